using System.Numerics;
using Edgewise.Platform;

namespace Edgewise.Content.Art;

/// <summary>Vector art of the Dojo: the training hall behind, the floor, wood and steel props, soft shadows.</summary>
public static class DojoArt
{
    public const float floorY = -60f, hallHalfWidth = 160f, ceilingY = 74f;

    static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.magenta;
    static Vector2 V(float x, float y) => new(x, y);

    static Vector2[] Rect(float x0, float y0, float x1, float y1) => new[] { V(x0, y0), V(x1, y0), V(x1, y1), V(x0, y1) };

    /// <summary>The hall: shoji screens between dark posts, a beam, wood panelling below.</summary>
    public static Sprite Hall()
    {
        float W = hallHalfWidth;
        var b = new SpriteBuilder("dojo hall").PixelsPerUnit(7f);
        // Dim ceiling void and plaster band.
        b.Rect(V(-W, 40f), V(W, ceilingY + 40f), Paint.Linear(Hex("#1a1410"), V(0, ceilingY), Hex("#3a2a1f"), V(0, 44f)));
        // Shoji: warm light through paper, brighter in the middle of the hall.
        b.Rect(V(-W, -30f), V(W, 44f), Paint.Radial(V(10f, 10f), 170f, Hex("#ffe7bd"), Hex("#c99a62")));
        // Lattice of the screens.
        var lattice = Hex("#5a3b26").WithAlpha(0.85f);
        for (float x = -W; x <= W; x += 10f) b.Rect(V(x - 0.35f, -30f), V(x + 0.35f, 44f), lattice);
        for (float y = -30f; y <= 44f; y += 12.5f) b.Rect(V(-W, y - 0.35f), V(W, y + 0.35f), lattice);
        // Posts every 60 units, with a lit edge.
        for (float x = -150f; x <= 150f; x += 60f)
        {
            b.Rect(V(x - 4f, floorY), V(x + 4f, 48f), Paint.Linear(Hex("#6b4429"), V(x - 4f, 0), Hex("#2e1c12"), V(x + 4f, 0)));
            b.Rect(V(x - 4f, floorY), V(x - 3.2f, 48f), Hex("#9a6a43").WithAlpha(0.8f));
        }
        // Beam over the screens.
        b.Rect(V(-W, 42f), V(W, 50f), Paint.Linear(Hex("#6a4329"), V(0, 50f), Hex("#2b1a10"), V(0, 42f)));
        b.Rect(V(-W, 49.2f), V(W, 50f), Hex("#a0704a"));
        b.Rect(V(-W, 34f), V(W, 42f), Paint.Linear(Hex("#000000").WithAlpha(0.35f), V(0, 42f), Hex("#000000").WithAlpha(0f), V(0, 34f)));
        // Wainscot boards below the screens.
        b.Rect(V(-W, floorY), V(W, -30f), Paint.Linear(Hex("#7a5234"), V(0, -30f), Hex("#3d271a"), V(0, floorY)));
        for (float y = -54f; y < -30f; y += 6f) b.Rect(V(-W, y - 0.25f), V(W, y + 0.25f), Hex("#2a1a10").WithAlpha(0.7f));
        b.Rect(V(-W, -31.5f), V(W, -29f), Paint.Linear(Hex("#b07a4c"), V(0, -29f), Hex("#6a4429"), V(0, -31.5f)));
        // Light falling from the screens onto the panelling.
        b.Rect(V(-W, -42f), V(W, -31.5f), Paint.Linear(Hex("#ffd9a0").WithAlpha(0.16f), V(0, -31.5f), Hex("#ffd9a0").WithAlpha(0f), V(0, -42f)));
        return b.Build();
    }

