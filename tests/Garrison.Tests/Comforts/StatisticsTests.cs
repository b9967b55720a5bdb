/*
 * Checks the play statistics from recording through saving to the income chart. The first test
 * plays a whole base, goes away for half an hour, quits and starts a second base on the same data
 * folder to compare the figures. The second feeds Deserialize missing and damaged records
 * directly. The third gives the chart hand-made minutes and reads back the bar heights and
 * colours.
 */
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Base;

namespace Garrison.Tests.Comforts;

public class StatisticsTests
{
    private static StatisticsManager Stats(RealBase b) => b.Scene.FindObjectOfType<StatisticsManager>()!;

    [Fact]
    public void TheFiguresFollowPlayPrestigeAndTimeAwayAndComeBackFromTheSave()
    {
        DataFolder folder = DataFolder.InMemory();
        // The first base stays alive until the second has read the save: disposing a test base deletes its folder.
        using var first = new RealBase(folder).Start();
        {
            // Fetched from the running scene, so the figures come from real play and not from a
            // manager built by the test.
            StatisticsManager stats = Stats(first);
            first.BuyTruck();
            BigDecimal start = stats.Earned;
            first.Run(125f);
            Assert.True(stats.SoldiersTrained > 0);
            Assert.True(stats.Earned > start);
            // 125 seconds hold two whole minutes. The remaining five seconds belong to the running
            // minute, which is not in the list yet.
            Assert.Equal(2, stats.IncomePerMinute.Count);
            Assert.InRange(stats.SecondsPlayed, 124.9, 125.2);
            Assert.DoesNotContain(true, stats.AwayMinutes);

            // Spending is not income, and raising the base level counts once.
            BigDecimal before = stats.Earned;
            FactoryLevelManager levels = first.Scene.FindObjectOfType<FactoryLevelManager>()!;
            // Adding exactly the next level's cost makes Prestige affordable, and the addition
            // itself counts as income.
            first.Wallet.SoftCurrency += levels.NextCost;
            BigDecimal afterGift = stats.Earned;
            Assert.True(levels.Prestige());
            first.Tester.Step();
            Assert.Equal(afterGift, stats.Earned);
            // The gift is the only income since before was read, so the difference equals the cost
            // of level 2 that Prestige then spends.
            Assert.Equal(before + levels.GetLevelData(2).BuildCost, afterGift);
            Assert.Equal(1, stats.Prestiges);

            // Half an hour away: thirty minutes of the credited income, apart from the running minute.
            first.Run(70f);
            // The list length and the unfinished minute are taken before the pause, because coming
            // back closes that minute and appends to the list.
            int recorded = stats.IncomePerMinute.Count;
            BigDecimal running = stats.RunningMinute;
            BigDecimal wallet = first.Wallet.SoftCurrency;
            first.Scene.Pause(true);
            // The clock moves only while the scene is paused, so the half hour counts as time away
            // and not as play.
            first.Tester.Clock.Advance(TimeSpan.FromMinutes(30));
            first.Scene.Pause(false);
            BigDecimal credit = first.Wallet.SoftCurrency - wallet;
            Assert.True(credit > 0);
            Assert.Equal(30 * 60, stats.SecondsAway);
            // One entry for the closed running minute, then 30 for the time away.
            Assert.Equal(recorded + 1 + 30, stats.IncomePerMinute.Count);
            Assert.Equal(running, stats.IncomePerMinute[recorded]);
            Assert.Equal(Enumerable.Repeat(true, 30), stats.AwayMinutes.Skip(recorded + 1));
            // The credit is spread evenly, so the last away minute holds a thirtieth of it.
            Assert.Equal(credit / 30, stats.IncomePerMinute[^1]);
            Assert.Equal((BigDecimal)0, stats.RunningMinute);

        }
        // Figures and lists are copied before Quit, so the second base is compared with what the
        // first one had at the end.
        StatisticsManager saved = Stats(first);
        var figures = (saved.Earned, saved.SoldiersTrained, saved.Prestiges, saved.SecondsAway);
        List<BigDecimal> minutes = saved.IncomePerMinute.ToList();
        List<bool> awayFlags = saved.AwayMinutes.ToList();
        first.Scene.Quit();

        using var second = new RealBase(folder).Start();
        StatisticsManager loaded = Stats(second);
        // The loaded balance is not income: the figures are the saved ones.
        Assert.Equal(figures, (loaded.Earned, loaded.SoldiersTrained, loaded.Prestiges, loaded.SecondsAway));
        Assert.Equal(minutes, loaded.IncomePerMinute);
        Assert.Equal(awayFlags, loaded.AwayMinutes);
        Assert.Empty(second.Tester.Errors);
    }

