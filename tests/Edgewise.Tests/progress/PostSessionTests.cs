/*
 * Checks what happens between the last throw and the menu: coins from completed objectives, the
 * medal and its bonus, the stored records, the quality setting and the question for a rating.
 * PostSession takes its input from a Master and from StaticTempData, which Results fills, so that
 * helper has to run before EvaluateLevel, and EvaluateLevel before saveMasterRecords. In the
 * assertions medal index 0 is diamond, 1 gold, 2 silver and 3 bronze.
 * GooglePlayGamesFunctions.reviewDebugText is static text that the code under test appends to, so
 * tests that inspect it put a known start back afterwards.
 */
using Edgewise.Platform;
using Xunit;
using static Edgewise.Tests.Progress.MedalRecords;

namespace Edgewise.Tests.Progress;

public class PostSessionTests
{
    /// <summary>
    /// A base objective brings the coins and a multiplier of 1; a skill objective brings just a
    /// multiplier that acts on a blade's base coins.
    /// </summary>
    static Objective Base(int coins) => new("Hit " + coins) { coinsForCompletion = coins, multiplierForCompletion = 1f };
    static Objective Skill(float m) => new("Skill " + m) { multiplierForCompletion = m };

    /// <summary>A record with the starting blade equipped and a per-blade record worth <paramref name="coins"/> base coins on one blade.</summary>
    static PostSession Results(Master m, int coins)
    {
        // EvaluateLevel reads these static fields, so they are replaced on each call. Zero coins
        // gives an empty dictionary, which is a level where no blade scored.
        StaticTempData.master = m;
        StaticTempData.level_completedObjectivesByBladeName = coins > 0
            ? new() { ["Knife 1 - Test"] = new() { Base(coins) } }
            : new();
        return new PostSession { master = m };
    }

    /// <summary>
    /// The rows follow a weight per tier of 1 for silver, 4 for gold and 9 for diamond. It is
    /// multiplied by 500 for each tier jumped, by 100 for a first medal after a full row below, or
    /// by 200 for the medal that completes a row of five. So 150 coins with no medals jumps from
    /// bronze to silver for 1 × 1 × 500 = 500.
    /// </summary>
    [Theory]
    // coins, medal counts before (bronze, silver, gold, diamond), medal earned, bonus, skipped
    [InlineData(99, 0, 0, 0, 0, 3, 0, false)]          // bronze never pays
    [InlineData(100, 5, 0, 0, 0, 2, 100, false)]       // silver after a full bronze row
    [InlineData(150, 0, 0, 0, 0, 2, 500, true)]        // a blade's first level: bronze counts as its best
    [InlineData(520, 3, 0, 0, 0, 1, 4000, true)]       // bronze only to gold: 4 × 2 × 500
    [InlineData(520, 5, 2, 0, 0, 1, 2000, true)]       // with a silver already: 4 × 1 × 500
    [InlineData(500, 5, 5, 0, 0, 1, 400, false)]       // first gold after five silver: 4 × 100
    [InlineData(1000, 5, 5, 5, 4, 0, 1800, false)]     // the fifth diamond: 9 × 200
    [InlineData(300, 5, 4, 0, 0, 2, 200, false)]       // the fifth silver: 1 × 200
    [InlineData(300, 5, 7, 0, 0, 2, 0, false)]         // the eighth silver: nothing
    [InlineData(300, 5, 5, 2, 0, 2, 0, false)]         // worse than the best: nothing
    public void The_medal_and_its_bonus_follow_the_blades_medals_so_far(int coins, int bronze, int silver, int gold, int diamond,
        int medal, int bonus, bool skipped)
    {
        using var folder = new SaveFolder();
        var post = Results(Record(bronze, silver, gold, diamond), coins);
        post.EvaluateLevel();
        Assert.Equal((medal, bonus, skipped), (post.currentMedalIndex, post.coinsEarnedForNewMedal, post.skippedToNewMedal));
        // The debug text must end with the skip line exactly when the flag is set, because the
        // rating condition is traced through the same text.
        Assert.Equal(skipped, GooglePlayGamesFunctions.reviewDebugText.EndsWith("Skipped to new medal!\n"));
        GooglePlayGamesFunctions.reviewDebugText = "START\n";
    }

