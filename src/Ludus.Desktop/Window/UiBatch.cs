using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ludus.Desktop;

/// <summary>
/// Draws a <see cref="UiQuads"/> stream over whatever the frame holds so far: one program for boxes
/// (no texture), one for distance-field glyphs, one for tinted images, and the stream's segments as
/// draw calls in order. Boxes and textured quads have a program each because sampling is the
/// dearest step per pixel on a software rasteriser, which runs every path of a shader whatever the
/// branches say.
/// <para>GL only: everything here runs on the thread that owns the context. The stream it draws is
/// built apart, without GL, so a frame can build its UI while another frame is drawn.</para>
/// </summary>
internal sealed unsafe class UiBatch : IDisposable
{
    /// <summary>Quads the vertex buffer takes at once; a larger UI is drawn in parts of this many.</summary>
    private const int MaxQuads = 8192;
    private const int BoxProgram = UiQuads.BoxProgram;
    private const int TexturedProgram = UiQuads.TexturedProgram;
    private const int ImageProgram = UiQuads.ImageProgram;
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

    private readonly Shader[] _programs = new Shader[3];
    private readonly int[] _screenSizeLocations = new int[3];
    private readonly uint _vao;
    private readonly uint _vbo;
    private readonly uint _ebo;
    private Vector2 _uniformWindow;
    private int _drawCalls;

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
        _vbo = Rlgl.LoadVertexBuffer(null, MaxQuads * 4 * stride, true);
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

    /// <summary>Draw calls the last <see cref="Submit"/> issued.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Draws what <paramref name="quads"/> holds (after its <see cref="UiQuads.Finish"/>), in order,
    /// in parts of the vertex buffer's size when it is larger. The stream is left as it is, so it can
    /// be drawn again.
    /// </summary>
    public void Submit(UiQuads quads)
    {
        _drawCalls = 0;
        Draw(quads);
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

    private static void Attribute(uint index, int components, int type, bool normalized, string field)
    {
        Rlgl.SetVertexAttribute(index, components, type, normalized, sizeof(UiVertex), (int)Marshal.OffsetOf<UiVertex>(field));
        Rlgl.EnableVertexAttribute(index);
    }

    private void Draw(UiQuads quads)
    {
        var count = quads.Count;
        if (count == 0)
        {
            return;
        }

        var window = quads.Window;
        var vertices = quads.Vertices;
        var segments = quads.Segments;

        // Whatever raylib has batched so far lies under the UI.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        if (_uniformWindow != window)
        {
            // Programs keep their uniforms: the window's size is set again only when it changes.
            var size = window;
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
        for (var part = 0; part < count; part += MaxQuads)
        {
            var partEnd = Math.Min(count, part + MaxQuads);
            fixed (UiVertex* p = &vertices[part * 4])
            {
                Rlgl.UpdateVertexBuffer(_vbo, p, (partEnd - part) * 4 * sizeof(UiVertex), 0);
            }

            for (var s = 0; s < segments.Length; s++)
            {
                ref readonly var segment = ref segments[s];
                var start = Math.Max(segment.Start, part);
                var end = Math.Min(s + 1 < segments.Length ? segments[s + 1].Start : count, partEnd);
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
