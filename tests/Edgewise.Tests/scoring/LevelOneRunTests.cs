using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Awards;

/// <summary>
/// "Level 1" played end to end: fifteen throws aimed at the boards, each hit judged and paid, the
/// counter credited with what the completed objectives are worth, and the hand-over filled when the
/// level ends.
/// </summary>
public class LevelOneRunTests : LevelStateTest
{

    [Fact]
    public void Fifteen_sticking_throws_pay_what_their_objectives_are_worth_and_the_level_hands_over_its_results()
    {
        var m = Master.CreateFresh();
        (m.ownedBlades[0].bronzeMastery, m.ownedBlades[0].silverMastery) = (5, 5);   // all three skill shots
        m.ownedBladeIndex = 0;
        var (host, gen, main) = StartLevelOne(m);
        var scoring = Component.FindObjectOfType<Scoring>();
        var swing = SceneManager.GetActiveScene().Find("Swinging Board");

        // Each let-go sends the blade flat and straight at a board: the main target's face at
        // several heights (its bullseye band among them), now and then the swinging board.
        int thrown = 0;
        OnKnifeEvent(gen, ev =>
        {
            if (ev.eventType != KnifeEvents.EventTypes.Throw) return;
            int i = thrown++;
            var target = i % 5 == 4 ? swing : main;
            var at = target.transform.position;
            float y = target == main ? at.Y + new[] { 1f, 8f, -7f, 3f, 5f, -3f, 10f, 2f }[i % 8] : at.Y;
            SendFlat(gen, new Vector2(at.X - 36f, y));
        });

        // Award of every evaluated hit, as scoring records them.
        var awards = new List<Scoring.HitAward>();
        var (script, f) = SwipeScript(17, 150);
        host.script = InputScript.Parse(script, "level one run");
        int credited = 0;
        for (int frame = 0; frame < f + 400 && SceneManager.GetActiveScene().name == "Level 1"; frame++)
        {
            host.RunFrame();
            if (scoring?.coinDisplay != null) credited = scoring.coinDisplay.inGameAmount;
        }

        Assert.Equal(15, thrown);
        awards.AddRange(scoring.awardsThisLevel);
        var paid = awards.Where(a => a.messages.Count > 0).ToList();
        Assert.True(paid.Count >= 8, $"most aimed throws stick and pay ({paid.Count} of 15)");
        // What the counter was credited is what the completed objectives are worth.
        foreach (var a in paid)
        {
            var bases = a.messages.Where(x => x.objective.multiplierForCompletion <= 1f).Sum(x => x.objective.coinsForCompletion);
            float skill = a.messages.Where(x => x.objective.multiplierForCompletion > 1f).Sum(x => x.objective.multiplierForCompletion);
            Assert.Equal(bases, a.baseCoins);
            Assert.Equal(skill > 0 ? (int)(skill * bases) : bases, a.hitCoins);
        }
        Assert.Equal(paid.Sum(a => a.hitCoins), credited);
        var done = paid.SelectMany(a => a.messages.Select(x => x.objective.objectiveName)).ToHashSet();
        foreach (var name in new[] { "HIT", "BULLSEYE", "Direct Hit" })
            Assert.True(done.Contains(name), name + " among " + string.Join(", ", done));

        // The level ended: results handed over (the review ran first, the best throw being worth 25 or more).
        Assert.NotEqual("Level 1", SceneManager.GetActiveScene().name);
        var byBlade = StaticTempData.level_completedObjectivesByBladeName;
        Assert.InRange(byBlade.Count, paid.Count / 2, paid.Count);   // a blade that comes loose may hit again
        Assert.All(byBlade.Keys, k => Assert.StartsWith("Knife ", k));
        Assert.Equal(paid.Sum(a => a.messages.Count), byBlade.Values.Sum(l => l.Count));
        Assert.True(StaticTempData.level_coinsEarnedForBestThrow >= 25);
        Assert.True(StaticTempData.level_lengthOfRound > 20, "the round lasted its fifteen throws");
        Assert.Equal(1, StaticTempData.bladeOfTheDayMultiplier);
    }
}
