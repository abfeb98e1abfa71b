/*
 * Draws the tools as Kit recipes on the same plan as the swords: parts are laid from the butt
 * towards +x, each starting at the x where the one before it stopped. Body receives the upper
 * side, the lower side and the tip, and the two sides may have different numbers of points.
 * Handles made by hand add their contour to k.lower and k.upper and then paint the same points.
 * Details painted straight on k.art, such as grooves, sliders and gems, follow the part they sit
 * on and leave the contour alone. The oct flag swaps a material in some recipes and has no effect
 * on the shapes.
 */
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise.Content.Art.Blades;

/// <summary>Workshop, office and garden tools with a point.</summary>
public static partial class BladeArt
{
    static void Tools() => Family(
        ("screwdriver", Screwdriver), ("scissors", Scissors), ("chisel", Chisel), ("trowel", Trowel),
        ("boxcutter", BoxCutter), ("icepick", IcePick), ("letteropener", LetterOpener), ("scalpel", Scalpel));

    static Kit Screwdriver(bool oct)
    {
        var k = new Kit(oct);
        // Chosen once and used for the whole handle, so the alternate look cannot end up half
        // applied.
        var handle = oct ? Pumpkin : Plastic(0.95f, 0.78f, 0.08f);
        Handle(k, -1.4f, -0.3f, 0.16f, handle, Grip.Ribs, bands: 6);
        // A see-through dark stripe that shades the handle already painted beneath it, so it has
        // to follow Handle.
        k.art.Poly(P(-1.4f, -0.02f, -0.3f, -0.02f, -0.3f, 0.06f, -1.4f, 0.06f), C(0f, 0f, 0f, 0.25f));
        Bolster(k, -0.3f, -0.2f, 0.09f, 0.09f, Steel);
        // The shaft is parallel up to 1.22, and the last 0.28 narrows to the point.
        Body(k, P(-0.2f, 0.045f, 1.22f, 0.045f), P(-0.2f, -0.045f, 1.22f, -0.045f), V(1.5f, 0f), Steel, doubleEdge: true);
        k.art.Line(V(1.25f, 0f), V(1.46f, 0f), 0.012f, C(0.2f, 0.22f, 0.25f));   // the cross-head's groove
        return k.Point("Tip", V(1.5f, 0f), 0.2f);
    }

    static Kit Scissors(bool oct)
    {
        var k = new Kit(oct);
        var grip = oct ? Pumpkin : Plastic(0.95f, 0.40f, 0.10f);
        // two finger loops behind the pivot, the closed blades in front
        k.lower.AddRange(P(-1.45f, -0.2f, -1.4f, -0.36f, -1.22f, -0.44f, -1.02f, -0.38f, -0.62f, -0.11f));
        // Repeats the lower loop's points with the sign of y flipped. The two lists are written
        // out by hand, so a change to one must be made in the other. They trace only the outside
        // of the loops.
        k.upper.AddRange(P(-1.45f, 0.2f, -1.4f, 0.36f, -1.22f, 0.44f, -1.02f, 0.38f, -0.62f, 0.11f));
        foreach (float s in new[] { 1f, -1f })
        {
            // The shank starts from the contour's last two points, (-1.02, 0.38) and (-0.62,
            // 0.11). Multiplying by s mirrors it, gradient included.
            k.art.PolyGradient(P(-1.02f, 0.38f * s, -0.62f, 0.11f * s, -0.55f, 0.02f * s, -0.9f, 0.12f * s), grip.dark, V(0, 0), grip.light, V(0, 0.3f * s), grip.line, 0.016f);
            k.art.Ring(V(-1.2f, 0.22f * s), 0.16f, 0.08f, s > 0 ? grip.light : grip.dark);
            // The thick ring reaches 0.16 plus half of 0.08, or 0.2, so this thin one at 0.205
            // outlines its outer rim.
            k.art.Ring(V(-1.2f, 0.22f * s), 0.205f, 0.012f, grip.line);
        }
        Body(k, P(-0.55f, 0.11f, 0.9f, 0.06f), P(-0.55f, -0.11f, 0.9f, -0.06f), V(1.35f, 0f), Steel, doubleEdge: true);
        // Body paints the closed pair as one piece. This centre line divides it into two blades,
        // and the pivot is painted after it to cover the line near its start.
        k.art.Line(V(-0.45f, 0.0f), V(1.3f, 0.0f), 0.014f, Steel.line);
        k.art.Circle(V(-0.42f, 0f), 0.05f, Rivet, RivetLine, 0.012f);
        return k.Point("Tip", V(1.35f, 0f), 0.3f);
    }

