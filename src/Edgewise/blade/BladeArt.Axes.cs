using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>Hatchets and axes: a haft along x and a forged head whose bit faces +y.</summary>
public static partial class BladeArt
{
    static void Axes() => Family(("doublebit", DoubleBitHatchet), ("battleaxe", BattleAxe), ("francisca", Francisca), ("bearded", Bearded));

    /// <summary>
    /// A head whose outline runs counter-clockwise from the haft's lower side at x0 round to its upper
    /// side at x0 (the haft ends under the head at x0). Drawn dark with a polished band along the bit.
    /// </summary>
    static void Head(Kit k, Vector2[] run, Vector2[] bit, Mat m)
    {
        k.lower.AddRange(run);
        k.art.PolyGradient(run, m.dark, V(0, run.Min(p => p.Y)), Color.Lerp(m.dark, m.light, 0.6f), V(0, run.Max(p => p.Y)), m.line, 0.022f);
        // the bit: the polished strip just inside the cutting edge
        var inner = bit.Select((p, i) => p + (i == 0 || i == bit.Length - 1 ? Vector2.Zero : V(0, -0.11f))).Reverse();
        k.art.Poly(bit.Concat(inner).ToArray(), m.light);
        k.art.Poly(bit.Concat(bit.Select(p => p - V(0, 0.035f)).Reverse()).ToArray(), C(1f, 1f, 1f, 0.5f));
    }

    static Kit BattleAxe(bool oct) => DoubleBit(oct, -1.9f, 0.11f, 1f, Walnut, Grip.Rings, DarkSteel);

    /// <summary>A cheap little double-bit axe: a pale haft and a bright head half the battle axe's size.</summary>
    static Kit DoubleBitHatchet(bool oct) => DoubleBit(oct, -1.7f, 0.1f, 0.95f, PaleWood, Grip.Grain, Steel);

    /// <summary>Two crescent bits, one either side of the haft's end at x = 0.5; <paramref name="size"/> scales the head.</summary>
    static Kit DoubleBit(bool oct, float butt, float haft, float size, Mat wood, Grip grip, Mat head)
    {
        var k = new Kit(oct);
        Handle(k, butt, 0.5f, haft, wood, grip, bands: 5);
        Vector2 H(float x, float y) => V(0.5f + (x - 0.5f) * size, y * size);
        var half = new[] { (0.5f, 0.25f), (0.35f, 0.55f), (0.2f, 0.85f), (0.42f, 0.91f), (0.65f, 0.93f), (0.88f, 0.91f), (1.1f, 0.85f), (0.95f, 0.55f), (0.8f, 0.25f) };
        var run = half.Select(p => H(p.Item1, -p.Item2)).Concat(half.Reverse().Select(p => H(p.Item1, p.Item2))).Append(V(0.5f, haft)).ToArray();
        k.lower.AddRange(run);
        k.art.PolyGradient(run.Prepend(V(0.5f, -haft)).ToArray(), head.dark, V(0, -0.85f * size), head.light, V(0, 0.85f * size), head.line, 0.022f);
        foreach (float s in new[] { 1f, -1f })
        {
            k.art.Poly(new[] { (0.2f, 0.85f), (0.42f, 0.91f), (0.65f, 0.93f), (0.88f, 0.91f), (1.1f, 0.85f), (1.02f, 0.74f), (0.65f, 0.8f), (0.3f, 0.74f) }.Select(p => H(p.Item1, p.Item2 * s)).ToArray(), Steel.light);
            k.art.Line(H(0.35f, 0.86f * s), H(0.95f, 0.86f * s), 0.02f, C(1f, 1f, 1f, 0.55f));
        }
        k.art.Circle(H(0.65f, 0f), 0.09f * size, Color.Lerp(Steel.dark, Steel.light, 0.5f), Steel.line, 0.015f);
        return k.Run("Upper Bit", H(0.95f, 0.55f), H(0.35f, 0.55f)).Run("Lower Bit", H(0.35f, -0.55f), H(0.95f, -0.55f));
    }

    static Kit Francisca(bool oct)
    {
        var k = new Kit(oct);
        Handle(k, -1.4f, 0.6f, 0.1f, Wood, Grip.Grain);
        Wrap(k.art, -1.3f, -0.85f, 0.1f, 5, C(0.45f, 0.30f, 0.16f), C(0.2f, 0.12f, 0.05f));
        // the head sweeps forward and up into a long curved bit
        Head(k, P(0.6f, -0.17f, 0.9f, -0.17f, 0.95f, 0.1f, 1.15f, 0.35f, 1.42f, 0.52f, 1.3f, 0.7f, 1.1f, 0.8f, 0.88f, 0.82f, 0.8f, 0.6f, 0.68f, 0.3f, 0.6f, 0.1f),
            P(1.42f, 0.52f, 1.3f, 0.7f, 1.1f, 0.8f, 0.88f, 0.82f), Steel);
        return k.Run("Bit", V(1.15f, 0.35f), V(0.8f, 0.6f)).Point("Toe", V(1.42f, 0.52f), 0.15f);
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
        return k.Run("Bit", V(1.0f, 0.5f), V(0.3f, 0.55f)).Point("Toe", V(1.18f, 0.8f), 0.15f).Point("Heel", V(0.15f, 0.68f), 0.15f);
    }
}
