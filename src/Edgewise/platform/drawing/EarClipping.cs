/*
 * Cuts a simple polygon into index triples by repeatedly removing a convex corner whose triangle
 * holds no other remaining vertex. Triangles first puts the indices in counter-clockwise order,
 * because its use of Cross and InTriangle relies on a positive sign meaning a left turn. Nothing
 * is kept between calls.
 */
using System.Numerics;

namespace Edgewise.Platform;

/// <summary>Triangles of a simple polygon (convex or concave) by ear clipping.</summary>
public static class EarClipping
{
    /// <summary>Indices into <paramref name="pts"/>, three a triangle.</summary>
    public static List<int> Triangles(ReadOnlySpan<Vector2> pts)
    {
        int n = pts.Length;
        var result = new List<int>(Math.Max(0, (n - 2) * 3));
        if (n < 3) return result;
        var idx = new List<int>(n);
        float area = 0;
        for (int i = 0; i < n; i++) { var a = pts[i]; var b = pts[(i + 1) % n]; area += a.X * b.Y - b.X * a.Y; }
        // A negative sum means clockwise input, so the indices are reversed: four points become 3,
        // 2, 1, 0.
        for (int i = 0; i < n; i++) idx.Add(area >= 0 ? i : n - 1 - i);
        int guard = 0;
        while (idx.Count > 3 && guard++ < n * n)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                var a = pts[ia]; var b = pts[ib]; var c = pts[ic];
                if (Cross(a, b, c) <= 0) continue;
                bool inside = false;
                foreach (int j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(pts[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        // Fans the remainder from its first index; a counter-clockwise square clips (3, 0, 1)
        // above, then gets (1, 2, 3) here.
        if (idx.Count >= 3)
            for (int i = 1; i + 1 < idx.Count; i++) { result.Add(idx[0]); result.Add(idx[i]); result.Add(idx[i + 1]); }
        return result;
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>
    /// Border points count as inside, so another vertex touching an edge blocks the ear.
    /// </summary>
    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        => Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0;
}
