using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Hub;
using Ludus.Game.Platform;

namespace Ludus.Game.Training;

/// <summary>
/// A crate of the mana station. While the station lets taps count, every press takes one of
/// <see cref="hpBox"/>, plays the hit effect, shakes the crate and knocks the next plank off with
/// an upward impulse and a 10 ms pulse (a tap past the last plank only counts). Once no taps are
/// left the bottle inside flies to the gladiator at 6 units per second; on arrival mana rises,
/// the station ends the workout and starts the next crate, and this crate goes, paying once.
/// <para>A knocked-off plank leaves the crate and goes by itself a moment later, so it finishes
/// its flight whether or not the crate is already gone. A crate with no station above it does
/// nothing.</para>
/// </summary>
public sealed class CrashBoxController : Component, IStartHook, IFrameTick, IFixedTick
{
    public const long PlankPulseMilliseconds = 10;

    /// <summary>Speed of the bottle's flight, in units per second.</summary>
    public const float BottleSpeed = 6f;

    /// <summary>Seconds a knocked-off plank stays in the scene.</summary>
    public const float PlankLifetime = 1.5f;

    /// <summary>The kick a knocked-off plank gets: straight up, as an instantaneous impulse.</summary>
    public static readonly Vector3 PlankImpulse = new(0f, 5f, 0f);

    public SceneObject?[] boxWood = [];
    public SceneObject? manaBottle;
    public ParticleEffect? effctHit;
    public TweenPlayer? shakeBox;
    public int hpBox = 4;
    public int indexWood;
    public bool isCanTouch;
    public ManaTrainingController? manaTrainingController;

    private bool _paid;

    public void OnStart() => manaTrainingController = GetComponentInParent<ManaTrainingController>();

    public void OnFrameTick()
    {
        if (!isCanTouch || !World.Input.Pointer.Pressed)
        {
            return;
        }

        hpBox--;
        effctHit?.Play();
        Sound.PlayRising(SoundCue.WorkoutTick);
        shakeBox?.Restart();
        if ((uint)indexWood < (uint)boxWood.Length && boxWood[indexWood] is { Exists: true } plank)
        {
            KnockOff(plank);
            indexWood++;
            Vibration.Vibrate(PlankPulseMilliseconds);
        }
    }

    public void OnFixedTick()
    {
        var station = manaTrainingController;
        if (station == null || !station.Exists)
        {
            return;
        }

        isCanTouch = station.canTouch;

        // A frame may run more fixed steps before the removal takes effect; the crate pays once.
        if (hpBox > 0 || _paid)
        {
            return;
        }

        if (manaBottle != null)
        {
            if (GladiatorController.Instance is not { } gladiator || !gladiator.Exists)
            {
                return;
            }

            var target = gladiator.SceneObject.Position;
            manaBottle.Position = Walking.MoveToward(manaBottle.Position, target, BottleSpeed * World.Time.DeltaTime);
            if (!Walking.SamePosition(manaBottle.Position, target))
            {
                return;
            }
        }

        _paid = true;
        GladiatorController.Instance?.ManaUp();
        station.StopManaTraining();
        station.StartSequence(station.NewBox());
        SceneObject.Remove();
    }

    private static void KnockOff(SceneObject plank)
    {
        plank.SetParent(null);
        if (plank.GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = false;
            body.AddImpulse(PlankImpulse);
        }

        plank.Remove(PlankLifetime);
    }
}
