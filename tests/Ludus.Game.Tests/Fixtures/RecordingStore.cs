/*
 * Logs an int or float save as text and then passes it to an in-memory store, so loads still
 * return what was saved. Tests can seed values and clear Writes without losing them.
 */
using System.Globalization;
using Ludus.Engine;

namespace Ludus.Game.Tests.Fixtures;

/// <summary>A progress store that remembers every write in order, as "key=value".</summary>
public sealed class RecordingStore : IProgressStore
{
    private readonly MemoryProgressStore _inner = new();

    public List<string> Writes { get; } = [];

    /// <summary>
    /// Cuts at the first '=', so a key must not contain one.
    /// </summary>
    public IEnumerable<string> WrittenKeys => Writes.Select(w => w[..w.IndexOf('=', StringComparison.Ordinal)]);

    public void SaveInt(string key, int value)
    {
        Writes.Add($"{key}={value.ToString(CultureInfo.InvariantCulture)}");
        _inner.SaveInt(key, value);
    }

    public void SaveFloat(string key, float value)
    {
        // The "f" suffix tells a float from an int: 3f is logged as "3f", not "3".
        Writes.Add($"{key}={value.ToString(CultureInfo.InvariantCulture)}f");
        _inner.SaveFloat(key, value);
    }

    public int LoadInt(string key, int defaultValue) => _inner.LoadInt(key, defaultValue);

    public float LoadFloat(string key, float defaultValue) => _inner.LoadFloat(key, defaultValue);

    public IReadOnlyList<StoreEntry> ReadAll() => _inner.ReadAll();
}
