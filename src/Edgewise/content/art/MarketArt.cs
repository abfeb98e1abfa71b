/*
 * Paints the market backdrop onto the IArtPainter that the caller hands in, one public method for
 * each layer from the sky to the near stalls. Within a layer, shapes go down back to front, so
 * glows come before the lanterns they surround and ground strips come last to cover feet. Stalls
 * and Front share the cord and lantern helper and pass it their own Random, so its colours depend
 * on what was drawn from that sequence before. Seeds are fixed, which makes every run paint the
 * same market.
 */
using System.Numerics;
using Edgewise.Platform;
using static Edgewise.Platform.Color;
using static Edgewise.Content.Art.BackdropShapes;

namespace Edgewise.Content.Art;

/// <summary>
/// A lantern-lit market in the evening: a violet sky over far rooftops, a row of stalls under striped
/// awnings with strings of lanterns between them, and near stalls with baskets and hanging cloth. Layers tile.
/// </summary>
public static class MarketArt
{
    /// <summary>
    /// Widths are tied to the spacings used below: 520 holds ten stalls 52 apart and forty lanterns
    /// 13 apart, 460 holds twenty-three lanterns 20 apart. A width that is no multiple of its
    /// spacing breaks the rhythm where tiles meet.
    /// </summary>
    public const float roofsWidth = 620f, stallsWidth = 520f, frontWidth = 460f;
    const float bottom = -100f;

    public static void Sky(IArtPainter p)
    {
        float w = CourtyardArt.skyWidth / 2f, h = CourtyardArt.skyHeight / 2f;
        p.Polygon(Rect(-w, 10f, w, h), Hex("#2a1a48"), Hex("#6a3868"), h, 10f);
        // Reaches half a unit above the upper sky's lower edge so no gap can show, and starts from
        // the colour the upper part ends on.
        p.Polygon(Rect(-w, -h, w, 10.5f), Hex("#6a3868"), Hex("#c26a5a"), 10.5f, -20f);
        Specks(p, 17, 40, -w, w, 30f, h, 0.2f, 0.5f, Hex("#ffe8d0"), 0.3f, 0.8f);
        // Sky lanterns drifting up, far away.
        var rng = new Random(29);
        for (int i = 0; i < 14; i++)
        {
            var at = new Vector2(-w + (float)rng.NextDouble() * 2f * w, 10f + (float)rng.NextDouble() * 55f);
            float r = 0.6f + (float)rng.NextDouble() * 0.9f;
            Glow(p, at, r * 4f, Hex("#ffb060"), 0.06f, 5);
            p.Polygon(Ellipse(at, r * 0.8f, r, 10), Hex("#ffc478"));
        }
    }

    public static void Roofs(IArtPainter p)
    {
        float W = roofsWidth;
        var rng = new Random(13);
        var c = Hex("#2b1d3a");
        // The loop header adds nothing: the body moves x on, since each house has a random width.
        // Stopping 10 short of the edge avoids a sliver of a last house.
        for (float x = -W / 2; x < W / 2 - 10f; x += 0f)
        {
            float bw = 22f + (float)rng.NextDouble() * 26f, top = -18f + (float)rng.NextDouble() * 18f;
            // The last house is cut at the tile's edge instead of running into the next tile.
            float x1 = Math.Min(W / 2, x + bw);
            p.Polygon(Rect(x, bottom, x1, top), c);
            float mid = (x + x1) / 2f;
            p.Polygon(new[] { new Vector2(x - 3f, top), new Vector2(x1 + 3f, top), new Vector2(x1 - 4f, top + 8f), new Vector2(x + 4f, top + 8f) }, Hex("#241831"));
            // Three window places, 5 apart, are each lit with a chance of 0.6. The number is drawn
            // whether or not the window shows, so house shapes do not depend on which are lit.
            for (int k = 0; k < 3; k++)
                if (rng.NextDouble() < 0.6) p.Polygon(Rect(mid - 6f + k * 5f, top - 8f, mid - 4f + k * 5f, top - 5f), Hex("#ffb86a").WithAlpha(0.85f));
            x = x1 + 2f;
        }
        // Haze goes over the finished houses, clear at -20 and thickening downwards to -60, so
        // their feet fade while the roofs stay crisp.
        p.Polygon(Rect(-W / 2, -60f, W / 2, -20f), Hex("#b86a6a").WithAlpha(0f), Hex("#b86a6a").WithAlpha(0.35f), -20f, -60f);
    }

