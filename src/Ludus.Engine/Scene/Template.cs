namespace Ludus.Engine;

/// <summary>
/// A spawn template: a named builder of a scene-object subtree. <see cref="World.Spawn"/> makes
/// the root, lets the builder fill it, places it and runs the copy's creation hooks.
/// </summary>
public sealed class Template(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    internal void Build(SceneObject root) => build(root);
}
