using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Edgewise.Platform;

/// <summary>
/// Base of the 2D colliders. The shape is given in the object's local space and follows the object's
/// world scale (a negative scale mirrors it). A collider belongs to the nearest enabled
/// <see cref="Rigidbody2D"/> on its object or a parent; without one it is scenery, a static body of its own.
/// </summary>
public abstract class Collider2D : Component
{
    bool _isTrigger;
    Vector2 _offset;
    float _friction = 0.4f, _bounciness;

    /// <summary>A trigger reports entries (OnTriggerEnter2D) and never pushes anything.</summary>
    public bool isTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; foreach (var f in fixtures) f.IsSensor = value; } }
    public Vector2 offset { get => _offset; set { if (_offset == value) return; _offset = value; ShapeChanged(); } }
    public float friction { get => _friction; set { _friction = MathF.Max(0f, value); foreach (var f in fixtures) f.Friction = _friction; } }
    public float bounciness { get => _bounciness; set { _bounciness = Math.Clamp(value, 0f, 1f); foreach (var f in fixtures) f.Restitution = _bounciness; } }

    /// <summary>The body this collider moves with: the nearest enabled Rigidbody2D on this object or a parent.</summary>
    public Rigidbody2D attachedRigidbody => FindRigidbody(gameObject);

    // ---- binding to the solver (managed by PhysicsWorld) ----
    internal readonly List<Fixture> fixtures = new();
    internal Rigidbody2D boundRb;          // body the fixtures are on (null: scenery or none)
    internal Body ownStatic;               // scenery: the static body of this collider
    internal Body boundBody;
    internal Matrix3x2 builtRelative;      // collider-local → body-local (world units) when built
    internal int shapeVersion, builtVersion = -1;
    internal PhysicsWorld world;
    internal bool registered;
    Action onMoved;

    internal static Rigidbody2D FindRigidbody(GameObject g)
    {
        for (var t = g?.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is Rigidbody2D rb && !rb.destroyed && rb.enabled && t.gameObject.activeInHierarchy) return rb;
        return null;
    }

    /// <summary>Subclasses call this when their shape parameters change.</summary>
    protected void ShapeChanged()
    {
        shapeVersion++;
        world?.MarkCollider(this);
    }

    public override void OnEnable()
    {
        var s = gameObject.scene;
        if (s == null) return;
        world = s.physics;
        onMoved ??= () => world?.ColliderMoved(this);
        transform.Changed += onMoved;
        registered = true;
        world.AddCollider(this);
    }

    public override void OnDisable()
    {
        if (onMoved != null) transform.Changed -= onMoved;
        if (registered) world?.RemoveCollider(this);
        registered = false;
    }

    // ---- shape description ----

    internal enum Kind { Polygon, Circle, Polyline }

    /// <summary>One piece of a collider in its local space (offset applied).</summary>
    internal struct Piece
    {
        public Kind kind;
        public Vector2[] points;   // polygon outline (any winding, may be concave) or polyline
        public Vector2 center;     // circle
        public float radius;       // circle radius or polyline thickness
    }

    internal abstract void GetPieces(List<Piece> pieces);

    /// <summary>The radius scale of the object: the larger absolute world scale axis.</summary>
    internal float RadiusScale()
    {
        var s = transform.lossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    /// <summary>The pieces in world space.</summary>
    internal List<Piece> WorldPieces()
    {
        var list = new List<Piece>();
        GetPieces(list);
        var m = transform.localToWorldMatrix;
        float rs = RadiusScale();
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p.points != null)
            {
                var w = new Vector2[p.points.Length];
                for (int j = 0; j < w.Length; j++) w[j] = Vector2.Transform(p.points[j], m);
                p.points = w;
            }
            p.center = Vector2.Transform(p.center, m);
            p.radius *= rs;
            list[i] = p;
        }
        return list;
    }

    // ---- queries (geometry only: they also work on a disabled collider) ----

    /// <summary>The world-space box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            var pts = new List<Vector2>();
            foreach (var p in WorldPieces())
            {
                if (p.kind == Kind.Circle)
                {
                    pts.Add(p.center - new Vector2(p.radius)); pts.Add(p.center + new Vector2(p.radius));
                }
                else if (p.points != null)
                    foreach (var v in p.points)
                    {
                        pts.Add(v - new Vector2(p.kind == Kind.Polyline ? p.radius : 0f));
                        pts.Add(v + new Vector2(p.kind == Kind.Polyline ? p.radius : 0f));
                    }
            }
            if (pts.Count == 0) { var c = transform.position; return new Bounds(new Vector3(c.X, c.Y, 0f), Vector3.Zero); }
            return Bounds.FromPoints(pts);
        }
    }

    /// <summary>Whether the world point lies inside the collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        foreach (var p in WorldPieces())
        {
            switch (p.kind)
            {
                case Kind.Circle:
                    if (Vector2.DistanceSquared(point, p.center) <= p.radius * p.radius) return true;
                    break;
                case Kind.Polygon:
                    if (ShapeMath.PointInPolygon(point, p.points)) return true;
                    break;
                case Kind.Polyline:
                    if (p.radius > 0f && Vector2.Distance(ShapeMath.ClosestOnPolyline(point, p.points), point) <= p.radius) return true;
                    break;
            }
        }
        return false;
    }

    /// <summary>
    /// The point of the collider nearest to the world point: the point itself when it is inside,
    /// otherwise a point on the outline.
    /// </summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        if (!Units.Finite(point)) return point;
        Vector2 best = point; float bestD = float.MaxValue;
        foreach (var p in WorldPieces())
        {
            Vector2 c;
            switch (p.kind)
            {
                case Kind.Circle:
                {
                    var d = point - p.center;
                    float len = d.Length();
                    if (len <= p.radius) return point;
                    c = p.center + d / len * p.radius;
                    break;
                }
                case Kind.Polygon:
                    if (p.points.Length == 0) continue;
                    if (ShapeMath.PointInPolygon(point, p.points)) return point;
                    c = ShapeMath.ClosestOnPolyline(point, p.points, closed: true);
                    break;
                default:
                {
                    if (p.points.Length == 0) continue;
                    c = ShapeMath.ClosestOnPolyline(point, p.points);
                    if (p.radius > 0f)
                    {
                        var d = point - c;
                        float len = d.Length();
                        if (len <= p.radius) return point;
                        c += d / len * p.radius;
                    }
                    break;
                }
            }
            float dist = Vector2.DistanceSquared(c, point);
            if (dist < bestD) { bestD = dist; best = c; }
        }
        return best;
    }

    /// <summary>Whether this collider touches the other one now (triggers: overlaps).</summary>
    public bool IsTouching(Collider2D other) => other != null && world != null && world.IsTouching(this, other);

    /// <summary>Distance from the world point to the collider (0 inside).</summary>
    public float Distance(Vector2 point) => Vector2.Distance(ClosestPoint(point), point);
}

/// <summary>Small geometry helpers in world space.</summary>
internal static class ShapeMath
{
    public static bool PointInPolygon(Vector2 p, Vector2[] poly)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i]; var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 <= 1e-12f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * t;
    }

    public static Vector2 ClosestOnPolyline(Vector2 p, Vector2[] pts, bool closed = false)
    {
        if (pts.Length == 1) return pts[0];
        Vector2 best = pts[0]; float bestD = float.MaxValue;
        int n = closed ? pts.Length : pts.Length - 1;
        for (int i = 0; i < n; i++)
        {
            var c = ClosestOnSegment(p, pts[i], pts[(i + 1) % pts.Length]);
            float d = Vector2.DistanceSquared(c, p);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    public static float SignedArea(IReadOnlyList<Vector2> pts)
    {
        float a = 0f;
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++) a += (pts[j].X * pts[i].Y) - (pts[i].X * pts[j].Y);
        return a * 0.5f;
    }
}
