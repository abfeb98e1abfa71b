using System.Numerics;
using Edgewise.Platform;
using static Edgewise.Platform.Color;

namespace Edgewise.Content.Art;

/// <summary>Shapes the backdrop settings share: strips that tile seamlessly, rectangles, ellipses, soft glows.</summary>
public static class BackdropShapes
{

    /// <summary>A sum of sines with whole numbers of periods over <paramref name="width"/>, so the strip tiles seamlessly.</summary>
    public static float Wave(float x, float width, params (int periods, float amplitude, float phase)[] parts)
    {
        float y = 0f;
        foreach (var (k, a, ph) in parts) y += a * MathF.Sin(MathF.Tau * k * (x + width / 2f) / width + ph);
        return y;
    }

    /// <summary>The area under a height profile across the strip, down to <paramref name="bottom"/>.</summary>
    public static Vector2[] Ridge(Func<float, float> height, float width, float bottom, float step = 3f)
    {
        var pts = new List<Vector2> { new(-width / 2f, bottom) };
        for (float x = -width / 2f; x < width / 2f; x += step) pts.Add(new Vector2(x, height(x)));
        pts.Add(new Vector2(width / 2f, height(width / 2f)));
        pts.Add(new Vector2(width / 2f, bottom));
        return pts.ToArray();
    }

    /// <summary>A band from <paramref name="bottom"/> up to <paramref name="top"/> but never above the profile <paramref name="under"/>.</summary>
    public static Vector2[] Band(Func<float, float> under, float top, float bottom, float width)
    {
        var pts = new List<Vector2> { new(-width / 2f, bottom) };
        for (float x = -width / 2f; x < width / 2f; x += 3f) pts.Add(new Vector2(x, MathF.Min(top, under(x))));
        pts.Add(new Vector2(width / 2f, MathF.Min(top, under(width / 2f))));
        pts.Add(new Vector2(width / 2f, bottom));
        return pts.ToArray();
    }

    public static Vector2[] Rect(float x0, float y0, float x1, float y1)
        => new[] { new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1) };

    public static Vector2[] Ellipse(Vector2 c, float rx, float ry, int n = 24)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            pts[i] = new Vector2(c.X + rx * MathF.Cos(a), c.Y + ry * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>A quadrilateral strip of <paramref name="width"/> from <paramref name="from"/> to <paramref name="to"/>, narrowing to <paramref name="taper"/> of it.</summary>
    public static Vector2[] Stroke(Vector2 from, Vector2 to, float width, float taper = 1f)
    {
        var d = to - from;
        if (d.LengthSquared() < 1e-6f) d = Vector2.UnitY;
        d = Vector2.Normalize(d);
        var n = new Vector2(-d.Y, d.X) * (width / 2f);
        return new[] { from + n, from - n, to - n * taper, to + n * taper };
    }

    /// <summary>A soft round glow: rings of falling alpha.</summary>
    public static void Glow(IArtPainter p, Vector2 c, float radius, Color color, float alpha = 0.03f, int rings = 12)
    {
        for (int i = rings; i >= 1; i--) p.Circle(c, radius * i / rings, color.WithAlpha(alpha));
    }

    /// <summary>Small points of light scattered over a box (stars, snow, sparks).</summary>
    public static void Specks(IArtPainter p, int seed, int count, float x0, float x1, float y0, float y1, float r0, float r1, Color color, float a0, float a1)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            float x = x0 + (x1 - x0) * (float)rng.NextDouble(), y = y0 + (y1 - y0) * (float)rng.NextDouble();
            p.Circle(new Vector2(x, y), r0 + (r1 - r0) * (float)rng.NextDouble(), color.WithAlpha(a0 + (a1 - a0) * (float)rng.NextDouble()));
        }
    }
}
