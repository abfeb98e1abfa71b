/*
 * Checks how a blade measures the distance from a contact to its edges, without running a scene.
 * Blade builds a catalogue blade detached, places it and fills its points; Touch fakes a collision
 * from bare world positions. The tests then query either one point's edge, which also records the
 * vertices struck, or the nearest edge over the whole blade.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Blade;

public class BladeEdgeQueryTests
{
    static PierceHazard Blade(string name, Vector2 at, float rotation, float scaleY = 4f)
    {
        int id = BladeLibrary.Data.Single(b => b.name == name).id;
        var go = BladeLibrary.LoadTemplates()[id].BuildDetached();
        go.transform.localPosition = new Vector3(at.X, at.Y, 0f);
        go.transform.localRotation = rotation;
        go.transform.localScale = new Vector3(4f, scaleY, 4f);
        var ph = go.GetComponent<PierceHazard>();
        // Fills pointsOnKnife from the edge colliders; the queries below index into that list, so
        // this has to run first.
        ph.ReconfigurePointAngles();
        return ph;
    }

    static Collision2D Touch(params Vector2[] points)
        => new() { points = points.Select(p => new ContactPoint2D { point = p, normal = Vector2.UnitY }).ToArray() };

    [Fact]
    public void AContactBesideTheTipFindsTheTipVertex()
    {
        // the kitchen knife points straight up: its tip (1.7, 0.12) lies at (10 - 0.48, 5 + 6.8)
        var ph = Blade("Kitchen Knife", new Vector2(10f, 5f), 90f);
        var tip = ph.transform.TransformPoint(new Vector2(1.7f, 0.12f));
        var contact = tip + new Vector2(0.5f, 0f);

        // The far contact comes first, so the query has to compare contacts rather than take the
        // first one.
        var r = ph.distToClosestPointOnEdgeAndAngleOfPoint(ph.pointsOnKnife[0], Touch(new Vector2(0f, -50f), contact));

        // The contact is 0.5 from the tip but only about 0.45 from the slanted segment beside it,
        // so the range proves that segments are measured, not just vertices.
        Assert.InRange(r.X, 0.3f, 0.5f);
        Assert.Equal(ph.pointsOnKnife[0].pointAngles[1], r.Y);
        var edge = ph.pointsOnKnife[0].edge;
        Assert.Equal(new Vector2(1.7f, 0.12f), edge.pointOfImpactAlongEdge);
        Assert.Equal(new Vector2(1.4f, -0.021f), edge.pointOfImpactAlongEdge2);
    }

    [Fact]
    public void ContactsFarFromEveryEdgeGiveTheLastDistanceAndNoAngle()
    {
        var ph = Blade("Kitchen Knife", Vector2.Zero, 0f);
        var edge = ph.pointsOnKnife[0].edge;
        var r = ph.distToClosestPointOnEdgeAndAngleOfPoint(ph.pointsOnKnife[0], Touch(new Vector2(-3f, 0f), new Vector2(0f, 10f)));

        Assert.True(r.X > 1.8f);
        Assert.Equal(0f, r.Y);
        Assert.Equal(Vector2.Zero, edge.pointOfImpactAlongEdge);
        // With no contacts the search keeps its starting distance of 100000000 and angle 0.
        Assert.Equal(new Vector2(100000000f, 0f), ph.distToClosestPointOnEdgeAndAngleOfPoint(ph.pointsOnKnife[0], Touch()));
    }

    [Fact]
    public void MirroredBladeIsMeasuredWhereItIsDrawn()
    {
        // upside down, the tip's y flips: (1.7, 0.12) sits at world (6.8, -0.48)
        var ph = Blade("Kitchen Knife", Vector2.Zero, 0f, scaleY: -4f);
        var r = ph.distToClosestPointOnEdgeAndAngleOfPoint(ph.pointsOnKnife[0], Touch(new Vector2(6.8f, -0.48f)));
        Assert.Equal(0f, r.X, 3);
        var unmirrored = Blade("Kitchen Knife", Vector2.Zero, 0f);
        // Unmirrored, the same contact lies about 0.87 from the segment behind the tip, so
        // ignoring the flip would show.
        Assert.True(unmirrored.distToClosestPointOnEdgeAndAngleOfPoint(unmirrored.pointsOnKnife[0], Touch(new Vector2(6.8f, -0.48f))).X > 0.8f);
    }

    [Fact]
    public void NearestEdgeOverAllPointsOfAShuriken()
    {
        var ph = Blade("Shuriken", Vector2.Zero, 0f);
        Assert.Equal(4, ph.pointsOnKnife.Count);
        // just beyond the tip of the point that aims down (0, -1) × 4
        Assert.Equal(0.25f, ph.distanceToClosestEdgePoint(Touch(new Vector2(0f, -4.25f))), 3);

        var none = new PierceHazard();
        // A blade without points yields infinity, which no real distance can exceed.
        Assert.Equal(float.PositiveInfinity, none.distanceToClosestEdgePoint(Touch(Vector2.Zero)));
    }
}
