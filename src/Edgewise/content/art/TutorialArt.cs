/*
 * Draws small instructional pictures on request and keeps the finished sprites by name. Picture
 * lays down a dark frame, lets a switch place the shapes for the requested name through helpers
 * such as Board, Blade and Arrow, then builds and stores the sprite. Coordinates are centred on
 * the frame, x from -5 to 5 and y from -3 to 3 with y upward, and later shapes cover earlier ones.
 * The static cache has no lock and nothing here removes entries, so a picture is drawn once and
 * then shared.
 */
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise.Content.Art;

/// <summary>
/// The pictures of the lesson cards: a board, the blade, the path of the swing as arrows and the
/// moment to let go, drawn in the dojo's warm wood and gold. One picture per move a lesson teaches.
/// </summary>
public static class TutorialArt
{
    static readonly Color wood = Color.FromBytes(200, 145, 90);
    static readonly Color woodDark = Color.FromBytes(122, 80, 48);
    static readonly Color ring = Color.FromBytes(245, 230, 204);
    static readonly Color red = Color.FromBytes(214, 62, 44);
    static readonly Color steel = Color.FromBytes(214, 222, 228);
    static readonly Color handle = Color.FromBytes(58, 40, 28);
    static readonly Color gold = Color.FromBytes(255, 184, 0);
    static readonly Color path = Color.FromBytes(255, 210, 122);
    /// <summary>
    /// The ring colour at alpha 90 of 255, used for what is secondary to the main stroke: the
    /// draw-back, the swing arc and the speed lines.
    /// </summary>
    static readonly Color ghost = Color.FromBytes(245, 230, 204, 90);

    static readonly Dictionary<string, Sprite> cache = new();

    /// <summary>The card pictures <see cref="Picture"/> draws; a lesson's card names one of them.</summary>
    public static readonly string[] Pictures = { "swing", "letgo", "quick", "aim", "momentum", "spin", "hold", "flip", "bounce", "scoop", "sweep" };

