/*
 * Holds the table from style name to drawing function and answers lookups through Names, Has and
 * Get. Twelve styles are drawn here directly as VectorArt; the static constructor then runs the
 * family methods, which hand over the recipes built on Kit. Get looks up the name and runs its
 * function with the alternate flag, or returns the placeholder when the name is unknown. The
 * drawing functions share the palette and the small helpers for points, cord and rivets. They
 * paint from back to front, so the order of calls decides what covers what. Nothing checks the art
 * against the blade's outline data, so changed coordinates must be matched there by hand.
 */
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise.Content.Art.Blades;

/// <summary>
/// The vector art of every blade, drawn in the blade's local units over the same coordinates as
/// its outline in blades.json (tip towards +x, handle towards −x).
/// </summary>
public static partial class BladeArt
{
    /// <summary>
    /// Field initialisers run before the static constructor's body, so the table exists when the
    /// family methods run. The values are functions, so no art is drawn until Get calls one, and
    /// each style here builds a new VectorArt on every call. Entries with _ ignore the alternate
    /// flag. Names are matched case-sensitively.
    /// </summary>
    static readonly Dictionary<string, Func<bool, VectorArt>> styles = new()
    {
        ["chef"] = alt => Chef(alt),
        ["thrower"] = _ => Thrower(),
        ["kunai"] = _ => Kunai(),
        ["sword"] = _ => Sword(),
        ["axe"] = _ => Axe(),
        ["shuriken"] = _ => Shuriken(),
        ["tomahawk"] = _ => Tomahawk(),
        ["upvote"] = alt => Upvote(alt),
        ["cleaver"] = alt => Cleaver(alt),
        ["stiletto"] = _ => Stiletto(),
        ["katana"] = _ => Katana(),
        ["pizza"] = _ => PizzaCutter(),
    };

    // the recipes built from shared parts, one file per family
    static BladeArt() { Knives(); Swords(); Axes(); Stars(); Tools(); Oddities(); }

    /// <summary>
    /// A live view of the table's keys, not a copy, and a Dictionary promises no particular order.
    /// Sort the names if the order matters.
    /// </summary>
    public static IEnumerable<string> Names => styles.Keys;
    /// <summary>
    /// The null test is needed because ContainsKey throws on null. Get never reports a missing
    /// name, so this is the way to tell a real style from the placeholder.
    /// </summary>
    public static bool Has(string name) => name != null && styles.ContainsKey(name);

    /// <summary>The art of a style; <paramref name="alternate"/> gives its alternate look (seasonal or flipped).</summary>
    public static VectorArt Get(string name, bool alternate = false)
        => styles.TryGetValue(name ?? "", out var f) ? f(alternate) : Placeholder();

    // ---- palette ----
    static Color C(float r, float g, float b, float a = 1f) => new(r, g, b, a);
    static readonly Color SteelDark = C(0.36f, 0.39f, 0.43f), SteelMid = C(0.62f, 0.66f, 0.70f), SteelLight = C(0.86f, 0.89f, 0.92f);
    static readonly Color SteelLine = C(0.20f, 0.22f, 0.25f);
    /// <summary>
    /// White with partial alpha, so these lighten whatever is already painted. They only work after
    /// the shape they shine on.
    /// </summary>
    static readonly Color Shine = C(1f, 1f, 1f, 0.55f), ShineSoft = C(1f, 1f, 1f, 0.28f);
    static readonly Color WoodDark = C(0.30f, 0.17f, 0.09f), WoodLight = C(0.56f, 0.34f, 0.18f), WoodLine = C(0.18f, 0.10f, 0.05f);
    static readonly Color Brass = C(0.80f, 0.62f, 0.25f), BrassLight = C(0.98f, 0.86f, 0.50f), BrassLine = C(0.42f, 0.30f, 0.10f);
    static readonly Color Rivet = C(0.84f, 0.85f, 0.86f), RivetLine = C(0.35f, 0.35f, 0.36f);