    /// <summary>Polished floor planks from the wall down past the bottom of the view.</summary>
    public static Sprite Floor()
    {
        float W = hallHalfWidth;
        var b = new SpriteBuilder("dojo floor").PixelsPerUnit(7f);
        b.Rect(V(-W, floorY - 40f), V(W, floorY), Paint.Linear(Hex("#a8774c"), V(0, floorY), Hex("#4a2f1d"), V(0, floorY - 22f)));
        // Boards run into the room: seams converge slightly for depth.
        for (float x = -W; x <= W; x += 14f)
            b.Polygon(new[] { V(x - 0.2f, floorY), V(x + 0.2f, floorY), V(x * 1.25f + 0.3f, floorY - 40f), V(x * 1.25f - 0.3f, floorY - 40f) }, Hex("#3a2416").WithAlpha(0.55f));
        // Reflection of the bright screens, and the front lip.
        b.Rect(V(-W, floorY - 9f), V(W, floorY), Paint.Linear(Hex("#ffe2b0").WithAlpha(0.28f), V(0, floorY), Hex("#ffe2b0").WithAlpha(0f), V(0, floorY - 9f)));
        b.Rect(V(-W, floorY - 0.6f), V(W, floorY + 0.4f), Hex("#2a1a10").WithAlpha(0.9f));
        return b.Build();
    }

    /// <summary>A side wall: a thick dark post from below the floor to above the view.</summary>
    public static Sprite Pillar()
    {
        var b = new SpriteBuilder("pillar");
        b.Rect(V(-8f, -70f), V(8f, 140f), Hex("#000000").WithAlpha(0.4f)).Soft(3f);
        b.Rect(V(-4.5f, -70f), V(4.5f, 140f), Paint.Linear(Hex("#7a4e30"), V(-4.5f, 0), Hex("#2a1910"), V(4.5f, 0))).Outline(Hex("#1a0f08"), 0.4f);
        b.Rect(V(-4.3f, -70f), V(-3.3f, 140f), Hex("#b07a4c").WithAlpha(0.7f));
        foreach (float y in new[] { -48f, 22f }) b.RoundedRect(V(-5.2f, y), V(5.2f, y + 3f), 0.5f, Paint.Linear(Hex("#b9c1c8"), V(0, y + 3f), Hex("#4a5259"), V(0, y))).Outline(Hex("#22272c"), 0.25f);
        return b.Build();
    }

    /// <summary>A dark edge over the whole view that draws the eye to the middle.</summary>
    public static Sprite Vignette(float halfWidth, float halfHeight)
    {
        var b = new SpriteBuilder("vignette").PixelsPerUnit(2f);
        float r = MathF.Sqrt(halfWidth * halfWidth + halfHeight * halfHeight);
        b.Rect(V(-halfWidth, -halfHeight), V(halfWidth, halfHeight), Paint.Radial(Vector2.Zero, r, Hex("#000000").WithAlpha(0f), Hex("#0b0604").WithAlpha(0.55f)));
        return b.Build();
    }

    /// <summary>A blurred dark copy of a rectangle or disc, to lay behind a prop.</summary>
    public static Sprite Shadow(Vector2 size, float corner, float softness, float alpha = 0.45f, bool round = false)
    {
        var b = new SpriteBuilder("shadow");
        var c = Hex("#140a05").WithAlpha(alpha);
        if (round) b.Circle(Vector2.Zero, size.X / 2, c);
        else b.RoundedRect(-size / 2, size / 2, corner, c);
        return b.Soft(softness).Build();
    }

    static Paint Wood(float x0, float x1, string light = "#c8915a", string dark = "#7a4b2b")
        => Paint.Linear(Hex(light), V(x0, 0), Hex(dark), V(x1, 0));

    static void Grain(SpriteBuilder b, Vector2 min, Vector2 max, int lines, int seed, float alpha = 0.22f)
    {
        var rng = new Random(seed);
        for (int i = 0; i < lines; i++)
        {
            float y = min.Y + (max.Y - min.Y) * (i + 0.5f) / lines + (float)(rng.NextDouble() - 0.5) * 0.6f;
            var pts = new List<Vector2>();
            float phase = (float)rng.NextDouble() * 6f, amp = 0.2f + (float)rng.NextDouble() * 0.35f;
            for (float x = min.X + 0.4f; x <= max.X - 0.4f; x += (max.X - min.X) / 16f)
                pts.Add(V(x, Math.Clamp(y + MathF.Sin(x * 0.35f + phase) * amp, min.Y + 0.3f, max.Y - 0.3f)));
            b.Stroke(pts.ToArray(), 0.18f, Hex("#4a2a16").WithAlpha(alpha));
        }
    }

