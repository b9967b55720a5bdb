/*
 * Parses the options, plays one policy or all of them headless, and reports each game on the
 * console and in a chart. Play composes a game with NewGame, hands it to a RealPlayer together
 * with a callback that can close and reopen it, runs it to the requested minute and then prints
 * from the player's records. With "all", each policy starts a new game from the same seed, and
 * Compare sets the finished players side by side. The trace flag is static state that Run must set
 * before it calls Play.
 */
using System.Diagnostics;
using System.Globalization;
using Garrison.Benchmarks.Simulation;
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Benchmarks.Playing;

/// <summary>
/// <c>--play-real POLICY --hours H [--chart FILE] [--seed N]</c>: plays a new game on the base scene the window starts
/// (headless, nothing drawn) with <see cref="RealPlayer"/> and prints its milestones, its income minute by minute beside
/// the income the base claims, and the drivers' sleep; writes a PNG chart. POLICY is active, bonuses, watcher, away, or
/// all (the four one after the other, with the figures that compare them; each chart gets the policy's name).
/// <c>--minutes</c> also prints every minute, <c>--trace</c> every action the player starts.
/// </summary>
public static class PlayRealRun
{
    public const string Option = "--play-real";

    /// <summary>
    /// Each policy needs an entry here: Name searches this table backwards for headings and chart
    /// names, and throws when a policy is missing.
    /// </summary>
    private static readonly Dictionary<string, PlayPolicy> s_Policies = new(StringComparer.OrdinalIgnoreCase)
    {
        ["active"] = PlayPolicy.Active,
        ["bonuses"] = PlayPolicy.ActiveWithBonuses,
        ["watcher"] = PlayPolicy.Watcher,
        ["away"] = PlayPolicy.Away,
    };

    private const string Usage = "usage: --play-real active|bonuses|watcher|away|all --hours H [--chart FILE] [--seed N] [--minutes] [--trace]";

    /// <summary>
    /// Returns 2 for a wrong command line, 1 when a chart could not be written and 0 otherwise.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length < 1 || !(s_Policies.ContainsKey(args[0]) || args[0] == "all"))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        float hours = 2.5f;
        int seed = 1;
        string chart = "balance-real.png";
        for (int i = 1; i < args.Length; i++)
        {
            bool hasValue = i + 1 < args.Length;
            switch (args[i])
            {
                // The guards cover the value too: if it is missing, unreadable or not above zero,
                // as in "--hours 0", the case does not match and the default branch rejects the
                // option.
                case "--hours" when hasValue && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out float h) && h > 0f:
                    hours = h;
                    i++;
                    break;
                case "--seed" when hasValue && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int s):
                    seed = s;
                    i++;
                    break;
                case "--chart" when hasValue:
                    chart = args[++i];
                    break;
                // Accepted here only so that the default branch does not reject them; both flags
                // are read after the loop.
                case "--minutes" or "--trace":
                    break;
                default:
                    Console.Error.WriteLine($"unknown or incomplete option {args[i]}");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        bool minutes = args.Contains("--minutes");
        s_Trace = args.Contains("--trace");
        if (args[0] != "all") return Play(s_Policies[args[0]], hours, seed, chart, minutes) is null ? 1 : 0;

