using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;

namespace Ludus.Game.Scenes;

/// <summary>
/// The weapon and shield models of the fifteen tiers, built from <see cref="WeaponLook"/>. A
/// weapon model's origin is the grip and its length runs along its −Z, as a figure's hand holds
/// it; a shield faces its −Z. A weapon built for a fight carries a trigger box that covers its
/// striking part and nothing more (from the guard to the tip, as wide as the head), so a blade
/// hits exactly what it touches, and the <see cref="Weapon"/> that turns each touch into a hit.
/// </summary>
public static class WeaponModels
{
    /// <summary>What a weapon model is for.</summary>
    public enum Use
    {
        /// <summary>On display (the weapon case): no collider.</summary>
        Display,

        /// <summary>In the gladiator's hands in the hub: strikes training dummies, no perk effects.</summary>
        Hub,

        /// <summary>In the fighter's hands in the coliseum: strikes foes, with a trail and fire-mode flames.</summary>
        Arena,
    }

    private const float GuardAt = 0.14f;
    private const float BladeFrom = StrikeFrom;

    /// <summary>Where a weapon's reach ends, past the grip, in units before the figure's scale.</summary>
    public static float Reach(WeaponLook look) => BladeFrom + look.Length + (look.Head is WeaponHead.Sword or WeaponHead.Curved ? look.Width * 0.5f : 0f);

    /// <summary>The weapon of <paramref name="look"/> under <paramref name="grip"/>, scaled by <paramref name="s"/>.</summary>
    public static SceneObject Build(World world, SceneObject grip, string name, WeaponLook look, float s, Use use)
    {
        var root = world.CreateObject(name, grip);
        var twoHand = look.Class == Economy.WeaponClass.TwoHand;
        var glow = look.Glow;

        // Grip and pommel. Two-hand weapons have a long grip that runs back past the hand, for the other hand.
        var gripBack = twoHand ? 0.42f : 0.12f;
        if (look.Head is WeaponHead.Sword or WeaponHead.Curved)
        {
            Along(world, root, "Grip", ShapeKind.Cylinder, new Vector3(0.07f, gripBack + GuardAt, 0.07f), (gripBack - GuardAt) / 2f, look.Grip, s);
            Figures.Part(world, root, "Pommel", ShapeKind.Sphere, new Vector3(0.1f) * s, new Vector3(0, 0, gripBack + 0.03f) * s, look.Trim);
            var guardWidth = twoHand ? 0.5f : 0.34f;
            Figures.Part(world, root, "Guard", ShapeKind.Box, new Vector3(guardWidth, 0.06f, 0.07f) * s, new Vector3(0, 0, -GuardAt) * s, look.Trim);
        }

        switch (look.Head)
        {
            case WeaponHead.Sword:
                Blade(world, root, look, s, glow);
                break;
            case WeaponHead.Curved:
                CurvedBlade(world, root, look, s, glow);
                break;
            case WeaponHead.Axe:
            case WeaponHead.DoubleAxe:
                Haft(world, root, look, s, gripBack);
                AxeHead(world, root, look, s, 1f, glow);
                if (look.Head == WeaponHead.DoubleAxe)
                {
                    AxeHead(world, root, look, s, -1f, glow);
                }

                break;
            case WeaponHead.Hammer:
                Haft(world, root, look, s, gripBack);
                HammerHead(world, root, look, s);
                break;
            case WeaponHead.Mace:
                Haft(world, root, look, s, gripBack);
                MaceHead(world, root, look, s);
                break;
            case WeaponHead.Trident:
                Haft(world, root, look, s, gripBack);
                TridentHead(world, root, look, s, glow);
                break;
        }

        if (use != Use.Display)
        {
            root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, look.GripYaw);
            var reach = Reach(look);
            root.Add(StrikingBox(root, s));
            if (use == Use.Arena)
            {
                var (trail, flames) = Effects(world, root, reach * s, look.Length * s);
                root.Add(new Weapon { trail = trail, fireEffect = flames, isIsland = false });
            }
            else
            {
                root.Add(new Weapon { isIsland = true });
            }
        }

