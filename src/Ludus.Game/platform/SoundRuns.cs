using Ludus.Engine;

namespace Ludus.Game.Platform;

/// <summary>Where each cue's current run stands, per world: when it last played and how high it has climbed.</summary>
internal sealed class SoundRuns : IWorldSystem
{
    private readonly double[] _last = new double[Enum.GetValues<SoundCue>().Length];
    private readonly int[] _step = new int[Enum.GetValues<SoundCue>().Length];

    private SoundRuns() => Array.Fill(_last, double.NegativeInfinity);

    public int Order => int.MaxValue;

    public static SoundRuns Of(World world) => world.GetSystem(static _ => new SoundRuns());

    /// <summary>The step of a cue played at <paramref name="time"/>: one up within a run, 0 to start one.</summary>
    public int Next(SoundCue cue, double time)
    {
        var i = (int)cue;
        _step[i] = time - _last[i] < Sound.RunGap ? Math.Min(_step[i] + 1, Sound.RunSteps) : 0;
        _last[i] = time;
        return _step[i];
    }
}