    /// <summary>
    /// 640 coins is gold, reached with only two bronze medals. Bronze and silver are raised to a
    /// full five so that the row below the new medal is complete, gold goes from 0 to 1, and
    /// diamond stays at 0.
    /// </summary>
    [Fact]
    public void The_medal_decision_fills_the_tiers_below_and_counts_the_one_earned()
    {
        using var folder = new SaveFolder();
        var m = Record(bronze: 2);
        var post = Results(m, 640);
        post.EvaluateLevel();
        var b = m.ownedBlades[0];
        Assert.Equal((5, 5, 1, 0), (b.bronzeMastery, b.silverMastery, b.goldMastery, b.platinumMastery));
        Assert.Equal("GOLD", post.masteryName);
    }

    /// <summary>
    /// With 1 bonus left, 70 coins become 210 and none remain; at 0 the factor is 5 and the counter
    /// drops to -1, which from then on means no bonus. A counter of 0 therefore still pays once.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 1)]
    [InlineData(0, 5, -1)]
    [InlineData(-1, 1, -1)]
    public void The_blade_of_the_day_multiplies_the_level_coins_and_the_last_bonus_is_spent(int left, int factor, int leftAfter)
    {
        using var folder = new SaveFolder();
        var m = Record();
        for (int id = 1; id <= 4; id++) m.ownedBlades.Add(new Master.OwnedBlade(id));
        m.selectedBlade = 3;
        m.bonusBladeToday = 3;
        m.bladeOfTheDayBonusesLeft = left;
        var post = Results(m, 70);
        post.EvaluateLevel();
        Assert.Equal((70 * factor, 70, leftAfter, left >= 0), (post.totalCoinsEarned, post.coinsEarnedAfterSkillCheck, m.bladeOfTheDayBonusesLeft, post.isBladeOfTheDay));
        // 70 coins is bronze, although the multiplied 210 or 350 would have passed the 100 for
        // silver.
        Assert.Equal(3, post.currentMedalIndex);      // the medal is decided before the bonus
    }

    [Fact]
    public void Skill_shots_multiply_a_blades_base_coins_rounded_up_and_accuracy_counts_against_fifteen()
    {
        // The skill multipliers add up and do not compound: 7 × (1.5 + 2) = 24.5, which becomes
        // 25, where multiplying them in turn would give 21. The first number is the base alone.
        Assert.Equal((7, 25), PostSession.BladeCoins(new[] { Base(7), Skill(1.5f), Skill(2f) }));
        Assert.Equal((0, 0), PostSession.BladeCoins(new Objective[0]));
        // 7 of 15 is 46.67 percent, rounded to 47.
        Assert.Equal(47f, PostSession.Accuracy(7));
        Assert.Equal(0f, PostSession.Accuracy(0));

        using var folder = new SaveFolder();
        var m = Record();
        StaticTempData.master = m;
        StaticTempData.level_completedObjectivesByBladeName = new()
        {
            ["Knife 1 - A"] = new() { Base(7), Skill(1.5f), Skill(2f) },
            ["Knife 2 - A"] = new() { Base(10) },
        };
        var post = new PostSession { master = m };
        post.EvaluateLevel();
        // The base is 7 + 10 = 17. The first blade ends on 25, so skill adds 18, and the second
        // adds nothing, for 35 in total. Two scoring blades out of 15 give 13 percent.
        Assert.Equal((17, 18, 35, 13f), (post.totalBaseCoins, post.totalSkillCoins, post.totalCoinsEarned, post.accuracy));
    }

