using System.Runtime.InteropServices;

namespace Garrison.Desktop;

/// <summary>Mutes what native libraries write to the process's error output for a while.</summary>
/// <remarks>Opening the audio device on a machine without one makes the sound libraries underneath raylib print dozens
/// of lines; the host says it once in its own log instead.</remarks>
internal static partial class NativeErrorOutput
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    [LibraryImport("libc.so.6", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "dup2")]
    private static partial int Dup2(int oldFd, int newFd);

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int fd);

    /// <summary>Sends native error output to /dev/null until the scope ends (Linux only; elsewhere nothing changes).</summary>
    public static Scope Mute()
    {
        if (!OperatingSystem.IsLinux()) return default;
        try
        {
            Console.Error.Flush();
            int saved = Dup(StandardError);
            if (saved < 0) return default;
            int sink = Open("/dev/null", WriteOnly);
            if (sink < 0 || Dup2(sink, StandardError) < 0)
            {
                if (sink >= 0) Close(sink);
                Close(saved);
                return default;
            }
            Close(sink);
            return new Scope(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return default;
        }
    }

    /// <summary>Puts the error output back when disposed.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly int m_Saved;

        internal Scope(int saved) => m_Saved = saved + 1;

        public void Dispose()
        {
            if (m_Saved <= 0) return;
            Dup2(m_Saved - 1, StandardError);
            Close(m_Saved - 1);
        }
    }
}
