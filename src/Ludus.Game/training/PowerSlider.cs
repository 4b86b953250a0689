using Ludus.Engine;
using Ludus.Game.Hub;
using Ludus.Game.Platform;

namespace Ludus.Game.Training;

/// <summary>
/// The tap bar of the barbell screen: every press counts one lift, and the fixed tick that finds
/// <see cref="maxValue"/> lifts counted ends the station's workout, raises force once and starts
/// the count again. The bar's range is 0 to 5 whatever the count.
/// <para>It ends the workout once the count reaches the target, not only when it equals it: two
/// presses between fixed ticks would otherwise step past the target and leave the workout (with
/// the joystick hidden) running for good. A target below 1 counts as 1, so a workout is never
/// paid without a lift. It sits on the barbell screen, so presses count only while that screen
/// is shown.</para>
/// </summary>
public sealed class PowerSlider : Component, IStartHook, IFrameTick, IFixedTick
{
    public const float BarMaximum = 5f;

    public ForceTrainingController? _forceTrainingController;
    public int maxValue = 5;
    public int plusValue;
    public Slider _slider = null!;

    /// <summary>The lifts one workout takes.</summary>
    public int Target => Math.Max(maxValue, 1);

    public void OnStart()
    {
        _slider = GetComponent<Slider>() ?? throw new InvalidOperationException($"the tap bar '{Name}' has no slider");
        _slider.MinValue = 0f;
        _slider.MaxValue = BarMaximum;
        _slider.Value = 0f;
    }

    public void OnFrameTick()
    {
        if (World.Input.Pointer.Pressed)
        {
            plusValue++;
            Sound.Play(SoundCue.WorkoutTick);
        }
    }

    public void OnFixedTick()
    {
        _slider.Value = plusValue;
        if (plusValue >= Target)
        {
            _forceTrainingController?.StopForceTraining();
            GladiatorController.Instance?.ForceUp();
            plusValue = 0;
        }
    }
}