    public static Sprite Picture(string name)
    {
        // A repeated name returns the same Sprite object without drawing. A null name throws here,
        // as a dictionary key can't be null.
        if (cache.TryGetValue(name, out var s)) return s;
        var b = new SpriteBuilder("Card " + name).Pivot(Vector2.Zero);
        // Frame: a dark slate the picture sits on (10 × 6 units).
        b.RoundedRect(new Vector2(-5f, -3f), new Vector2(5f, 3f), 0.4f, Paint.Linear(Color.FromBytes(52, 38, 28), new Vector2(0f, 3f), Color.FromBytes(30, 22, 16), new Vector2(0f, -3f)));
        // A name with no case falls through to the swing picture without an error, so a new entry
        // in Pictures needs its own case to look different.
        switch (name)
        {
            case "letgo":
                Board(b, new Vector2(3.4f, 0.2f), 1.3f);
                // The angle falls from 200 to 20, so the arc passes clockwise over the top and
                // ends near (-0.9, -0.05), close to where the blade is drawn.
                Arc(b, new Vector2(-2.4f, -0.6f), 1.6f, 200f, 20f);
                Blade(b, new Vector2(-1.0f, 0.1f), 10f, 0.9f);
                Dashed(b, new Vector2(-0.1f, 0.3f), new Vector2(2.0f, 0.25f));
                Marker(b, new Vector2(-0.9f, 0.6f));
                break;
            case "quick":
                Board(b, new Vector2(3.4f, 0f), 1.3f);
                Arrow(b, new[] { new Vector2(-3.6f, -1.2f), new Vector2(-2.4f, -0.5f), new Vector2(-1.2f, -0.1f) }, 0.22f);
                Blade(b, new Vector2(-0.5f, 0f), 0f, 0.9f);
                Speed(b, new Vector2(-0.2f, 0f));
                break;
            case "aim":
                Board(b, new Vector2(3.2f, 0.4f), 1.6f);
                Dashed(b, new Vector2(-2.6f, -0.3f), new Vector2(2.9f, 0.4f));
                Blade(b, new Vector2(-3f, -0.35f), 5f, 0.9f);
                // The clear fill leaves the board's bullseye visible inside the gold outline.
                b.Circle(new Vector2(3.2f, 0.4f), 0.5f, Color.clear).Outline(gold, 0.1f);
                break;
            case "momentum":
                Board(b, new Vector2(3.6f, 0.6f), 1.1f);
                // Runs 340 degrees counter-clockwise from the top, where the blade sits. Writing
                // the end as 70 instead of 430 would give a 20 degree clockwise stub, because Loop
                // goes straight from one number to the other.
                Arrow(b, Loop(new Vector2(-2.2f, -0.3f), 1.5f, 90f, 430f), 0.2f);
                Blade(b, new Vector2(-2.2f, 1.2f), -20f, 0.8f);
                break;
            case "spin":
                Board(b, new Vector2(3.5f, 0f), 1.2f);
                Blade(b, new Vector2(-2.6f, 0f), 60f, 0.7f, ghostly: true);
                Blade(b, new Vector2(-0.9f, 0.3f), -120f, 0.7f, ghostly: true);
                Blade(b, new Vector2(0.9f, 0.2f), 0f, 0.7f);
                // Falling from 160 to -160 takes the long way, 320 degrees clockwise; an end of
                // 200 is the same spot but would draw only 40 degrees.
                Arrow(b, Loop(new Vector2(-0.9f, 0.3f), 1.2f, 160f, -160f), 0.15f);
                break;
            case "hold":
                Board(b, new Vector2(3.4f, 0f), 1.3f);
                b.Circle(new Vector2(-1.6f, 1.4f), 0.32f, gold).Outline(ring, 0.06f);
                b.Line(new Vector2(-1.6f, 1.4f), new Vector2(-1.2f, 0.35f), 0.06f, path);
                Blade(b, new Vector2(-1.0f, 0f), 0f, 0.9f);
                Arrow(b, new[] { new Vector2(-3.6f, 1.8f), new Vector2(-3.1f, 2.3f), new Vector2(-2.4f, 2.4f) }, 0.15f);
                break;
            case "flip":
                Board(b, new Vector2(3.4f, 0f), 1.3f);
                Blade(b, new Vector2(-1.4f, 0f), 180f, 0.9f);
                Arrow(b, Loop(new Vector2(-1.4f, 0f), 1.4f, 200f, 340f), 0.15f);
                break;
            case "bounce":
                Board(b, new Vector2(3.5f, 1.2f), 1.0f);
                b.Rect(new Vector2(-4.6f, -2.6f), new Vector2(4.6f, -2.1f), woodDark);
                // The middle point is the bounce: at y = -2 with half of the 0.15 width below it,
                // the stroke just clears the floor's top at -2.1.
                Arrow(b, new[] { new Vector2(-3.4f, 0.8f), new Vector2(-0.4f, -2f), new Vector2(2.6f, 0.9f) }, 0.15f);
                Blade(b, new Vector2(-3.4f, 0.8f), -40f, 0.7f);
                break;
            case "scoop":
                // back up-left a little, dip under the press, sweep up towards the top of the board, let go rising
                Board(b, new Vector2(3.3f, -0.5f), 1.25f);
                b.Circle(new Vector2(-1.0f, -0.2f), 0.2f, gold);
                Arrow(b, new[] { new Vector2(-1.0f, -0.2f), new Vector2(-1.8f, 0.05f), new Vector2(-2.4f, 0.2f) }, 0.14f, ghost);
                Arrow(b, new[] { new Vector2(-2.4f, 0.1f), new Vector2(-1.3f, -0.9f), new Vector2(-0.2f, -1.05f), new Vector2(0.5f, 0.2f), new Vector2(0.9f, 1.0f) }, 0.2f);
                Marker(b, new Vector2(0.55f, 0.35f));
                Blade(b, new Vector2(1.6f, 0.9f), -15f, 0.75f);
                break;
            case "sweep":
                // press low, draw slowly down-left, one smooth stroke right at the board
                Board(b, new Vector2(3.4f, -0.4f), 1.25f);
                b.Circle(new Vector2(-0.6f, -0.7f), 0.2f, gold);
                Arrow(b, new[] { new Vector2(-0.6f, -0.7f), new Vector2(-1.3f, -1.1f), new Vector2(-1.9f, -1.4f) }, 0.14f, ghost);
                Arrow(b, new[] { new Vector2(-1.9f, -1.5f), new Vector2(-0.6f, -1.0f), new Vector2(0.6f, -0.2f), new Vector2(1.4f, 0.3f) }, 0.2f);
                Marker(b, new Vector2(0.4f, -0.35f));
                Blade(b, new Vector2(2.0f, 0.35f), -10f, 0.75f);
                break;
            case "signin":
                // a cloud keeping the coins and blades safe
                foreach (var (c, r) in new[] { (new Vector2(-1.2f, -0.2f), 1.0f), (new Vector2(0.2f, 0.5f), 1.3f), (new Vector2(1.5f, -0.1f), 0.95f) })
                    b.Circle(c, r, ring);
                // Shares the circles' colour so that the shapes merge into one cloud with a flat
                // base.
                b.RoundedRect(new Vector2(-2.2f, -1.15f), new Vector2(2.45f, 0f), 0.5f, ring);
                // woodDark keeps the arrow visible where its upper part lies over the pale cloud.
                Arrow(b, new[] { new Vector2(0.2f, -2.5f), new Vector2(0.2f, -1.4f), new Vector2(0.2f, -0.3f) }, 0.22f, woodDark);
                b.Circle(new Vector2(-2.9f, -2.0f), 0.55f, gold).Outline(woodDark, 0.08f);
                Blade(b, new Vector2(2.4f, -2.1f), 20f, 0.8f);
                break;
            default: // "swing": back, then flick forward
                Board(b, new Vector2(3.4f, 0.3f), 1.3f);
                Arrow(b, new[] { new Vector2(-1.2f, 0.2f), new Vector2(-2.4f, -0.6f), new Vector2(-3.3f, -1.4f) }, 0.16f, ghost);
                Arrow(b, new[] { new Vector2(-3.3f, -1.1f), new Vector2(-2.2f, -0.5f), new Vector2(-0.6f, 0.1f), new Vector2(0.9f, 0.35f) }, 0.22f);
                Blade(b, new Vector2(1.6f, 0.4f), 5f, 0.8f);
                break;
        }
        // Stored under the requested name, so an unknown name gets its own copy of the swing
        // picture.
        return cache[name] = b.Build();
    }

