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
    /// it is not the durable store on disk the game expects (null when all is well). The folder is
    /// locked while the store is open; throws <see cref="DataDirInUseException"/>, having changed
    /// nothing, when another copy holds it.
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

        var folderLock = DataDirLock.Take(Path.GetDirectoryName(path)!);
        try
        {
            var (store, warning) = OpenLocked(path);
            if (store is SqliteProgressStore sqlite)
            {
                sqlite.FolderLock = folderLock;
                folderLock = null;
            }

            return (store, warning);
        }
        finally
        {
            folderLock?.Dispose();
        }
    }

    /// <summary>The files of the store in <paramref name="dataDir"/> that nothing else may write: the store, its log and index, the move marker and the folder lock.</summary>
    public static IReadOnlyList<string> OwnFiles(string dataDir)
    {
        var path = Path.GetFullPath(Path.Combine(dataDir, SqliteProgressStore.FileName));
        return [path, path + "-wal", path + "-shm", path + "-journal", StoreMoveAside.MarkerOf(path), StoreMoveAside.MarkerOf(path) + ".new",
            Path.Combine(Path.GetDirectoryName(path)!, DataDirLock.FileName)];
    }

    private static (IProgressStore, string?) OpenLocked(string path)
    {
        string? repaired;
        try
        {
            repaired = Repair(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory($"the files of '{path}' are in an unfinished state and cannot be put right ({OneLine(e)})");
        }

        var (store, warning) = OpenFile(path);
        return (store, repaired == null ? warning : $"progress store: {repaired}" + (warning == null ? "" : "; " + warning));
    }

    /// <summary>
    /// Puts right what an interrupted run can leave: a half-finished move aside, or a log and
    /// index without their main file (also what deleting only "progress.db" to reset leaves),
    /// which SQLite would refuse to open or replay onto a fresh store. Returns what was done.
    /// </summary>
    private static string? Repair(string path)
    {
        var resumed = StoreMoveAside.Resume(path);
        var done = resumed == null ? null : $"an interrupted move of '{path}' to '{resumed}' was finished";
        if (!File.Exists(path) && !Directory.Exists(path) && StoreMoveAside.AnyExists(path))
        {
            var moved = StoreMoveAside.Move(path);
            var orphan = $"the log of '{path}' was found without the store itself and moved to '{moved}-wal'; a fresh store was started";
            done = done == null ? orphan : $"{done}; {orphan}";
        }

        return done;
    }

    [SuppressMessage("Reliability", "CA2000:Dispose objects before losing scope", Justification = "Writable takes over each opened store: it returns it to the caller or disposes it.")]
    private static (IProgressStore, string?) OpenFile(string path)
    {
        try
        {
            // A FIFO would block the open for ever, a device or folder is no store: all are
            // unreadable as a store, and their names are moved aside like any unreadable file.
            if (FileKind.Of(path) is FileKind.Kind.Other or FileKind.Kind.Directory)
            {
                throw new InvalidDataException($"'{path}' is not a regular file (a FIFO, device, socket or folder)");
            }

            return Writable(SqliteProgressStore.Open(path), null);
        }
        catch (Exception e) when (SqliteProgressStore.IsUnreadable(e))
        {
            string moved;
            try
            {
                moved = StoreMoveAside.Move(path);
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
            // A store in a folder that cannot be written (SQLite cannot make its log there) still
            // holds the player's progress: play on from it in memory.
            if (File.Exists(path))
            {
                try
                {
                    var copy = Copy(SqliteProgressStore.ReadAllReadOnly(path));
                    return (copy, $"progress store: '{path}' cannot be written ({OneLine(e)}); its progress was loaded, but nothing will be saved this run");
                }
                catch (Exception r) when (r is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    return InMemory($"'{path}' can be neither written ({OneLine(e)}) nor read ({OneLine(r)})");
                }
            }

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
        var memory = Copy(store.ReadAll());
        store.Dispose();
        return (memory, $"progress store: '{store.Path}' is write-protected; its progress was loaded, but nothing will be saved this run");
    }

    private static (IProgressStore, string?) InMemory(string problem) =>
        (new MemoryProgressStore(), $"progress store: {problem}; progress is kept in memory and lost when the game ends");

    private static MemoryProgressStore Copy(IReadOnlyList<StoreEntry> entries)
    {
        var memory = new MemoryProgressStore();
        foreach (var e in entries)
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

        return memory;
    }

    private static string OneLine(Exception e) => e.Message.ReplaceLineEndings(" ");
}
