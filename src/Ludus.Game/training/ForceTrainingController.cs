using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Hub;
using Ludus.Game.Platform;

namespace Ludus.Game.Training;

/// <summary>
/// A force station, which raises the gladiator's force by one per workout once the player has
/// completed <see cref="forceNeedWave"/> waves. Its number <see cref="lvlForceTraining"/> is its
/// mode and its camera: 0 the dummy mode (the gladiator strikes a <see cref="TraningDummy"/>
/// until it falls), 1 the barbell mode (the gladiator lifts on every tap until the
/// <see cref="PowerSlider"/> is full). A workout: the station's camera takes over, the trainer
/// shouts from its point, the gladiator takes its place, the joystick and the entry zone go, and
/// 0.8 s later the mode's screen shows. At the end everything returns and the zone comes back
/// 3 s later; a fallen dummy's successor stands 0.6 s after the fall.
/// <para>The requirement never changes in play and nothing stores it under its own key, so each
/// force station opens at its scene value on every hub visit. Its save writes it under the mana
/// stations' key, which the mana stations, saved after the force stations, write again.</para>
/// </summary>
public sealed class ForceTrainingController : Component, IStartHook, IFixedTick
{
    /// <summary>The dummy mode's number, and the name a dummy finds its station by.</summary>
    public const int DummyMode = 0;

    public const int BarbellMode = 1;

    public const string DummyStationName = "ForceTraining";

    /// <summary>The trainer's shout at a force station.</summary>
    public const int ShoutNumber = 1;

    /// <summary>Seconds from the start of a workout until the mode's screen shows.</summary>
    public const float ScreenDelay = 0.8f;

    /// <summary>Seconds from the end of a workout until the entry zone is back.</summary>
    public const float CoolDown = 3f;

    /// <summary>Seconds from a dummy's fall until its successor stands.</summary>
    public const float RespawnDelay = 0.6f;

    public SceneObject? trainerPoint;
    public SceneObject? galdiatorPoint;
    public SceneObject? contactZone;
    public int lvlForceTraining;

    /// <summary>Not read by the gating: the completed waves each workout needs, as the scene states them.</summary>
    public int[] needWave = [];

    public int forceNeedWave;
    public bool canTraining;
    public bool startForceTraining;
    public Template? dummyPrefab;
    public SceneObject? pointSpawn;

    private bool _refused;

    /// <summary>Loads the requirement, then refuses a station whose mode or camera does not exist:
    /// it stays closed, and the scene's error names it now rather than at its first workout.</summary>
    public void OnStart()
    {
        forceNeedWave = ProgressStore.LoadInt(SaveKeys.ForceNeedWave, forceNeedWave);
        var views = CameraVariantController.Instance?.forceTrainingCam;
        if (lvlForceTraining is not (DummyMode or BarbellMode))
        {
            Refuse($"force station '{Name}' has mode {lvlForceTraining}; 0 (dummy) and 1 (barbell) exist");
        }

        if (views != null && (uint)lvlForceTraining >= (uint)views.Length)
        {
            Refuse($"force station '{Name}' uses camera {lvlForceTraining}, but the hub has {views.Length} force-training camera views");
        }
    }

    /// <summary>Open exactly while the completed waves reach the requirement.</summary>
    public void OnFixedTick()
    {
        if (_refused)
        {
            canTraining = false;
        }
        else if (PlayerStat.Instance is { } stats)
        {
            canTraining = stats.numberCompletedWave >= forceNeedWave;
        }
    }

    /// <summary>Starts a workout; the trainer's zone calls it only while <see cref="canTraining"/> holds.</summary>
    public void StartForceTraining()
    {
        startForceTraining = true;
        contactZone?.SetActive(false);
        var cameras = CameraVariantController.Instance;
        cameras?.StandartCamActive(false);
        cameras?.ForceTrainingCam(true, lvlForceTraining);
        if (trainerPoint != null)
        {
            TrainerController.Instance?.ToWork(trainerPoint, ShoutNumber);
        }

        if (galdiatorPoint != null && GladiatorController.Instance is { } gladiator)
        {
            if (lvlForceTraining == DummyMode)
            {
                gladiator.FightTraining(galdiatorPoint);
            }

            if (lvlForceTraining == BarbellMode)
            {
                gladiator.Stanga(galdiatorPoint);
            }
        }

        UIManager.Instance?.JoystickScreenActive(false);
        Invoke(nameof(ForceTraining), ScreenDelay);
    }

    /// <summary>Ends the workout: views, gladiator, trainer and screens return; the zone follows after the cool-down.</summary>
    public void StopForceTraining()
    {
        startForceTraining = false;
        var cameras = CameraVariantController.Instance;
        cameras?.StandartCamActive(true);
        cameras?.ForceTrainingCam(false, lvlForceTraining);
        GladiatorController.Instance?.Stop();
        TrainerController.Instance?.StopWorkAndWait();
        var ui = UIManager.Instance;
        ui?.JoystickScreenActive(true);
        ui?.ForceTrainingScreen(false);
        ui?.PowerTrainingScreen(false);
        Invoke(nameof(StopTraining), CoolDown);
    }

    /// <summary>Writes the requirement under "manaNeedWave": nothing ever writes "forceNeedWave".</summary>
    public void SaveForceTraining() => ProgressStore.SaveInt(SaveKeys.ManaNeedWave, forceNeedWave);

    /// <summary>The fallen dummy's successor: 0.6 s later a fresh copy stands at <see cref="pointSpawn"/>,
    /// below it, unturned in the world. Runs on the station, so it outlives the dummy that started it.</summary>
    public IEnumerator<Wait> NewDummy()
    {
        yield return Wait.For(RespawnDelay);
        if (dummyPrefab == null || pointSpawn == null || !pointSpawn.Exists)
        {
            yield break;
        }

        var dummy = World.Spawn(dummyPrefab, pointSpawn.Position, System.Numerics.Quaternion.Identity, pointSpawn);
        dummy.LocalScale = pointSpawn.LocalScale;
    }

    private void ForceTraining()
    {
        var ui = UIManager.Instance;
        if (lvlForceTraining == DummyMode)
        {
            ui?.ForceTrainingScreen(true);
        }

        if (lvlForceTraining == BarbellMode)
        {
            ui?.PowerTrainingScreen(true);
        }
    }

    private void StopTraining() => contactZone?.SetActive(true);

    private void Refuse(string problem)
    {
        _refused = true;
        canTraining = false;
        throw new InvalidOperationException(problem);
    }
}
