using System.Runtime.InteropServices;

namespace Siegeline.Desktop;

/// <summary>
/// Whether a window can be opened here. raylib carries on into OpenGL after a failed display
/// connection and crashes, so on Linux we make the X connection ourselves first (its windows are X11
/// ones; a Wayland desktop serves them through its X server). The connection is held while the window
/// opens: an X server whose last client leaves resets itself and refuses connections for a moment (a
/// virtual display does this), and the window's own connection would fall into that moment.
/// </summary>
internal sealed partial class DisplayProbe : IDisposable
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    private IntPtr display;

    private DisplayProbe(IntPtr display) => this.display = display;

    /// <summary>
    /// Whether the display can give the window OpenGL. raylib's window code crashes when it cannot, so a
    /// display without GLX (a bare virtual display, a server started without it) is no display for the game.
    /// </summary>
    public bool HasOpenGl => display == IntPtr.Zero || XQueryExtension(display, "GLX", out _, out _, out _) != 0;

    /// <summary>A held connection to the display; null when no window can be opened here.</summary>
    public static DisplayProbe? Connect()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayProbe(IntPtr.Zero);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new DisplayProbe(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }
}
