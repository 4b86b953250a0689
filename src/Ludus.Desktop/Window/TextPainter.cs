using System.Numerics;
using Raylib_cs;

namespace Ludus.Desktop;

/// <summary>
/// Draws text with the bundled TTF as signed distance fields: glyphs are rasterised once, turned
/// into distance fields and put in the UI atlas, and the UI shader draws each glyph with its fill
/// and a thick outline in one pass, crisp at any size. Text is queued and added to a UI stream in
/// runs (<see cref="Flush"/>), so a screen's text lies on top of that screen's panels. Each run is
/// drawn once into the <see cref="LabelCache"/> and from then on costs a single quad.
/// </summary>
internal sealed unsafe class TextPainter
{
    private const int Raster = 64;
    private const int Spread = 8;

    /// <summary>The field's outline reaches at most this far outside the glyph's edge (in field units, 0.5 being the edge).</summary>
    private const float MaxOutlineField = 0.45f;

    private readonly UiAtlas _atlas;
    private readonly LabelCache _cache;
    private Placed[] _placed = new Placed[64];
    private int _placedCount;
    private readonly int _region;
    private float[] _accumulate = new float[4096 * 4];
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

    /// <summary>A glyph of a laid-out run, relative to the run's origin.</summary>
    private struct Placed
    {
        public Rectangle Dest;
        public Vector4 Uv;
    }

    private readonly record struct Run(int Start, int Length, Vector2 Position, float Size, Color Color, Color Outline, float OutlineWidth);

    // The queued runs' characters, copied so labels can hand over spans of their own buffers.
    private char[] _chars = new char[1024];
    private int _charCount;

    public TextPainter(string fontPath, UiAtlas atlas, LabelCache cache)
        : this(LoadGlyphs(fontPath), atlas, cache)
    {
    }

    /// <summary>A painter for glyphs already rasterised by <see cref="LoadGlyphs"/> (on another thread, while the window opens).</summary>
    public TextPainter(GlyphSet glyphs, UiAtlas atlas, LabelCache cache)
    {
        _atlas = atlas;
        _cache = cache;
        _region = atlas.Reserve(cache.Width, cache.Height);
        _glyphs = new Glyph[glyphs.Count];
        Array.Fill(_ascii, -1);
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs.Glyphs[i];
            _glyphs[i] = new Glyph { OffsetX = g.OffsetX, OffsetY = g.OffsetY, Advance = g.Advance };
            if (g.Codepoint is >= 0 and < 256)
            {
                _ascii[g.Codepoint] = i;
            }
            else
            {
                _extra[g.Codepoint] = i;
            }

            if (g.Field is byte[] rgba)
            {
                _glyphs[i].AtlasId = atlas.Add(g.Width, g.Height, rgba);
                _glyphs[i].Width = g.Width;
                _glyphs[i].Height = g.Height;
                _glyphs[i].Visible = true;
            }
        }

