/*
 * Checks line breaking, alignment, coloured runs and pixel scaling of label text. Build makes a
 * scene with one label of a given box size, and Layout fetches the finished text layout out of the
 * draw list, so the tests see what would be drawn. The expected numbers follow from the fixed
 * glyph size of the headless metrics and change with the font size of 20 used in Build.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Tests.Support;

namespace Garrison.Tests.UI;

/// <summary>Label layout with the headless metrics: at font size 20 every glyph is 10 px wide and a line 24 px high.</summary>
public sealed class LabelLayoutTests
{
    /// <summary>
    /// The tester comes back alive, so the caller owns it and has to dispose it, which the tests do
    /// with using (t).
    /// </summary>
    private static (SceneTester, Label) Build(string text, Vector2 size, UiAlignment alignment = UiAlignment.TopLeft, bool wrap = true)
    {
        var t = new SceneTester();
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        Label label = Ui.CreateLabel(canvas.Transform, "label", text, 20, Color.White, alignment);
        label.RectTransform.Place(Vector2.Zero, Vector2.Zero, size);
        label.Wrap = wrap;
        return (t, label);
    }

    private static TextLayout Layout(SceneTester t, Label label)
    {
        var items = new List<UiDrawItem>();
        UiSystem.For(t.Scene).BuildDrawList(items);
        // Single throws unless the scene has exactly one text item, so a label with nothing to
        // draw fails here.
        return items.Single(i => i.Kind == UiDrawKind.Text).Text!;
    }

    /// <summary>
    /// The box is 100 px wide, which holds ten glyphs. "hello world" needs eleven and breaks,
    /// "break kept" needs exactly ten and fits, and a word of sixteen is cut after its tenth glyph.
    /// The double space in "a  b" is kept.
    /// </summary>
    public static TheoryData<string, string> WrapCases => new()
    {
        { "hello world again", "hello|world|again" },
        { "short", "short" },
        { "abcdefghijklmnop", "abcdefghij|klmnop" },
        { "one two three", "one two|three" },
        { "line\nbreak kept", "line|break kept" },
        { "a  b", "a  b" },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Wrapping_breaks_at_spaces_to_fit_the_width(string text, string expected)
    {
        var (t, label) = Build(text, new Vector2(100, 200));
        using (t)
        {
            Assert.Equal(expected, string.Join("|", Layout(t, label).Lines()));
        }
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_split_lines()
    {
        var (t, label) = Build("hello world again", new Vector2(100, 200), wrap: false);
        using (t)
        {
            Assert.Equal(new[] { "hello world again" }, Layout(t, label).Lines());
        }
    }

    /// <summary>
    /// "hi" measures 20 by 24 in a box of 100 by 100, leaving 80 and 76 free; centring takes half
    /// of each, 40 and 38.
    /// </summary>
    public static TheoryData<UiAlignment, float, float> AlignmentCases => new()
    {
        { UiAlignment.TopLeft, 0f, 0f },
        { UiAlignment.Center, 40f, 38f },
        { UiAlignment.BottomRight, 80f, 76f },
        { UiAlignment.Left, 0f, 38f },
    };

    [Theory]
    [MemberData(nameof(AlignmentCases))]
    public void Alignment_places_the_text_in_its_box(UiAlignment alignment, float x, float y)
    {
        var (t, label) = Build("hi", new Vector2(100, 100), alignment);
        using (t)
        {
            TextRunLayout run = Layout(t, label).Runs.Single();
            Assert.Equal(x, run.X, 3);
            Assert.Equal(y, run.Y, 3);
        }
    }

    [Fact]
    public void Coloured_runs_keep_their_colours_across_a_wrap_and_sit_side_by_side()
    {
        // Six glyphs fit in 60 px. The tag ends inside "efg", yet the word moves to the second
        // line whole, because a change of colour is no place to break.
        var (t, label) = Build("ab <color=#ff0000>cd ef</color>g", new Vector2(60, 100));
        using (t)
        {
            TextLayout layout = Layout(t, label);
            Assert.Equal(new[] { "ab cd", "efg" }, layout.Lines());
            var runs = layout.Runs.Select(r => (r.Text, r.X, r.Y, red: r.Color.G == 0)).ToList();
            // "ab " is three glyphs wide, so "cd" starts at 30; "g" follows the two glyphs of "ef"
            // at 20. The space at the break belongs to no run.
            Assert.Equal(new[] { ("ab ", 0f, 0f, false), ("cd", 30f, 0f, true), ("ef", 0f, 24f, true), ("g", 20f, 24f, false) }, runs);
        }
    }

    [Fact]
    public void Text_is_laid_out_at_the_window_pixel_size()
    {
        var (t, label) = Build("hello world", new Vector2(100, 100));
        using (t)
        {
            // Set after the label is built but before the layout is fetched, so the text must
            // follow the new window size.
            t.Scene.Screen.Width = 2560;
            t.Scene.Screen.Height = 1440;
            TextLayout layout = Layout(t, label);
            Assert.Equal(40f, layout.FontSize);
            Assert.Equal(new[] { "hello", "world" }, layout.Lines());
            // The preferred size stays in canvas units although the layout uses pixels: five
            // glyphs of 10 by two lines of 24, not the doubled 100 by 96.
            Assert.Equal(new Vector2(50, 48), label.PreferredSize);
        }
    }
}
