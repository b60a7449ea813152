using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Siegeline.Desktop.Audio;

/// <summary>
/// On Linux machines without a sound card the ALSA library prints a screen of errors to stderr while
/// the audio device is probed. Installing an empty error handler first keeps the log to our one line.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<void> handler);

    // ALSA calls this with printf-style arguments; ignoring all of them is safe in the C calling convention.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore() { }

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetErrorHandler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
