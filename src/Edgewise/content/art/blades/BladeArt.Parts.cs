using System.Numerics;
using Edgewise.Platform;

namespace Edgewise.Content.Art.Blades;

/// <summary>
/// Shared drawing parts of the blade art: handles, pommels, bolsters, guards, blade bodies, wraps and
/// rivets. Each part draws itself and adds its stretch of the blade's silhouette to a <see cref="Kit"/>,
/// so a recipe states its parts once and gets the picture, the collision outline and the marked points
/// from the same numbers (the outlines in blades.json come from here: see the bench's "blade-shapes").
/// </summary>
public static partial class BladeArt
{
    /// <summary>A material: fill from dark (shadow side) to light, an outline and a grain or detail colour.</summary>
    internal readonly record struct Mat(Color dark, Color light, Color line, Color detail);

    internal static readonly Mat Wood = new(C(0.30f, 0.17f, 0.09f), C(0.56f, 0.34f, 0.18f), C(0.18f, 0.10f, 0.05f), C(0.22f, 0.12f, 0.06f, 0.6f));
    internal static readonly Mat PaleWood = new(C(0.55f, 0.38f, 0.20f), C(0.82f, 0.64f, 0.40f), C(0.32f, 0.20f, 0.08f), C(0.45f, 0.28f, 0.12f, 0.55f));
    internal static readonly Mat Walnut = new(C(0.18f, 0.10f, 0.06f), C(0.38f, 0.22f, 0.12f), C(0.08f, 0.04f, 0.02f), C(0.10f, 0.05f, 0.02f, 0.6f));
    internal static readonly Mat Bone = new(C(0.72f, 0.66f, 0.54f), C(0.95f, 0.92f, 0.84f), C(0.40f, 0.34f, 0.24f), C(0.55f, 0.48f, 0.36f, 0.6f));
    internal static readonly Mat Rubber = new(C(0.07f, 0.07f, 0.08f), C(0.26f, 0.27f, 0.29f), C(0.02f, 0.02f, 0.02f), C(0.0f, 0.0f, 0.0f, 0.6f));
    internal static readonly Mat Leather = new(C(0.32f, 0.16f, 0.07f), C(0.58f, 0.32f, 0.14f), C(0.16f, 0.07f, 0.02f), C(0.22f, 0.10f, 0.03f, 0.8f));
    internal static readonly Mat Steel = new(C(0.36f, 0.39f, 0.43f), C(0.86f, 0.89f, 0.92f), C(0.20f, 0.22f, 0.25f), C(1f, 1f, 1f, 0.55f));
    internal static readonly Mat DarkSteel = new(C(0.14f, 0.15f, 0.17f), C(0.40f, 0.42f, 0.46f), C(0.04f, 0.04f, 0.05f), C(1f, 1f, 1f, 0.30f));
    internal static readonly Mat BrassMat = new(C(0.62f, 0.45f, 0.15f), C(0.98f, 0.86f, 0.50f), C(0.42f, 0.30f, 0.10f), C(1f, 0.95f, 0.7f, 0.6f));
    internal static readonly Mat Gold = new(C(0.78f, 0.55f, 0.08f), C(1.0f, 0.92f, 0.45f), C(0.45f, 0.28f, 0.02f), C(1f, 1f, 0.85f, 0.7f));
    internal static readonly Mat Pumpkin = new(C(0.80f, 0.33f, 0.04f), C(1.0f, 0.60f, 0.14f), C(0.32f, 0.12f, 0.0f), C(0.55f, 0.22f, 0.02f, 0.6f));

    internal static Mat Plastic(float r, float g, float b)
        => new(C(r * 0.62f, g * 0.62f, b * 0.62f), C(Math.Min(1f, r * 1.1f + 0.05f), Math.Min(1f, g * 1.1f + 0.05f), Math.Min(1f, b * 1.1f + 0.05f)),
               C(r * 0.3f, g * 0.3f, b * 0.3f), C(1f, 1f, 1f, 0.35f));

    internal enum Grip { Plain, Grain, Wrap, Rings, Ribs }

    /// <summary>
    /// The picture of a recipe together with its silhouette: <see cref="lower"/> and <see cref="upper"/>
    /// run left to right along the bottom and the top, or <see cref="outline"/> is set whole.
    /// </summary>
    internal sealed class Kit
    {
        public readonly VectorArt art = new();
        public readonly List<Vector2> lower = new(), upper = new();
        public List<Vector2> outline;
        public readonly bool october;
        readonly List<(string name, Vector2 at, Vector2 to, float back)> marks = new();

