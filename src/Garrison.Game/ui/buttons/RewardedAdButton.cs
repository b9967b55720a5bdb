namespace Garrison.Game.UI;

/// <summary>The reward button: always ready, every tap pays by raising <see cref="Rewarded"/> (the owning popup does the paying).</summary>
public class RewardedAdButton : ScalableButton
{
    /// <summary>Raised on every tap.</summary>
    public event Action? Rewarded;

    protected override void Awake() => Clicked += OnClicked;

    protected override void OnDestroy() => Clicked -= OnClicked;

    private void OnClicked() => Rewarded?.Invoke();
}
