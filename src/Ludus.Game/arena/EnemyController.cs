using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Figures;
using Ludus.Game.Platform;

namespace Ludus.Game.Arena;

/// <summary>
/// A common foe of a wave: chases the fighter along the navigation grid, hurts it on contact
/// (through <see cref="HitBoxPlayer"/>), pauses 0.3 s after each hit, and dies in the first fixed
/// tick with no hit points left while the fighter lives, releasing its coins and perk bottle.
/// <para>
/// Enemies start before the other components of their layout (hook order −10), so an enemy inside
/// a group registers in the live list before its layout hides the group. The list is then full
/// from the first fixed tick, and a wave cannot be won before its last group has come and died.
/// </para>
/// </summary>
[HookOrder(-10)]
public sealed class EnemyController : Component, IStartHook, IFrameTick, IFixedTick
{
    public const float HitPause = 0.3f;
    public const float FreezeTime = 1f;
    public const long DeathVibration = 20;

    public Animator? _animEnemy;
    public Template? popupText;
    public SceneObject? pointText;
    public SceneObject? moneyEnemy;
    public SceneObject? perkDrope;
    public SceneObject? freezingZone;
    public ParticleEffect? effect;
    // Set per enemy kind by the scene; no default of their own.
    public float speedMovement;
    public int force;
    public int hpEnemy;
    public bool isPerkDrope;
    public bool isDie;
    public bool isHit;
    public SceneObject? playerTarget;
    public NavAgent? enemyMesh;

    private bool _gone;

    public void OnStart()
    {
        playerTarget = PlayerFightController.Instance?.SceneObject;
        enemyMesh = GetComponent<NavAgent>();
        WaveController.Instance?.currencyEnemy.Add(SceneObject);
        if (enemyMesh != null)
        {
            enemyMesh.Speed = speedMovement;
        }
    }

    /// <summary>Chase: the fighter's position becomes the destination every frame, except in the hit pause.</summary>
    public void OnFrameTick()
    {
        var fighter = PlayerFightController.Instance;
        if (fighter is { isDie: true })
        {
            if (enemyMesh != null)
            {
                enemyMesh.Speed = 0f;
            }

            return;
        }

        if (isDie || isHit)
        {
            return;
        }

        if (playerTarget != null && playerTarget.Exists)
        {
            enemyMesh?.SetDestination(playerTarget.Position);
        }
    }

    /// <summary>Death watch: scared while the fighter is dead; otherwise dies at 0 hit points or fewer.</summary>
    public void OnFixedTick()
    {
        if (PlayerFightController.Instance is { isDie: true })
        {
            _animEnemy?.SetTrigger(AnimParams.Scary);
            return;
        }

        if (hpEnemy <= 0)
        {
            isDie = true;
        }

        // A frame may run two fixed steps before the removal takes effect; the enemy dies once.
        if (!isDie || _gone)
        {
            return;
        }

        _gone = true;
        DeathDrops.Release(SceneObject, effect, moneyEnemy);

        if (isPerkDrope && perkDrope != null)
        {
            perkDrope.SetActive(true);
            perkDrope.SetParent(null);
        }

        WaveController.Instance?.currencyEnemy.Remove(SceneObject);
        Vibration.Vibrate(DeathVibration);
        Sound.Play(SoundCue.FoeDeath);
        SceneObject.Remove();
    }

    /// <summary>A weapon or poison hit. Nothing guards it: hits in the hit pause take hit points too,
    /// and the first pause to end clears it.</summary>
    public void HpMinus(int number)
    {
        _animEnemy?.SetTrigger(AnimParams.Hit);
        effect?.Play();
        GetComponent<HitFlash>()?.Flash();
        ShowDamage(number);
        hpEnemy -= number;
        Invoke(nameof(EnemyReload), HitPause);
        isHit = true;
    }

    /// <summary>A snow nova's hit: damage and 1 s frozen in ice, without the hit pause.</summary>
    public void Freezing(int number)
    {
        ShowDamage(number);
        hpEnemy -= number;
        freezingZone?.SetActive(true);
        if (enemyMesh != null)
        {
            enemyMesh.Speed = 0f;
        }

        if (_animEnemy != null)
        {
            _animEnemy.Enabled = false;
        }

        Invoke(nameof(FreezingExit), FreezeTime);
    }

    /// <summary>Contact with the fighter's hitbox: the enemy's force off the player's health, no floor.</summary>
    public void DamagePlayer()
    {
        if (PerkModes.IsArmorMode)
        {
            return;
        }

        _animEnemy?.SetTrigger(AnimParams.Attack);
        if (PlayerStat.Instance is { } stats)
        {
            stats.healthPlayer -= force;
        }
    }

    private void ShowDamage(int number)
    {
        if (popupText == null)
        {
            return;
        }

        var at = (pointText ?? SceneObject).Position;
        var copy = World.Spawn(popupText, at, Quaternion.Identity);
        var label = copy.GetComponentInChildren<Label>();
        if (label != null)
        {
            label.Text = DamageText.Of(number);
        }
    }

    // Delayed calls rather than one-wait sequences: the same timing without an iterator per hit.
    private void EnemyReload()
    {
        if (isHit)
        {
            isHit = false;
        }
    }

    private void FreezingExit()
    {
        freezingZone?.SetActive(false);
        if (enemyMesh != null)
        {
            enemyMesh.Speed = speedMovement;
        }

        if (_animEnemy != null)
        {
            _animEnemy.Enabled = true;
        }
    }
}
