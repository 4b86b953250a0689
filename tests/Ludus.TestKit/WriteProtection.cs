using System.Diagnostics;

namespace Ludus.TestKit;

/// <summary>
/// Makes a folder truly write-protected for tests that run as root, whom permission bits do not
/// stop: the folder's immutable attribute (chattr +i) refuses every new file, rename and removal
/// in it, for any user. Tests that need it skip with <see cref="UnavailableReason"/> where the
/// tool or the file system lacks it.
/// </summary>
public static class WriteProtection
{
    private static readonly Lazy<string?> Reason = new(Probe);

    public static string? UnavailableReason => Reason.Value;

    /// <summary>Protects <paramref name="folder"/>, and with <paramref name="andItsFiles"/> every file in it, until the result is disposed.</summary>
    public static IDisposable Protect(string folder, bool andItsFiles = false)
    {
        string[] paths = andItsFiles ? [.. Directory.GetFiles(folder), folder] : [folder];
        var done = new List<string>();
        try
        {
            foreach (var p in paths)
            {
                Chattr("+i", p);
                done.Add(p);
            }
        }
        catch
        {
            new Lifted(done).Dispose();
            throw;
        }

        return new Lifted(done);
    }

    private static void Chattr(string flag, string folder)
    {
        var start = new ProcessStartInfo("chattr") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(flag);
        start.ArgumentList.Add(folder);
        using var p = Process.Start(start)!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"chattr {flag} '{folder}' failed: {error.Trim()}");
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "write protection for root needs Linux's chattr";
        }

        var folder = Path.Combine(Path.GetTempPath(), "ludus-protect-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using (Protect(folder))
            {
                try
                {
                    File.WriteAllText(Path.Combine(folder, "x"), "x");
                    return "chattr +i did not stop a write here";
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return null;
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return $"cannot write-protect a folder ({e.Message})";
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed class Lifted(List<string> paths) : IDisposable
    {
        public void Dispose()
        {
            for (var i = paths.Count - 1; i >= 0; i--)
            {
                Chattr("-i", paths[i]);
            }
        }
    }
}