        public Kit(bool october = false) { this.october = october; }

        /// <summary>Counter-clockwise: along the bottom to the tip, back along the top.</summary>
        public Vector2[] Outline()
        {
            var all = outline ?? lower.Concat(Enumerable.Reverse(upper)).ToList();
            // parts meet at shared corners: keep each corner once
            var o = new List<Vector2>();
            foreach (var p in all) if (o.Count == 0 || Vector2.DistanceSquared(o[^1], p) > 1e-8f) o.Add(p);
            while (o.Count > 1 && Vector2.DistanceSquared(o[0], o[^1]) <= 1e-8f) o.RemoveAt(o.Count - 1);
            return o.ToArray();
        }

        /// <summary>Marks a point at the outline corner nearest <paramref name="at"/>, reaching <paramref name="back"/> along both sides.</summary>
        public Kit Point(string name, Vector2 at, float back = 0.3f) { marks.Add((name, at, at, back)); return this; }

        /// <summary>Marks the run of outline corners from the one nearest <paramref name="from"/> to the one nearest <paramref name="to"/> (counter-clockwise).</summary>
        public Kit Run(string name, Vector2 from, Vector2 to) { marks.Add((name, from, to, -1f)); return this; }

        public List<(string name, Vector2[] points)> Edges()
        {
            var o = Outline();
            var list = new List<(string, Vector2[])>();
            foreach (var (name, at, to, back) in marks)
            {
                int i = Nearest(o, at);
                if (back >= 0f) { list.Add((name, new[] { Walk(o, i, -1, back), o[i], Walk(o, i, 1, back) })); continue; }
                int j = Nearest(o, to);
                var run = new List<Vector2>();
                for (int k = i; ; k = (k + 1) % o.Length) { run.Add(o[k]); if (k == j) break; }
                list.Add((name, run.ToArray()));
            }
            return list;
        }

        static int Nearest(Vector2[] o, Vector2 p)
        {
            int best = 0;
            for (int i = 1; i < o.Length; i++) if (Vector2.DistanceSquared(o[i], p) < Vector2.DistanceSquared(o[best], p)) best = i;
            return best;
        }

        /// <summary>The point <paramref name="dist"/> along the outline from corner i, going forward (+1) or back (−1).</summary>
        static Vector2 Walk(Vector2[] o, int i, int dir, float dist)
        {
            int n = o.Length;
            var p = o[i];
            for (int step = 0; step < n; step++)
            {
                var q = o[((i + dir * (step + 1)) % n + n) % n];
                float len = Vector2.Distance(p, q);
                if (len >= dist) return p + (q - p) * (dist / len);
                dist -= len; p = q;
            }
            return p;
        }
    }

    // ---- silhouette parts: each draws and adds its stretch of the outline ----

    /// <summary>A straight handle from x0 (butt) to x1 with half-height h, butt corners chamfered.</summary>
    internal static void Handle(Kit k, float x0, float x1, float h, Mat m, Grip grip = Grip.Grain, Color? cord = null, int bands = 7, float y = 0f)
    {
        if (k.october && (m == Wood || m == PaleWood || m == Walnut || m == Bone)) m = Pumpkin;
        float c = Math.Min(0.07f, h * 0.5f);
        var lo = new[] { V(x0, y - h + c), V(x0 + c, y - h), V(x1, y - h) };
        var up = new[] { V(x0, y + h - c), V(x0 + c, y + h), V(x1, y + h) };
        k.lower.AddRange(lo); k.upper.AddRange(up);
        k.art.PolyGradient(Join(lo, up), m.dark, V(0, y - h), m.light, V(0, y + h), m.line, 0.018f);
        switch (grip)
        {
            case Grip.Grain:
                k.art.Line(V(x0 + 0.08f, y + h * 0.45f), V(x1 - 0.06f, y + h * 0.55f), 0.012f, m.detail);
                k.art.Line(V(x0 + 0.12f, y - h * 0.5f), V(x1 - 0.08f, y - h * 0.42f), 0.012f, m.detail);
                break;
            case Grip.Wrap:
                Wrap(k.art, x0 + 0.08f, x1 - 0.04f, h * 0.98f, bands, cord ?? C(0.12f, 0.12f, 0.13f), m.line, y);
                break;
            case Grip.Rings:
                for (int i = 0; i < bands; i++)
                {
                    float a = x0 + 0.06f + (x1 - x0 - 0.1f) * i / bands, b = a + (x1 - x0 - 0.1f) / bands;
                    k.art.PolyGradient(P(a, y - h, b, y - h, b, y + h, a, y + h), i % 2 == 0 ? m.dark : m.line, V(0, y - h), m.light, V(0, y + h), m.line, 0.01f);
                }
                break;
            case Grip.Ribs:
                for (int i = 1; i < bands; i++)
                {
                    float x = x0 + (x1 - x0) * i / bands;
                    k.art.Line(V(x, y - h * 0.85f), V(x, y + h * 0.85f), 0.022f, m.line);
                }
                break;
        }
        k.art.Line(V(x0 + c, y + h * 0.7f), V(x1 - 0.02f, y + h * 0.72f), 0.014f, C(1f, 1f, 1f, 0.22f));
    }

