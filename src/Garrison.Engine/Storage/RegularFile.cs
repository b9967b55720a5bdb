using System.Runtime.InteropServices;

namespace Garrison.Engine;

/// <summary>Reads small files of the data folder that anyone could have replaced: only regular files, and only up to a size.</summary>
/// <remarks>
/// A FIFO would block the open for ever, a device such as <c>/dev/zero</c> never ends, and a huge file would be read whole
/// into memory; each is refused before a byte is read. The kind of file is asked of the system (<c>statx</c> on Linux,
/// which follows links the way the open does); where that call is missing the file's attributes and a capped read are
/// what guard the read.
/// </remarks>
public static class RegularFile
{
    /// <summary>What kind of entry a path names, following links.</summary>
    public enum Kind
    {
        Missing,
        Regular,
        Directory,
        Other,
    }

    /// <summary>The kind of entry at <paramref name="path"/>, following links.</summary>
    public static Kind KindOf(string path)
    {
        if (Directory.Exists(path)) return Kind.Directory;
        if (!File.Exists(path)) return Kind.Missing;
        if (LinuxStat.TryMode(path, out int mode))
        {
            return (mode & LinuxStat.TypeMask) switch
            {
                LinuxStat.RegularType => Kind.Regular,
                LinuxStat.DirectoryType => Kind.Directory,
                _ => Kind.Other,
            };
        }
        try
        {
            FileAttributes attributes = File.GetAttributes(path);
            return (attributes & FileAttributes.Device) != 0 ? Kind.Other : Kind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Kind.Other;
        }
    }

    /// <summary>Reads a whole regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="FileNotFoundException">Nothing is at the path.</exception>
    /// <exception cref="InvalidDataException">The path is a folder, a FIFO, a device or another special file, or the file is larger.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">Reading the file is not permitted.</exception>
    public static byte[] ReadCapped(string path, int maxBytes)
    {
        switch (KindOf(path))
        {
            case Kind.Missing:
                throw new FileNotFoundException("The file does not exist.", path);
            case Kind.Directory:
                throw new InvalidDataException("A folder stands where the file should be.");
            case Kind.Other:
                throw new InvalidDataException("The path is not a regular file (a pipe, a device or another special file).");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        long length = stream.CanSeek ? stream.Length : -1;
        if (length > maxBytes) throw TooLarge(maxBytes);
        // Read at most one byte more than allowed, whatever the length said: the file may grow while it is read.
        byte[] buffer = new byte[Math.Min(maxBytes + 1L, length >= 0 ? length + 1 : maxBytes + 1L)];
        int total = 0;
        while (total < buffer.Length)
        {
            int read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0) break;
            total += read;
        }
        if (total > maxBytes) throw TooLarge(maxBytes);
        return total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
    }

    /// <summary>Appends text to a regular file, creating it when missing; anything else at the path is refused before it is opened.</summary>
    /// <exception cref="InvalidDataException">A folder, a FIFO, a device or another special file stands at the path.</exception>
    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">Writing the file is not permitted.</exception>
    public static void AppendText(string path, string text)
    {
        RefuseSpecial(path);
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1);
        stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
    }

    /// <summary>Replaces a whole small file through a temporary file beside it (NAME.tmp), so a failure leaves the old file whole.</summary>
    /// <remarks>
    /// Whatever stands at the temporary name is a leftover or in the way, and goes first (a FIFO there would block the
    /// open); the temporary file is then created anew, never opened where something already is.
    /// </remarks>
    /// <exception cref="InvalidDataException">A folder or a special file stands at the path, or a folder at the temporary name.</exception>
    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">Writing the file is not permitted.</exception>
    public static void WriteReplacing(string path, ReadOnlySpan<byte> content)
    {
        RefuseSpecial(path);
        string temp = path + ".tmp";
        switch (KindOf(temp))
        {
            case Kind.Directory:
                throw new InvalidDataException($"A folder named {System.IO.Path.GetFileName(temp)} stands where the temporary file goes.");
            case Kind.Regular or Kind.Other:
                File.Delete(temp);
                break;
        }
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                if (KindOf(temp) == Kind.Regular) File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            throw;
        }
    }

    private static void RefuseSpecial(string path)
    {
        switch (KindOf(path))
        {
            case Kind.Directory:
                throw new InvalidDataException("A folder stands where the file should be.");
            case Kind.Other:
                throw new InvalidDataException("The path is not a regular file (a pipe, a device or another special file).");
        }
    }

    private static InvalidDataException TooLarge(int maxBytes) =>
        new(maxBytes >= 1024 * 1024
            ? $"The file is larger than {maxBytes / (1024 * 1024)} MiB."
            : $"The file is larger than {maxBytes / 1024} KiB.");

    /// <summary>The file-type bits of <c>statx</c>, whose layout is the same on every Linux architecture.</summary>
    private static class LinuxStat
    {
        public const int TypeMask = 0xF000;
        public const int RegularType = 0x8000;
        public const int DirectoryType = 0x4000;

        private const int AtFdCwd = -100;
        private const uint StatxType = 0x0001;
        private const int ModeOffset = 28;
        private const int BufferSize = 256;

        private static volatile bool s_Unavailable = !OperatingSystem.IsLinux();

        public static bool TryMode(string path, out int mode)
        {
            mode = 0;
            if (s_Unavailable) return false;
            IntPtr buffer = Marshal.AllocHGlobal(BufferSize);
            try
            {
                for (int i = 0; i < BufferSize; i += 8) Marshal.WriteInt64(buffer, i, 0);
                if (statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return false;
                mode = (ushort)Marshal.ReadInt16(buffer, ModeOffset);
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
            {
                s_Unavailable = true;
                return false;
            }
            finally
            {
                Marshal.FreeHGlobal(buffer);
            }
        }

#pragma warning disable SYSLIB1054 // LibraryImport needs unsafe code in the project; this one call is plain.
        [DllImport("libc", SetLastError = true)]
        private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, IntPtr buffer);
#pragma warning restore SYSLIB1054
    }
}
