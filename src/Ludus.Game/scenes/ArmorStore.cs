using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Economy;

namespace Ludus.Game.Scenes;

/// <summary>
/// The armor store, the south stall of the stores' area, open toward the island's middle: an
/// armorer working a breastplate at the counter, mannequins in three of the finer armors and
/// shields on the back wall, the entry zone in front of the counter, the store's view and the
/// screen that sells the seven armor tiers.
/// </summary>
public static class ArmorStore
{
    public static readonly Vector3 Position = HubScene.StoresArea + new Vector3(1.5f, 0, 5.5f);

    /// <summary>The counter faces west, toward the middle of the island.</summary>
    public static readonly Quaternion Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    public static readonly Rgba Awning = Rgba.Hex("#1565C0");

    private static readonly Rgba Apron = Rgba.Hex("#1E88E5");

    public static StoreController Build(World world, HubScene.Managers managers)
    {
        var root = world.CreateObject("ArmorStore");
        root.SetPlacement(Position, Rotation);
        StoreKit.Stall(world, root, Awning, "ARMOR");
        BuildMannequins(world, root);
        BuildWorkpiece(world, root);

        var (worker, animator, rig) = StoreKit.Worker(world, root, "Armorer", StoreKit.WorkerPlace, new FigureStyle
        {
            Height = 1.72f,
            Bulk = 1.05f,
            Body = Apron,
            Sleeves = Rgba.Hex("#FFF3E0"),
            Legs = Rgba.Hex("#5D4037"),
            Hair = Rgba.Hex("#BF360C"),
            Belt = Rgba.Hex("#3E2723"),
        });
        Figures.Part(world, rig.Head, "Bun", ShapeKind.Sphere, new Vector3(0.14f) * rig.Scale, new Vector3(0, 0.3f, 0.1f) * rig.Scale, Rgba.Hex("#BF360C"));

        var (zone, trainerPoint, gladiatorPoint, view) = StoreKit.Places(world, root, "Armor", Awning, worker);
        managers.Cameras.armorStoreCam = view;

        var store = root.Add(new StoreController
        {
            contactZone = zone,
            trainerPoint = trainerPoint,
            gladiatorPoint = gladiatorPoint,
            _animWorker = animator,
            isWeaponStore = false,
        });

        var (screen, _) = StoreKit.Screen(world, "Armor", "ARMORER", "Armor to wear in the arena", Awning, store, "Armor",
            StorePrices.Armor(), (card, i) => StorePictures.Armor(world, card, i + 1), isWeapon: false);
        managers.Ui.armorStoreScreen = screen;
        return store;
    }

    /// <summary>Three mannequins on stands along the back wall, in armor tiers 2, 4 and 6, and two shields between them.</summary>
    private static void BuildMannequins(World world, SceneObject root)
    {
        int[] tiers = [2, 4, 6];
        for (var k = 0; k < tiers.Length; k++)
        {
            var stand = world.CreateObject($"Mannequin{k}", root);
            stand.LocalPosition = new Vector3(-2.6f + (k * 1.3f), 0.12f, 2.6f);
            stand.Add(new BoxCollider { Size = new Vector3(0.8f, 1.9f, 0.6f), Center = new Vector3(0, 0.95f, 0) });
            Figures.Part(world, stand, "StandBase", ShapeKind.Cylinder, new Vector3(0.6f, 0.08f, 0.6f), new Vector3(0, 0.04f, 0), Rgba.Hex("#5D4037"));
            var body = world.CreateObject("MannequinBody", stand);
            body.LocalPosition = new Vector3(0, 0.08f, 0);
            var rig = FigureBuilder.Build(body, new FigureStyle
            {
                Height = 1.8f,
                Bulk = 1.15f,
                Skin = Rgba.Hex("#D7CCC8"),
                Body = Rgba.Hex("#BCAAA4"),
                Sleeves = Rgba.Hex("#BCAAA4"),
                Legs = Rgba.Hex("#A1887F"),
                Feet = Rgba.Hex("#8D6E63"),
                Hair = null,
                Belt = null,
                Eyes = Rgba.Hex("#D7CCC8"),
            });
            ArmorModels.Build(world, rig, tiers[k], $"Mannequin{k}Armor");
        }

        for (var k = 0; k < 2; k++)
        {
            var hook = world.CreateObject($"WallShieldHook{k}", root);
            hook.LocalPosition = new Vector3(-1.95f + (k * 1.3f), 2.5f, 3.2f);
            WeaponModels.Shield(world, hook, $"WallShield{k}", WeaponLook.Of(k == 0 ? 2 : 14).Shield!, 0.8f);
        }
    }

    /// <summary>The breastplate the armorer works on, on a block at its end of the counter.</summary>
    private static void BuildWorkpiece(World world, SceneObject root)
    {
        var bench = world.CreateObject("ArmorBench", root);
        bench.LocalPosition = new Vector3(1.1f, 1.1f, 0.1f);
        Figures.Part(world, bench, "Block", ShapeKind.Box, new Vector3(0.5f, 0.12f, 0.4f), new Vector3(0, 0.06f, 0), Rgba.Hex("#37474F"));
        var plate = Figures.Part(world, bench, "Workpiece", ShapeKind.Box, new Vector3(0.46f, 0.08f, 0.36f), new Vector3(0, 0.16f, 0), Rgba.Hex("#CFD8DC"), emissive: 0.1f);
        plate.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        Figures.Part(world, bench, "Rivets", ShapeKind.Box, new Vector3(0.3f, 0.09f, 0.04f), new Vector3(0, 0.17f, -0.1f), Palette.Banner);
    }
}
