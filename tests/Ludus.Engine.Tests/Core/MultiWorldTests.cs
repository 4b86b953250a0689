/*
 * Checks that worlds in one process don't disturb each other, whether stepped in turn on one
 * thread or run on two threads at once. Counter components record ticks, wake-ups, a random draw
 * and how often the singleton they saw was not from their own world. The tests then compare those
 * numbers with exact counts, or with the same run made alone.
 */
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Core;

public sealed class MultiWorldTests
{
    [Fact]
    public void TwoWorldsSteppedInTurn_EachSeeOnlyTheirOwnSingletonsAndTime()
    {
        var a = new TestWorld().Build(w => w.CreateObject("a").Add(new Counter()));
        var b = new TestWorld().Build(w => w.CreateObject("b").Add(new Counter()));

        for (var i = 0; i < 30; i++)
        {
            // World b takes two longer steps for a's one: 30 × 1/60 = 0.5 s against 60 × 1/30 = 2
            // s.
            a.Frame(1f / 60);
            b.Frame(1f / 30);
            b.Frame(1f / 30);
        }

        var ca = a.Object("a").GetComponent<Counter>()!;
        var cb = b.Object("b").GetComponent<Counter>()!;
        Assert.Equal((30, 0), (ca.Ticks, ca.Foreign));
        Assert.Equal((60, 0), (cb.Ticks, cb.Foreign));
        Assert.Equal(0.5, a.Time.Time, 5);
        Assert.Equal(2.0, b.Time.Time, 5);
        // The static Instance answers for the current world, so b has to be made current before
        // asking from outside a hook.
        b.World.MakeCurrent();
        Assert.Same(cb, Singleton<Counter>.Instance);
    }

    [Fact]
    public void TwoWorldsOnTwoThreads_RunAsTheyWouldAlone()
    {
        static string Run(int seed)
        {
            var test = new TestWorld(seed: seed);
            test.Build(w =>
            {
                for (var i = 0; i < 50; i++)
                {
                    // Waits run from 0.05 to 0.11 s, so wake-ups are spread over different frames.
                    w.CreateObject($"o{i}").Add(new Counter { Wait = 0.05f + (0.01f * (i % 7)) });
                }
            });
            test.Frames(600);
            return string.Join(",", test.World.AllObjects().Select(o => o.GetComponent<Counter>()!).Select(c => $"{c.Ticks}/{c.Wakes}/{c.Foreign}/{c.Draw}"));
        }

        var alone = Run(7);
        var results = new string[2];
        Parallel.For(0, 2, i => results[i] = Run(7));

        Assert.Equal(alone, results[0]);
        Assert.Equal(alone, results[1]);
    }

    /// <summary>Registers as the world's singleton, counts ticks and wake-ups, and checks the singleton it sees is its own world's.</summary>
    private sealed class Counter : Component, ICreateHook, IStartHook, IFrameTick
    {
        public float Wait { get; init; } = 0.1f;

        public int Ticks { get; private set; }

        public int Wakes { get; private set; }

        public int Foreign { get; private set; }

        public int Draw { get; private set; }

        /// <summary>
        /// The first counter created keeps the slot; the others in that world leave it alone.
        /// </summary>
        public void OnCreate() => Singleton<Counter>.Instance ??= this;

        public void OnStart()
        {
            Draw = World.Random.Next(1000);
            StartSequence(Run());
        }

        public void OnFrameTick()
        {
            Ticks++;
            // A missing singleton counts as foreign too, because null differs from World.
            if (Singleton<Counter>.Instance?.World != World)
            {
                Foreign++;
            }
        }

        private IEnumerator<Wait> Run()
        {
            while (true)
            {
                // Qualified because the Wait property hides the type of that name here.
                yield return Engine.Wait.For(Wait);
                Wakes++;
            }
        }
    }
}
