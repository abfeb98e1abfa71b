/*
 * Builds a picture as an ordered list of plain shape records, which other code can walk directly
 * or turn into SVG text. The adding methods append one record and return the same object, so calls
 * chain, and later shapes paint over earlier ones. ToSvg asks Bounds for the extent, then walks
 * the list twice: first to write the gradient definitions, then to write the shapes that refer to
 * them by number. Nothing is cached, so both methods reflect the list as it stands when they are
 * called.
 */
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise.Content.Art.Blades;

/// <summary>
/// A picture as a list of shapes in the blade's local units, drawn in order. Kept independent of
/// the renderer so that the blade art can be checked and reused (sprites, icons, the rack).
/// </summary>
public sealed class VectorArt
{
    public enum Kind { Polygon, Circle, Ring, Line }

    /// <summary>
    /// Which fields count depends on the kind: polygons and lines use points, circles and rings use
    /// center and radius, and width is the stroke width of rings and lines only. Rings and lines
    /// are drawn with fill as their stroke colour.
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
    /// Keeps a reference to pts, so changing that array afterwards changes the picture too.
    /// </summary>
    public VectorArt Poly(Vector2[] pts, Color fill, Color? outline = null, float outlineWidth = 0.02f)
    {
        shapes.Add(new Shape { kind = Kind.Polygon, points = pts, fill = fill, outline = outline, outlineWidth = outlineWidth });
        return this;
    }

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

    /// <summary>The picture as SVG text (y up in the art, y down in the file), for catalogues and previews.</summary>
    public string ToSvg(float pixelsPerUnit = 200f, float margin = 0.1f)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var (min, max) = Bounds();
        // The margin must be added before X and Y are first called, since they read min and max at
        // that moment. An empty picture still gets a canvas: with the defaults, 0.2 units across,
        // or 40 pixels.
        min -= new Vector2(margin); max += new Vector2(margin);
        string X(float x) => ((x - min.X) * pixelsPerUnit).ToString("0.##", inv);
        // Subtracting from max.Y flips the axis. With max.Y = 1.1 and 200 pixels per unit, y = 1
        // lands at 20 and y = 0 at 220.
        string Y(float y) => ((max.Y - y) * pixelsPerUnit).ToString("0.##", inv);
        string L(float l) => (l * pixelsPerUnit).ToString("0.##", inv);
        // The result closes the colour's quote and opens an opacity attribute, leaving the last
        // quote to the caller, so it fits only where the template puts a quote right after it.
        // Stroke works the same way.
        string Col(Color c) => $"rgb({c.R8},{c.G8},{c.B8})\" fill-opacity=\"{c.a.ToString("0.###", inv)}";
        string Stroke(Color c) => $"rgb({c.R8},{c.G8},{c.B8})\" stroke-opacity=\"{c.a.ToString("0.###", inv)}";
        var sb = new System.Text.StringBuilder();
        sb.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{L(max.X - min.X)}\" height=\"{L(max.Y - min.Y)}\">\n<defs>\n");
        int gi = 0;
        foreach (var s in shapes)
            if (s.fill2.HasValue)
            {
                var a = s.fill; var b = s.fill2.Value;
                sb.Append($"<linearGradient id=\"g{gi++}\" gradientUnits=\"userSpaceOnUse\" x1=\"{X(s.g0.X)}\" y1=\"{Y(s.g0.Y)}\" x2=\"{X(s.g1.X)}\" y2=\"{Y(s.g1.Y)}\">"
                        + $"<stop offset=\"0\" stop-color=\"rgb({a.R8},{a.G8},{a.B8})\" stop-opacity=\"{a.a.ToString("0.###", inv)}\"/>"
                        + $"<stop offset=\"1\" stop-color=\"rgb({b.R8},{b.G8},{b.B8})\" stop-opacity=\"{b.a.ToString("0.###", inv)}\"/></linearGradient>\n");
            }
        sb.Append("</defs>\n");
        // The second walk numbers gradients again from 0. It matches the definitions because both
        // walks advance gi for exactly the shapes with fill2 set, in list order; for that reason
        // fill is worked out before the switch, whatever the kind.
        gi = 0;
        foreach (var s in shapes)
        {
            string outline = s.outline.HasValue ? $" stroke=\"{Stroke(s.outline.Value)}\" stroke-width=\"{L(s.outlineWidth)}\" stroke-linejoin=\"round\"" : "";
            string fill = s.fill2.HasValue ? $"url(#g{gi++})" : Col(s.fill);
            switch (s.kind)
            {
                case Kind.Polygon:
                    sb.Append("<polygon points=\"").Append(string.Join(" ", s.points.Select(p => X(p.X) + "," + Y(p.Y))))
                      .Append($"\" fill=\"{fill}\"{outline}/>\n");
                    break;
                case Kind.Circle:
                    sb.Append($"<circle cx=\"{X(s.center.X)}\" cy=\"{Y(s.center.Y)}\" r=\"{L(s.radius)}\" fill=\"{fill}\"{outline}/>\n");
                    break;
                case Kind.Ring:
                    sb.Append($"<circle cx=\"{X(s.center.X)}\" cy=\"{Y(s.center.Y)}\" r=\"{L(s.radius)}\" fill=\"none\" stroke=\"{Stroke(s.fill)}\" stroke-width=\"{L(s.width)}\"/>\n");
                    break;
                case Kind.Line:
                    sb.Append($"<line x1=\"{X(s.points[0].X)}\" y1=\"{Y(s.points[0].Y)}\" x2=\"{X(s.points[1].X)}\" y2=\"{Y(s.points[1].Y)}\" stroke=\"{Stroke(s.fill)}\" stroke-width=\"{L(s.width)}\" stroke-linecap=\"round\"/>\n");
                    break;
            }
        }
        sb.Append("</svg>\n");
        return sb.ToString();
    }

    /// <summary>Smallest and largest corner of everything drawn.</summary>
    public (Vector2 min, Vector2 max) Bounds()
    {
        // Inverted extremes, so the first point added replaces both corners.
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        void Add(Vector2 p, float pad) { min = Vector2.Min(min, p - new Vector2(pad)); max = Vector2.Max(max, p + new Vector2(pad)); }
        foreach (var s in shapes)
        {
            // Pads by the full outline width, although an SVG stroke reaches only half its width
            // past the edge, so outlined shapes get a little spare room. Lines add half their
            // width for the stroke and its round caps.
            float pad = (s.outline.HasValue ? s.outlineWidth : 0f) + (s.kind == Kind.Line ? s.width * 0.5f : 0f);
            switch (s.kind)
            {
                case Kind.Circle: Add(s.center, s.radius + pad); break;
                // The stroke is centred on the radius: radius 1 and width 0.2 reach out to 1.1.
                case Kind.Ring: Add(s.center, s.radius + s.width * 0.5f); break;
                default: foreach (var p in s.points) Add(p, pad); break;
            }
        }
        // Without this, an empty list would return the inverted extremes from the start of the
        // method.
        if (shapes.Count == 0) return (Vector2.Zero, Vector2.Zero);
        return (min, max);
    }
}
