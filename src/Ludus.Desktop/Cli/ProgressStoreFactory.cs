using Ludus.Engine;

namespace Ludus.Desktop;

/// <summary>Interim: an in-memory store until the on-disk store lands.</summary>
public static class ProgressStoreFactory
{
    public static (IProgressStore Store, string? Warning) Open(string dataDir) => (new MemoryProgressStore(), null);
}
