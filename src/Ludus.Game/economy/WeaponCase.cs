using Ludus.Engine;
using Ludus.Game.Hub;

namespace Ludus.Game.Economy;

/// <summary>
/// The hub's weapon case, where the gladiator's weapon rests. While the gladiator holds its
/// weapon (waiting in the weapon store, or striking the training dummies) the case is empty and
/// the loadout shows the weapon in its hands; otherwise the case shows the current tier and the
/// hands are empty. A tier past the last entry shows the last one; a negative tier shows none.
/// </summary>
public sealed class WeaponCase : Component, IFixedTick
{
    public SceneObject?[] weaponInCase = [];

    public void OnFixedTick()
    {
        var loadout = PlayerWeaponController.Instance;
        if (GladiatorController.Instance is { isWeaponStore: true })
        {
            foreach (var model in weaponInCase)
            {
                model?.SetActive(false);
            }

            loadout?.CheckActiveWeapon();
            return;
        }

        if (loadout == null)
        {
            return;
        }

        var tier = loadout.indexWeapon;
        if (tier >= 0 && weaponInCase.Length > 0)
        {
            weaponInCase[Math.Min(tier, weaponInCase.Length - 1)]?.SetActive(true);
        }

        loadout.WeaponToCase();
    }
}
