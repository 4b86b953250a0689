using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;

namespace Ludus.Game.Scenes;

/// <summary>What the win and lose panels show between their title and their buttons, and the win's confetti burst.</summary>
public static class ResultScreens
{
    /// <summary>The result panels' size: tall enough for the title, a row of figures and the buttons.</summary>
    public static readonly Vector2 PanelSize = new(600, 340);

    public static readonly Vector2 PanelPosition = new(0, -200);

    /// <summary>Three columns under the title: the wave, the foes felled and the coins earned, counting up when shown.</summary>
    public static WaveSummary BuildSummary(World world, SceneObject panel, string prefix)
    {
        var row = world.CreateObject(prefix + "Summary", panel);
        var summary = row.Add(new WaveSummary());
        summary.waveText = Column(world, panel, prefix + "Wave", "WAVE", -190, Palette.Banner);
        summary.foesText = Column(world, panel, prefix + "Foes", "FOES FELLED", 0, Rgba.White);
        summary.coinsText = Column(world, panel, prefix + "Coins", "COINS", 190, Palette.Banner);
        return summary;
    }

    private static Label Column(World world, SceneObject panel, string name, string caption, float x, Rgba colour)
    {
        var cell = SceneKit.Panel(world, panel, name + "Cell", Anchor.Top, new Vector2(x, 165), new Vector2(170, 96), Palette.PanelLight, layer: 1).SceneObject;
        SceneKit.Text(world, cell, name + "Caption", caption, Anchor.Top, new Vector2(0, 22), new Vector2(160, 28), 22f, Rgba.White.WithAlpha(210), layer: 2);
        var value = SceneKit.Text(world, cell, name + "Value", "0", Anchor.Bottom, new Vector2(0, -30), new Vector2(160, 48), 42f, colour, layer: 2);
        if (name.EndsWith("Coins", StringComparison.Ordinal))
        {
            var coin = SceneKit.Panel(world, cell, name + "Icon", Anchor.BottomLeft, new Vector2(26, -30), new Vector2(28, 28), Palette.Banner, layer: 3);
            coin.Roundness = 1f;
        }

        return value;
    }

    /// <summary>Two more bursts of other colours beside the win's confetti, so the win reads as a celebration.</summary>
    public static void AddBursts(World world, SceneObject confetti)
    {
        Burst(world, confetti, "ConfettiRed", Palette.Health, new Vector3(-0.6f, 0.2f, 0));
        Burst(world, confetti, "ConfettiGreen", Palette.Accept, new Vector3(0.6f, 0.2f, 0));
        Burst(world, confetti, "ConfettiWhite", Rgba.White, new Vector3(0, 0.5f, 0));
    }

    private static void Burst(World world, SceneObject parent, string name, Rgba colour, Vector3 at)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = at;
        o.Add(new ParticleEffect
        {
            PlayOnAwake = true,
            BurstCount = 120,
            Duration = 0.2f,
            Lifetime = 2.6f,
            StartSpeed = 8f,
            SpreadAngle = 80f,
            EmitRadius = 0.3f,
            GravityScale = 0.6f,
            StartColor = colour,
            EndColor = colour.WithAlpha(120),
            StartSize = 0.38f,
            EndSize = 0.24f,
            MaxParticles = 140,
        });
    }
}
