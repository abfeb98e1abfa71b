using System.Numerics;
using Edgewise.Platform;

namespace Edgewise.Content.Art.Blades;

/// <summary>Throwing stars of several point counts, centred on the origin.</summary>
public static partial class BladeArt
{
    static void Stars() => Family(
        ("star3", alt => Star(alt, 3, 1f, 0.34f, 0.1f, DarkSteel, hook: 0.25f)),
        ("star5", alt => Star(alt, 5, 1f, 0.4f, 0.12f, Steel)),
        ("star6", alt => Star(alt, 6, 1f, 0.45f, 0.14f, Steel, hook: 0.12f)),
        ("star8", alt => Star(alt, 8, 1f, 0.55f, 0.16f, Gold)),
        ("sawstar", alt => Star(alt, 12, 1f, 0.8f, 0.22f, Steel, hook: 0.35f)));

    /// <summary>
    /// n points of radius <paramref name="rOut"/> between valleys of radius <paramref name="rIn"/>; a
    /// <paramref name="hook"/> swings each valley forward so the points curve like claws.
    /// </summary>
    static Kit Star(bool oct, int n, float rOut, float rIn, float hole, Mat m, float hook = 0f)
    {
        var k = new Kit(oct);
        var pts = new List<Vector2>();
        float step = MathF.PI * 2f / n;
        for (int i = 0; i < n; i++)
        {
            float th = i * step;
            pts.Add(new Vector2(MathF.Cos(th), MathF.Sin(th)) * rOut);
            float v = th + step * (0.5f + hook * 0.5f);
            pts.Add(new Vector2(MathF.Cos(v), MathF.Sin(v)) * rIn);
        }
        k.outline = pts;
        k.art.PolyGradient(pts.ToArray(), m.dark, V(-0.7f, -0.7f), Color.Lerp(m.dark, m.light, 0.7f), V(0.7f, 0.7f), m.line, 0.025f);
        for (int i = 0; i < n; i++)
        {
            var tip = pts[2 * i];
            var side = pts[2 * i + 1];
            // the ground facet of each point catches the light
            k.art.Poly(new[] { tip * 0.18f, tip, side * 0.92f }, m.light with { a = 0.8f });
            k.art.Line(tip * 0.2f, tip * 0.95f, 0.014f, C(1f, 1f, 1f, 0.5f));
            k.Point("Point " + (i + 1), tip, Math.Min(0.3f, Vector2.Distance(tip, side) * 0.6f));
        }
        k.art.Circle(Vector2.Zero, hole + 0.08f, Color.Lerp(m.dark, m.line, 0.3f), m.line, 0.02f);
        k.art.Circle(Vector2.Zero, hole, C(0.06f, 0.06f, 0.07f));
        k.art.Ring(Vector2.Zero, hole + 0.045f, 0.02f, m.light with { a = 0.7f });
        if (oct) Bat(k.art, V(0f, -hole - 0.2f), 0.12f);
        return k;
    }
}
