/*
 * Follows the timed speed, money and VIP bonuses through their cycle: an offer appears, is taken
 * or lapses, has its effect, and returns after a pause. BonusTests drives a fixture base through
 * its HUD, moving the clock to absolute scene times and tapping offers and popup buttons with a
 * pointer. SpeedBonusOnTheBaseTests switches the speed bonus on directly on the full base and
 * compares vehicle and training ground speeds. The checks sit a fraction of a second before and
 * after each due time, since time advances in frames.
 */
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Simulation;
using Garrison.Tests.Support;
using Garrison.Tests.UI;

namespace Garrison.Tests.Progression;

/// <summary>The timed bonuses on a whole base with its HUD, tapped through the pointer as a player would.</summary>
public sealed class BonusTests : IDisposable
{
    private readonly BaseFixture m_Base;
    private readonly BonusesComposer.Parts m_Bonuses;
    private readonly UiPointer m_Pointer;

    public BonusTests()
    {
        m_Base = new BaseFixture(withInterface: true);
        m_Bonuses = m_Base.Parts.Bonuses;
        m_Pointer = new UiPointer(m_Base.Tester);
        m_Base.Start();
    }

    private SceneTester Tester => m_Base.Tester;

    private float Now => m_Base.Scene.Time.Time;

    /// <summary>
    /// Takes an absolute scene time, not a duration. Times within a test must therefore rise, as
    /// nothing here can turn the clock back.
    /// </summary>
    private void RunUntil(float time) => Tester.StepSeconds(time - Now);

    private void Tap(BonusController bonus) => m_Pointer.Click(bonus.View!.GetComponent<RectTransform>()!);

    /// <summary>
    /// Takes an offer as a player does: a tap on the HUD view opens the popup and its reward button
    /// closes it. The offer must be showing when this is called.
    /// </summary>
    private void TakeOffer(BonusController bonus)
    {
        Tap(bonus);
        Assert.True(bonus.BonusPopup!.IsOpen);
        m_Pointer.Click(bonus.BonusPopup.RewardedButton!.GetComponent<RectTransform>()!);
        Assert.False(bonus.BonusPopup.IsOpen);
    }

    [Fact]
    public void First_offers_come_at_30_50_and_70_seconds()
    {
        (BonusController Bonus, float At)[] offers = [(m_Bonuses.Speed, 30f), (m_Bonuses.Money, 50f), (m_Bonuses.Vip, 70f)];
        // The offers are listed by rising time because each round runs the same clock on to 0.1 s
        // before the offer and then 0.1 s past it.
        foreach ((BonusController bonus, float at) in offers)
        {
            RunUntil(at - 0.1f);
            Assert.False(bonus.View!.Active);
            Tester.StepSeconds(0.2f);
            Assert.True(bonus.View.Active);
        }
    }

    [Fact]
    public void An_untouched_offer_goes_after_15_seconds_and_returns_40_seconds_later()
    {
        BonusView view = m_Bonuses.Speed.View!;
        RunUntil(30.1f);
        Assert.True(view.Active);
        Tester.StepSeconds(7.5f);
        // About 7.6 s of the 15 s have gone since the offer came at 30 s, so the fill is near one
        // half.
        Assert.InRange(view.Fill!.FillAmount, 0.45f, 0.55f);
        RunUntil(44.9f);
        Assert.True(view.Active);
        RunUntil(45.2f);
        Assert.False(view.Active);
        // The offer lapses at 45 s and the 40 s pause counts from there, giving 85 s. The closing
        // check confirms that a lapsed offer never switched the bonus on.
        RunUntil(85f);
        Assert.False(view.Active);
        RunUntil(85.3f);
        Assert.True(view.Active);
        Assert.False(m_Bonuses.Speed.BonusActive);
    }

    [Fact]
    public void A_taken_speed_bonus_doubles_the_speed_for_two_minutes_counting_down_from_02_00()
    {
        RunUntil(31f);
        Assert.Equal(1f, m_Base.Base.Bonuses.Speed);
        TakeOffer(m_Bonuses.Speed);
        BonusView view = m_Bonuses.Speed.View!;
        Assert.True(m_Bonuses.Speed.BonusActive);
        Assert.Equal(2f, m_Base.Base.Bonuses.Speed);
        Assert.True(view.Active);
        Assert.False(view.Interactable);
        Assert.Equal("02:00", view.Timer!.Text);
        float started = Now;

        Tester.StepSeconds(60.5f);
        // With 60.5 s gone, 59.5 s remain and the text drops the fraction. For the same reason it
        // reads 00:00 in the last second while the factor is still 2.
        Assert.Equal("00:59", view.Timer.Text);
        RunUntil(started + 119.9f);
        Assert.Equal("00:00", view.Timer.Text);
        Assert.Equal(2f, m_Base.Base.Bonuses.Speed);
        RunUntil(started + 120.2f);
        Assert.False(view.Active);
        Assert.Equal(1f, m_Base.Base.Bonuses.Speed);
        // The pause counts from the end of the bonus, not from the tap, so the next offer is due
        // 40 s after this moment.
        float ended = Now;
        RunUntil(ended + 39.5f);
        Assert.False(view.Active);
        RunUntil(ended + 40.2f);
        Assert.True(view.Active);
    }

