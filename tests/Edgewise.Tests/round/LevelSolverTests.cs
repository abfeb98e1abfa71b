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
        {
            Assert.Contains(objective, LevelSolver.Throw("Level 2", 0, swipes).objectives);
            // and what it counts is what the game paid when the throw's script was replayed in it
            var (script, last) = LevelSolver.ScriptOf(swipes);
            Assert.Contains(objective, ScriptReplay.Paid("Level 2", script, last + LevelSolver.FramesAfterLastRelease + 1));
            Assert.InRange(rep.steadiness[objective], 1, 3);
        }
        Assert.True(rep.replays >= 3 * rep.reached.Count);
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

    // Level 9's skimming flick (press 250,420, drag to 640,600 over 5 frames) and throws of the
    // solver's earlier table, among them one it had claimed for Level 4's BANK SHOT.
    public static TheoryData<string, Swipe> Throws => new()
    {
        { "Level 9", new Swipe(new Vector2(250, 420), 5, new[] { (new Vector2(640, 600), 5) }) },
        { "Level 4", new Swipe(new Vector2(527, 263), 9, new[] { (new Vector2(490, 338), 13), (new Vector2(677, 195), 8), (new Vector2(659, 160), 5) }, 1) },
        { "Level 1", new Swipe(new Vector2(512, 240), 14, new[] { (new Vector2(443, 352), 20), (new Vector2(878, 296), 6) }) },
        { "Level 9", new Swipe(new Vector2(241, 364), 8, new[] { (new Vector2(251, 417), 23), (new Vector2(704, 266), 10) }) },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void A_throw_in_the_solver_pays_what_its_script_pays_replayed_in_the_game(string level, Swipe swipe)
    {
        GameHost.rethrowExceptions = true;
        var inSearch = LevelSolver.Throw(level, 0, swipe).objectives.ToHashSet();
        var (script, last) = LevelSolver.ScriptOf(new[] { swipe });
        Assert.NotNull(InputScript.Parse(script, "solver script"));
        var inGame = ScriptReplay.Paid(level, script, last + LevelSolver.FramesAfterLastRelease + 1);
        Assert.NotNull(inGame);
        Assert.Equal(inSearch.Order(), inGame.Order());
        if (level == "Level 9" && swipe.path.Length == 1) Assert.Contains("SKIP SHOT", inGame);
    }

    [Fact]
    public void The_paid_log_lines_are_read_back_by_objective_and_skill_shot_name()
    {
        var paid = ScriptReplay.PaidIn(new[]
        {
            "20:38:83  Paid for Knife 1 - Kitchen Knife: HIT +5, SKIP SHOT +30 = 35 coins",
            "20:39:01  putting knife back",
            "20:40:10  Paid for Knife 2 - Kitchen Knife: BULLSEYE +25, FULL SPIN x2 = 50 coins",
        });
        Assert.Equal(new[] { "BULLSEYE", "FULL SPIN", "HIT", "SKIP SHOT" }, paid.Order());
    }
}
