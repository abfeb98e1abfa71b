/*
 * Plays rounds of Level 6 headless to check when the end-of-level review runs and what the results
 * say when it does not. A level test starts with LevelSix, which fills StaticTempData and loads
 * the scene, then uses Throw to play a swipe and wait for the blade to stick. Where a review is
 * due, the blade and its worth go to ReviewPlaysItAndATouchEndsTheLevel. The closing theory needs
 * no level and asks NoReviewReason directly.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Bench;
using Edgewise.Lab;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Round;

using Replay = Edgewise.Replay;

/// <summary>
/// Which throws the end-of-level review replays, on Level 6 with real swipes through the touch
/// control: a throw's worth there is its coins times its skill shots' multipliers.
/// </summary>
public class ReviewSkillShotTests : FreshGameTest
{
    /// <summary>A flick from the lower left that sticks the far hanging board without touching anything first (find-hit: 7 of its 12 near variations do too).</summary>
    internal static readonly Swipe JadeLanternDirect = new(new Vector2(373, 415), 2, new[] { (new Vector2(306, 402), 5), (new Vector2(521, 194), 12) });
    /// <summary>A flat flick that sticks the main target.</summary>
    static readonly Swipe MainTargetFlat = new(new Vector2(455, 478), 3, new[] { (new Vector2(450, 490), 19), (new Vector2(656, 478), 9) });

    /// <summary>
    /// The master and the level name are stored before the load so that the level starts with them.
    /// No frame has run when this returns, so the callers run one before they change the blade
    /// count or throw.
    /// </summary>
    internal static (GameHost host, generalFunctions gen) LevelSix(bool directHitUnlocked)
    {
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless();
        var master = Master.CreateFresh();
        master.ownedBladeIndex = 0;
        if (directHitUnlocked) master.ownedBlades[0].bronzeMastery = 5;   // the kitchen knife's "Direct Hit" (×2)
        StaticTempData.master = master;
        StaticTempData.level_name = "Level 6";
        Scenes.RegisterAll();
        SceneManager.LoadScene("Level 6");
        return (host, Component.FindObjectOfType<generalFunctions>());
    }

    /// <summary>
    /// Can return null or a blade that never stuck, so callers check alreadyConnected themselves.
    /// ThrowLab's script begins with the intro taps, which is why this serves for the first throw
    /// on a fresh level.
    /// </summary>
    internal static PierceHazard Throw(GameHost host, generalFunctions gen, Swipe swipe)
    {
        host.RunFrames(ThrowLab.ScriptFrames(swipe) + 2, InputScript.Parse(ThrowLab.Script(swipe), "swipe"));
        var blade = gen.lastBladeThrown;
        // A hit ends the wait early and 300 frames bound it; the 20 frames after it run in either
        // case, before the blade's objectives are read.
        for (int i = 0; i < 300 && blade != null && !blade.alreadyConnected; i++) host.RunFrame();
        host.RunFrames(20);
        return blade;
    }

    /// <summary>
    /// Expects a round whose blades are used up: the first press opens the review, and the second,
    /// made after the coin reveal, leaves it for the results.
    /// </summary>
    static void ReviewPlaysItAndATouchEndsTheLevel(GameHost host, generalFunctions gen, PierceHazard best, int worth)
    {
        PlacedThrows.Press(host);
        Assert.True(gen.gameInReview, "the press after the last blade starts the review, not the results");
        Assert.Same(best, gen.bladeToUseForReplay);
        Assert.Equal(worth, gen.coinsEarnedForBestThrow);
        host.RunFrames(60);
        Assert.True(Replay.playbackIsOn);
        // When the reveal comes depends on how far into the recording the hit lies, so the loop
        // polls for it, with 4000 frames as the bound.
        for (int i = 0; i < 4000 && !gen.coinHasBeenRevealedInReplay; i++) host.RunFrame();
        Assert.True(gen.coinHasBeenRevealedInReplay, "the replay reaches the best blade's hit");
        Assert.Equal("<size=250><color=#fbb800>" + worth + "</color> TOTAL</size>", gen.replayCoinText.text);
        PlacedThrows.Press(host);
        host.RunFrames(60);
        Assert.Equal("End of Level", SceneManager.GetActiveScene().name);
        Assert.Equal("", StaticTempData.level_noReviewReason);
    }

    [Fact]
    public void A_paying_skill_shot_throw_of_the_touch_control_is_replayed()
    {
        var (host, gen) = LevelSix(directHitUnlocked: true);
        host.RunFrame();
        gen.bladeSpawnsAllowed = 1;   // a one-blade round
        var blade = Throw(host, gen, JadeLanternDirect);
        Assert.True(blade.alreadyConnected);
        Assert.Equal(new[] { "JADE LANTERN", "Direct Hit" }, blade.completedObjectives.Select(o => o.objectiveName));
        // Direct Hit doubles the throw's 30 coins: 30 × 2 = 60, above the 25 that earn the replay.
        Assert.Equal(60, blade.getTotalCoinsForThisBladeInstance());
        ReviewPlaysItAndATouchEndsTheLevel(host, gen, blade, 60);
    }

    /// <summary>
    /// The best throw is made first, so its hit lies at the old end of the recording when the
    /// recorder has to make room, and the review must still reach it.
    /// </summary>
    [Fact]
    public void A_60_coin_best_throw_is_replayed_after_the_hanging_boards_swung_past_the_recorder_s_room()
    {
        var (host, gen) = LevelSix(directHitUnlocked: true);
        host.RunFrame();
        var best = Throw(host, gen, JadeLanternDirect);
        Assert.Equal(60, best.getTotalCoinsForThisBladeInstance());

        // A long round (28 more blades) keeps the lantern boards swinging, one throw every few seconds.
        gen.bladeSpawnsAllowed = 28;
        var jade = GameObject.Find("Jade Board").transform.position;
        var hits = new List<string>();
        while (gen.bladeSpawnsAllowed > 0)
        {
            var b = PlacedThrows.Throw(host, gen, jade, 40f, 0f);
            hits.Add(b.alreadyConnected ? b.lastContact.targetHit?.name : "-");
            host.RunFrames(480);
        }
        Assert.True(Replay.roomMade > 0, "the swinging boards filled their records: " + Replay.frameCount + " steps, max " + Replay.RecordsInOrder.Max(r => r.positions.Count) + " " + string.Join(",", hits) + " sub " + gen.allDynamicSubObjectsForReplays.Count);
        Assert.False(gen.skipReplayForPerformance);
        // Pairs each recorded frame number with the next; strict growth rules out both a swapped
        // order and a duplicate.
        Assert.All(Replay.RecordsInOrder, r => Assert.True(r.framesRecorded.Zip(r.framesRecorded.Skip(1)).All(p => p.First < p.Second), "frames stay in order"));
        Assert.Same(best, gen.scoring.findBestThrowScore());
        ReviewPlaysItAndATouchEndsTheLevel(host, gen, best, 60);
    }

    [Fact]
    public void A_round_without_a_skill_shot_ends_without_a_review_and_the_results_say_why()
    {
        var (host, gen) = LevelSix(directHitUnlocked: false);
        host.RunFrame();
        gen.bladeSpawnsAllowed = 1;
        var blade = Throw(host, gen, MainTargetFlat);
        Assert.True(blade.alreadyConnected);
        Assert.Contains(blade.completedObjectives, o => o.objectiveName == "HIT");
        // HIT is among the objectives, yet without a skill shot the throw is worth 0 to the
        // review, so the next press leads straight to the results.
        Assert.Equal(0, blade.getTotalCoinsForThisBladeInstance());

        PlacedThrows.Press(host);
        Assert.False(gen.gameInReview);
        host.RunFrames(60);
        Assert.Equal("End of Level", SceneManager.GetActiveScene().name);
        var line = Component.FindObjectsOfType<TextLabel>(true).First(l => l.gameObject.name == "No Review Line");
        Assert.Contains("no skill shot this round", line.text);
    }

    /// <summary>
    /// The rows lie on both sides of the limit: 20 falls short, 25 is enough. For a worthy throw
    /// with the replay off, quality picks the reason: 0.1 gives low quality, 0.9 the full
    /// recording.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0.9f, "No replay: no skill shot this round. A hit with a skill shot earns the replay")]
    [InlineData(20, false, 0.9f, "No replay: the best throw was worth 20 (25 earns the replay)")]
    [InlineData(25, false, 0.9f, "")]
    [InlineData(60, true, 0.1f, "No replay: the replay is off at low quality")]
    [InlineData(60, true, 0.9f, "No replay: the recording was full")]
    public void The_results_line_names_why_a_level_had_no_replay(int worth, bool replayOff, float quality, string line)
    {
        var m = Master.CreateFresh();
        m.quality = quality;
        Assert.Equal(line, generalFunctions.NoReviewReason(worth, replayOff, m));
    }
}
