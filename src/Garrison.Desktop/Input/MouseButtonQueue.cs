using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Garrison.Desktop.Input;

/// <summary>Every press and release of the left mouse button in the order the window received them, also when both fall
/// between two frames (a touchpad tap, a synthetic click), which the button state the window library polls loses.</summary>
/// <remarks>
/// The window library (GLFW inside the raylib library) tells of each button change through one callback, which raylib
/// uses to keep its button state. Its setter is not exported, so it is found by name in the library file's symbol table
/// and placed by the distance between two exported functions that the same table lists; the game's callback records the
/// change and then hands it on to raylib's. Where any of this is not so (another platform, a stripped library, a table
/// that does not match the loaded library), <see cref="Install"/> returns null and the host reads the polled state alone.
/// </remarks>
internal sealed unsafe class MouseButtonQueue
{
    private const int GLFW_MOUSE_BUTTON_LEFT = 0;
    private const int GLFW_PRESS = 1;
    private const int GLFW_RELEASE = 0;

    private static readonly object s_Lock = new();
    private static readonly List<bool> s_Edges = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_Previous;
    private static MouseButtonQueue? s_Installed;

    private MouseButtonQueue()
    {
    }

    /// <summary>Installs the callback on the open window once; null where it cannot be installed.</summary>
    public static MouseButtonQueue? Install()
    {
        if (s_Installed is not null) return s_Installed;
        try
        {
            if (!OperatingSystem.IsLinux()) return null;
            nint window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return null;
            nint setter = FindSetter();
            if (setter == 0) return null;
            var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setter;
            s_Previous = set(window, &OnButton);
            s_Installed = new MouseButtonQueue();
            return s_Installed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException
                                      or InvalidDataException or ArgumentException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>The left button's changes since the last call, oldest first (true = pressed).</summary>
    public void Drain(List<bool> into)
    {
        into.Clear();
        lock (s_Lock)
        {
            into.AddRange(s_Edges);
            s_Edges.Clear();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == GLFW_MOUSE_BUTTON_LEFT && action is GLFW_PRESS or GLFW_RELEASE)
        {
            lock (s_Lock)
            {
                // A game that stops reading (minimised) keeps only the latest changes.
                if (s_Edges.Count > 64) s_Edges.RemoveRange(0, s_Edges.Count - 64);
                s_Edges.Add(action == GLFW_PRESS);
            }
        }
        if (s_Previous != null) s_Previous(window, button, action, mods);
    }

    /// <summary>The address of the window library's button-callback setter in the loaded raylib library, or 0.</summary>
    private static nint FindSetter()
    {
        string? path = LoadedLibraryPath("libraylib.so");
        if (path is null || !NativeLibrary.TryLoad(path, out nint handle)) return 0;
        Dictionary<string, ulong> symbols = ElfSymbols.Read(path, ["glfwSetMouseButtonCallback", "GetWindowHandle", "InitWindow"]);
        if (!symbols.TryGetValue("glfwSetMouseButtonCallback", out ulong setter)
            || !symbols.TryGetValue("GetWindowHandle", out ulong first) || !symbols.TryGetValue("InitWindow", out ulong second)
            || !NativeLibrary.TryGetExport(handle, "GetWindowHandle", out nint firstAt)
            || !NativeLibrary.TryGetExport(handle, "InitWindow", out nint secondAt))
            return 0;
        long loadBase = firstAt - (long)first;
        // Two exports at the distance the table gives: the table is the loaded library's.
        if (loadBase + (long)second != secondAt) return 0;
        return (nint)(loadBase + (long)setter);
    }

    /// <summary>The file of a loaded library whose name starts so, from the process's memory map.</summary>
    private static string? LoadedLibraryPath(string name)
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string path = line[slash..];
            if (Path.GetFileName(path).StartsWith(name, StringComparison.Ordinal)) return path;
        }
        return null;
    }

    /// <summary>Reads function addresses from the full symbol table of a 64-bit little-endian ELF file.</summary>
    internal static class ElfSymbols
    {
        private const uint SHT_SYMTAB = 2;

        public static Dictionary<string, ulong> Read(string path, string[] names)
        {
            byte[] file = File.ReadAllBytes(path);
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            ReadOnlySpan<byte> span = file;
            if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F'
                || span[4] != 2 || span[5] != 1)
                return found;
            ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
            int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
            int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
            if (sectionSize < 64 || sectionsAt + (ulong)(sectionSize * sectionCount) > (ulong)span.Length) return found;
            for (int i = 0; i < sectionCount; i++)
            {
                ReadOnlySpan<byte> header = span.Slice((int)sectionsAt + i * sectionSize, sectionSize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SHT_SYMTAB) continue;
                ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
                ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
                ulong entry = BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
                if (entry < 24 || link >= sectionCount || offset + size > (ulong)span.Length) return found;
                ReadOnlySpan<byte> strings = span.Slice((int)sectionsAt + link * sectionSize, sectionSize);
                ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
                ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
                if (stringsAt + stringsSize > (ulong)span.Length) return found;
                ReadOnlySpan<byte> table = span.Slice((int)stringsAt, (int)stringsSize);
                for (ulong at = offset; at + entry <= offset + size; at += entry)
                {
                    ReadOnlySpan<byte> symbol = span.Slice((int)at, (int)entry);
                    uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    if (value == 0 || nameAt >= table.Length) continue;
                    ReadOnlySpan<byte> rest = table[(int)nameAt..];
                    int end = rest.IndexOf((byte)0);
                    if (end < 0) continue;
                    string name = Encoding.ASCII.GetString(rest[..end]);
                    if (Array.IndexOf(names, name) >= 0) found[name] = value;
                }
                return found;
            }
            return found;
        }
    }
}
