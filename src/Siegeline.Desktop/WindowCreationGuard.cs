using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Siegeline.Desktop;

/// <summary>
/// Opens raylib's window without its crash. When GLFW cannot make the window or its OpenGL context (a display
/// whose OpenGL is older than the 3.3 the game draws with, indirect GLX over a remote connection), raylib carries
/// on with no window and brings the process down a moment later. While the window opens, raylib's log comes
/// here: the error that says no window can be made ends the program with a message and the no-display exit code,
/// before raylib reaches its crash. Nothing of the game has started then, so nothing is lost.
/// </summary>
internal static unsafe class WindowCreationGuard
{
    // GLFW's API, version and format unavailable: no window can be made on this display.
    private static readonly string[] NoWindow = ["GLFW: Error: 65542 ", "GLFW: Error: 65543 ", "GLFW: Error: 65545 "];

    public static void InitWindow(int width, int height, string title)
    {
        Raylib.SetTraceLogCallback(&Log);
        try { Raylib.InitWindow(width, height, title); }
        finally { Raylib.SetTraceLogCallback(null); }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Log(int level, sbyte* format, sbyte* args)
    {
        var text = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
        // raylib filters by the trace level before it calls here; print what it would have printed.
        Console.Error.WriteLine($"{(TraceLogLevel)level switch { TraceLogLevel.Warning => "WARNING", TraceLogLevel.Error or TraceLogLevel.Fatal => "ERROR", _ => "INFO" }}: {text}");
        if (!Array.Exists(NoWindow, text.StartsWith)) return;
        Console.Error.WriteLine(Host.NoOpenGlMessage);
        Environment.Exit(Host.NoDisplayExitCode);
    }
}
