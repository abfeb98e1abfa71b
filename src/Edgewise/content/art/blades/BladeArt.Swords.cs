/*
 * Draws each sword as a recipe that builds one Kit from butt to tip along x, with y = 0 as the
 * centre line. Shared helpers such as Pommel, Handle, Guard and Body take x positions, and
 * neighbouring parts reuse the same value so that they meet without a gap. Where a part is shaped
 * by hand, the recipe adds its points to k.lower and k.upper itself and paints it through k.art,
 * so contour and picture must be edited together. Calls run in painting order, with later shapes
 * covering the joints of earlier ones. Each recipe ends by marking its tip at the coordinates it
 * gave to Body.
 */
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise.Content.Art.Blades;

/// <summary>Swords, short to very long, and the machete.</summary>
public static partial class BladeArt
{
    /// <summary>
    /// The static constructor calls this. Each recipe goes in as a method group, so listing it here
    /// draws nothing by itself.
    /// </summary>
    static void Swords() => Family(
        ("gladius", Gladius), ("rapier", Rapier), ("scimitar", Scimitar), ("claymore", Claymore), ("sabre", Sabre), ("machete", Machete));

    static Kit Gladius(bool oct)
    {
        // The seams are shared numbers: the handle ends and the guard starts at -0.5, and the
        // guard ends and the blade starts at -0.34. Moving one means moving its partner.
        var k = new Kit(oct);
        Pommel(k, -1.3f, 0.17f, PaleWood);
        Handle(k, -1.3f, -0.5f, 0.1f, Bone, Grip.Ribs, bands: 4);
        Guard(k, -0.5f, -0.34f, 0.22f, PaleWood);
        // leaf-shaped blade: waisted near the guard, widest before the long point
        var xs = Xs(-0.34f, 1.9f, 6);
        // t runs from 0 at the guard (x = -0.34) to 1 at x = 1.9. The sine first narrows the
        // half-width from 0.16 to about 0.136 near x = 0.36, then turns negative and widens it to
        // about 0.209 near x = 1.76.
        float Half(float x) { float t = (x + 0.34f) / 2.24f; return 0.16f - 0.03f * MathF.Sin(t * MathF.PI * 1.6f) + 0.02f * t; }
        // The lower side is the upper one negated, so the blade stays symmetrical. The curves stop
        // at 1.9, and the tip at 2.55 supplies the long point.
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
        // Painted before the blade, which starts at -0.4 and so runs across this ring.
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
        // A parabola that is zero and level at the guard (x = -0.33), so the blade leaves the hilt
        // straight and bends more with distance: at x = 2.4 it has risen by about 0.37.
        float Sag(float x) => 0.05f * (x + 0.33f) * (x + 0.33f);
        // Grows from 0.12 at the guard to 0.22 at x = 2.4. Only the lower side uses it, so the
        // belly deepens while the back stays 0.1 above the sag line.
        float Width(float x) => 0.12f + 0.1f * (x + 0.33f) / 2.73f;
        // The tip continues the back's own formula to x = 2.95, giving y of about 0.64, so the
        // back runs into the point without a kink.
        Body(k, Curve(x => Sag(x) + 0.1f, xs), Curve(x => Sag(x) - Width(x), xs), V(2.95f, Sag(2.95f) + 0.1f), Steel);
        return k.Point("Tip", V(2.95f, Sag(2.95f) + 0.1f), 0.35f);
    }

