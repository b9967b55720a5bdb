namespace Garrison.Game.UI;

/// <summary>Opens the settings popup.</summary>
public sealed class SettingsButton : HudButton
{
    protected override void OnClick() => Popup.Show<SettingsPopup>();
}
