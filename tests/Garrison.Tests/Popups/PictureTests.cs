using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Popups;

/// <summary>The pictures of the popups: people drawn from the soldier figure into textures, tier icons as vector drawings.</summary>
public sealed class PictureTests
{
    [Fact]
    public void Officers_and_clients_get_one_rendered_portrait_each_and_tier_icons_stay_drawings()
    {
        using var s = new PopupScene();
        Popup.Show<OfficerPopup>().SetOfficer(OfficerType.Poligon3);
        OfficerPopup popup = s.Get<OfficerPopup>();

        Texture portrait = popup.m_Officer!.Texture!;
        Assert.NotNull(portrait);
        Assert.Equal(TextureSource.Rendered, portrait.Source);
        Assert.False(portrait.Render!.Subject.ActiveSelf, "the portrait's figure never shows in the world");
        Assert.NotNull(portrait.Render.Subject.GetComponent<Soldier>());
        Assert.Null(popup.m_Poligon!.Texture);
        Assert.Equal("tier3", popup.m_Poligon.Key);

        popup.SetOfficer(OfficerType.Poligon4);
        popup.SetOfficer(OfficerType.Poligon3);
        Assert.Same(portrait, popup.m_Officer.Texture);
        // The HUD's officers button shows the first officer; the popup added the third and the fourth.
        Assert.Equal(new[] { "portrait-officer_poligon1", "portrait-officer_poligon3", "portrait-officer_poligon4" },
            TextureRegistry.Of(s.Scene).All.Select(t => t.Name).Where(n => n.StartsWith("portrait-officer_", StringComparison.Ordinal)).Order());
    }
}
