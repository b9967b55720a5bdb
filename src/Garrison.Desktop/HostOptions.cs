/*
 * Turns the argument list into an immutable record in one pass from left to right. TryParse starts
 * from the defaults, and each recognised option replaces the record with a changed copy, so a
 * repeated option keeps its last value. Options that need a value go through TakeValue, which may
 * move the loop index, before their own range or format check. The first failing check stops the
 * parse through Fail. Paths are stored as given, without looking at the disk.
 */
using System.Globalization;

namespace Garrison.Desktop;

/// <summary>The command line of the desktop game, parsed without touching the window.</summary>
public sealed record HostOptions
{
    /// <summary>
    /// Written by hand, so scenario names, defaults and ranges here must be changed together with
    /// Scenarios, the property defaults and the checks in TryParse.
    /// </summary>
    public const string Usage = """
        Usage: garrison-idle [options]

          --data-dir DIR      keep saves, preferences and logs in DIR
          --seed N            seed of the game's random numbers
          --frames N          quit after N frames
          --screenshot FILE   write the last frame as a PNG
          --stats             run without the 60 FPS cap and print frame-time figures on quit
                              (measures the base: no consent dialog)
          --scenario NAME     load a measurement scene instead of the game
                              (shapes-2000, shapes-gallery, ui-gallery, figures-gallery, figures-300,
                              figures-300-soldiers, ui-textures, grounds-gallery, full-base: the
                              game's base with every tier built high and every room full; progression:
                              a base a few minutes into play with money for the next base and a free
                              supply box)
          --time-scale N      run the game clock N times faster (0.1 to 100)
          --window WxH        initial window size in pixels (default 1280x720)
          --skip-consent      start in the game without the consent dialog of a first start
                              (records no consent; for screenshots and scripted runs)
          --export-save FILE  copy the newest readable save to FILE and exit (no window)
          --import-save FILE  check FILE and make it the save, the current one kept as a backup; exit
          --help              print this help
        """;

    /// <summary>Measurement scenes the host can build instead of the game.</summary>
    public static readonly IReadOnlyList<string> Scenarios = ["shapes-2000", "shapes-gallery", "ui-gallery", "figures-gallery", "figures-300", "figures-300-soldiers", "ui-textures", "grounds-gallery", "full-base", "progression"];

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
    public float TimeScale { get; init; } = 1f;
    public bool SkipConsent { get; init; }

    /// <summary>Where to export the save to, with the game left closed.</summary>
    public string? ExportSave { get; init; }

    /// <summary>A save file to import, with the game left closed.</summary>
    public string? ImportSave { get; init; }

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says which one is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string? error)
    {
        // Assigned before any check, so even after a failure the caller receives a non-null
        // record, holding the options read up to that point.
        options = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? value = null;
            int eq = arg.IndexOf('=');
            // Splits "--name=value" at the first '=', so "--data-dir=a=b" yields the value "a=b".
            // Requiring an index above 2 demands a name after the dashes: "--=x" stays whole and
            // ends up as an unknown option, as does "-h=1".
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                value = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            switch (arg)
            {
                case "--help" or "-h":
                    // Null means no '=' was present, so even "--help=" with nothing after it is
                    // refused. Help does not end the loop either: a wrong option after it still
                    // fails the parse.
                    if (value is not null) return Fail($"{arg} takes no value", out error);
                    options = options with { Help = true };
                    break;
                case "--skip-consent":
                    if (value is not null) return Fail($"{arg} takes no value", out error);
                    options = options with { SkipConsent = true };
                    break;
                case "--stats":
                    if (value is not null) return Fail($"{arg} takes no value", out error);
                    options = options with { Stats = true };
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, arg, ref value, out error)) return false;
                    options = options with { DataDir = value };
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, arg, ref value, out error)) return false;
                    options = options with { Screenshot = value };
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, arg, ref value, out error)) return false;
                    // A leading sign is the only extra allowed, so "-5" passes while spaces, group
                    // separators and numbers beyond the int range fail.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail($"--seed needs a whole number, not '{value}'", out error);
                    options = options with { Seed = seed };
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, arg, ref value, out error)) return false;
                    // Digits only: "+5" and "-5" fail in the parser, and 0 is caught by the
                    // comparison.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return Fail($"--frames needs a positive whole number, not '{value}'", out error);
                    options = options with { Frames = frames };
                    break;
                case "--scenario":
                    if (!TakeValue(args, ref i, arg, ref value, out error)) return false;
                    // The match is exact, including case.
                    if (!Scenarios.Contains(value))
                        return Fail($"unknown scenario '{value}' (known: {string.Join(", ", Scenarios)})", out error);
                    options = options with { Scenario = value };
                    break;
                case "--time-scale":
                    if (!TakeValue(args, ref i, arg, ref value, out error)) return false;
                    // The finite check is needed because NaN compares false with both bounds and
                    // would otherwise pass. The invariant culture makes "0.5" work under every
                    // system locale, while "1e2" fails because exponents are not allowed.
                    if (!float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float scale)
                        || !float.IsFinite(scale) || scale < 0.1f || scale > 100f)
                        return Fail($"--time-scale needs a number from 0.1 to 100, not '{value}'", out error);
                    options = options with { TimeScale = scale };
                    break;
                case "--window":
                    if (!TakeValue(args, ref i, arg, ref value, out error)) return false;
                    if (!TryParseSize(value!, out int width, out int height))
                        return Fail($"--window needs a size such as 1280x720, not '{value}'", out error);
                    // The flag is set together with the size because an explicit 1280x720 could
                    // not otherwise be told from the defaults.
                    options = options with { WindowWidth = width, WindowHeight = height, WindowGiven = true };
                    break;
                case "--export-save":
                    if (!TakeValue(args, ref i, arg, ref value, out error)) return false;
                    options = options with { ExportSave = value };
                    break;
                case "--import-save":
                    if (!TakeValue(args, ref i, arg, ref value, out error)) return false;
                    options = options with { ImportSave = value };
                    break;
                default:
                    // Reports the argument as typed, including any "=value" part already cut from
                    // arg.
                    return Fail($"unknown option '{args[i]}'", out error);
            }
        }
        // Checked after the loop so that the order of the two options does not matter.
        if (options.ExportSave is not null && options.ImportSave is not null)
            return Fail("--export-save and --import-save cannot be used together", out error);
        return true;
    }

    /// <summary>
    /// Keeps a value already split off at '=', otherwise takes the next argument and advances i so
    /// the loop does not read it as an option. With "--seed 7" at index 0, value becomes "7", i
    /// becomes 1 and the loop continues at 2.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, ref string? value, out string? error)
    {
        error = null;
        if (value is null)
        {
            // A following word with two dashes counts as the next option, which exposes a
            // forgotten value; such a value can still be given as "--data-dir=--odd". One dash is
            // let through, so "--seed -5" works.
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                return Fail($"{name} needs a value", out error);
            value = args[++i];
        }
        // Reached with an empty string by "--data-dir=" or by an empty quoted argument.
        if (value.Length == 0) return Fail($"{name} needs a value", out error);
        return true;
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

    /// <summary>
    /// Returns false so that a caller can set the message and leave in one return statement.
    /// </summary>
    private static bool Fail(string message, out string? error)
    {
        error = message;
        return false;
    }
}
