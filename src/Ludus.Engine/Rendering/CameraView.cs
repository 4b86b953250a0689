using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// A camera placement. The shown view with the highest <see cref="Priority"/> is the one
/// rendered (ties: the one created first); when that changes, the camera blends from where it was
/// to the new view over the new view's <see cref="BlendTime"/> (0 cuts).
/// A view either sits at its own object's placement looking along its forward, or, with
/// <see cref="Follow"/> set, sits at the target's position plus <see cref="Offset"/> (world axes)
/// and looks at the target's position plus <see cref="LookOffset"/>.
/// <see cref="CameraSystem"/> does the choosing and blending.
/// </summary>
public sealed class CameraView : Component
{
    public int Priority { get; set; }

    public float BlendTime { get; set; } = 0.6f;

    public SceneObject? Follow { get; set; }

    public Vector3 Offset { get; set; } = new(0, 8, 8);

    public Vector3 LookOffset { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    /// <summary>Where this view puts the camera now, from the current placements.</summary>
    public CameraPose EvaluatePose()
    {
        if (Follow != null && Follow.Exists)
        {
            var anchor = Follow.Position;
            return CameraPose.LookingAt(anchor + Offset, anchor + LookOffset, FieldOfView);
        }

        return new CameraPose(SceneObject.Position, SceneObject.Rotation, FieldOfView);
    }

    internal override void OnEngineCreate() => CameraSystem.Of(World).Register(this);

    internal override void OnEngineRemove() => World.TryGetSystem<CameraSystem>()?.Unregister(this);
}
