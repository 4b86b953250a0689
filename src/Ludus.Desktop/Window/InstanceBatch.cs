using System.Numerics;
using Ludus.Engine;
using Raylib_cs;

namespace Ludus.Desktop;

/// <summary>A growing buffer of packed instance matrices for one mesh, drawn in one instanced call.</summary>
internal sealed class InstanceBatch(Mesh mesh)
{
    private Matrix4x4[] _items = new Matrix4x4[64];

    public Mesh Mesh { get; } = mesh;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>
    /// Adds <paramref name="world"/> (row-vector, as the engine keeps it) with its colour packed
    /// into the spare row; <paramref name="stretch"/> marks a capsule whose caps the lit shader
    /// slides apart to the placement's height.
    /// </summary>
    public void Add(in Matrix4x4 world, Rgba color, float emissive, bool stretch = false)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = Pack(world, color, emissive, stretch);
    }

    /// <summary>
    /// Raylib wants column-vector matrices, so the engine's matrix is transposed; the bottom row of
    /// the result (always 0, 0, 0, 1 for placements) then carries red, green, blue, and alpha in whole
    /// 0..255 steps (plus 256 for a stretched capsule) plus the emissive share as the fraction,
    /// which the shaders unpack.
    /// </summary>
    public static Matrix4x4 Pack(in Matrix4x4 world, Rgba color, float emissive, bool stretch = false)
    {
        var m = Matrix4x4.Transpose(world);
        m.M41 = color.R / 255f;
        m.M42 = color.G / 255f;
        m.M43 = color.B / 255f;
        m.M44 = color.A + (stretch ? 256f : 0f) + Math.Clamp(emissive, 0f, 0.999f);
        return m;
    }

    /// <summary>Draws the batch in one instanced call, if it holds anything; returns the calls made (0 or 1).</summary>
    public unsafe int Draw(Material material)
    {
        if (Count == 0)
        {
            return 0;
        }

        fixed (Matrix4x4* p = _items)
        {
            Raylib.DrawMeshInstanced(Mesh, material, p, Count);
        }

        return 1;
    }
}
