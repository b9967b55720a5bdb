using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Garrison.Scenarios;

namespace Garrison.Desktop;

/// <summary>The command line of the desktop game, parsed (by System.CommandLine) without touching the window.</summary>
public sealed record HostOptions
{
    /// <summary>The program's name on the command line, in the launcher and as the window's class.</summary>
    public const string ProgramName = "garrison-idle";

    /// <summary>Width the help is laid out in, whatever the terminal's width (the README holds the same text).</summary>
    private const int HelpWidth = 100;

    /// <summary>Measurement scenes the host can build instead of the game.</summary>
    public static IReadOnlyList<string> Scenarios => ScenarioList.Names;

    public string? DataDir { get; init; }
    /// <summary>
    /// Null when no seed was given, which keeps an explicit 0 distinct; negative seeds are
    /// accepted.
    /// </summary>
    public int? Seed { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Stats { get; init; }
    public string? Scenario { get; init; }
    public int WindowWidth { get; init; } = 1280;

    /// <summary>Whether --window set the size (it then wins over the size remembered from the last run).</summary>
    public bool WindowGiven { get; init; }
    public int WindowHeight { get; init; } = 720;
    public bool Help { get; init; }

    /// <summary>--version: print the name and version and exit.</summary>
    public bool Version { get; init; }
    public float TimeScale { get; init; } = 1f;
    public bool SkipConsent { get; init; }

    /// <summary>Where to export the save to, with the game left closed.</summary>
    public string? ExportSave { get; init; }

    /// <summary>A save file to import, with the game left closed.</summary>
    public string? ImportSave { get; init; }

    /// <summary>A folder to draw the game's icon into, with the game left closed.</summary>
    public string? RenderIcon { get; init; }

    /// <summary>The help text, as --help prints it.</summary>
    public static string Usage => s_Usage.Value;

    private static readonly Lazy<string> s_Usage = new(() =>
    {
        var parser = new Parser();
        var output = new StringWriter { NewLine = "\n" };
        parser.Command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output });
        // Wrapped lines end in the space they were cut at: trimmed, so the text can sit in the README as it is.
        return string.Join("\n", output.ToString().TrimEnd().Split('\n').Select(line => line.TrimEnd()));
    });

    /// <summary>"Garrison Idle 0.5.0": what --version prints.</summary>
    public static string VersionText => $"{Garrison.Engine.ApplicationInfo.Current.ProductName} {Garrison.Engine.ApplicationInfo.Current.Version}";

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says which one is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string? error)
    {
        options = new HostOptions();
        var parser = new Parser();
        ParseResult result = parser.Command.Parse(args);
        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message;
            return false;
        }
        (int width, int height)? window = result.GetValue(parser.Window);
        options = new HostOptions
        {
            DataDir = result.GetValue(parser.DataDir),
            Seed = result.GetValue(parser.Seed),
            Frames = result.GetValue(parser.Frames),
            Screenshot = result.GetValue(parser.Screenshot),
            Stats = result.GetValue(parser.Stats),
            Scenario = result.GetValue(parser.Scenario),
            TimeScale = result.GetValue(parser.TimeScale) ?? 1f,
            WindowWidth = window?.width ?? 1280,
            WindowHeight = window?.height ?? 720,
            WindowGiven = window is not null,
            SkipConsent = result.GetValue(parser.SkipConsent),
            ExportSave = result.GetValue(parser.ExportSave),
            ImportSave = result.GetValue(parser.ImportSave),
            RenderIcon = result.GetValue(parser.RenderIcon),
            Help = result.GetValue(parser.Help),
            Version = result.GetValue(parser.Version),
        };
        if (options.ExportSave is not null && options.ImportSave is not null)
        {
            error = "--export-save and --import-save cannot be used together";
            return false;
        }
        error = null;
        return true;
    }

    /// <summary>The options and their help; a new one for every parse, as System.CommandLine's symbols keep their command.</summary>
    private sealed class Parser
    {
        public readonly Command Command;
        public readonly Option<string?> DataDir = Text("--data-dir", "DIR", "keep saves, preferences and logs in DIR");
        public readonly Option<int?> Seed = Number("--seed", "N", "seed of the game's random numbers", "a whole number", _ => true);
        public readonly Option<int?> Frames = Number("--frames", "N", "quit after N frames", "a positive whole number", n => n >= 1, NumberStyles.None);
        public readonly Option<string?> Screenshot = Text("--screenshot", "FILE", "write the last frame as a PNG");
        public readonly Option<bool> Stats = Flag("--stats", "run without the 60 FPS cap and print frame-time figures on quit (measures the base: no consent dialog)");
        public readonly Option<string?> Scenario = Valued<string?>("--scenario", "NAME",
            "load a measurement scene instead of the game:\n" + string.Join("\n", ScenarioList.HelpLines()),
            value => Scenarios.Contains(value) ? value : null, value => $"unknown scenario '{value}' (known: {string.Join(", ", Scenarios)})");
        public readonly Option<float?> TimeScale = Valued<float?>("--time-scale", "N", "run the game clock N times faster (0.1 to 100)",
            value => float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float scale) && float.IsFinite(scale)
                && scale is >= 0.1f and <= 100f ? scale : null,
            value => $"--time-scale needs a number from 0.1 to 100, not '{value}'");
        public readonly Option<(int, int)?> Window = Valued<(int, int)?>("--window", "WxH", "initial window size in pixels (default 1280x720)",
            value => TryParseSize(value, out int width, out int height) ? (width, height) : null,
            value => $"--window needs a size such as 1280x720, not '{value}'");
        public readonly Option<bool> SkipConsent = Flag("--skip-consent",
            "start in the game without the consent dialog of a first start (records no consent; for screenshots and scripted runs)");
        public readonly Option<string?> ExportSave = Text("--export-save", "FILE", "copy the newest readable save to FILE and exit (no window)");
        public readonly Option<string?> ImportSave = Text("--import-save", "FILE", "check FILE and make it the save, the current one kept as a backup; exit");
        public readonly Option<string?> RenderIcon = Text("--render-icon", "DIR",
            "draw the game's icon from its models into DIR (PNG files of 48, 128 and 256 pixels) and exit");
        public readonly Option<bool> Version = Flag("--version", "print the name and version and exit");
        public readonly Option<bool> Help = Flag("--help", "print this help", "-h", "-?");

        public Parser()
        {
            Command = new Command(ProgramName, "An idle management game set on a military training base.")
            {
                DataDir, Seed, Frames, Screenshot, Stats, Scenario, TimeScale, Window, SkipConsent, ExportSave, ImportSave, RenderIcon, Version, Help,
            };
            // The help option prints the help through its action; a plain parse leaves printing to the caller.
            Help.Action = new HelpAction { MaxWidth = HelpWidth };
        }

        private static Option<string?> Text(string name, string helpName, string description) =>
            Valued<string?>(name, helpName, description, value => value.Length > 0 ? value : null, _ => $"{name} needs a value");

        private static Option<int?> Number(string name, string helpName, string description, string kind, Func<int, bool> accept,
            NumberStyles styles = NumberStyles.AllowLeadingSign) =>
            Valued<int?>(name, helpName, description,
                value => int.TryParse(value, styles, CultureInfo.InvariantCulture, out int number) && accept(number) ? number : null,
                value => $"{name} needs {kind}, not '{value}'");

        /// <summary>An option with one value: <paramref name="read"/> gives null for a value it does not take, and the
        /// parse then fails with <paramref name="wrong"/>'s message.</summary>
        private static Option<T> Valued<T>(string name, string helpName, string description, Func<string, T> read, Func<string, string> wrong) =>
            new(name)
            {
                HelpName = helpName,
                Description = description,
                CustomParser = result =>
                {
                    string value = result.Tokens[0].Value;
                    if (read(value) is { } taken) return taken;
                    result.AddError(wrong(value));
                    return default!;
                },
            };

        private static Option<bool> Flag(string name, string description, params string[] aliases) =>
            new(name, aliases) { Description = description, Arity = ArgumentArity.Zero };
    }

    /// <summary>
    /// On false the out values may hold a half-parsed or out-of-range size, so they are usable only
    /// after true.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOfAny(['x', 'X']);
        // For "1280x720" x is 4, giving "1280" and "720". An index of 0 or -1 means no width or no
        // separator, and a second 'x' stays in the height text, where the digits-only parse
        // rejects it.
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 160 and <= 16384 && height is >= 120 and <= 16384;
    }
}
