using System.Numerics;

namespace Edgewise.Platform;

/// <summary>
/// A frame's drawing as a list of calls, each with the space it was drawn in and the box of window
/// pixels it may touch. Two frames' lists side by side tell what changed on screen and where.
/// </summary>
internal sealed class DrawList : IDraw
{
    internal enum Kind { Sprite, Polygon, Circle, SoftCircle, RoundedRect, Line, Text, Additive, PushClip, PopClip }

    internal struct Call
    {
        public Kind kind;
        public RaylibDraw.Space space;
        public Sprite sprite; public object texture;
        public Matrix3x2 m;
        public Color color;
        public Vector4 f;            // bend; centre and radius; line ends; text position, size and rotation …
        public Rect rect;
        public string text;
        public bool flag;            // bold, additive on
        public int from, count;      // polygon points in the list's point store
        public PixelBox box;

        public readonly bool SameAs(in Call o, List<Vector2> points, List<Vector2> otherPoints)
        {
            if (kind != o.kind || !space.Equals(o.space) || !ReferenceEquals(sprite, o.sprite) || !ReferenceEquals(texture, o.texture)
                || m != o.m || color != o.color || f != o.f || !rect.Equals(o.rect) || text != o.text || flag != o.flag || count != o.count)
                return false;
            for (int i = 0; i < count; i++) if (points[from + i] != otherPoints[o.from + i]) return false;
            return true;
        }
    }

    readonly RaylibDraw draw;
    public readonly List<Call> calls = new();
    public readonly List<Vector2> points = new();

    public DrawList(RaylibDraw draw) { this.draw = draw; }

    public void Clear() { calls.Clear(); points.Clear(); }

    public float pixelsPerUnit => draw.pixelsPerUnit;

    void Add(Call c, PixelBox box)
    {
        c.space = draw.space;
        c.box = box.Grow(3f);
        calls.Add(c);
    }

    public void Sprite(Sprite sprite, Matrix3x2 m, Color tint, float bend)
    {
        if (sprite == null || tint.a <= 0.002f || sprite.shapes.Count == 0) return;
        var lo = sprite.textureMin; var hi = sprite.textureMax;
        if (sprite.texture == null) { lo = sprite.bounds.min; hi = sprite.bounds.max; }
        var box = PixelBox.Of(draw.ToPixels(Vector2.Transform(lo, m)), draw.ToPixels(Vector2.Transform(hi, m)),
            draw.ToPixels(Vector2.Transform(new Vector2(lo.X, hi.Y), m)), draw.ToPixels(Vector2.Transform(new Vector2(hi.X, lo.Y), m)));
        // A bent sprite's ends swing out by up to a tenth of its length.
        if (bend != 0f) box = box.Grow(0.1f * Math.Max(box.x1 - box.x0, box.y1 - box.y0) * Math.Max(1f, MathF.Abs(bend)));
        Add(new Call { kind = Kind.Sprite, sprite = sprite, texture = sprite.texture, m = m, color = tint, f = new Vector4(bend, 0, 0, 0) }, box);
    }

    public void Polygon(ReadOnlySpan<Vector2> pts, Color color)
    {
        if (pts.Length < 3 || color.a <= 0.002f) return;
        var box = PixelBox.empty;
        foreach (var p in pts) box = box.With(draw.ToPixels(p));
        int from = points.Count;
        foreach (var p in pts) points.Add(p);
        Add(new Call { kind = Kind.Polygon, color = color, from = from, count = pts.Length }, box);
    }

    public void Circle(Vector2 centre, float radius, Color color) => Round(Kind.Circle, centre, radius, color);
    public void SoftCircle(Vector2 centre, float radius, Color color) => Round(Kind.SoftCircle, centre, radius, color);

    void Round(Kind kind, Vector2 centre, float radius, Color color)
    {
        if (color.a <= 0.002f) return;
        var c = draw.ToPixels(centre);
        float r = MathF.Abs(radius * draw.pixelsPerUnit);
        Add(new Call { kind = kind, color = color, f = new Vector4(centre, radius, 0) }, new PixelBox(c.X - r, c.Y - r, c.X + r, c.Y + r));
    }

