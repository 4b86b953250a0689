using System.Runtime.ExceptionServices;

namespace Ludus.Desktop;

/// <summary>
/// A thread of its own that runs one job at a time for the frame loop: <see cref="Start"/> hands it
/// a job, <see cref="Wait"/> blocks until it is done and throws what it threw. Nothing is
/// allocated per job (the caller keeps its delegate), so frames that overlap the world step with
/// the drawing stay allocation-free. What the job's code keeps per thread (the rigid-body
/// library's scratch, say) is made on its first jobs, so one worker is best kept for a process.
/// </summary>
internal sealed class FrameWorker : IDisposable
{
    private readonly Thread _thread;
    private readonly SemaphoreSlim _go = new(0, 1);
    private readonly SemaphoreSlim _done = new(0, 1);
    private Action? _job;
    private ExceptionDispatchInfo? _error;
    private volatile bool _stopping;
    private bool _running;

    public FrameWorker(string name = "frame worker")
    {
        // As deep a stack as the main thread's: the job is the world's step, which the main thread
        // runs when frames do not overlap.
        _thread = new Thread(Run, 8 * 1024 * 1024) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>Seconds the last job took on the worker.</summary>
    public double LastJobSeconds { get; private set; }

    /// <summary>Starts <paramref name="job"/>; the caller touches nothing the job uses until <see cref="Wait"/> returns.</summary>
    public void Start(Action job)
    {
        if (_running)
        {
            throw new InvalidOperationException("the frame worker is still running the last job");
        }

        _job = job;
        _running = true;
        _go.Release();
    }

    /// <summary>Waits for the job started last, and throws what it threw.</summary>
    public void Wait()
    {
        if (!_running)
        {
            return;
        }

        _done.Wait();
        _running = false;
        var error = _error;
        _error = null;
        error?.Throw();
    }

    /// <summary>Waits for a job still running; what it threw is dropped (the caller is already ending, or has seen it).</summary>
    public void Drain()
    {
        if (_running)
        {
            _done.Wait();
            _running = false;
            _error = null;
        }
    }

    /// <summary>Waits for a job still running, dropping what it threw, and stops the thread.</summary>
    public void Dispose()
    {
        Drain();
        _stopping = true;
        _go.Release();
        _thread.Join();
        _go.Dispose();
        _done.Dispose();
    }

    private void Run()
    {
        while (true)
        {
            _go.Wait();
            if (_stopping)
            {
                return;
            }

            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                _job!();
            }
#pragma warning disable CA1031 // Whatever the job throws is thrown again on the waiting thread.
            catch (Exception e)
#pragma warning restore CA1031
            {
                _error = ExceptionDispatchInfo.Capture(e);
            }

            LastJobSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
            _done.Release();
        }
    }
}
