/*
 * Furnishes three kinds of island with fixed shapes, colliders and flames; the builders don't
 * depend on each other, and the class keeps no state but its colours. Two ways of placing are
 * mixed: whatever is set through Position, SetPlacement or SceneKit adds c, while Figures.Part and
 * Fire take offsets from their parent. An island's origin therefore has to lie at c, or the two
 * groups drift apart. Negative z is the side of the bridge, and heights count up from the floor at
 * 0.
 */
using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Scenes;

/// <summary>
/// What stands on the islands for sale: the orchard, the champion's statue and the temple. Each
/// builder takes the island's object and the centre of its floor; parts are placed around it.
/// </summary>
public static class IslandScenery
{
    private static readonly Rgba Gold = Rgba.Hex("#FFCA28");
    private static readonly Rgba Marble = Rgba.Hex("#ECEFF1");
    /// <summary>
    /// Same value as Palette.Tunic but held separately, so recolouring one leaves the other alone.
    /// </summary>
    private static readonly Rgba Fruit = Rgba.Hex("#E53935");
    private static readonly Rgba Flame = Rgba.Hex("#FFB74D");

    /// <summary>Fruit trees round a small pond, with flower beds.</summary>
    public static void Orchard(World world, SceneObject island, Vector3 c, float size)
    {
        Figures.Part(world, island, "Pond", ShapeKind.Cylinder, new Vector3(3.2f, 0.05f, 2.4f), new Vector3(0, 0.03f, 0.5f), Palette.Water, emissive: 0.15f);
        // Keeps the trees 1.6 in from the island's edge: a size of 12 gives q = 4.4, with the
        // front pair at z = -3.4 and the back three at 4.4. The front middle gets no tree, which
        // leaves the way in open.
        var q = (size / 2) - 1.6f;
        var spots = (ReadOnlySpan<(float, float)>)[(-q, -q + 1), (q, -q + 1), (-q, q), (q, q), (0, q)];
        var n = 0;
        foreach (var (x, z) in spots)
        {
            var tree = SceneKit.Tree(world, $"FruitTree{n++}", c + new Vector3(x, 0, z), 3f, island);
            for (var k = 0; k < 4; k++)
            {
                // A quarter turn between apples, started at 0.6 radians so that none sits straight
                // on an axis. Odd ones hang 0.3 higher: k = 0 is at height 2.0, k = 1 at 2.3. The
                // offsets are from the tree, so they need no c.
                var a = k * MathF.PI / 2 + 0.6f;
                Figures.Part(world, tree, "FruitApple", ShapeKind.Sphere, new Vector3(0.3f), new Vector3(MathF.Cos(a) * 0.8f, 2.0f + (k % 2 * 0.3f), MathF.Sin(a) * 0.8f), Fruit);
            }
        }

        foreach (var x in (ReadOnlySpan<float>)[-2.6f, 2.6f])
        {
            Figures.Part(world, island, "FlowerBed", ShapeKind.Box, new Vector3(1.2f, 0.1f, 2.2f), new Vector3(x, 0.05f, -1.5f), Palette.GrassDark);
            for (var k = 0; k < 3; k++)
            {
                // The flowers stand at z = -2.2, -1.5 and -0.8, centred on the bed, whose middle
                // is -1.5; moving the bed means moving this start too.
                Figures.Part(world, island, "Flower", ShapeKind.Sphere, new Vector3(0.28f), new Vector3(x, 0.22f, -2.2f + (k * 0.7f)), k == 1 ? Palette.Banner : Palette.Crest);
            }
        }
    }