    /// <summary>
    /// The great two-handed sword: a wheel pommel, a long wrapped grip, quillons swept towards the blade
    /// with quatrefoil ends, a leather-bound ricasso with parrying lugs, and a long fullered blade.
    /// </summary>
    static Kit Claymore(bool oct)
    {
        var k = new Kit(oct);
        Pommel(k, -1.95f, 0.17f, Steel);
        k.art.Circle(V(-1.95f, 0f), 0.07f, BrassMat.dark, BrassMat.line, 0.012f);
        k.art.Circle(V(-1.965f, 0.015f), 0.03f, BrassMat.light);
        Handle(k, -1.95f, -0.62f, 0.09f, Leather, Grip.Wrap, C(0.20f, 0.12f, 0.06f), 12);
        // Brass collars 0.08 long near both ends of the grip. The second spans -0.7 to -0.62 and
        // so ends exactly where the quillons begin.
        foreach (float x in new[] { -1.86f, -0.7f })
            k.art.PolyGradient(P(x, -0.1f, x + 0.08f, -0.1f, x + 0.08f, 0.1f, x, 0.1f), BrassMat.dark, V(0, -0.1f), BrassMat.light, V(0, 0.1f), BrassMat.line, 0.01f);
        // quillons swept forward, a quatrefoil at each end
        var lo = P(-0.62f, -0.16f, -0.6f, -0.48f, -0.34f, -0.8f, -0.2f, -0.74f, -0.42f, -0.42f, -0.42f, -0.16f);
        // Mirrors the lower arm across y = 0 in the same point order, so both lists still run from
        // the butt side towards the blade.
        var up = lo.Select(p => V(p.X, -p.Y)).ToArray();
        // The arm's points go out to the end and back to x = -0.42, so the contour follows the
        // whole arm. No helper adds them here.
        k.lower.AddRange(lo); k.upper.AddRange(up);
        foreach (var arm in new[] { lo, up })
            k.art.PolyGradient(arm.Append(V(-0.62f, 0f)).ToArray(), Steel.dark, V(-0.62f, 0), Steel.light, V(-0.3f, 0), Steel.line, 0.018f);
        // Covers the seam where the two arms meet at the centre. At ±0.18 it reaches just past
        // their roots at ±0.16.
        k.art.PolyGradient(P(-0.62f, -0.18f, -0.42f, -0.18f, -0.42f, 0.18f, -0.62f, 0.18f), Steel.dark, V(-0.62f, 0), Steel.light, V(-0.42f, 0), Steel.line, 0.016f);
        foreach (float s in new[] { 1f, -1f })
        {
            // The midpoint of the arm's two end points, (-0.34, 0.8) and (-0.2, 0.74). If the arm
            // changes, this must be worked out again or the ornament drifts off it.
            var end = V(-0.27f, 0.77f * s);
            foreach (var d in new[] { V(0.05f, 0f), V(-0.05f, 0f), V(0f, 0.05f), V(0f, -0.05f) }) k.art.Circle(end + d, 0.045f, Steel.light, Steel.line, 0.012f);
            k.art.Circle(end, 0.035f, BrassMat.light, BrassMat.line, 0.01f);
        }
        // ricasso bound in leather, then the parrying lugs
        var rlo = P(-0.42f, -0.1f, 0.22f, -0.1f, 0.17f, -0.3f, 0.3f, -0.3f, 0.37f, -0.18f);
        var rup = rlo.Select(p => V(p.X, -p.Y)).ToArray();
        // Carries the contour from the quillons (x = -0.42) round the lugs to x = 0.37, where the
        // blade starts, so it has to come before the Body call.
        k.lower.AddRange(rlo); k.upper.AddRange(rup);
        // The leather runs on to 0.24, past the lug roots at 0.22. The lugs are painted later and
        // hide its end.
        k.art.PolyGradient(P(-0.42f, -0.1f, 0.24f, -0.1f, 0.24f, 0.1f, -0.42f, 0.1f), Leather.dark, V(0, -0.1f), Leather.light, V(0, 0.1f), Leather.line, 0.014f);
        Wrap(k.art, -0.38f, 0.2f, 0.098f, 5, C(0.20f, 0.12f, 0.06f), Leather.line);
        foreach (var lug in new[] { P(0.22f, -0.1f, 0.17f, -0.3f, 0.3f, -0.3f, 0.37f, -0.18f, 0.37f, -0.1f), P(0.22f, 0.1f, 0.17f, 0.3f, 0.3f, 0.3f, 0.37f, 0.18f, 0.37f, 0.1f) })
            k.art.PolyGradient(lug, Steel.dark, V(0.17f, 0), Steel.light, V(0.37f, 0), Steel.line, 0.014f);
        // the blade, the width it always had (a broader one threw worse), tapering to a long point
        Body(k, P(0.37f, 0.12f, 4.3f, 0.1f), P(0.37f, -0.12f, 4.3f, -0.1f), V(4.85f, 0f), Steel, doubleEdge: true, fuller: true);
        return k.Point("Tip", V(4.85f, 0f), 0.4f);
    }

