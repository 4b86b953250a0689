using Ludus.Engine;
using Ludus.Game.Arena;

namespace Ludus.Game.Perks;

/// <summary>
/// The electrical sphere, shown while the electrical mode is on: after every frame it keeps to
/// the scene object named "PointElectricalSpfere", and it switches itself off at the win. What
/// it does to foes is the business of the components beside it (<see cref="ElectricalShock"/>).
/// Without the anchor in the scene it stays where it is.
/// </summary>
public sealed class ElectricalSpfere : Component, ICreateHook, IStartHook, IFixedTick, ILateTick
{
    public const string PointName = "PointElectricalSpfere";

    public SceneObject? pointTarget;

    /// <summary>The search by name walks the scene, so it is done while the scene loads; the first showing only checks it.</summary>
    public void OnCreate() => pointTarget = World.Find(PointName);

    /// <summary>The shown anchor by that name: the one found at load while it is still shown there, else a new search.</summary>
    public void OnStart()
    {
        if (pointTarget is not { Exists: true, ActiveInHierarchy: true } || pointTarget.Name != PointName)
        {
            pointTarget = World.Find(PointName);
        }
    }

    public void OnFixedTick()
    {
        if (PlayerFightController.Instance is { isWin: true })
        {
            SceneObject.SetActive(false);
        }
    }

    public void OnLateTick()
    {
        if (pointTarget != null && pointTarget.Exists)
        {
            SceneObject.Position = pointTarget.Position;
        }
    }
}