    public static void Stalls(IArtPainter p)
    {
        float W = stallsWidth;
        const float ground = -44f;
        var rng = new Random(37);
        Color[] cloth = { Hex("#b23a3a"), Hex("#c98a2e"), Hex("#2e7a6a"), Hex("#7a3a8a") };
        int i = 0;
        // Stalls start at -254 and the last at 214; the next tile's first would be at 266, again
        // 52 further on, so the row continues evenly across the seam.
        for (float x = -W / 2 + 6f; x < W / 2 - 40f; x += 52f, i++)
            Stall(p, new Vector2(x, ground), 44f, 26f, cloth[i % cloth.Length], Hex("#f0dcc0"), rng);
        LanternString(p, -W / 2, W / 2, ground + 44f, 9f, 13f, rng);
        p.Polygon(Rect(-W / 2, bottom, W / 2, ground), Hex("#3a2a30"), Hex("#2a1e24"), ground, ground - 20f);
    }

    public static void Front(IArtPainter p)
    {
        float W = frontWidth, hw = W / 2f;
        const float floor = -60f;
        var rng = new Random(71);
        // Near posts with hanging cloth, baskets of produce, a string of big lanterns overhead.
        for (float x = -hw + 20f; x < hw; x += 110f)
        {
            p.Polygon(Rect(x - 2f, floor - 4f, x + 2f, floor + 60f), Hex("#3a2418"));
            var c = rng.NextDouble() < 0.5 ? Hex("#a8302c") : Hex("#2e5e8a");
            p.Polygon(new[] { new Vector2(x + 2f, floor + 56f), new Vector2(x + 18f, floor + 56f), new Vector2(x + 16f, floor + 24f), new Vector2(x + 10f, floor + 28f), new Vector2(x + 4f, floor + 22f) }, c.WithAlpha(0.9f));
        }
        foreach (float x in new[] { -170f, -150f, 40f, 130f })
        {
            p.Polygon(new[] { new Vector2(x - 8f, floor), new Vector2(x + 8f, floor), new Vector2(x + 10f, floor + 9f), new Vector2(x - 10f, floor + 9f) }, Hex("#8a6a3a"));
            // Six fruits run from 7 left of the basket's centre to 7 right, with every second one
            // raised 1.4 to look heaped.
            for (int k = 0; k < 6; k++)
                p.Circle(new Vector2(x - 7f + k * 2.8f, floor + 10f + (k % 2) * 1.4f), 2f, k % 3 == 0 ? Hex("#e0903a") : k % 3 == 1 ? Hex("#c23a2a") : Hex("#8ab04a"));
        }
        LanternString(p, -hw, hw, floor + 74f, 14f, 20f, rng);
        // Painted last and one unit above the floor line, so it hides the bottoms of posts and
        // baskets and they seem to stand in the ground.
        p.Polygon(Rect(-hw, bottom, hw, floor + 1f), Hex("#4a3830"), Hex("#33261f"), floor + 1f, floor - 20f);
    }

