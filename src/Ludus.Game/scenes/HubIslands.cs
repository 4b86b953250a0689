using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Economy;

namespace Ludus.Game.Scenes;

/// <summary>
/// The land for sale south of the hub: three buyable zones along the south edge, each in front of
/// a gap closed by a fence, and behind each gap a hidden bridge over the sea to a hidden island.
/// Paying a zone off removes it with its fence and shows its bridge and island: an orchard, the
/// champion's statue and a temple. The islands lie level with the hub (the figures walk, they do
/// not climb), and low stone edges and the bridges' rails keep the trainer out of the water.
/// </summary>
public static class HubIslands
{
    /// <summary>
    /// Prices climb with what the coliseum pays: its waves drop 24 coins, then 64 to 70 up to the
    /// fifth, then 95 to 190 up to the tenth (88 in all after two waves, 295 after five, 972 after
    /// ten), and the first weapon and armor tiers cost 20 to 180 on the way. So the orchard is
    /// bought around the third wave, the statue around the sixth and the temple around the tenth.
    /// </summary>
    public static IReadOnlyList<Land> All { get; } =
    [
        new("Orchard", "ORCHARD", 100, -13f, IslandSize: 10f, BridgeLength: 7f, Palette.Leaf),
        new("Champion", "CHAMPION'S ISLE", 250, 0f, IslandSize: 12f, BridgeLength: 9f, Palette.Banner),
        new("Temple", "TEMPLE", 600, 13f, IslandSize: 10f, BridgeLength: 7f, Palette.Mana),
    ];

    /// <summary>One lot: the zone's id and title, its full price, where along the south edge it lies, and its island.</summary>
    public sealed record Land(string Id, string Title, int Price, float X, float IslandSize, float BridgeLength, Rgba Colour)
    {
        public Vector3 ZoneCenter => new(X, 1f, ZoneZ);

        /// <summary>Centre of the island's floor (its top is at height 0, as the hub's).</summary>
        public Vector3 IslandCenter => new(X, 0f, SouthShore + BridgeLength + (IslandSize / 2));
    }

    /// <summary>Width of a bridge's deck and of the gap in the hub's edge it starts from.</summary>
    public const float BridgeWidth = 3f;

    private const float ZoneZ = 17.6f;
    private const float ZoneSize = 3.2f;

    /// <summary>The south side of the hub's floor, where the bridges start.</summary>
    private const float SouthShore = HubScene.HalfSize;

    private static readonly Rgba Plank = Rgba.Hex("#8D6E63");
    private static readonly Rgba PlankDark = Rgba.Hex("#6D4C41");
    private static readonly Rgba Gold = Rgba.Hex("#FFCA28");

    /// <summary>Builds the zones, bridges and islands and lists the zones with the save manager and the island registry.</summary>
    public static Islands Build(World world, HubScene.Managers managers)
    {
        var root = world.CreateObject("Islands");
        var registry = root.Add(new Islands());
        foreach (var land in All)
        {
            var zone = BuildLot(world, root, land);
            registry.openIslands.Add(zone);
            managers.Saves.openZone = [.. managers.Saves.openZone, zone];
        }

        CheckUniqueIds(managers.Saves.openZone);
        BuildSign(world, root);
        return registry;
    }

    /// <summary>
    /// The camera looks north, so the lots behind the trainer's start are out of sight: a sign at
    /// the plaza's south side, in view from the start, points the way.
    /// </summary>
    private static void BuildSign(World world, SceneObject root)
    {
        var sign = world.CreateObject("LandSign", root);
        sign.Position = new Vector3(2.6f, 0, 9f);
        sign.Add(new BoxCollider { Size = new Vector3(0.3f, 2f, 0.3f), Center = new Vector3(0, 1f, 0) });
        Figures.Part(world, sign, "SignPost", ShapeKind.Box, new Vector3(0.18f, 1.8f, 0.18f), new Vector3(0, 0.9f, 0), PlankDark);
        Figures.Part(world, sign, "SignBoard", ShapeKind.Box, new Vector3(1.6f, 0.5f, 0.08f), new Vector3(0, 1.65f, 0), Plank);
        var text = world.CreateObject("LandSignText", sign);
        text.LocalPosition = new Vector3(0, 2.35f, 0);
        text.Add(new Label { Text = "LAND FOR SALE: SOUTH", FontSize = 26f, Color = Gold, WorldTarget = text, Size = new Vector2(340, 40) });
    }

