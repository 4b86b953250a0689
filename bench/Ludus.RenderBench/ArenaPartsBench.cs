using System.Diagnostics;
using System.Globalization;
using Ludus.Desktop;
using Ludus.Engine;
using Raylib_cs;
using static Ludus.RenderBench.Timing;

namespace Ludus.RenderBench;

/// <summary>
/// <c>arena-parts WAVE AT [frames] [rounds]</c>: where a window frame of a coliseum wave goes. The
/// wave is run headless to second AT (as <see cref="ArenaShot"/> does), then that one moment is
/// drawn again and again, uncapped at 1280x720, in alternating blocks of frames: our whole frame,
/// our frame with one pass left out at a time, our opaque pass alone, and the plain instanced
/// loop drawing the same shapes (the opaque ones alone, and every pass's), plus the opaque plain
/// loop behind a one-pixel scissor (its vertex work without the pixels). The main thread's time
/// in collecting the instance buffers and in building the UI is timed on its own.
/// </summary>
internal static class ArenaPartsBench
{
    public static int Run(string[] args)
    {
        if (!ArenaMomentArgs.TryPrepare(args, out var wave, out var at, out var world))
        {
            return 1;
        }

        var frames = ArenaMomentArgs.IntOr(args, 3, 60);
        var rounds = ArenaMomentArgs.IntOr(args, 4, 8);
        using var platform = new RaylibPlatform(1280, 720, "Ludus arena parts bench", limitFrameRate: false);
        var pause = new PauseMenu();
        var scene = platform.Scene;
        UiSystem.Of(world).ScreenSize = platform.WindowSize;
        world.TryGetSystem<CameraSystem>()?.Recompute();
        var pose = CameraSystem.Of(world).Pose;
        var window = platform.WindowSize;
        var all = scene.NewFrame();
        scene.Snapshot(world, pose, window, all);

        void Ours(ScenePasses passes, bool ui)
        {
            platform.Poll();
            scene.Passes = passes;
            platform.DrawUi = ui;
            platform.Render(world, pause, null);
            scene.Passes = ScenePasses.All;
            platform.DrawUi = true;
        }

        void Plain(bool every, bool scissor)
        {
            platform.BeginDirectFrame();
            Raylib.ClearBackground(Colors.SkyHorizon);
            if (scissor)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginScissorMode(0, 0, 1, 1);
            }

            scene.DrawPlain(pose, all, every);

            if (scissor)
            {
                Raylib.EndScissorMode();
            }

            platform.EndDirectFrame();
        }

        (string Name, Action Frame)[] variants =
        [
            ("ours, whole frame", () => Ours(ScenePasses.All, true)),
            ("ours without the UI", () => Ours(ScenePasses.All, false)),
            ("ours without shadows", () => Ours(ScenePasses.All & ~ScenePasses.Shadows, true)),
            ("ours without transparent shapes", () => Ours(ScenePasses.All & ~ScenePasses.Transparent, true)),
            ("ours without particles", () => Ours(ScenePasses.All & ~ScenePasses.Particles, true)),
            ("ours, opaque pass and sky only", () => Ours(ScenePasses.Opaque | ScenePasses.Sky, false)),
            ("ours, sky and UI only", () => Ours(ScenePasses.Sky, true)),
            ("ours, sky only", () => Ours(ScenePasses.Sky, false)),
            ("ours without the sky gradient", () => Ours(ScenePasses.All & ~ScenePasses.Sky, true)),
            ("plain loop, opaque shapes", () => Plain(false, false)),
            ("plain loop, every pass's shapes", () => Plain(true, false)),
            ("plain loop, opaque, 1-pixel scissor", () => Plain(false, true)),
            ("devices read, clear and swap", () => { platform.Poll(); platform.BeginDirectFrame(); Raylib.ClearBackground(Colors.SkyHorizon); platform.EndDirectFrame(); }),
            ("buffers collected, clear and swap", () => { platform.BeginDirectFrame(); Raylib.ClearBackground(Colors.SkyHorizon); scene.CollectOnly(world, pose, window); platform.EndDirectFrame(); }),
            ("clear and swap only", () => { platform.BeginDirectFrame(); Raylib.ClearBackground(Colors.SkyHorizon); platform.EndDirectFrame(); }),
        ];

        foreach (var (_, frame) in variants)
        {
            Block(frame, 20);
        }

        // One frame of each in turn, each timed alone, so the machine's drifting load hits every
        // variant alike; the median and the lower quartile of each variant's frames are printed.
        // Each frame is timed until it is in the window: shown from the present thread, a frame
        // would otherwise leave its shading and copy to the next variant's time.
        var times = new List<double>[variants.Length];
        for (var v = 0; v < variants.Length; v++)
        {
            times[v] = [];
        }

        var frameWatch = new Stopwatch();
        for (var round = 0; round < rounds * frames; round++)
        {
            for (var v = 0; v < variants.Length; v++)
            {
                frameWatch.Restart();
                variants[v].Frame();
                platform.FinishPresenting();
                times[v].Add(frameWatch.Elapsed.TotalMilliseconds);
            }
        }

        // Main-thread time of collecting the buffers and of building the UI (its draws flushed).
        var watch = new Stopwatch();
        const int cpuReps = 200;
        watch.Restart();
        for (var i = 0; i < cpuReps; i++)
        {
            scene.CollectOnly(world, pose, window);
        }

        var collect = watch.Elapsed.TotalMilliseconds / cpuReps;
        watch.Restart();
        for (var i = 0; i < cpuReps; i++)
        {
            UiSystem.Of(world).Layout(window);
        }

        var layout = watch.Elapsed.TotalMilliseconds / cpuReps;
        var ui = 0.0;
        for (var i = 0; i < cpuReps; i++)
        {
            platform.BeginDirectFrame();
            Raylib.ClearBackground(Colors.SkyHorizon);
            watch.Restart();
            platform.Ui.Build(world, window, platform.UiBuffers[0]);
            platform.UiAtlas.Upload();
            platform.UiBatch.Submit(platform.UiBuffers[0]);
            Rlgl.DrawRenderBatchActive();
            ui += watch.Elapsed.TotalMilliseconds;
            platform.EndDirectFrame();
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wave {wave} at {at} s: {scene.DrawnShapes} shapes, {scene.DrawnVertices} vertices, {scene.DrawCalls} draw calls; {rounds * frames}, frames each, interleaved"));
        var whole = Median(times[0]);
        for (var v = 0; v < variants.Length; v++)
        {
            var m = Median(times[v]);
            var q1 = times[v][times[v].Count / 4];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {variants[v].Name,-40} {m,6:0.00} ms  ({m - whole:+0.00;-0.00} against the whole frame; lower quartile {q1:0.00})"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  main thread: collecting the instance buffers {collect:0.000} ms; laying out, building and issuing the UI {ui / cpuReps:0.000} ms, of which the layout {layout:0.000} ms ({platform.UiBuffers[0].LastQuads} quads in {platform.UiBatch.LastDrawCalls} draw calls)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ours / plain opaque {whole / Median(times[Array.FindIndex(variants, v => v.Name == "plain loop, opaque shapes")]):0.00}x, ours / plain every pass {whole / Median(times[Array.FindIndex(variants, v => v.Name == "plain loop, every pass's shapes")]):0.00}x"));
        return 0;
    }
}
