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
    private Texture2D _texture;

    /// <summary>The texture; valid after <see cref="Build"/>.</summary>
    public uint TextureId => _texture.Id;

    /// <summary>Adds a <paramref name="width"/>×<paramref name="height"/> image of RGBA bytes, row by row from the top; returns its id.</summary>
    public int Add(int width, int height, byte[] rgba)
    {
        if (_texture.Id != 0)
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

    /// <summary>Replaces a rectangle of texels, in memory and in the texture, with RGBA rows from the top.</summary>
    public void Update(int x, int y, int width, int height, ReadOnlySpan<byte> rgba)
    {
        for (var r = 0; r < height; r++)
        {
            rgba.Slice(r * width * 4, width * 4).CopyTo(_pixels.AsSpan((((y + r) * AtlasWidth) + x) * 4, width * 4));
        }

        fixed (byte* p = rgba)
        {
            Raylib.UpdateTextureRec(_texture, new Rectangle(x, y, width, height), p);
        }
    }

    public void Build()
    {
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

        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var image = new Image { Data = (void*)pin.AddrOfPinnedObject(), Width = AtlasWidth, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _texture = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            pin.Free();
        }

        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        _pending.Clear();
        _at = at;
        _pixels = pixels;
        _height = height;
    }

    public void Dispose()
    {
        if (_texture.Id != 0)
        {
            Raylib.UnloadTexture(_texture);
        }
    }
}
