/*
 * Checks where vertical and horizontal layout groups put their children and how the groups resize
 * to fit them. Build creates a group at (100, 50) sized 300 by 400 with padding, spacing and one
 * child for each given size; a test then changes options and runs the layout before reading any
 * rectangle. Expected positions are worked out from the padding of 10 at the sides and 20 at top
 * and bottom, plus a spacing of 5.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Tests.Support;

namespace Garrison.Tests.UI;

public sealed class LayoutGroupTests
{
    /// <summary>
    /// The caller owns the returned tester and must dispose it.
    /// </summary>
    private static (SceneTester, RectTransform group, List<RectTransform> children) Build<T>(params Vector2[] sizes) where T : LayoutGroup, new()
    {
        var t = new SceneTester();
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        RectTransform group = Ui.CreateElement(canvas.Transform, "group", Vector2.Zero, new Vector2(100, 50), new Vector2(300, 400));
        var layout = group.SceneObject.AddComponent<T>();
        layout.Padding = new UiPadding(10, 10, 20, 20);
        layout.Spacing = 5;
        var children = new List<RectTransform>();
        foreach (Vector2 size in sizes)
        {
            // The centred anchor and the offset (33, 44) are there to be overridden: a child that
            // the group places must show no trace of them, while an ignored child keeps them.
            RectTransform child = Ui.CreateElement(group.Transform, $"c{children.Count}", new Vector2(0.5f, 0.5f), new Vector2(33, 44), size);
            children.Add(child);
        }
        return (t, group, children);
    }

    /// <summary>
    /// The children need 30 + 40 + 20 plus two gaps of 5, so 100 of the inner height of 360.
    /// Centring starts them at 20 + 260 / 2 = 150, bottom alignment at 280. Across, each child is
    /// aligned on its own: the one 50 wide is centred at 10 + (280 - 50) / 2 = 125.
    /// </summary>
    public static TheoryData<UiAlignment, float[], float[]> VerticalCases => new()
    {
        // alignment, expected x of each child, expected y of each child (relative to the group)
        { UiAlignment.TopLeft, new[] { 10f, 10f, 10f }, new[] { 20f, 55f, 100f } },
        { UiAlignment.Center, new[] { 100f, 125f, 110f }, new[] { 150f, 185f, 230f } },
        { UiAlignment.BottomRight, new[] { 190f, 240f, 210f }, new[] { 280f, 315f, 360f } },
    };

    [Theory]
    [MemberData(nameof(VerticalCases))]
    public void Vertical_group_stacks_children_with_padding_spacing_and_alignment(UiAlignment alignment, float[] xs, float[] ys)
    {
        var (t, group, children) = Build<VerticalLayoutGroup>(new(100, 30), new(50, 40), new(80, 20));
        using (t)
        {
            group.GetComponent<VerticalLayoutGroup>()!.ChildAlignment = alignment;
            UiSystem.For(t.Scene).UpdateLayout();

            for (int i = 0; i < children.Count; i++)
            {
                UiRect r = children[i].Rect;
                // Rect is in canvas coordinates, so the group's own corner is added to the
                // expected offsets.
                Assert.Equal(100f + xs[i], r.X, 3);
                Assert.Equal(50f + ys[i], r.Y, 3);
            }
            Assert.Equal(new Vector2(50, 40), children[1].Rect.Size);
        }
    }

    [Fact]
    public void Horizontal_group_can_stretch_children_and_fit_its_width()
    {
        var (t, group, children) = Build<HorizontalLayoutGroup>(new(100, 30), new(50, 40));
        using (t)
        {
            var layout = group.GetComponent<HorizontalLayoutGroup>()!;
            layout.StretchChildren = true;
            layout.FitToContent = true;
            t.Step();

            Assert.Equal(10f + 100f + 5f + 50f + 10f, group.Rect.Width, 3);
            // Stretching works across the stacking direction only: the height becomes 400 - 20 -
            // 20 = 360 while the width stays 100. The next child then starts at 110 + 100 + 5 =
            // 215.
            Assert.Equal(new UiRect(110, 70, 100, 360), children[0].Rect);
            Assert.Equal(new UiRect(215, 70, 50, 360), children[1].Rect);
        }
    }

    [Fact]
    public void Inactive_and_ignored_children_take_no_room_and_preferred_sizes_win()
    {
        var (t, group, children) = Build<VerticalLayoutGroup>(new(100, 30), new(50, 40), new(80, 20), new(10, 10));
        using (t)
        {
            var layout = group.GetComponent<VerticalLayoutGroup>()!;
            layout.FitToContent = true;
            children[0].SceneObject.SetActive(false);
            children[1].SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
            // Replaces the child's own height of 20; its width of 80 has no preferred value and
            // stays.
            children[2].SceneObject.AddComponent<LayoutElement>().PreferredHeight = 60;
            UiSystem.For(t.Scene).UpdateLayout();

            Assert.Equal(new UiRect(110, 70, 80, 60), children[2].Rect);
            // Directly below the previous child at 70 + 60 + 5 = 135, so the inactive and ignored
            // children leave no gap of their own.
            Assert.Equal(new UiRect(110, 135, 10, 10), children[3].Rect);
            // Two children take part, so spacing counts once and the height comes to 115. Only the
            // height is fitted; the width stays 300, and half of it appears in the check below.
            Assert.Equal(20f + 60f + 5f + 10f + 20f, group.Rect.Height, 3);
            // The ignored child keeps its own placement: centred in the fitted group, moved by its offset.
            Assert.Equal(new Vector2(100 + 150 + 33 - 25, 50 + 115 / 2f + 44 - 20), children[1].Rect.Min);
        }
    }
}
