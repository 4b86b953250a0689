using Ludus.Engine;
using Ludus.Game.Hub;

namespace Ludus.Game.Training;

/// <summary>
/// The barbell lying on the lifting platform: shown while the gladiator's own barbell is put
/// away, hidden while the gladiator holds it, so there is always exactly one barbell in sight.
/// Purely visual.
/// </summary>
public sealed class BarbellRest : Component, IFixedTick
{
    public SceneObject? restingBar;

    public void OnFixedTick()
    {
        if (restingBar != null && GladiatorController.Instance is { stanga: { } held })
        {
            restingBar.SetActive(!held.ActiveSelf);
        }
    }
}
