/*
 * Draws weapon and armor tiers as flat pictures built from coloured panels. Weapon and Armor are
 * the entry points: each fetches the tier's look, creates a holder under the card, writes the
 * captions through Texts, lays the panels and returns the holder switched off. Weapon leaves the
 * drawing to Silhouette and ShieldFace, which scale world units by K, while Armor places its
 * panels directly in screen points; both routes end in Rect. Y grows downwards and a higher layer
 * covers a lower one, so drawings keep to layers 2 to 7 and text takes 8.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Economy;

namespace Ludus.Game.Scenes;

/// <summary>
/// The pictures of the items for sale on the store screens: each is a card face with the item
/// drawn flat from panels in the model's own colours and proportions (weapon upright, its shield
/// beside it; armor on a mannequin), its name, its tier and what it brings.
/// </summary>
public static class StorePictures
{
    /// <summary>Screen points per world unit of a weapon's length.</summary>
    private const float K = 78f;

    private static readonly Rgba Mannequin = Rgba.Hex("#607D8B");
    private static readonly Rgba Caption = Rgba.Hex("#CFD8DC");

    /// <summary>The picture of weapon tier <paramref name="tier"/>, hidden, under <paramref name="card"/>.</summary>
    public static SceneObject Weapon(World world, SceneObject card, int tier)
    {
        var look = WeaponLook.Of(tier);
        // The tier is padded to two digits here but not in Armor: tier 3 gives WeaponPicture03 and
        // ArmorPicture3, which matters to a lookup by name.
        var o = world.CreateObject($"WeaponPicture{tier:00}", card);
        Texts(world, o, look.Name, look.ClassName, tier);
        var badge = SceneKit.Text(world, o, "ForceBadge", "+1 FORCE", Anchor.TopRight, new Vector2(-70, 26), new Vector2(120, 30), 22f, Palette.Force, layer: 8);
        badge.Align = 1;

        var center = new Vector2(0, -18);
        switch (look.Class)
        {
            case WeaponClass.DoubleHand:
                // A pair is the same silhouette drawn twice, 52 points apart, so both copies'
                // panels carry the same names under one holder.
                Silhouette(world, o, look, center + new Vector2(-26, 0), 5);
                Silhouette(world, o, look, center + new Vector2(26, 0), 5);
                break;
            case WeaponClass.OneHandShield:
                // A look of this class must have a shield, since ShieldFace reads its shape at
                // once. The shield fills layers 2 to 4 and the weapon starts at 5, so the weapon
                // stays in front where they overlap.
                ShieldFace(world, o, look.Shield!, center + new Vector2(40, 16));
                Silhouette(world, o, look, center + new Vector2(-34, 0), 5);
                break;
            default:
                // TwoHand weapons come through here too: one silhouette, whose longer handle and
                // wider parts are chosen inside Silhouette.
                Silhouette(world, o, look, center, 5);
                break;
        }

        o.SetActive(false);
        return o;
    }

    /// <summary>The picture of armor tier <paramref name="tier"/>, hidden, under <paramref name="card"/>.</summary>
    public static SceneObject Armor(World world, SceneObject card, int tier)
    {
        var look = ArmorLook.Of(tier);
        var o = world.CreateObject($"ArmorPicture{tier}", card);
        Texts(world, o, look.Name, "Armor", tier);
        // Origin of the figure; the offsets below are measured from it. They are matched by hand
        // so the parts meet: the torso spans -41 to 37, the head ends at -41 and the legs start at
        // 37. Moving one part means moving its neighbours.
        var c = new Vector2(0, -22);

        // A look without a cape has null here and gets no panel. Layer 2 puts the cape behind the
        // body, which starts at layer 3.
        if (look.Cape is Rgba cape)
        {
            Rect(world, o, "Cape", c + new Vector2(0, 8), new Vector2(84, 124), cape, 2, 0.3f);
        }

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Negative x is the left of the picture, not the wearer's left.
            var suffix = side < 0 ? "L" : "R";
            Rect(world, o, "Leg" + suffix, c + new Vector2(side * 14, 66), new Vector2(18, 58), Mannequin, 3, 0.4f);
            Rect(world, o, "Arm" + suffix, c + new Vector2(side * 46, 4), new Vector2(15, 66), Mannequin, 3, 0.5f);
            if (look.Greaves)
            {
                Rect(world, o, "Greave" + suffix, c + new Vector2(side * 14, 76), new Vector2(22, 34), look.Metal, 4, 0.3f);
            }

            if (look.Bracers)
            {
                // Bracers take the breastplate's colour, or the metal colour when the look has no
                // chest piece; pauldrons fall back to the trim colour instead.
                Rect(world, o, "Bracer" + suffix, c + new Vector2(side * 46, 22), new Vector2(20, 22), look.Chest ?? look.Metal, 4, 0.3f);
            }

            if (look.Pauldrons)
            {
                Rect(world, o, "Pauldron" + suffix, c + new Vector2(side * 40, -34), new Vector2(36, 30), look.Chest ?? look.Trim, 6, 1f);
            }
        }

        Rect(world, o, "Torso", c + new Vector2(0, -2), new Vector2(68, 78), Mannequin, 3, 0.3f);
        // Without a chest colour the bare mannequin torso stays visible, and the gem is left out
        // as well, even if the look glows.
        if (look.Chest is Rgba chest)
        {
            Rect(world, o, "Breastplate", c + new Vector2(0, -8), new Vector2(76, 64), chest, 4, 0.3f);
            Rect(world, o, "Band", c + new Vector2(0, 14), new Vector2(78, 8), look.Trim, 5, 0f);
            Rect(world, o, "Belt", c + new Vector2(0, 32), new Vector2(76, 10), look.Trim, 5, 0f);
            if (look.Glow > 0f)
            {
                Rect(world, o, "Gem", c + new Vector2(0, -14), new Vector2(14, 14), look.Crest, 6, 1f);
            }
        }

        if (look.Skirt is Rgba skirt)
        {
            Rect(world, o, "Skirt", c + new Vector2(0, 46), new Vector2(72, 24), skirt, 4, 0.2f);
            for (var k = -2; k <= 2; k++)
            {
                // Five strips, 14 points apart from x = -28 to 28, inside the skirt's half width
                // of 36. Their colour is halfway between skirt and trim, so they show on both.
                Rect(world, o, $"SkirtStrip{k + 2}", c + new Vector2(k * 14, 47), new Vector2(3, 22), Rgba.Lerp(skirt, look.Trim, 0.5f), 5, 0f);
            }
        }

        Rect(world, o, "Head", c + new Vector2(0, -58), new Vector2(34, 34), Palette.Skin, 4, 1f);
        // The base helmet is drawn for each style. It ends at -55 while the head reaches -41,
        // which leaves 14 points of face uncovered.
        Rect(world, o, "Helmet", c + new Vector2(0, -68), new Vector2(42, 26), look.Metal, 5, 1f);
        // Each style adds its parts over the base helmet; a style not listed here keeps the plain
        // one.
        switch (look.Helmet)
        {
            case HelmetStyle.Dome:
                Rect(world, o, "Crest", c + new Vector2(0, -86), new Vector2(8, 22), look.Crest, 6, 0.4f);
                break;
            case HelmetStyle.Legionary:
                Rect(world, o, "Crest", c + new Vector2(0, -86), new Vector2(54, 12), look.Crest, 6, 0.6f);
                Rect(world, o, "CheekL", c + new Vector2(-17, -52), new Vector2(7, 16), look.Metal, 6, 0.3f);
                Rect(world, o, "CheekR", c + new Vector2(17, -52), new Vector2(7, 16), look.Metal, 6, 0.3f);
                break;
            case HelmetStyle.Brimmed:
                Rect(world, o, "Brim", c + new Vector2(0, -60), new Vector2(62, 7), look.Trim, 6, 0.5f);
                Rect(world, o, "Fin", c + new Vector2(0, -88), new Vector2(8, 26), look.Crest, 6, 0.4f);
                break;
            case HelmetStyle.Horned:
                // This 40-point helm spans -80 to -40 and hides the whole head as well as most of
                // the base helmet, so the slit needs layer 7 to show on it.
                Rect(world, o, "Helm", c + new Vector2(0, -60), new Vector2(40, 40), look.Metal, 6, 1f);
                Rect(world, o, "Slit", c + new Vector2(0, -58), new Vector2(24, 4), look.Crest, 7, 0f);
                Rect(world, o, "HornL", c + new Vector2(-26, -84), new Vector2(8, 26), look.Trim, 6, 0.5f);
                Rect(world, o, "HornR", c + new Vector2(26, -84), new Vector2(8, 26), look.Trim, 6, 0.5f);
                break;
        }

        o.SetActive(false);
        return o;
    }

    private static void Texts(World world, SceneObject o, string name, string kind, int tier)
    {
        // The name sits 30 points above the kind line, both measured from the bottom edge of the
        // holder.
        SceneKit.Text(world, o, "ItemName", name, Anchor.Bottom, new Vector2(0, -52), new Vector2(320, 36), 28f, Rgba.White, layer: 8);
        SceneKit.Text(world, o, "ItemKind", kind, Anchor.Bottom, new Vector2(0, -22), new Vector2(320, 28), 22f, Caption, layer: 8);
        var label = SceneKit.Text(world, o, "ItemTier", $"TIER {tier}", Anchor.TopLeft, new Vector2(60, 26), new Vector2(100, 30), 22f, Palette.Banner, layer: 8);
        label.Align = -1;
    }

    /// <summary>A weapon drawn upright, tip at the top, centred on <paramref name="center"/>.</summary>
    private static void Silhouette(World world, SceneObject o, WeaponLook look, Vector2 center, int layer)
    {
        // DoubleHand is a different class from TwoHand: its two weapons get the short handle and
        // the narrow guard.
        var twoHand = look.Class == WeaponClass.TwoHand;
        var back = twoHand ? 0.42f : 0.12f;
        // Along the weapon z runs from the tip (negative) to the back of the handle (positive).
        // The head part starts 0.17 in front of the hand, so a length of 1 puts the tip at -1.17.
        var tip = -(0.17f + look.Length);
        // The midpoint between tip and handle end, with 0.05 extra for the pommel. For a
        // one-handed length of 1 it is (-1.17 + 0.12 + 0.05) / 2 = -0.5, so the tip lands about 52
        // points above the centre.
        var mid = (tip + back + 0.05f) / 2f;
        Vector2 At(float x, float z) => center + new Vector2(x * K, (z - mid) * K);
        // Thin parts are held to at least 4 points so they stay visible: a trident prong 0.045
        // wide would come to 3.5.
        Vector2 Size(float w, float h) => new(MathF.Max(w * K, 4f), MathF.Max(h * K, 4f));

        switch (look.Head)
        {
            case WeaponHead.Sword:
            case WeaponHead.Curved:
                // The grip runs from the guard at -0.14 to the back of the handle, hence the sum
                // as its height and the half difference as its centre.
                Rect(world, o, "Grip", At(0, (back - 0.14f) / 2f), Size(0.07f, back + 0.14f), look.Grip, layer, 0.3f);
                Rect(world, o, "Pommel", At(0, back + 0.03f), Size(0.1f, 0.1f), look.Trim, layer + 1, 1f);
                Rect(world, o, "Guard", At(0, -0.14f), Size(twoHand ? 0.5f : 0.34f, 0.06f), look.Trim, layer + 1, 0.3f);
                if (look.Head == WeaponHead.Sword)
                {
                    // The blade starts at -0.17, the front edge of the guard, and ends exactly at
                    // the tip.
                    Rect(world, o, "Blade", At(0, -0.17f - (look.Length / 2f)), Size(look.Width, look.Length), look.Metal, layer, 0.45f);
                    // The groove covers the blade from 7% to 77% of its length, starting near the
                    // guard and stopping short of the tip.
                    Rect(world, o, "Fuller", At(0, -0.17f - (look.Length * 0.42f)), Size(look.Width * 0.22f, look.Length * 0.7f), Rgba.Lerp(look.Metal, Rgba.Black, 0.25f), layer + 1, 0f);
                }
                else
                {
                    // The curve is faked with two straight pieces. Their lengths add up to 1.03 of
                    // the blade and the outer one is pulled back 0.03 to overlap the inner, so at
                    // length 1 they end exactly at the tip.
                    var inner = look.Length * 0.55f;
                    var outer = look.Length * 0.48f;
                    Rect(world, o, "Blade", At(0, -0.17f - (inner / 2f)), Size(look.Width, inner), look.Metal, layer, 0.2f);
                    // The sideways shift of 0.07 makes the bend; the edge strip below lies on that
                    // same side.
                    Rect(world, o, "BladeOuter", At(0.07f, -0.17f - inner - (outer / 2f) + 0.03f), Size(look.Width * 0.9f, outer), look.Metal, layer, 0.5f);
                    Rect(world, o, "Edge", At(look.Width * 0.45f, -0.17f - (inner / 2f)), Size(look.Width * 0.22f, inner), look.Trim, layer + 1, 0f);
                }

                break;
            default:
                // The haft stops 0.05 short of the tip and is covered there by the head. A head
                // type not handled below would show just this haft and the ring.
                Rect(world, o, "Haft", At(0, (back + tip + 0.05f) / 2f), Size(0.07f, back - tip - 0.05f), look.Grip, layer, 0.3f);
                Rect(world, o, "Ring", At(0, -0.14f), Size(0.1f, 0.05f), look.Trim, layer + 1, 0.3f);
                var z = tip + 0.14f;
                switch (look.Head)
                {
                    case WeaponHead.Axe:
                    case WeaponHead.DoubleAxe:
                        var big = twoHand ? 1.3f : 1f;
                        var sides = look.Head == WeaponHead.DoubleAxe ? 2 : 1;
                        for (var k = 0; k < sides; k++)
                        {
                            var side = k == 0 ? 1f : -1f;
                            // The first pass draws the right half and the second, for a double
                            // axe, its mirror. Position and size share the factor big, so the
                            // blade and its edge keep touching at both scales.
                            Rect(world, o, k == 0 ? "AxeHead" : "AxeHeadL", At(side * 0.13f * big, z), Size(0.24f * big, 0.16f * big), look.Metal, layer + 1, 0.2f);
                            Rect(world, o, k == 0 ? "AxeEdge" : "AxeEdgeL", At(side * 0.27f * big, z), Size(0.05f, 0.3f * big), look.Trim, layer + 2, 0.5f);
                        }

                        break;
                    case WeaponHead.Hammer:
                        Rect(world, o, "HammerHead", At(0, tip + 0.12f), Size(0.46f, 0.22f), look.Metal, layer + 1, 0.15f);
                        Rect(world, o, "HammerFaceL", At(-0.24f, tip + 0.12f), Size(0.05f, 0.26f), look.Trim, layer + 2, 0.2f);
                        Rect(world, o, "HammerFaceR", At(0.24f, tip + 0.12f), Size(0.05f, 0.26f), look.Trim, layer + 2, 0.2f);
                        // The spike reaches 0.13 beyond the tip, about 10 points, which the
                        // centring by mid does not count.
                        Rect(world, o, "Spike", At(0, tip - 0.05f), Size(0.06f, 0.16f), look.Trim, layer + 1, 0.3f);
                        break;
                    case WeaponHead.Mace:
                        Rect(world, o, "MaceHead", At(0, tip + 0.13f), Size(0.24f, 0.24f), look.Metal, layer + 1, 1f);
                        Rect(world, o, "FlangeL", At(-0.13f, tip + 0.13f), Size(0.06f, 0.24f), look.Trim, layer + 2, 0.3f);
                        Rect(world, o, "FlangeR", At(0.13f, tip + 0.13f), Size(0.06f, 0.24f), look.Trim, layer + 2, 0.3f);
                        Rect(world, o, "MaceTop", At(0, tip - 0.01f), Size(0.08f, 0.08f), look.Trim, layer + 2, 1f);
                        break;
                    case WeaponHead.Trident:
                        Rect(world, o, "Crossbar", At(0, tip + 0.36f), Size(0.38f, 0.05f), look.Metal, layer + 1, 0.3f);
                        foreach (var x in (ReadOnlySpan<float>)[-0.16f, 0f, 0.16f])
                        {
                            // The outer prongs start 0.08 lower than the middle one. All three end
                            // at the crossbar, so their heights are 0.28 and 0.36.
                            var top = x == 0f ? tip : tip + 0.08f;
                            Rect(world, o, "Prong", At(x, (top + tip + 0.36f) / 2f), Size(0.045f, tip + 0.36f - top), look.Metal, layer + 1, 0f);
                            Rect(world, o, "Barb", At(x, top), Size(0.07f, 0.07f), look.Trim, layer + 2, 0.2f);
                        }

                        break;
                }

                break;
        }
    }

    private static void ShieldFace(World world, SceneObject o, ShieldLook look, Vector2 center)
    {
        if (look.Shape == ShieldShape.Round)
        {
            // Unit sizes times K are enlarged by 1.6, giving a rim of about 92 points and a face
            // of about 80; the 6 points left on each side are the visible rim.
            Rect(world, o, "ShieldRim", center, new Vector2(0.74f * K * 1.6f), look.Rim, 2, 1f);
            Rect(world, o, "ShieldFace", center, new Vector2(0.64f * K * 1.6f), look.Face, 3, 1f);
            Rect(world, o, "ShieldBand", center, new Vector2(0.36f * K * 1.6f), look.Rim, 4, 1f);
        }
        else
        {
            // The tall shield uses the smaller factor 1.35, about 63 by 95 points. The bars below
            // are exactly as long as the face, so they stop at the rim.
            Rect(world, o, "ShieldRim", center, new Vector2(0.6f, 0.9f) * K * 1.35f, look.Rim, 2, 0.25f);
            Rect(world, o, "ShieldFace", center, new Vector2(0.52f, 0.82f) * K * 1.35f, look.Face, 3, 0.25f);
            Rect(world, o, "ShieldBarH", center, new Vector2(0.52f * K * 1.35f, 5f), look.Rim, 4, 0f);
            Rect(world, o, "ShieldBarV", center, new Vector2(5f, 0.82f * K * 1.35f), look.Rim, 4, 0f);
        }

        Rect(world, o, "ShieldBoss", center, new Vector2(0.17f * K * 1.6f), look.Boss, 4, 1f);
    }

    /// <summary>
    /// Places one panel by its middle, relative to the middle of the parent. Roundness goes from 0
    /// for square corners to 1, which makes a square panel a disc.
    /// </summary>
    private static void Rect(World world, SceneObject parent, string name, Vector2 at, Vector2 size, Rgba colour, int layer, float roundness)
    {
        var image = SceneKit.Panel(world, parent, name, Anchor.Center, at, size, colour, layer);
        image.Roundness = roundness;
    }
}
