namespace Ludus.Engine;

/// <summary>Which point of the screen (or parent widget) a widget's position is measured from.</summary>
public enum Anchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
    /// <summary>Stretch over the whole parent rectangle (a screen's backdrop).</summary>
    Stretch,
}
