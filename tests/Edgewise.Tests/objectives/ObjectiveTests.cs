/*
 * Covers what Objective adds on top of its goals: counting parts, completing once, keeping goals
 * between hits, accepting any one goal, feeding scoring's streak lists and collecting goals in
 * init. Most tests take a snapshot through HitFixture and then call ObjectiveIsCompleted, which
 * evaluates the goals against that hit and returns whether the objective completed. The order
 * matters, because an objective called again without a new snapshot judges the same hit once more.
 */
using Edgewise.Platform;
using Xunit;
using static Edgewise.Goal.WinConditions;
using static Edgewise.Tests.Objectives.HitFixture;

namespace Edgewise.Tests.Objectives;

public class ObjectiveTests
{
    [Fact]
    public void Consecutive_parts_start_again_after_an_evaluation_that_did_not_qualify()
    {
        var f = new HitFixture();
        GameObject board = Obj("Board"), floor = Obj("Floor");
        var o = f.Objective(new Goal(target, board));
        o.partsRequired = 3;
        o.consequtivePartCompletion = true;

        var parts = new List<int>();
        foreach (var t in new[] { board, board, floor, board })
        {
            f.Snapshot(Hit(t));
            Assert.False(o.ObjectiveIsCompleted());
            parts.Add(o.partsCompleted);
        }
        Assert.Equal(new[] { 1, 2, 2, 1 }, parts);   // the miss leaves the count; the next qualifying hit resets it
        Assert.Equal(0, o.completed);

        // without the consecutive rule the third qualifying evaluation completes it
        var loose = f.Objective(new Goal(target, board));
        // The count now runs 1, 2, 2, 3: the floor hit neither adds nor resets. Reaching 3
        // completes the objective and sets the count back to 0.
        loose.partsRequired = 3;
        // Select is lazy, so ToArray is what makes the snapshots and evaluations run, in order,
        // before the count is checked.
        var results = new[] { board, board, floor, board }.Select(t => { f.Snapshot(Hit(t)); return loose.ObjectiveIsCompleted(); }).ToArray();
        Assert.Equal(new[] { false, false, false, true }, results);
        Assert.Equal(0, loose.partsCompleted);
    }

    [Fact]
    public void Can_only_be_completed_once_answers_true_once()
    {
        var f = new HitFixture();
        var board = Obj("Board");
        var o = f.Objective(new Goal(target, board));
        o.canOnlyBeCompletedOnce = true;
        // The same qualifying hit comes three times; after the first, the objective answers false
        // and its count stays at 1.
        var results = Enumerable.Range(0, 3).Select(_ => { f.Snapshot(Hit(board)); return o.ObjectiveIsCompleted(); }).ToArray();
        Assert.Equal(new[] { true, false, false }, results);
        Assert.Equal(1, o.completed);
    }

    /// <summary>
    /// With persistence, the goal met by hitting A is still met when B is hit, so the second hit
    /// completes the objective. Without it both goals are judged on the current hit alone, and one
    /// hit cannot have two targets.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { false, true })]
    [InlineData(false, new[] { false, false })]
    public void Persisting_goals_wait_for_the_other_target(bool persist, bool[] expected)
    {
        var f = new HitFixture();
        GameObject a = Obj("A"), b = Obj("B");
        var ga = new Goal(target, a);
        var gb = new Goal(target, b);
        var o = f.Objective(ga, gb);
        o.allowPersist = persist;
        var results = new[] { a, b }.Select(t => { f.Snapshot(Hit(t)); return o.ObjectiveIsCompleted(); }).ToArray();
        Assert.Equal(expected, results);
        // Holds for both rows, so no flag is left standing even where the objective never
        // completed.
        Assert.False(ga.completed || gb.completed);   // a qualifying evaluation clears every flag
    }

