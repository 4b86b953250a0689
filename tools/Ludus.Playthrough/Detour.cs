using System.Numerics;

namespace Ludus.Playthrough;

/// <summary>
/// How a person walks round something in the way: heading straight for the goal, and when the
/// trainer has hardly moved for a second, sidestepping for a moment, to the other side each time.
/// </summary>
public sealed class Detour(double start, Vector3 at)
{
    private const double CheckEvery = 1.0;
    private const float StuckDistance = 0.6f;
    private const double SidestepFor = 0.8;

    private double _checkedAt = start;
    private Vector3 _checkedPosition = at;
    private double _sidestepUntil;
    private float _side = 1f;

    /// <summary>The way to steer now, from <paramref name="here"/>, given the straight <paramref name="way"/> to the goal.</summary>
    public Vector2 Way(double time, Vector3 here, Vector2 way)
    {
        if (time - _checkedAt > CheckEvery)
        {
            if (Vector3.Distance(here, _checkedPosition) < StuckDistance && _sidestepUntil < time)
            {
                _sidestepUntil = time + SidestepFor;
                _side = -_side;
            }

            _checkedAt = time;
            _checkedPosition = here;
        }

        return time < _sidestepUntil ? new Vector2(-way.Y, way.X) * _side : way;
    }
}
