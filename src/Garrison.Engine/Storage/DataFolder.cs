using System.Runtime.InteropServices;

namespace Garrison.Engine;

/// <summary>The application's persistent data folder: saves, preferences and logs live here.</summary>
public sealed class DataFolder
{
    public const string ApplicationFolderName = "garrison-idle";

    private DataFolder(string path) => Path = path;

    /// <summary>Absolute path of the folder.</summary>
    public string Path { get; }

    /// <summary>Opens (and creates when missing) a folder at a given path.</summary>
    public static DataFolder At(string path)
    {
        string full = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(full);
        return new DataFolder(full);
    }

    /// <summary>The platform's default: $XDG_DATA_HOME/garrison-idle, %LOCALAPPDATA%, or the macOS application support folder.</summary>
    public static string DefaultPath(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            string local = environment("LOCALAPPDATA") ?? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return System.IO.Path.Combine(local, "GarrisonIdle");
        }
        string home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
            return System.IO.Path.Combine(home, "Library", "Application Support", "Garrison Idle");
        string? xdg = environment("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg) ? xdg : System.IO.Path.Combine(home, ".local", "share");
        return System.IO.Path.Combine(root, ApplicationFolderName);
    }

    /// <summary>Where the logs and the records of the outside services go by default: $XDG_STATE_HOME/garrison-idle
    /// (usually ~/.local/state/garrison-idle), a Logs folder inside the Windows data folder, or ~/Library/Logs/Garrison Idle.</summary>
    public static string DefaultStatePath(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return System.IO.Path.Combine(DefaultPath(environment), "Logs");
        string home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return System.IO.Path.Combine(home, "Library", "Logs", "Garrison Idle");
        string? xdg = environment("XDG_STATE_HOME");
        string root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg) ? xdg : System.IO.Path.Combine(home, ".local", "state");
        return System.IO.Path.Combine(root, ApplicationFolderName);
    }

    /// <summary>The folder given on the command line, or the platform's default.</summary>
    public static DataFolder Resolve(string? overridePath) => At(string.IsNullOrEmpty(overridePath) ? DefaultPath() : overridePath);

    /// <summary>A fresh temporary folder, for tests and headless runs that must leave no trace.</summary>
    public static DataFolder InMemory() =>
        At(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "garrison-idle-tests", Guid.NewGuid().ToString("N")));

    /// <summary>Full path of a file inside the folder; names that would leave the folder are refused.</summary>
    public string FilePath(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName.IndexOfAny(['/', '\\']) >= 0 || fileName is "." or "..")
            throw new ArgumentException($"Not a plain file name: '{fileName}'.", nameof(fileName));
        return System.IO.Path.Combine(Path, fileName);
    }

    public bool Exists(string fileName) => File.Exists(FilePath(fileName));

    public string ReadAllText(string fileName) => File.ReadAllText(FilePath(fileName));

    public void WriteAllText(string fileName, string text) => File.WriteAllText(FilePath(fileName), text);

    public void Delete(string fileName)
    {
        string path = FilePath(fileName);
        if (File.Exists(path)) File.Delete(path);
    }
}
