using Ludus.Engine;
using Ludus.Game.Core;

namespace Ludus.Game.Perks;

/// <summary>
/// The healer, shown while the regeneration mode is on: while health is below its maximum it adds
/// <see cref="hpRegeneration"/> every <see cref="delayRegenration"/> seconds. One addition may
/// take health past the maximum; at or above it the timer stands still. It heals a dead fighter
/// too, who stays dead.
/// </summary>
public sealed class RenerationController : Component, IFrameTick
{
    public int hpRegeneration = 1;
    public float delayRegenration = 1f;
    public float timer;

    public void OnFrameTick()
    {
        if (PlayerStat.Instance is not { } stats || stats.healthPlayer >= stats.maxHp)
        {
            return;
        }

        timer += World.Time.DeltaTime;
        if (timer >= delayRegenration)
        {
            stats.healthPlayer += hpRegeneration;
            timer = 0f;
        }
    }
}
