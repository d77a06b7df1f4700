using System.Runtime.InteropServices;

namespace Splitshot.Desktop;

/// <summary>Turns Ctrl+C and a termination request into a polite stop: the frame loop ends and the record is flushed.</summary>
internal sealed class StopSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    public StopSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    // The first request ends the loop cleanly; a second one (a stuck frame) ends the process.
                    if (requested) return;
                    ctx.Cancel = true;
                    requested = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public bool Requested => requested;

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
