using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// One copy of a pooled <see cref="Template"/> as its builder left it: every object of the
/// subtree (root first, parents before children) with its own state, and a snapshot of every
/// component's fields. <see cref="World.Spawn"/> brings a removed copy back to this state.
/// </summary>
internal sealed class TemplateCopy
{
    public readonly Template Template;
    public readonly SceneObject[] Objects;
    public readonly int[] Parents;
    public readonly ObjectState[] States;
    public readonly Component[] Components;
    public readonly Component[] Snapshots;
    public readonly int[] Owners;

    /// <summary>Physics steps the world had completed when the copy was released.</summary>
    public long ReleasedAt;

    public TemplateCopy(Template template, SceneObject root)
    {
        Template = template;
        var objects = new List<SceneObject>();
        var parents = new List<int>();
        Collect(root, -1, objects, parents);
        Objects = [.. objects];
        Parents = [.. parents];
        States = new ObjectState[Objects.Length];
        var components = new List<Component>();
        var owners = new List<int>();
        for (var i = 0; i < Objects.Length; i++)
        {
            var o = Objects[i];
            States[i] = new ObjectState(o.Name, o.Tag, o.Layer, o.ActiveSelf, o.LocalPosition, o.LocalRotation, o.LocalScale);
            foreach (var c in o.Components)
            {
                components.Add(c);
                owners.Add(i);
            }
        }

        Components = [.. components];
        Owners = [.. owners];
        Snapshots = new Component[Components.Length];
        for (var i = 0; i < Components.Length; i++)
        {
            Snapshots[i] = ComponentCopier.Snapshot(Components[i]);
        }
    }

    public SceneObject Root => Objects[0];

    /// <summary>True when no part of the copy exists any more, so all of it can come back.</summary>
    public bool FullyRemoved()
    {
        foreach (var o in Objects)
        {
            if (o.Exists)
            {
                return false;
            }
        }

        return true;
    }

    private static void Collect(SceneObject o, int parent, List<SceneObject> objects, List<int> parents)
    {
        var index = objects.Count;
        objects.Add(o);
        parents.Add(parent);
        foreach (var child in o.Children)
        {
            Collect(child, index, objects, parents);
        }
    }

    internal readonly record struct ObjectState(string Name, string Tag, int Layer, bool ActiveSelf, Vector3 LocalPosition, Quaternion LocalRotation, Vector3 LocalScale);
}
