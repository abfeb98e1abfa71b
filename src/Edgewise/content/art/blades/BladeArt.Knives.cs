/*
 * Builds knives and daggers as Kits, one method per design, which Knives hands to Family paired
 * with their names. A builder works along x from butt to tip: it makes a Kit, adds the handle, any
 * guard or bolster and then the blade, and returns the Kit with its named points. Neighbouring
 * pieces share the x where they meet, so moving one end means moving the next piece's start. The
 * tip given to Body is repeated in Point("Tip", ...) and the two must stay equal. k.lower and
 * k.upper hold the outline while k.art holds the painting, so a hand-shaped part has to go into
 * both.
 */
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise.Content.Art.Blades;

/// <summary>Kitchen, hunting, fighting and throwing knives and daggers.</summary>
public static partial class BladeArt
{
    /// <summary>
    /// The strings are the designs' names and match their methods, except "spike", which is built
    /// by ThrowingSpike.
    /// </summary>
    static void Knives() => Family(
        ("bowie", Bowie), ("paring", Paring), ("bread", Bread), ("santoku", Santoku), ("fillet", Fillet),
        ("hunter", Hunter), ("tanto", Tanto), ("balisong", Balisong), ("combat", Combat), ("karambit", Karambit),
        ("dagger", Dagger), ("kris", Kris), ("spike", ThrowingSpike), ("skeleton", Skeleton), ("sai", Sai));

    static Kit Bowie(bool oct)
    {
        var k = new Kit(oct);
        Pommel(k, -1.5f, 0.1f, BrassMat);
        Handle(k, -1.5f, -0.45f, 0.13f, Bone, Grip.Grain);
        Rivets(k.art, 0f, -1.2f, -0.78f);
        Guard(k, -0.45f, -0.36f, 0.27f, BrassMat, balls: true);
        // The first list is the spine, the second the cutting edge, both from guard to tip. The
        // spine falls from 0.16 at x = 0.7 to form the clip.
        Body(k, P(-0.36f, 0.16f, 0.7f, 0.16f, 1.0f, 0.11f, 1.35f, 0.075f), P(-0.36f, -0.2f, 0.6f, -0.22f, 1.1f, -0.2f, 1.45f, -0.12f), V(1.78f, 0.04f), Steel);
        // Follows the clip just inside the spine, which is at about 0.055 where this line ends at
        // 0.05. Reshape both together.
        k.art.Line(V(0.72f, 0.14f), V(1.6f, 0.05f), 0.016f, C(1f, 1f, 1f, 0.6f));   // sharpened clip
        return k.Point("Tip", V(1.78f, 0.04f));
    }

    static Kit Paring(bool oct)
    {
        var k = new Kit(oct);
        Handle(k, -1.2f, -0.3f, 0.11f, Walnut, Grip.Grain);
        Rivets(k.art, 0f, -0.95f, -0.55f);
        // With no guard between them, the blade starts right at the handle's end, x = -0.3, and at
        // nearly the handle's height.
        Body(k, P(-0.3f, 0.1f, 0.5f, 0.1f, 0.85f, 0.06f), P(-0.3f, -0.12f, 0.45f, -0.12f, 0.8f, -0.04f), V(1.08f, 0.06f), Steel, bevel: 0.05f);
        return k.Point("Tip", V(1.08f, 0.06f), 0.22f);
    }

    static Kit Bread(bool oct)
    {
        var k = new Kit(oct);
        Handle(k, -1.5f, -0.45f, 0.13f, Rubber, Grip.Ribs, bands: 6);
        Bolster(k, -0.45f, -0.35f, 0.15f, 0.15f, Steel);
        Body(k, P(-0.35f, 0.15f, 2.05f, 0.15f, 2.3f, 0.08f), P(-0.35f, -0.15f, 2.1f, -0.15f), V(2.42f, -0.06f), Steel);
        // The teeth are set along one y, which works because the cutting edge is level at -0.15 up
        // to x = 2.1; they stop just before that.
        Serrations(k.art, -0.25f, 2.05f, -0.15f, 18, C(0.42f, 0.45f, 0.50f));
        return k.Point("Tip", V(2.42f, -0.06f), 0.25f);
    }