    static void Bolt(SpriteBuilder b, Vector2 at, float r)
    {
        b.Circle(at, r, Paint.Radial(at + V(-r * 0.35f, r * 0.35f), r * 1.3f, Hex("#f1f4f7"), Hex("#5b646d"))).Outline(Hex("#2b3036"), r * 0.25f);
    }

    /// <summary>The wall target: a thick plank board with a painted bullseye, bolted at the corners. Centred, 25 × 30.</summary>
    public static Sprite TargetBoard()
    {
        var b = new SpriteBuilder("target board");
        var min = V(-12.5f, -15f); var max = V(12.5f, 15f);
        b.RoundedRect(min, max, 1.2f, Wood(-12.5f, 12.5f, "#d29b62", "#8a5631")).Outline(Hex("#3b2312"), 0.5f);
        for (float x = -12.5f + 6.25f; x < 12.4f; x += 6.25f) b.Line(V(x, -14.6f), V(x, 14.6f), 0.25f, Hex("#4a2a16").WithAlpha(0.6f));
        Grain(b, min, max, 9, 3);
        var c = V(0, 0);
        Color red = Hex("#c8352b"), cream = Hex("#f3e6cc");
        float[] rings = { 10f, 7.8f, 5.6f, 3.4f, 1.4f };
        for (int i = 0; i < rings.Length; i++)
            b.Circle(c, rings[i], i % 2 == 0 ? Paint.Radial(c + V(-2, 2), rings[i] * 1.6f, Color.Lerp(red, Color.white, 0.15f), Color.Lerp(red, Color.black, 0.25f)) : Paint.Solid(cream));
        b.Circle(c, 10f, Color.clear).Outline(Hex("#3b2312").WithAlpha(0.6f), 0.3f);
        foreach (var p in new[] { V(-10.5f, 13f), V(10.5f, 13f), V(-10.5f, -13f), V(10.5f, -13f) }) Bolt(b, p, 0.8f);
        // Light from above along the top edge.
        b.Rect(V(-12f, 13.6f), V(12f, 14.5f), Hex("#ffe5bf").WithAlpha(0.35f));
        return b.Build();
    }

    /// <summary>The swinging board: 25 × 16 planks on two steel straps, its pivot at the hinge 3 units above its top.</summary>
    public static Sprite SwingBoard()
    {
        var b = new SpriteBuilder("swing board");
        var min = V(-12.5f, -16f); var max = V(12.5f, 0f);
        // Steel straps up to the hinge knuckle.
        foreach (float x in new[] { -7f, 7f })
        {
            b.Polygon(new[] { V(x - 1.1f, -2f), V(x + 1.1f, -2f), V(x * 0.12f + 0.9f, 3f), V(x * 0.12f - 0.9f, 3f) }, Paint.Linear(Hex("#c9d1d8"), V(x - 1f, 0), Hex("#5d666f"), V(x + 1f, 0))).Outline(Hex("#2a2f35"), 0.25f);
        }
        b.RoundedRect(min, max, 0.8f, Wood(-12.5f, 12.5f, "#c48855", "#7c4a28")).Outline(Hex("#3b2312"), 0.5f);
        b.Line(V(-12.1f, -8f), V(12.1f, -8f), 0.3f, Hex("#3b2312").WithAlpha(0.7f));
        Grain(b, min, max, 6, 9);
        // Painted ring in the middle of the lower plank.
        b.Circle(V(0, -8f), 4.2f, Hex("#f3e6cc")).Outline(Hex("#c8352b"), 1.2f);
        b.Circle(V(0, -8f), 1.3f, Hex("#c8352b"));
        foreach (float x in new[] { -7f, 7f }) { Bolt(b, V(x, -2.2f), 0.6f); Bolt(b, V(x, -13.5f), 0.6f); }
        b.Rect(V(-12f, -1.2f), V(12f, -0.4f), Hex("#ffe5bf").WithAlpha(0.3f));
        // Hinge knuckle.
        b.Circle(V(0, 3f), 1.6f, Paint.Radial(V(-0.5f, 3.5f), 2.2f, Hex("#eef2f5"), Hex("#4a525a"))).Outline(Hex("#22272c"), 0.3f);
        return b.Pivot(V(0, 3f)).Build();
    }

