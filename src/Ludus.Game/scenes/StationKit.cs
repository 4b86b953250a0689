using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Training;

namespace Ludus.Game.Scenes;

/// <summary>
/// Pieces the force and mana stations share: the entry zone with its mat, the sign, the
/// trainer's and gladiator's points, the station's camera view and a workout screen with its
/// "TAP!" prompt and counter.
/// </summary>
public static class StationKit
{
    /// <summary>The entry zone: a trigger box carrying <paramref name="tag"/>, with a coloured mat on the floor.</summary>
    public static SceneObject Zone(World world, SceneObject root, string name, string tag, Vector3 localPosition, Rgba colour)
    {
        var size = new Vector3(2.2f, 2, 2.4f);
        var zone = world.CreateObject(name, root);
        zone.Tag = tag;
        zone.LocalPosition = localPosition;
        zone.Add(new BoxCollider { IsTrigger = true, Size = size });
        Figures.Part(world, zone, name + "Mat", ShapeKind.Box, new Vector3(size.X, 0.03f, size.Z), new Vector3(0, 0.03f - (size.Y / 2), 0), colour);
        Figures.Part(world, zone, name + "Mark", ShapeKind.Sphere, new Vector3(0.7f, 0.05f, 0.7f), new Vector3(0, 0.06f - (size.Y / 2), 0), Rgba.White, emissive: 0.4f);
        return zone;
    }

    public static void Sign(World world, SceneObject root, string name, string text, Vector3 localPosition, Rgba colour)
    {
        var sign = world.CreateObject(name, root);
        sign.LocalPosition = localPosition;
        sign.Add(new Label { Text = text, FontSize = 34f, Color = colour, WorldTarget = sign, Size = new Vector2(320, 48) });
    }

    /// <summary>A point at <paramref name="localPosition"/> that faces <paramref name="lookAt"/> (a point of the same root), level.</summary>
    public static SceneObject Point(World world, SceneObject root, string name, Vector3 localPosition, Vector3 lookAt)
    {
        var point = world.CreateObject(name, root);
        point.LocalPosition = localPosition;
        var target = Vector3.Transform(lookAt, root.LocalToWorld);
        point.LookAt(target with { Y = point.Position.Y });
        return point;
    }

    /// <summary>The station's camera view, hidden until a workout shows it, appended to <paramref name="views"/>; returns its index.</summary>
    public static int View(World world, SceneObject root, string name, Vector3 localPosition, Vector3 lookAt, ref SceneObject?[] views)
    {
        var view = world.CreateObject(name, root);
        view.LocalPosition = localPosition;
        view.LookAt(Vector3.Transform(lookAt, root.LocalToWorld));
        view.Add(new CameraView { Priority = 15, BlendTime = 0.8f, FieldOfView = 48f });
        view.SetActive(false);
        var index = views.Length;
        views = [.. views, view];
        return index;
    }

    /// <summary>
    /// A force station's controller on <paramref name="root"/>: its camera view joins the hub's
    /// force views, it opens once <paramref name="needWave"/> waves are won, the save manager lists
    /// it and its zone gets the lock sign. A dummy station passes its dummy and the spot it stands on.
    /// </summary>
    public static ForceTrainingController ForceStation(
        World world,
        HubScene.Managers managers,
        SceneObject root,
        (SceneObject Zone, SceneObject Trainer, SceneObject Gladiator) places,
        (string Name, Vector3 Position, Vector3 LookAt) view,
        int needWave,
        Template? dummy = null,
        SceneObject? spot = null)
    {
        var cameras = managers.Cameras;
        var views = cameras.forceTrainingCam;
        var level = View(world, root, view.Name, view.Position, view.LookAt, ref views);
        cameras.forceTrainingCam = views;

        var station = root.Add(new ForceTrainingController
        {
            trainerPoint = places.Trainer,
            galdiatorPoint = places.Gladiator,
            contactZone = places.Zone,
            lvlForceTraining = level,
            needWave = [needWave, needWave, needWave, needWave, needWave],
            forceNeedWave = needWave,
            dummyPrefab = dummy,
            pointSpawn = spot,
        });
        managers.Saves.forceTrainingControllers = [.. managers.Saves.forceTrainingControllers, station];
        StationLockKit.Build(world, places.Zone, station);
        return station;
    }

    /// <summary>A workout screen, hidden: a panel at the bottom with the title, a counter with its caption,
    /// and a big "TAP!" above it that swells at every press. Returns the screen, its panel and the counter's label.</summary>
    public static (SceneObject Screen, SceneObject Panel, Label Counter) WorkoutScreen(World world, string name, string title, string caption, Rgba colour)
    {
        var screen = SceneKit.Screen(world, name, shown: false, layer: 3);
        var panel = SceneKit.Panel(world, screen, name + "Panel", Anchor.Bottom, new Vector2(0, -140), new Vector2(680, 170), Palette.Panel).SceneObject;
        SceneKit.Text(world, panel, name + "Title", title, Anchor.Top, new Vector2(0, 28), new Vector2(600, 40), 28f, Rgba.White);
        SceneKit.Text(world, panel, name + "Caption", caption, Anchor.BottomRight, new Vector2(-200, -30), new Vector2(160, 34), 26f, Rgba.White, align: 1);
        var counter = SceneKit.Text(world, panel, name + "Counter", "0", Anchor.BottomRight, new Vector2(-70, -32), new Vector2(120, 40), 34f, colour, align: 1);
        var tap = SceneKit.Text(world, screen, name + "Tap", "TAP!", Anchor.Bottom, new Vector2(0, -275), new Vector2(300, 80), 64f, Palette.Banner);
        tap.SceneObject.Add(new TapPrompt { label = tap });
        return (screen, panel, counter);
    }
}
