using System.Numerics;
using Edgewise.Platform;
using static Edgewise.Platform.Color;

namespace Edgewise.Content.Art;

/// <summary>What the background art draws with: filled shapes in the art's local units, y up.</summary>
public interface IArtPainter
{
    /// <summary>A filled polygon (simple, may be concave), one colour.</summary>
    void Polygon(Vector2[] points, Color color);
    /// <summary>A filled polygon shaded from <paramref name="top"/> at <paramref name="yTop"/> to <paramref name="bottom"/> at <paramref name="yBottom"/>.</summary>
    void Polygon(Vector2[] points, Color top, Color bottom, float yTop, float yBottom);
    void Circle(Vector2 centre, float radius, Color color);
}

/// <summary>
/// The dojo courtyard at dusk, in layers: a sky that travels with the camera, far mountains, temple
/// roofs among pines, and the courtyard's plaster wall with cherry blossom over it. Every layer's
/// art spans x from −width/2 to width/2 and repeats seamlessly at that width; its y values are world
/// heights at the layer's start position (the floor lies near y = −60).
/// </summary>
public static class CourtyardArt
{
    public const float skyWidth = 420f, skyHeight = 150f;
    public const float mountainsWidth = 720f, templesWidth = 560f, wallWidth = 440f;
    /// <summary>Lowest y any layer paints (well under the floor, so no gap shows under a lifted view).</summary>
    public const float artBottom = -100f;


    // ---------------------------------------------------------------- sky (primary backdrop)

    /// <summary>The sky, centred on the camera: 420 × 150 units, made for a view 70 units in half-height.</summary>
    public static void Sky(IArtPainter p)
    {
        float w = skyWidth / 2f, h = skyHeight / 2f;
        // Dusk: deep indigo overhead, mauve, then a warm band at the horizon.
        p.Polygon(Rect(-w, 22f, w, h), Hex("#1e2246"), Hex("#8a5a88"), h, 22f);
        p.Polygon(Rect(-w, -h, w, 22.5f), Hex("#8a5a88"), Hex("#f7b77c"), 22.5f, -8f);
        // Sun setting behind the hills, with a soft halo.
        var sun = new Vector2(58f, 8f);
        for (int i = 16; i >= 1; i--)
            p.Circle(sun, 13f + i * 2.6f, Hex("#ffd6a0").WithAlpha(0.022f));
        p.Circle(sun, 14f, Hex("#ffe6bd"));
        p.Circle(sun, 12.5f, Hex("#fff1d6"));
        // A few long evening clouds.
        Cloud(p, new Vector2(-120f, 42f), 70f, 4.5f, Hex("#8d6a93").WithAlpha(0.55f));
        Cloud(p, new Vector2(-40f, 30f), 55f, 3.5f, Hex("#c98a8f").WithAlpha(0.45f));
        Cloud(p, new Vector2(110f, 50f), 80f, 5f, Hex("#7a5f8c").WithAlpha(0.5f));
        Cloud(p, new Vector2(150f, 8f), 60f, 3f, Hex("#f0a87f").WithAlpha(0.5f));
        Cloud(p, new Vector2(-170f, -4f), 50f, 2.5f, Hex("#e79b7c").WithAlpha(0.45f));
        // Faint first stars overhead.
        var rng = new Random(7);
        for (int i = 0; i < 26; i++)
        {
            var at = new Vector2((float)(rng.NextDouble() * 2 - 1) * w, 38f + (float)rng.NextDouble() * (h - 40f));
            p.Circle(at, 0.35f + (float)rng.NextDouble() * 0.35f, Hex("#fff6e0").WithAlpha(0.35f + (float)rng.NextDouble() * 0.4f));
        }
    }

