using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ludus.Desktop;

/// <summary>
/// One RGBA texture holding every glyph's distance field (in alpha) and every built-in icon
/// (premultiplied colour), so the whole UI samples a single texture. Images are added at start-up,
/// then <see cref="Build"/> packs them on shelves, tallest first, with a clear gutter between them
/// so bilinear filtering never bleeds a neighbour in. A copy stays in memory: text pictures are
/// painted into a region kept for them (<see cref="Reserve"/>, <see cref="Update"/>) from the glyph
/// fields it holds.
/// <para>Painting and sending are apart: <see cref="Update"/> (reached while a frame's UI is built,
/// possibly off the GL thread) only writes the copy in memory and widens the pending rectangle;
/// <see cref="Upload"/> (GL thread) sends that rectangle to the texture. The caller keeps two rules:
/// building and <see cref="Upload"/> never run at the same time, and quads built since the last
/// <see cref="Upload"/> are drawn only after the next one, and before the one that follows another
/// build (a later build may repaint or move the texels they sample).</para>
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    private const int AtlasWidth = 1024;
    private const int Gutter = 2;

    private readonly List<(int W, int H, byte[] Rgba)> _pending = [];
    private Vector4[] _uv = [];
    private (int X, int Y)[] _at = [];
    private byte[] _pixels = [];
    private int _height;
    private bool _packed;
    private Texture2D _texture;

    // The texels changed since the last upload: left, top, right, bottom (exclusive); empty when right <= left.
    private int _dirtyLeft = int.MaxValue;
    private int _dirtyTop = int.MaxValue;
    private int _dirtyRight;
    private int _dirtyBottom;
    private byte[] _upload = [];

    /// <summary>The texture; valid after <see cref="Build"/>.</summary>
    public uint TextureId => _texture.Id;

    /// <summary>Adds a <paramref name="width"/>×<paramref name="height"/> image of RGBA bytes, row by row from the top; returns its id.</summary>
    public int Add(int width, int height, byte[] rgba)
    {
        if (_packed)
        {
            throw new InvalidOperationException("the atlas is already built");
        }

        if (width > AtlasWidth - (2 * Gutter) || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"an atlas image must be at most {AtlasWidth - (2 * Gutter)} wide and hold 4 bytes a pixel");
        }

        _pending.Add((width, height, rgba));
        return _pending.Count - 1;
    }

    public int Width => AtlasWidth;

    public int Height => _height;

    /// <summary>Where image <paramref name="id"/> lies in the texture: left, top, right, bottom in 0..1.</summary>
    public Vector4 Uv(int id) => _uv[id];

    /// <summary>Where image <paramref name="id"/> lies in the texture, in texels.</summary>
    public (int X, int Y) Origin(int id) => _at[id];

    /// <summary>Keeps a clear <paramref name="width"/>×<paramref name="height"/> region to paint into later; returns its id.</summary>
    public int Reserve(int width, int height) => Add(width, height, new byte[width * height * 4]);

    /// <summary>Alpha of the texel at (<paramref name="x"/>, <paramref name="y"/>), 0..255.</summary>
    public byte Alpha(int x, int y) => _pixels[(((y * AtlasWidth) + x) * 4) + 3];

    /// <summary>
    /// Replaces a rectangle of texels in memory with RGBA rows from the top; the texture gets them at
    /// the next <see cref="Upload"/>. No GL work, so it is safe while a frame is built off the GL thread.
    /// </summary>
    public void Update(int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }

        for (var r = 0; r < height; r++)
        {
            rgba.Slice(r * width * 4, width * 4).CopyTo(_pixels.AsSpan((((y + r) * AtlasWidth) + x) * 4, width * 4));
        }

        _dirtyLeft = Math.Min(_dirtyLeft, x);
        _dirtyTop = Math.Min(_dirtyTop, y);
        _dirtyRight = Math.Max(_dirtyRight, x + width);
        _dirtyBottom = Math.Max(_dirtyBottom, y + height);
    }

    /// <summary>
    /// The rectangle of texels changed since the last call (the union of every <see cref="Update"/>
    /// since), which is then forgotten; false when nothing changed.
    /// </summary>
    internal bool TakePending(out int x, out int y, out int width, out int height)
    {
        x = _dirtyLeft;
        y = _dirtyTop;
        width = _dirtyRight - _dirtyLeft;
        height = _dirtyBottom - _dirtyTop;
        _dirtyLeft = int.MaxValue;
        _dirtyTop = int.MaxValue;
        _dirtyRight = 0;
        _dirtyBottom = 0;
        return width > 0 && height > 0;
    }

    /// <summary>Sends the texels changed since the last upload to the texture (GL thread); nothing to send, no GL work.</summary>
    public void Upload()
    {
        if (!TakePending(out var x, out var y, out var width, out var height))
        {
            return;
        }

        // The texture takes packed rows; the region is gathered out of the full-width copy first.
        var rowBytes = width * 4;
        if (_upload.Length < rowBytes * height)
        {
            _upload = new byte[_pixels.Length];
        }

        for (var r = 0; r < height; r++)
        {
            _pixels.AsSpan((((y + r) * AtlasWidth) + x) * 4, rowBytes).CopyTo(_upload.AsSpan(r * rowBytes));
        }

        fixed (byte* p = _upload)
        {
            Raylib.UpdateTextureRec(_texture, new Rectangle(x, y, width, height), p);
        }
    }

    /// <summary>Packs the images added into the copy in memory and makes the texture from it (GL thread, once).</summary>
    public void Build()
    {
        Pack();
        var pin = GCHandle.Alloc(_pixels, GCHandleType.Pinned);
        try
        {
            var image = new Image { Data = (void*)pin.AddrOfPinnedObject(), Width = AtlasWidth, Height = _height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _texture = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            pin.Free();
        }

        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Packs the images added on shelves into the copy in memory; no GL work. After it,
    /// <see cref="Uv"/>, <see cref="Origin"/>, <see cref="Alpha"/> and <see cref="Update"/> work.
    /// </summary>
    internal void Pack()
    {
        if (_packed)
        {
            throw new InvalidOperationException("the atlas is already built");
        }

        var order = new int[_pending.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        Array.Sort(order, (a, b) => _pending[b].H.CompareTo(_pending[a].H));
        var at = new (int X, int Y)[_pending.Count];
        int x = Gutter, y = Gutter, row = 0;
        foreach (var i in order)
        {
            var (w, h, _) = _pending[i];
            if (x + w + Gutter > AtlasWidth)
            {
                x = Gutter;
                y += row + Gutter;
                row = 0;
            }

            at[i] = (x, y);
            x += w + Gutter;
            row = Math.Max(row, h);
        }

        var height = y + row + Gutter;
        var pixels = new byte[AtlasWidth * height * 4];
        _uv = new Vector4[_pending.Count];
        for (var i = 0; i < _pending.Count; i++)
        {
            var (w, h, rgba) = _pending[i];
            var (px, py) = at[i];
            for (var r = 0; r < h; r++)
            {
                Array.Copy(rgba, r * w * 4, pixels, (((py + r) * AtlasWidth) + px) * 4, w * 4);
            }

            _uv[i] = new Vector4((float)px / AtlasWidth, (float)py / height, (float)(px + w) / AtlasWidth, (float)(py + h) / height);
        }

        _pending.Clear();
        _at = at;
        _pixels = pixels;
        _height = height;
        _packed = true;
    }

    public void Dispose()
    {
        if (_texture.Id != 0)
        {
            Raylib.UnloadTexture(_texture);
        }
    }
}
