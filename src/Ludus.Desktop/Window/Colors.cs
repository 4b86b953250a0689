/*
 * Turns engine colours into raylib ones and derives new colours by value, so calls can be chained;
 * brightness changes keep the alpha.
 */
using Ludus.Engine;
using Raylib_cs;

namespace Ludus.Desktop;

/// <summary>Colour conversions and the program's own palette.</summary>
internal static class Colors
{
    /// <summary>
    /// Alpha 235 lets about 8% of what lies behind show through.
    /// </summary>
    public static readonly Color TextInk = new(40, 30, 60, 235);
    public static readonly Color SkyTop = new(84, 156, 228, 255);
    public static readonly Color SkyHorizon = new(196, 226, 246, 255);

    public static Color ToColor(this Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Clamping comes before the cast so a factor above 1 saturates: 200 * 1.5 = 300 gives 255.
    /// </summary>
    public static Color Scale(this Color c, float factor) => new(
        (byte)Math.Clamp(c.R * factor, 0f, 255f),
        (byte)Math.Clamp(c.G * factor, 0f, 255f),
        (byte)Math.Clamp(c.B * factor, 0f, 255f),
        c.A);

    /// <summary>Mixes toward white by <paramref name="amount"/> 0..1.</summary>
    public static Color Lighten(this Color c, float amount) => new(
        (byte)(c.R + ((255 - c.R) * amount)),
        (byte)(c.G + ((255 - c.G) * amount)),
        (byte)(c.B + ((255 - c.B) * amount)),
        c.A);

    /// <summary>
    /// Replaces the old alpha rather than scaling it; the cast truncates, so 0.5 gives 127.
    /// </summary>
    public static Color WithAlpha(this Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(alpha * 255f, 0f, 255f));

    /// <summary>Scales the colour's own alpha by <paramref name="factor"/>.</summary>
    public static Color Fade(this Color c, float factor) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * factor, 0f, 255f));

    /// <summary>
    /// Maps 0..255 to 0..1 and drops the alpha.
    /// </summary>
    public static System.Numerics.Vector3 ToVector3(this Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