    /// <summary>The steel bracket the swinging board hangs from.</summary>
    public static Sprite HingeBracket()
    {
        var b = new SpriteBuilder("hinge bracket");
        b.RoundedRect(V(-5f, -1.5f), V(5f, 3.5f), 0.8f, Paint.Linear(Hex("#aab3bc"), V(0, 3.5f), Hex("#4d555d"), V(0, -1.5f))).Outline(Hex("#22272c"), 0.3f);
        b.Polygon(new[] { V(-1.5f, -1.5f), V(1.5f, -1.5f), V(1f, -3f), V(-1f, -3f) }, Hex("#5a636b"));
        Bolt(b, V(-3.3f, 1f), 0.55f); Bolt(b, V(3.3f, 1f), 0.55f);
        return b.Build();
    }

    /// <summary>A wooden crate with steel corner bands; centred, <paramref name="s"/> wide.</summary>
    public static Sprite Crate(float s, int seed, string light = "#d09a5e", string dark = "#8d5a32")
    {
        var b = new SpriteBuilder("crate");
        float h = s / 2, band = s * 0.11f;
        b.RoundedRect(V(-h, -h), V(h, h), s * 0.05f, Paint.Linear(Hex(light), V(-h, h), Hex(dark), V(h, -h))).Outline(Hex("#3a2212"), s * 0.04f);
        for (int i = 1; i < 3; i++) b.Line(V(-h + band, -h + s * i / 3f), V(h - band, -h + s * i / 3f), s * 0.025f, Hex("#4a2a16").WithAlpha(0.55f));
        Grain(b, V(-h, -h), V(h, h), 4, seed, 0.18f);
        // Diagonal brace.
        b.Polygon(new[] { V(-h + band, -h + band * 1.8f), V(-h + band * 1.8f, -h + band), V(h - band, h - band * 1.8f), V(h - band * 1.8f, h - band) }, Paint.Linear(Hex(light), V(-h, -h), Hex(dark), V(h, h))).Outline(Hex("#3a2212").WithAlpha(0.8f), s * 0.02f);
        // Steel bands on the frame.
        var steel = Paint.Linear(Hex("#d5dce2"), V(-h, h), Hex("#59626b"), V(h, -h));
        b.Stroke(new[] { V(-h + band / 2, -h + band / 2), V(h - band / 2, -h + band / 2), V(h - band / 2, h - band / 2), V(-h + band / 2, h - band / 2) }, band, steel, closed: true);
        foreach (var p in new[] { V(-h + band / 2, -h + band / 2), V(h - band / 2, -h + band / 2), V(h - band / 2, h - band / 2), V(-h + band / 2, h - band / 2) })
            Bolt(b, p, band * 0.32f);
        return b.Build();
    }

