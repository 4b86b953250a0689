/*
 * Checks how ProgressStoreFactory.Open recovers when the store file is unreadable or the data
 * folder cannot be made. MakeUnreadable first plants a damaged or foreign file; the tests then
 * open the folder, compare the moved files byte for byte with what was planted and use the store
 * they get back. A store must be disposed before its folder is opened again, because an open store
 * keeps the folder locked.
 */
using Microsoft.Data.Sqlite;

namespace Ludus.Engine.Tests.Persistence;

public sealed class ProgressStoreFactoryTests
{
    /// <summary>
    /// Ways a store file can be unreadable, from plain text to a genuine store with broken pages.
    /// MakeUnreadable turns each into files on disk.
    /// </summary>
    public enum Damage
    {
        NotADatabase,
        ForeignDatabase,
        ForeignTableUnderOurHeader,
        OverwrittenPages,
        DamagedBesideALog,
    }

    [Theory]
    [InlineData(Damage.NotADatabase)]
    [InlineData(Damage.ForeignDatabase)]
    [InlineData(Damage.ForeignTableUnderOurHeader)]
    [InlineData(Damage.OverwrittenPages)]
    [InlineData(Damage.DamagedBesideALog)]
    public void UnreadableStore_IsMovedAsideUntouched_AndAFreshStoreStarts(Damage damage)
    {
        using var folder = new TempFolder();
        MakeUnreadable(folder, damage);
        // Read before the open, which moves the file away. Comparing bytes later also shows that
        // inspecting the file did not alter it.
        var original = File.ReadAllBytes(folder.StoreFile);
        // Stays null unless a log was planted, which DamagedBesideALog alone does.
        var log = File.Exists(folder.StoreFile + "-wal") ? File.ReadAllBytes(folder.StoreFile + "-wal") : null;

        var (store, warning) = ProgressStoreFactory.Open(folder.Path);
        using var disposable = store as IDisposable;

        var moved = folder.StoreFile + ".unreadable-1";
        Assert.NotNull(warning);
        Assert.DoesNotContain('\n', warning);
        Assert.Contains(folder.StoreFile, warning, StringComparison.Ordinal);
        Assert.Contains(moved, warning, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllBytes(moved));
        if (log != null)
        {
            Assert.Equal(log, File.ReadAllBytes(moved + "-wal"));
        }

        // The fresh store is empty (nothing replayed from the old log) and durable.
        Assert.IsType<SqliteProgressStore>(store);
        Assert.Empty(store.ReadAll());
        // This value must survive the reopen below. The store is disposed explicitly to release
        // the folder, then again when the method ends, so Dispose has to tolerate a second call.
        store.SaveInt("after", 1);
        ((IDisposable)store).Dispose();
        var (reopened, again) = ProgressStoreFactory.Open(folder.Path);
        using var reopenedDisposable = reopened as IDisposable;
        // No warning means the fresh store was accepted as it is and nothing was moved aside this
        // time.
        Assert.Null(again);
        Assert.Equal(1, reopened.LoadInt("after", 0));
    }

    [Fact]
    public void UnreadableStore_NeverOverwritesOneMovedAsideBefore()
    {
        using var folder = new TempFolder();
        // The first open moves this text to .unreadable-1 and leaves a fresh store in its place,
        // which is then swapped for a second unreadable file. That one must take the next free
        // number.
        File.WriteAllText(folder.StoreFile, "first");
        ((IDisposable)ProgressStoreFactory.Open(folder.Path).Store).Dispose();
        File.Delete(folder.StoreFile);
        File.WriteAllText(folder.StoreFile, "second");

        var (store, warning) = ProgressStoreFactory.Open(folder.Path);
        ((IDisposable)store).Dispose();

        Assert.Contains(".unreadable-2", warning, StringComparison.Ordinal);
        Assert.Equal("first", File.ReadAllText(folder.StoreFile + ".unreadable-1"));
        Assert.Equal("second", File.ReadAllText(folder.StoreFile + ".unreadable-2"));
    }

    [Theory]
    [InlineData("blocker")] // the data folder's path is a regular file
    [InlineData("blocker/ludus")] // its parent is
    public void FolderThatCannotBeCreated_FallsBackToMemory_WithAWarning(string dataDir)
    {
        // Permission bits do not stop root, but no one can make a folder inside a regular file.
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("blocker"), "a file");
        var path = folder.File(dataDir);

        var (store, warning) = ProgressStoreFactory.Open(path);

