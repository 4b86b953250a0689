namespace Ludus.StoreChild;

/// <summary>
/// What the store child writes, shared with the test that checks it. Round v writes, in this
/// order, v under "slot0", a float pattern under "Slot0", v under "slot1", and so on: keys that
/// differ only in case, ints beside floats whose bits include NaN payloads and subnormals.
/// </summary>
public static class SavePattern
{
    public const int Pairs = 6;

    public static string IntKey(int j) => $"slot{j}";

    public static string FloatKey(int j) => $"Slot{j}";

    /// <summary>A scrambled 32-bit pattern of (round, pair): every bit of a float gets exercised.</summary>
    public static int FloatBits(int round, int j) => unchecked((int)(((uint)round * 0x9E3779B1u) ^ ((uint)j * 0x85EBCA77u)));
}
