using System.Runtime.InteropServices;

namespace Siegeline.Desktop;

/// <summary>
/// Turns a request to end (SIGTERM from a session logging out, SIGHUP from a closed terminal, Ctrl+C) into an
/// ordinary quit at the end of the frame, so progress and the window placement are saved as on closing.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile bool requested;

    public QuitSignals()
    {
        registrations = OperatingSystem.IsWindows()
            ? []
            : [Register(PosixSignal.SIGTERM), Register(PosixSignal.SIGHUP), Register(PosixSignal.SIGINT)];
    }

    public bool Requested => requested;

    private PosixSignalRegistration Register(PosixSignal signal) => PosixSignalRegistration.Create(signal, context =>
    {
        // Once asked, the loop ends on its own; a second signal ends the process at once as usual.
        if (requested) return;
        context.Cancel = true;
        requested = true;
    });

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
