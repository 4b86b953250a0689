using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Figures;

namespace Ludus.Game.Scenes;

/// <summary>
/// What the two hub stores share: the open-fronted stall with its counter, striped awning and
/// sign, the worker behind the counter, the entry zone in front of it with the visitors' places
/// beside it, the store's camera view, and the store screen with its upgrade button. A store is
/// built in its own frame: the counter runs along local X at z = 0, the customers stand at −Z,
/// the worker works at +Z.
/// </summary>
public static class StoreKit
{
    /// <summary>Centre of the entry zone, in the store's frame.</summary>
    public static readonly Vector3 ZoneCenter = new(-0.6f, 1, -2.6f);

    /// <summary>Size of the entry zone.</summary>
    public static readonly Vector3 ZoneSize = new(2.4f, 2, 2f);

    /// <summary>Where the trainer waits: beside the zone, outside it, so the zone coming back never finds the trainer standing in it.</summary>
    public static readonly Vector3 TrainerPlace = new(2.6f, 0.05f, -1.5f);

    /// <summary>Where the gladiator waits, in front of the counter, turned toward the view so its gear shows.</summary>
    public static readonly Vector3 GladiatorPlace = new(1.4f, 0f, -1.4f);

    /// <summary>The gladiator's facing while it waits (radians about up from the store's −Z).</summary>
    public const float GladiatorYaw = 0.35f;

    /// <summary>Where the worker stands behind the counter.</summary>
    public static readonly Vector3 WorkerPlace = new(1.1f, 0f, 1.2f);

    /// <summary>
    /// Height of the store panel in reference points: the title, the card and one row with the
    /// price beside the buy control fit a 640x360 or 400x400 window below the purse's band
    /// without the panel shrinking, so its smallest caption stays at least 14 px there.
    /// </summary>
    public const float PanelHeight = 464f;

    private static readonly Rgba Plank = Rgba.Hex("#BCAAA4");
    private static readonly Rgba PlankDark = Rgba.Hex("#8D6E63");
    private static readonly Rgba Beam = Rgba.Hex("#6D4C41");
    private static readonly Rgba Cream = Rgba.Hex("#FFF8E1");

    /// <summary>
    /// The worker's clips: talking wins over working, so "Talk" shows whether or not the worker
    /// was at work, and working is its idle state.
    /// </summary>
    private static readonly AnimationGraph WorkerGraph = new AnimationGraph(FigureAnimations.Poses)
        .Base(AnimParams.Talk, (int)AnimationClip.Talk)
        .Base(AnimParams.Work, (int)AnimationClip.Work)
        .Idle((int)AnimationClip.Idle)
        .Freeze();

    /// <summary>The stall: a wooden floor, back and side walls, corner posts, a counter and a striped awning in <paramref name="awning"/>.</summary>
    public static void Stall(World world, SceneObject root, Rgba awning, string title)
    {
        var frame = root.LocalToWorld;
        SceneObject Solid(string name, Vector3 local, Vector3 size, Rgba colour)
        {
            var o = SceneKit.Block(world, name, Vector3.Transform(local, frame), size, colour, root);
            o.LocalRotation = Quaternion.Identity;
            o.LocalPosition = local;
            return o;
        }

        Figures.Part(world, root, "Floor", ShapeKind.Box, new Vector3(7.2f, 0.12f, 4.6f), new Vector3(0, 0.06f, 1.2f), Plank);
        Solid("BackWall", new Vector3(0, 1.6f, 3.4f), new Vector3(7.2f, 3.2f, 0.3f), PlankDark);
        Solid("SideWallL", new Vector3(-3.45f, 1.1f, 1.6f), new Vector3(0.3f, 2.2f, 3.6f), PlankDark);
        Solid("SideWallR", new Vector3(3.45f, 1.1f, 1.6f), new Vector3(0.3f, 2.2f, 3.6f), PlankDark);
        Solid("Counter", new Vector3(0, 0.5f, 0), new Vector3(4.6f, 1f, 0.7f), Beam);
        Figures.Part(world, root, "CounterTop", ShapeKind.Box, new Vector3(4.8f, 0.1f, 0.85f), new Vector3(0, 1.04f, 0), Plank);
        foreach (var x in (ReadOnlySpan<float>)[-3.45f, 3.45f])
        {
            var post = Figures.Part(world, root, x < 0 ? "PostL" : "PostR", ShapeKind.Cylinder, new Vector3(0.3f, 3.15f, 0.3f), new Vector3(x, 1.575f, -0.5f), Beam);
            post.GetComponent<ShapeRenderer>()!.CastsShadow = true;
        }

        // The awning slopes down toward the customers; its front edge hangs in alternating stripes.
        var roof = world.CreateObject("Awning", root);
        roof.LocalPosition = new Vector3(0, 3.55f, 1.3f);
        roof.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f);
        const int stripes = 8;
        for (var i = 0; i < stripes; i++)
        {
            var x = -3.6f + (7.2f / stripes * (i + 0.5f));
            Figures.Part(world, roof, $"Stripe{i}", ShapeKind.Box, new Vector3(7.2f / stripes, 0.14f, 4.9f), new Vector3(x, 0, 0), i % 2 == 0 ? awning : Cream);
            Figures.Part(world, roof, $"Flap{i}", ShapeKind.Box, new Vector3(7.2f / stripes, 0.4f, 0.06f), new Vector3(x, -0.22f, -2.45f), i % 2 == 0 ? awning : Cream);
        }