        return root;
    }

    /// <summary>
    /// The weapon's trigger: the box, in the weapon's own frame, around every part of it past the
    /// grip (blade, head, prongs), with <see cref="StrikeMargin"/> to spare and no thinner than
    /// <see cref="StrikeThickness"/> either way across the blade: a long blade's tip moves far in
    /// one physics step, and a foe at the edge of the fighter's range is touched only by the tip. Grip, pommel and guard (parts centred short of
    /// <see cref="StrikeFrom"/>) stay out of it, and it ends there: the hand does not hit.
    /// </summary>
    public static BoxCollider StrikingBox(SceneObject root, float s)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Matrix4x4.Invert(root.LocalToWorld, out var toRoot);
        var shapes = new List<ShapeRenderer>();
        root.GetComponentsInChildren(shapes);
        foreach (var shape in shapes)
        {
            var toLocal = shape.WorldMatrix * toRoot;
            if (Vector3.Transform(Vector3.Zero, toLocal).Z > -StrikeFrom * s)
            {
                // Grip, pommel and guard: what the hands hold, not what hits.
                continue;
            }

            for (var corner = 0; corner < 8; corner++)
            {
                var p = Vector3.Transform(new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f), toLocal);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        min -= new Vector3(StrikeMargin * s);
        max += new Vector3(StrikeMargin * s);
        max.Z = -StrikeFrom * s;
        var size = max - min;
        var center = (min + max) / 2f;
        size.X = MathF.Max(size.X, StrikeThickness * s);
        size.Y = MathF.Max(size.Y, StrikeThickness * s);
        return new BoxCollider { IsTrigger = true, Size = size, Center = center };
    }

    /// <summary>Where the striking part begins, past the grip, in units before the figure's scale.</summary>
    public const float StrikeFrom = 0.17f;

    /// <summary>Room the trigger leaves around the striking part.</summary>
    public const float StrikeMargin = 0.03f;

    /// <summary>The trigger's least width and thickness across the blade.</summary>
    public const float StrikeThickness = 0.25f;

    /// <summary>The shield of <paramref name="look"/> under <paramref name="mount"/> (a figure's "ShieldL" point, or a rack).</summary>
    public static SceneObject Shield(World world, SceneObject mount, string name, ShieldLook look, float s)
    {
        var root = world.CreateObject(name, mount);
        var flat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        if (look.Shape == ShieldShape.Round)
        {
            Figures.Part(world, root, "Rim", ShapeKind.Cylinder, new Vector3(0.74f, 0.05f, 0.74f) * s, new Vector3(0, 0, 0.012f) * s, look.Rim).LocalRotation = flat;
            Figures.Part(world, root, "Face", ShapeKind.Cylinder, new Vector3(0.64f, 0.05f, 0.64f) * s, new Vector3(0, 0, -0.01f) * s, look.Face).LocalRotation = flat;
            Figures.Part(world, root, "Band", ShapeKind.Cylinder, new Vector3(0.36f, 0.05f, 0.36f) * s, new Vector3(0, 0, -0.02f) * s, look.Rim).LocalRotation = flat;
        }
        else
        {
            Figures.Part(world, root, "Rim", ShapeKind.Box, new Vector3(0.6f, 0.9f, 0.05f) * s, new Vector3(0, 0, 0.012f) * s, look.Rim);
            Figures.Part(world, root, "Face", ShapeKind.Box, new Vector3(0.52f, 0.82f, 0.05f) * s, new Vector3(0, 0, -0.01f) * s, look.Face);
            Figures.Part(world, root, "BarH", ShapeKind.Box, new Vector3(0.52f, 0.05f, 0.03f) * s, new Vector3(0, 0, -0.04f) * s, look.Rim);
            Figures.Part(world, root, "BarV", ShapeKind.Box, new Vector3(0.05f, 0.82f, 0.03f) * s, new Vector3(0, 0, -0.04f) * s, look.Rim);
        }

        Figures.Part(world, root, "Boss", ShapeKind.Sphere, new Vector3(0.17f, 0.17f, 0.12f) * s, new Vector3(0, 0, -0.05f) * s, look.Boss, emissive: look.Glow);
        return root;
    }

    /// <summary>A shape whose length runs along −Z, centred at <paramref name="z"/> (cylinders and capsules stand along Y until turned).</summary>
    private static SceneObject Along(World world, SceneObject parent, string name, ShapeKind shape, Vector3 size, float z, Rgba colour, float s, float emissive = 0f)
    {
        var o = Figures.Part(world, parent, name, shape, size * s, new Vector3(0, 0, z) * s, colour, emissive);
        o.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        return o;
    }

    /// <summary>A straight blade with a fuller and a diamond tip.</summary>
    private static void Blade(World world, SceneObject root, WeaponLook look, float s, float glow)
    {
        var mid = -(BladeFrom + (look.Length / 2f));
        Figures.Part(world, root, "Blade", ShapeKind.Box, new Vector3(look.Width, 0.035f, look.Length) * s, new Vector3(0, 0, mid) * s, look.Metal, emissive: 0.12f + glow);
        Figures.Part(world, root, "Fuller", ShapeKind.Box, new Vector3(look.Width * 0.22f, 0.04f, look.Length * 0.75f) * s, new Vector3(0, 0, mid + (look.Length * 0.08f)) * s, Rgba.Lerp(look.Metal, Rgba.Black, 0.25f), emissive: glow);
        var tip = Figures.Part(world, root, "Tip", ShapeKind.Box, new Vector3(look.Width * 0.71f, 0.035f, look.Width * 0.71f) * s, new Vector3(0, 0, -(BladeFrom + look.Length)) * s, look.Metal, emissive: 0.12f + glow);
        tip.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
    }

    /// <summary>A blade in two pieces, the outer one bent toward the edge.</summary>
    private static void CurvedBlade(World world, SceneObject root, WeaponLook look, float s, float glow)
    {
        var inner = look.Length * 0.55f;
        var outer = look.Length * 0.5f;
        Figures.Part(world, root, "Blade", ShapeKind.Box, new Vector3(look.Width, 0.035f, inner) * s, new Vector3(0, 0, -(BladeFrom + (inner / 2f))) * s, look.Metal, emissive: 0.12f + glow);
        var bend = world.CreateObject("Bend", root);
        bend.LocalPosition = new Vector3(0, 0, -(BladeFrom + inner - 0.02f)) * s;
        bend.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.45f);
        Figures.Part(world, bend, "BladeOuter", ShapeKind.Box, new Vector3(look.Width * 0.9f, 0.035f, outer) * s, new Vector3(0, 0, -outer / 2f) * s, look.Metal, emissive: 0.12f + glow);
        var tip = Figures.Part(world, bend, "Tip", ShapeKind.Box, new Vector3(look.Width * 0.64f, 0.035f, look.Width * 0.64f) * s, new Vector3(0, 0, -outer) * s, look.Metal, emissive: 0.12f + glow);
        tip.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        Figures.Part(world, root, "Edge", ShapeKind.Box, new Vector3(look.Width * 0.2f, 0.04f, inner) * s, new Vector3(look.Width * 0.45f, 0, -(BladeFrom + (inner / 2f))) * s, look.Trim, emissive: glow);
    }

    /// <summary>A wooden haft from behind the hand to the head, with a ring at the hand.</summary>
    private static void Haft(World world, SceneObject root, WeaponLook look, float s, float back)
    {
        var front = BladeFrom + look.Length - 0.05f;
        Along(world, root, "Haft", ShapeKind.Cylinder, new Vector3(0.07f, back + front, 0.07f), (back - front) / 2f, look.Grip, s);
        Along(world, root, "Ring", ShapeKind.Cylinder, new Vector3(0.09f, 0.05f, 0.09f), -GuardAt, look.Trim, s);
        Figures.Part(world, root, "Butt", ShapeKind.Sphere, new Vector3(0.09f) * s, new Vector3(0, 0, back) * s, look.Trim);
    }

    /// <summary>An axe head on one side (<paramref name="side"/> +1 right, −1 left) of the haft's end, its edge in a lighter metal.</summary>
    private static void AxeHead(World world, SceneObject root, WeaponLook look, float s, float side, float glow)
    {
        var big = look.Class == Economy.WeaponClass.TwoHand ? 1.3f : 1f;
        var z = -(BladeFrom + look.Length - 0.14f);
        Figures.Part(world, root, side > 0 ? "AxeHead" : "AxeHeadL", ShapeKind.Box, new Vector3(0.24f * big, 0.04f, 0.16f * big) * s, new Vector3(side * 0.13f * big, 0, z) * s, look.Metal, emissive: 0.1f + glow);
        Figures.Part(world, root, side > 0 ? "AxeEdge" : "AxeEdgeL", ShapeKind.Box, new Vector3(0.05f, 0.045f, 0.3f * big) * s, new Vector3(side * 0.27f * big, 0, z) * s, look.Trim, emissive: 0.2f + glow);
        Figures.Part(world, root, "Socket", ShapeKind.Box, new Vector3(0.1f, 0.1f, 0.18f) * s, new Vector3(0, 0, z) * s, look.Metal);
    }

    private static void HammerHead(World world, SceneObject root, WeaponLook look, float s)
    {
        var z = -(BladeFrom + look.Length - 0.12f);
        Figures.Part(world, root, "HammerHead", ShapeKind.Box, new Vector3(0.46f, 0.22f, 0.22f) * s, new Vector3(0, 0, z) * s, look.Metal, emissive: 0.08f);
        Figures.Part(world, root, "HammerFaceR", ShapeKind.Box, new Vector3(0.05f, 0.26f, 0.26f) * s, new Vector3(0.24f, 0, z) * s, look.Trim);
        Figures.Part(world, root, "HammerFaceL", ShapeKind.Box, new Vector3(0.05f, 0.26f, 0.26f) * s, new Vector3(-0.24f, 0, z) * s, look.Trim);
        Figures.Part(world, root, "Spike", ShapeKind.Box, new Vector3(0.06f, 0.06f, 0.16f) * s, new Vector3(0, 0, z - 0.17f) * s, look.Trim);
    }

    private static void MaceHead(World world, SceneObject root, WeaponLook look, float s)
    {
        var z = -(BladeFrom + look.Length - 0.13f);
        Figures.Part(world, root, "MaceHead", ShapeKind.Sphere, new Vector3(0.24f) * s, new Vector3(0, 0, z) * s, look.Metal, emissive: 0.08f);
        for (var k = 0; k < 4; k++)
        {
            var angle = k * MathF.PI / 2f;
            var flange = Figures.Part(world, root, $"Flange{k}", ShapeKind.Box, new Vector3(0.05f, 0.1f, 0.26f) * s, new Vector3(MathF.Cos(angle) * 0.13f, MathF.Sin(angle) * 0.13f, z) * s, look.Trim);
            flange.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }

        Figures.Part(world, root, "MaceTop", ShapeKind.Sphere, new Vector3(0.08f) * s, new Vector3(0, 0, z - 0.13f) * s, look.Trim);
    }

    private static void TridentHead(World world, SceneObject root, WeaponLook look, float s, float glow)
    {
        var end = -(BladeFrom + look.Length);
        Figures.Part(world, root, "Crossbar", ShapeKind.Box, new Vector3(0.36f, 0.05f, 0.05f) * s, new Vector3(0, 0, end + 0.36f) * s, look.Metal, emissive: 0.1f + glow);
        foreach (var x in (ReadOnlySpan<float>)[-0.16f, 0f, 0.16f])
        {
            var length = x == 0f ? 0.4f : 0.32f;
            var from = end + 0.36f;
            var tipAt = x == 0f ? end : end + 0.08f;
            Figures.Part(world, root, "Prong", ShapeKind.Box, new Vector3(0.04f, 0.04f, length) * s, new Vector3(x, 0, (from + tipAt) / 2f) * s, look.Metal, emissive: 0.1f + glow);
            var barb = Figures.Part(world, root, "Barb", ShapeKind.Box, new Vector3(0.06f, 0.04f, 0.06f) * s, new Vector3(x, 0, tipAt) * s, look.Trim, emissive: 0.2f + glow);
            barb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        }
    }

    /// <summary>The blade's trail (sparks off the tip, shown outside fire mode) and its fire-mode flames along the blade.</summary>
    private static (SceneObject Trail, SceneObject Flames) Effects(World world, SceneObject root, float reach, float length)
    {
        var trail = world.CreateObject("Trail", root);
        trail.LocalPosition = new Vector3(0, 0, -reach + 0.05f);
        trail.Add(new ParticleEffect
        {
            PlayOnAwake = true,
            Rate = 60f,
            Duration = 0f,
            Lifetime = 0.25f,
            StartSpeed = 0.1f,
            SpreadAngle = 180f,
            EmitRadius = 0.05f,
            StartColor = Rgba.Hex("#E3F2FDD0"),
            EndColor = Rgba.Hex("#90CAF900"),
            StartSize = 0.12f,
            EndSize = 0.02f,
            MaxParticles = 32,
        });
        var flames = world.CreateObject("Flames", root);
        flames.LocalPosition = new Vector3(0, 0, -reach + (length / 2f));
        flames.Add(new ParticleEffect
        {
            PlayOnAwake = true,
            Rate = 80f,
            Duration = 0f,
            Lifetime = 0.4f,
            StartSpeed = 1.2f,
            SpreadAngle = 40f,
            EmitRadius = length / 4f,
            StartColor = Rgba.Hex("#FFB300"),
            EndColor = Rgba.Hex("#E6510000"),
            StartSize = 0.18f,
            EndSize = 0.04f,
            MaxParticles = 48,
        });
        flames.SetActive(false);
        return (trail, flames);
    }
}
