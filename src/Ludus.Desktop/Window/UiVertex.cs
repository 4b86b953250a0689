using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ludus.Desktop;

/// <summary>
/// One corner of a UI quad as the UI shader reads it. Every quad is one of three kinds: a rounded
/// box whose edge the shader works out from <see cref="Local"/> and <see cref="Shape"/>, a glyph
/// whose edge comes from the distance field in the atlas, or a plain image from the atlas. A box
/// can carry up to two copies of itself moved down, drawn under it: a raised edge and a shadow
/// cost no pixels of their own that way.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal struct UiVertex
{
    public const float BoxKind = 0f;
    public const float GlyphKind = 1f;
    public const float ImageKind = 2f;

    /// <summary>Window pixels.</summary>
    public Vector2 Position;

    /// <summary>Where in the bound texture this corner samples (0..1).</summary>
    public Vector2 TexCoord;

    /// <summary>Box: pixels from the box's centre.</summary>
    public Vector2 Local;

    /// <summary>Box: half width, half height, corner radius, border width outside the box (pixels).
    /// Glyph: pixels per distance-field unit, outline width (pixels).</summary>
    public Vector4 Shape;

    /// <summary>Fill colour; for an image, its tint.</summary>
    public Color Fill;

    /// <summary>Border or outline colour.</summary>
    public Color Line;

    public float Kind;

    /// <summary>Box: how far below it (pixels) two copies of it lie, under it, as a raised edge and a shadow.</summary>
    public Vector2 Drops;

    public Color Drop1;

    public Color Drop2;
}
