using Ludus.Engine;

namespace Ludus.Game.Arena;

/// <summary>Removes its short-lived object 1.3 s after the object's first shown frame.</summary>
public sealed class Destroyed : Component, IStartHook
{
    public const float Lifetime = 1.3f;

    public void OnStart() => SceneObject.Remove(Lifetime);
}
