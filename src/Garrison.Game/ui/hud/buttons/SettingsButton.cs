namespace Garrison.Game;

/// <summary>Opens the settings popup (once the scene has one).</summary>
public sealed class SettingsButton : HudButton
{
    public const string POPUP = "SettingsPopup";

    protected override void OnClick() => Popup.TryShow(POPUP);
}
