namespace Ludus.Desktop;

/// <summary>
/// Finished pictures of text runs, so a label costs one quad a frame instead of one per glyph. The
/// pictures are shelf-packed into a region of premultiplied RGBA texels (kept here, and copied into
/// the UI atlas by the painter, so they draw with the icons from one texture) as runs first show. A
/// run is known by its characters, size, colours and outline width; where it stands on screen and
/// how faded it is do not matter, so moving and fading labels keep their picture.
/// <para>
/// When a picture finds no room, the rest of that frame's new runs go without, and the next frame
/// starts by repacking the region with only the pictures used in the last two frames: a counter
/// that shows a new value every frame leaves its old values behind to be dropped, while the text
/// still on screen keeps its pictures (moved, never repainted). Nothing is moved in mid-frame, as
/// quads already batched may still sample the region.
/// </para>
/// </summary>
internal sealed class LabelCache
{
    public const int RegionWidth = 1016;
    public const int RegionHeight = 512;

    /// <summary>Clear texels round each picture, so bilinear filtering never reaches a neighbour.</summary>
    private const int Gutter = 1;

    private Slot[] _slots = new Slot[64];
    private Slot[] _spareSlots = new Slot[64];
    private int[] _order = new int[64];
    private int[] _sortKeys = new int[64];
    private int _count;

    /// <summary>Chains of slots by hash: each bucket holds its first slot's index plus one (0: empty).</summary>
    private int[] _buckets = new int[128];

    private char[] _chars = new char[1024];
    private char[] _spareChars = new char[1024];
    private int _charCount;

    private byte[] _pixels;
    private byte[]? _sparePixels;

    private int _shelfX = Gutter;
    private int _shelfY = Gutter;
    private int _shelfHeight;
    private int _frame;
    private bool _full;
    private int _dirtyTop = int.MaxValue;
    private int _dirtyBottom;

    public LabelCache()
        : this(RegionWidth, RegionHeight)
    {
    }

    /// <summary>A cache over a region of <paramref name="width"/>×<paramref name="height"/> texels.</summary>
    public LabelCache(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    public readonly struct Entry(int x, int y, int width, int height, int left, int top)
    {
        /// <summary>Where the picture lies in the region, in texels.</summary>
        public readonly int X = x;
        public readonly int Y = y;
        public readonly int Width = width;
        public readonly int Height = height;

        /// <summary>Offset of the picture's top-left corner from the run's origin.</summary>
        public readonly int Left = left;
        public readonly int Top = top;
    }

    private struct Slot
    {
        public int Hash;
        public int CharStart;
        public int CharLength;
        public float Size;
        public uint Color;
        public uint Outline;
        public float OutlineWidth;
        public Entry Entry;
        public int LastUsed;
        public int Next;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The region's texels, RGBA rows from the top, <see cref="Stride"/> bytes apart. A repack replaces the array.</summary>
    public byte[] Pixels => _pixels;

    public int Stride => Width * 4;

    public int Count => _count;

    /// <summary>How many times the region has been repacked to make room.</summary>
    public int Repacks { get; private set; }

    /// <summary>Call before each frame's text: repacks the region if the last frame found it full.</summary>
    public void BeginFrame()
    {
        if (_full)
        {
            _full = false;
            Repack(_frame - 1);
        }

        _frame++;
    }

    /// <summary>The picture kept for <paramref name="key"/>, if any; finding it counts as using it this frame.</summary>
    public bool TryFind(in LabelKey key, out Entry entry)
    {
        var hash = key.Hash;
        for (var i = _buckets[hash & (_buckets.Length - 1)] - 1; i >= 0; i = _slots[i].Next)
        {
            ref var s = ref _slots[i];
            if (s.Hash == hash && s.Size == key.Size && s.Color == key.Color && s.Outline == key.Outline
                && s.OutlineWidth == key.OutlineWidth && key.Chars.SequenceEqual(_chars.AsSpan(s.CharStart, s.CharLength)))
            {
                s.LastUsed = _frame;
                entry = s.Entry;
                return true;
            }
        }

        entry = default;
        return false;
    }

    /// <summary>
    /// Makes room for a <paramref name="width"/>×<paramref name="height"/> picture of
    /// <paramref name="key"/>, whose every texel the caller then writes into <see cref="Pixels"/> at
    /// the entry's place. False when it is larger than the region, or when the region is full (it is
    /// repacked at the next <see cref="BeginFrame"/>).
    /// </summary>
    public bool TryAdd(in LabelKey key, int width, int height, int left, int top, out Entry entry)
    {
        entry = default;
        if (width <= 0 || height <= 0 || width + (2 * Gutter) > Width || height + (2 * Gutter) > Height)
        {
            return false;
        }

        if (!Place(width, height, out var x, out var y))
        {
            _full = true;
            return false;
        }

        if (_count == _slots.Length)
        {
            Array.Resize(ref _slots, _count * 2);
            _spareSlots = new Slot[_slots.Length];
            _order = new int[_slots.Length];
            _sortKeys = new int[_slots.Length];
        }

        if (_charCount + key.Chars.Length > _chars.Length)
        {
            Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _charCount + key.Chars.Length));
            _spareChars = new char[_chars.Length];
        }

        key.Chars.CopyTo(_chars.AsSpan(_charCount));
        entry = new Entry(x, y, width, height, left, top);
        _slots[_count] = new Slot
        {
            Hash = key.Hash,
            CharStart = _charCount,
            CharLength = key.Chars.Length,
            Size = key.Size,
            Color = key.Color,
            Outline = key.Outline,
            OutlineWidth = key.OutlineWidth,
            Entry = entry,
            LastUsed = _frame,
        };
        _charCount += key.Chars.Length;
        _count++;
        if (_count * 2 > _buckets.Length)
        {
            _buckets = new int[_buckets.Length * 2];
            Relink();
        }
        else
        {
            Link(_count - 1);
        }

        MarkDirty(y, y + height);
        return true;
    }