    static Kit Santoku(bool oct)
    {
        var k = new Kit(oct);
        Handle(k, -1.45f, -0.4f, 0.12f, Walnut, Grip.Grain);
        Rivets(k.art, 0f, -1.18f, -0.92f, -0.66f);
        Bolster(k, -0.4f, -0.3f, 0.16f, 0.16f, Steel);
        // The spine drops from 0.2 to -0.1 while the edge stays level at -0.3, so the tip ends up
        // low, almost on the line of the edge.
        Body(k, P(-0.3f, 0.2f, 0.85f, 0.2f, 1.3f, 0.1f, 1.55f, -0.1f), P(-0.3f, -0.3f, 1.25f, -0.3f), V(1.68f, -0.27f), Steel, bevel: 0.1f);
        Holes(k.art, C(0.50f, 0.54f, 0.58f), C(0.40f, 0.43f, 0.47f, 0.6f), 0.04f, V(0.0f, -0.14f), V(0.3f, -0.14f), V(0.6f, -0.14f), V(0.9f, -0.14f), V(1.2f, -0.14f));
        return k.Point("Tip", V(1.68f, -0.27f), 0.25f);
    }

    static Kit Fillet(bool oct)
    {
        var k = new Kit(oct);
        Handle(k, -1.4f, -0.35f, 0.1f, Plastic(0.95f, 0.95f, 0.92f), Grip.Ribs, bands: 5);
        // The edge climbs towards a nearly level spine, so the blade thins from 0.18 at the handle
        // to about 0.07 at x = 1.6.
        Body(k, P(-0.35f, 0.08f, 1.2f, 0.07f, 1.75f, 0.05f), P(-0.35f, -0.1f, 0.8f, -0.08f, 1.6f, -0.01f), V(2.15f, 0.06f), Steel, bevel: 0.045f);
        return k.Point("Tip", V(2.15f, 0.06f), 0.3f);
    }

    static Kit Hunter(bool oct)
    {
        var k = new Kit(oct);
        // a stacked-leather handle with a finger groove, a single finger guard, and a drop point with a gut hook in the spine
        Pommel(k, -1.45f, 0.11f, BrassMat);
        // Handle isn't used here, so the grip's edges are added to the outline by hand. The rise
        // to -0.09 at x = -0.8 is the finger groove.
        var lo = P(-1.45f, -0.12f, -1.0f, -0.13f, -0.8f, -0.09f, -0.62f, -0.13f, -0.4f, -0.12f);
        var up = P(-1.45f, 0.11f, -0.4f, 0.12f);
        k.lower.AddRange(lo); k.upper.AddRange(up);
        // These are the points of lo followed by those of up in reverse. They are typed out again,
        // so a change to either list has to be repeated here.
        k.art.PolyGradient(P(-1.45f, -0.12f, -1.0f, -0.13f, -0.8f, -0.09f, -0.62f, -0.13f, -0.4f, -0.12f, -0.4f, 0.12f, -1.45f, 0.11f), Leather.dark, V(0, -0.13f), Leather.light, V(0, 0.12f), Leather.line, 0.018f);
        // Nine lines split the 1.05 long grip into ten layers, with the 3rd, 6th and 9th in brass.
        // The with expression changes alpha on a copy, leaving the shared material's colour alone.
        for (int i = 1; i < 10; i++) { float x = -1.45f + 1.05f * i / 10f; k.art.Line(V(x, -0.12f), V(x, 0.115f), 0.012f, i % 3 == 0 ? BrassMat.light with { a = 0.8f } : Leather.line with { a = 0.6f }); }
        Guard(k, -0.4f, -0.32f, 0.135f, BrassMat, hLow: 0.3f);
        // The spine's dip to 0.09 at x = 0.86, between 0.15 and 0.14, is the notch of the gut
        // hook.
        Body(k, P(-0.32f, 0.135f, 0.55f, 0.15f, 0.78f, 0.15f, 0.86f, 0.09f, 0.93f, 0.14f, 1.15f, 0.12f), P(-0.32f, -0.17f, 0.6f, -0.18f, 1.1f, -0.13f, 1.38f, -0.05f), V(1.62f, 0.04f), Steel, fuller: true);
        return k.Point("Tip", V(1.62f, 0.04f));
    }

    static Kit Tanto(bool oct)
    {
        var k = new Kit(oct);
        Handle(k, -1.5f, -0.45f, 0.11f, Plastic(0.9f, 0.88f, 0.8f), Grip.Wrap, C(0.10f, 0.12f, 0.30f), 7);
        Guard(k, -0.45f, -0.36f, 0.19f, BrassMat);
        Body(k, P(-0.36f, 0.13f, 1.3f, 0.13f), P(-0.36f, -0.13f, 1.2f, -0.13f), V(1.58f, 0.1f), Steel);
        // x = 1.2 is where the cutting edge turns up towards the tip; move the ridge along with
        // that corner.
        k.art.Line(V(1.2f, -0.06f), V(1.2f, 0.12f), 0.014f, C(0.3f, 0.32f, 0.36f, 0.8f));   // the tanto's ridge
        return k.Point("Tip", V(1.58f, 0.1f), 0.25f);
    }

