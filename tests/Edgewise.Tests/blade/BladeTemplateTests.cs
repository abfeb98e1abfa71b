/*
 * Checks the prefab built for each catalogue blade against the data it came from, without a scene.
 * ReconfigurePointAngles derives the points from the child edge colliders, so tests that look at
 * points call it first. The remaining tests cover mirroring, skill shots and edges too short to
 * count as points.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Blade;

public class BladeTemplateTests
{
    /// <summary>
    /// One test case per catalogue entry, so a blade added to the library is covered without
    /// touching this class.
    /// </summary>
    public static IEnumerable<object[]> BladeIds => BladeLibrary.Data.Select(b => new object[] { b.id, b.name });

    [Theory]
    [MemberData(nameof(BladeIds))]
    public void EveryTemplateBuildsWithItsPartsAndAtLeastOnePoint(int id, string name)
    {
        // The id doubles as the index into both the data and the templates, so catalogue order and
        // ids have to agree.
        var data = BladeLibrary.Data[id];
        var prefab = BladeLibrary.LoadTemplates()[id];
        Assert.Equal(name, prefab.name);

        var go = prefab.BuildDetached();
        var ph = go.GetComponent<PierceHazard>();
        Assert.NotNull(ph);
        var rb = go.GetComponent<Rigidbody2D>();
        Assert.Equal(RigidbodyType2D.Dynamic, rb.bodyType);
        Assert.Equal(CollisionDetectionMode2D.Continuous, rb.collisionDetectionMode);
        Assert.Equal(data.outline, go.GetComponent<PolygonCollider2D>().points);
        Assert.NotNull(go.GetComponent<SpriteRenderer>().sprite);
        Assert.NotNull(go.GetComponent<AudioSource>());

        ph.ReconfigurePointAngles();
        // Every edge in the data must give a point; one with fewer than 3 vertices would be
        // skipped and make the counts differ.
        Assert.Equal(data.edges.Count, ph.pointsOnKnife.Count);
        Assert.NotEmpty(ph.pointsOnKnife);
        foreach (var p in ph.pointsOnKnife)
        {
            Assert.NotNull(p.edge);
            // The collider supplies the vertices that define the point, but has to be switched off
            // once the blade is configured.
            Assert.False(p.edge.edgeCollider.enabled);
            // 180 is what an edge without an interior corner gets, so the upper bound demands a
            // real corner.
            Assert.InRange(p.pointinessAngle, 1f, 179f);
            Assert.Equal(p.edge.gameObject.name, p.name);
        }
        Assert.True(ph.bladeObjectives.Count >= 3);
        // A multiplier of 1 adds nothing to a blade's coins, so each objective has to offer more
        // than that, and needs at least one goal to be met by.
        Assert.All(ph.bladeObjectives, o => Assert.True(o.multiplierForCompletion > 1f && o.goals.Count > 0));
        Assert.Equal(data.mass, ph.mass);
        Assert.Equal(data.special, ph.specialMode);
    }

    [Fact]
    public void PointsAimWhereTheBladesPointsAre()
    {
        // the kitchen knife's tip points along +x; the tomahawk's spike points down
        var knife = BladeLibrary.LoadTemplates()[0].BuildDetached().GetComponent<PierceHazard>();
        knife.ReconfigurePointAngles();
        Assert.InRange(knife.pointsOnKnife[0].angleOfPoint, -20f, 20f);
        Assert.InRange(knife.pointsOnKnife[0].pointinessAngle, 20f, 45f);

        int tomahawkId = BladeLibrary.Data.Single(b => b.name == "Tactical Tomahawk").id;
        var tomahawk = BladeLibrary.LoadTemplates()[tomahawkId].BuildDetached().GetComponent<PierceHazard>();
        tomahawk.ReconfigurePointAngles();
        var spike = tomahawk.pointsOnKnife.Single(p => p.name == "Spike");
        // Angles run counter-clockwise from +x, so straight down is -90.
        Assert.Equal(-90f, spike.angleOfPoint, 1);
    }

    [Fact]
    public void MirroredBladeNegatesOnlyThePointAngles()
    {
        var plain = BladeLibrary.LoadTemplates()[0].BuildDetached().GetComponent<PierceHazard>();
        plain.ReconfigurePointAngles();
        var mirrored = BladeLibrary.LoadTemplates()[0].BuildDetached().GetComponent<PierceHazard>();
        // The controller has to be handed over before the points are derived, because its
        // mirroring flag decides the sign of the angles.
        mirrored.UseLevelController(new generalFunctions { bladeReversed = true });
        mirrored.ReconfigurePointAngles();

        var a = plain.pointsOnKnife[0];
        var b = mirrored.pointsOnKnife[0];
        Assert.Equal(a.pointAngles.Select(x => -x), b.pointAngles);
        // Negating 0 changes nothing, so the comparison above proves something only if the tip's
        // angle is not 0.
        Assert.NotEqual(0f, a.pointAngles[1]);
        // Direction, lowest angle and sharpness stay as for the plain blade, so code that uses
        // them on a mirrored blade has to allow for the flip itself.
        Assert.Equal(a.angleOfPoint, b.angleOfPoint);
        Assert.Equal(a.lowestAngle, b.lowestAngle);
        Assert.Equal(a.pointinessAngle, b.pointinessAngle);
    }

    [Fact]
    public void SkillShotsCarryTheirGoalsAndNames()
    {
        int id = BladeLibrary.Data.Single(b => b.name == "Tactical Tomahawk").id;
        var ph = BladeLibrary.LoadTemplates()[id].BuildDetached().GetComponent<PierceHazard>();
        var teeth = ph.bladeObjectives.Single(o => o.objectiveName == "With Teeth");
        var goal = Assert.Single(teeth.goals);
        Assert.Equal(Goal.WinConditions.bladeEdgeByPartialName, goal.type);
        // The goal refers to the edge by its object's name, so renaming the Spike edge would break
        // this skill shot.
        Assert.Equal("Spike", goal.gameObject.name);
        Assert.Equal(Objective.AchievementUnlockedForCompletion.skillShot_with_teeth, teeth.achievement);
        Assert.False(teeth.gameObject.activeInHierarchy);
    }

    [Fact]
    public void AnEdgeTooShortToHaveATipIsNotAPoint()
    {
        var go = BladeLibrary.LoadTemplates()[0].BuildDetached();
        var stub = new GameObject("Stub");
        stub.transform.SetParent(go.transform, false);
        // Two vertices have no corner between them. The edge is left out of the points and a log
        // message names both it and the blade.
        stub.AddComponent<EdgeCollider2D>().points = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f) };
        var ph = go.GetComponent<PierceHazard>();
        ph.ReconfigurePointAngles();
        Assert.Equal(new[] { "Tip" }, ph.pointsOnKnife.Select(p => p.name));
        Assert.Contains("\"Stub\" of Kitchen Knife has fewer than 3 vertices", Menu.logRecord);
    }
}
