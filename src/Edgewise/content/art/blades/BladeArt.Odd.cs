/*
 * Draws ten pointed oddities and registers each recipe by name. A recipe fills a new Kit in two
 * ways: it paints layers into k.art, and it adds corners to k.lower and k.upper for the
 * silhouette. Both lists run from butt to point, because Outline() follows the lower one and then
 * returns along the upper one reversed. Handle and Bolster do both jobs, while direct k.art calls
 * leave the silhouette alone, so numbers repeated between the two must change together. The bool
 * affects colours and the pencil's bat, not the corners.
 */
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise.Content.Art.Blades;

/// <summary>Odd things with a sharp end: stationery, darts, arrows, food, ice and legends.</summary>
public static partial class BladeArt
{
    /// <summary>
    /// Family stores the makers without calling them, so nothing is drawn here. Each name becomes
    /// the key in both kits and styles, and a name registered twice keeps the later recipe.
    /// </summary>
    static void Oddities() => Family(
        ("pencil", Pencil), ("fork", Fork), ("harpoon", Harpoon), ("icicle", Icicle), ("dart", Dart),
        ("arrow", Arrow), ("carrot", Carrot), ("quill", Quill), ("horn", UnicornHorn), ("trident", Trident));

    /// <summary>A stretch of outline symmetric about the x axis: the bottom as given, the top mirrored.</summary>
    static Vector2[] Sym(Kit k, params float[] lowerXy)
    {
        var lo = P(lowerXy);
        // Both lists get their points in the same order, butt first, since Outline() does the
        // reversing of the upper one itself.
        k.lower.AddRange(lo);
        k.upper.AddRange(lo.Select(p => V(p.X, -p.Y)));
        // The returned loop has the lower points, then their mirror images backwards, and no end
        // point. With n lower points it holds 2n, so a caller that wants a tip in its polygon must
        // insert it after the first n.
        return lo.Concat(lo.Reverse().Select(p => V(p.X, -p.Y))).ToArray();
    }

    static Kit Pencil(bool oct)
    {
        var k = new Kit(oct);
        var paint = oct ? Pumpkin : Plastic(0.98f, 0.78f, 0.10f);
        // The October swap in Handle covers only the four wood and bone materials, so this pink
        // end keeps its colour under either flag.
        Handle(k, -1.55f, -1.32f, 0.12f, Plastic(0.95f, 0.55f, 0.62f), Grip.Plain);
        Bolster(k, -1.32f, -1.12f, 0.125f, 0.125f, Steel);
        // Three crimp lines at x = -1.27, -1.22 and -1.17, all inside the collar, which spans
        // -1.32 to -1.12.
        for (int i = 1; i < 4; i++) k.art.Line(V(-1.32f + i * 0.05f, -0.12f), V(-1.32f + i * 0.05f, 0.12f), 0.012f, Steel.line);
        Bolster(k, -1.12f, 0.9f, 0.12f, 0.12f, paint);
        k.art.Poly(P(-1.12f, -0.04f, 0.9f, -0.04f, 0.9f, 0.04f, -1.12f, 0.04f), paint.light);   // the lit hexagon facet
        k.art.Line(V(-1.1f, -0.04f), V(0.88f, -0.04f), 0.01f, paint.line with { a = 0.5f });
        k.art.Line(V(-1.1f, 0.04f), V(0.88f, 0.04f), 0.01f, paint.line with { a = 0.5f });
        if (oct) Bat(k.art, V(-0.2f, 0f), 0.1f);
        // This corner pair repeats the end of the painted barrel. Outline() drops a point that
        // coincides with the one before it, so the repeat is harmless.
        Sym(k, 0.9f, -0.12f);
        // The tip goes into one list only, as the corner where the lower run turns back into the
        // upper.
        k.lower.Add(V(1.47f, 0f));
        k.art.PolyGradient(P(0.9f, -0.12f, 1.47f, 0f, 0.9f, 0.12f), PaleWood.dark, V(0, -0.12f), PaleWood.light, V(0, 0.12f), PaleWood.line, 0.016f);
        // The lead starts 0.20 from the tip of a cone 0.57 long and 0.12 in half-height: 0.12 *
        // 0.20 / 0.57 is about 0.042, so 0.043 reaches the cone's edges.
        k.art.Poly(P(1.27f, -0.043f, 1.47f, 0f, 1.27f, 0.043f), C(0.18f, 0.18f, 0.2f));   // the lead
        return k.Point("Tip", V(1.47f, 0f), 0.2f);
    }

