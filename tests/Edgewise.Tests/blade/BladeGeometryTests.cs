/*
 * Checks the pure geometry behind a blade's points, with hand-made vertices and no scene.
 * DerivePoint turns an edge's vertex list into a point with its direction, sharpness and one angle
 * per vertex; the other tests cover the helpers for wrapping angles, projecting onto a segment and
 * rotating. Angles are in degrees except in RotateAboutOrigin.
 */
using System.Numerics;
using Xunit;

namespace Edgewise.Tests.Blade;

public class BladeGeometryTests
{
    static Vector2 V(float x, float y) => new(x, y);

    [Fact]
    public void ThreeVertexEdgeGivesItsOneCornerAsThePoint()
    {
        // a 90° corner at (1, 0) whose bisector points along +x
        var edge = new KnifeEdge();
        var p = PierceHazard.DerivePoint(new[] { V(0, -1), V(1, 0), V(0, 1) }, "Tip", edge);

        Assert.Equal("Tip", p.name);
        Assert.Same(edge, p.edge);
        Assert.Equal(0f, p.angleOfPoint, 3);
        Assert.Equal(90f, p.pointinessAngle, 3);
        Assert.Equal(p.angleOfPoint, p.lowestAngle);
        // highestAngle stays 0 here because no vertex is followed by a copy of itself.
        Assert.Equal(0f, p.highestAngle);
        Assert.Equal(new[] { 0f, 0f, 0f }, p.pointAngles);
        Assert.Equal(V(1, 0), edge.primaryPointPosition);
        Assert.Equal(KnifeEvents.HitRating.perfect, p.focusHitRating);
        Assert.Equal(KnifeEvents.HitRating.perfect, p.thrustHitRating);
        Assert.Equal(KnifeEvents.HitRating.perfect, p.angleHitRating);
    }

    [Fact]
    public void LongerEdgeAveragesItsInteriorVerticesAndCopiesTheEnds()
    {
        // a blunt chisel: two 135° corners pointing up-left and up-right
        var p = PierceHazard.DerivePoint(new[] { V(-1, 0), V(-0.5f, 0.5f), V(0.5f, 0.5f), V(1, 0) }, "Bit", new KnifeEdge());

        Assert.Equal(135f, p.pointinessAngle, 3);
        // At (-0.5, 0.5) the neighbour vectors (-0.5, -0.5) and (1, 0) add up to (0.5, -0.5),
        // whose opposite points to 135°. With normalised vectors it would be 112.5°.
        Assert.Equal(135f, p.pointAngles[1], 3);  // sum of the unnormalised neighbour vectors
        Assert.Equal(45f, p.pointAngles[2], 3);
        // The mean of the two interior directions, 135° and 45°.
        Assert.Equal(90f, p.angleOfPoint, 3);
        Assert.Equal(p.pointAngles[1], p.pointAngles[0]);
        Assert.Equal(p.pointAngles[2], p.pointAngles[3]);
        // This is the direction of the first interior vertex, not the numerically smaller 45°.
        Assert.Equal(135f, p.lowestAngle, 3);
    }

    [Fact]
    public void VertexFollowedByItsDuplicateSetsTheHighestAngle()
    {
        var p = PierceHazard.DerivePoint(new[] { V(0, -1), V(1, 0), V(1, 0), V(0, 1) }, "Tip", new KnifeEdge());
        // vertex 1 is followed by a copy of itself: its direction is the highest angle
        Assert.Equal(p.pointAngles[1], p.highestAngle);
        // 0 is also the value left when nothing sets the angle, so equality alone would not show
        // that it was set.
        Assert.NotEqual(0f, p.highestAngle);
    }

    [Fact]
    public void EdgeOfTwoVerticesIsABluntPointWithNoDirections()
    {
        // Two vertices leave no interior corner to measure, so the point counts as flat at 180°
        // and its angles stay 0.
        var p = PierceHazard.DerivePoint(new[] { V(0, 0), V(1, 0) }, "Stub", new KnifeEdge());
        Assert.Equal(180f, p.pointinessAngle);
        Assert.Equal(new[] { 0f, 0f }, p.pointAngles);
    }

    /// <summary>
    /// Results lie in 0 up to but not including 360: a full turn gives 0, and -720.5 needs three
    /// turns added to reach 359.5.
    /// </summary>
    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(725f, 5f)]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-360f, 0f)]
    [InlineData(-720.5f, 359.5f)]
    [InlineData(179.25f, 179.25f)]
    public void NormalizeDegreesWrapsIntoOneTurn(float input, float expected)
        => Assert.Equal(expected, PierceHazard.normalizeDegrees(input), 3);

    [Theory]
    [InlineData(-1f, 1f, 0f, 0f)]    // before the start: the start
    [InlineData(5f, 1f, 4f, 0f)]     // beyond the end: the end
    [InlineData(2f, 3f, 2f, 0f)]     // above the middle: straight down onto it
    public void NearestPointOnLineStaysOnTheSegment(float px, float py, float ex, float ey)
    {
        var r = PierceHazard.NearestPointOnLine(V(0, 0), V(4, 0), V(px, py));
        Assert.Equal(ex, r.X, 4);
        Assert.Equal(ey, r.Y, 4);
    }

    /// <summary>
    /// A plain projection divides by the squared length, which is 0 here, so this case needs an
    /// answer of its own.
    /// </summary>
    [Fact]
    public void NearestPointOnAZeroLengthLineIsItsStart()
        => Assert.Equal(V(2, 3), PierceHazard.NearestPointOnLine(V(2, 3), V(2, 3), V(10, 10)));

    [Fact]
    public void RotateAboutOriginTurnsCounterClockwiseInRadians()
    {
        // The second argument is an offset from the first, not a position: (2, 0) turned a quarter
        // becomes (0, 2), and adding (1, 1) gives (1, 3).
        var r = PierceHazard.RotateAboutOrigin(V(1, 1), V(2, 0), MathF.PI / 2);
        Assert.Equal(1f, r.X, 4);
        Assert.Equal(3f, r.Y, 4);
    }
}
