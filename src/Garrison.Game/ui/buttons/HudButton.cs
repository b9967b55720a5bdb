namespace Garrison.Game.UI;

/// <summary>A button of the HUD; a tap runs <see cref="OnClick"/>.</summary>
public abstract class HudButton : ScalableButton
{
    protected override void Awake() => Clicked += OnClick;

    protected override void OnDestroy() => Clicked -= OnClick;

    /// <summary>What a tap on the button does.</summary>
    protected abstract void OnClick();
}
