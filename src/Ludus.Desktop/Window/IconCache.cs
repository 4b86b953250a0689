using System.Buffers.Binary;
using System.Numerics;

namespace Ludus.Desktop;

/// <summary>
/// The built-in icons as baked, kept in a file so later starts skip painting and reducing them:
/// <c>$XDG_CACHE_HOME/ludus</c> (else <c>~/.cache/ludus</c>), never the data folder. The file
/// holds the key of the program build that baked it; a file of another build, a short or
/// damaged one, or one of another shape reads as absent, and the icons are baked and the file
/// written again (whole, through a temporary file, so a copy starting meanwhile never reads
/// half of it). A cache that cannot be written only costs the next start its time.
/// </summary>
internal static class IconCache
{
    private const ulong Magic = 0x314E4F4349_44554CUL; // "LUDICON1" read as little-endian bytes

    /// <summary>One baked icon: the part of its cell it covers (left, top, right, bottom, 0..1) and its picture at each baked size.</summary>
    public readonly record struct Baked(Vector4 Extent, (int W, int H, byte[] Rgba)[] Levels);

    /// <summary>The file for this program build's icons.</summary>
    public static string? DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var root = !string.IsNullOrEmpty(xdg) ? xdg : string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache");
        return root == null ? null : Path.Combine(root, "ludus", "icons.bin");
    }

    /// <summary>What names this program build: its assembly's module version id, new with every compile.</summary>
    public static Guid BuildKey => typeof(IconCache).Assembly.ManifestModule.ModuleVersionId;

    /// <summary>
    /// The icons in the file at <paramref name="path"/> when it was written under <paramref name="key"/>
    /// for <paramref name="count"/> icons of <paramref name="levels"/> sizes and reads whole; null otherwise
    /// (a null entry is an icon not baked).
    /// </summary>
    public static Baked?[]? Load(string path, Guid key, int count, int levels)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }

        try
        {
            return Parse(data, key, count, levels);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            // A length that reaches past the end: a damaged file.
            return null;
        }
    }

    /// <summary>Writes <paramref name="icons"/> under <paramref name="key"/>; false when the file could not be written.</summary>
    public static bool Save(string path, Guid key, Baked?[] icons, int levels)
    {
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(key.ToByteArray());
            w.Write(icons.Length);
            w.Write(levels);
            foreach (var icon in icons)
            {
                w.Write(icon.HasValue);
                if (icon is not { } b)
                {
                    continue;
                }

                w.Write(b.Extent.X);
                w.Write(b.Extent.Y);
                w.Write(b.Extent.Z);
                w.Write(b.Extent.W);
                foreach (var (width, height, rgba) in b.Levels)
                {
                    w.Write(width);
                    w.Write(height);
                    w.Write(rgba);
                }
            }
        }

        var payload = body.GetBuffer().AsSpan(0, (int)body.Length);
        var header = new byte[16];
        BinaryPrimitives.WriteUInt64LittleEndian(header, Magic);
        BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(8), Checksum(payload));
        var temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(header);
                file.Write(payload);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Left behind: the next write replaces it.
            }

            return false;
        }
    }

    private static Baked?[]? Parse(byte[] data, Guid key, int count, int levels)
    {
        if (data.Length < 16 || BinaryPrimitives.ReadUInt64LittleEndian(data) != Magic)
        {
            return null;
        }

        var payload = data.AsSpan(16);
        if (BinaryPrimitives.ReadUInt64LittleEndian(data.AsSpan(8)) != Checksum(payload))
        {
            return null;
        }

        using var r = new BinaryReader(new MemoryStream(data, 16, data.Length - 16, writable: false));
        if (new Guid(r.ReadBytes(16)) != key || r.ReadInt32() != count || r.ReadInt32() != levels)
        {
            return null;
        }

        var icons = new Baked?[count];
        for (var i = 0; i < count; i++)
        {
            if (!r.ReadBoolean())
            {
                continue;
            }

            var extent = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var sizes = new (int W, int H, byte[] Rgba)[levels];
            for (var l = 0; l < levels; l++)
            {
                var w = r.ReadInt32();
                var h = r.ReadInt32();
                var bytes = checked(w * h * 4);
                var rgba = r.ReadBytes(bytes);
                if (w <= 0 || h <= 0 || rgba.Length != bytes)
                {
                    return null;
                }

                sizes[l] = (w, h, rgba);
            }

            icons[i] = new Baked(extent, sizes);
        }

        return r.BaseStream.Position == r.BaseStream.Length ? icons : null;
    }

    /// <summary>64-bit FNV-1a over the bytes, eight at a time: enough to tell a damaged file from a whole one.</summary>
    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var hash = 14695981039346656037UL;
        var i = 0;
        for (; i + 8 <= bytes.Length; i += 8)
        {
            hash = (hash ^ BinaryPrimitives.ReadUInt64LittleEndian(bytes[i..])) * 1099511628211UL;
        }

        for (; i < bytes.Length; i++)
        {
            hash = (hash ^ bytes[i]) * 1099511628211UL;
        }

        return hash;
    }
}