    /// <summary>
    /// Two zones with one id would share one remaining price in the store, so the second to save
    /// would overwrite the first: a hub with such zones is not built.
    /// </summary>
    public static void CheckUniqueIds(IReadOnlyList<OpenZone?> zones)
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var zone in zones)
        {
            if (zone == null)
            {
                continue;
            }

            if (zone.idOpenZone == null)
            {
                throw new InvalidOperationException($"buyable zone '{zone.SceneObject.Name}' has no idOpenZone");
            }

            if (!seen.TryAdd(zone.idOpenZone, zone.SceneObject.Name))
            {
                throw new InvalidOperationException(
                    $"buyable zones '{seen[zone.idOpenZone]}' and '{zone.SceneObject.Name}' share the idOpenZone '{zone.idOpenZone}'; each zone needs its own");
            }
        }
    }

    /// <summary>
    /// The hub's south edge with a gap in front of each lot. The fences that close the gaps belong
    /// to the zones, so they go when a zone is bought.
    /// </summary>
    public static void SouthEdge(World world, SceneObject parent, float edge)
    {
        var left = -edge - 0.4f;
        var n = 0;
        foreach (var land in All)
        {
            var right = land.X - (BridgeWidth / 2);
            EdgeSegment(world, parent, $"EdgeSouth{n++}", left, right, edge);
            left = land.X + (BridgeWidth / 2);
        }

        EdgeSegment(world, parent, $"EdgeSouth{n}", left, edge + 0.4f, edge);
    }

    private static void EdgeSegment(World world, SceneObject parent, string name, float fromX, float toX, float z) =>
        SceneKit.Block(world, name, new Vector3((fromX + toX) / 2, 0.3f, z), new Vector3(toX - fromX, 0.6f, 0.8f), Palette.Stone, parent, Layers.Ground);

    private static void Edge(World world, SceneObject island, string name, Vector3 center, Vector3 size) =>
        SceneKit.Block(world, name, center, size, Palette.Stone, island, Layers.Ground).GetComponent<ShapeRenderer>()!.Enabled = false;

    private static OpenZone BuildLot(World world, SceneObject root, Land land)
    {
        var island = BuildIsland(world, root, land);
        island.SetActive(false);
        var bridge = BuildBridge(world, root, land);
        bridge.SetActive(false);

        var zone = world.CreateObject("Zone" + land.Id, root);
        zone.Tag = "OpenZone";
        zone.Position = land.ZoneCenter;
        zone.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(ZoneSize, 2, ZoneSize) });
        Figures.Part(world, zone, "ZoneMat", ShapeKind.Box, new Vector3(ZoneSize, 0.03f, ZoneSize), new Vector3(0, -0.98f, 0), land.Colour);
        Figures.Part(world, zone, "ZoneMatCoin", ShapeKind.Cylinder, new Vector3(1.1f, 0.04f, 1.1f), new Vector3(0, -0.96f, 0), Gold, emissive: 0.3f);
        foreach (var (dx, dz) in (ReadOnlySpan<(float, float)>)[(-1, -1), (1, -1), (-1, 1), (1, 1)])
        {
            Figures.Part(world, zone, "ZoneCorner", ShapeKind.Cylinder, new Vector3(0.18f, 0.7f, 0.18f), new Vector3(dx * ZoneSize / 2, -0.65f, dz * ZoneSize / 2), land.Colour);
        }

        // The fence across the gap: solid until the zone goes.
        var fence = world.CreateObject("Fence" + land.Id, zone);
        fence.LocalPosition = new Vector3(0, -0.4f, SouthShore + 0.4f - ZoneZ);
        fence.Add(new BoxCollider { Size = new Vector3(BridgeWidth, 1.2f, 0.4f) });
        Figures.Part(world, fence, "FencePostWest", ShapeKind.Box, new Vector3(0.25f, 1.3f, 0.25f), new Vector3(-1.35f, 0, 0), PlankDark);
        Figures.Part(world, fence, "FencePostEast", ShapeKind.Box, new Vector3(0.25f, 1.3f, 0.25f), new Vector3(1.35f, 0, 0), PlankDark);
        Figures.Part(world, fence, "FenceRailHigh", ShapeKind.Box, new Vector3(2.7f, 0.18f, 0.12f), new Vector3(0, 0.3f, 0), Plank);
        Figures.Part(world, fence, "FenceRailLow", ShapeKind.Box, new Vector3(2.7f, 0.18f, 0.12f), new Vector3(0, -0.15f, 0), Plank);
        Figures.Part(world, fence, "FenceLock", ShapeKind.Box, new Vector3(0.3f, 0.3f, 0.16f), new Vector3(0, 0.08f, -0.1f), Gold, emissive: 0.2f);

        var title = world.CreateObject("ZoneTitle" + land.Id, zone);
        title.LocalPosition = new Vector3(0, 2.7f, 0);
        title.Add(new Label { Text = land.Title, FontSize = 30f, Color = Rgba.White, WorldTarget = title, Size = new Vector2(320, 44) });
        var price = world.CreateObject("ZonePrice" + land.Id, zone);
        price.LocalPosition = new Vector3(0, 2.05f, 0);
        var priceText = price.Add(new Label { Text = "", FontSize = 44f, Color = Gold, WorldTarget = price, Size = new Vector2(260, 56) });

        var open = zone.Add(new OpenZone
        {
            island = island,
            bridge = bridge,
            textNeedMoney = priceText,
            ammountToBuy = land.Price,
            idOpenZone = land.Id,
        });

        BuildChest(world, zone, land, open);
        return open;
    }

    /// <summary>The chest beside the zone that the coins fly into.</summary>
    private static void BuildChest(World world, SceneObject zone, Land land, OpenZone open)
    {
        var chest = world.CreateObject("Chest" + land.Id, zone);
        chest.LocalPosition = new Vector3(ZoneSize / 2 + 0.9f, -1f, 0.6f);
        chest.Add(new BoxCollider { Size = new Vector3(1.1f, 0.8f, 0.8f), Center = new Vector3(0, 0.4f, 0) });
        var body = world.CreateObject("ChestBody", chest);
        var punch = body.Add(new TweenPlayer { Kind = TweenKind.Punch, Duration = 0.25f, Strength = 0.15f });
        Figures.Part(world, body, "ChestBox", ShapeKind.Box, new Vector3(1.1f, 0.55f, 0.75f), new Vector3(0, 0.28f, 0), Plank);
        Figures.Part(world, body, "ChestLid", ShapeKind.Box, new Vector3(1.15f, 0.2f, 0.8f), new Vector3(0, 0.65f, 0.05f), PlankDark);
        Figures.Part(world, body, "ChestBand", ShapeKind.Box, new Vector3(0.16f, 0.78f, 0.82f), new Vector3(0, 0.38f, 0), Gold);
        Figures.Part(world, body, "ChestCoins", ShapeKind.Sphere, new Vector3(0.8f, 0.25f, 0.5f), new Vector3(0, 0.58f, -0.05f), Gold, emissive: 0.35f);
        var mouth = world.CreateObject("ChestMouth", chest);
        mouth.LocalPosition = new Vector3(0, 0.7f, 0);

        var stream = world.CreateObject("CoinFlow" + land.Id, zone);
        var coins = stream.Add(new ParticleEffect
        {
            BurstCount = 0,
            Duration = 0f,
            SpreadAngle = 6f,
            GravityScale = 1f,
            StartColor = Gold,
            EndColor = Gold,
            StartSize = 0.22f,
            EndSize = 0.16f,
            MaxParticles = 64,
        });
        var trainer = world.Find("Trainer");
        zone.Add(new ZoneCoinFlow { zone = open, coins = coins, payer = trainer, chest = mouth, chestPunch = punch });
    }

    private static SceneObject BuildBridge(World world, SceneObject root, Land land)
    {
        var bridge = world.CreateObject("Bridge" + land.Id, root);
        // From the end of the hub's floor, through the gap in its edge, to the island's floor:
        // level with both, so walking on and off it is walking on flat ground.
        var length = land.BridgeLength;
        bridge.Position = new Vector3(land.X, 0, SouthShore + (length / 2));
        var deck = world.CreateObject("BridgeDeck", bridge);
        deck.Layer = Layers.Ground;
        deck.LocalPosition = new Vector3(0, -0.15f, 0);
        deck.Add(new BoxCollider { Size = new Vector3(BridgeWidth, 0.3f, length) });
        Figures.Part(world, deck, "DeckBoards", ShapeKind.Box, new Vector3(BridgeWidth, 0.3f, length), Vector3.Zero, Plank);
        var planks = (int)(length / 0.6f);
        for (var i = 0; i < planks; i++)
        {
            Figures.Part(world, deck, "DeckSeam", ShapeKind.Box, new Vector3(BridgeWidth - 0.1f, 0.02f, 0.06f), new Vector3(0, 0.155f, (-length / 2) + 0.3f + (i * 0.6f)), PlankDark);
        }

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var rail = world.CreateObject(side < 0 ? "RailWest" : "RailEast", bridge);
            rail.LocalPosition = new Vector3(side * ((BridgeWidth / 2) - 0.08f), 0.5f, 0);
            rail.Add(new BoxCollider { Size = new Vector3(0.16f, 1f, length) });
            Figures.Part(world, rail, "RailTop", ShapeKind.Box, new Vector3(0.16f, 0.12f, length), new Vector3(0, 0.4f, 0), PlankDark);
            var posts = (int)(length / 1.5f) + 1;
            for (var i = 0; i < posts; i++)
            {
                Figures.Part(world, rail, "RailPost", ShapeKind.Box, new Vector3(0.16f, 0.9f, 0.16f), new Vector3(0, -0.05f, (-length / 2) + (i * (length / (posts - 1)))), PlankDark);
            }
        }

        // Piles into the water under the middle of the span.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Figures.Part(world, bridge, "Pile", ShapeKind.Cylinder, new Vector3(0.35f, 1.2f, 0.35f), new Vector3(side * 1.2f, -0.8f, 0), PlankDark);
        }

        return bridge;
    }

    private static SceneObject BuildIsland(World world, SceneObject root, Land land)
    {
        var island = world.CreateObject("Island" + land.Id, root);
        var c = land.IslandCenter;
        island.Position = c;
        var size = land.IslandSize;
        SceneKit.Block(world, "IslandGround", c + new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), Palette.Grass, island, Layers.Ground);
        SceneKit.Block(world, "IslandShore", c + new Vector3(0, -0.85f, 0), new Vector3(size + 2.4f, 0.6f, size + 2.4f), Palette.Sand, island, Layers.Ground);

        // Edges all round but for the bridge's landing in the north side, solid but not drawn, as
        // the hub's are: the beach marks the island's end.
        var half = (size / 2) + 0.4f;
        var gap = BridgeWidth / 2;
        var north = (half + 0.4f - gap) / 2;
        Edge(world, island, "IslandEdgeSouth", c + new Vector3(0, 0.3f, half), new Vector3((half * 2) + 0.8f, 0.6f, 0.8f));
        Edge(world, island, "IslandEdgeWest", c + new Vector3(-half, 0.3f, 0), new Vector3(0.8f, 0.6f, half * 2));
        Edge(world, island, "IslandEdgeEast", c + new Vector3(half, 0.3f, 0), new Vector3(0.8f, 0.6f, half * 2));
        Edge(world, island, "IslandEdgeNorthWest", c + new Vector3(-gap - north, 0.3f, -half), new Vector3(north * 2, 0.6f, 0.8f));
        Edge(world, island, "IslandEdgeNorthEast", c + new Vector3(gap + north, 0.3f, -half), new Vector3(north * 2, 0.6f, 0.8f));

        switch (land.Id)
        {
            case "Orchard":
                IslandScenery.Orchard(world, island, c, size);
                break;
            case "Champion":
                IslandScenery.Champion(world, island, c);
                break;
            default:
                IslandScenery.Temple(world, island, c);
                break;
        }

        return island;
    }
}
