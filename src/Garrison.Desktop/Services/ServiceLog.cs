using System.Globalization;
using Garrison.Engine;

namespace Garrison.Desktop.Services;

/// <summary>A local text file of the state folder that the desktop services append their lines to, one per call.</summary>
/// <remarks>A file that grew past <see cref="MaxBytes"/> becomes the one old file (its name with ".1", replacing the
/// previous old file) before the next line starts a new one: the lines of a long life stay within twice the cap.</remarks>
public sealed class ServiceLog
{
    /// <summary>The size past which the file is set aside: 1 MB.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly DataFolder m_Folder;
    private readonly EngineLog m_Log;
    private readonly ILocalClock m_Clock;
    private bool m_WriteFailed;

    public ServiceLog(DataFolder folder, EngineLog log, ILocalClock clock, string fileName, long maxBytes = DefaultMaxBytes)
    {
        m_Folder = folder;
        m_Log = log;
        m_Clock = clock;
        FileName = fileName;
        MaxBytes = maxBytes;
    }

    public long MaxBytes { get; }

    /// <summary>The previous file, set aside when the current one grew past the cap.</summary>
    public string OldFilePath => m_Folder.FilePath(OldFileName(FileName));

    /// <summary>The name the file is set aside under.</summary>
    public static string OldFileName(string fileName) => fileName + ".1";

    public string FileName { get; }

    public string FilePath => m_Folder.FilePath(FileName);

    /// <summary>Appends a line; a failure is said once per spell of failures, and the game goes on.</summary>
    public void Append(string line)
    {
        try
        {
            var current = new FileInfo(FilePath);
            if (current.Exists && current.Length >= MaxBytes) File.Move(FilePath, OldFilePath, overwrite: true);
            // Only ever a regular file: a FIFO of this name would hold the game up at its first line.
            RegularFile.AppendText(FilePath, line + Environment.NewLine);
            m_WriteFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            if (!m_WriteFailed) m_Log.Write(LogType.Warning, $"{FileName} cannot be written: {e.Message}");
            m_WriteFailed = true;
        }
    }

    /// <summary>Appends a line that starts with the local date and time.</summary>
    public void AppendStamped(string text) =>
        Append(string.Create(CultureInfo.InvariantCulture, $"{new DateTime(m_Clock.Now):yyyy-MM-dd HH:mm:ss} {text}"));
}
