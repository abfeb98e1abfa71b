using System.Numerics;

namespace Edgewise.Platform;

/// <summary>How a shape is filled: one colour, or a linear or radial gradient between two colours.</summary>
public sealed class Paint
{
    public enum Kind { Solid, Linear, Radial }
    public Kind kind;
    public Color from, to;
    /// <summary>Linear: the gradient runs from <see cref="p0"/> to <see cref="p1"/>. Radial: <see cref="p0"/> is the centre.</summary>
    public Vector2 p0, p1;
    public float radius;

    public static Paint Solid(Color c) => new() { kind = Kind.Solid, from = c, to = c };
    public static Paint Linear(Color from, Vector2 at0, Color to, Vector2 at1) => new() { kind = Kind.Linear, from = from, to = to, p0 = at0, p1 = at1 };
    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) => new() { kind = Kind.Radial, from = inner, to = outer, p0 = centre, radius = radius };
    public static implicit operator Paint(Color c) => Solid(c);

    public Color At(Vector2 p)
    {
        switch (kind)
        {
            case Kind.Linear:
            {
                var d = p1 - p0;
                float l2 = d.LengthSquared();
                float t = l2 <= 0 ? 0 : Vector2.Dot(p - p0, d) / l2;
                return Color.Lerp(from, to, t);
            }
            case Kind.Radial:
                return Color.Lerp(from, to, radius <= 0 ? 1 : Vector2.Distance(p, p0) / radius);
            default: return from;
        }
    }
}

/// <summary>One shape of a sprite, in the sprite's local units.</summary>
public sealed class SpriteShape
{
    public enum Kind { Polygon, Circle, RoundedRect, Stroke }
    public Kind kind;
    /// <summary>Polygon outline, or the points of a stroke.</summary>
    public Vector2[] points;
    public Vector2 center;
    public float radius;
    /// <summary>Rounded rect corners.</summary>
    public Vector2 min, max;
    public float cornerRadius;
    /// <summary>Stroke width; a closed stroke joins its last point to its first.</summary>
    public float width;
    public bool closed;
    public Paint fill;
    public Color? outline;
    public float outlineWidth;
    /// <summary>Width of a soft edge (for shadows and glows), in local units; 0 is a crisp edge.</summary>
    public float softness;

    /// <summary>The shape as one or more closed polygons (strokes become quads and round joins).</summary>
    public List<Vector2[]> ToPolygons(float tolerance)
    {
        var list = new List<Vector2[]>();
        switch (kind)
        {
            case Kind.Polygon: if (points != null && points.Length >= 3) list.Add(points); break;
            case Kind.Circle: list.Add(Geometry.Circle(center, radius, tolerance)); break;
            case Kind.RoundedRect: list.Add(Geometry.RoundedRect(min, max, cornerRadius, tolerance)); break;
            case Kind.Stroke: Geometry.Stroke(list, points, width, closed, tolerance); break;
        }
        return list;
    }

    /// <summary>The closed path the outline follows.</summary>
    public Vector2[] OutlinePath(float tolerance) => kind switch
    {
        Kind.Circle => Geometry.Circle(center, radius, tolerance),
        Kind.RoundedRect => Geometry.RoundedRect(min, max, cornerRadius, tolerance),
        _ => points,
    };

    /// <summary>False when a coordinate or size is NaN or infinite (such a shape is not drawn).</summary>
    public bool IsFinite()
    {
        static bool F(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
        if (!float.IsFinite(radius) || !float.IsFinite(width) || !float.IsFinite(cornerRadius) || !float.IsFinite(softness) || !float.IsFinite(outlineWidth)) return false;
        if (!F(center) || !F(min) || !F(max)) return false;
        if (points != null) foreach (var p in points) if (!F(p)) return false;
        return true;
    }

    public (Vector2 min, Vector2 max) Bounds()
    {
        Vector2 lo, hi;
        switch (kind)
        {
            case Kind.Circle: lo = center - new Vector2(radius); hi = center + new Vector2(radius); break;
            case Kind.RoundedRect: lo = Vector2.Min(min, max); hi = Vector2.Max(min, max); break;
            default:
                lo = new Vector2(float.MaxValue); hi = new Vector2(float.MinValue);
                if (points != null) foreach (var p in points) { lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p); }
                if (kind == Kind.Stroke) { lo -= new Vector2(width / 2); hi += new Vector2(width / 2); }
                break;
        }
        float pad = softness + (outline.HasValue ? outlineWidth / 2 : 0);
        return (lo - new Vector2(pad), hi + new Vector2(pad));
    }
}

