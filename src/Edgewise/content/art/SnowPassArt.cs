/*
 * Paints a snowbound backdrop in four steps through an IArtPainter: Sky, Peaks, Firs and Wall,
 * where Wall hands its post and tree to private helpers. Later shapes cover earlier ones, so the
 * order of calls inside a method decides what hides what. Nothing is kept between calls, and the
 * random layouts start from fixed seeds, so a layer comes out the same on each run. The three
 * public widths set the span of their own layer, centred on x = 0, while Sky takes its size from
 * CourtyardArt.
 */
using System.Numerics;
using Edgewise.Platform;
using static Edgewise.Platform.Color;
using static Edgewise.Content.Art.BackdropShapes;

namespace Edgewise.Content.Art;

/// <summary>
/// A snowy mountain pass under a cold winter sky: far white peaks, a slope of snow-laden firs, and a
/// near stone retaining wall with a roofed waymarker, snow falling over all. Layers tile at their widths.
/// </summary>
public static class SnowPassArt
{
    public const float peaksWidth = 700f, firsWidth = 540f, wallWidth = 450f;
    const float bottom = -100f;

    public static void Sky(IArtPainter p)
    {
        float w = CourtyardArt.skyWidth / 2f, h = CourtyardArt.skyHeight / 2f;
        p.Polygon(Rect(-w, 0f, w, h), Hex("#4d6b93"), Hex("#a9bfd6"), h, 0f);
        // The lower half reaches up to 0.5, overlapping the upper half so no gap shows at the
        // horizon. Both gradients hold #a9bfd6 where they meet, which hides the join; change the
        // two together.
        p.Polygon(Rect(-w, -h, w, 0.5f), Hex("#a9bfd6"), Hex("#dde6ee"), 0.5f, -30f);
        // A low white sun through thin cloud.
        var sun = new Vector2(80f, 22f);
        Glow(p, sun, 40f, Hex("#f4f8ff"), 0.04f, 12);
        p.Circle(sun, 7f, Hex("#fbfdff"));
        foreach (var (x, y, l) in new[] { (-140f, 48f, 90f), (-30f, 38f, 70f), (120f, 54f, 100f), (170f, 10f, 60f) })
            p.Polygon(Ellipse(new Vector2(x, y), l / 2f, 3.5f, 28), Hex("#e9eef5").WithAlpha(0.45f));
        Specks(p, 5, 90, -w, w, -h, h, 0.25f, 0.6f, Hex("#ffffff"), 0.35f, 0.8f);
    }

    public static void Peaks(IArtPainter p)
    {
        float W = peaksWidth;
        // The ridge, the snow band and the shade strokes below all read this one height function,
        // so a change here moves them together.
        Func<float, float> far = x => 10f + Wave(x, W, (3, 16f, 0.2f), (7, 6f, 1.7f), (17, 2f, 0.4f));
        p.Polygon(Ridge(far, W, bottom, 2f), Hex("#8ea6c2"), Hex("#b7c7d9"), 40f, -30f);
        // Snow caps: the upper part of the ridge in white, a shade line on the sunless flank.
        p.Polygon(Band(far, 60f, 14f, W), Hex("#f7faff"), Hex("#dfe8f3"), 34f, 14f);
        // The 6 unit margin keeps strokes inside the tile: x stays under 344 and a stroke runs 3
        // further right, short of the edge at 350.
        for (float x = -W / 2 + 6f; x < W / 2 - 6f; x += 7f)
        {
            float y = far(x);
            if (y < 16f) continue;
            p.Polygon(Stroke(new Vector2(x, y - 1f), new Vector2(x + 3f, y - 9f), 1.2f, 0.2f), Hex("#9fb4cc").WithAlpha(0.55f));
        }
        p.Polygon(Rect(-W / 2, -50f, W / 2, 0f), Hex("#e6edf5").WithAlpha(0f), Hex("#e6edf5").WithAlpha(0.75f), 0f, -50f);
    }

    public static void Firs(IArtPainter p)
    {
        float W = firsWidth;
        Func<float, float> slope = x => -30f + Wave(x, W, (2, 5f, 2.6f), (5, 2f, 0.5f));
        // The loop draws a size first and then the step to the next tree, 8 to 17 units on. Adding
        // or removing a draw therefore reshuffles the trees that follow.
        var rng = new Random(19);
        for (float x = -W / 2 + 6f; x < W / 2 - 6f; x += 8f + (float)rng.NextDouble() * 9f)
            Fir(p, new Vector2(x, slope(x) - 2f), 0.7f + (float)rng.NextDouble() * 0.5f, Hex("#2f4a4c"));
        // Painted after the firs so that the snow slope buries the trunk feet, which start below
        // the slope line.
        p.Polygon(Ridge(slope, W, bottom), Hex("#eef3f8"), Hex("#c9d6e3"), -26f, -60f);
        p.Polygon(Band(slope, -28f, -64f, W), Hex("#dde6ef").WithAlpha(0f), Hex("#dde6ef").WithAlpha(0.55f), -28f, -64f);
    }

