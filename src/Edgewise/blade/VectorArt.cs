using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// A picture as a list of shapes in the blade's local units, drawn in order. Kept independent of
/// the renderer so that the blade art can be checked and reused (sprites, icons, the rack).
/// </summary>
public sealed class VectorArt
{
    public enum Kind { Polygon, Circle, Ring, Line }

    /// <summary>
    /// Which fields count depends on the kind: a polygon reads points, a circle center and radius,
    /// a ring those two plus width, and a line the first two points plus width. Rings and lines
    /// have no interior, so their fill is used as the stroke colour.
    /// </summary>
    public sealed class Shape
    {
        public Kind kind;
        public Vector2[] points;
        public Vector2 center;
        public float radius, width;
        public Color fill;
        /// <summary>When set, the fill runs linearly from <see cref="fill"/> at <see cref="g0"/> to this colour at <see cref="g1"/>.</summary>
        public Color? fill2;
        public Vector2 g0, g1;
        public Color? outline;
        public float outlineWidth;
    }

    public readonly List<Shape> shapes = new();

    /// <summary>
    /// The array is kept, not copied, so changing it afterwards changes the picture.
    /// </summary>
    public VectorArt Poly(Vector2[] pts, Color fill, Color? outline = null, float outlineWidth = 0.02f)
    {
        shapes.Add(new Shape { kind = Kind.Polygon, points = pts, fill = fill, outline = outline, outlineWidth = outlineWidth });
        return this;
    }

    /// <summary>
    /// The positions at0 and at1 are in art units like the vertices, not fractions of the shape's
    /// box.
    /// </summary>
    public VectorArt PolyGradient(Vector2[] pts, Color from, Vector2 at0, Color to, Vector2 at1, Color? outline = null, float outlineWidth = 0.02f)
    {
        shapes.Add(new Shape { kind = Kind.Polygon, points = pts, fill = from, fill2 = to, g0 = at0, g1 = at1, outline = outline, outlineWidth = outlineWidth });
        return this;
    }

    public VectorArt Circle(Vector2 c, float r, Color fill, Color? outline = null, float outlineWidth = 0.02f)
    {
        shapes.Add(new Shape { kind = Kind.Circle, center = c, radius = r, fill = fill, outline = outline, outlineWidth = outlineWidth });
        return this;
    }

    /// <summary>
    /// The radius runs to the middle of the band: r 0.5 with width 0.1 covers 0.45 to 0.55.
    /// </summary>
    public VectorArt Ring(Vector2 c, float r, float width, Color color)
    {
        shapes.Add(new Shape { kind = Kind.Ring, center = c, radius = r, width = width, fill = color });
        return this;
    }

    public VectorArt Line(Vector2 a, Vector2 b, float width, Color color)
    {
        shapes.Add(new Shape { kind = Kind.Line, points = new[] { a, b }, width = width, fill = color });
        return this;
    }

    /// <summary>Smallest and largest corner of everything drawn.</summary>
    public (Vector2 min, Vector2 max) Bounds()
    {
        // The extremes are inverted so that the first point added replaces both.
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        void Add(Vector2 p, float pad) { min = Vector2.Min(min, p - new Vector2(pad)); max = Vector2.Max(max, p + new Vector2(pad)); }
        foreach (var s in shapes)
        {
            // An outline pads by its full width although a centred stroke reaches out only half of
            // it; a line pads by half its width, which also covers its round caps.
            float pad = (s.outline.HasValue ? s.outlineWidth : 0f) + (s.kind == Kind.Line ? s.width * 0.5f : 0f);
            switch (s.kind)
            {
                case Kind.Circle: Add(s.center, s.radius + pad); break;
                case Kind.Ring: Add(s.center, s.radius + s.width * 0.5f); break;
                default: foreach (var p in s.points) Add(p, pad); break;
            }
        }
        // Without shapes the inverted extremes would still be in place, so a zero box is returned
        // instead.
        if (shapes.Count == 0) return (Vector2.Zero, Vector2.Zero);
        return (min, max);
    }
}
