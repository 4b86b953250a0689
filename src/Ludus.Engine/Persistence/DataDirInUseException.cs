using System.Diagnostics.CodeAnalysis;

namespace Ludus.Engine;

/// <summary>Another copy of the game has the data folder open: this one must not touch its store.</summary>
[SuppressMessage("Design", "CA1032:Implement standard exception constructors", Justification = "The exception always names the data folder; one made without it would say nothing.")]
public sealed class DataDirInUseException(string dataDir, Exception? inner = null)
    : IOException($"the data folder '{dataDir}' is in use by another copy of the game", inner)
{
    public string DataDir { get; } = dataDir;
}
