using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Platform;

namespace Ludus.Game.Economy;

/// <summary>
/// The weapon of the figure that carries it (the gladiator in the hub, the fighter in the
/// coliseum): fifteen tiers of models in four weapon classes, which decide how the figure holds
/// and swings it. Tiers 0-1 are one-hand, 2-4 one-hand with shield, 5-9 double-hand (a weapon in
/// each hand), 10-13 two-hand, and 14 and above one-hand with shield again.
/// <see cref="CheckActiveWeapon"/> shows the current tier alone and sets the class flags;
/// <see cref="WeaponToCase"/> empties the hands. The coliseum's loadout shows its weapon from
/// the start; the hub's waits for the weapon case to hand it over.
/// </summary>
public sealed class PlayerWeaponController : Component, ICreateHook, IStartHook, IFocusHook
{
    /// <summary>The highest tier with models of its own; tiers above it show it.</summary>
    public const int LastTier = 14;

    public SceneObject?[] oneHandWeapons = [];
    public bool isOneHandWeapon;
    public SceneObject?[] oneHandWeaponsR = [];
    public SceneObject?[] shields = [];
    public bool isOneHandShieldWeapon;
    public SceneObject?[] doubleHandWeaponsR = [];
    public SceneObject?[] doubleHandWeaponsL = [];
    public bool isDoubleHandWeapon;
    public SceneObject?[] twoHandWeapons = [];
    public bool isTwoHandWeapon;
    public bool isIsland;
    public int indexWeapon;

    public static PlayerWeaponController? Instance { get => Singleton<PlayerWeaponController>.Instance; set => Singleton<PlayerWeaponController>.Instance = value; }

    public void OnCreate() => Instance = this;

    public void OnStart()
    {
        indexWeapon = ProgressStore.LoadInt(SaveKeys.IndexWeapon, indexWeapon);
        if (!isIsland)
        {
            CheckActiveWeapon();
        }
    }

    /// <summary>
    /// Shows the models of tier <see cref="indexWeapon"/> and sets its class flag (the other three
    /// false). Every other model is hidden, so the figure never holds two weapons, whatever it
    /// showed before; the shown models are never hidden in between, so their effects and blades
    /// run on undisturbed when this repeats every tick. A tier below 0 changes nothing.
    /// </summary>
    public void CheckActiveWeapon()
    {
        var i = indexWeapon;
        if (i < 0)
        {
            return;
        }

        var kind = ClassOf(i);
        isOneHandWeapon = kind == WeaponClass.OneHand;
        isOneHandShieldWeapon = kind == WeaponClass.OneHandShield;
        isDoubleHandWeapon = kind == WeaponClass.DoubleHand;
        isTwoHandWeapon = kind == WeaponClass.TwoHand;

        // The row's entry in each list, or −1 for a list the tier does not use.
        var oneHand = i <= 1 ? i : -1;
        var shielded = i is >= 2 and <= 4 ? i - 2 : i >= LastTier ? 3 : -1;
        var dual = i is >= 5 and <= 9 ? i - 5 : -1;
        var twoHand = i is >= 10 and <= 13 ? i - 10 : -1;

        // Hide first, then show, so that no two tiers are ever up at once.
        Only(oneHandWeapons, oneHand, hide: true);
        Only(oneHandWeaponsR, shielded, hide: true);
        Only(shields, shielded, hide: true);
        Only(doubleHandWeaponsR, dual, hide: true);
        Only(doubleHandWeaponsL, dual, hide: true);
        Only(twoHandWeapons, twoHand, hide: true);
        Only(oneHandWeapons, oneHand, hide: false);
        Only(oneHandWeaponsR, shielded, hide: false);
        Only(shields, shielded, hide: false);
        Only(doubleHandWeaponsR, dual, hide: false);
        Only(doubleHandWeaponsL, dual, hide: false);
        Only(twoHandWeapons, twoHand, hide: false);
    }

    /// <summary>Hides every weapon model: the weapon rests in the case. The class flags stay as they are.</summary>
    public void WeaponToCase()
    {
        HideAll(oneHandWeapons);
        HideAll(oneHandWeaponsR);
        HideAll(shields);
        HideAll(doubleHandWeaponsR);
        HideAll(doubleHandWeaponsL);
        HideAll(twoHandWeapons);
    }

    public void WeaponSave() => ProgressStore.SaveInt(SaveKeys.IndexWeapon, indexWeapon);

    public void OnFocus(bool focus)
    {
        if (!focus)
        {
            WeaponSave();
        }
    }

    /// <summary>The weapon class of tier <paramref name="tier"/> (0 and above).</summary>
    public static WeaponClass ClassOf(int tier) => tier switch
    {
        <= 1 => WeaponClass.OneHand,
        <= 4 => WeaponClass.OneHandShield,
        <= 9 => WeaponClass.DoubleHand,
        <= 13 => WeaponClass.TwoHand,
        _ => WeaponClass.OneHandShield,
    };

    /// <summary>In one pass, hides every entry but <paramref name="keep"/> (<paramref name="hide"/>) or shows <paramref name="keep"/>.</summary>
    private static void Only(SceneObject?[] models, int keep, bool hide)
    {
        if (!hide)
        {
            if ((uint)keep < (uint)models.Length)
            {
                models[keep]?.SetActive(true);
            }

            return;
        }

        for (var k = 0; k < models.Length; k++)
        {
            if (k != keep)
            {
                models[k]?.SetActive(false);
            }
        }
    }

    private static void HideAll(SceneObject?[] models)
    {
        foreach (var model in models)
        {
            model?.SetActive(false);
        }
    }
}
