using System.Numerics;
using Raylib_cs;

namespace Ludus.Desktop;

/// <summary>
/// Draws text with the bundled TTF as signed distance fields: glyphs are rasterised once, turned
/// into distance fields and put in the UI atlas, and the UI shader draws each glyph with its fill
/// and a thick outline in one pass, crisp at any size. Text is queued and added to the UI batch in
/// runs (<see cref="Flush"/>), so a screen's text lies on top of that screen's panels.
/// </summary>
internal sealed unsafe class TextPainter
{
    private const int Raster = 64;
    private const int Spread = 8;

    /// <summary>The field's outline reaches at most this far outside the glyph's edge (in field units, 0.5 being the edge).</summary>
    private const float MaxOutlineField = 0.45f;

    private readonly UiAtlas _atlas;
    private readonly UiBatch _batch;
    private readonly Glyph[] _glyphs;
    private readonly int[] _ascii = new int[256];
    private readonly Dictionary<int, int> _extra = [];
    private readonly int _fallback;
    private readonly List<Run> _queue = [];

    private struct Glyph
    {
        public int AtlasId;
        public float Width;
        public float Height;
        public float OffsetX;
        public float OffsetY;
        public float Advance;
        public bool Visible;
    }

    private readonly record struct Run(int Start, int Length, Vector2 Position, float Size, Color Color, Color Outline, float OutlineWidth);

    // The queued runs' characters, copied so labels can hand over spans of their own buffers.
    private char[] _chars = new char[1024];
    private int _charCount;

    public TextPainter(string fontPath, UiAtlas atlas, UiBatch batch)
    {
        _atlas = atlas;
        _batch = batch;
        if (!File.Exists(fontPath))
        {
            throw new FileNotFoundException($"the bundled font is missing: {fontPath}");
        }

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
        var points = codepoints.ToArray();
        var file = File.ReadAllBytes(fontPath);
        GlyphInfo* raw;
        fixed (byte* data = file)
        fixed (int* p = points)
        {
            raw = Raylib.LoadFontData(data, file.Length, Raster, p, points.Length, FontType.Default);
        }

        if (raw == null)
        {
            throw new InvalidDataException($"the font could not be read: {fontPath}");
        }

        // Distance fields of every glyph into the atlas, in alpha (white in colour, which only images read).
        _glyphs = new Glyph[points.Length];
        Array.Fill(_ascii, -1);
        for (var i = 0; i < points.Length; i++)
        {
            var g = raw[i];
            _glyphs[i] = new Glyph { OffsetX = g.OffsetX, OffsetY = g.OffsetY, Advance = g.AdvanceX };
            if (g.Value is >= 0 and < 256)
            {
                _ascii[g.Value] = i;
            }
            else
            {
                _extra[g.Value] = i;
            }

            var image = g.Image;
            if (g.Value != ' ' && image.Data != null && image.Width > 0 && image.Height > 0)
            {
                var coverage = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
                var field = DistanceField.Build(coverage, image.Width, image.Height, Spread, out var w, out var h);
                var rgba = new byte[w * h * 4];
                for (var p = 0; p < field.Length; p++)
                {
                    rgba[(p * 4) + 0] = 255;
                    rgba[(p * 4) + 1] = 255;
                    rgba[(p * 4) + 2] = 255;
                    rgba[(p * 4) + 3] = field[p];
                }

                _glyphs[i].AtlasId = atlas.Add(w, h, rgba);
                _glyphs[i].Width = w;
                _glyphs[i].Height = h;
                _glyphs[i].Visible = true;
            }
        }

        Raylib.UnloadFontData(raw, points.Length);
        _fallback = _ascii['?'] >= 0 ? _ascii['?'] : 0;
    }

    /// <summary>Width and height in pixels of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        var scale = size / Raster;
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

