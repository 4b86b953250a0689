using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Platform;

namespace Ludus.Game.Economy;

/// <summary>
/// The zones of the running scene holding units the store has not seen. A commit writes every one
/// of them and the wallet in one transaction, so two zones paid at once (a trainer standing in
/// both) stay in step with the money too.
/// </summary>
internal sealed class ZonePayments : IWorldSystem
{
    private readonly List<OpenZone> _unsaved = new(8);
    private StoreEntry[] _batch = new StoreEntry[9];

    public int Order => int.MaxValue;

    public bool HasUnsaved => _unsaved.Count > 0;

    public static ZonePayments Of(World world) => world.GetSystem(static _ => new ZonePayments());

    public void Unsaved(OpenZone zone) => _unsaved.Add(zone);

    /// <summary>Writes <paramref name="zone"/> (when given), every zone with unsaved units and the wallet's money together.</summary>
    public void Commit(OpenZone? zone)
    {
        if (_batch.Length < _unsaved.Count + 2)
        {
            _batch = new StoreEntry[(_unsaved.Count + 2) * 2];
        }

        var n = 0;
        if (zone != null)
        {
            _batch[n++] = new StoreEntry(zone.Key, false, zone.ammountToBuy, 0f);
        }

        foreach (var other in _unsaved)
        {
            if (other != zone && other.Exists)
            {
                _batch[n++] = new StoreEntry(other.Key, false, other.ammountToBuy, 0f);
            }
        }

        if (MoneyWallet.Instance is { } wallet)
        {
            _batch[n++] = new StoreEntry(SaveKeys.AmmountMoney, false, wallet.ammountMoney, 0f);
        }

        ProgressStore.SaveBatch(_batch.AsSpan(0, n));
        foreach (var other in _unsaved)
        {
            other.UnsavedUnits = 0;
        }

        if (zone != null)
        {
            zone.UnsavedUnits = 0;
        }

        _unsaved.Clear();
        Array.Clear(_batch, 0, n);
    }

    // Zones of a replaced scene are gone; the store keeps the values they last wrote, which agree.
    public void OnSceneUnloaded() => _unsaved.Clear();
}
