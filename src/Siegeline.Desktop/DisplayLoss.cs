using System.Runtime.InteropServices;

namespace Siegeline.Desktop;

/// <summary>
/// The X server going away under a running game (a session ending, a virtual display stopped). Xlib then calls its
/// I/O error handler, whose default prints a terse line and exits with 1, the code of a lost bot game; nothing can
/// return from that handler, so ours saves what it can, says what happened and exits with a code of its own.
/// </summary>
internal static unsafe partial class DisplayLoss
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);

    private static Action? beforeExit;

    /// <summary>
    /// Takes over Xlib's handler once the window is open (the window code might set its own while opening).
    /// Elsewhere than X11 there is nothing to take over.
    /// </summary>
    public static void Watch()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try { XSetIOErrorHandler(&OnLost); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>What to save when the display is lost: the window hands in its placement and ends the recording.</summary>
    public static void SaveOnLoss(Action? save) => beforeExit = save;

    [UnmanagedCallersOnly]
    private static int OnLost(IntPtr display)
    {
        try { beforeExit?.Invoke(); }
        catch (Exception e) { Console.Error.WriteLine($"siegeline: saving after the display was lost failed: {e.Message}"); }
        Console.Error.WriteLine(Host.DisplayLostMessage);
        Environment.Exit(Host.DisplayLostExitCode);
        return 0;
    }
}