    /// <summary>
    /// Draws one stall with b as its lower left corner. The awning goes on last because the side
    /// posts rise 6 above the eave and its 9 high slope has to cover their tops.
    /// </summary>
    static void Stall(IArtPainter p, Vector2 b, float width, float height, Color cloth, Color stripe, Random rng)
    {
        var wood = Hex("#4a2e22");
        p.Polygon(Rect(b.X, b.Y, b.X + width, b.Y + height), Hex("#3a2530"));
        Glow(p, new Vector2(b.X + width / 2f, b.Y + height * 0.5f), width * 0.45f, Hex("#ffb25a"), 0.05f, 8);
        p.Polygon(Rect(b.X + 2f, b.Y, b.X + width - 2f, b.Y + 9f), Hex("#6a4030"));
        for (int k = 0; k < 7; k++)
            p.Circle(new Vector2(b.X + 5f + k * (width - 10f) / 6f, b.Y + 10f), 1.8f, k % 2 == 0 ? Hex("#f0a030") : Hex("#d84a3a"));
        p.Polygon(Rect(b.X, b.Y, b.X + 2f, b.Y + height + 6f), wood);
        p.Polygon(Rect(b.X + width - 2f, b.Y, b.X + width, b.Y + height + 6f), wood);
        // A striped awning with a scalloped edge.
        float ay = b.Y + height;
        int stripes = 6;
        for (int s = 0; s < stripes; s++)
        {
            // The awning overhangs by 3 on both sides: a 44 wide stall has 50 to share, so each of
            // six stripes is about 8.33 wide.
            float x0 = b.X - 3f + s * (width + 6f) / stripes, x1 = x0 + (width + 6f) / stripes;
            p.Polygon(new[] { new Vector2(x0, ay), new Vector2(x1, ay), new Vector2(x1 + 1f, ay + 9f), new Vector2(x0 + 1f, ay + 9f) }, s % 2 == 0 ? cloth : stripe);
            // The ellipse is centred on the eave in its stripe's own colour, so its upper half
            // vanishes into the stripe and only the lower half shows as a scallop.
            p.Polygon(Ellipse(new Vector2((x0 + x1) / 2f, ay), (x1 - x0) / 2f, 2.2f, 12), s % 2 == 0 ? cloth : stripe);
        }
    }

    /// <summary>Lanterns hanging from a sagging cord between two ends, repeating every <paramref name="gap"/>.</summary>
    static void LanternString(IArtPainter p, float x0, float x1, float y, float sag, float gap, Random rng)
    {
        float span = x1 - x0;
        // The absolute sine makes four equal sags, back at full height at every quarter and at
        // both ends, so cords join between tiles. Over a span of 520 with sag 9, the cord is 9
        // lower at 65 from the start.
        Func<float, float> cord = x => y - sag * MathF.Abs(MathF.Sin(MathF.PI * (x - x0) / (span / 4f)));
        for (float x = x0; x < x1; x += 2f)
            p.Polygon(Stroke(new Vector2(x, cord(x)), new Vector2(x + 2f, cord(x + 2f)), 0.35f), Hex("#1a1012"));
        Color[] tones = { Hex("#e8502e"), Hex("#f0a030"), Hex("#d83a4a") };
        int i = 0;
        // Starting half a gap in leaves half a gap at the far end too, so the spacing stays whole
        // across a seam when the span is a multiple of the gap.
        for (float x = x0 + gap / 2f; x < x1; x += gap, i++)
        {
            // Hung 3.2 below the cord so that the upper cap, which tops out 3.3 above the centre,
            // just touches it.
            var at = new Vector2(x, cord(x) - 3.2f);
            Glow(p, at, 7f, Hex("#ffb060"), 0.05f, 6);
            // The random 0 or 1 nudges the tone along the cycle, so the colours do not repeat in
            // strict threes and neighbours may match.
            p.Polygon(Ellipse(at, 2.2f, 2.8f, 16), tones[(i + rng.Next(2)) % tones.Length]);
            p.Polygon(Rect(at.X - 1.1f, at.Y + 2.6f, at.X + 1.1f, at.Y + 3.3f), Hex("#2a1a12"));
            p.Polygon(Rect(at.X - 1.1f, at.Y - 3.3f, at.X + 1.1f, at.Y - 2.6f), Hex("#2a1a12"));
            p.Polygon(Ellipse(at + new Vector2(-0.6f, 0.4f), 0.7f, 1.6f, 10), Hex("#ffd890").WithAlpha(0.7f));
        }
    }
}