    static Kit Balisong(bool oct)
    {
        var k = new Kit(oct);
        // two skeletonised handles closed on the blade, the latch swung down from the butt, pivot bushings and a kicker
        var lo = P(-1.5f, -0.065f, -1.5f, -0.27f, -1.43f, -0.3f, -1.37f, -0.27f, -1.37f, -0.13f, -0.3f, -0.13f);
        var up = P(-1.5f, 0.065f, -1.435f, 0.13f, -0.3f, 0.13f);
        // The latch is part of the lower outline: lo drops to -0.3 near the butt and comes back to
        // -0.13 before running along the handle.
        k.lower.AddRange(lo); k.upper.AddRange(up);
        // Painted before the handles so that they cover its upper end, which reaches inside them
        // to y = -0.05.
        k.art.PolyGradient(P(-1.5f, -0.065f, -1.5f, -0.27f, -1.43f, -0.3f, -1.37f, -0.27f, -1.37f, -0.05f), DarkSteel.dark, V(-1.5f, 0), DarkSteel.light, V(-1.37f, 0), DarkSteel.line, 0.014f);
        k.art.PolyGradient(P(-1.5f, -0.065f, -1.5f, -0.13f, -0.3f, -0.13f, -0.3f, 0.13f, -1.435f, 0.13f, -1.5f, 0.065f), Steel.dark, V(0, -0.13f), Steel.light, V(0, 0.13f), Steel.line, 0.018f);
        // Five windows, 0.13 wide and 0.2 apart, leave bars of 0.07 between them. The last ends at
        // x = -0.4, inside the handle's end at -0.3.
        for (int i = 0; i < 5; i++) k.art.Poly(P(-1.33f + i * 0.2f, -0.06f, -1.2f + i * 0.2f, -0.06f, -1.2f + i * 0.2f, 0.07f, -1.33f + i * 0.2f, 0.07f), C(0.12f, 0.12f, 0.14f), Steel.line, 0.01f);
        k.art.Line(V(-1.5f, 0f), V(-0.3f, 0f), 0.012f, C(0.2f, 0.22f, 0.25f));   // the two handles closed together
        k.art.Circle(V(-1.43f, -0.245f), 0.025f, C(0.1f, 0.1f, 0.12f));
        foreach (float y in new[] { 0.065f, -0.065f }) k.art.Circle(V(-0.36f, y), 0.045f, BrassMat.light, BrassMat.line, 0.01f);
        // a clip-point blade with a swedge, the kicker under its heel
        var kicker = P(-0.3f, -0.11f, -0.24f, -0.18f, -0.12f, -0.18f, -0.08f, -0.11f);
        // The kicker's points come first because the edge runs from the handle forward: it dips to
        // -0.18, returns to -0.11 and goes on to the tip.
        Body(k, P(-0.3f, 0.1f, 0.7f, 0.1f, 1.0f, 0.075f, 1.24f, 0.06f), kicker.Concat(P(0.9f, -0.11f, 1.25f, -0.05f)).ToArray(), V(1.56f, 0.04f), Steel);
        k.art.Line(V(0.72f, 0.085f), V(1.45f, 0.045f), 0.02f, C(1f, 1f, 1f, 0.55f));
        return k.Point("Tip", V(1.56f, 0.04f));
    }

