using Ludus.Engine;
using Ludus.Game.Figures;
using Ludus.Game.Hub;
using Ludus.Game.Platform;

namespace Ludus.Game.Training;

/// <summary>
/// A training dummy of the dummy-mode force station. During a workout each hit that lands takes
/// one hit point (whatever the weapon's damage), plays the hit effect and the dummy's "Damage",
/// pulses 15 ms, and opens a 0.6 s cool-down in which further hits are ignored. On the fixed tick
/// after its last hit point it falls, once: force rises, the station ends the workout and starts
/// the successor, and the dummy goes. Its hit-point bar shows only during workouts.
/// <para>It finds its station as the object named "ForceTraining"; without one, the station
/// among its own ancestors. With neither, hits are ignored and its ticks only keep the bar hidden.</para>
/// </summary>
public sealed class TraningDummy : Component, IStartHook, IFixedTick
{
    /// <summary>Seconds after a landed hit in which further hits are ignored.</summary>
    public const float HitCoolDown = 0.6f;

    public const long HitPulseMilliseconds = 15;

    public Slider? _sliderDummy;
    public ParticleEffect? effectDamage;
    public float hpDummy = 3f;
    public bool isHit;
    public bool isDie;
    public ForceTrainingController? _forceTrainingController;
    public Animator? _animDummy;

    /// <summary>Optional: the dummy's body, which topples over where it stood when the dummy falls
    /// and goes once its successor stands.</summary>
    public TweenPlayer? fallBody;

    public void OnStart()
    {
        _forceTrainingController = World.Find(ForceTrainingController.DummyStationName)?.GetComponent<ForceTrainingController>()
            ?? GetComponentInParent<ForceTrainingController>();
        _animDummy = GetComponent<Animator>();
        if (_sliderDummy != null)
        {
            _sliderDummy.MaxValue = hpDummy;
        }
    }

    public void OnFixedTick()
    {
        var station = _forceTrainingController;
        if (station == null || !station.Exists || !station.startForceTraining)
        {
            _sliderDummy?.SceneObject.SetActive(false);
            return;
        }

        if (_sliderDummy != null)
        {
            _sliderDummy.SceneObject.SetActive(true);
            _sliderDummy.Value = hpDummy;
        }

        // A frame may run more fixed steps before the removal takes effect; the dummy falls once.
        if (hpDummy > 0f || isDie)
        {
            return;
        }

        _sliderDummy?.SceneObject.SetActive(false);
        PlayFallEffect();
        Topple();
        GladiatorController.Instance?.ForceUp();
        station.StartSequence(station.NewDummy());
        station.StopForceTraining();
        SceneObject.Remove();
        isDie = true;
    }

    /// <summary>A blade entered the dummy: one hit point, unless no workout runs or the cool-down holds.</summary>
    public void DamageDummy()
    {
        if (_forceTrainingController is not { startForceTraining: true } || isHit)
        {
            return;
        }

        hpDummy -= 1f;
        effectDamage?.Play();
        _animDummy?.SetTrigger(AnimParams.Damage);
        Invoke(nameof(ReloadDummy), HitCoolDown);
        Vibration.Vibrate(HitPulseMilliseconds);
        Sound.Play(SoundCue.Hit);
        isHit = true;
    }

    private void ReloadDummy() => isHit = false;

    private void Topple()
    {
        if (fallBody == null || fallBody.SceneObject == SceneObject)
        {
            return;
        }

        var body = fallBody.SceneObject;
        body.SetParent(null);
        fallBody.Restart();
        body.Remove(ForceTrainingController.RespawnDelay);
    }

    /// <summary>The burst outlives the dummy: it leaves the dummy and goes once it has played out.</summary>
    private void PlayFallEffect()
    {
        if (effectDamage == null)
        {
            return;
        }

        var burst = effectDamage.SceneObject;
        if (burst != SceneObject)
        {
            burst.SetParent(null);
            burst.Remove(effectDamage.Lifetime + effectDamage.Duration);
        }

        effectDamage.Play();
    }
}
