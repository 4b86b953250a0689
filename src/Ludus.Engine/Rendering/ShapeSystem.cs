namespace Ludus.Engine;

/// <summary>
/// Keeps the list of shape renderers that have come to life, for the window's renderer to walk
/// once a frame (hidden ones stay listed and are skipped; removed ones leave at once).
/// </summary>
public sealed class ShapeSystem : IWorldSystem
{
    private readonly List<ShapeRenderer> _shapes = [];

    public static ShapeSystem Of(World world) => world.GetSystem(static _ => new ShapeSystem());

    public int Order => 950;

    /// <summary>Every created, not removed shape renderer; check <see cref="Component.IsActive"/> before drawing.</summary>
    public IReadOnlyList<ShapeRenderer> Shapes => _shapes;

    public void OnSceneUnloaded()
    {
        foreach (var s in _shapes)
        {
            s.RenderIndex = -1;
        }

        _shapes.Clear();
    }

    internal void Register(ShapeRenderer shape)
    {
        if (shape.RenderIndex < 0)
        {
            shape.RenderIndex = _shapes.Count;
            _shapes.Add(shape);
        }
    }

    internal void Unregister(ShapeRenderer shape)
    {
        var i = shape.RenderIndex;
        if (i < 0 || i >= _shapes.Count || _shapes[i] != shape)
        {
            return;
        }

        var last = _shapes[^1];
        _shapes[i] = last;
        last.RenderIndex = i;
        _shapes.RemoveAt(_shapes.Count - 1);
        shape.RenderIndex = -1;
    }
}