    static void Cloud(IArtPainter p, Vector2 c, float length, float thickness, Color color)
    {
        // A lens shape: long, thin, thicker a little left of its middle.
        var pts = new List<Vector2>();
        const int n = 28;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, x = (t - 0.5f) * length;
            pts.Add(new Vector2(c.X + x, c.Y + thickness * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * t)), 0.7f) * (1.1f - 0.3f * t)));
        }
        for (int i = n; i >= 0; i--)
        {
            float t = i / (float)n, x = (t - 0.5f) * length;
            pts.Add(new Vector2(c.X + x, c.Y - 0.45f * thickness * MathF.Sin(MathF.PI * t)));
        }
        p.Polygon(pts.ToArray(), color);
    }

    // ---------------------------------------------------------------- far mountains

    public static void Mountains(IArtPainter p)
    {
        float W = mountainsWidth;
        Func<float, float> back = x => 7f + Wave(x, W, (2, 9f, 0.3f), (5, 5f, 1.1f), (11, 2f, 2.0f), (23, 0.8f, 0.7f));
        Func<float, float> front = x => -13f + Wave(x, W, (3, 8f, 2.2f), (7, 4f, 0.4f), (17, 1.6f, 1.3f), (31, 0.6f, 2.9f));
        p.Polygon(Ridge(back, W, artBottom), Hex("#ad88a9"), Hex("#e3ada0"), 24f, -30f);
        // Mist between the ridges.
        p.Polygon(Band(back, -2f, -34f, W), Hex("#f6c7ab").WithAlpha(0f), Hex("#f6c7ab").WithAlpha(0.6f), -2f, -34f);
        p.Polygon(Ridge(front, W, artBottom), Hex("#7a5f8e"), Hex("#b2889a"), 0f, -45f);

        // A small pagoda on the highest peak of the front ridge.
        float peakX = 0f, peakY = float.MinValue;
        for (float x = -W / 2 + 40; x < W / 2 - 40; x += 1f) if (front(x) > peakY) { peakY = front(x); peakX = x; }
        Pagoda(p, new Vector2(peakX, peakY - 1.5f), 1.6f, Hex("#5d4a75"), null);
        p.Polygon(Rect(-W / 2, -60f, W / 2, -22f), Hex("#f6c9ae").WithAlpha(0f), Hex("#f6c9ae").WithAlpha(0.6f), -22f, -60f);
    }

    // ---------------------------------------------------------------- temples among pines

    public static void Temples(IArtPainter p)
    {
        float W = templesWidth;
        var silhouette = Hex("#3d3050");
        var glow = Hex("#f2b566");
        Func<float, float> hill = x => -30f + Wave(x, W, (2, 4f, 0.8f), (5, 1.6f, 2.1f), (13, 0.6f, 0.2f));

        // Pines behind the buildings.
        foreach (var (x, s) in new[] { (-235f, 1.1f), (-105f, 0.9f), (40f, 1.2f), (175f, 0.95f) })
            Pine(p, new Vector2(x, hill(x) - 1f), s, Hex("#3b3350"));

        // Main hall with a double roof on the left, a three-tier pagoda on the right.
        Hall(p, new Vector2(-50f, hill(-50f) - 1f), silhouette, glow);
        Pagoda(p, new Vector2(100f, hill(100f) - 1f), 2.6f, silhouette, glow);

        p.Polygon(Ridge(hill, W, artBottom), Hex("#45374f"), Hex("#54405a"), -20f, -60f);
        // Pines in front of the halls, and mist at their feet.
        foreach (var (x, s) in new[] { (-160f, 0.75f), (240f, 0.7f) })
            Pine(p, new Vector2(x, hill(x) - 2f), s, Hex("#2b2538"));
        p.Polygon(Band(hill, -24f, -62f, W), Hex("#e9b9a4").WithAlpha(0f), Hex("#e9b9a4").WithAlpha(0.45f), -24f, -62f);
    }

    static void Hall(IArtPainter p, Vector2 b, Color c, Color glow)
    {
        // Body, then a lower and an upper roof with upturned eaves.
        p.Polygon(Rect(b.X - 30f, b.Y, b.X + 30f, b.Y + 16f), c);
        for (int i = 0; i < 5; i++)
            p.Polygon(Rect(b.X - 22f + i * 10f, b.Y + 4f, b.X - 17f + i * 10f, b.Y + 11f), glow.WithAlpha(0.85f));
        p.Polygon(Roof(new Vector2(b.X, b.Y + 15f), 44f, 9f, 3.5f), c);
        p.Polygon(Rect(b.X - 20f, b.Y + 23f, b.X + 20f, b.Y + 29f), c);
        p.Polygon(Roof(new Vector2(b.X, b.Y + 28f), 32f, 10f, 3f), c);
    }

    /// <summary>A tiered pagoda standing on <paramref name="b"/>; <paramref name="s"/> scales it.</summary>
    static void Pagoda(IArtPainter p, Vector2 b, float s, Color c, Color? glow)
    {
        float y = b.Y;
        float[] widths = { 9f, 7.6f, 6.2f };
        for (int i = 0; i < widths.Length; i++)
        {
            float bw = widths[i] * 0.55f * s, bh = 3.6f * s;
            p.Polygon(Rect(b.X - bw, y, b.X + bw, y + bh), c);
            if (glow is { } g)
                for (int k = -1; k <= 1; k++)
                    p.Polygon(Rect(b.X + k * bw * 0.5f - bw * 0.14f, y + bh * 0.25f, b.X + k * bw * 0.5f + bw * 0.14f, y + bh * 0.8f), g.WithAlpha(0.75f));
            y += bh;
            p.Polygon(Roof(new Vector2(b.X, y - 0.3f * s), widths[i] * s, 2.6f * s, 1.2f * s), c);
            y += 2.1f * s;
        }
        // Spire.
        p.Polygon(new[] { new Vector2(b.X - 0.35f * s, y), new Vector2(b.X + 0.35f * s, y), new Vector2(b.X, y + 5f * s) }, c);
    }

    /// <summary>A hip roof seen from the side: eaves at <paramref name="b"/>.Y, upturned tips, ridge on top.</summary>
    static Vector2[] Roof(Vector2 b, float width, float height, float lift)
    {
        float hw = width / 2f;
        var pts = new List<Vector2>();
        // Underside from the left tip to the right tip, then the curved slopes up to the ridge.
        pts.Add(new Vector2(b.X - hw, b.Y + lift));
        pts.Add(new Vector2(b.X - hw * 0.8f, b.Y));
        pts.Add(new Vector2(b.X + hw * 0.8f, b.Y));
        pts.Add(new Vector2(b.X + hw, b.Y + lift));
        const int n = 8;
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n;   // right slope: concave curve from tip to ridge
            pts.Add(new Vector2(b.X + hw - t * hw * 0.7f, b.Y + lift + (height - lift) * t * t));
        }
        for (int i = n; i >= 1; i--)
        {
            float t = i / (float)n;
            pts.Add(new Vector2(b.X - hw + t * hw * 0.7f, b.Y + lift + (height - lift) * t * t));
        }
        return pts.ToArray();
    }

    /// <summary>A pine: a leaning trunk, bare limbs, and flat cloud-like pads of needles.</summary>
    static void Pine(IArtPainter p, Vector2 b, float s, Color c)
    {
        p.Polygon(new[]
        {
            new Vector2(b.X - 2f * s, b.Y), new Vector2(b.X + 2f * s, b.Y),
            new Vector2(b.X + 3.2f * s, b.Y + 16f * s), new Vector2(b.X + 1.4f * s, b.Y + 32f * s),
            new Vector2(b.X - 0.2f * s, b.Y + 32f * s), new Vector2(b.X + 0.8f * s, b.Y + 16f * s),
        }, c);
        (float dx, float dy, float w)[] pads = { (-9f, 12f, 17f), (10f, 16f, 18f), (-6f, 21f, 15f), (9f, 26f, 14f), (-2f, 30f, 12f), (2f, 35f, 8f) };
        foreach (var (dx, dy, w) in pads)
        {
            Branch(p, new Vector2(b.X + 1.5f * s, b.Y + (dy - 3f) * s), new Vector2(b.X + dx * 0.8f * s, b.Y + dy * s), 0.7f * s, c);
            p.Polygon(Pad(new Vector2(b.X + dx * s, b.Y + dy * s), w * s, 3.6f * s), c);
        }
    }

    static Vector2[] Pad(Vector2 c, float width, float height)
    {
        var pts = new List<Vector2>();
        const int n = 24;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n, a = MathF.PI * t;
            // Lumpy, rounded top; a gently curved underside.
            float bump = 1f + 0.22f * MathF.Abs(MathF.Sin(t * MathF.PI * 4f));
            pts.Add(new Vector2(c.X + width / 2f * MathF.Cos(a), c.Y + height * MathF.Pow(MathF.Max(0f, MathF.Sin(a)), 0.6f) * bump));
        }
        for (int i = 1; i < n; i++)
        {
            float t = i / (float)n;
            pts.Add(new Vector2(c.X - width / 2f + width * t, c.Y - height * 0.35f * MathF.Sin(MathF.PI * t)));
        }
        return pts.ToArray();
    }

    // ---------------------------------------------------------------- courtyard wall

    public static void Wall(IArtPainter p)
    {
        float W = wallWidth, hw = W / 2f;
        const float top = -24f, floor = -60f;
        var timber = Hex("#4a3426");

        // Cherry trees behind the wall, their crowns over its roof.
        CherryTree(p, new Vector2(70f, top), 1f);
        CherryTree(p, new Vector2(-150f, top), 0.75f);

        // Plaster, with the stone plinth below and the shadow of the eaves above.
        p.Polygon(Rect(-hw, artBottom, hw, top), Hex("#e8d7bb"), Hex("#c8b392"), top, floor);
        p.Polygon(Rect(-hw, top - 9f, hw, top), Hex("#7d6650").WithAlpha(0.35f), Hex("#7d6650").WithAlpha(0f), top, top - 9f);
        p.Polygon(Rect(-hw, artBottom, hw, floor + 9f), Hex("#958a7b"), Hex("#6f665b"), floor + 9f, floor);
        for (float x = -hw; x < hw; x += 22f)
            p.Polygon(Rect(x, floor, x + 0.8f, floor + 9f), Hex("#5d554b"));
        p.Polygon(Rect(-hw, floor + 8.6f, hw, floor + 9.4f), Hex("#5d554b"));

        // Posts every quarter width, a beam under the eaves.
        for (int k = 0; k < 4; k++)
        {
            float x = -hw + W / 8f + k * W / 4f;
            p.Polygon(Rect(x - 3f, floor + 9f, x + 3f, top), timber);
            p.Polygon(Rect(x - 3f, floor + 9f, x - 1.8f, top), Hex("#5e4433"));
        }
        p.Polygon(Rect(-hw, top - 4f, hw, top), timber);

        // Round lattice windows in two of the panels.
        foreach (float x in new[] { -hw + W / 4f, hw - W / 4f + 0f })
            LatticeWindow(p, new Vector2(x, -41f), 8f, timber);

        // Tiled roof cap with a light ridge line and tile ribs.
        var roof = new[]
        {
            new Vector2(-hw, top - 1f), new Vector2(hw, top - 1f),
            new Vector2(hw, top + 5.5f), new Vector2(-hw, top + 5.5f),
        };
        p.Polygon(roof, Hex("#4a5366"), Hex("#2c3240"), top + 5.5f, top - 1f);
        for (float x = -hw + 1.5f; x < hw; x += 4f)
            p.Polygon(Rect(x, top - 1f, x + 1f, top + 4.5f), Hex("#252a36"));
        p.Polygon(Rect(-hw, top + 5.5f, hw, top + 7.5f), Hex("#5c667c"));
        p.Polygon(Rect(-hw, top - 1.8f, hw, top - 0.6f), Hex("#1f232d"));

        // Paper lanterns hanging from the beam between the posts.
        foreach (float x in new[] { -hw + W / 4f, hw - W / 4f, 0f })
            Lantern(p, new Vector2(x + W / 8f - 4f, top - 4f));

        // Petals drifting down in front of the wall.
        var rng = new Random(11);
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector2((float)(rng.NextDouble() * 2 - 1) * (hw - 6f), floor + 10f + (float)rng.NextDouble() * 55f);
            Petal(p, at, (float)rng.NextDouble() * 360f, 0.8f + (float)rng.NextDouble() * 0.6f);
        }
    }

    static void LatticeWindow(IArtPainter p, Vector2 c, float r, Color timber)
    {
        p.Circle(c, r + 1.3f, timber);
        p.Circle(c, r, Hex("#f2c88c"));
        p.Circle(c, r * 0.85f, Hex("#f7dcaa"));
        for (int i = -2; i <= 2; i++)
        {
            float o = i * r * 0.36f;
            float half = MathF.Sqrt(MathF.Max(0f, r * r - o * o));
            p.Polygon(Rect(c.X + o - 0.35f, c.Y - half, c.X + o + 0.35f, c.Y + half), timber);
            p.Polygon(Rect(c.X - half, c.Y + o - 0.35f, c.X + half, c.Y + o + 0.35f), timber);
        }
    }

    static void Lantern(IArtPainter p, Vector2 hook)
    {
        var body = new Vector2(hook.X, hook.Y - 7.5f);
        p.Polygon(Rect(hook.X - 0.15f, body.Y + 3f, hook.X + 0.15f, hook.Y), Hex("#2a1e18"));
        p.Circle(body, 6.5f, Hex("#f7b15a").WithAlpha(0.12f));
        p.Polygon(Ellipse(body, 3.1f, 3.9f, 24), Hex("#e0573b"), Hex("#a8321f"), body.Y + 3.9f, body.Y - 3.9f);
        p.Polygon(Ellipse(new Vector2(body.X - 0.9f, body.Y + 0.6f), 1.1f, 2.4f, 16), Hex("#f59a62").WithAlpha(0.8f));
        for (int i = -1; i <= 1; i++)
            p.Polygon(Rect(body.X - 3f, body.Y + i * 1.6f - 0.12f, body.X + 3f, body.Y + i * 1.6f + 0.12f), Hex("#8a2a1a").WithAlpha(0.7f));
        p.Polygon(Rect(body.X - 1.6f, body.Y + 3.4f, body.X + 1.6f, body.Y + 4.4f), Hex("#20181a"));
        p.Polygon(Rect(body.X - 1.6f, body.Y - 4.4f, body.X + 1.6f, body.Y - 3.4f), Hex("#20181a"));
        p.Polygon(Rect(body.X - 0.2f, body.Y - 6.2f, body.X + 0.2f, body.Y - 4.4f), Hex("#d8a040"));
    }

    static void CherryTree(IArtPainter p, Vector2 b, float s)
    {
        var bark = Hex("#3a2622");
        // Trunk rising from behind the wall and three branches.
        p.Polygon(new[]
        {
            new Vector2(b.X - 2.6f * s, b.Y - 2f), new Vector2(b.X + 2.6f * s, b.Y - 2f),
            new Vector2(b.X + 1.8f * s, b.Y + 14f * s), new Vector2(b.X + 0.6f * s, b.Y + 20f * s),
            new Vector2(b.X - 1.2f * s, b.Y + 13f * s),
        }, bark);
        Branch(p, new Vector2(b.X, b.Y + 12f * s), new Vector2(b.X - 24f * s, b.Y + 24f * s), 1.6f * s, bark);
        Branch(p, new Vector2(b.X + 0.5f * s, b.Y + 15f * s), new Vector2(b.X + 26f * s, b.Y + 28f * s), 1.5f * s, bark);
        Branch(p, new Vector2(b.X + 0.5f * s, b.Y + 18f * s), new Vector2(b.X + 4f * s, b.Y + 36f * s), 1.2f * s, bark);

        // Blossom: layered clusters, darker inside, light at the rim.
        var rng = new Random((int)(b.X * 13 + 5));
        (float x, float y, float r)[] clusters =
        {
            (-24f, 26f, 10f), (-12f, 32f, 11f), (2f, 38f, 12f), (16f, 33f, 11f), (27f, 28f, 10f), (8f, 25f, 9f), (-6f, 22f, 8f),
        };
        Color[] tones = { Hex("#c9708f"), Hex("#e58fae"), Hex("#f4b3c8"), Hex("#fbd3df") };
        for (int layer = 0; layer < tones.Length; layer++)
            foreach (var (x, y, r) in clusters)
                for (int k = 0; k < 5; k++)
                {
                    float a = (float)rng.NextDouble() * MathF.Tau;
                    float d = (float)rng.NextDouble() * r * (0.75f - layer * 0.12f);
                    var at = new Vector2(b.X + (x + MathF.Cos(a) * d) * s, b.Y + (y + MathF.Sin(a) * d + layer * 0.8f) * s);
                    p.Circle(at, (r * (0.55f - layer * 0.09f)) * s, tones[layer]);
                }
    }

    static void Branch(IArtPainter p, Vector2 from, Vector2 to, float width, Color c)
    {
        var d = Vector2.Normalize(to - from);
        var n = new Vector2(-d.Y, d.X);
        p.Polygon(new[] { from + n * width, from - n * width, to - n * width * 0.3f, to + n * width * 0.3f }, c);
    }

    static void Petal(IArtPainter p, Vector2 c, float angle, float size)
    {
        var pts = Ellipse(Vector2.Zero, 0.9f * size, 0.45f * size, 10);
        var rot = Matrix3x2.CreateRotation(angle * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(c);
        for (int i = 0; i < pts.Length; i++) pts[i] = Vector2.Transform(pts[i], rot);
        p.Polygon(pts, Hex("#f6b8cb").WithAlpha(0.9f));
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>A sum of sines with whole numbers of periods over <paramref name="width"/>, so the strip tiles seamlessly.</summary>
    static float Wave(float x, float width, params (int periods, float amplitude, float phase)[] parts)
    {
        float y = 0f;
        foreach (var (k, a, ph) in parts) y += a * MathF.Sin(MathF.Tau * k * (x + width / 2f) / width + ph);
        return y;
    }

    /// <summary>The area under a height profile across the strip, down to <paramref name="bottom"/>.</summary>
    static Vector2[] Ridge(Func<float, float> height, float width, float bottom)
    {
        var pts = new List<Vector2> { new(-width / 2f, bottom) };
        const float step = 3f;
        for (float x = -width / 2f; x < width / 2f; x += step) pts.Add(new Vector2(x, height(x)));
        pts.Add(new Vector2(width / 2f, height(width / 2f)));
        pts.Add(new Vector2(width / 2f, bottom));
        return pts.ToArray();
    }

    /// <summary>
    /// A band from <paramref name="bottom"/> up to <paramref name="top"/>, but never above the profile
    /// <paramref name="under"/>: haze laid only over opaque ground, so overlapping tiles never blend it twice.
    /// </summary>
    static Vector2[] Band(Func<float, float> under, float top, float bottom, float width)
    {
        var pts = new List<Vector2> { new(-width / 2f, bottom) };
        const float step = 3f;
        for (float x = -width / 2f; x < width / 2f; x += step) pts.Add(new Vector2(x, MathF.Min(top, under(x))));
        pts.Add(new Vector2(width / 2f, MathF.Min(top, under(width / 2f))));
        pts.Add(new Vector2(width / 2f, bottom));
        return pts.ToArray();
    }

    static Vector2[] Rect(float x0, float y0, float x1, float y1)
        => new[] { new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1) };

    static Vector2[] Ellipse(Vector2 c, float rx, float ry, int n)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            pts[i] = new Vector2(c.X + rx * MathF.Cos(a), c.Y + ry * MathF.Sin(a));
        }
        return pts;
    }
}