    static Kit Chisel(bool oct)
    {
        var k = new Kit(oct);
        Handle(k, -1.4f, -0.35f, 0.13f, PaleWood, Grip.Grain);
        Bolster(k, -0.35f, -0.25f, 0.14f, 0.14f, Steel);
        // One lower point is enough, because that side runs straight at y = -0.09 to the tip. The
        // upper side stops at 1.2 and drops to the same tip, which makes the slanted cutting face.
        Body(k, P(-0.25f, 0.09f, 1.2f, 0.09f), P(-0.25f, -0.09f), V(1.48f, -0.09f), Steel, bevel: 0.04f);
        // Its first edge is that slant, from (1.2, 0.09) to (1.48, -0.09), so it must move with
        // the blade's corners.
        k.art.Poly(P(1.2f, 0.09f, 1.48f, -0.09f, 1.38f, -0.09f, 1.12f, 0.07f), C(1f, 1f, 1f, 0.6f));   // the honed bevel
        return k.Point("Tip", V(1.48f, -0.09f), 0.25f);
    }

    static Kit Trowel(bool oct)
    {
        var k = new Kit(oct);
        Handle(k, -1.45f, -0.55f, 0.13f, oct ? Pumpkin : Plastic(0.20f, 0.55f, 0.22f), Grip.Ribs, bands: 4);
        Bolster(k, -0.55f, -0.2f, 0.05f, 0.05f, Steel);
        // The half-width flares from 0.06 to 0.42 within 0.6 of length and then closes to a point
        // at 1.6.
        Body(k, P(-0.2f, 0.06f, 0.4f, 0.42f), P(-0.2f, -0.06f, 0.4f, -0.42f), V(1.6f, 0f), Steel, doubleEdge: true);
        k.art.Line(V(-0.15f, 0f), V(0.9f, 0f), 0.05f, C(0.45f, 0.48f, 0.52f));   // the pressed rib down the middle
        return k.Point("Tip", V(1.6f, 0f), 0.35f);
    }

    static Kit BoxCutter(bool oct)
    {
        var k = new Kit(oct);
        var body = oct ? Pumpkin : Plastic(0.98f, 0.82f, 0.10f);
        // The handle reaches past the origin to 0.6, so only the last 0.46 of the tool is blade.
        Handle(k, -1.3f, 0.6f, 0.17f, body, Grip.Plain);
        k.art.Poly(P(-1.2f, -0.17f, 0.3f, -0.17f, 0.3f, -0.05f, -1.2f, -0.05f), C(0.1f, 0.1f, 0.1f, 0.85f));
        // The ticks run from -1.1 to -1.1 + 7 × 0.17 = 0.09, inside the dark track painted just
        // before, which spans -1.2 to 0.3.
        for (int i = 0; i < 8; i++) k.art.Line(V(-1.1f + i * 0.17f, -0.16f), V(-1.1f + i * 0.17f, -0.06f), 0.03f, C(0.3f, 0.3f, 0.3f));
        // Stands on the handle's top edge at y = 0.17. It is painted only and adds nothing to
        // k.upper.
        k.art.Poly(P(-0.2f, 0.17f, 0.15f, 0.17f, 0.1f, 0.24f, -0.15f, 0.24f), C(0.15f, 0.15f, 0.15f), C(0.05f, 0.05f, 0.05f), 0.012f);   // the slider
        Body(k, P(0.6f, 0.1f, 0.76f, 0.1f), P(0.6f, -0.1f), V(1.06f, -0.1f), Steel, bevel: 0.035f);
        k.art.Line(V(0.64f, 0.02f), V(0.95f, 0.02f), 0.01f, C(0.3f, 0.32f, 0.36f, 0.6f));   // a snap-off score line
        return k.Point("Tip", V(1.06f, -0.1f), 0.2f);
    }

