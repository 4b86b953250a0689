using System.Globalization;
using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Arena;

/// <summary>
/// The last guard of the arena's bounds. Walls, the fighter's mover and the foes' navigation keep
/// everything on the sand; should the fighter or a foe ever end up below the floor, above
/// anything it could stand on, or past the outer walls, it is put back on the floor inside the
/// ring, and the fault is reported as an error, since it means one of those has failed.
/// </summary>
public sealed class ArenaBounds : Component, IFixedTick
{
    /// <summary>Height of the arena's floor.</summary>
    public float floorY;

    /// <summary>How far below the floor something may dip before it counts as fallen through.</summary>
    public float belowTolerance = 0.5f;

    /// <summary>Highest a figure's feet may be above the floor: nothing in the arena is taller to stand on.</summary>
    public float highest = 1.5f;

    /// <summary>Farthest from the centre anything may be: the ends of the gates' tunnels.</summary>
    public float outerRadius = 22.5f;

    /// <summary>Radius of the ring inside the walls that a stray is put back into.</summary>
    public float returnRadius = 13f;

    public void OnFixedTick()
    {
        if (PlayerFightController.Instance is { } fighter && Guard(fighter.SceneObject, "the fighter"))
        {
            fighter.gravityVelocity = Vector3.Zero;
        }

        if (WaveController.Instance is { } wave)
        {
            var foes = wave.currencyEnemy;
            for (var i = 0; i < foes.Count; i++)
            {
                var foe = foes[i];
                if (foe.Exists && foe.ActiveInHierarchy)
                {
                    Guard(foe, foe.Name);
                }
            }
        }
    }

    private bool Guard(SceneObject o, string who)
    {
        var p = o.Position;
        var flat = new Vector2(p.X, p.Z);
        var distance = flat.Length();
        if (p.Y >= floorY - belowTolerance && p.Y <= floorY + highest && distance <= outerRadius)
        {
            return false;
        }

        if (distance > returnRadius)
        {
            flat *= returnRadius / distance;
        }

        var back = new Vector3(flat.X, floorY + 0.05f, flat.Y);
        o.Position = back;
        World.ReportError(string.Create(CultureInfo.InvariantCulture, $"{who} left the arena at ({p.X:F2}, {p.Y:F2}, {p.Z:F2}) and was put back on the floor at ({back.X:F2}, {back.Y:F2}, {back.Z:F2})"));
        return true;
    }
}
