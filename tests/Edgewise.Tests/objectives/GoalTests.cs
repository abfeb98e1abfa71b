/*
 * Tests how Goal.Evaluate decides each win condition and what note it leaves. A test builds a
 * HitFixture, records a throw's contacts with Snapshot, evaluates a goal against an Objective and
 * the fixture's scoring, then reads goal.completed and notesOnObjective. Snapshot has to come
 * before Evaluate, because the goal judges the throw recorded there. The streak lists sit on the
 * scoring object and outlive a single evaluation, so tests of streaks evaluate several times on
 * one fixture and check when a list is cleared. The last argument of Evaluate is the time in
 * flight, which matters only to the seconds-passed goals.
 */
using Edgewise.Platform;
using Xunit;
using static Edgewise.Goal.WinConditions;
using static Edgewise.PierceHazard.hitContact;
using static Edgewise.Tests.Objectives.HitFixture;

namespace Edgewise.Tests.Objectives;

public class GoalTests
{
    /// <summary>Judges one goal with the snapshot fields given; returns (met, notes).</summary>
    static (bool met, string notes) Judge(Goal.WinConditions type, float number, float fwd = 0, float bwd = 0,
        float dist = 0, float depth = 0, bool direct = false, float totalScore = 0,
        KnifeEvents.HitRating focus = KnifeEvents.HitRating.perfect)
    {
        // A new fixture per call keeps streaks from leaking between cases. The blade fields and
        // the point's rating are filled in before the snapshot is taken, and a measure the caller
        // doesn't name stays at its default, so a case varies only what it names.
        var f = new HitFixture();
        var board = Obj("Board");
        var point = Point("tip");
        point.focusHitRating = focus;
        f.blade.forwardRotations = fwd;
        f.blade.backwardRotations = bwd;
        f.blade.distTraveled = dist;
        f.blade.lastStickInDepthMagnitude = depth;
        f.Snapshot(new PierceHazard.hitContact(direct ? HitType.directhit : HitType.hit, board, point, dist, ""));
        f.scoring.lastTotalScore = totalScore;
        var goal = new Goal(type, number);
        var o = f.Objective(goal);
        goal.Evaluate(o, f.scoring, 0f);
        return (goal.completed, o.notesOnObjective);
    }

    /// <summary>
    /// Columns are type, required number, forward turns, backward turns, met and note. For 1.5 the
    /// window is open at 1.25 and 1.75. A miss of 0.1 gives 0.4 and ACCURATE, 0.02 gives 0.08 and
    /// PERFECT, and 0.2 gives 0.8 and GOOD. With 1.75 forward and 1.7 backward only the backward
    /// turn fits, so it sets the grade; with 1.52 and 1.7 both fit and the forward one sets it.
    /// Spin notes round to two decimals, so 2.004 reads 2.
    /// </summary>
    public static IEnumerable<object[]> NumberCases => new[]
    {
        // exactRotations: bounds excluded, grade from four times the miss of the matching direction
        new object[] { exactRotations, 1.5f, 1.4f, 0f, true, " (ACCURATE)" },
        new object[] { exactRotations, 1.5f, 1.52f, 0f, true, " (<color=#ffb800>PERFECT</color>)" },
        new object[] { exactRotations, 1.5f, 1.25f, 0f, false, "" },
        new object[] { exactRotations, 1.5f, 1.75f, 0f, false, "" },
        new object[] { exactRotations, 1.5f, 1.75f, 1.7f, true, " (GOOD)" },
        new object[] { exactRotations, 1.5f, 1.52f, 1.7f, true, " (<color=#ffb800>PERFECT</color>)" },
        new object[] { ExactRotationHelperObjectiveForTutorial, 1f, 0f, 0.9f, true, " (0.9 SPINS)" },
        new object[] { ExactRotationHelperObjectiveForTutorial, 1f, 0.5f, 0f, false, "" },
        new object[] { minForwardRotations, 2f, 2.004f, 0f, true, " (2 SPINS)" },
        new object[] { minForwardRotations, 2f, 1.9f, 0f, false, "" },
        new object[] { minBackwardsRotations, 1f, 3f, 1.333f, true, " (1.33 SPINS)" },
        new object[] { minBackwardsRotations, 1f, 3f, 0.5f, false, "" },
    };