    [Fact]
    public void Any_goal_is_enough_when_allowed_and_no_goals_always_qualify()
    {
        var f = new HitFixture();
        GameObject a = Obj("A"), b = Obj("B");
        f.Snapshot(Hit(a));
        var either = f.Objective(new Goal(target, a), new Goal(target, b));
        Assert.False(either.ObjectiveIsCompleted());
        // The snapshot is unchanged, so the different answer comes from this setting alone.
        either.allowAnyGoalToCompleteObjective = true;
        Assert.True(either.ObjectiveIsCompleted());
        Assert.True(f.Objective().ObjectiveIsCompleted());
    }

    [Fact]
    public void Base_completions_feed_the_streak_lists_skill_shots_and_hidden_ones_do_not()
    {
        var f = new HitFixture();
        var board = Obj("Board");
        var s = f.scoring;
        var plain = f.Objective(new Goal(target, board));
        var hidden = f.Objective(new Goal(target, board));
        hidden.hideObjectiveWhenCompleted = true;
        var skill = f.Objective(new Goal(target, board));
        // A multiplier above 1 makes this a skill shot, which keeps its own completion count but
        // enters neither streak list.
        skill.multiplierForCompletion = 2f;

        for (int i = 0; i < 2; i++)
        {
            f.Snapshot(Hit(board));
            Assert.True(plain.ObjectiveIsCompleted());
            Assert.True(hidden.ObjectiveIsCompleted());
            Assert.True(skill.ObjectiveIsCompleted());
        }
        // Two rounds give two entries for each base objective here, the hidden one included. The
        // hidden one is left out only of objectivesSinceClear, which also holds plain once despite
        // its two completions.
        Assert.Equal(new[] { plain, hidden, plain, hidden }, s.objectivesSinceMiss);
        Assert.Equal(new[] { plain }, s.objectivesSinceClear);
        Assert.Equal(2, skill.completed);
    }

    [Fact]
    public void Any_objective_at_all_is_skipped_when_the_hit_completed_no_base_objective()
    {
        var f = new HitFixture();
        f.Snapshot(Hit(Obj("Board")));
        var s = f.scoring;
        var g = new Goal(AnyObjectiveAtAll, 0f) { completed = true };   // a stale flag is not counted
        var o = f.Objective(g);
        // Persistence would normally keep a goal that is already met, so the false answer shows
        // that the old flag is dropped while completedObjectives is empty.
        o.allowPersist = true;
        Assert.False(o.ObjectiveIsCompleted());

        var basic = new Objective("base");
        // Both lists are needed: this one says that the current hit completed a base objective,
        // and objectivesSinceMiss supplies the link the goal looks for.
        s.completedObjectives.Add(basic);
        s.objectivesSinceMiss.Add(basic);
        Assert.True(o.ObjectiveIsCompleted());
    }

    [Fact]
    public void Init_collects_the_goals_of_the_object_and_its_descendants_in_order()
    {
        var root = Obj("Spin It");
        var child = Obj("child", root);
        var grandchild = Obj("bullseye", child);
        Goal g1 = new(minForwardRotations, 1f), g2 = new(target, (GameObject)null), g3 = new(directHit, 0f);
        root.AddComponent(g1);
        child.AddComponent(g2);
        grandchild.AddComponent(g3);
        // The count of 4 and the score goal added below are there to be discarded: init sets the
        // count to 0 and replaces the goals with those found on the objects, parents before
        // children. The name is left unset so that it comes from the object.
        var o = new Objective { completed = 4 };
        root.AddComponent(o);
        o.AddGoal(new Goal(score, 1f));
        o.init();
        Assert.Equal(new[] { g1, g2, g3 }, o.goals);
        Assert.Equal("Spin It", o.objectiveName);
        Assert.Equal(0, o.completed);
        Assert.Equal("\"Spin It\", \"1\", \"\", ", o.ProduceSelfReportCSV());
    }

    [Fact]
    public void Without_a_scoring_controller_nothing_completes()
    {
        // Built directly because the fixture's Objective method would fill in scoring. Without it
        // the answer is false and the reason goes to the log.
        var o = new Objective("lonely");
        o.AddGoal(new Goal(directHit, 0f));
        Assert.False(o.ObjectiveIsCompleted());
        Assert.Contains("found no scoring controller", Menu.logRecord);
    }
}
