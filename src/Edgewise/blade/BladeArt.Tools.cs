/*
 * Builds tool recipes on the same Kit machinery as the other families: a grip, usually a collar,
 * then Body, then a mark at the tip. Tools hands them to Family, which files each under its name
 * both as a picture and as a source of outline and edges. Details painted straight on k.art, such
 * as slots, grooves and the slider, change the picture only. Part calls must run from left to
 * right, because Outline joins their corners in the order they were added.
 */
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>Workshop, office and garden tools with a point.</summary>
public static partial class BladeArt
{
    static void Tools() => Family(
        ("screwdriver", Screwdriver), ("scissors", Scissors), ("chisel", Chisel), ("trowel", Trowel),
        ("boxcutter", BoxCutter), ("icepick", IcePick), ("letteropener", LetterOpener), ("scalpel", Scalpel));

    static Kit Screwdriver(bool oct)
    {
        var k = new Kit(oct);
        // Handle leaves plastic alone in October, so the pumpkin colour is picked before the call.
        var handle = oct ? Pumpkin : Plastic(0.95f, 0.78f, 0.08f);
        Handle(k, -1.4f, -0.3f, 0.16f, handle, Grip.Ribs, bands: 6);
        k.art.Poly(P(-1.4f, -0.02f, -0.3f, -0.02f, -0.3f, 0.06f, -1.4f, 0.06f), C(0f, 0f, 0f, 0.25f));
        Bolster(k, -0.3f, -0.2f, 0.09f, 0.09f, Steel);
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
        // Mirrors the lower corners, both lists running left to right. Scissors makes no Handle
        // call, so these ten corners are its grip outline, with the finger holes left solid.
        k.upper.AddRange(P(-1.45f, 0.2f, -1.4f, 0.36f, -1.22f, 0.44f, -1.02f, 0.38f, -0.62f, 0.11f));
        foreach (float s in new[] { 1f, -1f })
        {
            k.art.PolyGradient(P(-1.02f, 0.38f * s, -0.62f, 0.11f * s, -0.55f, 0.02f * s, -0.9f, 0.12f * s), grip.dark, V(0, 0), grip.light, V(0, 0.3f * s), grip.line, 0.016f);
            k.art.Ring(V(-1.2f, 0.22f * s), 0.16f, 0.08f, s > 0 ? grip.light : grip.dark);
            k.art.Ring(V(-1.2f, 0.22f * s), 0.205f, 0.012f, grip.line);
        }
        Body(k, P(-0.55f, 0.11f, 0.9f, 0.06f), P(-0.55f, -0.11f, 0.9f, -0.06f), V(1.35f, 0f), Steel, doubleEdge: true);
        k.art.Line(V(-0.45f, 0.0f), V(1.3f, 0.0f), 0.014f, Steel.line);
        k.art.Circle(V(-0.42f, 0f), 0.05f, Rivet, RivetLine, 0.012f);
        return k.Point("Tip", V(1.35f, 0f), 0.3f);
    }

    static Kit Chisel(bool oct)
    {
        var k = new Kit(oct);
        Handle(k, -1.4f, -0.35f, 0.13f, PaleWood, Grip.Grain);
        Bolster(k, -0.35f, -0.25f, 0.14f, 0.14f, Steel);
        // A single edge point is enough for Body: the underside runs straight from it to the tip,
        // and the bevel strip becomes a triangle, 0.04 high at the base and nothing at the tip.
        Body(k, P(-0.25f, 0.09f, 1.2f, 0.09f), P(-0.25f, -0.09f), V(1.48f, -0.09f), Steel, bevel: 0.04f);
        k.art.Poly(P(1.2f, 0.09f, 1.48f, -0.09f, 1.38f, -0.09f, 1.12f, 0.07f), C(1f, 1f, 1f, 0.6f));   // the honed bevel
        return k.Point("Tip", V(1.48f, -0.09f), 0.25f);
    }

