namespace Ludus.Engine;

/// <summary>
/// Keeps the list of shape renderers that have come to life, for the window's renderer to walk
/// once a frame (hidden ones stay listed and are skipped; removed ones leave at once).
/// </summary>
public sealed class ShapeSystem : IWorldSystem
{
    private readonly SwapList<ShapeRenderer> _shapes = new();

    public static ShapeSystem Of(World world) => world.GetSystem(static _ => new ShapeSystem());

    public int Order => 950;

    /// <summary>Every created, not removed shape renderer; check <see cref="Component.IsActive"/> before drawing.</summary>
    public IReadOnlyList<ShapeRenderer> Shapes => _shapes.Items;

    public void OnSceneUnloaded() => _shapes.Clear();

    internal void Register(ShapeRenderer shape) => _shapes.Add(shape);

    internal void Unregister(ShapeRenderer shape) => _shapes.Remove(shape);
}
