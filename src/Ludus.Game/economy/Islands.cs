using Ludus.Engine;

namespace Ludus.Game.Economy;

/// <summary>
/// The registry of the hub's buyable zones. <see cref="SaveIslands"/> saves every zone still in
/// the scene, in list order; it is an entry point for a UI control.
/// </summary>
public sealed class Islands : Component, ICreateHook
{
    public List<OpenZone?> openIslands = [];

    public static Islands? Instance { get => Singleton<Islands>.Instance; set => Singleton<Islands>.Instance = value; }

    public void OnCreate() => Instance = this;

    public void SaveIslands()
    {
        foreach (var zone in openIslands)
        {
            if (zone is { Exists: true })
            {
                zone.SaveIslands();
            }
        }
    }
}
