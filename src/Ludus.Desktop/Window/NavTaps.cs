namespace Ludus.Desktop;

/// <summary>Presses that move or use the focus: Tab, Shift+Tab, Enter or a pad's A, Escape or B, the d-pad.</summary>
[Flags]
internal enum NavTaps
{
    None = 0,
    Next = 1,
    Previous = 2,
    Confirm = 4,
    Back = 8,
    Up = 16,
    Down = 32,
    Left = 64,
    Right = 128,
}
