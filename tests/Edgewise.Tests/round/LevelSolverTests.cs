using System.Numerics;
using Edgewise.Lab;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Round;

public class LevelSolverTests : LevelStateTest
{
    [Fact]
    public void A_small_search_reaches_objectives_whose_swipes_complete_them_again_and_plays_a_whole_level()
    {
        GameHost.rethrowExceptions = true;
        var rep = LevelSolver.Solve("Level 2", budget: 30);
        Assert.InRange(rep.throwsTried, 1, 30);
        Assert.Equal(4, rep.objectives.Count);
        Assert.NotEmpty(rep.reached);
        // What the solver claims is what the touch control does: each found swipe, thrown again on a
        // fresh level, completes its objective again.
        foreach (var (objective, swipes) in rep.reached)
            Assert.Contains(objective, LevelSolver.Throw("Level 2", 0, swipes).objectives);
        Assert.True(rep.levelCoins > 0);
        Assert.Equal(PostSession.MedalIndexFor(rep.levelCoins), rep.medal);
        Assert.Contains(rep.reached.Count + "/4", rep.Row());
    }

    [Fact]
    public void An_objective_paid_after_a_broken_joint_is_reached_by_a_throw_that_breaks_it_and_a_second_throw()
    {
        GameHost.rethrowExceptions = true;
        Assert.Equal(new[] { "LIGHTS OUT" }, LevelSolver.NeedingAnEarlierEvent("Level 14"));
        var rep = LevelSolver.Solve("Level 14", budget: 240);
        Assert.True(rep.reached.TryGetValue("LIGHTS OUT", out var swipes), rep.Row());
        Assert.Equal(2, swipes.Length);

        // The first throw breaks the lantern's joint but is not paid for it; the second alone on a
        // fresh level pays nothing for it either; the two in a row do.
        var first = LevelSolver.Throw("Level 14", 0, swipes[0]);
        Assert.Contains("LIGHTS OUT", first.events);
        Assert.DoesNotContain("LIGHTS OUT", first.objectives);
        Assert.DoesNotContain("LIGHTS OUT", LevelSolver.Throw("Level 14", 0, swipes[1]).objectives);
        Assert.Contains("LIGHTS OUT", LevelSolver.Throw("Level 14", 0, swipes).objectives);
        // The lantern is knocked off once: a later hit is not paid for it again.
        var third = LevelSolver.Throw("Level 14", 0, swipes[0], swipes[1], LevelSolver.Move(swipes[1], new Vector2(0f, 9f)));
        Assert.True(third.touched.Count > 0, "the third throw hit something");
        Assert.DoesNotContain("LIGHTS OUT", third.objectives);
    }
}
