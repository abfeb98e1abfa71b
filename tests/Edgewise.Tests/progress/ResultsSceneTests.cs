/*
 * Runs the results scene from a hand-made level record to its exits, and checks the coin sums,
 * medals, counter animation, layout, navigation and saved record. The usual path is to fill
 * StaticTempData, call Open, run a frame so that the results are worked out, press a button
 * through Post and run more frames until the next scene is active. What the level hands over
 * travels in static fields, so it has to be set before the scene loads. Checks of the saved record
 * clear dataAlreadyLoaded first, which makes a new Master read the file. The index arithmetic for
 * the next level is tested apart, without a host.
 */
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Scenes;
using Edgewise.UI;

namespace Edgewise.Tests.Progress;

public class ResultsSceneTests
{
    /// <summary>
    /// A multiplier of 1 leaves the blade's total as it is, so such an objective just adds its
    /// coins.
    /// </summary>
    static Objective Base(string name, int coins) => new(name) { coinsForCompletion = coins, multiplierForCompletion = 1f };

    /// <summary>
    /// Loads the scene but runs no frame, so a caller can still look at or change things before the
    /// first update. A null master leaves dataAlreadyLoaded false, which makes the scene take its
    /// record from the save file.
    /// </summary>
    static GameHost Open(SaveFolder folder, Master m, Dictionary<string, List<Objective>> record)
    {
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless(new DateTime(2026, 3, 2, 12, 0, 0));
        Scenes.RegisterAll();
        StaticTempData.master = m;
        StaticTempData.dataAlreadyLoaded = m != null;
        StaticTempData.level_completedObjectivesByBladeName = record;
        host.LoadScene(EndOfLevelScene.SceneName);
        return host;
    }

