using Ludus.Engine;
using Ludus.Game.Hub;
using Ludus.Game.Platform;

namespace Ludus.Game.Training;

/// <summary>
/// The hold bar of the treadmill screen. Every frame the bar drains by <see cref="minusValue"/>
/// per second, and every held frame adds <see cref="plusValue"/> (per frame, not per second). A
/// press slows the drain to 2 per second and a release speeds it to 6. A bar that stands exactly
/// full at a fixed tick raises health, empties and makes the next bar a little harder; the fixed
/// tick after the third full bar ends the station's workout.
/// <para>It sits on the treadmill screen, so it ticks only while that screen is shown. Nothing of
/// it is stored: every hub visit starts from the scene's values, and within a visit the gain,
/// drain and fill carry over from one workout to the next.</para>
/// </summary>
public sealed class HealthSlider : Component, IStartHook, IFrameTick, IFixedTick
{
    /// <summary>Full bars per workout.</summary>
    public const int BarsPerWorkout = 3;

    /// <summary>Drain per second from a press on.</summary>
    public const float HeldDrain = 2f;

    /// <summary>Drain per second from a release on.</summary>
    public const float ReleasedDrain = 6f;

    /// <summary>How much the gain per held frame drops with every full bar.</summary>
    public const float GainDrop = 0.02f;

    /// <summary>
    /// The gain per held frame never drops below this. A held frame drains 2 units per second of
    /// frame time, and the engine counts no frame as longer than 0.25 s, so a held frame drains at
    /// most 0.5: with 0.6 or more a held bar always fills, at any frame rate, and the workout can
    /// always be finished (at 60 frames per second a bar then fills in about 3 s). A scene value
    /// already below it is left as it is.
    /// </summary>
    public const float MinPlusValue = 0.6f;

    public const float BarMaximum = 100f;

    public SceneObject? tapAndHold;
    public HealthTrainingController? treadmillController;
    public float minusValue;
    public float plusValue;
    public int maxUp;
    public Slider _slider = null!;

    public void OnStart()
    {
        _slider = GetComponent<Slider>() ?? throw new InvalidOperationException($"the hold bar '{Name}' has no slider");
        _slider.MinValue = 0f;
        _slider.MaxValue = BarMaximum;
        _slider.Value = 0f;
        tapAndHold?.SetActive(true);
    }

    public void OnFrameTick()
    {
        var pointer = World.Input.Pointer;
        _slider.Value -= minusValue * World.Time.DeltaTime;
        if (pointer.Pressed)
        {
            tapAndHold?.SetActive(false);
            minusValue = HeldDrain;
            Sound.Play(SoundCue.WorkoutTick);
        }

        if (pointer.Held)
        {
            _slider.Value += plusValue;
        }

        if (pointer.Released)
        {
            tapAndHold?.SetActive(true);
            minusValue = ReleasedDrain;
        }
    }

    public void OnFixedTick()
    {
        if (maxUp >= BarsPerWorkout)
        {
            treadmillController?.StopTreadmill();
            maxUp = 0;

            // The screen is hidden now; a bar refilled since the last tick must not count toward the next workout.
            return;
        }

        // Only a bar that is still exactly full at the tick counts: one released in between has drained.
        if (_slider.Value == _slider.MaxValue)
        {
            GladiatorController.Instance?.HealthUp();
            maxUp++;
            plusValue = Math.Max(plusValue - GainDrop, Math.Min(plusValue, MinPlusValue));
            _slider.Value = 0f;
        }
    }
}
