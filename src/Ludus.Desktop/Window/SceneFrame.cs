using System.Numerics;
using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>
/// One frame's 3D view as collected from a world: the instance buffers of every pass and the view
/// they were collected for. <see cref="SceneRenderer.Collect"/> fills it without GL (so on any
/// thread, while the GL thread draws another frame) and <see cref="SceneRenderer.Draw"/> draws it;
/// its buffers grow when they must and are then reused, so refilling allocates nothing.
/// </summary>
internal sealed class SceneFrame(InstanceBatch[] opaque, InstanceBatch shadows, InstanceBatch[] transparent, InstanceBatch particles)
{
    public InstanceBatch[] Opaque { get; } = opaque;

    public InstanceBatch Shadows { get; } = shadows;

    public InstanceBatch[] Transparent { get; } = transparent;

    public InstanceBatch Particles { get; } = particles;

    /// <summary>The camera the shapes were collected through.</summary>
    public CameraPose Pose { get; set; } = CameraPose.Default;

    /// <summary>The window's size in pixels when they were collected.</summary>
    public Vector2 Window { get; set; }

    /// <summary>Shapes collected.</summary>
    public int DrawnShapes { get; set; }

    /// <summary>Vertices of the lit shapes collected.</summary>
    public int DrawnVertices { get; set; }

    /// <summary>Shown shapes left out because they lay wholly outside the view.</summary>
    public int CulledShapes { get; set; }
}
