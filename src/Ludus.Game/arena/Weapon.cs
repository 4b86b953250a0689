using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Platform;
using Ludus.Game.Training;

namespace Ludus.Game.Arena;

/// <summary>
/// On a weapon's collider: turns each entry of the blade into an enemy, a boss or a training
/// dummy into one hit. The damage is the force read when the weapon starts (so
/// <see cref="PlayerStat"/> must start first); a later change of force does not reach it. The
/// fire and double-attack perk modes change it while they run, unless <see cref="isIsland"/>.
/// <para>A blade that rests inside a training dummy would never enter it again; there a new swing
/// of the wielder's that passes its strike window inside the dummy counts as one more hit.</para>
/// </summary>
public sealed class Weapon : Component, IStartHook, IFixedTick, ITriggerEnterHook, ITriggerStayHook
{

    public SceneObject? fireEffect;
    public SceneObject? trail;
    public int damage;
    public int fireDamage;
    public int doubleDamage;
    public bool isIsland;

    private Animator? _wielder;
    private int _swingAtDummyHit = -1;

    public void OnStart()
    {
        _wielder = GetComponentInParent<Animator>();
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
                Sound.Play(SoundCue.Hit);
                break;
            case Tags.Dummy:
                target.GetComponent<TraningDummy>()?.DamageDummy();
                _swingAtDummyHit = _wielder?.OneShotsStarted ?? -1;
                break;
        }
    }

    /// <summary>Inside a dummy: a swing that has not hit yet hits as its blade passes the strike window.</summary>
    public void OnTriggerStay(Collider other)
    {
        var target = other.SceneObject;
        if (target.Tag != Tags.Dummy || _wielder is not { InStrikeWindow: true } wielder || wielder.OneShotsStarted == _swingAtDummyHit)
        {
            return;
        }

        _swingAtDummyHit = wielder.OneShotsStarted;
        target.GetComponent<TraningDummy>()?.DamageDummy();
    }
}
