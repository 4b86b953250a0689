using Ludus.Engine;
using Ludus.Game.Economy;
using Ludus.Game.Training;

namespace Ludus.Game.Core;

/// <summary>
/// Saves the hub's buyable zones and training stations in one call: zones, then health, force
/// and mana stations, each list from first to last. Absent or removed entries are skipped.
/// Runs on focus loss and before the coliseum loads.
/// </summary>
public sealed class SaveManager : Component, ICreateHook, IFocusHook
{
    public OpenZone?[] openZone = [];
    public HealthTrainingController?[] treadmillController = [];
    public ForceTrainingController?[] forceTrainingControllers = [];
    public ManaTrainingController?[] manaTrainingController = [];

    public static SaveManager? Instance { get => Singleton<SaveManager>.Instance; set => Singleton<SaveManager>.Instance = value; }

    public void OnCreate() => Instance = this;

    public void Save()
    {
        // A missing list saves nothing, as an empty one does.
        foreach (var zone in openZone ?? [])
        {
            if (zone is { Exists: true })
            {
                zone.SaveIslands();
            }
        }

        foreach (var station in treadmillController ?? [])
        {
            if (station is { Exists: true })
            {
                station.SaveHealthTraining();
            }
        }

        foreach (var station in forceTrainingControllers ?? [])
        {
            if (station is { Exists: true })
            {
                station.SaveForceTraining();
            }
        }

        foreach (var station in manaTrainingController ?? [])
        {
            if (station is { Exists: true })
            {
                station.SaveManaTraining();
            }
        }
    }

    public void OnFocus(bool focus)
    {
        if (!focus)
        {
            Save();
        }
    }
}
