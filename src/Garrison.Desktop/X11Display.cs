using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Garrison.Desktop;

/// <summary>What the host asks of the X display before and beside its window: whether there is one, its size, the
/// window's class, and bringing the window of the game that already runs with a data folder to the front.</summary>
/// <remarks>
/// For the raise, the window is found by the process id its toolkit puts on it (<c>_NET_WM_PID</c>); the window manager is asked to
/// activate it (which also restores a minimised window) and, for a display without one, the window is mapped and raised.
/// Anything that fails (no display, no such window, no Xlib) leaves it as it is: the second start has said its line.
/// </remarks>
internal static unsafe class X11Display
{
    private const string Library = "libX11.so.6";
    private const int ClientMessage = 33;
    private const int XaCardinal = 6;
    private const long SubstructureNotifyMask = 1L << 19;
    private const long SubstructureRedirectMask = 1L << 20;

    private const int ConnectAttempts = 10;
    private static readonly TimeSpan ConnectPause = TimeSpan.FromMilliseconds(100);

    /// <summary>Size of Xlib's event union on every platform.</summary>
    private const int EventSize = 192;

    /// <summary>How deep under the root a game window may sit (inside the frame a window manager adds).</summary>
    private const int MaxDepth = 3;

    /// <summary>A connection to the display the window is about to open on, with that display's screen size.</summary>
    /// <remarks>
    /// Kept open until the window is: a bare X server (no window manager, no other client) resets itself when its last
    /// client leaves, and a window opened during that reset fails.
    /// </remarks>
    public sealed class Connection : IDisposable
    {
        private IntPtr m_Display;

        internal Connection(IntPtr display)
        {
            m_Display = display;
            int screen = XDefaultScreen(display);
            Width = XDisplayWidth(display, screen);
            Height = XDisplayHeight(display, screen);
        }

        public int Width { get; }

        public int Height { get; }

        public void Dispose()
        {
            if (m_Display != IntPtr.Zero) XCloseDisplay(m_Display);
            m_Display = IntPtr.Zero;
        }
    }

    /// <summary>Whether this is a system with Xlib and DISPLAY names a display to ask.</summary>
    private static bool Named => OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Connects to the display named by DISPLAY, trying again for a second.</summary>
    /// <returns>Null when no X display can be reached (or this is not a system with Xlib).</returns>
    /// <remarks>
    /// The window library would go on without a display and crash in its first drawing call: this is asked first. A
    /// display that refuses for a moment is most often a bare server resetting after its last client left (another game
    /// that just quit), hence the second of tries.
    /// </remarks>
    public static Connection? Connect()
    {
        if (!Named) return null;
        try
        {
            for (int attempt = 0; ; attempt++)
            {
                IntPtr display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero) return new Connection(display);
                if (attempt == ConnectAttempts - 1) return null;
                Thread.Sleep(ConnectPause);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Tries for at most a second, so a slow display never holds up the exit.</summary>
    public static bool TryRaise(int processId)
    {
        if (!Named) return false;
        Task<bool> raise = Task.Run(() => Raise(processId));
        return raise.Wait(TimeSpan.FromSeconds(1)) && raise.Result;
    }

    private static bool Raise(int processId) => WithWindowOf(processId, static (display, window) =>
    {
        nuint root = XDefaultRootWindow(display);
        XMapRaised(display, window);
        byte* message = stackalloc byte[EventSize];
        new Span<byte>(message, EventSize).Clear();
        *(int*)message = ClientMessage;
        *(int*)(message + 16) = 1; // send_event
        *(IntPtr*)(message + 24) = display;
        *(nuint*)(message + 32) = window;
        *(nuint*)(message + 40) = XInternAtom(display, "_NET_ACTIVE_WINDOW", onlyIfExists: 0);
        *(int*)(message + 48) = 32; // format
        *(nint*)(message + 56) = 2; // asked by a pager-like tool: window managers honour it over focus-stealing rules
        XSendEvent(display, root, 0, (nint)(SubstructureRedirectMask | SubstructureNotifyMask), message);
    });

    [StructLayout(LayoutKind.Sequential)]
    private struct ClassHint
    {
        public byte* Name;
        public byte* Class;
    }

    /// <summary>Sets this process's window's class and instance name (WM_CLASS), which launchers match against a desktop
    /// file's StartupWMClass; false when there is no X11 window to set it on.</summary>
    /// <remarks>Call it while the window is still unmapped (opened hidden): window managers read the class when it is mapped.</remarks>
    public static bool SetClass(string name)
    {
        if (!Named) return false;
        byte[] text = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        return WithWindowOf(Environment.ProcessId, (display, window) =>
        {
            fixed (byte* chars = text)
            {
                var hint = new ClassHint { Name = chars, Class = chars };
                XSetClassHint(display, window, &hint);
            }
        });
    }

    /// <summary>Runs an action on the window of a process, on a connection of its own; false when there is none.</summary>
    private static bool WithWindowOf(int processId, Action<IntPtr, nuint> act)
    {
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            try
            {
                // Xlib's default handler would end this process on a window that vanished while it was looked at.
                XSetErrorHandler(&IgnoreError);
                nuint pidAtom = XInternAtom(display, "_NET_WM_PID", onlyIfExists: 1);
                if (pidAtom == 0) return false;
                nuint window = Find(display, XDefaultRootWindow(display), pidAtom, processId, 0);
                if (window == 0) return false;
                act(display, window);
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

    private static nuint Find(IntPtr display, nuint window, nuint pidAtom, int processId, int depth)
    {
        if (depth > 0 && PidOf(display, window, pidAtom) == processId) return window;
        if (depth == MaxDepth) return 0;
        if (XQueryTree(display, window, out _, out _, out nuint* children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                nuint found = Find(display, children[i], pidAtom, processId, depth + 1);
                if (found != 0) return found;
            }
            return 0;
        }
        finally
        {
            if (children is not null) XFree(children);
        }
    }

    private static long PidOf(IntPtr display, nuint window, nuint pidAtom)
    {
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, XaCardinal, out _, out int format, out nuint items, out _, out byte* data) != 0) return -1;
        try
        {
            return format == 32 && items == 1 && data is not null ? *(nint*)data : -1;
        }
        finally
        {
            if (data is not null) XFree(data);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IgnoreError(IntPtr display, IntPtr errorEvent) => 0;

#pragma warning disable SYSLIB1054 // A handful of plain calls; LibraryImport would add a generator for nothing.
    [DllImport(Library)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(Library)]
    private static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [DllImport(Library)]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(Library)]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport(Library)]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport(Library)]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport(Library, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern nuint XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

    [DllImport(Library)]
    private static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [DllImport(Library)]
    private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);

    [DllImport(Library)]
    private static extern int XMapRaised(IntPtr display, nuint window);

    [DllImport(Library)]
    private static extern int XSendEvent(IntPtr display, nuint window, int propagate, nint mask, byte* message);

    [DllImport(Library)]
    private static extern int XFlush(IntPtr display);

    [DllImport(Library)]
    private static extern int XSetClassHint(IntPtr display, nuint window, ClassHint* hint);

    [DllImport(Library)]
    private static extern int XFree(void* data);
#pragma warning restore SYSLIB1054
}