    public void RoundedRect(Rect rect, float cornerRadius, Color color)
    {
        if (color.a <= 0.002f || rect.width <= 0 || rect.height <= 0) return;
        Add(new Call { kind = Kind.RoundedRect, rect = rect, color = color, f = new Vector4(cornerRadius, 0, 0, 0) },
            PixelBox.Of(draw.ToPixels(rect.min), draw.ToPixels(rect.max), draw.ToPixels(rect.min), draw.ToPixels(rect.max)));
    }

    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        if (color.a <= 0.002f) return;
        float w = Math.Max(1f, width * draw.pixelsPerUnit);
        Add(new Call { kind = Kind.Line, color = color, f = new Vector4(a, b.X, b.Y), rect = new Rect(width, 0, 0, 0) },
            PixelBox.Of(draw.ToPixels(a), draw.ToPixels(b), draw.ToPixels(a), draw.ToPixels(b)).Grow(w));
    }

    public void Text(string text, Vector2 topLeft, float size, bool bold, Color color, float rotationDegrees)
    {
        if (string.IsNullOrEmpty(text) || color.a <= 0.002f) return;
        float px = size * draw.pixelsPerUnit;
        if (px < 1f) return;
        var p = draw.ToPixels(topLeft);
        int lines = 1;
        foreach (char ch in text) if (ch == '\n') lines++;
        float w = draw.fonts.Width(text, size, bold) * draw.pixelsPerUnit + px, h = px * 1.5f * lines;
        // The box turned with the text about its top-left corner (on screen, y points down).
        float a = -rotationDegrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        Vector2 Turn(float x, float y) => p + new Vector2(x * cos - y * sin, x * sin + y * cos);
        var box = PixelBox.Of(Turn(-px * 0.5f, -px * 0.5f), Turn(w, -px * 0.5f), Turn(-px * 0.5f, h), Turn(w, h));
        Add(new Call { kind = Kind.Text, text = text, color = color, flag = bold, f = new Vector4(topLeft, size, rotationDegrees) }, box);
    }

    public void SetAdditive(bool on) => Add(new Call { kind = Kind.Additive, flag = on }, PixelBox.empty);

    public void PushClip(Rect rect) =>
        Add(new Call { kind = Kind.PushClip, rect = rect }, PixelBox.Of(draw.ToPixels(rect.min), draw.ToPixels(rect.max), draw.ToPixels(rect.min), draw.ToPixels(rect.max)));

    public void PopClip() => Add(new Call { kind = Kind.PopClip }, PixelBox.empty);

    /// <summary>Draws the calls (those that reach <paramref name="within"/>, when given) through the window's draw.</summary>
    public void Replay(PixelBox? within = null)
    {
        foreach (var c in calls)
        {
            // Clips and blending always apply, so the calls after them see the same state.
            bool state = c.kind is Kind.Additive or Kind.PushClip or Kind.PopClip;
            if (!state && within is PixelBox w && !w.Overlaps(c.box)) continue;
            draw.space = c.space;
            switch (c.kind)
            {
                case Kind.Sprite: draw.Sprite(c.sprite, c.m, c.color, c.f.X); break;
                case Kind.Polygon: draw.Polygon(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points).Slice(c.from, c.count), c.color); break;
                case Kind.Circle: draw.Circle(new Vector2(c.f.X, c.f.Y), c.f.Z, c.color); break;
                case Kind.SoftCircle: draw.SoftCircle(new Vector2(c.f.X, c.f.Y), c.f.Z, c.color); break;
                case Kind.RoundedRect: draw.RoundedRect(c.rect, c.f.X, c.color); break;
                case Kind.Line: draw.Line(new Vector2(c.f.X, c.f.Y), new Vector2(c.f.Z, c.f.W), c.rect.x, c.color); break;
                case Kind.Text: draw.Text(c.text, new Vector2(c.f.X, c.f.Y), c.f.Z, c.flag, c.color, c.f.W); break;
                case Kind.Additive: draw.SetAdditive(c.flag); break;
                case Kind.PushClip: draw.PushClip(c.rect); break;
                case Kind.PopClip: draw.PopClip(); break;
            }
        }
        draw.SetAdditive(false);
        draw.ResetClip();
    }

    /// <summary>
    /// Where this list and <paramref name="before"/> draw differently: boxes around the calls that
    /// differ, as they were and as they are (a few, each around calls near one another). Empty when
    /// they draw the same; <see cref="PixelBox.everything"/> when a change reaches everything after it.
    /// </summary>
    public List<PixelBox> ChangedSince(DrawList before, List<PixelBox> into)
    {
        into.Clear();
        int n = calls.Count, o = before.calls.Count, i = 0, j = 0;
        bool Same(int a, int b) => calls[a].SameAs(before.calls[b], points, before.points);
        while (i < n && j < o)
        {
            if (Same(i, j)) { i++; j++; continue; }
            // Calls that came (a particle born) or went: the first run after which both agree again.
            int came = 0, went = 0;
            for (int k = 1; k <= lookAhead && came == 0 && went == 0; k++)
            {
                if (i + k < n && Same(i + k, j)) came = k;
                else if (j + k < o && Same(i, j + k)) went = k;
            }
            if (came == 0 && went == 0) { came = went = 1; }
            for (int k = 0; k < came; k++) if (!Box(calls[i + k], into)) return Everything(into);
            for (int k = 0; k < went; k++) if (!Box(before.calls[j + k], into)) return Everything(into);
            i += came; j += went;
        }
        for (; i < n; i++) if (!Box(calls[i], into)) return Everything(into);
        for (; j < o; j++) if (!Box(before.calls[j], into)) return Everything(into);
        into.RemoveAll(b => b.isEmpty);
        PixelBox.Merge(into, 8);
        return into;
    }

    static List<PixelBox> Everything(List<PixelBox> into)
    {
        into.Clear();
        into.Add(PixelBox.everything);
        return into;
    }

    /// <summary>How far ahead two lists are searched for the point where they agree again.</summary>
    const int lookAhead = 16;

    /// <summary>Adds a changed call's box; false for a change of blending or clipping, which reaches everything after it.</summary>
    static bool Box(in Call c, List<PixelBox> into)
    {
        if (c.kind >= Kind.Additive) return false;
        into.Add(c.box);
        return true;
    }
}

