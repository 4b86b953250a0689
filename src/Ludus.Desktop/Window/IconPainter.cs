/*
 * Turns a sprite name and a box into one textured quad, or into a lettered tile when the name is
 * not known. The constructor does the heavy work in order: it maps names to icons, fetches the
 * baked pictures from the cache or paints them, packs them into the shared atlas, then loads the
 * PNG sprites. Draw afterwards only reads those tables and queues quads. Painting runs from Bake
 * through Vector to one method per icon, and Reduce shrinks each result on a worker thread.
 * Construction and Dispose call raylib's texture functions, so both belong on the thread that owns
 * the GL context.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Raylib_cs;

namespace Ludus.Desktop;

/// <summary>
/// Draws an image widget's sprite by name. A PNG at <c>assets/sprites/NAME.png</c> wins; otherwise
/// a built-in vector icon (coin, heart, sword, shield, potion, bolt, star, flame, snowflake, gem,
/// lock, drop, clock, hand, arrow, check, cross, pause, rage, speed, double); any other name gets a rounded tile with its
/// first letter. The vector icons are painted once at start-up from raylib shapes, four times
/// oversampled for smooth edges, at a few sizes into the UI atlas, so drawing one is a single quad;
/// the baked pictures are kept in a cache file (<see cref="IconCache"/>), so later starts only read them.
/// </summary>
[SuppressMessage("Performance", "CA1814:Prefer jagged arrays over multidimensional", Justification = "The baked icon table is rectangular and read by two indices; a jagged array would only add an indirection.")]
internal sealed class IconPainter : IDisposable
{
    /// <summary>Icon sizes baked, largest first; each draw samples the smallest that is not smaller than it is drawn.</summary>
    private static readonly int[] Sizes = [128, 64, 32];

    /// <summary>
    /// Canvas pixels per texel of the largest size, along each axis. The largest cell is 128 * 1.5
    /// = 192 texels, so the canvas is 768 pixels square and each texel averages 16 samples.
    /// </summary>
    private const int Oversample = 4;

    /// <summary>Room round an icon's box, as a share of its size, for strokes and shadows that reach past its circle.</summary>
    private const float Margin = 0.25f;

    private readonly string _spriteFolder;
    private readonly TextPainter _text;
    /// <summary>
    /// Holds one GPU texture per PNG found at start-up. This class owns them and Dispose unloads
    /// them; Draw looks here before it tries the built-in icons.
    /// </summary>
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Several names lead to one icon, without regard to case. Filled only by Alias calls in the
    /// constructor.
    /// </summary>
    private readonly Dictionary<string, Icon> _icons = new(StringComparer.OrdinalIgnoreCase);
    private readonly UiAtlas _atlas;
    /// <summary>
    /// Atlas ids indexed by icon value, then by position in Sizes. The row for Unknown is never
    /// filled, and Draw leaves for the lettered tile before it would read it.
    /// </summary>
    private readonly int[,] _baked;

    /// <summary>Per icon, the part of its cell that holds anything (left, top, right, bottom, 0..1): only that part is drawn.</summary>
    private readonly Vector4[] _extent = new Vector4[Enum.GetValues<Icon>().Length];

    /// <summary>
    /// The values index the baked table, the extents and the cached pictures, so they must run from
    /// 0 without gaps. A new icon needs a name in the constructor and a case in Vector; without the
    /// case it bakes as a small clear square.
    /// </summary>
    private enum Icon
    {
        /// <summary>
        /// Zero, the fallback for names without an alias. It is never painted, so its baked entry
        /// stays null.
        /// </summary>
        Unknown,
        Coin,
        Heart,
        Sword,
        Shield,
        Potion,
        Bolt,
        Star,
        Flame,
        Snow,
        Gem,
        Lock,
        Drop,
        Clock,
        Hand,
        Arrow,
        Check,
        Cross,
        Pause,
        Rage,
        Speed,
        Swords,
    }

    /// <summary>
    /// Needs a live GL context, because a cache miss paints the icons and LoadSprites creates
    /// textures.
    /// </summary>
    public IconPainter(string spriteFolder, TextPainter text, UiAtlas atlas)
    {
        _spriteFolder = spriteFolder;
        _text = text;
        _atlas = atlas;
        Alias(Icon.Coin, "coin", "coins", "money", "gold", "cash");
        Alias(Icon.Heart, "heart", "health", "hp", "life", "regeneration");
        Alias(Icon.Sword, "sword", "weapon", "force", "attack", "damage", "blade");
        Alias(Icon.Shield, "shield", "armor", "armour", "defense", "defence");
        Alias(Icon.Potion, "potion", "bottle", "mana", "flask", "perk");
        Alias(Icon.Bolt, "bolt", "lightning", "electric", "electrical", "energy");
        Alias(Icon.Star, "star", "level", "wave", "win");
        Alias(Icon.Flame, "flame", "fire", "burn");
        Alias(Icon.Snow, "snow", "ice", "frost", "freeze");
        Alias(Icon.Gem, "gem", "crystal", "diamond");
        Alias(Icon.Lock, "lock", "locked");
        Alias(Icon.Drop, "drop", "poison", "water");
        Alias(Icon.Clock, "clock", "time", "timer");
        Alias(Icon.Hand, "hand", "tap", "touch", "hold");
        Alias(Icon.Arrow, "arrow", "up", "upgrade", "next");
        Alias(Icon.Check, "check", "ok", "yes", "done");
        Alias(Icon.Cross, "cross", "close", "no", "x");
        Alias(Icon.Pause, "pause");
        Alias(Icon.Rage, "rage", "fury", "anger");
        Alias(Icon.Speed, "speed", "fast", "haste");
        Alias(Icon.Swords, "double", "swords", "doubleattack");
        // The extents array is filled in place by this call, while the ids come back as the
        // result. Draw needs both, and they must come from the same set of pictures because each
        // quad is cut to the crop its atlas picture has.
        _baked = AddToAtlas(atlas, BakedIcons(IconCache.DefaultPath()), _extent);
        LoadSprites();
    }

    /// <summary>The icons from the cache file at <paramref name="cachePath"/> when it holds this build's, else baked now and written there.</summary>
    internal static IconCache.Baked?[] BakedIcons(string? cachePath)
    {
        var count = Enum.GetValues<Icon>().Length;
        // The icon and size counts go along with the build key because AddToAtlas reads one entry
        // per icon and Sizes.Length levels from each.
        if (cachePath != null && IconCache.Load(cachePath, IconCache.BuildKey, count, Sizes.Length) is { } cached)
        {
            return cached;
        }

        var baked = Bake();
        if (cachePath != null)
        {
            IconCache.Save(cachePath, IconCache.BuildKey, baked, Sizes.Length);
        }

        return baked;
    }

    /// <summary>Puts every baked icon into the atlas in icon order; returns their atlas ids by icon and size.</summary>
    private static int[,] AddToAtlas(UiAtlas atlas, IconCache.Baked?[] baked, Vector4[] extents)
    {
        var ids = new int[baked.Length, Sizes.Length];
        for (var i = 0; i < baked.Length; i++)
        {
            if (baked[i] is { } icon)
            {
                extents[i] = icon.Extent;
                for (var l = 0; l < Sizes.Length; l++)
                {
                    ids[i, l] = atlas.Add(icon.Levels[l].W, icon.Levels[l].H, icon.Levels[l].Rgba);
                }
            }
        }

        return ids;
    }

    /// <summary>Adds sprite <paramref name="name"/> fitted into <paramref name="box"/>, tinted, to <paramref name="into"/>. No GL work.</summary>
    public void Draw(string name, Rectangle box, Color tint, UiQuads into)
    {
        // PNG sprites are tried first, which is how a file named like a built-in icon replaces it.
        if (_textures.TryGetValue(name, out var t))
        {
            // The smaller ratio keeps the whole picture inside the box with its proportions. A
            // 200x200 sprite in a 100x50 box gets min(0.5, 0.25) = 0.25, so it is drawn 50x50 with
            // 25 free on either side.
            var fit = Math.Min(box.Width / t.Width, box.Height / t.Height);
            var w = t.Width * fit;
            var h = t.Height * fit;
            var dest = new Rectangle(box.X + ((box.Width - w) * 0.5f), box.Y + ((box.Height - h) * 0.5f), w, h);
            // The full 0..1 range is used because the sprite has a texture of its own; its id goes
            // along so that the quad does not sample the atlas.
            into.Image(dest, new Vector4(0f, 0f, 1f, 1f), tint, t.Id);
            return;
        }

        var icon = _icons.TryGetValue(name, out var known) ? known : Icon.Unknown;
        if (icon == Icon.Unknown)
        {
            Letter(name, box, tint, into);
            return;
        }

        var size = Math.Min(box.Width, box.Height);
        // Walks down while the next smaller size still covers the drawn size. At 50 pixels it
        // steps to 64 and stops, as 32 is too small; at 20 it reaches 32; above 128 it stays at
        // 128 and the picture is enlarged.
        var level = 0;
        while (level + 1 < Sizes.Length && Sizes[level + 1] >= size)
        {
            level++;
        }

        // Recreates on screen the cell the icon was baked in, margin included. For a size of 64,
        // reach is 48 and the cell 96 wide, which equals the 96 texels of the 64 level, so it maps
        // one to one. The cell reaches past the box by a quarter of the size on each side.
        var reach = size * (0.5f + Margin);
        var cell = reach * 2f;
        var x = box.X + (box.Width * 0.5f) - reach;
        var y = box.Y + (box.Height * 0.5f) - reach;
        var e = _extent[(int)icon];
        // The atlas holds only the cropped part, so the quad must cover just that share of the
        // cell; using the whole cell would stretch the icon. The extent is a fraction, so one
        // value serves all the sizes.
        into.Image(new Rectangle(x + (e.X * cell), y + (e.Y * cell), (e.Z - e.X) * cell, (e.W - e.Y) * cell), _atlas.Uv(_baked[(int)icon, level]), tint);
    }

    /// <summary>
    /// Frees the sprite textures only; the atlas was passed in and is left alone. Clearing the
    /// table means a second call unloads nothing twice.
    /// </summary>
    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        _textures.Clear();
    }

    /// <summary>
    /// Paints every vector icon white-tinted into a render texture, oversampled, with blending that
    /// leaves premultiplied colour and true coverage behind, then averages it down to each baked size.
    /// Each is cropped to what it covers, with a clear texel round it, so no pixel is spent on the
    /// empty margin of its cell.
    /// </summary>
    private static IconCache.Baked?[] Bake()
    {
        var icons = Enum.GetValues<Icon>();
        // 128 * (1 + 2 * 0.25) = 192 texels. Reduce halves this once per further size, so it has
        // to divide evenly: 192, 96, 48.
        var cell = (int)MathF.Round(Sizes[0] * (1f + (2f * Margin)));
        var canvas = cell * Oversample;

        // Painting and reading back need the GL context, so they stay on this thread; averaging
        // each picture down and cropping it is plain CPU work, done meanwhile on worker threads.
        var baked = new Task<IconCache.Baked>?[icons.Length];
        var target = Raylib.LoadRenderTexture(canvas, canvas);
        try
        {
            foreach (var icon in icons)
            {
                if (icon == Icon.Unknown)
                {
                    continue;
                }

                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(new Color(0, 0, 0, 0));
                // Over a clear canvas, white at alpha 128 leaves about 128 in both colour and
                // alpha. Plain alpha blending would multiply the alpha by itself and leave about
                // 64, making soft edges too faint. The factors are set before the custom mode
                // begins, since that mode uses them.
                Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006); // src alpha, 1 - src alpha; one, 1 - src alpha; add
                Raylib.BeginBlendMode(BlendMode.CustomSeparate);
                // Half of the 128-texel icon box in canvas pixels, 256. The canvas centre lies at
                // 384, which leaves 128 pixels, or 32 texels, of margin on each side.
                var r = Sizes[0] * Oversample * 0.5f;
                Vector(icon, new Vector2(canvas * 0.5f, canvas * 0.5f), r, Color.White);
                Raylib.EndBlendMode();
                Raylib.EndTextureMode();

                // Copies the pixels into main memory before the next pass clears the one shared
                // target. The worker therefore never touches the GPU, and the target can be
                // released while workers still run.
                var image = Raylib.LoadImageFromTexture(target.Texture);
                // The image is declared inside the loop, so each task captures its own. Ownership
                // passes to Reduce, which frees it.
                baked[(int)icon] = Task.Run(() => Reduce(image, canvas, cell));
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }

        var result = new IconCache.Baked?[icons.Length];
        for (var i = 0; i < icons.Length; i++)
        {
            // Waits for each worker and rethrows its own exception rather than an
            // AggregateException. Icons without a task, meaning Unknown, stay null.
            result[i] = baked[i]?.GetAwaiter().GetResult();
        }

        return result;
    }

    /// <summary>
    /// One painted icon (an oversampled render-texture picture, freed here) averaged down to the
    /// largest baked size, cropped to what it covers, and halved for each smaller size.
    /// </summary>
    private static IconCache.Baked Reduce(Image image, int canvas, int cell)
    {
        // Crops snap to this many texels of the largest size, so every smaller size crops on whole texels too.
        var snap = 1 << (Sizes.Length - 1);
        byte[] level;
        try
        {
            // Turns the picture upright here, once, so that cropping and halving can work top
            // down.
            level = Downsample(image, canvas, Oversample, flip: true);
        }
        finally
        {
            // Freed even when averaging throws, as no one else holds the image once the task has
            // started.
            Raylib.UnloadImage(image);
        }

        var (x0, y0, x1, y1) = Covered(level, cell, snap);
        // Stored as shares of the cell. A left edge of 32 in a cell of 192 becomes 1/6, which Draw
        // scales to any size.
        var extent = new Vector4((float)x0 / cell, (float)y0 / cell, (float)x1 / cell, (float)y1 / cell);
        var levels = new (int W, int H, byte[] Rgba)[Sizes.Length];
        var size = cell;
        for (var l = 0; l < Sizes.Length; l++)
        {
            // The crop found at the largest size is divided rather than searched for again, so the
            // levels show exactly the same part. An edge at 32 becomes 16, then 8.
            var step = 1 << l;
            var (w, h) = ((x1 - x0) / step, (y1 - y0) / step);
            // Crops a copy and leaves the level whole, because the next size is halved from the
            // uncropped picture.
            levels[l] = (w, h, Crop(level, size, x0 / step, y0 / step, w, h));
            if (l + 1 < Sizes.Length)
            {
                level = Halve(level, size);
                size /= 2;
            }
        }

        return new IconCache.Baked(extent, levels);
    }

    /// <summary>The texels of a square RGBA image that hold any coverage, widened by <paramref name="snap"/> and snapped to it: left, top, right, bottom (exclusive).</summary>
    private static (int X0, int Y0, int X1, int Y1) Covered(byte[] rgba, int size, int snap)
    {
        // Starts with an inverted box so the first covered texel sets all four edges. If none is
        // found, the box stays inverted and the check after the loop catches it.
        int x0 = size, y0 = size, x1 = 0, y1 = 0;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Looks at alpha alone, the fourth byte of each texel; even a value of 1 counts as
                // covered.
                if (rgba[(((y * size) + x) * 4) + 3] != 0)
                {
                    x0 = Math.Min(x0, x);
                    y0 = Math.Min(y0, y);
                    x1 = Math.Max(x1, x + 1);
                    y1 = Math.Max(y1, y + 1);
                }
            }
        }

        if (x1 <= x0 || y1 <= y0)
        {
            // An empty picture still gets one clear square of snap texels, so that no level ends
            // up with zero width or height.
            return (0, 0, snap, snap);
        }

        // Moves at least one whole snap outwards, then aligns. With snap 4, both 36 and 37 become
        // 32, and 2 stops at 0. Those 4 texels shrink to one clear texel at the smallest size,
        // enough to keep filtering off the neighbouring atlas picture.
        static int Down(int v, int snap) => Math.Max(0, ((v - snap) / snap) * snap);
        // The mirror of Down for an exclusive edge: 37 and 40 both become 44, capped at the image
        // size. The cap stays aligned because the cell of 192 is itself a multiple of 4.
        static int Up(int v, int snap, int size) => Math.Min(size, ((v + (2 * snap) - 1) / snap) * snap);
        return (Down(x0, snap), Down(y0, snap), Up(x1, snap, size), Up(y1, snap, size));
    }

    /// <summary>
    /// Copies row by row, as the cut rows do not lie next to each other in the source. The
    /// rectangle must lie inside the image; Reduce ensures this by dividing edges that Covered has
    /// clamped.
    /// </summary>
    private static byte[] Crop(byte[] rgba, int size, int x, int y, int w, int h)
    {
        var result = new byte[w * h * 4];
        for (var r = 0; r < h; r++)
        {
            Array.Copy(rgba, (((y + r) * size) + x) * 4, result, r * w * 4, w * 4);
        }

        return result;
    }

    /// <summary>Averages <paramref name="by"/>×<paramref name="by"/> blocks of a square RGBA image; a render texture's rows run bottom up, so <paramref name="flip"/> turns them.</summary>
    private static unsafe byte[] Downsample(Image image, int size, int by, bool flip)
    {
        var source = new ReadOnlySpan<byte>(image.Data, size * size * 4);
        var outSize = size / by;
        var result = new byte[outSize * outSize * 4];
        for (var y = 0; y < outSize; y++)
        {
            for (var x = 0; x < outSize; x++)
            {
                for (var ch = 0; ch < 4; ch++)
                {
                    var sum = 0;
                    for (var sy = 0; sy < by; sy++)
                    {
                        var row = (y * by) + sy;
                        if (flip)
                        {
                            // Output row 0 takes the last source rows: with size 768, these are
                            // 767 down to 764.
                            row = size - 1 - row;
                        }

                        for (var sx = 0; sx < by; sx++)
                        {
                            sum += source[(((row * size) + (x * by) + sx) * 4) + ch];
                        }
                    }

                    // Adding half the divisor rounds to nearest instead of down. With 16 samples
                    // the largest sum is 4080, and (4080 + 8) / 16 = 255, so the cast cannot
                    // overflow.
                    result[(((y * outSize) + x) * 4) + ch] = (byte)((sum + (by * by / 2)) / (by * by));
                }
            }
        }

        return result;
    }

    /// <summary>
    /// Averages 2x2 blocks, rounding to nearest through the added 2. The size must be even, or the
    /// last row and column would be dropped.
    /// </summary>
    private static byte[] Halve(byte[] rgba, int size)
    {
        var half = size / 2;
        var result = new byte[half * half * 4];
        for (var y = 0; y < half; y++)
        {
            for (var x = 0; x < half; x++)
            {
                for (var ch = 0; ch < 4; ch++)
                {
                    var a = rgba[((((2 * y) * size) + (2 * x)) * 4) + ch];
                    var b = rgba[((((2 * y) * size) + (2 * x) + 1) * 4) + ch];
                    var c = rgba[(((((2 * y) + 1) * size) + (2 * x)) * 4) + ch];
                    var d = rgba[(((((2 * y) + 1) * size) + (2 * x) + 1) * 4) + ch];
                    result[(((y * half) + x) * 4) + ch] = (byte)((a + b + c + d + 2) / 4);
                }
            }
        }

        return result;
    }

    /// <summary>The vector icon itself, drawn with raylib shapes round <paramref name="c"/> with radius <paramref name="r"/>.</summary>
    private static void Vector(Icon icon, Vector2 c, float r, Color tint)
    {
        switch (icon)
        {
            case Icon.Coin: Coin(c, r, tint); break;
            case Icon.Heart: Heart(c, r, Mul(tint, 235, 64, 82)); break;
            case Icon.Sword: Sword(c, r, tint); break;
            case Icon.Shield: Shield(c, r, tint); break;
            case Icon.Potion: Potion(c, r, Mul(tint, 90, 140, 255)); break;
            case Icon.Bolt: Bolt(c, r, Mul(tint, 255, 214, 50)); break;
            case Icon.Star: Star(c, r, Mul(tint, 255, 205, 60)); break;
            case Icon.Flame: Flame(c, r, tint); break;
            case Icon.Snow: Snow(c, r, Mul(tint, 170, 225, 255)); break;
            case Icon.Gem: Gem(c, r, Mul(tint, 120, 230, 210)); break;
            case Icon.Lock: Lock(c, r, Mul(tint, 250, 200, 80)); break;
            case Icon.Drop: Drop(c, r, Mul(tint, 120, 220, 90)); break;
            case Icon.Clock: Clock(c, r, tint); break;
            case Icon.Hand: Hand(c, r, tint); break;
            case Icon.Arrow: Arrow(c, r, Mul(tint, 110, 220, 110)); break;
            case Icon.Check: Check(c, r, Mul(tint, 110, 220, 110)); break;
            case Icon.Cross: CrossIcon(c, r, Mul(tint, 240, 90, 90)); break;
            case Icon.Pause: PauseIcon(c, r, tint); break;
            case Icon.Rage: Rage(c, r, tint); break;
            case Icon.Speed: Speed(c, r, Mul(tint, 120, 220, 255)); break;
            case Icon.Swords: Swords(c, r, tint); break;
        }
    }

    /// <summary>
    /// Assigns through the indexer, so a name given twice goes to the last icon instead of
    /// throwing.
    /// </summary>
    private void Alias(Icon icon, params string[] names)
    {
        foreach (var n in names)
        {
            _icons[n] = icon;
        }
    }

    /// <summary>
    /// Loads every sprite picture of the folder (NAME.png, drawn for sprite NAME in place of a built-in
    /// icon) into a texture of its own, at start-up on the GL thread, so drawing a sprite never loads.
    /// </summary>
    private void LoadSprites()
    {
        // A missing folder is a normal case: the built-in icons and lettered tiles then serve
        // every name.
        if (!Directory.Exists(_spriteFolder))
        {
            return;
        }

        foreach (var path in Directory.EnumerateFiles(_spriteFolder, "*.png"))
        {
            // Premultiplied, as the UI shader blends, so soft edges never show a dark fringe.
            var image = Raylib.LoadImage(path);
            // raylib reports a file it cannot read as an image of zero size. Skipping it leaves
            // the name to its built-in icon or letter, and keeps Draw from dividing by a zero
            // width.
            if (image.Width <= 0 || image.Height <= 0)
            {
                Raylib.UnloadImage(image);
                continue;
            }

            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageAlphaPremultiply(ref image);
            var t = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            // Mipmaps must exist before the filter is set, since trilinear filtering blends
            // between them; the texture goes by reference so that its mipmap count is updated.
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
            _textures[Path.GetFileNameWithoutExtension(path)] = t;
        }
    }

    /// <summary>
    /// Scales a colour by the tint and keeps the tint's alpha. White leaves the colour as given; a
    /// tint channel of 128 turns 235 into 117.
    /// </summary>
    private static Color Mul(Color tint, byte r, byte g, byte b) =>
        new((byte)(r * tint.R / 255), (byte)(g * tint.G / 255), (byte)(b * tint.B / 255), tint.A);

    /// <summary>
    /// Factors below 1 darken, above 1 brighten. The clamp stops a byte from wrapping round: 230 *
    /// 1.2 = 276 becomes 255. Alpha is left alone.
    /// </summary>
    private static Color Shade(Color c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255), c.A);

    /// <summary>
    /// A fixed dark colour that follows only the tint's alpha, at 85 percent, so it fades along
    /// with the icon.
    /// </summary>
    private static Color Ink(Color tint) => new((byte)40, (byte)30, (byte)55, (byte)(tint.A * 0.85f));

    /// <summary>A filled triangle in whatever winding: raylib wants counter-clockwise as seen on screen.</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Screen y grows downwards, so a positive cross product means clockwise. For (0,0), (1,0),
        // (0,1) it is 1, and the last two points are swapped; raylib would otherwise cull the
        // triangle and leave a hole.
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0)
        {
            Raylib.DrawTriangle(a, c, b, color);
        }
        else
        {
            Raylib.DrawTriangle(a, b, c, color);
        }
    }

    /// <summary>
    /// Later circles cover earlier ones, so the order matters: the dark disc shifted down by 0.08 r
    /// shows only as a lower edge beneath the gold one.
    /// </summary>
    private static void Coin(Vector2 c, float r, Color tint)
    {
        var gold = Mul(tint, 255, 196, 40);
        Raylib.DrawCircleV(c + new Vector2(0, r * 0.08f), r * 0.92f, Shade(gold, 0.6f));
        Raylib.DrawCircleV(c, r * 0.92f, gold);
        Raylib.DrawCircleV(c, r * 0.66f, Shade(gold, 0.82f));
        Raylib.DrawCircleV(c, r * 0.56f, Mul(tint, 255, 214, 80));
        Raylib.DrawRectangleRounded(new Rectangle(c.X - (r * 0.12f), c.Y - (r * 0.38f), r * 0.24f, r * 0.76f), 0.6f, 6, Shade(gold, 0.7f));
        Raylib.DrawCircleV(c + new Vector2(-r * 0.45f, -r * 0.45f), r * 0.14f, new Color((byte)255, (byte)255, (byte)230, (byte)(tint.A * 0.8f)));
    }

    private static void Heart(Vector2 c, float r, Color color)
    {
        var lobe = r * 0.42f;
        Raylib.DrawCircleV(c + new Vector2(-r * 0.4f, -r * 0.25f), lobe, color);
        Raylib.DrawCircleV(c + new Vector2(r * 0.4f, -r * 0.25f), lobe, color);
        // The top corners, 0.8 r out at height -0.12 r, land almost exactly on the outlines of the
        // two lobes, so the sides run on without a notch.
        Tri(c + new Vector2(-r * 0.8f, -r * 0.12f), c + new Vector2(r * 0.8f, -r * 0.12f), c + new Vector2(0, r * 0.85f), color);
        Raylib.DrawCircleV(c + new Vector2(-r * 0.45f, -r * 0.38f), r * 0.13f, new Color((byte)255, (byte)255, (byte)255, (byte)(color.A * 0.6f)));
    }

    private static void Sword(Vector2 c, float r, Color tint) => Sword(c, r, tint, new Vector2(1, -1));

    /// <summary>
    /// The direction points from grip to tip and must not be zero, as it is normalised. With y
    /// growing downwards, (1, -1) points up and to the right.
    /// </summary>
    private static void Sword(Vector2 c, float r, Color tint, Vector2 way)
    {
        var steel = Mul(tint, 215, 225, 240);
        var d = Vector2.Normalize(way);
        // The blade's sideways direction. The first two triangles form the straight blade, 0.32 r
        // wide, and the third the point over the last 0.2 r.
        var n = new Vector2(-d.Y, d.X);
        var tip = c + (d * r * 0.9f);
        var baseP = c - (d * r * 0.25f);
        var w = r * 0.16f;
        Tri(baseP + (n * w), baseP - (n * w), tip - (d * r * 0.2f) + (n * w), steel);
        Tri(baseP - (n * w), tip - (d * r * 0.2f) - (n * w), tip - (d * r * 0.2f) + (n * w), steel);
        Tri(tip - (d * r * 0.2f) + (n * w), tip - (d * r * 0.2f) - (n * w), tip, steel);
        Raylib.DrawLineEx(baseP + (n * r * 0.36f), baseP - (n * r * 0.36f), r * 0.16f, Mul(tint, 250, 190, 60));
        Raylib.DrawLineEx(baseP, c - (d * r * 0.75f), r * 0.16f, Mul(tint, 140, 80, 50));
        Raylib.DrawCircleV(c - (d * r * 0.8f), r * 0.12f, Mul(tint, 250, 190, 60));
    }

    private static void Shield(Vector2 c, float r, Color tint)
    {
        var body = Mul(tint, 90, 150, 230);
        var rim = Mul(tint, 230, 235, 245);
        ShieldShape(c, r, rim);
        // The same shape at 78 percent leaves the first one showing as a rim.
        ShieldShape(c + new Vector2(0, -r * 0.02f), r * 0.78f, body);
        Raylib.DrawRectangleV(c + new Vector2(-r * 0.07f, -r * 0.55f), new Vector2(r * 0.14f, r * 1.0f), rim);
    }

    private static void ShieldShape(Vector2 c, float r, Color color)
    {
        Raylib.DrawRectangleRounded(new Rectangle(c.X - (r * 0.75f), c.Y - (r * 0.85f), r * 1.5f, r * 0.95f), 0.35f, 6, color);
        Tri(c + new Vector2(-r * 0.75f, 0), c + new Vector2(r * 0.75f, 0), c + new Vector2(0, r * 0.95f), color);
        // This strip, made of two triangles, fills the notches that the rectangle's rounded lower
        // corners would leave beside the tapering point.
        Tri(c + new Vector2(-r * 0.75f, -r * 0.1f), c + new Vector2(r * 0.75f, -r * 0.1f), c + new Vector2(r * 0.75f, r * 0.05f), color);
        Tri(c + new Vector2(-r * 0.75f, -r * 0.1f), c + new Vector2(r * 0.75f, r * 0.05f), c + new Vector2(-r * 0.75f, r * 0.05f), color);
    }

    private static void Potion(Vector2 c, float r, Color liquid)
    {
        var glass = new Color((byte)235, (byte)245, (byte)255, liquid.A);
        Raylib.DrawCircleV(c + new Vector2(0, r * 0.25f), r * 0.62f, glass);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - (r * 0.2f), c.Y - (r * 0.75f), r * 0.4f, r * 0.7f), 0.3f, 4, glass);
        // Drawn after the glass, so a ring 0.12 r wide stays visible and the lower end of the neck
        // is covered.
        Raylib.DrawCircleV(c + new Vector2(0, r * 0.25f), r * 0.5f, liquid);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - (r * 0.28f), c.Y - (r * 0.9f), r * 0.56f, r * 0.22f), 0.5f, 4, Mul(liquid, 170, 110, 70));
        Raylib.DrawCircleV(c + new Vector2(-r * 0.2f, r * 0.08f), r * 0.12f, new Color((byte)255, (byte)255, (byte)255, (byte)(liquid.A * 0.7f)));
    }

    private static void Bolt(Vector2 c, float r, Color color)
    {
        Tri(c + new Vector2(r * 0.2f, -r * 0.95f), c + new Vector2(-r * 0.5f, r * 0.12f), c + new Vector2(r * 0.05f, r * 0.12f), color);
        Tri(c + new Vector2(-r * 0.05f, -r * 0.12f), c + new Vector2(r * 0.5f, -r * 0.12f), c + new Vector2(-r * 0.2f, r * 0.95f), color);
        // The first two triangles are the same shape turned half round the centre. This one and
        // the next fill the slanted band between them, sharing its long diagonal.
        Tri(c + new Vector2(-r * 0.5f, r * 0.12f), c + new Vector2(r * 0.5f, -r * 0.12f), c + new Vector2(-r * 0.05f, -r * 0.12f), color);
        Tri(c + new Vector2(-r * 0.5f, r * 0.12f), c + new Vector2(r * 0.05f, r * 0.12f), c + new Vector2(r * 0.5f, -r * 0.12f), color);
    }

    private static void Star(Vector2 c, float r, Color color)
    {
        Span<Vector2> outer = stackalloc Vector2[5];
        Span<Vector2> inner = stackalloc Vector2[5];
        for (var i = 0; i < 5; i++)
        {
            // Starts at -90 degrees, which is straight up, and steps by 72. The inner corners lie
            // 36 degrees further on, so the first point at -90 is followed by a notch at -54.
            var a = (-MathF.PI / 2) + (i * MathF.PI * 2 / 5);
            outer[i] = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.95f);
            var b = a + (MathF.PI / 5);
            inner[i] = c + (new Vector2(MathF.Cos(b), MathF.Sin(b)) * r * 0.42f);
        }

        for (var i = 0; i < 5; i++)
        {
            Tri(c, outer[i], inner[i], color);
            // The modulo joins the last notch back to the first point.
            Tri(c, inner[i], outer[(i + 1) % 5], color);
            Tri(c, inner[(i + 4) % 5], outer[i], color);
        }
    }

    private static void Flame(Vector2 c, float r, Color tint)
    {
        Teardrop(c + new Vector2(0, r * 0.1f), r * 0.85f, Mul(tint, 255, 110, 40));
        Teardrop(c + new Vector2(0, r * 0.35f), r * 0.5f, Mul(tint, 255, 215, 80));
    }

    private static void Teardrop(Vector2 c, float r, Color color)
    {
        Raylib.DrawCircleV(c + new Vector2(0, r * 0.3f), r * 0.6f, color);
        // The base corners sit on the circle's edge: 0.18 r above its centre the circle is about
        // 0.57 r wide on each side, so tip and round part meet without a step.
        Tri(c + new Vector2(-r * 0.57f, r * 0.12f), c + new Vector2(r * 0.57f, r * 0.12f), c + new Vector2(0, -r * 0.95f), color);
    }

    private static void Snow(Vector2 c, float r, Color color)
    {
        // Three lines through the centre at 0, 60 and 120 degrees give six arms.
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.PI / 3;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.9f;
            Raylib.DrawLineEx(c - d, c + d, r * 0.16f, color);
            var n = new Vector2(-d.Y, d.X) * 0.25f;
            foreach (var s in (ReadOnlySpan<float>)[0.6f, -0.6f])
            {
                var p = c + (d * s);
                // The twigs start at 60 percent of each arm. Multiplying the forward part by s
                // makes them lean outwards on both ends of the line.
                Raylib.DrawLineEx(p, p + (n * MathF.Sign(s)) + (d * 0.2f * s), r * 0.1f, color);
                Raylib.DrawLineEx(p, p - (n * MathF.Sign(s)) + (d * 0.2f * s), r * 0.1f, color);
            }
        }

        Raylib.DrawCircleV(c, r * 0.16f, color);
    }

    private static void Gem(Vector2 c, float r, Color color)
    {
        var top = c + new Vector2(0, -r * 0.45f);
        Tri(c + new Vector2(-r * 0.9f, -r * 0.45f), c + new Vector2(r * 0.9f, -r * 0.45f), c + new Vector2(0, r * 0.95f), Shade(color, 0.8f));
        Tri(c + new Vector2(-r * 0.55f, -r * 0.85f), c + new Vector2(r * 0.55f, -r * 0.85f), top + new Vector2(r * 0.9f, 0), color);
        Tri(c + new Vector2(-r * 0.55f, -r * 0.85f), top + new Vector2(r * 0.9f, 0), top - new Vector2(r * 0.9f, 0), color);
        // Painted last, over the darker lower triangle, as a brighter middle facet that meets it
        // at the bottom point.
        Tri(top - new Vector2(r * 0.3f, 0), top + new Vector2(r * 0.3f, 0), c + new Vector2(0, r * 0.95f), Shade(color, 1.2f));
    }

    private static void Lock(Vector2 c, float r, Color color)
    {
        // Angles run clockwise on screen from the right, so 180 to 360 is the upper half. The two
        // rectangles below have the ring's thickness, 0.5 - 0.32 = 0.18 r, and carry it down into
        // the body.
        Raylib.DrawRing(c + new Vector2(0, -r * 0.2f), r * 0.32f, r * 0.5f, 180, 360, 16, Shade(color, 0.75f));
        Raylib.DrawRectangleV(c + new Vector2(-r * 0.5f, -r * 0.22f), new Vector2(r * 0.18f, r * 0.25f), Shade(color, 0.75f));
        Raylib.DrawRectangleV(c + new Vector2(r * 0.32f, -r * 0.22f), new Vector2(r * 0.18f, r * 0.25f), Shade(color, 0.75f));
        Raylib.DrawRectangleRounded(new Rectangle(c.X - (r * 0.7f), c.Y - (r * 0.05f), r * 1.4f, r * 0.95f), 0.25f, 6, color);
        Raylib.DrawCircleV(c + new Vector2(0, r * 0.35f), r * 0.14f, Ink(color));
    }

    private static void Drop(Vector2 c, float r, Color color)
    {
        Teardrop(c, r * 0.9f, color);
        Raylib.DrawCircleV(c + new Vector2(-r * 0.22f, r * 0.3f), r * 0.12f, new Color((byte)255, (byte)255, (byte)255, (byte)(color.A * 0.6f)));
    }

    private static void Clock(Vector2 c, float r, Color tint)
    {
        Raylib.DrawCircleV(c, r * 0.92f, Mul(tint, 250, 250, 245));
        Raylib.DrawRing(c, r * 0.78f, r * 0.92f, 0, 360, 32, Ink(tint));
        // The long hand points up and the short one right, so the clock reads three.
        Raylib.DrawLineEx(c, c + new Vector2(0, -r * 0.55f), r * 0.12f, Ink(tint));
        Raylib.DrawLineEx(c, c + new Vector2(r * 0.4f, 0), r * 0.12f, Ink(tint));
    }

    private static void Hand(Vector2 c, float r, Color tint)
    {
        var white = Mul(tint, 255, 255, 255);
        // The ring is centred 0.15 r left of the middle, the same as the finger below, so it
        // circles the fingertip.
        Raylib.DrawRing(c + new Vector2(-r * 0.15f, -r * 0.4f), r * 0.3f, r * 0.4f, 0, 360, 24, new Color(white.R, white.G, white.B, (byte)(white.A * 0.6f)));
        Raylib.DrawRectangleRounded(new Rectangle(c.X - (r * 0.28f), c.Y - (r * 0.55f), r * 0.26f, r * 0.9f), 1f, 6, white);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - (r * 0.35f), c.Y - (r * 0.05f), r * 0.85f, r * 0.9f), 0.45f, 6, white);
    }

    private static void Arrow(Vector2 c, float r, Color color)
    {
        Tri(c + new Vector2(0, -r * 0.9f), c + new Vector2(-r * 0.75f, 0), c + new Vector2(r * 0.75f, 0), color);
        // Begins 0.05 r above the head's base, so that no seam shows between head and shaft.
        Raylib.DrawRectangleV(c + new Vector2(-r * 0.3f, -r * 0.05f), new Vector2(r * 0.6f, r * 0.9f), color);
    }

    private static void Check(Vector2 c, float r, Color color)
    {
        Raylib.DrawLineEx(c + new Vector2(-r * 0.7f, 0), c + new Vector2(-r * 0.2f, r * 0.55f), r * 0.28f, color);
        // Starts 0.1 r to the left of where the first stroke ends, because the lines have flat
        // ends and need the overlap to fill the corner.
        Raylib.DrawLineEx(c + new Vector2(-r * 0.3f, r * 0.55f), c + new Vector2(r * 0.75f, -r * 0.6f), r * 0.28f, color);
    }

    private static void CrossIcon(Vector2 c, float r, Color color)
    {
        Raylib.DrawLineEx(c + new Vector2(-r * 0.6f, -r * 0.6f), c + new Vector2(r * 0.6f, r * 0.6f), r * 0.3f, color);
        Raylib.DrawLineEx(c + new Vector2(r * 0.6f, -r * 0.6f), c + new Vector2(-r * 0.6f, r * 0.6f), r * 0.3f, color);
    }

    /// <summary>A red burst of eight spikes round a hot core.</summary>
    private static void Rage(Vector2 c, float r, Color tint)
    {
        var red = Mul(tint, 235, 40, 40);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var tip = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 0.95f);
            var side = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * r * 0.22f;
            // Each spike stands on a base 0.44 r wide through the centre; the disc drawn
            // afterwards covers where the eight bases meet.
            Tri(c + side, c - side, tip, red);
        }

        Raylib.DrawCircleV(c, r * 0.45f, red);
        Raylib.DrawCircleV(c, r * 0.26f, Mul(tint, 255, 200, 60));
    }

    /// <summary>Two chevrons pointing right, the front one brighter.</summary>
    private static void Speed(Vector2 c, float r, Color color)
    {
        foreach (var (dx, shade) in (ReadOnlySpan<(float, float)>)[(-0.35f, 0.7f), (0.25f, 1f)])
        {
            // The offsets put the tips at 0 and 0.6 r. The darker rear chevron is drawn first, so
            // the bright one lies on top wherever they touch.
            var tip = c + new Vector2((dx + 0.35f) * r, 0);
            var col = Shade(color, shade);
            Raylib.DrawLineEx(tip + new Vector2(-r * 0.5f, -r * 0.6f), tip, r * 0.24f, col);
            Raylib.DrawLineEx(tip + new Vector2(-r * 0.5f, r * 0.6f), tip, r * 0.24f, col);
        }
    }

    /// <summary>Two swords crossed.</summary>
    private static void Swords(Vector2 c, float r, Color tint)
    {
        Sword(c, r * 0.95f, Mul(tint, 255, 150, 255), new Vector2(1, -1));
        Sword(c, r * 0.95f, Mul(tint, 255, 150, 255), new Vector2(-1, -1));
    }

    private static void PauseIcon(Vector2 c, float r, Color color)
    {
        Raylib.DrawRectangleRounded(new Rectangle(c.X - (r * 0.55f), c.Y - (r * 0.7f), r * 0.38f, r * 1.4f), 0.4f, 4, color);
        Raylib.DrawRectangleRounded(new Rectangle(c.X + (r * 0.17f), c.Y - (r * 0.7f), r * 0.38f, r * 1.4f), 0.4f, 4, color);
    }

    /// <summary>
    /// Runs at draw time instead of being baked, since the name can be anything. The tile is a
    /// centred square, and its line widths have lower limits so they stay visible when small: at
    /// size 20 the border is 1.5, not 1.
    /// </summary>
    private void Letter(string name, Rectangle box, Color tint, UiQuads into)
    {
        var size = Math.Min(box.Width, box.Height);
        var tile = new Rectangle(box.X + ((box.Width - size) * 0.5f), box.Y + ((box.Height - size) * 0.5f), size, size);
        into.Rounded(tile, 0.3f, Mul(tint, 120, 110, 200), Math.Max(1.5f, size * 0.05f), Mul(tint, 235, 230, 255));
        // An empty name has no first character to queue, so it gets the bare tile.
        if (name.Length > 0)
        {
            _text.Queue(name, 0, 1, tile, size * 0.6f, 0, Raylib_cs.Color.White, Ink(tint), Math.Max(1f, size * 0.04f));
        }
    }
}
