using System.Diagnostics;
using System.Globalization;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Base;

namespace Garrison.Benchmarks.Simulation;

/// <summary>
/// <c>--soak-hours H [--frame S] [--rich]</c>: the game's own base scene (real views, nothing drawn) played for H hours of
/// game time by the soak's player (with --rich, one given money for everything: every tier and base level at once), checked
/// every game hour; prints each hour's reading, the slopes of the save's size and of
/// the managed heap, and every problem found. Exit code 1 when a check failed.
/// </summary>
public static class SoakRun
{
    public const string Option = "--soak-hours";

    public static int Run(string[] args)
    {
        if (args.Length < 1 || !double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double hours) || hours <= 0)
        {
            Console.Error.WriteLine($"usage: {Option} HOURS [--frame SECONDS] [--rich]");
            return 2;
        }
        float frame = 0.05f;
        int at = Array.IndexOf(args, "--frame");
        if (at >= 0 && (at + 1 >= args.Length || !float.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out frame) || frame <= 0f))
        {
            Console.Error.WriteLine("--frame needs a number of seconds");
            return 2;
        }
        DataFolder folder = DataFolder.InMemory();
        var clock = new ManualClock(new DateTime(2026, 12, 23, 10, 0, 0).Ticks);
        var scene = new Scene(MainGameScene.Name, new SceneServices(clock: clock, random: new SeededRandom(7), dataFolder: folder));
        using Scene.CurrentScope current = scene.MakeCurrent();
        scene.Screen.Width = 1280;
        scene.Screen.Height = 720;
        MainGameScene.Parts parts = MainGameScene.Compose(scene, GameAssets.Root);
        parts.Tutorial.Finish();
        var soak = new BaseSoak(scene, parts, dt =>
        {
            // The wall clock goes along with game time, as in the window.
            clock.Advance(TimeSpan.FromSeconds(dt));
            scene.Step(dt);
        }) { Rich = args.Contains("--rich") };
        scene.Step(0f);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: {hours} h of game time in frames of {frame} s; nproc {Environment.ProcessorCount}"));
        var wall = Stopwatch.StartNew();
        soak.Run(hours, frame, onSample: s => Console.WriteLine(BaseSoak.Line(s)));
        wall.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"done: {hours} h of game time in {wall.Elapsed.TotalSeconds:0} s wall clock ({hours * 3600 / wall.Elapsed.TotalSeconds:0}x real time)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"slopes from the first hour on: save {soak.Slope(s => s.SaveBytes):0.0} B/h, managed heap {soak.Slope(s => s.ManagedBytes) / 1024.0:0.0} KiB/h, live soldiers {soak.Slope(s => s.Soldiers):0.00}/h"));
        Console.WriteLine($"errors logged: {soak.Errors}; problems: {soak.Problems.Count}");
        foreach (string problem in soak.Problems) Console.WriteLine("  " + problem);
        scene.Unload();
        try
        {
            Directory.Delete(folder.Path, recursive: true);
        }
        catch (IOException)
        {
        }
        return soak.Problems.Count == 0 ? 0 : 1;
    }
}
