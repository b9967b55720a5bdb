using System.Diagnostics;

namespace Garrison.Engine;

/// <summary>Receives one engine log message with its stack trace.</summary>
public delegate void LogMessageHandler(string message, string stackTrace, LogType type);

/// <summary>The log of one scene: every message goes to the subscribers of <see cref="MessageLogged"/>.</summary>
public sealed class EngineLog
{
    /// <summary>Raised for every message, in subscription order.</summary>
    public event LogMessageHandler? MessageLogged;

    /// <summary>Optional sink that also receives every message (the host writes them to stderr).</summary>
    public Action<string, LogType>? Echo { get; set; }

    public void Write(LogType type, string message, string? stackTrace = null)
    {
        stackTrace ??= type is LogType.Error or LogType.Exception or LogType.Assert
            ? new StackTrace(2, false).ToString()
            : string.Empty;
        Echo?.Invoke(message, type);
        var handlers = MessageLogged;
        if (handlers is null) return;
        foreach (LogMessageHandler handler in handlers.GetInvocationList())
        {
            try
            {
                handler(message, stackTrace, type);
            }
            catch
            {
                // A faulty log subscriber must not turn every log message into a crash.
            }
        }
    }

    public void Exception(Exception exception) =>
        Write(LogType.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? string.Empty);
}
