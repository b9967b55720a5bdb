/*
 * Moves the test clock to play absences from a small base, then checks the money credited and what
 * the popup says. The constructor has already run the offline-income start and one frame, so
 * BeAway covers a game left in the background, while the cold-start test restores a leave time and
 * starts again. Income comes to 36 a minute here, so ten minutes give 360.
 */
using System.Numerics;
using Garrison.Engine.UI;
using Garrison.Game;

namespace Garrison.Tests.Simulation;

public sealed class AfkIncomePopupTests : IDisposable
{
    private readonly SimulationBase m_Base = new SimulationBase(withInterface: true).Init();
    private readonly AfkIncomePopup m_Popup;
    private readonly AfkIncomeManager m_Afk;

    public AfkIncomePopupTests()
    {
        m_Afk = m_Base.Parts.Afk;
        m_Popup = m_Base.Parts.AfkPopup;
        m_Afk.Init(m_Base.Poligons);
        m_Base.Tester.Step();
    }

    public void Dispose() => m_Base.Dispose();

    private void BeAway(TimeSpan away)
    {
        m_Base.Scene.Pause(true);
        m_Base.Tester.Clock.Advance(away);
        m_Base.Scene.Pause(false);
    }

    [Fact]
    public void Coming_back_credits_first_then_tells_the_amount_and_the_time_away()
    {
        var openWhenCredited = new List<bool>();
        m_Base.Currency.SoftChanged += () => openWhenCredited.Add(m_Popup.IsOpen);

        BeAway(TimeSpan.FromMinutes(125));

        // A single false means one credit, made while the popup was still closed.
        Assert.Equal([false], openWhenCredited);

        Assert.True(m_Popup.IsOpen);
        // Of the 125 minutes 120 count: 120 × 36 = 4320, and the message names both times.
        Assert.Equal((BigDecimal)4320, m_Base.Currency.SoftCurrency);
        Assert.Equal((BigDecimal)4320, m_Popup.Income);
        Assert.Equal(((BigDecimal)4320).ToString(), m_Popup.AfkIncomeLabel!.Text);
        Assert.Equal("You've been away for 2h 5m but your base only operated for 2h", m_Popup.TimeMessageLabel!.Text);
    }

    [Fact]
    public void The_reward_adds_twice_the_amount_once_and_closes_the_popup()
    {
        BeAway(TimeSpan.FromMinutes(10));

        m_Popup.RewardedAd!.Click();

        // The 360 credited on return stays and the reward adds 2 × 360, which makes 1080.
        Assert.Equal((BigDecimal)1080, m_Base.Currency.SoftCurrency);
        Assert.False(m_Popup.IsOpen);
        Assert.Empty(Popup.ActivePopups);
    }

    [Fact]
    public void Closing_without_the_reward_keeps_the_single_amount()
    {
        BeAway(TimeSpan.FromMinutes(10));
        m_Popup.Close();
        Assert.Equal((BigDecimal)360, m_Base.Currency.SoftCurrency);
    }

    [Fact]
    public void A_short_absence_opens_nothing()
    {
        BeAway(TimeSpan.FromSeconds(59));
        Assert.False(m_Popup.IsOpen);
    }

    [Fact]
    public void A_cold_start_after_ten_minutes_opens_the_popup_for_them()
    {
        var saved = new AfkIncomeManager.SaveData { LeaveTime = m_Base.Tester.Clock.Now - TimeSpan.FromMinutes(10).Ticks };
        m_Afk.Deserialize(saved);

        // Init has to follow Deserialize, since the absence is judged from the restored leave
        // time.
        m_Afk.Init(m_Base.Poligons);

        Assert.True(m_Popup.IsOpen);
        Assert.Equal((BigDecimal)360, m_Popup.Income);
        Assert.Equal("Your base worked for you for 10m while you were away", m_Popup.TimeMessageLabel!.Text);
    }
}
