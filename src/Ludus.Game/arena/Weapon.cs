using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Platform;

namespace Ludus.Game.Arena;

/// <summary>
/// On a weapon's collider: turns each entry of the blade into an enemy, a boss or a training
/// dummy into one hit. The damage is the force read when the weapon starts (so
/// <see cref="PlayerStat"/> must start first); a later change of force does not reach it. The
/// fire and double-attack perk modes change it while they run, unless <see cref="isIsland"/>.
/// </summary>
public sealed class Weapon : Component, IStartHook, IFixedTick, ITriggerEnterHook
{

    public SceneObject? fireEffect;
    public SceneObject? trail;
    public int damage;
    public int fireDamage;
    public int doubleDamage;
    public bool isIsland;

    public void OnStart()
    {
        var force = PlayerStat.Instance?.forcePlayer ?? 0;
        damage = force;
        fireDamage = force;
        doubleDamage = 2 * force;
    }

    /// <summary>Perk state: double damage while that mode runs, the plain force in fire mode (even together with it).</summary>
    public void OnFixedTick()
    {
        if (isIsland)
        {
            return;
        }

        var fire = PerkModes.IsFireMode;
        damage = PerkModes.IsDoubleAttackMode ? doubleDamage : fireDamage;
        if (fireEffect != null)
        {
            if (fire)
            {
                fireEffect.SetActive(true);
                trail?.SetActive(false);
                damage = fireDamage;
            }
            else
            {
                fireEffect.SetActive(false);
                trail?.SetActive(true);
            }
        }
    }

    /// <summary>One hit per entry: the blade has to leave a foe and enter it again to hit it again.</summary>
    public void OnTriggerEnter(Collider other)
    {
        var target = other.SceneObject;
        switch (target.Tag)
        {
            case Tags.Enemy:
                target.GetComponent<EnemyController>()?.HpMinus(damage);
                Sound.Play(SoundCue.Hit);
                break;
            case Tags.Boss:
                target.GetComponent<BossController>()?.HpMinus(damage);
                break;
            case Tags.Dummy:
                // Training dummies take the hit through their own component, which comes with the force station.
                break;
        }
    }
}
