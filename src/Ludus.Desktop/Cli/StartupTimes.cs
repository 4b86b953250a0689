using System.Diagnostics;
using System.Text;

namespace Ludus.Desktop;

/// <summary>
/// Where start-up time goes, for measuring it: with the environment variable
/// <c>LUDUS_STARTUP_TIMES</c> set, each <see cref="Mark"/> notes the milliseconds since the
/// process started and <see cref="Report"/> writes them to standard error in one line. Unset,
/// marks cost a flag test.
/// </summary>
internal static class StartupTimes
{
    private static readonly bool Enabled = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LUDUS_STARTUP_TIMES"));
    private static readonly List<(string Step, double Ms)> Marks = [];
    private static bool _reported;

    public static void Mark(string step)
    {
        if (!Enabled || _reported)
        {
            return;
        }

        var since = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        lock (Marks)
        {
            Marks.Add((step, since));
        }
    }

    /// <summary>Writes the marks so far, once.</summary>
    public static void Report(TextWriter to)
    {
        if (!Enabled || _reported)
        {
            return;
        }

        _reported = true;
        var line = new StringBuilder("ludus: start-up ms:");
        lock (Marks)
        {
            foreach (var (step, ms) in Marks)
            {
                line.Append(System.Globalization.CultureInfo.InvariantCulture, $" {step} {ms:0}");
            }
        }

        to.WriteLine(line.ToString());
    }
}
