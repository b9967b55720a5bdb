/*
 * Checks the flat list of draw items that the UI system builds from a canvas: order, pixel
 * geometry, final colours, glyph pictures and cached text. Each test arranges elements, calls
 * BuildDrawList and looks up items by index, so the creation order of the elements matters. The
 * same list object is passed again for later builds and its indexes still start at 0, which shows
 * that old items do not pile up.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Tests.Support;

namespace Garrison.Tests.UI;

public sealed class DrawListTests
{
    [Fact]
    public void Items_come_in_hierarchy_order_in_window_pixels_with_fade_tint_and_fill()
    {
        using var t = new SceneTester();
        // Twice the 1280 by 720 at which canvas units and pixels match, so sizes double: the panel
        // at (10, 20) sized 300 by 200 becomes (20, 40) sized 600 by 400, and radius 12 becomes
        // 24.
        t.Scene.Screen.Width = 2560;
        t.Scene.Screen.Height = 1440;
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        Image panel = Ui.CreateImage(canvas.Transform, "panel", new Color(40, 60, 40), cornerRadius: 12);
        panel.RectTransform.Place(Vector2.Zero, new Vector2(10, 20), new Vector2(300, 200));
        // The fade also reaches the title and the button, which are children of the panel: 255 at
        // half alpha rounds to 128 in all three. The bar sits outside the group.
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Label title = Ui.CreateLabel(panel.Transform, "title", "Hi", 20, Color.White);
        Button button = Ui.CreateButton(panel.Transform, "button", new Color(200, 100, 0));
        Image bar = Ui.CreateImage(canvas.Transform, "bar", Color.White);
        bar.FillMethod = ImageFillMethod.Radial;
        // Out of range on purpose; the draw item must carry it limited to 1.
        bar.FillAmount = 1.7f;
        Image hidden = Ui.CreateImage(canvas.Transform, "hidden", Color.White);
        hidden.SceneObject.SetActive(false);
        // An active image with a fully transparent colour yields no item, just like the inactive
        // one above.
        Ui.CreateImage(canvas.Transform, "invisible", Color.Clear);
        t.Step();
        // The tint multiplies the image's colour: 200 * 128 / 255 is about 100 and 100 * 128 / 255
        // about 50, which gives the (100, 50, 0) expected below. It is set after the step because
        // the button's state drives this same property.
        button.GetComponent<Image>()!.Tint = new Color(128, 128, 128);

        var items = new List<UiDrawItem>();
        UiSystem.For(t.Scene).BuildDrawList(items);

        Assert.Equal(new[] { "panel", "title", "button", "bar" }, items.Select(i => i.Source.Name));
        UiDrawItem p = items[0];
        Assert.Equal(new UiRect(20, 40, 600, 400), p.Rect);
        Assert.Equal(24f, p.CornerRadius);
        Assert.Equal(new Color(40, 60, 40, 128), p.Color);
        Assert.Equal(new UiRect(0, 0, 2560, 1440), p.Clip);
        Assert.Equal(UiDrawKind.Text, items[1].Kind);
        // A text run keeps its own colour, and ColorOf applies the item's fade to it.
        Assert.Equal(new Color(255, 255, 255, 128), items[1].ColorOf(items[1].Text!.Runs[0]));
        Assert.Equal(new Color(100, 50, 0, 128), items[2].Color);
        Assert.Equal(ImageFillMethod.Radial, items[3].FillMethod);
        Assert.Equal(1f, items[3].FillAmount);
    }

    [Fact]
    public void A_glyph_shows_the_picture_given_for_it_once_that_is_drawn()
    {
        using var t = new SceneTester();
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        Image coin = Ui.CreateImage(canvas.Transform, "coin", new Color(238, 190, 64), cornerRadius: 20);
        coin.Sprite = UiGlyphs.Coin;
        coin.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Image gem = Ui.CreateImage(canvas.Transform, "gem", new Color(110, 214, 190));
        gem.Sprite = UiGlyphs.Gem;
        TextureRegistry registry = TextureRegistry.Of(t.Scene);
        SceneObject model = t.Create("Coin model", active: false);
        Texture picture = registry.RenderObject("icon-coin", model, new TextureCamera(new Vector3(0f, 0f, -3f), Vector3.Zero), 64, 64, Color.Clear);
        // The picture is tied to the glyph before it has been drawn, so the image must go on
        // showing the glyph until MarkDrawn reports the current version.
        registry.UseForSprite(UiGlyphs.Coin, picture);
        t.Step();
        var items = new List<UiDrawItem>();
        UiSystem ui = UiSystem.For(t.Scene);

        // Not drawn yet: the glyph as it was.
        ui.BuildDrawList(items);
        Assert.Null(items[0].Texture);
        Assert.Equal((UiGlyphs.Coin, new Color(238, 190, 64, 128)), (items[0].Sprite, items[0].Color));

        // Drawn: the picture in its own colours, faded like the glyph and not cut round; other glyphs stay.
        picture.MarkDrawn(picture.Version);
        ui.BuildDrawList(items);
        Assert.Same(picture, items[0].Texture);
        // White replaces the glyph's (238, 190, 64), which would otherwise stain the picture; only
        // the group's fade of 128 remains.
        Assert.Equal(new Color(255, 255, 255, 128), items[0].Color);
        Assert.Equal(0f, items[0].CornerRadius);
        Assert.Null(items[1].Texture);

        // A picture that could not be drawn, or left the registry, gives the glyph back.
        picture.MarkDrawn(picture.Version, missing: true);
        ui.BuildDrawList(items);
        Assert.Null(items[0].Texture);
        // Marked as drawn again first, so that the missing texture below can only come from the
        // removal.
        picture.MarkDrawn(picture.Version);
        registry.Remove("icon-coin");
        ui.BuildDrawList(items);
        Assert.Null(items[0].Texture);
    }

    [Fact]
    public void A_label_keeps_its_layout_while_nothing_changes()
    {
        using var t = new SceneTester();
        Canvas canvas = Ui.CreateCanvas(t.Scene);
        Label label = Ui.CreateLabel(canvas.Transform, "l", "<color=#ff0000>1.5k</color>", 30, Color.White);
        var items = new List<UiDrawItem>();
        UiSystem ui = UiSystem.For(t.Scene);

        ui.BuildDrawList(items);
        TextRunLayout first = items[0].Text!.Runs[0];
        ui.BuildDrawList(items);
        // Compares references, not characters: a layout built anew with an equal but separate
        // string would fail.
        Assert.Same(first.Text, items[0].Text!.Runs[0].Text);

        label.Text = "2.0k";
        ui.BuildDrawList(items);
        Assert.Equal("2.0k", items[0].Text!.Runs[0].Text);
        // The new text has no colour tag, so the run falls back to the label's white and the old
        // red must not linger.
        Assert.Equal(Color.White, items[0].Text!.Runs[0].Color);
    }
}
