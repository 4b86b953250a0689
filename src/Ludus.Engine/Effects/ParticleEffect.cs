using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// A particle effect on its object: <see cref="Play"/> restarts it (a burst of
/// <see cref="BurstCount"/> at once and/or <see cref="Rate"/> per second for
/// <see cref="Duration"/> seconds, repeating when <see cref="Loop"/>); particles live
/// <see cref="Lifetime"/> seconds, leave along <see cref="Direction"/> within a cone of
/// <see cref="SpreadAngle"/> at <see cref="StartSpeed"/>, fall under <see cref="GravityScale"/>,
/// and blend colour and size from start to end over their life. Particles live in world space, so
/// moving or detaching the effect's object leaves the emitted ones where they are. A hidden effect
/// neither emits nor moves its particles. With <see cref="Collides"/>, a particle whose path meets a
/// solid collider stops there (or dies), and after the next physics step the effect's object gets
/// one <see cref="IParticleHitHook"/> report per object hit, whose points
/// <see cref="GetCollisionEvents"/> lists while the hook runs. Random choices draw from
/// <see cref="World.Random"/>. The particle buffer is allocated once, at
/// <see cref="MaxParticles"/>, when the effect is created.
/// </summary>
public sealed class ParticleEffect : Component
{
    [KeepOnReuse]
    private Particle[] _particles = [];
    private int _count;
    private float _cycleTime;
    private float _emitDebt;

    internal int SystemIndex = -1;
    internal readonly List<ParticleCollision> PendingHits = [];
    internal SceneObject? ReportingOn;

    internal override void OnEngineReuse() => PendingHits.Clear();