    [Theory]
    [MemberData(nameof(NumberCases))]
    public void Turn_goals_meet_and_note_as_tabled(Goal.WinConditions type, float number, float fwd, float bwd, bool met, string notes)
    {
        var r = Judge(type, number, fwd, bwd);
        Assert.Equal(met, r.met);
        Assert.Equal(notes, r.notes);
    }

    /// <summary>
    /// The goal compares the raw value and rounds only the note: a depth of 9.96 reads 10 yet
    /// misses a requirement of 10. Distance keeps two decimals and depth one, so the ties 4.125 and
    /// 12.25 become 4.12 and 12.2.
    /// </summary>
    [Theory]
    [InlineData(distance, 5f, 6.789f, true, " (6.79 METERS)")]
    [InlineData(distance, 5f, 4.125f, false, " (4.12 METERS)")]   // notes always, halves to even
    [InlineData(stickInDepth, 10f, 12.25f, true, " (12.2 DEPTH)")]
    [InlineData(stickInDepth, 10f, 9.96f, false, " (10 DEPTH)")]
    public void Distance_and_depth_always_note_their_measure(Goal.WinConditions type, float number, float value, bool met, string notes)
    {
        var r = type == distance ? Judge(type, number, dist: value) : Judge(type, number, depth: value);
        Assert.Equal(met, r.met);
        Assert.Equal(notes, r.notes);
    }

    /// <summary>
    /// The rating comes from the blade point that made the contact, and it is noted even when it is
    /// too low to meet the goal.
    /// </summary>
    [Theory]
    [InlineData(KnifeEvents.HitRating.perfect, true, " (PERFECT</size>)")]
    [InlineData(KnifeEvents.HitRating.superb, true, " (SUPERB</size>)")]
    [InlineData(KnifeEvents.HitRating.solid, true, " (SOLID</size>)")]
    [InlineData(KnifeEvents.HitRating.admirable, false, " (ADMIRABLE</size>)")]
    [InlineData(KnifeEvents.HitRating.barely, false, " (BARELY</size>)")]
    public void Fidelity_two_takes_perfect_superb_and_solid(KnifeEvents.HitRating focus, bool met, string notes)
    {
        var r = Judge(throwFidelity, 2f, focus: focus);
        Assert.Equal(met, r.met);
        Assert.Equal(notes, r.notes);
    }

    /// <summary>
    /// The score bound is inclusive, as a total of exactly 10 meets a goal of 10. For directHit the
    /// contact's hit type decides, with the number left at 0 in both cases.
    /// </summary>
    [Fact]
    public void Direct_hit_and_score_goals()
    {
        Assert.True(Judge(directHit, 0f, direct: true).met);
        Assert.False(Judge(directHit, 0f, direct: false).met);
        Assert.False(Judge(score, 10f).met);                    // the level's total stays at 0
        Assert.True(Judge(score, 10f, totalScore: 10f).met);
        Assert.False(Judge(targetWorth, 0f).met);               // never tested
    }

    /// <summary>A floor contact, then a hit into the board: n = 2.</summary>
    public static IEnumerable<object[]> BounceCases()
    {
        // The hit itself is no bounce, so two contacts make n - 1 = 1. bounces wants exactly that
        // number, so 0 fails, while minBounces takes it as a lower limit, so 1 passes and 2 fails.
        // Both write the count even on failure.
        yield return new object[] { bounces, 1f, "floor", true, " (1 BOUNCES)" };
        yield return new object[] { bounces, 0f, "floor", false, " (1 BOUNCES)" };
        yield return new object[] { minBounces, 1f, "floor", true, " (1 BOUNCES)" };
        yield return new object[] { minBounces, 2f, "floor", false, " (1 BOUNCES)" };
        // Judged on the same count of 1, but this type leaves the note empty.
        yield return new object[] { exactBounces, 1f, "floor", true, "" };
        yield return new object[] { bounceObject, 0f, "floor", true, " (2 BOUNCES)" };
        yield return new object[] { bounceObject, 0f, "board", true, " (2 BOUNCES)" };   // the hit counts too
        yield return new object[] { bounceObject, 0f, "wall", false, " (2 BOUNCES)" };
        // A group matches through the parent of a touched object. The floor's parent is the
        // ground, so "ground" is met, while "floor" fails although the floor itself was touched.
        yield return new object[] { BounceObjectGroup, 0f, "ground", true, " (2 BOUNCES)" };
        yield return new object[] { BounceObjectGroup, 0f, "floor", false, " (2 BOUNCES)" };
    }

