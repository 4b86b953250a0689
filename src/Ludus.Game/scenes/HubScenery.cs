using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Scenes;

/// <summary>
/// What makes the hub a place: sand paths from the plaza to the gate's path, the stations, the
/// stores and the zones; flower beds, bushes and darker grass; a beach with foam and a moving sea
/// in place of a wall (the edges still stop the trainer, unseen); small islands out at sea. None of
/// it blocks walking: the props stand off the paths and have no colliders.
/// </summary>
public static class HubScenery
{
    private static readonly Rgba Foam = Rgba.Hex("#E1F5FEE0");
    private static readonly Rgba Glint = Rgba.Hex("#FFFFFFB0");
    private static readonly Rgba Bush = Rgba.Hex("#43A047");
    private static readonly Rgba[] Flowers = [Rgba.Hex("#F06292"), Rgba.Hex("#FFD54F"), Rgba.Hex("#BA68C8"), Rgba.Hex("#FFFFFF")];

    /// <summary>Path tops sit under the plaza's and the gate path's, so where they meet no two faces share a height.</summary>
    private const float PathTop = 0.025f;

    public static void Dress(World world, SceneObject island, SceneObject sea)
    {
        HideEdges(island);
        Paths(world, island);
        Props(world, island);
        Sea(world, island, sea);
        Islands(world, island);
    }

    /// <summary>The stone edges keep their colliders but are no longer drawn: the beach and the sea mark the island's end.</summary>
    private static void HideEdges(SceneObject island)
    {
        foreach (var child in island.Children)
        {
            if (child.Name.StartsWith("Edge", StringComparison.Ordinal) && child.GetComponent<ShapeRenderer>() is { } shape)
            {
                shape.Enabled = false;
            }
        }
    }

    private static void Paths(World world, SceneObject island)
    {
        var plaza = new Vector3(0, 0, 2);
        Path(world, island, "PathStations", plaza, new Vector3(-8.6f, 0, -5.5f), 2.2f);
        Path(world, island, "PathStationsSouth", new Vector3(-3f, 0, 3f), HubScene.StationsArea + new Vector3(1, 0, 4), 2f);
        Path(world, island, "PathStores", plaza, HubScene.StoresArea + new Vector3(-3f, 0, 0), 2.2f);
        Path(world, island, "PathZones", plaza, HubScene.ZonesArea + new Vector3(0, 0, -3f), 2.4f);
    }

