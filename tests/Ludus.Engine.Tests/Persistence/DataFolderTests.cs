using Ludus.TestKit;

namespace Ludus.Engine.Tests.Persistence;

/// <summary>What the factory finds in a data folder besides a plain store: another copy, stray files, an interrupted move, no room, no write access.</summary>
public sealed class DataFolderTests
{
    [Fact]
    public void SecondOpen_IsRefusedAndChangesNothing_WhileTheFolderIsLocked()
    {
        using var folder = new TempFolder();
        var (first, _) = ProgressStoreFactory.Open(folder.Path);
        first.SaveInt("coins", 27);
        var before = Snapshot(folder);

        var e = Assert.Throws<DataDirInUseException>(() => ProgressStoreFactory.Open(folder.Path));

        Assert.Contains(folder.Path, e.Message, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(folder));
        ((IDisposable)first).Dispose();

        var (second, warning) = ProgressStoreFactory.Open(folder.Path);
        using var disposable = (IDisposable)second;
        Assert.Null(warning);
        Assert.Equal(27, second.LoadInt("coins", 0));
    }

    [Theory]
    [InlineData(true)] // the log of a store whose main file was deleted to reset
    [InlineData(false)] // only the index is left
    public void LogWithoutItsStore_IsMovedAside_AndADurableFreshStoreStarts(bool withLog)
    {
        using var folder = new TempFolder();
        var (_, log, index) = FilesOfAnOpenStore(folder);
        File.Delete(folder.StoreFile);
        File.Delete(folder.StoreFile + "-wal");
        if (withLog)
        {
            File.WriteAllBytes(folder.StoreFile + "-wal", log);
        }

        File.WriteAllBytes(folder.StoreFile + "-shm", index);

        var (store, warning) = ProgressStoreFactory.Open(folder.Path);
        using (var disposable = (IDisposable)store)
        {
            Assert.IsType<SqliteProgressStore>(store);
            Assert.NotNull(warning);
            Assert.Contains("fresh store", warning, StringComparison.Ordinal);
            Assert.Empty(store.ReadAll());
            store.SaveInt("after", 3);
        }

        if (withLog)
        {
            Assert.Equal(log, File.ReadAllBytes(folder.StoreFile + ".unreadable-1-wal"));
        }

        var (reopened, again) = ProgressStoreFactory.Open(folder.Path);
        using var reopenedDisposable = (IDisposable)reopened;
        Assert.Null(again);
        Assert.Equal(3, reopened.LoadInt("after", 0));
    }

    /// <summary>A FIFO in the store's place would block the open for ever; it, a device link and a folder are moved aside like any unreadable store.</summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("device")]
    [InlineData("folder")]
    public async Task StorePathThatIsNoRegularFile_IsMovedAside_WithoutBlocking(string kind)
    {
        using var folder = new TempFolder();
        switch (kind)
        {
            case "fifo":
                using (var mk = System.Diagnostics.Process.Start("mkfifo", [folder.StoreFile]))
                {
                    await mk.WaitForExitAsync();
                }

                break;
            case "device":
                File.CreateSymbolicLink(folder.StoreFile, "/dev/zero");
                break;
            default:
                Directory.CreateDirectory(folder.StoreFile);
                break;
        }

        var (store, warning) = await Task.Run(() => ProgressStoreFactory.Open(folder.Path)).WaitAsync(TimeSpan.FromSeconds(20));
        using var disposable = (IDisposable)store;

        Assert.IsType<SqliteProgressStore>(store);
        Assert.Contains("not a regular file", warning, StringComparison.Ordinal);
        var moved = new FileInfo(folder.StoreFile + ".unreadable-1");
        Assert.True(moved.Exists || Directory.Exists(moved.FullName) || moved.LinkTarget != null);
        store.SaveInt("after", 1);
        Assert.Equal(1, store.LoadInt("after", 0));
    }

    /// <summary>
    /// A move aside cut short after each of its steps (marker written, log moved, main file
    /// moved), as by a kill: the next open finishes it, so the store and its log end up together
    /// and unchanged, and nothing of the old log reaches the fresh store.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void MoveAside_CutShortAtAnyStep_IsFinishedByTheNextOpen(int steps)
    {
        using var folder = new TempFolder();
        var (main, log, _) = FilesOfAnOpenStore(folder);
        File.WriteAllBytes(folder.StoreFile, main);
        File.WriteAllBytes(folder.StoreFile + "-wal", log);

        StoreMoveAside.Move(Path.GetFullPath(folder.StoreFile), stopAfterStep: steps);
        var (store, warning) = ProgressStoreFactory.Open(folder.Path);
        using var disposable = (IDisposable)store;

        var moved = folder.StoreFile + ".unreadable-1";
        Assert.Contains("interrupted move", warning, StringComparison.Ordinal);
        Assert.Equal(main, File.ReadAllBytes(moved));
        Assert.Equal(log, File.ReadAllBytes(moved + "-wal"));
        Assert.False(File.Exists(moved.Replace("-1", "-2", StringComparison.Ordinal)));
        Assert.False(File.Exists(folder.StoreFile + ".moving"));
        Assert.IsType<SqliteProgressStore>(store);
        Assert.Empty(store.ReadAll());
    }

