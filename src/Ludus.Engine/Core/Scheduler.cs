namespace Ludus.Engine;

/// <summary>
/// Timed sequences, delayed calls and delayed removals, woken in order of their due time (then
/// of scheduling). Steady-state running allocates nothing: entries are structs in a heap.
/// </summary>
internal sealed class Scheduler(World world)
{
    /// <summary>Due times within this of the frame's time count as reached, so accumulated
    /// frame times such as 48 × 1/60 still meet a 0.8 s wait on the 48th frame.</summary>
    internal const double Tolerance = 1e-7;

    private struct Entry
    {
        public Component? Owner;
        public IEnumerator<Wait>? Sequence;
        public Action<Component>? Call;
        public SceneObject? RemoveTarget;
        public long Frame;
    }

    private sealed class KeyComparer : IComparer<(double Time, long Serial)>
    {
        public int Compare((double Time, long Serial) a, (double Time, long Serial) b)
        {
            var c = a.Time.CompareTo(b.Time);
            return c != 0 ? c : a.Serial.CompareTo(b.Serial);
        }
    }

    private readonly PriorityQueue<Entry, (double Time, long Serial)> _queue = new(new KeyComparer());
    private readonly List<(Entry Entry, (double, long) Key)> _deferred = [];
    private long _serial;

    public int Pending => _queue.Count;

    public void Start(Component owner, IEnumerator<Wait> sequence)
    {
        if (owner.IsRemoved)
        {
            sequence.Dispose();
            return;
        }

        Advance(new Entry { Owner = owner, Sequence = sequence });
    }

    public void Call(Component owner, Action<Component> call, float delay) =>
        Enqueue(new Entry { Owner = owner, Call = call }, delay);

    public void RemoveLater(SceneObject target, float delay) =>
        Enqueue(new Entry { RemoveTarget = target }, delay);

    /// <summary>Wakes everything due at the current frame's time. Entries scheduled during this
    /// pass wait for a later frame even when their wait is zero.</summary>
    public void Run()
    {
        var now = world.Time.Time + Tolerance;
        var frame = world.Time.FrameCount;
        while (_queue.TryPeek(out var entry, out var key) && key.Time <= now)
        {
            _queue.Dequeue();
            if (entry.Frame >= frame)
            {
                _deferred.Add((entry, key));
                continue;
            }

            if (entry.RemoveTarget != null)
            {
                world.Remove(entry.RemoveTarget);
                continue;
            }

            var owner = entry.Owner!;
            if (owner.IsRemoved)
            {
                entry.Sequence?.Dispose();
                continue;
            }

            if (entry.Sequence != null)
            {
                Advance(entry);
            }
            else
            {
                world.Guard(owner, entry.Call!);
            }
        }

        foreach (var (entry, key) in _deferred)
        {
            _queue.Enqueue(entry, key);
        }

        _deferred.Clear();
    }

    public void Clear()
    {
        while (_queue.TryDequeue(out var entry, out _))
        {
            entry.Sequence?.Dispose();
        }
    }

    private void Advance(Entry entry)
    {
        var sequence = entry.Sequence!;
        bool more;
        try
        {
            more = sequence.MoveNext();
        }
        catch (Exception e) when (!world.RethrowHookErrors)
        {
            world.RecordError(entry.Owner!, e);
            more = false;
        }

        if (!more || entry.Owner!.IsRemoved)
        {
            sequence.Dispose();
            return;
        }

        Enqueue(entry, sequence.Current.Seconds);
    }

    private void Enqueue(Entry entry, float delay)
    {
        entry.Frame = world.Time.FrameCount;
        _queue.Enqueue(entry, (world.Time.Time + Math.Max(0f, delay), _serial++));
    }
}