    static Kit Sabre(bool oct)
    {
        var k = new Kit(oct);
        Pommel(k, -1.45f, 0.1f, BrassMat);
        Handle(k, -1.45f, -0.5f, 0.09f, Rubber, Grip.Wrap, C(0.85f, 0.70f, 0.32f), 9);
        // a three-bar brass basket from the guard round under the grip to the pommel: the body takes its outer bar
        var bow = P(-1.45f, -0.1f, -1.34f, -0.22f, -1.1f, -0.32f, -0.8f, -0.35f, -0.56f, -0.33f);
        // Drops the last three lower points present right after Handle, so that the bow takes
        // their place. It counts from the end of the list, so it must run before anything else
        // adds points, and it throws if fewer than three are there.
        k.lower.RemoveRange(k.lower.Count - 3, 3);
        k.lower.AddRange(bow);
        // The first entry is the bow array itself, not a copy. The loop relies on that, because ==
        // on arrays compares references.
        var bars = new[] { bow, P(-1.4f, -0.1f, -1.1f, -0.24f, -0.8f, -0.27f, -0.54f, -0.24f), P(-1.3f, -0.09f, -1.0f, -0.17f, -0.75f, -0.19f, -0.52f, -0.16f) };
        foreach (var bar in bars)
            for (int i = 1; i < bar.Length; i++)
            {
                var a = bar[i - 1] + (bar == bow ? V(0f, 0.025f) : Vector2.Zero); var b = bar[i] + (bar == bow ? V(0f, 0.025f) : Vector2.Zero);
                // A wide dark stroke under a narrower coloured one gives each bar its border. The
                // bow alone is lifted by 0.025, half of the wide stroke, which keeps the stroke
                // from straddling the contour.
                k.art.Line(a, b, 0.05f, BrassMat.line);
                k.art.Line(a, b, 0.03f, bar == bow ? BrassMat.light : BrassMat.dark);
            }
        // hLow is 0.33 to match the bow's last point at y = -0.33, so basket and guard meet.
        Guard(k, -0.5f, -0.38f, 0.16f, BrassMat, hLow: 0.33f);
        k.art.PolyGradient(P(-0.58f, -0.36f, -0.38f, -0.36f, -0.38f, -0.2f, -0.56f, -0.24f), BrassMat.dark, V(-0.58f, 0), BrassMat.light, V(-0.38f, 0), BrassMat.line, 0.014f);
        var xs = Xs(-0.38f, 2.9f, 7);
        // Half the scimitar's bend: about 0.27 at x = 2.9. Both sides follow it at fixed offsets,
        // which keeps the blade 0.18 deep all along.
        float Sag(float x) => 0.025f * (x + 0.38f) * (x + 0.38f);
        Body(k, Curve(x => Sag(x) + 0.08f, xs), Curve(x => Sag(x) - 0.1f, xs), V(3.4f, Sag(3.4f) + 0.04f), Steel, fuller: true);
        return k.Point("Tip", V(3.4f, Sag(3.4f) + 0.04f), 0.35f);
    }

    static Kit Machete(bool oct)
    {
        // There is no pommel or guard, so the handle meets the blade directly at x = -0.45. Only
        // the handle's material depends on oct.
        var k = new Kit(oct);
        Handle(k, -1.5f, -0.45f, 0.13f, oct ? Pumpkin : Rubber, Grip.Ribs, bands: 6);
        Rivets(k.art, 0f, -1.2f, -0.75f);
        // broad, slightly upswept, the widest part near the tip
        Body(k, P(-0.45f, 0.12f, 1.6f, 0.12f, 2.3f, 0.14f), P(-0.45f, -0.14f, 1.0f, -0.2f, 2.0f, -0.26f, 2.45f, -0.18f), V(2.75f, 0.12f), DarkSteel, bevel: 0.09f);
        return k.Point("Tip", V(2.75f, 0.12f), 0.3f);
    }
}
