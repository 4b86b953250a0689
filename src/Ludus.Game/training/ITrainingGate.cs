namespace Ludus.Game.Training;

/// <summary>A training station that opens with won waves: how many more it needs (0 when open).</summary>
public interface ITrainingGate
{
    int WavesToOpen { get; }
}
