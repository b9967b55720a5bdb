namespace Garrison.Engine;

/// <summary>Static facade over the current scene's log (or a process-wide fallback when no scene is current).</summary>
public static class Log
{
    private static readonly EngineLog s_Fallback = new();

    /// <summary>The log that messages go to right now.</summary>
    public static EngineLog Current => Scene.Current?.Log ?? s_Fallback;

    /// <summary>The log used while no scene is current.</summary>
    public static EngineLog Fallback => s_Fallback;

    public static void Info(string message) => Current.Write(LogType.Log, message);
    public static void Warning(string message) => Current.Write(LogType.Warning, message);
    public static void Error(string message) => Current.Write(LogType.Error, message);
    public static void Assert(string message) => Current.Write(LogType.Assert, message);
    public static void Exception(Exception exception) => Current.Exception(exception);
}