    static Kit Fork(bool oct)
    {
        var k = new Kit(oct);
        Handle(k, -1.45f, -0.2f, 0.09f, Steel, Grip.Plain);
        k.lower.Add(V(-0.1f, -0.05f)); k.upper.Add(V(-0.1f, 0.05f));
        // The upper list stops at the neck. The whole tined head goes into the lower list instead,
        // and its last corner (0.55, 0.2) leads back to this point.
        k.upper.Add(V(0.3f, 0.05f));
        // Read upwards from the lowest tine: each one goes out to x = 1.25, peaks at 1.32 and
        // returns, and the slots between them are 0.04 high and reach back to x = 0.72.
        var head = P(0.3f, -0.05f, 0.55f, -0.2f, 1.25f, -0.2f, 1.32f, -0.165f, 1.25f, -0.13f, 0.72f, -0.13f, 0.72f, -0.09f, 1.25f, -0.09f, 1.32f, -0.055f,
                     1.25f, -0.02f, 0.72f, -0.02f, 0.72f, 0.02f, 1.25f, 0.02f, 1.32f, 0.055f, 1.25f, 0.09f, 0.72f, 0.09f, 0.72f, 0.13f, 1.25f, 0.13f, 1.32f, 0.165f,
                     1.25f, 0.2f, 0.55f, 0.2f);
        k.lower.AddRange(head);
        k.art.PolyGradient(P(-0.22f, -0.07f, -0.1f, -0.05f, 0.3f, -0.05f, 0.3f, 0.05f, -0.1f, 0.05f, -0.22f, 0.07f), Steel.dark, V(0, -0.05f), Steel.light, V(0, 0.05f), Steel.line, 0.015f);
        // The extra corner squares off the neck; without it the polygon would close on a slant
        // from (0.55, 0.2) to (0.3, -0.05).
        k.art.PolyGradient(head.Append(V(0.3f, 0.05f)).ToArray(), Steel.dark, V(0, -0.2f), Steel.light, V(0, 0.2f), Steel.line, 0.016f);
        k.art.Line(V(0.45f, 0.12f), V(0.7f, 0.16f), 0.02f, C(1f, 1f, 1f, 0.5f));
        // The steps give y = -0.165, -0.055, 0.055 and 0.165, the same peaks as in the head. A
        // tine's sloping side is about 0.078 long, so a reach of 0.07 stays on it.
        for (int i = 0; i < 4; i++) k.Point("Tine " + (i + 1), V(1.32f, -0.165f + 0.11f * i), 0.07f);
        return k;
    }

    static Kit Harpoon(bool oct)
    {
        var k = new Kit(oct);
        k.art.Ring(V(-2.32f, 0f), 0.09f, 0.035f, C(0.75f, 0.62f, 0.40f));   // the rope's eye
        // The leftmost point stands in both lists and so comes first and last in the loop;
        // Outline() removes the closing repeat.
        k.lower.AddRange(P(-2.43f, 0f, -2.32f, -0.11f)); k.upper.AddRange(P(-2.43f, 0f, -2.32f, 0.11f));
        Handle(k, -2.2f, 1.0f, 0.05f, Wood, Grip.Grain);
        Wrap(k.art, -0.3f, 0.2f, 0.05f, 5, C(0.75f, 0.62f, 0.40f), C(0.4f, 0.3f, 0.15f));
        // barbed iron head: two barbs flare back from the point
        var half = Sym(k, 1.0f, -0.065f, 1.35f, -0.075f, 1.24f, -0.23f, 1.52f, -0.085f);
        k.lower.Add(V(1.95f, 0f));
        // Sym was given four corners, so the tip belongs between the first four and the last four.
        // Adding a corner to the head means changing both counts.
        k.art.PolyGradient(half.Take(4).Append(V(1.95f, 0f)).Concat(half.Skip(4)).ToArray(), DarkSteel.dark, V(0, -0.2f), DarkSteel.light, V(0, 0.2f), DarkSteel.line, 0.018f);
        k.art.Line(V(1.05f, 0.03f), V(1.88f, 0.005f), 0.014f, C(1f, 1f, 1f, 0.45f));
        // Only the upper barb is marked; the lower one is in the silhouette without a mark.
        return k.Point("Tip", V(1.95f, 0f), 0.3f).Point("Barb", V(1.24f, 0.23f), 0.12f);
    }