    /// <summary>
    /// 200 or more skill coins give one unlock point and an award of 1,000 or more gives two. The
    /// rows with 199 and 999 sit just below those limits and lose one part each.
    /// </summary>
    [Theory]
    [InlineData(200, 1000, 3)]
    [InlineData(199, 1000, 2)]
    [InlineData(200, 999, 1)]
    [InlineData(0, 50, 0)]
    public void The_records_step_grants_unlock_points_and_credits_the_award_once_saved(int skill, int award, int points)
    {
        using var folder = new SaveFolder();
        var m = Record();
        m.coins = 40;
        int before = m.unlockPoints;
        StaticTempData.level_lengthOfRound = 1800;
        var post = Results(m, 0);
        post.EvaluateLevel();
        // EvaluateLevel works these totals out itself, so they are overwritten after it and before
        // the save to set the two limits independently.
        post.totalSkillCoins = skill;
        post.totalCoinsEarned = award;
        post.bladesThatScored = 6;
        post.saveMasterRecords();
        Assert.Equal(before + points, m.unlockPoints);
        var b = m.ownedBlades[0];
        // One level counts as 15 throws, and 1,800 seconds of play are stored as 0.5 hours.
        Assert.Equal((1, 1, 15, 6, award, 0.5f), (m.totalGamesPlayed, m.gamesPlayedToday, b.timesThrown, b.timesHit, b.coinsEarned, m.totalHoursInGame));
        var onDisk = new Master();
        Assert.True(onDisk.load());
        Assert.Equal(40 + award, onDisk.coins);
    }

    /// <summary>
    /// Blade 27 is missing from the record, so the search ends at index -1. The game counters and
    /// the blade's own figures are left alone, and silver is not awarded for the 120 coins, but the
    /// balance still receives them.
    /// </summary>
    [Fact]
    public void A_selected_blade_that_is_not_owned_is_logged_and_still_paid()
    {
        using var folder = new SaveFolder();
        var m = Record();
        m.selectedBlade = 27;
        var post = Results(m, 120);
        post.EvaluateLevel();
        Assert.Equal(-1, post.currentBladeIndex);
        post.saveMasterRecords();
        Assert.Contains("CURRENT BLADE NOT FOUND!!", Menu.logRecord);
        Assert.Equal((0, 0, 0, 120), (m.totalGamesPlayed, m.gamesPlayedToday, m.ownedBlades[0].timesThrown, m.coins));
        Assert.Equal(0, m.ownedBlades[0].silverMastery);
    }

    /// <summary>
    /// The conditions are checked in turn and the first that fails writes its line: frame rate,
    /// then skip and animations, then at least ten games, then coins and an earlier rating. Row one
    /// fails several of them and reports only the frame rate. A required value of 0 leaves the
    /// record's own limit, which the expected text shows to be 100.
    /// </summary>
    [Theory]
    [InlineData(30.0, false, false, 10, 0, false, "Poor performance (30)\n")]
    [InlineData(60.0, false, true, 20, 0, false, "Didn't finish animations or not skipped to new medal.\n")]
    [InlineData(60.0, true, true, 9, 0, false, "Not enough games played.\n")]
    [InlineData(60.0, true, true, 10, 0, true, "Not enough coins or already rated\nCoins Earned: 4000 / 100\nRATED ALREADY!")]
    [InlineData(60.0, true, true, 10, 5000, false, "Not enough coins or already rated\nCoins Earned: 4000 / 5000")]
    public void The_rating_condition_says_why_it_does_not_ask(double fps, bool skipped, bool watched, int games, int required, bool rated, string line)
    {
        using var folder = new SaveFolder();
        GooglePlayGamesFunctions.reviewDebugText = "";
        var m = Record();
        m.totalGamesPlayed = games;
        m.alreadyRated = rated;
        if (required > 0) m.coinsRequiredToRate = required;
        StaticTempData.fpsPerformanceLastSession = fps;
        var post = new PostSession { master = m, skippedToNewMedal = skipped, finishedWatchingAnimations = watched, totalCoinsEarned = 4000 };
        Assert.False(post.ShowAppRateMessage());
        Assert.Equal(line, GooglePlayGamesFunctions.reviewDebugText);
        GooglePlayGamesFunctions.reviewDebugText = "START\n";
    }

    /// <summary>
    /// ShowAppRateMessage also adjusts the quality, whatever it decides about rating. From 0.8 it
    /// falls to 0.3 at 35 frames a second and to 0.47 at 45. From 0.3 at 45 it stops at 0.2.
    /// </summary>
    [Theory]
    [InlineData(35.0, false, 0.8f, 0.3f)]
    [InlineData(45.0, false, 0.8f, 0.47f)]
    [InlineData(45.0, false, 0.3f, 0.2f)]
    [InlineData(35.0, true, 0.8f, 0.8f)]
    [InlineData(0.0, false, 0.8f, 0.8f)]      // a level that was not measured lowers nothing
    public void A_slow_level_lowers_the_quality_at_each_evaluation_unless_the_player_set_it(double fps, bool manual, float quality, float after)
    {
        using var folder = new SaveFolder();
        var m = Record();
        m.quality = quality;
        m.PlayerManuallySetQuality = manual;
        StaticTempData.fpsPerformanceLastSession = fps;
        var post = new PostSession { master = m };
        post.ShowAppRateMessage();
        Assert.Equal(after, m.quality, 3);
        GooglePlayGamesFunctions.reviewDebugText = "START\n";
    }

