/*
 * Paints a night harbour scene as four separate layers, each sending flat or graded polygons to
 * the painter it is given, in coordinates centred on x = 0. Later shapes cover earlier ones, so
 * the order of calls inside a layer decides what water, deck and lamps hide. The layers can be
 * drawn independently: no state passes between them beyond constants, and random detail comes from
 * fixed seeds, so it repeats on each drawing. Boats hands its own generator on to its helper,
 * which makes the draw order there matter too.
 */
using System.Numerics;
using Edgewise.Platform;
using static Edgewise.Platform.Color;
using static Edgewise.Content.Art.BackdropShapes;

namespace Edgewise.Content.Art;

/// <summary>
/// A harbour at night: a moonlit navy sky, a far headland with a lighthouse, moored boats on the dark
/// water with their reflections, and the near wooden pier with posts, crates and a lamp. Layers tile.
/// </summary>
public static class HarbourArt
{
    public const float headlandWidth = 680f, boatsWidth = 540f, pierWidth = 440f;
    /// <summary>
    /// Shared lower edge of the three layers in front of the sky; the pier posts end at -95, just
    /// above it.
    /// </summary>
    const float bottom = -100f;

    /// <summary>
    /// The extent comes from CourtyardArt, so a change of sky size there resizes this one, while
    /// the moon and clouds stay at fixed positions.
    /// </summary>
    public static void Sky(IArtPainter p)
    {
        float w = CourtyardArt.skyWidth / 2f, h = CourtyardArt.skyHeight / 2f;
        p.Polygon(Rect(-w, 0f, w, h), Hex("#070b1f"), Hex("#1b2a4f"), h, 0f);
        // Starts at 0.5 instead of 0 so the two halves overlap without a gap, and both use the
        // same colour at the join.
        p.Polygon(Rect(-w, -h, w, 0.5f), Hex("#1b2a4f"), Hex("#2f3f66"), 0.5f, -30f);
        Specks(p, 23, 160, -w, w, -10f, h, 0.2f, 0.55f, Hex("#eef2ff"), 0.3f, 0.95f);
        var moon = new Vector2(-90f, 44f);
        Glow(p, moon, 34f, Hex("#cfe0ff"), 0.035f, 12);
        p.Circle(moon, 8f, Hex("#f3f1e0"));
        p.Circle(moon + new Vector2(2.2f, 1.4f), 1.6f, Hex("#dcd8c2"));
        p.Circle(moon + new Vector2(-2.5f, -2f), 1.1f, Hex("#dcd8c2"));
        // The third number is a full length, halved for the radius: the first cloud spans x -80 to
        // 0, just clear of the moon's disc, which ends at -82.
        foreach (var (x, y, l) in new[] { (-40f, 50f, 80f), (100f, 36f, 110f), (170f, 58f, 60f) })
            p.Polygon(Ellipse(new Vector2(x, y), l / 2f, 2.6f, 28), Hex("#34466e").WithAlpha(0.6f));
    }

