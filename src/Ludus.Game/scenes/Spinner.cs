using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Scenes;

/// <summary>Turns its object about the world's up axis at a steady rate: bottles on show, the electrical sphere's orbit.</summary>
public sealed class Spinner : Component, IFrameTick
{
    public float degreesPerSecond = 90f;

    public void OnFrameTick()
    {
        var angle = degreesPerSecond * (MathF.PI / 180f) * World.Time.DeltaTime;
        SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle) * SceneObject.LocalRotation;
    }
}
