/*
 * Checks that values, keys and folder names survive a trip through the store unchanged. Most tests
 * write through one store, dispose it, and reopen the same folder, either directly with
 * SqliteProgressStore or through ProgressStoreFactory, whose warning must then be null. The value
 * test passes ints and floats alike as 32-bit patterns, which Save and Load convert by a flag. The
 * last test compares the bytes on disk before and after reading, to show that loads write nothing.
 */
namespace Ludus.Engine.Tests.Persistence;

public sealed class SqliteProgressStoreTests
{
    [Theory]
    [InlineData(false, int.MinValue)]
    [InlineData(false, int.MaxValue)]
    [InlineData(false, 0)]
    [InlineData(false, -1)]
    [InlineData(true, 0x7FC0ABCD)] // quiet NaN with a payload
    [InlineData(true, unchecked((int)0xFFC00001))] // negative NaN
    [InlineData(true, 0x7F800001)] // signalling NaN
    [InlineData(true, unchecked((int)0x80000000))] // −0.0
    [InlineData(true, 0x7F800000)] // +∞
    [InlineData(true, unchecked((int)0xFF800000))] // −∞
    [InlineData(true, 0x00000001)] // smallest subnormal
    [InlineData(true, 0x007FFFFF)] // largest subnormal
    [InlineData(true, 0x3DCCCCCD)] // 0.1f
    public void Value_ComesBackBitExact_BeforeAndAfterReopen(bool isFloat, int bits)
    {
        using var folder = new TempFolder();
        using (var store = SqliteProgressStore.Open(folder.StoreFile))
        {
            Save(store, "value", isFloat, bits);
            Assert.Equal(bits, Load(store, "value", isFloat));
        }

        var (reopened, warning) = ProgressStoreFactory.Open(folder.Path);
        // The factory hands back an interface, so the cast is needed to dispose the store. Using
        // locals are disposed in reverse order, which closes the store before its folder is
        // deleted.
        using var disposable = reopened as IDisposable;
        Assert.Null(warning);
        Assert.Equal(bits, Load(reopened, "value", isFloat));
        var entry = Assert.Single(reopened.ReadAll());
        Assert.Equal(isFloat, entry.IsFloat);
        // An entry has a field for each type, and IsFloat says which one holds the value.
        Assert.Equal(bits, isFloat ? BitConverter.SingleToInt32Bits(entry.FloatValue) : entry.IntValue);
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("semi;colon=Mode=Memory")]
    [InlineData("double\"quote")]
    [InlineData("single'quote")]
    [InlineData("both'\"kinds\"\"")]
    [InlineData(" spaced ")]
    [InlineData("{braced}")]
    public void DataFolder_WithAnyCharactersInItsName_HoldsTheStoreUnderThatName(string name)
    {
        using var folder = new TempFolder();
        // Only the path is built here; the folder does not exist until the factory opens a store
        // in it. Put unquoted into a connection string, a name with semicolons, equals signs or
        // quotes would be read as further settings.
        var dir = folder.File(name);
        var (store, warning) = ProgressStoreFactory.Open(dir);
        using (store as IDisposable)
        {
            Assert.Null(warning);
            Assert.IsType<SqliteProgressStore>(store);
            store.SaveInt("kept", 7);
        }

        Assert.True(File.Exists(Path.Combine(dir, SqliteProgressStore.FileName)));
        // Catches a name that was cut or trimmed: " spaced " without its blanks would be a
        // different folder.
        Assert.Equal([name], Directory.GetDirectories(folder.Path).Select(Path.GetFileName));
        var (reopened, again) = ProgressStoreFactory.Open(dir);
        using (reopened as IDisposable)
        {
            Assert.Null(again);
            Assert.Equal(7, reopened.LoadInt("kept", 0));
        }
    }

    [Fact]
    public void Keys_AreExactCaseSensitiveAndKeepTheirType()
    {
        using var folder = new TempFolder();
        using (var store = SqliteProgressStore.Open(folder.StoreFile))
        {
            store.SaveInt("money", 5);
            store.SaveFloat("Money", 2.5f);
            store.SaveInt("money ", 7);
            store.SaveInt("money", 6);
            store.SaveInt("retyped", 1);
            // Saving under the other type replaces the entry: afterwards the int 1 is gone and
            // only the float 1.5 can be loaded.
            store.SaveFloat("retyped", 1.5f);
        }

        using var reopened = SqliteProgressStore.Open(folder.StoreFile);
        Assert.Equal(6, reopened.LoadInt("money", -1));
        Assert.Equal(2.5f, reopened.LoadFloat("Money", -1f));
        Assert.Equal(7, reopened.LoadInt("money ", -1));
        Assert.Equal(42, reopened.LoadInt("MONEY", 42));
        // A key read as the other type is absent.
        Assert.Equal(-9, reopened.LoadInt("Money", -9));
        Assert.Equal(-9f, reopened.LoadFloat("money", -9f));
        Assert.Equal(-9, reopened.LoadInt("retyped", -9));
        Assert.Equal(1.5f, reopened.LoadFloat("retyped", -9f));
        // Ordinal order goes by character code: 'M' (77) sorts before 'm' (109), and "money"
        // before "money " because it is a prefix of it. The field of the unused type must be 0 for
        // the records to be equal.
        StoreEntry[] ordinalOrder = [new("Money", true, 0, 2.5f), new("money", false, 6, 0f), new("money ", false, 7, 0f), new("retyped", true, 0, 1.5f)];
        Assert.Equal(ordinalOrder, reopened.ReadAll());
    }

    [Fact]
    public void Load_OfAbsentKey_ReturnsTheDefaultAndWritesNothing()
    {
        using var folder = new TempFolder();
        using var store = SqliteProgressStore.Open(folder.StoreFile);
        store.SaveInt("present", 3);
        var before = Snapshot(folder);

        Assert.Equal(7, store.LoadInt("absent", 7));
        // The default must come back bit for bit as well, NaN payload included.
        Assert.Equal(0x7FC00042, BitConverter.SingleToInt32Bits(store.LoadFloat("absent", BitConverter.Int32BitsToSingle(0x7FC00042))));
        Assert.Equal(3, store.LoadInt("present", 0));
        _ = store.ReadAll();

        Assert.Equal(before, Snapshot(folder));
        Assert.Equal(new StoreEntry("present", false, 3, 0f), Assert.Single(store.ReadAll()));
    }

    private static void Save(IProgressStore store, string key, bool isFloat, int bits)
    {
        if (isFloat)
        {
            store.SaveFloat(key, BitConverter.Int32BitsToSingle(bits));
        }
        else
        {
            store.SaveInt(key, bits);
        }
    }

    /// <summary>
    /// The default 12345 matches none of the tested patterns, neither as an int nor as the bits of
    /// 12345f, so a missing key fails the comparison instead of passing by chance.
    /// </summary>
    private static int Load(IProgressStore store, string key, bool isFloat) =>
        isFloat ? BitConverter.SingleToInt32Bits(store.LoadFloat(key, 12345f)) : store.LoadInt(key, 12345);

    // The database and its log; the shared-memory index is scratch space that readers may touch.
    private static string Snapshot(TempFolder folder)
    {
        // With write-ahead logging a commit goes to this file first, so the database file alone
        // could look unchanged after a write.
        var wal = folder.StoreFile + "-wal";
        return Convert.ToHexString(File.ReadAllBytes(folder.StoreFile)) + "|" +
               (File.Exists(wal) ? Convert.ToHexString(File.ReadAllBytes(wal)) : "");
    }
}
