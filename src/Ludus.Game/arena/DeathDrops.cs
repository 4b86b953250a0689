using Ludus.Engine;

namespace Ludus.Game.Arena;

/// <summary>What a felled foe or boss leaves behind: its death burst, detached so it plays out
/// where the body fell, and its coins, released into the arena.</summary>
public static class DeathDrops
{
    public static void Release(SceneObject body, ParticleEffect? effect, SceneObject? money)
    {
        if (effect != null)
        {
            var burst = effect.SceneObject;
            burst.SetParent(null);
            effect.Play();
            if (burst != body)
            {
                // Nothing else ends the detached burst: it goes once it has played out, as
                // Destroyed would time it (its start hook would run within this frame, at this
                // frame's time), without a component made on every death.
                burst.Remove(Destroyed.Lifetime);
            }
        }

        if (money != null)
        {
            money.SetActive(true);
            money.SetParent(null);
        }
    }
}
