/*
 * Checks what the player is credited for time away. A restart is played by giving two RealBase
 * objects the same in-memory folder: the first quits, the second reads the leave time and credits
 * the absence when it starts. The clocks are moved by hand, so no real time passes. The first
 * class checks a short session against the nominal income, the second a long one against what was
 * really made.
 */
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Base;

public sealed class OfflineIncomeTests
{
    [Fact]
    public void Quitting_and_starting_five_minutes_later_credits_the_absence_and_opens_its_popup()
    {
        DataFolder folder = DataFolder.InMemory();
        using var first = new RealBase(folder).Start();
        first.Run(5f);
        long quitAt = first.Tester.Clock.Now;
        BigDecimal perMinute = first.Parts.Poligons.TotalIncome;
        Assert.True(perMinute > 0);
        first.Scene.Quit();

        using var second = new RealBase(folder);
        Assert.Equal(quitAt, second.Parts.Afk.LeaveTime);
        // The second game has its own clock, so it is first brought to the moment of quitting and
        // then five minutes past it. If it stood ten minutes behind, it would advance fifteen.
        second.Tester.Clock.Advance(TimeSpan.FromTicks(quitAt - second.Tester.Clock.Now) + TimeSpan.FromMinutes(5));
        // Read before Start, which adds the credit.
        BigDecimal before = second.Wallet.SoftCurrency;
        second.Start();

        BigDecimal credited = second.Wallet.SoftCurrency - before;
        // Income a minute becomes income a second, times the 300 seconds away: 120 a minute would
        // credit 600.
        Assert.Equal(perMinute / 60 * 300, credited);
        Assert.True(second.Parts.AfkPopup.IsOpen);
        Assert.Equal(credited, second.Parts.AfkPopup.Income);
        Assert.Equal(0, second.Parts.Afk.LeaveTime);
        Assert.Empty(second.Tester.Errors);
    }
}

public sealed class OfflineRateTests
{
    private const float Frame = 0.1f;

    /// <summary>Ten minutes of play on a base whose truck sets the flow: the nominal income is far above what it makes.</summary>
    private static (List<(float At, BigDecimal Amount)> Made, BigDecimal Nominal) PlayTenMinutes(RealBase game)
    {
        var made = new List<(float, BigDecimal)>();
        game.Wallet.Produced += (amount, _) => made.Add((game.Scene.Time.Time, amount));
        game.BuyTruck();
        PoligonController tent = game.Tier(1), range = game.Tier(2);
        range.State = PoligonState.Active;
        while (tent.IncomeLevel < 40) tent.UpgradeIncome();
        // Thirty seconds beyond the window, so that a full window of play lies behind the moment
        // of leaving.
        game.Run(AfkIncomeManager.RATE_WINDOW + 30f, Frame);
        return (made, game.Parts.Poligons.TotalIncome);
    }

    /// <summary>What the soldiers and orders made in the last ten minutes of play, with the window's first frame left out or in.</summary>
    private static (BigDecimal Least, BigDecimal Most) LastTenMinutes(List<(float At, BigDecimal Amount)> made, float now, float frame)
    {
        BigDecimal least = default, most = default;
        foreach ((float at, BigDecimal amount) in made)
        {
            // With a 600 s window, a 0.1 s frame and now at 630 s, a payment at 30.0 s counts only
            // in most, and one at 31 s in both.
            if (at > now - AfkIncomeManager.RATE_WINDOW + frame) least += amount;
            if (at > now - AfkIncomeManager.RATE_WINDOW - frame) most += amount;
        }
        return (least, most);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Thirty_minutes_away_pay_three_times_what_the_last_ten_minutes_of_play_made_not_the_nominal_income(bool quit)
    {
        DataFolder folder = DataFolder.InMemory();
        using var game = new RealBase(folder).Start();
        (List<(float At, BigDecimal Amount)> made, BigDecimal nominal) = PlayTenMinutes(game);
        (BigDecimal least, BigDecimal most) = LastTenMinutes(made, game.Scene.Time.Time, Frame);
        // Makes sure the two rates can be told apart: three times most then stays below 15 nominal
        // minutes, while the nominal income would pay 30.
        Assert.True(most < nominal * 5, $"the base made {most} in ten minutes, not under half its nominal {nominal} a minute");

        RealBase back = game;
        RealBase? restarted = null;
        if (quit)
        {
            long quitAt = game.Tester.Clock.Now;
            game.Scene.Quit();
            restarted = new RealBase(folder);
            restarted.Tester.Clock.Advance(TimeSpan.FromTicks(quitAt - restarted.Tester.Clock.Now) + TimeSpan.FromMinutes(30));
            back = restarted;
        }
        else
        {
            // Without quitting, the same game is paused while the clock moves on, and the credit
            // comes when the pause ends.
            game.Scene.Pause(true);
            game.Tester.Clock.Advance(TimeSpan.FromMinutes(30));
        }
        BigDecimal before = back.Wallet.SoftCurrency;
        if (quit) back.Start();
        else game.Scene.Pause(false);
        BigDecimal credited = back.Wallet.SoftCurrency - before;

        // Thirty minutes are three windows of ten, hence the factor 3; one unit of slack is left
        // on each side.
        Assert.InRange(credited, least * 3 - 1, most * 3 + 1);
        Assert.True(credited < nominal * 30, "the nominal income would have paid more");
        Assert.True(back.Parts.AfkPopup.IsOpen);
        Assert.Equal(credited, back.Parts.AfkPopup.Income);
        Assert.Empty(back.Tester.Errors);
        restarted?.Dispose();
    }
}
