using Ludus.Engine;
using Ludus.Game.Arena;

namespace Ludus.Game.Perks;

/// <summary>The rule both perk emitters share: the interval check when the scene is built, and the spawn clock.</summary>
internal static class PerkEmitter
{
    /// <summary>
    /// Refuses an interval of 0 or less, which would spawn a copy every frame: the emitter is
    /// switched off and the scene build reports which emitter is wrong.
    /// </summary>
    public static void Check(Component emitter, float dilay)
    {
        if (!(dilay > 0f))
        {
            emitter.Enabled = false;
            throw new InvalidOperationException($"{emitter.GetType().Name} on '{emitter.Name}': dilay must be above 0 seconds, not {dilay}");
        }
    }

    /// <summary>
    /// One frame of an emitter: nothing after the win, after the fighter's death or with its mode
    /// off; otherwise time gathers toward <paramref name="dilay"/>, and once it is reached a copy
    /// is spawned at the emitter's placement and the gathered time starts again from 0 (the
    /// overshoot is dropped). Gathered time carries over from one run of the mode to the next.
    /// </summary>
    public static void Tick(World world, bool modeOn, Template? prefab, SceneObject? at, float dilay, ref float timeToSpawn)
    {
        if (PlayerFightController.Instance is { isWin: true } or { isDie: true } || !modeOn)
        {
            return;
        }

        if (timeToSpawn < dilay)
        {
            timeToSpawn += world.Time.DeltaTime;
        }

        if (timeToSpawn >= dilay)
        {
            if (prefab != null && at != null)
            {
                world.Spawn(prefab, at.Position, at.Rotation);
            }

            timeToSpawn = 0f;
        }
    }
}
