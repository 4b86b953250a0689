using System.Diagnostics.CodeAnalysis;

namespace Ludus.Engine;

/// <summary>
/// The live instance of a singleton component in the current thread's world. Each world keeps its
/// own slots, so worlds running side by side never see each other's instances, and a removed
/// component is never returned.
/// </summary>
[SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "One slot per singleton type is the point: Singleton<T>.Instance is how a component type names its instance.")]
public static class Singleton<T> where T : Component
{
    internal static readonly int Slot = World.AllocateSingletonSlot();

    public static T? Instance
    {
        get => World.Current?.GetSingleton<T>(Slot);
        set => (World.Current ?? throw new InvalidOperationException("no world is current on this thread")).SetSingleton(Slot, value);
    }
}