    public static void Headland(IArtPainter p)
    {
        float W = headlandWidth;
        // One height function places the ridge, the lighthouse and the windows, so they move
        // together when its waves change.
        Func<float, float> land = x => -14f + Wave(x, W, (2, 9f, 0.9f), (5, 3f, 2.4f), (11, 1f, 0.1f));
        p.Polygon(Ridge(land, W, bottom), Hex("#141d36"), Hex("#1c2643"), 0f, -30f);
        // A lighthouse on the highest point, its beam sweeping out to sea.
        float peakX = 0f, peakY = float.MinValue;
        // Samples the ridge at 1-unit steps, staying 40 units from both ends so the tower is not
        // cut at a seam; on equal heights the leftmost wins.
        for (float x = -W / 2 + 40; x < W / 2 - 40; x += 1f) if (land(x) > peakY) { peakY = land(x); peakX = x; }
        // Sunk 1 unit below the peak, so the flat base stays in the ground where the ridge falls
        // away beside it.
        var b = new Vector2(peakX, peakY - 1f);
        p.Polygon(new[] { b + new Vector2(-3f, 0f), b + new Vector2(3f, 0f), b + new Vector2(2f, 18f), b + new Vector2(-2f, 18f) }, Hex("#c9c6bd"));
        p.Polygon(Rect(b.X - 2.6f, b.Y + 6f, b.X + 2.6f, b.Y + 9f), Hex("#9d3b32"));
        p.Polygon(Rect(b.X - 2.2f, b.Y + 18f, b.X + 2.2f, b.Y + 22f), Hex("#ffe9a8"));
        p.Polygon(new[] { b + new Vector2(-3f, 22f), b + new Vector2(3f, 22f), b + new Vector2(0f, 25f) }, Hex("#2a2a30"));
        p.Polygon(new[] { b + new Vector2(0f, 20f), b + new Vector2(-120f, 34f), b + new Vector2(-120f, 18f) }, Hex("#fff1c0").WithAlpha(0.1f));
        Glow(p, b + new Vector2(0f, 20f), 12f, Hex("#ffe7a0"), 0.07f, 8);
        // Cottage windows along the shore.
        var rng = new Random(3);
        // The random step of 18 to 48 units is drawn even when a window is skipped near the tower,
        // so moving the tower leaves the other windows and the ripples in place.
        for (float x = -W / 2 + 10f; x < W / 2 - 10f; x += 18f + (float)rng.NextDouble() * 30f)
            if (Math.Abs(x - peakX) > 20f) p.Polygon(Rect(x, land(x) - 7f, x + 1.6f, land(x) - 5.4f), Hex("#ffcf7a").WithAlpha(0.9f));
        // The sea: dark water with moonlit ripples.
        p.Polygon(Rect(-W / 2, bottom, W / 2, -22f), Hex("#1d2b4d"), Hex("#0c1428"), -22f, -70f);
        for (int i = 0; i < 60; i++)
        {
            float x = -W / 2 + (float)rng.NextDouble() * W, y = -24f - (float)rng.NextDouble() * 40f;
            p.Polygon(Rect(x, y, x + 3f + (float)rng.NextDouble() * 8f, y + 0.35f), Hex("#8fa6d6").WithAlpha(0.25f));
        }
    }

    public static void Boats(IArtPainter p)
    {
        float W = boatsWidth;
        const float water = -40f;
        // Each boat takes ten numbers before the ripples take theirs, so adding, removing or
        // reordering boats changes later random detail.
        var rng = new Random(61);
        foreach (var (x, s) in new[] { (-200f, 1f), (-90f, 0.8f), (30f, 1.15f), (150f, 0.9f), (230f, 0.75f) })
            Boat(p, new Vector2(x, water), s, rng);
        // Water in front of the hulls, and the reflected lamp light.
        p.Polygon(Rect(-W / 2, bottom, W / 2, water - 1.5f), Hex("#14213f"), Hex("#0a1226"), water, -70f);
        for (int i = 0; i < 80; i++)
        {
            float x = -W / 2 + (float)rng.NextDouble() * W, y = water - 3f - (float)rng.NextDouble() * 24f;
            p.Polygon(Rect(x, y, x + 2f + (float)rng.NextDouble() * 6f, y + 0.3f), Hex("#ffcf7a").WithAlpha(0.12f + 0.2f * (float)rng.NextDouble()));
        }
    }

