using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Platform;

namespace Ludus.Game.Training;

/// <summary>
/// A treadmill station, which raises the gladiator's health. <see cref="hpNeedWave"/> counts the
/// finished workouts; all health stations share its key.
/// </summary>
public sealed class HealthTrainingController : Component, IStartHook
{
    public int hpNeedWave;
    public bool canTraining;

    public void OnStart() => hpNeedWave = ProgressStore.LoadInt(SaveKeys.HpNeedWave, hpNeedWave);

    /// <summary>Starts a workout; the trainer's zone calls it only while <see cref="canTraining"/> holds.</summary>
    public void StartTreadmill()
    {
        // The workout itself (cameras, trainer, gladiator, hold bar) comes with the treadmill station.
    }

    public void SaveHealthTraining() => ProgressStore.SaveInt(SaveKeys.HpNeedWave, hpNeedWave);
}
