namespace Ludus.Desktop.Tests.Soak;

/// <summary>Keeps the soak apart from the other tests, so the memory it measures is its own.</summary>
[CollectionDefinition(nameof(MonkeySoakTests), DisableParallelization = true)]
public sealed class MonkeySoakCollection;
