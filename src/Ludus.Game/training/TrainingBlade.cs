using Ludus.Engine;
using Ludus.Game.Hub;

namespace Ludus.Game.Training;

/// <summary>
/// Puts the gladiator's blade in its hand while it holds its weapon (fighting the dummies,
/// waiting in the weapon store) and takes it away otherwise, so the blade's trigger meets the
/// dummies only when the gladiator strikes at them.
/// </summary>
public sealed class TrainingBlade : Component, IFixedTick
{
    public SceneObject? blade;

    public void OnFixedTick()
    {
        if (blade != null && GladiatorController.Instance is { } gladiator)
        {
            blade.SetActive(gladiator.isWeaponStore);
        }
    }
}