    /// <summary>
    /// Saves past the file's size limit fail as on a full disk: the game is told once, loads see
    /// the values, and the next save once there is room writes them all.
    /// </summary>
    [Fact]
    public void SavesOnAFullDisk_AreKeptAndRetried_AndTheProblemIsToldOncePerSpell()
    {
        using var folder = new TempFolder();
        var store = SqliteProgressStore.Open(folder.StoreFile);
        var told = new List<string?>();
        store.SaveProblemChanged += s => told.Add(s.SaveProblem);
        store.SaveInt("coins", 12);
        store.LimitPages(2);

        var big = new string('x', 3000);
        for (var i = 0; i < 20; i++)
        {
            store.SaveInt($"{big}{i}", i);
            store.SaveInt("coins", 13 + i);
        }

        Assert.NotNull(store.SaveProblem);
        var problem = Assert.Single(told);
        Assert.Contains("full", problem, StringComparison.OrdinalIgnoreCase);
        Assert.True(store.UnsavedCount > 0);
        Assert.Equal(32, store.LoadInt("coins", 0));
        Assert.Equal(21, store.ReadAll().Count);

        store.LimitPages(100_000);
        store.SaveFloat("manaPlayer", 1.5f);

        Assert.Null(store.SaveProblem);
        Assert.Equal(0, store.UnsavedCount);
        Assert.Equal(2, told.Count);
        Assert.Null(told[1]);
        store.Dispose();
        using var reopened = SqliteProgressStore.Open(folder.StoreFile);
        Assert.Equal(32, reopened.LoadInt("coins", 0));
        Assert.Equal(19, reopened.LoadInt($"{big}19", 0));
        Assert.Equal(1.5f, reopened.LoadFloat("manaPlayer", 0));
    }

    [WriteProtectedTheory]
    [InlineData(false)] // closed cleanly: no log, and no index can be made
    [InlineData(true)] // left with saves in its log, which cannot be written either
    public void StoreInAWriteProtectedFolder_IsLoaded_AndNothingIsWritten(bool withLog)
    {
        using var folder = new TempFolder();
        if (withLog)
        {
            var (main, log, index) = FilesOfAnOpenStore(folder);
            File.WriteAllBytes(folder.StoreFile, main);
            File.WriteAllBytes(folder.StoreFile + "-wal", log);
            File.WriteAllBytes(folder.StoreFile + "-shm", index);
        }
        else
        {
            using var store = SqliteProgressStore.Open(folder.StoreFile);
            store.SaveInt("coins", 41);
            store.SaveFloat("manaPlayer", 2.5f);
        }

        Assert.False(File.Exists(folder.StoreFile + "-wal") && !withLog);
        var before = Snapshot(folder);
        IProgressStore opened;
        string? warning;
        int loaded;
        using (WriteProtection.Protect(folder.Path, andItsFiles: withLog))
        {
            (opened, warning) = ProgressStoreFactory.Open(folder.Path);
            loaded = opened.LoadInt("coins", 0);
            opened.SaveInt("coins", 50);
        }

        Assert.IsType<MemoryProgressStore>(opened);
        Assert.NotNull(warning);
        Assert.Contains("nothing will be saved", warning, StringComparison.Ordinal);
        Assert.Equal(41, loaded);
        Assert.Equal(50, opened.LoadInt("coins", 0));
        Assert.Equal(2.5f, opened.LoadFloat("manaPlayer", 0));
        Assert.Equal(before, Snapshot(folder));
    }

    /// <summary>The files of a store killed while open: saves in its log that were never copied into its main file.</summary>
    private static (byte[] Main, byte[] Log, byte[] Index) FilesOfAnOpenStore(TempFolder folder)
    {
        using var store = SqliteProgressStore.Open(folder.StoreFile);
        store.SaveInt("coins", 41);
        store.SaveFloat("manaPlayer", 2.5f);
        return (File.ReadAllBytes(folder.StoreFile), File.ReadAllBytes(folder.StoreFile + "-wal"), File.ReadAllBytes(folder.StoreFile + "-shm"));
    }

    private static string Snapshot(TempFolder folder) =>
        string.Join("\n", Directory.GetFiles(folder.Path).Order(StringComparer.Ordinal)
            .Select(f => Path.GetFileName(f) == DataDirLock.FileName ? f : $"{Path.GetFileName(f)} {Hash(f)}"));

    // Read with no lock of its own: .NET's readers take a shared lock, which the folder's lock refuses.
    private static string Hash(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(stream));
    }
}
