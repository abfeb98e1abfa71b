using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>Marks a HUD element (coin pill, blade counter, pause button) that no target may start under.</summary>
public class HudArea : Component
{
    /// <summary>The element's rectangle as fractions of the window (0..1, y up), or null when it is not laid out.</summary>
    public Rect? ViewportRect()
    {
        var r = GetComponent<UIRect>();
        var canvas = r?.canvas;
        if (r == null || canvas == null || Screen.width <= 0 || Screen.height <= 0) return null;
        var w = r.GetWorldRect();
        float sf = canvas.scaleFactor;
        return new Rect(w.x * sf / Screen.width, w.y * sf / Screen.height, w.width * sf / Screen.width, w.height * sf / Screen.height);
    }
}

/// <summary>
/// Frames a view so that every target is on screen and clear of the HUD at the window's shape. A
/// view keeps the bottom-left corner it was made for (at 16:9) and only widens from there, so a
/// wide window shows more to the right and a narrow or squarer one zooms out just enough.
/// </summary>
public static class CameraFraming
{
    /// <summary>The window shape the levels' views are made for.</summary>
    public const float designAspect = 16f / 9f;
    /// <summary>Clearance kept around the HUD and inside the window's edges, as a fraction of the window's height.</summary>
    public const float margin = 0.02f;
    /// <summary>How far a view may widen: at most this times its own size.</summary>
    public const float widestFactor = 2.5f;
    /// <summary>How far a view may slide right, as a fraction of its half-width, before it widens instead.</summary>
    public const float widestSlide = 0.3f;

    /// <summary>The HUD's rectangles in the scene, as window fractions.</summary>
    public static List<Rect> HudRects()
    {
        var list = new List<Rect>();
        foreach (var h in Component.FindObjectsOfType<HudArea>())
            if (h.gameObject.activeInHierarchy && h.ViewportRect() is { } r) list.Add(r);
        return list;
    }

    /// <summary>
    /// The world boxes of the scene's targets, each the room it takes as it moves: a target hung on
    /// a hinge from a fixed point starts swung out and swings as far to the other side through its
    /// lowest point under the pivot; a moving board travels its whole trip.
    /// </summary>
    public static List<Rect> TargetBoxes()
    {
        var boxes = new List<Rect>();
        foreach (var t in Component.FindObjectsOfType<Target>())
        {
            if (!t.gameObject.activeInHierarchy) continue;
            Rect? box = null;
            foreach (var c in t.GetComponentsInChildren<Collider2D>())
            {
                if (!c.enabled || c.isTrigger) continue;
                var b = c.bounds;
                var r = Rect.MinMax(new Vector2(b.min.X, b.min.Y), new Vector2(b.max.X, b.max.Y));
                box = box is { } u ? Union(u, r) : r;
            }
            if (box is not { } found) continue;
            var room = found;
            var hinge = t.GetComponent<HingeJoint2D>();
            if (hinge != null && hinge.connectedBody == null)
            {
                var pivot = hinge.WorldConnectedAnchor();
                // Swept through the swing, with room to spare: a knock, or gravity changing with the time scale, swings it further than it starts.
                var arm = found.center - pivot;
                float start = MathF.Atan2(arm.X, -arm.Y);
                float reach = MathF.Abs(start) * 2f + 12f * MathF.PI / 180f;
                var corners = new[] { found.min, found.max, new Vector2(found.xMin, found.yMax), new Vector2(found.xMax, found.yMin) };
                for (float a = -reach; a <= reach + 1e-4f; a += 2f * MathF.PI / 180f)
                {
                    float turn = a - start, c = MathF.Cos(turn), sn = MathF.Sin(turn);
                    foreach (var k in corners)
                    {
                        var d = k - pivot;
                        var q = pivot + new Vector2(d.X * c + d.Y * sn, -d.X * sn + d.Y * c);
                        room = Union(room, new Rect(q.X, q.Y, 0f, 0f));
                    }
                }
            }
            var mover = t.GetComponent<MovingTarget>();
            if (mover != null)
            {
                var p = t.transform.position;
                var atStart = new Rect(found.x - (p.X - mover.origin.X), found.y - (p.Y - mover.origin.Y), found.width, found.height);
                room = Union(room, Union(atStart, new Rect(atStart.x + mover.travel.X, atStart.y + mover.travel.Y, found.width, found.height)));
            }
            boxes.Add(room);
        }
        return boxes;
    }

    static Rect Union(Rect a, Rect b) => Rect.MinMax(Vector2.Min(a.min, b.min), Vector2.Max(a.max, b.max));

    /// <summary>A target's box as window fractions in the view centred on <paramref name="centre"/> with half-height <paramref name="size"/>.</summary>
    public static Rect ToViewport(Rect world, Vector2 centre, float size, float aspect)
    {
        float w = 2f * size * aspect, h = 2f * size;
        float left = centre.X - size * aspect, bottom = centre.Y - size;
        return new Rect((world.x - left) / w, (world.y - bottom) / h, world.width / w, world.height / h);
    }

    /// <summary>What is wrong with one target in a view: null when it is fully on screen and clear of the HUD.</summary>
    public static string Fault(Rect world, Vector2 centre, float size, float aspect, IReadOnlyList<Rect> hud)
    {
        var v = ToViewport(world, centre, size, aspect);
        float my = margin, mx = margin / aspect;
        if (v.xMin < mx || v.yMin < my || v.xMax > 1f - mx || v.yMax > 1f - my) return "off screen";
        foreach (var r in hud)
        {
            var grown = new Rect(r.x - mx, r.y - my, r.width + 2f * mx, r.height + 2f * my);
            if (grown.Overlaps(v)) return "under the HUD";
        }
        return null;
    }

    /// <summary>True when every target is on screen and clear of the HUD.</summary>
    public static bool AllClear(IReadOnlyList<Rect> targets, Vector2 centre, float size, float aspect, IReadOnlyList<Rect> hud)
    {
        foreach (var t in targets)
            if (Fault(t, centre, size, aspect, hud) != null) return false;
        return true;
    }

    /// <summary>
    /// The view for a window of <paramref name="aspect"/> made from one designed at 16:9 with
    /// <paramref name="designCentre"/> and <paramref name="designSize"/>: the same bottom-left corner,
    /// the smallest half-height from the designed one up that leaves every target clear. When none
    /// does, the widest view tried.
    /// </summary>
    public static (Vector2 centre, float size) Fit(Vector2 designCentre, float designSize, float aspect,
                                                   IReadOnlyList<Rect> targets, IReadOnlyList<Rect> hud, float minCentreX = float.MinValue)
    {
        var corner = new Vector2(designCentre.X - designSize * designAspect, designCentre.Y - designSize);
        Vector2 CentreFor(float s, float slide) => new(corner.X + s * aspect + slide, corner.Y + s);
        float widest = designSize * widestFactor;
        float step = designSize / 200f;
        for (float s = designSize; s <= widest; s += step)
        {
            float slideStep = s * aspect * widestSlide / 12f;
            float least = MathF.Max(0f, minCentreX - CentreFor(s, 0f).X);
            for (int k = 0; k <= 12; k++)
                if (AllClear(targets, CentreFor(s, least + k * slideStep), s, aspect, hud)) return (CentreFor(s, least + k * slideStep), s);
        }
        return (CentreFor(widest, MathF.Max(0f, minCentreX - CentreFor(widest, 0f).X)), widest);
    }
}
