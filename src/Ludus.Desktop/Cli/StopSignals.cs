using System.Runtime.InteropServices;

namespace Ludus.Desktop;

/// <summary>
/// Turns SIGINT, SIGTERM and SIGHUP (Ctrl+C, a system shutdown or `kill`, a closed terminal) into
/// a request to stop: the run ends after its current frame and saves as when the app loses
/// focus, then the program exits cleanly. A second signal while stopping ends the process at once.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile string? _signal;

    public StopSignals()
    {
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP])
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // This system does not have that signal.
            }
        }
    }

    public bool Requested => _signal != null;

    /// <summary>The signal that asked to stop ("SIGTERM"), or null.</summary>
    public string? Signal => _signal;

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_signal != null)
        {
            return; // the default action: the process ends now
        }

        context.Cancel = true;
        _signal = context.Signal.ToString();
    }
}
