using Ludus.Engine;

namespace Ludus.Game.Arena;

/// <summary>Shows how many foes of the wave are still to beat: the live list's length, from the start and every fixed tick.</summary>
public sealed class FoesLeftLabel : Component, IStartHook, IFixedTick
{
    public Label? label;

    private int _shown = -1;

    public void OnStart() => OnFixedTick();

    public void OnFixedTick()
    {
        if (label == null || WaveController.Instance is not { } wave)
        {
            return;
        }

        var left = wave.currencyEnemy.Count;
        if (left != _shown)
        {
            _shown = left;
            label.SetNumber(left);
        }
    }
}
