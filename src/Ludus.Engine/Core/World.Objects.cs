namespace Ludus.Engine;

/// <summary>Scene objects: making them from blocks, the roots, and removal at the end of the frame.</summary>
public sealed partial class World
{
    // Fresh scene objects are made in blocks of a quarter of the objects made so far, from 16 up
    // to this (see NewObject): a world holds at most a quarter more objects than it made, and a
    // large scene build crosses few block boundaries, each a jump in memory between one
    // component and the next.
    private const int MinObjectBlock = 16;
    private const int MaxObjectBlock = 512;

    private readonly List<SceneObject> _roots = [];
    private readonly List<SceneObject> _pendingRemoval = [];
    private SceneObject?[] _objectBlock = [];
    private int _objectBlockCount;
    private int _objectBlockNext;
    private int _objectsMade;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Makes an empty shown object, at the root or under <paramref name="parent"/> (local placement zero).</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = NewObject(name);
        if (parent == null)
        {
            _roots.Add(o);
            o.InitialiseActive();
        }
        else
        {
            o.AttachInitial(parent);
        }

        return o;
    }

    /// <summary>Removes <paramref name="o"/> and its subtree at the end of this frame.</summary>
    public void Remove(SceneObject o)
    {
        if (o.Exists && !o.IsRemovalPending)
        {
            o.IsRemovalPending = true;
            _pendingRemoval.Add(o);
        }
    }

    /// <summary>Removes <paramref name="o"/> after <paramref name="delay"/> seconds. Requests never cancel each other, so the earliest one wins.</summary>
    public void Remove(SceneObject o, float delay)
    {
        if (delay <= 0f)
        {
            Remove(o);
        }
        else if (o.Exists)
        {
            // The earliest request wins, so one that falls due later changes nothing.
            var due = Time.Time + delay;
            if (due < o.RemoveDue)
            {
                o.RemoveDue = due;
                Scheduler.RemoveLater(o, delay);
            }
        }
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>
    /// A fresh object named <paramref name="name"/>, taken from a block of objects allocated
    /// together. Building a scene allocates an object, then its components, then the next
    /// object; made one by one, each object's transform and lists would lie between one
    /// object's components and the next's, and the tick loops, which visit components only,
    /// would stride over several hundred bytes per component (ten thousand components spread
    /// over a thousand pages). From blocks, the components of consecutive objects lie next to
    /// each other.
    /// </summary>
    private SceneObject NewObject(string name)
    {
        if (_objectBlockNext == _objectBlockCount)
        {
            var size = Math.Clamp(_objectsMade / 4, MinObjectBlock, MaxObjectBlock);
            if (_objectBlock.Length < size)
            {
                _objectBlock = new SceneObject?[size];
            }

            for (var i = 0; i < size; i++)
            {
                _objectBlock[i] = new SceneObject(this);
            }

            _objectBlockCount = size;
            _objectBlockNext = 0;
        }

        var o = _objectBlock[_objectBlockNext]!;
        _objectBlock[_objectBlockNext++] = null;
        _objectsMade++;
        o.Name = name;
        return o;
    }

    /// <summary>Carries out the removals asked for this frame.</summary>
    private void RemovePending()
    {
        // Removing may hide more objects; handle what was asked, including what removal hooks ask.
        for (var i = 0; i < _pendingRemoval.Count; i++)
        {
            var o = _pendingRemoval[i];
            if (o.Exists)
            {
                o.MarkRemoved();
                o.DetachAfterRemoval();
            }
        }

        _pendingRemoval.Clear();
    }

    /// <summary>Marks every object removed and forgets the roots: the scene is being replaced.</summary>
    private void RemoveAllObjects()
    {
        foreach (var root in _roots)
        {
            root.MarkRemoved();
        }

        _roots.Clear();
        _pendingRemoval.Clear();
    }
}
