/*
 * Checks how colliders turn their local shape, scale, mirroring and rotation into world geometry,
 * both in direct queries and in simulation. Scenes are built inside the Phys.Start callback, which
 * fills captured locals that the assertions read afterwards. The geometry test queries the
 * colliders without running a frame, while the others run frames and compare resting places with
 * positions worked out from the shapes. Two tolerance comparers serve the vector assertions, and a
 * last class feeds in degenerate shapes and non-finite poses.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Platform.Physics;

public class ColliderTests
{
    /// <summary>
    /// Sets the pose and scale before add runs, so the collider is created on an object that
    /// already has its final transform. A null scale means one on each axis.
    /// </summary>
    static GameObject Make(Action<GameObject> add, Vector3 pos, float rot = 0f, Vector3? scale = null)
    {
        var g = new GameObject("c");
        g.transform.position = pos; g.transform.rotation = rot;
        g.transform.localScale = scale ?? Vector3.One;
        add(g);
        return g;
    }

    [Fact]
    public void Closest_point_overlap_and_bounds_follow_the_object_scale_and_mirror()
    {
        GameObject box = null, circle = null, edge = null, poly = null;
        Phys.Start(s =>
        {
            // Size (2, 1) doubled is 4 by 2, and the quarter turn swaps the sides, so the top edge
            // lies at y = 2.
            box = Make(g => g.AddComponent<BoxCollider2D>().size = new Vector2(2, 1), new Vector3(10, 0, 0), 90f, new Vector3(2, 2, 1));
            // The scale is uneven on purpose: the offset grows along x to 3, and the radius
            // follows the larger axis, 1 × 3 = 3, as a circle cannot become an ellipse.
            circle = Make(g => { var c = g.AddComponent<CircleCollider2D>(); c.radius = 1f; c.offset = new Vector2(1, 0); }, new Vector3(0, 10, 0), 0f, new Vector3(3, 1, 1));
            edge = Make(g => { var e = g.AddComponent<EdgeCollider2D>(); e.points = new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 4) }; e.enabled = false; }, new Vector3(-20, 0, 0), 0f, new Vector3(-1, 1, 1));
            // an L: concave, split into convex pieces for the solver
            poly = Make(g => g.AddComponent<PolygonCollider2D>().SetPath(0, new[] { new Vector2(0, 0), new Vector2(6, 0), new Vector2(6, 2), new Vector2(2, 2), new Vector2(2, 6), new Vector2(0, 6) }), new Vector3(0, -30, 0));
        });
        var b = box.GetComponent<BoxCollider2D>();
        Assert.Equal(new Vector2(10, 2), b.ClosestPoint(new Vector2(10, 9)), new Tol(1e-4f));   // scaled 2 and turned 90°: 2 wide, 4 tall
        // No tolerance here: a point inside must come back exactly as it was given.
        Assert.Equal(new Vector2(10.5f, 1f), b.ClosestPoint(new Vector2(10.5f, 1f)));           // inside: the point itself
        Assert.Equal(new Vector3(2, 4, 0), b.bounds.size, new Tol3(1e-4f));

        var c = circle.GetComponent<CircleCollider2D>();    // centre (3, 10), radius 3
        Assert.Equal(new Vector2(6, 10), c.ClosestPoint(new Vector2(20, 10)), new Tol(1e-4f));
        Assert.True(c.OverlapPoint(new Vector2(5.5f, 10)));

        var e = edge.GetComponent<EdgeCollider2D>();        // mirrored: (−20,0) → (−24,0) → (−24,4); works while disabled
        // This point projects onto the horizontal segment, the next one onto the vertical segment
        // at x = -24.
        Assert.Equal(new Vector2(-22, 0), e.ClosestPoint(new Vector2(-22, -5)), new Tol(1e-4f));
        Assert.Equal(new Vector2(-24, 3), e.ClosestPoint(new Vector2(-30, 3)), new Tol(1e-4f));
        e.edgeRadius = 1f;
        // The edge radius thickens the line, so the nearest point moves one unit outwards, from x
        // = -24 to -25.
        Assert.Equal(new Vector2(-25, 3), e.ClosestPoint(new Vector2(-30, 3)), new Tol(1e-4f));

        var p = poly.GetComponent<PolygonCollider2D>();
        // The L's origin is at y = -30, so this is local (1, 5), in the upright. The notch point
        // below is local (4, 4), inside the bounding box but outside the outline.
        Assert.True(p.OverlapPoint(new Vector2(1, -25)));
        Assert.False(p.OverlapPoint(new Vector2(4, -26)));  // in the notch of the L
        // Local (5, 1) is in the foot and the next point in the upright. Whichever convex piece is
        // struck, the world query must return the one collider that owns them.
        Assert.Same(p, Physics2D.OverlapPoint(new Vector2(5, -29)));
        Assert.Same(p, Physics2D.OverlapPoint(new Vector2(1, -25)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(4, -26)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-22, 0)));   // the disabled edge is not in the world
    }

    [Fact]
    public void A_box_lands_in_the_notch_of_a_concave_floor_and_a_mirrored_wedge_faces_the_other_way()
    {
        Rigidbody2D box = null, ball = null, wheel = null;
        var host = Phys.Start(s =>
        {
            // a U-shaped floor: the box drops into the middle
            Make(g => g.AddComponent<PolygonCollider2D>().points = new[] {
                new Vector2(-20, 0), new Vector2(20, 0), new Vector2(20, 20), new Vector2(10, 20),
                new Vector2(10, 5), new Vector2(-10, 5), new Vector2(-10, 20), new Vector2(-20, 20) }, new Vector3(0, -50, 0));
            box = Phys.Box("box", new Vector2(0, 0), new Vector2(4, 4));
            // a ramp falling to the right, mirrored so it falls to the left
            Make(g => g.AddComponent<PolygonCollider2D>().points = new[] { new Vector2(0, 0), new Vector2(40, 0), new Vector2(0, 20) }, new Vector3(100, -50, 0), 0f, new Vector3(-1, 1, 1));
            ball = new GameObject("ball").AddComponent<Rigidbody2D>();
            ball.transform.position = new Vector3(80, -20, 0);
            ball.gameObject.AddComponent<CircleCollider2D>().radius = 1f;
            // a 16-sided wheel: more corners than one solver polygon holds
            wheel = new GameObject("wheel").AddComponent<Rigidbody2D>();
            wheel.transform.position = new Vector3(-60, -30, 0);
            wheel.gameObject.AddComponent<PolygonCollider2D>().points = Enumerable.Range(0, 16)
                .Select(i => new Vector2(MathF.Cos(i * MathF.PI / 8f), MathF.Sin(i * MathF.PI / 8f)) * 3f).ToArray();
            Make(g => g.AddComponent<BoxCollider2D>().size = new Vector2(40, 2), new Vector3(-60, -51, 0));
        });
        host.RunFrames(180);
        // The inner floor is at -50 + 5 = -45 and half the box is 2, so its centre should rest
        // near -43.
        Assert.InRange(box.position.Y, -43.5f, -42.5f);   // on the inner floor at y = −45
        Assert.InRange(box.position.X, -8f, 8f);
        Assert.True(ball.position.X < 78f, "ball at " + ball.position);   // mirrored, the ramp falls to the left
        // The slab's top is at y = -50. The centre sits 3 above it on a corner, or about 2.94 on a
        // flat side, hence roughly -47.
        Assert.InRange(wheel.position.Y, -47.3f, -46.6f);                  // resting on its rim (radius about 3)
    }
}

/// <summary>
/// Lets Assert.Equal accept vectors no further apart than e, measured as a distance and not per
/// component.
/// </summary>
readonly struct Tol : IEqualityComparer<Vector2>
{
    readonly float e;
    public Tol(float e) { this.e = e; }
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= e;
    /// <summary>
    /// Values that compare equal must share a hash code, and nearness cannot be hashed, so a
    /// constant is used.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}

/// <summary>
/// The three-component counterpart, used for bounds sizes.
/// </summary>
readonly struct Tol3 : IEqualityComparer<Vector3>
{
    readonly float e;
    public Tol3(float e) { this.e = e; }
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= e;
    public int GetHashCode(Vector3 v) => 0;
}

/// <summary>
/// Feeds the world shapes with no usable area and a body with a non-finite pose, then checks that
/// healthy bodies still fall and land, and that the log names the trouble.
/// </summary>
public class BadShapeTests
{
    [Fact]
    public void Broken_shapes_and_poses_are_left_out_with_a_message_and_the_world_keeps_running()
    {
        Rigidbody2D good = null, lost = null;
        var odd = new List<Rigidbody2D>();
        // The log is static and outlives a test, so it is emptied first; otherwise older messages
        // could satisfy the checks at the end.
        Edgewise.Menu.logRecord = "";
        var host = Phys.Start(s =>
        {
            Phys.Scenery("floor", new Vector2(0, -60), new Vector2(300, 10));
            Phys.Scenery("nan box", new Vector2(0, -20), new Vector2(float.NaN, 3));
            // All three points lie on one line, so the polygon encloses no area. The two after it
            // are an edge with a single point and a circle of zero radius.
            new GameObject("flat").AddComponent<PolygonCollider2D>().points = new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 2) };
            new GameObject("dot").AddComponent<EdgeCollider2D>().points = new[] { new Vector2(3, 3) };
            new GameObject("none").AddComponent<CircleCollider2D>().radius = 0f;
            good = Phys.Box("good", new Vector2(0, 0), new Vector2(4, 4));
            // a corner on a straight side, mirrored (the decomposer's own repair never ends on this one)
            // and a self-crossing bow tie: both still become solid shapes
            foreach (var (name, x, pts) in new[] {
                ("sliver", -40f, new[] { new Vector2(-4, -1), new Vector2(4, -1), new Vector2(0, 1), new Vector2(-4, 3) }),
                ("bow tie", -70f, new[] { new Vector2(-3, -3), new Vector2(3, 3), new Vector2(3, -3), new Vector2(-3, 3) }) })
            {
                var g = new GameObject(name);
                g.transform.position = new Vector3(x, 0, 0);
                g.transform.localScale = new Vector3(-1.5f, 1f, 1f);
                g.AddComponent<PolygonCollider2D>().points = pts;
                odd.Add(g.AddComponent<Rigidbody2D>());
            }
            lost = Phys.Box("lost", new Vector2(40, 0), new Vector2(4, 4));
        });
        host.RunFrames(5);
        // The body has been simulated for five frames by now, so the bad values reach a live body
        // and not one still being created.
        lost.transform.position = new Vector3(float.NaN, 0, 0);
        lost.velocity = new Vector2(float.PositiveInfinity, 0);
        host.RunFrames(200);
        // The floor's top is at -55 and half the box is 2, giving a centre near -53. Had the NaN
        // box blocked the fall, it would have stopped near y = -20.
        Assert.InRange(good.position.Y, -53.5f, -52.5f);   // fell through the broken box onto the floor
        Assert.True(float.IsFinite(lost.position.X));
        Assert.All(odd, rb => Assert.InRange(rb.position.Y, -55f, -50f));   // landed on the floor
        Assert.Contains("nan box", Edgewise.Menu.logRecord);
        Assert.Contains("invalid pose", Edgewise.Menu.logRecord);
    }
}