    static Kit Icicle(bool oct)
    {
        var k = new Kit(oct);
        k.lower.AddRange(P(-1.6f, -0.1f, -1.5f, -0.28f, -1.2f, -0.25f, -0.6f, -0.2f, 0f, -0.14f, 0.8f, -0.08f, 1.4f, -0.03f, 1.8f, -0.005f));
        k.upper.AddRange(P(-1.6f, 0.12f, -1.45f, 0.3f, -1.1f, 0.26f, -0.5f, 0.2f, 0.2f, 0.13f, 0.9f, 0.07f, 1.45f, 0.03f));
        // Taken once both lists are complete, so the painted ice and the silhouette share the same
        // corners.
        var o = k.Outline();
        var ice = oct ? new Mat(C(0.45f, 0.85f, 0.35f, 0.9f), C(0.85f, 1f, 0.7f, 0.85f), C(0.2f, 0.45f, 0.15f), C(1f, 1f, 1f, 0.6f))
                      : new Mat(C(0.55f, 0.75f, 0.92f, 0.9f), C(0.92f, 0.97f, 1f, 0.85f), C(0.35f, 0.55f, 0.75f), C(1f, 1f, 1f, 0.7f));
        k.art.PolyGradient(o, ice.dark, V(0, -0.25f), ice.light, V(0, 0.25f), ice.line, 0.02f);
        k.art.Poly(P(-1.45f, 0.18f, 1.5f, 0.018f, -1.1f, 0.1f), ice.detail);
        k.art.Line(V(-1.2f, -0.1f), V(1.2f, -0.03f), 0.02f, C(1f, 1f, 1f, 0.3f));
        foreach (var (x, y, r) in new[] { (-0.9f, 0.0f, 0.03f), (-0.3f, -0.05f, 0.022f), (0.4f, 0.02f, 0.018f) }) k.art.Circle(V(x, y), r, C(1f, 1f, 1f, 0.5f));
        // The tip lies slightly below the axis, matching the last lower corner.
        return k.Point("Tip", V(1.8f, -0.005f), 0.35f);
    }

    static Kit Dart(bool oct)
    {
        var k = new Kit(oct);
        var flight = oct ? Pumpkin : Plastic(0.85f, 0.10f, 0.12f);
        var o = Sym(k, -1.55f, -0.04f, -1.5f, -0.32f, -1.2f, -0.3f, -0.85f, -0.035f, -0.6f, -0.035f, -0.6f, -0.09f, 0.6f, -0.09f, 0.62f, -0.025f, 1.4f, -0.018f);
        k.lower.Add(V(1.62f, 0f));
        // The sign flips the gradient along with the shape, so both flights are dark at the shaft
        // and light at the outer edge.
        foreach (float s in new[] { 1f, -1f })
            k.art.PolyGradient(P(-1.55f, 0.03f * s, -1.5f, 0.32f * s, -1.2f, 0.3f * s, -0.85f, 0.03f * s), flight.dark, V(0, 0), flight.light, V(0, 0.3f * s), flight.line, 0.016f);
        k.art.Line(V(-1.5f, 0f), V(-0.6f, 0f), 0.06f, C(0.15f, 0.15f, 0.18f));
        k.art.PolyGradient(P(-0.6f, -0.09f, 0.6f, -0.09f, 0.6f, 0.09f, -0.6f, 0.09f), Steel.dark, V(0, -0.09f), Steel.light, V(0, 0.09f), Steel.line, 0.015f);
        // Eleven grooves from x = -0.5 to 0.5, leaving the barrel's ends at -0.6 and 0.6 to its
        // own outline.
        for (int i = 1; i < 12; i++) k.art.Line(V(-0.6f + i * 0.1f, -0.085f), V(-0.6f + i * 0.1f, 0.085f), 0.014f, Steel.line with { a = 0.6f });
        k.art.PolyGradient(P(0.6f, -0.025f, 1.4f, -0.018f, 1.62f, 0f, 1.4f, 0.018f, 0.6f, 0.025f), Steel.dark, V(0, -0.02f), Steel.light, V(0, 0.02f), Steel.line, 0.01f);
        // The last slope is about 0.221 long, so a reach of 0.25 turns the corner at x = 1.4 and
        // ends roughly 0.03 further back along the needle.
        return k.Point("Tip", V(1.62f, 0f), 0.25f);
    }