    static Kit Combat(bool oct)
    {
        var k = new Kit(oct);
        // a glass-breaker point on the butt, a finger-grooved grip, one finger guard, and a saw along the spine
        var cap = P(-1.68f, 0f, -1.56f, -0.1f, -1.5f, -0.13f);
        // Only the lower half of the cap is listed; the upper half is the same points with y
        // negated, so the outlines stay symmetrical here.
        k.lower.AddRange(cap); k.upper.AddRange(cap.Select(p => V(p.X, -p.Y)));
        k.art.PolyGradient(P(-1.68f, 0f, -1.56f, -0.1f, -1.5f, -0.13f, -1.5f, 0.13f, -1.56f, 0.1f), DarkSteel.dark, V(0, -0.13f), DarkSteel.light, V(0, 0.13f), DarkSteel.line, 0.016f);
        var lo = P(-1.5f, -0.13f, -1.32f, -0.145f, -1.2f, -0.1f, -1.06f, -0.15f, -0.94f, -0.1f, -0.8f, -0.15f, -0.68f, -0.1f, -0.55f, -0.145f, -0.45f, -0.13f);
        var up = P(-1.5f, 0.13f, -0.45f, 0.13f);
        k.lower.AddRange(lo); k.upper.AddRange(up);
        // Both lists run from butt to blade, so up is reversed to bring the path back round.
        // Without that the polygon would cross itself.
        k.art.PolyGradient(lo.Concat(up.Reverse()).ToArray(), Rubber.dark, V(0, -0.15f), Rubber.light, V(0, 0.13f), Rubber.line, 0.018f);
        for (int i = 1; i < 12; i++) { float x = -1.5f + 1.05f * i / 12f; k.art.Line(V(x, -0.08f), V(x, 0.1f), 0.014f, C(0.02f, 0.02f, 0.02f, 0.7f)); }
        k.art.Circle(V(-1.36f, 0.02f), 0.035f, C(0.02f, 0.02f, 0.02f), DarkSteel.light, 0.01f);
        Guard(k, -0.45f, -0.36f, 0.15f, DarkSteel, hLow: 0.3f);
        var spine = new List<Vector2> { V(-0.36f, 0.15f) };
        // Seven teeth, 0.13 apart: a ramp 0.09 long up to 0.22, then a steep drop within 0.01. The
        // last ends at x = 0.66, which must stay below the next spine point at 0.8 or the spine
        // would double back.
        for (int i = 0; i < 7; i++) { float x = -0.22f + i * 0.13f; spine.Add(V(x, 0.15f)); spine.Add(V(x + 0.09f, 0.22f)); spine.Add(V(x + 0.1f, 0.15f)); }
        spine.AddRange(P(0.8f, 0.15f, 1.1f, 0.12f, 1.35f, 0.08f));
        Body(k, spine.ToArray(), P(-0.36f, -0.19f, 0.7f, -0.2f, 1.2f, -0.15f, 1.45f, -0.07f), V(1.72f, 0.03f), DarkSteel, fuller: true);
        return k.Point("Tip", V(1.72f, 0.03f));
    }

    static Kit Karambit(bool oct)
    {
        var k = new Kit(oct);
        Pommel(k, -1.45f, 0.17f, DarkSteel);
        // The finger hole is only a dark disc painted over the pommel; it adds nothing to k.lower
        // or k.upper.
        k.art.Circle(V(-1.45f, 0f), 0.09f, C(0.10f, 0.09f, 0.08f));
        Handle(k, -1.45f, -0.3f, 0.12f, Plastic(0.35f, 0.40f, 0.22f), Grip.Wrap, C(0.18f, 0.20f, 0.10f), 7);
        // Both edges bend downward as x grows, the spine from 0.12 to -0.16 and the edge to -0.42,
        // which gives the hooked claw ending at y = -0.52.
        Body(k, P(-0.3f, 0.12f, 0.3f, 0.1f, 0.8f, 0.0f, 1.15f, -0.16f), P(-0.3f, -0.12f, 0.3f, -0.17f, 0.7f, -0.28f, 0.98f, -0.42f), V(1.3f, -0.52f), Steel, bevel: 0.05f);
        return k.Point("Tip", V(1.3f, -0.52f), 0.25f);
    }

    static Kit Dagger(bool oct)
    {
        var k = new Kit(oct);
        Pommel(k, -1.45f, 0.1f, BrassMat);
        Handle(k, -1.45f, -0.45f, 0.08f, Leather, Grip.Wrap, C(0.36f, 0.18f, 0.08f), 8);
        Guard(k, -0.45f, -0.35f, 0.3f, BrassMat, balls: true);
        // The two edges mirror each other about y = 0 and the tip lies on that line, in keeping
        // with doubleEdge.
        Body(k, P(-0.35f, 0.13f, 1.1f, 0.09f), P(-0.35f, -0.13f, 1.1f, -0.09f), V(1.78f, 0f), Steel, doubleEdge: true);
        return k.Point("Tip", V(1.78f, 0f));
    }

