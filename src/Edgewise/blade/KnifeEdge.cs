using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// Marks one point of a blade: an edge collider on a child object at the blade's origin, whose
/// vertices trace that point's outline in the blade's local frame. The edge never collides; it is
/// enabled only for the instant of a closest-point query.
/// </summary>
public class KnifeEdge : Component
{
    public EdgeCollider2D edgeCollider;
    /// <summary>Local position of the last interior vertex, written when the point is derived.</summary>
    public Vector2 primaryPointPosition;
    /// <summary>Local position of the edge vertex nearest to the latest contact.</summary>
    public Vector2 pointOfImpactAlongEdge;
    /// <summary>Local position of the vertex that was nearest before that one in the vertex scan.</summary>
    public Vector2 pointOfImpactAlongEdge2;

    public override void Awake()
    {
        if (edgeCollider == null) edgeCollider = GetComponent<EdgeCollider2D>();
        if (edgeCollider != null) edgeCollider.enabled = false;
    }
}
