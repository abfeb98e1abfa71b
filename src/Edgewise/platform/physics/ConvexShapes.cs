using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Settings = nkast.Aether.Physics2D.Settings;

namespace Edgewise.Platform;

/// <summary>
/// Collider outlines made into shapes the solver accepts: convex, counter-clockwise, at most its
/// vertex limit each. Pure functions of the outline, kept apart from the world so they can be tested alone.
/// </summary>
internal static class ConvexShapes
{
    /// <summary>The solver shapes of one collider piece, in its body's frame (<paramref name="rel"/>), at solver scale.</summary>
    internal static IEnumerable<Shape> MakeShapes(Collider2D.Piece piece, Matrix3x2 rel, float radiusScale)
    {
        switch (piece.kind)
        {
            case Collider2D.Kind.Circle:
            {
                float r = piece.radius * radiusScale * Units.K;
                var at = Vector2.Transform(piece.center, rel);
                if (!(r > 0f) || !float.IsFinite(r) || !Units.Finite(at)) yield break;
                var cs = new CircleShape(r, 1f) { Position = Units.ToA(at) };
                yield return cs;
                break;
            }
            case Collider2D.Kind.Polygon:
            {
                var v = new Vertices(piece.points.Length);
                foreach (var p in piece.points) v.Add(Units.ToA(Vector2.Transform(p, rel)));
                if (v.Any(q => !float.IsFinite(q.X) || !float.IsFinite(q.Y))) throw new ArgumentException("the outline has an invalid point");
                foreach (var part in ConvexPieces(v))
                {
                    if (part.Count < 3 || MathF.Abs(part.GetSignedArea()) < 1e-7f) continue;
                    yield return new PolygonShape(part, 1f);
                }
                break;
            }
            default:
            {
                var pts = piece.points;
                if (pts.Length < 2) yield break;
                var v = new Vertices(pts.Length);
                foreach (var p in pts)
                {
                    var a = Units.ToA(Vector2.Transform(p, rel));
                    if (!float.IsFinite(a.X) || !float.IsFinite(a.Y)) throw new ArgumentException("the line has an invalid point");
                    if (v.Count == 0 || (a - v[v.Count - 1]).LengthSquared() > 1e-10f) v.Add(a);
                }
                if (v.Count < 2) yield break;
                Shape s = v.Count == 2 ? new EdgeShape(v[0], v[1]) : new ChainShape(v, false);
                float r = piece.radius * radiusScale * Units.K;
                if (r > s.Radius) s.Radius = r;
                yield return s;
                break;
            }
        }
    }

    /// <summary>Convex pieces of at most the solver's vertex limit, counter-clockwise.</summary>
    internal static List<Vertices> ConvexPieces(Vertices v)
    {
        var clean = Simplify(v);
        var result = new List<Vertices>();
        if (clean.Count < 3) return result;
        if (clean.IsConvex()) { AddConvex(result, clean); return result; }
        // The decomposers want a simple outline; a self-crossing one is replaced by its hull. Their own
        // repair pass can recurse without end on slivers, so it stays off and the pieces are checked here.
        List<Vertices> parts = null;
        if (clean.IsSimple())
        {
            try { parts = Triangulate.ConvexPartition(clean, TriangulationAlgorithm.Bayazit, false); }
            catch { parts = null; }
            if (parts == null || parts.Count == 0)
            {
                try { parts = Triangulate.ConvexPartition(clean, TriangulationAlgorithm.Earclip, false); }
                catch { parts = null; }
            }
        }
        if (parts == null || parts.Count == 0) { AddConvex(result, Hull(clean)); return result; }
        foreach (var part in parts)
        {
            var p = Simplify(part);
            if (p.Count < 3) continue;
            AddConvex(result, p.IsConvex() ? p : Hull(p));
        }
        return result;
    }

    /// <summary>Drops repeated and collinear points and makes the winding counter-clockwise.</summary>
    internal static Vertices Simplify(Vertices v)
    {
        var pts = new List<AVec>(v.Count);
        foreach (var p in v)
            if (pts.Count == 0 || (p - pts[^1]).LengthSquared() > 1e-10f) pts.Add(p);
        if (pts.Count > 1 && (pts[0] - pts[^1]).LengthSquared() <= 1e-10f) pts.RemoveAt(pts.Count - 1);
        bool removed = true;
        while (removed && pts.Count >= 3)
        {
            removed = false;
            for (int i = 0; i < pts.Count && pts.Count >= 3; i++)
            {
                var a = pts[(i + pts.Count - 1) % pts.Count]; var b = pts[i]; var c = pts[(i + 1) % pts.Count];
                var ab = b - a; var bc = c - b;
                float cross = ab.X * bc.Y - ab.Y * bc.X;
                if (MathF.Abs(cross) <= 1e-6f * MathF.Max(ab.Length() * bc.Length(), 1e-12f)) { pts.RemoveAt(i); removed = true; i--; }
            }
        }
        var outV = new Vertices(pts);
        if (outV.Count >= 3 && !outV.IsCounterClockWise()) outV.Reverse();
        return outV;
    }

    /// <summary>Convex hull, counter-clockwise, without collinear points.</summary>
    internal static Vertices Hull(Vertices v)
    {
        var pts = v.OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        if (pts.Count < 3) return new Vertices(pts);
        static float Cross(AVec o, AVec a, AVec b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var h = new AVec[pts.Count * 2];
        int k = 0;
        for (int i = 0; i < pts.Count; i++) { while (k >= 2 && Cross(h[k - 2], h[k - 1], pts[i]) <= 0) k--; h[k++] = pts[i]; }
        for (int i = pts.Count - 2, t = k + 1; i >= 0; i--) { while (k >= t && Cross(h[k - 2], h[k - 1], pts[i]) <= 0) k--; h[k++] = pts[i]; }
        return new Vertices(h.Take(Math.Max(0, k - 1)));
    }

    /// <summary>Adds a convex outline, fanned into pieces the solver accepts when it has too many corners.</summary>
    internal static void AddConvex(List<Vertices> into, Vertices convex)
    {
        int max = Settings.MaxPolygonVertices;
        if (convex.Count < 3 || MathF.Abs(convex.GetSignedArea()) < 1e-7f) return;
        if (convex.Count <= max) { into.Add(convex); return; }
        for (int start = 1; start < convex.Count - 1; start += max - 2)
        {
            var piece = new Vertices(max) { convex[0] };
            for (int i = start; i < Math.Min(start + max - 1, convex.Count); i++) piece.Add(convex[i]);
            if (piece.Count >= 3 && MathF.Abs(piece.GetSignedArea()) >= 1e-7f) into.Add(piece);
        }
    }
}
