/*
 * Turns game events into named analytics events with typed parameters and hands them to one
 * client. init asks the client for its dependency status and opens the okToUse gate when the
 * answer is Available; until then gated calls return without queuing, so early events are dropped.
 * The typed Log overloads and the reporting helpers shape names and values and pass through Send
 * to SendNow, the one place that calls LogEvent. LogTutorialPhase calls SendNow directly and so
 * bypasses the gate.
 */
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The game's one gateway to analytics. Nothing is sent until the dependency check of <see cref="init"/>
/// has succeeded (the tutorial phase report excepted); every failure is written to the debug console
/// and swallowed.
/// </summary>
public static class FBaseLogging
{
    /// <summary>Event names, sent as spelled.</summary>
    public enum Category
    {
        /// <summary>
        /// Log calls ToString on the member, so renaming one changes the event name that is sent;
        /// the numbers are not sent.
        /// </summary>
        collection = 0,
        gameStats = 1,
        progression = 2,
        earn_virtual_currency = 3,
        spend_virtual_currency = 4,
        general = 5,
        objectives = 6,
        skillShots = 7,
        RatingChoice = 8,
        ChoseToRate = 9,
        DataRestored = 10,
        TutorialCompleted = 11,
        GPGS = 12,
    }

    /// <summary>Parameter names, sent as spelled.</summary>
    public enum Property
    {
        /// <summary>
        /// The P overloads take the parameter name from the member's spelling, so a rename here
        /// changes what is reported.
        /// </summary>
        BladeName = 0,
        BladeUsedToPlay = 1,
        CoinsEarnedFromGame = 2,
        CoinsEarnedFromBonuses = 3,
        TotalGamesPlayed = 4,
        Accuracy = 5,
        BladesOfTheDayLeft = 6,
        TotalHoursInGame = 7,
        SecondsSpentInGame = 8,
        Coins = 9,
        RevealedBlade = 10,
        BladeOfTheDayUsed = 11,
        SkillShotTypesUsed = 12,
        DaysPassedSinceLastLogin = 13,
        TotalGamesPlayedToday = 14,
        CoinDiscountPercent = 15,
        Name = 16,
        Multiplier = 17,
        DataSize = 18,
        SecondsSpentRating = 19,
        BaseCoinsEarnedFromLevel = 20,
        PerformanceFPS = 21,
        SignInStatus = 22,
        AchievementFailure = 23,
        LeaderboardFailure = 24,
        ReviewFailure = 25,
        DaysFromFirstLogin = 26,
        CoinsOnHand = 27,
        EarnedMedalType = 28,
        BladesOwnedAfterNew = 29,
        FixedPlayerIssue = 30,
        PassFail = 31,
    }

    /// <summary>The analytics library's standard item-name parameter.</summary>
    public const string ParameterItemName = "item_name";
    /// <summary>The analytics library's standard level-end event name.</summary>
    public const string EventLevelEnd = "level_end";
    public const string EventScreenView = "AnalyticsEventScreenView";
    public const string ParameterScreenName = "AnalyticsParameterScreenName";
    public const string ParameterScreenClass = "AnalyticsParameterScreenClass";

    public static DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public static bool okToUse;

    static IAnalyticsClient client;
    /// <summary>
    /// True from the start of a check until its answer, so repeated init calls do not start a
    /// second one.
    /// </summary>
    static bool checkPending;

    /// <summary>The analytics client (the local one unless a test sets another).</summary>
    public static IAnalyticsClient Client
    {
        // Built on first read, so a client assigned beforehand keeps the local one from being
        // created. Assigning null makes the next read build a local one.
        get => client ??= new LocalAnalyticsClient(ServicesConfig.Current);
        set => client = value;
    }

    /// <summary>Back to the state of a fresh process (tests).</summary>
    internal static void Reset(IAnalyticsClient with = null)
    {
        client = with;
        okToUse = false;
        checkPending = false;
        dependencyStatus = DependencyStatus.UnavailableOther;
    }

