using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Ludus.Desktop;
using Ludus.Engine;

namespace Ludus.Desktop.Tests.Cli;

/// <summary>
/// Starts a hostile user makes: outputs that cannot be written, numbers that would never end,
/// files that block or never end, input that drives the terminal, a second copy, no display,
/// stop signals. Each is refused before the store is touched, or ends with the progress saved.
/// </summary>
[SuppressMessage("Performance", "CA1849:Call async methods when in an async method", Justification = "Each test prepares small files and a child process in sequence; nothing else runs meanwhile.")]
public sealed class HostileStartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ludus-hostile-" + Guid.NewGuid().ToString("N"));

    public HostileStartTests() => Directory.CreateDirectory(_dir);

    private string Data => Path.Combine(_dir, "data");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, string, string> BadOutputs => new()
    {
        { "--report", "/proc/x.json", "cannot write" },
        { "--report", "", "needs a file name" },
        { "--report", "DATA/progress.db", "progress store's own files" },
        { "--report", "DATA/progress.db-wal", "progress store's own files" },
        { "--report", "DATA/ludus.lock", "progress store's own files" },
        { "--report", "DATA", "is a folder" },
        { "--report", "NEWDATA", "progress store's own files" }, // the data folder the store is about to make
        { "--report", "LINK/progress.db", "progress store's own files" },
        { "--report", "HARDLINK", "progress store's own files" },
        { "--report", "DIR/", "names a folder" },
        { "--report", "DIR", "is a folder" },
        { "--report", "/dev/null", "not a regular file" },
        { "--report", "FILE/r.json", "is a file, not a folder" },
        { "--screenshot", "/proc/x.png", "cannot write" },
        { "--screenshot", "", "needs a file name" },
        { "--screenshot", "DIR/", "names a folder" },
        { "--screenshot", "x.txt", "must end in .png" },
        { "--screenshot", new string('s', 300) + ".png", "longer than 255 bytes" },
    };

    /// <summary>The store already holds progress; a run with an output it could not write must not start, let alone end without its save.</summary>
    [Theory]
    [MemberData(nameof(BadOutputs))]
    public void BadOutputPath_IsRefusedBeforeTheRun_AndTheStoreIsUntouched(string option, string path, string message)
    {
        SeedStore();
        var before = StoreBytes();
        Directory.CreateDirectory(Path.Combine(_dir, "dir"));
        File.WriteAllText(Path.Combine(_dir, "file"), "a file");
        File.CreateSymbolicLink(Path.Combine(_dir, "link"), Data);
        using (var ln = Process.Start("ln", [Path.Combine(Data, "progress.db"), Path.Combine(_dir, "hardlink")]))
        {
            ln.WaitForExit();
        }

        path = path.Replace("NEWDATA", Path.Combine(_dir, "new"), StringComparison.Ordinal).Replace("DATA", Data, StringComparison.Ordinal).Replace("HARDLINK", Path.Combine(_dir, "hardlink"), StringComparison.Ordinal).Replace("LINK", Path.Combine(_dir, "link"), StringComparison.Ordinal)
            .Replace("DIR", Path.Combine(_dir, "dir"), StringComparison.Ordinal).Replace("FILE", Path.Combine(_dir, "file"), StringComparison.Ordinal);
        var data = path == Path.Combine(_dir, "new") ? path : Data;
        string[] args = option == "--report"
            ? ["--headless", "--seconds", "1", "--data-dir", data, option, path]
            : ["--frames", "5", "--data-dir", data, option, path, "--scene", "nowhere"]; // the bad scene stops the run short of a window if the path were let through

        var e = Assert.Throws<UsageException>(() => Program.Run(args, TextWriter.Null, TextWriter.Null));

        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.Equal(before, StoreBytes());
        Assert.Equal(["ludus.lock", "progress.db"], Directory.GetFiles(Data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(_dir, "dir")));
    }

    [Theory]
    [InlineData("--frame-dt 1e-46")] // 0 as a float: time would never advance
    [InlineData("--frame-dt 1e-40")]
    [InlineData("--frame-dt 1e-12")]
    [InlineData("--seconds 1e300")]
    [InlineData("--frames 99999999999")]
    [InlineData("--frame-dt 0.0001 --seconds 86400")] // each in range, together 864 million frames
    [InlineData("SCRIPT 1e300 up")] // a script time with no --seconds
    [InlineData("SCRIPT 86000 up --frame-dt 0.001")]
    public void NumberThatWouldNeverEnd_IsRefusedWithExit2(string args)
    {
        var list = new List<string> { "--headless", "--data-dir", Data };
        if (args.StartsWith("SCRIPT ", StringComparison.Ordinal))
        {
            var script = Path.Combine(_dir, "s.txt");
            var rest = args["SCRIPT ".Length..].Split(" --", 2);
            File.WriteAllText(script, rest[0] + "\n");
            list.AddRange(["--input", script]);
            if (rest.Length > 1)
            {
                list.AddRange(("--" + rest[1]).Split(' '));
            }
        }
        else
        {
            list.AddRange(args.Split(' '));
        }

        Assert.Equal(2, Program.Main([.. list]));
        Assert.False(Directory.Exists(Data));
    }

    [Fact]
    public async Task InputThatBlocksOrNeverEnds_IsRefusedAtOnce_WithoutEchoingItsContents()
    {
        var fifo = Path.Combine(_dir, "fifo");
        using (var mk = Process.Start("mkfifo", [fifo]))
        {
            mk.WaitForExit();
        }

        var big = Path.Combine(_dir, "big.txt");
        using (var f = File.Create(big))
        {
            f.SetLength(RunLimits.MaxScriptBytes + 1);
        }

        var longLine = Path.Combine(_dir, "long.txt");
        File.WriteAllText(longLine, "0 up # " + new string('x', 5000) + "\n");

        foreach (var (path, message) in new[]
        {
            ("/dev/zero", "not a regular file"),
            (fifo, "not a regular file"),
            (_dir, "not a regular file"),
            (big, "larger than 16 MiB"),
            (longLine, "longer than 1000 characters"),
            ("/proc/self/environ", "not a text script"),
        })
        {
            var load = Task.Run(() => Assert.Throws<UsageException>(() => InputScript.Load(path)));
            var e = await load.WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Contains(message, e.Message, StringComparison.Ordinal);
            Assert.DoesNotContain("PATH=", e.Message, StringComparison.Ordinal);
            Assert.InRange(e.Message.Length, 1, 300);
        }
    }

    [Theory]
    [InlineData("--\u001b[31mred")]
    [InlineData("stray\nludus: forged line")]
    [InlineData("--seed \u001b]0;title\u0007")]
    [InlineData("--scene \u202Eevil")]
    [InlineData("--frames BIG")]
    public void EchoedInput_IsEscapedAndCut(string args)
    {
        var parts = args.Split(' ', 2);
        string[] argv = parts.Length == 2 ? [parts[0], parts[1].Replace("BIG", new string('9', 5_000_000), StringComparison.Ordinal)] : [parts[0]];

        var e = Assert.Throws<UsageException>(() => Program.Run(["--headless", "--data-dir", Data, .. argv], TextWriter.Null, TextWriter.Null));

        Assert.DoesNotContain(e.Message, c => char.IsControl(c) || c is '\u202E');
        Assert.InRange(e.Message.Length, 1, 300);
    }

    [Fact]
    public void ScriptWordsAndPaths_AreEscapedInMessages()
    {
        var path = Path.Combine(_dir, "bad\u001b[2J.txt");
        File.WriteAllText(path, "0 tap ok\n1 jump\u001b[2J\u0007 now\n");

        var e = Assert.Throws<UsageException>(() => InputScript.Load(path));

        Assert.Contains("unknown event 'jump\\x1b[2J\\x07'", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(e.Message, char.IsControl);
    }

    [Fact]
    public void SecondCopy_IsRefusedWithExit2_AndNeverWrites()
    {
        SeedStore();
        var (store, _) = ProgressStoreFactory.Open(Data);
        using var first = (IDisposable)store;
        var before = StoreBytes();

        var e = Assert.Throws<UsageException>(() => Program.Run(["--headless", "--seconds", "2", "--data-dir", Data], TextWriter.Null, TextWriter.Null));

        Assert.Contains("in use by another copy", e.Message, StringComparison.Ordinal);
        Assert.Equal(before, StoreBytes());
        Assert.Equal(27, store.LoadInt("ammountMoney", 0));
    }

    [Theory]
    [InlineData(null, false)] // no display at all
    [InlineData(":59999", false)] // a display no server answers at, where the window library would crash the process
    [InlineData(null, true)] // a socket that takes the connection and hangs up: no X server speaks there
    public void NoDisplay_IsRefusedWithExit2_BeforeTheDataFolderIsMade(string? display, bool hangUpServer)
    {
        using var server = hangUpServer ? HangUpServer.ListenOnFreeDisplay() : null;
        display = server?.Display ?? display;
        using var child = new ChildProgram(["--frames", "10", "--data-dir", Data], env =>
        {
            env["DISPLAY"] = display;
            env.Remove("WAYLAND_DISPLAY");
            if (display == null)
            {
                env.Remove("DISPLAY");
            }
        });

        Assert.Equal(2, child.Wait(TimeSpan.FromSeconds(60)));
        var line = Assert.Single(child.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("ludus: cannot open a window", line, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Data));
    }

    /// <summary>
    /// A signal in the middle of a long headless run: the run stops, saves as a focus loss does,
    /// and the program exits 0. The script's early focus loss shows the game is running; the test
    /// then spoils the stored health behind the game's back, which only a final save puts right.
    /// </summary>
    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public async Task StopSignal_SavesAndExitsCleanly(string signal)
    {
        var script = Path.Combine(_dir, "s.txt");
        File.WriteAllText(script, "0.05 focus false\n0.1 focus true\n");
        using var child = new ChildProgram(["--headless", "--seconds", "80000", "--input", script, "--data-dir", Data]);
        var store = Path.Combine(Data, "progress.db");
        var running = false;
        for (var i = 0; i < 1200 && !running && !child.HasExited; i++)
        {
            // The child is a separate process: poll its store on the wall clock.
            await Task.Delay(50);
            running = File.Exists(store) && Sql(store, "SELECT count(*) FROM progress WHERE key = 'healthPlayer'") is 1L;
        }

        Assert.True(running, $"the game never saved its first focus loss: {child.Stderr}");
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store};Pooling=False"))
        {
            c.Open();
            using var spoil = c.CreateCommand();
            spoil.CommandText = "UPDATE progress SET bits = -1 WHERE key = 'healthPlayer'";
            Assert.Equal(1, spoil.ExecuteNonQuery());
        }

        child.Signal(signal);

        Assert.Equal(0, child.Wait(TimeSpan.FromSeconds(60)));
        Assert.Contains($"stopped by SIG{signal}", child.Stderr, StringComparison.Ordinal);
        var (reopened, warning) = ProgressStoreFactory.Open(Data);
        using var disposable = (IDisposable)reopened;
        Assert.Null(warning);
        Assert.Equal(10, reopened.LoadInt("healthPlayer", -2));
    }

    /// <summary>One statement on the store file through SQLite's own locking (the folder's lock is the game's); null while the table is not there yet.</summary>
    [SuppressMessage("Security", "CA2100:Review SQL queries for security vulnerabilities", Justification = "The tests' own constant statements.")]
    private static object? Sql(string store, string sql)
    {
        try
        {
            using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store};Pooling=False");
            c.Open();
            using var command = c.CreateCommand();
            command.CommandText = sql;
            return command.ExecuteScalar();
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            return null;
        }
    }

    private void SeedStore()
    {
        var (store, _) = ProgressStoreFactory.Open(Data);
        store.SaveInt("ammountMoney", 27);
        ((IDisposable)store).Dispose();
    }

    private string StoreBytes() => Convert.ToHexString(File.ReadAllBytes(Path.Combine(Data, "progress.db")));
}