/// <summary>A box of window pixels (x to the right, y down), possibly empty.</summary>
internal readonly record struct PixelBox(float x0, float y0, float x1, float y1)
{
    public static readonly PixelBox empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
    public static readonly PixelBox everything = new(-1e9f, -1e9f, 1e9f, 1e9f);
    public bool isEmpty => x1 < x0 || y1 < y0;

    public static PixelBox Of(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        new(Math.Min(Math.Min(a.X, b.X), Math.Min(c.X, d.X)), Math.Min(Math.Min(a.Y, b.Y), Math.Min(c.Y, d.Y)),
            Math.Max(Math.Max(a.X, b.X), Math.Max(c.X, d.X)), Math.Max(Math.Max(a.Y, b.Y), Math.Max(c.Y, d.Y)));

    public PixelBox With(Vector2 p) => new(Math.Min(x0, p.X), Math.Min(y0, p.Y), Math.Max(x1, p.X), Math.Max(y1, p.Y));
    public PixelBox With(PixelBox o) => o.isEmpty ? this : isEmpty ? o : new(Math.Min(x0, o.x0), Math.Min(y0, o.y0), Math.Max(x1, o.x1), Math.Max(y1, o.y1));
    public PixelBox Grow(float by) => isEmpty ? this : new(x0 - by, y0 - by, x1 + by, y1 + by);
    public bool Overlaps(PixelBox o) => !isEmpty && !o.isEmpty && x0 <= o.x1 && o.x0 <= x1 && y0 <= o.y1 && o.y0 <= y1;
    public float area => isEmpty ? 0f : (x1 - x0) * (y1 - y0);

    /// <summary>Joins boxes that touch (or nearly), then the closest pairs until no more than <paramref name="most"/> are left.</summary>
    public static void Merge(List<PixelBox> boxes, int most)
    {
        for (bool joined = true; joined;)
        {
            joined = false;
            for (int i = 0; i < boxes.Count && !joined; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                    if (boxes[i].Grow(8f).Overlaps(boxes[j]))
                    {
                        boxes[i] = boxes[i].With(boxes[j]);
                        boxes.RemoveAt(j);
                        joined = true;
                        break;
                    }
        }
        while (boxes.Count > most)
        {
            int bi = 0, bj = 1;
            float best = float.MaxValue;
            for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                {
                    float grow = boxes[i].With(boxes[j]).area - boxes[i].area - boxes[j].area;
                    if (grow < best) { best = grow; bi = i; bj = j; }
                }
            boxes[bi] = boxes[bi].With(boxes[bj]);
            boxes.RemoveAt(bj);
            // A join may now overlap a third box: those are joined too.
            Merge(boxes, int.MaxValue);
        }
    }

    /// <summary>Whole pixels inside a w × h screen: x, y, width, height (width 0 when outside).</summary>
    public (int x, int y, int w, int h) Pixels(int w, int h)
    {
        int a = Math.Clamp((int)MathF.Floor(x0), 0, w), b = Math.Clamp((int)MathF.Floor(y0), 0, h);
        int c = Math.Clamp((int)MathF.Ceiling(x1), 0, w), d = Math.Clamp((int)MathF.Ceiling(y1), 0, h);
        return (a, b, Math.Max(0, c - a), Math.Max(0, d - b));
    }
}
