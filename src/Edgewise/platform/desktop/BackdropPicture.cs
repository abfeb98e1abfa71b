using System.Numerics;

namespace Edgewise.Platform;

/// <summary>A plain sprite's box on screen: three of its corners in window pixels.</summary>
internal static class ScreenBox
{
    /// <summary>False for anything but a plain sprite (other renderers may change as they like).</summary>
    public static bool Of(Renderer r, Func<Vector2, Vector2> toPixels, out Sprite sprite, out Vector2 a, out Vector2 b, out Vector2 c)
    {
        a = b = c = default;
        sprite = null;
        if (r is not SpriteRenderer { sprite: Sprite s } sr || sr.bend != 0f || sr.additive) return false;
        sprite = s;
        var m = sr.drawMatrix;
        var box = s.bounds;
        a = toPixels(Vector2.Transform(box.min, m));
        b = toPixels(Vector2.Transform(new Vector2(box.xMax, box.yMin), m));
        c = toPixels(Vector2.Transform(new Vector2(box.xMin, box.yMax), m));
        return true;
    }
}

/// <summary>Counts, per sprite renderer, the frames it has been drawn in the same place with the same look.</summary>
internal sealed class Stillness
{
    /// <summary>Frames a renderer must hold still before it joins the picture (so a swing that only pauses does not).</summary>
    public const int framesToJoin = 30;
    readonly Dictionary<Renderer, (Vector2 a, Vector2 b, Vector2 c, object sprite, int look, int frames, int seen)> seen = new();

    public bool HeldStill(Renderer r, Func<Vector2, Vector2> toPixels, int frame)
    {
        if (!ScreenBox.Of(r, toPixels, out var sprite, out var a, out var b, out var c)) return false;
        int look = HashCode.Combine(r.drawColor, r.sortingOrder, sprite.texture);
        // Drawn again in the same frame (a screenshot): already counted.
        if (seen.TryGetValue(r, out var now) && now.seen == frame) return now.frames >= framesToJoin;
        int frames = 0;
        if (seen.TryGetValue(r, out var was) && was.seen == frame - 1 && ReferenceEquals(was.sprite, sprite) && was.look == look
            && Close(was.a, a) && Close(was.b, b) && Close(was.c, c))
            frames = was.frames + 1;
        seen[r] = (a, b, c, sprite, look, frames, frame);
        return frames >= framesToJoin;
    }

    static bool Close(Vector2 p, Vector2 q) => MathF.Abs(p.X - q.X) < BackdropView.stillTolerance && MathF.Abs(p.Y - q.Y) < BackdropView.stillTolerance;

    /// <summary>Drops renderers not looked at for a while (gone, or behind something moving).</summary>
    public void Forget(int frame)
    {
        if (frame % 120 != 0) return;
        foreach (var r in seen.Where(kv => frame - kv.Value.seen > 60).Select(kv => kv.Key).ToList()) seen.Remove(r);
    }
}

/// <summary>
/// Where each backdrop sprite lies on screen (three corners of its box, in pixels) and what it
/// shows. A picture is reused while no corner has moved by half a pixel or more.
/// </summary>
internal sealed class BackdropView
{
    public const float pictureTolerance = 0.5f, stillTolerance = 0.05f;
    readonly List<float> corners = new();
    readonly List<object> shown = new();
    long exact;
    bool valid;

    public void Clear() { corners.Clear(); shown.Clear(); valid = false; }

    public void Take(List<Renderer> list, int n, Func<Vector2, Vector2> toPixels, int w, int h, Color clear)
    {
        Clear();
        valid = true;
        var hash = new HashCode();
        hash.Add(n); hash.Add(w); hash.Add(h); hash.Add(clear.GetHashCode());
        for (int i = 0; i < n; i++)
        {
            var r = list[i];
            hash.Add(r.drawColor.GetHashCode()); hash.Add(r.sortingOrder);
            if (!ScreenBox.Of(r, toPixels, out var sprite, out var a, out var b, out var c)) { valid = false; continue; }
            shown.Add(sprite); shown.Add(sprite.texture);
            corners.Add(a.X); corners.Add(a.Y); corners.Add(b.X); corners.Add(b.Y); corners.Add(c.X); corners.Add(c.Y);
        }
        exact = hash.ToHashCode();
    }

    public bool Matches(BackdropView other, float tolerance = pictureTolerance)
    {
        if (!valid || !other.valid || exact != other.exact || corners.Count != other.corners.Count || shown.Count != other.shown.Count) return false;
        for (int i = 0; i < shown.Count; i++) if (!ReferenceEquals(shown[i], other.shown[i])) return false;
        for (int i = 0; i < corners.Count; i++) if (MathF.Abs(corners[i] - other.corners[i]) >= tolerance) return false;
        return true;
    }

    public void CopyFrom(BackdropView other)
    {
        corners.Clear(); corners.AddRange(other.corners);
        shown.Clear(); shown.AddRange(other.shown);
        exact = other.exact; valid = other.valid;
    }
}
