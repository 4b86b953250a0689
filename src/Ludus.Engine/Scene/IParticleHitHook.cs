namespace Ludus.Engine;

/// <summary>
/// Delivered after a physics step to the components of a particle effect's object when some of
/// its particles hit a collider in that step. The collision points of the report are read from
/// the effect while the hook runs.
/// </summary>
public interface IParticleHitHook
{
    void OnParticleHit(SceneObject other);
}
