/*
 * Builds blade recipes as Kits, working from the handle end towards +x. The shared part calls draw
 * and also append corners to the kit's lower and upper lists, so their order fixes both what
 * covers what and the sequence of outline corners. Swords registers the recipes through Family
 * when the static constructor runs. Recipes end by marking their tip with the coordinates given to
 * Body, since Point snaps to the nearest outline corner.
 */
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>Swords, short to very long, and the machete.</summary>
public static partial class BladeArt
{
    static void Swords() => Family(
        ("gladius", Gladius), ("rapier", Rapier), ("scimitar", Scimitar), ("claymore", Claymore), ("sabre", Sabre), ("machete", Machete));

    static Kit Gladius(bool oct)
    {
        var k = new Kit(oct);
        Pommel(k, -1.3f, 0.17f, PaleWood);
        Handle(k, -1.3f, -0.5f, 0.1f, Bone, Grip.Ribs, bands: 4);
        Guard(k, -0.5f, -0.34f, 0.22f, PaleWood);
        // leaf-shaped blade: waisted near the guard, widest before the long point
        var xs = Xs(-0.34f, 1.9f, 6);
        // t runs from 0 to 1 over the sampled length, so the half-width starts at 0.16, narrows to
        // about 0.139 at t = 0.2 and swells to about 0.209 at t = 1.
        float Half(float x) { float t = (x + 0.34f) / 2.24f; return 0.16f - 0.03f * MathF.Sin(t * MathF.PI * 1.6f) + 0.02f * t; }
        Body(k, Curve(Half, xs), Curve(x => -Half(x), xs), V(2.55f, 0f), Steel, doubleEdge: true);
        return k.Point("Tip", V(2.55f, 0f), 0.35f);
    }

    static Kit Rapier(bool oct)
    {
        var k = new Kit(oct);
        Pommel(k, -1.45f, 0.12f, BrassMat);
        Handle(k, -1.45f, -0.55f, 0.07f, Leather, Grip.Wrap, C(0.75f, 0.62f, 0.30f), 8);
        // cup guard with a long quillon
        Guard(k, -0.55f, -0.4f, 0.38f, BrassMat, balls: true);
        // Goes to the art alone, so the ring adds nothing to the outline; drawing Body afterwards
        // lays the blade over it.
        k.art.Ring(V(-0.35f, 0f), 0.2f, 0.035f, BrassMat.light);
        Body(k, P(-0.4f, 0.055f, 3.6f, 0.03f), P(-0.4f, -0.055f, 3.6f, -0.03f), V(4.2f, 0f), Steel, doubleEdge: true);
        return k.Point("Tip", V(4.2f, 0f), 0.4f);
    }

    static Kit Scimitar(bool oct)
    {
        var k = new Kit(oct);
        Pommel(k, -1.4f, 0.12f, Gold);
        Handle(k, -1.4f, -0.45f, 0.09f, Walnut, Grip.Rings, bands: 6);
        Guard(k, -0.45f, -0.33f, 0.25f, Gold, balls: true);
        var xs = Xs(-0.33f, 2.4f, 7);
        // Zero with no slope at the blade's base, x = -0.33, so the curve leaves the guard level;
        // it has risen about 0.37 by x = 2.4.
        float Sag(float x) => 0.05f * (x + 0.33f) * (x + 0.33f);
        float Width(float x) => 0.12f + 0.1f * (x + 0.33f) / 2.73f;
        Body(k, Curve(x => Sag(x) + 0.1f, xs), Curve(x => Sag(x) - Width(x), xs), V(2.95f, Sag(2.95f) + 0.1f), Steel);
        return k.Point("Tip", V(2.95f, Sag(2.95f) + 0.1f), 0.35f);
    }

    static Kit Claymore(bool oct)
    {
        var k = new Kit(oct);
        Pommel(k, -1.95f, 0.14f, Steel);
        Handle(k, -1.95f, -0.6f, 0.09f, Leather, Grip.Wrap, C(0.20f, 0.12f, 0.06f), 12);
        // long quillons angled towards the blade, with quatrefoil ends
        var lo = P(-0.6f, -0.5f, -0.38f, -0.62f, -0.38f, -0.12f);
        var up = P(-0.6f, 0.5f, -0.38f, 0.62f, -0.38f, 0.12f);
        // Added by hand because Guard makes only upright rectangles. The last corners repeat
        // Body's first ones, and Outline keeps one of each pair.
        k.lower.AddRange(lo); k.upper.AddRange(up);
        k.art.PolyGradient(P(-0.6f, -0.09f, -0.6f, -0.5f, -0.38f, -0.62f, -0.38f, 0.62f, -0.6f, 0.5f, -0.6f, 0.09f), Steel.dark, V(-0.6f, 0), Steel.light, V(-0.38f, 0), Steel.line, 0.02f);
        foreach (float s in new[] { 1f, -1f }) k.art.Circle(V(-0.49f, 0.53f * s), 0.07f, Steel.light, Steel.line, 0.014f);
        Body(k, P(-0.38f, 0.12f, 4.3f, 0.1f), P(-0.38f, -0.12f, 4.3f, -0.1f), V(4.85f, 0f), Steel, doubleEdge: true, fuller: true);
        return k.Point("Tip", V(4.85f, 0f), 0.4f);
    }

    static Kit Sabre(bool oct)
    {
        var k = new Kit(oct);
        Pommel(k, -1.45f, 0.1f, BrassMat);
        Handle(k, -1.45f, -0.5f, 0.09f, Rubber, Grip.Wrap, C(0.85f, 0.70f, 0.32f), 9);
        // knuckle bow from the guard back to the pommel, drawn below the grip
        k.art.Line(V(-0.45f, -0.26f), V(-1.42f, -0.17f), 0.045f, BrassMat.dark);
        k.art.Line(V(-0.45f, -0.26f), V(-1.42f, -0.17f), 0.02f, BrassMat.light);
        // hLow makes the guard reach 0.28 below the axis against 0.16 above, covering the front
        // end of the bow at y = -0.26. The bow itself is only in the picture, not in the outline.
        Guard(k, -0.5f, -0.38f, 0.16f, BrassMat, hLow: 0.28f);
        var xs = Xs(-0.38f, 2.9f, 7);
        float Sag(float x) => 0.025f * (x + 0.38f) * (x + 0.38f);
        Body(k, Curve(x => Sag(x) + 0.08f, xs), Curve(x => Sag(x) - 0.1f, xs), V(3.4f, Sag(3.4f) + 0.04f), Steel, fuller: true);
        return k.Point("Tip", V(3.4f, Sag(3.4f) + 0.04f), 0.35f);
    }

    static Kit Machete(bool oct)
    {
        var k = new Kit(oct);
        // Handle swaps only the woods and bone for Pumpkin in October, so a Rubber grip has to be
        // swapped here.
        Handle(k, -1.5f, -0.45f, 0.13f, oct ? Pumpkin : Rubber, Grip.Ribs, bands: 6);
        Rivets(k.art, 0f, -1.2f, -0.75f);
        // broad, slightly upswept, the widest part near the tip
        Body(k, P(-0.45f, 0.12f, 1.6f, 0.12f, 2.3f, 0.14f), P(-0.45f, -0.14f, 1.0f, -0.2f, 2.0f, -0.26f, 2.45f, -0.18f), V(2.75f, 0.12f), DarkSteel, bevel: 0.09f);
        return k.Point("Tip", V(2.75f, 0.12f), 0.3f);
    }
}
