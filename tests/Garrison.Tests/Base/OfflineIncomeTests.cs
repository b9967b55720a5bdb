/*
 * Plays one base, quits it and starts a second on the same in-memory data folder, then checks the
 * income credited for the time between.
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
        // The second tester has its own clock, so it is first brought to the moment of quitting
        // and then five minutes on.
        second.Tester.Clock.Advance(TimeSpan.FromTicks(quitAt - second.Tester.Clock.Now) + TimeSpan.FromMinutes(5));
        BigDecimal before = second.Wallet.SoftCurrency;
        second.Start();

        BigDecimal credited = second.Wallet.SoftCurrency - before;
        // Income per minute over 300 s: 120 a minute would credit 600.
        Assert.Equal(perMinute / 60 * 300, credited);
        Assert.True(second.Parts.AfkPopup.IsOpen);
        Assert.Equal(credited, second.Parts.AfkPopup.Income);
        Assert.Equal(0, second.Parts.Afk.LeaveTime);
        Assert.Empty(second.Tester.Errors);
    }
}
