namespace Ludus.Engine;

/// <summary>
/// A spawn template: a named builder of a scene-object subtree. <see cref="World.Spawn"/> makes
/// the root, lets the builder fill it, places it and runs the copy's creation hooks.
/// </summary>
public sealed class Template(string name, Action<SceneObject> build)
{
    public string Name { get; } = name;

    /// <summary>
    /// Reuses removed copies instead of building new ones, so spawning allocates nothing once the
    /// world has as many copies as it ever needs at once. A copy whose root is removed gets the
    /// usual removal (it no longer exists, its sequences and delayed calls end, its colliders,
    /// bodies and widgets leave their systems, trigger exits fire), waits for one whole physics
    /// step, and is then kept in the world's free list of this template; a later spawn takes it
    /// back, with every object and component exactly as the builder left them (names, tags,
    /// layers, shown flags, local placement, children, every component field), and runs its
    /// creation hooks during the spawn call and its start hooks before its first tick, as for a
    /// new copy.
    /// <para>
    /// The rule for pooling: a reused copy keeps the identity of its objects and components, so
    /// nothing may hold a reference to a copy's objects or components after it is removed and
    /// test <c>Exists</c> later, since a later spawn may revive them. Pool short-lived effects
    /// that nobody points at (floating damage numbers, bursts); never pool things other objects
    /// keep in lists or fields (foes, targets). The copy's own components may point at each
    /// other freely. Sequences, delayed calls and delayed removals started on an earlier life
    /// never reach the new one. The builder must not move the root (the spawn places it), and
    /// component fields are restored shallowly: a field holding a list gets the same list back,
    /// so a component that fills a collection of its own clears it in its creation hook.
    /// A copy with a part that still exists elsewhere (re-parented away and kept) or that got
    /// objects or components added after it was built is not reused whole: the extra pieces are
    /// dropped, and a copy with a surviving part is not reused at all.
    /// </para>
    /// </summary>
    public bool Pooled { get; init; }

    internal void Build(SceneObject root) => build(root);
}
