/*
 * Maps scene indices to a name and a build action, so text resolves to an index and the index then
 * yields its builder.
 */
namespace Ludus.Engine;

/// <summary>Scene builders by index, with optional names for the command line.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, (string Name, Action<World> Build)> _byIndex = [];

    /// <summary>
    /// Registering an index again replaces its earlier name and builder.
    /// </summary>
    public void Register(int index, string name, Action<World> build) => _byIndex[index] = (name, build);

    public bool Contains(int index) => _byIndex.ContainsKey(index);

    public IEnumerable<(int Index, string Name)> All => _byIndex.OrderBy(p => p.Key).Select(p => (p.Key, p.Value.Name));

    /// <summary>Finds a scene by its index in digits or by its name.</summary>
    public bool TryResolve(string text, out int index)
    {
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out index) && _byIndex.ContainsKey(index))
        {
            return true;
        }

        // With only index 3 registered, named "12", the text "12" parses but misses the keys, then
        // matches here and gives 3.
        foreach (var (i, entry) in _byIndex)
        {
            if (string.Equals(entry.Name, text, StringComparison.OrdinalIgnoreCase))
            {
                index = i;
                return true;
            }
        }

        // The index still holds the unregistered number, or 0 if parsing failed, so only the
        // return value tells.
        return false;
    }

    public string NameOf(int index) => _byIndex.TryGetValue(index, out var e) ? e.Name : index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Throws for an unknown index, where NameOf falls back to its digits.
    /// </summary>
    internal Action<World> BuilderOf(int index) =>
        _byIndex.TryGetValue(index, out var e) ? e.Build : throw new ArgumentOutOfRangeException(nameof(index), $"no scene with index {index}");
}
