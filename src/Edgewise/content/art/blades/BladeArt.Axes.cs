using System.Numerics;
using Edgewise.Platform;

namespace Edgewise.Content.Art.Blades;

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

    /// <summary>
    /// The great war axe: a long walnut haft with a wrapped grip, brass langets and an iron butt cap, and
    /// a head of two deep crescents whose horns sweep out past the haft, with a spike forged on top.
    /// </summary>
    static Kit BattleAxe(bool oct)
    {
        var k = new Kit(oct);
        const float haft = 0.11f, socket = 0.42f;
        var wood = oct ? Pumpkin : Walnut;
        // iron butt cap, its point on the haft's line
        var cap = P(-1.95f, 0f, -1.84f, -0.13f, -1.72f, -0.13f);
        k.lower.AddRange(cap); k.upper.AddRange(cap.Select(p => V(p.X, -p.Y)));
        k.art.PolyGradient(P(-1.95f, 0f, -1.84f, -0.13f, -1.72f, -0.13f, -1.72f, 0.13f, -1.84f, 0.13f), DarkSteel.dark, V(0, -0.13f), DarkSteel.light, V(0, 0.13f), DarkSteel.line, 0.018f);
        k.art.Line(V(-1.88f, 0.06f), V(-1.76f, 0.09f), 0.016f, C(1f, 1f, 1f, 0.35f));
        // the haft: a leather grip wound with cord, then bare walnut with two brass rings
        var lo = P(-1.72f, -haft, socket, -haft); var up = P(-1.72f, haft, socket, haft);
        k.lower.AddRange(lo); k.upper.AddRange(up);
        k.art.PolyGradient(Join(lo, up), wood.dark, V(0, -haft), wood.light, V(0, haft), wood.line, 0.018f);
        k.art.Line(V(-0.85f, haft * 0.4f), V(socket - 0.05f, haft * 0.5f), 0.012f, wood.detail);
        k.art.Line(V(-0.8f, -haft * 0.45f), V(socket - 0.1f, -haft * 0.4f), 0.012f, wood.detail);
        k.art.PolyGradient(P(-1.72f, -haft, -0.95f, -haft, -0.95f, haft, -1.72f, haft), Leather.dark, V(0, -haft), Leather.light, V(0, haft), Leather.line, 0.015f);
        Wrap(k.art, -1.68f, -0.99f, haft * 0.98f, 8, C(0.16f, 0.09f, 0.04f), Leather.line);
        foreach (float x in new[] { -0.95f, -0.55f })
            k.art.PolyGradient(P(x, -haft - 0.015f, x + 0.07f, -haft - 0.015f, x + 0.07f, haft + 0.015f, x, haft + 0.015f), BrassMat.dark, V(0, -haft), BrassMat.light, V(0, haft), BrassMat.line, 0.012f);
        k.art.Line(V(-1.7f, haft * 0.72f), V(socket - 0.02f, haft * 0.74f), 0.014f, C(1f, 1f, 1f, 0.2f));
        // the head, counter-clockwise from the haft's lower side: the lower crescent, the spike, the upper crescent
        var half = new[] { (0.5f, 0.3f), (0.4f, 0.5f), (0.18f, 0.7f), (-0.06f, 0.86f), (0.1f, 1.02f), (0.35f, 1.13f), (0.62f, 1.17f), (0.9f, 1.13f), (1.14f, 1.02f), (1.36f, 0.8f), (1.08f, 0.58f), (0.94f, 0.3f) };
        var lowerHalf = half.Select(p => V(p.Item1, -p.Item2));
        var upperHalf = half.Reverse().Select(p => V(p.Item1, p.Item2));
        var spike = P(1.0f, -0.12f, 1.6f, 0f, 1.0f, 0.12f);
        var run = new[] { V(socket, -0.13f) }.Concat(lowerHalf).Concat(spike).Concat(upperHalf).Append(V(socket, 0.13f)).ToArray();
        k.lower.AddRange(run.Append(V(socket, haft)));
        var headMat = DarkSteel;
        k.art.PolyGradient(run, headMat.dark, V(0, -1.1f), Color.Lerp(headMat.dark, headMat.light, 0.9f), V(0, 1.1f), headMat.line, 0.022f);
        // polished crescents just inside each edge, and a bright line along the edge itself
        foreach (float s in new[] { 1f, -1f })
        {
            var arc = half.Skip(3).Take(7).Select(p => V(p.Item1, p.Item2 * s)).ToArray();
            var inner = arc.Select(p => V(0.62f + (p.X - 0.62f) * 0.86f, (p.Y - 0.2f * s) * 0.9f + 0.2f * s)).Reverse();
            k.art.Poly(arc.Concat(inner).ToArray(), Steel.light);
            k.art.Poly(arc.Concat(arc.Select(p => V(0.62f + (p.X - 0.62f) * 0.96f, p.Y * 0.965f)).Reverse()).ToArray(), C(1f, 1f, 1f, 0.55f));
            // an etched gold line following the crescent
            var etch = arc.Select(p => V(0.62f + (p.X - 0.62f) * 0.7f, (p.Y - 0.2f * s) * 0.72f + 0.2f * s)).ToArray();
            for (int i = 1; i < etch.Length; i++) k.art.Line(etch[i - 1], etch[i], 0.022f, Gold.light with { a = 0.75f });
        }
        // the spike, polished, and the socket's boss with its rivet
        k.art.Poly(P(1.0f, -0.07f, 1.56f, 0f, 1.0f, 0.07f), Steel.light);
        k.art.Line(V(1.02f, 0.03f), V(1.5f, 0.005f), 0.014f, C(1f, 1f, 1f, 0.6f));
        k.art.PolyGradient(P(socket, -0.2f, 1.0f, -0.2f, 1.0f, 0.2f, socket, 0.2f), headMat.dark, V(socket, 0), Color.Lerp(headMat.dark, headMat.light, 0.7f), V(1f, 0), headMat.line, 0.016f);
        k.art.Circle(V(0.71f, 0f), 0.1f, Gold.dark, Gold.line, 0.015f);
        k.art.Circle(V(0.69f, 0.025f), 0.045f, Gold.light);
        // brass langets down the haft from the head
        foreach (float s in new[] { 1f, -1f })
            k.art.PolyGradient(P(0.05f, s * 0.09f, socket, s * 0.09f, socket, s * 0.12f, 0.05f, s * 0.12f), BrassMat.dark, V(0.05f, 0), BrassMat.light, V(socket, 0), BrassMat.line, 0.01f);
        Rivets(k.art, 0.095f, 0.15f, 0.32f);
        Rivets(k.art, -0.095f, 0.15f, 0.32f);
        return k.Run("Upper Bit", V(1.08f, 0.58f), V(0.4f, 0.5f)).Run("Lower Bit", V(0.4f, -0.5f), V(1.08f, -0.58f)).Point("Spike", V(1.6f, 0f), 0.15f);
    }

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
        // a slim ash haft ending in a turned knob, burnt rings instead of a wrap
        Pommel(k, -1.32f, 0.12f, PaleWood);
        Handle(k, -1.32f, 0.6f, 0.085f, PaleWood, Grip.Grain);
        foreach (float x in new[] { -1.1f, -1.02f, -0.94f, 0.38f, 0.46f })
            k.art.Line(V(x, -0.08f), V(x, 0.08f), 0.022f, C(0.28f, 0.16f, 0.06f, 0.85f));
        // the head sweeps forward and up into a long curved bit
        Head(k, P(0.6f, -0.17f, 0.9f, -0.17f, 0.95f, 0.1f, 1.15f, 0.35f, 1.42f, 0.52f, 1.3f, 0.7f, 1.1f, 0.8f, 0.88f, 0.82f, 0.8f, 0.6f, 0.68f, 0.3f, 0.6f, 0.1f),
            P(1.42f, 0.52f, 1.3f, 0.7f, 1.1f, 0.8f, 0.88f, 0.82f), Steel);
        return k.Run("Bit", V(1.15f, 0.35f), V(0.8f, 0.6f)).Point("Toe", V(1.42f, 0.52f), 0.15f);
    }

    static Kit Bearded(bool oct)
    {
        var k = new Kit(oct);
        // a dark haft shod in iron: a ringed butt cap, a studded leather grip and long langets under the head
        var cap = P(-1.7f, -0.04f, -1.66f, -0.13f, -1.52f, -0.13f);
        k.lower.AddRange(cap); k.upper.AddRange(cap.Select(p => V(p.X, -p.Y)));
        k.art.PolyGradient(P(-1.7f, -0.04f, -1.66f, -0.13f, -1.52f, -0.13f, -1.52f, 0.13f, -1.66f, 0.13f, -1.7f, 0.04f), DarkSteel.dark, V(0, -0.13f), DarkSteel.light, V(0, 0.13f), DarkSteel.line, 0.016f);
        k.art.Ring(V(-1.61f, 0f), 0.05f, 0.018f, Steel.light);
        Handle(k, -1.52f, 0.55f, 0.11f, oct ? Pumpkin : Walnut, Grip.Grain);
        k.art.PolyGradient(P(-1.5f, -0.112f, -0.85f, -0.112f, -0.85f, 0.112f, -1.5f, 0.112f), Leather.dark, V(0, -0.11f), Leather.light, V(0, 0.11f), Leather.line, 0.014f);
        for (float x = -1.42f; x < -0.9f; x += 0.12f) { k.art.Circle(V(x, 0.05f), 0.024f, BrassMat.light, BrassMat.line, 0.008f); k.art.Circle(V(x + 0.06f, -0.05f), 0.024f, BrassMat.light, BrassMat.line, 0.008f); }
        foreach (float s in new[] { 1f, -1f })
            k.art.PolyGradient(P(-0.2f, s * 0.075f, 0.56f, s * 0.075f, 0.56f, s * 0.112f, -0.2f, s * 0.112f), Steel.dark, V(-0.2f, 0), Steel.light, V(0.56f, 0), Steel.line, 0.01f);
        Rivets(k.art, 0f, -0.1f, 0.2f);
        // a long beard hooks back towards the hand: the bit runs from the toe down to the heel
        Head(k, P(0.55f, -0.2f, 0.9f, -0.2f, 0.92f, 0.2f, 1.0f, 0.5f, 1.18f, 0.8f, 1.0f, 0.88f, 0.8f, 0.9f, 0.55f, 0.86f, 0.3f, 0.78f, 0.15f, 0.68f, 0.3f, 0.55f, 0.5f, 0.45f, 0.55f, 0.3f),
            P(1.18f, 0.8f, 1.0f, 0.88f, 0.8f, 0.9f, 0.55f, 0.86f, 0.3f, 0.78f, 0.15f, 0.68f), Steel);
        if (oct) Bat(k.art, V(0.72f, 0.3f), 0.12f);
        return k.Run("Bit", V(1.0f, 0.5f), V(0.3f, 0.55f)).Point("Toe", V(1.18f, 0.8f), 0.15f).Point("Heel", V(0.15f, 0.68f), 0.15f);
    }
}