    /// <summary>A round knob at the butt, centre x (left of the handle), radius r.</summary>
    internal static void Pommel(Kit k, float x, float r, Mat m, float y = 0f)
    {
        float d = r * 0.7071f;
        k.lower.AddRange(new[] { V(x - r, y), V(x - d, y - d), V(x, y - r) });
        k.upper.AddRange(new[] { V(x - r, y), V(x - d, y + d), V(x, y + r) });
        k.art.Circle(V(x, y), r, m.dark, m.line, 0.018f);
        k.art.Circle(V(x - r * 0.2f, y + r * 0.25f), r * 0.55f, m.light);
        k.art.Circle(V(x - r * 0.3f, y + r * 0.4f), r * 0.2f, C(1f, 1f, 1f, 0.6f));
    }

    /// <summary>A metal collar between handle and blade.</summary>
    internal static void Bolster(Kit k, float x0, float x1, float hLow, float hHigh, Mat m)
    {
        var lo = new[] { V(x0, -hLow), V(x1, -hLow) };
        var up = new[] { V(x0, hHigh), V(x1, hHigh) };
        k.lower.AddRange(lo); k.upper.AddRange(up);
        k.art.PolyGradient(Join(lo, up), m.dark, V(x0, 0), m.light, V(x1, 0), m.line, 0.015f);
    }

    /// <summary>A cross guard from x0 to x1 reaching ±h; ball ends when <paramref name="balls"/>.</summary>
    internal static void Guard(Kit k, float x0, float x1, float h, Mat m, bool balls = false, float hLow = float.NaN)
    {
        float hl = float.IsNaN(hLow) ? h : hLow;
        float r = balls ? (x1 - x0) * 0.55f : 0f;
        var lo = new[] { V(x0, -hl - r), V(x1, -hl - r) };
        var up = new[] { V(x0, h + r), V(x1, h + r) };
        k.lower.AddRange(lo); k.upper.AddRange(up);
        k.art.PolyGradient(P(x0, -hl, x1, -hl, x1, h, x0, h), m.dark, V(x0, 0), m.light, V(x1, 0), m.line, 0.016f);
        if (balls)
        {
            k.art.Circle(V((x0 + x1) / 2, h), r * 0.9f, m.light, m.line, 0.014f);
            k.art.Circle(V((x0 + x1) / 2, -hl), r * 0.9f, m.dark, m.line, 0.014f);
        }
        k.art.Line(V(x1 - 0.025f, -hl * 0.9f), V(x1 - 0.025f, h * 0.9f), 0.012f, m.detail);
    }

