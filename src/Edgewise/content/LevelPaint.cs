/*
 * Composes floors, walls, boards, bullseyes and ropes as lists of vector shapes. Each method
 * starts a new VectorArt, works from half sizes around the origin and returns it, so nothing is
 * shared between calls. Shapes are drawn in the order they are added, so base fills must come
 * before the seams, rings and studs that lie on them. Shade derives the darker and lighter tones
 * from one base colour.
 */
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>Vector art of the level pieces, in the piece's own units (centred on its origin).</summary>
public static class LevelPaint
{
    /// <summary>
    /// Factors above 1 lighten, and the clamp keeps channels in range: 0.8 times 1.35 is 1.08,
    /// stored as 1. Alpha is left unscaled.
    /// </summary>
    static Color Shade(Color c, float f) => new(Math.Clamp(c.r * f, 0f, 1f), Math.Clamp(c.g * f, 0f, 1f), Math.Clamp(c.b * f, 0f, 1f), c.a);

    static Vector2[] Rect(float x0, float y0, float x1, float y1) => new[] { new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1) };

    /// <summary>A floor of wide planks with a lit top edge.</summary>
    public static VectorArt Floor(float w, float h, Color wood)
    {
        var art = new VectorArt();
        float hw = w / 2, hh = h / 2;
        art.PolyGradient(Rect(-hw, -hh, hw, hh), Shade(wood, 0.55f), new Vector2(0, -hh), wood, new Vector2(0, hh));
        art.Poly(Rect(-hw, hh - 1.2f, hw, hh), Shade(wood, 1.35f));
        art.Line(new Vector2(-hw, hh - 1.2f), new Vector2(hw, hh - 1.2f), 0.35f, Shade(wood, 0.45f));
        // Plank seams, staggered per row.
        int rows = Math.Max(1, (int)(h / 5f));
        // Seams divide the height below the lit edge evenly: h = 20 gives 4 rows spaced 18.8 / 5 =
        // 3.76 apart, the lowest ending 3.76 above the bottom.
        for (int r = 0; r < rows; r++)
        {
            float y = hh - 1.2f - (r + 1) * (h - 1.2f) / (rows + 1);
            art.Line(new Vector2(-hw, y), new Vector2(hw, y), 0.25f, Shade(wood, 0.4f));
            // Even rows start their joints 18 units in and odd rows 36, so joints never line up
            // between neighbouring rows. Each joint rises from its seam to the one above, or to
            // the lit edge for the first row.
            for (float x = -hw + (r % 2 == 0 ? 18f : 36f); x < hw; x += 36f)
                art.Line(new Vector2(x, y), new Vector2(x, y + (h - 1.2f) / (rows + 1)), 0.25f, Shade(wood, 0.4f));
        }
        return art;
    }

    /// <summary>A plastered wall with dark timber posts and beams.</summary>
    public static VectorArt Wall(float w, float h, Color plaster)
    {
        var art = new VectorArt();
        float hw = w / 2, hh = h / 2;
        var timber = new Color(0.22f, 0.15f, 0.1f);
        art.PolyGradient(Rect(-hw, -hh, hw, hh), Shade(plaster, 0.8f), new Vector2(-hw, 0), Shade(plaster, 1.1f), new Vector2(hw, 0));
        // Each post takes 22% of the width, which leaves 56% of plaster showing between them.
        art.Poly(Rect(-hw, -hh, -hw + w * 0.22f, hh), timber);
        art.Poly(Rect(hw - w * 0.22f, -hh, hw, hh), timber);
        // Beams start 40 units above the bottom and repeat every 55, so a wall 120 high gets them
        // at -20 and 35, and one of 40 or less gets none.
        for (float y = -hh + 40f; y < hh; y += 55f)
            art.Poly(Rect(-hw, y, hw, y + 3.5f), timber);
        return art;
    }

    /// <summary>A wooden target board with painted rings (the bullseye is its own child).</summary>
    public static VectorArt Board(float w, float h, Color wood, bool rings)
    {
        var art = new VectorArt();
        float hw = w / 2, hh = h / 2;
        var dark = Shade(wood, 0.5f);
        art.PolyGradient(Rect(-hw, -hh, hw, hh), Shade(wood, 0.8f), new Vector2(-hw, -hh), Shade(wood, 1.15f), new Vector2(hw, hh), dark, 0.5f);
        for (int i = 1; i < 4; i++)
        {
            float y = -hh + i * h / 4f;
            art.Line(new Vector2(-hw + 0.4f, y), new Vector2(hw - 0.4f, y), 0.2f, Shade(wood, 0.65f));
        }
        if (rings)
        {
            // Taking the shorter half side keeps the rings on a board that is not square: 20 by 40
            // gives a radius of 8.6.
            float r = Math.Min(hw, hh) * 0.86f;
            art.Circle(Vector2.Zero, r, new Color(0.93f, 0.9f, 0.82f), dark, 0.3f);
            art.Ring(Vector2.Zero, r * 0.78f, r * 0.16f, new Color(0.12f, 0.12f, 0.14f));
            art.Ring(Vector2.Zero, r * 0.52f, r * 0.14f, new Color(0.2f, 0.42f, 0.75f));
        }
        // Iron corner studs.
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
                art.Circle(new Vector2(sx * (hw - 1.3f), sy * (hh - 1.3f)), 0.6f, new Color(0.35f, 0.35f, 0.38f), new Color(0.15f, 0.15f, 0.17f), 0.15f);
        return art;
    }

    /// <summary>
    /// The outer ring is centred at 1.08 of the radius and is 0.14 wide, so the picture reaches
    /// 1.15 times the radius given: 5.75 for a radius of 5.
    /// </summary>
    public static VectorArt Bullseye(float radius)
    {
        var art = new VectorArt();
        art.Circle(Vector2.Zero, radius, new Color(0.82f, 0.12f, 0.1f), new Color(0.45f, 0.05f, 0.04f), radius * 0.12f);
        art.Circle(new Vector2(-radius * 0.25f, radius * 0.25f), radius * 0.35f, new Color(0.95f, 0.35f, 0.3f));
        art.Ring(Vector2.Zero, radius * 1.08f, radius * 0.14f, new Color(1f, 0.78f, 0.25f));
        return art;
    }

    /// <summary>A rope from the origin to a point, for hanging boards.</summary>
    public static VectorArt Rope(Vector2 to)
    {
        var art = new VectorArt();
        art.Line(Vector2.Zero, to, 0.9f, new Color(0.55f, 0.43f, 0.27f));
        // The narrower, lighter strand goes over the wide one, leaving a darker edge on both
        // sides; the knob comes last to cover the rope's start.
        art.Line(Vector2.Zero, to, 0.35f, new Color(0.72f, 0.6f, 0.4f));
        art.Circle(Vector2.Zero, 1.4f, new Color(0.3f, 0.3f, 0.32f), new Color(0.12f, 0.12f, 0.13f), 0.3f);
        return art;
    }
}