    /// <summary>
    /// r is half the board's side. The discs go from largest to smallest because each covers the
    /// middle of the one before; the outline's 0.08 doesn't scale with r.
    /// </summary>
    static void Board(SpriteBuilder b, Vector2 c, float r)
    {
        b.RoundedRect(c - new Vector2(r, r), c + new Vector2(r, r), 0.15f * r, wood).Outline(woodDark, 0.08f);
        b.Circle(c, 0.75f * r, ring);
        b.Circle(c, 0.55f * r, red);
        b.Circle(c, 0.32f * r, ring);
        b.Circle(c, 0.14f * r, red);
    }

    /// <summary>A knife pointing along <paramref name="degrees"/>: blade ahead of <paramref name="at"/>, handle behind.</summary>
    static void Blade(SpriteBuilder b, Vector2 at, float degrees, float size, bool ghostly = false)
    {
        float a = degrees * MathF.PI / 180f;
        var f = new Vector2(MathF.Cos(a), MathF.Sin(a)) * size;
        // n is f turned a quarter left and keeps its length, so size scales length and thickness
        // alike. At 90 degrees and size 0.9, f is (0, 0.9) and n is (-0.9, 0), which puts the
        // blade's point about 0.945 above at.
        var n = new Vector2(-f.Y, f.X);
        Vector2 P(float x, float y) => at + f * x + n * y;
        var bladeColor = ghostly ? steel.WithAlpha(0.3f) : steel;
        var handleColor = ghostly ? handle.WithAlpha(0.3f) : handle;
        b.Polygon(new[] { P(0f, -0.12f), P(0.75f, -0.08f), P(1.05f, 0.02f), P(0.7f, 0.14f), P(0f, 0.14f) }, bladeColor);
        b.Polygon(new[] { P(-0.05f, -0.2f), P(0.03f, -0.2f), P(0.03f, 0.22f), P(-0.05f, 0.22f) }, ghostly ? gold.WithAlpha(0.3f) : gold);
        b.Polygon(new[] { P(-0.6f, -0.09f), P(-0.05f, -0.09f), P(-0.05f, 0.11f), P(-0.6f, 0.11f) }, handleColor);
    }

