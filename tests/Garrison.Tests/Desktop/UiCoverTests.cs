/*
 * Checks the search for a popup's dimmer in the UI draw list and for the area under its window
 * where the dimmer need not be drawn. One test opens real popups at several window sizes and
 * derives the expected hole from the window's own draw item. The other feeds hand-made lists, one
 * rule to a case, to the same UiCover.Of call.
 */
using Garrison.Desktop.Rendering;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Tests.Desktop;

/// <summary>The dimmer of an open popup as the renderer finds it in the real base's draw list, and the hole it leaves under the popup's window.</summary>
public sealed class UiCoverTests
{
    private static List<UiDrawItem> DrawList(PopupScene s)
    {
        var items = new List<UiDrawItem>();
        UiSystem.For(s.Scene).BuildDrawList(items);
        return items;
    }

    [Theory]
    [InlineData(nameof(OrdersPopup), 1280, 720)]
    [InlineData(nameof(PoligonList), 1280, 720)]
    [InlineData(nameof(OrdersPopup), 1920, 1080)]
    [InlineData(nameof(SettingsPopup), 800, 600)]
    public void An_open_popup_s_dimmer_is_the_cover_and_its_window_the_hole(string popup, int width, int height)
    {
        using var s = new PopupScene();
        s.Resize(width, height, 100);
        // With no popup open, nothing in the base's own interface may be mistaken for a dimmer.
        Assert.False(UiCover.Of(DrawList(s), width, height).Found);

        BasePopup shown = Popup.TryShow(popup)!;
        s.Settle();
        List<UiDrawItem> items = DrawList(s);
        UiCover cover = UiCover.Of(items, width, height);

        Assert.True(cover.Found);
        Assert.Equal("Dimmer", items[cover.Index].Source.Name);
        Assert.True(items[cover.Index].Source.Transform.IsChildOf(shown.Transform));
        UiDrawItem window = items.First(i => i.Source.Name == "Window" && i.Source.Transform.IsChildOf(shown.Transform));
        // Inside the window by its corner radius and the pixel of its fade, so the corners still show the dimmer.
        float inset = window.CornerRadius + 1f;
        // Makes sure the window really has rounded corners; with a radius of 0 the check below
        // would not test the corner part of the inset.
        Assert.True(inset > 1f);
        var expected = new UiRect(window.Rect.X + inset, window.Rect.Y + inset, window.Rect.Width - 2f * inset, window.Rect.Height - 2f * inset);
        Assert.Equal(expected, cover.Hole);

        shown.Close();
        // One step after Close has to be enough for the dimmer to leave the draw list.
        s.Step();
        Assert.False(UiCover.Of(DrawList(s), width, height).Found);
    }

    /// <summary>
    /// The defaults describe an opaque, square, fully filled panel without a sprite, so each case
    /// below names only what matters to it.
    /// </summary>
    private static UiDrawItem Panel(float x, float y, float w, float h, byte alpha = 255, float radius = 0f, string? sprite = null) => new()
    {
        Kind = UiDrawKind.Image, Rect = new UiRect(x, y, w, h), Clip = new UiRect(0f, 0f, 1000f, 1000f), Color = new Color(10, 20, 30, alpha),
        CornerRadius = radius, Sprite = sprite, FillAmount = 1f,
    };

    /// <summary>
    /// The number is the cover's index in the list, -1 for none. A hole loses the corner radius
    /// plus 1 on each side: a 400 x 300 panel at 100 with radius 10 gives 111, 378 and 278, a
    /// square one 101, 398 and 298. A panel over 90 % of the window still counts as a cover, one
    /// over half of it does not.
    /// </summary>
    public static TheoryData<string, UiDrawItem[], int, UiRect?> Lists => new()
    {
        { "a panel of half the window covers nothing", [Panel(0, 0, 1000, 500, 120)], -1, null },
        { "a dimmer with no opaque panel over it has no hole", [Panel(0, 0, 1000, 1000, 120), Panel(100, 100, 400, 400, 200)], 0, null },
        { "a rounded opaque panel cuts its inside", [Panel(0, 0, 1000, 1000, 120), Panel(100, 100, 400, 300, radius: 10f)], 0, new UiRect(111, 111, 378, 278) },
        { "the largest opaque panel is the hole", [Panel(0, 0, 1000, 1000, 120), Panel(10, 10, 50, 50), Panel(100, 100, 400, 300)], 0, new UiRect(101, 101, 398, 298) },
        { "a glyph is no panel", [Panel(0, 0, 1000, 1000, 120), Panel(100, 100, 400, 300, sprite: UiGlyphs.Circle)], 0, null },
        { "the last of two dimmers is the cover", [Panel(0, 0, 1000, 1000, 120), Panel(0, 100, 1000, 900, 90)], 1, null },
        { "what is drawn before the dimmer is no hole", [Panel(100, 100, 400, 300), Panel(0, 0, 1000, 1000, 120)], 1, null },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_cover_and_its_hole(string because, UiDrawItem[] items, int index, UiRect? hole)
    {
        UiCover cover = UiCover.Of([.. items], 1000f, 1000f);
        Assert.True(index == cover.Index, because);
        Assert.True(hole == cover.Hole, $"{because}: {cover.Hole}");
    }
}
