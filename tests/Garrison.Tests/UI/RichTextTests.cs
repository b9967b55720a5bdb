/*
 * Checks that RichText.Parse splits colour-tagged text into runs and that StripTags leaves only
 * the text. Each run is printed as text and hex colour, so one string compares content, colour and
 * order together.
 */
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>
    /// Prints as 0a141eff, the colour of text outside tags; a tag naming the same colour therefore
    /// merges with its neighbours.
    /// </summary>
    private static readonly Color Base = new(10, 20, 30);

    /// <summary>
    /// Closing a nested tag restores the outer colour, an unclosed one lasts to the end, a stray
    /// closing tag vanishes, and malformed tags stay as text.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // text, expected runs as "text|rrggbbaa" joined by " / "
        { "plain", "plain|0a141eff" },
        { "a<color=#ff0000>b</color>c", "a|0a141eff / b|ff0000ff / c|0a141eff" },
        { "<color=#f00>r<color=#00ff00>g</color>r</color>", "r|ff0000ff / g|00ff00ff / r|ff0000ff" },
        { "x<color=#0000ff>y", "x|0a141eff / y|0000ffff" },
        { "</color>z", "z|0a141eff" },
        { "<color=zz>q", "<color=zz>q|0a141eff" },
        { "a < b > c", "a < b > c|0a141eff" },
        { "<color=#00ff0080>t</color>", "t|00ff0080" },
        { "<color=\"#ff0000\">q</color>", "q|ff0000ff" },
        { "<COLOR=#0a141e>same</color> colour", "same colour|0a141eff" },
        { "<color=red>r</color><color=#ff0000>r</color>", "rr|ff0000ff" },
        { "<color=#ff0000></color>", "" },
        { "unfinished <color=#ff0000", "unfinished <color=#ff0000|0a141eff" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Colour_tags_become_runs(string text, string expected)
    {
        List<RichTextRun> runs = RichText.Parse(text, Base);
        string actual = string.Join(" / ", runs.Select(r => $"{r.Text}|{r.Color.R:x2}{r.Color.G:x2}{r.Color.B:x2}{r.Color.A:x2}"));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Stripping_tags_keeps_the_text()
    {
        Assert.Equal("Income x2 for 5m", RichText.StripTags("Income <color=#ffd700>x2</color> for 5m"));
    }
}
