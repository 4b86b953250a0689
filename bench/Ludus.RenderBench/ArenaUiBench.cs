using System.Diagnostics;
using System.Globalization;
using Ludus.Desktop;
using Ludus.Engine;
using Raylib_cs;

namespace Ludus.RenderBench;

/// <summary>
/// <c>arena-ui WAVE AT [frames] [copies]</c>: what the UI of one moment of a coliseum wave costs the
/// window, too little to see against a whole frame on a shared machine, made large enough to time:
/// the moment (run headless to second AT, as <see cref="ArenaShot"/> prepares it) is drawn with its
/// UI built once and drawn COPIES times over the 3D view, frames alternating with ones that draw the
/// UI once. The difference over COPIES - 1 is one UI's drawing (its draw calls and its pixels); the
/// main thread's share is timed apart, and so is building it. Prints the UI's quads, draw calls and
/// the pixels its quads cover by program.
/// </summary>
internal static class ArenaUiBench
{
    public static int Run(string[] args)
    {
        if (!ArenaMomentArgs.TryPrepare(args, out var wave, out var at, out var world))
        {
            return 1;
        }

        var frames = ArenaMomentArgs.IntOr(args, 3, 400);
        var copies = ArenaMomentArgs.IntOr(args, 4, 11);
        using var platform = new RaylibPlatform(1280, 720, "Ludus arena UI bench", limitFrameRate: false);
        var pause = new PauseMenu();
        var window = platform.WindowSize;
        UiSystem.Of(world).ScreenSize = window;
        world.TryGetSystem<CameraSystem>()?.Recompute();
        var pose = CameraSystem.Of(world).Pose;
        var once = new List<double>();
        var many = new List<double>();
        var issuing = new List<double>();
        var building = new List<double>();
        var watch = new Stopwatch();
        var quads = platform.UiBuffers[0];
        platform.DrawUi = false;
        for (var f = 0; f < frames; f++)
        {
            var repeat = f % 2 == 0 ? 1 : copies;
            watch.Restart();
            platform.Ui.Build(world, window, quads);
            var built = watch.Elapsed.TotalMilliseconds;
            platform.UiAtlas.Upload();
            platform.BeginDirectFrame();
            platform.Scene.DrawSky(window, pose);
            platform.Scene.DrawWorld(world, pose, window);
            var issue = Stopwatch.StartNew();
            for (var i = 0; i < repeat; i++)
            {
                platform.UiBatch.Submit(quads);
            }

            issue.Stop();
            platform.EndDirectFrame();
            var total = watch.Elapsed.TotalMilliseconds;
            if (f < frames / 4)
            {
                continue; // warming up the JIT and the driver
            }

            (repeat == 1 ? once : many).Add(total);
            if (repeat == 1)
            {
                issuing.Add(issue.Elapsed.TotalMilliseconds);
                building.Add(built);
            }
        }

        var batch = platform.UiBatch;
        var perUi = (Timing.Median(many) - Timing.Median(once)) / (copies - 1);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"wave {wave} at {at} s: {quads.LastQuads} quads in {batch.LastDrawCalls} draw calls, covering {quads.LastPixels[0]:0} pixels of boxes, {quads.LastPixels[1]:0} of glyphs, {quads.LastPixels[2]:0} of images"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame with the UI drawn once {Timing.Median(once):0.000} ms, {copies} times {Timing.Median(many):0.000} ms: drawing one UI {perUi:0.000} ms, of which the main thread issuing it {Timing.Median(issuing):0.000} ms; building it {Timing.Median(building):0.000} ms"));
        return 0;
    }
}
