using System.Diagnostics.CodeAnalysis;
using Microsoft.Data.Sqlite;

namespace Ludus.Engine;

/// <summary>
/// Opens the progress store of a data folder so the game can always run: a store file that
/// cannot be read is moved aside untouched and replaced by a fresh one; a folder or file that
/// cannot be written leaves the progress in memory for this run. Either way the caller gets one
/// line saying what happened.
/// </summary>
public static class ProgressStoreFactory
{
    /// <summary>
    /// The store in <paramref name="dataDir"/> (created when absent), and a one-line warning when
    /// it is not the durable store on disk the game expects (null when all is well).
    /// </summary>
    [SuppressMessage("Reliability", "CA2000:Dispose objects before losing scope", Justification = "Writable takes over each opened store: it returns it to the caller or disposes it.")]
    public static (IProgressStore Store, string? Warning) Open(string dataDir)
    {
        string path;
        try
        {
            Directory.CreateDirectory(dataDir);
            path = Path.GetFullPath(Path.Combine(dataDir, SqliteProgressStore.FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return InMemory($"cannot use the data folder '{dataDir}' ({OneLine(e)})");
        }

        try
        {
            return Writable(SqliteProgressStore.Open(path), null);
        }
        catch (Exception e) when (SqliteProgressStore.IsUnreadable(e))
        {
            string moved;
            try
            {
                moved = MoveAside(path);
            }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                return InMemory($"'{path}' cannot be read ({OneLine(e)}) and cannot be moved aside ({OneLine(m)})");
            }

            var what = $"'{path}' could not be read ({OneLine(e)}); it was moved to '{moved}'";
            try
            {
                return Writable(SqliteProgressStore.Open(path), $"progress store: {what} and a fresh store was started");
            }
            catch (Exception f) when (f is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                return InMemory($"{what}, and a fresh store cannot be created ({OneLine(f)})");
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return InMemory($"cannot open '{path}' for writing ({OneLine(e)})");
        }
    }

    /// <summary>Takes over <paramref name="store"/>: returns it, or disposes it and returns its contents in memory.</summary>
    private static (IProgressStore, string?) Writable(SqliteProgressStore store, string? warning)
    {
        if (!store.IsReadOnly)
        {
            return (store, warning);
        }

        // A write-protected store still holds the player's progress: play on from it in memory.
        var memory = new MemoryProgressStore();
        foreach (var e in store.ReadAll())
        {
            if (e.IsFloat)
            {
                memory.SaveFloat(e.Key, e.FloatValue);
            }
            else
            {
                memory.SaveInt(e.Key, e.IntValue);
            }
        }

        store.Dispose();
        return (memory, $"progress store: '{store.Path}' is write-protected; its progress was loaded, but nothing will be saved this run");
    }

    private static (IProgressStore, string?) InMemory(string problem) =>
        (new MemoryProgressStore(), $"progress store: {problem}; progress is kept in memory and lost when the game ends");

    /// <summary>
    /// Renames the store file, and its log and index files when present, to the first free
    /// "progress.db.unreadable-N" (with "-wal" and "-shm" beside it, so SQLite can still open the
    /// set). The log must go along: left behind, it would be replayed onto the fresh store.
    /// </summary>
    private static string MoveAside(string path)
    {
        for (var n = 1; ; n++)
        {
            var target = $"{path}.unreadable-{n}";
            if (File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"))
            {
                continue;
            }

            File.Move(path, target, overwrite: false);
            foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-shm"])
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, target + suffix, overwrite: false);
                }
            }

            return target;
        }
    }

    private static string OneLine(Exception e) => e.Message.ReplaceLineEndings(" ");
}
