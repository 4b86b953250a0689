using Ludus.Engine;

namespace Ludus.Game.Economy;

/// <summary>A weapon or armor store, opened when the trainer walks into its entry zone.</summary>
public sealed class StoreController : Component
{
    public void OpenStore()
    {
        // The visit itself (cameras, waiting points, worker, screen) comes with the stores.
    }
}
