using Ludus.Engine;
using Ludus.Game.Hub;
using Ludus.Game.Training;

namespace Ludus.Playthrough;

/// <summary>
/// A training station's workout: walk into its zone while it is open, then play its screen as a
/// person does, holding the pointer down (the treadmill's bar) or tapping away (the dummies, the
/// barbell, the crates), until the workout ends and the joystick is back.
/// </summary>
public sealed class StationErrand : Errand
{
    private readonly Func<bool> _open;
    private readonly Func<SceneObject?> _zone;
    private readonly bool _hold;
    private bool _working;

    public StationErrand(string name, Func<bool> open, Func<SceneObject?> zone, bool hold)
        : base(name, "station")
    {
        _open = open;
        _zone = zone;
        _hold = hold;
    }

    // Open by the station's flag and by its lock's count of waves still to win, which follows a
    // finished workout at once (the flag follows at the next physics step): a person reads the lock.
    public static StationErrand Treadmill(HealthTrainingController c) => new(c.SceneObject.Name, () => c.canTraining && c.WavesToOpen == 0, () => c.contactZone, hold: true);

    public static StationErrand Force(ForceTrainingController c) => new(c.SceneObject.Name, () => c.canTraining && c.WavesToOpen == 0, () => c.contactZone, hold: false);

    public static StationErrand Mana(ManaTrainingController c) => new(c.SceneObject.Name, () => c.canTraining && c.WavesToOpen == 0, () => c.contactZone, hold: false);

    public override SceneObject? Entry => _zone() is { ActiveInHierarchy: true } zone ? zone : null;

    public override SceneObject? Spot => _zone() is { Exists: true } zone ? zone : null;

    public override bool Worthwhile(int money) => _open();

    // A workout takes the station's own zone and the joystick away at once, and brings the joystick back at its end.
    public override bool Started(World world) => _zone() is { ActiveSelf: false } && !JoystickShown();

    public override bool Play(World world, Hand hand)
    {
        if (!JoystickShown())
        {
            _working = true;
            if (!WorkoutScreenShown())
            {
                // The walk to the station's point and the delay before the screen shows.
                hand.Release();
            }
            else if (_hold)
            {
                hand.Hold();
            }
            else
            {
                hand.TapAway();
            }

            return false;
        }

        hand.Release();
        var ended = _working;
        _working = false;
        return ended;
    }

    /// <summary>
    /// While a workout runs (the joystick is away), does what it asks: holds on the treadmill's
    /// screen, taps on the others. False when no workout runs.
    /// </summary>
    public static bool PlayAnyWorkout(Hand hand)
    {
        if (JoystickShown() || UIManager.Instance is not { } ui)
        {
            return false;
        }

        if (Shown(ui.treadmillscreen))
        {
            hand.Hold();
        }
        else if (WorkoutScreenShown())
        {
            hand.TapAway();
        }
        else
        {
            hand.Release();
        }

        return true;
    }

    private static bool JoystickShown() => UIManager.Instance?.joystickScreen is { ActiveSelf: true };

    private static bool WorkoutScreenShown()
    {
        var ui = UIManager.Instance;
        return ui != null && (Shown(ui.treadmillscreen) || Shown(ui.forceTrainingScreen) || Shown(ui.powerTrainingScreen) || Shown(ui.manaTrainingScreen));
    }

    private static bool Shown(SceneObject? o) => o is { ActiveSelf: true };
}
