/*
 * Paints the bamboo backdrop through an IArtPainter: a sky, and three strips that BackdropSettings
 * passes on with their widths. Each method paints from back to front, so the order of the calls
 * decides what covers what. The strips seed their Random with a fixed number, and Stalk and Leaves
 * draw from the caller's generator. One extra or moved random call therefore changes everything
 * painted after it in that strip.
 */
using System.Numerics;
using Edgewise.Platform;
using static Edgewise.Platform.Color;
using static Edgewise.Content.Art.BackdropShapes;

namespace Edgewise.Content.Art;

/// <summary>
/// A bamboo forest in the morning mist: a pale green-gold sky, far hills of hazy stalks, the grove,
/// and a near screen of thick stalks behind a low woven fence. Layers tile at their widths.
/// </summary>
public static class BambooArt
{
    /// <summary>
    /// Each width is both the tile size and the period given to Wave, which makes the two ends of a
    /// strip meet at the same height.
    /// </summary>
    public const float hillsWidth = 640f, groveWidth = 520f, nearWidth = 460f;
    const float bottom = -100f;

    public static void Sky(IArtPainter p)
    {
        float w = CourtyardArt.skyWidth / 2f, h = CourtyardArt.skyHeight / 2f;
        p.Polygon(Rect(-w, 10f, w, h), Hex("#8fb59a"), Hex("#dfe6c0"), h, 10f);
        // Reaches half a unit above the lower edge of the upper polygon, in the same colour, so no
        // seam shows between them.
        p.Polygon(Rect(-w, -h, w, 10.5f), Hex("#dfe6c0"), Hex("#f3ecc8"), 10.5f, -20f);
        // A pale sun behind the mist, light shafts slanting down through the canopy.
        var sun = new Vector2(-70f, 34f);
        // The 14 discs overlap, so the glow is strongest in the middle: 1 - 0.965^14 is about 0.39
        // opacity there, against 0.035 at the rim.
        Glow(p, sun, 46f, Hex("#fff8d8"), 0.035f, 14);
        p.Circle(sun, 9f, Hex("#fffbe8").WithAlpha(0.9f));
        foreach (float x in new[] { -120f, -90f, -40f, 10f })
            p.Polygon(new[] { new Vector2(x - 4f, h), new Vector2(x + 6f, h), new Vector2(x + 46f, -h), new Vector2(x + 24f, -h) }, Hex("#fffbe0").WithAlpha(0.08f));
    }

    public static void Hills(IArtPainter p)
    {
        float W = hillsWidth;
        // The amplitudes add up to 13.4, so the ridge stays between -11.4 and 15.4.
        Func<float, float> ridge = x => 2f + Wave(x, W, (2, 8f, 0.6f), (5, 4f, 2.2f), (13, 1.4f, 0.9f));
        p.Polygon(Ridge(ridge, W, bottom), Hex("#a8c4a0"), Hex("#c9d8b2"), 14f, -40f);
        // Hazy stalks on the ridge line: thin, pale, leaning a little.
        var rng = new Random(31);
        // Stalks start at least 3 units inside the strip and lean at most 2, so the tile's edge
        // does not cut them.
        for (float x = -W / 2 + 3f; x < W / 2 - 3f; x += 4f + (float)rng.NextDouble() * 5f)
        {
            float top = ridge(x) + 14f + (float)rng.NextDouble() * 16f, lean = ((float)rng.NextDouble() - 0.5f) * 4f;
            p.Polygon(Stroke(new Vector2(x, ridge(x) - 4f), new Vector2(x + lean, top), 1.2f, 0.7f), Hex("#93b28e").WithAlpha(0.8f));
            Leaves(p, new Vector2(x + lean, top), 4f, Hex("#93b28e").WithAlpha(0.75f), rng);
        }
        p.Polygon(Rect(-W / 2, -60f, W / 2, -10f), Hex("#eef0d0").WithAlpha(0f), Hex("#eef0d0").WithAlpha(0.7f), -10f, -60f);
    }

    public static void Grove(IArtPainter p)
    {
        float W = groveWidth;
        Func<float, float> ground = x => -38f + Wave(x, W, (2, 3f, 1.4f), (7, 1f, 0.3f));
        var rng = new Random(57);
        for (float x = -W / 2 + 5f; x < W / 2 - 5f; x += 9f + (float)rng.NextDouble() * 10f)
        {
            float lean = ((float)rng.NextDouble() - 0.5f) * 6f, width = 2.2f + (float)rng.NextDouble() * 1.2f;
            // The feet go 10 units below the ground line and are hidden by the ground painted
            // after the loop.
            Stalk(p, new Vector2(x, ground(x) - 10f), new Vector2(x + lean, 80f), width, Hex("#5f8a55"), Hex("#4b7244"), rng);
        }
        p.Polygon(Ridge(ground, W, bottom), Hex("#6b8c4e"), Hex("#55733f"), -36f, -62f);
        // The ground never rises above -34, so this band follows it along the whole strip and the
        // haze stays off the stalks above.
        p.Polygon(Band(ground, -30f, -66f, W), Hex("#e8eccb").WithAlpha(0f), Hex("#e8eccb").WithAlpha(0.5f), -30f, -66f);
    }

