using System.Runtime.InteropServices;

namespace Ludus.Engine;

/// <summary>
/// What kind of file a path names, read from the file system without opening it: opening a FIFO
/// with no writer blocks forever, and a device or a pseudo-file can stream without end, so the
/// program reads and writes only regular files, and the store takes only a regular file.
/// </summary>
internal static partial class FileKind
{
    public enum Kind
    {
        Missing,
        Regular,
        Directory,
        Other,

        /// <summary>The kind could not be asked for (not Linux): treat it as regular and rely on the size limits.</summary>
        Unknown,
    }

    private const uint TypeMask = 0xF000;
    private const uint RegularType = 0x8000;
    private const uint DirectoryType = 0x4000;

    /// <summary>The kind of what <paramref name="path"/> names, following symbolic links.</summary>
    public static Kind Of(string path)
    {
        if (!OperatingSystem.IsLinux() || ModeOffset() is not int offset)
        {
            return File.Exists(path) ? Kind.Unknown : Directory.Exists(path) ? Kind.Directory : Kind.Missing;
        }

        var buffer = new byte[256];
        try
        {
            if (Stat(path, buffer) != 0)
            {
                return Kind.Missing;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return File.Exists(path) ? Kind.Unknown : Directory.Exists(path) ? Kind.Directory : Kind.Missing;
        }

        var type = BitConverter.ToUInt32(buffer, offset) & TypeMask;
        return type switch
        {
            RegularType => Kind.Regular,
            DirectoryType => Kind.Directory,
            _ => Kind.Other,
        };
    }

    /// <summary>
    /// The device and inode of the file <paramref name="path"/> names, following links: two paths
    /// with the same identity are one file, also through a hard link. Null when missing or unknown.
    /// </summary>
    public static (ulong Device, ulong Inode)? Identity(string path)
    {
        if (!OperatingSystem.IsLinux() || ModeOffset() == null)
        {
            return null;
        }

        var buffer = new byte[256];
        try
        {
            // st_dev and st_ino lead the structure on both layouts.
            return Stat(path, buffer) == 0 ? (BitConverter.ToUInt64(buffer, 0), BitConverter.ToUInt64(buffer, 8)) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // Where st_mode sits in the kernel's struct stat: after dev, ino and nlink on x86-64, after dev and ino on the generic layout (arm64).
    private static int? ModeOffset() => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 => 24,
        Architecture.Arm64 => 16,
        _ => null,
    };

    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [LibraryImport("libc.so.6", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, [Out] byte[] buffer);
}
