using System.Runtime.InteropServices;
using System.Text;

namespace Garrison.Desktop;

/// <summary>What the game sets on its own X11 window that the window library leaves alone: the class and instance name
/// (WM_CLASS) that launchers match against the desktop file's StartupWMClass.</summary>
/// <remarks>The window is found among the screen's windows by the process id the window library stores on it
/// (_NET_WM_PID). Where the game does not run on X11 (Wayland, Windows, macOS) nothing happens.</remarks>
internal static unsafe partial class X11Window
{
    private const string Library = "libX11.so.6";

    [StructLayout(LayoutKind.Sequential)]
    private struct ClassHint
    {
        public byte* Name;
        public byte* Class;
    }

    /// <summary>Sets WM_CLASS of this process's window to (name, name); false when there is no X11 window to set it on.</summary>
    /// <remarks>Call it while the window is still unmapped (opened hidden): window managers read the class when it is mapped.</remarks>
    public static bool SetClass(string name)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            IntPtr display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return false;
            try
            {
                nuint window = Find(display, XDefaultRootWindow(display), (uint)Environment.ProcessId, XInternAtom(display, "_NET_WM_PID", 1), depth: 0);
                if (window == 0) return false;
                byte[] text = Encoding.UTF8.GetBytes(name + "\0");
                fixed (byte* chars = text)
                {
                    var hint = new ClassHint { Name = chars, Class = chars };
                    XSetClassHint(display, window, &hint);
                }
                XFlush(display);
                return true;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The first window under <paramref name="parent"/> (two levels deep: a window manager may have framed it) whose
    /// _NET_WM_PID is the process id.</summary>
    private static nuint Find(IntPtr display, nuint parent, uint pid, nuint pidAtom, int depth)
    {
        if (pidAtom == 0 || XQueryTree(display, parent, out _, out _, out nuint* children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                if (PidOf(display, children[i], pidAtom) == pid) return children[i];
            }
            if (depth < 1)
            {
                for (uint i = 0; i < count; i++)
                {
                    nuint found = Find(display, children[i], pid, pidAtom, depth + 1);
                    if (found != 0) return found;
                }
            }
            return 0;
        }
        finally
        {
            if (children is not null) XFree(children);
        }
    }

    private static uint PidOf(IntPtr display, nuint window, nuint pidAtom)
    {
        const nuint Cardinal = 6; // XA_CARDINAL
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, Cardinal, out _, out int format, out nuint items, out _, out byte* data) != 0) return 0;
        try
        {
            // A 32-bit property comes back as one C long per item.
            return format == 32 && items == 1 && data is not null ? (uint)*(nuint*)data : 0;
        }
        finally
        {
            if (data is not null) XFree(data);
        }
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport(Library)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);

    [LibraryImport(Library)]
    private static partial int XSetClassHint(IntPtr display, nuint window, ClassHint* hint);

    [LibraryImport(Library)]
    private static partial int XFree(void* data);

    [LibraryImport(Library)]
    private static partial int XFlush(IntPtr display);
}