    static Kit Arrow(bool oct)
    {
        var k = new Kit(oct);
        var vane = oct ? Pumpkin : Plastic(0.15f, 0.55f, 0.25f);
        // Supplies the silhouette only; shaft, vanes, nock and head are painted separately below
        // with their own numbers.
        Sym(k, -2.45f, -0.04f, -2.25f, -0.2f, -1.75f, -0.19f, -1.6f, -0.04f, 1.2f, -0.04f, 1.22f, -0.17f, 1.42f, -0.1f);
        k.lower.Add(V(1.85f, 0f));
        k.art.PolyGradient(P(-2.45f, -0.035f, 1.25f, -0.035f, 1.25f, 0.035f, -2.45f, 0.035f), PaleWood.dark, V(0, -0.035f), PaleWood.light, V(0, 0.035f), PaleWood.line, 0.012f);
        // The vanes start at 0.03, inside the shaft's half-height of 0.035, so no gap shows
        // between them.
        foreach (float s in new[] { 1f, -1f })
            k.art.PolyGradient(P(-2.4f, 0.03f * s, -2.25f, 0.2f * s, -1.75f, 0.19f * s, -1.6f, 0.03f * s), vane.dark, V(0, 0), vane.light, V(0, 0.2f * s), vane.line, 0.014f);
        k.art.Poly(P(-2.45f, -0.045f, -2.38f, -0.045f, -2.38f, 0.045f, -2.45f, 0.045f), C(0.9f, 0.1f, 0.1f));   // the nock
        // Painted after the shaft, which runs on to x = 1.25 and so has its end hidden under the
        // head's base at 1.2.
        k.art.PolyGradient(P(1.2f, -0.04f, 1.22f, -0.17f, 1.42f, -0.1f, 1.85f, 0f, 1.42f, 0.1f, 1.22f, 0.17f, 1.2f, 0.04f), Steel.dark, V(0, -0.17f), Steel.light, V(0, 0.17f), Steel.line, 0.016f);
        k.art.Line(V(1.24f, 0f), V(1.8f, 0f), 0.012f, Steel.line);
        return k.Point("Tip", V(1.85f, 0f), 0.3f);
    }

