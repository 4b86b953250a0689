using System.Numerics;
using Raylib_cs;

namespace Ludus.Desktop;

/// <summary>A frame's instance buffers by pass, for the plain loop.</summary>
internal sealed record PlainFrame(
    List<(Mesh Mesh, Matrix4x4[] Items)> Opaque,
    List<(Mesh Mesh, Matrix4x4[] Items)> Shadows,
    List<(Mesh Mesh, Matrix4x4[] Items)> Transparent,
    List<(Mesh Mesh, Matrix4x4[] Items)> Particles);
