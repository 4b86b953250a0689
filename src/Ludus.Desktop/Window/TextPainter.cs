using System.Numerics;
using Raylib_cs;

namespace Ludus.Desktop;

/// <summary>
/// Draws text with the bundled TTF. The font is rasterised once at a large size with mipmaps and
/// trilinear filtering, so it stays smooth from small captions to big titles. Glyphs are drawn
/// one by one from a lookup table, which avoids raylib's per-call string conversion and lets the
/// outline pass reuse the same layout.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    private const int BaseSize = 80;
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly Font _font;
    private readonly bool _owned;
    private readonly int[] _ascii = new int[256];
    private readonly Dictionary<int, int> _extra = [];
    private readonly int _fallback;

    public TextPainter(string fontPath)
    {
        var codepoints = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            codepoints.Add(c);
        }

        codepoints.AddRange([0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x20AC, 0x2605, 0x2665, 0x2714, 0x2716]);
        if (File.Exists(fontPath))
        {
            var points = codepoints.ToArray();
            _font = Raylib.LoadFontEx(fontPath, BaseSize, points, points.Length);

            _owned = true;
            var texture = _font.Texture;
            Raylib.GenTextureMipmaps(&texture);
            _font.Texture = texture;
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        }
        else
        {
            Console.Error.WriteLine($"warning: font '{fontPath}' is missing; using raylib's built-in font");
            _font = Raylib.GetFontDefault();
        }

        Array.Fill(_ascii, -1);
        for (var i = 0; i < _font.GlyphCount; i++)
        {
            var value = _font.Glyphs[i].Value;
            if (value is >= 0 and < 256)
            {
                _ascii[value] = i;
            }
            else
            {
                _extra[value] = i;
            }
        }

        _fallback = _ascii['?'] >= 0 ? _ascii['?'] : 0;
    }

    /// <summary>Width and height in pixels of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        var scale = size / _font.BaseSize;
        var width = 0f;
        var line = 0f;
        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                width = Math.Max(width, line);
                line = 0;
                lines++;
                continue;
            }

            line += Advance(GlyphIndex(c)) * scale;
        }

        return new Vector2(Math.Max(width, line), lines * size);
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/>,
    /// with an optional outline of <paramref name="outlineWidth"/> pixels and a soft drop shadow.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Color color, Color outline = default, float outlineWidth = 0f)
    {
        if (outlineWidth > 0f && outline.A > 0)
        {
            var shadow = new Color(outline.R, outline.G, outline.B, (byte)(outline.A * 0.45f));
            DrawRun(text, position + new Vector2(0, outlineWidth * 1.6f), size, shadow);
            foreach (var d in OutlineDirections)
            {
                DrawRun(text, position + (d * outlineWidth), size, outline);
            }
        }

        DrawRun(text, position, size, color);
    }

    /// <summary>Draws <paramref name="text"/> centred in a box, horizontally by <paramref name="align"/> (−1, 0, 1),
    /// shrinking it to fit the box's width.</summary>
    public void DrawInBox(ReadOnlySpan<char> text, Raylib_cs.Rectangle box, float size, int align, Color color, Color outline, float outlineWidth)
    {
        if (text.IsEmpty || size <= 0.5f)
        {
            return;
        }

        var measured = Measure(text, size);
        var room = box.Width - (outlineWidth * 2f);
        if (measured.X > room && room > 0)
        {
            var shrink = room / measured.X;
            size *= shrink;
            outlineWidth *= Math.Max(0.6f, shrink);
            measured *= shrink;
        }

        var x = align switch
        {
            < 0 => box.X + outlineWidth,
            > 0 => box.X + box.Width - measured.X - outlineWidth,
            _ => box.X + ((box.Width - measured.X) * 0.5f),
        };
        // The em box sits a little high for capitals and digits; nudge down to look centred.
        var y = box.Y + ((box.Height - measured.Y) * 0.5f) + (size * 0.04f);
        Draw(text, new Vector2(MathF.Round(x), MathF.Round(y)), size, color, outline, outlineWidth);
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(_font);
        }
    }

    private void DrawRun(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        var scale = size / _font.BaseSize;
        var pad = _font.GlyphPadding;
        var x = position.X;
        var y = position.Y;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                x = position.X;
                y += size;
                continue;
            }

            var index = GlyphIndex(c);
            if (c != ' ')
            {
                var rec = _font.Recs[index];
                var glyph = _font.Glyphs[index];
                var source = new Raylib_cs.Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2 * pad), rec.Height + (2 * pad));
                var dest = new Raylib_cs.Rectangle(
                    x + ((glyph.OffsetX - pad) * scale),
                    y + ((glyph.OffsetY - pad) * scale),
                    (rec.Width + (2 * pad)) * scale,
                    (rec.Height + (2 * pad)) * scale);
                Raylib.DrawTexturePro(_font.Texture, source, dest, Vector2.Zero, 0f, color);
            }

            x += Advance(index) * scale;
        }
    }

    private float Advance(int index)
    {
        var glyph = _font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[index].Width;
    }

    private int GlyphIndex(char c)
    {
        if (c < 256)
        {
            var i = _ascii[c];
            return i >= 0 ? i : _fallback;
        }

        return _extra.TryGetValue(c, out var j) ? j : _fallback;
    }
}
