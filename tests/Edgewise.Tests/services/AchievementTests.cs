/*
 * Reports play results through GooglePlayGamesFunctions and checks what the local games client
 * stores for achievements and leaderboards. Most tests open a ServicesWorld, sign in, make their
 * calls and then Settle before reading the results; two theories call a mapping function directly
 * and need no world. An achievement that was never touched reads as null, one in progress or
 * merely shown as "revealed", and a finished one as "unlocked". Sends that fail appear as GPGS
 * analytics events, so an empty GPGS list means that nothing was rejected.
 */
using Xunit;

namespace Edgewise.Tests.Services;

public class AchievementTests
{
    /// <summary>
    /// Each band starts exactly at its lower limit: 499 gives nothing and 500 one step, 1999 gives
    /// (2, 0) and 2000 gives (2, 1). The first achievement gets no more than 2 steps per call,
    /// while the second goes on rising to 5 at 10000. Negative coins give no steps.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(499, 0, 0)]
    [InlineData(500, 1, 0)]
    [InlineData(999, 1, 0)]
    [InlineData(1500, 2, 0)]
    [InlineData(1999, 2, 0)]
    [InlineData(2000, 2, 1)]
    [InlineData(4500, 2, 2)]
    [InlineData(6000, 2, 3)]
    [InlineData(7999, 2, 3)]
    [InlineData(8000, 2, 4)]
    [InlineData(10000, 2, 5)]
    [InlineData(-50, 0, 0)]
    public void Coins_held_add_steps_by_band(int coins, int first, int second)
    {
        Assert.Equal((first, second), GooglePlayGamesFunctions.CoinsHeldSteps(coins));
    }

    /// <summary>
    /// Steps are added by each call, not set to the band reached: 1500 adds 2 to the first
    /// achievement, then 4500 adds 2 more, making 4, and 2 to the second. The second has no entry
    /// until it receives its first step.
    /// </summary>
    [Fact]
    public void Coins_held_steps_reach_the_files_and_grow_after_every_level()
    {
        using var w = new ServicesWorld();
        w.SignIn();
        GooglePlayGamesFunctions.TotalCoinsHeldAchievementCheck(1500);
        w.Settle();
        Assert.Equal(2, w.AchievementSteps(AchievementRole.coinsHeld1));
        Assert.Null(w.Achievement(AchievementRole.coinsHeld2));

        GooglePlayGamesFunctions.TotalCoinsHeldAchievementCheck(4500);
        w.Settle();
        Assert.Equal(4, w.AchievementSteps(AchievementRole.coinsHeld1));
        Assert.Equal(2, w.AchievementSteps(AchievementRole.coinsHeld2));
        Assert.Equal("revealed", w.AchievementState(AchievementRole.coinsHeld1));
    }

    [Fact]
    public void An_incremental_achievement_unlocks_at_its_step_total_and_stops_there()
    {
        using var w = new ServicesWorld();
        w.SignIn();
        // The total is read from the configuration, so the test follows a change of the number
        // there.
        int total = ServicesConfig.Current.byRole[AchievementRole.watermelon].totalSteps;
        for (int i = 0; i < total - 1; i++) GooglePlayGamesFunctions.CheckForSpecialNameObjectiveAchievement("watermelon");
        // A name that isn't an exact match must add no step, which the count of total - 1 below
        // confirms.
        GooglePlayGamesFunctions.CheckForSpecialNameObjectiveAchievement("melon");
        w.Settle();
        Assert.Equal(total - 1, w.AchievementSteps(AchievementRole.watermelon));
        Assert.Equal("revealed", w.AchievementState(AchievementRole.watermelon));

        var notices = new List<string>();
        // unlockedNotice is static, so the finally block clears it; otherwise later tests would go
        // on adding to this list.
        LocalPlayGamesClient.unlockedNotice = (id, title) => notices.Add(title);
        try
        {
            GooglePlayGamesFunctions.CheckForSpecialNameObjectiveAchievement("watermelon");
            // One call more than needed: it must neither raise a second notice, nor push the steps
            // beyond the total, nor count as a failed send.
            GooglePlayGamesFunctions.CheckForSpecialNameObjectiveAchievement("watermelon");
            w.Settle();
        }
        finally { LocalPlayGamesClient.unlockedNotice = null; }
        Assert.Equal(new[] { "Melon Farmer" }, notices);
        Assert.Equal(total, w.AchievementSteps(AchievementRole.watermelon));
        Assert.Equal("unlocked", w.AchievementState(AchievementRole.watermelon));
        Assert.Empty(w.Events("GPGS"));
    }

