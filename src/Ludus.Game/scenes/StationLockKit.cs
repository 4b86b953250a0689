using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Training;

namespace Ludus.Game.Scenes;

/// <summary>Builds the closed look of a training station over its entry zone: a padlock above the mat and a sign under it.</summary>
public static class StationLockKit
{
    private static readonly Rgba Gold = Rgba.Hex("#FFCA28");
    private static readonly Rgba Steel = Rgba.Hex("#90A4AE");

    /// <summary>As below, with every shape directly under the zone (its mat and mark) dimmed while closed.</summary>
    public static StationLock Build(World world, SceneObject zone, Component gate)
    {
        var parts = new List<SceneObject>();
        foreach (var child in zone.Children)
        {
            if (child.GetComponent<ShapeRenderer>() != null)
            {
                parts.Add(child);
            }
        }

        return Build(world, zone, gate, [.. parts]);
    }

    /// <summary>Adds a <see cref="StationLock"/> to <paramref name="zone"/> (the station's trigger zone, its centre 1 above the floor).</summary>
    public static StationLock Build(World world, SceneObject zone, Component gate, params SceneObject[] matParts)
    {
        var shapes = new ShapeRenderer[matParts.Length];
        for (var i = 0; i < matParts.Length; i++)
        {
            shapes[i] = matParts[i].GetComponent<ShapeRenderer>()!;
        }

        var padlock = world.CreateObject(zone.Name + "Lock", zone);
        padlock.LocalPosition = new Vector3(0, -0.35f, 0);
        Figures.Part(world, padlock, "LockBody", ShapeKind.Box, new Vector3(0.7f, 0.55f, 0.22f), new Vector3(0, 0, 0), Gold, emissive: 0.25f);
        Figures.Part(world, padlock, "LockShackleL", ShapeKind.Box, new Vector3(0.1f, 0.4f, 0.1f), new Vector3(-0.22f, 0.45f, 0), Steel);
        Figures.Part(world, padlock, "LockShackleR", ShapeKind.Box, new Vector3(0.1f, 0.4f, 0.1f), new Vector3(0.22f, 0.45f, 0), Steel);
        Figures.Part(world, padlock, "LockShackleTop", ShapeKind.Box, new Vector3(0.54f, 0.1f, 0.1f), new Vector3(0, 0.65f, 0), Steel);
        Figures.Part(world, padlock, "LockHole", ShapeKind.Box, new Vector3(0.1f, 0.2f, 0.04f), new Vector3(0, -0.04f, -0.12f), Rgba.Hex("#3E2723"));
        padlock.Add(new Spinner { degreesPerSecond = 60f });

        var signAt = world.CreateObject(zone.Name + "LockSign", zone);
        signAt.LocalPosition = new Vector3(0, 0.7f, 0);
        var sign = signAt.Add(new Label { Text = StationLock.SignText(1), FontSize = 26f, Color = Gold, WorldTarget = signAt, Size = new Vector2(300, 40) });

        return zone.Add(new StationLock { gate = gate, mat = shapes, padlock = padlock, sign = sign });
    }
}
