/*
 * Works out where each level object sits in the editor and paints the level while it is being
 * edited. EditorGeometry reduces an object to one box of centre, size and rotation; its corners,
 * hit test and picking all start from that box, so the outline drawn matches the area the pointer
 * hits. EditorView.Draw reads the editor's camera, document, selection and ghost, and paints from
 * back to front. It hands its helpers px, the world size of one screen pixel, so widths and
 * handles multiplied by it look the same at any zoom, while plain numbers are world units and zoom
 * with the level.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Data;

namespace Edgewise;

/// <summary>Where each kind of thing sits in the editor: the box it is picked, moved and scaled by.</summary>
public static class EditorGeometry
{
    /// <summary>The length of a chain from its top to what hangs at the end.</summary>
    public static float ChainLength(LevelObjectData o) => (o.links + 1) * o.linkLength * (1f - o.overlap / 100f);

    /// <summary>Centre, size and rotation of the thing's box; size zero for what has no place (emitters).</summary>
    public static (Vector2 centre, Vector2 size, float rotation) Box(LevelObjectData o) => o.kind switch
    {
        "emitter" => (new Vector2(o.x, o.y), Vector2.Zero, 0f),
        "chain" => (new Vector2(o.x, o.y - (ChainLength(o) + 8f) / 2f), new Vector2(10f, ChainLength(o) + 8f), 0f),
        "dummy" => (new Vector2(o.x, o.y + 20f), new Vector2(14f, 40f), 0f),
        "horse" => (new Vector2(o.x, o.y + 18f), new Vector2(44f, 36f), 0f),
        _ => (new Vector2(o.x, o.y), new Vector2(o.width, o.height), o.rotation),
    };

    /// <summary>
    /// The other kinds get a box from Box that ignores width and height, so a scale handle would
    /// have nothing to change on them.
    /// </summary>
    public static bool Scalable(LevelObjectData o) => o.kind is "scenery" or "board" or "mover" or "destroyer";
    public static bool Rotatable(LevelObjectData o) => o.kind is "scenery" or "board" or "mover";

    /// <summary>
    /// Turns counter-clockwise for positive degrees, with Y upward: (1, 0) by 90 gives (0, 1),
    /// within rounding.
    /// </summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>
    /// Allocates an array on each call, which is why Thing, run for every visible object, uses the
    /// span overload instead.
    /// </summary>
    public static Vector2[] Corners(LevelObjectData o)
    {
        var a = new Vector2[4];
        Corners(o, a);
        return a;
    }

    /// <summary>The box's corners, counter-clockwise from the lower left, into four places (drawing makes no garbage).</summary>
    public static void Corners(LevelObjectData o, Span<Vector2> into)
    {
        // Callers rely on this order: places 2 and 3 are the top edge, where ropes and the rotate
        // handle attach, and place 2 carries the scale handle. A board of 10 by 10 at (50, 20),
        // unrotated, gives (45, 15), (55, 15), (55, 25), (45, 25). The span needs at least four
        // places.
        var (c, size, rot) = Box(o);
        var h = size / 2f;
        into[0] = c + Rotate(new(-h.X, -h.Y), rot); into[1] = c + Rotate(new(h.X, -h.Y), rot);
        into[2] = c + Rotate(new(h.X, h.Y), rot); into[3] = c + Rotate(new(-h.X, h.Y), rot);
    }

    /// <summary>
    /// Slack is in world units and widens the box on all four sides; a point exactly on the edge
    /// counts as inside.
    /// </summary>
    public static bool Contains(LevelObjectData o, Vector2 p, float slack = 0f)
    {
        var (c, size, rot) = Box(o);
        // Without this, slack alone would make an object with no size clickable.
        if (size == Vector2.Zero) return false;
        // Turning the point back by the box's rotation allows a plain test against half sizes. For
        // a 6 by 30 post at the origin turned by 90, the point (12, 0) becomes (0, -12), which is
        // within 3 and 15, so it hits.
        var local = Rotate(p - c, -rot);
        return MathF.Abs(local.X) <= size.X / 2f + slack && MathF.Abs(local.Y) <= size.Y / 2f + slack;
    }

    /// <summary>The thing under a world point: the smallest one, so a board on a floor is picked before the floor.</summary>
    public static LevelObjectData Pick(IEnumerable<LevelObjectData> things, Vector2 p, float slack)
    {
        // Stays null when no box contains the point, so callers must expect null.
        LevelObjectData best = null;
        float bestArea = float.MaxValue;
        foreach (var o in things)
        {
            if (!Contains(o, p, slack)) continue;
            var s = Box(o).size;
            float area = s.X * s.Y;
            // Strictly smaller wins, so of two equal areas the earlier in the sequence is kept. An
            // 18 by 18 board (324) beats a 200 by 20 floor (4000).
            if (area < bestArea) { best = o; bestArea = area; }
        }
        return best;
    }
}

/// <summary>Draws the level being edited: grid, start line, first view, every thing, the selection and its handles.</summary>
public sealed class EditorView : Renderer
{
    public LevelEditor editor;

    static readonly Color gridMinor = new(1f, 1f, 1f, 0.06f), gridMajor = new(1f, 1f, 1f, 0.13f);
    static readonly Color selected = new(1f, 0.75f, 0.1f, 1f);
    static readonly Color destroyerFill = new(0.8f, 0.1f, 0.1f, 0.12f), destroyerEdge = new(0.9f, 0.25f, 0.2f, 0.6f);

    public override void Draw(IDraw d)
    {
        if (editor?.doc == null) return;
        var cam = editor.cam;
        var (min, max) = cam.WorldBounds();
        // orthographicSize is half the view's height in world units: 90 on a screen 1080 high
        // gives 180 / 1080, about 0.17 units per pixel. The Max avoids dividing by zero.
        float px = 2f * cam.orthographicSize / Math.Max(1, Screen.height);
        DrawGrid(d, min, max, px);
        var data = editor.doc.data;
        // The start line and the view the player first sees.
        d.Line(new Vector2(0f, min.Y), new Vector2(0f, max.Y), 2f * px, new Color(1f, 0.85f, 0.3f, 0.55f));
        d.Text("START", new Vector2(1.5f * px * 4, max.Y - 30f * px), 18f * px, true, new Color(1f, 0.85f, 0.3f, 0.9f), 0f);
        // overviewSize is half the height of a 16:9 view, so 90 gives a half width of 160 and a
        // frame of 320 by 180.
        float oh = data.overviewSize, ow = oh * 16f / 9f;
        var oc = new Vector2(data.overviewX, data.overviewY);
        Span<Vector2> frame = stackalloc Vector2[] { oc + new Vector2(-ow, -oh), oc + new Vector2(ow, -oh), oc + new Vector2(ow, oh), oc + new Vector2(-ow, oh) };
        Outline(d, frame, 1.5f * px, new Color(0.6f, 0.85f, 1f, 0.45f));
        d.Text("FIRST VIEW", oc + new Vector2(-ow + 6 * px, oh - 6 * px), 16f * px, false, new Color(0.6f, 0.85f, 1f, 0.8f), 0f);

        // Only what the view shows is drawn (a mover's far end and a hinge's rope count as shown).
        bool Shown(LevelObjectData o)
        {
            var (c, size, _) = EditorGeometry.Box(o);
            // Three quarters of the longer side covers half the diagonal (at most 0.71 of it) at
            // any rotation. A 22 by 22 mover with moveX 60 gets 16.5 + 40 + 60 = 116.5.
            float r = MathF.Max(size.X, size.Y) * 0.75f + 40f + MathF.Abs(o.moveX) + MathF.Abs(o.moveY);
            return c.X + r >= min.X && c.X - r <= max.X && c.Y + r >= min.Y && c.Y - r <= max.Y;
        }
        // Later passes paint over earlier ones: destroyer areas lie under scenery, and scenery
        // under the rest. Within a pass the document's order decides.
        foreach (var o in data.objects) if (o.kind == "destroyer" && Shown(o)) Thing(d, o, px);
        foreach (var o in data.objects) if (o.kind == "scenery" && Shown(o)) Thing(d, o, px);
        foreach (var o in data.objects) if (o.kind is not ("scenery" or "destroyer") && Shown(o)) Thing(d, o, px);

        // The last object selected is the primary one, and it alone gets handles.
        foreach (var o in editor.selection) Selection(d, o, px, o == editor.selection.LastOrDefault());
        if (editor.ghost != null) { Thing(d, editor.ghost, px); Outline(d, EditorGeometry.Corners(editor.ghost), 2f * px, selected.WithAlpha(0.6f)); }
    }

    void DrawGrid(IDraw d, Vector2 min, Vector2 max, float px)
    {
        // The doubling works on a local copy and leaves the editor's own step alone. A view 1000
        // wide at step 5 would need 200 lines, so step becomes 10 and needs 100. The step must be
        // above zero, or doubling would never end the loop.
        float step = editor.gridStep;
        // Never more than about 120 lines across: coarser steps when zoomed out.
        while ((max.X - min.X) / step > 120f) step *= 2f;
        // Starting on a multiple of step at or before the edge keeps the lines fixed in the world
        // while the camera pans.
        float x0 = MathF.Floor(min.X / step) * step, y0 = MathF.Floor(min.Y / step) * step;
        // Every fifth line is major: at step 10, x = 50 leaves 0 and is major, x = 60 leaves 10,
        // not below 5, and is minor. Abs is needed because % keeps the sign of a negative x.
        for (float x = x0; x <= max.X; x += step)
            d.Line(new Vector2(x, min.Y), new Vector2(x, max.Y), px, MathF.Abs(x % (step * 5f)) < step / 2f ? gridMajor : gridMinor);
        for (float y = y0; y <= max.Y; y += step)
            d.Line(new Vector2(min.X, y), new Vector2(max.X, y), px, MathF.Abs(y % (step * 5f)) < step / 2f ? gridMajor : gridMinor);
    }

    static void Outline(IDraw d, ReadOnlySpan<Vector2> pts, float w, Color c)
    {
        // The modulo joins the last point to the first, so the points must run around the shape in
        // order.
        for (int i = 0; i < pts.Length; i++) d.Line(pts[i], pts[(i + 1) % pts.Length], w, c);
    }

    /// <summary>
    /// Paints one object by its kind; a kind with no case here, such as an emitter, paints nothing.
    /// </summary>
    static void Thing(IDraw d, LevelObjectData o, float px)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        EditorGeometry.Corners(o, corners);
        switch (o.kind)
        {
            case "destroyer":
                d.Polygon(corners, destroyerFill);
                Outline(d, corners, 2f * px, destroyerEdge);
                break;
            case "scenery":
                d.Polygon(corners, o.color);
                Outline(d, corners, px, Color.black.WithAlpha(0.35f));
                break;
            case "board":
            case "mover":
                if (o.hinged)
                {
                    // The rope ends at the middle of the top edge, taken from the rotated corners,
                    // so it follows a tilted board.
                    var top = (corners[2] + corners[3]) / 2f;
                    d.Line(new Vector2(o.pivotX, o.pivotY), top, 1.2f, new Color(0.35f, 0.3f, 0.25f, 1f));
                    d.Circle(new Vector2(o.pivotX, o.pivotY), 1.6f, new Color(0.2f, 0.2f, 0.2f, 1f));
                }
                if (o.kind == "mover")
                {
                    // moveX and moveY are an offset from the object's place, not a target point,
                    // so the far outline is the same corners shifted by that offset.
                    var far = new Vector2(o.x + o.moveX, o.y + o.moveY);
                    Dashed(d, new Vector2(o.x, o.y), far, 1f, new Color(0.9f, 0.9f, 0.9f, 0.5f));
                    var off = far - new Vector2(o.x, o.y);
                    Span<Vector2> there = stackalloc Vector2[4];
                    for (int i = 0; i < 4; i++) there[i] = corners[i] + off;
                    Outline(d, there, px, new Color(1f, 1f, 1f, 0.4f));
                }
                // A steel face overrides the object's own colour.
                var fill = o.face == "steel" ? new Color(0.62f, 0.66f, 0.7f, 1f) : o.color;
                d.Polygon(corners, fill);
                Outline(d, corners, 1.5f * px, Color.black.WithAlpha(0.5f));
                if (o.bullseye)
                {
                    // The shorter side sets the radius, so the target fits a narrow board: 18 by
                    // 16 gives 4.8. The rings go from largest to smallest, each painted over the
                    // last.
                    float r = MathF.Min(o.width, o.height) * 0.3f;
                    var c = new Vector2(o.x, o.y);
                    d.Circle(c, r, new Color(0.9f, 0.9f, 0.85f, 1f));
                    d.Circle(c, r * 0.66f, new Color(0.75f, 0.15f, 0.12f, 1f));
                    d.Circle(c, r * 0.33f, new Color(0.95f, 0.85f, 0.2f, 1f));
                }
                if (o.face == "steel")
                    foreach (var k in corners) d.Circle(Vector2.Lerp(k, new Vector2(o.x, o.y), 0.2f), 0.7f, new Color(0.3f, 0.32f, 0.35f, 1f));
                break;
            case "chain":
            {
                float len = EditorGeometry.ChainLength(o);
                var top = new Vector2(o.x, o.y);
                d.Circle(top, 1.2f, new Color(0.25f, 0.25f, 0.25f, 1f));
                // One segment more than links, matching the factor in ChainLength, so the segments
                // fill the length exactly: 3 links give 4 segments.
                int n = o.links + 1;
                for (int i = 0; i < n; i++)
                {
                    var a = top - new Vector2(0f, len * i / n);
                    var b = top - new Vector2(0f, len * (i + 1) / n);
                    d.Line(a, b, 1f, i % 2 == 0 ? new Color(0.55f, 0.55f, 0.55f, 1f) : new Color(0.4f, 0.4f, 0.42f, 1f));
                }
                // Four units below the chain's end is the middle of the 8 units that Box adds for
                // the hanging thing.
                var end = top - new Vector2(0f, len + 4f);
                var hc = o.hanging switch
                {
                    "bell" => new Color(0.85f, 0.68f, 0.2f, 1f),
                    "sack" => new Color(0.7f, 0.58f, 0.4f, 1f),
                    "watermelon" => new Color(0.2f, 0.55f, 0.25f, 1f),
                    _ => new Color(0.9f, 0.3f, 0.15f, 1f),
                };
                d.Circle(end, 4.5f, hc);
                if (o.hanging == "lantern") d.SoftCircle(end, 12f, new Color(1f, 0.75f, 0.3f, 0.35f));
                break;
            }
            case "dummy":
            {
                // The origin is at the feet, and the 40 unit pole matches the height Box gives a
                // dummy; change them together.
                var feet = new Vector2(o.x, o.y);
                d.Line(feet, feet + new Vector2(0f, 40f), 1.6f, new Color(0.45f, 0.32f, 0.2f, 1f));
                d.RoundedRect(new Rect(o.x - 6f, o.y + 12f, 12f, 18f), 3f, new Color(0.85f, 0.72f, 0.4f, 1f));
                d.Circle(feet + new Vector2(0f, 34f), 5f, new Color(0.88f, 0.76f, 0.45f, 1f));
                break;
            }
            case "horse":
            {
                var body = new Color(0.55f, 0.36f, 0.22f, 1f);
                d.RoundedRect(new Rect(o.x - 18f, o.y + 14f, 32f, 14f), 6f, body);
                // Legs stand at -15, -6, 3 and 12 from the centre and end at o.y, the ground line.
                for (int i = 0; i < 4; i++) d.Line(new Vector2(o.x - 15f + i * 9f, o.y + 16f), new Vector2(o.x - 15f + i * 9f, o.y), 2.2f, body);
                d.Line(new Vector2(o.x + 12f, o.y + 25f), new Vector2(o.x + 18f, o.y + 34f), 5f, body);
                d.Circle(new Vector2(o.x + 19f, o.y + 34f), 4f, body);
                break;
            }
        }
    }

    static void Dashed(IDraw d, Vector2 a, Vector2 b, float w, Color c)
    {
        float len = Vector2.Distance(a, b);
        if (len < 0.01f) return;
        // Pieces are about 3 units long and every other one is drawn: a length of 60 gives 20
        // pieces, 10 of them dashes. Beyond 1200 the cap of 400 makes the pieces longer instead of
        // more numerous.
        int n = Math.Clamp((int)(len / 3f), 1, 400);
        for (int i = 0; i < n; i += 2) d.Line(Vector2.Lerp(a, b, i / (float)n), Vector2.Lerp(a, b, (i + 1) / (float)n), w, c);
    }

    void Selection(IDraw d, LevelObjectData o, float px, bool primary)
    {
        var corners = EditorGeometry.Corners(o);
        // Opposite corners coincide only when the box has no size, so there is nothing to outline.
        if (corners[0] == corners[2]) return;
        Outline(d, corners, 2.5f * px, selected);
        if (!primary) return;
        float hs = LevelEditor.HandlePixels * px;
        if (EditorGeometry.Scalable(o))
            d.Polygon(Square(corners[2], hs), selected);
        if (EditorGeometry.Rotatable(o))
        {
            var r = editor.RotateHandle(o);
            d.Line((corners[2] + corners[3]) / 2f, r, 1.5f * px, selected);
            d.Circle(r, hs, selected);
        }
    }

    /// <summary>
    /// h is half the side, and the square stays upright even when the object is rotated.
    /// </summary>
    static Vector2[] Square(Vector2 c, float h) => new[] { c + new Vector2(-h, -h), c + new Vector2(h, -h), c + new Vector2(h, h), c + new Vector2(-h, h) };
}
