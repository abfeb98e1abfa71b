/*
 * Turns a piece's size, colour and leg length into a sprite for LevelArt, which puts it on the
 * game object. Each public method starts its own SpriteBuilder, picks a pixel density, lays shapes
 * from back to front and ends with Build, so the order of the calls decides what covers what.
 * Width and height are the collider's, halved into hw and hh around the origin; legs and ropes
 * reach outside that box. No state is shared, and random detail comes from fixed seeds, so equal
 * arguments give the same drawing.
 */
using System.Numerics;
using Edgewise.Platform;
using static Edgewise.Platform.Color;

namespace Edgewise.Content.Art;

/// <summary>Vector art of a level's own pieces, centred on the piece's origin, in world units.</summary>
public static class LevelPaint
{
    static Vector2 V(float x, float y) => new(x, y);
    /// <summary>
    /// Factors above 1 lighten and below 1 darken. Each channel is capped, so 0.9 at 1.45 gives 1
    /// rather than 1.305, and strong lightening can shift the hue. Alpha passes through untouched,
    /// which keeps a translucent rail's timber translucent.
    /// </summary>
    static Color Shade(Color c, float f) => new(Math.Clamp(c.r * f, 0f, 1f), Math.Clamp(c.g * f, 0f, 1f), Math.Clamp(c.b * f, 0f, 1f), c.a);

    /// <summary>
    /// Draws wavy lines across a rectangle. The area must be at least 0.6 high, because Math.Clamp
    /// throws when its lower bound passes its upper one.
    /// </summary>
    static void Grain(SpriteBuilder b, Vector2 min, Vector2 max, int lines, int seed, Color ink)
    {
        var rng = new Random(seed);
        for (int i = 0; i < lines; i++)
        {
            // Each line sits in the middle of its own band: from -3 to 3 with 4 lines, the first
            // is at -2.25 and the next at -0.75.
            float y = min.Y + (max.Y - min.Y) * (i + 0.5f) / lines;
            float phase = (float)rng.NextDouble() * 6f, amp = 0.15f + (float)rng.NextDouble() * 0.3f;
            var pts = new List<Vector2>();
            // Caps the work on long pieces at about 25 points a line: 48 units wide steps by 2,
            // while anything under 24 steps by 1.
            float step = Math.Max(1f, (max.X - min.X) / 24f);
            for (float x = min.X + 0.4f; x <= max.X - 0.4f; x += step)
                pts.Add(V(x, Math.Clamp(y + MathF.Sin(x * 0.3f + phase) * amp, min.Y + 0.3f, max.Y - 0.3f)));
            // An area narrower than 0.8 yields no points, and a single point makes no stroke.
            if (pts.Count > 1) b.Stroke(pts.ToArray(), 0.16f, ink.WithAlpha(0.22f));
        }
    }

    /// <summary>
    /// The highlight sits up and to the left, and the far rim is about 1.5r from it, beyond the
    /// gradient's 1.3r, so the lower right edge gets the full dark tone.
    /// </summary>
    static void Bolt(SpriteBuilder b, Vector2 at, float r)
        => b.Circle(at, r, Paint.Radial(at + V(-r * 0.35f, r * 0.35f), r * 1.3f, Hex("#eef2f5"), Hex("#59626b"))).Outline(Hex("#262b30"), r * 0.25f);

    /// <summary>Polished floorboards: a lit front edge, staggered seams, a dark underside.</summary>
    public static Sprite Floor(float w, float h, Color wood)
    {
        var b = new SpriteBuilder("floor").PixelsPerUnit(4f);
        float hw = w / 2, hh = h / 2;
        b.Rect(V(-hw, -hh), V(hw, hh), Paint.Linear(Shade(wood, 1.05f), V(0, hh), Shade(wood, 0.35f), V(0, -hh)));
        b.Rect(V(-hw, hh - 1.4f), V(hw, hh), Paint.Linear(Shade(wood, 1.45f), V(0, hh), Shade(wood, 1.1f), V(0, hh - 1.4f)));
        b.Line(V(-hw, hh - 1.4f), V(hw, hh - 1.4f), 0.3f, Shade(wood, 0.4f));
        int rows = 3;
        // The lit edge takes 1.4 off the top and the rest is split evenly: a floor 13.4 high has
        // rows of 4, the last ending on the bottom edge.
        float rowH = (h - 1.4f) / rows;
        for (int r = 0; r < rows; r++)
        {
            float top = hh - 1.4f - r * rowH, bottom = top - rowH;
            b.Line(V(-hw, bottom), V(hw, bottom), 0.25f, Shade(wood, 0.3f).WithAlpha(0.8f));
            // Odd rows start half a board later so seams never line up with the row above. At
            // width 100, rows 0 and 2 have seams at -28 and 16, row 1 at -6 and 38.
            for (float x = -hw + (r % 2 == 0 ? 22f : 44f); x < hw; x += 44f)
                b.Line(V(x, bottom), V(x, top), 0.22f, Shade(wood, 0.3f).WithAlpha(0.7f));
        }
        return b.Build();
    }

