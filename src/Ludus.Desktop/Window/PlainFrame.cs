namespace Ludus.Desktop;

/// <summary>
/// Copies of one frame's instance buffers by pass, for the plain loop of the frame-time
/// comparison; made by <see cref="SceneRenderer.NewPlainFrame"/> and filled again each time by
/// <see cref="SceneRenderer.Snapshot"/> without allocating once its buffers have grown.
/// </summary>
internal sealed class PlainFrame(InstanceBatch[] opaque, InstanceBatch shadows, InstanceBatch[] transparent, InstanceBatch particles)
{
    public InstanceBatch[] Opaque { get; } = opaque;

    public InstanceBatch Shadows { get; } = shadows;

    public InstanceBatch[] Transparent { get; } = transparent;

    public InstanceBatch Particles { get; } = particles;
}