    /// <summary>A golden statue of a champion on a marble plinth between two burning braziers.</summary>
    public static void Champion(World world, SceneObject island, Vector3 c)
    {
        // A block 1 high centred at 0.5 has its top at 1, and the trim, the statue's feet at 1.05
        // and the laurel are all set from that height. Change it and those three must follow.
        SceneKit.Block(world, "Plinth", c + new Vector3(0, 0.5f, 1.5f), new Vector3(2.4f, 1f, 2.4f), Marble, island);
        Figures.Part(world, island, "PlinthTrim", ShapeKind.Box, new Vector3(2.5f, 0.1f, 2.5f), new Vector3(0, 1.02f, 1.5f), Palette.StoneDark);
        // The statue faces south, the way the camera looks at it.
        var statue = world.CreateObject("ChampionStatue", island);
        statue.SetPlacement(c + new Vector3(0, 1.05f, 1.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        FigureBuilder.Build(statue, new FigureStyle
        {
            Height = 2.4f,
            Bulk = 1.3f,
            Skin = Gold,
            Body = Gold,
            Sleeves = Gold,
            Legs = Gold,
            Feet = Gold,
            Hair = null,
            Belt = Palette.ArmorDark,
        });
        // The statue's top is at 1.05 + 2.4 = 3.45, so 3.55 floats the wreath just over the head.
        // It hangs on the island, not on the statue, and won't follow if the statue is moved or
        // resized.
        Figures.Part(world, island, "Laurel", ShapeKind.Cylinder, new Vector3(0.6f, 0.08f, 0.6f), new Vector3(0, 3.55f, 1.5f), Palette.Leaf);

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var brazier = world.CreateObject(side < 0 ? "BrazierWest" : "BrazierEast", island);
            brazier.Position = c + new Vector3(side * 3f, 0, -0.5f);
            // The brazier's origin is on the floor, so the box is raised by half its height (0.7
            // of 1.4) to stand on it rather than sink halfway in.
            brazier.Add(new BoxCollider { Size = new Vector3(0.6f, 1.4f, 0.6f), Center = new Vector3(0, 0.7f, 0) });
            Figures.Part(world, brazier, "BrazierStand", ShapeKind.Cylinder, new Vector3(0.25f, 1.2f, 0.25f), new Vector3(0, 0.6f, 0), Palette.StoneDark);
            Figures.Part(world, brazier, "BrazierBowl", ShapeKind.Cylinder, new Vector3(0.8f, 0.25f, 0.8f), new Vector3(0, 1.3f, 0), Gold);
            Fire(world, brazier, new Vector3(0, 1.45f, 0));
        }

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var pole = Figures.Part(world, island, "BannerPole", ShapeKind.Cylinder, new Vector3(0.12f, 3.6f, 0.12f), new Vector3(side * 4.6f, 1.8f, 3.5f), Palette.Wood);
            // Multiplying by -side puts each banner on the inner side of its pole, so the pair
            // mirrors.
            Figures.Part(world, pole, "Banner", ShapeKind.Box, new Vector3(0.9f, 1.6f, 0.05f), new Vector3(side * -0.5f, 0.8f, 0), Palette.Banner);
        }
    }

