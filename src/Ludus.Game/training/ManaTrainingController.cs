using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Platform;

namespace Ludus.Game.Training;

/// <summary>
/// A mana station, where crates are tapped open; <see cref="manaNeedWave"/> is the number of
/// completed waves the next workout needs. All mana stations share its key.
/// </summary>
public sealed class ManaTrainingController : Component, IStartHook
{
    public int manaNeedWave;
    public bool canTraining;

    public void OnStart() => manaNeedWave = ProgressStore.LoadInt(SaveKeys.ManaNeedWave, manaNeedWave);

    /// <summary>Starts a workout; the trainer's zone calls it only while <see cref="canTraining"/> holds.</summary>
    public void StartManaTraining()
    {
        // The workout itself (crates and the mana bottle) comes with the mana station.
    }

    public void SaveManaTraining() => ProgressStore.SaveInt(SaveKeys.ManaNeedWave, manaNeedWave);
}
