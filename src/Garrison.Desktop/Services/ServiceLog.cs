using System.Globalization;
using Garrison.Engine;

namespace Garrison.Desktop.Services;

/// <summary>A local text file of the data folder that the desktop services append their lines to, one per call.</summary>
public sealed class ServiceLog
{
    private readonly DataFolder m_Folder;
    private readonly EngineLog m_Log;
    private readonly ILocalClock m_Clock;
    private bool m_WriteFailed;

    public ServiceLog(DataFolder folder, EngineLog log, ILocalClock clock, string fileName)
    {
        m_Folder = folder;
        m_Log = log;
        m_Clock = clock;
        FileName = fileName;
    }

    public string FileName { get; }

    public string FilePath => m_Folder.FilePath(FileName);

    /// <summary>Appends a line; a failure is said once per spell of failures, and the game goes on.</summary>
    public void Append(string line)
    {
        try
        {
            File.AppendAllText(FilePath, line + Environment.NewLine);
            m_WriteFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!m_WriteFailed) m_Log.Write(LogType.Warning, $"{FileName} cannot be written: {e.Message}");
            m_WriteFailed = true;
        }
    }

    /// <summary>Appends a line that starts with the local date and time.</summary>
    public void AppendStamped(string text) =>
        Append(string.Create(CultureInfo.InvariantCulture, $"{new DateTime(m_Clock.Now):yyyy-MM-dd HH:mm:ss} {text}"));
}
