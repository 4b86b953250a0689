using System.Diagnostics;
using System.Globalization;
using Ludus.Desktop;
using Ludus.Engine;
using Raylib_cs;

namespace Ludus.RenderBench;

/// <summary>
/// <c>arena-frames WAVE FROM [rounds] [split]</c>: the window frame (devices, world step, camera, 3D, the
/// fight's UI) through one simulated second of a coliseum wave, from second FROM on (a trained
/// fighter, prepared headless as <see cref="ArenaShot"/> does), uncapped at 1280x720, each frame
/// timed alone; each round starts the wave afresh. After each of our frames the plain instanced
/// loop draws that frame's shapes twice, each timed alone: its opaque shapes only, and every
/// pass's (opaque, shadows, transparent, particles), so the machine's drifting load hits all
/// three alike. Prints the median, 99th percentile and worst of our frames, how many took over
/// 8.3 ms, the world step's median share, and our median over each plain loop's, with and
/// without the world step (the game's own work, which the plain loops do not do), and the bytes
/// our counted frames allocated; the 99th percentiles of our frames, of their drawing, of the world
/// step and of the plain every-pass loop, and the collections in the counted frames (whether the
/// slow frames are ours or the machine's). With <c>split</c> each moment is drawn again unstepped,
/// by us with and without the UI and by the plain loop, after the plain loops.
/// </summary>
internal static class ArenaFrameBench
{
    private const int FramesPerSecond = 60;

