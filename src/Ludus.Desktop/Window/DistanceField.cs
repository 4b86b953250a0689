namespace Ludus.Desktop;

/// <summary>
/// Signed distance fields of glyph coverage, for text that keeps crisp edges and a thick outline
/// at any size in one draw. Exact Euclidean distances by the separable squared-distance transform
/// (lower envelope of parabolas), linear in the number of pixels.
/// </summary>
internal static class DistanceField
{
    private const double Far = 1e20;

    /// <summary>
    /// The field of <paramref name="coverage"/> (w×h, 0..255, inside at 128 and above), padded by
    /// <paramref name="spread"/> pixels on each side: 128 on the edge, rising inside and falling
    /// outside by 128 over <paramref name="spread"/> pixels.
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> coverage, int w, int h, int spread, out int width, out int height)
    {
        width = w + (2 * spread);
        height = h + (2 * spread);
        var n = width * height;
        var inside = new bool[n];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                inside[((y + spread) * width) + x + spread] = coverage[(y * w) + x] >= 128;
            }
        }

        var toInside = SquaredDistances(inside, width, height, target: true);
        var toOutside = SquaredDistances(inside, width, height, target: false);
        var field = new byte[n];
        for (var i = 0; i < n; i++)
        {
            var signed = inside[i] ? Math.Sqrt(toOutside[i]) - 0.5 : -(Math.Sqrt(toInside[i]) - 0.5);
            field[i] = (byte)Math.Clamp(128.0 + (signed * 128.0 / spread), 0.0, 255.0);
        }

        return field;
    }

    /// <summary>Squared distance from each pixel to the nearest pixel whose mask equals <paramref name="target"/>.</summary>
    private static double[] SquaredDistances(bool[] mask, int width, int height, bool target)
    {
        var grid = new double[width * height];
        for (var i = 0; i < grid.Length; i++)
        {
            grid[i] = mask[i] == target ? 0 : Far;
        }

        var longest = Math.Max(width, height);
        var f = new double[longest];
        var d = new double[longest];
        var v = new int[longest];
        var z = new double[longest + 1];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                f[y] = grid[(y * width) + x];
            }

            Transform(f, height, d, v, z);
            for (var y = 0; y < height; y++)
            {
                grid[(y * width) + x] = d[y];
            }
        }

        for (var y = 0; y < height; y++)
        {
            Array.Copy(grid, y * width, f, 0, width);
            Transform(f, width, d, v, z);
            Array.Copy(d, 0, grid, y * width, width);
        }

        return grid;
    }

    private static void Transform(double[] f, int n, double[] d, int[] v, double[] z)
    {
        var k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (var q = 1; q < n; q++)
        {
            var s = Intersection(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Intersection(f, q, v[k]);
            }

            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }

        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
            {
                k++;
            }

            var dq = q - v[k];
            d[q] = (dq * dq) + f[v[k]];
        }
    }

    private static double Intersection(double[] f, int q, int p) => (f[q] + ((double)q * q) - (f[p] + ((double)p * p))) / ((2.0 * q) - (2.0 * p));
}
