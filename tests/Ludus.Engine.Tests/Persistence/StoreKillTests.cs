using System.Diagnostics;
using Ludus.StoreChild;

namespace Ludus.Engine.Tests.Persistence;

/// <summary>
/// A child process saves rounds of <see cref="SavePattern"/> and is killed (SIGKILL) at a
/// different point each time: between rounds as it reports them, and inside commits, timed by
/// watching its log file change. After every kill the store must open cleanly, hold every key at
/// the value of one round or the next (saves land in order, none torn), and keep every round the
/// child reported as saved.
/// </summary>
public sealed class StoreKillTests
{
    private const int Rounds = 25;

    [Fact]
    public void Store_KeepsOldOrNewValues_WhenTheSavingProcessIsKilled()
    {
        using var folder = new TempFolder();
        var lastKept = 0;
        for (var kill = 0; kill < Rounds; kill++)
        {
            // Mostly a few rounds in; every fifth run long enough for the log to be copied back
            // into the database at least once before the kill.
            var reported = RunChildAndKill(folder.Path, roundsBeforeKill: kill % 5 == 4 ? 150 : 1 + (kill * 7 % 5));

            var (store, warning) = ProgressStoreFactory.Open(folder.Path);
            using var disposable = store as IDisposable;
            Assert.Null(warning);
            var kept = CheckConsistent(store, kill);
            Assert.True(kept >= reported, $"kill {kill}: round {reported} was reported saved but the store holds round {kept}");
            Assert.True(kept >= lastKept, $"kill {kill}: the store went back from round {lastKept} to {kept}");
            lastKept = kept;
        }
    }

    /// <summary>
    /// Kills timed inside commits: once the child is saving, the test watches the log file and
    /// kills the moment its size or write time changes, that is while a save is writing its
    /// frames or syncing them, after a varying number of further looks so the kill lands at
    /// different points of the commit.
    /// </summary>
    [Fact]
    public void Store_KeepsOldOrNewValues_WhenKilledInsideACommit()
    {
        using var folder = new TempFolder();
        var lastKept = 0;
        var log = new FileInfo(folder.StoreFile + "-wal");
        for (var kill = 0; kill < Rounds; kill++)
        {
            var reported = RunChildAndKill(folder.Path, roundsBeforeKill: 1 + (kill % 3), beforeKill: () => WaitForLogChange(log, extraLooks: kill * 13 % 40));

            var (store, warning) = ProgressStoreFactory.Open(folder.Path);
            using var disposable = store as IDisposable;
            Assert.Null(warning);
            var kept = CheckConsistent(store, kill);
            Assert.True(kept >= reported, $"kill {kill}: round {reported} was reported saved but the store holds round {kept}");
            Assert.True(kept >= lastKept, $"kill {kill}: the store went back from round {lastKept} to {kept}");
            lastKept = kept;
        }
    }

    private static void WaitForLogChange(FileInfo log, int extraLooks)
    {
        log.Refresh();
        var (length, written) = (log.Exists ? log.Length : -1, log.Exists ? log.LastWriteTimeUtc : default);
        for (var looks = 0; looks < 50_000_000; looks++)
        {
            log.Refresh();
            if (log.Exists && (log.Length != length || log.LastWriteTimeUtc != written))
            {
                for (var i = 0; i < extraLooks; i++)
                {
                    log.Refresh();
                }

                return;
            }
        }
    }

    /// <summary>
    /// Starts the child, waits until it has reported <paramref name="roundsBeforeKill"/> rounds,
    /// runs <paramref name="beforeKill"/>, kills it, and returns the last round it reported.
    /// </summary>
    private static int RunChildAndKill(string dataDir, int roundsBeforeKill, Action? beforeKill = null)
    {
        var childDll = typeof(SavePattern).Assembly.Location;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(childDll);
        start.ArgumentList.Add(dataDir);

        using var child = Process.Start(start)!;
        var errors = new System.Text.StringBuilder();
        child.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
        child.BeginErrorReadLine();
        try
        {
            var reported = 0;
            for (var i = 0; i < roundsBeforeKill; i++)
            {
                var line = child.StandardOutput.ReadLine();
                if (line == null)
                {
                    child.WaitForExit();
                    Assert.Fail($"the store child stopped (exit code {child.ExitCode}): {errors}");
                }

                reported = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            }

            beforeKill?.Invoke();
            return reported;
        }
        finally
        {
            // Process.Kill sends SIGKILL: no handler, finaliser or flush runs in the child.
            child.Kill();
            child.WaitForExit();
        }
    }

    /// <summary>
    /// Saves land in pattern order, so the store must hold round v for a prefix of the keys and
    /// round v − 1 for the rest. Returns v − 1 when the kill cut a round short, else v.
    /// </summary>
    private static int CheckConsistent(IProgressStore store, int kill)
    {
        var all = store.ReadAll();
        Assert.Equal(2 * SavePattern.Pairs, all.Count);
        var newest = store.LoadInt(SavePattern.IntKey(0), 0);
        var inNewest = true;
        for (var j = 0; j < SavePattern.Pairs; j++)
        {
            inNewest = Check(store.LoadInt(SavePattern.IntKey(j), 0), j, isFloat: false);
            var bits = BitConverter.SingleToInt32Bits(store.LoadFloat(SavePattern.FloatKey(j), float.NaN));
            inNewest = Check(bits, j, isFloat: true);
        }

        return inNewest ? newest : newest - 1;

        bool Check(int value, int j, bool isFloat)
        {
            int Expected(int round) => isFloat ? SavePattern.FloatBits(round, j) : round;
            var key = isFloat ? SavePattern.FloatKey(j) : SavePattern.IntKey(j);
            if (inNewest && value == Expected(newest))
            {
                return true;
            }

            Assert.True(value == Expected(newest - 1), $"kill {kill}: '{key}' holds {value}, neither round {newest} nor the round before (or out of order)");
            return false;
        }
    }
}