    static Kit Kris(bool oct)
    {
        var k = new Kit(oct);
        Pommel(k, -1.35f, 0.11f, Gold);
        Handle(k, -1.35f, -0.42f, 0.1f, Walnut, Grip.Grain);
        Guard(k, -0.42f, -0.3f, 0.24f, Gold, hLow: 0.1f);
        var xs = Xs(-0.3f, 1.45f, 9);
        // Adding 0.3 makes the wave start at zero at the guard. Over the blade's 1.75 length the
        // angle reaches 9.45 radians, about one and a half waves, so the blade is almost centred
        // again before the tip.
        float Wave(float x) => 0.06f * MathF.Sin((x + 0.3f) * 5.4f);
        // Half the blade's thickness, narrowing evenly from 0.13 at x = -0.3 to 0.09 at x = 1.45.
        float Half(float x) => 0.13f - 0.04f * (x + 0.3f) / 1.75f;
        // The same wave shifts both edges, so the blade bends without changing its thickness,
        // which stays twice Half(x).
        Body(k, Curve(x => Wave(x) + Half(x), xs), Curve(x => Wave(x) - Half(x), xs), V(1.85f, 0.02f), Steel, doubleEdge: true);
        k.art.Circle(V(-0.36f, 0.06f), 0.04f, C(0.75f, 0.10f, 0.12f), Gold.line, 0.01f);
        return k.Point("Tip", V(1.85f, 0.02f), 0.35f);
    }

    static Kit ThrowingSpike(bool oct)
    {
        var k = new Kit(oct);
        Handle(k, -1.4f, -0.1f, 0.07f, Steel, Grip.Wrap, C(0.55f, 0.12f, 0.10f), 9);
        // The blade begins at the grip's own half height of 0.07, so there is no step where they
        // meet.
        Body(k, P(-0.1f, 0.07f, 1.0f, 0.05f), P(-0.1f, -0.07f, 1.0f, -0.05f), V(1.6f, 0f), Steel, doubleEdge: true);
        return k.Point("Tip", V(1.6f, 0f));
    }

    static Kit Skeleton(bool oct)
    {
        var k = new Kit(oct);
        Handle(k, -1.4f, -0.2f, 0.12f, DarkSteel, Grip.Plain);
        // Painted after the handle so the holes show on top of it; the outline stays solid.
        Holes(k.art, C(0.05f, 0.04f, 0.04f), C(0.5f, 0.52f, 0.56f), 0.055f, V(-1.18f, 0f), V(-0.88f, 0f), V(-0.58f, 0f));
        Body(k, P(-0.2f, 0.12f, 0.2f, 0.17f, 0.7f, 0.12f), P(-0.2f, -0.12f, 0.2f, -0.17f, 0.7f, -0.12f), V(1.5f, 0f), DarkSteel, doubleEdge: true);
        return k.Point("Tip", V(1.5f, 0f));
    }

    static Kit Sai(bool oct)
    {
        var k = new Kit(oct);
        Pommel(k, -1.45f, 0.08f, Steel);
        Handle(k, -1.45f, -0.45f, 0.085f, Leather, Grip.Wrap, C(0.12f, 0.10f, 0.09f), 8);
        // the two side prongs curl forward from the guard
        var lo = P(-0.45f, -0.36f, -0.33f, -0.38f, 0.3f, -0.33f, -0.2f, -0.22f, -0.28f, -0.05f);
        // lo with y negated. Both lists go out to the prong's tip at x = 0.3 and back to -0.28,
        // where the blade starts, so unlike the other outlines here x doesn't only increase.
        var up = P(-0.45f, 0.36f, -0.33f, 0.38f, 0.3f, 0.33f, -0.2f, 0.22f, -0.28f, 0.05f);
        k.lower.AddRange(lo); k.upper.AddRange(up);
        // One half is painted twice, with s flipping it over. Both halves include points on y = 0,
        // so they meet there without a gap, and the blade is painted over that joint.
        foreach (var s in new[] { 1f, -1f })
            k.art.PolyGradient(P(-0.45f, 0f, -0.45f, 0.36f * s, -0.33f, 0.38f * s, 0.3f, 0.33f * s, -0.2f, 0.22f * s, -0.28f, 0.05f * s, -0.28f, 0f),
                Steel.dark, V(0, 0), Steel.light, V(0, 0.38f * s), Steel.line, 0.018f);
        Body(k, P(-0.28f, 0.05f, 1.6f, 0.045f), P(-0.28f, -0.05f, 1.6f, -0.045f), V(2.0f, 0f), Steel, doubleEdge: true);
        // "Prong" marks the tip of the upper prong, the third point of up, so the two must move
        // together.
        return k.Point("Tip", V(2.0f, 0f), 0.25f).Point("Prong", V(0.3f, 0.33f), 0.2f);
    }
}
