/*
 * Runs a whole base without a window for a given number of game hours and reports the result on
 * the console. Run checks the arguments, then either steps an already full base and times it, or
 * hands over to RunPlayer, which starts a new game and lets a BalancePlayer act before each step.
 * Both turn hours into a frame count up front and step in fixed frames, so game time does not
 * depend on the machine's speed.
 */
using System.Diagnostics;
using System.Globalization;
using Garrison.Game;

namespace Garrison.Benchmarks.Simulation;

/// <summary>
/// <c>--simulate-hours H [--timed]</c>: fast-forwards a full base for H hours of game time headless and prints what it
/// did and how long it took on the wall clock. <c>--simulate-hours H --player [--bonuses] [--chart FILE]</c> plays a new
/// game instead, prints its milestones and writes a PNG chart of its wallet and income (balance-player.png unless given).
/// </summary>
public static class SimulateRun
{
    public const string Option = "--simulate-hours";

    /// <summary>
    /// Expects the hours in args[0], with the option name already removed. Returns 2 for unusable
    /// arguments, 1 when the player's chart cannot be written and 0 otherwise.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length < 1 || !float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float hours) || hours <= 0f)
        {
            Console.Error.WriteLine($"usage: {Option} HOURS [--timed]");
            return 2;
        }
        // Branches off before the other switches are read, so --timed and --trace have no effect
        // together with --player.
        if (args.Contains("--player"))
        {
            int chartAt = Array.IndexOf(args, "--chart");
            // Guards the args[chartAt + 1] read below: for "5 --player --chart" chartAt is 2 and
            // the length 3, so the run stops here.
            if (chartAt >= 0 && chartAt + 1 >= args.Length)
            {
                Console.Error.WriteLine("--chart needs a file name");
                return 2;
            }
            return RunPlayer(hours, args.Contains("--bonuses"), chartAt >= 0 ? args[chartAt + 1] : "balance-player.png");
        }
        BenchTimes times = args.Contains("--timed") ? BenchTimes.Timed : BenchTimes.Instant;
        using FullBase game = new FullBase(times, poligonsPerTier: 2).StartFull();
        game.FillRooms(1f);
        long frames = (long)(hours * 3600f / FullBase.FrameTime);
        int soldiersAtStart = game.Soldiers;
        // Started after the base is built and its rooms filled, so the per-frame figure covers
        // stepping only.
        var clock = Stopwatch.StartNew();
        bool trace = args.Contains("--trace");
        for (long i = 0; i < frames; i++)
        {
            game.Step();
            // Counts 3600 frames as a minute, which holds for frames of 1/60 s; the first line
            // comes after frame 0 has been stepped.
            if (trace && i % 3600 == 0)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {i / 3600} min: soldiers {game.Soldiers}, busy buses {game.BusyBuses}, timers {game.Timers.ArmedCount}, orders {game.Orders.CompletedOrders}"));
        }
        clock.Stop();
        // Milliseconds times 1000 over frames gives microseconds: 500 ms for 100000 frames prints
        // 5.00.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{hours} h of game time ({frames} frames, {(times == BenchTimes.Instant ? "instant" : "timed")} views) in {clock.Elapsed.TotalSeconds:0.00} s wall clock, {clock.Elapsed.TotalMilliseconds * 1000.0 / frames:0.00} µs per frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soldiers {soldiersAtStart} at start, {game.Soldiers} at end; orders claimed {game.Orders.CompletedOrders}; money {Currency.Soft}; errors logged {game.Errors}"));
        // Logged errors are only reported; the exit code stays 0.
        if (game.FirstError is not null) Console.WriteLine("first error: " + game.FirstError);
        return 0;
    }

    /// <summary>A new game played by <see cref="BalancePlayer"/>: when the truck, each tier and the first prestige come.</summary>
    private static int RunPlayer(float hours, bool bonuses, string chartPath)
    {
        using FullBase game = new FullBase(BalancePlayer.Realistic);
        game.Loop.Run();
        var player = new BalancePlayer(game, bonuses);
        var chart = new BalanceChart();
        long frames = (long)(hours * 3600f / FullBase.FrameTime);
        long framesPerSample = (long)(60f / FullBase.FrameTime);
        // Ends at the time limit or as soon as prestige is affordable, whichever comes first, so
        // the game may be shorter than asked.
        for (long i = 0; i < frames && !player.PrestigeAffordable; i++)
        {
            // Sampled before the player acts, so the first point shows the untouched new game.
            if (i % framesPerSample == 0) chart.Sample(game.Scene.Time.Time / 60f, Currency.Soft, game.Poligons.TotalIncome);
            player.Act();
            game.Step(play: false);
        }
        // Closes the curve at the moment the loop stopped, which can fall between two regular
        // samples.
        chart.Sample(game.Scene.Time.Time / 60f, Currency.Soft, game.Poligons.TotalIncome);
        // The truck comes in the first seconds; its mark would only cover the first tier's.
        foreach ((double minute, string what) in player.MilestoneTimes.Where(m => m.What != "truck bought")) chart.Mark(minute, what);
        foreach (string line in player.Milestones) Console.WriteLine(line);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"after {game.Scene.Time.Time / 60f:0.0} min: orders claimed {game.Orders.CompletedOrders}, errors logged {game.Errors}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"truck period level {game.Truck.PeriodLevel}, capacity {game.Truck.Capacity}, waited at a full gate {player.TruckWaitShare:P1} of the time"));
        Console.WriteLine("buses (level/capacity): " + string.Join(", ", game.Transports.Transports.Select(b => $"{b.Index}: {b.Level}/{b.Capacity}")));
        // Tiers are numbered from 1, and each must have a controller, since the result of Get is
        // used unchecked.
        for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
        {
            PoligonController p = game.Poligons.Get(tier)!;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tier {tier}: {p.State}, income level {p.IncomeLevel}, speed level {p.SpeedLevel}"));
        }
        // Saving comes last, so a failed write costs only the picture: the report is already
        // printed.
        try
        {
            chart.Save(chartPath, bonuses ? "A new game, every bonus taken" : "A new game without bonuses");
            Console.WriteLine("chart written to " + Path.GetFullPath(chartPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The chart could not be written to {chartPath}: {e.Message}");
            return 1;
        }
        return 0;
    }
}
