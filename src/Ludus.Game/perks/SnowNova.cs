using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;

namespace Ludus.Game.Perks;

/// <summary>A snow nova: lives 0.3 s and freezes every enemy that enters it, taking <see cref="damage"/>. Bosses stand it.</summary>
public sealed class SnowNova : Component, IStartHook, ITriggerEnterHook
{
    public const float Lifetime = 0.3f;

    public int damage = 1;

    public void OnStart() => SceneObject.Remove(Lifetime);

    public void OnTriggerEnter(Collider other)
    {
        var target = other.SceneObject;
        if (target.Tag == Tags.Enemy)
        {
            target.GetComponent<EnemyController>()?.Freezing(damage);
        }
    }
}
