using Ludus.Engine;

namespace Ludus.Game.Arena;

/// <summary>Ends a floating damage number's life 1 s after its first shown frame, with everything below it.</summary>
public sealed class PopupText : Component, IStartHook
{
    public const float Lifetime = 1f;

    public void OnStart() => SceneObject.Remove(Lifetime);
}
