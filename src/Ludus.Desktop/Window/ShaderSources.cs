namespace Ludus.Desktop;

/// <summary>
/// GLSL 330 programs of the renderer. Every draw is instanced; each instance's colour rides in
/// the bottom row of its transform (unused by an affine matrix), so one batch per mesh draws
/// shapes of any colours: x, y, z are red, green, blue 0..1, and w is alpha 0..255 in whole
/// numbers (256 more for a capsule the lit shader stretches) plus the emissive share 0..1 in the
/// fraction.
/// The instance matrix sits at attribute locations 8 to 11, clear of raylib's mesh attributes
/// (0 to 7): raylib leaves instance attributes set on a mesh's vertex array after each draw, so
/// a location shared with a mesh attribute would corrupt later draws of that mesh.
/// </summary>
internal static class ShaderSources
{
    /// <summary>The height (over a diameter of 1) of the capsule meshes the lit shader stretches to each instance's height.</summary>
    public const float CapsuleMeshHeight = 2f;

    private const string UnpackInstance = """
        mat4 m = instanceTransform;
        vec4 pk = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
        m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
        vColor = vec4(pk.rgb, floor(pk.w) / 255.0);
        vEmissive = fract(pk.w);
    """;

    /// <summary>
    /// Lighting is worked out per vertex (sun with wrapped diffuse, sky and ground ambient, a rim on
    /// silhouettes, distance fog) and the fragment stage only writes the result: on a software
    /// rasteriser the fragment work is what costs, and low-poly shapes look right shaded this way.
    /// Large planes are subdivided so fog still varies across them.
    /// </summary>
    public static readonly string LitVertex = LitVertexSource.Replace("CAPSULE_MESH_HEIGHT", CapsuleMeshHeight.ToString("0.0###", System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private const string LitVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 sunDirection;   // toward the sun
        uniform vec3 sunColor;
        uniform vec3 skyColor;       // ambient from above
        uniform vec3 groundColor;    // ambient from below
        uniform vec3 rimColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;       // start, end distance
        out vec4 vColor;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 pk = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec3 albedo = pk.rgb;
            float whole = floor(pk.w);
            float capsule = step(255.5, whole);
            float alpha = (whole - capsule * 256.0) / 255.0;
            float emissive = fract(pk.w);
            // A capsule's mesh is one height for all: its caps (every vertex lies in one or the
            // other, none on the middle) slide along Y to the placement's height over its width,
            // and the placement's Y axis is scaled back to the diameter the mesh is drawn in.
            float height = max(length(m[1].xyz) / max(length(m[0].xyz), 1e-6), 1.0);
            float slide = (height - CAPSULE_MESH_HEIGHT) * 0.5 * capsule;
            vec3 p = vertexPosition;
            p.y += sign(p.y) * slide;
            m[1].xyz /= mix(1.0, height, capsule);
            vec4 world = m * vec4(p, 1.0);
            // Inverse-transpose of a rotation-and-scale matrix without inverting: divide by the squared axis scales.
            vec3 inverseScale2 = vec3(1.0 / max(dot(m[0].xyz, m[0].xyz), 1e-8),
                                      1.0 / max(dot(m[1].xyz, m[1].xyz), 1e-8),
                                      1.0 / max(dot(m[2].xyz, m[2].xyz), 1e-8));
            vec3 n = normalize(mat3(m) * (vertexNormal * inverseScale2));
            vec3 toEye = cameraPosition - world.xyz;
            float distance = length(toEye);
            toEye /= max(distance, 1e-5);
            // Wrapped diffuse keeps the shadow side soft, as low-poly mobile art likes it.
            float wrap = clamp(dot(n, sunDirection) * 0.6 + 0.4, 0.0, 1.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            // Rim light outlines silhouettes; floors and tops seen at a glancing angle get none.
            // The cube as a product: a power goes through a logarithm and an exponential on a software rasteriser.
            float edge = 1.0 - clamp(dot(n, toEye), 0.0, 1.0);
            float rim = edge * edge * edge * (1.0 - clamp(n.y, 0.0, 1.0));
            vec3 lit = albedo * (ambient + sunColor * wrap) + rimColor * rim * 0.4;
            lit = mix(lit, albedo * 1.15 + vec3(0.08), emissive);
            float fog = smoothstep(fogRange.x, fogRange.y, distance) * (1.0 - emissive * 0.5);
            vColor = vec4(mix(lit, fogColor, fog), alpha);
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec4 vColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vColor;
        }
        """;

    /// <summary>
    /// The lit program for flat-shaded meshes (<see cref="MeshData.FlatBox"/>): the same lighting,
    /// each triangle coloured by its last vertex. Small boxes are drawn so, with a third of the
    /// vertices; on a face a few dozen pixels across the corners light alike anyway.
    /// </summary>
    public static readonly string LitFlatVertex = LitVertex.Replace("out vec4 vColor;", "flat out vec4 vColor;", StringComparison.Ordinal);

    public static readonly string LitFlatFragment = LitFragment.Replace("in vec4 vColor;", "flat in vec4 vColor;", StringComparison.Ordinal);

    /// <summary>
    /// Blob shadows: soft discs lying on the floor. A program of their own, apart from the
    /// particles': a software rasteriser runs every path of a shader whatever the branches say, so
    /// the shadows' many pixels pay neither for the particles' bright core nor for their
    /// billboarding.
    /// </summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 vCentred;
        out vec4 vColor;
        out float vEmissive;
        void main()
        {
        """ + UnpackInstance + """
            // From the centre, -1 to 1 across: linear, so worked out here once a vertex.
            vCentred = vertexTexCoord * 2.0 - 1.0;
            gl_Position = mvp * (m * vec4(vertexPosition, 1.0));
        }
        """;

    public const string ShadowFragment = """
        #version 330
        in vec2 vCentred;
        in vec4 vColor;
        out vec4 finalColor;
        void main()
        {
            // Fades smoothly from the centre, as the particles' body does.
            float a = vColor.a * (1.0 - smoothstep(0.35, 1.0, length(vCentred)));
            if (a < 0.004) discard;
            finalColor = vec4(vColor.rgb, a);
        }
        """;

    /// <summary>Particles: soft discs turned to face the camera.</summary>
    public const string SoftVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        out vec2 vUv;
        out vec4 vColor;
        out float vEmissive;
        void main()
        {
        """ + UnpackInstance + """
            // The disc lies in XZ; it is stood up facing the camera, sized by the matrix's X scale.
            float size = length(m[0].xyz);
            vec3 world = m[3].xyz + (cameraRight * vertexPosition.x - cameraUp * vertexPosition.z) * size;
            vUv = vertexTexCoord;
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    public const string SoftFragment = """
        #version 330
        in vec2 vUv;
        in vec4 vColor;
        in float vEmissive;
        out vec4 finalColor;
        void main()
        {
            float d = length(vUv * 2.0 - 1.0);
            // Emissive share here means a brighter core (sparks); plain particles fade smoothly from the centre.
            float body = 1.0 - smoothstep(0.35, 1.0, d);
            float core = (1.0 - smoothstep(0.0, 0.45, d)) * vEmissive;
            float a = vColor.a * body;
            if (a < 0.004) discard;
            finalColor = vec4(mix(vColor.rgb, vec3(1.0), core * 0.7), a);
        }
        """;
}
