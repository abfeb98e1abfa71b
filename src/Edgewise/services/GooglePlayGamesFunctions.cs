/*
 * Puts a game-services client and a review client behind static calls that catch client failures.
 * Methods that talk to game services call StartGPGS first, which creates platform on demand, and
 * results come back through callbacks. A silent sign-in leads through OpenSavedGame and
 * OnSavedGameOpened to DecideWhetherToOverwriteWithCloudVersion, which may replace the save file
 * and reload the scene; SaveGame commits to the savedGame metadata kept by those steps.
 * Achievement methods turn counts, medals and balances into ids and meet in one AchievementUnlock
 * overload. Review requests run as routines that wait for the client's answer.
 */
using System.Collections;
using System.Text.Json;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The game's connection to the game services (sign-in, achievements, leaderboards, the cloud copy
/// of the save) and to the in-app review. Maps game events to achievements. Results arrive on the
/// main thread; handlers only set flags, send analytics, add to the trace, or, for a cloud restore,
/// write the save file and reload the main scene. Failures never stop play.
/// </summary>
public static class GooglePlayGamesFunctions
{
    public const string SavedGameName = "savedGame";

    /// <summary>The started game-services client, or null.</summary>
    public static IPlayGamesClient platform;
    static IReviewClient _reviewManager;
    /// <summary>
    /// Passed from the request routine to the launch routine through this field, and cleared once
    /// the launch has answered.
    /// </summary>
    static ReviewInfo _playReviewInfo;
    public static bool ReviewIsReady;
    public static bool InAppReviewFailed;
    /// <summary>Diagnostic trace of the service steps; nothing displays it.</summary>
    public static string reviewDebugText = "START\n";
    public static bool startReviewAtLevelIntro;
    /// <summary>
    /// Metadata of the cloud copy last opened or written. Its Description holds the cloud's save
    /// number, and CommitUpdate needs it as the target of the next write.
    /// </summary>
    public static SavedGameMetadata savedGame;
    public static bool readyToSaveGame;
    public static readonly PlayGamesClientConfiguration config = new(enableSavedGames: true, requestIdToken: true);

    /// <summary>Make the clients (the local stand-ins unless a test sets others).</summary>
    public static Func<IPlayGamesClient> playGamesClientFactory = LocalPlayGames;
    /// <summary>
    /// Called for each review request, whereas playGamesClientFactory is called only while platform
    /// is null. Replacing that one after the start therefore has no effect until Reset.
    /// </summary>
    public static Func<IReviewClient> reviewClientFactory = LocalReview;

    static IPlayGamesClient LocalPlayGames() => new LocalPlayGamesClient(ServicesConfig.Current);
    static IReviewClient LocalReview() => new LocalReviewClient(ServicesConfig.Current);

    public static void AppendTrace(string text) => reviewDebugText += text;

    /// <summary>Back to the state of a fresh process (tests).</summary>
    internal static void Reset()
    {
        platform = null;
        _reviewManager = null;
        _playReviewInfo = null;
        ReviewIsReady = false;
        InAppReviewFailed = false;
        reviewDebugText = "START\n";
        startReviewAtLevelIntro = false;
        savedGame = null;
        readyToSaveGame = false;
        playGamesClientFactory = LocalPlayGames;
        reviewClientFactory = LocalReview;
    }

    // ---------------- start and sign-in ----------------

    public static void StartGPGS()
    {
        // Makes repeated calls harmless, so each entry point can call this without knowing whether
        // another did. platform is assigned last: if the factory or Initialize throws, it stays
        // null and the next call tries again.
        if (platform != null) return;
        try
        {
            var client = playGamesClientFactory();
            client.Initialize(config);
            client.DebugLogEnabled = true;
            platform = client;
        }
        catch (Exception ex) { Menu.Log("Game services could not start: " + ex.Message, "red"); }
    }

