using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ludus.Desktop;

/// <summary>
/// One RGBA texture holding every glyph's distance field (in alpha) and every built-in icon
/// (premultiplied colour), so the whole UI samples a single texture. Images are added at start-up,
/// then <see cref="Build"/> packs them on shelves, tallest first, with a clear gutter between them
/// so bilinear filtering never bleeds a neighbour in.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    private const int Width = 1024;
    private const int Gutter = 2;

    private readonly List<(int W, int H, byte[] Rgba)> _pending = [];
    private Vector4[] _uv = [];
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

        if (width > Width - (2 * Gutter) || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"an atlas image must be at most {Width - (2 * Gutter)} wide and hold 4 bytes a pixel");
        }

        _pending.Add((width, height, rgba));
        return _pending.Count - 1;
    }

    /// <summary>Where image <paramref name="id"/> lies in the texture: left, top, right, bottom in 0..1.</summary>
    public Vector4 Uv(int id) => _uv[id];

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
            if (x + w + Gutter > Width)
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
        var pixels = new byte[Width * height * 4];
        _uv = new Vector4[_pending.Count];
        for (var i = 0; i < _pending.Count; i++)
        {
            var (w, h, rgba) = _pending[i];
            var (px, py) = at[i];
            for (var r = 0; r < h; r++)
            {
                Array.Copy(rgba, r * w * 4, pixels, (((py + r) * Width) + px) * 4, w * 4);
            }

            _uv[i] = new Vector4((float)px / Width, (float)py / height, (float)(px + w) / Width, (float)(py + h) / height);
        }

        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var image = new Image { Data = (void*)pin.AddrOfPinnedObject(), Width = Width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _texture = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            pin.Free();
        }

        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        _pending.Clear();
    }

    public void Dispose()
    {
        if (_texture.Id != 0)
        {
            Raylib.UnloadTexture(_texture);
        }
    }
}