    /// <summary>
    /// Sits on the limits: exactly ten games and exactly the 100 coins a fresh record requires, so
    /// both comparisons must include equality.
    /// </summary>
    [Fact]
    public void The_rating_condition_holds_for_a_skip_to_a_new_medal_after_ten_games()
    {
        using var folder = new SaveFolder();
        var m = Record();
        m.totalGamesPlayed = 10;
        StaticTempData.fpsPerformanceLastSession = 60;
        var post = new PostSession { master = m, skippedToNewMedal = true, finishedWatchingAnimations = true, totalCoinsEarned = 100 };
        Assert.True(post.ShowAppRateMessage());
        GooglePlayGamesFunctions.reviewDebugText = "START\n";
    }

    /// <summary>
    /// The count moves 7 at a time, or 1 when a medal threshold is at most 30 ahead or the target
    /// is close. 480 is 20 short of 500, so it slows; 120 has passed 100 and is far from both 500
    /// and its target of 600, so it does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 300, 7f)]
    [InlineData(70f, 300, 1f)]      // 100 is 30 away
    [InlineData(100f, 300, 1f)]     // still at the silver threshold
    [InlineData(120f, 600, 7f)]
    [InlineData(480f, 900, 1f)]
    [InlineData(520f, 600, 1f)]     // the end is near
    [InlineData(1200f, 2000, 7f)]   // no threshold above 1000
    public void The_skill_stage_slows_to_single_coins_near_a_medal_and_near_the_end(float counted, int target, float step)
        => Assert.Equal(step, PostSession.SkillStep(counted, target));

    /// <summary>
    /// Only equality sets off a burst, so a count that jumped from 99 to 101 would show nothing.
    /// That is why the stage above slows to single coins near a threshold.
    /// </summary>
    [Theory]
    // the count reaching a value: the burst it sets off (none between thresholds) and the medal line shown
    [InlineData(100, HapticTypes.MediumImpact, PostSession.SilverText)]
    [InlineData(500, HapticTypes.HeavyImpact, PostSession.GoldText)]
    [InlineData(1000, HapticTypes.StrongestImpact, PostSession.DiamondText)]
    [InlineData(99, null, "")]
    [InlineData(501, null, "")]
    [InlineData(0, null, "")]
    public void The_count_bursts_with_a_medal_exactly_at_its_threshold(int value, HapticTypes? burst, string line)
    {
        using var folder = new SaveFolder();
        var host = GameHost.Headless();
        var label = new GameObject("Medal").AddComponent<TextLabel>();
        label.text = "";
        var post = new PostSession { medalEarnedText = label };
        post.checkForHighestMedal(value);
        // A null burst stands for no haptics, so an empty list is expected; otherwise exactly one
        // entry is.
        Assert.Equal(burst is HapticTypes b ? new[] { b } : Array.Empty<HapticTypes>(), Haptics.played);
        Assert.Equal(line == "" ? "" : "<color=white>" + line + "</color>", label.text);
        host.Shutdown();
    }

    /// <summary>
    /// A band's lower edge is exclusive: 5000 still reports 0 and 5001 reports 5000. Negative
    /// balances fall into band 0, and above 50000 there is no higher band.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)] [InlineData(5000, 0)] [InlineData(5001, 5000)] [InlineData(7001, 7000)]
    [InlineData(25000, 15000)] [InlineData(50000, 25000)] [InlineData(50001, 50000)] [InlineData(int.MaxValue, 50000)]
    public void A_balance_is_reported_in_the_band_it_is_above(int coins, int band)
        => Assert.Equal(band, Master.CoinsHeldBand(coins));
}
