using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>Hatchets and axes: a haft along x and a forged head whose bit faces +y.</summary>
public static partial class BladeArt
{
    static void Axes() => Family(("hatchet", Hatchet), ("battleaxe", BattleAxe), ("francisca", Francisca), ("bearded", Bearded));

    /// <summary>
    /// A head whose outline runs counter-clockwise from the haft's lower side at x0 round to its upper
    /// side at x0 (the haft ends under the head at x0). Drawn dark with a polished band along the bit.
    /// </summary>
    static void Head(Kit k, Vector2[] run, Vector2[] bit, Mat m)
    {
        k.lower.AddRange(run);
        k.art.PolyGradient(run, m.dark, V(0, run.Min(p => p.Y)), Mix(m.dark, m.light, 0.6f), V(0, run.Max(p => p.Y)), m.line, 0.022f);
        // the bit: the polished strip just inside the cutting edge
        var inner = bit.Select((p, i) => p + (i == 0 || i == bit.Length - 1 ? Vector2.Zero : V(0, -0.11f))).Reverse();
        k.art.Poly(bit.Concat(inner).ToArray(), m.light);
        k.art.Poly(bit.Concat(bit.Select(p => p - V(0, 0.035f)).Reverse()).ToArray(), C(1f, 1f, 1f, 0.5f));
    }

    static Kit Hatchet(bool oct)
    {
        var k = new Kit(oct);
        Handle(k, -1.45f, 0.55f, 0.1f, PaleWood, Grip.Grain);
        Wrap(k.art, -1.35f, -0.9f, 0.1f, 4, C(0.70f, 0.10f, 0.08f), C(0.35f, 0.04f, 0.03f));
        Head(k, P(0.55f, -0.2f, 0.95f, -0.2f, 0.97f, 0.2f, 1.1f, 0.45f, 1.25f, 0.62f, 1.0f, 0.72f, 0.72f, 0.7f, 0.45f, 0.6f, 0.55f, 0.4f, 0.55f, 0.1f),
            P(1.25f, 0.62f, 1.0f, 0.72f, 0.72f, 0.7f, 0.45f, 0.6f), Steel);
        k.art.Line(V(0.62f, 0.02f), V(0.9f, 0.02f), 0.02f, C(0.12f, 0.12f, 0.14f));   // the eye's wedge
        return k.Run("Bit", V(1.1f, 0.45f), V(0.55f, 0.4f));
    }

    static Kit BattleAxe(bool oct)
    {
        var k = new Kit(oct);
        Handle(k, -1.9f, 0.5f, 0.11f, Walnut, Grip.Rings, bands: 5);
        // two crescent bits, one either side of the haft
        var run = P(0.5f, -0.25f, 0.35f, -0.55f, 0.2f, -0.85f, 0.65f, -0.8f, 1.1f, -0.85f, 0.95f, -0.55f, 0.8f, -0.25f,
                    0.8f, 0.25f, 0.95f, 0.55f, 1.1f, 0.85f, 0.65f, 0.8f, 0.2f, 0.85f, 0.35f, 0.55f, 0.5f, 0.25f, 0.5f, 0.11f);
        k.lower.AddRange(run);
        k.art.PolyGradient(run.Prepend(V(0.5f, -0.11f)).ToArray(), DarkSteel.dark, V(0, -0.85f), DarkSteel.light, V(0, 0.85f), DarkSteel.line, 0.022f);
        foreach (float s in new[] { 1f, -1f })
        {
            k.art.Poly(P(0.2f, 0.85f * s, 0.65f, 0.8f * s, 1.1f, 0.85f * s, 1.02f, 0.72f * s, 0.65f, 0.68f * s, 0.3f, 0.72f * s), Steel.light);
            k.art.Line(V(0.3f, 0.82f * s), V(1.0f, 0.82f * s), 0.02f, C(1f, 1f, 1f, 0.55f));
        }
        k.art.Circle(V(0.65f, 0f), 0.09f, Mix(Steel.dark, Steel.light, 0.5f), Steel.line, 0.015f);
        return k.Run("Upper Bit", V(1.1f, 0.85f), V(0.2f, 0.85f)).Run("Lower Bit", V(0.2f, -0.85f), V(1.1f, -0.85f));
    }

    static Kit Francisca(bool oct)
    {
        var k = new Kit(oct);
        Handle(k, -1.4f, 0.6f, 0.1f, Wood, Grip.Grain);
        Wrap(k.art, -1.3f, -0.85f, 0.1f, 5, C(0.45f, 0.30f, 0.16f), C(0.2f, 0.12f, 0.05f));
        // the head sweeps forward and up into a long curved bit
        Head(k, P(0.6f, -0.17f, 0.9f, -0.17f, 0.95f, 0.1f, 1.15f, 0.35f, 1.42f, 0.52f, 1.3f, 0.7f, 1.1f, 0.8f, 0.88f, 0.82f, 0.8f, 0.6f, 0.68f, 0.3f, 0.6f, 0.1f),
            P(1.42f, 0.52f, 1.3f, 0.7f, 1.1f, 0.8f, 0.88f, 0.82f), Steel);
        return k.Run("Bit", V(1.15f, 0.35f), V(0.8f, 0.6f));
    }

    static Kit Bearded(bool oct)
    {
        var k = new Kit(oct);
        Handle(k, -1.7f, 0.55f, 0.11f, oct ? Pumpkin : Wood, Grip.Grain);
        Wrap(k.art, -1.6f, -1.05f, 0.11f, 6, C(0.25f, 0.18f, 0.12f), C(0.1f, 0.07f, 0.04f));
        // a long beard hooks back towards the hand: the bit runs from the toe down to the heel
        Head(k, P(0.55f, -0.2f, 0.9f, -0.2f, 0.92f, 0.2f, 1.0f, 0.5f, 1.18f, 0.8f, 1.0f, 0.88f, 0.8f, 0.9f, 0.55f, 0.86f, 0.3f, 0.78f, 0.15f, 0.68f, 0.3f, 0.55f, 0.5f, 0.45f, 0.55f, 0.3f),
            P(1.18f, 0.8f, 1.0f, 0.88f, 0.8f, 0.9f, 0.55f, 0.86f, 0.3f, 0.78f, 0.15f, 0.68f), Steel);
        if (oct) Bat(k.art, V(0.72f, 0.3f), 0.12f);
        return k.Run("Bit", V(1.0f, 0.5f), V(0.3f, 0.55f));
    }
}
