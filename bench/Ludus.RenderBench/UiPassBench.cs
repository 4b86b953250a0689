using System.Diagnostics;
using System.Globalization;
using Ludus.Desktop;
using Ludus.Engine;
using Raylib_cs;
using static Ludus.RenderBench.Timing;

namespace Ludus.RenderBench;

/// <summary>
/// Cost of the screen-space UI pass alone: frames that clear the window and paint the bench
/// showcase's two screens a number of times, against frames that only clear, in alternating
/// blocks. The difference divided by the repetitions is what one UI pass adds to a frame; the
/// main thread's share (building and issuing the draws, before the rasteriser's threads fill the
/// pixels at the swap) is timed on its own.
/// </summary>
internal static class UiPassBench
{
    private const int Rounds = 6;

    public static int Run(int framesPerBlock, int repeats)
    {
        if (!WindowHost.HasDisplay(out var why))
        {
            Console.Error.WriteLine($"bench: {why}");
            return 1;
        }

        using var platform = new RaylibPlatform(1280, 720, "Ludus UI pass bench", limitFrameRate: false);
        var world = new World();
        world.Build(w => ShowcaseScene.BuildBench(w, 50));
        var window = platform.WindowSize;
        UiSystem.Of(world).ScreenSize = window;
        world.Step(1f / 60f);

        double cpuMs = 0;
        var cpuN = 0;
        void Frame(int passes)
        {
            platform.Poll();
            platform.BeginDirectFrame();
            Raylib.ClearBackground(Colors.SkyHorizon);
            var cpu = Stopwatch.StartNew();
            for (var i = 0; i < passes; i++)
            {
                platform.Ui.Build(world, window, platform.UiBuffers[0]);
                platform.UiAtlas.Upload();
                platform.UiBatch.Submit(platform.UiBuffers[0]);
            }

            Rlgl.DrawRenderBatchActive();
            if (passes > 0)
            {
                cpuMs += cpu.Elapsed.TotalMilliseconds / passes;
                cpuN++;
            }

            platform.EndDirectFrame();
        }

        for (var i = 0; i < 60; i++)
        {
            Frame(repeats);
        }

        var empty = new List<double>();
        var one = new List<double>();
        var many = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            empty.Add(Block(() => Frame(0), framesPerBlock));
            one.Add(Block(() => Frame(1), framesPerBlock));
            many.Add(Block(() => Frame(repeats), framesPerBlock));
        }

        var e = Median(empty);
        var o = Median(one);
        var m = Median(many);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"clear only {e:0.000} ms; one UI pass {o:0.000} ms (+{o - e:0.000}); {repeats} passes {m:0.000} ms (+{(m - e) / repeats:0.000} a pass)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"main-thread time issuing a pass {cpuMs / cpuN:0.000} ms; {platform.UiBuffers[0].LastQuads} quads in {platform.UiBatch.LastDrawCalls} draw calls"));
        return 0;
    }
}