    [Theory]
    [MemberData(nameof(BounceCases))]
    public void Bounces_count_contacts_before_the_hit_bounce_object_counts_the_entries(Goal.WinConditions type, float number, string targetName, bool met, string notes)
    {
        var f = new HitFixture();
        var ground = Obj("Ground");
        var objects = new Dictionary<string, GameObject>
        {
            ["ground"] = ground, ["floor"] = Obj("Floor", ground), ["board"] = Obj("Board"), ["wall"] = Obj("Wall"),
        };
        // Arguments run in order of contact, with the hit last.
        f.Snapshot(Contact(HitType.nonTarget, objects["floor"]), Hit(objects["board"]));
        var goal = new Goal(type, number) { targetRequiredToWin = objects[targetName] };
        var o = f.Objective(goal);
        goal.Evaluate(o, f.scoring, 0f);
        Assert.Equal(met, goal.completed);
        Assert.Equal(notes, o.notesOnObjective);
    }

    [Fact]
    public void Bounce_object_needs_a_bounce_and_counts_a_characters_parts()
    {
        var f = new HitFixture();
        var horse = Obj("Horse");
        var leg = Obj("Leg", horse);
        var character = new GameCharacter();
        horse.AddComponent(character);
        character.characterParts.Add(leg);

        f.Snapshot(Hit(horse));   // a lone hit is no bounce
        var goal = new Goal(bounceObject, horse);
        // Needed before Evaluate so that the goal knows the character on its target; the last
        // assertion checks that it kept that same instance.
        goal.FindTargetParts();
        var o = f.Objective(goal);
        goal.Evaluate(o, f.scoring, 0f);
        Assert.False(goal.completed);
        Assert.Equal("", o.notesOnObjective);

        // Only the leg is touched before the hit, while the goal names the horse, so the match has
        // to come through the character's parts. A contact at a bad angle is enough for a bounce.
        f.Snapshot(Contact(HitType.badAngle, leg), Hit(Obj("Board")));
        goal.Evaluate(o, f.scoring, 0f);
        Assert.True(goal.completed);
        Assert.Same(character, goal.targetCharacter);
    }

    /// <summary>
    /// Matching ignores case and accepts the name anywhere inside the object's name: "post" finds
    /// "Wooden Post" and "melon" finds "Watermelon". A goal named "Bullseye" looks only at the hit,
    /// so touching "Bullseye ring" on the way to "Board" fails.
    /// </summary>
    [Theory]
    [InlineData("Bullseye", "Bullseye ring", "Board", false)]      // contacts before the hit never count for a bullseye
    [InlineData("Bullseye", "Floor", "Main Target BULLSEYE", true)]
    [InlineData("post", "Wooden Post", "Board", true)]              // any touched object counts for other names
    [InlineData("post", "Floor", "Board", false)]
    [InlineData("melon", "Floor", "Watermelon", true)]
    public void Partial_name_matches_touched_objects_or_only_the_hit_for_bullseyes(string goalName, string touched, string hit, bool met)
    {
        var f = new HitFixture();
        f.Snapshot(Contact(HitType.nonTarget, Obj(touched)), Hit(Obj(hit)));
        var goal = Named(targetByPartialName, goalName);
        var o = f.Objective(goal);
        goal.Evaluate(o, f.scoring, 0f);
        Assert.Equal(met, goal.completed);
    }

