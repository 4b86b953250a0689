/*
 * Turns a tier number into simple shapes hung on an already built figure. Build fetches the tier's
 * ArmorLook, then the private helpers each create one parent object under a body part, fill it
 * with shapes and hand it back for the returned array. Optional fields of the look decide which
 * pieces exist, so the array's length varies by tier. No state is kept between calls: a second
 * call for the same rig and tier adds a second set of objects.
 */
using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Scenes;

/// <summary>
/// The armor pieces of one tier on a built figure, from <see cref="ArmorLook"/>: a helmet on the
/// crown, the chest (breastplate, shoulder guards, belt) on the torso, a cape at the back, a
/// skirt of strips at the hips, guards on both forearms and shins. Each piece is its own object
/// on the part it moves with, so the armor follows every pose; the tier shows and hides them all
/// together.
/// </summary>
public static class ArmorModels
{
    /// <summary>The pieces of <paramref name="tier"/> on <paramref name="rig"/>, all shown, named <paramref name="name"/> + tier + piece.</summary>
    public static SceneObject[] Build(World world, FigureRig rig, int tier, string name = "ArmorTier")
    {
        // Of clamps the tier but the names below keep the number passed in: tier 9 gets the look
        // of tier 6 and pieces named with 9.
        var look = ArmorLook.Of(tier);
        var s = rig.Scale;
        var b = rig.Style.Bulk;
        var prefix = name + tier;
        // Eight is the most a look can give: helmet, chest, cape, skirt, two bracers and two
        // greaves, as in tier 4. Tier 0 gives only the first two, which are added for every look.
        // The rig must have the named attach points, since their lookups are not checked for null.
        var pieces = new List<SceneObject>(8)
        {
            Helmet(world, rig.AttachPoint("Head")!, prefix + "Helmet", look, s * rig.Style.HeadSize),
            Chest(world, rig.AttachPoint("Body")!, prefix + "Chest", look, s, b),
        };

        if (look.Cape is Rgba cape)
        {
            var o = world.CreateObject(prefix + "Cape", rig.AttachPoint("Back")!);
            var cloth = Figures.Part(world, o, "Cloth", ShapeKind.Box, new Vector3(0.44f * b, 0.86f, 0.03f) * s, new Vector3(0, -0.4f, 0.04f) * s, cape);
            // The turn is on the parent, so cloth and clasp tilt together. About 6 degrees around
            // X swings the hem towards +Z, away from the legs.
            o.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.1f);
            Figures.Part(world, o, "Clasp", ShapeKind.Box, new Vector3(0.46f * b, 0.06f, 0.05f) * s, new Vector3(0, 0.02f, 0.02f) * s, look.Trim, emissive: look.Glow);
            cloth.GetComponent<ShapeRenderer>()!.Emissive = 0.05f;
            pieces.Add(o);
        }

        if (look.Skirt is Rgba skirt)
        {
            var o = world.CreateObject(prefix + "Skirt", rig.Hips);
            const int strips = 10;
            for (var k = 0; k < strips; k++)
            {
                // Ten strips stand 36 degrees apart on an ellipse wider than deep. Strip 0 is at
                // the front (-Z) and strip 5 at the back. An even number keeps the two colours
                // alternating where strip 9 meets strip 0.
                var angle = k * MathF.Tau / strips;
                var strip = Figures.Part(world, o, $"Strip{k}", ShapeKind.Box, new Vector3(0.085f, 0.22f, 0.025f) * s,
                    new Vector3(MathF.Sin(angle) * 0.2f * b, -0.1f, -MathF.Cos(angle) * 0.13f * b) * s, k % 2 == 0 ? skirt : Rgba.Lerp(skirt, look.Trim, 0.35f));
                // The negative angle turns each strip's thin side outward: at 90 degrees the strip
                // sits on +X and its local -Z points to +X too. A positive angle would set the
                // diagonal strips across the ring.
                strip.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
            }

            pieces.Add(o);
        }

        if (look.Bracers)
        {
            // Hung on the elbow joints, so the guards turn with the forearm and not with the upper
            // arm.
            pieces.Add(Bracer(world, rig.GetPart(FigureJoint.ElbowL), prefix + "BracerL", look, s, b));
            pieces.Add(Bracer(world, rig.GetPart(FigureJoint.ElbowR), prefix + "BracerR", look, s, b));
        }

        if (look.Greaves)
        {
            pieces.Add(Greave(world, rig.GetPart(FigureJoint.KneeL), prefix + "GreaveL", look, s, b));
            pieces.Add(Greave(world, rig.GetPart(FigureJoint.KneeR), prefix + "GreaveR", look, s, b));
        }

