using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Hub;
using Ludus.Game.Scenes;

namespace Ludus.Benchmarks;

/// <summary>
/// <c>probe-hub [rounds] [dwell]</c>: the hub run headless at 60 frames a second with every station
/// open and money to spend, the trainer steered with the keys to each station's and store's entry
/// zone in turn (at most 15 s to reach one) and kept there <c>dwell</c> seconds while the pointer
/// taps (workouts, store screens), <c>rounds</c> times over. Printed second by second: the wall time,
/// the bytes the main thread allocated, the stop being walked to or visited, and where the trainer
/// stands; then the bytes of every second after the first.
/// </summary>
internal static class HubProbe
{
    private const float FrameTime = 1f / 60f;

    public static void Run(string[] args)
    {
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2;
        var dwell = args.Length > 2 ? float.Parse(args[2], CultureInfo.InvariantCulture) : 6f;
        var store = new MemoryProgressStore();
        store.SaveInt(SaveKeys.AmmountMoney, 1_000_000);
        store.SaveInt(SaveKeys.WaveIndex, 30);
        var world = new World(new WorldOptions { Scenes = GameScenes.CreateRegistry(), Store = store, Seed = 7 });
        world.LoadSceneNow(GameScenes.Hub);
        world.MakeCurrent();
        PlayerStat.Instance!.numberCompletedWave = 30;
        TrainerController.Instance!.canMovement = true;
        string[] tags = [Tags.Treadmill, Tags.ForceTraining, Tags.ManaTraining, Tags.Store];
        var stops = world.AllObjects().Where(o => tags.Contains(o.Tag)).ToList();
        Console.WriteLine($"stops: {string.Join(", ", stops.Select(o => $"{o.Tag} {o.Name}"))}");

        // The probe's own texts are made here, so the seconds' bytes are the game's alone.
        var walking = stops.Select(o => $"to {o.Tag} {o.Name}").ToArray();
        var visiting = stops.Select(o => $"at {o.Tag} {o.Name}").ToArray();
        var trainer = TrainerController.Instance!.SceneObject;
        var second = 0;
        long total = 0;
        var frame = 0;
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        string doing = "start";

        void Frame()
        {
            world.Step(FrameTime);
            if (++frame % 60 != 0)
            {
                return;
            }

            watch.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += second > 0 ? bytes : 0;
            var at = trainer.Position;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{second,4}  {watch.Elapsed.TotalMilliseconds,7:F2} ms  {bytes,7} B  {doing,-28} ({at.X:F1}, {at.Z:F1})"));
            second++;
            before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
        }

        var input = world.Input;
        for (var round = 0; round < rounds; round++)
        {
            for (var k = 0; k < stops.Count; k++)
            {
                var stop = stops[k];
                doing = walking[k];
                for (var t = 0f; t < 15f; t += FrameTime)
                {
                    var to = stop.Position - trainer.Position;
                    var flat = new Vector2(to.X, to.Z);
                    if (flat.Length() < 0.8f)
                    {
                        break;
                    }

                    Steer(input, flat);
                    Frame();
                }

                Steer(input, Vector2.Zero);
                doing = visiting[k];
                for (var t = 0f; t < dwell; t += FrameTime)
                {
                    // Taps at the screen's middle: workout bars, crates and dummies, store buttons.
                    if (frame % 12 == 0)
                    {
                        input.PointerDown(new Vector2(640, 400));
                    }
                    else if (frame % 12 == 6)
                    {
                        input.PointerUp();
                    }

                    Frame();
                }

                input.PointerUp();
            }
        }

        Console.WriteLine($"bytes after the first second: {total}");
    }

    private static void Steer(InputState input, Vector2 to)
    {
        var dead = 0.3f;
        input.SetKey("D", to.X > dead);
        input.SetKey("A", to.X < -dead);
        input.SetKey("S", to.Y > dead);
        input.SetKey("W", to.Y < -dead);
    }
}
