/*
 * Checks how ObjectiveBuilder.Build turns a LevelObjectiveData into a live Objective with goals
 * under a given parent transform. The first test builds a full definition in a small scene and
 * follows its values, the place of its goals and the lookup of their targets by path; the second
 * compares an empty definition with a plainly constructed Objective. Both need a running TestHost
 * first, because the parent and the targets are scene objects.
 */
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Objectives;

public class ObjectiveBuilderTests
{
    /// <summary>
    /// The first and third goals have no name, so the UnnamedGoal argument decides where they sit;
    /// the second is named. The scene built in the test has Frame/Bell but no Frame/Gong, so the
    /// third goal takes the path of a missing target.
    /// </summary>
    static LevelObjectiveData Def() => new()
    {
        name = "Ring It",
        description = "hit the bell",
        coins = 40,
        multiplier = 2f,
        achievement = Objective.AchievementUnlockedForCompletion.none,
        hidden = true,
        allowAnyGoal = true,
        once = true,
        goals =
        {
            new LevelGoalData { type = Goal.WinConditions.target, number = 1f, target = "Frame/Bell" },
            new LevelGoalData { type = Goal.WinConditions.targetByPartialName, number = 0f, name = "Bell" },
            new LevelGoalData { type = Goal.WinConditions.target, number = 1f, target = "Frame/Gong" },
        },
    };

    [Theory]
    // where a goal without a name sits: on the objective (skill shots) or on a child named after its type
    [InlineData(ObjectiveBuilder.UnnamedGoal.OnObjective, "Ring It", "Ring It")]
    [InlineData(ObjectiveBuilder.UnnamedGoal.OnChildNamedByType, "target", "target")]
    public void The_objective_carries_its_definition_and_each_goal_sits_where_its_kind_puts_it(ObjectiveBuilder.UnnamedGoal unnamed, string firstGoalObject, string thirdGoalObject)
    {
        GameObject bell = null, holder = null;
        Objective o = null;
        var host = TestHost.Start(s =>
        {
            var frame = new GameObject("Frame");
            bell = new GameObject("Bell");
            bell.transform.SetParent(frame.transform, false);
            holder = new GameObject("Objectives");
        });
        // Emptied so that the message looked for at the end can only have been written after this
        // point.
        Menu.logRecord = "";
        o = ObjectiveBuilder.Build(Def(), holder.transform, unnamed);

        Assert.Equal(("Ring It", "hit the bell", 40, 2f, true, true, true),
            (o.objectiveName, o.objectiveDescription, o.coinsForCompletion, o.multiplierForCompletion,
             o.hideObjectiveWhenCompleted, o.allowAnyGoalToCompleteObjective, o.canOnlyBeCompletedOnce));
        Assert.Same(holder.transform, o.transform.parent);
        // Goal order follows the definition. With OnObjective the unnamed goals are components of
        // the objective's own object, so they report "Ring It"; with OnChildNamedByType they
        // report "target".
        Assert.Equal(new[] { firstGoalObject, "Bell", thirdGoalObject }, o.goals.Select(g => g.gameObject.name));
        // a named goal always has its own child: its name is what it matches
        Assert.Same(o.transform, o.goals[1].transform.parent);
        Assert.Same(bell, o.goals[0].targetRequiredToWin);
        // a target the level does not have is said, and the goal is kept without it
        Assert.Null(o.goals[2].targetRequiredToWin);
        Assert.Contains("Objective \"Ring It\": no object \"Frame/Gong\" in the level", Menu.logRecord);
        host.Shutdown();
    }

    [Fact]
    public void A_definition_left_at_its_defaults_builds_the_objective_s_own_defaults()
    {
        var host = TestHost.Start(s => new GameObject("Objectives"));
        var built = ObjectiveBuilder.Build(new LevelObjectiveData(), GameObject.Find("Objectives").transform, ObjectiveBuilder.UnnamedGoal.OnObjective);
        // The expected values come from the Objective constructor, so a changed default there must
        // also be matched by LevelObjectiveData. The name is not among the compared values.
        var plain = new Objective("");
        Assert.Equal((plain.coinsForCompletion, plain.multiplierForCompletion, plain.achievement, plain.hideObjectiveWhenCompleted, plain.allowAnyGoalToCompleteObjective, plain.canOnlyBeCompletedOnce),
            (built.coinsForCompletion, built.multiplierForCompletion, built.achievement, built.hideObjectiveWhenCompleted, built.allowAnyGoalToCompleteObjective, built.canOnlyBeCompletedOnce));
        host.Shutdown();
    }
}
