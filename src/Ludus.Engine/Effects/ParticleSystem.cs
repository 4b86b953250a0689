namespace Ludus.Engine;

/// <summary>
/// Simulates every particle effect once per frame, and delivers particle hit reports after each
/// physics step (its order follows the physics system's), one report per effect and object hit.
/// Renderers read <see cref="Effects"/> and draw the particles of the active ones.
/// </summary>
public sealed class ParticleSystem : IWorldSystem
{
    private readonly World _world;
    private readonly List<ParticleEffect> _effects = [];
    private readonly HashSet<SceneObject> _reported = [];

    private ParticleSystem(World world) => _world = world;

    public int Order => PhysicsSystem.SystemOrder + 10;

    /// <summary>Every created effect of the scene, shown or not (check <see cref="Component.IsActive"/>), in no fixed order.</summary>
    public IReadOnlyList<ParticleEffect> Effects => _effects;

    /// <summary>The particle system of <paramref name="world"/>, made on first use.</summary>
    public static ParticleSystem Of(World world) => world.GetSystem(static w => new ParticleSystem(w));

    internal void Register(ParticleEffect effect)
    {
        if (effect.SystemIndex >= 0)
        {
            return;
        }

        effect.SystemIndex = _effects.Count;
        _effects.Add(effect);
    }

    internal void Unregister(ParticleEffect effect)
    {
        var index = effect.SystemIndex;
        if (index < 0)
        {
            return;
        }

        var last = _effects[^1];
        _effects[index] = last;
        last.SystemIndex = index;
        _effects.RemoveAt(_effects.Count - 1);
        effect.SystemIndex = -1;
        effect.DropPendingHits();
    }

    void IWorldSystem.OnFrame(float dt)
    {
        PhysicsSystem? physics = null;
        var gravity = _world.TryGetSystem<PhysicsSystem>()?.Gravity ?? PhysicsSystem.StandardGravity;
        for (var i = 0; i < _effects.Count; i++)
        {
            var effect = _effects[i];
            if (!effect.IsActive)
            {
                continue;
            }

            if (effect.Collides && physics == null)
            {
                physics = PhysicsSystem.Of(_world);
                physics.PrepareQuery();
            }

            effect.Simulate(dt, _world.Random, physics, gravity);
        }
    }

    void IWorldSystem.OnFixedStep(float dt)
    {
        // Hooks may spawn effects: they join the end of the list and have nothing pending yet.
        for (var i = 0; i < _effects.Count; i++)
        {
            var effect = _effects[i];
            if (effect.PendingHits.Count == 0)
            {
                continue;
            }

            if (!effect.IsActive)
            {
                effect.DropPendingHits();
                continue;
            }

            _reported.Clear();
            var hits = effect.PendingHits;
            for (var k = 0; k < hits.Count; k++)
            {
                var other = hits[k].Collider.SceneObject;
                if (_reported.Add(other))
                {
                    Report(effect, other);
                }
            }

            _reported.Clear();
            effect.DropPendingHits();
        }
    }

    void IWorldSystem.OnSceneUnloaded()
    {
        foreach (var effect in _effects)
        {
            effect.SystemIndex = -1;
        }

        _effects.Clear();
    }

    private void Report(ParticleEffect effect, SceneObject other)
    {
        effect.ReportingOn = other;
        var components = effect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is IParticleHitHook hook && c.IsActive)
            {
                try
                {
                    hook.OnParticleHit(other);
                }
                catch (Exception e) when (!_world.RethrowHookErrors)
                {
                    _world.RecordError(c, e);
                }
            }
        }

        effect.ReportingOn = null;
    }
}
