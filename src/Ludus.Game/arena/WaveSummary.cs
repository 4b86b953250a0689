using Ludus.Engine;

namespace Ludus.Game.Arena;

/// <summary>
/// The middle of a result panel: the wave's number, the foes felled and the coins earned, counting
/// up from zero over <see cref="CountUpSeconds"/> once the panel shows. The figures follow the
/// <see cref="WaveTally"/> live, so coins still flying to the purse are counted when they land.
/// </summary>
public sealed class WaveSummary : Component, IStartHook, IFrameTick
{
    public const float CountUpSeconds = 0.9f;

    public Label? waveText;
    public Label? foesText;
    public Label? coinsText;

    private float _elapsed;
    private int _wave = -1;
    private int _foes = -1;
    private int _coins = -1;

    public void OnStart()
    {
        _elapsed = 0f;
        Show(0f);
    }

    public void OnFrameTick()
    {
        _elapsed += World.Time.DeltaTime;
        Show(Math.Clamp(_elapsed / CountUpSeconds, 0f, 1f));
    }

    private void Show(float progress)
    {
        if (WaveTally.Instance is not { } tally)
        {
            return;
        }

        // Eases out: the numbers run fast and settle on the total.
        var k = 1f - ((1f - progress) * (1f - progress));
        Set(waveText, tally.WaveNumber, ref _wave);
        Set(foesText, (int)MathF.Round(tally.FoesFelled * k), ref _foes);
        Set(coinsText, (int)MathF.Round(tally.CoinsEarned * k), ref _coins);
    }

    private static void Set(Label? label, int value, ref int shown)
    {
        if (label != null && value != shown)
        {
            shown = value;
            label.SetNumber(value);
        }
    }
}
