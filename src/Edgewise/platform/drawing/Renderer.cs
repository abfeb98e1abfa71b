using System.Numerics;

namespace Edgewise.Platform;

/// <summary>
/// Anything that draws. World renderers are drawn by <see cref="sortingOrder"/> (ties: scene order)
/// after the camera clears; renderers under a <see cref="Canvas"/> are drawn with it, in hierarchy order.
/// Their logic (particles, animation) runs headless too; only the drawing is skipped.
/// </summary>
public abstract class Renderer : Component
{
    public int sortingOrder;
    public Color color = Color.white;
    /// <summary>Alpha multiplier set by fades of an <see cref="Animator"/>; multiplies <see cref="color"/>'s alpha when drawn.</summary>
    public float animatedAlpha = 1f;

    /// <summary>The colour actually drawn (colour with the animated alpha).</summary>
    public Color drawColor => new(color.r, color.g, color.b, color.a * animatedAlpha);

    /// <summary>Draws this renderer. World renderers draw in world units; UI renderers in canvas pixels.</summary>
    public abstract void Draw(IDraw draw);

    /// <summary>The canvas this renderer belongs to, or null for a world renderer.</summary>
    public Canvas canvas => GetComponentInParent<Canvas>();
}

/// <summary>Horizontal and vertical placement of text in its box.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// What renderers draw with. Coordinates are those of the current space: world units (y up) for
/// world renderers, canvas pixels (origin bottom-left, y up) for UI renderers. The desktop backend
/// implements it with raylib; tests may implement it to see what gets drawn.
/// </summary>
public interface IDraw
{
    /// <summary>Pixels on screen per unit of the current space (for choosing detail).</summary>
    float pixelsPerUnit { get; }
    /// <summary>A vector sprite whose local units are placed by <paramref name="localToSpace"/>, tinted; <paramref name="bend"/> is the material's bendiness.</summary>
    void Sprite(Sprite sprite, Matrix3x2 localToSpace, Color tint, float bend);
    void Polygon(ReadOnlySpan<Vector2> points, Color color);
    void Circle(Vector2 centre, float radius, Color color);
    /// <summary>A circle fading from <paramref name="color"/> at the centre to clear at the rim.</summary>
    void SoftCircle(Vector2 centre, float radius, Color color);
    void RoundedRect(Rect rect, float cornerRadius, Color color);
    void Line(Vector2 a, Vector2 b, float width, Color color);
    /// <summary>One run of text, its baseline-top at <paramref name="topLeft"/> (the top of its line box), rotated about that point.</summary>
    void Text(string text, Vector2 topLeft, float size, bool bold, Color color, float rotationDegrees);
    /// <summary>Additive blending on (light adds up) or back to normal alpha blending.</summary>
    void SetAdditive(bool on);
    /// <summary>Limits drawing to a rectangle of the current space until <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);
    void PopClip();
}

/// <summary>An axis-aligned rectangle: x, y of its lower-left corner, width and height.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;
    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 size => new(width, height);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
    public bool Overlaps(Rect o) => o.xMax > x && o.x < xMax && o.yMax > y && o.y < yMax;
    public bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => $"Rect({x:0.##}, {y:0.##}, {width:0.##}, {height:0.##})";
}
