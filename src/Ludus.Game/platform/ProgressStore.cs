using Ludus.Engine;

namespace Ludus.Game.Platform;

/// <summary>
/// The progress store of the world running on this thread: ints and floats under exact,
/// case-sensitive keys. A save is on the device when the call returns; a load of an absent key
/// returns the default and writes nothing.
/// </summary>
public static class ProgressStore
{
    public static void SaveInt(string key, int value) => Store.SaveInt(key, value);

    public static void SaveFloat(string key, float value) => Store.SaveFloat(key, value);

    /// <summary>Writes all <paramref name="entries"/> as one change: a kill leaves all of them old or all new.</summary>
    public static void SaveBatch(ReadOnlySpan<StoreEntry> entries) => Store.SaveBatch(entries);

    public static int LoadInt(string key, int defaultValue) => Store.LoadInt(key, defaultValue);

    public static float LoadFloat(string key, float defaultValue) => Store.LoadFloat(key, defaultValue);

    private static IProgressStore Store =>
        (World.Current ?? throw new InvalidOperationException("no world is current on this thread")).Store;
}
