using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Platform;

namespace Ludus.Game.Arena;

/// <summary>
/// Runs the coliseum's wave. The wave number is loaded in the creation hook, so that every start
/// hook of the scene already sees it.
/// </summary>
public sealed class ArenaController : Component, ICreateHook
{
    public int waveIndex;

    public static ArenaController? Instance { get => Singleton<ArenaController>.Instance; set => Singleton<ArenaController>.Instance = value; }

    public void OnCreate()
    {
        Instance = this;
        waveIndex = ProgressStore.LoadInt(SaveKeys.WaveIndex, waveIndex);
    }

    /// <summary>Advances the wave: the next coliseum visit runs the next layout.</summary>
    public void SaveWave()
    {
        waveIndex += 1;
        ProgressStore.SaveInt(SaveKeys.WaveIndex, waveIndex);
    }
}
