/*
 * Builds the weapon store once, as a tree of scene objects under one root placed beside the
 * stores' area, and returns the controller that runs it. Build puts up the stall and its props
 * first, then the smith with hammer and facings, then the zone and view, because the controller
 * takes references to these and the screen in turn takes the controller. The camera view and the
 * screen are handed out through the managers. Props are placed in the stall's own frame, where −Z
 * is the counter's side and +Z the back wall.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Economy;

namespace Ludus.Game.Scenes;

/// <summary>
/// The weapon store, the north stall of the stores' area, open toward the island's middle: a
/// smith hammering at an anvil beside a glowing forge, finished weapons on the back wall, the
/// entry zone in front of the counter, the store's view and the screen that sells the fifteen
/// weapon tiers. The weapon case, where the gladiator's own weapon rests, stands on the lawn in
/// front of the stores.
/// </summary>
public static class WeaponStore
{
    public static readonly Vector3 Position = HubScene.StoresArea + new Vector3(1.5f, 0, -5.5f);

    /// <summary>The counter faces west, toward the middle of the island.</summary>
    public static readonly Quaternion Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    /// <summary>
    /// Shared with WeaponCaseStand, which paints the weapon case's roof with it, so a change here
    /// recolours the case as well as the stall and its screen.
    /// </summary>
    public static readonly Rgba Awning = Rgba.Hex("#C62828");

    private static readonly Rgba Apron = Rgba.Hex("#5D4037");
    private static readonly Rgba Iron = Rgba.Hex("#455A64");

    /// <summary>
    /// The managers' Cameras and Ui must exist before this call, since the store's view and screen
    /// are written into them.
    /// </summary>
    public static StoreController Build(World world, HubScene.Managers managers)
    {
        var root = world.CreateObject("WeaponStore");
        root.SetPlacement(Position, Rotation);
        StoreKit.Stall(world, root, Awning, "WEAPONS");
        BuildAnvil(world, root);
        BuildForge(world, root);
        BuildWallDisplay(world, root);

        var (worker, animator, rig) = StoreKit.Worker(world, root, "WeaponSmith", StoreKit.WorkerPlace, new FigureStyle
        {
            Height = 1.8f,
            Bulk = 1.3f,
            Body = Apron,
            Sleeves = null,
            Legs = Rgba.Hex("#37474F"),
            Hair = null,
            Belt = Rgba.Hex("#3E2723"),
        });
        // Size and offset are both multiplied by the rig's scale, so the beard keeps its place on
        // the face (−Z) if the smith's Height changes.
        Figures.Part(world, rig.Head, "Beard", ShapeKind.Box, new Vector3(0.2f, 0.14f, 0.1f) * rig.Scale, new Vector3(0, 0.07f, -0.11f) * rig.Scale, Rgba.Hex("#4E342E"));
        var hammer = Figures.Part(world, rig.HandR, "SmithHammer", ShapeKind.Cylinder, new Vector3(0.06f, 0.5f, 0.06f), new Vector3(0, -0.16f, 0), Rgba.Hex("#8D6E63"));
        // A child of the hammer's haft, so it follows whenever the haft is moved; −0.25 is half
        // the haft's 0.5 length, which puts the head at its lower end.
        Figures.Part(world, hammer, "SmithHammerHead", ShapeKind.Box, new Vector3(0.24f, 0.12f, 0.12f), new Vector3(0, -0.25f, 0), Iron);

        // At work the smith faces the anvil at its left; talking, it turns to the counter.
        var craft = StoreKit.Point(world, root, "SmithCraftFacing", StoreKit.WorkerPlace, -MathF.PI / 2);
        // Yaw 0 leaves the smith's front on −Z, the counter's side, while −π/2 above turns it to
        // +X, where the anvil stands at x = 2.3.
        var talk = StoreKit.Point(world, root, "SmithTalkFacing", StoreKit.WorkerPlace, 0f);
        worker.Rotation = craft.Rotation;

        var (zone, trainerPoint, gladiatorPoint, view) = StoreKit.Places(world, root, "Weapon", Awning, worker);
        managers.Cameras.weaponStoreCam = view;

        var store = root.Add(new StoreController
        {
            contactZone = zone,
            trainerPoint = trainerPoint,
            gladiatorPoint = gladiatorPoint,
            workerHammer = hammer,
            worker = worker,
            pointCraftWorker = craft,
            lookAtWorker = talk,
            _animWorker = animator,
            isWeaponStore = true,
        });

        // The picture is asked for with i + 1, so index 0 gets picture 1.
        var (screen, _) = StoreKit.Screen(world, "Weapon", "WEAPON SMITH", "Every weapon adds +1 force", Awning, store, "Weapon",
            StorePrices.Weapon(), (card, i) => StorePictures.Weapon(world, card, i + 1), isWeapon: true);
        managers.Ui.weaponStoreScreen = screen;

        // Takes only the world: the case has its own position and rotation and does not move with
        // the stall's root.
        WeaponCaseStand.Build(world);
        return store;
    }

    private static void BuildAnvil(World world, SceneObject root)
    {
        var anvil = world.CreateObject("Anvil", root);
        anvil.LocalPosition = new Vector3(2.3f, 0, 1.2f);
        // Reaches from the ground to 0.8, level with the top of the face (0.73 + 0.07).
        anvil.Add(new BoxCollider { Size = new Vector3(0.8f, 0.8f, 0.5f), Center = new Vector3(0, 0.4f, 0) });
        Figures.Part(world, anvil, "Stump", ShapeKind.Cylinder, new Vector3(0.6f, 0.5f, 0.6f), new Vector3(0, 0.25f, 0), Rgba.Hex("#795548"));
        Figures.Part(world, anvil, "Waist", ShapeKind.Box, new Vector3(0.26f, 0.18f, 0.22f), new Vector3(0, 0.58f, 0), Iron);
        // The null-forgiving mark relies on Figures.Part putting a ShapeRenderer on the object it
        // returns.
        Figures.Part(world, anvil, "Face", ShapeKind.Box, new Vector3(0.34f, 0.14f, 0.62f), new Vector3(0, 0.73f, 0), Rgba.Hex("#37474F")).GetComponent<ShapeRenderer>()!.CastsShadow = true;
        Figures.Part(world, anvil, "Horn", ShapeKind.Box, new Vector3(0.16f, 0.1f, 0.22f), new Vector3(0, 0.74f, -0.4f), Rgba.Hex("#37474F"));
        // Its underside is at 0.805, just clear of the face's top at 0.8, so the two surfaces do
        // not coincide.
        Figures.Part(world, anvil, "HotBlade", ShapeKind.Box, new Vector3(0.06f, 0.03f, 0.5f), new Vector3(0.04f, 0.82f, 0.05f), Rgba.Hex("#FF7043"), emissive: 0.9f);
    }

    private static void BuildForge(World world, SceneObject root)
    {
        var forge = world.CreateObject("Forge", root);
        forge.LocalPosition = new Vector3(2.6f, 0, 2.65f);
        forge.Add(new BoxCollider { Size = new Vector3(1.3f, 1f, 1f), Center = new Vector3(0, 0.5f, 0) });
        Figures.Part(world, forge, "Hearth", ShapeKind.Box, new Vector3(1.3f, 0.9f, 1f), new Vector3(0, 0.45f, 0), Palette.StoneDark);
        Figures.Part(world, forge, "Coals", ShapeKind.Box, new Vector3(1f, 0.08f, 0.7f), new Vector3(0, 0.93f, 0), Rgba.Hex("#FF6D00"), emissive: 1f);
        Figures.Part(world, forge, "Hood", ShapeKind.Box, new Vector3(1.1f, 0.5f, 0.8f), new Vector3(0, 2.2f, 0.1f), Palette.Stone);
        Figures.Part(world, forge, "Chimney", ShapeKind.Box, new Vector3(0.5f, 1.6f, 0.5f), new Vector3(0, 3.1f, 0.2f), Palette.Stone);
        var fire = world.CreateObject("ForgeFire", forge);
        fire.LocalPosition = new Vector3(0, 1f, 0);
        // At 18 particles a second living 0.8 s, about 14 are alive at once, well under the cap of
        // 24; a higher rate or lifetime needs a higher cap.
        fire.Add(new ParticleEffect
        {
            PlayOnAwake = true,
            Loop = true,
            Rate = 18f,
            Lifetime = 0.8f,
            StartSpeed = 1.2f,
            SpreadAngle = 20f,
            EmitRadius = 0.35f,
            GravityScale = -0.2f,
            StartColor = Rgba.Hex("#FFCA28"),
            EndColor = Rgba.Hex("#D8431500"),
            StartSize = 0.16f,
            EndSize = 0.04f,
            MaxParticles = 24,
        });
    }

    /// <summary>Finished pieces on the back wall: a scutum and three weapons, blade up.</summary>
    private static void BuildWallDisplay(World world, SceneObject root)
    {
        var wall = world.CreateObject("WallDisplay", root);
        wall.LocalPosition = new Vector3(-1.2f, 0, 3.1f);
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        // Indices into WeaponLook.Tiers, counted from 0: the Greatsword, the Great Axe and the
        // Champion's Trident, all two-hand weapons.
        int[] tiers = [10, 12, 13];
        for (var k = 0; k < tiers.Length; k++)
        {
            var holder = world.CreateObject($"WallHook{k}", wall);
            // The grip hangs at 0.5 because a two-hand grip runs 0.42 back from the hand, which is
            // downward here; the greatsword's pommel (0.45 + 0.05) just reaches the ground.
            holder.LocalPosition = new Vector3(-1.6f + (k * 0.8f), 0.5f, 0);
            holder.LocalRotation = upright;
            WeaponModels.Build(world, holder, $"WallWeapon{k}", WeaponLook.Of(tiers[k]), 1f, WeaponModels.Use.Display);
        }

        var hook = world.CreateObject("WallShieldHook", wall);
        hook.LocalPosition = new Vector3(1.2f, 1.6f, 0);
        // Index 3 must stay a tier with a shield (now the scutum), as Shield is null for the other
        // classes. The hook is not turned, so the shield's −Z face looks toward the counter.
        WeaponModels.Shield(world, hook, "WallShield", WeaponLook.Of(3).Shield!, 1f);
    }
}