    [Fact]
    public void ARecordWithoutStatisticsOrWithDamagedFiguresLoadsAsZeroAndKeepsTheRest()
    {
        using var b = new RealBase().Start();
        StatisticsManager stats = Stats(b);
        // A null record, as from a save without statistics, must load as zeros and not throw.
        stats.Deserialize(null);
        Assert.Equal(((BigDecimal)0, 0L, 0), (stats.Earned, stats.SoldiersTrained, stats.IncomePerMinute.Count));

        // Mixes broken and good fields. The unreadable amount, the negative count and the NaN
        // become zero, while OrdersCompleted keeps its 7.
        var damaged = new StatisticsManager.SaveData
        {
            Earned = new BigDecimal.SaveData { Mantissa = "12x" },
            SoldiersTrained = -4,
            OrdersCompleted = 7,
            SecondsPlayed = double.NaN,
            Income = Enumerable.Range(0, StatisticsManager.MaxMinutes + 40).Select(i => (BigDecimal.SaveData?)((BigDecimal)i).Serialize()).ToList(),
            Away = [true],
        };
        // A negative minute in the last place must read as zero and still hold its place, or the
        // minutes would shift against time.
        damaged.Income[^1] = new BigDecimal.SaveData { Mantissa = "-5" };
        stats.Deserialize(damaged);
        Assert.Equal(((BigDecimal)0, 0L, 7L, 0d), (stats.Earned, stats.SoldiersTrained, stats.OrdersCompleted, stats.SecondsPlayed));
        Assert.Equal(StatisticsManager.MaxMinutes, stats.IncomePerMinute.Count);
        Assert.Equal((BigDecimal)40, stats.IncomePerMinute[0]); // the oldest minutes beyond the record's length are dropped
        Assert.Equal((BigDecimal)0, stats.IncomePerMinute[^1]);
        // One away flag against MaxMinutes + 40 minutes does not match the list, and no kept
        // minute may come out as away.
        Assert.DoesNotContain(true, stats.AwayMinutes);
        Assert.Contains(b.Tester.Logged, l => l.Type == LogType.Warning && l.Message.Contains("statistics", StringComparison.Ordinal));
    }

    [Fact]
    public void TheChartDrawsTheLastThreeHoursAgainstTheirBestMinute()
    {
        using var b = new RealBase().Start();
        StatisticsPopup popup = Popup.Show<StatisticsPopup>();
        IncomeChart chart = popup.m_Chart!;
        var minutes = new List<BigDecimal> { 999, 10, 20, 40 };
        var away = new List<bool> { false, false, true, false };
        // The list now has Minutes + 4 entries. The chart keeps the last Minutes of them, which
        // leaves out the 999 and three of the fives, so 40 is the peak.
        minutes.InsertRange(1, Enumerable.Repeat((BigDecimal)5, IncomeChart.Minutes)); // pushes the 999 out of the chart
        away.InsertRange(1, Enumerable.Repeat(false, IncomeChart.Minutes));
        chart.Show(minutes, away);
        Assert.Equal((BigDecimal)40, chart.Peak);
        Assert.Equal(1f, chart.BarShare(IncomeChart.Minutes - 1));
        // Bars are logarithmic: 20 is half the peak of 40, so its bar is log10(2) / Decades short
        // of full height. The leftmost bar shows 5, an eighth of the peak, hence log10(8).
        Assert.Equal(1f - MathF.Log10(2f) / IncomeChart.Decades, chart.BarShare(IncomeChart.Minutes - 2), 4);
        Assert.Equal(IncomeChart.AwayColor, chart.m_Bars[IncomeChart.Minutes - 2].Color);
        Assert.Equal(IncomeChart.PlayedColor, chart.m_Bars[IncomeChart.Minutes - 1].Color);
        Assert.Equal(1f - MathF.Log10(8f) / IncomeChart.Decades, chart.BarShare(0), 4);

        // Far below the peak a minute keeps a sliver; a minute without income draws nothing.
        chart.Show([(BigDecimal)1, 0, BigDecimal.Pow(10, 30)], [false, false, false]);
        Assert.Equal(IncomeChart.MinShare, chart.BarShare(IncomeChart.Minutes - 3));
        Assert.Equal(0f, chart.BarShare(IncomeChart.Minutes - 2));

        // A short list fills the chart from the right. A single minute is its own peak, and the
        // bars before it stay empty.
        chart.Show([3], [false]);
        Assert.Equal(1f, chart.BarShare(IncomeChart.Minutes - 1));
        Assert.Equal(0f, chart.BarShare(0));
        Assert.Empty(b.Tester.Errors);
    }
}
