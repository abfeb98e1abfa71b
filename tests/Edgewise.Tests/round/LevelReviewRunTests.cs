using System.Numerics;
using Edgewise.Platform;
using Edgewise.Bench;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Round;

using Replay = Edgewise.Replay;

/// <summary>A whole level played headless: fifteen throws, the review of the best one, the end.</summary>
public class LevelReviewRunTests : FreshGameTest
{
    [Fact]
    public void Fifteen_throws_then_the_best_is_replayed_its_coins_revealed_and_a_touch_ends_the_level()
    {
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless();
        var master = Master.CreateFresh();
        master.ownedBladeIndex = 0;                    // equipped, as the main screen leaves it
        master.ownedBlades[0].bronzeMastery = 5;       // unlocks the kitchen knife's "Direct Hit"
        StaticTempData.master = master;
        StaticTempData.level_name = "Level 1";
        Scenes.RegisterAll();
        SceneManager.LoadScene("Level 1");
        var gen = Component.FindObjectOfType<generalFunctions>();
        Assert.NotNull(gen.scoring);
        host.RunFrame();
        Assert.Equal(new[] { "Spin n Pop", "Direct Hit" }, gen.scoring.bladeObjectives.Select(o => o.objectiveName));

        PlacedThrows.PassIntro(host);
        Assert.True(gen.roundHasStarted);
        var target = GameObject.Find("Main Target").transform.position;

        for (int throwNo = 1; throwNo <= 15; throwNo++)
        {
            // Above the bullseye band (a target of its own); every third throw is a long shot.
            bool far = throwNo % 3 == 0;
            var blade = PlacedThrows.Throw(host, gen, target, far ? 150f : 30f, 6f + throwNo % 5);
            Assert.Equal("Untagged", blade.tag);
        }
        Assert.Equal(0, gen.bladeSpawnsAllowed);
        // Read before the review starts, so the later checks compare against a number the review
        // did not produce. A missing best score becomes 0 and fails below with the full report.
        int best = gen.scoring.findBestThrowScore()?.getTotalCoinsForThisBladeInstance() ?? 0;
        // The message is built even when the assertion holds, so this has to cope with a contact
        // whose target is null.
        string Report() => string.Join(" | ", gen.allKnivesInPlay.Select(k => k.name + ": " + string.Join(",", k.historyOfContactHits.Select(h => h.hitType + "@" + h.targetHit?.name + " d" + h.distanceFromStartInMeters)) + " => " + string.Join(",", k.completedObjectives.Select(o => o.objectiveName + "/" + o.coinsForCompletion + "x" + o.multiplierForCompletion))));
        Assert.True(best >= 25, $"the long shots earn the review ({best} coins): " + Report() + " skill: " + string.Join(",", gen.scoring.bladeObjectives.Select(o => o.objectiveName)));

        // The next grab starts the review.
        PlacedThrows.Press(host);
        Assert.True(gen.gameInReview);
        var reviewed = gen.bladeToUseForReplay;
        Assert.Equal(best, gen.coinsEarnedForBestThrow);

        host.RunFrames(60);                            // the replay step after 0.8 s
        Assert.True(Replay.playbackIsOn);
        var copy = Replay.playbackObjects.Values.FirstOrDefault(t => t.gameObject.name == "REPLAY " + reviewed.gameObject.name);
        Assert.NotNull(copy);
        Assert.Same(copy, gen.zoomCam.objectToFocusOn);

        // The limit of 3000 frames, about 50 s at 60 frames a second, makes a replay that misses
        // the hit fail instead of hang.
        for (int i = 0; i < 3000 && !gen.coinHasBeenRevealedInReplay; i++) host.RunFrame();
        Assert.True(gen.coinHasBeenRevealedInReplay, "the replay passes the best blade's hit");
        Assert.Equal("<size=250><color=#fbb800>" + best + "</color> TOTAL</size>", gen.replayCoinText.text);
        Assert.True(gen.replayCoinImage.activeSelf);

        // A touch ends the level: the hand-over is filled and the results scene loads.
        PlacedThrows.Press(host);
        host.RunFrames(60);
        Assert.Equal("End of Level", SceneManager.GetActiveScene().name);
        Assert.Equal(best, StaticTempData.level_coinsEarnedForBestThrow);
        Assert.True(StaticTempData.level_completedObjectivesByBladeName.Count >= 15);
        // The level's objectives died with its scene; the hand-over still holds their values.
        var handedOver = StaticTempData.level_completedObjectivesByBladeName.Values.SelectMany(l => l).ToList();
        Assert.All(handedOver, o => Assert.True(o != null, "a handed-over objective reads as gone"));
        // The filter drops skill objectives, whose multiplier is above 1. What remains is 5 coins
        // for each of the fifteen throws and 10 for each of the five long ones (3, 6, 9, 12, 15):
        // 75 + 50 = 125.
        Assert.Equal(15 * 5 + 5 * 10, handedOver.Where(o => o.multiplierForCompletion <= 1f).Sum(o => o.coinsForCompletion));
    }
}
