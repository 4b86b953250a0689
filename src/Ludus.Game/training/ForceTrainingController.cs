using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Platform;

namespace Ludus.Game.Training;

/// <summary>
/// A force station (training dummy or barbell), which raises the gladiator's force once the
/// player has completed <see cref="forceNeedWave"/> waves.
/// </summary>
public sealed class ForceTrainingController : Component, IStartHook
{
    public int forceNeedWave;
    public bool canTraining;

    public void OnStart() => forceNeedWave = ProgressStore.LoadInt(SaveKeys.ForceNeedWave, forceNeedWave);

    /// <summary>Starts a workout; the trainer's zone calls it only while <see cref="canTraining"/> holds.</summary>
    public void StartForceTraining()
    {
        // The workout itself (dummy or barbell) comes with the force station.
    }

    /// <summary>Writes the requirement under the mana stations' key; nothing ever writes "forceNeedWave",
    /// so every force station starts from its own scene value.</summary>
    public void SaveForceTraining() => ProgressStore.SaveInt(SaveKeys.ManaNeedWave, forceNeedWave);
}
