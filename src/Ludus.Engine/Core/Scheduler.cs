using System.Runtime.CompilerServices;

namespace Ludus.Engine;

/// <summary>
/// Timed sequences, delayed calls and delayed removals, woken in order of their due time (then
/// of scheduling). Steady-state running allocates nothing.
/// </summary>
/// <remarks>
/// Entries wait on a timing wheel: bucket k of the wheel holds the entries due in
/// [k, k + 1) / <see cref="BucketsPerSecond"/> s. A frame walks the buckets its time has passed,
/// takes the entries that are due and sorts each bucket's few by (due time, serial); buckets are
/// visited in time order, so the wake-ups come out in exactly the order a priority queue would
/// give. Scheduling is an append to a bucket and waking a short walk, whether a thousand entries
/// wait or tens of thousands, where a heap pays a sift through log n scattered nodes for every
/// wake-up. Entries due beyond the wheel's reach wait in a small heap and join the wheel as time
/// comes closer.
/// <para>
/// What waits in a bucket is a key (due time, serial, frame, slot) in a chain of small chunks;
/// what runs (owner, sequence or call) stays in its slot from start to end. Taking a bucket reads
/// a few contiguous keys instead of chasing one scattered entry after another (each a cache miss
/// once thousands wait), the slots of the due entries are then loaded independently of each
/// other, and a sequence that waits again only writes a new key: no references move.
/// </para>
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

    // Keys per chunk: a bucket holds about eight at ten thousand waiting sequences and below one
    // at a thousand, so small chunks keep both dense.
    private const int ChunkKeys = 4;

    private enum Kind : byte
    {
        Free,
        Sequence,
        Call,
        Removal,
    }

    /// <summary>
    /// A waiting sequence (<see cref="Work"/> an <c>IEnumerator&lt;Wait&gt;</c>), delayed call
    /// (an <c>Action&lt;Component&gt;</c>) or delayed removal (no <see cref="Owner"/>, the
    /// <see cref="SceneObject"/> to remove).
    /// </summary>
    private struct Entry
    {
        public Component? Owner;
        public object? Work;
        public Kind Kind;

        // The owner's (or removal target's) life when scheduled: a pooled copy brought back
        // since then is a new life that this entry must not touch.
        public int Life;

        // Its sequence is inside MoveNext (sequences can start sequences, so several may be).
        public bool Running;
    }

    /// <summary>When an entry is due: wake-up order is due time, then order of scheduling.</summary>
    private readonly record struct Key(double Time, long Serial, int Frame, int Slot) : IComparable<Key>
    {
        public int CompareTo(Key other) =>
            Time < other.Time ? -1 : Time > other.Time ? 1 : Serial.CompareTo(other.Serial);
    }

    [InlineArray(ChunkKeys)]
    private struct ChunkKeyArray
    {
        private Key _key;
    }

    /// <summary>Up to <see cref="ChunkKeys"/> keys of one bucket, and the chunk that continues it.</summary>
    private struct Chunk
    {
        public int Next;
        public ChunkKeyArray Keys;
    }

    // Each bucket's head chunk (or None) and the keys in it; every chunk after the head is full.
    // The fill is kept with the bucket rather than in the chunk, so scheduling writes a key
    // without first reading the (usually long unvisited) chunk it goes to.
    private readonly int[] _heads = NewHeads();
    private readonly byte[] _fill = new byte[WheelSize];
    private readonly PriorityQueue<Key, Key> _far = new();
    private Chunk[] _chunks = new Chunk[16];
    private int[] _freeChunks = new int[16];
    private int _freeChunkCount;
    private int _usedChunks;
    private Key[] _kept = new Key[16];
    private Entry[] _entries = new Entry[16];
    private int[] _free = new int[16];
    private int _freeCount;
    private int _used;
    private Key[] _due = new Key[16];
    private int _dueCount;
    private int _clears;
    private long _cursor;
    private long _serial;

    /// <summary>Sequences, delayed calls and delayed removals not yet over.</summary>
    public int Pending { get; private set; }

    public void Start(Component owner, IEnumerator<Wait> sequence)
    {
        if (owner.IsRemoved)
        {
            sequence.Dispose();
            return;
        }

        Advance(NewSlot(Kind.Sequence, owner, sequence, owner.Life), owner, sequence, owner.Life);
    }

    public void Call(Component owner, Action<Component> call, float delay) =>
        Enqueue(NewSlot(Kind.Call, owner, call, owner.Life), delay);

    public void RemoveLater(SceneObject target, float delay) =>
        Enqueue(NewSlot(Kind.Removal, null, target, target.Life), delay);

    /// <summary>Wakes everything due at the current frame's time. Entries scheduled during this
    /// frame wait for a later frame even when their wait is zero.</summary>
    public void Run()
    {
        var now = world.Time.Time + Tolerance;
        var frame = (int)world.Time.FrameCount;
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
                AddDue(_far.Dequeue());
            }

            Sorting.Sort(_due.AsSpan(0, _dueCount));
        }

        _cursor = last;
        while (_far.TryPeek(out _, out var due) && BucketOf(due.Time) - _cursor < WheelSize)
        {
            Place(_far.Dequeue());
        }

        // Taken out of the wheel before any of them runs, so whatever these schedule waits for
        // a later frame; a scene load inside one of them clears the rest (_dueCount = 0).
        for (var i = 0; i < _dueCount; i++)
        {
            var key = _due[i];
            if (key.Frame == frame)
            {
                Place(key);
                continue;
            }

            var slot = key.Slot;
            var entry = _entries[slot];
            if (entry.Kind == Kind.Removal)
            {
                Release(slot);
                var target = Unsafe.As<SceneObject>(entry.Work!);
                if (target.Life == entry.Life)
                {
                    world.Remove(target);
                }

                continue;
            }

            var owner = entry.Owner!;
            var alive = !owner.IsRemoved && owner.Life == entry.Life;
            if (entry.Kind == Kind.Call)
            {
                Release(slot);
                if (alive)
                {
                    world.Guard(owner, Unsafe.As<Action<Component>>(entry.Work!));
                }
            }
            else if (alive)
            {
                Advance(slot, owner, Unsafe.As<IEnumerator<Wait>>(entry.Work!), entry.Life);
            }
            else
            {
                Release(slot);
                Unsafe.As<IEnumerator<Wait>>(entry.Work!).Dispose();
            }
        }

        _dueCount = 0;
    }

    public void Clear()
    {
        // A sequence running now is left to the Advance that runs it, which sees the clear.
        _clears++;
        for (var slot = 0; slot < _used; slot++)
        {
            var entry = _entries[slot];
            _entries[slot] = default;
            if (entry.Kind == Kind.Sequence && !entry.Running)
            {
                Unsafe.As<IEnumerator<Wait>>(entry.Work!).Dispose();
            }
        }

        Array.Fill(_heads, None);
        Array.Clear(_fill);
        _far.Clear();
        _dueCount = 0;
        _freeChunkCount = 0;
        _usedChunks = 0;
        _freeCount = 0;
        _used = 0;
        Pending = 0;
    }

    private static int[] NewHeads()
    {
        var heads = new int[WheelSize];
        Array.Fill(heads, None);
        return heads;
    }

    // Saturates for huge times (and maps NaN to 0), so any due time lands somewhere.
    private static long BucketOf(double time) => (long)(time * BucketsPerSecond);

    /// <summary>Runs the sequence in <paramref name="slot"/> to its next wait and schedules it again, or ends it.</summary>
    private void Advance(int slot, Component owner, IEnumerator<Wait> sequence, int life)
    {
        var clears = _clears;
        _entries[slot].Running = true;
        var more = false;
        var stepped = false;
        try
        {
            more = sequence.MoveNext();
            stepped = true;
        }
        catch (Exception e) when (!world.RethrowHookErrors)
        {
            world.RecordError(owner, e);
            stepped = true;
        }
        finally
        {
            // After a clear the slot may already serve a new entry.
            if (clears == _clears)
            {
                _entries[slot].Running = false;
                if (!stepped)
                {
                    // An error on its way to the caller: the sequence is over.
                    Release(slot);
                }
            }
        }

        if (clears != _clears)
        {
            // A scene load inside it emptied the scheduler, this slot too.
            sequence.Dispose();
            return;
        }

        if (!more || owner.IsRemoved || owner.Life != life)
        {
            Release(slot);
            sequence.Dispose();
            return;
        }

        Enqueue(slot, sequence.Current.Seconds);
    }

    private int NewSlot(Kind kind, Component? owner, object work, int life)
    {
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

        _entries[slot] = new Entry { Kind = kind, Owner = owner, Work = work, Life = life };
        Pending++;
        return slot;
    }

    /// <summary>Frees the slot, dropping its references.</summary>
    private void Release(int slot)
    {
        _entries[slot] = default;
        _free[_freeCount++] = slot;
        Pending--;
    }

    private void Enqueue(int slot, float delay) =>
        Place(new Key(world.Time.Time + (delay > 0f ? delay : 0f), _serial++, (int)world.Time.FrameCount, slot));

    /// <summary>Adds the key to the bucket of its due time (never one the cursor has passed), or the far heap.</summary>
    private void Place(Key key)
    {
        var bucket = Math.Max(BucketOf(key.Time), _cursor);
        if (bucket - _cursor >= WheelSize)
        {
            _far.Enqueue(key, key);
            return;
        }

        Append((int)(bucket & WheelMask), key);
    }

    private void Append(int p, Key key)
    {
        var head = _heads[p];
        var fill = _fill[p];
        if (head == None || fill == ChunkKeys)
        {
            var fresh = NewChunk();
            ref var chunk = ref _chunks[fresh];
            chunk.Next = head;
            chunk.Keys[0] = key;
            _heads[p] = fresh;
            _fill[p] = 1;
        }
        else
        {
            _chunks[head].Keys[fill] = key;
            _fill[p] = (byte)(fill + 1);
        }
    }

    private int NewChunk()
    {
        if (_freeChunkCount > 0)
        {
            return _freeChunks[--_freeChunkCount];
        }

        if (_usedChunks == _chunks.Length)
        {
            var size = _usedChunks * 2;
            Array.Resize(ref _chunks, size);
            Array.Resize(ref _freeChunks, size);
        }

        return _usedChunks++;
    }

    /// <summary>Moves the due keys of bucket <paramref name="p"/> to the due list; the rest stay.</summary>
    private void TakeDue(int p, double now)
    {
        var chunk = _heads[p];
        if (chunk == None)
        {
            return;
        }

        int count = _fill[p];
        _heads[p] = None;
        _fill[p] = 0;
        var kept = 0;
        while (chunk != None)
        {
            ref var info = ref _chunks[chunk];
            for (var k = 0; k < count; k++)
            {
                var key = info.Keys[k];
                if (key.Time <= now)
                {
                    AddDue(key);
                }
                else
                {
                    if (kept == _kept.Length)
                    {
                        Array.Resize(ref _kept, kept * 2);
                    }

                    _kept[kept++] = key;
                }
            }

            _freeChunks[_freeChunkCount++] = chunk;
            chunk = info.Next;
            count = ChunkKeys;
        }

        for (var k = 0; k < kept; k++)
        {
            Append(p, _kept[k]);
        }
    }

    private void AddDue(Key key)
    {
        if (_dueCount == _due.Length)
        {
            Array.Resize(ref _due, _dueCount * 2);
        }

        _due[_dueCount++] = key;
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
}