    /// <summary>
    /// Needs at least two points, since the direction comes from the last two of the smoothed path.
    /// If those two coincide, Normalize divides by zero and the head's corners become NaN.
    /// </summary>
    static void Arrow(SpriteBuilder b, Vector2[] pts, float width, Color? color = null)
    {
        var c = color ?? path;
        var smooth = Smooth(pts);
        b.Stroke(smooth, width, c);
        var end = smooth[^1];
        var dir = Vector2.Normalize(end - smooth[^2]);
        var side = new Vector2(-dir.Y, dir.X);
        // The head starts at the last point and extends past it: a 0.22 stroke puts the tip about
        // 0.57 further on, so leave that room before a board or blade.
        float head = width * 2.6f;
        b.Polygon(new[] { end + dir * head, end + side * head * 0.75f, end - side * head * 0.75f }, c);
    }

    /// <summary>A few points through the corners, so a path of three or four points reads as one curve.</summary>
    static Vector2[] Smooth(Vector2[] pts)
    {
        // Two points are already a straight line; the caller's own array comes back, not a copy.
        if (pts.Length < 3) return pts;
        var list = new List<Vector2> { pts[0] };
        for (int i = 0; i < pts.Length - 1; i++)
        {
            // A Catmull-Rom spline needs a neighbour on both sides of the segment p1 to p2. At the
            // ends the clamped index repeats the end point, which keeps the indices in range.
            var p0 = pts[Math.Max(0, i - 1)]; var p1 = pts[i]; var p2 = pts[i + 1]; var p3 = pts[Math.Min(pts.Length - 1, i + 2)];
            // Starting at 1 avoids repeating the point already in the list, and k = 8 lands
            // exactly on p2. Three points become 17, four become 25.
            for (int k = 1; k <= 8; k++)
            {
                float t = k / 8f, t2 = t * t, t3 = t2 * t;
                list.Add(0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3));
            }
        }
        return list.ToArray();
    }

    /// <summary>
    /// Returns 25 points, both ends included, spaced evenly from fromDeg to toDeg. The angles
    /// aren't wrapped, so the sign of the difference sets the direction and its size sets the
    /// sweep.
    /// </summary>
    static Vector2[] Loop(Vector2 c, float r, float fromDeg, float toDeg)
    {
        var pts = new List<Vector2>();
        int n = 24;
        for (int i = 0; i <= n; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / n) * MathF.PI / 180f;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        return pts.ToArray();
    }

    /// <summary>
    /// Strokes the points directly, with neither smoothing nor an arrowhead.
    /// </summary>
    static void Arc(SpriteBuilder b, Vector2 c, float r, float fromDeg, float toDeg)
    {
        var pts = Loop(c, r, fromDeg, toDeg);
        b.Stroke(pts, 0.14f, ghost);
    }

    static void Dashed(SpriteBuilder b, Vector2 from, Vector2 to)
    {
        var d = to - from;
        // Cuts the line into pieces of about 0.35 and draws the even ones. A length of 2.1 gives 6
        // pieces and 3 dashes with a gap at the end; an odd count ends on a dash. The minimum of 2
        // keeps one dash on a very short line.
        int n = Math.Max(2, (int)(d.Length() / 0.35f));
        for (int i = 0; i < n; i += 2)
            b.Line(from + d * (i / (float)n), from + d * ((i + 1) / (float)n), 0.07f, gold);
    }

    /// <summary>The "let go here" mark: an open gold ring with a dot.</summary>
    static void Marker(SpriteBuilder b, Vector2 at)
    {
        b.Circle(at, 0.42f, Color.clear).Outline(gold, 0.09f);
        b.Circle(at, 0.12f, gold);
    }

    static void Speed(SpriteBuilder b, Vector2 tail)
    {
        // The lines are level and end 0.9 left of tail, so they suit a blade at 0 degrees. On the
        // "quick" card they stop at x = -1.1, just behind the handle's end at -1.04.
        for (int i = 0; i < 3; i++)
            b.Line(tail + new Vector2(-1.6f, -0.3f + i * 0.3f), tail + new Vector2(-0.9f, -0.3f + i * 0.3f), 0.06f, ghost);
    }
}
