namespace Garrison.Game.Progression;

/// <summary>The VIP supply bonus: a one-off money gift worth about three minutes of the base's income.</summary>
public sealed class VipBonusController : BonusController
{
    internal BigDecimal m_LastReward;
    private PManager? m_PManager;

    public override float OfferDuration => -1f;

    public override float ActiveDuration => -1f;

    public override float FirstShowTime => 70f;

    /// <summary>The gift last shown in the popup; the one that is paid.</summary>
    public BigDecimal LastReward => m_LastReward;

    /// <summary>Gives the VIP popup its gift function.</summary>
    public void Init(PManager p)
    {
        m_PManager = p;
        if (m_Popup is VipBonusPopup vip) vip.m_Reward = NextReward;
    }

    /// <summary>Draws a new gift: the base's income per minute times 2.5 to 3.5.</summary>
    public BigDecimal NextReward()
    {
        BigDecimal perMinute = m_PManager is null ? 0 : m_PManager.TotalIncome;
        float factor = Scene.Random.Range(2.5f, 3.5f);
        m_LastReward = perMinute * (BigDecimal)(double)factor;
        return m_LastReward;
    }

    protected override void ApplyBonus() => Currency.Instance.SoftCurrency += m_LastReward;
}
