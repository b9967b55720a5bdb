/*
 * Checks how anchors, pivot, position, size and scale turn into rectangles, and how the canvas
 * picks its scale for a window. The theories set the window size before creating the canvas, then
 * read the results without stepping a frame, so layout has to resolve on demand. Canvas sizes are
 * in layout units, while ScreenRect is in window pixels, that is, units times the scale factor. Y
 * grows downwards from the top-left corner.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Tests.Support;

namespace Garrison.Tests.UI;

public sealed class RectTransformTests
{
    /// <summary>
    /// The expected scale is the smaller of height / 720 and width / 960. For 2560×1080 that is
    /// min(1.5, 2.67) = 1.5; for 540×960 it is min(1.33, 0.5625) = 0.5625.
    /// </summary>
    public static TheoryData<int, int, float> ScaleCases => new()
    {
        { 1280, 720, 1f },
        { 2560, 1440, 2f },
        { 2560, 1080, 1.5f },
        { 640, 360, 0.5f },
        { 1024, 768, 1.0666667f }, // narrower than 16:9: a 960-unit wide layout instead of the whole reference width
        { 540, 960, 0.5625f },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void Canvas_keeps_the_reference_height_and_at_least_the_minimum_width_visible(int width, int height, float expectedScale)
    {
        using var t = new SceneTester();
        t.Scene.Screen.Width = width;
        t.Scene.Screen.Height = height;
        Canvas canvas = Ui.CreateCanvas(t.Scene);

        Assert.Equal(expectedScale, canvas.ScaleFactor, 4);
        Assert.True(canvas.Size.X >= Canvas.MinimumWidth - 0.01f && canvas.Size.Y >= 720f - 0.01f);
        // At least one limit has to bind, or the scale is smaller than needed: 2560×1080 gives
        // 1706.67×720 and meets the height, 540×960 gives 960×1706.67 and meets the minimum width.
        Assert.True(MathF.Abs(canvas.Size.X - MathF.Min(1280f, Canvas.MinimumWidth)) < 0.01f || MathF.Abs(canvas.Size.Y - 720f) < 0.01f
            || MathF.Abs(canvas.Size.X - 1280f) < 0.01f);
        Assert.Equal(new UiRect(0, 0, width, height), canvas.RectTransform.ScreenRect);
    }

    /// <summary>
    /// The second window has scale 1.5, so offsets and sizes grow by half while anchors follow the
    /// real edges: "topRight" starts at 2560 - 30 - 300 = 2230.
    /// </summary>
    public static TheoryData<string, int, int, float[]> PlacementCases => new()
    {
        // name, window, expected screen rect (x, y, w, h)
        { "topRight", 1280, 720, new[] { 1060f, 10f, 200f, 50f } },
        { "topRight", 2560, 1080, new[] { 2230f, 15f, 300f, 75f } },
        { "stretch", 1280, 720, new[] { 10f, 30f, 1250f, 650f } },
        { "stretch", 2560, 1080, new[] { 15f, 45f, 2515f, 975f } },
        { "centre", 1280, 720, new[] { 590f, 210f, 300f, 200f } },
        { "centre", 2560, 1080, new[] { 1205f, 315f, 450f, 300f } },
        { "barChild", 1280, 720, new[] { 10f, 20f, 80f, 60f } },
        { "barChild", 2560, 1080, new[] { 15f, 30f, 120f, 90f } },
        { "bottomBar", 1280, 720, new[] { 0f, 640f, 1280f, 80f } },
        { "bottomBar", 2560, 1080, new[] { 0f, 960f, 2560f, 120f } },
    };

    [Theory]
    [MemberData(nameof(PlacementCases))]
    public void Anchors_pivot_position_and_size_resolve_at_two_window_sizes(string element, int width, int height, float[] expected)
    {
        using var t = new SceneTester();
        t.Scene.Screen.Width = width;
        t.Scene.Screen.Height = height;
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        Transform root = canvas.Transform;

        // Where one anchor point is passed it serves as the pivot too: "centre" starts at 640 +
        // 100 - 150 = 590. The padding order is left, right, top, bottom, so "stretch" is 1280 -
        // 10 - 20 = 1250 wide.
        RectTransform rect = element switch
        {
            "topRight" => Ui.CreateElement(root, "a", new Vector2(1f, 0f), new Vector2(-20f, 10f), new Vector2(200f, 50f)),
            "stretch" => Ui.CreateElement(root, "a").Stretch(new UiPadding(10f, 20f, 30f, 40f)),
            "centre" => Ui.CreateElement(root, "a", new Vector2(0.5f, 0.5f), new Vector2(100f, -50f), new Vector2(300f, 200f)),
            "barChild" => BarChild(root),
            "bottomBar" => Configure(Ui.CreateElement(root, "a").SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f)),
                pivot: new Vector2(0.5f, 1f), size: new Vector2(0f, 80f)),
            _ => throw new ArgumentException(element),
        };

        UiRect actual = rect.ScreenRect;
        Assert.Equal(expected[0], actual.X, 2);
        Assert.Equal(expected[1], actual.Y, 2);
        Assert.Equal(expected[2], actual.Width, 2);
        Assert.Equal(expected[3], actual.Height, 2);
    }

    /// <summary>
    /// Resolves against a parent that is itself stretched: the bar is 100 high along the top, so
    /// the child's middle sits at y 50 and its top at 50 - 30 = 20.
    /// </summary>
    private static RectTransform BarChild(Transform root)
    {
        RectTransform bar = Ui.CreateElement(root, "bar").SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        Configure(bar, pivot: new Vector2(0.5f, 0f), size: new Vector2(0f, 100f));
        return Ui.CreateElement(bar.Transform, "child", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(80f, 60f));
    }

    /// <summary>
    /// Changes the given rectangle and returns it for chaining. On an axis where the anchors are
    /// apart, the size is added to their span, so a width of 0 means the parent's full width.
    /// </summary>
    private static RectTransform Configure(RectTransform rect, Vector2 pivot, Vector2 size)
    {
        rect.Pivot = pivot;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = size;
        return rect;
    }

    [Fact]
    public void Local_scale_shrinks_the_rectangle_and_its_children_around_the_pivot()
    {
        using var t = new SceneTester();
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        RectTransform button = Ui.CreateElement(canvas.Transform, "button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        RectTransform icon = Ui.CreateElement(button.Transform, "icon", new Vector2(0f, 0f), new Vector2(10f, 10f), new Vector2(20f, 20f));

        button.Transform.LocalScale = new Vector3(0.95f);

        // The centre stays at (640, 360): the width shrinks to 190, so the left edge is 640 - 95 =
        // 545.
        Assert.Equal(new UiRect(545f, 312.5f, 190f, 95f), button.Rect);
        UiRect child = icon.Rect;
        // The child's offset of 10 shrinks with its parent to 9.5, and its size of 20 to 19.
        Assert.Equal(545f + 9.5f, child.X, 3);
        Assert.Equal(312.5f + 9.5f, child.Y, 3);
        Assert.Equal(19f, child.Width, 3);
        // The unscaled size must survive.
        Assert.Equal(new Vector2(200f, 100f), button.LocalSize);
    }
}