    /// <summary>The text analytics receives for a sign-in status.</summary>
    public static string SignInAnalyticsText(SignInStatus status) => status switch
    {
        SignInStatus.Success => "Success",
        SignInStatus.UiSignInRequired => "UI Required",
        SignInStatus.DeveloperError => "Developer Error",
        SignInStatus.NetworkError => "Network Error",
        SignInStatus.InternalError => "Internal Error",
        SignInStatus.Canceled => "Cancelled",
        SignInStatus.AlreadyInProgress => "Already in progress",
        SignInStatus.Failed => "Failed",
        SignInStatus.NotAuthenticated => "Not Authenticated",
        _ => status.ToString(),
    };

    public static void LogIn() => LogIn(_ => { });

    /// <summary>Signs in, allowing one prompt; <paramref name="callback"/> receives the status name.</summary>
    public static void LogIn(Action<string> callback)
    {
        StartGPGS();
        // If StartGPGS could not create a client, using the null platform throws here and the
        // catch records it in the trace. In that case the callback is not called, so a caller must
        // not wait on it without another way out.
        try { platform.Authenticate(true, status => OnSignedIn(status, callback)); }
        catch (Exception ex) { AppendTrace("Sign-in could not start: " + ex.Message + "\n"); }
    }

    static void OnSignedIn(SignInStatus status, Action<string> callback)
    {
        // Lowered first, so that each status other than Success leaves the player marked as signed
        // out.
        StaticTempData.gpgsIsLoggedIn = false;
        FBaseLogging.Log(FBaseLogging.Category.general, FBaseLogging.Property.SignInStatus, SignInAnalyticsText(status));
        // Only a cancelled prompt withdraws the authorization kept in the player's record; a
        // network or internal error leaves it as it was. The null test covers a sign-in that ends
        // before a record is loaded.
        if (status == SignInStatus.Success) StaticTempData.gpgsIsLoggedIn = true;
        else if (status == SignInStatus.Canceled && StaticTempData.master != null) StaticTempData.master.GooglePlayGamesLoginAuthorized = false;
        // Runs after the flags are set, so the callback can already read gpgsIsLoggedIn. It has
        // its own try, which keeps an error in the caller's code from reaching the services
        // client.
        try { callback?.Invoke(status.ToString()); }
        catch (Exception ex) { Menu.Log(ex.Message, "red"); }
    }

    /// <summary>Signs in without a prompt and, when that works, looks for a newer cloud copy of the record.</summary>
    public static void LogInSilentlyAndCheckForSavedGamesWhenNoDataExists()
    {
        StartGPGS();
        try
        {
            // Does not share OnSignedIn: a silent attempt that fails leaves the login flag and the
            // stored authorization untouched and sends no analytics. Whether local data exists is
            // not tested here; the comparison of save numbers later decides if the cloud copy is
            // used.
            platform.Authenticate(false, status =>
            {
                if (status != SignInStatus.Success) return;
                FBaseLogging.Log(FBaseLogging.Category.general, FBaseLogging.Property.SignInStatus, "NoDataSuccess");
                StaticTempData.gpgsIsLoggedIn = true;
                AppendTrace("Logged in silently, attempting to open save.\n");
                OpenSavedGame(SavedGameName);
            });
        }
        catch (Exception ex) { AppendTrace("Sign-in could not start: " + ex.Message + "\n"); }
    }

    // ---------------- the cloud copy ----------------

    public static void OpenSavedGame(string filename)
    {
        StartGPGS();
        try
        {
            // Asks for the network copy and settles conflicts by longest played time, which is why
            // SaveToGooglePlayDrive writes the played time with each save.
            platform.OpenWithAutomaticConflictResolution(filename, SavedGameDataSource.ReadNetworkOnly,
                SavedGameConflictStrategy.UseLongestPlaytime, OnSavedGameOpened);
        }
        catch (Exception ex) { AppendTrace("Failed to open saved game\n" + ex.Message); }
    }

