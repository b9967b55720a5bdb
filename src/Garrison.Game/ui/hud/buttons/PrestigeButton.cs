namespace Garrison.Game;

/// <summary>Opens the base-level (prestige) popup (once the scene has one).</summary>
public sealed class PrestigeButton : HudButton
{
    public const string POPUP = "PrestigePopup";

    protected override void OnClick() => Popup.TryShow(POPUP);
}
