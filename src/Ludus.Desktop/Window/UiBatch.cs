using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ludus.Desktop;

/// <summary>
/// The screen-space UI as one stream of quads, drawn as if in the order they were added: rounded
/// boxes with their border and dropped copies (antialiased edges from the box's own geometry, two
/// triangles whatever the size), distance-field glyphs with outlines, and images from the one
/// atlas. Boxes and textured quads have a program each; textured quads wait and go out together
/// until a box would cover one of them, so a frame's UI is one upload and a handful of draw calls,
/// where the immediate-mode shapes it replaces cost thousands of thin triangles and dozens of draw
/// calls, which a software rasteriser pays for dearly.
/// <para>Building touches no GL state (<see cref="Finish"/>), so a frame can build its UI while the
/// data it reads is still in the caches, right after the world has stepped, and draw it later on top
/// of the 3D view (<see cref="Submit"/>).</para>
/// </summary>
internal sealed unsafe class UiBatch : IDisposable
{
    /// <summary>Quads the vertex buffer takes at once; a larger UI is drawn in parts of this many.</summary>
    private const int MaxQuads = 8192;
    private const int MaxWaiting = 64;
    private const int BoxProgram = 0;
    private const int TexturedProgram = 1;
    private const int ImageProgram = 2;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private const string VertexShader = """
        #version 330
        layout(location = 0) in vec2 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec2 vertexLocal;
        layout(location = 3) in vec4 vertexShape;
        layout(location = 4) in vec4 vertexFill;
        layout(location = 5) in vec4 vertexLine;
        layout(location = 6) in float vertexKind;
        layout(location = 7) in vec2 vertexDrops;
        layout(location = 8) in vec4 vertexDrop1;
        layout(location = 9) in vec4 vertexDrop2;
        uniform vec2 screenSize;
        noperspective out vec2 uv;
        noperspective out vec2 local;
        flat out vec4 shape;
        flat out vec4 fill;
        flat out vec4 line;
        flat out float kind;
        flat out vec2 drops;
        flat out vec4 drop1;
        flat out vec4 drop2;
        void main()
        {
            uv = vertexTexCoord;
            local = vertexLocal;
            shape = vertexShape;
            // Premultiplied from here on, so images with soft edges blend without dark fringes.
            fill = vec4(vertexFill.rgb * vertexFill.a, vertexFill.a);
            line = vec4(vertexLine.rgb * vertexLine.a, vertexLine.a);
            kind = vertexKind;
            drops = vertexDrops;
            drop1 = vec4(vertexDrop1.rgb * vertexDrop1.a, vertexDrop1.a);
            drop2 = vec4(vertexDrop2.rgb * vertexDrop2.a, vertexDrop2.a);
            gl_Position = vec4(vertexPosition.x / screenSize.x * 2.0 - 1.0, 1.0 - vertexPosition.y / screenSize.y * 2.0, 0.0, 1.0);
        }
        """;

    // Distances are in window pixels, negative inside, so boxes and glyphs share one antialiased
    // edge and one border. Boxes get a program of their own without a texture: sampling is the
    // dearest step per pixel on a software rasteriser, which runs every path of a shader whatever
    // the branches say, and boxes cover most of the UI's pixels.
    private const string BoxShader = """
        #version 330
        noperspective in vec2 local;
        flat in vec4 shape;
        flat in vec4 fill;
        flat in vec4 line;
        flat in vec2 drops;
        flat in vec4 drop1;
        flat in vec4 drop2;
        out vec4 finalColor;
        float box(vec2 p)
        {
            vec2 q = abs(p) - shape.xy + shape.z;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - shape.z;
        }
        void main()
        {
            float d = box(local);
            float inner = clamp(0.5 - d, 0.0, 1.0);
            vec4 c = fill * inner;
            // A border and each dropped copy cost more work a pixel; a box without them skips it
            // (the rasteriser takes the branch for a whole block of pixels of one box at a time).
            if (shape.w > 0.0)
            {
                float outer = clamp(0.5 - d + shape.w, 0.0, 1.0);
                c += line * (outer - inner);
            }

            // The dropped copies show only where the box and its border leave room.
            if (drops.x > 0.0)
            {
                c += drop1 * (clamp(0.5 - box(local - vec2(0.0, drops.x)), 0.0, 1.0) * (1.0 - c.a));
            }

            if (drops.y > 0.0)
            {
                c += drop2 * (clamp(0.5 - box(local - vec2(0.0, drops.y)), 0.0, 1.0) * (1.0 - c.a));
            }

            if (c.a < 0.002) discard;
            finalColor = c;
        }
        """;

