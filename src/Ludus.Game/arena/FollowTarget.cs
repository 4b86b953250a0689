using Ludus.Engine;

namespace Ludus.Game.Arena;

/// <summary>
/// Keeps its object on the position of the object named "PointFollow" (its rotation untouched),
/// after every other move of the frame, until the fighter wins; then it hides itself and stops.
/// </summary>
public sealed class FollowTarget : Component, IStartHook, IFixedTick, ILateTick
{
    public const string PointFollowName = "PointFollow";

    public SceneObject? pointTarget;

    public void OnStart() => pointTarget = World.Find(PointFollowName);

    public void OnFixedTick()
    {
        if (PlayerFightController.Instance is { isWin: true })
        {
            SceneObject.SetActive(false);
        }
    }

    public void OnLateTick()
    {
        if (pointTarget != null)
        {
            SceneObject.Position = pointTarget.Position;
        }
    }
}