        _fallback = _ascii['?'] >= 0 ? _ascii['?'] : 0;
    }

    /// <summary>One glyph of the font as rasterised: its metrics and its distance field (RGBA, white with the field in alpha), none for a blank glyph.</summary>
    internal readonly record struct GlyphImage(int Codepoint, float OffsetX, float OffsetY, float Advance, int Width, int Height, byte[]? Field);

    /// <summary>The glyphs the painter draws, rasterised and turned into distance fields; made without the window or its GL context.</summary>
    internal sealed class GlyphSet(GlyphImage[] glyphs)
    {
        public GlyphImage[] Glyphs { get; } = glyphs;

        public int Count => Glyphs.Length;
    }

    /// <summary>Reads the font at <paramref name="fontPath"/> and makes the distance field of every glyph the game draws. Pure CPU work, safe on any thread.</summary>
    public static GlyphSet LoadGlyphs(string fontPath)
    {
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

        // Distance fields of every glyph, in alpha (white in colour, which only images read).
        var glyphs = new GlyphImage[points.Length];
        try
        {
            for (var i = 0; i < points.Length; i++)
            {
                var g = raw[i];
                var image = g.Image;
                byte[]? rgba = null;
                int w = 0, h = 0;
                if (g.Value != ' ' && image.Data != null && image.Width > 0 && image.Height > 0)
                {
                    var coverage = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
                    var field = DistanceField.Build(coverage, image.Width, image.Height, Spread, out w, out h);
                    rgba = new byte[w * h * 4];
                    for (var p = 0; p < field.Length; p++)
                    {
                        rgba[(p * 4) + 0] = 255;
                        rgba[(p * 4) + 1] = 255;
                        rgba[(p * 4) + 2] = 255;
                        rgba[(p * 4) + 3] = field[p];
                    }
                }

                glyphs[i] = new GlyphImage(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, w, h, rgba);
            }
        }
        finally
        {
            Raylib.UnloadFontData(raw, points.Length);
        }

        return new GlyphSet(glyphs);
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
    public void Queue(ReadOnlySpan<char> span, Rectangle box, float size, int align, Color color, Color outline, float outlineWidth, bool wrap = false)
    {
        if (span.Length <= 0 || size <= 0.5f)
        {
            return;
        }

        var measured = Measure(span, size);
        var room = box.Width - (outlineWidth * 2f);
        if (wrap && measured.X > room && room > 0 && measured.X * MinShrinkBeforeWrap > room && span.IndexOf(' ') > 0 && QueueWrapped(span, box, size, align, color, outline, outlineWidth, room))
        {
            return;
        }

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

    /// <summary>Text that would have to shrink below this share of its size to fit its box breaks onto more lines instead.</summary>
    private const float MinShrinkBeforeWrap = 0.97f;

    private const int MaxWrappedLines = 3;

    /// <summary>
    /// Queues <paramref name="span"/> broken at spaces into as few lines as fit <paramref name="room"/>
    /// (at most <see cref="MaxWrappedLines"/>), stacked and centred in the box like one line; each line
    /// still shrinks when a single word is too wide. False when even that many lines do not help.
    /// </summary>
    private bool QueueWrapped(ReadOnlySpan<char> span, Rectangle box, float size, int align, Color color, Color outline, float outlineWidth, float room)
    {
        Span<int> starts = stackalloc int[MaxWrappedLines];
        Span<int> lengths = stackalloc int[MaxWrappedLines];
        var lines = 0;
        var start = 0;
        while (start < span.Length)
        {
            if (lines == MaxWrappedLines)
            {
                return false;
            }

            // Take words while the line still fits; a line always takes at least one word.
            var end = start;
            var next = span[start..].IndexOf(' ');
            end = next < 0 ? span.Length : start + next;
            while (end < span.Length)
            {
                var after = span[(end + 1)..].IndexOf(' ');
                var candidate = after < 0 ? span.Length : end + 1 + after;
                if (Measure(span[start..candidate], size).X > room)
                {
                    break;
                }

                end = candidate;
            }

            starts[lines] = start;
            lengths[lines] = end - start;
            lines++;
            start = end;
            while (start < span.Length && span[start] == ' ')
            {
                start++;
            }
        }

        var lineHeight = size * 1.15f;
        var top = box.Y + ((box.Height - (lineHeight * lines)) * 0.5f);
        for (var i = 0; i < lines; i++)
        {
            var line = new Rectangle(box.X, top + (lineHeight * i), box.Width, lineHeight);
            Queue(span.Slice(starts[i], lengths[i]), line, size, align, color, outline, outlineWidth);
        }

        return true;
    }

    public void Queue(string text, Rectangle box, float size, int align, Color color, Color outline, float outlineWidth) =>
        Queue(text.AsSpan(), box, size, align, color, outline, outlineWidth);

    /// <summary>Call once a frame before any text: lets the cache repack its region when it filled up.</summary>
    public void BeginFrame() => _cache.BeginFrame();

    /// <summary>
    /// Adds every queued run to <paramref name="into"/>, in order: runs not pictured yet are painted
    /// into the cache first (and the rows they changed copied into the atlas's memory, sent to the
    /// texture at its next upload), then each run is one quad of it. A run the cache has no room for
    /// this frame is drawn glyph by glyph. No GL work.
    /// </summary>
    public void Flush(UiQuads into)
    {
        if (_queue.Count == 0)
        {
            return;
        }

        foreach (var run in _queue)
        {
            var key = Key(run);
            if (_cache.TryFind(key, out _))
            {
                continue;
            }

            var (left, top, width, height) = Layout(run);
            if (_cache.TryAdd(key, width, height, left, top, out var entry))
            {
                Paint(run, entry);
            }
        }

        var (rx, ry) = _atlas.Origin(_region);
        if (_cache.TakeDirty(out var dirtyTop, out var dirtyRows))
        {
            _atlas.Update(rx, ry + dirtyTop, _cache.Width, dirtyRows, _cache.Pixels.AsSpan(dirtyTop * _cache.Stride, dirtyRows * _cache.Stride));
        }

        float atlasWidth = _atlas.Width;
        float atlasHeight = _atlas.Height;
        foreach (var run in _queue)
        {
            var ox = MathF.Round(run.Position.X);
            var oy = MathF.Round(run.Position.Y);
            if (_cache.TryFind(Key(run), out var entry))
            {
                var x = rx + entry.X;
                var y = ry + entry.Y;
                var uv = new Vector4(x / atlasWidth, y / atlasHeight, (x + entry.Width) / atlasWidth, (y + entry.Height) / atlasHeight);
                into.Image(new Rectangle(ox + entry.Left, oy + entry.Top, entry.Width, entry.Height), uv, new Color((byte)255, (byte)255, (byte)255, run.Color.A));
            }
            else
            {
                Layout(run);
                // A fading label fades its outline with it.
                Emit(into, ox, oy, run.Color, new Color(run.Outline.R, run.Outline.G, run.Outline.B, (byte)(run.Outline.A * run.Color.A / 255)), run);
            }
        }

        _queue.Clear();
        _charCount = 0;
    }

    private LabelKey Key(in Run run) =>
        new(_chars.AsSpan(run.Start, run.Length), run.Size, PackRgb(run.Color), PackRgba(run.Outline), run.OutlineWidth);

    private static uint PackRgb(Color c) => (uint)((c.R << 16) | (c.G << 8) | c.B);

    private static uint PackRgba(Color c) => (uint)((c.R << 24) | (c.G << 16) | (c.B << 8) | c.A);

    private float PixelsPerField(float size) => 255f / 128f * Spread * (size / Raster);

    private float OutlineWidth(in Run run) => Math.Min(run.OutlineWidth, MaxOutlineField * PixelsPerField(run.Size));

    /// <summary>Places the run's glyphs relative to its origin; returns the whole pixels they cover.</summary>
    private (int Left, int Top, int Width, int Height) Layout(in Run run)
    {
        var scale = run.Size / Raster;
        // The field's margin is as wide as the thickest outline; a thinner one needs less of it
        // (a pixel and a half for the edge's smoothing), and every trimmed pixel is one less to shade.
        var trim = Math.Clamp(Spread - ((OutlineWidth(run) + 1.5f) / scale), 0f, Spread);
        var x = 0f;
        var y = 0f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        _placedCount = 0;
        foreach (var c in _chars.AsSpan(run.Start, run.Length))
        {
            if (c == '\n')
            {
                x = 0f;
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
                if (_placedCount == _placed.Length)
                {
                    Array.Resize(ref _placed, _placed.Length * 2);
                }

                _placed[_placedCount++] = new Placed { Dest = dest, Uv = new Vector4(uv.X + du, uv.Y + dv, uv.Z - du, uv.W - dv) };
                minX = Math.Min(minX, dest.X);
                minY = Math.Min(minY, dest.Y);
                maxX = Math.Max(maxX, dest.X + dest.Width);
                maxY = Math.Max(maxY, dest.Y + dest.Height);
            }

            x += glyph.Advance * scale;
        }

        if (_placedCount == 0)
        {
            return (0, 0, 0, 0);
        }

        var left = (int)MathF.Floor(minX);
        var top = (int)MathF.Floor(minY);
        return (left, top, (int)MathF.Ceiling(maxX) - left, (int)MathF.Ceiling(maxY) - top);
    }

    /// <summary>
    /// Paints the glyphs <see cref="Layout"/> placed into the cache's texels at <paramref name="entry"/>,
    /// the whole pixels round the run's origin it covers, fully opaque, in premultiplied RGBA: the
    /// same field sampling, edge and outline as the UI shader works out per pixel, each glyph over
    /// the ones before it.
    /// </summary>
    private void Paint(in Run run, in LabelCache.Entry entry)
    {
        var (left, top, width, height) = (entry.Left, entry.Top, entry.Width, entry.Height);
        var n = width * height;
        if (_accumulate.Length < n * 4)
        {
            _accumulate = new float[n * 4];
        }

        Array.Clear(_accumulate, 0, n * 4);
        var pixelsPerField = PixelsPerField(run.Size);
        var outlineWidth = OutlineWidth(run);
        var fill = new Vector4(run.Color.R / 255f, run.Color.G / 255f, run.Color.B / 255f, 1f);
        var lineAlpha = run.Outline.A / 255f;
        var line = new Vector4(run.Outline.R / 255f * lineAlpha, run.Outline.G / 255f * lineAlpha, run.Outline.B / 255f * lineAlpha, lineAlpha);
        var atlasWidth = _atlas.Width;
        var atlasHeight = _atlas.Height;
        for (var g = 0; g < _placedCount; g++)
        {
            ref var p = ref _placed[g];
            var x0 = Math.Max(0, (int)MathF.Floor(p.Dest.X - left));
            var y0 = Math.Max(0, (int)MathF.Floor(p.Dest.Y - top));
            var x1 = Math.Min(width, (int)MathF.Ceiling(p.Dest.X + p.Dest.Width - left));
            var y1 = Math.Min(height, (int)MathF.Ceiling(p.Dest.Y + p.Dest.Height - top));
            for (var py = y0; py < y1; py++)
            {
                var fy = (top + py + 0.5f - p.Dest.Y) / p.Dest.Height;
                if (fy < 0f || fy >= 1f)
                {
                    continue;
                }

                var ty = ((p.Uv.Y + ((p.Uv.W - p.Uv.Y) * fy)) * atlasHeight) - 0.5f;
                for (var px = x0; px < x1; px++)
                {
                    var fx = (left + px + 0.5f - p.Dest.X) / p.Dest.Width;
                    if (fx < 0f || fx >= 1f)
                    {
                        continue;
                    }

                    var tx = ((p.Uv.X + ((p.Uv.Z - p.Uv.X) * fx)) * atlasWidth) - 0.5f;
                    var d = (0.5f - (Field(tx, ty) / 255f)) * pixelsPerField;
                    var inner = Math.Clamp(0.5f - d, 0f, 1f);
                    var outer = Math.Clamp(0.5f - d + outlineWidth, 0f, 1f);
                    var c = (fill * inner) + (line * (outer - inner));
                    if (c.W <= 0f)
                    {
                        continue;
                    }

                    var i = ((py * width) + px) * 4;
                    var keep = 1f - c.W;
                    _accumulate[i] = c.X + (_accumulate[i] * keep);
                    _accumulate[i + 1] = c.Y + (_accumulate[i + 1] * keep);
                    _accumulate[i + 2] = c.Z + (_accumulate[i + 2] * keep);
                    _accumulate[i + 3] = c.W + (_accumulate[i + 3] * keep);
                }
            }
        }

        var pixels = _cache.Pixels;
        var stride = _cache.Stride;
        for (var r = 0; r < height; r++)
        {
            var from = r * width * 4;
            var to = ((entry.Y + r) * stride) + (entry.X * 4);
            for (var i = 0; i < width * 4; i++)
            {
                pixels[to + i] = (byte)((Math.Clamp(_accumulate[from + i], 0f, 1f) * 255f) + 0.5f);
            }
        }
    }

    /// <summary>The atlas's alpha at a texel position, filtered bilinearly as the texture is sampled.</summary>
    private float Field(float x, float y)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var ax = x - ix;
        var ay = y - iy;
        var x0 = Math.Clamp(ix, 0, _atlas.Width - 1);
        var x1 = Math.Clamp(ix + 1, 0, _atlas.Width - 1);
        var y0 = Math.Clamp(iy, 0, _atlas.Height - 1);
        var y1 = Math.Clamp(iy + 1, 0, _atlas.Height - 1);
        var top = _atlas.Alpha(x0, y0) + ((_atlas.Alpha(x1, y0) - _atlas.Alpha(x0, y0)) * ax);
        var bottom = _atlas.Alpha(x0, y1) + ((_atlas.Alpha(x1, y1) - _atlas.Alpha(x0, y1)) * ax);
        return top + ((bottom - top) * ay);
    }

    /// <summary>Adds the glyphs <see cref="Layout"/> placed to <paramref name="into"/>, with the run's origin at (<paramref name="ox"/>, <paramref name="oy"/>).</summary>
    private void Emit(UiQuads into, float ox, float oy, Color fill, Color outline, in Run run)
    {
        var pixelsPerField = PixelsPerField(run.Size);
        var outlineWidth = OutlineWidth(run);
        for (var i = 0; i < _placedCount; i++)
        {
            ref var p = ref _placed[i];
            into.Glyph(new Rectangle(ox + p.Dest.X, oy + p.Dest.Y, p.Dest.Width, p.Dest.Height), p.Uv, fill, outline, pixelsPerField, outlineWidth);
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