    static Kit Carrot(bool oct)
    {
        var k = new Kit(oct);
        k.lower.AddRange(P(-1.6f, -0.1f, -1.35f, -0.32f, -1.05f, -0.2f, -0.9f, -0.26f, -0.4f, -0.22f, 0.4f, -0.14f, 1.0f, -0.06f, 1.45f, 0f));
        k.upper.AddRange(P(-1.6f, 0.12f, -1.4f, 0.36f, -1.15f, 0.22f, -0.9f, 0.26f, -0.4f, 0.22f, 0.4f, 0.14f, 1.0f, 0.06f));
        var green = new Mat(C(0.12f, 0.42f, 0.10f), C(0.45f, 0.80f, 0.25f), C(0.06f, 0.22f, 0.05f), C(1f, 1f, 1f, 0.3f));
        var leaf = oct ? new Mat(C(0.1f, 0.05f, 0.12f), C(0.3f, 0.15f, 0.35f), C(0f, 0f, 0f), C(1, 1, 1, 0.2f)) : green;
        // The leaves reach x = -0.85, past the root's shoulder at -0.92, so the body painted next
        // overlaps them. The notch at (-1.3, 0) is only in the picture; the silhouette closes
        // straight across the butt.
        k.art.PolyGradient(P(-1.6f, -0.1f, -1.35f, -0.32f, -1.05f, -0.2f, -0.85f, 0f, -1.15f, 0.22f, -1.4f, 0.36f, -1.6f, 0.12f, -1.3f, 0f), leaf.dark, V(-1.6f, 0), leaf.light, V(-1f, 0), leaf.line, 0.016f);
        var body = P(-0.92f, -0.26f, -0.4f, -0.22f, 0.4f, -0.14f, 1.0f, -0.06f, 1.45f, 0f, 1.0f, 0.06f, 0.4f, 0.14f, -0.4f, 0.22f, -0.92f, 0.26f, -1.0f, 0f);
        k.art.PolyGradient(body, C(0.85f, 0.35f, 0.02f), V(0, -0.25f), C(1f, 0.62f, 0.15f), V(0, 0.25f), C(0.5f, 0.18f, 0f), 0.02f);
        foreach (var (x, y, w) in new[] { (-0.6f, 0.1f, 0.2f), (-0.2f, -0.08f, 0.18f), (0.3f, 0.05f, 0.14f), (0.7f, -0.03f, 0.1f) })
            k.art.Line(V(x, y), V(x + w, y + 0.01f), 0.018f, C(0.55f, 0.22f, 0f, 0.7f));
        k.art.Line(V(-0.8f, 0.16f), V(0.9f, 0.04f), 0.022f, C(1f, 1f, 1f, 0.3f));
        return k.Point("Tip", V(1.45f, 0f), 0.3f);
    }

    static Kit Quill(bool oct)
    {
        var k = new Kit(oct);
        k.lower.AddRange(P(-1.6f, -0.02f, -1.3f, -0.16f, -0.6f, -0.22f, 0.2f, -0.16f, 0.6f, -0.06f, 0.7f, -0.05f, 1.2f, -0.03f, 1.42f, 0f));
        k.upper.AddRange(P(-1.6f, 0.04f, -1.2f, 0.2f, -0.4f, 0.26f, 0.3f, 0.15f, 0.6f, 0.06f, 0.7f, 0.05f, 1.2f, 0.03f));
        var vane = oct ? new Mat(C(0.08f, 0.06f, 0.1f), C(0.35f, 0.3f, 0.4f), C(0f, 0f, 0f), C(1, 1, 1, 0.3f))
                       : new Mat(C(0.70f, 0.75f, 0.85f), C(0.99f, 0.99f, 1f), C(0.35f, 0.40f, 0.55f), C(0.5f, 0.55f, 0.7f, 0.6f));
        k.art.PolyGradient(P(-1.6f, -0.02f, -1.3f, -0.16f, -0.6f, -0.22f, 0.2f, -0.16f, 0.62f, -0.04f, 0.62f, 0.04f, 0.3f, 0.15f, -0.4f, 0.26f, -1.2f, 0.2f, -1.6f, 0.04f),
            vane.dark, V(0, -0.2f), vane.light, V(0, 0.25f), vane.line, 0.016f);
        // Nine pairs of barbs from x = -1.3 to 0.3, their outer ends leaning back towards the
        // butt.
        for (int i = 0; i < 9; i++) { float x = -1.3f + i * 0.2f; k.art.Line(V(x, 0f), V(x - 0.12f, 0.17f), 0.01f, vane.detail); k.art.Line(V(x, 0f), V(x - 0.1f, -0.14f), 0.01f, vane.detail); }
        // Follows the barbs so that it covers their roots at y = 0. It runs to 0.7, where the nib,
        // starting at 0.62, hides its end.
        k.art.Line(V(-1.6f, 0.01f), V(0.7f, 0f), 0.022f, C(0.85f, 0.8f, 0.7f));
        k.art.PolyGradient(P(0.62f, -0.05f, 1.2f, -0.03f, 1.42f, 0f, 1.2f, 0.03f, 0.62f, 0.05f), Gold.dark, V(0, -0.05f), Gold.light, V(0, 0.05f), Gold.line, 0.012f);
        k.art.Line(V(1.0f, 0f), V(1.38f, 0f), 0.008f, Gold.line);
        return k.Point("Tip", V(1.42f, 0f), 0.22f);
    }

