using System.Diagnostics;

namespace Ludus.Desktop.Tests.Services;

/// <summary>The built program (Ludus.dll beside the tests) in a child process of its own, with the environment it is given.</summary>
public sealed class ChildRun : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    public ChildRun(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ludus.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // Settings of the test process itself must not leak into the child.
        start.Environment.Remove("LUDUS_ADS_SDK_KEY");
        start.Environment.Remove("LUDUS_ATTRIBUTION_APP_TOKEN");
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        _process = Process.Start(start)!;
        _stdout = _process.StandardOutput.ReadToEndAsync();
        _stderr = _process.StandardError.ReadToEndAsync();
    }

    public string Stdout => _stdout.Result;

    public string Stderr => _stderr.Result;

    public int Wait(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill();
            throw new TimeoutException($"the run did not end within {timeout.TotalSeconds} s");
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Lets the run go on for <paramref name="wall"/> of real time, then kills it (SIGKILL: nothing in it runs any more).</summary>
    public void KillAfter(TimeSpan wall)
    {
        if (_process.WaitForExit(wall))
        {
            throw new InvalidOperationException($"the run ended by itself (exit code {_process.ExitCode}): {_stderr.Result}");
        }

        _process.Kill();
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }

        _process.Dispose();
    }
}
