using Edgewise.Platform;
using Edgewise.Tests.Round;
using Xunit;
using Edgewise.Content.Data;

namespace Edgewise.Tests.Blade;

/// <summary>Real throws through the touch control into the targets that react, judged by the level's own objectives.</summary>
public class ReactiveRunTests : GameStateTest
{
    // A low wind-up and an upward flick that carries the kitchen knife point first into the grazing horse's head
    // (swipes 40 px to either side of the wind-up do too).
    const string flick = "0 down 400 440\n1 drag 700 260 18\n19 up";

    static Objective ObjectiveNamed(string name) => Component.FindObjectOfType<Scoring>(true).objectivesToScoreOn.First(o => o.objectiveName == name);

    [Fact]
    public void A_blade_knocks_the_lantern_off_its_chain_and_the_next_hit_finds_the_joint_broken()
    {
        // A fast flick: the kunai strikes the lantern and glances off; the second one sticks in the board beyond.
        // Chosen in the middle of the swipes that do so (20 px sideways on either drag point, 5 px up or down, a frame longer or shorter), not on an edge.
        const string fast = "0 down 300 450\n1 drag 480 400 10\n11 drag 820 235 8\n19 up";
        string second = string.Join("\n", fast.Split('\n').Select(l => { var p = l.Split(' ', 2); return (int.Parse(p[0]) + 130) + " " + p[1]; }));
        var data = LevelData.Parse(@"{ ""name"": ""Lantern Run"",
          ""scoring"": { ""objectives"": [ { ""name"": ""KNOCK IT OFF"", ""coins"": 20,
              ""goals"": [ { ""type"": ""JointHasBroken"", ""target"": ""Lantern Chain/Link 5"" } ] } ] },
          ""objects"": [
            { ""kind"": ""board"", ""name"": ""Board"", ""x"": 90, ""y"": 33, ""width"": 6, ""height"": 30 },
            { ""kind"": ""chain"", ""name"": ""Lantern Chain"", ""x"": 50, ""y"": 51, ""links"": 5, ""hanging"": ""lantern"", ""strength"": ""Weak"", ""mass"": 1.5 } ] }", "lantern.json");
        var run = new OpenSkyRun(fast + "\n" + second, blade: "Kunai", data: data);
        var chain = Component.FindObjectOfType<SmartChain>();
        var goal = ObjectiveNamed("KNOCK IT OFF").goals.Single();
        Assert.True(goal.hadJoint);
        Assert.True(chain.objectIsAttached);
        Assert.Equal(SmartChain.LimitsFor(SmartChain.BreakForce.Weak).force, chain.jointsMotorsInChain[^1].breakForce);

        run.To(60);
        var first = run.gen.allKnivesInPlay[^1];
        Assert.Equal("Lantern", first.historyOfContactHits[0].targetHit.name);
        Assert.False(chain.objectIsAttached, "the blow snapped the joint holding the lantern");
        Assert.Equal(5, chain.jointsMotorsInChain.Take(5).Count(j => !j.broken));
        Assert.False(goal.completed, "no hit yet, so nothing judged");
        Assert.True(chain.objectToAttach.transform.position.Y < 0f, "the lantern fell");

        run.To(250);
        Assert.Equal(1, run.log.Count(KnifeEvents.EventTypes.Hit));
        Assert.Equal("Board", run.gen.allKnivesInPlay[^1].historyOfContactHits[^1].targetHit.name);
        Assert.True(goal.completed, "judging the hit found the lantern's joint gone");
    }

    [Fact]
    public void A_blade_in_the_horses_head_kills_it_and_the_alive_goal_no_longer_holds()
    {
        var data = LevelData.Parse(@"{ ""name"": ""Horse Run"",
          ""scoring"": { ""objectives"": [ { ""name"": ""SPARE THE HORSE"", ""coins"": 20,
              ""goals"": [ { ""type"": ""IsAlive"", ""target"": ""Horse"" } ] } ] },
          ""objects"": [
            { ""kind"": ""scenery"", ""name"": ""Ground"", ""style"": ""floor"", ""x"": 60, ""y"": -20, ""width"": 90, ""height"": 20 },
            { ""kind"": ""horse"", ""name"": ""Horse"", ""x"": 55, ""y"": -10, ""mass"": 40 } ] }", "horse.json");
        var run = new OpenSkyRun(flick, blade: "Kitchen Knife", data: data);
        var horse = Component.FindObjectOfType<HorseLogic>();
        var owner = ObjectiveNamed("SPARE THE HORSE");
        var goal = owner.goals.Single();
        Assert.Same(horse, goal.targetCharacter);
        Assert.Equal(HorseLogic.HorseStates.eating, horse.horseState);

        run.To(60);
        var blade = run.gen.allKnivesInPlay[^1];
        Assert.Equal(1, run.log.Count(KnifeEvents.EventTypes.Hit));
        Assert.Equal(HorseLogic.headName, blade.historyOfContactHits[^1].targetHit.name);
        Assert.False(horse.isAlive);
        Assert.Equal(HorseLogic.HorseStates.dead, horse.horseState);
        Assert.True(horse.eyeballs[0].isDead);

        // The hit was judged before the horse reacted to it; judged now, the goal no longer holds.
        var scoring = Component.FindObjectOfType<Scoring>(true);
        goal.Evaluate(owner, scoring, 0f);
        Assert.False(goal.completed);

        // Three seconds on, its legs hang loose.
        run.To(60 + 260);
        Assert.All(horse.jointsList.Where(j => j.gameObject.name != HorseLogic.bodyName), j => Assert.False(j.useLimits));
    }
}
