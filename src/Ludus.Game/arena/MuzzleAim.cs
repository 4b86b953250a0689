using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Arena;

/// <summary>
/// Turns a boss's muzzle mount toward the fighter's chest every frame, so a volley flies at the
/// fighter wherever the boss's walk has left it facing.
/// </summary>
public sealed class MuzzleAim : Component, IFrameTick
{
    /// <summary>Height above the fighter's feet that the muzzles aim at.</summary>
    public float aimHeight = 1f;

    public void OnFrameTick()
    {
        if (PlayerFightController.Instance is not { } fighter)
        {
            return;
        }

        var target = fighter.SceneObject.Position + new Vector3(0f, aimHeight, 0f);
        if (Vector3.DistanceSquared(target, SceneObject.Position) > 1e-6f)
        {
            SceneObject.LookAt(target);
        }
    }
}
