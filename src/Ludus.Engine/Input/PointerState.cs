using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// The primary pointer in one frame: pressed in the frame it goes down, held in every frame while
/// it is down (the press frame included), released in the frame it goes up. Positions are screen
/// points of the 1280x720 reference frame, y down.
/// </summary>
public readonly record struct PointerState(bool Pressed, bool Held, bool Released, Vector2 Position);
