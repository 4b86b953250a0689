using System.Runtime.InteropServices;

namespace Ludus.Desktop;

/// <summary>
/// Turns SIGINT, SIGTERM and SIGHUP (Ctrl+C, a system shutdown or `kill`, a closed terminal) into
/// a request to stop: the run ends after its current frame and saves as when the app loses
/// focus, then the program exits cleanly. A second signal while stopping ends the process at once,
/// and so does the first one when the program has not stopped within <see cref="Patience"/>
/// (a start blocked in a system call never reaches the loop that would notice the request).
/// </summary>
internal sealed class StopSignals : IDisposable
{
    /// <summary>How long a stop may take before the process is ended anyway.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile string? _signal;
    private Timer? _deadline;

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
        _deadline?.Dispose();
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
        var code = 128 + context.Signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            _ => 15,
        };
        _deadline = new Timer(_ =>
        {
            Console.Error.WriteLine($"ludus: the run did not stop within {Patience.TotalSeconds} s of {_signal}; ending now");
            Environment.Exit(code);
        }, null, Patience, Timeout.InfiniteTimeSpan);
    }
}
