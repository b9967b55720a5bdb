using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Garrison.Desktop;

/// <summary>What raylib says about the audio device it opens (the sound system and the stream's format), caught from its
/// trace log while the device opens, for one line of the game's log.</summary>
internal static unsafe partial class AudioDeviceInfo
{
    private static List<string>? s_Lines;

    /// <summary>Runs <paramref name="open"/> with raylib's messages caught; returns the device's description, or null when
    /// raylib said nothing of it.</summary>
    public static string? Catch(Action open)
    {
        if (!OperatingSystem.IsLinux())
        {
            open();
            return null;
        }
        s_Lines = new List<string>();
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnTrace);
        try
        {
            open();
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        List<string> lines = s_Lines;
        s_Lines = null;
        string[] wanted = ["Backend:", "Format:", "Channels:", "Sample rate:"];
        var parts = lines.Select(l => l.Trim().TrimStart('>').Trim())
            .Where(l => wanted.Any(w => l.StartsWith(w, StringComparison.Ordinal)))
            .Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries)))
            .ToList();
        return parts.Count == 0 ? null : string.Join(", ", parts);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* arguments)
    {
        try
        {
            const int Size = 512;
            byte* buffer = stackalloc byte[Size];
            int length = FormatMessage(buffer, Size, format, arguments);
            if (length > 0) s_Lines?.Add(Encoding.UTF8.GetString(buffer, Math.Min(length, Size - 1)));
        }
        catch (Exception)
        {
            // Nothing may escape into raylib.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "vsnprintf")]
    private static partial int FormatMessage(byte* buffer, nuint size, sbyte* format, sbyte* arguments);
}
