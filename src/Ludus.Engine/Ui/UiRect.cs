using System.Numerics;

namespace Ludus.Engine;

/// <summary>A rectangle in window pixels, y down: the laid-out place of a widget.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool Contains(Vector2 point) => point.X >= X && point.Y >= Y && point.X <= X + Width && point.Y <= Y + Height;

    public UiRect Offset(Vector2 by) => new(X + by.X, Y + by.Y, Width, Height);
}
