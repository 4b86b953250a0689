using System.Security.Cryptography;

namespace Ludus.Game.Platform;

/// <summary>
/// The install's own random id, the device identifier of the desktop: 32 lower-case hex digits
/// in the file <see cref="FileName"/> beside the progress store, made at the first start. It is
/// not progress, so it is not a key of the store, and it says nothing about the machine.
/// </summary>
public static class InstallId
{
    public const string FileName = "install-id";

    /// <summary>
    /// The id kept in <paramref name="dataDir"/>, made and written when there is none. A file that
    /// does not hold an id is moved aside untouched and a new id written; a folder that cannot be
    /// written gives an id for this run only. Either way the warning says what happened.
    /// </summary>
    public static (string Id, string? Warning) Open(string dataDir)
    {
        string path;
        try
        {
            Directory.CreateDirectory(dataDir);
            path = Path.GetFullPath(Path.Combine(dataDir, FileName));
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            return (NewId(), $"install id: cannot use the data folder '{dataDir}' ({OneLine(e)}); an id for this run only is used");
        }

        string? moved = null;
        try
        {
            if (File.Exists(path) || Directory.Exists(path))
            {
                if (Read(path) is { } kept)
                {
                    return (kept, null);
                }

                moved = MoveAside(path);
            }

            var id = NewId();
            Write(path, id);
            return (id, moved == null ? null : $"install id: '{path}' did not hold an id; it was moved to '{moved}' and a new id was made");
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            return (NewId(), $"install id: cannot read or write '{path}' ({OneLine(e)}); an id for this run only is used");
        }
    }

    public static bool IsId(string text)
    {
        if (text.Length != 32)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!char.IsAsciiHexDigitLower(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The id in the file, or null when it holds none. Only a regular file of an id's size is
    /// opened: a folder, a FIFO (whose open would wait for a writer for ever), a device or a
    /// large file in its place is not read at all.
    /// </summary>
    private static string? Read(string path)
    {
        if (Directory.Exists(path) || new FileInfo(path).Length is < 32 or > 64)
        {
            return null;
        }

        var text = File.ReadAllText(path).Trim();
        return IsId(text) ? text : null;
    }

    private static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>Written beside and renamed into place, so a kill leaves either no file or a whole one.</summary>
    private static void Write(string path, string id)
    {
        var temp = path + ".new";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(id + "\n");
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: false);
    }

    private static string MoveAside(string path)
    {
        for (var n = 1; ; n++)
        {
            var target = $"{path}.unreadable-{n}";
            if (!File.Exists(target) && !Directory.Exists(target))
            {
                if (Directory.Exists(path))
                {
                    Directory.Move(path, target);
                }
                else
                {
                    File.Move(path, target, overwrite: false);
                }

                return target;
            }
        }
    }

    private static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private static string OneLine(Exception e) => e.Message.ReplaceLineEndings(" ");
}