        var players = new Dictionary<PlayPolicy, RealPlayer>();
        // Same seed, length and starting conditions for each policy, so the policy is the input
        // that differs. Compare looks up all four by key, which is why a failed play ends the run
        // before it.
        foreach (PlayPolicy policy in Enum.GetValues<PlayPolicy>())
        {
            RealPlayer? player = Play(policy, hours, seed, WithName(chart, Name(policy)), minutes);
            if (player is null) return 1;
            players[policy] = player;
        }
        Compare(players);
        return 0;
    }

    private static bool s_Trace;

    private static string Name(PlayPolicy policy) => s_Policies.First(p => p.Value == policy).Key;

    /// <summary>
    /// Puts the policy before the extension so that the charts don't overwrite each other:
    /// "balance-real.png" becomes "balance-real-away.png".
    /// </summary>
    private static string WithName(string path, string name) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-" + name + Path.GetExtension(path));

    /// <summary>A new game's base as the window composes it, on a headless scene with a clock the player moves.</summary>
    public static RealPlayer.Game NewGame(int seed, DataFolder folder, long ticks)
    {
        var clock = new ManualClock(ticks);
        var scene = new Scene(MainGameScene.Name, new SceneServices(clock: clock, random: new SeededRandom(seed), dataFolder: folder));
        scene.MakeCurrent();
        // The size also limits the player's input: RealPlayer drops a world tap that falls outside
        // these bounds and notes it as stuck.
        scene.Screen.Width = 1280;
        scene.Screen.Height = 720;
        MainGameScene.Parts parts = MainGameScene.Compose(scene, GameAssets.Root);
        return new RealPlayer.Game(scene, clock, parts);
    }

    private static RealPlayer? Play(PlayPolicy policy, float hours, int seed, string chartPath, bool minutes)
    {
        // A fresh folder for each play makes it a new game. Reopen passes the same folder on,
        // which is how the save survives the absence.
        DataFolder folder = DataFolder.InMemory();
        // A fixed start keeps the game's time independent of the machine's clock.
        long start = new DateTime(2026, 12, 23, 10, 0, 0).Ticks;
        int errors = 0;
        string? firstError = null;
        // Both counters are captured by the handler, so errors from the scene before and after a
        // reopening add up. Only the first message is kept with its stack.
        void Watch(Scene scene) => scene.Log.MessageLogged += (message, stack, type) =>
        {
            if (type is not (LogType.Error or LogType.Exception or LogType.Assert)) return;
            errors++;
            firstError ??= message + Environment.NewLine + stack;
        };
        RealPlayer.Game game = NewGame(seed, folder, start);
        Watch(game.Scene);
        // The time is read from the old clock, the old game is quit and unloaded, and only then is
        // its successor composed on the same folder. The new clock starts IdleMinutes later, which
        // is the absence the game sees. The new scene has its own log, so it must be watched
        // again.
        RealPlayer.Game Reopen(RealPlayer.Game old)
        {
            long now = old.Clock.Now;
            old.Scene.Quit();
            old.Scene.Unload();
            RealPlayer.Game next = NewGame(seed, folder, now + TimeSpan.FromMinutes(RealPlayer.IdleMinutes).Ticks);
            Watch(next.Scene);
            return next;
        }
        var player = new RealPlayer(game, policy, reopen: Reopen);
        if (s_Trace) player.Trace = Console.WriteLine;
        var clock = Stopwatch.StartNew();
        // The player counts in minutes: 2.5 hours become 150. The stopwatch around it measures
        // real time only, since the game moves by its manual clock.
        player.PlayUntil(hours * 60.0);
        clock.Stop();

        Console.WriteLine($"== {Name(policy)}: {hours:0.##} h of a new game on the real base, seed {seed} " +
            $"({clock.Elapsed.TotalSeconds:0} s wall clock, {hours * 3600 / clock.Elapsed.TotalSeconds:0}x real time)");
        foreach (string name in player.MilestoneNames)
        {
            double? at = player.MilestoneMinute(name);
            Console.WriteLine($"  {name,-24} {(at is { } m ? Clock(m) : "not reached")}");
        }
        // Read from player.Current, not from the local game, which is the unloaded one once the
        // away player has reopened.
        MainGameScene.Parts parts = player.Current.Parts;
        Console.WriteLine($"  at the end: base level {parts.Levels.Level}, wallet {parts.Currency.SoftCurrency}, claimed {parts.Poligons.TotalIncome}/min, " +
            $"truck period {parts.Truck.PeriodLevel} seats {parts.Truck.Capacity}, orders {parts.Orders.CompletedOrders}");
        Console.WriteLine("  officers: " + string.Join(", ", parts.Officers.Officers.Select(o => $"{o.Type} {o.Level}")));
        Console.WriteLine("  tiers (income/speed): " + string.Join(", ", Enumerable.Range(1, PManager.TIER_COUNT)
            .Select(t => parts.Poligons.Get(t)!).Select(p => p.State == PoligonState.Active ? $"{p.IncomeLevel}/{p.SpeedLevel}" : "-")));
        Console.WriteLine("  buses (level/seats): " + string.Join(", ", parts.Transports.Transports.Select(b => $"{b.Index}: {b.Level}/{b.Capacity}")));
        Console.WriteLine("  drivers asleep (naps, minutes): " + string.Join(", ", Enumerable.Range(0, TManager.TRANSPORT_COUNT)
            .Where(i => player.Naps[i] > 0).Select(i => $"bus {i}: {player.Naps[i]}, {player.SleepSeconds[i] / 60f:0.0}")) +
            $"; longest nap {player.LongestSleep:0.0} s");
        if (policy == PlayPolicy.Away)
            Console.WriteLine($"  away {RealPlayer.IdleMinutes} min: credited {player.AwayCredit}, and {player.AwayBonus} more with \"Collect x3\"");
        if (policy == PlayPolicy.Watcher) Console.WriteLine($"  untouched from {Clock(player.IdleFrom)} for {RealPlayer.IdleMinutes} min");
        BigDecimal made = default, orders = default, claimed = default;
        // Minutes away are left out because they carry a claim but nothing made. With 100 made of
        // 200 claimed in each of 20 played minutes the share is 50%; counting 30 absent minutes
        // would turn it into 2,000 of 10,000, or 20%.
        foreach (RealPlayer.Minute m in player.Minutes_.Where(m => !m.Away))
        {
            made += m.Made;
            orders += m.FromOrders;
            claimed += m.Claimed;
        }
        Console.WriteLine($"  made by soldiers and orders over the minutes played: {made} ({Ratio(orders, made):P0} by orders), claimed over them: " +
            $"{claimed} (made {Ratio(made, claimed):P0} of the claim, {Ratio(made - orders, claimed):P0} without the orders)");
        if (minutes)
        {
            Console.WriteLine("  minute    wallet      made  by orders  all gains  claimed/min");
            foreach (RealPlayer.Minute m in player.Minutes_)
                Console.WriteLine($"  {m.Index,6}  {m.Wallet,8}  {m.Made,8}  {m.FromOrders,9}  {m.Gained,9}  {m.Claimed,11}{(m.Away ? "  away" : "")}");
        }
        // Shows the first six and last six notes without repeating any. With 20 notes the second
        // part skips 14; with 8 it skips 6, so all eight appear once.
        foreach (string stuck in player.Stuck.Take(6).Concat(player.Stuck.Skip(Math.Max(6, player.Stuck.Count - 6)))) Console.WriteLine("  could not: " + stuck);
        Console.WriteLine($"  errors logged {errors}{(firstError is null ? "" : ": " + firstError)}");

        var chart = new BalanceChart();
        // A minute's figures are taken at its end, so minute 0 is drawn at 1.
        foreach (RealPlayer.Minute m in player.Minutes_) chart.Sample(m.Index + 1, m.Wallet, m.Claimed, m.Made);
        foreach ((string name, double minute) in player.Milestones.Where(m => m.Name != "truck bought")) chart.Mark(minute, name);
        try
        {
            chart.Save(chartPath, $"A new game on the real base: {Title(policy)}");
            Console.WriteLine("  chart written to " + Path.GetFullPath(chartPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The chart could not be written to {chartPath}: {e.Message}");
            // Null tells Run that the play failed. Only file and access errors end here; other
            // exceptions pass through to the caller.
            return null;
        }
        // Comes last because the report above reads the live scene's parts. Compare needs only the
        // records the player keeps itself.
        player.Current.Scene.Unload();
        return player;
    }

    private static string Title(PlayPolicy policy) => policy switch
    {
        PlayPolicy.Active => "active, no bonuses",
        PlayPolicy.ActiveWithBonuses => "active, every bonus taken",
        PlayPolicy.Watcher => $"the tutorial, then {RealPlayer.IdleMinutes:0} minutes untouched",
        _ => $"{RealPlayer.AwayAfterMinutes:0} minutes of play, {RealPlayer.IdleMinutes:0} minutes closed",
    };

    /// <summary>
    /// Switches format at one hour: 12.34 gives "12.3 min" and 75.2 gives "1 h 15 min".
    /// </summary>
    private static string Clock(double minutes) =>
        minutes >= 60 ? $"{(int)(minutes / 60)} h {minutes % 60:00} min" : $"{minutes:0.0} min";

    /// <summary>The figures that compare the policies.</summary>
    private static void Compare(Dictionary<PlayPolicy, RealPlayer> players)
    {
        RealPlayer active = players[PlayPolicy.Active];
        Console.WriteLine("== figures");
        Console.WriteLine("  milestone                 " + string.Join("  ", players.Keys.Select(p => $"{Name(p),-10}")));
        foreach (string name in active.MilestoneNames)
            Console.WriteLine($"  {name,-24}  " + string.Join("  ", players.Values.Select(p => $"{(p.MilestoneMinute(name) is { } m ? Clock(m) : "-"),-10}")));
        RealPlayer watcher = players[PlayPolicy.Watcher];
        // IdleFrom stays at -1 when the game ended before the watcher let go, and then there is no
        // span to compare.
        if (watcher.IdleFrom >= 0)
        {
            // Rounding up skips the minute in which the span began, as it was partly played: a
            // start at 7.3 compares minutes 8 to 37, thirty in all.
            int from = (int)Math.Ceiling(watcher.IdleFrom), to = from + (int)RealPlayer.IdleMinutes - 1;
            BigDecimal w = Sum(watcher, from, to), a = Sum(active, from, to);
            BigDecimal wo = Sum(watcher, from, to, orders: true), ao = Sum(active, from, to, orders: true);
            Console.WriteLine($"  watcher, untouched minutes {from}-{to}: made {w} ({wo} by orders); active in the same minutes: {a} ({ao} by orders); " +
                $"ratio {Ratio(w, a):0.00}, without the orders {Ratio(w - wo, a - ao):0.00}");
        }
        RealPlayer away = players[PlayPolicy.Away];
        // Sums what the active player made in the very minutes the away player's game was closed,
        // so the ratio sets the credit against playing on.
        BigDecimal played = Sum(active, (int)RealPlayer.AwayAfterMinutes, (int)(RealPlayer.AwayAfterMinutes + RealPlayer.IdleMinutes) - 1);
        Console.WriteLine($"  away credit {away.AwayCredit} (x3: {away.AwayCredit * 3}); active made {played} in minutes 20-49 (ratio {Ratio(away.AwayCredit, played):0.00})");
        double? raise = active.MilestoneMinute("first base-level raise"), raiseBonus = players[PlayPolicy.ActiveWithBonuses].MilestoneMinute("first base-level raise");
        // Printed only if both players reached the raise. Minute 12 against minute 8 gives 1.50.
        if (raise is { } r && raiseBonus is { } b) Console.WriteLine($"  first base-level raise: active {Clock(r)}, with bonuses {Clock(b)}: {r / b:0.00} times sooner");
    }

    /// <summary>
    /// Adds up whole minutes by index, both ends included. Minutes the player never reached add
    /// nothing.
    /// </summary>
    private static BigDecimal Sum(RealPlayer player, int from, int to, bool orders = false)
    {
        BigDecimal sum = default;
        foreach (RealPlayer.Minute m in player.Minutes_)
        {
            if (m.Index >= from && m.Index <= to) sum += orders ? m.FromOrders : m.Made;
        }
        return sum;
    }

    /// <summary>
    /// A zero or negative divisor gives NaN, so a span without income prints as not a number and
    /// doesn't stop the report. Converting to double loses digits, which doesn't matter for a
    /// rounded ratio.
    /// </summary>
    private static double Ratio(BigDecimal a, BigDecimal b) => b > 0 ? (double)a / (double)b : double.NaN;
}