    public static int Run(string[] args)
    {
        if (!ArenaMomentArgs.TryRead(args, out var wave, out var from))
        {
            return 1;
        }

        var rounds = ArenaMomentArgs.IntOr(args, 3, 10);
        using var platform = new RaylibPlatform(1280, 720, "Ludus arena frame bench", limitFrameRate: false);
        var ours = new List<double>();
        var drawing = new List<double>();
        var steps = new List<double>();
        var renders = new List<double>();
        var renderWatch = new Stopwatch();
        var plainOpaque = new List<double>();
        var plainEvery = new List<double>();
        var capture = new InputCapture();
        var pause = new PauseMenu();
        var snapshot = platform.Scene.NewFrame();
        var split = args.Length > 4 && args[4] == "split";
        var again = new List<double>();
        var againNoUi = new List<double>();
        var everyAgain = new List<double>();
        var collections = 0;
        var watch = new Stopwatch();
        var stepWatch = new Stopwatch();
        long allocated = 0;
        long drawingAllocated = 0;
        var shapes = 0;
        var vertices = 0;
        for (var round = 0; round < rounds; round++)
        {
            var world = Prepare(wave, from);
            // The first rounds warm the JIT and the driver; only the later half is counted.
            var counted = round >= rounds / 2;
            for (var f = 0; f < FramesPerSecond; f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var gcBefore = GC.CollectionCount(0);
                watch.Restart();
                var raw = platform.Poll();
                UiSystem.Of(world).ScreenSize = raw.WindowSize;
                capture.Apply(raw, world.Input);
                stepWatch.Restart();
                world.Step(1f / FramesPerSecond);
                stepWatch.Stop();
                world.TryGetSystem<CameraSystem>()?.Recompute();
                var beforeDrawing = GC.GetAllocatedBytesForCurrentThread();
                renderWatch.Restart();
                platform.Render(world, pause, null);
                renderWatch.Stop();
                var drawingBytes = GC.GetAllocatedBytesForCurrentThread() - beforeDrawing;
                watch.Stop();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                var gcs = GC.CollectionCount(0) - gcBefore;
                shapes = Math.Max(shapes, platform.Scene.DrawnShapes);
                vertices = Math.Max(vertices, platform.Scene.DrawnVertices);
                var pose = CameraSystem.Of(world).Pose;
                platform.Scene.Snapshot(world, pose, platform.WindowSize, snapshot);
                var opaque = Plain(platform, pose, snapshot, every: false);
                var every = Plain(platform, pose, snapshot, every: true);
                double ourAgain = 0, ourAgainNoUi = 0, everyRepeat = 0;
                if (split)
                {
                    // The same moment drawn again, unstepped: by us whole, by us without the UI,
                    // and by the plain loop once more, so a live frame's gap is split from the step.
                    ourAgain = Render(platform, world, pause, ui: true);
                    ourAgainNoUi = Render(platform, world, pause, ui: false);
                    everyRepeat = Plain(platform, pose, snapshot, every: true);
                }

                if (counted)
                {
                    ours.Add(watch.Elapsed.TotalMilliseconds);
                    collections += gcs;
                    if (split)
                    {
                        again.Add(ourAgain);
                        againNoUi.Add(ourAgainNoUi);
                        everyAgain.Add(everyRepeat);
                    }

                    allocated += bytes;
                    drawingAllocated += drawingBytes;
                    drawing.Add(watch.Elapsed.TotalMilliseconds - stepWatch.Elapsed.TotalMilliseconds);
                    steps.Add(stepWatch.Elapsed.TotalMilliseconds);
                    renders.Add(renderWatch.Elapsed.TotalMilliseconds);
                    plainOpaque.Add(opaque);
                    plainEvery.Add(every);
                }
            }
        }

        ours.Sort();
        var median = Timing.Median(ours);
        var p99 = ours[Math.Min(ours.Count - 1, (int)Math.Ceiling(ours.Count * 0.99) - 1)];
        var over = ours.Count(t => t > 8.3);
        var opaqueMedian = Timing.Median(plainOpaque);
        var everyMedian = Timing.Median(plainEvery);
        var drawingMedian = Timing.Median(drawing);
        var everyP99 = Timing.P99(plainEvery);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"wave {wave}, second {from}: {ours.Count} frames, median {median:0.00} ms, p99 {p99:0.00} ms, worst {ours[^1]:0.00} ms, {over} over 8.3 ms (medians: world step {Timing.Median(steps):0.00} ms, drawing and swapping {Timing.Median(renders):0.00} ms); up to {shapes} shapes, {vertices} vertices, {allocated} bytes allocated in the counted frames ({drawingAllocated} in drawing them)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"plain loop median: opaque shapes {opaqueMedian:0.00} ms, ours {median / opaqueMedian:0.00}x; every pass's shapes {everyMedian:0.00} ms, ours {median / everyMedian:0.00}x; our frame without the world step {drawingMedian:0.00} ms, {drawingMedian / opaqueMedian:0.00}x and {drawingMedian / everyMedian:0.00}x"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"p99: ours {p99:0.00} ms, our drawing and swapping {Timing.P99(renders):0.00} ms, the world step {Timing.P99(steps):0.00} ms, the plain loop's every-pass frames {everyP99:0.00} ms (worst {plainEvery[^1]:0.00}); ours / plain p99 {p99 / everyP99:0.00}x; {collections} collections in the counted frames"));
        if (split)
        {
            var everyRepeat = Timing.Median(everyAgain);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"the same moments again, unstepped: ours {Timing.Median(again):0.00} ms, without the UI {Timing.Median(againNoUi):0.00} ms, the plain every-pass loop {everyRepeat:0.00} ms: {Timing.Median(again) / everyRepeat:0.00}x and {Timing.Median(againNoUi) / everyRepeat:0.00}x"));
        }

        return 0;
    }


    private static double Render(RaylibPlatform platform, World world, PauseMenu pause, bool ui)
    {
        var watch = Stopwatch.StartNew();
        platform.DrawUi = ui;
        platform.Render(world, pause, null);
        platform.DrawUi = true;
        return watch.Elapsed.TotalMilliseconds;
    }

    private static double Plain(RaylibPlatform platform, in CameraPose pose, SceneFrame frame, bool every)
    {
        var watch = Stopwatch.StartNew();
        platform.BeginDirectFrame();
        Raylib.ClearBackground(Colors.SkyHorizon);
        platform.Scene.DrawPlain(pose, frame, every);
        platform.EndDirectFrame();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static World Prepare(int wave, double seconds)
    {
        var world = ArenaShot.Prepare(wave, seconds, carriers: false);
        world.MakeCurrent();
        return world;
    }
}
