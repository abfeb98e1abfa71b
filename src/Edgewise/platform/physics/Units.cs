using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Edgewise.Platform;

/// <summary>
/// Conversions at the boundary between world units and the solver's units. The solver runs at a
/// tenth of world scale so that its fixed internal per-step limits stay far above ours. Masses are
/// the same on both sides, so forces scale like lengths and torques and inertias like lengths squared.
/// </summary>
internal static class Units
{
    /// <summary>Solver length per world length.</summary>
    public const float K = 0.1f;
    public const float InvK = 1f / K;

    public static AVec ToA(Vector2 v) => new(v.X * K, v.Y * K);
    public static Vector2 FromA(AVec v) => new(v.X * InvK, v.Y * InvK);
    /// <summary>A direction or unitless vector (normals), no scaling.</summary>
    public static AVec Dir(Vector2 v) => new(v.X, v.Y);
    public static Vector2 Dir(AVec v) => new(v.X, v.Y);

    public static float ForceToA(float f) => f * K;
    public static float ForceFromA(float f) => f * InvK;
    public static float TorqueToA(float t) => t * K * K;
    public static float TorqueFromA(float t) => t * InvK * InvK;

    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}

/// <summary>An axis-aligned box in world space (z is unused).</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    public Vector3 size { get => extents * 2f; set => extents = value * 0.5f; }
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public bool Contains(Vector3 p)
        => p.X >= center.X - extents.X && p.X <= center.X + extents.X
        && p.Y >= center.Y - extents.Y && p.Y <= center.Y + extents.Y;

    public void Encapsulate(Vector3 p)
    {
        var mn = Vector3.Min(min, p); var mx = Vector3.Max(max, p);
        center = (mn + mx) * 0.5f; extents = (mx - mn) * 0.5f;
    }

    public bool Intersects(Bounds b)
        => min.X <= b.max.X && max.X >= b.min.X && min.Y <= b.max.Y && max.Y >= b.min.Y;

    internal static Bounds FromPoints(IEnumerable<Vector2> pts, float pad = 0f)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        bool any = false;
        foreach (var p in pts)
        {
            any = true;
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        if (!any) return default;
        x0 -= pad; y0 -= pad; x1 += pad; y1 += pad;
        return new Bounds(new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0f), new Vector3(x1 - x0, y1 - y0, 0f));
    }

    public override string ToString() => $"Center: {center}, Extents: {extents}";
}