    private const string TexturedShader = """
        #version 330
        noperspective in vec2 uv;
        flat in vec4 shape;
        flat in vec4 fill;
        flat in vec4 line;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, uv);
            float d = (0.5 - t.a) * shape.x;
            float inner = clamp(0.5 - d, 0.0, 1.0);
            float outer = clamp(0.5 - d + shape.y, 0.0, 1.0);
            vec4 c = fill * inner + line * (outer - inner);
            if (c.a < 0.002) discard;
            finalColor = c;
        }
        """;

    // Images (icons and the cached pictures of labels, most of the textured pixels) are only
    // tinted: a program without the glyphs' distance-field edge, which a software rasteriser would
    // run for every pixel of them whatever the branch says.
    private const string ImageShader = """
        #version 330
        noperspective in vec2 uv;
        flat in vec4 fill;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, uv) * fill;
            if (c.a < 0.002) discard;
            finalColor = c;
        }
        """;

    private UiVertex[] _vertices = new UiVertex[MaxQuads * 4];
    private readonly Shader[] _programs = new Shader[3];
    private readonly int[] _screenSizeLocations = new int[3];
    private readonly uint _vao;
    private readonly uint _vbo;
    private readonly uint _ebo;
    private readonly UiVertex[] _waitingVertices = new UiVertex[MaxWaiting * 4];
    private readonly Vector4[] _waitingBounds = new Vector4[MaxWaiting];
    private readonly uint[] _waitingTextures = new uint[MaxWaiting];
    private readonly int[] _waitingPrograms = new int[MaxWaiting];
    private int _waiting;
    private Segment[] _segments = new Segment[8];
    private int _segmentCount;
    private int _quads;
    private Vector2 _window;
    private Vector2 _uniformWindow;
    private int _drawCalls;

    private struct Segment
    {
        public int Start;
        public int Program;
        public uint Texture;
    }

    public UiBatch()
    {
        _programs[BoxProgram] = Compile(BoxShader, "box");
        _programs[TexturedProgram] = Compile(TexturedShader, "textured");
        _programs[ImageProgram] = Compile(ImageShader, "image");
        for (var i = 0; i < _programs.Length; i++)
        {
            _screenSizeLocations[i] = Raylib.GetShaderLocation(_programs[i], "screenSize");
        }

        var slot = 0;
        foreach (var program in (ReadOnlySpan<int>)[TexturedProgram, ImageProgram])
        {
            Rlgl.EnableShader(_programs[program].Id);
            Rlgl.SetUniform(Raylib.GetShaderLocation(_programs[program], "texture0"), &slot, (int)ShaderUniformDataType.Int, 1);
        }

        Rlgl.DisableShader();

        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        var stride = sizeof(UiVertex);
        _vbo = Rlgl.LoadVertexBuffer(null, _vertices.Length * stride, true);
        Attribute(0, 2, GlFloat, false, nameof(UiVertex.Position));
        Attribute(1, 2, GlFloat, false, nameof(UiVertex.TexCoord));
        Attribute(2, 2, GlFloat, false, nameof(UiVertex.Local));
        Attribute(3, 4, GlFloat, false, nameof(UiVertex.Shape));
        Attribute(4, 4, GlUnsignedByte, true, nameof(UiVertex.Fill));
        Attribute(5, 4, GlUnsignedByte, true, nameof(UiVertex.Line));
        Attribute(6, 1, GlFloat, false, nameof(UiVertex.Kind));
        Attribute(7, 2, GlFloat, false, nameof(UiVertex.Drops));
        Attribute(8, 4, GlUnsignedByte, true, nameof(UiVertex.Drop1));
        Attribute(9, 4, GlUnsignedByte, true, nameof(UiVertex.Drop2));

        var indices = new ushort[MaxQuads * 6];
        for (var q = 0; q < MaxQuads; q++)
        {
            var v = (ushort)(q * 4);
            indices[(q * 6) + 0] = v;
            indices[(q * 6) + 1] = (ushort)(v + 1);
            indices[(q * 6) + 2] = (ushort)(v + 2);
            indices[(q * 6) + 3] = v;
            indices[(q * 6) + 4] = (ushort)(v + 2);
            indices[(q * 6) + 5] = (ushort)(v + 3);
        }

        fixed (ushort* p = indices)
        {
            _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        }

        Rlgl.DisableVertexArray();
    }

