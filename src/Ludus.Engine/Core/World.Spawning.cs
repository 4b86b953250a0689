using System.Numerics;

namespace Ludus.Engine;

/// <summary>Template copies: spawning, prewarming, and the free lists of pooled templates.</summary>
public sealed partial class World
{
    private readonly Dictionary<Template, Queue<TemplateCopy>> _pools = [];
    private readonly List<TemplateCopy> _released = [];

    /// <summary>
    /// Builds a copy of <paramref name="template"/> at a world position and rotation, under
    /// <paramref name="parent"/> when given, and runs its creation hooks before returning.
    /// Inside a scene build the copy's creation hooks wait for the whole scene.
    /// </summary>
    public SceneObject Spawn(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        InBuildScope((template, position, rotation, parent), static (w, a) => w.SpawnCopy(a.template, a.position, a.rotation, a.parent));

    /// <summary>
    /// Fills the free list of pooled <paramref name="template"/> with <paramref name="count"/>
    /// copies while a scene loads, so that play takes copies built in advance instead of building
    /// them on the first busy moment. The copies are built hidden (no hooks run) and removed at
    /// the end of this frame, as if they had been spawned and removed.
    /// </summary>
    public void Prewarm(Template template, int count)
    {
        if (!template.Pooled)
        {
            throw new InvalidOperationException($"template '{template.Name}' is not pooled");
        }

        InBuildScope((template, count), static (w, a) =>
        {
            for (var i = 0; i < a.count; i++)
            {
                var copy = w.Spawn(a.template, Vector3.Zero, Quaternion.Identity);
                copy.SetActive(false);
                w.Remove(copy);
            }

            return 0;
        });
    }

    internal void ReleaseCopy(TemplateCopy copy) => _released.Add(copy);

    /// <summary>A free copy of a pooled template revived, or a new copy built; inside a build scope.</summary>
    private SceneObject SpawnCopy(Template template, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        if (template.Pooled && TakeFreeCopy(template) is { } copy)
        {
            var revived = Revive(copy, parent);
            revived.SetPlacement(position, rotation);
            return revived;
        }

        var root = CreateObject(template.Name, parent);
        root.SetPlacement(position, rotation);
        var placed = (root.LocalPosition, root.LocalRotation);
        template.Build(root);
        if (template.Pooled)
        {
            if (placed != (root.LocalPosition, root.LocalRotation))
            {
                throw new InvalidOperationException($"the builder of pooled template '{template.Name}' moved its root; the spawn places it");
            }

            root.Copy = new TemplateCopy(template, root);
        }

        return root;
    }

    /// <summary>Moves the copies removed this frame to their templates' free lists; a copy with a part still alive is given up.</summary>
    private void PoolReleased()
    {
        for (var i = 0; i < _released.Count; i++)
        {
            var copy = _released[i];
            if (!copy.FullyRemoved())
            {
                copy.Root.Copy = null;
                continue;
            }

            copy.ReleasedAt = _completedSteps;
            if (!_pools.TryGetValue(copy.Template, out var free))
            {
                free = new Queue<TemplateCopy>();
                _pools.Add(copy.Template, free);
            }

            free.Enqueue(copy);
        }

        _released.Clear();
    }

    /// <summary>
    /// The oldest free copy of <paramref name="template"/> that has sat out a whole physics step
    /// since its removal (so trigger exits and particle hits of its last life have been
    /// delivered), or null.
    /// </summary>
    private TemplateCopy? TakeFreeCopy(Template template)
    {
        if (_pools.TryGetValue(template, out var free) && free.TryPeek(out var copy) && copy.ReleasedAt < _completedSteps)
        {
            return free.Dequeue();
        }

        return null;
    }

    /// <summary>Brings a removed copy back as the builder left it, under <paramref name="parent"/>, with its creation hooks pending.</summary>
    private SceneObject Revive(TemplateCopy copy, SceneObject? parent)
    {
        var objects = copy.Objects;
        for (var i = 0; i < objects.Length; i++)
        {
            var o = objects[i];
            o.Revive(copy.States[i]);
            o.AttachRevived(copy.Parents[i] < 0 ? parent : objects[copy.Parents[i]]);
            if (i == 0 && parent == null)
            {
                _roots.Add(o);
            }

            o.InitialiseActive();
        }

        var components = copy.Components;
        for (var i = 0; i < components.Length; i++)
        {
            var c = components[i];
            var o = objects[copy.Owners[i]];
            ComponentCopier.Restore(copy.Snapshots[i], c);
            c.IsCreated = false;
            c.IsStarted = false;
            c.IsStartQueued = false;
            c.IsRemoved = false;
            c.Life++;
            c.Serial = NextSerial();
            c.ObjectActive = o.ActiveInHierarchy;
            c.OnEngineReuse();
            o.AddRevived(c);
            OnComponentAdded(c);
        }

        return copy.Root;
    }

    /// <summary>Forgets every free list and every copy released this frame: the scene is being replaced.</summary>
    private void ClearPools()
    {
        _released.Clear();
        _pools.Clear();
    }
}
