using System.Numerics;
using Raylib_cs;

namespace Ludus.Desktop;

/// <summary>
/// A frame's screen-space UI as a stream of quads, built on the CPU and drawn by
/// <see cref="UiBatch.Submit"/> as if in the order they were added: rounded boxes with their border
/// and dropped copies (antialiased edges from the box's own geometry, two triangles whatever the
/// size), distance-field glyphs with outlines, and images from the one atlas. Consecutive quads of
/// one program and texture form a segment, one draw call. Textured quads wait and go out together
/// until a box would cover one of them, so a frame's UI is a handful of segments.
/// <para>No GL work and no shared state: any number of streams can exist, and one can be built on
/// any thread while another is drawn. <see cref="Begin"/> starts a stream; every call after it
/// (including more building after <see cref="Finish"/>) adds to its end and is drawn over what it
/// holds.</para>
/// </summary>
internal sealed class UiQuads
{
    internal const int BoxProgram = 0;
    internal const int TexturedProgram = 1;
    internal const int ImageProgram = 2;
    private const int MaxWaiting = 64;

    private UiVertex[] _vertices = new UiVertex[8192 * 4];
    private readonly UiVertex[] _waitingVertices = new UiVertex[MaxWaiting * 4];
    private readonly Vector4[] _waitingBounds = new Vector4[MaxWaiting];
    private readonly uint[] _waitingTextures = new uint[MaxWaiting];
    private readonly int[] _waitingPrograms = new int[MaxWaiting];
    private int _waiting;
    private Segment[] _segments = new Segment[8];
    private int _segmentCount;
    private int _quads;
    private Vector2 _window;

    /// <summary>A run of quads drawn by one program with one texture (0: none), from quad <see cref="Start"/> to the next segment's start.</summary>
    internal struct Segment
    {
        public int Start;
        public int Program;
        public uint Texture;
    }

    /// <summary>The texture quads sample unless they name another: the glyph and icon atlas.</summary>
    public uint AtlasTexture { get; set; }

    /// <summary>Quads built since the last <see cref="Begin"/>.</summary>
    public int LastQuads { get; private set; }

    /// <summary>Window pixels the quads built since <see cref="Begin"/> cover, by program (boxes, glyphs, images), counting overlaps.</summary>
    public double[] LastPixels { get; } = new double[3];

    /// <summary>The window size given to <see cref="Begin"/>, in pixels.</summary>
    public Vector2 Window => _window;

    /// <summary>Quads in the stream, waiting ones included only after <see cref="Finish"/>.</summary>
    internal int Count => _quads;

