namespace Ludus.Engine;

/// <summary>A progress store that lives as long as the process: tests, and the fallback when no folder can be written.</summary>
public sealed class MemoryProgressStore : IProgressStore
{
    private readonly SortedDictionary<string, StoreEntry> _entries = new(StringComparer.Ordinal);

    public void SaveInt(string key, int value) => _entries[key] = new StoreEntry(key, false, value, 0f);

    public void SaveFloat(string key, float value) => _entries[key] = new StoreEntry(key, true, 0, value);

    // A key written as the other type reads as absent: the game never mixes them.
    public int LoadInt(string key, int defaultValue) =>
        _entries.TryGetValue(key, out var e) && !e.IsFloat ? e.IntValue : defaultValue;

    public float LoadFloat(string key, float defaultValue) =>
        _entries.TryGetValue(key, out var e) && e.IsFloat ? e.FloatValue : defaultValue;

    public IReadOnlyList<StoreEntry> ReadAll() => [.. _entries.Values];
}
