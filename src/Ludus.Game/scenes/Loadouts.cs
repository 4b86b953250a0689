using Ludus.Engine;
using Ludus.Game.Economy;
using Ludus.Game.Figures;

namespace Ludus.Game.Scenes;

/// <summary>
/// Equips a gladiator figure with every weapon and armor tier and the two loadouts that choose
/// among them: the fifteen weapon tiers in its hands (right-hand weapons, left-hand weapons of the
/// double-hand class, shields on the left forearm), all hidden until the loadout shows one, the
/// seven armor tiers, the standard outfit shown, and the switch of its animation set by class.
/// </summary>
public static class Loadouts
{
    /// <summary>
    /// Adds the models and the loadouts to <paramref name="root"/>, the figure built on
    /// <paramref name="rig"/>: the hub's (<paramref name="isIsland"/>: its blades strike
    /// training dummies and the weapon case hands them over) or the coliseum's (blades strike
    /// foes, with trails and fire-mode flames, and the tier shows from the start), with the
    /// <see cref="CheckAnimator"/> that keeps <paramref name="animator"/> on the weapon class.
    /// </summary>
    public static (PlayerWeaponController Weapon, PlayerArmorController Armor) Equip(World world, SceneObject root, FigureRig rig, Animator animator, bool isIsland)
    {
        var use = isIsland ? WeaponModels.Use.Hub : WeaponModels.Use.Arena;
        var s = rig.Scale;
        var handR = rig.HandR;
        var handL = rig.HandL;
        var mount = rig.AttachPoint(GameFigure.ShieldL)!;

        SceneObject Weapon(int tier, SceneObject grip, string side)
        {
            var model = WeaponModels.Build(world, grip, $"WeaponTier{tier:00}{side}", WeaponLook.Of(tier), s, use);
            model.SetActive(false);
            return model;
        }

        SceneObject Shield(int tier)
        {
            var model = WeaponModels.Shield(world, mount, $"ShieldTier{tier:00}", WeaponLook.Of(tier).Shield!, s);
            model.SetActive(false);
            return model;
        }

        var weapon = root.Add(new PlayerWeaponController
        {
            oneHandWeapons = [Weapon(0, handR, "R"), Weapon(1, handR, "R")],
            oneHandWeaponsR = [Weapon(2, handR, "R"), Weapon(3, handR, "R"), Weapon(4, handR, "R"), Weapon(14, handR, "R")],
            shields = [Shield(2), Shield(3), Shield(4), Shield(14)],
            doubleHandWeaponsR = [Weapon(5, handR, "R"), Weapon(6, handR, "R"), Weapon(7, handR, "R"), Weapon(8, handR, "R"), Weapon(9, handR, "R")],
            doubleHandWeaponsL = [Weapon(5, handL, "L"), Weapon(6, handL, "L"), Weapon(7, handL, "L"), Weapon(8, handL, "L"), Weapon(9, handL, "L")],
            twoHandWeapons = [Weapon(10, handR, "R"), Weapon(11, handR, "R"), Weapon(12, handR, "R"), Weapon(13, handR, "R")],
            isIsland = isIsland,
            indexWeapon = 0,
        });

        root.Add(new CheckAnimator
        {
            _animOneHand = AnimationSets.OneHand,
            _animOneHandShield = AnimationSets.OneHandShield,
            _animDoubleHand = AnimationSets.DoubleHand,
            _animTwoHand = AnimationSets.TwoHand,
            _animGeneral = animator,
        });

        var tiers = new SceneObject[PlayerArmorController.LastTier + 1][];
        for (var tier = 0; tier < tiers.Length; tier++)
        {
            tiers[tier] = ArmorModels.Build(world, rig, tier);
            if (tier > 0)
            {
                foreach (var piece in tiers[tier])
                {
                    piece.SetActive(false);
                }
            }
        }

        var armor = root.Add(new PlayerArmorController
        {
            armorStandart = tiers[0],
            armorLvl1 = tiers[1],
            armorLvl2 = tiers[2],
            armorLvl3 = tiers[3],
            armorLvl4 = tiers[4],
            armorLvl5 = tiers[5],
            armorLvl6 = tiers[6],
            indexArmor = 0,
        });
        return (weapon, armor);
    }
}