    /// <summary>Starts the dependency check; its answer arrives on the main thread.</summary>
    public static void init()
    {
        if (okToUse || checkPending) return;
        // Set before the call because a client may answer at once: its callback would clear the
        // flag first, and setting it afterwards would leave it true and block later init calls.
        checkPending = true;
        try
        {
            Client.CheckAndFixDependencies(status =>
            {
                // Cleared for either answer. After a failed check okToUse is still false as well,
                // so another init call tries again.
                checkPending = false;
                dependencyStatus = status;
                if (status != DependencyStatus.Available)
                {
                    Console.Error.WriteLine("Could not resolve all Firebase dependencies: " + status);
                    Menu.Log("Could not resolve all Firebase dependencies: " + status, "red");
                    return;
                }
                okToUse = true;
                Console.WriteLine(string.Format("Dependency Status: {0}", status));
            });
        }
        catch (Exception ex)
        {
            // A check that could not start may bring no answer, so the flag is cleared here to
            // allow another attempt.
            checkPending = false;
            Menu.Log(ex.Message, "red");
        }
    }

    static void Send(string name, params AnalyticsParameter[] parameters)
    {
        if (!okToUse) return;
        SendNow(name, parameters);
    }

    /// <summary>
    /// Has no gate of its own; callers test okToUse where it applies. Client is read inside the
    /// try, so a local client that fails to build is logged like a failed send and does not disturb
    /// the caller.
    /// </summary>
    static void SendNow(string name, AnalyticsParameter[] parameters)
    {
        try { Client.LogEvent(name, parameters); }
        catch (Exception ex) { Menu.Log(ex.Message, "red"); }
    }

    static AnalyticsParameter P(Property p, string v) => new(p.ToString(), v);
    /// <summary>
    /// An int argument binds here rather than to the double overload, so counts, prices and the
    /// helpers' 1/0 flags are sent as whole numbers.
    /// </summary>
    static AnalyticsParameter P(Property p, long v) => new(p.ToString(), v);
    static AnalyticsParameter P(Property p, double v) => new(p.ToString(), v);

    public static void Log(Category cat, Property prop, string val) => Send(cat.ToString(), P(prop, val));
    public static void Log(Category cat, Property prop, int val) => Send(cat.ToString(), P(prop, (long)val));
    public static void Log(Category cat, string prop, string val) => Send(cat.ToString(), new AnalyticsParameter(prop, val));

    /// <summary>An event by name with one parameter whose value is text, a whole number, a bool (1/0) or a real.</summary>
    public static void Log(string eventName, string prop, object val)
    {
        // Tested here because this overload calls SendNow directly instead of passing through
        // Send.
        if (!okToUse) return;
        AnalyticsParameter p;
        // Widens the value to text, long or double: true becomes 1L, 7 becomes 7L and 2.5f becomes
        // 2.5. Null matches none of the typed cases and ends in default, as does any other type,
        // such as decimal, which is sent as its ToString text.
        switch (val)
        {
            case string s: p = new(prop, s); break;
            case bool b: p = new(prop, b ? 1L : 0L); break;
            case int i: p = new(prop, (long)i); break;
            case long l: p = new(prop, l); break;
            case float f: p = new(prop, (double)f); break;
            case double d: p = new(prop, d); break;
            default: p = new(prop, val?.ToString() ?? ""); break;
        }
        SendNow(eventName, new[] { p });
    }

    /// <summary>
    /// The specific name is sent as the screen name and the general one as the screen class.
    /// </summary>
    public static void SetScreen(string specificName, string generalName) =>
        Send(EventScreenView, new AnalyticsParameter(ParameterScreenName, specificName ?? ""), new AnalyticsParameter(ParameterScreenClass, generalName ?? ""));

    public static void SetUserProperty(string prop, string val)
    {
        // Needs its own gate and try, since it calls a different client method and does not pass
        // through Send.
        if (!okToUse) return;
        try { Client.SetUserProperty(prop, val); }
        catch (Exception ex) { Menu.Log(ex.Message, "red"); }
    }

    public static void LogMasteryEarned(string eventName, string bladeUsed, int skillShotsUnlocked, bool bladeOfTheDayWasUsed) =>
        Send(eventName, P(Property.BladeUsedToPlay, bladeUsed ?? ""), P(Property.SkillShotTypesUsed, skillShotsUnlocked),
            P(Property.BladeOfTheDayUsed, bladeOfTheDayWasUsed ? 1 : 0));

    public static void LogCoinsSpent(string eventName, string bladeUsed, int finalPrice, int discountPercent) =>
        Send(eventName, P(Property.BladeName, bladeUsed ?? ""), P(Property.Coins, finalPrice), P(Property.CoinDiscountPercent, discountPercent));

