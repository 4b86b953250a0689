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

    /// <summary>Every stored key in ordinal key order, for reports.</summary>
    IReadOnlyList<StoreEntry> ReadAll();
}
