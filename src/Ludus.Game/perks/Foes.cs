using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;

namespace Ludus.Game.Perks;

/// <summary>Hits on whatever foe a perk's zone touches.</summary>
internal static class Foes
{
    /// <summary>One hit of <paramref name="damage"/> on an enemy or a boss; any other object is left alone.</summary>
    public static void Hurt(SceneObject target, int damage)
    {
        switch (target.Tag)
        {
            case Tags.Enemy:
                target.GetComponent<EnemyController>()?.HpMinus(damage);
                break;
            case Tags.Boss:
                target.GetComponent<BossController>()?.HpMinus(damage);
                break;
        }
    }
}