    /// <summary>Particles emitted at once at the start of every cycle. The default effect is a short puff of 12.</summary>
    public int BurstCount { get; set; } = 12;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; }

    /// <summary>Seconds of one emission cycle; 0 or less emits until <see cref="Stop"/>.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle (with its burst) when one ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays as soon as the effect is created.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 0.8f;

    /// <summary>Units per second at emission.</summary>
    public float StartSpeed { get; set; } = 2f;

    /// <summary>Full opening angle, in degrees, of the cone particles leave in.</summary>
    public float SpreadAngle { get; set; } = 60f;

    /// <summary>Emission direction in the object's local axes.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Particles start at random points within this radius of the object.</summary>
    public float EmitRadius { get; set; }

    /// <summary>Multiplier of the world's gravity on the particles: the physics system's <see cref="PhysicsSystem.Gravity"/> (<see cref="PhysicsSystem.StandardGravity"/> unless changed).</summary>
    public float GravityScale { get; set; }

    public Rgba StartColor { get; set; } = Rgba.White;

    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0);

    public float StartSize { get; set; } = 0.2f;

    public float EndSize { get; set; } = 0.05f;

    /// <summary>
    /// Capacity of the particle buffer; emission beyond it is dropped. Setting it sizes the buffer
    /// at once, so a pooled copy built in advance (and never created) has its buffer before its
    /// first spawn.
    /// </summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = value;
            EnsureBuffer();
        }
    }

    private int _maxParticles = 256;

    /// <summary>Particles test their path against solid colliders on <see cref="CollisionMask"/>.</summary>
    public bool Collides { get; set; }

    public int CollisionMask { get; set; } = Physics.AllLayers;

    /// <summary>A particle that hits a collider dies (true) or stays where it hit (false).</summary>
    public bool KillOnCollision { get; set; } = true;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => IsEmitting || _count > 0;

    public bool IsEmitting { get; private set; }

    /// <summary>The live particles, for drawing; valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int ParticleCount => _count;

    /// <summary>Restarts the effect: clears its particles and begins a new cycle with its burst.</summary>
    public void Play()
    {
        EnsureBuffer();
        _count = 0;
        _cycleTime = 0f;
        _emitDebt = 0f;
        IsEmitting = true;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; live particles play out their lifetime.</summary>
    public void Stop() => IsEmitting = false;

    /// <summary>Stops emitting and removes every particle.</summary>
    public void Clear()
    {
        IsEmitting = false;
        _count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, from the object's current placement.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        var o = SceneObject;
        var origin = o.Position;
        var axis = Vector3.Transform(Direction, o.Rotation);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        var random = World.Random;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            var direction = ConeDirection(axis, SpreadAngle, random);
            var start = origin;
            if (EmitRadius > 0f)
            {
                start += RandomInBall(random) * EmitRadius;
            }

            _particles[_count++] = new Particle
            {
                Position = start,
                Velocity = direction * StartSpeed,
                Lifetime = MathF.Max(Lifetime, 1e-4f),
                Color = StartColor,
                Size = StartSize,
            };
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the collision points of this effect's
    /// particles against <paramref name="other"/> in the report being delivered; returns how many.
    /// </summary>
    public int GetCollisionEvents(SceneObject other, List<ParticleCollision> into)
    {
        into.Clear();
        foreach (var hit in PendingHits)
        {
            if (hit.Collider.SceneObject == other)
            {
                into.Add(hit);
            }
        }

        return into.Count;
    }

    internal override void OnEngineCreate()
    {
        EnsureBuffer();
        ParticleSystem.Of(World).Register(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    internal override void OnEngineRemove() => ParticleSystem.Of(World).Unregister(this);

    internal void DropPendingHits() => PendingHits.Clear();

    internal void Simulate(float dt, Random random, PhysicsSystem? physics, Vector3 worldGravity)
    {
        var gravity = worldGravity * GravityScale;
        var collide = Collides && physics != null;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }

            if (!p.Stuck)
            {
                var from = p.Position;
                p.Velocity += gravity * dt;
                var step = p.Velocity * dt;
                if (collide && physics!.CastRay(from, step, step.Length(), CollisionMask, false, SceneObject, out var hit))
                {
                    PendingHits.Add(new ParticleCollision(hit.Point, hit.Normal, p.Velocity, hit.Collider));
                    if (KillOnCollision)
                    {
                        _particles[i--] = _particles[--_count];
                        continue;
                    }

                    p.Position = hit.Point + (hit.Normal * 1e-3f);
                    p.Velocity = Vector3.Zero;
                    p.Stuck = true;
                }
                else
                {
                    p.Position = from + step;
                }
            }

            var t = p.Age / p.Lifetime;
            p.Color = Rgba.Lerp(StartColor, EndColor, t);
            p.Size = StartSize + ((EndSize - StartSize) * t);
        }

        if (!IsEmitting)
        {
            return;
        }

        _cycleTime += dt;
        var emitFor = dt;
        if (Duration > 0f && _cycleTime >= Duration)
        {
            emitFor -= _cycleTime - Duration;
            EmitContinuous(emitFor);
            if (Loop)
            {
                _cycleTime -= Duration;
                _emitDebt = 0f;
                Emit(BurstCount);
                EmitContinuous(_cycleTime);
            }
            else
            {
                IsEmitting = false;
            }
        }
        else
        {
            EmitContinuous(emitFor);
        }
    }

    private void EmitContinuous(float seconds)
    {
        if (Rate <= 0f || seconds <= 0f)
        {
            return;
        }

        _emitDebt += Rate * seconds;
        var whole = (int)_emitDebt;
        _emitDebt -= whole;
        Emit(whole);
    }

    private void EnsureBuffer()
    {
        var capacity = Math.Max(1, MaxParticles);
        if (_particles.Length != capacity)
        {
            var resized = new Particle[capacity];
            _count = Math.Min(_count, capacity);
            _particles.AsSpan(0, _count).CopyTo(resized);
            _particles = resized;
            // Every particle may hit something in one frame: room for that up front.
            PendingHits.Capacity = Math.Max(PendingHits.Capacity, capacity);
        }
    }

    private static Vector3 ConeDirection(Vector3 axis, float angleDegrees, Random random)
    {
        var half = Math.Clamp(angleDegrees, 0f, 360f) * 0.5f * (MathF.PI / 180f);
        var cosMax = MathF.Cos(half);
        var cos = 1f - (random.NextSingle() * (1f - cosMax));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var phi = random.NextSingle() * 2f * MathF.PI;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return (axis * cos) + (u * (sin * MathF.Cos(phi))) + (v * (sin * MathF.Sin(phi)));
    }

    private static Vector3 RandomInBall(Random random)
    {
        // Rejection sampling keeps the points uniform; it needs about two tries on average.
        while (true)
        {
            var p = new Vector3((random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f);
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
