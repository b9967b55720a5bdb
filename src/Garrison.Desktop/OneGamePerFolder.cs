using Garrison.Engine;

namespace Garrison.Desktop;

/// <summary>The start's first step with a data folder: take its lock, or leave the game that holds it alone.</summary>
internal static class OneGamePerFolder
{
    public const string AlreadyRunning = "Garrison Idle is already running with this data folder";

    /// <summary>Takes the lock; when another game holds it, says so, raises that game's window and gives the exit code.</summary>
    /// <param name="importing">An import into a folder in use is refused (the running game would save over it).</param>
    /// <returns>False when this start must end now with <paramref name="exitCode"/>; no file was touched then.</returns>
    public static bool TryEnter(DataFolder folder, bool importing, out DataFolderLock? held, out int exitCode)
    {
        exitCode = 0;
        try
        {
            held = DataFolderLock.TryAcquire(folder, out int? holder);
            if (held is not null) return true;
            if (importing)
            {
                Console.Error.WriteLine($"garrison-idle: {AlreadyRunning} ({folder.Path}); nothing was imported. "
                    + "Close the game first, or import from its settings (Import save) while it runs.");
                exitCode = 1;
                return false;
            }
            Console.Error.WriteLine($"garrison-idle: {AlreadyRunning} ({folder.Path}).");
            if (holder is int pid) X11Display.TryRaise(pid);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"garrison-idle: the data folder cannot be used: {e.Message}");
            held = null;
            exitCode = 1;
            return false;
        }
    }
}
