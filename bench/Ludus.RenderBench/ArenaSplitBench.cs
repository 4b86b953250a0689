using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Ludus.Desktop;
using Ludus.Engine;
using Raylib_cs;
using static Ludus.RenderBench.Timing;

namespace Ludus.RenderBench;

/// <summary>
/// <c>arena-split WAVE AT [frames]</c>: where the rasteriser's time goes in one moment of a wave
/// (prepared as <see cref="ArenaShot"/> does, not stepped). Each frame draws the sky and the 3D
/// passes (no UI), then waits for the rasteriser to finish (<c>glFinish</c>) before the swap, so
/// its time comes apart into three: the main thread issuing the draws (on a software rasteriser
/// that includes transforming, lighting and clipping the vertices and sorting the triangles into
/// the screen's tiles), the rasteriser's threads filling the tiles' pixels, and the swap. Pass
/// sets, some with the finer meshes only (see <see cref="SceneRenderer.FinerMeshesOnly"/>), are
/// drawn one frame each in turn, so the machine's load hits them alike; the issuing
/// thread's processor time is printed too (clock 3 is the thread's own).
/// </summary>
internal static partial class ArenaSplitBench
{
    public static int Run(string[] args)
    {
        if (!ArenaMomentArgs.TryPrepare(args, out var wave, out var at, out var world))
        {
            return 1;
        }

        var frames = ArenaMomentArgs.IntOr(args, 3, 300);
        using var platform = new RaylibPlatform(1280, 720, "Ludus arena split bench", limitFrameRate: false);
        var scene = platform.Scene;
        UiSystem.Of(world).ScreenSize = platform.WindowSize;
        world.TryGetSystem<CameraSystem>()?.Recompute();
        var pose = CameraSystem.Of(world).Pose;
        var window = platform.WindowSize;

        (string Name, ScenePasses Passes, bool Finer)[] sets =
        [
            ("every pass", ScenePasses.All, false),
            ("every pass, finer meshes only", ScenePasses.All, true),
            ("opaque and sky", ScenePasses.Opaque | ScenePasses.Sky, false),
            ("opaque and sky, finer meshes only", ScenePasses.Opaque | ScenePasses.Sky, true),
            ("sky, shadows, transparent, particles", ScenePasses.All & ~ScenePasses.Opaque, false),
            ("sky and shadows", ScenePasses.Sky | ScenePasses.Shadows, false),
            ("sky and transparent shapes", ScenePasses.Sky | ScenePasses.Transparent, false),
            ("sky and particles", ScenePasses.Sky | ScenePasses.Particles, false),
            ("sky only", ScenePasses.Sky, false),
        ];

        var issue = new List<double>[sets.Length];
        var issueCpu = new List<double>[sets.Length];
        var finish = new List<double>[sets.Length];
        var swap = new List<double>[sets.Length];
        for (var s = 0; s < sets.Length; s++)
        {
            issue[s] = [];
            issueCpu[s] = [];
            finish[s] = [];
            swap[s] = [];
        }

        var watch = new Stopwatch();
        for (var round = -30; round < frames; round++)
        {
            for (var s = 0; s < sets.Length; s++)
            {
                var cpu = ThreadSeconds();
                watch.Restart();
                platform.BeginDirectFrame();
                scene.Passes = sets[s].Passes;
                scene.FinerMeshesOnly = sets[s].Finer;
                scene.DrawSky(window, pose);
                scene.DrawWorld(world, pose, window);
                Rlgl.DrawRenderBatchActive();
                var issued = watch.Elapsed.TotalMilliseconds;
                var issuedCpu = (ThreadSeconds() - cpu) * 1000.0;
                GlFinish();
                var finished = watch.Elapsed.TotalMilliseconds;
                platform.EndDirectFrame();
                var swapped = watch.Elapsed.TotalMilliseconds;
                if (round >= 0)
                {
                    issue[s].Add(issued);
                    issueCpu[s].Add(issuedCpu);
                    finish[s].Add(finished - issued);
                    swap[s].Add(swapped - finished);
                }
            }
        }

        scene.Passes = ScenePasses.All;
        scene.FinerMeshesOnly = false;
        platform.BeginDirectFrame();
        scene.DrawSky(window, pose);
        scene.DrawWorld(world, pose, window);
        platform.EndDirectFrame();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wave {wave} at {at} s: {scene.DrawnShapes} shapes, {scene.DrawnVertices} vertices, {scene.DrawCalls} draw calls; medians of {frames} frames each, interleaved"));
        Console.WriteLine("  passes                                   issuing (its thread time)  rasterising  swap     whole");
        for (var s = 0; s < sets.Length; s++)
        {
            var i = Median(issue[s]);
            var f = Median(finish[s]);
            var w = Median(swap[s]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {sets[s].Name,-40} {i,6:0.00}  ({Median(issueCpu[s]),6:0.00})          {f,6:0.00}       {w,6:0.00}   {i + f + w,6:0.00} ms"));
        }

        return 0;
    }

    /// <summary>The calling thread's processor time in seconds, which other work on the machine does not inflate as much as wall time.</summary>
    private static double ThreadSeconds()
    {
        Span<long> reading = stackalloc long[2];
        return ClockGetTime(3, ref reading[0]) == 0 ? reading[0] + (reading[1] * 1e-9) : 0;
    }

    [LibraryImport("libc.so.6", EntryPoint = "clock_gettime")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static partial int ClockGetTime(int clock, ref long secondsAndNanoseconds);

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial void GlFinish();
}
