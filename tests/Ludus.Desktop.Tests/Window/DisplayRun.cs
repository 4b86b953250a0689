/*
 * Starts Ludus.dll as a child process and returns its exit code with its two output streams
 * joined, standard output first. UnavailableReason is worked out once, when the type is
 * initialised, and null there means a run is possible; DisplayFactAttribute turns any other value
 * into a skip. Program relies on that check: without DISPLAY it takes for granted that xvfb-run is
 * on PATH.
 */
using System.Diagnostics;

namespace Ludus.Desktop.Tests.Window;

/// <summary>
/// Runs the built program (Ludus.dll beside the tests) in a child process with a display: the
/// session's own when DISPLAY is set, else a virtual one from xvfb-run. Window code crashes a
/// process that has no display, so it never runs inside the test process itself.
/// </summary>
public static class DisplayRun
{
    public static string? UnavailableReason { get; } = FindReason();

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static (int ExitCode, string Output) Program(TimeSpan timeout, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var program = Path.Combine(AppContext.BaseDirectory, "Ludus.dll");
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        if (HasDisplay)
        {
            start.FileName = dotnet;
        }
        else
        {
            start.FileName = FindOnPath("xvfb-run")!;
            // xvfb-run reads its own options first and then the command to run, so dotnet comes
            // last here and the program with its arguments must follow it.
            foreach (var a in (string[])["-a", "-s", "-screen 0 1280x720x24", dotnet])
            {
                start.ArgumentList.Add(a);
            }
        }

        start.ArgumentList.Add(program);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // Both pipes are drained while the child runs: a child blocks once an unread pipe is full,
        // and would then sit there until the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            // Under xvfb-run the program is a child of the wrapper, so killing the wrapper alone
            // could leave it running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the windowed run did not end within {timeout.TotalSeconds} s");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindReason()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "window runs are set up for Linux (X11 or a virtual display)";
        }

        if (HasDisplay || FindOnPath("xvfb-run") != null)
        {
            return null;
        }

        return "no display: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth)";
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            // An empty PATH entry would combine to the bare name and be looked up in the current
            // directory.
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
