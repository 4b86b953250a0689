using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Scenes;

/// <summary>A spawned marker (a stat gain over the gladiator's head) that rises and goes away after its lifetime.</summary>
public sealed class FloatingMarker : Component, IStartHook, IFrameTick
{
    public float riseSpeed = 1.2f;
    public float lifetime = 1.2f;

    public void OnStart() => SceneObject.Remove(lifetime);

    public void OnFrameTick() => SceneObject.LocalPosition += new Vector3(0f, riseSpeed * World.Time.DeltaTime, 0f);
}