    static Kit IcePick(bool oct)
    {
        var k = new Kit(oct);
        // a pear-shaped turned handle, ringed on the lathe, and a steel ferrule
        var wood = oct ? Pumpkin : Walnut;
        // Lists the underside from butt to ferrule. The upper side is mirrored from it, so the
        // handle's shape is edited here alone.
        var lo = P(-1.3f, -0.06f, -1.25f, -0.14f, -1.0f, -0.19f, -0.65f, -0.16f, -0.35f, -0.095f, -0.2f, -0.085f);
        var up = lo.Select(p => V(p.X, -p.Y)).ToArray();
        k.lower.AddRange(lo); k.upper.AddRange(up);
        k.art.PolyGradient(Join(lo, up), wood.dark, V(0, -0.19f), Color.Lerp(wood.light, C(0.8f, 0.55f, 0.3f), 0.4f), V(0, 0.19f), wood.line, 0.018f);
        // The grooves shorten where the handle tapers: half-length 0.15 on the butt side of x =
        // -0.8, 0.105 beyond it. At x = -0.4 the handle is about 0.106 high on each side, so the
        // groove just fits.
        foreach (float x in new[] { -1.18f, -1.12f, -0.45f, -0.4f }) k.art.Line(V(x, -0.15f * (x < -0.8f ? 1f : 0.7f)), V(x, 0.15f * (x < -0.8f ? 1f : 0.7f)), 0.014f, wood.line with { a = 0.7f });
        k.art.Line(V(-1.15f, 0.1f), V(-0.45f, 0.07f), 0.02f, C(1f, 1f, 1f, 0.25f));
        Bolster(k, -0.2f, -0.12f, 0.07f, 0.07f, Steel);
        Body(k, P(-0.12f, 0.03f, 1.7f, 0.025f), P(-0.12f, -0.03f, 1.7f, -0.025f), V(2.05f, 0f), Steel, doubleEdge: true);
        return k.Point("Tip", V(2.05f, 0f), 0.3f);
    }

