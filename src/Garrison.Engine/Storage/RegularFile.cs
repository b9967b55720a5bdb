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
