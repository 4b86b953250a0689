using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Economy;
using Ludus.Game.Hub;

namespace Ludus.Playthrough;

/// <summary>
/// A buyable zone: walk in when there is spare money (more than <see cref="Reserve"/> keeps for
/// the stores) and stand in it while the money flows, until it is bought or the spare money is gone.
/// </summary>
public sealed class ZoneErrand(OpenZone zone) : Errand(zone.SceneObject.Name, "zone")
{
    /// <summary>Money the player keeps for the next store upgrade; set before each hub visit.</summary>
    public int Reserve { get; set; }

    /// <summary>How near the zone's centre the trainer counts as standing in it.</summary>
    private const float Reach = 1f;

    private bool _inside;

    public override SceneObject? Entry => zone.Exists && !zone.isBounghtZone && zone.SceneObject.ActiveInHierarchy ? zone.SceneObject : null;

    /// <summary>Worth the walk while shown and there is spare money, or once paid off (it opens at the next step on it).</summary>
    public override bool Worthwhile(int money) => Entry != null && (money > Reserve || zone.ammountToBuy <= 0);

    public override SceneObject? Spot => zone.Exists ? zone.SceneObject : null;

    public bool Bought => !zone.Exists || zone.isBounghtZone;

    /// <summary>What is still to pay.</summary>
    public int Remaining => Bought ? 0 : zone.ammountToBuy;

    /// <summary>Standing in the zone starts it: the zone takes money while the trainer is on it.</summary>
    public override bool Started(World world)
    {
        if (Entry == null || TrainerController.Instance is not { } trainer)
        {
            return false;
        }

        var d = trainer.SceneObject.Position - zone.SceneObject.Position;
        _inside = new Vector2(d.X, d.Z).Length() < Reach;
        return _inside;
    }

    public override bool Play(World world, Hand hand)
    {
        // The trainer stands still in the zone; the zone takes the money one unit a step.
        hand.Release();
        var money = MoneyWallet.Instance?.ammountMoney ?? 0;
        if (Bought || (money <= Reserve && zone.ammountToBuy > 0) || !_inside)
        {
            _inside = false;
            return true;
        }

        return false;
    }
}
