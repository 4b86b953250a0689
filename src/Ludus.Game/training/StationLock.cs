using Ludus.Engine;

namespace Ludus.Game.Training;

/// <summary>
/// Shows whether a training station is open: while its <see cref="ITrainingGate"/> needs more won
/// waves, the station's mat is dimmed, a padlock floats over it and a sign says what opens it
/// ("Win 2 more waves"); once open, the mat has its colours back and the lock and sign go. It looks
/// again at every fixed tick and changes the scene only when the count changes.
/// </summary>
public sealed class StationLock : Component, IStartHook, IFixedTick
{
    /// <summary>Share of its own brightness a closed station's mat keeps.</summary>
    public const float DimShare = 0.4f;

    /// <summary>The station's controller; it must implement <see cref="ITrainingGate"/>.</summary>
    public Component? gate;

    /// <summary>The mat's shapes, dimmed while closed.</summary>
    public ShapeRenderer[] mat = [];

    /// <summary>The padlock over the mat, shown while closed.</summary>
    public SceneObject? padlock;

    /// <summary>The sign saying what opens the station, shown while closed.</summary>
    public Label? sign;

    private Rgba[] _open = [];
    private float[] _openGlow = [];
    private int _shown = -1;

    public bool IsClosed => _shown > 0;

    /// <summary>What the sign says for <paramref name="waves"/> more waves to win.</summary>
    public static string SignText(int waves) => waves == 1 ? "Win 1 more wave" : $"Win {waves} more waves";

    public void OnStart()
    {
        _open = new Rgba[mat.Length];
        _openGlow = new float[mat.Length];
        for (var i = 0; i < mat.Length; i++)
        {
            _open[i] = mat[i].Color;
            _openGlow[i] = mat[i].Emissive;
        }

        OnFixedTick();
    }

    public void OnFixedTick()
    {
        var waves = gate is ITrainingGate g ? g.WavesToOpen : 0;
        if (waves == _shown)
        {
            return;
        }

        var wasClosed = _shown > 0;
        _shown = waves;
        var closed = waves > 0;
        if (sign != null && closed)
        {
            sign.Text = SignText(waves);
        }

        if (closed != wasClosed || !closed)
        {
            for (var i = 0; i < mat.Length; i++)
            {
                mat[i].Color = closed ? Dim(_open[i]) : _open[i];
                mat[i].Emissive = closed ? 0f : _openGlow[i];
            }

            padlock?.SetActive(closed);
            sign?.SceneObject.SetActive(closed);
        }
    }

    /// <summary>Darker and greyer: a closed mat reads as switched off next to the open ones.</summary>
    private static Rgba Dim(Rgba c)
    {
        var grey = ((c.R * 0.3f) + (c.G * 0.59f) + (c.B * 0.11f)) * 0.5f;
        byte Mix(byte v) => (byte)Math.Clamp(((v * 0.5f) + grey) * DimShare, 0f, 255f);
        return new Rgba(Mix(c.R), Mix(c.G), Mix(c.B), c.A);
    }
}
