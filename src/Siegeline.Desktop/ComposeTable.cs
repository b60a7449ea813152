using System.Runtime.InteropServices;

namespace Siegeline.Desktop;

/// <summary>
/// The game takes no typed text, so the X input method its window opens needs no compose sequences. Reading
/// the locale's table of them (thousands of lines for en_US.UTF-8, read twice) took about a tenth of the
/// window's opening, 0.03 s; while the window opens the input method is pointed at an empty table instead,
/// unless the player named one of their own. It is unset again afterwards, so that nothing the game starts
/// later inherits it.
/// </summary>
internal static partial class ComposeTable
{
    public const string LibC = "libc.so.6";
    private const string Variable = "XCOMPOSEFILE";

    [LibraryImport(LibC, EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport(LibC, EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    /// <summary>Runs <paramref name="openWindow"/> with the empty table where it applies.</summary>
    public static void Skipped(Action openWindow)
    {
        var skip = OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable(Variable) is null && Set();
        try { openWindow(); }
        finally
        {
            if (skip) UnsetEnv(Variable);
        }
    }

    private static bool Set()
    {
        try { return SetEnv(Variable, "/dev/null", 0) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