    static void OnSavedGameOpened(SavedGameRequestStatus status, SavedGameMetadata game)
    {
        readyToSaveGame = true;
        if (status == SavedGameRequestStatus.Success && game != null)
        {
            // Must be set before the read starts, because DecideWhetherToOverwriteWithCloudVersion
            // takes the cloud's save number from savedGame and not from the data it receives.
            savedGame = game;
            AppendTrace("Opened saved game\n");
            try { platform.ReadBinaryData(game, DecideWhetherToOverwriteWithCloudVersion); }
            catch (Exception ex) { AppendTrace("Something went wrong!\n" + ex.Message); }
        }
        else AppendTrace("Failed to open saved game\n" + status);
    }

    /// <summary>The cloud copy replaces the local record only when its save counter is strictly higher.</summary>
    internal static void DecideWhetherToOverwriteWithCloudVersion(SavedGameRequestStatus status, byte[] data)
    {
        AppendTrace("unpacking....\n");
        if (status != SavedGameRequestStatus.Success)
        {
            AppendTrace("Something went wrong!\n");
            return;
        }
        string description = savedGame?.Description ?? "";
        // Joins the digits of the description, so "Game 41 saved" gives 41. The text may hold only
        // one number: "Game 2 save 41" would give 241. A description without digits, or with a
        // number too large for an int, fails the parse and keeps the local record.
        string digits = new string(description.Where(char.IsAsciiDigit).ToArray());
        if (!int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int cloudId))
        {
            AppendTrace("Could not parse save id!\n" + description);
            return;
        }
        string json = Master.GetJsonStringFromByteArray(data);
        if (string.IsNullOrEmpty(json)) return;
        var local = StaticTempData.master;
        if (local == null)
        {
            AppendTrace("No local record to compare with\n");
            return;
        }
        AppendTrace("Data ID: " + local.saveID + " - Cloud ID: " + cloudId);
        // With a local saveID of 41, cloud number 41 stops here and 42 goes on. Testing this first
        // spares parsing a copy that would not be used.
        if (local.saveID >= cloudId) return;
        if (!IsRecordText(json))
        {
            // A damaged cloud copy must not replace a working save file.
            AppendTrace("Cloud save is not a player record, kept the local one\n");
            Menu.Log("The cloud copy of the save is damaged; the local save is kept", "orange");
            return;
        }
        AppendTrace("Using cloud save!!!\n");
        // From here the order matters: write the file, read it back to confirm, mark the record as
        // not loaded, then reload the scene. A reload before the file is confirmed would show the
        // old record.
        Saving.saveToBinary(json);
        if (!SaveFileHolds(json))
        {
            // The writer logs why; reloading now would only bring the old record back.
            AppendTrace("Could not write the cloud save to the save file\n");
            return;
        }
        // The main screen reads the file only while no record has been read in this process.
        StaticTempData.dataAlreadyLoaded = false;
        MainSelectScreen.ResetScene();
    }

    /// <summary>
    /// Decodes the file just written and compares its text exactly with what was meant to be saved.
    /// A missing, locked or undecodable file counts as a failed write.
    /// </summary>
    static bool SaveFileHolds(string json)
    {
        try { return Saving.TryDecodeContainer(File.ReadAllBytes(Saving.path), out string text, out _) && text == json; }
        catch (Exception) { return false; }
    }

    /// <summary>
    /// Accepts only text whose root is a JSON object in which FindUnreadable reports nothing. An
    /// array or a bare null parses but is refused by its kind; malformed text throws JsonException
    /// and is refused too.
    /// </summary>
    static bool IsRecordText(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object && Edgewise.Platform.JsonText.FindUnreadable(doc.RootElement) == null;
        }
        catch (JsonException) { return false; }
    }

    /// <summary>Writes the record to the cloud copy opened in this run.</summary>
    public static void SaveGame()
    {
        if (!readyToSaveGame) AppendTrace("Game was not loaded, not ready to save\n");
        SaveToGooglePlayDrive();
    }

    static void SaveToGooglePlayDrive()
    {
        StartGPGS();
        try
        {
            byte[] data = Master.GetSaveAsByteArray();
            var m = StaticTempData.master;
            float hours = m?.totalHoursInGame ?? 0f;
            Console.WriteLine("Total play time: " + hours + "h");
            // The description carries the save number that
            // DecideWhetherToOverwriteWithCloudVersion later reads back: saveID 41 becomes "Game
            // 41 saved". Change the wording only if it adds no other digits. Hours that are NaN,
            // infinite or negative are written as 0, because TimeSpan.FromHours throws on NaN and
            // infinity.
            var update = new SavedGameMetadataUpdate.Builder()
                .WithUpdatedPlayedTime(TimeSpan.FromHours(float.IsFinite(hours) && hours > 0 ? hours : 0))
                .WithUpdatedDescription("Game " + (m?.saveID ?? 0) + " saved")
                .Build();
            // The outcome arrives later in OnSavedGameWritten, so code after this call cannot
            // assume the copy has been written.
            platform.CommitUpdate(savedGame, update, data, OnSavedGameWritten);
        }
        catch (Exception) { }
        AppendTrace("..checking whether byte array works...\n");
        AppendTrace("Starting cloud save\n");
    }

    static void OnSavedGameWritten(SavedGameRequestStatus status, SavedGameMetadata game)
    {
        if (status == SavedGameRequestStatus.Success)
        {
            // Keeps the metadata the service returned, so the next commit and comparison use the
            // new description; a null leaves the previous metadata in place.
            if (game != null) savedGame = game;
            AppendTrace("Save overwritten\n");
        }
        else AppendTrace("Error with save\n" + status);
    }

    // ---------------- achievements ----------------

    public static string AchievementId(AchievementRole role) =>
        ServicesConfig.Current.byRole.TryGetValue(role, out var a) ? a.id : "";

    public static string AchievementId(Objective.AchievementUnlockedForCompletion member) =>
        ServicesConfig.Current.byObjective.TryGetValue(member, out var a) ? a.id : "";

    public static void AchievementUnlock(string id) => AchievementUnlock(id, 0);

    /// <summary>0 unlocks, -1 reveals, a positive number adds that many steps; other values do nothing.</summary>
    public static void AchievementUnlock(string id, int stepsToIncrement)
    {
        if (!StaticTempData.gpgsIsLoggedIn) Menu.Log("GPGs is not logged in, cannot accept achievement!", "red");
        StartGPGS();
        try
        {
            // ReportProgress takes a percentage, so 100.0 unlocks and 0.0 only reveals. A value
            // such as -2 fails all three tests and sends nothing.
            if (stepsToIncrement == 0) platform.ReportProgress(id, 100.0, OnAchievementReported);
            else if (stepsToIncrement == -1) platform.ReportProgress(id, 0.0, OnAchievementReported);
            else if (stepsToIncrement > 0) platform.IncrementAchievement(id, stepsToIncrement, OnAchievementReported);
        }
        catch (Exception ex) { Menu.Log(ex.Message, "red"); }
    }

    static void OnAchievementReported(bool success)
    {
        if (!success) FBaseLogging.Log(FBaseLogging.Category.GPGS, FBaseLogging.Property.AchievementFailure, 1);
    }

    public static void AchievementUnlock(AchievementRole role, int stepsToIncrement = 0) => AchievementUnlock(AchievementId(role), stepsToIncrement);

    /// <summary>The achievement for leaving tutorial set <paramref name="setIndex"/> (0 … 6).</summary>
    public static void TutorialSetCompletedAchievement(int setIndex)
    {
        // The role is found by adding the index to tutorialSet1, so the seven tutorialSet members
        // must stay consecutive and in order. Index 6 gives tutorialSet7; without this guard, 7
        // would unlock firstPurchase.
        if (setIndex < 0 || setIndex > 6) return;
        AchievementUnlock(AchievementRole.tutorialSet1 + setIndex);
    }

    /// <summary>After a coin purchase: the first-purchase achievement from 2 blades owned, the ten-blades one from 10.</summary>
    public static void BladePurchaseAchievementCheck(int bladesOwned)
    {
        // Two separate tests, not an else chain: 10 blades report both achievements, 2 to 9 only
        // firstPurchase, and 1 none.
        if (bladesOwned >= 10) AchievementUnlock(AchievementRole.tenBlades);
        if (bladesOwned >= 2) AchievementUnlock(AchievementRole.firstPurchase);
    }

    /// <summary>A throw that completed exactly two or exactly three skill shots.</summary>
    public static void SkillShotsInOneThrowAchievementCheck(int skillShotsCompleted)
    {
        // Three skill shots do not also report the achievement for two, and four or more report
        // neither.
        if (skillShotsCompleted == 3) AchievementUnlock(AchievementRole.threeSkillShotsInOneThrow);
        else if (skillShotsCompleted == 2) AchievementUnlock(AchievementRole.twoSkillShotsInOneThrow);
    }

    /// <summary>The mastery achievement for a medal (0 diamond … 3 bronze) that did or did not complete its row; null for none.</summary>
    public static AchievementRole? MasteryAchievementFor(int medalIndex, bool medalsFilled) => medalIndex switch
    {
        0 => medalsFilled ? AchievementRole.diamondMastery : AchievementRole.goldMastery,
        1 => medalsFilled ? AchievementRole.goldMastery : AchievementRole.silverMastery,
        2 => medalsFilled ? AchievementRole.silverMastery : AchievementRole.bronzeMastery,
        3 => medalsFilled ? AchievementRole.bronzeMastery : null,
        _ => null,
    };

    public static void UnlockMasteryAchievement(int medalIndex, bool medalsFilled)
    {
        // A medal that does not complete its row earns the tier below: index 1 gives goldMastery
        // when filled and silverMastery when not. Bronze has no lower tier, so index 3 unfilled
        // gives null and nothing is sent.
        var role = MasteryAchievementFor(medalIndex, medalsFilled);
        if (role.HasValue) AchievementUnlock(role.Value);
    }

    public static void CheckObjectiveForAchievements(Objective objective)
    {
        if (objective == null || objective.achievement == Objective.AchievementUnlockedForCompletion.none) return;
        AchievementUnlock(AchievementId(objective.achievement));
    }

    /// <summary>Called with the lower-case name of a target whose naming goal was met.</summary>
    public static void CheckForSpecialNameObjectiveAchievement(string objectiveName)
    {
        // The comparison is case-sensitive, so the caller must pass the name in lower case. The 1
        // adds one step to the achievement instead of unlocking it outright.
        if (objectiveName == "watermelon") AchievementUnlock(AchievementRole.watermelon, 1);
    }

    public static void TotalCoinsEarnedInRoundAchievementCheck(int coinsEarned)
    {
        // Both tests run, so 10000 coins report both achievements, while 1000 to 9999 report only
        // the lower one.
        if (coinsEarned >= 10000) AchievementUnlock(AchievementRole.coinsInLevel10000);
        if (coinsEarned >= 1000) AchievementUnlock(AchievementRole.coinsInLevel1000);
    }

    /// <summary>The steps a balance adds to the two coins-held achievements.</summary>
    public static (int first, int second) CoinsHeldSteps(int coins)
    {
        // Tested from the highest threshold down, so the first match wins: 8500 coins give (2, 4),
        // 500 give (1, 0) and 499 give (0, 0). The steps come from the balance alone, not from its
        // change since an earlier check.
        int first = coins >= 1000 ? 2 : coins >= 500 ? 1 : 0;
        int second = coins >= 10000 ? 5 : coins >= 8000 ? 4 : coins >= 6000 ? 3 : coins >= 4000 ? 2 : coins >= 2000 ? 1 : 0;
        return (first, second);
    }

    public static void TotalCoinsHeldAchievementCheck(int coins)
    {
        var (first, second) = CoinsHeldSteps(coins);
        // The tests for zero are essential: AchievementUnlock reads 0 steps as a full unlock, so a
        // poor balance passed through would grant the achievement.
        if (first > 0) AchievementUnlock(AchievementRole.coinsHeld1, first);
        if (second > 0) AchievementUnlock(AchievementRole.coinsHeld2, second);
    }

    // ---------------- leaderboards ----------------

    /// <summary>Posts a score; <paramref name="callback"/> gets whether the service took it.</summary>
    public static void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        StartGPGS();
        try { platform.ReportScore(score, leaderboardId, callback); }
        catch (Exception ex)
        {
            Menu.Log(ex.Message, "red");
            // Reports a post that threw as a refused one, so the caller gets an answer; PostScore
            // relies on this to send its failure event.
            callback?.Invoke(false);
        }
    }

    /// <summary>Posts a level's score; a failure is reported to analytics.</summary>
    public static void PostScore(long score, string leaderboardId) => ReportScore(score, leaderboardId, ok =>
    {
        if (!ok) FBaseLogging.Log(FBaseLogging.Category.GPGS, FBaseLogging.Property.LeaderboardFailure, 1);
    });

    // ---------------- in-app review ----------------

    public static Routine RequestReview() => Routines.Start(null, RequestReviewRoutine());

    public static Routine LaunchReview() => Routines.Start(null, LaunchReviewRoutine());

    static IEnumerator RequestReviewRoutine()
    {
        try { _reviewManager = reviewClientFactory(); }
        catch (Exception ex) { ReviewFailed("ERROR!!! " + ex.Message, ReviewErrorCode.ErrorRequestingFlow); yield break; }
        if (ReviewIsReady)
        {
            AppendTrace("Previously initialized, starting review request...\n");
            yield return LaunchReviewRoutine();
            yield break;
        }
        AppendTrace("Starting review initialization...\n");
        bool done = false;
        // Starts as a failure, so when the call below throws and only done is set, the routine
        // still ends in ReviewFailed. The callback overwrites it with the real result.
        var error = ReviewErrorCode.ErrorRequestingFlow;
        ReviewInfo info = null;
        try { _reviewManager.RequestReviewFlow((e, i) => { error = e; info = i; done = true; }); }
        catch (Exception ex) { Menu.Log(ex.Message, "red"); done = true; }
        // Waits outside the try because C# does not allow yield return in a try block that has a
        // catch.
        yield return new WaitUntil(() => done);
        AppendTrace("Got request...\n");
        if (error != ReviewErrorCode.NoError)
        {
            ReviewFailed("ERROR!!! " + error, error);
            yield break;
        }
        // Stored before the launch, since LaunchReviewRoutine takes no argument and reads the info
        // from this field.
        _playReviewInfo = info;
        ReviewIsReady = true;
        AppendTrace("Request is ready...\n");
        yield return LaunchReviewRoutine();
    }

    static IEnumerator LaunchReviewRoutine()
    {
        AppendTrace("Launching review...\n");
        bool done = false;
        var error = ReviewErrorCode.ErrorLaunchingFlow;
        try
        {
            // Creates the client if a launch is started before a request has made one; otherwise
            // the request's client is used.
            _reviewManager ??= reviewClientFactory();
            _reviewManager.LaunchReviewFlow(_playReviewInfo, e => { error = e; done = true; });
        }
        catch (Exception ex) { Menu.Log(ex.Message, "red"); done = true; }
        yield return new WaitUntil(() => done);
        AppendTrace("Review launched?... \n");
        // Cleared before the result is examined, so the info is dropped whether the launch
        // succeeded or not.
        _playReviewInfo = null;
        if (error != ReviewErrorCode.NoError)
        {
            ReviewFailed("ERROR on review launch!!...\n" + error, error);
            yield break;
        }
        AppendTrace("That's it... ");
    }

    /// <summary>
    /// The common end of a failed client creation, request or launch: it records the error in the
    /// trace, analytics and error output, and raises InAppReviewFailed for other code to read.
    /// </summary>
    static void ReviewFailed(string traceLine, ReviewErrorCode error)
    {
        AppendTrace(traceLine);
        FBaseLogging.Log(FBaseLogging.Category.GPGS, FBaseLogging.Property.ReviewFailure, error.ToString());
        Console.Error.WriteLine("Failed to review! " + error);
        InAppReviewFailed = true;
    }
}