    /// <summary>
    /// The dearest blade: a twisted horn whose spiral ridges stand out of its outline, set in a gold
    /// crown with a ruby, a spark of light glinting on the twist.
    /// </summary>
    static Kit UnicornHorn(bool oct)
    {
        var k = new Kit(oct);
        // the crown: points towards the hand, a band round the horn's root
        var crown = P(-1.5f, -0.16f, -1.58f, -0.3f, -1.46f, -0.26f, -1.38f, -0.35f, -1.3f, -0.27f, -1.2f, -0.3f, -1.2f, -0.25f);
        // Mirrored but still in butt-first order, as k.upper needs; Join reverses it for the
        // polygon.
        var crownUp = crown.Select(p => V(p.X, -p.Y)).ToArray();
        k.lower.AddRange(crown); k.upper.AddRange(crownUp);
        k.art.PolyGradient(Join(crown, crownUp), Gold.dark, V(0, -0.3f), Gold.light, V(0, 0.3f), Gold.line, 0.018f);
        k.art.Line(V(-1.48f, -0.2f), V(-1.48f, 0.2f), 0.02f, Gold.line with { a = 0.6f });
        // The inner choice pairs each x with the height of its crown point: 0.3 at -1.58 and 0.35
        // at -1.38.
        foreach (float s2 in new[] { 1f, -1f }) foreach (float x in new[] { -1.58f, -1.38f }) k.art.Circle(V(x, s2 * (x < -1.5f ? 0.3f : 0.35f)), 0.03f, Gold.light, Gold.line, 0.008f);
        k.art.Circle(V(-1.34f, 0f), 0.065f, C(0.75f, 0.06f, 0.15f), Gold.line, 0.012f);
        k.art.Circle(V(-1.355f, 0.018f), 0.022f, C(1f, 0.8f, 0.85f, 0.9f));
        // the twist: a taper with ridges, the lower edge's ridges half a turn from the upper ones; the last stretch is smooth to the point
        const float root = -1.2f, tip = 1.75f, turn = 0.36f, smoothFrom = 1.05f;
        // the horn's old taper, so the point is as keen as it was
        var profile = P(root, 0.245f, -0.4f, 0.18f, 0.6f, 0.1f, 1.3f, 0.04f, tip, 0f);
        // Half-height of the horn at x, by straight lines between the profile points. At x = -0.8,
        // midway between -1.2 and -0.4, it gives (0.245 + 0.18) / 2 = 0.2125. The clamp holds the
        // end values outside the profile.
        float Taper(float x)
        {
            int i = 1;
            while (i < profile.Length - 1 && x > profile[i].X) i++;
            var a = profile[i - 1]; var b = profile[i];
            return a.Y + (b.Y - a.Y) * Math.Clamp((x - a.X) / (b.X - a.X), 0f, 1f);
        }
        // Keeps just the positive half of the sine, so a bump fills half of each turn and the rest
        // is flat. With phase 0 the crest of 0.028 comes a quarter turn past the root, at x =
        // -1.11; a phase of pi moves it to -0.93.
        float Ridge(float x, float phase) => x > smoothFrom ? 0f : 0.028f * MathF.Max(0f, MathF.Sin(MathF.Tau * (x - root) / turn + phase));
        // 42 samples make 41 steps of about 0.061, nearly six to a turn of 0.36. Much coarser
        // steps would lose the ridges.
        var xs = Enumerable.Range(0, 42).Select(i => root + (1.3f - root) * i / 41f).ToArray();
        var lo = xs.Select(x => V(x, -Taper(x) - Ridge(x, 0f))).ToArray();
        var up = xs.Select(x => V(x, Taper(x) + Ridge(x, MathF.PI))).ToArray();
        k.lower.AddRange(lo); k.lower.Add(V(tip, 0f));
        k.upper.AddRange(up);
        var horn = lo.Append(V(tip, 0f)).Concat(up.Reverse()).ToArray();
        var pearl = oct ? (C(0.25f, 0.1f, 0.35f), C(0.7f, 0.4f, 0.9f)) : (C(0.86f, 0.70f, 0.90f), C(1f, 0.98f, 0.96f));
        k.art.PolyGradient(horn, pearl.Item1, V(0, -0.25f), pearl.Item2, V(0, 0.25f), C(0.55f, 0.40f, 0.60f), 0.018f);
        // spiral grooves from each lower ridge to the next upper one, shadowed on one side
        for (float x = root + turn * 0.25f; x < smoothFrom + 0.2f; x += turn)
        {
            // Half a turn on from a lower crest lies an upper one. The heights leave out Ridge, so
            // the grooves end on the plain taper, inside the crests.
            float h0 = Taper(x), h1 = Taper(x + turn * 0.5f);
            var a = V(x, -h0); var b = V(x + turn * 0.5f, h1);
            k.art.Line(a, b, 0.03f, C(0.58f, 0.42f, 0.68f, 0.75f));
            k.art.Line(a + V(0.03f, 0f), b + V(0.03f, 0f), 0.014f, C(1f, 1f, 1f, 0.55f));
        }
        k.art.Line(V(-1.1f, 0.15f), V(1.5f, 0.025f), 0.022f, C(1f, 1f, 1f, 0.45f));
        // a glint: a four-pointed spark on the twist
        var g = V(0.2f, 0.06f);
        // The spark's top is at y = 0.22, above the horn's edge there, so it shows outside the
        // silhouette and adds nothing to it.
        k.art.Poly(P(g.X - 0.16f, g.Y, g.X - 0.025f, g.Y + 0.025f, g.X, g.Y + 0.16f, g.X + 0.025f, g.Y + 0.025f, g.X + 0.16f, g.Y, g.X + 0.025f, g.Y - 0.025f, g.X, g.Y - 0.16f, g.X - 0.025f, g.Y - 0.025f), C(1f, 1f, 1f, 0.9f));
        return k.Point("Tip", V(tip, 0f), 0.3f);
    }

