using Garrison.Engine.UI;

namespace Garrison.Game.Progression;

/// <summary>The popup of a timed bonus: its reward button starts the bonus and closes the popup.</summary>
public abstract class BonusPopup : BasePopup
{
    private MoneyText? m_MoneyText;

    /// <summary>The scene's money formatter, held once found.</summary>
    protected MoneyText Money => m_MoneyText ??= MoneyText.For(Scene);

    internal RewardedAdButton? m_Rewarded;
    private bool m_Subscribed;

    /// <summary>Raised when the reward button paid, before the popup closes.</summary>
    public event Action? Rewarded;

    public RewardedAdButton? RewardedButton => m_Rewarded;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (m_Rewarded is null || m_Subscribed) return;
        m_Rewarded.Rewarded += OnRewarded;
        m_Subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed && m_Rewarded is not null) m_Rewarded.Rewarded -= OnRewarded;
    }

    private void OnRewarded()
    {
        Rewarded?.Invoke();
        Close();
    }
}

/// <summary>Offers twice the speed of every training ground and transport for two minutes.</summary>
public sealed class SpeedBonusPopup : BonusPopup
{
}

/// <summary>Offers twice the income of every training ground for two minutes.</summary>
public sealed class MoneyBonusPopup : BonusPopup
{
}

/// <summary>Offers a money gift; each showing draws a new one, and the one last shown is paid.</summary>
public sealed class VipBonusPopup : BonusPopup
{
    internal Label? m_RewardText;
    internal Func<BigDecimal>? m_Reward;

    public Label? RewardText => m_RewardText;

    public override void UpdateView()
    {
        if (m_Reward is null || m_RewardText is null) return;
        m_RewardText.Text = Money.Format(m_Reward());
    }
}
