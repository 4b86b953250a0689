using Ludus.Engine;

namespace Ludus.Benchmarks;

/// <summary>
/// The worlds and components the frame benchmarks share: a world of <c>count</c> objects with
/// one component each, stepped past its start, and components with a frame and fixed tick, a
/// looping 0.1 to 0.5 s sequence, or both.
/// </summary>
public static class BenchComponents
{
    /// <summary>A world of <paramref name="count"/> objects, each with one new component, run for 600 frames so every start hook has run.</summary>
    public static World Make(int count, Func<Component> component)
    {
        var world = new World(new WorldOptions { Seed = 42 });
        world.Build(w =>
        {
            for (var i = 0; i < count; i++)
            {
                w.CreateObject($"part{i}").Add(component());
            }
        });

        Run(world, 600);
        return world;
    }

    /// <summary>Steps <paramref name="world"/> by <paramref name="frames"/> frames at 60 fps.</summary>
    public static void Run(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Step(1f / 60);
        }
    }

    /// <summary>A frame tick and a fixed tick that do a little arithmetic.</summary>
    public sealed class Ticker : Component, IFrameTick, IFixedTick
    {
        private float _travelled;

        public void OnFrameTick() => _travelled += World.Time.DeltaTime;

        public void OnFixedTick() => _travelled -= 0.5f * World.Time.DeltaTime;
    }

    /// <summary>A sequence that waits its own 0.1 to 0.5 s, over and over.</summary>
    public class Sequencer : Component, IStartHook
    {
        private float _wait;
        private int _wakes;

        public void OnStart()
        {
            _wait = 0.1f + (0.4f * World.Random.NextSingle());
            StartSequence(Loop());
        }

        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.For(_wait);
                _wakes++;
            }
        }
    }

    /// <summary>A <see cref="Sequencer"/> with the ticks of <see cref="Ticker"/> as well.</summary>
    public sealed class TickingSequencer : Sequencer, IFrameTick, IFixedTick
    {
        private float _travelled;

        public void OnFrameTick() => _travelled += World.Time.DeltaTime;

        public void OnFixedTick() => _travelled -= 0.5f * World.Time.DeltaTime;
    }
}
