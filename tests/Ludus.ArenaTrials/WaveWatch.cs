using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Hub;

namespace Ludus.ArenaTrials;

/// <summary>
/// Steps a loaded coliseum frame by frame with a <see cref="Pilot"/> at the stick until its wave
/// ends, watching where the fighter goes on the way.
/// </summary>
public sealed class WaveWatch(World world, Pilot pilot)
{
    private double _start;

    /// <summary>Game seconds from the start of <see cref="PlayUntilEnd"/> to the end screen (or the limit).</summary>
    public double Elapsed { get; private set; }

    public float LowestY { get; private set; } = float.MaxValue;

    public float HighestY { get; private set; } = float.MinValue;

    public float FarthestOut { get; private set; }

    /// <summary>Plays until the win or lose screen shows, or <paramref name="limit"/> game seconds have passed.</summary>
    public TrialResult PlayUntilEnd(double limit)
    {
        world.MakeCurrent();
        _start = world.Time.Time;
        while (true)
        {
            var ui = UIManager.Instance;
            if (ui?.winScreen is { ActiveSelf: true })
            {
                return Finish(TrialResult.Win);
            }

            if (ui?.loseScreen is { ActiveSelf: true })
            {
                return Finish(TrialResult.Loss);
            }

            if (world.Time.Time - _start >= limit)
            {
                return Finish(TrialResult.Stall);
            }

            pilot.Apply(world, world.Time.Time - _start);
            world.Step(WaveTrial.FrameTime);
            Watch();
        }
    }

    private TrialResult Finish(TrialResult result)
    {
        Elapsed = world.Time.Time - _start;
        return result;
    }

    private void Watch()
    {
        if (PlayerFightController.Instance is not { } fighter)
        {
            return;
        }

        var p = fighter.SceneObject.Position;
        LowestY = MathF.Min(LowestY, p.Y);
        HighestY = MathF.Max(HighestY, p.Y);
        FarthestOut = MathF.Max(FarthestOut, new Vector2(p.X, p.Z).Length());
    }
}
