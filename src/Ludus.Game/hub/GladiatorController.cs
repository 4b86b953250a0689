/*
 * Moves the hub gladiator and turns stat raises into visible feedback. An errand method stores a
 * point and sets mode flags; from then on OnFrameTick maps taps to animations for that mode, while
 * OnFixedTick walks to the point and sets the stance on arrival. Several flags may be set at once,
 * so the order of the checks decides which mode wins. Stop clears the flags, after which the
 * gladiator follows whenever the trainer can move. The stat methods work independently of the
 * errands and share ShowRaise.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Figures;
using Ludus.Game.Platform;

namespace Ludus.Game.Hub;

/// <summary>
/// The gladiator in the hub. It runs after the trainer while the trainer walks, and runs the
/// errands that stations and stores give it: walk to a point and train, strike dummies, lift the
/// barbell or wait. It applies the stat raises the stations grant, each with a marker, the
/// raise effect and a 30 ms pulse.
/// </summary>
public sealed class GladiatorController : Component, ICreateHook, IStartHook, IFrameTick, IFixedTick
{
    /// <summary>Length of the pulse of every stat raise.</summary>
    public const long RaisePulseMilliseconds = 30;

    public Animator? _animGladiator;
    public SceneObject? followTarget;
    public SceneObject? stanga;
    /// <summary>
    /// Destination of the current errand. Stop leaves it set, so the mode flags, not this field,
    /// tell whether an errand is running.
    /// </summary>
    public SceneObject? pointTarget;
    public SceneObject? pointEffect;
    /// <summary>
    /// Markers by raise: 0 health, 1 force, 2 mana. The order must match the indexes passed to
    /// ShowRaise.
    /// </summary>
    public Template?[] prefabsStat = [];
    public ParticleEffect? effectUp;
    /// <summary>
    /// Used in two ways: as the speed of the errand walk, and as the rate at which Follow closes
    /// its gap to the target.
    /// </summary>
    public float movementSpeed = 3.5f;
    public bool isTarining;
    public bool isForceFight;
    public bool isForceTraining;
    public bool isWeaponStore;
    /// <summary>
    /// Means waiting without a weapon. Stanga sets it too, because OnFixedTick walks only for the
    /// flags it checks and isForceTraining is not among them.
    /// </summary>
    public bool isArmroStore;
    /// <summary>
    /// Null until OnStart runs; both ticks rely on it.
    /// </summary>
    public SceneObject _transformGladiator = null!;

    public static GladiatorController? Instance { get => Singleton<GladiatorController>.Instance; set => Singleton<GladiatorController>.Instance = value; }

    public void OnCreate() => Instance = this;

    public void OnStart() => _transformGladiator = SceneObject;

    public void OnFrameTick()
    {
        var pointer = World.Input.Pointer;
        // The combined modes are tested first. FightTraining also sets isWeaponStore and
        // isTarining, and Stanga also sets isArmroStore, so testing the store flags earlier would
        // swallow the taps that attack or lift.
        if (isForceFight)
        {
            if (pointer.Pressed)
            {
                _animGladiator?.SetTrigger(AnimParams.Attack);
            }
        }
        else if (isForceTraining)
        {
            if (pointer.Pressed)
            {
                _animGladiator?.SetTrigger(AnimParams.Snatch);
            }
        }
        else if (isWeaponStore || isArmroStore)
        {
            // Waiting in a store or at the mana station: taps do nothing.
        }
        else if (isTarining)
        {
            if (pointer.Pressed)
            {
                _animGladiator?.SetBool(AnimParams.FastRun, true);
            }

            if (pointer.Released)
            {
                _animGladiator?.SetBool(AnimParams.FastRun, false);
            }
        }
        else if (TrainerController.Instance is { canMovement: true })
        {
            Follow();
        }
        else
        {
            _animGladiator?.SetBool(AnimParams.Run, false);
            _animGladiator?.SetBool(AnimParams.FastRun, false);
        }
    }

    public void OnFixedTick()
    {
        // Measured before this tick's step. The barbell therefore appears on the tick after
        // arrival, while the stance code below tests the position again and can act on the arrival
        // tick itself.
        var onPoint = pointTarget != null && Walking.SamePosition(_transformGladiator.Position, pointTarget.Position);
        if (isForceTraining && onPoint)
        {
            stanga?.SetActive(true);
            _animGladiator?.SetBool(AnimParams.SnatchWait, true);
        }

        // Without an errand flag the position belongs to Follow, so this method must not move the
        // gladiator.
        if ((!isTarining && !isWeaponStore && !isArmroStore && !isForceFight) || pointTarget == null)
        {
            return;
        }

        var target = pointTarget.Position;
        if (!onPoint)
        {
            _transformGladiator.Position = Walking.MoveToward(_transformGladiator.Position, target, movementSpeed * World.Time.DeltaTime);
            _transformGladiator.LookAt(target);
        }

        if (!Walking.SamePosition(_transformGladiator.Position, target))
        {
            return;
        }

        // Replaces the walking direction with the point's own facing, repeated on each tick spent
        // there.
        _transformGladiator.Rotation = pointTarget.Rotation;
        // Runs on each tick at the point, so a weapon changed during the wait changes the stance
        // as well. Double-hand weapons share the sword-and-shield stance.
        if ((isWeaponStore || isForceFight) && PlayerWeaponController.Instance is { } weapon)
        {
            if (weapon.isOneHandWeapon)
            {
                _animGladiator?.SetBool(AnimParams.Sword, true);
                _animGladiator?.SetBool(AnimParams.Run, false);
            }

            if (weapon.isOneHandShieldWeapon || weapon.isDoubleHandWeapon)
            {
                _animGladiator?.SetBool(AnimParams.SwordShield, true);
                _animGladiator?.SetBool(AnimParams.BigSword, false);
                _animGladiator?.SetBool(AnimParams.Run, false);
            }

            if (weapon.isTwoHandWeapon)
            {
                _animGladiator?.SetBool(AnimParams.BigSword, true);
                _animGladiator?.SetBool(AnimParams.SwordShield, false);
                _animGladiator?.SetBool(AnimParams.Run, false);
            }
        }

        // Covers the armor store, the mana station and the barbell. Treadmill training alone
        // matches neither this nor the weapon block, so its Run bool stays as it was.
        if (isArmroStore)
        {
            _animGladiator?.SetBool(AnimParams.Run, false);
        }
    }

    /// <summary>Treadmill run: train on <paramref name="point"/>.</summary>
    public void Training(SceneObject point)
    {
        // Sets its own flag without clearing others; flags left from an earlier errand stay in
        // force until Stop.
        pointTarget = point;
        isTarining = true;
    }

    /// <summary>Dummy mode: strike the training dummies from <paramref name="point"/>, weapon in hand.</summary>
    public void FightTraining(SceneObject point)
    {
        pointTarget = point;
        // Needed beside isForceFight so that the gladiator counts as waiting with a weapon;
        // isForceFight alone selects the attack taps.
        isWeaponStore = true;
        isTarining = true;
        isForceFight = true;
    }

    /// <summary>Wait at <paramref name="point"/>: holding the weapon (weapon store) or without it (armor store, mana station).</summary>
    public void StoreWait(SceneObject point, bool isWeaponWait, bool isArmorWait)
    {
        pointTarget = point;
        // Both flags are assigned, so a new wait replaces the previous one. If both are false,
        // this call starts no walk.
        isArmroStore = isArmorWait;
        isWeaponStore = isWeaponWait;
    }

    /// <summary>Barbell mode: lift the barbell at <paramref name="point"/>.</summary>
    public void Stanga(SceneObject point)
    {
        pointTarget = point;
        isArmroStore = true;
        isForceTraining = true;
    }

    /// <summary>Ends every errand and hides the barbell: the gladiator follows the trainer again.</summary>
    public void Stop()
    {
        // The animator bools are not touched here. Follow resets the weapon and barbell stances
        // once the trainer moves again.
        isTarining = false;
        isForceFight = false;
        isForceTraining = false;
        isWeaponStore = false;
        isArmroStore = false;
        stanga?.SetActive(false);
    }

    public void HealthUp()
    {
        if (PlayerStat.Instance is { } stats)
        {
            stats.healthPlayer += 1;
        }

        ShowRaise(0);
    }

    public void ForceUp()
    {
        if (PlayerStat.Instance is { } stats)
        {
            stats.forcePlayer += 1;
        }

        ShowRaise(1);
    }

    public void ManaUp()
    {
        if (PlayerStat.Instance is { } stats)
        {
            // Mana grows by 3 per raise, where health and force grow by 1. The feedback below
            // plays even when there is no PlayerStat.
            stats.manaPlayer += 3.0f;
        }

        ShowRaise(2);
    }

    /// <summary>A purchase: the raise effect alone.</summary>
    public void NewStuff() => effectUp?.Play();

    private void Follow()
    {
        // Stances are reset before the target check, so they clear even with nothing to follow.
        _animGladiator?.SetBool(AnimParams.Run, true);
        _animGladiator?.SetBool(AnimParams.Sword, false);
        _animGladiator?.SetBool(AnimParams.SwordShield, false);
        _animGladiator?.SetBool(AnimParams.BigSword, false);
        _animGladiator?.SetBool(AnimParams.FastRun, false);
        _animGladiator?.SetBool(AnimParams.SnatchWait, false);
        if (followTarget == null)
        {
            return;
        }

        var target = followTarget.Position;
        var position = _transformGladiator.Position;
        // Covers a fraction of the remaining gap, so the gladiator slows as it closes in. With a
        // 0.02 s frame and speed 3.5, f is 0.07, and a gap of 2 shrinks by 0.14. The upper clamp
        // stops a long frame from overshooting the target.
        var f = Math.Clamp(World.Time.DeltaTime * movementSpeed, 0f, 1f);
        position += (target - position) * f;
        _transformGladiator.Position = position;
        var direction = target - position;
        // Taken after the move; a zero direction gives nothing to face, so the old rotation stays.
        if (direction != Vector3.Zero)
        {
            _transformGladiator.LookAt(target);
        }
    }

    private void ShowRaise(int stat)
    {
        // The unsigned cast rejects negative and too large indexes in one test. A missing marker
        // or pointEffect skips only the marker; effect, pulse and sound still follow.
        if ((uint)stat < (uint)prefabsStat.Length && prefabsStat[stat] is { } marker && pointEffect != null)
        {
            World.Spawn(marker, pointEffect.Position, Quaternion.Identity, pointEffect);
        }

        effectUp?.Play();
        Vibration.Vibrate(RaisePulseMilliseconds);
        Sound.Play(SoundCue.WorkoutGain);
    }
}
