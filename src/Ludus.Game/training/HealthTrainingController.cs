using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Figures;
using Ludus.Game.Hub;
using Ludus.Game.Platform;

namespace Ludus.Game.Training;

/// <summary>
/// A treadmill station, which raises the gladiator's health. The station is open while the
/// player's completed waves reach the requirement of the next workout, <see cref="needWave"/>
/// at <see cref="hpNeedWave"/> (the number of workouts done; all health stations share its key).
/// A workout: the station's camera takes over, the trainer shouts from its point, the gladiator
/// runs onto the belt, the joystick and the entry zone go away, and 0.8 s later the belt turns
/// and the hold bar (<see cref="HealthSlider"/>) shows. After the third full bar everything
/// returns, the counter advances and is stored at once, and the zone comes back 2 s later.
/// <para>Past the end of the table the requirements go on at the table's last pace: each further
/// workout asks for as many more completed waves as the last entry asked over the one before it.
/// A table of one entry, or one whose last two entries are equal, keeps asking for its last entry,
/// and an empty table asks for nothing. So the counter never reads outside the table, a player who
/// keeps winning waves can always train again, and a designer's flat end stays open.</para>
/// </summary>
public sealed class HealthTrainingController : Component, IStartHook, IFixedTick, ITrainingGate
{
    /// <summary>The trainer's shout at this station.</summary>
    public const int ShoutNumber = 0;

    /// <summary>Seconds from the start of a workout until the belt turns and the bar shows.</summary>
    public const float RunDelay = 0.8f;

    /// <summary>Seconds from the end of a workout until the entry zone is back.</summary>
    public const float CoolDown = 2f;

    public SceneObject? trainerPoint;
    public SceneObject? galdiatorPoint;
    public SceneObject? contactZone;
    public Animator? animWorker;
    public SceneObject? standartTreadmill;
    public SceneObject? rotateTreadmill;
    public int lvlTreadmill;
    public int[] needWave = [];
    public int hpNeedWave;
    public bool canTraining;

    public void OnStart() => hpNeedWave = ProgressStore.LoadInt(SaveKeys.HpNeedWave, hpNeedWave);

    public int WavesToOpen => PlayerStat.Instance is { } stats ? Math.Max(0, RequiredWaves(needWave, hpNeedWave) - stats.numberCompletedWave) : 0;

    /// <summary>Opens the station exactly when the completed waves reach the next workout's requirement.
    /// Without the player's stats there is nothing to compare, and the flag keeps its value.</summary>
    public void OnFixedTick()
    {
        if (PlayerStat.Instance is { } stats)
        {
            canTraining = stats.numberCompletedWave >= RequiredWaves(needWave, hpNeedWave);
        }
    }

    /// <summary>
    /// The completed waves that workout <paramref name="workout"/> (counted from 0) needs under
    /// <paramref name="table"/>: its entry inside the table; past the end, the last entry plus the
    /// last step (last entry minus the one before, never negative) per workout beyond it, capped
    /// at <see cref="int.MaxValue"/>. A negative counter reads the first entry; an empty table
    /// needs 0.
    /// </summary>
    public static int RequiredWaves(int[] table, int workout)
    {
        if (table.Length == 0)
        {
            return 0;
        }

        if (workout < table.Length)
        {
            return table[Math.Max(workout, 0)];
        }

        var last = table[^1];
        var step = table.Length > 1 ? Math.Max(0L, (long)last - table[^2]) : 0L;
        var required = last + (step * (workout - (table.Length - 1L)));
        return (int)Math.Min(required, int.MaxValue);
    }

    /// <summary>Starts a workout; the trainer's zone calls it only while <see cref="canTraining"/> holds.</summary>
    public void StartTreadmill()
    {
        var cameras = CameraVariantController.Instance;
        cameras?.StandartCamActive(false);
        cameras?.HealthTrainingCam(true, lvlTreadmill);
        if (trainerPoint != null)
        {
            TrainerController.Instance?.ToWork(trainerPoint, ShoutNumber);
        }

        if (galdiatorPoint != null)
        {
            GladiatorController.Instance?.Training(galdiatorPoint);
        }

        UIManager.Instance?.JoystickScreenActive(false);
        contactZone?.SetActive(false);
        Invoke(nameof(Run), RunDelay);
    }

    /// <summary>The belt starts turning, the worker works and the hold bar shows.</summary>
    public void Run()
    {
        animWorker?.SetBool(AnimParams.Work, true);
        standartTreadmill?.SetActive(false);
        rotateTreadmill?.SetActive(true);
        UIManager.Instance?.TreadmillScreenActive(true);
    }

    /// <summary>Ends the workout: views, trainer, gladiator and screens return, and the advanced
    /// counter is stored at once, so a workout is never lost to a crash.</summary>
    public void StopTreadmill()
    {
        var cameras = CameraVariantController.Instance;
        cameras?.StandartCamActive(true);
        cameras?.HealthTrainingCam(false, lvlTreadmill);
        GladiatorController.Instance?.Stop();
        TrainerController.Instance?.StopWorkAndWait();
        var ui = UIManager.Instance;
        ui?.JoystickScreenActive(true);
        ui?.TreadmillScreenActive(false);
        hpNeedWave++;
        ProgressStore.SaveInt(SaveKeys.HpNeedWave, hpNeedWave);
        Invoke(nameof(StopRun), CoolDown);
    }

    /// <summary>The end of the cool-down: the belt stops and the entry zone is back.</summary>
    public void StopRun()
    {
        animWorker?.SetBool(AnimParams.Work, false);
        standartTreadmill?.SetActive(true);
        rotateTreadmill?.SetActive(false);
        contactZone?.SetActive(true);
        UIManager.Instance?.TreadmillScreenActive(false);
    }

    public void SaveHealthTraining() => ProgressStore.SaveInt(SaveKeys.HpNeedWave, hpNeedWave);
}
