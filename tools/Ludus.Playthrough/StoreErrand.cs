using Ludus.Engine;
using Ludus.Game.Economy;

namespace Ludus.Playthrough;

/// <summary>
/// A store visit: walk in while its next upgrade is affordable, tap the buy control for as long
/// as the next one still is (the cheapest upgrade first: a store sells its tiers in order), then
/// tap the close control. The store's screen is the one whose buy control is bound to
/// <paramref name="upgrade"/>.
/// </summary>
public sealed class StoreErrand(StoreController store, UpgradeButton upgrade, Button buy, Button close)
    : Errand(store.SceneObject.Name, "store")
{
    private const float PressGap = 0.25f;
    private double _nextPress;

    public UpgradeButton Upgrade => upgrade;

    public override SceneObject? Entry => store.contactZone is { ActiveInHierarchy: true } zone ? zone : null;

    public override SceneObject? Spot => store.contactZone is { Exists: true } zone ? zone : null;

    public override bool Worthwhile(int money) => !upgrade.IsMaxed && upgrade.NextPrice <= money;

    public override bool Started(World world) => buy.SceneObject.ActiveInHierarchy || close.SceneObject.ActiveInHierarchy;

    public override bool Play(World world, Hand hand)
    {
        hand.Release();

        // The screen opens a moment after the zone goes; a pause between presses, as a person reads the price.
        if (!close.SceneObject.ActiveInHierarchy || world.Time.Time < _nextPress)
        {
            return false;
        }

        _nextPress = world.Time.Time + PressGap;
        var money = MoneyWallet.Instance?.ammountMoney ?? 0;
        if (!upgrade.IsMaxed && upgrade.NextPrice <= money && buy.SceneObject.ActiveInHierarchy)
        {
            hand.Tap(buy, buy.Name);
            return false;
        }

        return hand.Tap(close, close.Name) == null;
    }
}