/// <summary>
/// Vector art made by content code: shapes in local units drawn in order. The object's origin sits
/// at <see cref="pivot"/>. Rasterised once, on first draw in a window, into a texture sharp enough
/// for a 1080p window at the size it is drawn (or at <see cref="pixelsPerUnit"/> when set).
/// </summary>
public sealed class Sprite
{
    public string name;
    public readonly List<SpriteShape> shapes = new();
    /// <summary>The local point that lies at the object's origin.</summary>
    public Vector2 pivot;
    /// <summary>Texture pixels per local unit; 0 picks it from the size the sprite is first drawn at.</summary>
    public float pixelsPerUnit;
    (Vector2 min, Vector2 max)? _bounds;

    /// <summary>The backend's texture, made on first draw.</summary>
    internal object texture;
    /// <summary>Pixels per unit the texture was made at.</summary>
    internal float texturePixelsPerUnit;
    internal Vector2 textureMin, textureMax;
    /// <summary>The texture could not be made as dense as asked (largest texture size reached).</summary>
    internal bool textureCapped;
    /// <summary>A denser texture is being made in the background.</summary>
    internal bool upgrading;
    /// <summary>Raised by <see cref="Invalidate"/>; a texture made from older shapes is thrown away.</summary>
    internal int version;
    /// <summary>A texture of older shapes, for the backend to free.</summary>
    internal object staleTexture;

    public Sprite(string name = "sprite") { this.name = name; }

    /// <summary>Smallest box (local units) holding every shape, outlines and soft edges included.</summary>
    public Rect bounds
    {
        get
        {
            if (_bounds == null)
            {
                var lo = new Vector2(float.MaxValue); var hi = new Vector2(float.MinValue);
                foreach (var s in shapes)
                {
                    if (!s.IsFinite()) continue;
                    var (a, b) = s.Bounds(); lo = Vector2.Min(lo, a); hi = Vector2.Max(hi, b);
                }
                if (lo.X > hi.X) { lo = Vector2.Zero; hi = Vector2.Zero; }
                _bounds = (lo, hi);
            }
            return Rect.MinMax(_bounds.Value.min, _bounds.Value.max);
        }
    }

    /// <summary>Size of the bounds in local units.</summary>
    public Vector2 size => bounds.size;

    /// <summary>Call after changing <see cref="shapes"/> of a sprite that was already drawn.</summary>
    public void Invalidate()
    {
        _bounds = null;
        version++;
        if (texture != null) staleTexture = texture;
        texture = null;
    }

    public override string ToString() => name;
}

/// <summary>Fluent maker of sprites: <c>new SpriteBuilder("board").Polygon(pts, c).Circle(o, r, c).Build()</c>.</summary>
public sealed class SpriteBuilder
{
    readonly Sprite sprite;
    SpriteShape last;

    public SpriteBuilder(string name = "sprite") { sprite = new Sprite(name); }

    SpriteBuilder Add(SpriteShape s) { sprite.shapes.Add(s); last = s; return this; }

    public SpriteBuilder Polygon(Vector2[] points, Paint fill) => Add(new SpriteShape { kind = SpriteShape.Kind.Polygon, points = points, fill = fill });
    public SpriteBuilder Circle(Vector2 centre, float radius, Paint fill) => Add(new SpriteShape { kind = SpriteShape.Kind.Circle, center = centre, radius = radius, fill = fill });
    public SpriteBuilder Ellipse(Vector2 centre, float rx, float ry, Paint fill, int segments = 48) => Polygon(Geometry.Ellipse(centre, rx, ry, segments), fill);
    public SpriteBuilder Rect(Vector2 min, Vector2 max, Paint fill) => RoundedRect(min, max, 0f, fill);
    public SpriteBuilder RoundedRect(Vector2 min, Vector2 max, float cornerRadius, Paint fill)
        => Add(new SpriteShape { kind = SpriteShape.Kind.RoundedRect, min = min, max = max, cornerRadius = cornerRadius, fill = fill });
    public SpriteBuilder Line(Vector2 a, Vector2 b, float width, Paint color) => Stroke(new[] { a, b }, width, color);
    public SpriteBuilder Stroke(Vector2[] points, float width, Paint color, bool closed = false)
        => Add(new SpriteShape { kind = SpriteShape.Kind.Stroke, points = points, width = width, fill = color, closed = closed });

