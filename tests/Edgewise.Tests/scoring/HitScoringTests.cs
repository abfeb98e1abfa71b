/*
 * Checks the scorer's bookkeeping directly on hand-made contacts and blades, with no scene
 * running. HitFixture supplies a blade and a scorer, and Snapshot feeds contacts to the scorer,
 * oldest first, to set the last-hit fields and the streak lists. The proximity tests build on that
 * state: the snapshot fixes the point to measure from, and blades registered through
 * AddKnifeToScoring are the candidates.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Tests.Objectives;
using Xunit;
using static Edgewise.PierceHazard.hitContact;
using static Edgewise.Tests.Objectives.HitFixture;

namespace Edgewise.Tests.Hits;

public class HitScoringTests
{
    [Fact]
    public void Snapshot_copies_the_blade_and_falls_back_to_the_oldest_named_good_point()
    {
        var f = new HitFixture();
        var b = f.blade;
        b.forwardRotations = 1.5f; b.backwardRotations = 0.25f; b.distTraveled = 7.5f; b.lastStickInDepthMagnitude = 30f;
        GameObject floor = Obj("Floor"), board = Obj("Board");

        // The latest contact decides the target and whether the hit was direct, but it names no
        // point here, so the scorer searches back. The spine is passed over for its bad angle, and
        // the heel comes before the tip because it is older.
        f.Snapshot(Contact(HitType.badAngle, floor, "spine"), Contact(HitType.hit, floor, "heel"),
                   Contact(HitType.directhit, board, "tip"), Contact(HitType.directhit, board));
        var s = f.scoring;
        Assert.Same(b, s.lastBladeScored);
        Assert.Same(board, s.lastTargetHit);
        Assert.True(s.lastHitWasDirect);
        Assert.Equal((1.5f, 0.25f, 7.5f, 30f), (s.lastForwardRotations, s.lastBackwardRotations, s.lastDistance, s.lastStickInDepthMagnitude));
        Assert.Equal("heel", s.lastPointOnOnBlade.name);     // oldest direct or plain hit with a name; not the bad-angle one

        f.Snapshot(Contact(HitType.nonTarget, floor, "spine"), Contact(HitType.hit, board, "edge"));
        Assert.Equal("edge", s.lastPointOnOnBlade.name);     // the latest contact's own point stays
        Assert.False(s.lastHitWasDirect);

        // The only named point belongs to a contact that was too weak, so there is nothing to fall
        // back to and the name stays empty.
        f.Snapshot(Contact(HitType.tooWeak, floor, "spine"), Contact(HitType.hit, board));
        Assert.True(string.IsNullOrEmpty(s.lastPointOnOnBlade.name));
        // Each snapshot adds one entry, the target of its latest contact. Repeats are kept and the
        // floor contacts do not count.
        Assert.Equal(new[] { board, board, board }, s.targetsSinceMiss);
    }

    [Fact]
    public void A_miss_starts_the_streaks_again()
    {
        var f = new HitFixture();
        var s = f.scoring;
        // Puts a target into targetsSinceMiss, so that finding it empty later shows the miss
        // cleared it.
        f.Snapshot(Hit(Obj("Board")));
        s.hitsInARow = 4;
        s.objectivesSinceMiss.Add(new Objective("a"));
        s.objectivesSinceClear.Add(new Objective("b"));
        s.lastHitMissed();
        Assert.Equal(0, s.hitsInARow);
        Assert.Empty(s.objectivesSinceMiss);
        Assert.Empty(s.targetsSinceMiss);
        Assert.Single(s.objectivesSinceClear);   // only goals clear this one
    }

    /// <summary>
    /// A bullseye pays five times the main target's worth, 5 * 7 = 35, and a plain hit pays the
    /// worth itself. With a worth of 0 the plain hit still pays 1, while the bullseye pays nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(7, 7, 35)]
    public void Always_used_objectives_are_worth_the_main_target(int worth, int plainHit, int other)
    {
        var s = new Edgewise.Scoring { MainTargetWorth = worth };
        var hit = new Objective("Hit") { objectiveDescription = "hit main target" };
        var bull = new Objective("Bullseye") { objectiveDescription = "hit the bullseye" };
        s.SetAlwaysUsedObjectiveWorth(new[] { hit, bull });
        Assert.Equal((plainHit, other), (hit.coinsForCompletion, bull.coinsForCompletion));
    }

    /// <summary>
    /// Builds a blade that counts as having stuck at the given point, without any flight or
    /// physics.
    /// </summary>
    static PierceHazard Stuck(float x, float y)
    {
        var b = NewBlade();
        b.alreadyConnected = true;
        b.finalStickPointForThisBlade = new Vector2(x, y);
        return b;
    }

    [Fact]
    public void Proximity_search_finds_stuck_blades_within_the_limit_inclusive()
    {
        var f = new HitFixture();
        var s = f.scoring;
        f.blade.alreadyConnected = true;
        f.blade.finalStickPointForThisBlade = new Vector2(100, 50);
        f.Snapshot(Hit(Obj("Board")));
        s.AddKnifeToScoring(f.blade);
        Assert.Empty(s.findBladeContactsInProximity(30));   // only the hitting blade

        // Measured from the hitting blade at (100, 50), these lie 30, about 14.1 and 30.5 away, so
        // a limit of 30 takes the first two. The counted blade is at distance 0 and is left out
        // only because of its flag.
        var atLimit = Stuck(130, 50);
        var inside = Stuck(90, 60);
        var outside = Stuck(100, 80.5f);
        var counted = Stuck(100, 50);
        counted.alreadyCountedInProximity = true;
        var loose = NewBlade();                              // never stuck: its zero point is no position
        var freeNearOrigin = Stuck(0, 0);
        freeNearOrigin.alreadyConnected = false;
        var gone = Stuck(100, 50);
        Component.Destroy(gone.gameObject);
        foreach (var k in new[] { atLimit, inside, outside, counted, loose, freeNearOrigin, gone }) s.AddKnifeToScoring(k);

        // New log text goes in front of the old, so cutting the old length off the end leaves only
        // what this search wrote.
        string before = Menu.logRecord;
        var found = s.findBladeContactsInProximity(30);
        Assert.Equal(new[] { atLimit, inside }, found);
        // The result is the scorer's own list and not a copy, so a caller that keeps it shares it
        // with the scorer.
        Assert.Same(s.returnList, found);
        Assert.Equal(new Vector2(100, 50), s.pointOfBladeContact);
        Assert.Contains("KNIFE OBJECT MISSING AFTER LOAD!?!", Menu.logRecord[..(Menu.logRecord.Length - before.Length)]);
        Assert.Contains(gone, s.knivesToScoreOn);           // logged and skipped, not removed

        s.RemoveKnifeToScoreOn(inside);
        Assert.Equal(new[] { atLimit }, s.findBladeContactsInProximity(30));
    }

    [Fact]
    public void Proximity_goals_mark_the_blades_they_count()
    {
        var f = new HitFixture();
        var s = f.scoring;
        f.blade.alreadyConnected = true;
        f.Snapshot(Hit(Obj("Board")));
        // Seen from (0, 0) these lie 10, 20 and 45 away; the last falls outside the range used by
        // the goals that count blades.
        PierceHazard a = Stuck(10, 0), b = Stuck(0, 20), far = Stuck(0, 45);
        foreach (var k in new[] { f.blade, a, b, far }) s.AddKnifeToScoring(k);

        var near = new Goal(Goal.WinConditions.proximityDistance, 45f);
        near.Evaluate(f.Objective(), s, 0f);
        Assert.True(near.completed);

        var three = new Goal(Goal.WinConditions.proximityToThisManyBlades, 3f);
        three.Evaluate(f.Objective(), s, 0f);
        Assert.False(three.completed);
        // Neither the distance goal nor a count that falls short marks a blade, so both nearby
        // blades remain available to the next goal.
        Assert.False(a.alreadyCountedInProximity);

        var two = new Goal(Goal.WinConditions.proximityToThisManyBlades, 2f);
        two.Evaluate(f.Objective(), s, 0f);
        Assert.True(two.completed);
        Assert.True(a.alreadyCountedInProximity && b.alreadyCountedInProximity);
        Assert.False(far.alreadyCountedInProximity);
        // Clears the earlier success, so that the result below comes from the second evaluation
        // alone. With both nearby blades already marked, it finds none left to count.
        two.SetGoalAsUncompleted();
        two.Evaluate(f.Objective(), s, 0f);                  // counted blades do not count twice
        Assert.False(two.completed);
    }
}
