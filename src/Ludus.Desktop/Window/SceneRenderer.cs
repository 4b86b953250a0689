using System.Numerics;
using Ludus.Engine;
using Raylib_cs;

namespace Ludus.Desktop;

/// <summary>
/// Draws a world's 3D view: a sky gradient, every shown <see cref="ShapeRenderer"/> lit by a sun,
/// a sky/ground ambient, a rim light and distance fog (one instanced draw per mesh, whatever the
/// colours), soft blob shadows under shadow casters, and particles. Round shapes get coarser
/// meshes the smaller they are on screen, and small boxes a flat-shaded eight-corner one; a
/// capsule's caps stay round at any proportion, as the lit shader stretches one mesh to each.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private const int BoxSlot = 0;
    private const int PlaneSlot = 1;
    internal const int Levels = 5;
    private const int CylinderLevels = 3;
    private const int SphereSlot = 2;
    private const int CylinderSlot = SphereSlot + Levels;
    private const int CapsuleSlot = CylinderSlot + CylinderLevels;
    private const int SmallBoxSlot = CapsuleSlot + Levels;

    /// <summary>Boxes under this many pixels across on screen (a figure's body, a shield, a crate far off) are drawn flat-shaded from their eight corners.</summary>
    private const float SmallBoxPixels = 48f;

    /// <summary>Round shapes at least this many pixels across on screen get the detailed mesh.</summary>
    private const float DetailPixels = 90f;

    /// <summary>Round shapes under this many pixels across (a hand, an eye, a distant foe's limb) get the small mesh: its facets are under two pixels.</summary>
    private const float TinyPixels = 30f;

    /// <summary>
    /// Round shapes under this many pixels across (most limbs and heads of a crowd seen from the
    /// fighter's camera) get a six-sided mesh: it strays from the true surface by under 1.1
    /// pixels there (the small mesh, at its own limit, by 2), with a quarter fewer vertices and
    /// triangles than the small one.
    /// </summary>
    private const float SpeckPixels = 12f;

    /// <summary>
    /// Round shapes under this many pixels across (a far foe's hand or head) get a mesh of one
    /// ring of six and the two poles: it strays by about a pixel there, with a third to a half of
    /// the triangles of the six-sided one.
    /// </summary>
    private const float DotPixels = 6f;

    private static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.45f, 0.85f, 0.4f));

    private readonly Shader _lit;
    private readonly Shader _litFlat;
    private readonly Shader _soft;
    private readonly Shader _shadow;
    private readonly Material _litMaterial;
    private readonly Material _litFlatMaterial;
    private readonly Material[] _slotMaterials;
    private readonly Material _softMaterial;
    private readonly Material _shadowMaterial;
    private readonly int _litCamera;
    private readonly int _litFlatCamera;
    private readonly int _softRight;
    private readonly int _softUp;
    private readonly Mesh[] _meshes;
    private readonly Mesh _softQuad;
    private readonly Mesh _shadowDisc;
    private readonly SceneFrame _own;
    private Floor[] _floors = new Floor[8];
    private int _floorCount;

    private struct Floor
    {
        public float MinX;
        public float MaxX;
        public float MinZ;
        public float MaxZ;
        public float Y;
    }

    public SceneRenderer()
    {
        _lit = Compile(ShaderSources.LitVertex, ShaderSources.LitFragment, "lit");
        _litFlat = Compile(ShaderSources.LitFlatVertex, ShaderSources.LitFlatFragment, "flat lit");
        _soft = Compile(ShaderSources.SoftVertex, ShaderSources.SoftFragment, "soft");
        _shadow = Compile(ShaderSources.ShadowVertex, ShaderSources.ShadowFragment, "shadow");
        BindInstancing(ref _lit);
        BindInstancing(ref _litFlat);
        BindInstancing(ref _soft);
        BindInstancing(ref _shadow);
        _litCamera = Raylib.GetShaderLocation(_lit, "cameraPosition");
        _litFlatCamera = Raylib.GetShaderLocation(_litFlat, "cameraPosition");
        _softRight = Raylib.GetShaderLocation(_soft, "cameraRight");
        _softUp = Raylib.GetShaderLocation(_soft, "cameraUp");
        SetLighting(_lit);
        SetLighting(_litFlat);

        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _litFlatMaterial = Raylib.LoadMaterialDefault();
        _litFlatMaterial.Shader = _litFlat;
        _softMaterial = Raylib.LoadMaterialDefault();
        _softMaterial.Shader = _soft;
        _shadowMaterial = Raylib.LoadMaterialDefault();
        _shadowMaterial.Shader = _shadow;

        // Round shapes come in levels of detail by how large they are on screen (cylinders in three).
        // Capsules of every proportion share one mesh a level: the lit shader slides its caps
        // apart to the instance's height (see ShaderSources.LitVertex).
        _meshes = new Mesh[SmallBoxSlot + 1];
        _meshes[BoxSlot] = Upload(MeshData.Box());
        _meshes[PlaneSlot] = Upload(MeshData.Grid(16));
        for (var level = 0; level < Levels; level++)
        {
            var (halfRings, slices) = RoundDetail(level, capsule: false);
            _meshes[SphereSlot + level] = Upload(MeshData.Round(1f, halfRings, slices));
            (halfRings, slices) = RoundDetail(level, capsule: true);
            _meshes[CapsuleSlot + level] = Upload(MeshData.Round(ShaderSources.CapsuleMeshHeight, halfRings, slices));
        }

        _meshes[CylinderSlot] = Upload(MeshData.Cylinder(20));
        _meshes[CylinderSlot + 1] = Upload(MeshData.Cylinder(10));
        _meshes[CylinderSlot + 2] = Upload(MeshData.Cylinder(8));
        _meshes[SmallBoxSlot] = Upload(MeshData.FlatBox());
        _slotMaterials = new Material[_meshes.Length];
        Array.Fill(_slotMaterials, _litMaterial);
        _slotMaterials[SmallBoxSlot] = _litFlatMaterial;

        // The soft shapes get meshes of their own: a vertex array is only ever drawn with one shader.
        // Shadows are discs, not squares: they are large, and a square's corners are pixels the
        // rasteriser would shade only to throw away. Particles are small and many, so there the
        // disc's sixteen triangles would cost more to set up than its corners save: a square.
        _softQuad = Upload(MeshData.Quad());
        _shadowDisc = Upload(MeshData.Disc(16));
        _own = NewFrame();
    }

    /// <summary>Shapes drawn in the last frame.</summary>
    public int DrawnShapes { get; private set; }

    /// <summary>Shown shapes left out of the last frame because they lay wholly outside the view.</summary>
    public int CulledShapes { get; private set; }

    /// <summary>Vertices of the lit shapes drawn in the last frame.</summary>
    public int DrawnVertices { get; private set; }

    /// <summary>Buffers shaped like this renderer's, for <see cref="Collect"/> to fill and <see cref="Draw"/> to draw.</summary>
    public SceneFrame NewFrame()
    {
        var opaque = new InstanceBatch[_meshes.Length];
        var transparent = new InstanceBatch[_meshes.Length];
        for (var i = 0; i < _meshes.Length; i++)
        {
            opaque[i] = new InstanceBatch(_meshes[i]);
            transparent[i] = new InstanceBatch(_meshes[i]);
        }

        return new SceneFrame(opaque, new InstanceBatch(_shadowDisc), transparent, new InstanceBatch(_softQuad));
    }

    /// <summary>Instanced draw calls issued by the last frame's 3D passes.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Leaves the smallest round meshes and the flat boxes unused, as the renderer was before
    /// them; for frame-time breakdowns of what they save.
    /// </summary>
    internal bool FinerMeshesOnly { get; set; }

    /// <summary>The passes drawn; all but in frame-time breakdowns.</summary>
    internal ScenePasses Passes { get; set; } = ScenePasses.All;

    public static Camera3D ToCamera(in CameraPose pose) => new()
    {
        Position = pose.Position,
        Target = pose.Target,
        Up = pose.Up,
        FovY = pose.FieldOfView,
        Projection = CameraProjection.Perspective,
    };

    /// <summary>
    /// The sky: the window is cleared to the horizon colour (which the fog also fades to), and a
    /// gradient is drawn only above the horizon line, the one part of the window the ground
    /// cannot cover; looking down at the ground, nothing is drawn at all.
    /// </summary>
    public void DrawSky(Vector2 window, in CameraPose pose)
    {
        Raylib.ClearBackground(Colors.SkyHorizon);
        var forward = pose.Forward;
        var level = new Vector3(forward.X, 0, forward.Z);
        float horizon;
        if (level.LengthSquared() < 1e-6f)
        {
            horizon = forward.Y < 0 ? -1f : window.Y;
        }
        else
        {
            var far = pose.Position + (Vector3.Normalize(level) * (CameraPose.Far * 0.5f));
            var viewProjection = pose.ViewProjection(window);
            horizon = CameraPose.Project(viewProjection, far, window, out var at, out _) ? at.Y : (forward.Y < 0 ? -1f : window.Y);
        }

        if (horizon <= 0f || (Passes & ScenePasses.Sky) == 0)
        {
            return;
        }

        // The gradient spans at least a third of the window so a low horizon still shows some blue.
        var top = Math.Min(0f, horizon - (window.Y * 0.9f));
        var bottom = Math.Min(horizon + 2f, window.Y + 1f);
        Raylib.DrawRectangleGradientV(0, (int)top, (int)window.X + 1, (int)(bottom - top), Colors.SkyTop, Colors.SkyHorizon);
    }

    /// <summary>Draws the shapes, shadows and particles of <paramref name="world"/> through <paramref name="pose"/>.</summary>
    public void DrawWorld(World world, in CameraPose pose, Vector2 window)
    {
        Collect(world, pose, window, _own);
        Draw(_own);
    }

    /// <summary>Draws a collected frame's shapes, shadows and particles through the camera it was collected for.</summary>
    public void Draw(SceneFrame frame)
    {
        DrawnShapes = frame.DrawnShapes;
        DrawnVertices = frame.DrawnVertices;
        CulledShapes = frame.CulledShapes;
        DrawCalls = 0;
        var pose = frame.Pose;
        var camera = ToCamera(pose);
        Raylib.BeginMode3D(camera);

        var eye = pose.Position;
        Raylib.SetShaderValue(_lit, _litCamera, &eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_litFlat, _litFlatCamera, &eye, ShaderUniformDataType.Vec3);
        if ((Passes & ScenePasses.Opaque) != 0)
        {
            // Opaque shapes replace what is under them, so blending is off: the rasteriser then
            // writes each pixel without reading the one behind it (the same picture, as an alpha
            // of one blends to the source colour exactly).
            Rlgl.DisableColorBlend();
            for (var i = 0; i < frame.Opaque.Length; i++)
            {
                DrawCalls += frame.Opaque[i].Draw(_slotMaterials[i]);
            }

            Rlgl.EnableColorBlend();
        }

        // Soft things blend over the opaque scene without writing depth, so they never hide each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        if ((Passes & ScenePasses.Shadows) != 0)
        {
            DrawCalls += frame.Shadows.Draw(_shadowMaterial);
        }

        if ((Passes & ScenePasses.Transparent) != 0)
        {
            for (var i = 0; i < frame.Transparent.Length; i++)
            {
                DrawCalls += frame.Transparent[i].Draw(_slotMaterials[i]);
            }
        }

        if ((Passes & ScenePasses.Particles) != 0 && frame.Particles.Count > 0)
        {
            var right = pose.Right;
            var up = pose.Up;
            Raylib.SetShaderValue(_soft, _softRight, &right, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_soft, _softUp, &up, ShaderUniformDataType.Vec3);
            DrawCalls += frame.Particles.Draw(_softMaterial);
        }
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach (var m in _meshes)
        {
            Raylib.UnloadMesh(m);
        }

        Raylib.UnloadMesh(_softQuad);
        Raylib.UnloadMesh(_shadowDisc);

        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_litFlat);
        Raylib.UnloadShader(_soft);
        Raylib.UnloadShader(_shadow);
    }

    /// <summary>The rings of each half and the slices of a round mesh at a level of detail (0 the finest).</summary>
    internal static (int HalfRings, int Slices) RoundDetail(int level, bool capsule) => level switch
    {
        0 => (capsule ? 5 : 6, 18),
        1 => (3, 10),
        2 => (2, 8),
        3 => (2, 6),
        _ => (1, 6),
    };

    /// <summary>
    /// The level of detail (0 the finest) for a round shape <paramref name="across"/> pixels
    /// across on screen; with <paramref name="stopAtSmall"/> (cylinders, whose flat caps would
    /// show the facets, and the finer-meshes breakdown) no coarser than the small mesh.
    /// </summary>
    internal static int Level(float across, bool stopAtSmall) =>
        across >= DetailPixels ? 0 : across >= TinyPixels ? 1 : across >= SpeckPixels || stopAtSmall ? 2 : across >= DotPixels ? 3 : 4;

    /// <summary>
    /// Collects what <paramref name="world"/> shows through <paramref name="pose"/> into
    /// <paramref name="into"/>. No GL: it may run on another thread while the GL thread draws
    /// another frame, one collection at a time (the floors found are this renderer's scratch).
    /// </summary>
    public void Collect(World world, in CameraPose pose, Vector2 window, SceneFrame into)
    {
        into.Pose = pose;
        into.Window = window;
        // Pixels on screen per world unit at distance 1, to size shapes for the level of detail.
        var focal = window.Y / (2f * MathF.Tan(Math.Clamp(pose.FieldOfView, 1f, 179f) * (MathF.PI / 360f)));
        var eye = pose.Position;
        foreach (var b in into.Opaque)
        {
            b.Clear();
        }

        foreach (var b in into.Transparent)
        {
            b.Clear();
        }

        into.Shadows.Clear();
        into.Particles.Clear();
        var drawn = 0;
        var vertices = 0;
        var culled = 0;

        var view = new ViewFrustum(pose.ViewProjection(window));
        var shapes = ShapeSystem.Of(world).Shapes;
        _floorCount = 0;
        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (s.IsActive && !s.CastsShadow && s.Shape is ShapeKind.Plane or ShapeKind.Box or ShapeKind.Cylinder)
            {
                AddFloor(s.WorldMatrix, s.Shape == ShapeKind.Plane);
            }
        }

        for (var i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!s.IsActive || s.Color.A == 0)
            {
                continue;
            }

            var m = s.WorldMatrix;
            if (s.CastsShadow)
            {
                // The blob lies on the floor under the shape, which may be in view when the shape is not.
                AddShadow(m, s, into.Shadows);
            }

            if (!view.Sees(m.Translation, ViewFrustum.CubeRadius(m)))
            {
                culled++;
                continue;
            }

            int slot;
            var stretch = false;
            switch (s.Shape)
            {
                case ShapeKind.Box:
                    {
                        var size = Math.Max(new Vector3(m.M11, m.M12, m.M13).Length(), Math.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
                        var across = size * focal / Math.Max(0.05f, Vector3.Distance(eye, m.Translation));
                        slot = across < SmallBoxPixels && !FinerMeshesOnly ? SmallBoxSlot : BoxSlot;
                        break;
                    }

                case ShapeKind.Plane:
                    slot = PlaneSlot;
                    break;
                default:
                    {
                        var width = new Vector3(m.M11, m.M12, m.M13).Length();
                        var height = new Vector3(m.M21, m.M22, m.M23).Length();
                        var perPixel = focal / Math.Max(0.05f, Vector3.Distance(eye, m.Translation));
                        if (s.Shape == ShapeKind.Capsule)
                        {
                            // A capsule's facets are in its round section and caps, so its
                            // diameter picks the mesh, however long it is.
                            var depth = new Vector3(m.M31, m.M32, m.M33).Length();
                            slot = CapsuleSlot + Level(Math.Max(width, depth) * perPixel, stopAtSmall: FinerMeshesOnly);
                            stretch = true;
                        }
                        else
                        {
                            var cylinder = s.Shape == ShapeKind.Cylinder;
                            slot = (cylinder ? CylinderSlot : SphereSlot) + Level(Math.Max(width, height) * perPixel, cylinder || FinerMeshesOnly);
                        }

                        break;
                    }
            }

            (s.Color.A == 255 ? into.Opaque : into.Transparent)[slot].Add(m, s.Color, s.Emissive, stretch);
            drawn++;
            vertices += _meshes[slot].VertexCount;
        }

        into.DrawnShapes = drawn;
        into.DrawnVertices = vertices;
        into.CulledShapes = culled;
        CollectParticles(world, into.Particles);
    }

    /// <summary>Each live particle of every shown effect becomes one camera-facing soft disc.</summary>
    private static void CollectParticles(World world, InstanceBatch particles)
    {
        var effects = ParticleSystem.Of(world).Effects;
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (!effect.IsActive)
            {
                continue;
            }

            foreach (ref readonly var p in effect.Particles)
            {
                if (p.Size <= 0f || p.Color.A == 0)
                {
                    continue;
                }

                // A bright core makes small particles read as glowing sparks.
                particles.Add(Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(p.Position), p.Color, 0.6f);
            }
        }
    }

    /// <summary>Remembers the top of a plane or of a flat slab (a box or cylinder much wider than tall) as a floor that shadows can lie on.</summary>
    private void AddFloor(in Matrix4x4 m, bool plane)
    {
        var width = new Vector3(m.M11, m.M12, m.M13).Length();
        var height = new Vector3(m.M21, m.M22, m.M23).Length();
        var depth = new Vector3(m.M31, m.M32, m.M33).Length();
        if (!plane && (height > 0.5f * Math.Min(width, depth) || Math.Min(width, depth) < 0.8f))
        {
            return;
        }

        // Floors are laid flat; their extent along X and Z is what the turned footprint covers.
        var halfX = 0.5f * (MathF.Abs(m.M11) + MathF.Abs(m.M31));
        var halfZ = 0.5f * (MathF.Abs(m.M13) + MathF.Abs(m.M33));
        if (_floorCount == _floors.Length)
        {
            Array.Resize(ref _floors, _floors.Length * 2);
        }

        var top = m.M42 + (plane ? 0f : height * 0.5f);
        _floors[_floorCount++] = new Floor { MinX = m.M41 - halfX, MaxX = m.M41 + halfX, MinZ = m.M43 - halfZ, MaxZ = m.M43 + halfZ, Y = top };
    }

    private void AddShadow(in Matrix4x4 m, ShapeRenderer s, InstanceBatch shadows)
    {
        var center = m.Translation;
        var width = new Vector3(m.M11, m.M12, m.M13).Length();
        var height = s.Size.Y * s.SceneObject.LossyScale.Y;
        var depth = new Vector3(m.M31, m.M32, m.M33).Length();
        var bottom = center.Y - (height * 0.5f);

        // The highest floor under the shape's foot, or the ground at height zero.
        var floorY = 0f;
        var found = false;
        for (var i = 0; i < _floorCount; i++)
        {
            ref var f = ref _floors[i];
            if (center.X >= f.MinX && center.X <= f.MaxX && center.Z >= f.MinZ && center.Z <= f.MaxZ && f.Y <= bottom + 0.25f && (!found || f.Y > floorY))
            {
                floorY = f.Y;
                found = true;
            }
        }

        var lift = Math.Max(0f, bottom - floorY);
        var spread = 1f + Math.Min(lift * 0.25f, 1f);
        var radius = Math.Max(width, depth) * 1.9f * spread;
        var alpha = (byte)(150f * Math.Clamp(1f - (lift / 5f), 0.15f, 1f));
        var placement = Matrix4x4.CreateScale(radius, 1f, radius) * Matrix4x4.CreateTranslation(center.X, floorY + 0.015f, center.Z);
        shadows.Add(placement, new Rgba(28, 30, 60, alpha), 0f);
    }

    private static void SetLighting(Shader lit)
    {
        SetVec3(lit, "sunDirection", SunDirection);
        SetVec3(lit, "sunColor", new Vector3(1.0f, 0.92f, 0.8f) * 0.62f);
        SetVec3(lit, "skyColor", new Vector3(0.42f, 0.47f, 0.58f));
        SetVec3(lit, "groundColor", new Vector3(0.32f, 0.27f, 0.26f));
        SetVec3(lit, "rimColor", new Vector3(0.85f, 0.92f, 1.0f));
        SetVec3(lit, "fogColor", Colors.SkyHorizon.ToVector3());
        var fog = new Vector2(40f, 150f);
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "fogRange"), &fog, ShaderUniformDataType.Vec2);
    }

    private static void SetVec3(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), &value, ShaderUniformDataType.Vec3);

    private static Shader Compile(string vertex, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"the {name} shader did not compile (see the log above)");
        }

        return shader;
    }

    private static void BindInstancing(ref Shader shader)
    {
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        // Raylib 5.5 feeds instance transforms to the attribute at the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.Positions.Count, data.Indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        for (var i = 0; i < data.Positions.Count; i++)
        {
            positions[i] = data.Positions[i];
            normals[i] = data.Normals[i];
            uvs[i] = data.TexCoords[i];
        }

        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.Indices.Count; i++)
        {
            indices[i] = data.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