    public static void Pier(IArtPainter p)
    {
        float W = pierWidth, hw = W / 2f;
        const float deck = -55f;
        var wood = Hex("#3b2a22");
        p.Polygon(Rect(-hw, bottom, hw, deck), Hex("#0b1224"), Hex("#070b18"), deck, deck - 30f);
        // Posts standing in the water, the deck planks, a rail.
        for (float x = -hw + 10f; x < hw; x += 36f)
        {
            p.Polygon(Rect(x - 2.5f, deck - 40f, x + 2.5f, deck + 18f), wood);
            p.Polygon(Rect(x - 2.5f, deck + 16f, x + 2.5f, deck + 18f), Hex("#5a4333"));
        }
        // Drawn over the posts so they seem to pass behind the planks. Its top, deck + 1, is the
        // level the crates stand on.
        p.Polygon(Rect(-hw, deck - 3f, hw, deck + 1f), Hex("#5a4233"), Hex("#3d2c22"), deck + 1f, deck - 3f);
        p.Polygon(Rect(-hw, deck + 12f, hw, deck + 13.6f), Hex("#4a3628"));
        // Rope looping between the posts.
        for (float x = -hw + 10f; x < hw - 30f; x += 36f)
            for (int k = 0; k < 12; k++)
            {
                // Twelve short strokes follow half a sine wave: the rope is at deck + 15 at both
                // ends and 5 lower halfway, where t is 0.5.
                float t0 = k / 12f, t1 = (k + 1) / 12f;
                var a = new Vector2(x + 36f * t0, deck + 15f - 5f * MathF.Sin(MathF.PI * t0));
                var c = new Vector2(x + 36f * t1, deck + 15f - 5f * MathF.Sin(MathF.PI * t1));
                p.Polygon(Stroke(a, c, 0.6f), Hex("#8a7556"));
            }
        // Crates and a coiled net, a hanging lamp on a tall post.
        foreach (float x in new[] { -150f, -138f, 60f })
        {
            p.Polygon(Rect(x, deck + 1f, x + 11f, deck + 11f), Hex("#6b4d34"));
            p.Polygon(Stroke(new Vector2(x, deck + 1f), new Vector2(x + 11f, deck + 11f), 0.8f), Hex("#4a3424"));
            p.Polygon(Stroke(new Vector2(x, deck + 11f), new Vector2(x + 11f, deck + 1f), 0.8f), Hex("#4a3424"));
        }
        p.Polygon(Ellipse(new Vector2(110f, deck + 3f), 9f, 3.5f, 20), Hex("#4c5a52"));
        // Post, arm, glow and lantern are all offset from this x. The glow is centred on the
        // lantern and painted first, so the lantern stays crisp.
        float lx = -40f;
        p.Polygon(Rect(lx - 1.2f, deck, lx + 1.2f, deck + 44f), wood);
        p.Polygon(Rect(lx, deck + 42f, lx + 9f, deck + 43.4f), wood);
        Glow(p, new Vector2(lx + 8f, deck + 37f), 22f, Hex("#ffc96a"), 0.05f, 12);
        p.Polygon(Rect(lx + 6.2f, deck + 34f, lx + 9.8f, deck + 40f), Hex("#ffe0a0"));
        p.Polygon(Rect(lx + 5.6f, deck + 40f, lx + 10.4f, deck + 41.4f), Hex("#201814"));
    }

    /// <summary>
    /// The point w lies on the waterline and s scales the hull, cabin and rigging positions around
    /// it; mast width, stay thickness and the masthead light's radius stay fixed, so small boats
    /// keep visible rigging.
    /// </summary>
    static void Boat(IArtPainter p, Vector2 w, float s, Random rng)
    {
        var hull = Hex("#2a2f45");
        p.Polygon(new[] { w + new Vector2(-18f, 2f) * s, w + new Vector2(18f, 2f) * s, w + new Vector2(22f, 7f) * s, w + new Vector2(-20f, 6f) * s }, hull);
        p.Polygon(new[] { w + new Vector2(-18f, 2f) * s, w + new Vector2(18f, 2f) * s, w + new Vector2(14f, -2f) * s, w + new Vector2(-15f, -2f) * s }, Hex("#1f2336"));
        p.Polygon(Rect(w.X - 8f * s, w.Y + 6f * s, w.X + 4f * s, w.Y + 12f * s), Hex("#383c54"));
        p.Polygon(Rect(w.X - 6f * s, w.Y + 8f * s, w.X - 3f * s, w.Y + 10.5f * s), Hex("#ffcf7a"));
        p.Polygon(Rect(w.X + 8f * s - 0.5f, w.Y + 6f * s, w.X + 8f * s + 0.5f, w.Y + 40f * s), Hex("#2f3248"));
        p.Polygon(Stroke(w + new Vector2(8f, 40f) * s, w + new Vector2(21f, 7f) * s, 0.3f), Hex("#4a4e66"));
        p.Polygon(Stroke(w + new Vector2(8f, 40f) * s, w + new Vector2(-19f, 6f) * s, 0.3f), Hex("#4a4e66"));
        p.Circle(w + new Vector2(8f, 41f) * s, 0.9f, Hex("#ff6a5a"));
        // Reflection of the cabin light, broken into ripples.
        for (int i = 0; i < 5; i++)
            p.Polygon(Rect(w.X - 6f * s + (float)rng.NextDouble() * 2f, w.Y - 4f - i * 2.2f, w.X - 3f * s + (float)rng.NextDouble() * 2f, w.Y - 3.4f - i * 2.2f), Hex("#ffcf7a").WithAlpha(0.4f - i * 0.06f));
    }
}
