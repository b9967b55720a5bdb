namespace Garrison.Engine;

/// <summary>Severity of an engine log message.</summary>
public enum LogType
{
    Error,
    Assert,
    Warning,
    Log,
    Exception,
}
