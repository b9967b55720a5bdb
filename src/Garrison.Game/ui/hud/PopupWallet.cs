using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>The money and gem counters drawn over the popups' dimmer while a popup is open (the HUD, with its own
/// counters, hides then), so a player sees what a purchase costs them.</summary>
/// <remarks>The popup layer leaves the band of <see cref="BAND"/> canvas units at the top to them (<see cref="PopupFit"/>).</remarks>
public sealed class PopupWallet : Component
{
    /// <summary>Canvas units at the top of the canvas that the counters take.</summary>
    public const float BAND = 72f;

    /// <summary>Canvas units from the left edge that the two counters take in the band.</summary>
    public const float CountersWidth = 520f;

    internal SceneObject? m_Counters;

    /// <summary>Whether the counters show.</summary>
    public bool Shown => m_Counters is { ActiveSelf: true };

    protected override void LateUpdate()
    {
        bool show = Popup.ActivePopups.Count > 0;
        if (m_Counters is not null && m_Counters.ActiveSelf != show) m_Counters.SetActive(show);
    }

    /// <summary>Builds the two counters over the popup layer (call after the popup root was made).</summary>
    public static PopupWallet Create(Transform canvas)
    {
        RectTransform root = Ui.CreateElement(canvas, "PopupWallet");
        root.Stretch();
        PopupWallet wallet = root.SceneObject.AddComponent<PopupWallet>();
        RectTransform counters = Ui.CreateElement(root.Transform, "Counters", active: false);
        counters.Place(Vector2.Zero, Vector2.Zero, new Vector2(CountersWidth, BAND));
        HudBuilder.CreateCoinsPanel(counters.Transform, "SoftPanel", hard: false, new Vector2(20f, 16f));
        HudBuilder.CreateCoinsPanel(counters.Transform, "HardPanel", hard: true, new Vector2(270f, 16f));
        wallet.m_Counters = counters.SceneObject;
        return wallet;
    }
}
