/*
 * Plays particle effects in a TestWorld and checks counts, positions, colours, velocities and
 * collision reports after known numbers of frames. Several tests use Emitter, which puts one
 * effect on one object; those needing a parent, colliders or templates build their own world.
 * Frames last Step seconds, so n frames make n * 0.02 s and the expected values can be worked out
 * by hand. HitRecorder turns hit callbacks into Report records that are examined after the run.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Effects;

public sealed class ParticleEffectTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// The caller configures the effect before it joins the world, and gets the same instance back
    /// to play and inspect.
    /// </summary>
    private static (TestWorld World, ParticleEffect Effect) Emitter(ParticleEffect effect, SceneObject? parentOf = null)
    {
        var t = new TestWorld();
        t.Build(w => w.CreateObject("emitter", parentOf).Add(effect));
        return (t, effect);
    }

    [Fact]
    public void Burst_EmitsAtOnce_BlendsOverLife_AndEnds()
    {
        var (t, fx) = Emitter(new ParticleEffect
        {
            BurstCount = 20,
            Lifetime = 1f,
            StartSpeed = 3f,
            SpreadAngle = 40f,
            StartColor = new Rgba(255, 0, 0),
            EndColor = new Rgba(0, 0, 255, 0),
            StartSize = 1f,
            EndSize = 0f,
        });

        fx.Play();
        Assert.Equal(20, fx.ParticleCount);

        t.Frames(25, Step); // half a lifetime
        Assert.Equal(20, fx.ParticleCount);
        foreach (var p in fx.Particles)
        {
            // At 25 * 0.02 = 0.5 s of a 1 s life, size is halfway from 1 to 0. Red has fallen and
            // blue risen to about 127.5, so the ranges below accept rounding either way.
            Assert.Equal(0.5f, p.Size, 3);
            Assert.InRange(p.Color.R, 126, 128);
            Assert.InRange(p.Color.B, 126, 128);
            // Within a 20° half-angle cone around up, 1.5 units out.
            Assert.Equal(1.5f, p.Position.Length(), 3);
            // A direction at angle a from up reaches height 1.5 * cos(a). At the cone's edge, 20°,
            // that is about 1.41, and directions inside it end higher.
            Assert.True(p.Position.Y >= 1.5f * MathF.Cos(20f * MathF.PI / 180f) - 1e-3f);
        }

        // 25 + 26 = 51 frames make 1.02 s, one frame past the lifetime, so rounding in the summed
        // time cannot keep particles alive.
        t.Frames(26, Step);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Theory]
    [InlineData(false, 50)]
    [InlineData(true, 100)]
    public void Continuous_EmitsAtItsRateForItsDuration_OrLoops(bool loop, int expectedAfterTwoSeconds)
    {
        // The 5 s lifetime outlasts the 2 s run and the cap of 500 exceeds the 100 expected, so
        // the live count equals the number emitted.
        var (t, fx) = Emitter(new ParticleEffect { BurstCount = 0, Rate = 50f, Duration = 1f, Loop = loop, Lifetime = 5f, MaxParticles = 500 });

        fx.Play();
        t.Frames(100, Step);

        // One fewer is accepted because summed float steps can leave the last particle just short
        // of due: 49 or 50 without looping, 99 or 100 with it.
        Assert.InRange(fx.ParticleCount, expectedAfterTwoSeconds - 1, expectedAfterTwoSeconds);
        Assert.Equal(loop, fx.IsEmitting);
    }

    [Fact]
    public void Detached_KeepsPlayingWhereItIs_WhileItsOldParentMovesOn()
    {
        var t = new TestWorld();
        SceneObject hand = null!;
        ParticleEffect fx = null!;
        t.Build(w =>
        {
            hand = w.CreateObject("hand");
            hand.Position = new Vector3(5, 0, 0);
            // A Duration of 0 sets no end to the emission, which the later check for a grown count
            // relies on. Zero start speed leaves each particle where it was emitted.
            fx = w.CreateObject("sparks", hand).Add(new ParticleEffect { BurstCount = 0, Rate = 10f, Duration = 0f, Lifetime = 10f, StartSpeed = 0f });
        });
        fx.Play();
        t.Frames(10, Step);
        var emitted = fx.ParticleCount;

        fx.SceneObject.SetParent(null);
        // The hand moves only after the detach, so particles emitted before and after it must both
        // lie at (5, 0, 0).
        hand.Position = new Vector3(-50, 0, 0);
        t.Frames(50, Step);

        Assert.True(fx.ParticleCount > emitted);
        foreach (var p in fx.Particles)
        {
            Assert.Equal(new Vector3(5, 0, 0), p.Position);
        }
    }

    // A particle at rest falls under the world's gravity times its scale: the standard pull in a
    // world without physics, and whatever the physics system's gravity has been set to otherwise.
    [Theory]
    [InlineData(false, 0f, 0f, 0.5f)]
    [InlineData(true, 0f, -2f, 1f)]
    [InlineData(true, 3f, 0f, 0.5f)]
    public void Gravity_IsTheWorldsTimesTheScale(bool setPhysics, float gx, float gy, float scale)
    {
        var (t, fx) = Emitter(new ParticleEffect { BurstCount = 1, Lifetime = 10f, StartSpeed = 0f, GravityScale = scale });
        if (setPhysics)
        {
            PhysicsSystem.Of(t.World).Gravity = new Vector3(gx, gy, 0f);
        }

        fx.Play();
        t.Frames(50, Step);

        var gravity = setPhysics ? new Vector3(gx, gy, 0f) : new Vector3(0f, -9.81f, 0f);
        // 50 steps of 0.02 s make one second, so the velocity equals gravity times scale: -9.81 *
        // 0.5 = -4.905 down in the first case, 3 * 0.5 = 1.5 along x in the last.
        var expected = gravity * scale * (50 * Step);
        var v = fx.Particles[0].Velocity;
        Assert.Equal(expected.X, v.X, 3);
        Assert.Equal(expected.Y, v.Y, 3);
        Assert.Equal(0f, v.Z, 3);
    }

    [Fact]
    public void Hidden_NeitherEmitsNorMoves()
    {
        var (t, fx) = Emitter(new ParticleEffect { Rate = 50f, Duration = 0f, Lifetime = 5f, StartSpeed = 1f, SpreadAngle = 0f });
        fx.Play();
        t.Frames(10, Step);
        var count = fx.ParticleCount;
        var first = fx.Particles[0].Position;

        // If the hidden effect still ran, ten frames at 50 a second would add about ten particles
        // and carry the first one 0.2 units.
        fx.SceneObject.SetActive(false);
        t.Frames(10, Step);

        Assert.Equal(count, fx.ParticleCount);
        Assert.Equal(first, fx.Particles[0].Position);
    }

    // Bullets fly along +x into a wall (face at x = 2.5) and a post (face at x = 1.5, lower half):
    // each object hit gets one report after a physics step, with the points and normals of its hits.
    [Fact]
    public void Collisions_AreReportedPerObjectAfterThePhysicsStep_WithPointsAndNormals()
    {
        var t = new TestWorld();
        HitRecorder recorder = null!;
        ParticleEffect fx = null!;
        t.Build(w =>
        {
            var wall = w.CreateObject("wall");
            wall.Position = new Vector3(3, 0, 0);
            wall.Add(new BoxCollider { Size = new Vector3(1, 10, 10) });
            var post = w.CreateObject("post");
            post.Position = new Vector3(2, -1, 0);
            // Centred at y = -1 and 1.8 high, the post spans -1.9 to -0.1, so a shot at height 0
            // passes over it and reaches the wall.
            post.Add(new BoxCollider { Size = new Vector3(1, 1.8f, 10) });
            // A trigger in the way is flown through.
            var zone = w.CreateObject("zone");
            zone.Position = new Vector3(1, 0, 0);
            zone.Add(new BoxCollider { Size = Vector3.One * 0.5f, IsTrigger = true });

            var gun = w.CreateObject("gun");
            gun.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2); // local up turns to world +x
            fx = gun.Add(new ParticleEffect { Lifetime = 2f, StartSpeed = 10f, SpreadAngle = 0f, Collides = true });
            recorder = gun.Add(new HitRecorder());
        });

        // Two shots: one at height 0 (hits the wall), one at height -1 (hits the post).
        fx.Emit(1);
        // Moving the gun must not drag the first particle along: its wall hit is still expected at
        // height 0.
        fx.SceneObject.Position = new Vector3(0, -1, 0);
        fx.Emit(1);
        fx.Emit(1);
        // 0.4 s at 10 units a second is a 4-unit flight, past both faces but far short of the 2 s
        // lifetime. An empty effect therefore means that the hits removed the particles.
        t.Frames(20, Step);

        Assert.Equal(0, fx.ParticleCount);
        // Two particles strike the post, yet it may appear only once. Sorting the names makes the
        // order of the reports irrelevant.
        Assert.Equal(["post", "wall"], recorder.Reports.Select(r => r.Other).Order());
        Assert.All(recorder.Reports, r => Assert.True(r.InFixedStep));
        var post = recorder.Reports.Single(r => r.Other == "post");
        Assert.Equal(2, post.Points.Count);
        Assert.All(post.Points, c =>
        {
            Assert.Equal(1.5f, c.Intersection.X, 3);
            Assert.Equal(-1f, c.Intersection.Y, 3);
            Assert.True(Vector3.Distance(-Vector3.UnitX, c.Normal) < 1e-4f, $"normal {c.Normal}");
        });
        var wallPoint = Assert.Single(recorder.Reports.Single(r => r.Other == "wall").Points);
        Assert.True(Vector3.Distance(new Vector3(2.5f, 0, 0), wallPoint.Intersection) < 1e-3f, $"point {wallPoint.Intersection}");
    }

    /// <summary>A pooled effect built in advance is never created until its first spawn: its buffer must already be there.</summary>
    [Fact]
    public void PrewarmedPooledEffect_FirstSpawnsAllocateNothing()
    {
        // PlayOnAwake makes the spawn itself start the burst, and 30 particles fit within the
        // limit of 64.
        static Template Puff(string name) => new(name, root => root.Add(new ParticleEffect { PlayOnAwake = true, BurstCount = 30, MaxParticles = 64, Collides = true }))
        {
            Pooled = true,
        };

        var warm = Puff("Warm");
        var puff = Puff("Puff");
        var t = new TestWorld();
        t.Build(w =>
        {
            w.Prewarm(warm, 3);
            // Three prepared instances cover the three spawns, so none has to be built while
            // allocations are counted.
            w.Prewarm(puff, 3);
        });
        t.Frames(2, Step);

        // The same spawns of another template first, so the measured ones run code already run.
        void SpawnThree(Template template)
        {
            for (var i = 0; i < 3; i++)
            {
                t.World.Spawn(template, Vector3.Zero, Quaternion.Identity).Remove(0.1f);
            }

            // Ten frames make 0.2 s, past the 0.1 s given to Remove, so the measured span includes
            // removal as well as spawning.
            t.Frames(10, Step);
        }

        SpawnThree(warm);
        // The counter belongs to this thread, so allocations made on other threads would not show
        // in the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        SpawnThree(puff);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed record Report(string Other, bool InFixedStep, List<ParticleCollision> Points);

    private sealed class HitRecorder : Component, IParticleHitHook
    {
        public List<Report> Reports { get; } = [];

        public void OnParticleHit(SceneObject other)
        {
            var points = new List<ParticleCollision>();
            // Needs a ParticleEffect on the same object. The events are read during the callback
            // into a list of their own, so later hits cannot change an earlier report.
            GetComponent<ParticleEffect>()!.GetCollisionEvents(other, points);
            Reports.Add(new Report(other.Name, World.Time.InFixedStep, points));
        }
    }
}
