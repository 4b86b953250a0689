/*
 * Checks how bodies marked as debris move: they bounce, slide, fall asleep, rest on solid boxes
 * and pass through one another. Each test builds a small world, runs it in frames of one fixed
 * step, and then compares positions with heights worked out from the shapes. Pebble supplies the
 * body for all of them, so its radius of 0.2 and mass of 2 lie behind the expected numbers.
 */
using System.Numerics;
using Ludus.Engine;
using static Ludus.Engine.Tests.Physics.PhysicsScene;

namespace Ludus.Engine.Tests.Physics;

public sealed class DebrisTests
{
    private static RigidBody Pebble(World w, string name, Vector3 position, float restitution = 0.35f) =>
        Sphere(w, name, position, 0.2f).Add(new RigidBody { Debris = true, Mass = 2f, Restitution = restitution, Friction = 0.5f });

    [Fact]
    public void DroppedDebris_BouncesOnTheFloor_AndComesToRestOnIt()
    {
        var t = NewWorld();
        RigidBody pebble = null!;
        t.Build(w =>
        {
            Floor(w);
            pebble = Pebble(w, "pebble", new Vector3(0, 2f, 0));
        });

        var lowest = float.MaxValue;
        var rose = false;
        var last = pebble.SceneObject.Position.Y;
        for (var i = 0; i < 300; i++)
        {
            t.Frame(Step);
            var y = pebble.SceneObject.Position.Y;
            lowest = MathF.Min(lowest, y);
            // Counts as a bounce only if the pebble rises after its centre has been below 0.3,
            // that is within 0.1 of its resting height.
            rose |= y > last + 1e-4f && lowest < 0.3f;
            last = y;
        }

        Assert.True(rose, "it never bounced");
        // The centre rests at 0.2, so this lets an impact sink the pebble by less than half its
        // radius.
        Assert.True(lowest > 0.1f, $"it sank to {lowest}");
        Assert.Equal(0.2f, pebble.SceneObject.Position.Y, 2);
        Assert.True(pebble.IsSleeping);
        // No part of the rigid-body simulation: as many bodies there as in a world with the floor alone.
        var bare = NewWorld();
        bare.Build(w => Floor(w));
        bare.Frame(Step);
        Assert.Equal(PhysicsSystem.Of(bare.World).SimulationBodyCount, PhysicsSystem.Of(t.World).SimulationBodyCount);
    }

    [Fact]
    public void Impulse_ThrowsDebrisByImpulseOverMass_ItSlidesToAStop_AndKinematicDebrisStaysWhereItIsPut()
    {
        var t = NewWorld();
        RigidBody pebble = null!;
        t.Build(w =>
        {
            Floor(w);
            pebble = Pebble(w, "pebble", new Vector3(0, 0.2f, 0));
        });
        t.Frames(20, Step);

        pebble.AddImpulse(new Vector3(8f, 0f, 0f));
        // Impulse 8 over mass 2 gives 4, and it can be read at once, before another step runs.
        Assert.Equal(new Vector3(4f, 0f, 0f), pebble.Velocity);
        Assert.False(pebble.IsSleeping);
        t.Frames(200, Step);
        var x = pebble.SceneObject.Position.X;
        Assert.True(x is > 0.5f and < 10f, $"slid to {x}");
        Assert.True(pebble.IsSleeping);

        pebble.IsKinematic = true;
        pebble.SceneObject.Position = new Vector3(0, 3f, 0);
        // In these 0.6 seconds a body under gravity would have dropped visibly from y = 3.
        t.Frames(30, Step);
        Assert.Equal(new Vector3(0, 3f, 0), pebble.SceneObject.Position);
    }

    [Fact]
    public void Debris_PassesThroughDebris_ButNotThroughASolidBox()
    {
        var t = NewWorld();
        RigidBody upper = null!;
        RigidBody onBox = null!;
        t.Build(w =>
        {
            Floor(w);
            Pebble(w, "lower", new Vector3(0, 0.2f, 0), restitution: 0f);
            upper = Pebble(w, "upper", new Vector3(0, 1.5f, 0), restitution: 0f);
            Box(w, "crate", new Vector3(3, 0.5f, 0), Vector3.One);
            onBox = Pebble(w, "onBox", new Vector3(3, 2f, 0), restitution: 0f);
        });
        t.Frames(150, Step);

        // Both pebbles end at the same spot, centre at 0.2; stacked, the upper one would rest near
        // 0.6. The crate's top is at 1, so the pebble on it rests at 1.2.
        Assert.Equal(0.2f, upper.SceneObject.Position.Y, 2);
        Assert.Equal(1.2f, onBox.SceneObject.Position.Y, 2);
    }
}