    /// <summary>The stream's vertices, four a quad.</summary>
    internal ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, _quads * 4);

    /// <summary>The stream's segments in drawing order.</summary>
    internal ReadOnlySpan<Segment> Segments => _segments.AsSpan(0, _segmentCount);

    /// <summary>Starts an empty stream for a window of <paramref name="window"/> pixels.</summary>
    public void Begin(Vector2 window)
    {
        _window = window;
        _quads = 0;
        _waiting = 0;
        _segmentCount = 0;
        LastQuads = 0;
        Array.Clear(LastPixels);
    }

    /// <summary>A filled rounded rectangle; <paramref name="roundness"/> 0..1 of the shorter side, as raylib counts it.</summary>
    public void Rounded(Rectangle box, float roundness, Color fill) => Rounded(box, roundness, fill, 0f, default);

    /// <summary>A filled rounded rectangle with a border <paramref name="lineWidth"/> pixels wide just outside it.</summary>
    public void Rounded(Rectangle box, float roundness, Color fill, float lineWidth, Color line) =>
        Box(box, Radius(box, roundness), fill, lineWidth, line, 0f, default, 0f, default);

    /// <summary>
    /// A rounded rectangle raised off the page: copies of it <paramref name="drop1"/> and
    /// <paramref name="drop2"/> pixels lower show under it (a 0 drop or a clear colour leaves one out).
    /// </summary>
    public void Raised(Rectangle box, float roundness, Color fill, float lineWidth, Color line, float drop1, Color drop1Color, float drop2 = 0f, Color drop2Color = default) =>
        Box(box, Radius(box, roundness), fill, lineWidth, line, drop1, drop1Color, drop2, drop2Color);

    public void Rectangle(Rectangle box, Color fill) => Box(box, 0f, fill, 0f, default, 0f, default, 0f, default);

    public void Circle(Vector2 center, float radius, Color fill) =>
        Box(new Rectangle(center.X - radius, center.Y - radius, radius * 2f, radius * 2f), radius, fill, 0f, default, 0f, default, 0f, default);

    /// <summary>A ring from <paramref name="inner"/> to <paramref name="outer"/> pixels from its centre.</summary>
    public void Ring(Vector2 center, float inner, float outer, Color color) =>
        Box(new Rectangle(center.X - inner, center.Y - inner, inner * 2f, inner * 2f), inner, default, outer - inner, color, 0f, default, 0f, default);

    /// <summary>A glyph of the distance-field atlas: <paramref name="pixelsPerField"/> turns field units into window pixels.</summary>
    public void Glyph(Rectangle dest, Vector4 uv, Color fill, Color outline, float pixelsPerField, float outlineWidth) =>
        Quad(dest.X, dest.Y, dest.X + dest.Width, dest.Y + dest.Height, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W), Vector2.Zero, Vector2.Zero, new Vector4(pixelsPerField, outlineWidth, 0f, 0f), fill, outline, UiVertex.GlyphKind, AtlasTexture, Vector2.Zero, default, default);

    /// <summary>An image with premultiplied alpha from <paramref name="texture"/> (the atlas when 0), tinted.</summary>
    public void Image(Rectangle dest, Vector4 uv, Color tint, uint texture = 0) =>
        Quad(dest.X, dest.Y, dest.X + dest.Width, dest.Y + dest.Height, new Vector2(uv.X, uv.Y), new Vector2(uv.Z, uv.W), Vector2.Zero, Vector2.Zero, Vector4.Zero, tint, default, UiVertex.ImageKind, texture == 0 ? AtlasTexture : texture, Vector2.Zero, default, default);

    /// <summary>Ends a stretch of building: what was added since <see cref="Begin"/> is in the stream, ready to draw.</summary>
    public void Finish() => ReleaseWaiting();

    /// <summary>Corner radius of a rounded rectangle as raylib counts roundness: 0..1 of half the shorter side.</summary>
    private static float Radius(Rectangle box, float roundness) => Math.Clamp(roundness, 0f, 1f) * Math.Min(box.Width, box.Height) * 0.5f;

    /// <summary>
    /// A box with corners of <paramref name="radius"/> pixels, a border outside it whose corners
    /// round by radius plus width, and its dropped copies below.
    /// </summary>
    private void Box(Rectangle box, float radius, Color fill, float lineWidth, Color line, float drop1, Color drop1Color, float drop2, Color drop2Color)
    {
        var border = Math.Max(0f, lineWidth);
        if (drop1Color.A == 0 || drop1 <= 0f)
        {
            drop1 = 0f;
            drop1Color = default;
        }

        if (drop2Color.A == 0 || drop2 <= 0f)
        {
            drop2 = 0f;
            drop2Color = default;
        }

        if (box.Width <= 0f || box.Height <= 0f || (fill.A == 0 && (line.A == 0 || border <= 0f) && drop1Color.A == 0 && drop2Color.A == 0))
        {
            return;
        }

        var half = new Vector2(box.Width * 0.5f, box.Height * 0.5f);
        var r = Math.Clamp(radius, 0f, Math.Min(half.X, half.Y));
        var reach = border + 1f;
        var below = Math.Max(reach, Math.Max(drop1, drop2) + 1f);
        var shape = new Vector4(half.X, half.Y, r, border);
        Quad(
            box.X - reach, box.Y - reach, box.X + box.Width + reach, box.Y + box.Height + below, default, default,
            new Vector2(-half.X - reach, -half.Y - reach), new Vector2(half.X + reach, half.Y + below),
            shape, fill, line, UiVertex.BoxKind, 0, new Vector2(drop1, drop2), drop1Color, drop2Color);
    }

    private void Quad(float x0, float y0, float x1, float y1, Vector2 uv0, Vector2 uv1, Vector2 local0, Vector2 local1, Vector4 shape, Color fill, Color line, float kind, uint texture, Vector2 drops, Color drop1, Color drop2)
    {
        // Nothing of it would show: skip it before it costs a vertex. A textured quad whose fill and
        // outline are both clear (a label faded out) colours no pixel either.
        if (x1 <= 0f || y1 <= 0f || x0 >= _window.X || y0 >= _window.Y || (kind != UiVertex.BoxKind && fill.A == 0 && (line.A == 0 || kind == UiVertex.ImageKind)))
        {
            return;
        }

        var bounds = new Vector4(x0, y0, x1, y1);
        var kindIndex = kind == UiVertex.BoxKind ? BoxProgram : kind == UiVertex.ImageKind ? ImageProgram : TexturedProgram;
        LastPixels[kindIndex] += (Math.Min(x1, _window.X) - Math.Max(x0, 0f)) * (Math.Min(y1, _window.Y) - Math.Max(y0, 0f));
        var boxKind = kind == UiVertex.BoxKind;
        if (boxKind)
        {
            // A box may go ahead of the textured quads still waiting as long as it covers none of
            // them: order only shows where quads overlap, and each change of program costs.
            for (var i = 0; i < _waiting; i++)
            {
                ref var w = ref _waitingBounds[i];
                if (x0 < w.Z && w.X < x1 && y0 < w.W && w.Y < y1)
                {
                    ReleaseWaiting();
                    break;
                }
            }
        }

        var quad = boxKind ? Reserve(BoxProgram, texture) : Wait(bounds, kindIndex, texture);
        // Top-left, bottom-left, bottom-right, top-right: counter-clockwise as seen on screen.
        ref var first = ref quad[0];
        first.Shape = shape;
        first.Fill = fill;
        first.Line = line;
        first.Kind = kind;
        first.Drops = drops;
        first.Drop1 = drop1;
        first.Drop2 = drop2;
        quad[1] = first;
        quad[2] = first;
        quad[3] = first;
        Corner(ref quad[0], x0, y0, uv0.X, uv0.Y, local0.X, local0.Y);
        Corner(ref quad[1], x0, y1, uv0.X, uv1.Y, local0.X, local1.Y);
        Corner(ref quad[2], x1, y1, uv1.X, uv1.Y, local1.X, local1.Y);
        Corner(ref quad[3], x1, y0, uv1.X, uv0.Y, local1.X, local0.Y);
    }

    /// <summary>Room for one more textured quad in the waiting list, which goes out in order when a box would cover one of them, or at the end.</summary>
    private Span<UiVertex> Wait(Vector4 bounds, int program, uint texture)
    {
        if (_waiting == MaxWaiting)
        {
            ReleaseWaiting();
        }

        _waitingBounds[_waiting] = bounds;
        _waitingTextures[_waiting] = texture;
        _waitingPrograms[_waiting] = program;
        return _waitingVertices.AsSpan(_waiting++ * 4, 4);
    }

    private void ReleaseWaiting()
    {
        for (var i = 0; i < _waiting; i++)
        {
            _waitingVertices.AsSpan(i * 4, 4).CopyTo(Reserve(_waitingPrograms[i], _waitingTextures[i]));
        }

        _waiting = 0;
    }

    /// <summary>Room for one quad at the end of the stream, drawn by <paramref name="program"/> with <paramref name="texture"/>.</summary>
    private Span<UiVertex> Reserve(int program, uint texture)
    {
        if (_quads * 4 == _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }

        if (_segmentCount == 0 || _segments[_segmentCount - 1].Program != program || _segments[_segmentCount - 1].Texture != texture)
        {
            if (_segmentCount == _segments.Length)
            {
                Array.Resize(ref _segments, _segments.Length * 2);
            }

            _segments[_segmentCount++] = new Segment { Start = _quads, Program = program, Texture = texture };
        }

        LastQuads++;
        return _vertices.AsSpan(_quads++ * 4, 4);
    }

    private static void Corner(ref UiVertex vertex, float x, float y, float u, float v, float lx, float ly)
    {
        vertex.Position = new Vector2(x, y);
        vertex.TexCoord = new Vector2(u, v);
        vertex.Local = new Vector2(lx, ly);
    }
}
