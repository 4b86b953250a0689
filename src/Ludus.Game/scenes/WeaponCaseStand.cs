using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Economy;

namespace Ludus.Game.Scenes;

/// <summary>
/// The weapon case on the lawn in front of the stores: a plinth and a framed board under a
/// little roof, holding the gladiator's own weapon of the current tier upright (both weapons of
/// the double-hand class, the shield of the shielded ones beside it) whenever the gladiator is not
/// holding it. One entry per tier, all hidden until the case shows the current one.
/// </summary>
public static class WeaponCaseStand
{
    public static readonly Vector3 Position = HubScene.StoresArea + new Vector3(-2.8f, 0, 0.4f);

    /// <summary>The board faces south-west, toward the path from the plaza and the hub's view.</summary>
    public static readonly Quaternion Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.5f);

    private static readonly Rgba Board = Rgba.Hex("#4E342E");

    public static WeaponCase Build(World world)
    {
        var root = world.CreateObject("WeaponCase");
        root.SetPlacement(Position, Rotation);
        root.Add(new BoxCollider { Size = new Vector3(2f, 1f, 1f), Center = new Vector3(0, 0.5f, -0.1f) });
        Figures.Part(world, root, "Plinth", ShapeKind.Box, new Vector3(2f, 0.4f, 1f), new Vector3(0, 0.2f, -0.1f), Palette.Stone);
        Figures.Part(world, root, "Board", ShapeKind.Box, new Vector3(1.8f, 2.5f, 0.12f), new Vector3(0, 1.6f, -0.45f), Board);
        Figures.Part(world, root, "FrameTop", ShapeKind.Box, new Vector3(1.95f, 0.12f, 0.2f), new Vector3(0, 2.9f, -0.42f), Palette.Banner);
        Figures.Part(world, root, "FrameL", ShapeKind.Box, new Vector3(0.12f, 2.5f, 0.2f), new Vector3(-0.93f, 1.6f, -0.42f), Palette.Banner);
        Figures.Part(world, root, "FrameR", ShapeKind.Box, new Vector3(0.12f, 2.5f, 0.2f), new Vector3(0.93f, 1.6f, -0.42f), Palette.Banner);
        var roof = Figures.Part(world, root, "CaseRoof", ShapeKind.Box, new Vector3(2.3f, 0.14f, 0.9f), new Vector3(0, 3.1f, -0.2f), WeaponStore.Awning);
        roof.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f);
        var sign = world.CreateObject("CaseSign", root);
        sign.LocalPosition = new Vector3(0, 3.6f, -0.3f);
        sign.Add(new Label { Text = "YOUR WEAPON", FontSize = 26f, Color = Palette.Banner, WorldTarget = sign, Size = new Vector2(240, 40) });

        var entries = new SceneObject?[WeaponLook.Tiers.Count];
        for (var tier = 0; tier < entries.Length; tier++)
        {
            entries[tier] = Entry(world, root, tier);
        }

        return root.Add(new WeaponCase { weaponInCase = entries });
    }

    private static SceneObject Entry(World world, SceneObject root, int tier)
    {
        var look = WeaponLook.Of(tier);
        var entry = world.CreateObject($"CaseTier{tier:00}", root);
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        void Mount(string name, float x)
        {
            var holder = world.CreateObject(name + "Holder", entry);
            holder.LocalPosition = new Vector3(x, 0.8f, 0);
            holder.LocalRotation = upright;
            WeaponModels.Build(world, holder, name, look, 1f, WeaponModels.Use.Display);
        }

        switch (look.Class)
        {
            case WeaponClass.DoubleHand:
                Mount($"CaseWeapon{tier:00}R", -0.3f);
                Mount($"CaseWeapon{tier:00}L", 0.3f);
                break;
            case WeaponClass.OneHandShield:
                var hook = world.CreateObject("ShieldHook", entry);
                hook.LocalPosition = new Vector3(0.35f, 1.35f, -0.28f);
                hook.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                WeaponModels.Shield(world, hook, $"CaseShield{tier:00}", look.Shield!, 1f);
                Mount($"CaseWeapon{tier:00}R", -0.3f);
                break;
            default:
                Mount($"CaseWeapon{tier:00}R", 0f);
                break;
        }

        entry.SetActive(false);
        return entry;
    }
}