    private static void Path(World world, SceneObject island, string name, Vector3 from, Vector3 to, float width)
    {
        var d = to - from;
        var length = new Vector2(d.X, d.Z).Length();
        var o = world.CreateObject(name, island);
        o.SetPlacement((from + to) / 2 + new Vector3(0, PathTop / 2, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z)));
        o.Add(new ShapeRenderer { Shape = ShapeKind.Box, Size = new Vector3(width, PathTop, length), Color = Palette.SandDark });
        // Round ends, so joints read as one path.
        Figures.Part(world, o, name + "End", ShapeKind.Cylinder, new Vector3(width, PathTop, width), new Vector3(0, 0, length / 2), Palette.SandDark);
    }

    private static void Props(World world, SceneObject island)
    {
        // Darker grass on the open lawn, flower beds and bushes near the shore, clear of the paths.
        ReadOnlySpan<Vector4> patches = [new(-14, 0, 12, 5), new(13, 0, 13, 4.5f), new(-15, 0, -13, 4), new(14, 0, -12, 4), new(7, 0, 7, 3)];
        for (var i = 0; i < patches.Length; i++)
        {
            var p = patches[i];
            Figures.Part(world, island, "GrassPatch" + i, ShapeKind.Cylinder, new Vector3(p.W * 2, 0.012f, p.W * 1.6f), new Vector3(p.X, 0.006f, p.Z), Palette.GrassDark);
        }

        ReadOnlySpan<Vector3> beds = [new(-18, 0, 5), new(18, 0, 6), new(-6, 0, 17.5f), new(7, 0, 18), new(-18.5f, 0, -6), new(10, 0, -17.5f)];
        for (var i = 0; i < beds.Length; i++)
        {
            var bed = world.CreateObject("FlowerBed" + i, island);
            bed.Position = beds[i];
            for (var k = 0; k < 7; k++)
            {
                var angle = k * 2.4f;
                var r = 0.3f + (0.18f * k);
                var at = new Vector3(MathF.Cos(angle) * r, 0.12f, MathF.Sin(angle) * r);
                Figures.Part(world, bed, "Flower", ShapeKind.Sphere, new Vector3(0.24f), at, Flowers[(i + k) % Flowers.Length], emissive: 0.1f);
                Figures.Part(world, bed, "Leaves", ShapeKind.Sphere, new Vector3(0.32f, 0.14f, 0.32f), at with { Y = 0.05f }, Palette.Leaf);
            }
        }

        ReadOnlySpan<Vector3> bushes = [new(-19, 0, 10), new(19, 0, -3), new(-10, 0, 19), new(12, 0, 19), new(-19, 0, -18), new(3, 0, -19), new(-3.5f, 0, -19)];
        for (var i = 0; i < bushes.Length; i++)
        {
            var size = 1.1f + (0.25f * (i % 3));
            var bush = Figures.Part(world, island, "Bush" + i, ShapeKind.Sphere, new Vector3(size, size * 0.75f, size), bushes[i] + new Vector3(0, size * 0.3f, 0), Bush);
            bush.GetComponent<ShapeRenderer>()!.CastsShadow = true;
        }
    }

    private static void Sea(World world, SceneObject island, SceneObject sea)
    {
        var beach = HubScene.HalfSize + 1.5f;
        var foam = new SceneObject[4];
        foam[0] = Figures.Part(world, island, "FoamNorth", ShapeKind.Box, new Vector3((beach * 2) + 1, 0.02f, 0.5f), new Vector3(0, -0.56f, -beach - 0.2f), Foam, emissive: 0.3f);
        foam[1] = Figures.Part(world, island, "FoamSouth", ShapeKind.Box, new Vector3((beach * 2) + 1, 0.02f, 0.5f), new Vector3(0, -0.56f, beach + 0.2f), Foam, emissive: 0.3f);
        foam[2] = Figures.Part(world, island, "FoamWest", ShapeKind.Box, new Vector3(0.5f, 0.02f, (beach * 2) + 1), new Vector3(-beach - 0.2f, -0.56f, 0), Foam, emissive: 0.3f);
        foam[3] = Figures.Part(world, island, "FoamEast", ShapeKind.Box, new Vector3(0.5f, 0.02f, (beach * 2) + 1), new Vector3(beach + 0.2f, -0.56f, 0), Foam, emissive: 0.3f);

        var glints = new SceneObject[28];
        for (var i = 0; i < glints.Length; i++)
        {
            // Spread over the water round the island, none on the beach.
            var angle = i * 2.39996f;
            var r = beach + 4f + (i * 1.6f % 40f);
            var at = new Vector3(MathF.Cos(angle) * r, -0.58f, MathF.Sin(angle) * r);
            glints[i] = Figures.Part(world, island, "Glint" + i, ShapeKind.Box, new Vector3(1.4f + (i % 3 * 0.5f), 0.01f, 0.14f), at, Glint, emissive: 0.6f);
        }

        island.Add(new SeaSwell { water = sea, foam = foam, glints = glints });
    }

    private static void Islands(World world, SceneObject island)
    {
        ReadOnlySpan<Vector4> isles = [new(-46, 0, -28, 7), new(44, 0, -34, 5), new(-40, 0, 38, 6), new(48, 0, 30, 8), new(6, 0, 62, 5.5f), new(-8, 0, -60, 6.5f)];
        for (var i = 0; i < isles.Length; i++)
        {
            var s = isles[i];
            var at = new Vector3(s.X, 0, s.Z);
            var isle = world.CreateObject("Isle" + i, island);
            isle.Position = at;
            Figures.Part(world, isle, "IsleSand", ShapeKind.Cylinder, new Vector3(s.W * 2, 0.7f, s.W * 2), new Vector3(0, -0.8f, 0), Palette.Sand);
            Figures.Part(world, isle, "IsleGrass", ShapeKind.Cylinder, new Vector3(s.W * 1.5f, 0.5f, s.W * 1.5f), new Vector3(0, -0.3f, 0), Palette.Grass);
            var trees = 1 + (i % 3);
            for (var k = 0; k < trees; k++)
            {
                var a = (k * 2.1f) + i;
                var foot = new Vector3(MathF.Cos(a) * s.W * 0.35f, -0.05f, MathF.Sin(a) * s.W * 0.35f);
                var height = 3f + (k * 0.6f);
                Figures.Part(world, isle, "IsleTrunk", ShapeKind.Cylinder, new Vector3(0.4f, height * 0.5f, 0.4f), foot + new Vector3(0, height * 0.25f, 0), Palette.Wood);
                Figures.Part(world, isle, "IsleCrown", ShapeKind.Sphere, new Vector3(height * 0.6f), foot + new Vector3(0, height * 0.68f, 0), Palette.Leaf);
            }
        }
    }
}
