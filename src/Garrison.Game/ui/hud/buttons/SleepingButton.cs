namespace Garrison.Game.UI;

/// <summary>Shown while a driver sleeps; a tap moves the camera to his bus.</summary>
public sealed class SleepingButton : HudButton
{
    internal Action? m_FocusOnSleeping;

    public void Bind(Action focusOnSleeping) => m_FocusOnSleeping = focusOnSleeping;

    protected override void OnClick() => m_FocusOnSleeping?.Invoke();
}
