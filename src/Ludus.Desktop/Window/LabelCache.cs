using System.Numerics;

namespace Ludus.Desktop;

/// <summary>
/// Finished pictures of text runs, so a label costs one quad a frame instead of one per glyph. The
/// pictures live in a region of the UI atlas (so they draw with the icons, from one texture) and
/// are shelf-packed there as runs first show. A run is known by its text, size, colours and
/// outline width; where it stands on screen and how faded it is do not matter, so moving and
/// fading labels keep their picture. When the region fills up it is emptied at the start of the
/// next frame and refilled as runs show again.
/// </summary>
internal sealed class LabelCache
{
    public const int RegionWidth = 1016;
    public const int RegionHeight = 512;

    /// <summary>Clear texels round each picture, so bilinear filtering never reaches a neighbour.</summary>
    private const int Gutter = 1;

    private readonly UiAtlas _atlas;
    private readonly int _region;
    private readonly Dictionary<LabelKey, Entry> _entries = new(new LabelKeyComparer());
    private int _shelfX = Gutter;
    private int _shelfY = Gutter;
    private int _shelfHeight;
    private bool _full;

    /// <summary>Reserves the region in <paramref name="atlas"/>, which must not be built yet.</summary>
    public LabelCache(UiAtlas atlas)
    {
        _atlas = atlas;
        _region = atlas.Reserve(RegionWidth, RegionHeight);
    }

    public readonly struct Entry(Vector4 uv, int width, int height, int left, int top)
    {
        /// <summary>Where the picture lies in the atlas.</summary>
        public readonly Vector4 Uv = uv;
        public readonly int Width = width;
        public readonly int Height = height;

        /// <summary>Offset of the picture's top-left corner from the run's origin.</summary>
        public readonly int Left = left;
        public readonly int Top = top;
    }

    public int Count => _entries.Count;

    /// <summary>Empties the region if the last frame found it full; call before the frame's text.</summary>
    public void BeginFrame()
    {
        if (_full)
        {
            _entries.Clear();
            _shelfX = Gutter;
            _shelfY = Gutter;
            _shelfHeight = 0;
            _full = false;
        }
    }

    public bool TryFind(in LabelKey key, out Entry entry) => _entries.TryGetValue(key, out entry);

    /// <summary>
    /// Stores a picture (premultiplied RGBA rows from the top) for <paramref name="key"/>; false,
    /// and an emptied region next frame, when there is no room for it.
    /// </summary>
    public bool TryAdd(in LabelKey key, ReadOnlySpan<byte> rgba, int width, int height, int left, int top)
    {
        if (width + (2 * Gutter) > RegionWidth || height + (2 * Gutter) > RegionHeight)
        {
            return false;
        }

        if (_shelfX + width + Gutter > RegionWidth)
        {
            _shelfX = Gutter;
            _shelfY += _shelfHeight + Gutter;
            _shelfHeight = 0;
        }

        if (_shelfY + height + Gutter > RegionHeight)
        {
            _full = true;
            return false;
        }

        var (rx, ry) = _atlas.Origin(_region);
        var x = rx + _shelfX;
        var y = ry + _shelfY;
        _shelfX += width + Gutter;
        _shelfHeight = Math.Max(_shelfHeight, height);
        _atlas.Update(x, y, width, height, rgba);
        var uv = new Vector4((float)x / _atlas.Width, (float)y / _atlas.Height, (float)(x + width) / _atlas.Width, (float)(y + height) / _atlas.Height);
        _entries[key] = new Entry(uv, width, height, left, top);
        return true;
    }

    /// <summary>Compares the characters themselves, so a label given an equal new string keeps its picture.</summary>
    private sealed class LabelKeyComparer : IEqualityComparer<LabelKey>
    {
        public bool Equals(LabelKey a, LabelKey b) =>
            a.Size == b.Size && a.Color == b.Color && a.Outline == b.Outline && a.OutlineWidth == b.OutlineWidth && a.Chars.SequenceEqual(b.Chars);

        public int GetHashCode(LabelKey key) => HashCode.Combine(string.GetHashCode(key.Chars), key.Size, key.Color, key.Outline, key.OutlineWidth);
    }
}
