namespace Ludus.Desktop;

/// <summary>The passes of <see cref="SceneRenderer.DrawWorld"/>; leaving some out is for frame-time breakdowns.</summary>
[Flags]
internal enum ScenePasses
{
    None = 0,
    Opaque = 1,
    Shadows = 2,
    Transparent = 4,
    Particles = 8,
    Sky = 16,
    All = Opaque | Shadows | Transparent | Particles | Sky,
}
