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
        foreach (var (objective, swipe) in rep.reached)
            Assert.Contains(objective, LevelSolver.Throw("Level 2", 0, swipe).objectives);
        Assert.True(rep.levelCoins > 0);
        Assert.Equal(PostSession.MedalIndexFor(rep.levelCoins), rep.medal);
        Assert.Contains(rep.reached.Count + "/4", rep.Row());
    }
}