    static Kit Trident(bool oct)
    {
        var k = new Kit(oct);
        Handle(k, -2.3f, 0.3f, 0.05f, Gold, Grip.Rings, bands: 14);
        // The third corner is the side prong's point; the next two return to the crotch near x =
        // 0.5 before the middle prong sets out.
        var half = Sym(k, 0.3f, -0.3f, 0.4f, -0.4f, 1.25f, -0.36f, 0.56f, -0.28f, 0.5f, -0.045f, 1.3f, -0.04f);
        k.lower.Add(V(1.65f, 0f));
        // Six corners went into Sym, so the tip is inserted after the sixth.
        k.art.PolyGradient(half.Take(6).Append(V(1.65f, 0f)).Concat(half.Skip(6)).ToArray(), Steel.dark, V(0, -0.4f), Steel.light, V(0, 0.4f), Steel.line, 0.018f);
        foreach (float s in new[] { 1f, -1f }) k.art.Line(V(0.45f, 0.37f * s), V(1.15f, 0.35f * s), 0.014f, C(1f, 1f, 1f, 0.5f));
        k.art.Line(V(0.5f, 0f), V(1.6f, 0f), 0.014f, C(1f, 1f, 1f, 0.5f));
        // Each position equals an outline corner, so the nearest-corner search finds that very
        // prong. Moving a prong means moving its mark too.
        return k.Point("Middle Prong", V(1.65f, 0f), 0.3f).Point("Upper Prong", V(1.25f, 0.36f), 0.2f).Point("Lower Prong", V(1.25f, -0.36f), 0.2f);
    }
}