    /// <summary>The texture quads sample unless they name another: the glyph and icon atlas.</summary>
    public uint AtlasTexture { get; set; }

    /// <summary>Draw calls the last <see cref="Submit"/> issued.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Quads built since the last <see cref="Begin"/>.</summary>
    public int LastQuads { get; private set; }

    /// <summary>Window pixels the quads built since <see cref="Begin"/> cover, by program (boxes, glyphs, images), counting overlaps.</summary>
    public double[] LastPixels { get; } = new double[3];

    /// <summary>Starts a frame's UI in a window of <paramref name="window"/> pixels.</summary>
    public void Begin(Vector2 window)
    {
        _window = window;
        _quads = 0;
        _waiting = 0;
        _segmentCount = 0;
        _drawCalls = 0;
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

    /// <summary>Draws everything added since <see cref="Begin"/>, in order.</summary>
    public void End()
    {
        Finish();
        Submit();
    }

    /// <summary>Ends the building: what was added since <see cref="Begin"/> is ready to draw. No GL work.</summary>
    public void Finish() => ReleaseWaiting();

    /// <summary>Draws what was built, in order (after <see cref="Finish"/>; the quads stay until the next <see cref="Begin"/>).</summary>
    public void Submit()
    {
        _drawCalls = 0;
        Draw();
        LastDrawCalls = _drawCalls;
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        foreach (var program in _programs)
        {
            Raylib.UnloadShader(program);
        }
    }

    private static Shader Compile(string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(VertexShader, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"the UI {name} shader did not compile (see the log above)");
        }

        return shader;
    }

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

    private static void Attribute(uint index, int components, int type, bool normalized, string field)
    {
        Rlgl.SetVertexAttribute(index, components, type, normalized, sizeof(UiVertex), (int)Marshal.OffsetOf<UiVertex>(field));
        Rlgl.EnableVertexAttribute(index);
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

    private void Draw()
    {
        if (_quads == 0)
        {
            return;
        }

        // Whatever raylib has batched so far lies under the UI.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        if (_uniformWindow != _window)
        {
            // Programs keep their uniforms: the window's size is set again only when it changes.
            var size = _window;
            for (var i = 0; i < _programs.Length; i++)
            {
                Rlgl.EnableShader(_programs[i].Id);
                Rlgl.SetUniform(_screenSizeLocations[i], &size, (int)ShaderUniformDataType.Vec2, 1);
            }

            _uniformWindow = size;
        }

        Rlgl.EnableVertexArray(_vao);
        Rlgl.ActiveTextureSlot(0);
        var current = -1;
        var bound = 0u;
        for (var part = 0; part < _quads; part += MaxQuads)
        {
            var partEnd = Math.Min(_quads, part + MaxQuads);
            fixed (UiVertex* p = &_vertices[part * 4])
            {
                Rlgl.UpdateVertexBuffer(_vbo, p, (partEnd - part) * 4 * sizeof(UiVertex), 0);
            }

            for (var s = 0; s < _segmentCount; s++)
            {
                ref var segment = ref _segments[s];
                var start = Math.Max(segment.Start, part);
                var end = Math.Min(s + 1 < _segmentCount ? _segments[s + 1].Start : _quads, partEnd);
                if (end <= start)
                {
                    continue;
                }

                if (segment.Program != current)
                {
                    current = segment.Program;
                    Rlgl.EnableShader(_programs[current].Id);
                }

                if (segment.Texture != 0 && segment.Texture != bound)
                {
                    bound = segment.Texture;
                    Rlgl.EnableTexture(bound);
                }

                Rlgl.DrawVertexArrayElements((start - part) * 6, (end - start) * 6, null);
                _drawCalls++;
            }
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }
}