/// <summary>A Unix socket that accepts every connection and closes it at once.</summary>
internal sealed class HangUpServer : IDisposable
{
    private readonly System.Net.Sockets.Socket _socket;

    private HangUpServer(System.Net.Sockets.Socket socket, string display)
    {
        _socket = socket;
        Display = display;
    }

    /// <summary>The DISPLAY that names this socket.</summary>
    public string Display { get; }

    /// <summary>Listens on the abstract socket of the first display number, from a random start, that no other process holds.</summary>
    public static HangUpServer ListenOnFreeDisplay()
    {
        var start = Random.Shared.Next(40_000, 59_000);
        for (var number = start; ; number++)
        {
            var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            try
            {
                socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
            }
            catch (System.Net.Sockets.SocketException) when (number < start + 100)
            {
                socket.Dispose();
                continue;
            }

            socket.Listen(16);
            var server = new HangUpServer(socket, $":{number}");
            _ = Task.Run(server.HangUpAll);
            return server;
        }
    }

    public void Dispose() => _socket.Dispose();

    private async Task HangUpAll()
    {
        try
        {
            while (true)
            {
                using var client = await _socket.AcceptAsync().ConfigureAwait(false);
            }
        }
        catch (System.Net.Sockets.SocketException)
        {
            // The socket was closed: the test is over.
        }
        catch (ObjectDisposedException)
        {
            // The same, seen from the other side of the race.
        }
    }
}
