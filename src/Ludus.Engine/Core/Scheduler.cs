namespace Ludus.Engine;

/// <summary>
/// Timed sequences, delayed calls and delayed removals, woken in order of their due time (then
/// of scheduling). Steady-state running allocates nothing.
/// </summary>
/// <remarks>
/// Entries wait on a timing wheel: bucket k of the wheel holds the entries due in
/// [k, k + 1) / <see cref="BucketsPerSecond"/> s, as a list threaded through the entries
/// themselves. A frame walks the buckets its time has passed, takes the entries that are due and
/// sorts each bucket's few by (due time, serial); buckets are visited in time order, so the
/// wake-ups come out in exactly the order a priority queue would give. Scheduling is a push onto
/// a list and waking a short walk, whether a thousand entries wait or tens of thousands, where a
/// heap pays a sift through log n scattered nodes for every wake-up. Entries due beyond the
/// wheel's reach wait in a small heap and join the wheel as time comes closer.
/// </remarks>
internal sealed class Scheduler(World world)
{
    /// <summary>Due times within this of the frame's time count as reached, so accumulated
    /// frame times such as 48 × 1/60 still meet a 0.8 s wait on the 48th frame.</summary>
    internal const double Tolerance = 1e-7;

    // 4096 buckets a second: a 1/60 s frame walks 68 of them, and ten thousand sequences waiting
    // 0.1 to 0.5 s leave about eight due entries in each. 2^15 buckets reach 8 s ahead.
    private const double BucketsPerSecond = 4096;
    private const int WheelSize = 1 << 15;
    private const int WheelMask = WheelSize - 1;
    private const int None = -1;

    private struct Entry
    {
        public Component? Owner;
        public IEnumerator<Wait>? Sequence;
        public Action<Component>? Call;
        public SceneObject? RemoveTarget;
        public double Time;
        public long Serial;
        public long Frame;
        public int Next;

        // The owner's (or removal target's) life when scheduled: a pooled copy brought back
        // since then is a new life that this entry must not touch.
        public int Life;
    }

    /// <summary>Wake-up order: due time, then order of scheduling.</summary>
    private readonly record struct Due(double Time, long Serial, int Slot) : IComparable<Due>
    {
        public int CompareTo(Due other) =>
            Time < other.Time ? -1 : Time > other.Time ? 1 : Serial.CompareTo(other.Serial);
    }

    private readonly int[] _buckets = NewBuckets();
    private readonly PriorityQueue<int, Due> _far = new();
    private Entry[] _entries = new Entry[64];
    private int[] _free = new int[64];
    private int _freeCount;
    private int _used;
    private Due[] _due = new Due[64];
    private int _dueCount;
    private long _cursor;
    private long _serial;

    /// <summary>Entries waiting.</summary>
    public int Pending { get; private set; }

    public void Start(Component owner, IEnumerator<Wait> sequence)
    {
        if (owner.IsRemoved)
        {
            sequence.Dispose();
            return;
        }

        Advance(new Entry { Owner = owner, Sequence = sequence, Life = owner.Life });
    }

    public void Call(Component owner, Action<Component> call, float delay) =>
        Enqueue(new Entry { Owner = owner, Call = call, Life = owner.Life }, delay);

    public void RemoveLater(SceneObject target, float delay) =>
        Enqueue(new Entry { RemoveTarget = target, Life = target.Life }, delay);