    /// <summary>A small barrel seen from the end (it rolls): staves, two iron hoops.</summary>
    public static Sprite Barrel(float r)
    {
        var b = new SpriteBuilder("barrel");
        b.Circle(Vector2.Zero, r, Paint.Radial(V(-r * 0.3f, r * 0.3f), r * 1.4f, Hex("#cf9660"), Hex("#6b4124"))).Outline(Hex("#2e1a0e"), r * 0.08f);
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8f;
            b.Line(V(MathF.Cos(a) * r * 0.45f, MathF.Sin(a) * r * 0.45f), V(MathF.Cos(a) * r * 0.82f, MathF.Sin(a) * r * 0.82f), r * 0.05f, Hex("#3b2312").WithAlpha(0.6f));
        }
        b.Circle(Vector2.Zero, r * 0.88f, Color.clear).Outline(Hex("#70787f"), r * 0.12f);
        b.Circle(Vector2.Zero, r * 0.42f, Paint.Radial(V(-r * 0.1f, r * 0.1f), r * 0.5f, Hex("#b07a48"), Hex("#7a4d2b"))).Outline(Hex("#4a5056"), r * 0.1f);
        b.Circle(Vector2.Zero, r * 0.1f, Hex("#2e1a0e"));
        return b.Build();
    }

    /// <summary>A polished steel ball.</summary>
    public static Sprite SteelBall(float r)
    {
        var b = new SpriteBuilder("steel ball");
        b.Circle(Vector2.Zero, r, Paint.Radial(V(-r * 0.35f, r * 0.4f), r * 1.5f, Hex("#f4f7fa"), Hex("#3c434a"))).Outline(Hex("#1f2429"), r * 0.08f);
        b.Circle(V(-r * 0.38f, r * 0.42f), r * 0.22f, Hex("#ffffff").WithAlpha(0.85f)).Soft(r * 0.12f);
        return b.Build();
    }

    /// <summary>A pale practice plank.</summary>
    public static Sprite Plank(float length, float thickness)
    {
        var b = new SpriteBuilder("plank");
        var min = V(-length / 2, -thickness / 2); var max = V(length / 2, thickness / 2);
        b.RoundedRect(min, max, thickness * 0.2f, Paint.Linear(Hex("#e3c08c"), V(0, thickness / 2), Hex("#a57a48"), V(0, -thickness / 2))).Outline(Hex("#5a3a1e"), 0.3f);
        Grain(b, min, max, 2, 21, 0.25f);
        return b.Build();
    }

    /// <summary>The light on the floor mat where things are tinted: a soft shaft from above onto a tatami mat.</summary>
    public static Sprite LightShaft(float width, float height)
    {
        var b = new SpriteBuilder("light shaft");
        float h = width / 2;
        return b.Polygon(new[] { V(-h, 0), V(h, 0), V(h * 0.55f, height), V(-h * 0.55f, height) },
            Paint.Linear(Hex("#5d8fb0").WithAlpha(0.55f), V(0, 0), Hex("#5d8fb0").WithAlpha(0f), V(0, height))).Soft(2.5f).Build();
    }

    /// <summary>The tatami mat under the light.</summary>
    public static Sprite Mat(float width)
    {
        var b = new SpriteBuilder("mat");
        float h = width / 2;
        b.RoundedRect(V(-h + 0.6f, -3.6f), V(h + 1.2f, 0.2f), 0.6f, Hex("#000000").WithAlpha(0.4f)).Soft(1f);
        b.RoundedRect(V(-h, -3f), V(h, 0.6f), 0.6f, Paint.Linear(Hex("#c9c58a"), V(0, 0.6f), Hex("#8f8a55"), V(0, -3f))).Outline(Hex("#3d3a1e"), 0.3f);
        b.Rect(V(-h, -0.4f), V(h, 0.6f), Hex("#2d4a3a"));
        for (float x = -h + 2f; x < h; x += 2f) b.Line(V(x, -2.6f), V(x, -0.6f), 0.12f, Hex("#6f6a3d").WithAlpha(0.6f));
        return b.Build();
    }

    /// <summary>The dark ink banner the title is written on.</summary>
    public static Sprite Banner(float width, float height)
    {
        var b = new SpriteBuilder("banner");
        float w = width / 2, h = height / 2;
        b.RoundedRect(V(-w + 0.8f, -h - 0.8f), V(w + 0.8f, h - 0.8f), 1.2f, Hex("#000000").WithAlpha(0.35f)).Soft(1.6f);
        b.RoundedRect(V(-w, -h), V(w, h), 1.2f, Paint.Linear(Hex("#2a1d17"), V(0, h), Hex("#130d0a"), V(0, -h))).Outline(Hex("#c89b5a").WithAlpha(0.9f), 0.35f);
        b.RoundedRect(V(-w + 1.2f, -h + 1.2f), V(w - 1.2f, h - 1.2f), 0.8f, Color.clear).Outline(Hex("#c89b5a").WithAlpha(0.35f), 0.18f);
        // Wooden rollers at both ends.
        foreach (float x in new[] { -w - 1f, w + 1f })
            b.RoundedRect(V(x - 1f, -h - 1.5f), V(x + 1f, h + 1.5f), 0.9f, Paint.Linear(Hex("#a8703f"), V(x - 1f, 0), Hex("#4a2d18"), V(x + 1f, 0)));
        return b.Build();
    }
}
