using Ludus.Engine;
using Ludus.Game.Core;

namespace Ludus.Game.Arena;

/// <summary>
/// The fighter's hitbox, a trigger: an enemy whose collider enters it hurts the fighter once per
/// entry, unless the enemy is in its hit pause. Staying in contact does no further damage.
/// </summary>
public sealed class HitBoxPlayer : Component, ITriggerEnterHook
{

    public void OnTriggerEnter(Collider other)
    {
        var target = other.SceneObject;
        if (target.Tag == Tags.Enemy && target.GetComponent<EnemyController>() is { isHit: false } enemy)
        {
            enemy.DamagePlayer();
        }
    }
}