            line += _glyphs[GlyphIndex(c)].Advance * scale;
        }

        return new Vector2(Math.Max(width, line), lines * size);
    }

    /// <summary>
    /// Queues <paramref name="text"/> (from <paramref name="start"/>, <paramref name="length"/> chars)
    /// centred in a box, horizontally by <paramref name="align"/> (−1, 0, 1), shrunk to fit the box's
    /// width, with an outline <paramref name="outlineWidth"/> pixels thick. Drawn at <see cref="Flush"/>.
    /// </summary>
    public void Queue(string text, int start, int length, Rectangle box, float size, int align, Color color, Color outline, float outlineWidth) =>
        Queue(text.AsSpan(start, length), box, size, align, color, outline, outlineWidth);

    /// <summary>Queues the characters of <paramref name="span"/>, as above.</summary>
    public void Queue(ReadOnlySpan<char> span, Rectangle box, float size, int align, Color color, Color outline, float outlineWidth)
    {
        if (span.Length <= 0 || size <= 0.5f)
        {
            return;
        }

        var measured = Measure(span, size);
        var room = box.Width - (outlineWidth * 2f);
        if (measured.X > room && room > 0)
        {
            var shrink = room / measured.X;
            size *= shrink;
            outlineWidth *= shrink;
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
        if (_charCount + span.Length > _chars.Length)
        {
            Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _charCount + span.Length));
        }

        span.CopyTo(_chars.AsSpan(_charCount));
        _queue.Add(new Run(_charCount, span.Length, new Vector2(x, y), size, color, outline, outline.A == 0 ? 0f : outlineWidth));
        _charCount += span.Length;
    }

    public void Queue(string text, Rectangle box, float size, int align, Color color, Color outline, float outlineWidth) =>
        Queue(text.AsSpan(), box, size, align, color, outline, outlineWidth);

    /// <summary>Adds every queued run to the UI batch, in order.</summary>
    public void Flush()
    {
        foreach (var run in _queue)
        {
            AddRun(run);
        }

        _queue.Clear();
        _charCount = 0;
    }

    private void AddRun(in Run run)
    {
        var scale = run.Size / Raster;
        // A field unit (0 to 1 over the spread on either side of the edge) in window pixels.
        var pixelsPerField = 255f / 128f * Spread * scale;
        var outlineWidth = Math.Min(run.OutlineWidth, MaxOutlineField * pixelsPerField);
        // A fading label fades its outline with it.
        var outline = new Color(run.Outline.R, run.Outline.G, run.Outline.B, (byte)(run.Outline.A * run.Color.A / 255));
        // The field's margin is as wide as the thickest outline; a thinner one needs less of it
        // (a pixel and a half for the edge's smoothing), and every trimmed pixel is one less to shade.
        var trim = Math.Clamp(Spread - ((outlineWidth + 1.5f) / scale), 0f, Spread);
        var x = MathF.Round(run.Position.X);
        var y = MathF.Round(run.Position.Y);
        foreach (var c in _chars.AsSpan(run.Start, run.Length))
        {
            if (c == '\n')
            {
                x = MathF.Round(run.Position.X);
                y += run.Size;
                continue;
            }

            ref var glyph = ref _glyphs[GlyphIndex(c)];
            if (glyph.Visible)
            {
                var dest = new Rectangle(
                    x + ((glyph.OffsetX - Spread + trim) * scale),
                    y + ((glyph.OffsetY - Spread + trim) * scale),
                    (glyph.Width - (2f * trim)) * scale,
                    (glyph.Height - (2f * trim)) * scale);
                var uv = _atlas.Uv(glyph.AtlasId);
                var du = (uv.Z - uv.X) / glyph.Width * trim;
                var dv = (uv.W - uv.Y) / glyph.Height * trim;
                _batch.Glyph(dest, new Vector4(uv.X + du, uv.Y + dv, uv.Z - du, uv.W - dv), run.Color, outline, pixelsPerField, outlineWidth);
            }

            x += glyph.Advance * scale;
        }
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
