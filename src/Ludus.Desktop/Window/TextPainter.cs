using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ludus.Desktop;

/// <summary>
/// Draws text with the bundled TTF as signed distance fields: glyphs are rasterised once, turned
/// into distance fields and packed into one atlas, and a small shader draws each glyph with its
/// fill and a thick outline in one pass, crisp at any size. Text is queued and drawn in runs
/// (<see cref="Flush"/>), so a whole screen's text costs one shader switch rather than one per label.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    private const int Raster = 64;
    private const int Spread = 8;
    private const int AtlasWidth = 1024;

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        uniform float outlineWidth;   // in field units: 0.5 is the glyph's edge
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).r;
            float w = max(fwidth(d) * 0.7, 1e-4);
            float fill = smoothstep(0.5 - w, 0.5 + w, d);
            float shape = smoothstep(0.5 - outlineWidth - w, 0.5 - outlineWidth + w, d);
            float alpha = max(fill, shape * outlineColor.a) * fragColor.a;
            if (alpha < 0.004) discard;
            finalColor = vec4(mix(outlineColor.rgb, fragColor.rgb, fill), alpha);
        }
        """;

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private readonly Texture2D _atlas;
    private readonly Glyph[] _glyphs;
    private readonly int[] _ascii = new int[256];
    private readonly Dictionary<int, int> _extra = [];
    private readonly int _fallback;
    private readonly Shader _shader;
    private readonly int _outlineColorLocation;
    private readonly int _outlineWidthLocation;
    private readonly List<Run> _queue = [];

    private struct Glyph
    {
        public Rectangle Source;
        public float OffsetX;
        public float OffsetY;
        public float Advance;
        public bool Visible;
    }

    private readonly record struct Run(string Text, int Start, int Length, Vector2 Position, float Size, Color Color, Color Outline, float Field);

    public TextPainter(string fontPath)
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

        // Distance fields of every glyph, then a shelf packing into one atlas, tallest first.
        var fields = new (byte[] Data, int W, int H)[points.Length];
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
                fields[i] = (field, w, h);
                _glyphs[i].Visible = true;
            }
        }

        Raylib.UnloadFontData(raw, points.Length);
        var order = Enumerable.Range(0, points.Length).Where(i => _glyphs[i].Visible).OrderByDescending(i => fields[i].H).ToArray();
        int x = 0, y = 0, row = 0;
        foreach (var i in order)
        {
            var (_, w, h) = fields[i];
            if (x + w > AtlasWidth)
            {
                x = 0;
                y += row + 1;
                row = 0;
            }

            _glyphs[i].Source = new Rectangle(x, y, w, h);
            x += w + 1;
            row = Math.Max(row, h);
        }

        var atlasHeight = y + row + 1;
        var pixels = new byte[AtlasWidth * atlasHeight];
        foreach (var i in order)
        {
            var (data, w, h) = fields[i];
            var at = _glyphs[i].Source;
            for (var r = 0; r < h; r++)
            {
                Array.Copy(data, r * w, pixels, (((int)at.Y + r) * AtlasWidth) + (int)at.X, w);
            }
        }

        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var atlasImage = new Image { Data = (void*)pin.AddrOfPinnedObject(), Width = AtlasWidth, Height = atlasHeight, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            _atlas = Raylib.LoadTextureFromImage(atlasImage);
        }
        finally
        {
            pin.Free();
        }

        Raylib.SetTextureFilter(_atlas, TextureFilter.Bilinear);
        _fallback = _ascii['?'] >= 0 ? _ascii['?'] : 0;
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (!Raylib.IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("the text shader did not compile (see the log above)");
        }

        _outlineColorLocation = Raylib.GetShaderLocation(_shader, "outlineColor");
        _outlineWidthLocation = Raylib.GetShaderLocation(_shader, "outlineWidth");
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
    public void Queue(string text, int start, int length, Rectangle box, float size, int align, Color color, Color outline, float outlineWidth)
    {
        if (length <= 0 || size <= 0.5f)
        {
            return;
        }

        var span = text.AsSpan(start, length);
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
        // Outline thickness in field units, rounded so labels of one style share a run.
        var field = outline.A == 0 ? 0f : MathF.Round(Math.Clamp(outlineWidth * Raster / (size * 2f * Spread), 0f, 0.45f) * 64f) / 64f;
        _queue.Add(new Run(text, start, length, new Vector2(x, y), size, color, outline, field));
    }

    public void Queue(string text, Rectangle box, float size, int align, Color color, Color outline, float outlineWidth) =>
        Queue(text, 0, text.Length, box, size, align, color, outline, outlineWidth);

    /// <summary>Draws at once: queues and flushes.</summary>
    public void DrawInBox(string text, Rectangle box, float size, int align, Color color, Color outline, float outlineWidth)
    {
        Queue(text, box, size, align, color, outline, outlineWidth);
        Flush();
    }

    /// <summary>Draws every queued run in order, switching outline settings only between runs that differ.</summary>
    public void Flush()
    {
        if (_queue.Count == 0)
        {
            return;
        }

        Raylib.BeginShaderMode(_shader);
        var currentOutline = new Color(0, 0, 0, 0);
        var currentField = -1f;
        foreach (var run in _queue)
        {
            if (run.Field != currentField || !SameColor(run.Outline, currentOutline))
            {
                // Uniforms apply to everything still in the batch: draw what came before first.
                Rlgl.DrawRenderBatchActive();
                currentField = run.Field;
                currentOutline = run.Outline;
                var c = new Vector4(run.Outline.R / 255f, run.Outline.G / 255f, run.Outline.B / 255f, run.Outline.A / 255f);
                var f = run.Field;
                Raylib.SetShaderValue(_shader, _outlineColorLocation, &c, ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(_shader, _outlineWidthLocation, &f, ShaderUniformDataType.Float);
            }

            DrawRun(run.Text.AsSpan(run.Start, run.Length), run.Position, run.Size, run.Color);
        }

        Raylib.EndShaderMode();
        _queue.Clear();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_atlas);
        Raylib.UnloadShader(_shader);
    }

    private static bool SameColor(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private void DrawRun(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        var scale = size / Raster;
        var x = MathF.Round(position.X);
        var y = MathF.Round(position.Y);
        foreach (var c in text)
        {
            if (c == '\n')
            {
                x = MathF.Round(position.X);
                y += size;
                continue;
            }

            ref var glyph = ref _glyphs[GlyphIndex(c)];
            if (glyph.Visible)
            {
                var source = glyph.Source;
                var dest = new Rectangle(
                    x + ((glyph.OffsetX - Spread) * scale),
                    y + ((glyph.OffsetY - Spread) * scale),
                    source.Width * scale,
                    source.Height * scale);
                Raylib.DrawTexturePro(_atlas, source, dest, Vector2.Zero, 0f, color);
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
