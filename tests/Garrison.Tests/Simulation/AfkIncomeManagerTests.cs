/*
 * Checks what AfkIncomeManager pays in soft currency for time away, on a simulated base whose
 * clock is moved by hand. An absence runs from Scene.Pause(true) to Scene.Pause(false), or, at a
 * cold start, from the LeaveTime in the save to the call of Init. The last test covers the popup's
 * wording for the same two-hour cap.
 */
using Garrison.Game;

namespace Garrison.Tests.Simulation;

public sealed class AfkIncomeManagerTests : IDisposable
{
    private readonly SimulationBase m_Base = new SimulationBase().Init();
    private readonly AfkIncomeManager m_Afk;

    public AfkIncomeManagerTests()
    {
        m_Afk = m_Base.Parts.Afk;
        m_Afk.Init(m_Base.Poligons);
    }

    public void Dispose() => m_Base.Dispose();

    private BigDecimal Soft => m_Base.Currency.SoftCurrency;

    private void BeAway(double seconds)
    {
        m_Base.Scene.Pause(true);
        m_Base.Tester.Clock.Advance(TimeSpan.FromSeconds(seconds));
        m_Base.Scene.Pause(false);
    }

    // Tier 1 alone earns 36 a minute, so an absence pays 0.6 a second.
    [Theory]
    [InlineData(59, 0)]
    [InlineData(60, 36)]
    [InlineData(60.9, 36)]
    [InlineData(1800, 1080)]
    [InlineData(7230, 4320)]
    [InlineData(18000, 4320)]
    public void An_absence_pays_the_income_of_its_seconds_up_to_two_hours(double away, int paid)
    {
        // Under a minute pays nothing, and a part of a second is dropped: 60.9 gives 36, not
        // 36.54. The cap is 7200 seconds, so 7200 × 0.6 = 4320 is the most.
        BeAway(away);
        Assert.Equal((BigDecimal)paid, Soft);
    }

    [Fact]
    public void Returning_twice_credits_once()
    {
        BeAway(600);
        m_Base.Scene.Pause(false);
        Assert.Equal((BigDecimal)360, Soft);
    }

    [Fact]
    public void A_clock_set_back_credits_nothing_and_drops_the_absence()
    {
        m_Base.Scene.Pause(true);
        m_Base.Tester.Clock.Advance(TimeSpan.FromHours(-3));
        m_Base.Scene.Pause(false);
        Assert.Equal((BigDecimal)0, Soft);
        // With the leave time cleared, a later return cannot be paid from it.
        Assert.Equal(0, m_Afk.LeaveTime);
    }

    [Fact]
    public void A_base_without_income_credits_nothing()
    {
        m_Base.Bonuses.Money = 0f;
        int changes = 0;
        // Counting changes, not the balance, also catches a credit of zero.
        m_Base.Currency.SoftChanged += () => changes++;
        BeAway(3600);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_cold_start_credits_the_time_since_the_last_save()
    {
        // Saving stamps the current time as LeaveTime, with no pause needed.
        var saved = (AfkIncomeManager.SaveData)m_Afk.Serialize();
        Assert.Equal(m_Base.Tester.Clock.Now, saved.LeaveTime);
        m_Base.Tester.Clock.Advance(TimeSpan.FromMinutes(10));

        AfkIncomeManager restarted = m_Base.Tester.Add<AfkIncomeManager>("Restarted");
        // Has to come before Init, which pays for the time since the loaded LeaveTime.
        restarted.Deserialize(saved);
        restarted.Init(m_Base.Poligons);

        Assert.Equal((BigDecimal)360, Soft);
    }

    [Fact]
    public void A_first_start_credits_nothing()
    {
        AfkIncomeManager fresh = m_Base.Tester.Add<AfkIncomeManager>("Fresh");
        fresh.Deserialize(new PManager.SaveData());
        fresh.Init(m_Base.Poligons);
        Assert.Equal((BigDecimal)0, Soft);
    }

    [Theory]
    [InlineData(60, "1m", false)]
    [InlineData(2700, "45m", false)]
    [InlineData(7200, "2h", false)]
    [InlineData(7230, "2h", true)]
    [InlineData(7500, "2h 5m", true)]
    [InlineData(10800, "3h", true)]
    [InlineData(18000, "5h", true)]
    public void Duration_texts_and_the_cap_sentence_only_past_the_cap(long seconds, string text, bool capped)
    {
        // Seconds are dropped, so 7230 reads "2h" like 7200, but only 7230 is past the cap and
        // gets the other sentence.
        Assert.Equal(text, AfkIncomePopup.DurationText(seconds));
        Assert.Equal(capped ? $"You've been away for {text} but your base only operated for 2h" : $"Your base worked for you for {text} while you were away",
            AfkIncomePopup.TimeMessage(seconds));
    }
}
