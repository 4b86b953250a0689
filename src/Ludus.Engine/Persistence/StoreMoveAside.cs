namespace Ludus.Engine;

/// <summary>
/// Moves a store's files (the main file, its log "-wal" and its index "-shm", whichever exist) to
/// the first free "progress.db.unreadable-N" set, so SQLite can still open them together there.
/// <para>
/// A move of several files is not atomic, and a process killed between two renames would split
/// the set: a log left behind would then be replayed onto the fresh store, or a main file moved
/// without its log would lose the log's saves. So the target is first written to a marker file
/// ("progress.db.moving", made whole by a rename), the files are moved, and the marker is removed
/// last. An open that finds the marker finishes the same move before anything else, so a kill at
/// any point leaves either nothing moved or the whole set moved together.
/// </para>
/// </summary>
internal static class StoreMoveAside
{
    private const string MarkerSuffix = ".moving";
    private const string TargetInfix = ".unreadable-";

    // The log and index go before the main file: a main file is never somewhere without its log.
    private static readonly string[] Suffixes = ["-wal", "-shm", ""];

    /// <summary>The files of the store at <paramref name="path"/> that exist, for messages.</summary>
    public static bool AnyExists(string path) =>
        Exists(path) || Exists(path + "-wal") || Exists(path + "-shm");

    // A folder in the store's place is moved like a file.
    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static void MoveEntry(string from, string to)
    {
        if (Directory.Exists(from) && !File.Exists(from))
        {
            Directory.Move(from, to);
        }
        else
        {
            File.Move(from, to, overwrite: false);
        }
    }

    /// <summary>The marker's path, one of the store's own files that no output may overwrite.</summary>
    public static string MarkerOf(string path) => path + MarkerSuffix;

    /// <summary>
    /// Moves every existing file of the set and returns the target's main path.
    /// <paramref name="stopAfterStep"/> leaves the move unfinished after that many steps
    /// (marker written, each rename), as a kill would: for tests.
    /// </summary>
    public static string Move(string path, int stopAfterStep = int.MaxValue)
    {
        var target = FreeTarget(path);
        var marker = MarkerOf(path);
        var temporary = marker + ".new";
        using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var name = System.Text.Encoding.UTF8.GetBytes(Path.GetFileName(target));
            file.Write(name);
            file.Flush(flushToDisk: true);
        }

        File.Move(temporary, marker, overwrite: true);
        if (stopAfterStep <= 1)
        {
            return target;
        }

        var step = 1;
        foreach (var suffix in Suffixes)
        {
            if (Exists(path + suffix))
            {
                MoveEntry(path + suffix, target + suffix);
                if (++step >= stopAfterStep)
                {
                    return target;
                }
            }
        }

        File.Delete(marker);
        return target;
    }

    /// <summary>
    /// Finishes a move that a killed process left unfinished. Returns its target's main path, or
    /// null when there was none. A marker that does not name a target of this store is removed.
    /// </summary>
    public static string? Resume(string path)
    {
        var marker = MarkerOf(path);
        File.Delete(marker + ".new"); // a marker never made whole: nothing was moved yet
        if (!File.Exists(marker))
        {
            return null;
        }

        var name = File.ReadAllText(marker).Trim();
        var prefix = Path.GetFileName(path) + TargetInfix;
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || name.Length == prefix.Length || name.AsSpan(prefix.Length).IndexOfAnyExceptInRange('0', '9') >= 0)
        {
            File.Delete(marker);
            return null;
        }

        var target = Path.Combine(Path.GetDirectoryName(path)!, name);
        foreach (var suffix in Suffixes)
        {
            if (Exists(path + suffix) && !Exists(target + suffix))
            {
                MoveEntry(path + suffix, target + suffix);
            }
        }

        File.Delete(marker);
        return target;
    }

    private static string FreeTarget(string path)
    {
        for (var n = 1; ; n++)
        {
            var target = path + TargetInfix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!AnyExists(target))
            {
                return target;
            }
        }
    }
}