    /// <summary>
    /// Both limits are inclusive, and reaching 10000 unlocks the lower achievement in the same
    /// call. Null means the achievement has no stored state at all.
    /// </summary>
    [Theory]
    [InlineData(999, false, false)]
    [InlineData(1000, true, false)]
    [InlineData(9999, true, false)]
    [InlineData(10000, true, true)]
    public void Level_coins_unlock_the_thousand_and_ten_thousand_achievements(int coins, bool thousand, bool tenThousand)
    {
        using var w = new ServicesWorld();
        w.SignIn();
        GooglePlayGamesFunctions.TotalCoinsEarnedInRoundAchievementCheck(coins);
        w.Settle();
        Assert.Equal(thousand ? "unlocked" : null, w.AchievementState(AchievementRole.coinsInLevel1000));
        Assert.Equal(tenThousand ? "unlocked" : null, w.AchievementState(AchievementRole.coinsInLevel10000));
    }

    /// <summary>
    /// Index 0 is the highest medal. A completed row lifts the result by one grade, so index 1
    /// gives gold with the row and silver without it. Index 3 earns bronze only with a completed
    /// row, and from 4 on nothing is earned either way.
    /// </summary>
    [Theory]
    [InlineData(0, true, AchievementRole.diamondMastery)]
    [InlineData(0, false, AchievementRole.goldMastery)]
    [InlineData(1, true, AchievementRole.goldMastery)]
    [InlineData(1, false, AchievementRole.silverMastery)]
    [InlineData(2, true, AchievementRole.silverMastery)]
    [InlineData(2, false, AchievementRole.bronzeMastery)]
    [InlineData(3, true, AchievementRole.bronzeMastery)]
    [InlineData(3, false, null)]
    [InlineData(4, true, null)]
    [InlineData(5, false, null)]
    public void Mastery_medals_map_to_achievements(int medalIndex, bool rowCompleted, AchievementRole? expected)
    {
        Assert.Equal(expected, GooglePlayGamesFunctions.MasteryAchievementFor(medalIndex, rowCompleted));
    }

    /// <summary>
    /// The incomplete row goes first, because silver can only be seen to be still locked before the
    /// second call unlocks it.
    /// </summary>
    [Fact]
    public void A_silver_medal_that_completes_its_row_unlocks_silver_mastery_else_bronze()
    {
        using var w = new ServicesWorld();
        w.SignIn();
        GooglePlayGamesFunctions.UnlockMasteryAchievement(2, false);
        w.Settle();
        Assert.Equal("unlocked", w.AchievementState(AchievementRole.bronzeMastery));
        Assert.Null(w.AchievementState(AchievementRole.silverMastery));
        GooglePlayGamesFunctions.UnlockMasteryAchievement(2, true);
        w.Settle();
        Assert.Equal("unlocked", w.AchievementState(AchievementRole.silverMastery));
    }

