/*
 * Starts the built program through ChildRun with the two settings in its environment, then reads
 * what it left behind. One test gives well formed values and searches the output streams and files
 * for pieces of them; the other gives malformed values and expects the SDKs to be skipped while
 * the game runs on. Both first wait for exit code 0, so the files are complete when read.
 */
using System.Text;

namespace Ludus.Desktop.Tests.Services;

/// <summary>
/// The ads SDK key and the attribution app token come from the environment and go to the SDKs
/// only: a whole run with both set leaves neither in its output, its report or any file it wrote.
/// </summary>
public sealed class SettingsLeakTests : IDisposable
{
    // Recognisable and well formed: 86 characters of the key's alphabet, 12 of the token's.
    private const string Key = "LEAKCHECK-ads-key_ZQXJ0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ-_";
    private const string Token = "leakzqxj4242";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "ludus-leak-" + Guid.NewGuid().ToString("N"));

    public SettingsLeakTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void ARunWithBothSettings_StartsBothSdks_AndWritesNeitherValueAnywhere()
    {
        // The report gives only the lengths of the values, and the texts expected below hold these
        // same numbers.
        Assert.Equal(86, Key.Length);
        Assert.Equal(12, Token.Length);
        var data = Path.Combine(_root, "data");
        var report = Path.Combine(_root, "report.json");
        var script = Path.Combine(_root, "walk.txt");
        File.WriteAllText(script, "0.0 key down S\n2.2 key up S\n3.0 focus false\n3.5 focus true\n");
        var home = Path.Combine(_root, "home");
        Directory.CreateDirectory(home);
        // The home, data and temporary directories all point below _root, so files the child puts
        // there are found by the search too.
        var environment = new Dictionary<string, string>
        {
            ["LUDUS_ADS_SDK_KEY"] = Key,
            ["LUDUS_ATTRIBUTION_APP_TOKEN"] = Token,
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = Path.Combine(_root, "xdg"),
            ["TMPDIR"] = Path.Combine(_root, "tmp"),
        };

        using var run = new ChildRun(environment, "--headless", "--data-dir", data, "--input", script, "--seconds", "5", "--report", report);
        // The 60 s are real time for a run of 5 s of game time; past them Wait kills the child and
        // throws.
        Assert.Equal(0, run.Wait(TimeSpan.FromSeconds(60)));

        var text = File.ReadAllText(report);
        Assert.Contains("ads SetSdkKey set, 86 characters", text, StringComparison.Ordinal);
        Assert.Contains("attribution Start token=set, 12 characters", text, StringComparison.Ordinal);
        var files = Directory.GetFiles(_root, "*", SearchOption.AllDirectories);
        // Finding these two files shows that the run really wrote its data below _root; without
        // them the search could pass for want of anything to look at.
        Assert.Contains(files, f => f.EndsWith("progress.db", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith("install-id", StringComparison.Ordinal));

        var places = new List<(string Name, byte[] Bytes)> { ("stdout", Encoding.UTF8.GetBytes(run.Stdout)), ("stderr", Encoding.UTF8.GetBytes(run.Stderr)) };
        places.AddRange(files.Select(f => (f, File.ReadAllBytes(f))));
        foreach (var secret in (string[])[Key, Token])
        {
            // Any long enough piece of a value, in the encodings a file could hold it in.
            var pieces = new[] { secret, secret[..8], secret[^8..] };
            // The first and last eight characters are searched for as well as the whole, so a
            // shortened value is also found.
            foreach (var piece in pieces)
            {
                // UTF-8 and UTF-16 are both tried. The comparison is on bytes, so it works in
                // binary files such as the database.
                foreach (var encoded in (byte[][])[Encoding.UTF8.GetBytes(piece), Encoding.Unicode.GetBytes(piece)])
                {
                    foreach (var (name, bytes) in places)
                    {
                        Assert.True(bytes.AsSpan().IndexOf(encoded) < 0, $"'{piece}' appears in {name}");
                    }
                }
            }
        }
    }

    [Fact]
    public void ARunWithMalformedSettings_SkipsBothSdks_AndPlaysOn()
    {
        var report = Path.Combine(_root, "report.json");
        // The two values fail for different reasons: the key is cut to 40 characters, while the
        // token has the right length but capital letters.
        var environment = new Dictionary<string, string> { ["LUDUS_ADS_SDK_KEY"] = Key[..40], ["LUDUS_ATTRIBUTION_APP_TOKEN"] = "LEAKZQXJ4242" };

        using var run = new ChildRun(environment, "--headless", "--data-dir", Path.Combine(_root, "data"), "--seconds", "2", "--report", report);
        Assert.Equal(0, run.Wait(TimeSpan.FromSeconds(60)));

        var text = File.ReadAllText(report);
        Assert.Contains("ads skipped: SDK key malformed, 40 characters", text, StringComparison.Ordinal);
        Assert.Contains("attribution skipped: app token malformed, 12 characters", text, StringComparison.Ordinal);
        // The game time equals the 2 s asked for, so skipping the SDKs did not cut the run short.
        Assert.Contains("\"gameTime\": 2", text, StringComparison.Ordinal);
        Assert.DoesNotContain("LEAKZQXJ", text + run.Stdout + run.Stderr, StringComparison.Ordinal);
    }
}