    [Fact]
    public void The_money_bonus_doubles_training_ground_income_while_it_runs()
    {
        BonusFactors factors = m_Base.Base.Bonuses;
        // Read while the factor is 1, so the later checks can expect exactly twice this amount and
        // then the same amount again.
        BigDecimal income = m_Base.Poligons.Get(1)!.Income;
        Assert.Equal(1f, factors.Money);
        RunUntil(50.5f);
        TakeOffer(m_Bonuses.Money);
        Assert.Equal(2f, factors.Money);
        Assert.Equal(income * 2, m_Base.Poligons.Get(1)!.Income);
        Tester.StepSeconds(120.5f);
        Assert.Equal(1f, factors.Money);
        Assert.Equal(income, m_Base.Poligons.Get(1)!.Income);
    }

    [Fact]
    public void The_vip_gift_paid_is_the_last_one_shown_and_the_offer_waits_until_tapped()
    {
        m_Base.Wallet.SoftCurrency = 0;
        RunUntil(70.5f);
        VipBonusPopup popup = (VipBonusPopup)m_Bonuses.Vip.BonusPopup!;
        // Far longer than the 15 s after which the speed offer lapses; the VIP offer must still be
        // there.
        Tester.StepSeconds(300f);
        Assert.True(m_Bonuses.Vip.View!.Active);

        Tap(m_Bonuses.Vip);
        string first = popup.RewardText!.Text;
        popup.Close();
        Tester.Step();
        // Updating the view draws a new gift, so the two texts must differ and LastReward must
        // follow the latest one. The gift is worth 2.5 to 3.5 minutes of total income.
        popup.UpdateView();
        string second = popup.RewardText.Text;
        Assert.NotEqual(first, second);
        BigDecimal shown = m_Bonuses.Vip.LastReward;
        Assert.True(shown > 0);
        BigDecimal perMinute = m_Base.Poligons.TotalIncome;
        Assert.InRange((double)shown, (double)perMinute * 2.5, (double)perMinute * 3.5);

        BigDecimal before = m_Base.Wallet.SoftCurrency;
        Popup.Show<VipBonusPopup>();
        Tester.Step();
        // Read after the popup is shown again, because showing it can change the gift. The wallet
        // check asks for at least this amount, which leaves room for income earned during the
        // click.
        BigDecimal paid = m_Bonuses.Vip.LastReward;
        m_Pointer.Click(popup.RewardedButton!.GetComponent<RectTransform>()!);
        Assert.True(m_Base.Wallet.SoftCurrency - before >= paid);
        Assert.False(m_Bonuses.Vip.BonusActive);
        Assert.False(m_Bonuses.Vip.View.Active);
        // The VIP gift is paid at once and leaves no running bonus, so its 40 s pause starts at
        // the payment.
        float paidAt = Now;
        RunUntil(paidAt + 39.8f);
        Assert.False(m_Bonuses.Vip.View.Active);
        RunUntil(paidAt + 40.2f);
        Assert.True(m_Bonuses.Vip.View.Active);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 119.99 s gives 01:59 and half a second gives 00:00.
    /// </summary>
    [Theory]
    [InlineData(120f, "02:00")]
    [InlineData(119.99f, "01:59")]
    [InlineData(61f, "01:01")]
    [InlineData(0.5f, "00:00")]
    public void Timer_text_is_whole_minutes_and_seconds(float remaining, string text) => Assert.Equal(text, BonusView.TimerText(remaining));

    public void Dispose() => m_Base.Dispose();
}

/// <summary>The speed bonus on the real base: the training grounds' runs and the buses' drives go twice as fast.</summary>
public sealed class SpeedBonusOnTheBaseTests
{
    [Fact]
    public void While_the_speed_bonus_runs_grounds_and_buses_work_twice_as_fast()
    {
        using var b = new RealBase().Start();
        var ground = (PoligonView)b.Parts.PoligonViews[0];
        var bus = (BusView)b.Parts.BusViews[0];
        // Taken before the bonus starts, as the reference for both the doubled speeds and the
        // return to normal.
        float groundSpeed = ground.Speed, busSpeed = bus.Speed;
        SpeedBonusController speed = b.Parts.Bonuses.Speed;
        speed.ActivateBonus();
        Assert.Equal(2f * groundSpeed, ground.Speed);
        Assert.Equal(2f * busSpeed, bus.Speed);
        // Runs half a second past the bonus's own duration, in frames of 0.1 s to keep the long
        // wait short.
        b.Tester.StepSeconds(speed.ActiveDuration + 0.5f, 0.1f);
        Assert.Equal(groundSpeed, ground.Speed);
        Assert.Equal(busSpeed, bus.Speed);
    }
}
