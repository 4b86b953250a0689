using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// Where the camera is and how it looks: world position, rotation (forward is −Z of the rotation,
/// as for scene objects) and vertical field of view in degrees. The projection matches the
/// window renderer's: right-handed, depth range <see cref="Near"/> to <see cref="Far"/>.
/// </summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public const float Near = 0.01f;
    public const float Far = 1000f;

    /// <summary>Above and behind the origin, looking down at it: the view when a scene has none.</summary>
    public static readonly CameraPose Default = LookingAt(new Vector3(0, 9, 12), Vector3.Zero, 50f);

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>A point one unit ahead, for APIs that want a look-at target.</summary>
    public Vector3 Target => Position + Forward;

    /// <summary>A pose at <paramref name="position"/> turned toward <paramref name="target"/> with world up as up.</summary>
    public static CameraPose LookingAt(Vector3 position, Vector3 target, float fieldOfView)
    {
        var direction = target - position;
        var rotation = direction.LengthSquared() < 1e-12f || MathF.Abs(Vector3.Normalize(direction).Y) > 0.99999f
            ? LookDown(direction)
            : SceneObject.LookRotation(direction);
        return new CameraPose(position, rotation, fieldOfView);
    }

    /// <summary>Blends two poses: position and field of view linearly, rotation along the shorter arc.</summary>
    public static CameraPose Lerp(in CameraPose a, in CameraPose b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Quaternion.Slerp(a.Rotation, b.Rotation, t),
        a.FieldOfView + ((b.FieldOfView - a.FieldOfView) * t));

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(Position, Position + Forward, Up);

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(FieldOfView, 1f, 179f) * (MathF.PI / 180f), aspect, Near, Far);

    /// <summary>View then projection, for projecting many points with <see cref="Project"/>.</summary>
    public Matrix4x4 ViewProjection(Vector2 screenSize) => ViewMatrix * ProjectionMatrix(screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f);

    /// <summary>
    /// The window pixel (y down) where <paramref name="world"/> appears, and its distance along the
    /// view; false for points behind the camera or nearer than the near plane, which have no place
    /// on screen.
    /// </summary>
    public static bool Project(in Matrix4x4 viewProjection, Vector3 world, Vector2 screenSize, out Vector2 screen, out float depth)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        depth = clip.W;
        if (clip.W <= Near)
        {
            screen = default;
            return false;
        }

        var inverseW = 1f / clip.W;
        screen = new Vector2(
            (clip.X * inverseW * 0.5f + 0.5f) * screenSize.X,
            (0.5f - (clip.Y * inverseW * 0.5f)) * screenSize.Y);
        return true;
    }

    public bool TryProject(Vector3 world, Vector2 screenSize, out Vector2 screen)
    {
        var vp = ViewProjection(screenSize);
        return Project(vp, world, screenSize, out screen, out _);
    }

    private static Quaternion LookDown(Vector3 direction) =>
        // Straight down (or up): pitch about X so the view's up is world −Z (or +Z).
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, direction.Y < 0 ? -MathF.PI / 2 : MathF.PI / 2);
}
