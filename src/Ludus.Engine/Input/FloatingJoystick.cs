using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// The on-screen floating stick. It appears where the primary pointer goes down inside
/// <see cref="Area"/>; while the pointer is held its handle follows it up to <see cref="Radius"/>;
/// <see cref="Horizontal"/> and <see cref="Vertical"/> run from −1 to 1 (right and up on screen
/// positive) and both return to 0 on release. Keys or a gamepad stick drive it directly. It reads
/// input in the input phase (<see cref="JoystickSystem"/>), before any tick, and only while its object is shown.
/// </summary>
public sealed class FloatingJoystick : Component
{
    /// <summary>Where a press may open the stick, in reference screen points (x, y, width, height).</summary>
    public Vector4 Area { get; set; } = new(0, 0, InputState.ReferenceSize.X, InputState.ReferenceSize.Y);

    /// <summary>How far the handle may leave the centre, in reference points.</summary>
    public float Radius { get; set; } = 90f;

    /// <summary>Where the stick rests on screen when keys or a gamepad steer it.</summary>
    public Vector2 RestPosition { get; set; } = new(InputState.ReferenceSize.X / 2, InputState.ReferenceSize.Y - 150);

    public float Horizontal { get; private set; }

    public float Vertical { get; private set; }

    /// <summary>True while the stick is open (the pointer or a key holds it).</summary>
    public bool IsShown { get; private set; }

    public Vector2 Center { get; private set; }

    public Vector2 Handle { get; private set; }

    internal override void OnEngineCreate() => JoystickSystem.Of(World).Add(this);

    internal override void OnEngineRemove() => JoystickSystem.Of(World).Remove(this);

    internal void UpdateFromInput(InputState input)
    {
        if (!IsActive)
        {
            Release();
            return;
        }

        var p = input.Pointer;
        if (input.IsStickSteering)
        {
            IsShown = true;
            Center = RestPosition;
            Horizontal = input.StickDeflection.X;
            Vertical = input.StickDeflection.Y;
            Handle = Center + new Vector2(Horizontal, -Vertical) * Radius;
            return;
        }

        if (p.Pressed && !input.PressTakenByUi && Inside(p.Position))
        {
            IsShown = true;
            Center = p.Position;
        }

        if (IsShown && p.Held && !p.Released)
        {
            var offset = p.Position - Center;
            var length = offset.Length();
            if (length > Radius)
            {
                offset *= Radius / length;
            }

            Handle = Center + offset;
            Horizontal = Math.Clamp(offset.X / Radius, -1f, 1f);
            Vertical = Math.Clamp(-offset.Y / Radius, -1f, 1f);
        }
        else
        {
            Release();
        }
    }

    private void Release()
    {
        IsShown = false;
        Horizontal = 0f;
        Vertical = 0f;
        Handle = Center;
    }

    private bool Inside(Vector2 point) =>
        point.X >= Area.X && point.Y >= Area.Y && point.X <= Area.X + Area.Z && point.Y <= Area.Y + Area.W;
}
