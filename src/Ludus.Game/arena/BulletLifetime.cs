using Ludus.Engine;

namespace Ludus.Game.Arena;

/// <summary>Removes a boss bullet <see cref="lifetime"/> seconds after it is fired, whether or not it ever hit anything.</summary>
public sealed class BulletLifetime : Component, IStartHook
{
    public float lifetime = 3f;

    public void OnStart() => SceneObject.Remove(lifetime);
}