    /// <summary>
    /// Looks the component up on every use, so it has to be read while the results scene is still
    /// the active one.
    /// </summary>
    static PostSession Post => Component.FindObjectOfType<PostSession>();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void The_line_saying_why_there_was_no_replay_is_clear_of_the_medal_and_the_buttons(int w, int h)
    {
        using var folder = new SaveFolder();
        StaticTempData.level_noReviewReason = "No replay: no skill shot this round. A hit with a skill shot earns the replay";
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless(new DateTime(2026, 3, 2, 12, 0, 0));
        // The screen size is set before the scene is loaded so that the layout is built for it;
        // Open offers no place for this step.
        host.headlessBackend.width = w;
        host.headlessBackend.height = h;
        Scenes.RegisterAll();
        StaticTempData.master = Master.CreateFresh();
        StaticTempData.dataAlreadyLoaded = true;
        StaticTempData.level_completedObjectivesByBladeName = new() { ["Knife 1 - Kitchen Knife"] = new() { Base("Hit", 5) } };
        host.LoadScene(EndOfLevelScene.SceneName);
        try
        {
            host.RunFrames(2);
            Rect Box(string name) => UIKit.Rect(GameObject.Find(name)).GetWorldRect();
            var line = GameObject.Find("No Review Line").GetComponent<TextLabel>();
            Assert.Contains("no skill shot", line.text);
            // The text as laid out in its box: every line's width about the box's middle, the lines' height.
            var box = Box("No Review Line");
            var layout = line.GetLayout();
            float widest = layout.lineWidths.Max();
            // Centres the widest line on the box: with a middle of 640 and a widest line of 400,
            // the text runs from 440 to 840. The half unit allowed in the next check absorbs
            // rounding.
            var text = new Rect(box.center.X - widest / 2f, box.center.Y - layout.height / 2f, widest, layout.height);
            Assert.True(text.xMin >= box.xMin - 0.5f && text.xMax <= box.xMax + 0.5f && text.yMin >= box.yMin - 0.5f && text.yMax <= box.yMax + 0.5f, $"{text} spills out of {box}");
            // Compares the text itself and not its box, so an empty margin of the box may reach
            // over a neighbour without failing.
            foreach (var other in new[] { "Medal Picture", "Main Screen", "Replay", "Next Level", "Blade Name" })
                Assert.False(text.Overlaps(Box(other)), $"at {w}×{h} the line {text} overlaps the {other} {Box(other)}");
        }
        finally { host.Shutdown(); StaticTempData.level_noReviewReason = ""; }
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void The_counter_passes_100_coin_by_coin_and_fires_the_silver_burst(int coins, bool burst)
    {
        using var folder = new SaveFolder();
        var m = Master.CreateFresh();
        var host = Open(folder, m, new() { ["Knife 1 - Kitchen Knife"] = new() { Base("Hit", coins) } });
        try
        {
            var post = Post;
            // Minus one means that nothing has been read yet, so the first value seen is not
            // judged as a step.
            int seen = -1;
            bool steady = true;
            // The "or" belongs to the pattern, so the condition reads: under 400 frames, and the
            // stage is BaseScore or Paused. The cap ends the test if the stage never moves on.
            for (int i = 0; i < 400 && post.currentStage is PostSession.ProcessStage.BaseScore or PostSession.ProcessStage.Paused; i++)
            {
                host.RunFrame();
                int now = (int)post.displayCoins;
                // Staying on a number is fine and so is going from 41 to 42; going from 41 to 43,
                // or backwards, fails.
                if (now != seen && seen >= 0 && now - seen != 1) steady = false;
                seen = now;
            }
            Assert.True(steady);
            Assert.Equal(coins, (int)post.displayCoins);
            Assert.Equal(burst, Haptics.played.Contains(HapticTypes.MediumImpact));
            Assert.Equal(burst, post.particlesForMedal.particleCount > 0);
            Assert.Equal(burst ? 2 : 3, post.currentMedalIndex);
        }
        finally { host.Shutdown(); }
    }

    [Fact]
    public void A_level_end_runs_through_the_results_to_start_and_the_save_file_holds_the_new_record()
    {
        using var folder = new SaveFolder();
        var m = Master.CreateFresh();
        m.coins = 250;
        // Five bronze marks are the full row that makes a silver medal pay its award.
        m.ownedBlades[0].bronzeMastery = 5;
        m.ownedBlades[0].bestThrow = 30;
        StaticTempData.level_name = "Level 1";
        StaticTempData.level_bladeIndex = 0;
        StaticTempData.level_lengthOfRound = 120;
        StaticTempData.level_coinsEarnedForBestThrow = 90;
        StaticTempData.fpsPerformanceLastSession = 60;
        // Coins are summed and multiplied blade by blade: (10 + 50) × 2 = 120 for Knife 1 and 10 +
        // 25 = 35 for Knife 4. The multiplier of the first blade does not touch the second.
        var record = new Dictionary<string, List<Objective>>
        {
            ["Knife 1 - Kitchen Knife"] = new() { Base("Hit", 10), Base("Bullseye", 50), new Objective("Two Turns") { multiplierForCompletion = 2f } },
            ["Knife 4 - Kitchen Knife"] = new() { Base("Hit", 10), Base("Ring", 25) },
        };
        var host = Open(folder, m, record);
        try
        {
            var post = Post;
            host.RunFrame();
            Assert.Equal("<color=white>LEVEL 1</color>", post.levelNameText.text);
            // 120 + 35 = 155 coins: silver after a full bronze row pays 100 more
            Assert.Equal((155, 255, 2), (post.coinsEarnedAfterSkillCheck, post.totalCoinsEarned, post.currentMedalIndex));
            for (int i = 0; i < 3000 && post.currentStage != PostSession.ProcessStage.CoinDisplay; i++) host.RunFrame();
            // Tells reaching the stage apart from running out of the 3000 frames.
            Assert.Equal(PostSession.ProcessStage.CoinDisplay, post.currentStage);
            Assert.Equal(255, (int)post.displayCoins);
            Assert.Contains("SILVER MASTERY EARNED +<color=#ffb800>100</color>", post.coinsAwardedSubtext.text);

            post.goToCollection();
            host.RunFrames(60);
            Assert.Equal("start", SceneManager.GetActiveScene().name);

            var onDisk = new Master();
            StaticTempData.dataAlreadyLoaded = false;
            Assert.True(onDisk.load());
            var b = onDisk.ownedBlades[0];
            // 250 coins held before plus 255 earned make 505.
            Assert.Equal((505, 1, 1), (onDisk.coins, onDisk.totalGamesPlayed, onDisk.gamesPlayedToday));
            // bestScore takes the 155 without the mastery award, while coinsEarned takes the 255
            // with it. The best throw rises from 30 to 90, and the bronze row stays at 5 beside
            // the new silver mark.
            Assert.Equal((5, 1, 155, 90, 15, 2, 255), (b.bronzeMastery, b.silverMastery, b.bestScore, b.bestThrow, b.timesThrown, b.timesHit, b.coinsEarned));
        }
        finally { host.Shutdown(); }
    }

    [Fact]
    public void Opened_with_nothing_handed_over_it_shows_an_empty_bronze_result_and_keeps_the_saved_record()
    {
        using var folder = new SaveFolder();
        var saved = Master.CreateFresh();
        saved.coins = 777;
        // The record goes to the primary file and Open gets null, so the 777 coins can reach the
        // scene just by way of the disk.
        folder.Write(folder.Primary, saved);
        var host = Open(folder, null, new());
        try
        {
            var post = Post;
            host.RunFrame();
            Assert.Equal("<color=white>DEMO LEVEL</color>", post.levelNameText.text);
            host.RunFrames(400);
            // With no throws the accuracy has to come out as 0; a NaN from dividing by zero would
            // fail here.
            Assert.Equal((0, 0f, 3), (post.totalCoinsEarned, post.accuracy, post.currentMedalIndex));
            Assert.Equal(777, StaticTempData.master.coins);
            var onDisk = new Master();
            StaticTempData.dataAlreadyLoaded = false;
            Assert.True(onDisk.load());
            Assert.Equal(777, onDisk.coins);
        }
        finally { host.Shutdown(); }
    }

    [Fact]
    public void Leaving_before_the_records_step_still_credits_the_award_once()
    {
        using var folder = new SaveFolder();
        var m = Master.CreateFresh();
        m.coins = 10;
        var host = Open(folder, m, new() { ["Knife 1 - Kitchen Knife"] = new() { Base("Hit", 40) } });
        try
        {
            host.RunFrame();
            // After a single frame the counter is still running, so leaving has to credit the
            // coins itself. The second press must not pay again: 10 + 40 = 50, not 90, and one
            // game played.
            Post.goToCollection();
            Post.goToCollection();
            host.RunFrames(60);
            Assert.Equal("start", SceneManager.GetActiveScene().name);
            var onDisk = new Master();
            StaticTempData.dataAlreadyLoaded = false;
            Assert.True(onDisk.load());
            Assert.Equal((50, 1), (onDisk.coins, onDisk.totalGamesPlayed));
        }
        finally { host.Shutdown(); }
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(0, 0)]
    public void Replaying_with_the_blade_of_the_day_spends_a_bonus_and_starts_the_level_again(int left, int after)
    {
        using var folder = new SaveFolder();
        var m = Master.CreateFresh();
        // Blade 2 must be owned, selected and the bonus blade of today at once for the bonus to
        // apply.
        for (int id = 1; id <= 4; id++) m.ownedBlades.Add(new Master.OwnedBlade(id));
        m.selectedBlade = 2;
        m.bonusBladeToday = 2;
        m.bladeOfTheDayBonusesLeft = left;
        StaticTempData.level_index = 0;
        var host = Open(folder, m, new());
        try
        {
            host.RunFrame();
            // 0 left pays the last bonus (×5) and marks them spent
            Assert.Equal(left == 0 ? -1 : left, m.bladeOfTheDayBonusesLeft);
            // A replay takes 2 down to 1, but leaves -1 as it is because nothing remains to spend.
            Post.replayLevel();
            Assert.Equal(left == 0 ? -1 : after, m.bladeOfTheDayBonusesLeft);
            host.RunFrames(40);
            Assert.Equal(LevelManager.Shared.levelsToUse[0].sceneName, SceneManager.GetActiveScene().name);
            Assert.Equal(2, StaticTempData.level_bladeIndex);
        }
        finally { host.Shutdown(); }
    }

    [Theory]
    [InlineData(0, "Level 2")]
    [InlineData(13, "Level 1")]
    public void Next_level_loads_the_following_level_of_the_real_list(int index, string scene)
    {
        using var folder = new SaveFolder();
        StaticTempData.level_index = index;
        var host = Open(folder, Master.CreateFresh(), new());
        try
        {
            host.RunFrame();
            Post.nextLevel();
            host.RunFrames(40);
            Assert.Equal(scene, SceneManager.GetActiveScene().name);
            Assert.Equal(scene, StaticTempData.level_name);
            // The stored index must point at the scene just loaded, or the next step through the
            // list would start from the wrong place.
            Assert.Equal(LevelManager.Shared.levelsToUse.ToList().FindIndex(l => l.sceneName == scene), StaticTempData.level_index);
        }
        finally { host.Shutdown(); }
    }
}


public class NextLevelTests
{
    /// <summary>
    /// Index 14 is passed over: from 13 the next is 15 if the list has 17 levels, and 0 if it ends
    /// at 15. A start of -1 and an empty list both give 0, so the caller gets an index even when
    /// there is nothing to step through.
    /// </summary>
    [Theory]
    [InlineData(0, 15, 1)]
    [InlineData(6, 15, 7)]
    [InlineData(13, 15, 0)]    // past the hidden test level, back to the first
    [InlineData(14, 15, 0)]    // from the test level itself
    [InlineData(13, 17, 15)]   // later levels follow the test level's place
    [InlineData(16, 17, 0)]
    [InlineData(-1, 15, 0)]
    [InlineData(3, 0, 0)]
    public void Next_level_follows_the_list_skips_the_hidden_test_level_and_wraps(int current, int count, int next)
        => Assert.Equal(next, PostSession.NextLevelIndex(current, count));
}
