using System.Numerics;
using System.Text.Json;
using Ludus.Engine;
using Ludus.Game.Scenes;

namespace Ludus.Desktop.Tests.Session;

/// <summary>A window session recorded as it is played, then replayed headless from the store it started with.</summary>
public sealed class SessionReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ludus-session-" + Guid.NewGuid().ToString("N"));

    public SessionReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A player with uneven frame times (and a stall) walks the trainer with keys and a drag, taps a key between
    /// two frames, uses the pad's stick, resizes the window, tabs to a control and presses it,
    /// and switches to another window and back; then closes the window. The replay's report (stats,
    /// money, every stored key, every shown object and its position, screens, device calls) is
    /// the window's, byte for byte, whether the window's frames ran in order or stepped the world on
    /// the frame worker (uncapped).
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0)]
    [InlineData(0.0)]
    public void RecordedWindowSession_ReplayedHeadless_GivesTheSameReport(double budget)
    {
        var dataDir = Path.Combine(_dir, "data");
        var (store, _) = ProgressStoreFactory.Open(dataDir);
        store.SaveInt("ammountMoney", 40);
        var (recorder, folder, warning) = SessionArchive.Start(dataDir, store, seed: 7, scene: "0");
        Assert.Null(warning);

        var world = new World(new WorldOptions { Scenes = Program.CreateScenes(), Store = store, Seed = 7 });
        world.LoadSceneNow(GameScenes.Hub);
        var window = new ScriptedWindow { FrameBudget = budget };
        // One stall longer than the world's longest frame, as a slow first frame under load gives.
        float[] paces = [1 / 60f, 1 / 60f, 0.021f, 1 / 30f, 0.0159f, 0.05f, 1 / 60f, 1.408f];
        var frame = 0;
        void Add(int count, RawInput raw)
        {
            for (var i = 0; i < count; i++, frame++)
            {
                raw.WindowSize = raw.WindowSize == default ? new Vector2(1280, 720) : raw.WindowSize;
                window.Inputs.Enqueue((raw, paces[frame % paces.Length]));
            }
        }

        Add(30, new RawInput { Focused = true });
        Add(60, new RawInput { Focused = true, KeysHeld = 0b0001 }); // W
        Add(1, new RawInput { Focused = true, KeysTapped = 0b1000 }); // D, tapped and released between frames
        Add(40, new RawInput { Focused = true, PadStick = new Vector2(0.8f, 0.3f) });
        Add(1, new RawInput { Focused = true, PointerDown = true, PointerPixel = new Vector2(640, 500) });
        Add(45, new RawInput { Focused = true, PointerDown = true, PointerPixel = new Vector2(540, 380) });
        Add(1, new RawInput { Focused = true, PointerPixel = new Vector2(540, 380) });
        Add(20, new RawInput { Focused = true, WindowSize = new Vector2(640, 360) });
        Add(1, new RawInput { Focused = true, Taps = NavTaps.Next, WindowSize = new Vector2(640, 360) });
        Add(1, new RawInput { Focused = true, Taps = NavTaps.Confirm, WindowSize = new Vector2(640, 360) });
        Add(10, new RawInput { Focused = false });
        Add(30, new RawInput { Focused = true });
        window.CloseAfterPolls = frame;

        new WindowLoop(world, new RunOptions(), null, null, window) { Recorder = recorder }.Run();
        recorder!.Dispose();
        var played = Report(world);
        (store as IDisposable)?.Dispose();

        // The replay runs on a copy of the session folder, as a player's bug report would be.
        var copy = Path.Combine(_dir, "copy");
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(folder))
        {
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }

        var reportPath = Path.Combine(_dir, "replay.json");
        var code = Program.Run(["--headless", "--seed", "7", "--data-dir", copy, "--input", Path.Combine(copy, SessionArchive.InputFile), "--report", reportPath], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        var replayed = File.ReadAllText(reportPath);
        Assert.Contains("\"healthPlayer\"", played);
        Assert.Equal(played, replayed);

        // Everything the player did is in the record.
        var input = File.ReadAllText(Path.Combine(copy, SessionArchive.InputFile));
        foreach (var line in new[] { "key down W", "key up W", "key down D", "stick 0.", "down 640 500", "move 540 380", "up", "window 640 360", "key down Tab", "key down Enter", "focus false", "focus true", "frame 0.05", "quit" })
        {
            Assert.Contains(" " + line, input);
        }

        Assert.NotEqual(JsonDocument.Parse(played).RootElement.GetProperty("objects").ToString(), StartReport());
    }

    [Fact]
    public void NewSessions_KeepTheNewestFive_AndEachCopiesTheStoreItStartedFrom()
    {
        var dataDir = Path.Combine(_dir, "data");
        var store = new MemoryProgressStore();
        for (var i = 1; i <= SessionArchive.Kept + 2; i++)
        {
            store.SaveInt("waveIndex", i);
            var (recorder, _, warning) = SessionArchive.Start(dataDir, store, seed: 1, scene: "0");
            Assert.Null(warning);
            recorder!.Dispose();
        }

        var kept = SessionArchive.List(Path.Combine(dataDir, SessionArchive.Folder));
        Assert.Equal(["session-0003", "session-0004", "session-0005", "session-0006", "session-0007"], kept.Select(Path.GetFileName));
        using var newest = SqliteProgressStore.Open(Path.Combine(kept[^1], SqliteProgressStore.FileName));
        Assert.Equal(7, newest.LoadInt("waveIndex", -1));
    }

    /// <summary>The shown objects of the hub before anyone moved.</summary>
    private static string StartReport()
    {
        var world = new World(new WorldOptions { Scenes = Program.CreateScenes(), Store = new MemoryProgressStore(), Seed = 7 });
        world.LoadSceneNow(GameScenes.Hub);
        world.Step(1 / 60f);
        using var stream = new MemoryStream();
        var context = new ReportContext();
        ReportWriter.Write(stream, world, context);
        return JsonDocument.Parse(stream.ToArray()).RootElement.GetProperty("objects").ToString();
    }

    private string Report(World world)
    {
        var context = new ReportContext();
        GameReport.AddSections(context);
        var path = Path.Combine(_dir, "window.json");
        ReportWriter.Write(path, world, context);
        return File.ReadAllText(path);
    }
}