    /// <summary>
    /// A desk piece: a gold loop at the butt, a swelling chased handle with a sapphire, S-swept
    /// quillons, and a broad leaf of a blade for slitting paper, its point still keen.
    /// </summary>
    static Kit LetterOpener(bool oct)
    {
        var k = new Kit(oct);
        var gold = oct ? Pumpkin : Gold;
        // the loop: a gold ring (the body keeps it whole)
        float lx = -1.3f, lr = 0.13f;
        // Lower half of the circle, taken at 45-degree steps; 0.7071 is the sine and cosine of 45
        // degrees. It stops 45 degrees short of the far side, at x of about -1.21, because the
        // handle takes over at -1.2.
        var loop = P(lx - lr, 0f, lx - lr * 0.7071f, -lr * 0.7071f, lx, -lr, lx + lr * 0.7f, -lr * 0.7f);
        k.lower.AddRange(loop); k.upper.AddRange(loop.Select(p => V(p.X, -p.Y)));
        k.art.Circle(V(lx, 0f), lr, gold.dark, gold.line, 0.016f);
        k.art.Circle(V(lx - 0.02f, 0.02f), lr * 0.78f, gold.light);
        // A dark disc stands in for the opening. The ring is three filled discs, so this one must
        // be painted last.
        k.art.Circle(V(lx, 0f), lr * 0.5f, C(0.16f, 0.10f, 0.05f), gold.line, 0.012f);
        // the handle swells in the middle and is chased with rings
        var hlo = P(-1.2f, -0.055f, -0.8f, -0.1f, -0.44f, -0.06f);
        var hup = hlo.Select(p => V(p.X, -p.Y)).ToArray();
        k.lower.AddRange(hlo); k.upper.AddRange(hup);
        k.art.PolyGradient(Join(hlo, hup), gold.dark, V(0, -0.1f), gold.light, V(0, 0.1f), gold.line, 0.016f);
        foreach (float x in new[] { -1.08f, -0.98f, -0.62f, -0.52f }) k.art.Line(V(x, -0.085f), V(x, 0.085f), 0.014f, gold.line with { a = 0.7f });
        k.art.Circle(V(-0.8f, 0f), 0.055f, C(0.15f, 0.35f, 0.85f), gold.line, 0.01f);
        k.art.Circle(V(-0.815f, 0.015f), 0.02f, C(0.8f, 0.9f, 1f, 0.9f));
        // S-swept quillons: the lower one curls towards the point, the upper one back to the hand
        var glo = P(-0.44f, -0.08f, -0.5f, -0.18f, -0.44f, -0.27f, -0.3f, -0.25f, -0.34f, -0.16f, -0.32f, -0.07f);
        // Written out separately because the quillons are not mirror images: this one has five
        // points, the lower one six.
        var gup = P(-0.44f, 0.08f, -0.52f, 0.2f, -0.42f, 0.28f, -0.3f, 0.2f, -0.32f, 0.07f);
        k.lower.AddRange(glo); k.upper.AddRange(gup);
        // The extra point on the centre line closes the painted shape only. It was not added to
        // the contour.
        k.art.PolyGradient(glo.Append(V(-0.38f, 0f)).ToArray(), gold.dark, V(-0.5f, 0), gold.light, V(-0.3f, 0), gold.line, 0.014f);
        k.art.PolyGradient(gup.Append(V(-0.38f, 0f)).ToArray(), gold.dark, V(-0.5f, 0), gold.light, V(-0.3f, 0), gold.line, 0.014f);
        k.art.PolyGradient(P(-0.44f, -0.09f, -0.32f, -0.09f, -0.32f, 0.09f, -0.44f, 0.09f), gold.dark, V(-0.44f, 0), gold.light, V(-0.32f, 0), gold.line, 0.012f);
        // the leaf: narrow at the guard, widest past the middle, an etched vine down its flat
        var xs = Xs(-0.32f, 1.25f, 7);
        // t runs from 0 at the guard to 1 at x = 1.25, and the sine is zero at both, leaving a
        // half-width of 0.055. The power and the falling factor pull the peak towards the guard:
        // about 0.128 near x = 0.27. An x below -0.32 would make t negative and the power NaN.
        float Half(float x) { float t = (x + 0.32f) / 1.57f; return 0.055f + 0.085f * MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f)) * (1f - 0.35f * t); }
        Body(k, Curve(Half, xs), Curve(x => -Half(x), xs), V(1.6f, 0f), Steel, doubleEdge: true);
        // The wave depends on the sample's index, not on x: 1.6 radians is about a quarter turn,
        // so y goes roughly 0, 0.025, 0, -0.025. Changing the number of samples changes the number
        // of waves.
        var vine = Xs(-0.2f, 1.0f, 9).Select((x, i) => V(x, 0.025f * MathF.Sin(i * 1.6f))).ToArray();
        for (int i = 1; i < vine.Length; i++) k.art.Line(vine[i - 1], vine[i], 0.012f, gold.dark with { a = 0.7f });
        return k.Point("Tip", V(1.6f, 0f));
    }

    static Kit Scalpel(bool oct)
    {
        var k = new Kit(oct);
        Handle(k, -1.4f, 0.2f, 0.07f, Steel, Grip.Ribs, bands: 10);
        // The belly dips to -0.12 at x = 0.5 and then rises to a tip above the centre line. Both
        // sides start at ±0.07, the handle's half-height.
        Body(k, P(0.2f, 0.07f, 0.5f, 0.09f), P(0.2f, -0.07f, 0.5f, -0.12f, 0.75f, -0.08f), V(0.95f, 0.04f), Steel, bevel: 0.035f);
        return k.Point("Tip", V(0.95f, 0.04f), 0.15f);
    }
}
