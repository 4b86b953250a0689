using System.Diagnostics;
using System.Globalization;
using Ludus.Desktop;
using Ludus.Engine;
using Raylib_cs;

namespace Ludus.RenderBench;

/// <summary>
/// <c>arena-frames WAVE FROM [rounds]</c>: the window frame (devices, world step, camera, 3D, the
/// fight's UI) through one simulated second of a coliseum wave, from second FROM on (a trained
/// fighter, prepared headless as <see cref="ArenaShot"/> does), uncapped at 1280x720, each frame
/// timed alone; each round starts the wave afresh, and after it the plain instanced loop draws
/// the shapes of that second's middle frame for as many frames. Prints the median, 99th
/// percentile and worst of our frames, how many took over 8.3 ms, and the ratio of our median
/// to the plain loop's.
/// </summary>
internal static class ArenaFrameBench
{
    private const int FramesPerSecond = 60;

    public static int Run(string[] args)
    {
        if (!WindowHost.HasDisplay(out var why))
        {
            Console.Error.WriteLine($"bench: {why}");
            return 1;
        }

        var wave = int.Parse(args[1], CultureInfo.InvariantCulture);
        var from = double.Parse(args[2], CultureInfo.InvariantCulture);
        var rounds = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 10;
        using var platform = new RaylibPlatform(1280, 720, "Ludus arena frame bench", limitFrameRate: false);
        var ours = new List<double>();
        var plain = new List<double>();
        var capture = new InputCapture();
        var pause = new PauseMenu();
        var watch = new Stopwatch();
        var shapes = 0;
        var vertices = 0;
        for (var round = 0; round < rounds; round++)
        {
            var world = Prepare(wave, from);
            List<(Mesh Mesh, System.Numerics.Matrix4x4[] Items)>? batches = null;
            CameraPose pose = default;
            for (var f = 0; f < FramesPerSecond; f++)
            {
                watch.Restart();
                var raw = platform.Poll();
                UiSystem.Of(world).ScreenSize = raw.WindowSize;
                capture.Apply(raw, world.Input);
                world.Step(1f / FramesPerSecond);
                world.TryGetSystem<CameraSystem>()?.Recompute();
                platform.Render(world, pause, null);
                watch.Stop();
                // The first rounds warm the JIT and the driver; only the later half is counted.
                if (round >= rounds / 2)
                {
                    ours.Add(watch.Elapsed.TotalMilliseconds);
                }

                if (f == FramesPerSecond / 2)
                {
                    pose = CameraSystem.Of(world).Pose;
                    batches = platform.Scene.SnapshotOpaque(world, pose, platform.WindowSize);
                    shapes = Math.Max(shapes, platform.Scene.DrawnShapes);
                    vertices = Math.Max(vertices, platform.Scene.DrawnVertices);
                }
            }

            for (var f = 0; f < FramesPerSecond; f++)
            {
                watch.Restart();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Colors.SkyHorizon);
                platform.Scene.DrawPlain(pose, batches!);
                Raylib.EndDrawing();
                watch.Stop();
                if (round >= rounds / 2)
                {
                    plain.Add(watch.Elapsed.TotalMilliseconds);
                }
            }
        }

        ours.Sort();
        plain.Sort();
        var median = Timing.Median(ours);
        var plainMedian = Timing.Median(plain);
        var p99 = ours[Math.Min(ours.Count - 1, (int)Math.Ceiling(ours.Count * 0.99) - 1)];
        var over = ours.Count(t => t > 8.3);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"wave {wave}, second {from}: {ours.Count} frames, median {median:0.00} ms, p99 {p99:0.00} ms, worst {ours[^1]:0.00} ms, {over} over 8.3 ms; plain loop median {plainMedian:0.00} ms, ours {median / plainMedian:0.00}x; up to {shapes} shapes, {vertices} vertices"));
        return 0;
    }

    private static World Prepare(int wave, double seconds)
    {
        var world = ArenaShot.Prepare(wave, seconds, carriers: false);
        world.MakeCurrent();
        return world;
    }
}