    static Kit Trowel(bool oct)
    {
        var k = new Kit(oct);
        Handle(k, -1.45f, -0.55f, 0.13f, oct ? Pumpkin : Plastic(0.20f, 0.55f, 0.22f), Grip.Ribs, bands: 4);
        Bolster(k, -0.55f, -0.2f, 0.05f, 0.05f, Steel);
        // Widens from 0.06 to 0.42 either side by x = 0.4, then runs straight to the tip, so the
        // second point of each list sets the shoulders.
        Body(k, P(-0.2f, 0.06f, 0.4f, 0.42f), P(-0.2f, -0.06f, 0.4f, -0.42f), V(1.6f, 0f), Steel, doubleEdge: true);
        k.art.Line(V(-0.15f, 0f), V(0.9f, 0f), 0.05f, C(0.45f, 0.48f, 0.52f));   // the pressed rib down the middle
        return k.Point("Tip", V(1.6f, 0f), 0.35f);
    }

    static Kit BoxCutter(bool oct)
    {
        var k = new Kit(oct);
        var body = oct ? Pumpkin : Plastic(0.98f, 0.82f, 0.10f);
        Handle(k, -1.3f, 0.6f, 0.17f, body, Grip.Plain);
        k.art.Poly(P(-1.2f, -0.17f, 0.3f, -0.17f, 0.3f, -0.05f, -1.2f, -0.05f), C(0.1f, 0.1f, 0.1f, 0.85f));
        // Eight ticks 0.17 apart, from x = -1.1 to 0.09, inside the slot that ends at 0.3.
        for (int i = 0; i < 8; i++) k.art.Line(V(-1.1f + i * 0.17f, -0.16f), V(-1.1f + i * 0.17f, -0.06f), 0.03f, C(0.3f, 0.3f, 0.3f));
        k.art.Poly(P(-0.2f, 0.17f, 0.15f, 0.17f, 0.1f, 0.24f, -0.15f, 0.24f), C(0.15f, 0.15f, 0.15f), C(0.05f, 0.05f, 0.05f), 0.012f);   // the slider
        Body(k, P(0.6f, 0.1f, 0.76f, 0.1f), P(0.6f, -0.1f), V(1.06f, -0.1f), Steel, bevel: 0.035f);
        k.art.Line(V(0.64f, 0.02f), V(0.95f, 0.02f), 0.01f, C(0.3f, 0.32f, 0.36f, 0.6f));   // a snap-off score line
        return k.Point("Tip", V(1.06f, -0.1f), 0.2f);
    }

    static Kit IcePick(bool oct)
    {
        var k = new Kit(oct);
        Handle(k, -1.3f, -0.2f, 0.15f, oct ? Pumpkin : Walnut, Grip.Grain);
        Bolster(k, -0.2f, -0.12f, 0.07f, 0.07f, Steel);
        Body(k, P(-0.12f, 0.03f, 1.7f, 0.025f), P(-0.12f, -0.03f, 1.7f, -0.025f), V(2.05f, 0f), Steel, doubleEdge: true);
        return k.Point("Tip", V(2.05f, 0f), 0.3f);
    }

    static Kit LetterOpener(bool oct)
    {
        var k = new Kit(oct);
        Pommel(k, -1.2f, 0.09f, Gold);
        Handle(k, -1.2f, -0.4f, 0.08f, Gold, Grip.Rings, bands: 5);
        Guard(k, -0.4f, -0.32f, 0.17f, Gold, balls: true);
        Body(k, P(-0.32f, 0.08f, 1.1f, 0.05f), P(-0.32f, -0.08f, 1.1f, -0.05f), V(1.6f, 0f), Steel, doubleEdge: true);
        k.art.Circle(V(-0.8f, 0f), 0.05f, C(0.15f, 0.35f, 0.85f), Gold.line, 0.01f);
        // Takes Point's default reach of 0.3. Gold is not a material Handle swaps, so in October
        // only the bat is added.
        return k.Point("Tip", V(1.6f, 0f));
    }

    static Kit Scalpel(bool oct)
    {
        var k = new Kit(oct);
        Handle(k, -1.4f, 0.2f, 0.07f, Steel, Grip.Ribs, bands: 10);
        Body(k, P(0.2f, 0.07f, 0.5f, 0.09f), P(0.2f, -0.07f, 0.5f, -0.12f, 0.75f, -0.08f), V(0.95f, 0.04f), Steel, bevel: 0.035f);
        // The 0.15 reach is shorter than either segment meeting at the tip (about 0.23 and 0.45),
        // so the mark stays on those two.
        return k.Point("Tip", V(0.95f, 0.04f), 0.15f);
    }
}
