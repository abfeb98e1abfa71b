/*
 * Checks how ConvexShapes splits an outline into convex polygons for the physics solver and how it
 * builds a hull. Outlines are written as flat lists of x, y pairs or generated as rings, and the
 * theory runs the same conditions over each row of the table. The expected area in a row is what
 * ties the pieces back to their outline, since valid pieces alone could still leave gaps or
 * overlap.
 */
using Edgewise.Platform;
using nkast.Aether.Physics2D.Common;
using Xunit;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Settings = nkast.Aether.Physics2D.Settings;

namespace Edgewise.Tests.Platform.Physics;

public class ConvexShapesTests
{
    /// <summary>
    /// Reads the numbers two at a time as x then y, so the count must be even; an odd one runs past
    /// the end of the array and throws.
    /// </summary>
    static Vertices V(params float[] xy)
    {
        var v = new Vertices();
        for (int i = 0; i < xy.Length; i += 2) v.Add(new AVec(xy[i], xy[i + 1]));
        return v;
    }

    static Vertices Ring(int corners, float radius)
    {
        var v = new Vertices();
        for (int i = 0; i < corners; i++) v.Add(new AVec(radius * MathF.Cos(i * MathF.Tau / corners), radius * MathF.Sin(i * MathF.Tau / corners)));
        return v;
    }

    // name, outline, the area the pieces must cover together
    public static TheoryData<string, Vertices, float> Outlines => new()
    {
        { "an L, concave", V(0, 0, 2, 0, 2, 1, 1, 1, 1, 2, 0, 2), 3f },
        { "a square wound clockwise", V(0, 0, 0, 1, 1, 1, 1, 0), 1f },
        { "a square with repeated and collinear points", V(0, 0, 0.5f, 0, 1, 0, 1, 0, 1, 1, 0, 1, 0, 0), 1f },
        { "twenty corners, more than the solver takes", Ring(20, 1f), 20 * 0.5f * MathF.Sin(MathF.Tau / 20) },
        // a bow-tie crosses itself: the decomposers refuse it and its hull stands in
        { "a bow-tie", V(0, 0, 2, 2, 2, 0, 0, 2), 4f },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Every_piece_is_convex_counter_clockwise_and_small_enough_and_together_they_cover_the_outline(string name, Vertices outline, float area)
    {
        var pieces = ConvexShapes.ConvexPieces(outline);
        Assert.NotEmpty(pieces);
        foreach (var p in pieces)
        {
            Assert.InRange(p.Count, 3, Settings.MaxPolygonVertices);
            Assert.True(p.IsConvex(), name);
            Assert.True(p.IsCounterClockWise(), name);
        }
        // Signed areas can be added because each piece was just shown to be counter-clockwise,
        // hence positive. The bow-tie expects 4, the area of its 2 by 2 hull.
        Assert.Equal(area, pieces.Sum(p => p.GetSignedArea()), 3);
    }

    [Fact]
    public void An_outline_with_no_area_gives_no_pieces()
    {
        Assert.Empty(ConvexShapes.ConvexPieces(V(0, 0, 1, 0, 2, 0)));
        Assert.Empty(ConvexShapes.ConvexPieces(V(0, 0, 1, 1)));
    }

    [Fact]
    public void The_hull_drops_inner_and_collinear_points()
    {
        // (0.5, 0) lies on the bottom edge and (0.4, 0.6) lies inside, which leaves the four
        // corners of the unit square.
        var hull = ConvexShapes.Hull(V(0, 0, 0.5f, 0, 1, 0, 1, 1, 0.4f, 0.6f, 0, 1));
        Assert.Equal(4, hull.Count);
        Assert.True(hull.IsCounterClockWise());
        Assert.Equal(1f, hull.GetSignedArea(), 5);
    }
}
