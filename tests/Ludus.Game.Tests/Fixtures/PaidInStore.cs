using Ludus.Engine;

namespace Ludus.Game.Tests.Fixtures;

/// <summary>
/// A store that checks after every write, as if the process were killed right then, that the
/// stored money plus what the stored zone prices say was paid in still equals the money the
/// player started with. A batch counts as one write, as it does on disk.
/// </summary>
public sealed class PaidInStore(int money, IReadOnlyDictionary<string, int> prices) : IProgressStore
{
    private readonly MemoryProgressStore _inner = Seeded(money);
    private bool _inBatch;

    public List<string> Violations { get; } = [];

    public int Writes { get; private set; }

    public int Total
    {
        get
        {
            var total = _inner.LoadInt("ammountMoney", 0);
            foreach (var (id, price) in prices)
            {
                total += price - _inner.LoadInt("ammountToBuy" + id, price);
            }

            return total;
        }
    }

    public void SaveInt(string key, int value)
    {
        _inner.SaveInt(key, value);
        Check(key);
    }

    public void SaveFloat(string key, float value)
    {
        _inner.SaveFloat(key, value);
        Check(key);
    }

    public void SaveBatch(ReadOnlySpan<StoreEntry> entries)
    {
        _inBatch = true;
        foreach (var e in entries)
        {
            _inner.SaveInt(e.Key, e.IntValue);
        }

        _inBatch = false;
        Check("a batch");
    }

    public int LoadInt(string key, int defaultValue) => _inner.LoadInt(key, defaultValue);

    public float LoadFloat(string key, float defaultValue) => _inner.LoadFloat(key, defaultValue);

    public IReadOnlyList<StoreEntry> ReadAll() => _inner.ReadAll();

    private void Check(string what)
    {
        if (_inBatch)
        {
            return;
        }

        Writes++;
        if (Total != money)
        {
            Violations.Add($"after write {Writes} ({what}): money + paid-in = {Total}, not {money}");
        }
    }

    private static MemoryProgressStore Seeded(int money)
    {
        var store = new MemoryProgressStore();
        store.SaveInt("ammountMoney", money);
        return store;
    }
}
