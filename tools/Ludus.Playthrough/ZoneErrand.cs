using Ludus.Engine;
using Ludus.Game.Economy;

namespace Ludus.Playthrough;

/// <summary>
/// A buyable zone: walk in when there is spare money (more than <see cref="Reserve"/> keeps for
/// the stores) and stand in it while the money flows, until it is bought or the spare money is gone.
/// </summary>
public sealed class ZoneErrand(OpenZone zone) : Errand(zone.SceneObject.Name, "zone")
{
    /// <summary>Money the player keeps for the next store upgrade; set before each hub visit.</summary>
    public int Reserve { get; set; }

    private bool _inside;

    public override SceneObject? Entry => zone.Exists && !zone.isBounghtZone && zone.SceneObject.ActiveInHierarchy ? zone.SceneObject : null;

    public override bool Worthwhile(int money) => Entry != null && money > Reserve;

    public bool Bought => !zone.Exists || zone.isBounghtZone;

    public override bool Started(World world)
    {
        _inside = true;
        return true;
    }

    public override bool Play(World world, Hand hand)
    {
        // The trainer stands still in the zone; the zone takes the money one unit a step.
        hand.Release();
        var money = MoneyWallet.Instance?.ammountMoney ?? 0;
        if (Bought || money <= Reserve || !_inside)
        {
            _inside = false;
            return true;
        }

        return false;
    }
}