    static Vector2 V(float x, float y) => new(x, y);
    static Vector2[] P(params float[] xy)
    {
        // Reads the numbers as x, y pairs. Integer division drops an unpaired last number: five
        // values give two points, with no error.
        var r = new Vector2[xy.Length / 2];
        for (int i = 0; i < r.Length; i++) r[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return r;
    }

    /// <summary>Bands of cord wound across a handle between x0 and x1 (height ±h).</summary>
    static void Wrap(VectorArt a, float x0, float x1, float h, int bands, Color cord, Color shade, float y = 0f)
    {
        // One band and the gap after it share a step. Thrower's call, -1.16 to -0.3 in 7 bands,
        // gives a step of about 0.123. With zero bands the loop never runs and nothing is drawn.
        float step = (x1 - x0) / bands;
        for (int i = 0; i < bands; i++)
        {
            float x = x0 + i * step;
            // Each band is 0.55 of a step wide, and its top is shifted 0.4 of a step towards the
            // tip, so it leans. It ends at 0.95 of the step, so bands never touch and the last one
            // stays short of x1.
            a.Poly(P(x, y - h, x + step * 0.55f, y - h, x + step * 0.95f, y + h, x + step * 0.4f, y + h), cord, shade, 0.012f);
        }
    }

    static void Rivets(VectorArt a, float y, params float[] xs)
    {
        foreach (var x in xs)
        {
            a.Circle(V(x, y), 0.042f, Rivet, RivetLine, 0.012f);
            // The glint is shifted up and towards the butt by 0.012 each way. With radius 0.014 it
            // stays inside the 0.042 head.
            a.Circle(V(x - 0.012f, y + 0.012f), 0.014f, C(1f, 1f, 1f, 0.8f));
        }
    }

    /// <summary>
    /// The cutting edge is on the -y side and the spine on +y, so the gradient, bevel and spine
    /// highlight all depend on that orientation. The october flag changes colours and adds a motif
    /// but leaves the silhouette alone.
    /// </summary>
    static VectorArt Chef(bool october = false)
    {
        var a = new VectorArt();
        // handle: dark wood with grain and three rivets (in October: pumpkin orange with black pins)
        a.PolyGradient(P(-1.52f, -0.08f, -1.46f, -0.14f, -0.40f, -0.12f, -0.40f, 0.14f, -1.46f, 0.12f, -1.52f, 0.06f),
            october ? C(0.80f, 0.33f, 0.04f) : WoodDark, V(0, -0.14f), october ? C(1.0f, 0.60f, 0.14f) : WoodLight, V(0, 0.14f),
            october ? C(0.32f, 0.12f, 0.0f) : WoodLine, 0.02f);
        // Two grain lines and a pale highlight, set just inside the handle's sides and therefore
        // painted after its fill.
        a.Line(V(-1.44f, 0.06f), V(-0.46f, 0.075f), 0.012f, october ? C(0.55f, 0.22f, 0.02f, 0.6f) : C(0.22f, 0.12f, 0.06f, 0.6f));
        a.Line(V(-1.40f, -0.07f), V(-0.48f, -0.06f), 0.012f, october ? C(0.55f, 0.22f, 0.02f, 0.6f) : C(0.22f, 0.12f, 0.06f, 0.6f));
        a.Line(V(-1.44f, 0.10f), V(-0.44f, 0.115f), 0.014f, C(1f, 0.9f, 0.75f, 0.25f));
        // The pins sit at the same places as the rivets. If the handle moves, change both
        // branches.
        if (october) foreach (var x in new[] { -1.24f, -0.92f, -0.60f }) a.Circle(V(x, 0.005f), 0.042f, C(0.08f, 0.04f, 0.10f));
        else Rivets(a, 0.005f, -1.24f, -0.92f, -0.60f);
        // bolster
        a.PolyGradient(P(-0.40f, -0.16f, -0.28f, -0.22f, -0.28f, 0.17f, -0.40f, 0.14f), SteelDark, V(-0.4f, 0), SteelLight, V(-0.28f, 0), SteelLine, 0.015f);
        // blade: darker at the spine, bright towards the edge
        a.PolyGradient(P(-0.28f, -0.22f, 0.3f, -0.22f, 0.70f, -0.20f, 1.0f, -0.15f, 1.25f, -0.08f, 1.48f, 0.01f, 1.70f, 0.12f, 1.30f, 0.17f, -0.28f, 0.17f),
            SteelMid, V(0, 0.17f), SteelLight, V(0, -0.2f), SteelLine, 0.018f);
        // ground bevel along the edge
        a.Poly(P(-0.26f, -0.21f, 0.3f, -0.21f, 0.70f, -0.19f, 1.0f, -0.14f, 1.25f, -0.07f, 1.48f, 0.02f, 1.66f, 0.115f,
                 1.45f, 0.06f, 1.22f, -0.0f, 0.98f, -0.07f, 0.68f, -0.115f, 0.3f, -0.13f, -0.26f, -0.13f), Shine);
        a.Line(V(-0.24f, 0.15f), V(1.28f, 0.15f), 0.016f, ShineSoft);
        if (october)
        {
            // a little bat etched into the flat
            var etch = C(0.25f, 0.12f, 0.32f, 0.75f);
            // Painted last, on the flat between the bevel (y = -0.13) and the spine (y = 0.17), so
            // neither cuts into it.
            a.Poly(P(0.30f, 0.02f, 0.38f, 0.07f, 0.42f, 0.03f, 0.46f, 0.06f, 0.50f, 0.03f, 0.54f, 0.07f, 0.62f, 0.02f,
                     0.56f, 0.0f, 0.52f, -0.03f, 0.46f, -0.01f, 0.40f, -0.03f, 0.36f, 0.0f), etch);
        }
        return a;
    }

    static VectorArt Thrower()
    {
        var a = new VectorArt();
        a.PolyGradient(P(-1.42f, -0.06f, -1.36f, -0.11f, -0.2f, -0.13f, -0.2f, 0.13f, -1.36f, 0.11f, -1.42f, 0.06f),
            SteelDark, V(0, -0.12f), SteelMid, V(0, 0.12f), SteelLine, 0.018f);
        // The cord's half-height of 0.125 is a little more than the handle's at the butt end of
        // the wrap, about 0.113, so it stands slightly proud there.
        Wrap(a, -1.16f, -0.3f, 0.125f, 7, C(0.12f, 0.12f, 0.13f), C(0.05f, 0.05f, 0.05f));
        a.Circle(V(-1.29f, 0f), 0.045f, C(0.10f, 0.10f, 0.12f), SteelLine, 0.01f);
        // double-edged blade: a lit upper bevel and a shaded lower one either side of the ridge
        a.Poly(P(-0.2f, 0f, 1.5f, 0f, 0.9f, 0.12f, -0.2f, 0.13f), SteelLight, SteelLine, 0.018f);
        // Shares the ridge at y = 0 and the tip at (1.5, 0) with the bright upper half. The two
        // must keep those points in common or a gap opens along the middle.
        a.Poly(P(-0.2f, -0.13f, 0.9f, -0.12f, 1.5f, 0f, -0.2f, 0f), SteelMid, SteelLine, 0.018f);
        a.Line(V(-0.18f, 0f), V(1.46f, 0f), 0.014f, C(0.45f, 0.48f, 0.52f));
        a.Line(V(-0.15f, 0.1f), V(0.9f, 0.095f), 0.014f, Shine);
        // Follows the lower edge out to the tip and returns just inside it, which leaves a thin
        // strip that reads as the ground edge.
        a.Poly(P(-0.2f, -0.13f, 0.9f, -0.12f, 1.5f, 0f, 0.9f, -0.085f, -0.2f, -0.095f), ShineSoft);
        return a;
    }

    static VectorArt Kunai()
    {
        var a = new VectorArt();
        a.Ring(V(-1.465f, 0f), 0.125f, 0.075f, SteelMid);
        // The thick ring reaches 0.125 plus half of 0.075, about 0.163, so this thin line falls on
        // its outer rim.
        a.Ring(V(-1.465f, 0f), 0.16f, 0.012f, SteelLine);
        // The neck starts at -1.34, inside the ring's outer reach of about -1.3, so ring and grip
        // join without a gap.
        a.Poly(P(-1.34f, -0.05f, -1.25f, -0.07f, -1.25f, 0.07f, -1.34f, 0.05f), SteelDark, SteelLine, 0.012f);
        a.PolyGradient(P(-1.25f, -0.07f, -0.05f, -0.08f, -0.05f, 0.08f, -1.25f, 0.07f), SteelDark, V(0, -0.08f), SteelMid, V(0, 0.08f), SteelLine, 0.015f);
        Wrap(a, -1.2f, -0.1f, 0.085f, 9, C(0.62f, 0.10f, 0.10f), C(0.30f, 0.04f, 0.04f));
        a.Poly(P(-0.05f, 0f, -0.05f, 0.12f, 0.35f, 0.26f, 1.3f, 0f), SteelLight, SteelLine, 0.018f);
        // The same corners as the upper half with y negated, in a darker grey. The contrast alone
        // makes the flat shape look ridged.
        a.Poly(P(-0.05f, 0f, 1.3f, 0f, 0.35f, -0.26f, -0.05f, -0.12f), C(0.48f, 0.51f, 0.55f), SteelLine, 0.018f);
        a.Line(V(0f, 0f), V(1.26f, 0f), 0.016f, C(0.30f, 0.32f, 0.36f));
        a.Poly(P(0.05f, 0.12f, 0.35f, 0.235f, 1.2f, 0.025f, 0.35f, 0.17f), Shine);
        return a;
    }

    static VectorArt Sword()
    {
        var a = new VectorArt();
        a.Circle(V(-1.47f, 0f), 0.125f, Brass, BrassLine, 0.02f);
        a.Circle(V(-1.49f, 0.04f), 0.045f, BrassLight);
        a.PolyGradient(P(-1.38f, -0.07f, -0.45f, -0.08f, -0.45f, 0.08f, -1.38f, 0.07f), C(0.22f, 0.12f, 0.07f), V(0, -0.08f), C(0.42f, 0.24f, 0.13f), V(0, 0.08f), WoodLine, 0.018f);
        for (int i = 0; i < 8; i++)
        {
            // The eight slanted strokes start from -1.32 to -0.55, and each leans 0.07 forward.
            // The last ends at -0.48, just short of the guard at -0.45.
            float x = -1.32f + i * 0.11f;
            a.Line(V(x, -0.07f), V(x + 0.07f, 0.07f), 0.014f, C(0.15f, 0.08f, 0.04f, 0.8f));
        }
        // cross guard with rounded ends
        a.PolyGradient(P(-0.45f, -0.45f, -0.32f, -0.45f, -0.32f, 0.45f, -0.45f, 0.45f), Brass, V(-0.45f, 0), BrassLight, V(-0.32f, 0), BrassLine, 0.018f);
        // x = -0.385 is the middle of the guard, which spans -0.45 to -0.32, and y = ±0.45 are its
        // ends, so the discs round off the square corners.
        a.Circle(V(-0.385f, 0.45f), 0.07f, Brass, BrassLine, 0.018f);
        a.Circle(V(-0.385f, -0.45f), 0.07f, Brass, BrassLine, 0.018f);
        a.Circle(V(-0.385f, 0f), 0.05f, C(0.65f, 0.12f, 0.12f), BrassLine, 0.012f);
        // blade with a fuller
        a.Poly(P(-0.32f, 0f, 4.0f, 0f, 3.5f, 0.09f, -0.32f, 0.11f), SteelLight, SteelLine, 0.02f);
        a.Poly(P(-0.32f, -0.11f, 3.5f, -0.09f, 4.0f, 0f, -0.32f, 0f), SteelMid, SteelLine, 0.02f);
        // The groove stops at 2.9, well before the blade starts closing to its point at 3.5. The
        // thin light line after it lies along its upper side.
        a.Line(V(-0.2f, 0f), V(2.9f, 0f), 0.04f, C(0.42f, 0.45f, 0.50f));
        a.Line(V(-0.2f, 0.03f), V(2.9f, 0.025f), 0.012f, Shine);
        a.Poly(P(-0.3f, 0.09f, 3.5f, 0.07f, 3.95f, 0.005f, 3.5f, 0.085f, -0.3f, 0.105f), Shine);
        return a;
    }

    /// <summary>
    /// Here the cutting edge faces +y, the opposite of Chef. The handle ends at 0.86, inside the
    /// head that starts at 0.78, so the head has to be painted second to hide the handle's end.
    /// </summary>
    static VectorArt Axe()
    {
        var a = new VectorArt();
        // a varnished hickory handle, swelling into a hooked knob at the butt, with a lanyard hole
        a.PolyGradient(P(-1.6f, -0.03f, -1.6f, -0.14f, -1.5f, -0.2f, -1.36f, -0.15f, -1.1f, -0.1f, -0.4f, -0.105f, 0.86f, -0.12f,
                         0.86f, 0.12f, -0.4f, 0.1f, -1.1f, 0.085f, -1.36f, 0.1f, -1.5f, 0.12f, -1.58f, 0.08f),
            C(0.48f, 0.29f, 0.11f), V(0, -0.15f), C(0.88f, 0.64f, 0.34f), V(0, 0.12f), WoodLine, 0.02f);
        a.Line(V(-1.3f, 0.03f), V(0.7f, 0.05f), 0.012f, C(0.40f, 0.22f, 0.08f, 0.55f));
        a.Line(V(-1.25f, -0.06f), V(0.6f, -0.05f), 0.012f, C(0.40f, 0.22f, 0.08f, 0.55f));
        a.Line(V(-1.4f, 0.075f), V(0.76f, 0.09f), 0.018f, C(1f, 0.95f, 0.85f, 0.35f));
        a.Circle(V(-1.48f, -0.06f), 0.035f, C(0.12f, 0.07f, 0.03f), WoodLine, 0.01f);
        // forged head: dark body, polished bit
        a.PolyGradient(P(0.78f, -0.26f, 1.22f, -0.26f, 1.24f, 0.22f, 1.27f, 0.36f, 1.36f, 0.52f, 1.50f, 0.66f, 1.22f, 0.80f, 1.0f, 0.84f, 0.78f, 0.80f, 0.52f, 0.64f, 0.65f, 0.52f, 0.73f, 0.36f, 0.76f, 0.22f),
            C(0.22f, 0.23f, 0.26f), V(0, -0.26f), C(0.50f, 0.53f, 0.57f), V(0, 0.7f), C(0.10f, 0.10f, 0.12f), 0.022f);
        // The first five points repeat the head's own edge, from (0.52, 0.64) to (1.50, 0.66), and
        // the rest return inside it. Reshape the head and this band must follow.
        a.Poly(P(0.52f, 0.64f, 0.78f, 0.80f, 1.0f, 0.84f, 1.22f, 0.80f, 1.50f, 0.66f, 1.38f, 0.545f, 1.0f, 0.66f, 0.64f, 0.535f), SteelLight);
        a.Poly(P(0.56f, 0.645f, 0.79f, 0.785f, 1.0f, 0.825f, 1.21f, 0.785f, 1.46f, 0.655f, 1.0f, 0.76f), Shine);
        a.Poly(P(0.80f, -0.24f, 1.20f, -0.24f, 1.20f, -0.17f, 0.80f, -0.17f), C(0.40f, 0.42f, 0.45f));
        a.Line(V(0.88f, 0.2f), V(1.14f, 0.2f), 0.02f, C(0.12f, 0.12f, 0.14f));
        return a;
    }

    static VectorArt Shuriken()
    {
        var a = new VectorArt();
        // Radius of the valleys between points. The tips lie at radius 1.
        const float rin = 0.3f;
        var star = new List<Vector2>();
        // Each turn adds a valley 45 degrees before the point and then the tip, so tips have odd
        // indices. For k = 0 these are about (0.212, -0.212) and (1, 0). Star adds the tip first,
        // so index arithmetic does not carry over between the two.
        for (int k = 0; k < 4; k++)
        {
            float th = k * MathF.PI / 2f;
            star.Add(new Vector2(rin * MathF.Cos(th - MathF.PI / 4), rin * MathF.Sin(th - MathF.PI / 4)));
            star.Add(new Vector2(MathF.Cos(th), MathF.Sin(th)));
        }
        a.PolyGradient(star.ToArray(), C(0.30f, 0.32f, 0.36f), V(-0.7f, -0.7f), C(0.58f, 0.62f, 0.67f), V(0.7f, 0.7f), SteelLine, 0.025f);
        for (int k = 0; k < 4; k++)
        {
            float th = k * MathF.PI / 2f;
            var tip = new Vector2(MathF.Cos(th), MathF.Sin(th));
            // Uses +45 degrees, the valley after the tip, so the bright facet covers one half of
            // each point and the other half keeps the darker base.
            var side = new Vector2(rin * MathF.Cos(th + MathF.PI / 4), rin * MathF.Sin(th + MathF.PI / 4));
            a.Poly(new[] { Vector2.Zero, tip, side }, C(0.80f, 0.84f, 0.88f, 0.85f));
            a.Line(tip * 0.12f, tip * 0.96f, 0.014f, Shine);
        }
        // The hub goes on after the facets because they all meet at the centre. The hole is a dark
        // disc, and the pale ring at 0.125 lies between it and the hub's rim at 0.16.
        a.Circle(Vector2.Zero, 0.16f, C(0.26f, 0.28f, 0.31f), SteelLine, 0.02f);
        a.Circle(Vector2.Zero, 0.075f, C(0.08f, 0.08f, 0.09f));
        a.Ring(Vector2.Zero, 0.125f, 0.02f, C(0.75f, 0.78f, 0.82f, 0.7f));
        return a;
    }

    static VectorArt Tomahawk()
    {
        var a = new VectorArt();
        var black = C(0.13f, 0.14f, 0.15f);
        a.PolyGradient(P(-1.62f, -0.08f, -1.55f, -0.11f, 0.72f, -0.11f, 0.72f, 0.11f, -1.55f, 0.11f, -1.62f, 0.08f),
            C(0.08f, 0.08f, 0.09f), V(0, -0.11f), C(0.30f, 0.31f, 0.33f), V(0, 0.11f), C(0.02f, 0.02f, 0.02f), 0.02f);
        Wrap(a, -1.42f, -0.35f, 0.12f, 10, C(0.36f, 0.40f, 0.22f), C(0.18f, 0.20f, 0.10f));
        // The butt cap is painted over the handle's end and stops at -1.46, just before the cord
        // starts at -1.42.
        a.Poly(P(-1.62f, -0.08f, -1.55f, -0.12f, -1.46f, -0.12f, -1.46f, 0.12f, -1.55f, 0.12f, -1.62f, 0.08f), C(0.05f, 0.05f, 0.05f));
        // matte head with a polished bit and spike tip, skeletonised
        a.PolyGradient(P(0.70f, -0.18f, 0.92f, -0.80f, 1.14f, -0.18f), black, V(0.7f, 0), C(0.32f, 0.34f, 0.37f), V(1.14f, 0), C(0.03f, 0.03f, 0.03f), 0.02f);
        // The head reaches down to y = -0.2, past the spike's base at -0.18. It is painted after
        // the spike to hide that base.
        a.PolyGradient(P(0.66f, -0.2f, 1.16f, -0.2f, 1.16f, 0.16f, 1.25f, 0.70f, 0.80f, 0.745f, 0.50f, 0.62f, 0.66f, 0.16f),
            black, V(0, -0.2f), C(0.30f, 0.32f, 0.35f), V(0, 0.7f), C(0.03f, 0.03f, 0.03f), 0.02f);
        // Reuses the head's three edge points and returns inside them, so the polished band moves
        // only if both lists are edited.
        a.Poly(P(0.50f, 0.62f, 0.80f, 0.745f, 1.25f, 0.70f, 1.23f, 0.60f, 0.82f, 0.64f, 0.56f, 0.54f), SteelLight);
        a.Poly(P(0.54f, 0.615f, 0.80f, 0.73f, 1.22f, 0.69f, 0.82f, 0.69f), Shine);
        a.Poly(P(0.86f, -0.60f, 0.92f, -0.80f, 0.98f, -0.60f), SteelLight);
        // Dark discs with a lighter rim stand for the cut-outs. The shape itself has no holes, so
        // the background does not show through.
        a.Circle(V(0.91f, 0.38f), 0.075f, C(0.05f, 0.05f, 0.06f), C(0.35f, 0.37f, 0.4f), 0.015f);
        a.Circle(V(0.92f, -0.02f), 0.06f, C(0.05f, 0.05f, 0.06f), C(0.35f, 0.37f, 0.4f), 0.015f);
        a.Circle(V(0.78f, -0.14f), 0.025f, Rivet);
        a.Circle(V(1.06f, -0.14f), 0.025f, Rivet);
        return a;
    }

    /// <summary>
    /// The flag changes only the colours. The arrow points towards +x either way, so any turning
    /// has to happen elsewhere.
    /// </summary>
    static VectorArt Upvote(bool down)
    {
        var a = new VectorArt();
        Color top = down ? C(0.45f, 0.58f, 1.0f) : C(1.0f, 0.55f, 0.18f);
        Color bottom = down ? C(0.25f, 0.33f, 0.86f) : C(0.93f, 0.26f, 0.02f);
        Color line = down ? C(0.10f, 0.14f, 0.40f) : C(0.48f, 0.12f, 0.02f);
        var arrow = P(-1.3f, -0.22f, 0.35f, -0.22f, 0.35f, -0.6f, 1.3f, 0f, 0.35f, 0.6f, 0.35f, 0.22f, -1.3f, 0.22f);
        // The arrow's points moved by +0.04 in x and -0.04 in y, painted first so that only a
        // shadow along the lower and front sides shows. It is typed out separately, so changes to
        // the arrow must be repeated here.
        a.Poly(P(-1.26f, -0.26f, 0.39f, -0.26f, 0.39f, -0.64f, 1.34f, -0.04f, 0.39f, 0.56f, 0.39f, 0.18f, -1.26f, 0.18f), C(0f, 0f, 0f, 0.25f));
        a.PolyGradient(arrow, top, V(0, 0.6f), bottom, V(0, -0.6f), line, 0.035f);
        // glossy plastic highlight
        a.Poly(P(-1.22f, 0.07f, 0.43f, 0.07f, 0.43f, 0.47f, 1.12f, 0.06f, 1.2f, 0.03f, 0.40f, 0.53f, 0.40f, 0.16f, -1.22f, 0.16f), C(1f, 1f, 1f, 0.45f));
        a.Circle(V(-1.05f, 0.115f), 0.03f, C(1f, 1f, 1f, 0.7f));
        return a;
    }

    /// <summary>
    /// The edge is on the -y side, as in Chef. The flag changes colours and adds a face, while the
    /// outline is the same for both looks.
    /// </summary>
    static VectorArt Cleaver(bool spooky)
    {
        var a = new VectorArt();
        Color handleA = spooky ? C(0.85f, 0.38f, 0.05f) : WoodDark, handleB = spooky ? C(1.0f, 0.62f, 0.15f) : WoodLight;
        a.PolyGradient(P(-1.52f, -0.06f, -1.46f, -0.12f, -0.36f, -0.11f, -0.36f, 0.11f, -1.46f, 0.11f, -1.52f, 0.05f),
            handleA, V(0, -0.12f), handleB, V(0, 0.12f), spooky ? C(0.3f, 0.1f, 0f) : WoodLine, 0.02f);
        if (spooky) { foreach (var x in new[] { -1.24f, -0.92f, -0.6f }) a.Circle(V(x, 0f), 0.042f, C(0.1f, 0.05f, 0.12f)); }
        else Rivets(a, 0f, -1.24f, -0.92f, -0.60f);
        // s0 colours the spine at y = 0.16 and s1 the edge at y = -0.6. The alternate pair is a
        // browner metal.
        Color s0 = spooky ? C(0.30f, 0.24f, 0.22f) : C(0.50f, 0.54f, 0.58f), s1 = spooky ? C(0.58f, 0.50f, 0.46f) : SteelLight;
        a.PolyGradient(P(-0.36f, -0.14f, -0.3f, -0.14f, -0.3f, 0.16f, -0.36f, 0.11f), SteelDark, V(-0.36f, 0), SteelMid, V(-0.3f, 0), SteelLine, 0.012f);
        a.PolyGradient(P(-0.3f, -0.62f, 1.25f, -0.62f, 1.32f, 0.16f, -0.3f, 0.16f), s0, V(0, 0.16f), s1, V(0, -0.6f), SteelLine, 0.022f);
        // The front corner (1.265, -0.46) lies on the blade's slanted front side, so the bevel
        // ends flush with it. Recalculate it if that side's slope changes.
        a.Poly(P(-0.3f, -0.62f, 1.25f, -0.62f, 1.265f, -0.46f, -0.3f, -0.49f), spooky ? C(0.8f, 0.75f, 0.72f, 0.7f) : Shine);
        a.Line(V(-0.26f, 0.13f), V(1.28f, 0.13f), 0.02f, ShineSoft);
        a.Circle(V(1.06f, -0.02f), 0.075f, C(0.08f, 0.08f, 0.09f), SteelLine, 0.015f);
        // The two eyes and the mouth lie between y = -0.02 and -0.37, above the bevel, whose upper
        // side is at about -0.46 to -0.49.
        if (spooky)
        {
            // a carved pumpkin grin etched into the flat
            var etch = C(0.95f, 0.5f, 0.05f, 0.85f);
            a.Poly(P(0.12f, -0.12f, 0.22f, -0.02f, 0.30f, -0.12f), etch);
            a.Poly(P(0.50f, -0.12f, 0.60f, -0.02f, 0.68f, -0.12f), etch);
            a.Poly(P(0.05f, -0.26f, 0.75f, -0.26f, 0.66f, -0.36f, 0.52f, -0.31f, 0.40f, -0.37f, 0.28f, -0.31f, 0.14f, -0.36f), etch);
        }
        return a;
    }

    static VectorArt Stiletto()
    {
        var a = new VectorArt();
        a.PolyGradient(P(-1.42f, -0.05f, -1.36f, -0.09f, -0.32f, -0.08f, -0.32f, 0.08f, -1.36f, 0.09f, -1.42f, 0.05f),
            C(0.06f, 0.06f, 0.07f), V(0, -0.09f), C(0.28f, 0.28f, 0.30f), V(0, 0.09f), C(0f, 0f, 0f), 0.016f);
        foreach (var x in new[] { -1.2f, -0.85f, -0.5f })
            a.Poly(P(x, -0.088f, x + 0.05f, -0.088f, x + 0.05f, 0.088f, x, 0.088f), SteelLight, SteelLine, 0.01f);
        // The butt disc goes on after the handle and covers its blunt end.
        a.Circle(V(-1.4f, 0f), 0.06f, Brass, BrassLine, 0.014f);
        a.PolyGradient(P(-0.32f, -0.22f, -0.25f, -0.22f, -0.25f, 0.22f, -0.32f, 0.22f), Brass, V(-0.32f, 0), BrassLight, V(-0.25f, 0), BrassLine, 0.014f);
        // Rounds the guard's ends: x = -0.285 is the middle of its span from -0.32 to -0.25.
        a.Circle(V(-0.285f, 0.22f), 0.04f, Brass, BrassLine, 0.012f);
        a.Circle(V(-0.285f, -0.22f), 0.04f, Brass, BrassLine, 0.012f);
        a.Poly(P(-0.25f, 0f, 2.0f, 0f, -0.25f, 0.07f), SteelLight, SteelLine, 0.014f);
        // Both halves are triangles sharing the ridge and the tip at (2.0, 0), so the blade tapers
        // evenly from the guard without a shoulder.
        a.Poly(P(-0.25f, -0.07f, 2.0f, 0f, -0.25f, 0f), SteelMid, SteelLine, 0.014f);
        a.Line(V(-0.22f, 0.035f), V(1.5f, 0.008f), 0.012f, Shine);
        return a;
    }

    /// <summary>
    /// Height of the blade's centre line. It is zero and level at x = -0.35, where the blade
    /// starts, so blade and grip line up; it reaches about 0.09 at x = 1.7 and 0.30 at 3.35. Spine,
    /// edge, temper line and tip all add their offsets to it, so the bend is changed here alone.
    /// </summary>
    static float KatanaCurve(float x) => 0.022f * (x + 0.35f) * (x + 0.35f);

    static VectorArt Katana()
    {
        var a = new VectorArt();
        // wrapped grip: dark cord over pale ray skin
        a.PolyGradient(P(-1.62f, -0.05f, -1.55f, -0.1f, -0.5f, -0.1f, -0.5f, 0.1f, -1.55f, 0.1f, -1.62f, 0.05f),
            C(0.85f, 0.83f, 0.76f), V(0, -0.1f), C(0.97f, 0.95f, 0.9f), V(0, 0.1f), C(0.1f, 0.1f, 0.12f), 0.018f);
        // Seven crossings, each 0.145 long, run from -1.5 to -0.485. That is 0.015 past the grip's
        // end, and the guard painted later covers the overhang.
        for (int i = 0; i < 7; i++)
        {
            float x = -1.5f + i * 0.145f;
            a.Poly(P(x, -0.1f, x + 0.07f, -0.1f, x + 0.145f, 0.1f, x + 0.075f, 0.1f), C(0.10f, 0.12f, 0.22f));
            // Leans the opposite way to the strip before it in a lighter blue, so the pair reads
            // as one cord crossing over the other.
            a.Poly(P(x + 0.075f, -0.1f, x + 0.145f, -0.1f, x + 0.07f, 0.1f, x, 0.1f), C(0.14f, 0.17f, 0.30f));
        }
        a.Poly(P(-1.62f, -0.05f, -1.55f, -0.1f, -1.5f, -0.1f, -1.5f, 0.1f, -1.55f, 0.1f, -1.62f, 0.05f), C(0.12f, 0.11f, 0.1f));
        // guard and collar
        a.PolyGradient(P(-0.5f, -0.24f, -0.47f, -0.30f, -0.39f, -0.30f, -0.36f, -0.24f, -0.36f, 0.26f, -0.39f, 0.32f, -0.47f, 0.32f, -0.5f, 0.26f),
            C(0.30f, 0.22f, 0.12f), V(-0.5f, 0), C(0.62f, 0.48f, 0.24f), V(-0.36f, 0), C(0.15f, 0.1f, 0.05f), 0.016f);
        a.Poly(P(-0.36f, -0.1f, -0.24f, -0.1f, -0.24f, 0.11f, -0.36f, 0.11f), Brass, BrassLine, 0.012f);
        // curved blade with a tempered edge line
        var spine = new List<Vector2>(); var edge = new List<Vector2>(); var hamon = new List<Vector2>();
        // The last gap is only 0.35, so the straight segments follow the curve more closely near
        // the tip, where it is steepest.
        float[] xs = { -0.35f, 0.3f, 1.0f, 1.7f, 2.4f, 3.0f, 3.35f };
        foreach (var x in xs) { spine.Add(V(x, KatanaCurve(x) + 0.085f)); edge.Add(V(x, KatanaCurve(x) - 0.09f)); }
        var tip = V(3.66f, KatanaCurve(3.66f) + 0.03f);
        // Goes out along the edge, round the tip and back along the spine. The spine must be added
        // in reverse, or the polygon would cross itself.
        var blade = new List<Vector2>(edge) { tip };
        for (int i = spine.Count - 1; i >= 0; i--) blade.Add(spine[i]);
        a.PolyGradient(blade.ToArray(), SteelMid, V(0, 0.2f), SteelLight, V(0, -0.05f), SteelLine, 0.018f);
        // The offset stays between -0.038 and -0.002, so the wavy line always lies between the
        // edge at -0.09 and the spine at +0.085. The wave follows the index i, so adding samples
        // changes its pattern.
        for (int i = 0; i < xs.Length; i++)
            hamon.Add(V(xs[i], KatanaCurve(xs[i]) - 0.02f + 0.018f * MathF.Sin(i * 2.1f)));
        // Closed the same way as the blade, but returning along the wavy line, so the pale tint
        // covers only the strip next to the edge.
        var temper = new List<Vector2>(edge) { tip };
        for (int i = hamon.Count - 1; i >= 0; i--) temper.Add(hamon[i]);
        a.Poly(temper.ToArray(), C(1f, 1f, 1f, 0.5f));
        // Follows the spine 0.02 inside it. Seven points give six segments, and it stops at the
        // last sample instead of running into the tip.
        for (int i = 1; i < spine.Count; i++) a.Line(spine[i - 1] - V(0, 0.02f), spine[i] - V(0, 0.02f), 0.012f, ShineSoft);
        return a;
    }

    static VectorArt PizzaCutter()
    {
        var a = new VectorArt();
        Color red0 = C(0.62f, 0.06f, 0.06f), red1 = C(0.93f, 0.22f, 0.16f);
        a.PolyGradient(P(-1.52f, -0.08f, -1.45f, -0.13f, 0.05f, -0.12f, 0.05f, 0.12f, -1.45f, 0.13f, -1.52f, 0.08f),
            red0, V(0, -0.13f), red1, V(0, 0.13f), C(0.3f, 0.02f, 0.02f), 0.02f);
        // Six grooves from x = -1.0 to -0.2, all inside the handle, which ends at 0.05.
        for (int i = 0; i < 6; i++) { float x = -1.0f + i * 0.16f; a.Line(V(x, -0.1f), V(x, 0.1f), 0.025f, C(0.45f, 0.03f, 0.03f, 0.8f)); }
        a.Circle(V(-1.33f, 0f), 0.045f, C(0.12f, 0.02f, 0.02f));
        a.Line(V(-1.4f, 0.085f), V(-0.05f, 0.08f), 0.02f, C(1f, 1f, 1f, 0.3f));
        // The shank runs to the wheel's centre at x = 0.75. The wheel, painted after it, hides
        // everything beyond its own rim at 0.2.
        a.PolyGradient(P(0.02f, -0.065f, 0.75f, -0.045f, 0.75f, 0.045f, 0.02f, 0.065f), SteelDark, V(0, -0.06f), SteelLight, V(0, 0.06f), SteelLine, 0.012f);
        var wheel = new Vector2[36];
        // Steps of 10 degrees round the centre (0.75, 0) at radius 0.55; i = 9 gives (0.75, 0.55).
        // The polygon closes itself, so the first point is not repeated.
        for (int i = 0; i < wheel.Length; i++) { float t = i * MathF.PI * 2f / wheel.Length; wheel[i] = V(0.75f + 0.55f * MathF.Cos(t), 0.55f * MathF.Sin(t)); }
        a.PolyGradient(wheel, C(0.55f, 0.58f, 0.63f), V(0.35f, -0.4f), C(0.93f, 0.95f, 0.97f), V(1.15f, 0.4f), SteelLine, 0.018f);
        a.Ring(V(0.75f, 0f), 0.5f, 0.035f, C(1f, 1f, 1f, 0.45f));
        a.Ring(V(0.75f, 0f), 0.3f, 0.01f, C(0.3f, 0.32f, 0.36f, 0.5f));
        // The hub and its pin share the wheel's centre with the two rings above. Moving the wheel
        // means changing x = 0.75 in every one of these calls.
        a.Circle(V(0.75f, 0f), 0.13f, C(0.30f, 0.32f, 0.35f), SteelLine, 0.015f);
        a.Circle(V(0.75f, 0f), 0.05f, Rivet, RivetLine, 0.01f);
        a.Line(V(0.52f, 0.32f), V(0.95f, 0.42f), 0.03f, C(1f, 1f, 1f, 0.35f));
        return a;
    }

    /// <summary>
    /// What Get returns for null or an unregistered name: a plain magenta wedge pointing to +x. A
    /// missing style therefore shows up on screen instead of throwing.
    /// </summary>
    static VectorArt Placeholder()
        => new VectorArt().Poly(P(-1.5f, -0.15f, 1.5f, 0f, -1.5f, 0.15f), C(0.8f, 0.2f, 0.8f));
}
