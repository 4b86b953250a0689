/*
 * Checks that a batch of saves lands whole or not at all. Each test opens a store in its own temp
 * folder, saves single values around one SaveBatch call, and reads back through the same store, a
 * reopened one or a second connection, which tells what the store answers from what the disk
 * holds. The cases are a batch that succeeds, one refused with an exception, and one that does not
 * fit on disk.
 */
namespace Ludus.Engine.Tests.Persistence;

public sealed class SaveBatchTests
{
    [Fact]
    public void SaveBatch_WritesEveryEntryDurably_AndLeavesNoTransactionOpen()
    {
        using var folder = new TempFolder();
        // A NaN with payload bits, compared below as raw bits: float equality treats one NaN like
        // another and would miss a lost payload.
        var nan = BitConverter.Int32BitsToSingle(0x7FC0ABCD);
        using (var store = SqliteProgressStore.Open(folder.StoreFile))
        {
            store.SaveInt("money", 10);
            IProgressStore batch = store;
            batch.SaveBatch([new("money", false, 4, 0f), new("ammountToBuyA", false, 6, 0f), new("mana", true, 0, nan)]);
            store.SaveInt("after", 1); // would fail or be lost inside an unfinished transaction
        }

        using var reopened = SqliteProgressStore.Open(folder.StoreFile);
        Assert.Equal((4, 6, 1), (reopened.LoadInt("money", -1), reopened.LoadInt("ammountToBuyA", -1), reopened.LoadInt("after", -1)));
        Assert.Equal(0x7FC0ABCD, BitConverter.SingleToInt32Bits(reopened.LoadFloat("mana", 0f)));
    }

    [Fact]
    public void SaveBatch_WithABadEntry_WritesNoneOfThem()
    {
        using var folder = new TempFolder();
        using var store = SqliteProgressStore.Open(folder.StoreFile);
        store.SaveInt("money", 10);

        // The null key comes second, so a store that wrote entries as it went would already have
        // changed "money" to 4.
        Assert.Throws<ArgumentNullException>(() => store.SaveBatch([new("money", false, 4, 0f), new(null!, false, 6, 0f)]));

        Assert.Equal(10, store.LoadInt("money", -1));
        Assert.Single(store.ReadAll());
        store.SaveInt("money", 11);
        Assert.Equal(11, store.LoadInt("money", -1));
    }

    [Fact]
    public void SaveBatch_OnAFullDisk_WritesNoneYet_AndLaterWritesAllTogether()
    {
        using var folder = new TempFolder();
        var store = SqliteProgressStore.Open(folder.StoreFile);
        store.SaveInt("ammountMoney", 400);
        store.LimitPages(2);
        var big = new string('x', 3000); // a key that cannot fit, so the transaction fails

        store.SaveBatch([new("ammountMoney", false, 300, 0f), new("ammountToBuyA", false, 150, 0f), new(big, false, 1, 0f)]);

        // A failed write is not thrown: it shows in SaveProblem, while loads on this store already
        // answer with the batch's values.
        Assert.NotNull(store.SaveProblem);
        Assert.Equal((300, 150), (store.LoadInt("ammountMoney", -1), store.LoadInt("ammountToBuyA", -1)));
        using (var disk = SqliteProgressStore.Open(folder.StoreFile)) // a second connection sees only what is on disk
        {
            Assert.Equal((400, -1), (disk.LoadInt("ammountMoney", -1), disk.LoadInt("ammountToBuyA", -1)));
        }

        store.LimitPages(100_000);
        // Saving an unrelated key is enough to write the three held-back entries too.
        store.SaveInt("other", 1);
        Assert.Null(store.SaveProblem);
        store.Dispose();
        using var reopened = SqliteProgressStore.Open(folder.StoreFile);
        Assert.Equal((300, 150, 1), (reopened.LoadInt("ammountMoney", -1), reopened.LoadInt("ammountToBuyA", -1), reopened.LoadInt(big, -1)));
    }
}
