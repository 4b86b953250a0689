/*
 * Checks how rigid bodies answer impulses, placement by game code, sleep, kinematic mode and
 * contact with solid colliders. Each test builds a fresh world, keeps the body created inside the
 * build callback, runs frames of length Step, then reads the body's velocity or its object's
 * position. Impulses and placements are made between frames, so the asserts can separate what
 * changes at once, such as velocity, from what needs simulated frames.
 */
using System.Numerics;
using Ludus.Engine;
using static Ludus.Engine.Tests.Physics.PhysicsScene;

namespace Ludus.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    /// <summary>
    /// Box supplies the collider and the body goes on the same object, so tests read the position
    /// through SceneObject. With no size given the crate is a 0.5 cube, whose centre is at y = 0.25
    /// when it rests on a floor at y = 0.
    /// </summary>
    private static RigidBody Crate(World w, string name, Vector3 position, float mass = 1f, bool kinematic = false, Vector3? size = null)
    {
        var o = Box(w, name, position, size ?? new Vector3(0.5f, 0.5f, 0.5f));
        return o.Add(new RigidBody { Mass = mass, IsKinematic = kinematic });
    }

    [Theory]
    [InlineData(1f, 0f, 5f, 0f)]
    [InlineData(2.5f, 3f, 5f, -1f)]
    [InlineData(0.2f, 0f, 0f, 1f)]
    public void Impulse_ChangesVelocityAtOnceByImpulseOverMass(float mass, float jx, float jy, float jz)
    {
        var t = NewWorld();
        RigidBody body = null!;
        t.Build(w =>
        {
            Floor(w);
            body = Crate(w, "crate", new Vector3(0, 0.25f, 0), mass);
        });
        t.Frames(120, Step); // comes to rest on the floor and falls asleep
        Assert.True(body.IsSleeping);

        // Read from the sleeping body instead of being taken as zero, so only the change is
        // judged. For mass 2.5 and impulse (3, 5, -1) that change is (1.2, 2, -0.4), and it must
        // show before another frame runs.
        var before = body.Velocity;
        body.AddImpulse(new Vector3(jx, jy, jz));

        var expected = before + (new Vector3(jx, jy, jz) / mass);
        Assert.Equal(expected.X, body.Velocity.X, 4);
        Assert.Equal(expected.Y, body.Velocity.Y, 4);
        Assert.Equal(expected.Z, body.Velocity.Z, 4);
        t.Frame(Step);
        Assert.False(jy > 0 && body.IsSleeping);
    }

    /// <summary>
    /// Once every body sleeps the simulation stops stepping; anything that wakes a body (an
    /// impulse, a new body, a body placed by game code) runs it again at once, and a woken body
    /// moves as it would have.
    /// </summary>
    [Theory]
    [InlineData("impulse")]
    [InlineData("new body")]
    [InlineData("placed")]
    public void SimulationRests_WhileEveryBodySleeps_AndRunsOnceOneIsWoken(string wake)
    {
        var t = NewWorld();
        RigidBody body = null!;
        t.Build(w =>
        {
            Floor(w);
            body = Crate(w, "crate", new Vector3(0, 0.25f, 0));
        });
        var physics = PhysicsSystem.Of(t.World);
        t.Frames(120, Step);
        Assert.True(body.IsSleeping);
        // The baseline for both halves: ten frames asleep must leave the count as it is, and the
        // frames after the wake must raise it.
        var steps = physics.SimulationSteps;
        t.Frames(10, Step);
        Assert.Equal(steps, physics.SimulationSteps);

        switch (wake)
        {
            case "impulse":
                body.AddImpulse(new Vector3(0, 3f, 0));
                break;
            case "new body":
                t.World.Build(w => Crate(w, "dropped", new Vector3(3, 2f, 0)));
                break;
            case "placed":
                body.SceneObject.Position = new Vector3(0, 2f, 0);
                break;
        }

        t.Frames(5, Step);
        Assert.True(physics.SimulationSteps > steps, "the simulation did not run after a body was woken");
        // The new body lands three units to the side of the crate, so in that case the motion has
        // to be looked for on the dropped object, not on the crate that was asleep.
        var moving = wake == "new body" ? t.Object("dropped") : body.SceneObject;
        var at = moving.Position.Y;
        t.Frames(10, Step);
        Assert.NotEqual(at, moving.Position.Y, 3);
    }

    [Fact]
    public void Kinematic_IgnoresImpulses_AndFollowsItsObject()
    {
        var t = NewWorld();
        RigidBody body = null!;
        t.Build(w => body = Crate(w, "plank", new Vector3(0, 2, 0), kinematic: true));

        // At mass 1 this impulse would give a dynamic body a speed of 50, so any effect of it
        // would show in the exact position check after ten frames.
        body.AddImpulse(new Vector3(0, 50, 0));
        t.Frames(10, Step);
        Assert.Equal(new Vector3(0, 2, 0), body.SceneObject.Position);

        body.SceneObject.Position = new Vector3(1, 2, 0);
        t.Frames(2, Step);
        Assert.Equal(new Vector3(1, 2, 0), body.SceneObject.Position);
    }

    // A plank held kinematic above the floor, then let go with an upward kick: it rises, falls and
    // comes to rest lying on the floor.
    [Fact]
    public void Plank_HeldThenKnockedOff_FallsAndRestsOnTheFloor()
    {
        var t = NewWorld();
        RigidBody plank = null!;
        t.Build(w =>
        {
            Floor(w);
            plank = Crate(w, "plank", new Vector3(0, 1.5f, 0), mass: 0.5f, kinematic: true, size: new Vector3(1f, 0.1f, 0.3f));
        });
        t.Frames(30, Step);
        Assert.Equal(1.5f, plank.SceneObject.Position.Y);

        plank.IsKinematic = false;
        // Letting go must not bring in a velocity of its own, or the next check would not be the
        // impulse alone: 5 / 0.5 = 10.
        Assert.Equal(Vector3.Zero, plank.Velocity);
        plank.AddImpulse(new Vector3(0, 5, 0));
        Assert.Equal(10f, plank.Velocity.Y, 4);

        var highest = 0f;
        for (var i = 0; i < 300; i++)
        {
            t.Frame(Step);
            highest = MathF.Max(highest, plank.SceneObject.Position.Y);
        }

        Assert.True(highest > 5f, $"rose only to {highest}");
        // Lying flat, the 0.1 thick plank has its centre at y = 0.05. Standing on its end would
        // put the centre at 0.5, which the range rejects.
        Assert.InRange(plank.SceneObject.Position.Y, 0.03f, 0.2f);
        Assert.True(plank.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Ball_BouncesOffAWall()
    {
        var t = NewWorld();
        RigidBody ball = null!;
        t.Build(w =>
        {
            // The wall's near face is at x = 3.5 - 0.5 = 3, so a ball of radius 0.25 touches it
            // with its centre at x = 2.75, the limit checked at the end.
            Box(w, "wall", new Vector3(3.5f, 0, 0), new Vector3(1, 10, 10));
            var o = Sphere(w, "ball", Vector3.Zero, 0.25f);
            ball = o.Add(new RigidBody { UseGravity = false, Restitution = 0.8f, Velocity = new Vector3(6, 0, 0) });
        });

        t.Frames(60, Step);

        Assert.True(ball.Velocity.X < -2f, $"velocity {ball.Velocity}");
        Assert.True(ball.SceneObject.Position.X < 2.75f);
    }

    [Fact]
    public void Dynamic_PlacedByGameCode_ContinuesFromThere()
    {
        var t = NewWorld();
        RigidBody body = null!;
        t.Build(w =>
        {
            Floor(w);
            body = Crate(w, "coin", new Vector3(0, 0.25f, 0));
        });
        t.Frames(5, Step);

        // Moved while the body is being simulated: the next frame must start from here and not
        // write back the old place. One frame of falling may lower it a little, hence the range
        // just under 3 for y.
        body.SceneObject.Position = new Vector3(4, 3, 0);
        t.Frame(Step);

        var p = body.SceneObject.Position;
        Assert.Equal(4f, p.X, 3);
        Assert.InRange(p.Y, 2.9f, 3f);
    }
}
