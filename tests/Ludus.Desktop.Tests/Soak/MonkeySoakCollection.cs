using System.Diagnostics.CodeAnalysis;
namespace Ludus.Desktop.Tests.Soak;

/// <summary>Keeps the soak apart from the other tests, so the memory it measures is its own.</summary>
[CollectionDefinition(nameof(MonkeySoakTests), DisableParallelization = true)]
[SuppressMessage("Naming", "CA1711:Identifiers should not have incorrect suffix", Justification = "An xunit collection definition, named as xunit names them.")]
public sealed class MonkeySoakCollection;