    /// <summary>
    /// An open temple: a marble floor and six columns under a ring of beams with golden trim, and
    /// a glowing altar in the middle, torches at the door. It has no roof, so the camera, which
    /// looks down from behind the trainer, still sees the trainer inside.
    /// </summary>
    public static void Temple(World world, SceneObject island, Vector3 c)
    {
        var z0 = 1.6f; // the middle of the temple, south of the landing
        Figures.Part(world, island, "TempleFloor", ShapeKind.Box, new Vector3(6.4f, 0.08f, 5f), new Vector3(0, 0.04f, z0), Marble);
        // The floor's front edge is at z0 - 2.5 and the step reaches 0.4 either way from z0 - 2.9,
        // so the two meet without a gap.
        Figures.Part(world, island, "TempleStep", ShapeKind.Box, new Vector3(3f, 0.06f, 0.8f), new Vector3(0, 0.03f, z0 - 2.9f), Marble);
        var n = 0;
        foreach (var x in (ReadOnlySpan<float>)[-2.6f, 0f, 2.6f])
        {
            foreach (var z in (ReadOnlySpan<float>)[-2f, 2f])
            {
                // Three by two spots less this one give five columns. The skip comes before n++ is
                // reached, so the names run from Column0 to Column4 with no hole.
                if (x == 0f && z < 0f)
                {
                    continue; // the doorway, toward the bridge
                }

                var column = world.CreateObject($"Column{n++}", island);
                column.Position = c + new Vector3(x, 0, z0 + z);
                column.Add(new BoxCollider { Size = new Vector3(0.7f, 2.8f, 0.7f), Center = new Vector3(0, 1.4f, 0) });
                // Shadow casting is switched on here for the shafts only. The lookup relies on the
                // part carrying a ShapeRenderer; without one this line throws.
                Figures.Part(world, column, "Shaft", ShapeKind.Cylinder, new Vector3(0.55f, 2.6f, 0.55f), new Vector3(0, 1.3f, 0), Marble).GetComponent<ShapeRenderer>()!.CastsShadow = true;
                Figures.Part(world, column, "Capital", ShapeKind.Box, new Vector3(0.8f, 0.2f, 0.8f), new Vector3(0, 2.65f, 0), Marble);
            }
        }

        foreach (var z in (ReadOnlySpan<float>)[-2f, 2f])
        {
            // The beam's underside is at 2.92 - 0.175 = 2.745, which rests it on the capitals,
            // whose tops are at 2.75.
            Figures.Part(world, island, "Beam", ShapeKind.Box, new Vector3(6.2f, 0.35f, 0.6f), new Vector3(0, 2.92f, z0 + z), Marble);
            Figures.Part(world, island, "BeamTrim", ShapeKind.Box, new Vector3(6.3f, 0.12f, 0.66f), new Vector3(0, 3.15f, z0 + z), Gold);
        }

        foreach (var x in (ReadOnlySpan<float>)[-2.6f, 2.6f])
        {
            // At 4.6 long, these side beams end level with the outer faces of the front and back
            // beams (z0 ± 2.3), which closes the ring at its corners.
            Figures.Part(world, island, "Beam", ShapeKind.Box, new Vector3(0.6f, 0.35f, 4.6f), new Vector3(x, 2.92f, z0), Marble);
            Figures.Part(world, island, "BeamTrim", ShapeKind.Box, new Vector3(0.66f, 0.12f, 4.7f), new Vector3(x, 3.15f, z0), Gold);
        }

        var altar = world.CreateObject("Altar", island);
        altar.Position = c + new Vector3(0, 0, z0 + 0.6f);
        altar.Add(new BoxCollider { Size = new Vector3(1.2f, 0.8f, 0.8f), Center = new Vector3(0, 0.4f, 0) });
        Figures.Part(world, altar, "AltarStone", ShapeKind.Box, new Vector3(1.2f, 0.8f, 0.8f), new Vector3(0, 0.4f, 0), Marble);
        // The orb's lowest point is 1.15 - 0.3 = 0.85, so it hovers 0.05 above the stone.
        Figures.Part(world, altar, "AltarOrb", ShapeKind.Sphere, new Vector3(0.6f), new Vector3(0, 1.15f, 0), Palette.Mana, emissive: 0.6f);

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var torch = world.CreateObject(side < 0 ? "TorchWest" : "TorchEast", island);
            // This puts the torches on the front corners of the step, at x = ±1.4 where the step
            // ends at ±1.5, clear of the doorway's middle.
            torch.Position = c + new Vector3(side * 1.4f, 0, z0 - 3.2f);
            Figures.Part(world, torch, "TorchPole", ShapeKind.Cylinder, new Vector3(0.12f, 1.4f, 0.12f), new Vector3(0, 0.7f, 0), Palette.Wood);
            Fire(world, torch, new Vector3(0, 1.5f, 0));
        }
    }

    /// <summary>
    /// Adds an endless flame at an offset from its parent, so it moves with the brazier or torch.
    /// </summary>
    private static void Fire(World world, SceneObject parent, Vector3 at)
    {
        var fire = world.CreateObject("Fire", parent);
        fire.LocalPosition = at;
        // With no burst, the rate alone feeds the flame: 24 a second living 0.6 s keeps about 14
        // alive, well under the cap of 32. Raising rate or lifetime past that cap would need a
        // larger MaxParticles. Particles shrink and fade to zero alpha, so they don't vanish
        // abruptly.
        fire.Add(new ParticleEffect
        {
            BurstCount = 0,
            Rate = 24f,
            Duration = 1f,
            Loop = true,
            PlayOnAwake = true,
            Lifetime = 0.6f,
            StartSpeed = 1.1f,
            SpreadAngle = 30f,
            EmitRadius = 0.15f,
            StartColor = Flame,
            EndColor = Palette.Health.WithAlpha(0),
            StartSize = 0.26f,
            EndSize = 0.05f,
            MaxParticles = 32,
        });
    }
}