    [Fact]
    public void Unique_blade_points_collect_names_until_enough_then_clear()
    {
        var f = new HitFixture();
        var board = Obj("Board");
        var goal = new Goal(uniqueBladePoints, 2f);
        var o = f.Objective(goal);

        f.Snapshot(Hit(board, "tip"));
        goal.Evaluate(o, f.scoring, 0f);
        // A repeated point adds nothing: the list still holds one name out of the two required,
        // and it survives the failed evaluation so that the next hit can build on it.
        f.Snapshot(Hit(board, "tip"));
        goal.Evaluate(o, f.scoring, 0f);
        Assert.False(goal.completed);
        Assert.Equal(new[] { "tip" }, f.scoring.pointsOnKnifeHitThisSession);

        f.Snapshot(Hit(board, "back edge"));
        goal.Evaluate(o, f.scoring, 0f);
        Assert.True(goal.completed);
        Assert.Equal(" (TIP, BACK EDGE)", o.notesOnObjective);
        Assert.Empty(f.scoring.pointsOnKnifeHitThisSession);

        // more than two names: met with an empty note
        var three = new Goal(uniqueBladePoints, 3f);
        // The list was emptied by the goal met above, so this one starts from zero. The old note
        // is planted to show that meeting the goal overwrites it with an empty one rather than
        // leaving it alone.
        var o3 = f.Objective(three);
        o3.notesOnObjective = "old";
        foreach (var p in new[] { "a", "b", "c" }) { f.Snapshot(Hit(board, p)); three.Evaluate(o3, f.scoring, 0f); }
        Assert.True(three.completed);
        Assert.Equal("", o3.notesOnObjective);
    }

    /// <summary>
    /// Case is ignored here too, so "Tip" fits "tip left". The note repeats the point's name in its
    /// own case, and does so even when the name doesn't match.
    /// </summary>
    [Theory]
    [InlineData("Tip", "tip left", true, " (tip left)")]
    [InlineData("tip", "handle", false, " (handle)")]
    [InlineData("tip", "", false, "")]
    public void Blade_edge_by_partial_name(string goalName, string point, bool met, string notes)
    {
        var f = new HitFixture();
        // The empty string in the table becomes a null point name, the case in which the goal logs
        // an issue and leaves no note.
        f.Snapshot(Contact(HitType.hit, Obj("Board"), point == "" ? null : point));
        var goal = Named(bladeEdgeByPartialName, goalName);
        var o = f.Objective(goal);
        // New log text goes in at the front. The slice below drops the old length from the end:
        // with 100 characters before and 140 after, only the first 40 are searched, so an earlier
        // message can't satisfy the check.
        string logBefore = Menu.logRecord;
        goal.Evaluate(o, f.scoring, 0f);
        Assert.Equal(met, goal.completed);
        Assert.Equal(notes, o.notesOnObjective);
        if (point == "") Assert.Contains("ISSUE WITH BLADE BY PARTIAL NAME GOAL", Menu.logRecord[..(Menu.logRecord.Length - logBefore.Length)]);
    }

    [Fact]
    public void Streak_goals_read_and_clear_the_streak_lists()
    {
        var f = new HitFixture();
        var s = f.scoring;
        f.Snapshot(Hit(Obj("Board")));
        Objective a = new("A"), b = new("B");

        // Each run gets its own Objective, so only the goal and the scoring lists carry state from
        // one run to the next.
        void Run(Goal g) => g.Evaluate(f.Objective(), s, 0f);

        // unique: cleared only when met; simultaneous: cleared either way
        s.objectivesSinceClear.AddRange(new[] { a });
        // With one entry of the two required the list must survive, because the next goal is
        // judged on that same entry and is the one that empties it.
        var unique = new Goal(uniqueObjectives, 2f); Run(unique);
        Assert.False(unique.completed); Assert.Single(s.objectivesSinceClear);
        var simultaneous = new Goal(simoltaneousObjectives, 2f); Run(simultaneous);
        Assert.False(simultaneous.completed); Assert.Empty(s.objectivesSinceClear);
        s.objectivesSinceClear.AddRange(new[] { a, b });
        Run(unique);
        Assert.True(unique.completed); Assert.Empty(s.objectivesSinceClear);

        // chain: enough entries since the miss
        s.objectivesSinceMiss.AddRange(new[] { a, b, a });
        // Entries are counted, not distinct objectives: a, b, a makes three.
        var chain = new Goal(chainObjectives, 3f); Run(chain);
        Assert.True(chain.completed); Assert.Empty(s.objectivesSinceMiss);

        // same objective: a new last entry starts the chain again
        var same = new Goal(chainSameObjective, 2f);
        // The last entry, b, differs from the a before it, so the goal fails and the list is
        // emptied all the same. The pair a, a must therefore be added anew to reach 2.
        s.objectivesSinceMiss.AddRange(new[] { a, b });
        Run(same);
        Assert.False(same.completed); Assert.Empty(s.objectivesSinceMiss);
        s.objectivesSinceMiss.AddRange(new[] { a, a });
        Run(same);
        Assert.True(same.completed); Assert.Empty(s.objectivesSinceMiss);

        // hits in a row resets the count when met
        s.hitsInARow = 3;
        var row = new Goal(HitsInARow, 3f); Run(row);
        Assert.True(row.completed); Assert.Equal(0, s.hitsInARow);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(4f, false)]
    public void Chain_same_target_counts_every_adjacent_pair(float number, bool met)
    {
        var f = new HitFixture();
        GameObject a = Obj("A"), b = Obj("B");
        // With the snapshot's own target the list reads a, a, b, b. That counts as 3, although
        // neither target comes more than twice in a row, so 3 is met and 4 is not.
        foreach (var t in new[] { a, a, b }) f.scoring.targetsSinceMiss.Add(t);
        f.Snapshot(Hit(b));   // the snapshot appends the fourth target
        Assert.Equal(4, f.scoring.targetsSinceMiss.Count);
        string before = Menu.logRecord;
        var g = new Goal(ChainSameTarget, number);
        g.Evaluate(f.Objective(), f.scoring, 0f);
        Assert.Equal(met, g.completed);
        // Only a met goal clears the targets; a failed one keeps all four for later throws.
        Assert.Equal(met ? 0 : 4, f.scoring.targetsSinceMiss.Count);
        Assert.Contains("3 of " + number, Menu.logRecord[..(Menu.logRecord.Length - before.Length)]);
    }

