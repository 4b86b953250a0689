/*
 * Checks that the simulation repeats itself exactly. Run builds a busy scene from a seed, drives
 * it for 240 frames and folds the final state into one hash; the test then compares the hashes of
 * separate runs. The seed reaches the scene through the world's random source, which also supplies
 * the crates' impulses, while the layout and the scripted moves are the same in each run.
 */
using System.Numerics;
using Ludus.Engine;
using static Ludus.Engine.Tests.Physics.PhysicsScene;

namespace Ludus.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>
    /// Crates thrown onto a floor and into each other with random impulses, a figure walking and
    /// falling through them under growing gravity, a kinematic paddle sweeping, and sparks that
    /// fall and collide; returns a hash of the bits of every position after four seconds.
    /// </summary>
    private static ulong Run(int seed)
    {
        var t = NewWorld(seed);
        var crates = new List<RigidBody>();
        CharacterMover mover = null!;
        SceneObject paddle = null!;
        ParticleEffect sparks = null!;
        t.Build(w =>
        {
            Floor(w);
            for (var i = 0; i < 24; i++)
            {
                // Integer division stacks the crates in four layers of six. Crate 13 gets x = 1 -
                // 2.5 = -1.5, y = 0.5 + 2 * 0.6 = 1.7 and z = 1 - 1 = 0. Layers 0.6 apart leave a
                // gap of 0.1 between crates 0.5 high.
                var o = Box(w, $"crate{i}", new Vector3((i % 6) - 2.5f, 0.5f + (i / 6 * 0.6f), (i % 3) - 1f), new Vector3(0.5f, 0.5f, 0.5f));
                crates.Add(o.Add(new RigidBody { Mass = 1f + (i % 3) }));
            }

            paddle = Box(w, "paddle", new Vector3(-6, 0.5f, 0), new Vector3(0.3f, 1, 4));
            paddle.Add(new RigidBody { IsKinematic = true });
            var figure = w.CreateObject("figure");
            figure.Position = new Vector3(0, 4, -5);
            mover = figure.Add(new CharacterMover());
            sparks = w.CreateObject("sparks").Add(new ParticleEffect
            {
                Rate = 40f,
                Duration = 0f,
                Lifetime = 1.5f,
                StartSpeed = 4f,
                SpreadAngle = 90f,
                GravityScale = 1f,
                Collides = true,
                KillOnCollision = false,
                MaxParticles = 128,
            });
            sparks.SceneObject.Position = new Vector3(0, 3, 0);
        });

        var random = t.World.Random;
        foreach (var c in crates)
        {
            // Each crate draws three numbers in list order, so adding, removing or reordering a
            // draw changes the impulses of the crates after it.
            c.AddImpulse(new Vector3((random.NextSingle() * 6f) - 3f, random.NextSingle() * 4f, (random.NextSingle() * 6f) - 3f));
        }

        sparks.Play();
        var fall = Vector3.Zero;
        for (var frame = 0; frame < 240; frame++)
        {
            fall += new Vector3(0, -0.3f, 0);
            mover.Move(new Vector3(0, 0, 0.05f));
            mover.Move(fall);
            // Over 240 frames the paddle travels 9.6, from x = -6 to 3.6, right across the area
            // where the crates start.
            paddle.Position += new Vector3(0.04f, 0, 0);
            t.Frame(1f / 60f);
        }

        var hash = 14695981039346656037UL;
        void Add(Vector3 v)
        {
            foreach (var f in new[] { v.X, v.Y, v.Z })
            {
                // Works on raw bits, so a difference in the last bit of one float counts, and
                // multiplying after each step makes the order of the values matter.
                hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211UL;
            }
        }

        foreach (var c in crates)
        {
            Add(c.SceneObject.Position);
            // Velocities are hashed too, which shows a difference that has not yet reached the
            // positions.
            Add(c.Velocity);
        }

        Add(mover.SceneObject.Position);
        foreach (var p in sparks.Particles)
        {
            Add(p.Position);
        }

        return hash;
    }

    [Fact]
    public void SameSceneAndInputs_GiveBitIdenticalResults()
    {
        var first = Run(7);
        Assert.Equal(first, Run(7));
        // Guards the check above: a hash that ignored the scene would pass it, but would also be
        // equal for another seed.
        Assert.NotEqual(first, Run(8));
    }
}