    /// <summary>
    /// A blade: spine points along the top and edge points along the bottom, both from the base to
    /// just before the tip. Single-edged blades get a bright ground bevel along the edge; double-edged
    /// ones a lit upper and a shaded lower half either side of a ridge.
    /// </summary>
    internal static void Body(Kit k, Vector2[] spine, Vector2[] edge, Vector2 tip, Mat m, bool doubleEdge = false, float bevel = 0.07f, bool fuller = false)
    {
        k.lower.AddRange(edge); k.lower.Add(tip);
        k.upper.AddRange(spine);
        var shape = edge.Append(tip).Concat(spine.Reverse()).ToArray();
        if (doubleEdge)
        {
            var baseMid = (spine[0] + edge[0]) * 0.5f;
            k.art.Poly(shape, m.dark, m.line, 0.018f);
            k.art.Poly(new[] { baseMid, tip }.Concat(spine.Reverse()).ToArray(), m.light);
            k.art.Poly(edge.Append(tip).Append(baseMid).ToArray(), Color.Lerp(m.dark, m.light, 0.55f));
            k.art.Line(baseMid, Vector2.Lerp(baseMid, tip, 0.97f), 0.014f, m.line with { a = 0.6f });
            k.art.Line(Vector2.Lerp(spine[0], baseMid, 0.3f), Vector2.Lerp(spine[^1], tip, 0.5f), 0.012f, m.detail);
        }
        else
        {
            k.art.PolyGradient(shape, Color.Lerp(m.dark, m.light, 0.45f), V(0, spine.Max(p => p.Y)), m.light, V(0, edge.Min(p => p.Y)), m.line, 0.018f);
            var bev = edge.Select(p => p + V(0, bevel)).Reverse();
            k.art.Poly(edge.Append(tip).Concat(bev).ToArray(), m.detail);
            for (int i = 1; i < spine.Length; i++) k.art.Line(spine[i - 1] - V(0, 0.022f), spine[i] - V(0, 0.022f), 0.014f, C(1f, 1f, 1f, 0.28f));
        }
        if (fuller) k.art.Line(Vector2.Lerp(spine[0], edge[0], 0.45f) + V(0.1f, 0), Vector2.Lerp(spine[0], edge[0], 0.45f) + V((tip.X - spine[0].X) * 0.7f, 0), 0.035f, m.dark with { a = 0.7f });
        k.art.Poly(shape, C(0, 0, 0, 0), m.line, 0.018f);
        if (k.october) Bat(k.art, Vector2.Lerp(Vector2.Lerp(spine[0], edge[0], 0.5f), tip, 0.35f), 0.12f);
    }

    /// <summary>Teeth drawn along a bread knife's edge (the outline keeps the smooth line).</summary>
    internal static void Serrations(VectorArt a, float x0, float x1, float y, int n, Color c)
    {
        float w = (x1 - x0) / n;
        for (int i = 0; i < n; i++) a.Circle(V(x0 + (i + 0.5f) * w, y + w * 0.35f), w * 0.38f, c);
    }

    internal static void Holes(VectorArt a, Color c, Color line, float r, params Vector2[] at)
    {
        foreach (var p in at) a.Circle(p, r, c, line, 0.012f);
    }

    /// <summary>A little bat etched into a flat, the October look.</summary>
    internal static void Bat(VectorArt a, Vector2 at, float s)
    {
        var pts = new[] { (-0.32f, 0.0f), (-0.16f, 0.18f), (-0.08f, 0.06f), (0f, 0.14f), (0.08f, 0.06f), (0.16f, 0.18f), (0.32f, 0f), (0.16f, -0.04f), (0.08f, -0.12f), (0f, -0.04f), (-0.08f, -0.12f), (-0.16f, -0.04f) };
        a.Poly(pts.Select(p => at + V(p.Item1, p.Item2) * (s / 0.32f)).ToArray(), C(0.25f, 0.12f, 0.32f, 0.8f));
    }

    // ---- small helpers ----

    static Vector2[] Join(Vector2[] lower, Vector2[] upper) => lower.Concat(upper.Reverse()).ToArray();

    /// <summary>Points along y = f(x) for each x.</summary>
    internal static Vector2[] Curve(Func<float, float> f, params float[] xs) => xs.Select(x => V(x, f(x))).ToArray();

    /// <summary>Evenly spaced xs from a to b, n of them, both ends included.</summary>
    internal static float[] Xs(float a, float b, int n) => Enumerable.Range(0, n).Select(i => a + (b - a) * i / (n - 1)).ToArray();

    /// <summary>The outline and marked points of a recipe built from parts; null for the hand-drawn ones.</summary>
    internal static (Vector2[] outline, List<(string name, Vector2[] points)> edges)? ShapeOf(string name, bool alternate = false)
        => kits.TryGetValue(name ?? "", out var f) ? (f(alternate).Outline(), f(alternate).Edges()) : null;

    static readonly Dictionary<string, Func<bool, Kit>> kits = new();

    /// <summary>Adds the recipes of one family to the table.</summary>
    static void Family(params (string name, Func<bool, Kit> make)[] recipes)
    {
        foreach (var (name, make) in recipes)
        {
            kits[name] = make;
            styles[name] = alt => make(alt).art;
        }
    }
}