    /// <summary>Wakes everything due at the current frame's time. Entries scheduled during this
    /// frame wait for a later frame even when their wait is zero.</summary>
    public void Run()
    {
        var now = world.Time.Time + Tolerance;
        var frame = world.Time.FrameCount;
        var last = BucketOf(now);
        _dueCount = 0;
        if (last - _cursor < WheelSize)
        {
            for (var bucket = _cursor; bucket <= last; bucket++)
            {
                var start = _dueCount;
                TakeDue((int)(bucket & WheelMask), now);
                SortDue(start);
            }
        }
        else
        {
            // Time jumped past the whole wheel: everything due, near or far, in one sort.
            for (var p = 0; p < WheelSize; p++)
            {
                TakeDue(p, now);
            }

            while (_far.TryPeek(out _, out var due) && due.Time <= now)
            {
                _far.Dequeue();
                AddDue(due);
            }

            _due.AsSpan(0, _dueCount).Sort();
        }

        _cursor = last;
        while (_far.TryPeek(out var slot, out var due) && BucketOf(due.Time) - _cursor < WheelSize)
        {
            _far.Dequeue();
            Place(slot);
        }

        // Taken out of the wheel before any of them runs, so whatever these schedule waits for
        // a later frame; a scene load inside one of them clears the rest (_dueCount = 0).
        for (var i = 0; i < _dueCount; i++)
        {
            var slot = _due[i].Slot;
            if (_entries[slot].Frame >= frame)
            {
                Place(slot);
                continue;
            }

            var entry = Release(slot);
            if (entry.RemoveTarget != null)
            {
                if (entry.RemoveTarget.Life == entry.Life)
                {
                    world.Remove(entry.RemoveTarget);
                }

                continue;
            }

            var owner = entry.Owner!;
            if (owner.IsRemoved || owner.Life != entry.Life)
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

        _dueCount = 0;
    }

    public void Clear()
    {
        for (var slot = 0; slot < _used; slot++)
        {
            var sequence = _entries[slot].Sequence;
            _entries[slot] = default;
            sequence?.Dispose();
        }

        Array.Fill(_buckets, None);
        _far.Clear();
        _dueCount = 0;
        _freeCount = 0;
        _used = 0;
        Pending = 0;
    }

    private static int[] NewBuckets()
    {
        var buckets = new int[WheelSize];
        Array.Fill(buckets, None);
        return buckets;
    }

    // Saturates for huge times (and maps NaN to 0), so any due time lands somewhere.
    private static long BucketOf(double time) => (long)(time * BucketsPerSecond);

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

        if (!more || entry.Owner!.IsRemoved || entry.Owner.Life != entry.Life)
        {
            sequence.Dispose();
            return;
        }

        Enqueue(entry, sequence.Current.Seconds);
    }

    private void Enqueue(Entry entry, float delay)
    {
        entry.Frame = world.Time.FrameCount;
        entry.Time = world.Time.Time + (delay > 0f ? delay : 0f);
        entry.Serial = _serial++;
        int slot;
        if (_freeCount > 0)
        {
            slot = _free[--_freeCount];
        }
        else
        {
            if (_used == _entries.Length)
            {
                Array.Resize(ref _entries, _used * 2);
                Array.Resize(ref _free, _used * 2);
            }

            slot = _used++;
        }

        _entries[slot] = entry;
        Pending++;
        Place(slot);
    }

    /// <summary>Links the entry into the bucket of its due time (never one the cursor has passed), or the far heap.</summary>
    private void Place(int slot)
    {
        ref var entry = ref _entries[slot];
        var bucket = Math.Max(BucketOf(entry.Time), _cursor);
        if (bucket - _cursor >= WheelSize)
        {
            _far.Enqueue(slot, new Due(entry.Time, entry.Serial, slot));
            return;
        }

        var p = (int)(bucket & WheelMask);
        entry.Next = _buckets[p];
        _buckets[p] = slot;
    }

    /// <summary>Moves the due entries of bucket <paramref name="p"/> to the due list; the rest stay.</summary>
    private void TakeDue(int p, double now)
    {
        var slot = _buckets[p];
        var kept = None;
        while (slot != None)
        {
            ref var entry = ref _entries[slot];
            var next = entry.Next;
            if (entry.Time <= now)
            {
                AddDue(new Due(entry.Time, entry.Serial, slot));
            }
            else
            {
                entry.Next = kept;
                kept = slot;
            }

            slot = next;
        }

        _buckets[p] = kept;
    }

    private void AddDue(Due due)
    {
        if (_dueCount == _due.Length)
        {
            Array.Resize(ref _due, _dueCount * 2);
        }

        _due[_dueCount++] = due;
    }

    /// <summary>Insertion sort of the due list from <paramref name="start"/>: one bucket's handful of entries.</summary>
    private void SortDue(int start)
    {
        for (var i = start + 1; i < _dueCount; i++)
        {
            var due = _due[i];
            var j = i - 1;
            while (j >= start && _due[j].CompareTo(due) > 0)
            {
                _due[j + 1] = _due[j];
                j--;
            }

            _due[j + 1] = due;
        }
    }

    /// <summary>Takes the entry out of its slot (dropping its references) and frees the slot.</summary>
    private Entry Release(int slot)
    {
        var entry = _entries[slot];
        _entries[slot] = default;
        _free[_freeCount++] = slot;
        Pending--;
        return entry;
    }
}
