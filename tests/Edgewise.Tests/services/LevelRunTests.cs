/*
 * Checks what the service calls of a level leave in the data folder, and how the services behave
 * with an empty configuration. The first test makes the calls directly, without playing a level,
 * and reads the analytics, achievement and leaderboard files back through ServicesWorld. The
 * second swaps the configuration after the world is built, since the world's constructor insists
 * on one without errors.
 */
using System.Text.Json.Nodes;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Services;

public class LevelRunTests
{
    /// <summary>The service calls of a main screen, one level and its results screen, in the game's order.</summary>
    [Fact]
    public void A_level_run_leaves_its_analytics_lines_achievements_and_score_in_the_data_folder()
    {
        // Analytics is left unstarted so that the test can call init itself and make one call
        // before the answer has arrived.
        using var w = new ServicesWorld(analyticsReady: false);
        var m = w.NewRecord(3);
        m.GooglePlayGamesLoginAuthorized = true;
        m.coins = 1200;

        // Main screen start-up.
        FBaseLogging.init();
        GooglePlayGamesFunctions.StartGPGS();
        GooglePlayGamesFunctions.LogIn();
        FBaseLogging.SetScreen("Main Screen", "Main");   // too early: dropped
        // Four frames are enough for both pending answers, the analytics check and the sign-in,
        // which were requested in the same frame.
        w.Frames(ServicesWorld.Latency + 1);
        Assert.True(StaticTempData.gpgsIsLoggedIn);

        // The level: a skill shot with an achievement completes.
        GooglePlayGamesFunctions.StartGPGS();
        GooglePlayGamesFunctions.CheckObjectiveForAchievements(new Objective("Spin It") { achievement = Objective.AchievementUnlockedForCompletion.skillShot_spin_it, multiplierForCompletion = 3 });
        // One skill shot in a throw is too few, so the two-shot achievement must get no entry at
        // all.
        GooglePlayGamesFunctions.SkillShotsInOneThrowAchievementCheck(1);

        // Results screen.
        GooglePlayGamesFunctions.TotalCoinsEarnedInRoundAchievementCheck(1340);
        // Has to run before addCoins below: the steps expected later, two for coinsHeld1, belong
        // to the 1200 coins held at this point.
        GooglePlayGamesFunctions.TotalCoinsHeldAchievementCheck(m.coins);
        GooglePlayGamesFunctions.UnlockMasteryAchievement(3, false);
        FBaseLogging.LogCompletedObjective(FBaseLogging.Category.skillShots, "Spin It", 0, 3);
        FBaseLogging.LogGameStats("Kunai", "Level 1", 1, 1340, 0, false, 80, 1, 60, 0.2, 60, 1000);
        GooglePlayGamesFunctions.PostScore(1000, ServicesConfig.Current.leaderboards[1]);
        m.addCoins(1340);
        FBaseLogging.SetScreen("Game Completed", "Game Over");
        w.Settle();

        // User property lines carry no "event" field and are filtered out first. The single screen
        // view is the later one, because the one sent before analytics was ready is dropped and
        // not queued.
        Assert.Equal(new[] { "general", "skillShots", "gameStats", "earn_virtual_currency", "AnalyticsEventScreenView" },
            w.AnalyticsLines().Where(l => l["event"] != null).Select(l => (string)l["event"]));
        Assert.Equal(new[] { "0" }, w.UserProperty("CoinsHeld"));
        Assert.Equal("unlocked", (string)JsonNode.Parse(File.ReadAllText(w.GameServicesFile(LocalPlayGamesClient.AchievementsFile)))
            [GooglePlayGamesFunctions.AchievementId(Objective.AchievementUnlockedForCompletion.skillShot_spin_it)]["state"]);
        Assert.Equal("unlocked", w.AchievementState(AchievementRole.coinsInLevel1000));
        Assert.Equal(2, w.AchievementSteps(AchievementRole.coinsHeld1));
        // Null means that the achievement has no entry in the file, which is stricter than an
        // entry that is still locked.
        Assert.Null(w.Achievement(AchievementRole.twoSkillShotsInOneThrow));
        Assert.Null(w.Achievement(AchievementRole.bronzeMastery));
        Assert.True(File.Exists(w.GameServicesFile(LocalPlayGamesClient.LeaderboardsFile)));
        Assert.Empty(w.Events("GPGS"));
    }

    [Fact]
    public void Without_its_configuration_the_services_run_and_report_every_unlock_as_failed()
    {
        // The random part makes sure the folder does not exist. Load must then return a
        // configuration with one error in it and not throw.
        var c = ServicesConfig.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid().ToString("N"), "services.json"));
        Assert.StartsWith("services.json: cannot be read", Assert.Single(c.errors));

        using var w = new ServicesWorld();
        // Replaces the configuration that the constructor loaded. An empty one knows no
        // achievements, so the unlock below must end as a single failure event.
        ServicesConfig.Current = new ServicesConfig();
        w.SignIn();
        GooglePlayGamesFunctions.AchievementUnlock(AchievementRole.goldMastery);
        w.Settle();
        Assert.Equal(new[] { ("AchievementFailure", "1") }, ServicesWorld.Params(w.Events("GPGS").Single()));
    }
}
