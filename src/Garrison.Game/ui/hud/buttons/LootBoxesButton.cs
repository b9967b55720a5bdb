namespace Garrison.Game;

/// <summary>Opens the supply-box screen (once the scene has one); shown after the first completed order.</summary>
public sealed class LootBoxesButton : HudButton
{
    protected override void OnClick()
    {
        if (Popup.HasInstance && Popup.Instance.LootBoxes is { IsDestroyed: false } boxes) boxes.SetActive(true);
    }
}