    public static void Wall(IArtPainter p)
    {
        float W = wallWidth, hw = W / 2f;
        const float floor = -60f, top = -36f;
        // Dry-stone wall: rows of rounded stones, snow along its top.
        p.Polygon(Rect(-hw, bottom, hw, top), Hex("#6f7580"), Hex("#555a63"), top, floor);
        var rng = new Random(41);
        // Five rows, from -60 to -40. Rows at a multiple of 10 start at the edge and those between
        // start 4 further in, so the joints don't line up: -55 % 10 is -5, which gives the offset.
        for (float y = floor; y < top - 2f; y += 5f)
            for (float x = -hw + (y % 10f == 0f ? 0f : 4f); x < hw; x += 8f + (float)rng.NextDouble() * 3f)
                p.Polygon(Ellipse(new Vector2(x + 4f, y + 2.5f), 3.8f, 2.2f, 14), Hex("#7d848f").WithAlpha(0.8f + 0.2f * (float)rng.NextDouble()));
        p.Polygon(Rect(-hw, top - 1f, hw, top + 2.5f), Hex("#ffffff"), Hex("#dfe7ef"), top + 2.5f, top - 1f);
        // 450 / 6 gives 75 whole bumps centred from -222 to 222, so the spacing stays 6 across the
        // seam. A wall width that isn't a multiple of 6 would break that.
        for (float x = -hw; x < hw; x += 6f)
            p.Circle(new Vector2(x + 3f, top + 2.2f), 2.4f, Hex("#f6f9fc"));
        // A roofed waymarker post with a lamp, and a bare tree.
        Waymarker(p, new Vector2(-hw + W * 0.3f, top + 2f));
        BareTree(p, new Vector2(hw - W * 0.22f, top + 2f));
        Specks(p, 9, 70, -hw, hw, floor, 70f, 0.3f, 0.75f, Hex("#ffffff"), 0.5f, 0.95f);
    }

    static void Fir(IArtPainter p, Vector2 b, float s, Color c)
    {
        p.Polygon(Rect(b.X - 0.8f * s, b.Y - 2f, b.X + 0.8f * s, b.Y + 4f * s), Hex("#3a2c26"));
        for (int i = 0; i < 4; i++)
        {
            // Tiers rise by 6 but stand 9 tall, so they overlap by 3 and leave no gaps. Half
            // widths run 9, 7, 5, 3, and the top point is 30 * s above the base.
            float y = b.Y + (3f + i * 6f) * s, half = (9f - i * 2f) * s;
            p.Polygon(new[] { new Vector2(b.X - half, y), new Vector2(b.X + half, y), new Vector2(b.X, y + 9f * s) }, c);
            // Snow lying on each tier's upper side.
            p.Polygon(new[] { new Vector2(b.X - half * 0.7f, y + 2.4f * s), new Vector2(b.X + half * 0.3f, y + 2.4f * s), new Vector2(b.X - 0.3f * s, y + 7f * s) }, Hex("#eef4fa").WithAlpha(0.9f));
        }
    }

    static void Waymarker(IArtPainter p, Vector2 b)
    {
        var wood = Hex("#4a3628");
        p.Polygon(Rect(b.X - 1.6f, b.Y - 1f, b.X + 1.6f, b.Y + 26f), wood);
        p.Polygon(new[] { new Vector2(b.X - 7f, b.Y + 25f), new Vector2(b.X + 7f, b.Y + 25f), new Vector2(b.X + 3f, b.Y + 31f), new Vector2(b.X - 3f, b.Y + 31f) }, Hex("#2f3642"));
        p.Polygon(Rect(b.X - 7.5f, b.Y + 30f, b.X + 7.5f, b.Y + 32.5f), Hex("#f7fafd"));
        // The glow comes before the lamp pane so that the pane stays crisp on top of its halo.
        Glow(p, new Vector2(b.X, b.Y + 21f), 10f, Hex("#ffc46a"), 0.06f, 8);
        p.Polygon(Rect(b.X - 2.4f, b.Y + 18f, b.X + 2.4f, b.Y + 24f), Hex("#ffd48a"));
        p.Polygon(Rect(b.X - 3.2f, b.Y + 8f, b.X + 3.2f, b.Y + 15f), Hex("#d9c7a8"));
    }

    static void BareTree(IArtPainter p, Vector2 b)
    {
        var bark = Hex("#3b3030");
        p.Polygon(Stroke(b, b + new Vector2(2f, 30f), 3.2f, 0.45f), bark);
        // The tuples hold the height where a branch leaves the trunk, its tip measured from the
        // tree's base, and its thickness.
        foreach (var (from, to, w) in new[] { (8f, new Vector2(-14f, 26f), 1.4f), (14f, new Vector2(16f, 34f), 1.3f), (20f, new Vector2(-6f, 40f), 1f), (24f, new Vector2(10f, 44f), 0.8f) })
        {
            var a = b + new Vector2(1f, from);
            p.Polygon(Stroke(a, b + to, w, 0.3f), bark);
            // A thinner pale stroke, raised by 0.6 of the branch's thickness, leaves bark showing
            // beneath the snow.
            p.Polygon(Stroke(a + new Vector2(0f, w * 0.6f), b + to + new Vector2(0f, 0.4f), w * 0.5f, 0.3f), Hex("#f3f7fb"));
        }
    }
}
