using System.Globalization;
using System.Text;

namespace Garrison.Engine;

/// <summary>One game per data folder: an exclusive lock on a small file of the folder, held for the whole run.</summary>
/// <remarks>
/// The lock is advisory and belongs to the open file, so the system releases it when the process ends in any way. On
/// Linux it is a record lock on the file's first byte, which leaves the file readable, so a second start can learn the
/// holder's process id: an open-file lock, which no other open and close of the file in the process lets go (a classic
/// record lock where the kernel has none); elsewhere the file is opened for exclusive use. Two games that saved in turn
/// into one folder lost each other's progress: this keeps the second one out.
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "garrison-idle.lock";

    /// <summary>Enough for a process id and a line break.</summary>
    private const int MaxFileBytes = 64;

    private FileStream? m_Stream;

    private DataFolderLock(FileStream stream) => m_Stream = stream;

    /// <summary>Whether the lock is still held by this object.</summary>
    public bool Held => m_Stream is not null;

    /// <summary>Takes the folder's lock, or learns that another process holds it (then nothing in the folder is changed).</summary>
    /// <param name="holder">When the lock is taken elsewhere: that process's id, when it could be read.</param>
    /// <returns>The held lock, or null when another process holds it.</returns>
    /// <exception cref="IOException">The lock file cannot be opened (a folder or a special file stands there, or the folder cannot be written).</exception>
    /// <exception cref="UnauthorizedAccessException">The lock file may not be opened.</exception>
    public static DataFolderLock? TryAcquire(DataFolder folder, out int? holder)
    {
        holder = null;
        string path = folder.FilePath(FileName);
        // A FIFO would block the open for ever; a folder cannot be locked.
        RegularFile.Kind kind = RegularFile.KindOf(path);
        if (kind is RegularFile.Kind.Directory or RegularFile.Kind.Other)
            throw new IOException($"{FileName} in {folder.Path} is a folder or a special file, not the game's lock file.");

        bool recordLocks = OperatingSystem.IsLinux();
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, recordLocks ? FileShare.ReadWrite : FileShare.None, bufferSize: 1);
        }
        catch (IOException) when (!recordLocks && File.Exists(path))
        {
            return null; // opened for exclusive use by the running game
        }
        try
        {
            if (OperatingSystem.IsLinux()) LockFirstByte(stream);
        }
        catch (IOException)
        {
            holder = ReadHolder(stream);
            stream.Dispose();
            return null;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        try
        {
            byte[] id = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            stream.Write(id);
            stream.Flush();
        }
        catch (IOException)
        {
            // The process id is only a help for a second start; the lock holds without it.
        }
        return new DataFolderLock(stream);
    }

    /// <exception cref="IOException">Another open file holds the lock.</exception>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static void LockFirstByte(FileStream stream)
    {
        if (OpenFileLocks.TryLock(stream.SafeFileHandle, out bool held))
        {
            if (held) throw new IOException("The lock is held by another process.");
            return;
        }
        stream.Lock(0, 1);
    }

    private static int? ReadHolder(FileStream stream)
    {
        try
        {
            stream.Position = 0;
            byte[] buffer = new byte[MaxFileBytes];
            int length = stream.Read(buffer, 0, buffer.Length);
            return int.TryParse(Encoding.ASCII.GetString(buffer, 0, length).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 0
                ? pid
                : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Linux's open-file record locks (<c>F_OFD_SETLK</c>, since Linux 3.15).</summary>
    private static class OpenFileLocks
    {
        private const int SetLock = 37;
        private const short WriteLock = 1;
        private const int TryAgain = 11;
        private const int AccessDenied = 13;

        /// <summary>The <c>struct flock</c> of 64-bit Linux.</summary>
        [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
        private struct Range
        {
            public short Type;
            public short Whence;
            public long Start;
            public long Length;
            public int Pid;
        }

        /// <returns>False where the kernel or the C library has no such lock (the caller falls back on a classic one).</returns>
        public static bool TryLock(Microsoft.Win32.SafeHandles.SafeFileHandle handle, out bool heldElsewhere)
        {
            heldElsewhere = false;
            if (IntPtr.Size != 8) return false;
            var range = new Range { Type = WriteLock, Whence = 0, Start = 0, Length = 1 };
            bool added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                if (fcntl((int)handle.DangerousGetHandle(), SetLock, ref range) == 0) return true;
                int error = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
                heldElsewhere = error is TryAgain or AccessDenied;
                return heldElsewhere;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
            finally
            {
                if (added) handle.DangerousRelease();
            }
        }

#pragma warning disable SYSLIB1054 // LibraryImport needs unsafe code in the project; this one call is plain.
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        private static extern int fcntl(int fd, int command, ref Range range);
#pragma warning restore SYSLIB1054
    }

    /// <summary>Releases the lock (the file stays: removing it could race with a start that just opened it).</summary>
    public void Dispose()
    {
        m_Stream?.Dispose();
        m_Stream = null;
    }
}