    public static void Near(IArtPainter p)
    {
        float W = nearWidth;
        const float floor = -60f;
        var rng = new Random(83);
        // Thick stalks in clumps, a few cut short with slanted tops.
        foreach (float x0 in new[] { -190f, -95f, 20f, 130f, 205f })
            for (int k = 0; k < 3; k++)
            {
                // The last clump starts at 205, so its third foot lies at 220 at most, inside the
                // half width of 230.
                float x = x0 + k * 6.5f + (float)rng.NextDouble() * 2f, lean = ((float)rng.NextDouble() - 0.5f) * 5f;
                Stalk(p, new Vector2(x, floor - 10f), new Vector2(x + lean, 90f), 4.2f + (float)rng.NextDouble(), Hex("#3f6a38"), Hex("#2f5229"), rng);
            }
        // A low woven fence, its posts and two rails of cane.
        var cane = Hex("#b89a5c");
        for (float x = -W / 2 + 8f; x < W / 2; x += 28f)
            p.Polygon(Rect(x - 1.6f, floor - 2f, x + 1.6f, floor + 17f), Hex("#7a5f35"));
        foreach (float y in new[] { floor + 6f, floor + 13f })
        {
            p.Polygon(Rect(-W / 2, y - 1f, W / 2, y + 1f), cane, Hex("#8e7444"), y + 1f, y - 1f);
        }
        for (float x = -W / 2 + 2f; x < W / 2; x += 3.5f)
            p.Polygon(Stroke(new Vector2(x, floor + 2f), new Vector2(x + 3f, floor + 15f), 0.6f), Hex("#9c7f4a").WithAlpha(0.8f));
        // Painted last, to cover the feet of the stalks and posts, which reach below the floor.
        p.Polygon(Rect(-W / 2, bottom, W / 2, floor + 1f), Hex("#4f4a2e"), Hex("#3a3622"), floor + 1f, floor - 20f);
    }

    /// <summary>A segmented stalk with pale nodes and sprays of leaves on the upper part.</summary>
    static void Stalk(IArtPainter p, Vector2 foot, Vector2 top, float width, Color light, Color dark, Random rng)
    {
        p.Polygon(Stroke(foot, top, width, 0.85f), light);
        var d = top - foot;
        // A quarter turn to the left of the stalk's direction, so the dark stripe lies on the left
        // of an upright stalk. Foot and top must differ, or normalizing gives NaN.
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X));
        p.Polygon(Stroke(foot + n * width * 0.25f, top + n * width * 0.2f, width * 0.4f, 0.85f), dark.WithAlpha(0.6f));
        float seg = 10f + (float)rng.NextDouble() * 4f;
        // Here t is the fraction of the way up. A 160 unit stalk with 12 unit segments steps by
        // 0.075 and gets 13 nodes, the first one segment above the foot.
        for (float t = seg / d.Length(); t < 1f; t += seg / d.Length())
        {
            var at = foot + d * t;
            p.Polygon(Stroke(at - n * width * 0.6f, at + n * width * 0.6f, 0.9f), dark);
            // The random draw happens only above 0.45, so moving that limit also shifts the later
            // random values.
            if (t > 0.45f && rng.NextDouble() < 0.55) Leaves(p, at, 5f + width, dark.WithAlpha(0.9f), rng);
        }
    }

    /// <summary>A spray of thin pointed leaves from a node.</summary>
    static void Leaves(IArtPainter p, Vector2 at, float length, Color c, Random rng)
    {
        int n = 3 + rng.Next(3);
        float side = rng.NextDouble() < 0.5 ? -1f : 1f;
        for (int i = 0; i < n; i++)
        {
            // Right-hand leaves start between -25 and -15 degrees and turn upward by 16 per leaf;
            // left-hand ones mirror them from 205 to 215.
            float a = (side > 0 ? -15f : 195f) + side * (i * 16f - 10f) + (float)rng.NextDouble() * 10f;
            var dir = new Vector2(MathF.Cos(a * Mathf.Deg2Rad), MathF.Sin(a * Mathf.Deg2Rad));
            var nrm = new Vector2(-dir.Y, dir.X);
            float l = length * (0.7f + 0.5f * (float)rng.NextDouble());
            // Widest at 0.4 of its length and fuller on one side, which gives the leaf a slight
            // curve.
            p.Polygon(new[] { at, at + dir * l * 0.4f + nrm * l * 0.12f, at + dir * l, at + dir * l * 0.4f - nrm * l * 0.05f }, c);
        }
    }
}
