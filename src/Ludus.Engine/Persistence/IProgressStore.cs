namespace Ludus.Engine;

/// <summary>
/// The typed key-value progress store. Keys are exact, case-sensitive text; each holds a signed
/// 32-bit int or a 32-bit float, returned bit-exact. A save is durable when the call returns; a
/// load returns the default for an absent key and never writes.
/// </summary>
public interface IProgressStore
{
    void SaveInt(string key, int value);

    void SaveFloat(string key, float value);

    int LoadInt(string key, int defaultValue);

    float LoadFloat(string key, float defaultValue);

    /// <summary>
    /// Writes every entry as one change: after the call returns all of them are durable, and a
    /// process killed during the call leaves the store holding either all the old values or all
    /// the new ones. Values that must stay in step (money and what it paid for) go through here.
    /// A store without transactions writes them one by one, which only a store lost as a whole
    /// with its process (the memory store) may do.
    /// </summary>
    void SaveBatch(ReadOnlySpan<StoreEntry> entries)
    {
        foreach (var e in entries)
        {
            if (e.IsFloat)
            {
                SaveFloat(e.Key, e.FloatValue);
            }
            else
            {
                SaveInt(e.Key, e.IntValue);
            }
        }
    }

    /// <summary>Every stored key in ordinal key order, for reports.</summary>
    IReadOnlyList<StoreEntry> ReadAll();
}