    /// <summary>A plastered wall between dark timber posts, with beams across.</summary>
    public static Sprite Wall(float w, float h, Color plaster)
    {
        var b = new SpriteBuilder("wall").PixelsPerUnit(4f);
        float hw = w / 2, hh = h / 2;
        var timber = Hex("#3a2718");
        b.Rect(V(-hw, -hh), V(hw, hh), Paint.Linear(Shade(plaster, 0.75f), V(-hw, 0), Shade(plaster, 1.1f), V(hw, 0)));
        // On walls narrower than about 18 the posts shrink with the width, so the pair takes 44%
        // at most and plaster still shows between them.
        float post = Math.Min(4f, w * 0.22f);
        b.Rect(V(-hw, -hh), V(-hw + post, hh), Paint.Linear(Shade(timber, 1.3f), V(-hw, 0), timber, V(-hw + post, 0)));
        b.Rect(V(hw - post, -hh), V(hw, hh), Paint.Linear(Shade(timber, 1.3f), V(hw - post, 0), timber, V(hw, 0)));
        // Beams are counted up from the bottom, and the limit keeps a 3.2 high beam from poking
        // out of the top. A wall 100 high gets them at -12 and 40; one of 42 or less gets none.
        for (float y = -hh + 38f; y < hh - 4f; y += 52f)
            b.Rect(V(-hw, y), V(hw, y + 3.2f), Paint.Linear(Shade(timber, 1.35f), V(0, y + 3.2f), timber, V(0, y)));
        b.Rect(V(-hw, hh - 3f), V(hw, hh), Shade(timber, 0.9f));
        return b.Build();
    }

    /// <summary>A squared timber beam with iron straps.</summary>
    public static Sprite Beam(float w, float h, Color wood)
    {
        var b = new SpriteBuilder("beam").PixelsPerUnit(6f);
        float hw = w / 2, hh = h / 2;
        b.RoundedRect(V(-hw, -hh), V(hw, hh), Math.Min(0.6f, hh), Paint.Linear(Shade(wood, 1.2f), V(0, hh), Shade(wood, 0.55f), V(0, -hh))).Outline(Hex("#2a1b10"), 0.3f);
        // Truncation would give a beam lower than 1.5 no grain at all, hence the minimum of one
        // line; a height of 6 gives four.
        Grain(b, V(-hw, -hh), V(hw, hh), Math.Max(1, (int)(h / 1.5f)), 5, Hex("#3b2312"));
        // A strap is 1.4 wide and must start more than 2 before the right end, so it never
        // overhangs. A 30 wide beam has straps at -11 and 3.
        for (float x = -hw + 4f; x < hw - 2f; x += 14f)
        {
            b.Rect(V(x, -hh), V(x + 1.4f, hh), Hex("#4b5158"));
            Bolt(b, V(x + 0.7f, 0), 0.45f);
        }
        return b.Build();
    }

    /// <summary>A riveted steel plate on two iron feet: blades ring off it.</summary>
    public static Sprite SteelPlate(float w, float h, float legs)
    {
        var b = new SpriteBuilder("steel plate").PixelsPerUnit(12f);
        float hw = w / 2, hh = h / 2;
        var ink = Hex("#1d2126");
        // Hinged boards, and boards with no ground given, arrive with zero legs and skip this.
        // Otherwise the feet end at -hh - legs, which is ground level: centre at 20, height 16 and
        // ground at 0 give legs of 12 and feet at -20.
        if (legs > 0f)
            foreach (float s in new[] { -1f, 1f })
            {
                // The leg starts one unit inside the plate, which is drawn afterwards and hides
                // the joint.
                var top = V(s * hw * 0.5f, -hh + 1f);
                var foot = V(s * hw * 0.5f, -hh - legs);
                b.Stroke(new[] { top, foot }, 1.6f, Paint.Linear(Hex("#6b737c"), top, Hex("#2f353b"), foot)).Outline(ink, 0.25f);
                b.Rect(V(s * hw * 0.5f - 2f, -hh - legs), V(s * hw * 0.5f + 2f, -hh - legs + 0.9f), Hex("#3a4046"));
            }
        b.RoundedRect(V(-hw, -hh), V(hw, hh), 0.8f, Paint.Linear(Hex("#d9e0e6"), V(-hw, hh), Hex("#5d666f"), V(hw, -hh))).Outline(ink, 0.45f);
        b.RoundedRect(V(-hw + 1.2f, -hh + 1.2f), V(hw - 1.2f, hh - 1.2f), 0.5f, Paint.Linear(Hex("#b9c2ca"), V(-hw, hh), Hex("#737c85"), V(hw, -hh)));
        for (int i = 0; i < 3; i++)
        {
            // Spreads three glints from 2.5 below the top to 2.5 above the bottom: at height 15
            // they centre near 5, 0 and -5.
            float y = hh - 2.5f - i * (h - 5f) / 2f;
            b.Line(V(-hw + 1.6f, y - 1.4f), V(hw * 0.2f, y + 1.8f), 0.18f, Hex("#eef3f7").WithAlpha(0.35f));
        }
        foreach (var c in new[] { V(-hw + 1.9f, hh - 1.9f), V(hw - 1.9f, hh - 1.9f), V(-hw + 1.9f, -hh + 1.9f), V(hw - 1.9f, -hh + 1.9f) })
            Bolt(b, c, 0.6f);
        return b.Build();
    }

