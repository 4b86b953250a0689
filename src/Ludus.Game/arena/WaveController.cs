using Ludus.Engine;

namespace Ludus.Game.Arena;

/// <summary>
/// One wave layout: releases its groups of enemies one every <see cref="maxTime"/> seconds and
/// keeps the live list of every enemy and boss in play. While the list is empty, each fixed tick
/// asks for <see cref="WaveCompleted"/> 3.1 s later; nothing withdraws those calls, so a wave
/// whose list empties is won even if more foes register afterwards.
/// </summary>
public sealed class WaveController : Component, ICreateHook, IStartHook, IFrameTick, IFixedTick
{
    /// <summary>Delay from a fixed tick with an empty live list to the win.</summary>
    public const float CompletedDelay = 3.1f;

    public List<SceneObject> currencyEnemy = [];
    public SceneObject?[] chunkEnemy = [];
    public int maxIndexChunk;
    public int indexChunk;
    public float maxTime;
    public float timer;

    public static WaveController? Instance { get => Singleton<WaveController>.Instance; set => Singleton<WaveController>.Instance = value; }

    public void OnCreate() => Instance = this;

    public void OnStart()
    {
        foreach (var chunk in chunkEnemy)
        {
            chunk?.SetActive(false);
        }
    }

    /// <summary>Group release: the next group shows once the interval has passed, and the interval
    /// restarts whether or not a group was left to show.</summary>
    public void OnFrameTick()
    {
        timer += World.Time.DeltaTime;
        if (timer >= maxTime)
        {
            if (indexChunk < maxIndexChunk)
            {
                chunkEnemy[indexChunk]?.SetActive(true);
                indexChunk++;
            }

            timer = 0f;
        }
    }

    /// <summary>The completion watch.</summary>
    public void OnFixedTick()
    {
        if (currencyEnemy.Count == 0)
        {
            Invoke(nameof(WaveCompleted), CompletedDelay);
        }
    }

    private void WaveCompleted() => ArenaController.Instance?.Win();
}
