using System.Numerics;
using Ludus.Engine;
using Raylib_cs;

namespace Ludus.Desktop;

/// <summary>
/// The frame-time comparison's side: copies of a frame's instance buffers, drawn by a plain
/// raylib loop with the same shaders and meshes and nothing else (one <c>DrawMeshInstanced</c>
/// per buffer, no collecting, no sky, no UI).
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>Copies of this frame's opaque instance buffers, one per mesh that has any.</summary>
    internal List<(Mesh Mesh, Matrix4x4[] Items)> SnapshotOpaque(World world, in CameraPose pose, Vector2 window)
    {
        Collect(world, pose, window);
        return Copies(_opaque);
    }

    /// <summary>Collects this frame's instance buffers without drawing or copying them (timing the collection).</summary>
    internal void SnapshotOpaqueCountOnly(World world, in CameraPose pose, Vector2 window) => Collect(world, pose, window);

    /// <summary>Copies of every instance buffer of this frame: the opaque shapes, the shadows, the transparent shapes and the particles.</summary>
    internal PlainFrame SnapshotAll(World world, in CameraPose pose, Vector2 window)
    {
        Collect(world, pose, window);
        return new PlainFrame(Copies(_opaque), Copies([_shadows]), Copies(_transparent), Copies([_particles]));
    }

    /// <summary>Draws prepared opaque instance buffers with the lit shader: one instanced call per mesh.</summary>
    internal void DrawPlain(in CameraPose pose, List<(Mesh Mesh, Matrix4x4[] Items)> batches)
    {
        Raylib.BeginMode3D(ToCamera(pose));
        var eye = pose.Position;
        Raylib.SetShaderValue(_lit, _litCamera, &eye, ShaderUniformDataType.Vec3);
        DrawCopies(batches, _litMaterial);
        Raylib.EndMode3D();
    }

    /// <summary>Draws every prepared buffer of a frame the way <see cref="DrawWorld"/> layers them, one instanced call each.</summary>
    internal void DrawPlain(in CameraPose pose, PlainFrame frame)
    {
        Raylib.BeginMode3D(ToCamera(pose));
        var eye = pose.Position;
        Raylib.SetShaderValue(_lit, _litCamera, &eye, ShaderUniformDataType.Vec3);
        DrawCopies(frame.Opaque, _litMaterial);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var right = pose.Right;
        var up = pose.Up;
        var flat = 0;
        var billboard = 1;
        Raylib.SetShaderValue(_soft, _softRight, &right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_soft, _softUp, &up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_soft, _softBillboard, &flat, ShaderUniformDataType.Int);
        DrawCopies(frame.Shadows, _softMaterial);
        DrawCopies(frame.Transparent, _litMaterial);
        Raylib.SetShaderValue(_soft, _softBillboard, &billboard, ShaderUniformDataType.Int);
        DrawCopies(frame.Particles, _softMaterial);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private static List<(Mesh Mesh, Matrix4x4[] Items)> Copies(InstanceBatch[] batches)
    {
        var copies = new List<(Mesh, Matrix4x4[])>();
        foreach (var b in batches)
        {
            if (b.Count > 0)
            {
                copies.Add((b.Mesh, b.CopyItems()));
            }
        }

        return copies;
    }

    private static void DrawCopies(List<(Mesh Mesh, Matrix4x4[] Items)> batches, Material material)
    {
        foreach (var (mesh, items) in batches)
        {
            fixed (Matrix4x4* p = items)
            {
                Raylib.DrawMeshInstanced(mesh, material, p, items.Length);
            }
        }
    }
}