        return [.. pieces];
    }

    /// <summary>
    /// Here s already includes the head size, and bulk is left out, so a heavier body does not
    /// widen the helmet. Offsets start at the crown: negative Y goes down over the face, and -Z is
    /// the front.
    /// </summary>
    private static SceneObject Helmet(World world, SceneObject crown, string name, ArmorLook look, float s)
    {
        var o = world.CreateObject(name, crown);
        var metal = look.Metal;
        switch (look.Helmet)
        {
            case HelmetStyle.Dome:
                // The scale flattens the sphere to 0.38 * 0.6 = 0.228 high, with its top at about
                // 0.054. The crest starts at -0.02, so its foot sinks into the dome and leaves no
                // gap.
                Figures.Part(world, o, "Dome", ShapeKind.Sphere, new Vector3(0.38f) * s, new Vector3(0, -0.06f, 0) * s, metal).LocalScale = new Vector3(1f, 0.6f, 1f);
                Figures.Part(world, o, "Crest", ShapeKind.Box, new Vector3(0.07f, 0.2f, 0.42f) * s, new Vector3(0, 0.08f, 0.02f) * s, look.Crest);
                break;
            case HelmetStyle.Legionary:
                Figures.Part(world, o, "Dome", ShapeKind.Sphere, new Vector3(0.38f) * s, new Vector3(0, -0.07f, 0) * s, metal, emissive: 0.05f).LocalScale = new Vector3(1f, 0.65f, 1f);
                Figures.Part(world, o, "CheekL", ShapeKind.Box, new Vector3(0.04f, 0.15f, 0.11f) * s, new Vector3(-0.165f, -0.17f, -0.05f) * s, metal);
                Figures.Part(world, o, "CheekR", ShapeKind.Box, new Vector3(0.04f, 0.15f, 0.11f) * s, new Vector3(0.165f, -0.17f, -0.05f) * s, metal);
                Figures.Part(world, o, "NeckGuard", ShapeKind.Box, new Vector3(0.32f, 0.05f, 0.14f) * s, new Vector3(0, -0.14f, 0.16f) * s, look.Trim);
                Figures.Part(world, o, "Crest", ShapeKind.Box, new Vector3(0.46f, 0.17f, 0.07f) * s, new Vector3(0, 0.1f, 0) * s, look.Crest, emissive: look.Glow * 0.5f);
                break;
            case HelmetStyle.Brimmed:
                Figures.Part(world, o, "Dome", ShapeKind.Sphere, new Vector3(0.38f) * s, new Vector3(0, -0.07f, 0) * s, metal, emissive: look.Glow).LocalScale = new Vector3(1f, 0.7f, 1f);
                Figures.Part(world, o, "Brim", ShapeKind.Cylinder, new Vector3(0.54f, 0.03f, 0.54f) * s, new Vector3(0, -0.11f, 0) * s, look.Trim, emissive: look.Glow);
                Figures.Part(world, o, "Fin", ShapeKind.Box, new Vector3(0.05f, 0.24f, 0.38f) * s, new Vector3(0, 0.12f, 0.02f) * s, look.Crest);
                Figures.Part(world, o, "Grill", ShapeKind.Box, new Vector3(0.22f, 0.1f, 0.03f) * s, new Vector3(0, -0.17f, -0.16f) * s, Rgba.Lerp(metal, Rgba.Black, 0.4f));
                break;
            case HelmetStyle.Horned:
                Figures.Part(world, o, "Helm", ShapeKind.Sphere, new Vector3(0.4f) * s, new Vector3(0, -0.12f, 0) * s, metal).LocalScale = new Vector3(1f, 0.95f, 1f);
                // The slit reaches to -0.205, just past the helm's radius of 0.2; moved further
                // in, it would vanish inside the sphere. Its glow is fixed and does not follow the
                // tier's.
                Figures.Part(world, o, "Slit", ShapeKind.Box, new Vector3(0.24f, 0.03f, 0.03f) * s, new Vector3(0, -0.15f, -0.19f) * s, look.Crest, emissive: 0.9f);
                foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var horn = Figures.Part(world, o, side < 0 ? "HornL" : "HornR", ShapeKind.Box, new Vector3(0.06f, 0.26f, 0.06f) * s, new Vector3(side * 0.22f, 0.04f, 0) * s, look.Trim, emissive: look.Glow);
                    // The sign of side mirrors the turn, so both horn tips lean outward by about
                    // 34 degrees.
                    horn.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.6f);
                }

                Figures.Part(world, o, "Fin", ShapeKind.Box, new Vector3(0.04f, 0.12f, 0.3f) * s, new Vector3(0, 0.08f, 0.02f) * s, look.Crest, emissive: look.Glow);
                break;
        }

        return o;
    }

    private static SceneObject Chest(World world, SceneObject body, string name, ArmorLook look, float s, float b)
    {
        var o = world.CreateObject(name, body);
        // Without a breastplate the shoulder guards take the trim colour, as in tier 0, whose
        // chest piece is shoulder guards alone.
        var guard = look.Chest ?? look.Trim;
        if (look.Chest is Rgba plate)
        {
            Figures.Part(world, o, "Breastplate", ShapeKind.Box, new Vector3(0.47f * b, 0.42f, 0.29f * b) * s, new Vector3(0, 0.38f, 0) * s, plate, emissive: 0.04f);
            // Centred on the plate's front face (half of 0.29 * b), so half the ridge's depth
            // stands out at any bulk.
            Figures.Part(world, o, "Ridge", ShapeKind.Box, new Vector3(0.05f, 0.3f, 0.03f) * s, new Vector3(0, 0.42f, -0.145f * b) * s, look.Trim, emissive: look.Glow);
            // Slightly wider and deeper than the plate, so the band shows all round instead of
            // sharing its faces.
            Figures.Part(world, o, "Band", ShapeKind.Box, new Vector3(0.48f * b, 0.05f, 0.3f * b) * s, new Vector3(0, 0.22f, 0) * s, look.Trim, emissive: look.Glow);
            Figures.Part(world, o, "Belt", ShapeKind.Box, new Vector3(0.47f * b, 0.08f, 0.29f * b) * s, new Vector3(0, 0.07f, 0) * s, look.Trim);
            if (look.Glow > 0f)
            {
                Figures.Part(world, o, "Gem", ShapeKind.Sphere, new Vector3(0.09f) * s, new Vector3(0, 0.47f, -0.15f * b) * s, look.Crest, emissive: 0.9f);
            }
        }

        if (look.Pauldrons)
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Kept unscaled so the rim and spike can add their offsets before the single
                // multiplication by s. Only the 0.21 grows with bulk: at 1.15 the guard sits 0.34
                // from the middle.
                var at = new Vector3(side * ((0.21f * b) + 0.1f), 0.52f, 0);
                Figures.Part(world, o, side < 0 ? "PauldronL" : "PauldronR", ShapeKind.Sphere, new Vector3(0.26f * b) * s, at * s, guard).LocalScale = new Vector3(1f, 0.8f, 1f);
                if (look.Chest != null)
                {
                    Figures.Part(world, o, side < 0 ? "PauldronRimL" : "PauldronRimR", ShapeKind.Box, new Vector3(0.2f * b, 0.04f, 0.24f * b) * s, (at + new Vector3(side * 0.04f, -0.08f, 0)) * s, look.Trim, emissive: look.Glow);
                }

                if (look.Helmet == HelmetStyle.Horned)
                {
                    Figures.Part(world, o, side < 0 ? "SpikeL" : "SpikeR", ShapeKind.Box, new Vector3(0.045f, 0.16f, 0.045f) * s, (at + new Vector3(0, 0.12f, 0)) * s, look.Trim, emissive: look.Glow);
                }
            }
        }

        return o;
    }

    /// <summary>
    /// Y runs down from the elbow. The ring is wider than the guard and overlaps its upper edge,
    /// hiding the rim. With no chest colour the guard falls back to the metal, not to the trim as
    /// the shoulders do.
    /// </summary>
    private static SceneObject Bracer(World world, SceneObject forearm, string name, ArmorLook look, float s, float b)
    {
        var o = world.CreateObject(name, forearm);
        Figures.Part(world, o, "Guard", ShapeKind.Cylinder, new Vector3(0.13f * b, 0.15f, 0.13f * b) * s, new Vector3(0, -0.17f, 0) * s, look.Chest ?? look.Metal);
        Figures.Part(world, o, "Ring", ShapeKind.Cylinder, new Vector3(0.14f * b, 0.03f, 0.14f * b) * s, new Vector3(0, -0.1f, 0) * s, look.Trim, emissive: look.Glow);
        return o;
    }

    /// <summary>
    /// Plate and knee cap share a forward offset that grows with bulk, which keeps them at the
    /// front of a thicker shin. The cap sits just below the joint and covers the plate's top edge.
    /// </summary>
    private static SceneObject Greave(World world, SceneObject shin, string name, ArmorLook look, float s, float b)
    {
        var o = world.CreateObject(name, shin);
        Figures.Part(world, o, "Plate", ShapeKind.Box, new Vector3(0.16f * b, 0.27f, 0.06f) * s, new Vector3(0, -0.2f, -0.07f * b) * s, look.Metal, emissive: 0.04f);
        Figures.Part(world, o, "Knee", ShapeKind.Sphere, new Vector3(0.11f * b) * s, new Vector3(0, -0.03f, -0.07f * b) * s, look.Trim, emissive: look.Glow);
        return o;
    }
}
