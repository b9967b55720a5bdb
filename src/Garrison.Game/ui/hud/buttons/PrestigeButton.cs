namespace Garrison.Game.UI;

/// <summary>Opens the base-level (prestige) popup.</summary>
public sealed class PrestigeButton : HudButton
{
    protected override void OnClick() => Popup.Show<PrestigePopup>();
}
