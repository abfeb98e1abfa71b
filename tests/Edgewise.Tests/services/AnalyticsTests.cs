/*
 * Exercises the analytics front end, FBaseLogging, inside a ServicesWorld that records what is
 * sent. Tests call a logging helper, or change a player record whose hooks call one, then look up
 * the recorded lines by event name and compare their parameters as ordered name and text pairs.
 * Most use a world where analytics is ready from the start; the first two begin unready and run
 * the dependency check themselves, stepping frames until its result arrives. Order and text form
 * both matter, so reordering a helper's parameters breaks these tests.
 */
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// One frame after init the check is still pending, so the general event, screen view and user
    /// property are refused while the tutorial report goes through. Once the latency has passed,
    /// that report is still the only line, which shows the refused calls were dropped and not
    /// queued. The same general event is then accepted.
    /// </summary>
    [Fact]
    public void Nothing_is_sent_before_the_dependency_check_except_the_tutorial_report()
    {
        using var w = new ServicesWorld(analyticsReady: false);
        FBaseLogging.init();
        w.Frames(1);
        FBaseLogging.Log(FBaseLogging.Category.general, FBaseLogging.Property.DaysPassedSinceLastLogin, 3);
        FBaseLogging.SetScreen("Main Screen", "Main");
        FBaseLogging.SetUserProperty("CoinsHeld", "0");
        FBaseLogging.LogTutorialPhase("Lesson - Long Throw", 2, false, 40, 5, 3, 2, 0.6f, true, 1200);
        Assert.False(FBaseLogging.okToUse);
        w.Frames(ServicesWorld.Latency);
        Assert.True(FBaseLogging.okToUse);
        Assert.Equal(DependencyStatus.Available, FBaseLogging.dependencyStatus);

        var line = Assert.Single(w.AnalyticsLines());
        Assert.Equal("Tutorial_Long_Throw_Passed", (string)line["event"]);

        FBaseLogging.Log(FBaseLogging.Category.general, FBaseLogging.Property.DaysPassedSinceLastLogin, 3);
        Assert.Equal(new[] { ("DaysPassedSinceLastLogin", "3") }, ServicesWorld.Params(w.Events("general").Single()));
    }

    [Fact]
    public void A_failed_dependency_check_keeps_analytics_off_for_the_run()
    {
        using var w = new ServicesWorld(analyticsReady: false);
        // The client with the failing result must be in place before init, which starts the check.
        FBaseLogging.Client = new LocalAnalyticsClient(ServicesConfig.Current) { dependencyResult = DependencyStatus.UnavailableMissing };
        FBaseLogging.init();
        w.Settle();
        Assert.False(FBaseLogging.okToUse);
        Assert.Equal(DependencyStatus.UnavailableMissing, FBaseLogging.dependencyStatus);
        Assert.Contains("Could not resolve all Firebase dependencies: UnavailableMissing", Menu.logRecord);
        FBaseLogging.Log(FBaseLogging.Category.general, FBaseLogging.Property.Coins, 1);
        Assert.Empty(w.AnalyticsLines());
    }

    [Fact]
    public void Game_stats_carry_thirteen_parameters_in_order_with_accuracy_twice()
    {
        using var w = new ServicesWorld();
        // The parameter order differs from the argument order: accuracy, passed eighth, is sent
        // third and fourth. The flag for the blade of the day goes out as 1, and whole real
        // numbers lose their decimals, so 73.0 reads 73.
        FBaseLogging.LogGameStats("Kunai", "Level 3", 12, 840, 160, true, 95, 4, 73.0, 1.5, 58.5, 700);
        var line = Assert.Single(w.Events("gameStats"));
        Assert.Equal(new[]
        {
            ("item_name", "Kunai"), ("level_end", "Level 3"), ("Accuracy", "73"), ("Accuracy", "73"),
            ("TotalGamesPlayed", "12"), ("CoinsEarnedFromGame", "840"), ("CoinsEarnedFromBonuses", "160"),
            ("BladesOfTheDayLeft", "1"), ("TotalHoursInGame", "1.5"), ("SecondsSpentInGame", "95"),
            ("TotalGamesPlayedToday", "4"), ("BaseCoinsEarnedFromLevel", "700"), ("PerformanceFPS", "58.5"),
        }, ServicesWorld.Params(line));
        // The recorded type follows the value passed in, not its text: accuracy reads 73 but is
        // still a real, and the flag counts as an int.
        Assert.Equal(new[] { "text", "text", "real", "real", "int", "int", "int", "int", "real", "int", "int", "int", "real" },
            ((System.Text.Json.Nodes.JsonArray)line["params"]).Select(p => (string)p["type"]));
    }

    /// <summary>
    /// Each "Lesson - " is removed wherever it occurs, then spaces become underscores. "Lesson -
    /// Spin - Lesson - Back" is cut to "Spin - Back" and becomes "Spin_-_Back", its hyphen kept. A
    /// name without the prefix is only given underscores, and the flag picks the ending.
    /// </summary>
    [Theory]
    [InlineData("Lesson - Two Edges", true, "Tutorial_Two_Edges_Skipped")]
    [InlineData("Lesson - Long Throw", false, "Tutorial_Long_Throw_Passed")]
    [InlineData("Lesson - Spin - Lesson - Back", false, "Tutorial_Spin_-_Back_Passed")]
    [InlineData("Warm up", true, "Tutorial_Warm_up_Skipped")]
    public void Tutorial_events_are_named_after_the_lesson(string lesson, bool skipped, string expected)
    {
        Assert.Equal(expected, FBaseLogging.TutorialEventName(lesson, skipped));
    }

    [Fact]
    public void The_tutorial_report_lists_its_parameters_in_order()
    {
        using var w = new ServicesWorld();
        // The skipped flag shows up in the event name alone, while the info button flag is sent as
        // 0 or 1.
        FBaseLogging.LogTutorialPhase("Lesson - Two Edges", 3, true, 41, 6, 2, 4, 0.25f, false, 1800);
        var line = Assert.Single(w.Events("Tutorial_Two_Edges_Skipped"));
        Assert.Equal(new[]
        {
            ("ThrowsBeforeSuccess", "3"), ("TotalSeconds", "41"), ("TotalThrows", "6"), ("SuccessfulThrows", "2"),
            ("FailedThrows", "4"), ("SuccessRatio", "0.25"), ("InfoButtonClicked", "0"), ("MillisecondsSpentReading", "1800"),
        }, ServicesWorld.Params(line));
    }

    /// <summary>
    /// A band is entered only above its limit: 5000 coins still give 0, and 5001 give 5000. The
    /// collection report has fewer steps, so 5001 stays at 0 and 10001 stays at 7000 where the
    /// record already reports 10000.
    /// </summary>
    [Theory]
    [InlineData(5000, "0", "0")]
    [InlineData(5001, "5000", "0")]
    [InlineData(7000, "5000", "0")]
    [InlineData(7001, "7000", "7000")]
    [InlineData(10001, "10000", "7000")]
    [InlineData(15001, "15000", "15000")]
    [InlineData(25001, "25000", "25000")]
    [InlineData(50001, "50000", "50000")]
    public void Coins_held_bands_of_the_record_and_of_the_collection_report(int coins, string recordBand, string collectionBand)
    {
        using var w = new ServicesWorld();
        var m = w.NewRecord(0);
        m.addCoins(coins);
        Assert.Equal(new[] { recordBand }, w.UserProperty("CoinsHeld"));
        Assert.Equal(collectionBand, FBaseLogging.CollectionReportCoinsBand(coins).ToString());
        // The record's hooks are connected: the coins added are an event too.
        Assert.Equal(new[] { ("Coins", coins.ToString()) }, ServicesWorld.Params(w.Events("earn_virtual_currency").Single()));
    }

    [Fact]
    public void Record_hooks_send_purchases_and_restores_and_feed_the_trace()
    {
        using var w = new ServicesWorld();
        var m = w.NewRecord(0);
        m.coins = 900;
        Assert.True(m.purchaseBlade(4, 600, 25, "Kunai"));
        Assert.Equal(new[] { ("BladeName", "Kunai"), ("Coins", "600"), ("CoinDiscountPercent", "25") },
            ServicesWorld.Params(w.Events("spend_virtual_currency").Single()));
        // The restore depends on the purchase above having saved. The reported size is the length
        // of the record's JSON text in characters, so it matches only if the restored data is as
        // long as the record after the purchase.
        Saving.loadFromBackup();                                // the purchase's save made the backup
        Assert.Equal(new[] { ("DataSize", m.ToJson().Length.ToString()) }, ServicesWorld.Params(w.Events("DataRestored").Single()));
        Master.GetJsonStringFromByteArray(Array.Empty<byte>());
        // Only the tail is compared, so text logged earlier does not matter. An empty array is
        // reported as having no bytes.
        Assert.EndsWith("Starting data digest!\nNo byte array!\n", GooglePlayGamesFunctions.reviewDebugText);
    }

    /// <summary>
    /// The helpers differ in where the event name comes from: a completed objective uses its
    /// category, a mastery uses its own name, such as Gold, and a screen view uses a fixed name. A
    /// false flag is sent as 0, and a user property is recorded apart from events.
    /// </summary>
    [Fact]
    public void Screen_views_user_properties_and_the_event_helpers_use_their_names()
    {
        using var w = new ServicesWorld();
        FBaseLogging.SetScreen("Game Completed", "Game Over");
        FBaseLogging.LogCompletedObjective(FBaseLogging.Category.skillShots, "Spin It", 0, 3);
        FBaseLogging.LogMasteryEarned("Gold", "Axe", 3, false);
        FBaseLogging.Log(FBaseLogging.Category.RatingChoice, "Choice", "Maybe Later");
        FBaseLogging.Log(FBaseLogging.Category.progression, "Blade3", "Axe");
        FBaseLogging.SetUserProperty("Reviewer", "Left Rating");

        Assert.Equal(new[] { ("AnalyticsParameterScreenName", "Game Completed"), ("AnalyticsParameterScreenClass", "Game Over") },
            ServicesWorld.Params(w.Events("AnalyticsEventScreenView").Single()));
        Assert.Equal(new[] { ("Coins", "0"), ("Multiplier", "3"), ("Name", "Spin It") }, ServicesWorld.Params(w.Events("skillShots").Single()));
        Assert.Equal(new[] { ("BladeUsedToPlay", "Axe"), ("SkillShotTypesUsed", "3"), ("BladeOfTheDayUsed", "0") }, ServicesWorld.Params(w.Events("Gold").Single()));
        Assert.Equal(new[] { ("Choice", "Maybe Later") }, ServicesWorld.Params(w.Events("RatingChoice").Single()));
        Assert.Equal(new[] { ("Blade3", "Axe") }, ServicesWorld.Params(w.Events("progression").Single()));
        Assert.Equal(new[] { "Left Rating" }, w.UserProperty("Reviewer"));
    }

    [Fact]
    public void A_send_that_fails_goes_to_the_console_in_red_and_play_goes_on()
    {
        using var w = new ServicesWorld();
        // An empty event name makes the send fail. The error is written to the log record instead
        // of reaching the caller, and the single line at the end shows that the failed event left
        // no trace and the next one still went out.
        FBaseLogging.Log("", "x", "y");
        Assert.Contains("<color=red>", Menu.logRecord);
        Assert.Contains("an event needs a name", Menu.logRecord);
        FBaseLogging.Log(FBaseLogging.Category.general, "x", "y");
        Assert.Single(w.AnalyticsLines());
    }
}
