using System.Numerics;
using Edgewise.Platform;
using static Edgewise.Platform.Color;

namespace Edgewise.Content.Art;

/// <summary>
/// Vector art of the targets that react: chain links and what hangs on them (a paper lantern, a
/// bronze bell, a grain sack, a watermelon), the straw training dummy and the horse. Each part is
/// drawn about its own pivot (its joint), so it swings and falls as what it is. Made once per run.
/// </summary>
public static class ReactiveArt
{
    static readonly Dictionary<string, Sprite> cache = new();

    static Sprite Once(string key, Func<Sprite> make)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var s)) cache[key] = s = make();
            return s;
        }
    }

    static Vector2 V(float x, float y) => new(x, y);

    // ---------------------------------------------------------------- chain

    /// <summary>One iron link, one unit tall (its object is scaled to the link's length).</summary>
    public static Sprite Link() => Once("link", () =>
    {
        var b = new SpriteBuilder("chain link").PixelsPerUnit(60f);
        var iron = Paint.Linear(Hex("#c9ced3"), V(-0.2f, 0.5f), Hex("#4b5258"), V(0.2f, -0.5f));
        b.RoundedRect(V(-0.2f, -0.5f), V(0.2f, 0.5f), 0.19f, Color.clear).Outline(Hex("#24282c"), 0.13f);
        b.Stroke(new[] { V(-0.135f, -0.33f), V(-0.135f, 0.33f) }, 0.09f, iron);
        b.Stroke(new[] { V(0.135f, -0.33f), V(0.135f, 0.33f) }, 0.09f, iron);
        b.Circle(V(0f, 0.45f), 0.08f, iron);
        b.Circle(V(0f, -0.45f), 0.08f, iron);
        b.Line(V(-0.12f, 0.25f), V(-0.12f, -0.1f), 0.03f, Hex("#f1f4f6").WithAlpha(0.7f));
        return b.Build();
    });

    /// <summary>The iron plate the chain hangs from.</summary>
    public static Sprite CeilingPlate() => Once("plate", () =>
    {
        var b = new SpriteBuilder("chain plate");
        b.RoundedRect(V(-3.2f, -0.8f), V(3.2f, 1.2f), 0.5f, Paint.Linear(Hex("#8d959c"), V(0, 1.2f), Hex("#3b4147"), V(0, -0.8f))).Outline(Hex("#1e2226"), 0.25f);
        b.Circle(V(-2f, 0.2f), 0.4f, Hex("#c9ced3")); b.Circle(V(2f, 0.2f), 0.4f, Hex("#c9ced3"));
        b.Polygon(new[] { V(-0.6f, -0.8f), V(0.6f, -0.8f), V(0.35f, -1.8f), V(-0.35f, -1.8f) }, Hex("#4b5258"));
        return b.Build();
    });

    /// <summary>The hanging objects' sizes: half width and half height of the body, and where its hook is above the centre.</summary>
    public static (float halfWidth, float halfHeight, float hook) SizeOf(string hanging) => hanging switch
    {
        "bell" => (5.5f, 5.5f, 6.2f),
        "sack" => (5f, 6.5f, 7.2f),
        "watermelon" => (6.5f, 5f, 5.6f),
        _ => (4.5f, 6f, 7f),   // lantern
    };

    public static Sprite Hanging(string what) => Once("hang " + what, () => what switch
    {
        "bell" => Bell(),
        "sack" => Sack(),
        "watermelon" => Watermelon(),
        _ => Lantern(),
    });

    static void Hook(SpriteBuilder b, float top)
    {
        b.Circle(V(0, top), 0.7f, Color.clear).Outline(Hex("#3a3f44"), 0.35f);
    }

    static Sprite Lantern()
    {
        var b = new SpriteBuilder("paper lantern");
        var (w, h, hook) = SizeOf("lantern");
        b.Circle(V(0, 0), 9f, Hex("#ffb35a").WithAlpha(0.22f)).Soft(5f);
        b.Ellipse(V(0, 0), w, h, Paint.Radial(V(-1.2f, 1.5f), 8f, Hex("#ff6a4a"), Hex("#a3161b"))).Outline(Hex("#5c0b0e"), 0.35f);
        for (int i = -2; i <= 2; i++)
        {
            float x = i * w * 0.38f;
            var pts = new List<Vector2>();
            for (int k = 0; k <= 12; k++)
            {
                float yy = -h + 2f * h * k / 12f;
                float s = MathF.Sqrt(MathF.Max(0f, 1f - yy * yy / (h * h)));
                pts.Add(V(x * s, yy));
            }
            b.Stroke(pts.ToArray(), 0.18f, Hex("#6e0d12").WithAlpha(0.6f));
        }
        b.Ellipse(V(-1.2f, 1.4f), 1.6f, 2.6f, Hex("#ffe0a0").WithAlpha(0.45f)).Soft(1f);
        var gold = Paint.Linear(Hex("#ffe08a"), V(-2, 0), Hex("#9a6a12"), V(2, 0));
        b.RoundedRect(V(-2.2f, h - 0.6f), V(2.2f, h + 0.9f), 0.3f, gold).Outline(Hex("#4a3208"), 0.2f);
        b.RoundedRect(V(-2.2f, -h - 0.9f), V(2.2f, -h + 0.6f), 0.3f, gold).Outline(Hex("#4a3208"), 0.2f);
        for (int i = -1; i <= 1; i++) b.Line(V(i * 0.8f, -h - 0.9f), V(i * 0.9f, -h - 3.6f), 0.3f, Hex("#e0b040"));
        Hook(b, hook - 0.4f);
        return b.Build();
    }

    static Sprite Bell()
    {
        var b = new SpriteBuilder("bronze bell");
        var (w, h, hook) = SizeOf("bell");
        var bronze = Paint.Linear(Hex("#f3cf7a"), V(-w, 0), Hex("#6b4510"), V(w, 0));
        var outline = new List<Vector2>();
        for (int k = 0; k <= 16; k++)
        {
            float u = k / 16f;
            float y = h - 2f * h * u;
            float x = 1.8f + (w - 1.8f) * MathF.Pow(u, 1.6f);
            outline.Add(V(x, y));
        }
        var full = new List<Vector2>(outline);
        full.Add(V(w + 0.8f, -h - 0.4f));
        full.Add(V(-w - 0.8f, -h - 0.4f));
        for (int k = outline.Count - 1; k >= 0; k--) full.Add(V(-outline[k].X, outline[k].Y));
        b.Polygon(full.ToArray(), bronze).Outline(Hex("#3d2506"), 0.3f);
        b.Line(V(-w * 0.85f, -h * 0.55f), V(w * 0.85f, -h * 0.55f), 0.35f, Hex("#5a3a0c").WithAlpha(0.7f));
        b.Line(V(-w * 0.6f, h * 0.05f), V(w * 0.6f, h * 0.05f), 0.25f, Hex("#5a3a0c").WithAlpha(0.5f));
        b.Ellipse(V(-w * 0.35f, h * 0.1f), 0.7f, h * 0.55f, Hex("#fff1c4").WithAlpha(0.5f)).Soft(0.6f);
        b.Circle(V(0, -h - 0.9f), 1.1f, Paint.Radial(V(-0.3f, -h - 0.6f), 1.4f, Hex("#c9a25a"), Hex("#4a3208")));
        b.RoundedRect(V(-1.4f, h - 0.2f), V(1.4f, h + 1f), 0.4f, bronze).Outline(Hex("#3d2506"), 0.2f);
        Hook(b, hook - 0.4f);
        return b.Build();
    }

    static Sprite Sack()
    {
        var b = new SpriteBuilder("grain sack");
        var (w, h, hook) = SizeOf("sack");
        var burlap = Paint.Linear(Hex("#d9b77c"), V(-w, h), Hex("#7d5b2c"), V(w, -h));
        var pts = new List<Vector2>();
        for (int k = 0; k <= 24; k++)
        {
            float a = MathF.PI * 2f * k / 24f;
            float x = MathF.Cos(a) * w, y = MathF.Sin(a) * h * 0.9f - 0.6f;
            if (y > h * 0.3f) x *= 0.55f + 0.45f * (1f - (y - h * 0.3f) / (h * 0.7f));
            pts.Add(V(x, y));
        }
        b.Polygon(pts.ToArray(), burlap).Outline(Hex("#4a3214"), 0.35f);
        for (int i = 0; i < 6; i++)
        {
            float y = -h * 0.7f + i * h * 0.26f;
            b.Line(V(-w * 0.8f, y), V(w * 0.8f, y + 0.2f), 0.12f, Hex("#5c4220").WithAlpha(0.35f));
        }
        b.RoundedRect(V(-1.8f, h * 0.55f), V(1.8f, h * 0.75f), 0.3f, Hex("#7a4a22")).Outline(Hex("#3a2410"), 0.2f);
        b.Polygon(new[] { V(-1.6f, h * 0.72f), V(1.6f, h * 0.72f), V(2.4f, h + 0.6f), V(-2.4f, h + 0.6f) }, burlap).Outline(Hex("#4a3214"), 0.25f);
        b.Circle(V(-w * 0.2f, -h * 0.2f), 2.6f, Color.clear).Outline(Hex("#8a2a1a").WithAlpha(0.7f), 0.35f);
        Hook(b, hook - 0.4f);
        return b.Build();
    }

    static Sprite Watermelon()
    {
        var b = new SpriteBuilder("watermelon");
        var (w, h, hook) = SizeOf("watermelon");
        b.Ellipse(V(0, 0), w, h, Paint.Radial(V(-2f, 2f), 9f, Hex("#6fbf4a"), Hex("#1f5a1a"))).Outline(Hex("#123a10"), 0.35f);
        for (int i = -3; i <= 3; i++)
        {
            var pts = new List<Vector2>();
            for (int k = 0; k <= 14; k++)
            {
                float yy = -h + 2f * h * k / 14f;
                float s = MathF.Sqrt(MathF.Max(0f, 1f - yy * yy / (h * h)));
                pts.Add(V(i * w * 0.27f * s + MathF.Sin(k * 1.3f + i) * 0.25f, yy));
            }
            b.Stroke(pts.ToArray(), 0.75f, Hex("#1c4a16").WithAlpha(0.8f));
        }
        b.Ellipse(V(-2.2f, 2f), 2f, 1.2f, Hex("#dff7c0").WithAlpha(0.35f)).Soft(1f);
        // A net around it, gathered at the hook.
        foreach (float x in new[] { -4f, 0f, 4f }) b.Line(V(x, -h * 0.8f), V(0, hook - 0.8f), 0.18f, Hex("#e8dcc0").WithAlpha(0.85f));
        b.Ellipse(V(0, 0), w * 0.98f, 0.4f, Color.clear).Outline(Hex("#e8dcc0").WithAlpha(0.8f), 0.18f);
        Hook(b, hook - 0.4f);
        return b.Build();
    }

    // ---------------------------------------------------------------- training dummy

    static readonly Color straw = Color.FromBytes(226, 190, 110), strawDark = Color.FromBytes(150, 108, 46), twine = Color.FromBytes(120, 70, 40);

    /// <summary>
    /// A round bundle of straw standing from y0 to y1, <paramref name="half"/> giving its half width at each
    /// height: shaded like a sheaf, strands along its length, twine bound round it at <paramref name="ties"/>
    /// (heights) and the cut ends showing as a fringe at the bottom when <paramref name="fringe"/>.
    /// </summary>
    static void Sheaf(SpriteBuilder b, float y0, float y1, Func<float, float> half, float[] ties, int seed, bool fringe)
    {
        var edge = Color.FromBytes(96, 66, 26);
        const int n = 14;
        var right = Enumerable.Range(0, n + 1).Select(i => { float y = y0 + (y1 - y0) * i / n; return V(half(y), y); }).ToArray();
        var outline = right.Concat(right.Reverse().Select(p => V(-p.X, p.Y))).ToArray();
        float w = half((y0 + y1) / 2f);
        b.Polygon(Smooth(outline, 3), Paint.Linear(Color.Lerp(straw, Color.white, 0.25f), V(-w, y1), strawDark, V(w, y0))).Outline(edge, 0.3f);
        // the light falls from the upper left onto the round of the bundle
        b.Ellipse(V(-w * 0.35f, y0 + (y1 - y0) * 0.62f), w * 0.45f, (y1 - y0) * 0.32f, Color.white.WithAlpha(0.16f)).Soft(w * 0.25f);
        b.Ellipse(V(w * 0.62f, (y0 + y1) / 2f), w * 0.3f, (y1 - y0) * 0.42f, strawDark.WithAlpha(0.35f)).Soft(w * 0.2f);
        var rng = new System.Random(seed);
        for (int i = 0; i < 13; i++)
        {
            float u = -0.85f + 1.7f * (float)rng.NextDouble();
            float from = y0 + 0.4f + (float)rng.NextDouble() * (y1 - y0) * 0.3f, to = y1 - 0.4f - (float)rng.NextDouble() * (y1 - y0) * 0.3f;
            var line = Enumerable.Range(0, 6).Select(k => { float y = from + (to - from) * k / 5f; return V(u * half(y) * 0.92f, y); }).ToArray();
            b.Stroke(line, 0.13f, (i % 3 == 0 ? Color.Lerp(straw, Color.white, 0.45f) : strawDark).WithAlpha(0.55f));
        }
        foreach (float t in ties)
        {
            float hw = half(t) + 0.15f;
            var band = Enumerable.Range(0, 9).Select(k => { float u = -1f + k / 4f; return V(u * hw, t - 0.35f * (1f - u * u)); }).ToArray();
            b.Stroke(band, 0.7f, Color.Lerp(twine, Color.black, 0.25f));
            b.Stroke(band, 0.42f, twine);
            b.Stroke(band.Take(5).Select(p => p + V(0f, 0.12f)).ToArray(), 0.12f, Color.white.WithAlpha(0.2f));
        }
        if (fringe)
        {
            float hw = half(y0);
            for (int i = 0; i < 9; i++)
            {
                float x = -hw + 2f * hw * (i + 0.5f) / 9f;
                float len = 0.9f + (float)rng.NextDouble() * 0.9f;
                b.Polygon(new[] { V(x - 0.5f, y0 + 0.5f), V(x + 0.5f, y0 + 0.5f), V(x + (float)(rng.NextDouble() - 0.5) * 0.8f, y0 - len) }, i % 2 == 0 ? straw : strawDark).Outline(edge, 0.15f);
            }
        }
    }

    /// <summary>The dummy's post and foot: a wooden stake in a cross base, its top at the origin.</summary>
    public static Sprite DummyPost(float height) => Once("dummy post " + height, () =>
    {
        var b = new SpriteBuilder("dummy post");
        var wood = Paint.Linear(Hex("#b98250"), V(-1, 0), Hex("#5a3818"), V(1, 0));
        b.Rect(V(-1f, -height), V(1f, 2f), wood).Outline(Hex("#2e1a0a"), 0.25f);
        b.Line(V(-0.45f, -height + 3f), V(-0.45f, 1.5f), 0.25f, Color.white.WithAlpha(0.18f));
        for (int i = 0; i < 3; i++) b.Line(V(0.2f, -height * (0.25f + 0.25f * i)), V(0.5f, -height * (0.25f + 0.25f * i) - 1.2f), 0.15f, Hex("#3a2410").WithAlpha(0.6f));
        b.Polygon(new[] { V(-1f, -height + 2.2f), V(1f, -height + 2.2f), V(3.8f, -height + 2.2f), V(1f, -height + 6.4f), V(-1f, -height + 6.4f), V(-3.8f, -height + 2.2f) },
            Paint.Linear(Hex("#8a5a2e"), V(0, -height + 6.4f), Hex("#4a2c12"), V(0, -height + 2.2f))).Outline(Hex("#2e1a0a"), 0.22f);
        b.RoundedRect(V(-7f, -height), V(7f, -height + 2.2f), 0.6f, Paint.Linear(Hex("#9a6a3a"), V(0, -height + 2.2f), Hex("#40260f"), V(0, -height))).Outline(Hex("#2e1a0a"), 0.25f);
        b.Line(V(-6.4f, -height + 1.7f), V(6.4f, -height + 1.7f), 0.25f, Color.white.WithAlpha(0.15f));
        return b.Build();
    });

    /// <summary>The straw torso, hung on the post at its waist (the origin), about 10 × 16.</summary>
    public static Sprite DummyTorso() => Once("dummy torso", () =>
    {
        var b = new SpriteBuilder("dummy torso");
        // broad at the shoulders, drawn in at the waist's tie, flaring into the cut ends below
        Sheaf(b, -0.6f, 14.8f, y => y > 12.5f ? 4.9f - (y - 12.5f) * 0.7f : 4.2f + 0.7f * MathF.Abs(y - 4f) / 8.5f, new[] { 3.6f, 9.2f, 12.6f }, 4, fringe: true);
        // A painted target on the chest.
        b.Circle(V(0, 7.4f), 2.6f, Paint.Radial(V(-0.6f, 8f), 3.2f, Hex("#fbf2df"), Hex("#d9c8a8"))).Outline(Hex("#c8352b"), 0.8f);
        b.Circle(V(0, 7.4f), 0.95f, Paint.Radial(V(-0.3f, 7.7f), 1.2f, Hex("#ee5a48"), Hex("#a3221a")));
        return b.Build();
    });

    /// <summary>The straw head on its neck (the origin at the neck): a sack of burlap tied off with a tuft on top.</summary>
    public static Sprite DummyHead() => Once("dummy head", () =>
    {
        var b = new SpriteBuilder("dummy head");
        var edge = Color.FromBytes(96, 66, 26);
        b.Rect(V(-1.2f, -0.5f), V(1.2f, 2f), Paint.Linear(Hex("#a9743f"), V(-1.2f, 0), Hex("#5a3818"), V(1.2f, 0)));
        // the tuft first, behind the sack's gathered top
        for (int i = 0; i < 9; i++)
        {
            float a = -0.9f + 1.8f * i / 8f;
            var root = V(a * 1.1f, 9.3f);
            b.Stroke(new[] { root, root + V(MathF.Sin(a) * 2.6f, 1.6f + MathF.Cos(a) * 0.9f) }, 0.38f, i % 2 == 0 ? straw : strawDark);
        }
        var sack = Smooth(new[] { V(0f, 1.2f), V(3.6f, 2.2f), V(4.5f, 5.2f), V(3.8f, 8.2f), V(1.3f, 9.4f), V(-1.3f, 9.4f), V(-3.8f, 8.2f), V(-4.5f, 5.2f), V(-3.6f, 2.2f) }, 6);
        b.Polygon(sack, Paint.Radial(V(-1.6f, 6.8f), 6.8f, Hex("#e7d2a4"), Hex("#9a7a48"))).Outline(edge, 0.3f);
        // weave of the cloth and a seam down one side
        for (int i = -3; i <= 3; i++) b.Stroke(Smooth(new[] { V(i * 1.15f, 2.1f), V(i * 1.3f, 5.2f), V(i * 1.05f, 8.6f) }, 4, false), 0.1f, Hex("#7a5a30").WithAlpha(0.3f));
        for (int i = 0; i < 5; i++) { float y = 2.8f + i * 1.4f; float hw = 3.9f - MathF.Abs(y - 5.4f) * 0.35f; b.Line(V(-hw, y), V(hw, y + 0.15f), 0.1f, Hex("#7a5a30").WithAlpha(0.25f)); }
        b.Stroke(Smooth(new[] { V(2.9f, 2.6f), V(3.7f, 5.2f), V(3.1f, 7.9f) }, 4, false), 0.16f, Hex("#5a3a18").WithAlpha(0.7f));
        // the twine that gathers the top
        b.Stroke(new[] { V(-1.5f, 9.2f), V(0f, 9.0f), V(1.5f, 9.2f) }, 0.55f, twine);
        // A stitched mouth.
        b.Line(V(-1.6f, 3.2f), V(1.6f, 3.2f), 0.2f, Hex("#3a2410"));
        for (int i = 0; i < 4; i++) b.Line(V(-1.3f + i * 0.85f, 2.8f), V(-1.3f + i * 0.85f, 3.6f), 0.15f, Hex("#3a2410"));
        return b.Build();
    });

    /// <summary>A straw arm hanging from its shoulder (the origin), about 3 × 11, tied at the wrist.</summary>
    public static Sprite DummyArm() => Once("dummy arm", () =>
    {
        var b = new SpriteBuilder("dummy arm");
        Sheaf(b, -10.6f, 0.8f, y => 1.15f + 0.35f * (y + 10.6f) / 11.4f, new[] { -8.6f, -2.2f }, 7, fringe: true);
        return b.Build();
    });

    /// <summary>An eye: a white button; the pupil is a separate picture on top.</summary>
    public static Sprite EyeWhite(float r) => Once("eye white " + r, () =>
        new SpriteBuilder("eye white").Circle(V(0, 0), r, Paint.Radial(V(-r * 0.3f, r * 0.3f), r * 1.4f, Hex("#ffffff"), Hex("#c9c2b0"))).Outline(Hex("#2a2014"), r * 0.18f).Build());

    public static Sprite AlivePupil(float r) => Once("pupil alive " + r, () =>
    {
        var b = new SpriteBuilder("pupil");
        b.Circle(V(0, 0), r * 0.55f, Hex("#17110c"));
        b.Circle(V(-r * 0.2f, r * 0.2f), r * 0.18f, Hex("#ffffff").WithAlpha(0.9f));
        return b.Build();
    });

    public static Sprite DeadPupil(float r) => Once("pupil dead " + r, () =>
    {
        var b = new SpriteBuilder("dead pupil");
        float d = r * 0.55f;
        b.Line(V(-d, -d), V(d, d), r * 0.28f, Hex("#17110c"));
        b.Line(V(-d, d), V(d, -d), r * 0.28f, Hex("#17110c"));
        return b.Build();
    });

    // ---------------------------------------------------------------- horse (facing right)

    static readonly Color coat = Color.FromBytes(156, 96, 54), coatLight = Color.FromBytes(204, 140, 84), coatDark = Color.FromBytes(84, 46, 22),
        mane = Color.FromBytes(40, 24, 16), maneLight = Color.FromBytes(92, 60, 38), ink = Color.FromBytes(38, 20, 10);

    /// <summary>A closed (or open) Catmull-Rom curve through the control points, <paramref name="per"/> points a span.</summary>
    static Vector2[] Smooth(Vector2[] c, int per = 8, bool closed = true)
    {
        var pts = new List<Vector2>();
        int n = c.Length, spans = closed ? n : n - 1;
        Vector2 At(int i) => closed ? c[((i % n) + n) % n] : c[Math.Clamp(i, 0, n - 1)];
        for (int i = 0; i < spans; i++)
        {
            Vector2 p0 = At(i - 1), p1 = At(i), p2 = At(i + 1), p3 = At(i + 2);
            for (int k = 0; k < per; k++)
            {
                float t = k / (float)per, t2 = t * t, t3 = t2 * t;
                pts.Add(0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3));
            }
        }
        if (!closed) pts.Add(c[^1]);
        return pts.ToArray();
    }

    /// <summary>A tapered ribbon along a smoothed centre line, <paramref name="width"/> wide at each control point.</summary>
    static Vector2[] Ribbon(Vector2[] centre, float[] width)
    {
        var line = Smooth(centre, 6, closed: false);
        var w = new float[line.Length];
        for (int i = 0; i < line.Length; i++)
        {
            float u = i / (float)(line.Length - 1) * (centre.Length - 1);
            int k = Math.Min((int)u, centre.Length - 2);
            w[i] = width[k] + (width[k + 1] - width[k]) * (u - k);
        }
        var left = new List<Vector2>(); var right = new List<Vector2>();
        for (int i = 0; i < line.Length; i++)
        {
            var d = Vector2.Normalize(line[Math.Min(i + 1, line.Length - 1)] - line[Math.Max(i - 1, 0)]);
            var nrm = new Vector2(-d.Y, d.X) * (w[i] / 2f);
            left.Add(line[i] + nrm); right.Add(line[i] - nrm);
        }
        right.Reverse();
        return left.Concat(right).ToArray();
    }

    /// <summary>The body: barrel, withers and rump, about 34 × 15, its centre at the origin; the neck joins at its front top.</summary>
    public static Sprite HorseBody() => Once("horse body", () =>
    {
        var b = new SpriteBuilder("horse body");
        // Tail first, behind the rump: a full switch falling from the dock, with lighter strands.
        var tail = Ribbon(new[] { V(-15.8f, 5.2f), V(-19.2f, 3.6f), V(-20.9f, -1.5f), V(-21.2f, -7f), V(-20.2f, -11.8f) }, new[] { 2.2f, 3.2f, 3.6f, 3.2f, 0.6f });
        b.Polygon(tail, Paint.Linear(maneLight, V(-17f, 5f), mane, V(-21f, -10f))).Outline(ink, 0.3f);
        b.Stroke(Smooth(new[] { V(-17f, 4.2f), V(-19.6f, 1.5f), V(-20.6f, -4f), V(-20.4f, -9.5f) }, 6, false), 0.35f, maneLight.WithAlpha(0.8f));
        b.Stroke(Smooth(new[] { V(-18.2f, 2.6f), V(-20.8f, -1f), V(-21.6f, -6f) }, 6, false), 0.25f, maneLight.WithAlpha(0.6f));

        var outline = Smooth(new[]
        {
            V(-16.6f, 3.6f), V(-14.6f, 6.6f), V(-10.5f, 7.9f), V(-5f, 6.9f), V(0f, 6.2f), V(5.5f, 6.8f), V(10f, 8.1f), V(14.2f, 7.4f),
            V(16.8f, 3.6f), V(17f, -1.2f), V(15.2f, -5.2f), V(10.5f, -6.9f), V(3f, -7.5f), V(-4.5f, -7.3f), V(-10.5f, -6.6f), V(-14.8f, -4.6f), V(-17.2f, -0.6f),
        });
        b.Polygon(outline, Paint.Linear(coatLight, V(0, 8f), coatDark, V(0, -7.5f))).Outline(ink, 0.35f);
        // Modelling: the round of the quarters and of the shoulder catch the light, the belly falls into shade.
        b.Ellipse(V(-10.6f, 2.4f), 5.4f, 4.2f, Paint.Radial(V(-11.5f, 3.6f), 5.6f, coatLight.WithAlpha(0.75f), coatLight.WithAlpha(0f)));
        b.Ellipse(V(11.6f, 2.2f), 4.2f, 4.0f, Paint.Radial(V(11.8f, 3.4f), 4.6f, coatLight.WithAlpha(0.6f), coatLight.WithAlpha(0f)));
        b.Ellipse(V(0.5f, -5.2f), 13f, 2.2f, coatDark.WithAlpha(0.45f)).Soft(1.6f);
        b.Stroke(Smooth(new[] { V(-6.5f, 5.2f), V(-7.2f, 0.5f), V(-9.5f, -4.5f) }, 6, false), 0.3f, coatDark.WithAlpha(0.5f));
        b.Stroke(Smooth(new[] { V(8.2f, 6.2f), V(8.6f, 1.5f), V(9.8f, -4.2f) }, 6, false), 0.3f, coatDark.WithAlpha(0.45f));
        b.Stroke(Smooth(new[] { V(-13.8f, 5.8f), V(-8f, 7.1f), V(-2f, 6f), V(5f, 6.2f) }, 6, false), 0.45f, Color.white.WithAlpha(0.22f));
        // Withers under the mane's end, and a dapple of the sheen on the barrel.
        b.Ellipse(V(-1f, 2.5f), 5f, 1.6f, Color.white.WithAlpha(0.08f)).Soft(1.2f);
        return b.Build();
    });

    /// <summary>The neck and head, pivoting at the neck's base (the origin), the muzzle to the right.</summary>
    public static Sprite HorseHead(bool alert) => Once("horse head " + alert, () =>
    {
        var b = new SpriteBuilder("horse head");
        // Ears behind the head: pricked forward when alert, turned back while grazing.
        foreach (var (dx, shade) in new[] { (-1.1f, 0.75f), (0f, 1f) })
        {
            var ear = alert
                ? new[] { V(3.4f + dx, 14.4f), V(4.3f + dx, 17.6f), V(5.6f + dx, 19.2f), V(6.3f + dx, 16.8f), V(6.2f + dx, 14.8f) }
                : new[] { V(3.2f + dx, 14.6f), V(1.4f + dx, 16.6f), V(-0.2f + dx, 17.4f), V(1.6f + dx, 15.0f), V(4.8f + dx, 14.4f) };
            b.Polygon(Smooth(ear, 5), Paint.Linear(Color.Lerp(coat, coatDark, 1f - shade * 0.4f), V(0, 19f), coatDark, V(0, 14f))).Outline(ink, 0.28f);
            if (shade >= 1f) b.Polygon(Smooth(alert
                    ? new[] { V(4.4f, 15.2f), V(5.2f, 17.6f), V(5.7f, 15.2f) }
                    : new[] { V(3.6f, 15.2f), V(1.2f, 16.5f), V(4.2f, 15.0f) }, 4), Color.FromBytes(60, 32, 22).WithAlpha(0.8f));
        }
        var outline = Smooth(new[]
        {
            V(-3.4f, 0.4f), V(-2.4f, 6.8f), V(0.6f, 12.2f), V(3.8f, 15.0f), V(7.0f, 14.7f), V(10.6f, 11.8f), V(13.4f, 9.3f),
            V(14.8f, 7.4f), V(14.2f, 5.6f), V(12.2f, 5.3f), V(9.6f, 6.0f), V(7.0f, 6.9f), V(5.4f, 4.6f), V(4.6f, 1.2f), V(4.4f, -1.4f),
        });
        // The neck's base runs into the body under it: no outline across it.
        b.Polygon(outline, Paint.Linear(coatLight, V(2f, 15f), coat, V(5f, -1.5f)));
        b.Stroke(outline[..^8], 0.35f, ink);
        // Cheek and jaw: a round lit plate, the throat in shade.
        b.Ellipse(V(7.2f, 9.2f), 2.9f, 2.5f, Paint.Radial(V(7f, 10f), 3.2f, coatLight.WithAlpha(0.7f), coatLight.WithAlpha(0f)));
        b.Stroke(Smooth(new[] { V(4.6f, 10.4f), V(5.2f, 7.6f), V(7.6f, 6.9f), V(9.6f, 7.8f) }, 6, false), 0.3f, coatDark.WithAlpha(0.55f));
        b.Ellipse(V(3.0f, 3.6f), 1.2f, 3.2f, coatDark.WithAlpha(0.18f)).Soft(1f);
        // Muzzle: darker soft skin, a nostril and the line of the mouth.
        b.Polygon(Smooth(new[] { V(12.0f, 10.1f), V(13.6f, 9.1f), V(14.7f, 7.4f), V(14.1f, 5.7f), V(12.2f, 5.4f), V(11.2f, 7.4f) }, 5),
            Paint.Linear(Color.Lerp(coatDark, coat, 0.3f), V(12f, 10f), Color.Lerp(coatDark, Color.black, 0.25f), V(13f, 5.4f)));
        b.Polygon(Smooth(new[] { V(13.1f, 8.9f), V(13.9f, 8.3f), V(13.6f, 7.6f), V(13.0f, 8.0f) }, 4), Color.FromBytes(20, 10, 4));
        b.Stroke(Smooth(new[] { V(11.8f, 6.3f), V(13.0f, 6.0f), V(14.2f, 6.2f) }, 4, false), 0.22f, Color.FromBytes(20, 10, 4));
        b.Stroke(Smooth(new[] { V(8.0f, 13.6f), V(10.6f, 11.4f), V(13.0f, 9.6f) }, 6, false), 0.4f, Color.white.WithAlpha(0.22f));
        // A soft brow over the eye (the eye itself is its own object at 7.6, 11.6).
        b.Ellipse(V(7.6f, 11.7f), 1.7f, 1.45f, Color.Lerp(coatDark, Color.black, 0.2f).WithAlpha(0.7f));
        b.Stroke(Smooth(new[] { V(6.1f, 12.6f), V(7.6f, 13.3f), V(9.1f, 12.5f) }, 5, false), 0.3f, coatDark);
        // Mane along the crest, in locks, and a forelock between the ears.
        var maneOutline = Ribbon(new[] { V(4.2f, 15.2f), V(1.6f, 13.4f), V(-0.8f, 9.8f), V(-2.6f, 5.2f), V(-3.6f, 0.6f) }, new[] { 1.4f, 2.4f, 2.8f, 2.6f, 2.2f });
        b.Polygon(maneOutline, Paint.Linear(maneLight, V(3f, 15f), mane, V(-3f, 0f)));
        int half = maneOutline.Length / 2;
        b.Stroke(maneOutline[half..].Concat(maneOutline[..half]).ToArray(), 0.25f, ink);
        for (int i = 0; i < 5; i++)
        {
            float t = i / 4f;
            var root = V(3.2f - 6.4f * t, 14.6f - 13.2f * t + 0.6f * t * t);
            b.Polygon(new[] { root + V(0.7f, 0.2f), root + V(-1.6f, -0.6f), root + V(-0.5f, -1.6f) }, mane).Outline(ink, 0.18f);
            b.Stroke(new[] { root + V(0.3f, -0.2f), root + V(-0.9f, -0.9f) }, 0.2f, maneLight.WithAlpha(0.7f));
        }
        b.Polygon(Smooth(new[] { V(4.4f, 15.4f), V(6.4f, 14.8f), V(7.4f, 13.2f), V(5.6f, 13.9f), V(3.8f, 14.4f) }, 4), mane).Outline(ink, 0.2f);
        // Bridle: headpiece, noseband and a brass ring where they meet.
        var leather = Color.FromBytes(58, 32, 18);
        b.Stroke(Smooth(new[] { V(5.8f, 14.6f), V(6.2f, 11.2f), V(7.6f, 8.0f), V(10.9f, 6.1f) }, 6, false), 0.5f, leather);
        b.Stroke(Smooth(new[] { V(11.1f, 10.9f), V(10.9f, 8.2f), V(10.9f, 6.0f) }, 4, false), 0.5f, leather);
        b.Stroke(Smooth(new[] { V(6.6f, 9.8f), V(8.8f, 10.6f), V(11.1f, 10.9f) }, 4, false), 0.45f, leather);
        b.Circle(V(9.6f, 7.0f), 0.6f, Color.clear).Outline(Color.FromBytes(222, 178, 74), 0.28f);
        return b.Build();
    });

    /// <summary>
    /// A leg hanging from its hip or shoulder (the origin), about 3.4 wide, <paramref name="length"/> long:
    /// forearm or gaskin, knee or hock, cannon, fetlock and hoof; <paramref name="far"/> is the leg behind, in shade.
    /// </summary>
    public static Sprite HorseLeg(float length, bool far, bool hind = false) => Once("horse leg " + length + far + hind, () =>
    {
        var b = new SpriteBuilder("horse leg");
        float L = length;
        Vector2 Y(float x, float f) => V(x * 1.18f, -L * f);
        var c = far ? Color.Lerp(coat, coatDark, 0.55f) : coat;
        var top = far ? Color.Lerp(coatLight, coatDark, 0.5f) : coatLight;
        var pts = hind
            ? new[]
            {   // the back of the gaskin bulges behind and the hock points back
                V(-2.3f, 1.5f), Y(-2.1f, 0.18f), Y(-1.7f, 0.38f), Y(-1.55f, 0.47f), Y(-0.9f, 0.56f), Y(-0.8f, 0.78f), Y(-1.05f, 0.84f), Y(-0.95f, 0.89f),
                Y(-1.05f, 0.955f), Y(-1.25f, 1f), Y(1.55f, 1f), Y(1.2f, 0.93f), Y(0.85f, 0.87f), Y(0.8f, 0.8f), Y(0.75f, 0.6f), Y(1.1f, 0.46f), Y(1.7f, 0.3f), V(2.2f, 1.5f),
            }
            : new[]
            {   // forearm, the knee's knob, a straight cannon and a sloped pastern
                V(-2.2f, 1.5f), Y(-1.7f, 0.26f), Y(-1.15f, 0.44f), Y(-1.2f, 0.52f), Y(-0.85f, 0.58f), Y(-0.8f, 0.78f), Y(-1.05f, 0.84f), Y(-0.95f, 0.89f),
                Y(-1.05f, 0.955f), Y(-1.25f, 1f), Y(1.55f, 1f), Y(1.2f, 0.93f), Y(0.85f, 0.87f), Y(0.8f, 0.8f), Y(0.8f, 0.6f), Y(1.15f, 0.5f), Y(1.2f, 0.42f), Y(1.7f, 0.25f), V(2.2f, 1.5f),
            };
        var leg = Smooth(pts, 5);
        // The near leg's top is in the body's belly shade and has no outline there, so it grows out of the body.
        var fill = far ? Paint.Linear(top, V(-1.2f, 1f), Color.Lerp(c, Color.black, 0.35f), V(1.2f, -L * 0.7f))
                       : Paint.Linear(Color.Lerp(coatLight, coatDark, 0.7f), V(0f, -1f), Color.Lerp(coat, Color.black, 0.3f), V(1.2f, -L * 0.75f));
        b.Polygon(leg, fill);
        if (far) b.Stroke(leg, 0.3f, ink, closed: true);
        else b.Stroke(leg.Where(p => p.Y < -2.2f).ToArray(), 0.3f, ink);
        // Light down the front of the leg, a shadow behind the tendon.
        b.Stroke(Smooth(new[] { V(1.1f, 0f), Y(0.9f, 0.3f), Y(0.55f, 0.5f), Y(0.45f, 0.8f) }, 5, false), 0.45f, Color.white.WithAlpha(far ? 0.08f : 0.2f));
        b.Stroke(Smooth(new[] { Y(-0.55f, 0.6f), Y(-0.45f, 0.8f) }, 4, false), 0.35f, coatDark.WithAlpha(0.5f));
        // A dark sock at the fetlock and the hoof, its wall lit along the front.
        b.Polygon(Smooth(new[] { Y(-0.9f, 0.87f), Y(0.85f, 0.87f), Y(1.15f, 0.925f), Y(-1.05f, 0.935f) }, 4), coatDark.WithAlpha(0.8f));
        var hoof = new[] { Y(-1.1f, 0.925f), Y(1.05f, 0.91f), Y(1.75f, 1.005f), Y(-1.35f, 1.005f) };
        b.Polygon(hoof, Paint.Linear(Color.FromBytes(78, 66, 56), V(0, -L * 0.92f), Color.FromBytes(26, 20, 16), V(0, -L))).Outline(Color.FromBytes(14, 10, 8), 0.22f);
        b.Line(Y(0.9f, 0.935f), Y(1.4f, 0.99f), 0.22f, Color.white.WithAlpha(0.25f));
        return b.Build();
    });

    public static Sprite Grass() => Once("grass", () =>
    {
        var b = new SpriteBuilder("grass tuft");
        var rng = new System.Random(5);
        for (int i = 0; i < 14; i++)
        {
            float x = -4f + 8f * (float)rng.NextDouble();
            float h = 2f + 3f * (float)rng.NextDouble();
            b.Stroke(new[] { V(x, 0), V(x + 0.6f * ((float)rng.NextDouble() - 0.5f) * 3f, h) }, 0.35f, Color.Lerp(Hex("#5c8f2a"), Hex("#a8cf5a"), (float)rng.NextDouble()));
        }
        return b.Build();
    });
}
