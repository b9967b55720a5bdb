/*
 * Writes levels into one base, quits it so they are saved, and loads them in a second base on the
 * same data folder. The loaded levels must lie within their tables, and the "max" flags must agree
 * with them.
 */
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Base;

/// <summary>Levels read from a save are brought within their tables, so a damaged file cannot make paid upgrades do nothing.</summary>
public sealed class SavedLevelsTests
{
    /// <summary>
    /// The rows cover levels above the tables, which come back as the maximum, negative ones, which
    /// come back as 0, and valid ones, which stay unchanged.
    /// </summary>
    [Theory]
    [InlineData(90, 100000, 500, 40, PoligonController.MAX_SPEED_LEVEL, TruckController.MAX_PERIOD_LEVEL, TruckController.MAX_CAPACITY_LEVEL)]
    [InlineData(-4, -7, -1, -2, 0, 0, 0)]
    [InlineData(30, 12, 7, 2, 30, 7, 2)]
    public void Saved_ground_and_truck_levels_come_back_within_their_tables(
        int speed, int income, int period, int capacity, int expectedSpeed, int expectedPeriod, int expectedCapacity)
    {
        DataFolder folder = DataFolder.InMemory();
        int lastIncome;
        using var first = new RealBase(folder).Start();
        PoligonController tent = first.Tier(1);
        // Assigned directly, as the upgrade methods would only climb one level at a time.
        tent.SpeedLevel = speed;
        tent.IncomeLevel = income;
        first.Parts.Truck.PeriodLevel = period;
        first.Parts.Truck.CapacityLevel = capacity;
        first.Scene.Quit();
        using var second = new RealBase(folder).Start();
        PoligonController loaded = second.Tier(1);
        TruckController truck = second.Parts.Truck;
        lastIncome = LastIncomeLevel(loaded);

        Assert.True(expectedSpeed == loaded.SpeedLevel, string.Join("\n", second.Tester.Logged.Select(l => l.Message)));
        // The top income level is not in the test data, so the expected value is clamped with the
        // one found on the loaded ground.
        Assert.Equal(Math.Clamp(income, 0, lastIncome), loaded.IncomeLevel);
        Assert.Equal(expectedPeriod, truck.PeriodLevel);
        Assert.Equal(expectedCapacity, truck.CapacityLevel);
        // At the top of a table the upgrade is no longer offered; below it a paid upgrade raises the level.
        Assert.Equal(loaded.SpeedLevel == PoligonController.MAX_SPEED_LEVEL, loaded.IsSpeedMax);
        Assert.Equal(loaded.IncomeLevel == lastIncome, loaded.IsIncomeMax);
        Assert.Equal(truck.PeriodLevel == TruckController.MAX_PERIOD_LEVEL, truck.PeriodIsMax);
        if (!loaded.IsSpeedMax)
        {
            int before = loaded.SpeedLevel;
            loaded.UpgradeSpeed();
            Assert.Equal(before + 1, loaded.SpeedLevel);
        }
        Assert.Empty(second.Tester.Errors);
    }

    /// <summary>
    /// Finds the top income level by raising the level from 0 until IsIncomeMax turns true. The
    /// loaded level is put back afterwards, because the caller still checks it; the limit of 100000
    /// ends the search if the flag never turns true.
    /// </summary>
    private static int LastIncomeLevel(PoligonController poligon)
    {
        int saved = poligon.IncomeLevel;
        poligon.IncomeLevel = 0;
        int level = 0;
        while (!poligon.IsIncomeMax && level < 100000) poligon.IncomeLevel = ++level;
        poligon.IncomeLevel = saved;
        return level;
    }
}
