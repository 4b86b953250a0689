using System.Diagnostics.CodeAnalysis;
namespace Ludus.Engine;

/// <summary>Another copy of the game has the data folder open: this one must not touch its store.</summary>
[SuppressMessage("Design", "CA1032:Implement standard exception constructors", Justification = "The exception always names the folder that is in use; a message-only form would lose it.")]
public sealed class DataDirInUseException(string dataDir, Exception? inner = null)
    : IOException($"the data folder '{dataDir}' is in use by another copy of the game", inner)
{
    public string DataDir { get; } = dataDir;
}