    /// <summary>A tied bundle of straw: whatever strikes it stays.</summary>
    public static Sprite StrawBale(float w, float h)
    {
        var b = new SpriteBuilder("straw bale").PixelsPerUnit(12f);
        float hw = w / 2, hh = h / 2;
        var ink = Hex("#5a4212");
        b.RoundedRect(V(-hw, -hh), V(hw, hh), Math.Min(hw, hh) * 0.35f, Paint.Linear(Hex("#f2d36b"), V(0, hh), Hex("#b48a2c"), V(0, -hh))).Outline(ink, 0.45f);
        // Every straw takes four numbers from this sequence, so an extra draw inside the loop
        // rearranges all the straws after it.
        var rng = new Random(11);
        // One straw for every 6 square units keeps the density equal across sizes: a 12 by 10 bale
        // gets 20.
        for (int i = 0; i < (int)(w * h / 6f); i++)
        {
            float x = -hw + 0.8f + (float)rng.NextDouble() * (w - 1.6f), y = -hh + 0.8f + (float)rng.NextDouble() * (h - 1.6f);
            float a = -0.4f + (float)rng.NextDouble() * 0.8f, l = 1.2f + (float)rng.NextDouble() * 1.8f;
            // Straws lean at most 0.4 radians from level, and the clamp pulls a tip that would
            // leave the bale back to 0.5 inside its edge.
            b.Line(V(x, y), V(Math.Clamp(x + MathF.Cos(a) * l, -hw + 0.5f, hw - 0.5f), Math.Clamp(y + MathF.Sin(a) * l, -hh + 0.5f, hh - 0.5f)), 0.16f,
                (i % 3 == 0 ? Hex("#fff0a8") : Hex("#8f6a1e")).WithAlpha(0.7f));
        }
        foreach (float x in new[] { -hw * 0.45f, hw * 0.45f })
            b.Rect(V(x - 0.6f, -hh), V(x + 0.6f, hh), Hex("#7b3f22")).Outline(Hex("#3f1d0e"), 0.15f);
        return b.Build();
    }

