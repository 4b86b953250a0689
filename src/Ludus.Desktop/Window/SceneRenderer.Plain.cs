using System.Numerics;
using Ludus.Engine;
using Raylib_cs;

namespace Ludus.Desktop;

/// <summary>
/// The frame-time comparison's side: copies of a frame's instance buffers, drawn by a plain
/// raylib loop with the same shaders and meshes and nothing else (one <c>DrawMeshInstanced</c>
/// per buffer with shapes, in raylib's default state: no collecting, no sky, no UI).
/// </summary>
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>Collects the shapes of <paramref name="world"/> as a frame would into <paramref name="into"/> (the plain loop's copy).</summary>
    internal void Snapshot(World world, in CameraPose pose, Vector2 window, SceneFrame into) => Collect(world, pose, window, into);

    /// <summary>Collects the shapes of <paramref name="world"/> as a frame would, drawing nothing (timing the collection).</summary>
    internal void CollectOnly(World world, in CameraPose pose, Vector2 window) => Collect(world, pose, window, _own);

    /// <summary>
    /// Draws a snapshot the plain way: the opaque buffers with the lit shader, and with
    /// <paramref name="every"/> also the shadows, transparent shapes and particles layered as
    /// <see cref="DrawWorld"/> layers them (over the opaque scene, depth not written).
    /// </summary>
    internal void DrawPlain(in CameraPose pose, SceneFrame frame, bool every)
    {
        Raylib.BeginMode3D(ToCamera(pose));
        var eye = pose.Position;
        Raylib.SetShaderValue(_lit, _litCamera, &eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_litFlat, _litFlatCamera, &eye, ShaderUniformDataType.Vec3);
        for (var i = 0; i < frame.Opaque.Length; i++)
        {
            frame.Opaque[i].Draw(_slotMaterials[i]);
        }

        if (every)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            var right = pose.Right;
            var up = pose.Up;
            Raylib.SetShaderValue(_soft, _softRight, &right, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_soft, _softUp, &up, ShaderUniformDataType.Vec3);
            frame.Shadows.Draw(_shadowMaterial);
            for (var i = 0; i < frame.Transparent.Length; i++)
            {
                frame.Transparent[i].Draw(_slotMaterials[i]);
            }

            frame.Particles.Draw(_softMaterial);
            Rlgl.EnableDepthMask();
        }

        Raylib.EndMode3D();
    }
}
