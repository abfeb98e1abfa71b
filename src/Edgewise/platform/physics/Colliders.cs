/*
 * Holds the concrete collider shapes and turns their settings into the local-space pieces the base
 * class works with. Setters normalise their input, store it and call ShapeChanged, which raises
 * the shape version and marks the collider in its physics world, if it has one. WorldPieces calls
 * GetPieces for each geometry query and then applies the object's transform, so pieces must
 * include the offset but no scale.
 */
using System.Numerics;

namespace Edgewise.Platform;

/// <summary>A rectangle of <see cref="size"/> centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 _size = Vector2.One;
    public Vector2 size { get => _size; set { if (_size == value) return; _size = new Vector2(MathF.Abs(value.X), MathF.Abs(value.Y)); ShapeChanged(); } }

    internal override void GetPieces(List<Piece> pieces)
    {
        // Size (2, 1) with offset (1, 0) gives half extents (1, 0.5), so the corners span x 0 to 2
        // and y -0.5 to 0.5.
        var h = _size * 0.5f; var o = offset;
        pieces.Add(new Piece
        {
            kind = Kind.Polygon,
            points = new[] { o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y) },
        });
    }
}

/// <summary>A circle of <see cref="radius"/> (scaled by the larger world scale axis).</summary>
public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;
    /// <summary>
    /// The sign is dropped before the comparison, so setting -0.5 on a radius of 0.5 changes
    /// nothing and marks nothing.
    /// </summary>
    public float radius { get => _radius; set { value = MathF.Abs(value); if (_radius == value) return; _radius = value; ShapeChanged(); } }

    internal override void GetPieces(List<Piece> pieces)
        => pieces.Add(new Piece { kind = Kind.Circle, center = offset, radius = _radius });
}

/// <summary>
/// One or more closed outlines; a concave outline is split into convex pieces for the solver.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    readonly List<Vector2[]> paths = new() { new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) } };

    /// <summary>The first outline.</summary>
    public Vector2[] points
    {
        // Returns a copy, because writes into the stored array would bypass ShapeChanged.
        get => (Vector2[])paths[0].Clone();
        set => SetPath(0, value);
    }

    public int pathCount
    {
        get => paths.Count;
        set
        {
            value = Math.Max(0, value);
            while (paths.Count > value) paths.RemoveAt(paths.Count - 1);
            while (paths.Count < value) paths.Add(Array.Empty<Vector2>());
            ShapeChanged();
        }
    }

    public Vector2[] GetPath(int index) => index >= 0 && index < paths.Count ? (Vector2[])paths[index].Clone() : Array.Empty<Vector2>();

    /// <summary>
    /// Gaps are filled with empty outlines: index 3 on a one-path collider leaves paths 1 and 2
    /// empty. Non-finite points are dropped, and null clears the path.
    /// </summary>
    public void SetPath(int index, IEnumerable<Vector2> pts)
    {
        if (index < 0) return;
        while (paths.Count <= index) paths.Add(Array.Empty<Vector2>());
        paths[index] = pts?.Where(Units.Finite).ToArray() ?? Array.Empty<Vector2>();
        ShapeChanged();
    }

    /// <summary>
    /// Also counts the points of outlines too short for GetPieces to emit.
    /// </summary>
    public int GetTotalPointCount() => paths.Sum(p => p.Length);

    internal override void GetPieces(List<Piece> pieces)
    {
        var o = offset;
        foreach (var path in paths)
        {
            // Fewer than three points enclose no area, which also skips the empty outlines added
            // as padding.
            if (path.Length < 3) continue;
            var pts = new Vector2[path.Length];
            for (int i = 0; i < pts.Length; i++) pts[i] = path[i] + o;
            pieces.Add(new Piece { kind = Kind.Polygon, points = pts });
        }
    }
}

/// <summary>An open polyline through <see cref="points"/>, thickened by <see cref="edgeRadius"/>.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] _points = { new(-0.5f, 0f), new(0.5f, 0f) };
    float _edgeRadius;

    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set { _points = value?.Where(Units.Finite).ToArray() ?? Array.Empty<Vector2>(); ShapeChanged(); }
    }

    /// <summary>
    /// A null list passes through as null, which the points setter stores as an empty array.
    /// </summary>
    public void SetPoints(List<Vector2> pts) => points = pts?.ToArray();
    public int pointCount => _points.Length;
    /// <summary>
    /// Clamped so that an empty polyline reports 0 edges, not -1.
    /// </summary>
    public int edgeCount => Math.Max(0, _points.Length - 1);

    public float edgeRadius { get => _edgeRadius; set { value = MathF.Max(0f, value); if (_edgeRadius == value) return; _edgeRadius = value; ShapeChanged(); } }

    internal override void GetPieces(List<Piece> pieces)
    {
        if (_points.Length == 0) return;
        var o = offset;
        var pts = new Vector2[_points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = _points[i] + o;
        // With radius 0 the piece is a bare line, and OverlapPoint never reports a point inside
        // it.
        pieces.Add(new Piece { kind = Kind.Polyline, points = pts, radius = _edgeRadius });
    }
}
