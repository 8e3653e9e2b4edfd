using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// SIGTERM (a desktop logging out, a service manager), SIGHUP (the terminal went away) and SIGINT (Ctrl+C) ask the
/// window to close the way its close button does, so the game keeps what is in play. A second signal while the
/// first is still being answered ends the process at once, as it would have without this.
/// </summary>
internal sealed class CloseSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private int asked;

    public CloseSignals(Action askClose)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Exchange(ref asked, 1) != 0) return;
                    context.Cancel = true;
                    askClose();
                }));
            }
            catch (PlatformNotSupportedException) { } // a system without that signal closes as it always did
        }
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