    /// <summary>
    /// Goes through the whole enum, so a new member without a working entry of its own fails here.
    /// The file must hold one entry per member except none; two members sharing an id would make
    /// the count too small.
    /// </summary>
    [Fact]
    public void Each_objective_achievement_unlocks_its_own_entry_and_none_sends_nothing()
    {
        using var w = new ServicesWorld();
        w.SignIn();
        var members = Enum.GetValues<Objective.AchievementUnlockedForCompletion>();
        foreach (var m in members)
            GooglePlayGamesFunctions.CheckObjectiveForAchievements(new Objective("o") { achievement = m });
        w.Settle();

        var file = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(w.GameServicesFile(LocalPlayGamesClient.AchievementsFile))).AsObject();
        Assert.Equal(members.Length - 1, file.Count);
        foreach (var m in members.Where(m => m != Objective.AchievementUnlockedForCompletion.none))
            Assert.Equal("unlocked", (string)file[GooglePlayGamesFunctions.AchievementId(m)]["state"]);
        Assert.Empty(w.Events("GPGS"));
    }

    /// <summary>
    /// The argument is the number of blades owned, not bought: 1 unlocks nothing and 2 already
    /// counts as the first purchase.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    [InlineData(9, true, false)]
    [InlineData(10, true, true)]
    public void Purchases_unlock_the_first_purchase_and_ten_blades_achievements(int owned, bool first, bool ten)
    {
        using var w = new ServicesWorld();
        w.SignIn();
        GooglePlayGamesFunctions.BladePurchaseAchievementCheck(owned);
        w.Settle();
        Assert.Equal(first ? "unlocked" : null, w.AchievementState(AchievementRole.firstPurchase));
        Assert.Equal(ten ? "unlocked" : null, w.AchievementState(AchievementRole.tenBlades));
    }

    /// <summary>
    /// The second argument selects what is sent: -1 reveals the achievement without unlocking it,
    /// while -7 leaves no entry at all.
    /// </summary>
    [Fact]
    public void Reveal_shows_a_hidden_achievement_without_unlocking_it()
    {
        using var w = new ServicesWorld();
        w.SignIn();
        GooglePlayGamesFunctions.AchievementUnlock(AchievementRole.tenBlades, -1);
        GooglePlayGamesFunctions.AchievementUnlock(AchievementRole.goldMastery, -7);
        w.Settle();
        Assert.Equal("revealed", w.AchievementState(AchievementRole.tenBlades));
        Assert.Null(w.Achievement(AchievementRole.goldMastery));
    }

    /// <summary>
    /// Being signed out doesn't stop the call. The red line is logged at once, before Settle, and
    /// the achievement is still sent; that send then fails, stores nothing and is reported as one
    /// AchievementFailure event.
    /// </summary>
    [Fact]
    public void Achievements_are_sent_when_signed_out_after_the_red_line_and_their_failure_reported()
    {
        using var w = new ServicesWorld();
        GooglePlayGamesFunctions.TutorialSetCompletedAchievement(0);
        Assert.Contains("<color=red>", Menu.logRecord);
        Assert.Contains("GPGs is not logged in, cannot accept achievement!", Menu.logRecord);
        w.Settle();

        Assert.Null(w.Achievement(AchievementRole.tutorialSet1));
        var failure = Assert.Single(w.Events("GPGS"));
        Assert.Equal(new[] { ("AchievementFailure", "1") }, ServicesWorld.Params(failure));
    }

    /// <summary>
    /// The middle check has to come before the second call, as it shows that 2 skill shots leave
    /// the achievement for three untouched.
    /// </summary>
    [Fact]
    public void Two_or_three_skill_shots_in_one_throw_unlock_their_achievement()
    {
        using var w = new ServicesWorld();
        w.SignIn();
        GooglePlayGamesFunctions.SkillShotsInOneThrowAchievementCheck(2);
        w.Settle();
        Assert.Equal("unlocked", w.AchievementState(AchievementRole.twoSkillShotsInOneThrow));
        Assert.Null(w.Achievement(AchievementRole.threeSkillShotsInOneThrow));
        GooglePlayGamesFunctions.SkillShotsInOneThrowAchievementCheck(3);
        w.Settle();
        Assert.Equal("unlocked", w.AchievementState(AchievementRole.threeSkillShotsInOneThrow));
    }

    [Fact]
    public void A_damaged_achievements_file_is_set_aside_not_lost()
    {
        using var w = new ServicesWorld();
        w.SignIn();
        // This first unlock makes sure the file exists before it is overwritten with text that
        // can't be parsed.
        GooglePlayGamesFunctions.AchievementUnlock(AchievementRole.goldMastery);
        w.Settle();
        string file = w.GameServicesFile(LocalPlayGamesClient.AchievementsFile);
        File.WriteAllText(file, "{ broken");
        GooglePlayGamesFunctions.AchievementUnlock(AchievementRole.silverMastery);
        w.Settle();

        Assert.Equal("unlocked", w.AchievementState(AchievementRole.silverMastery));
        // The damaged content is kept under a new name beside the original path, and exactly one
        // such copy is expected. The unlock that met the damage is still stored, in a new file.
        string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file), "achievements.json.damaged-*"));
        Assert.Equal("{ broken", File.ReadAllText(aside));
    }

    /// <summary>
    /// The lower score comes second, so best must stay at 700 while both scores are listed. The
    /// unknown board is rejected without disturbing the valid posts and gives one
    /// LeaderboardFailure event.
    /// </summary>
    [Fact]
    public void Leaderboard_scores_are_kept_and_a_rejected_post_is_reported()
    {
        using var w = new ServicesWorld();
        w.SignIn();
        string board = ServicesConfig.Current.leaderboards[1];
        GooglePlayGamesFunctions.PostScore(700, board);
        GooglePlayGamesFunctions.PostScore(300, board);
        GooglePlayGamesFunctions.PostScore(50, "no-such-board");
        w.Settle();

        var lb = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(w.GameServicesFile(LocalPlayGamesClient.LeaderboardsFile)))[board];
        Assert.Equal(700, (long)lb["best"]);
        Assert.Equal(2, lb["scores"].AsArray().Count);
        var failure = Assert.Single(w.Events("GPGS"));
        Assert.Equal(new[] { ("LeaderboardFailure", "1") }, ServicesWorld.Params(failure));
    }
}
