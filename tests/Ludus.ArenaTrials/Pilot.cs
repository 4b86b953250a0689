using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;

namespace Ludus.ArenaTrials;

/// <summary>
/// Plays the stick as a person would, through the pointer the floating joystick reads: one press
/// near the bottom of the screen, then the held pointer moved around it. The seed shifts when the
/// player first grabs the stick and the pace and sense of the circles and zig-zags, so seeds give
/// different fights.
/// </summary>
public sealed class Pilot
{
    /// <summary>Where the stick is opened, in reference screen points.</summary>
    public static readonly Vector2 StickCentre = new(640, 500);

    private const float Deflection = 80f;

    private readonly InputPolicy _policy;
    private readonly double _startAt;
    private readonly float _period;
    private readonly float _sense;
    private bool _down;

    public Pilot(InputPolicy policy, int seed)
    {
        _policy = policy;
        var random = new Random(seed * 7919 + (int)policy);
        _startAt = 0.3 + random.NextDouble();
        _period = 2.5f + (2f * (float)random.NextDouble());
        _sense = random.Next(2) == 0 ? 1f : -1f;
    }

    /// <summary>Feeds this frame's pointer into <paramref name="world"/>'s input, at game time <paramref name="time"/>.</summary>
    public void Apply(World world, double time)
    {
        if (_policy == InputPolicy.None || time < _startAt)
        {
            return;
        }

        var input = world.Input;
        if (!_down)
        {
            input.PointerDown(StickCentre);
            _down = true;
            return;
        }

        var t = (float)(time - _startAt);
        var direction = _policy switch
        {
            InputPolicy.Circling => Circle(t),
            InputPolicy.ZigZag => ZigZag(t),
            _ => TowardNearest(),
        };
        input.PointerMove(StickCentre + (direction * Deflection));
    }

    // Screen x is world x and screen y is world z, so a screen offset is the world way to go.
    private Vector2 Circle(float t)
    {
        var angle = _sense * t * MathF.Tau / _period;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    private Vector2 ZigZag(float t)
    {
        // A leg of the zig-zag each half period, the heading reversing every two periods.
        var heading = ((int)(t / (2f * _period)) % 2 == 0 ? -1f : 1f) * _sense;
        var side = (int)(t / (_period / 2f)) % 2 == 0 ? 1f : -1f;
        return Vector2.Normalize(new Vector2(side, heading));
    }

    private static Vector2 TowardNearest()
    {
        var fighter = PlayerFightController.Instance;
        var wave = WaveController.Instance;
        if (fighter == null || wave == null)
        {
            return Vector2.Zero;
        }

        var from = fighter.SceneObject.Position;
        var best = float.MaxValue;
        var way = Vector2.Zero;
        foreach (var foe in wave.currencyEnemy)
        {
            if (!foe.Exists || !foe.ActiveInHierarchy)
            {
                continue;
            }

            var d = new Vector2(foe.Position.X - from.X, foe.Position.Z - from.Z);
            var distance = d.LengthSquared();
            if (distance < best)
            {
                best = distance;
                way = d;
            }
        }

        // Beside the foe the player lets the stick rest and lets the fighter swing.
        return best < 1.2f * 1.2f || best == float.MaxValue ? Vector2.Zero : Vector2.Normalize(way);
    }
}
