using Garrison.Desktop.Services;
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Desktop;

/// <summary>Where the desktop game keeps its files: the save and the preferences in the data folder; the logs of the runs,
/// services.log and analytics.jsonl in the state folder (the same folder when --data-dir names one).</summary>
public static class FileHomes
{
    /// <summary>The files that earlier versions kept in the data folder and that now live in the state folder (besides the logs).</summary>
    public static readonly IReadOnlyList<string> StateFileNames =
        [DesktopServices.FileName, ServiceLog.OldFileName(DesktopServices.FileName), DesktopAnalytics.FileName, ServiceLog.OldFileName(DesktopAnalytics.FileName)];

    /// <summary>The data folder (created when missing) and the path of the state folder: both the given folder, or the
    /// platform's two defaults. The state folder is made only by <see cref="OpenState"/>.</summary>
    public static (DataFolder Data, string StatePath) Resolve(string? dataDir, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrEmpty(dataDir))
        {
            DataFolder given = DataFolder.At(dataDir);
            return (given, given.Path);
        }
        return (DataFolder.At(DataFolder.DefaultPath(environment)), Path.GetFullPath(DataFolder.DefaultStatePath(environment)));
    }

    /// <summary>The state folder, created when missing (the data folder itself when they are one).</summary>
    public static DataFolder OpenState(DataFolder data, string statePath) =>
        string.Equals(Path.GetFullPath(statePath), data.Path, StringComparison.Ordinal) ? data : DataFolder.At(statePath);

    /// <summary>Moves the logs and service records an earlier version left in the data folder to the state folder, once: what
    /// is moved is gone from the old place. A file whose name the state folder already holds stays where it is.</summary>
    /// <returns>What the log should say about it (nothing when there was nothing to move).</returns>
    public static IReadOnlyList<(LogType Type, string Message)> MoveToStateFolder(DataFolder data, DataFolder state)
    {
        var said = new List<(LogType, string)>();
        if (string.Equals(data.Path, state.Path, StringComparison.Ordinal)) return said;
        var moved = new List<string>();
        IEnumerable<string> candidates;
        try
        {
            candidates = Directory.EnumerateFiles(data.Path).Select(Path.GetFileName).OfType<string>()
                .Where(name => StateFileNames.Contains(name) || LogHandler.IsLogFileName(name, out _)).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            said.Add((LogType.Warning, $"The data folder {data.Path} cannot be listed to move its logs: {e.Message}"));
            return said;
        }
        foreach (string name in candidates.Order(StringComparer.Ordinal))
        {
            string destination = state.FilePath(name);
            if (File.Exists(destination) || Directory.Exists(destination))
            {
                said.Add((LogType.Warning, $"{name} stays in {data.Path}: {state.Path} already has a file of that name."));
                continue;
            }
            try
            {
                File.Move(data.FilePath(name), destination);
                moved.Add(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                said.Add((LogType.Warning, $"{name} cannot be moved from {data.Path} to {state.Path}: {e.Message}"));
            }
        }
        if (moved.Count > 0)
            said.Insert(0, (LogType.Log, $"Moved {moved.Count} file(s) from {data.Path} to {state.Path}, where logs now live: {string.Join(", ", moved)}."));
        return said;
    }
}
