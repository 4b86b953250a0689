/*
 * Decodes a PNG file into one flat byte array from which tests read single pixels. Load walks the
 * chunks, takes the size and channel count from IHDR, joins the IDAT bodies and inflates them as
 * one zlib stream. Unfilter then rebuilds the bytes row by row, with Paeth as the predictor for
 * filter 4. Other chunks are skipped, and chunk checksums are not compared.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ludus.Desktop.Tests.Window;

/// <summary>Reads 8-bit RGB or RGBA PNG files (what raylib writes), enough to inspect screenshots.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Rows from top to bottom with no padding and no filter bytes, _channels bytes to a pixel.
    /// </summary>
    private readonly byte[] _pixels;
    private readonly int _channels;

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        _channels = channels;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Leaves out alpha. In an RGBA picture 10 wide, pixel (2, 1) starts at (10 + 2) × 4 = 48. Keep
    /// x below Width, as a larger one lands in the next row.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * _channels;
            return (_pixels[i], _pixels[i + 1], _pixels[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!data.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException($"{path} is not a PNG file");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var at = 8;
        while (at + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // These bytes are the bit depth, the interlace method and the colour type, where 2
                // is RGB and 6 is RGBA. Unfilter handles whole bytes in plain row order, so
                // anything else is turned away.
                if (body[8] != 8 || body[12] != 0 || (body[9] != 2 && body[9] != 6))
                {
                    throw new InvalidDataException($"{path}: only 8-bit, non-interlaced RGB or RGBA is read here");
                }

                channels = body[9] == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // The zlib stream may be split between chunks at any byte, so the pieces are
                // joined before inflating.
                compressed.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }

            // The length covers the body alone; length, type and checksum add four bytes each. A
            // 13-byte IHDR thus moves on by 25.
            at += 12 + length;
        }

        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return new PngImage(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    /// <summary>
    /// Each row of raw is a filter byte followed by stride bytes. Filters predict from bytes
    /// already rebuilt, so rows and columns must be taken in order.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        var stride = width * bpp;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = (y * (stride + 1)) + 1;
            var row = y * stride;
            for (var x = 0; x < stride; x++)
            {
                // The rebuilt bytes of the same channel to the left, above, and above left, with
                // zero for what lies outside the picture.
                int a = x >= bpp ? pixels[row + x - bpp] : 0;
                int b = y > 0 ? pixels[row - stride + x] : 0;
                int c = x >= bpp && y > 0 ? pixels[row - stride + x - bpp] : 0;
                var value = raw[src + x];
                // Sums wrap at 256, as the format demands: 250 + 10 gives 4. The average for
                // filter 3 is taken in int, before any wrapping.
                pixels[row + x] = filter switch
                {
                    0 => value,
                    1 => (byte)(value + a),
                    2 => (byte)(value + b),
                    3 => (byte)(value + ((a + b) / 2)),
                    4 => (byte)(value + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
                };
            }
        }

        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b − c. For 10, 20 and 12 that is 18, with distances
        // 8, 2 and 6, so b wins. Ties go to a, then b, and decoding depends on that order.
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
