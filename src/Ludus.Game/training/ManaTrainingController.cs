using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Hub;
using Ludus.Game.Platform;

namespace Ludus.Game.Training;

/// <summary>
/// A mana station, where crates are tapped open; <see cref="manaNeedWave"/> is the number of
/// completed waves the next workout needs, and every workout raises it by one. A workout: the
/// zone goes, the station's camera takes over, the trainer shouts from its point, the gladiator
/// waits at its own, and 0.8 s later the screen shows and taps start to count on the crate
/// (<see cref="CrashBoxController"/>). When the crate's bottle reaches the gladiator, mana rises,
/// everything returns, a fresh crate stands 0.3 s later and the zone comes back after 2 s.
/// <para>All mana stations share the key of the requirement. The raised value is not written at
/// the end of a workout: it reaches the store with the next save (focus loss, the coliseum's
/// load), together with the mana the workout paid, so a killed app loses both or neither.</para>
/// </summary>
public sealed class ManaTrainingController : Component, IStartHook, IFixedTick
{
    /// <summary>The trainer's shout at a mana station.</summary>
    public const int ShoutNumber = 2;

    /// <summary>Seconds from the start of a workout until taps count and the screen shows.</summary>
    public const float TouchDelay = 0.8f;

    /// <summary>Seconds from the end of a workout until the entry zone is back.</summary>
    public const float CoolDown = 2f;

    /// <summary>Seconds from a crate's payout until the next crate stands.</summary>
    public const float NewBoxDelay = 0.3f;

    public SceneObject? trainerPoint;
    public SceneObject? galdiatorPoint;
    public SceneObject? contactZone;
    public int lvlManaTraining;

    /// <summary>Not read by the gating: the completed waves each workout needs, as the scene states them.</summary>
    public int[] needWave = [];

    public int manaNeedWave;
    public bool canTouch;
    public bool canTraining;
    public Template? stuff;
    public SceneObject? pointSpawn;

    private bool _refused;

    /// <summary>Loads the requirement, then refuses a station whose camera does not exist: it stays
    /// closed, and the scene's error names it now rather than at its first workout.</summary>
    public void OnStart()
    {
        manaNeedWave = ProgressStore.LoadInt(SaveKeys.ManaNeedWave, manaNeedWave);
        var views = CameraVariantController.Instance?.manaTrainingCam;
        if (views != null && (uint)lvlManaTraining >= (uint)views.Length)
        {
            _refused = true;
            throw new InvalidOperationException($"mana station '{Name}' uses camera {lvlManaTraining}, but the hub has {views.Length} mana-training camera views");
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
            canTraining = stats.numberCompletedWave >= manaNeedWave;
        }
    }

    /// <summary>Starts a workout; the trainer's zone calls it only while <see cref="canTraining"/> holds.</summary>
    public void StartManaTraining()
    {
        contactZone?.SetActive(false);
        var cameras = CameraVariantController.Instance;
        cameras?.StandartCamActive(false);
        cameras?.ManaTrainingCam(true, lvlManaTraining);
        if (trainerPoint != null)
        {
            TrainerController.Instance?.ToWork(trainerPoint, ShoutNumber);
        }

        if (galdiatorPoint != null)
        {
            GladiatorController.Instance?.StoreWait(galdiatorPoint, false, true);
        }

        UIManager.Instance?.JoystickScreenActive(false);
        Invoke(nameof(ManaTraining), TouchDelay);
    }

    /// <summary>The bottle has arrived: taps stop counting, the requirement rises, and views,
    /// gladiator, trainer and screens return; the zone follows after the cool-down.</summary>
    public void StopManaTraining()
    {
        canTouch = false;
        manaNeedWave++;
        var cameras = CameraVariantController.Instance;
        cameras?.StandartCamActive(true);
        cameras?.ManaTrainingCam(false, lvlManaTraining);
        GladiatorController.Instance?.Stop();
        TrainerController.Instance?.StopWorkAndWait();
        var ui = UIManager.Instance;
        ui?.JoystickScreenActive(true);
        ui?.ManaTrainingScreen(false);
        Invoke(nameof(StopRun), CoolDown);
    }

    public void SaveManaTraining() => ProgressStore.SaveInt(SaveKeys.ManaNeedWave, manaNeedWave);

    /// <summary>The next crate: 0.3 s later a fresh copy stands at <see cref="pointSpawn"/>, under its
    /// parent, with its scale. Runs on the station, so it outlives the crate that started it.</summary>
    public IEnumerator<Wait> NewBox()
    {
        yield return Wait.For(NewBoxDelay);
        if (stuff == null || pointSpawn == null || !pointSpawn.Exists)
        {
            yield break;
        }

        var crate = World.Spawn(stuff, pointSpawn.Position, pointSpawn.Rotation, pointSpawn.Parent);
        crate.LocalScale = pointSpawn.LocalScale;
    }

    private void ManaTraining()
    {
        canTouch = true;
        UIManager.Instance?.ManaTrainingScreen(true);
    }

    private void StopRun() => contactZone?.SetActive(true);
}