        Assert.IsType<MemoryProgressStore>(store);
        Assert.NotNull(warning);
        Assert.DoesNotContain('\n', warning);
        Assert.Contains(path, warning, StringComparison.Ordinal);
        Assert.Contains("memory", warning, StringComparison.Ordinal);
        // The fallback still has to work as a store within the session: a saved value can be
        // loaded back.
        store.SaveInt("k", 4);
        Assert.Equal(4, store.LoadInt("k", 0));
        Assert.Equal("a file", File.ReadAllText(folder.File("blocker")));
    }

    /// <summary>
    /// Writes enough rows to spread the table over more than the eight pages that
    /// ScribbleOverTablePages requires.
    /// </summary>
    private static void FillWithKeys(SqliteProgressStore store)
    {
        for (var i = 0; i < 2000; i++)
        {
            store.SaveInt($"key{i:D4}", i);
        }
    }

    // Keeps the header page and scribbles over table pages behind it.
    private static void ScribbleOverTablePages(string path)
    {
        using var file = File.OpenWrite(path);
        // The write below covers bytes 12288 to 24575, the fourth to sixth pages of 4096. The
        // length check makes sure they lie inside the file, so existing pages are overwritten
        // instead of the file merely growing.
        Assert.True(file.Length > 8 * 4096);
        file.Position = 3 * 4096;
        // The cast keeps the low byte, so the pattern runs 0, 37, 74 and so on, and wraps at i =
        // 7, where 259 becomes 3.
        file.Write(Enumerable.Range(0, 3 * 4096).Select(i => (byte)(i * 37)).ToArray());
    }

    /// <summary>
    /// Expects a folder with no store in it yet. Connections are opened without pooling, so
    /// disposing them really closes the file before the factory gets to it.
    /// </summary>
    private static void MakeUnreadable(TempFolder folder, Damage damage)
    {
        switch (damage)
        {
            case Damage.NotADatabase:
                // 15 characters repeated 400 times make 6000 bytes, more than a whole page, with
                // no SQLite header at the start.
                File.WriteAllText(folder.StoreFile, string.Concat(Enumerable.Repeat("not a database ", 400)));
                break;

            case Damage.ForeignDatabase:
                using (var c = new SqliteConnection($"Data Source={folder.StoreFile};Pooling=False"))
                {
                    c.Open();
                    using var command = c.CreateCommand();
                    // A valid SQLite file, but with another program's table and no application id
                    // of ours.
                    command.CommandText = "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)";
                    command.ExecuteNonQuery();
                }

                break;

            case Damage.ForeignTableUnderOurHeader:
                // Our application id and schema version over another table, in the rollback
                // journal mode that a read-write open would switch to the log before looking.
                using (var c = new SqliteConnection($"Data Source={folder.StoreFile};Pooling=False"))
                {
                    c.Open();
                    using var command = c.CreateCommand();
                    // The table name matches too, but it has a points column, so only a look at
                    // the columns tells this file from a real store.
                    command.CommandText = "PRAGMA application_id = 1282761845; PRAGMA user_version = 1; CREATE TABLE progress (key TEXT PRIMARY KEY, points REAL); INSERT INTO progress VALUES ('a', 1.5)";
                    command.ExecuteNonQuery();
                }

                break;

            case Damage.OverwrittenPages:
                // The store is closed before the scribbling, so its rows have been copied from the
                // log into the main file and there are table pages to damage.
                using (var store = SqliteProgressStore.Open(folder.StoreFile))
                {
                    FillWithKeys(store);
                }

                ScribbleOverTablePages(folder.StoreFile);
                break;

            case Damage.DamagedBesideALog:
                // The files of a store killed with saves still in its log, whose main file then
                // got damaged. Left behind, the log would be replayed onto the fresh store.
                using (var first = new TempFolder())
                {
                    using var store = SqliteProgressStore.Open(first.StoreFile);
                    FillWithKeys(store);
                    using (var c = new SqliteConnection($"Data Source={first.StoreFile};Pooling=False"))
                    {
                        c.Open();
                        using var command = c.CreateCommand();
                        // Copies the whole log into the main file and empties it. The main file is
                        // then large enough to scribble over, and the log will hold only what is
                        // saved afterwards.
                        command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
                        command.ExecuteNonQuery();
                    }

                    store.SaveInt("zzz-late", 1);
                    // Copied while the store is still open, because closing it would fold the log
                    // into the main file and delete it. The late key is therefore in the copied
                    // log but not in the copied main file.
                    File.Copy(first.StoreFile, folder.StoreFile);
                    File.Copy(first.StoreFile + "-wal", folder.StoreFile + "-wal");
                }

                ScribbleOverTablePages(folder.StoreFile);
                break;
        }
    }
}
