using System.Numerics;
using Ludus.Engine;
using Ludus.TestKit;
using static Ludus.Engine.Tests.Physics.PhysicsScene;

namespace Ludus.Engine.Tests.Physics;

/// <summary>The physics keeps its simulation and records from scene to scene: nothing of a scene may act in the next.</summary>
public sealed class SceneReloadTests
{
    private const int Yard = 0;
    private const int Void = 1;

    /// <summary>Scene 0: a floor, a crate dropped on it, a trigger zone around the crate and a hidden coin. Scene 1: a crate with nothing under it.</summary>
    private static (TestWorld Test, List<string> Events) Worlds()
    {
        var events = new List<string>();
        var scenes = new SceneRegistry();
        scenes.Register(Yard, "yard", w =>
        {
            Floor(w);
            Box(w, "crate", new Vector3(0, 1f, 0), new Vector3(0.5f, 0.5f, 0.5f)).Add(new RigidBody());
            Box(w, "zone", new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2), trigger: true).Log(events);
            var coin = Sphere(w, "coin", new Vector3(3, 0.5f, 0), 0.2f);
            coin.Add(new RigidBody());
            coin.SetActive(false);
        });
        scenes.Register(Void, "void", w => Box(w, "crate", new Vector3(0, 1f, 0), new Vector3(0.5f, 0.5f, 0.5f)).Add(new RigidBody()));
        return (new TestWorld(scenes: scenes), events);
    }

    [Fact]
    public void ReloadedScene_BehavesAsTheFirstLoad_AndTheSimulationDoesNotGrow()
    {
        var (t, events) = Worlds();
        var rests = new List<float>();
        var bodies = new List<int>();
        for (var load = 0; load < 4; load++)
        {
            events.Clear();
            t.World.LoadSceneNow(Yard);
            t.Frames(100, Step);
            t.Object("coin").SetActive(true);
            t.Frames(50, Step);
            rests.Add(t.Object("crate").Position.Y);
            Assert.Contains(events, e => e.EndsWith("zone enter crate", StringComparison.Ordinal));
            Assert.True(t.Object("coin").Position.Y is > 0.15f and < 0.25f, $"load {load}: coin at {t.Object("coin").Position}");
            bodies.Add(PhysicsSystem.Of(t.World).SimulationBodyCount);
        }

        Assert.All(rests, y => Assert.Equal(0.25f, y, 2));
        Assert.All(bodies, n => Assert.Equal(bodies[0], n));
    }

    [Fact]
    public void NextScene_FeelsNothingOfTheLastOnesColliders()
    {
        var (t, _) = Worlds();
        t.World.LoadSceneNow(Yard);
        t.Frames(100, Step);

        // The yard's floor is gone: the crate of the next scene falls through where it was.
        t.World.LoadSceneNow(Void);
        t.Frames(60, Step);
        Assert.True(t.Object("crate").Position.Y < -2f, $"crate at {t.Object("crate").Position}");
        Assert.False(Ludus.Engine.Physics.CheckSphere(t.World, new Vector3(0, -0.5f, 0), 0.3f, Ludus.Engine.Physics.AllLayers, includeTriggers: true));
    }
}
