using Ludus.Engine;
using Ludus.Game.Economy;

namespace Ludus.Game.Arena;

/// <summary>
/// Keeps the figures of the wave being fought for the result screens: the wave's number, the foes
/// felled and the coins the wallet gained since the scene started. Foes are counted as they join the
/// live list, so foes that come in later (a boss's escort) count too.
/// </summary>
public sealed class WaveTally : Component, ICreateHook, IStartHook, IFixedTick
{
    private int _startMoney;
    private int _lastLive;
    private int _joined;

    public static WaveTally? Instance { get => Singleton<WaveTally>.Instance; set => Singleton<WaveTally>.Instance = value; }

    /// <summary>The wave's number as the player reads it (1 for the first).</summary>
    public int WaveNumber { get; private set; } = 1;

    public int FoesFelled { get; private set; }

    public int CoinsEarned => MoneyWallet.Instance is { } wallet ? Math.Max(0, wallet.ammountMoney - _startMoney) : 0;

    public void OnCreate() => Instance = this;

    public void OnStart()
    {
        _startMoney = MoneyWallet.Instance?.ammountMoney ?? 0;
        WaveNumber = (ArenaController.Instance?.waveIndex ?? 0) + 1;
        OnFixedTick();
    }

    public void OnFixedTick()
    {
        if (WaveController.Instance is not { } wave)
        {
            return;
        }

        var live = wave.currencyEnemy.Count;
        if (live > _lastLive)
        {
            _joined += live - _lastLive;
        }

        _lastLive = live;
        FoesFelled = Math.Max(FoesFelled, _joined - live);
    }
}