    /// <summary>Gives the last shape an outline.</summary>
    public SpriteBuilder Outline(Color color, float width) { if (last != null) { last.outline = color; last.outlineWidth = width; } return this; }
    /// <summary>Gives the last shape a soft edge of this width (shadows, glows).</summary>
    public SpriteBuilder Soft(float width) { if (last != null) last.softness = width; return this; }
    public SpriteBuilder Pivot(Vector2 pivot) { sprite.pivot = pivot; return this; }
    public SpriteBuilder PixelsPerUnit(float ppu) { sprite.pixelsPerUnit = ppu; return this; }

    public Sprite Build() => sprite;
}

/// <summary>Outlines of basic shapes as polygons.</summary>
public static class Geometry
{
    static int Segments(float radius, float tolerance, int min = 8)
    {
        if (radius <= 0) return min;
        float t = Math.Max(tolerance, radius * 1e-4f);
        float a = 2f * MathF.Acos(Math.Clamp(1f - t / radius, -1f, 1f));
        int n = a <= 0 ? 256 : (int)MathF.Ceiling(MathF.Tau / a);
        return Math.Clamp(n, min, 256);
    }

    public static Vector2[] Circle(Vector2 c, float r, float tolerance) => Ellipse(c, r, r, Segments(r, tolerance));

    public static Vector2[] Ellipse(Vector2 c, float rx, float ry, int n)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            pts[i] = new Vector2(c.X + rx * MathF.Cos(a), c.Y + ry * MathF.Sin(a));
        }
        return pts;
    }

    public static Vector2[] RoundedRect(Vector2 a, Vector2 b, float r, float tolerance)
    {
        var lo = Vector2.Min(a, b); var hi = Vector2.Max(a, b);
        r = Math.Clamp(r, 0f, Math.Min(hi.X - lo.X, hi.Y - lo.Y) / 2f);
        if (r <= 0) return new[] { lo, new Vector2(hi.X, lo.Y), hi, new Vector2(lo.X, hi.Y) };
        int n = Math.Max(2, Segments(r, tolerance) / 4);
        var pts = new List<Vector2>();
        void Corner(Vector2 c, float start)
        {
            for (int i = 0; i <= n; i++)
            {
                float ang = start + MathF.PI / 2 * i / n;
                pts.Add(new Vector2(c.X + r * MathF.Cos(ang), c.Y + r * MathF.Sin(ang)));
            }
        }
        Corner(new Vector2(hi.X - r, lo.Y + r), -MathF.PI / 2);
        Corner(new Vector2(hi.X - r, hi.Y - r), 0);
        Corner(new Vector2(lo.X + r, hi.Y - r), MathF.PI / 2);
        Corner(new Vector2(lo.X + r, lo.Y + r), MathF.PI);
        return pts.ToArray();
    }

    /// <summary>A thick polyline as quads with round joins and caps.</summary>
    public static void Stroke(List<Vector2[]> into, Vector2[] pts, float width, bool closed, float tolerance)
    {
        if (pts == null || pts.Length < 2 || width <= 0) return;
        float h = width / 2f;
        int segs = closed ? pts.Length : pts.Length - 1;
        for (int i = 0; i < segs; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % pts.Length];
            var d = b - a;
            if (d.LengthSquared() < 1e-12f) continue;
            d = Vector2.Normalize(d);
            var n = new Vector2(-d.Y, d.X) * h;
            into.Add(new[] { a + n, a - n, b - n, b + n });
        }
        foreach (var p in pts) into.Add(Circle(p, h, tolerance));
    }
}