    [Fact]
    public void Any_objective_at_all_needs_a_base_completion_not_itself_a_chain_link()
    {
        var f = new HitFixture();
        f.Snapshot(Hit(Obj("Board")));
        var s = f.scoring;
        var plain = new Objective("plain");
        var linked = new Objective("linked");
        linked.AddGoal(new Goal(AnyObjectiveAtAll, 0f));

        var g = new Goal(AnyObjectiveAtAll, 0f);
        // Being in completedObjectives is not enough on its own; the objective must also be in the
        // list since the last miss.
        s.completedObjectives.Add(plain);
        g.Evaluate(f.Objective(), s, 0f);
        Assert.False(g.completed);                 // nothing since the miss
        s.objectivesSinceMiss.Add(linked);
        g.Evaluate(f.Objective(), s, 0f);
        Assert.False(g.completed);
        // The linked objective stays in the list beside this one, so a chain link doesn't count
        // but doesn't block a plain objective either.
        s.objectivesSinceMiss.Add(plain);
        g.Evaluate(f.Objective(), s, 0f);
        Assert.True(g.completed);
    }

    [Fact]
    public void Target_group_separate_objectives_and_the_throw_record()
    {
        var f = new HitFixture();
        var rack = Obj("Rack");
        var plate = Obj("Plate", rack);
        // The throw's hold time and release position are put on the blade before the snapshot is
        // taken.
        f.blade.lengthOfTimeBladeWasHeldBeforeThrowing = 1.234f;
        f.blade.xPosWhenLetGo = -40f;
        f.blade.yPosWhenLetGo = 10f;
        f.Snapshot(Hit(plate));
        var s = f.scoring;

        // Leaving notes null skips the note check, for cases where only the verdict matters.
        bool Met(Goal g, string notes = null)
        {
            var o = f.Objective();
            g.Evaluate(o, s, 0f);
            if (notes != null) Assert.Equal(notes, o.notesOnObjective);
            return g.completed;
        }

        // The plate is hit and the rack is its parent. TargetGroup accepts only the parent and
        // target only the hit object itself, so the two give opposite answers. A null target
        // simply fails.
        Assert.True(Met(new Goal(TargetGroup, rack)));
        Assert.False(Met(new Goal(TargetGroup, plate)));
        Assert.True(Met(new Goal(target, plate)));
        Assert.False(Met(new Goal(target, rack)));
        Assert.False(Met(new Goal(target, (GameObject)null)));
        // A dojo lesson's goal takes the board's children (its bullseye) as the board.
        Assert.True(Met(new Goal(target, rack) { childrenCountAsTarget = true }));
        // The flag widens the target to its own children only, so an unrelated object still fails.
        Assert.False(Met(new Goal(target, Obj("Elsewhere")) { childrenCountAsTarget = true }));

        var holder = Obj("Other objective");
        var other = new Objective("other");
        holder.AddComponent(other);
        // SeparateObjective stays unmet despite this count of 2, as it goes by membership of
        // completedObjectives, which is filled further down.
        other.completed = 2;
        Assert.False(Met(new Goal(SeparateObjective, holder)));
        Assert.True(Met(new Goal(SeparateObjectiveNotCompleted, holder)));
        // A holder without an Objective counts as not completed.
        Assert.True(Met(new Goal(SeparateObjectiveNotCompleted, Obj("No objective"))));
        s.completedObjectives.Add(other);
        Assert.True(Met(new Goal(SeparateObjective, holder)));
        Assert.False(Met(new Goal(SeparateObjectiveNotCompleted, holder)));
        // The limit is inclusive whatever the type's name suggests: 2 completions meet a
        // requirement of 2, and 3 fails.
        Assert.True(Met(new Goal(SeparateObjectiveCompletedMoreTimesThan, holder) { numberRequiredToWin = 2 }));
        Assert.False(Met(new Goal(SeparateObjectiveCompletedMoreTimesThan, holder) { numberRequiredToWin = 3 }));

        // Both hold-time goals note the 1.234 seconds as 1.23, met or not.
        Assert.True(Met(new Goal(MinSecondsHeldBeforeThrowing, 1f), " (1.23 SECONDS)"));
        Assert.False(Met(new Goal(MaxSecondsHeldBeforeThrowing, 1f), " (1.23 SECONDS)"));
        // Releasing at exactly the limit of -40 still passes, so this bound is inclusive. A y of
        // 10 is above 9.9 and fails.
        Assert.True(Met(new Goal(ThrownFromLessThanX, -40f)));
        Assert.False(Met(new Goal(ThrownFromLessThanY, 9.9f)));
    }

