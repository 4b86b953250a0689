using Ludus.Engine;

namespace Ludus.Game.Training;

/// <summary>
/// The number on a force or mana screen: the lifts counted out of the workout's target
/// (<see cref="powerSlider"/>), or what the current dummy or crate under <see cref="spot"/> has
/// left (hit points, taps). It only reads them; the dummy or crate it shows is looked up again
/// only once the last one is gone.
/// </summary>
public sealed class WorkoutCounter : Component, IFrameTick
{
    public Label? label;
    public PowerSlider? powerSlider;

    /// <summary>The object the station's dummies or crates stand under.</summary>
    public SceneObject? spot;

    private TraningDummy? _dummy;
    private CrashBoxController? _crate;

    public void OnFrameTick()
    {
        if (label == null)
        {
            return;
        }

        if (powerSlider != null)
        {
            Span<char> text = stackalloc char[24];
            powerSlider.plusValue.TryFormat(text, out var n);
            " / ".AsSpan().CopyTo(text[n..]);
            n += 3;
            powerSlider.Target.TryFormat(text[n..], out var m);
            label.SetText(text[..(n + m)]);
            return;
        }

        if (spot == null)
        {
            return;
        }

        if (_dummy is not { Exists: true } && _crate is not { Exists: true })
        {
            _dummy = spot.GetComponentInChildren<TraningDummy>();
            _crate = _dummy == null ? spot.GetComponentInChildren<CrashBoxController>() : null;
        }

        var left = _dummy is { Exists: true } dummy ? (int)MathF.Ceiling(dummy.hpDummy)
            : _crate is { Exists: true } crate ? crate.hpBox
            : 0;
        label.SetNumber(Math.Max(left, 0));
    }
}