    /// <summary>
    /// Objectives of one category share one event and are told apart by the Name parameter, so a
    /// new objective needs no new event name.
    /// </summary>
    public static void LogCompletedObjective(Category category, string objectiveName, int coinsEarmed, int multiplierForCompletion) =>
        Send(category.ToString(), P(Property.Coins, coinsEarmed), P(Property.Multiplier, multiplierForCompletion), P(Property.Name, objectiveName ?? ""));

    /// <summary>The end-of-level statistics: 13 parameters, <c>Accuracy</c> twice.</summary>
    public static void LogGameStats(string bladeName, string levelName, int totalGamesPlayed, int coinsEarnedInGame, int coinsFromBonuses,
        bool bladeOfTheDayWasUsed, int secondsInThisSession, int totalGamesPlayedToday, double accuracy, double totalHoursInGame,
        double fpsPerformance, int baseCoinsEarned) =>
        Send(Category.gameStats.ToString(),
            new AnalyticsParameter(ParameterItemName, bladeName ?? ""),
            new AnalyticsParameter(EventLevelEnd, levelName ?? ""),
            P(Property.Accuracy, accuracy),
            P(Property.Accuracy, accuracy),
            P(Property.TotalGamesPlayed, totalGamesPlayed),
            P(Property.CoinsEarnedFromGame, coinsEarnedInGame),
            P(Property.CoinsEarnedFromBonuses, coinsFromBonuses),
            P(Property.BladesOfTheDayLeft, bladeOfTheDayWasUsed ? 1 : 0),
            P(Property.TotalHoursInGame, totalHoursInGame),
            P(Property.SecondsSpentInGame, secondsInThisSession),
            P(Property.TotalGamesPlayedToday, totalGamesPlayedToday),
            P(Property.BaseCoinsEarnedFromLevel, baseCoinsEarned),
            P(Property.PerformanceFPS, fpsPerformance));

    /// <summary>
    /// The coarser "CoinsHeld" band of the main screen's collection report: 0 up to 7000 coins, then
    /// 7000, 15000, 25000 and 50000, each from one coin above it.
    /// </summary>
    public static int CollectionReportCoinsBand(int coins)
    {
        // Highest band first, since each test checks only a lower bound: tested from the bottom,
        // 60000 would stop at 7000. As written, 7000 gives 0, 7001 gives 7000, 50001 gives 50000,
        // and a negative balance gives 0.
        if (coins > 50000) return 50000;
        if (coins > 25000) return 25000;
        if (coins > 15000) return 15000;
        if (coins > 7000) return 7000;
        return 0;
    }

    /// <summary>"Tutorial_" + the lesson name without "Lesson - ", blanks as "_", + "_Skipped" or "_Passed".</summary>
    public static string TutorialEventName(string tutorialName, bool skipped) =>
        "Tutorial_" + (tutorialName ?? "").Replace("Lesson - ", "").Replace(" ", "_") + "_" + (skipped ? "Skipped" : "Passed");

    /// <summary>A tutorial lesson's report; sent even before the dependency check has finished.</summary>
    public static void LogTutorialPhase(string tutorialName, int throwsBeforeSuccess, bool skipped, int totalSeconds, int totalThrows,
        int totalSuccessfulThrows, int totalFailedThrows, float successRatio, bool infoButtonClicked, int millisecondsSpentReadingInstructions)
    {
        // SendNow catches a failed send itself; this try also covers building the name and the
        // parameters.
        try
        {
            // A passed "Lesson - Half Spin" is sent as Tutorial_Half_Spin_Passed.
            // TutorialEventName cuts the prefix before it turns blanks into underscores; the other
            // way round the prefix would no longer match.
            SendNow(TutorialEventName(tutorialName, skipped), new[]
            {
                new AnalyticsParameter("ThrowsBeforeSuccess", (long)throwsBeforeSuccess),
                new AnalyticsParameter("TotalSeconds", (long)totalSeconds),
                new AnalyticsParameter("TotalThrows", (long)totalThrows),
                new AnalyticsParameter("SuccessfulThrows", (long)totalSuccessfulThrows),
                new AnalyticsParameter("FailedThrows", (long)totalFailedThrows),
                new AnalyticsParameter("SuccessRatio", (double)successRatio),
                new AnalyticsParameter("InfoButtonClicked", infoButtonClicked ? 1L : 0L),
                new AnalyticsParameter("MillisecondsSpentReading", (long)millisecondsSpentReadingInstructions),
            });
        }
        catch (Exception ex) { Menu.Log(ex.Message, "red"); }
    }
}