    [Fact]
    public void Seconds_in_flight_goals_note_only_when_met()
    {
        var f = new HitFixture();
        f.Snapshot(Hit(Obj("Board")));
        var over = new Goal(SecondsPassedSinceThrown, 1f);
        var o = f.Objective(over);
        // The unrounded time is compared, so 1.005 is past the limit of 1 although the note reads
        // 1.
        over.Evaluate(o, f.scoring, 1.005f);
        Assert.True(over.completed);
        Assert.Equal(" (1 SECONDS)", o.notesOnObjective);

        var under = new Goal(UnderSecondsPassedSinceThrown, 1f);
        var o2 = f.Objective(under);
        under.Evaluate(o2, f.scoring, 1.5f);
        Assert.False(under.completed);
        Assert.Equal("", o2.notesOnObjective);
    }

    [Fact]
    public void Off_the_map_and_alive()
    {
        var f = new HitFixture();
        f.Snapshot(Hit(Obj("Board")));
        bool Met(Goal g) { g.Evaluate(f.Objective(), f.scoring, 0f); return g.completed; }

        var crate = Obj("Crate");
        Assert.False(Met(new Goal(ObjectIsOffTheMap, crate)));
        // An inactive, null or destroyed target counts as off the map; only an active one is still
        // on it.
        crate.SetActive(false);
        Assert.True(Met(new Goal(ObjectIsOffTheMap, crate)));
        Assert.True(Met(new Goal(ObjectIsOffTheMap, (GameObject)null)));
        var gone = Obj("Gone");
        Component.Destroy(gone);
        Assert.True(Met(new Goal(ObjectIsOffTheMap, gone)));

        var horse = Obj("Horse");
        var c = new GameCharacter();
        horse.AddComponent(c);
        var alive = new Goal(IsAlive, horse);
        // Finds the character before the first evaluation, which then reads its isAlive each time,
        // so the same goal can go from met back to unmet.
        alive.FindTargetParts();
        Assert.True(Met(alive));
        c.isAlive = false;
        Assert.False(Met(alive));                                  // the flag is cleared
        Assert.False(Met(new Goal(IsAlive, Obj("Statue"))));      // no character: not alive
    }
}
