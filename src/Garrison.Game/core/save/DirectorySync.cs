using System.Runtime.InteropServices;

namespace Garrison.Game.Core;

/// <summary>Flushes a folder's entries (a rename inside it) to disk.</summary>
/// <remarks>
/// .NET opens no directory handles, so on Unix this calls open/fsync/close of the C library. On Windows there is no
/// such call; NTFS journals the rename itself. Where the library or the call is missing, the flush is skipped: the
/// data of the file was already flushed, and only the rename may be lost in a power cut.
/// </remarks>
internal static class DirectorySync
{
    private const int O_RDONLY = 0;
    private static volatile bool s_Unavailable = OperatingSystem.IsWindows();

    /// <summary>Whether the last call reached the operating system.</summary>
    public static bool Supported => !s_Unavailable;

    public static void Flush(string directory)
    {
        if (s_Unavailable) return;
        try
        {
            int fd = open(directory, O_RDONLY);
            if (fd < 0) return;
            try
            {
                fsync(fd);
            }
            finally
            {
                close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            s_Unavailable = true;
        }
    }

#pragma warning disable SYSLIB1054 // LibraryImport needs unsafe code in the project; these three calls are plain.
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
#pragma warning restore SYSLIB1054
}