    /// <summary>The rows changed since the last call, which the texture needs copied in.</summary>
    public bool TakeDirty(out int top, out int rows)
    {
        top = _dirtyTop;
        rows = _dirtyBottom - _dirtyTop;
        _dirtyTop = int.MaxValue;
        _dirtyBottom = 0;
        return rows > 0;
    }

    /// <summary>Next-fit on shelves: along the current shelf, else on a new one below it.</summary>
    private bool Place(int width, int height, out int x, out int y)
    {
        if (_shelfX + width + Gutter > Width)
        {
            _shelfX = Gutter;
            _shelfY += _shelfHeight + Gutter;
            _shelfHeight = 0;
        }

        x = _shelfX;
        y = _shelfY;
        if (_shelfY + height + Gutter > Height)
        {
            return false;
        }

        _shelfX += width + Gutter;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return true;
    }

    /// <summary>
    /// Keeps the pictures used since frame <paramref name="keepFrom"/>, packed afresh tallest first
    /// (one that no longer fits is dropped and painted again when next shown); the rest are freed.
    /// </summary>
    private void Repack(int keepFrom)
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            if (_slots[i].LastUsed >= keepFrom)
            {
                _sortKeys[kept] = -_slots[i].Entry.Height;
                _order[kept++] = i;
            }
        }

        if (kept == _count)
        {
            // Nothing is stale: the frame's own text fills the region and repacking frees nothing.
            return;
        }

        _sortKeys.AsSpan(0, kept).Sort(_order.AsSpan(0, kept));
        _sparePixels ??= new byte[_pixels.Length];
        Array.Clear(_sparePixels);
        _shelfX = Gutter;
        _shelfY = Gutter;
        _shelfHeight = 0;
        var count = 0;
        var chars = 0;
        var stride = Stride;
        for (var k = 0; k < kept; k++)
        {
            ref var s = ref _slots[_order[k]];
            var e = s.Entry;
            if (!Place(e.Width, e.Height, out var x, out var y))
            {
                continue;
            }

            for (var r = 0; r < e.Height; r++)
            {
                _pixels.AsSpan(((e.Y + r) * stride) + (e.X * 4), e.Width * 4).CopyTo(_sparePixels.AsSpan(((y + r) * stride) + (x * 4)));
            }

            _chars.AsSpan(s.CharStart, s.CharLength).CopyTo(_spareChars.AsSpan(chars));
            ref var moved = ref _spareSlots[count++];
            moved = s;
            moved.CharStart = chars;
            moved.Entry = new Entry(x, y, e.Width, e.Height, e.Left, e.Top);
            chars += s.CharLength;
        }

        (_slots, _spareSlots) = (_spareSlots, _slots);
        (_chars, _spareChars) = (_spareChars, _chars);
        (_pixels, _sparePixels) = (_sparePixels, _pixels);
        _count = count;
        _charCount = chars;
        Relink();
        MarkDirty(0, Height);
        Repacks++;
    }

    private void Link(int i)
    {
        ref var bucket = ref _buckets[_slots[i].Hash & (_buckets.Length - 1)];
        _slots[i].Next = bucket - 1;
        bucket = i + 1;
    }

    private void Relink()
    {
        Array.Clear(_buckets);
        for (var i = 0; i < _count; i++)
        {
            Link(i);
        }
    }

    private void MarkDirty(int top, int bottom)
    {
        _dirtyTop = Math.Min(_dirtyTop, top);
        _dirtyBottom = Math.Max(_dirtyBottom, bottom);
    }
}