    /// <summary>
    /// A target board of vertical planks with painted rings; with <paramref name="legs"/> &gt; 0 it
    /// stands on a trestle reaching that far below its bottom edge. The bullseye is its own child.
    /// </summary>
    public static Sprite Board(float w, float h, Color wood, bool rings, float legs)
    {
        var b = new SpriteBuilder("board").PixelsPerUnit(12f);
        float hw = w / 2, hh = h / 2;
        var ink = Hex("#3b2312");
        if (legs > 0f)
        {
            foreach (float s in new[] { -1f, 1f })
            {
                var top = V(s * hw * 0.45f, -hh + 1f);
                var foot = V(s * hw * 0.75f, -hh - legs);
                b.Stroke(new[] { top, foot }, 2.2f, Paint.Linear(Shade(wood, 0.9f), top, Shade(wood, 0.5f), foot)).Outline(ink, 0.3f);
            }
            // The legs splay outwards, so the bar's width has to suit its depth: with legs of 10
            // their centre lines are about 0.63 hw out at this height, and the bar ends at 0.62.
            b.Line(V(-hw * 0.62f, -hh - legs * 0.55f), V(hw * 0.62f, -hh - legs * 0.55f), 1.4f, Shade(wood, 0.6f));
        }
        b.RoundedRect(V(-hw, -hh), V(hw, hh), 1f, Paint.Linear(Shade(wood, 1.1f), V(-hw, hh), Shade(wood, 0.7f), V(hw, -hh))).Outline(ink, 0.5f);
        // Planks are as near 6.25 wide as a whole number allows, and never fewer than two: width
        // 25 gives four, with joints at -6.25, 0 and 6.25.
        int planks = Math.Max(2, (int)MathF.Round(w / 6.25f));
        for (int i = 1; i < planks; i++)
        {
            float x = -hw + i * w / planks;
            b.Line(V(x, -hh + 0.4f), V(x, hh - 0.4f), 0.25f, ink.WithAlpha(0.55f));
        }
        Grain(b, V(-hw, -hh), V(hw, hh), 8, 3, ink);
        if (rings)
        {
            // LevelArt sizes the separate bullseye from the same 0.84, which makes it 0.26 of this
            // radius, just inside the innermost 0.34 disc. Change one and the other must follow.
            float r = Math.Min(hw, hh) * 0.84f;
            Color red = Hex("#c8352b"), cream = Hex("#f3e6cc");
            float[] radii = { r, r * 0.78f, r * 0.56f, r * 0.34f };
            // These are full discs, not bands, so they must go from largest to smallest or the big
            // one would hide the rest. Even ones are cream and odd ones red, leaving red at the
            // centre.
            for (int i = 0; i < radii.Length; i++)
                b.Circle(V(0, 0), radii[i], i % 2 == 0 ? Paint.Radial(V(-r * 0.2f, r * 0.2f), radii[i] * 1.6f, Color.Lerp(cream, Color.white, 0.3f), Shade(cream, 0.85f)) : Paint.Solid(red));
            b.Circle(V(0, 0), r, Color.clear).Outline(ink.WithAlpha(0.6f), 0.3f);
        }
        foreach (var p in new[] { V(-hw + 1.6f, hh - 1.6f), V(hw - 1.6f, hh - 1.6f), V(-hw + 1.6f, -hh + 1.6f), V(hw - 1.6f, -hh + 1.6f) }) Bolt(b, p, 0.7f);
        b.Rect(V(-hw + 0.5f, hh - 1.2f), V(hw - 0.5f, hh - 0.5f), Hex("#ffe5bf").WithAlpha(0.35f));
        return b.Build();
    }

    /// <summary>
    /// Kept apart from the board because LevelArt hangs it on a child object with a higher sorting
    /// order. Outline, shine and gradient all scale with the radius, so it looks alike at any size.
    /// </summary>
    public static Sprite Bullseye(float radius)
    {
        var b = new SpriteBuilder("bullseye").PixelsPerUnit(24f);
        b.Circle(V(0, 0), radius, Paint.Radial(V(-radius * 0.3f, radius * 0.3f), radius * 1.5f, Hex("#ff5a43"), Hex("#8e1a12"))).Outline(Hex("#4a0d08"), radius * 0.12f);
        b.Circle(V(-radius * 0.3f, radius * 0.3f), radius * 0.28f, Color.white.WithAlpha(0.35f));
        return b.Build();
    }

    /// <summary>Two ropes from a board's top corners up to the pivot, in the board's frame.</summary>
    public static Sprite Ropes(Vector2 left, Vector2 right, Vector2 pivot)
    {
        var b = new SpriteBuilder("ropes").PixelsPerUnit(10f);
        var rope = Hex("#9a7a4c");
        foreach (var end in new[] { left, right })
        {
            // A wide dark line under a narrow light one gives the rope shaded edges; swapped, the
            // dark would cover the light.
            b.Line(end, pivot, 0.9f, Shade(rope, 0.7f));
            b.Line(end, pivot, 0.4f, Shade(rope, 1.2f));
            b.Circle(end, 0.7f, Hex("#5b646d")).Outline(Hex("#262b30"), 0.2f);
        }
        // Comes after both ropes so the pin covers the point where they meet.
        b.Circle(pivot, 1.5f, Paint.Radial(pivot + V(-0.5f, 0.5f), 2.2f, Hex("#eef2f5"), Hex("#4a525a"))).Outline(Hex("#22272c"), 0.3f);
        return b.Build();
    }

    /// <summary>A soft dark patch under a thing that rests on the floor.</summary>
    public static Sprite Shadow(float w)
    {
        var b = new SpriteBuilder("shadow").PixelsPerUnit(4f);
        // Only the width follows the object; the patch's depth is fixed.
        b.Ellipse(V(0, 0), w / 2, 1.6f, Color.black.WithAlpha(0.35f)).Soft(1.5f);
        return b.Build();
    }
}
