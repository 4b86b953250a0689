using System.Globalization;
using Ludus.Engine;

namespace Ludus.Game.Arena;

/// <summary>
/// The call before a wave's first group: "Get ready" from the start, then "Wave N" until a
/// moment after the group has come out, then nothing. At the start it also turns the fighter
/// (and its body model) to face the gate the first group comes through.
/// </summary>
public sealed class WaveCall : Component, IStartHook, IFixedTick
{
    public const string GetReady = "Get ready";

    /// <summary>The label the call is written on; hidden once the call is over.</summary>
    public Label? label;

    /// <summary>How long "Wave N" stays up after the first group has come out.</summary>
    public float holdAfterRelease = 0.8f;

    private float _switchAt;
    private float _endAt;
    private double _startedAt;
    private string _waveText = "";
    private bool _done;

    public void OnStart()
    {
        var wave = WaveController.Instance;
        var number = (ArenaController.Instance?.waveIndex ?? 0) + 1;
        _waveText = "Wave " + number.ToString(CultureInfo.InvariantCulture);
        var release = wave?.maxTime ?? 0f;
        _switchAt = release * 0.5f;
        _endAt = release + holdAfterRelease;
        _startedAt = World.Time.Time;
        if (label != null)
        {
            label.Text = GetReady;
            label.SceneObject.SetActive(true);
        }

        FaceFirstGroup(wave);
    }

    public void OnFixedTick()
    {
        if (_done || label == null)
        {
            return;
        }

        var t = World.Time.Time - _startedAt;
        if (t >= _endAt)
        {
            label.SceneObject.SetActive(false);
            _done = true;
        }
        else if (t >= _switchAt && !ReferenceEquals(label.Text, _waveText))
        {
            label.Text = _waveText;
        }
    }

    private static void FaceFirstGroup(WaveController? wave)
    {
        var fighter = PlayerFightController.Instance;
        if (fighter == null || wave == null || wave.chunkEnemy.Length == 0 || wave.chunkEnemy[0] is not { } group || group.Children.Count == 0)
        {
            return;
        }

        var body = fighter.SceneObject;
        var way = group.Children[0].Position - body.Position;
        way.Y = 0f;
        if (way.LengthSquared() < 1e-6f)
        {
            return;
        }

        body.Rotation = SceneObject.LookRotation(way);
        if (fighter.gladiator != null)
        {
            fighter.gladiator.Rotation = body.Rotation;
        }
    }
}
