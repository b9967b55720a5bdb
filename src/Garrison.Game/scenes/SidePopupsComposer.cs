using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.Scenes;

/// <summary>Composes the prestige popup, the upgrade assistant, the settings popup and the rate-us popup under the popup root.</summary>
public static class SidePopupsComposer
{
    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record Parts(PrestigePopup Prestige, UpgradeAssistantPopup Assistant, SettingsPopup Settings, RateUsPopup RateUs, DocumentPopup Documents);

    /// <exception cref="GameAssetException">The link settings are missing or malformed.</exception>
    public static Parts Build(Scene scene, HudBuilder.Parts hud, string assetsRoot)
    {
        LinkSettings links = LinkSettings.Load(assetsRoot);
        foreach (string placeholder in links.Placeholders())
            scene.Log.Write(LogType.Warning, $"{LinkSettings.AssetPath}: {placeholder} is a placeholder address and is never opened.");
        using (scene.Batch())
        {
            Transform root = hud.Popups.Transform;
            PrestigePopup prestige = PrestigePopup.Create(root);
            UpgradeAssistantPopup assistant = UpgradeAssistantPopup.Create(root);
            SettingsPopup settings = SettingsPopup.Create(root);
            RateUsPopup rateUs = RateUsPopup.Create(root, links);
            DocumentPopup documents = DocumentPopup.Create(root, links, assetsRoot);
            OpenDocuments(settings.PolicyButton!, settings.TermsButton!, documents);
            settings.WithdrawButton!.Clicked += () => settings.ShowWithdrawn(GDPRController.Withdraw());
            return new Parts(prestige, assistant, settings, rateUs, documents);
        }
    }

    /// <summary>The privacy policy's and the terms' buttons open their documents in the game's document window.</summary>
    public static void OpenDocuments(Button policy, Button terms, DocumentPopup documents)
    {
        policy.Clicked += () => documents.Open(DocumentKind.PrivacyPolicy);
        terms.Clicked += () => documents.Open(DocumentKind.TermsOfUse);
    }

    /// <summary>Gives the popups the managers they read, once those exist.</summary>
    public static void Connect(Parts parts, PManager poligons, LootBoxesController lootBoxes, Func<Vector3> firstGround)
    {
        // Until this has run, these three fields hold nothing from this composer, so Connect has
        // to come before the popups need the managers.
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