        var sign = world.CreateObject("Sign", root);
        sign.LocalPosition = new Vector3(0, 4.35f, -0.7f);
        sign.Add(new Label { Text = title, FontSize = 34f, Color = awning, WorldTarget = sign, Size = new Vector2(280, 48) });
    }

    /// <summary>A worker figure behind the counter, facing the customers until placed otherwise; at work from the start.</summary>
    public static (SceneObject Worker, Animator Animator, FigureRig Rig) Worker(World world, SceneObject root, string name, Vector3 local, FigureStyle style)
    {
        var worker = world.CreateObject(name, root);
        worker.LocalPosition = local;
        var rig = GameFigure.Build(worker, style);
        worker.Add(new CapsuleCollider { Radius = 0.35f, Height = style.Height, Center = new Vector3(0, style.Height / 2f, 0) });
        var animator = worker.Add(new Animator(WorkerGraph));
        animator.SetBool(AnimParams.Work, true);
        return (worker, animator, rig);
    }

    /// <summary>A placement in the store's frame facing <paramref name="yaw"/> (radians about up, 0 facing the store's −Z).</summary>
    public static SceneObject Point(World world, SceneObject root, string name, Vector3 local, float yaw)
    {
        var o = world.CreateObject(name, root);
        o.LocalPosition = local;
        o.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        return o;
    }

    /// <summary>The entry zone tagged "Store", with a mat that shows where to step in.</summary>
    public static SceneObject Zone(World world, SceneObject root, string name, Rgba colour)
    {
        var zone = world.CreateObject(name, root);
        zone.Tag = Tags.Store;
        zone.LocalPosition = ZoneCenter;
        zone.Add(new BoxCollider { IsTrigger = true, Size = ZoneSize });
        Figures.Part(world, zone, "Mat", ShapeKind.Box, new Vector3(ZoneSize.X, 0.03f, ZoneSize.Z), new Vector3(0, -0.97f, 0), colour);
        Figures.Part(world, zone, "MatCoin", ShapeKind.Cylinder, new Vector3(0.8f, 0.04f, 0.8f), new Vector3(0, -0.95f, 0), Palette.Banner, emissive: 0.35f);
        return zone;
    }

    /// <summary>The store's view: from in front of the stall and a little above, the counter, the worker and both visitors in sight at the left of the window, its right kept for the screen.</summary>
    public static SceneObject Camera(World world, SceneObject root, string name)
    {
        var view = world.CreateObject(name, root);
        view.LocalPosition = new Vector3(0.4f, 4.3f, -8.8f);
        view.LookAt(Vector3.Transform(new Vector3(-0.7f, 1.4f, 0.4f), root.LocalToWorld));
        view.Add(new CameraView { Priority = 15, BlendTime = 0.8f, FieldOfView = 48f });
        view.SetActive(false);
        return view;
    }

    /// <summary>
    /// A stall's places, named after <paramref name="name"/> ("Armor" gives "ArmorStoreZone" and so
    /// on): the entry zone in the awning's colour, the trainer's place at the counter facing
    /// <paramref name="worker"/>, the gladiator's place beside it, and the store's view.
    /// </summary>
    public static (SceneObject Zone, SceneObject Trainer, SceneObject Gladiator, SceneObject View) Places(World world, SceneObject root, string name, Rgba awning, SceneObject worker)
    {
        var zone = Zone(world, root, name + "StoreZone", awning);
        var trainer = Point(world, root, name + "StoreTrainerPoint", TrainerPlace, 0f);
        trainer.LookAt(worker.Position with { Y = trainer.Position.Y });
        var gladiator = Point(world, root, name + "StoreGladiatorPoint", GladiatorPlace, GladiatorYaw);
        return (zone, trainer, gladiator, Camera(world, root, name + "StoreCam"));
    }

    /// <summary>
    /// The store screen: a panel at the right with the title, the close control bound to
    /// <see cref="StoreController.CloseStore"/>, the card with the next item's picture, the
    /// price with the money icon or the "MAX" label in one row beside the buy control bound to the upgrade
    /// button's purchase. <paramref name="picture"/> builds the hidden picture of purchase i.
    /// </summary>
    public static (SceneObject Screen, UpgradeButton Button) Screen(
        World world,
        string prefix,
        string title,
        string hint,
        Rgba accent,
        StoreController store,
        string idButton,
        int[] prices,
        Func<SceneObject, int, SceneObject> picture,
        bool isWeapon)
    {
        var screen = SceneKit.Screen(world, prefix + "StoreScreen", shown: false, layer: 4);
        var panel = SceneKit.Panel(world, screen, prefix + "StorePanel", Anchor.Right, new Vector2(-230, 10), new Vector2(400, PanelHeight), Palette.Panel).SceneObject;
        SceneKit.Text(world, panel, prefix + "StoreTitle", title, Anchor.Top, new Vector2(-24, 36), new Vector2(280, 50), 36f, accent);
        SceneKit.Text(world, panel, prefix + "StoreHint", hint, Anchor.Top, new Vector2(0, 74), new Vector2(360, 30), 22f, Rgba.Hex("#CFD8DC"));
        var close = SceneKit.Control(world, panel, prefix + "StoreClose", "", Anchor.TopRight, new Vector2(-36, 36), new Vector2(56, 56), Palette.Health);
        close.Icon = "cross";
        close.Bind(store, nameof(StoreController.CloseStore));

        var card = SceneKit.Panel(world, panel, prefix + "NextCard", Anchor.Top, new Vector2(0, 242), new Vector2(340, 300), Palette.PanelLight, layer: 1).SceneObject;
        SceneKit.Text(world, card, prefix + "NextCaption", "NEXT", Anchor.Top, new Vector2(0, 24), new Vector2(120, 30), 24f, Rgba.White, layer: 8);
        var pictures = new SceneObject?[prices.Length];
        for (var i = 0; i < pictures.Length; i++)
        {
            pictures[i] = picture(card, i);
        }

        var coin = world.CreateObject(prefix + "PriceCoin", panel);
        coin.Add(new UiImage { Sprite = "coin", Anchor = Anchor.Bottom, Position = new Vector2(-160, -44), Size = new Vector2(42, 42), Color = Palette.Banner, Layer = 2 });
        var price = SceneKit.Text(world, panel, prefix + "PriceText", "0", Anchor.Bottom, new Vector2(-76, -44), new Vector2(120, 50), 42f, Rgba.White, align: -1, layer: 2);
        var max = SceneKit.Text(world, panel, prefix + "MaxText", UpgradeButton.MaxText, Anchor.Bottom, new Vector2(-90, -44), new Vector2(170, 56), 48f, Palette.Banner, layer: 2);
        max.SceneObject.SetActive(false);

        var buy = SceneKit.Control(world, panel, prefix + "BuyButton", "BUY", Anchor.Bottom, new Vector2(92, -44), new Vector2(180, 64), Palette.Accept);
        var button = buy.SceneObject.Add(new UpgradeButton
        {
            nextStuff = pictures,
            imgMoney = coin,
            textNeedMoney = price,
            textMaxUpgrade = max,
            needMoney = prices,
            maxIndex = prices.Length,
            idButton = idButton,
            indexNeedMoney = 0,
        });
        buy.Bind(button, isWeapon ? nameof(UpgradeButton.WeaponUpgrade) : nameof(UpgradeButton.ArmorUpgrade));
        return (screen, button);
    }
}
