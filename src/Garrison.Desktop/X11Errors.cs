using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Garrison.Desktop;

/// <summary>
/// Replaces Xlib's default error handlers, which end the process on the spot: a window destroyed from outside
/// (BadDrawable and its kin) becomes a normal quit, and a lost connection to the X server saves the game before Xlib
/// ends the process.
/// </summary>
/// <remarks>
/// The handlers run on the thread that made the failing Xlib call, which is the game's main thread. Where the game
/// does not run on X11 (Wayland, Windows, macOS) nothing is installed.
/// </remarks>
internal static unsafe class X11Errors
{
    private const string Library = "libX11.so.6";

    private static Action? s_RequestQuit;
    private static Action? s_EmergencySave;
    private static int s_ProtocolErrors;

    /// <summary>How many protocol errors arrived (each one asks the game to quit).</summary>
    public static int ProtocolErrors => s_ProtocolErrors;

    /// <summary>Installs the handlers once the window is open; false where there is no Xlib in the process.</summary>
    public static bool Install(Action requestQuit, Action emergencySave)
    {
        if (!OperatingSystem.IsLinux()) return false;
        s_RequestQuit = requestQuit;
        s_EmergencySave = emergencySave;
        try
        {
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnIOError);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        if (Interlocked.Increment(ref s_ProtocolErrors) == 1)
        {
            Console.Error.WriteLine("garrison-idle: the window was lost (X protocol error); saving and quitting.");
            try
            {
                s_RequestQuit?.Invoke();
            }
            catch (Exception)
            {
                // Nothing may escape into Xlib.
            }
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIOError(IntPtr display)
    {
        Console.Error.WriteLine("garrison-idle: the connection to the display was lost; saving before the process ends.");
        try
        {
            s_EmergencySave?.Invoke();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"garrison-idle: the last save failed: {e.Message}");
        }
        // Xlib ends the process when this returns.
        return 0;
    }

#pragma warning disable SYSLIB1054 // Two plain calls; LibraryImport would add a generator for nothing.
    [DllImport(Library)]
    private static extern IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [DllImport(Library)]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
#pragma warning restore SYSLIB1054
}
