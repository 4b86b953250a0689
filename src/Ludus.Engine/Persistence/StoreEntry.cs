namespace Ludus.Engine;

/// <summary>One stored key: its type and value (the float's bits are kept exactly).</summary>
public readonly record struct StoreEntry(string Key, bool IsFloat, int IntValue, float FloatValue);
