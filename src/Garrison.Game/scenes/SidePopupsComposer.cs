using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.Scenes;

/// <summary>Composes the prestige popup, the upgrade assistant, the settings popup and the rate-us popup under the popup root.</summary>
public static class SidePopupsComposer
{
    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record Parts(PrestigePopup Prestige, UpgradeAssistantPopup Assistant, SettingsPopup Settings, RateUsPopup RateUs);

    /// <exception cref="GameAssetException">The link settings are missing or malformed.</exception>
    public static Parts Build(Scene scene, HudBuilder.Parts hud, string assetsRoot)
    {
        LinkSettings links = LinkSettings.Load(assetsRoot);
        using (scene.Batch())
        {
            Transform root = hud.Popups.Transform;
            return new Parts(PrestigePopup.Create(root), UpgradeAssistantPopup.Create(root), SettingsPopup.Create(root, links), RateUsPopup.Create(root, links));
        }
    }

    /// <summary>Gives the popups the managers they read, once those exist.</summary>
    public static void Connect(Parts parts, PManager poligons, LootBoxesController lootBoxes, Func<Vector3> firstGround)
    {
        parts.Assistant.m_PManager = poligons;
        parts.Prestige.m_LootBoxesController = lootBoxes;
        parts.Prestige.m_PoligonOne = firstGround;
    }

    /// <summary>Lets every upgrade button of the interface offer the assistant when a tap finds it unaffordable and the
    /// assistant has tries left; called once the whole interface is built.</summary>
    public static void OfferAssistant(Transform interfaceRoot)
    {
        foreach (UpgradeButton button in interfaceRoot.SceneObject.GetComponentsInChildren<UpgradeButton>(includeInactive: true))
        {
            button.Refused += static () =>
            {
                if (UpgradeAssistantPopup.HasTries) Popup.Show<UpgradeAssistantPopup>();
            };
        }
    }

}
