using System.Globalization;
using System.Numerics;
using Ludus.Desktop;
using Ludus.Engine;
using Raylib_cs;
using static Ludus.RenderBench.Timing;

namespace Ludus.RenderBench;

/// <summary>
/// Frame time of the full window frame (devices, world step, camera, 3D, two UI screens) for the
/// bench showcase with 50, 500 and 2,000 lit shapes, against a plain raylib loop that draws the
/// same shapes with the same shader and meshes by the fastest plain means: prepared instance
/// buffers, one <c>DrawMeshInstanced</c> per mesh. Both run in one window, uncapped, in
/// alternating blocks so drift in the machine's load hits both alike.
/// </summary>
internal static class FrameTimeBench
{
    private const int Rounds = 6;

    public static int Run(int framesPerBlock)
    {
        if (!WindowHost.HasDisplay(out var why))
        {
            Console.Error.WriteLine($"bench: {why}");
            return 1;
        }

        using var platform = new RaylibPlatform(1280, 720, "Ludus frame-time bench", limitFrameRate: false);
        Console.WriteLine($"frame time at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {framesPerBlock} frames a block, {Rounds} rounds, median of the blocks");
        Console.WriteLine("shapes  ours ms  plain ms  ratio  ours fps");
        var worst = 0.0;
        foreach (var shapes in (int[])[50, 500, 2000])
        {
            var world = new World();
            world.Build(w => ShowcaseScene.BuildBench(w, shapes));
            var capture = new InputCapture();
            var pause = new PauseMenu();
            void OurFrame()
            {
                var raw = platform.Poll();
                UiSystem.Of(world).ScreenSize = raw.WindowSize;
                capture.Apply(raw, world.Input);
                world.Step(1f / 60f);
                world.TryGetSystem<CameraSystem>()?.Recompute();
                platform.Render(world, pause, null);
            }

            for (var i = 0; i < 30; i++)
            {
                OurFrame();
            }

            var pose = CameraSystem.Of(world).Pose;
            var batches = platform.Scene.NewFrame();
            platform.Scene.Snapshot(world, pose, platform.WindowSize, batches);
            void PlainFrame()
            {
                platform.BeginDirectFrame();
                Raylib.ClearBackground(Colors.SkyHorizon);
                platform.Scene.DrawPlain(pose, batches, every: false);
                platform.EndDirectFrame();
            }

            for (var i = 0; i < 30; i++)
            {
                PlainFrame();
            }

            var ours = new List<double>();
            var plain = new List<double>();
            var noUi = new List<double>();
            for (var round = 0; round < Rounds; round++)
            {
                ours.Add(Block(OurFrame, framesPerBlock));
                plain.Add(Block(PlainFrame, framesPerBlock));
                platform.DrawUi = false;
                noUi.Add(Block(OurFrame, framesPerBlock));
                platform.DrawUi = true;
            }

            var o = Median(ours);
            var p = Median(plain);
            worst = Math.Max(worst, o / p);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{shapes,6}  {o,7:0.00}  {p,8:0.00}  {o / p,5:0.00}  {1000 / o,8:0.0}   (without the UI {Median(noUi):0.00} ms; {platform.Scene.DrawnShapes} shapes, {batches.Opaque.Count(b => b.Count > 0)} batches)"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"worst ratio {worst:0.00}"));
        return 0;
    }
}
