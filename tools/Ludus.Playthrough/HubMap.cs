using Ludus.Engine;
using Ludus.Game.Economy;
using Ludus.Game.Training;

namespace Ludus.Playthrough;

/// <summary>
/// Finds the hub's errands and the gate in the loaded scene by their components and tags, so a
/// station, store or zone added to the hub is played without a change here unless it is a new kind.
/// </summary>
public sealed class HubMap
{
    /// <summary>The tag of the gate's zone.</summary>
    public const string GateTag = "Coliseum";

    /// <summary>The offer's control that sends the gladiator into the coliseum.</summary>
    public const string FightControl = "ColiseumButton";

    public List<Errand> Errands { get; } = [];

    public SceneObject? Gate { get; private set; }

    public static HubMap Read(World world)
    {
        var map = new HubMap();
        var buttons = new List<Button>();
        foreach (var o in world.AllObjects())
        {
            if (o.Tag == GateTag && o.GetComponent<Collider>() is { IsTrigger: true })
            {
                map.Gate = o;
            }

            if (o.GetComponent<Button>() is { } b)
            {
                buttons.Add(b);
            }
        }

        foreach (var o in world.AllObjects())
        {
            foreach (var c in o.Components)
            {
                switch (c)
                {
                    case HealthTrainingController h:
                        map.Errands.Add(StationErrand.Treadmill(h));
                        break;
                    case ForceTrainingController f:
                        map.Errands.Add(StationErrand.Force(f));
                        break;
                    case ManaTrainingController m:
                        map.Errands.Add(StationErrand.Mana(m));
                        break;
                    case StoreController s when StoreControls(s, buttons) is { } store:
                        map.Errands.Add(store);
                        break;
                    case OpenZone z:
                        map.Errands.Add(new ZoneErrand(z));
                        break;
                }
            }
        }

        return map;
    }

    /// <summary>The store's buy and close controls: the close control bound to this store, and the
    /// buy control on the same screen.</summary>
    private static StoreErrand? StoreControls(StoreController store, List<Button> buttons)
    {
        foreach (var close in buttons)
        {
            if (!close.Binding.EndsWith(nameof(StoreController.CloseStore), StringComparison.Ordinal) || !BoundTo(close, store))
            {
                continue;
            }

            var screen = ScreenOf(close.SceneObject);
            var upgrade = screen.GetComponentInChildren<UpgradeButton>();
            foreach (var buy in buttons)
            {
                if (upgrade != null && buy.Binding.StartsWith(nameof(UpgradeButton), StringComparison.Ordinal) && ScreenOf(buy.SceneObject) == screen)
                {
                    return new StoreErrand(store, upgrade, buy, close);
                }
            }
        }

        return null;
    }

    private static bool BoundTo(Button button, Component target) => button.OnPress?.Target == target;

    private static SceneObject ScreenOf(SceneObject o)
    {
        while (o.Parent != null)
        {
            o = o.Parent;
        }

        return o;
    }
}
