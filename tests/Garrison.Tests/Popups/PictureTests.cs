/*
 * Checks how popup and HUD pictures are made from game models. A Picture gets a rendered Texture,
 * registered by name in the scene's TextureRegistry, and the texture's Render.Subject is the model
 * it is drawn from. The tests look at three sides of this: a picture is reused and not rendered
 * anew, it enters the interface only after the host has marked it drawn, and its model leaves
 * nothing behind in the world.
 */
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Popups;

/// <summary>The pictures of the popups: drawn from the game's own models into textures, once per picture.</summary>
public sealed class PictureTests
{
    [Fact]
    public void Officers_and_grounds_are_drawn_from_their_models_once_each_and_the_models_never_show_in_the_world()
    {
        using var s = new PopupScene();
        Popup.Show<OfficerPopup>().SetOfficer(OfficerType.Poligon3);
        OfficerPopup popup = s.Get<OfficerPopup>();

        Texture portrait = popup.m_Officer!.Texture!;
        Assert.Equal(TextureSource.Rendered, portrait.Source);
        Assert.False(portrait.Render!.Subject.ActiveSelf, "the portrait's figure never shows in the world");
        Assert.NotNull(portrait.Render.Subject.GetComponent<Soldier>());
        Texture icon = popup.m_Poligon!.Texture!;
        Assert.Equal("tier3", popup.m_Poligon.Key);
        Assert.False(icon.Render!.Subject.ActiveSelf);
        Assert.NotNull(icon.Render.Subject.GetComponent<PoligonView>());
        Assert.True(icon.Render.Subject.GetComponent<PoligonView>()!.m_Level3!.ActiveSelf, "the icon shows the ground fully built");

        // Going to another officer and back must return the very same texture objects, so both are
        // compared by reference and not by content.
        popup.SetOfficer(OfficerType.Poligon4);
        popup.SetOfficer(OfficerType.Poligon3);
        Assert.Same(portrait, popup.m_Officer.Texture);
        Assert.Same(icon, popup.m_Poligon.Texture);
        // The HUD's officers button shows the first officer; the popup added the third and the fourth.
        Assert.Equal(new[] { "portrait-officer_poligon1", "portrait-officer_poligon3", "portrait-officer_poligon4" },
            TextureRegistry.Of(s.Scene).All.Select(t => t.Name).Where(n => n.StartsWith("portrait-officer_", StringComparison.Ordinal)).Order());
        Assert.Empty(s.Base.Tester.Errors);
    }

    [Fact]
    public void Every_coin_and_gem_of_the_interface_shows_its_model_once_the_host_drew_it()
    {
        using var s = new PopupScene();
        TextureRegistry registry = TextureRegistry.Of(s.Scene);
        Texture coin = registry.Find("icon-coin")!;
        Texture gem = registry.Find("icon-gem")!;
        Assert.Equal("Coin model", coin.Render!.Subject.Name);
        Assert.Equal("Gem model", gem.Render!.Subject.Name);
        Assert.False(coin.Render.Subject.ActiveSelf || gem.Render.Subject.ActiveSelf, "the models never show in the world");

        var items = new List<Garrison.Engine.UI.UiDrawItem>();
        Garrison.Engine.UI.UiSystem.For(s.Scene).BuildDrawList(items);
        // A texture that has not been drawn yet is kept out of the draw list, so no empty picture
        // is shown.
        Assert.DoesNotContain(items, i => i.Texture == coin);
        // Plays the part of the host: marking the current version as drawn is what lets the next
        // draw list use the texture.
        coin.MarkDrawn(coin.Version);
        gem.MarkDrawn(gem.Version);
        Garrison.Engine.UI.UiSystem.For(s.Scene).BuildDrawList(items);
        // The HUD's two money counters, whatever else shows a price.
        CoinsPanel[] panels = s.Scene.FindObjectsOfType<CoinsPanel>().ToArray();
        // An item counts only if its source sits directly under a CoinsPanel, so a coin beside a
        // price elsewhere cannot satisfy the check.
        Assert.Contains(items, i => i.Texture == coin && panels.Any(p => i.Source.Transform.Parent == p.Transform));
        Assert.Contains(items, i => i.Texture == gem && panels.Any(p => i.Source.Transform.Parent == p.Transform));
        // The coin glyph may appear only together with the rendered coin texture; none may be left
        // showing the bare sprite.
        Assert.DoesNotContain(items, i => i.Sprite == Garrison.Engine.UI.UiGlyphs.Coin && i.Texture != coin);
    }

    [Fact]
    public void The_vehicle_pictures_leave_no_wake_up_sign_on_the_base()
    {
        using var s = new PopupScene();
        Popup.Show<PoligonList>().Present(0);
        s.Step();
        PoligonList list = s.Get<PoligonList>();
        // Makes sure that a vehicle picture really exists. Without one, the counts below would
        // hold for the wrong reason.
        Assert.NotNull(list.GetTransportItem(1).GetComponentInChildren<Picture>()!.Texture);

        // Only the eight buses of the base carry a sign, with its round button on the world's interface.
        Assert.Equal(TManager.TRANSPORT_COUNT, s.Scene.FindObjectsOfType<TransportWakeUpButton>(includeInactive: true).Count);
        // The round buttons hang under the shared world canvas and not under their bus, so they
        // are counted there separately, by name.
        Assert.Equal(TManager.TRANSPORT_COUNT,
            PoligonBuildButton.WorldCanvas(s.Scene).SceneObject.Transform.Children.Count(c => c.SceneObject.Name.StartsWith("Wake Up", StringComparison.Ordinal)));
    }
}
