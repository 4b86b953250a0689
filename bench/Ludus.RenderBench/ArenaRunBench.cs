using System.Diagnostics;
using System.Globalization;
using Ludus.Desktop;
using Ludus.Engine;
using Raylib_cs;

namespace Ludus.RenderBench;

/// <summary>
/// <c>arena-run WAVE FROM [rounds] [FILE]</c>: one simulated second of a coliseum wave from second FROM on
/// (a trained fighter, prepared headless as <see cref="ArenaShot"/> does), run by the window's own
/// frame loop, uncapped at 1280x720, 60 frames in a row with a frame time of 1/60 s: in each round
/// once with every frame in order on the loop's thread and once overlapped (the world step and the
/// preparing of the next frame on the worker while the loop's thread draws and swaps the frame
/// before), the two orders taking turns at going first. Each frame is timed from
/// the end of one frame to the end of the next, and its shapes are kept (outside the timing);
/// then the plain instanced loop draws those 60 frames' shapes in a row, every pass of them. The
/// first round warms the JIT and the driver and is not counted. Prints, for each order, the
/// median, 99th percentile and worst frame, the frames over 8.3 ms, our median and 99th
/// percentile over the plain loop's, the bytes allocated by all threads in the counted frames
/// and the collections run in them. With FILE, one more overlapped run, not counted, saves its
/// middle frame there as a PNG (a frame drawn while the worker prepared the next).
/// </summary>
internal static class ArenaRunBench
{
    /// <summary>Frames counted in a run; one more runs before them (the loop's first, which may have nothing to draw yet) and one after (the run's last, which also draws its own step).</summary>
    private const int Frames = 60;

    public static int Run(string[] args)
    {
        if (!ArenaMomentArgs.TryRead(args, out var wave, out var from))
        {
            return 1;
        }

        var rounds = ArenaMomentArgs.IntOr(args, 3, 6);
        using var platform = new RaylibPlatform(1280, 720, "Ludus arena run bench", limitFrameRate: false);
        var window = new TimedWindow(platform);
        // One worker for every run, as the program has one for its whole life.
        using var worker = new FrameWorker();
        var shot = args.Length > 4 ? args[4] : null;
        var results = new[] { new Order("in order"), new Order("overlapped") };
        for (var round = 0; round < rounds; round++)
        {
            for (var turn = 0; turn < 2; turn++)
            {
                var order = results[(round + turn) % 2];
                var overlapped = order == results[1];
                var world = ArenaShot.Prepare(wave, from, carriers: false);
                world.MakeCurrent();
                window.Begin(world, overlapped, null);
                var loop = new WindowLoop(world, new RunOptions { Frames = Frames + 2 }, null, null, window) { Worker = worker };
                loop.Run();
                if (loop.Overlapping != overlapped)
                {
                    Console.Error.WriteLine($"bench: the loop did not run {order.Name}");
                    return 1;
                }

                var plain = new List<double>();
                for (var f = 1; f <= Frames; f++)
                {
                    var watch = Stopwatch.StartNew();
                    platform.BeginDirectFrame();
                    Raylib.ClearBackground(Colors.SkyHorizon);
                    platform.Scene.DrawPlain(window.Shapes[f].Pose, window.Shapes[f], every: true);
                    platform.EndDirectFrame();
                    plain.Add(watch.Elapsed.TotalMilliseconds);
                }

                if (round > 0)
                {
                    order.Ours.AddRange(window.Times.GetRange(1, Frames));
                    order.Plain.AddRange(plain);
                    order.Bytes += window.Allocated[Frames] - window.Allocated[0];
                    order.Collections += window.Collections[Frames] - window.Collections[0];
                }
            }
        }

        if (shot != null)
        {
            // One more overlapped run, not counted (saving the picture takes a while).
            var world = ArenaShot.Prepare(wave, from, carriers: false);
            world.MakeCurrent();
            window.Begin(world, overlapped: true, shot);
            new WindowLoop(world, new RunOptions { Frames = Frames + 2 }, null, null, window) { Worker = worker }.Run();
        }

        foreach (var order in results)
        {
            var median = Timing.Median(order.Ours);
            var p99 = Timing.P99(order.Ours);
            var plainMedian = Timing.Median(order.Plain);
            var plainP99 = Timing.P99(order.Plain);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"wave {wave}, second {from}, {order.Name}: {order.Ours.Count} frames, median {median:0.00} ms, p99 {p99:0.00} ms, worst {order.Ours[^1]:0.00} ms, {order.Ours.Count(t => t > 8.3)} over 8.3 ms; the plain every-pass loop median {plainMedian:0.00} ms, p99 {plainP99:0.00} ms; ours {median / plainMedian:0.00}x its median, {p99 / plainP99:0.00}x its p99; {order.Bytes} bytes allocated, {order.Collections} collections"));
        }

        return 0;
    }



    private sealed class Order(string name)
    {
        public string Name { get; } = name;

        public List<double> Ours { get; } = [];

        public List<double> Plain { get; } = [];

        public long Bytes { get; set; }

        public int Collections { get; set; }
    }

    /// <summary>
    /// The raylib window as the frame loop sees it, with the frame time fixed at 1/60 s and a budget
    /// that makes the loop overlap (uncapped) or not (a budget no frame exceeds); it times each frame
    /// and keeps its shapes after the frame's end, outside the timing.
    /// </summary>
    private sealed class TimedWindow(RaylibPlatform platform) : IWindowPlatform
    {
        private long _frameStarted;
        private World? _world;
        private bool _overlapped;
        private string? _shot;
        private int _draws;

        public List<double> Times { get; } = [];

        /// <summary>Bytes allocated by all threads so far, at the end of each frame.</summary>
        public List<long> Allocated { get; } = [];

        /// <summary>Collections run so far, at the end of each frame.</summary>
        public List<int> Collections { get; } = [];

        public List<SceneFrame> Shapes { get; } = [];

        public int Count { get; private set; }

        public bool CloseRequested => false;

        public float FrameTime => 1f / 60f;

        public double FrameBudget => _overlapped ? 0 : 1.0;

        public void Begin(World world, bool overlapped, string? shot)
        {
            _world = world;
            _overlapped = overlapped;
            _shot = shot;
            _draws = 0;
            Times.Clear();
            Allocated.Clear();
            Collections.Clear();
            Count = 0;
            _frameStarted = Stopwatch.GetTimestamp();
        }

        public RawInput Poll() => platform.Poll();

        public void ToggleFullscreen()
        {
        }

        public void ShowNotice(string? text) => platform.ShowNotice(text);

        public void Prepare(World world, PauseMenu pause, int slot) => platform.Prepare(world, pause, slot);

        public void Publish() => platform.Publish();

        public void Draw(int slot, string? screenshotPath) => platform.Draw(slot, ++_draws == Frames / 2 ? _shot ?? screenshotPath : screenshotPath);

        public void Swap() => platform.Swap();

        public void EndFrame()
        {
            platform.EndFrame();
            Times.Add(Stopwatch.GetElapsedTime(_frameStarted).TotalMilliseconds);
            Allocated.Add(GC.GetTotalAllocatedBytes(precise: true));
            Collections.Add(GC.CollectionCount(0));
            if (Count == Shapes.Count)
            {
                Shapes.Add(platform.Scene.NewFrame());
            }

            // Between frames the worker is idle, so the world may be read here.
            var world = _world!;
            platform.Scene.Snapshot(world, CameraSystem.Of(world).Pose, platform.WindowSize, Shapes[Count++]);
            _frameStarted = Stopwatch.GetTimestamp();
        }
    }
}
