using System.Globalization;
using Ludus.Engine;

namespace Ludus.Game.Arena;

/// <summary>Shows the number of the wave being fought ("WAVE 3") on its label.</summary>
public sealed class WaveLabel : Component, IStartHook
{
    public Label? label;

    public void OnStart()
    {
        label ??= GetComponent<Label>();
        if (label != null && ArenaController.Instance is { } arena)
        {
            label.Text = "WAVE " + (arena.waveIndex + 1).ToString(CultureInfo.InvariantCulture);
        }
    }
}
