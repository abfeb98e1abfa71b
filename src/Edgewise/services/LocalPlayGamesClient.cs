/*
 * Routes each service call through ServiceDelivery.Later: the queued step checks state, does the
 * file work and then hands the result to the callback. Because the checks run at delivery, a
 * request is judged by the sign-in as it stands then, not as it stood at the call. Initialize must
 * have stored a configuration by the time a sign-in is delivered, and achievements, scores and
 * saved games need that sign-in to have succeeded. Saved games also need an open first, since
 * reading and committing accept just metadata marked open. File failures are traced and come back
 * as false or an error status.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The desktop stand-in for the game-services client. Sign-in answers with the configured status;
/// achievements, leaderboard scores and saved games are files under gameservices/ in the data
/// folder. Results arrive a few frames later, on the main thread.
/// </summary>
public sealed class LocalPlayGamesClient : IPlayGamesClient
{
    public const string AchievementsFile = "achievements.json";
    public const string LeaderboardsFile = "leaderboards.json";
    /// <summary>Scores kept per leaderboard (the best is always kept).</summary>
    const int ScoresKept = 100;

    /// <summary>
    /// Decides which achievement and leaderboard identifiers are accepted; an identifier it does
    /// not list is refused before any file is touched.
    /// </summary>
    readonly ServicesConfig config;
    /// <summary>
    /// Null until Initialize runs. While null, a sign-in ends in DeveloperError.
    /// </summary>
    PlayGamesClientConfiguration clientConfig;
    /// <summary>
    /// True from an accepted Authenticate until its delayed result runs, so at most one sign-in is
    /// in flight.
    /// </summary>
    bool signInPending;

    /// <summary>The status the next sign-ins give; starts as the configured one.</summary>
    public SignInStatus signInResult;
    public bool DebugLogEnabled { get; set; }
    /// <summary>
    /// Rewritten by each delivered sign-in result, so a later sign-in that fails also ends an
    /// earlier successful one.
    /// </summary>
    public bool IsAuthenticated { get; private set; }
    public bool IsInitialized => clientConfig != null;

    public LocalPlayGamesClient(ServicesConfig config)
    {
        // A null argument becomes a default configuration, and the next line reads the field
        // rather than the parameter for that reason.
        this.config = config ?? new ServicesConfig();
        signInResult = this.config.localSignInStatus;
    }

    public void Initialize(PlayGamesClientConfiguration configuration) => clientConfig = configuration;

    void Trace(string step) { if (DebugLogEnabled) Menu.Log("[game services] " + step, "#8FA8C8"); }

    public void Authenticate(bool allowPrompt, Action<SignInStatus> callback)
    {
        if (signInPending)
        {
            Trace("sign-in already in progress");
            // Refused at once, so it arrives before the pending sign-in's result.
            ServiceDelivery.Later(0, () => callback?.Invoke(SignInStatus.AlreadyInProgress));
            return;
        }
        signInPending = true;
        Trace(allowPrompt ? "signing in (a prompt is allowed)" : "signing in silently");
        // The configuration and signInResult are read inside the delayed step, so a change made
        // between the call and the delivery still counts.
        ServiceDelivery.Later(() =>
        {
            // Cleared before the callback runs, so the callback can start another sign-in without
            // getting AlreadyInProgress.
            signInPending = false;
            var status = clientConfig == null ? SignInStatus.DeveloperError : signInResult;
            // Without a prompt the player cannot be asked, so a sign-in that needs one cannot finish.
            if (!allowPrompt && status == SignInStatus.Canceled) status = SignInStatus.UiSignInRequired;
            IsAuthenticated = status == SignInStatus.Success;
            Trace("sign-in: " + status);
            callback?.Invoke(status);
        });
    }

    // ---------------- achievements ----------------

    string AchievementsPath => LocalServiceFiles.GameServicesPath(AchievementsFile);

    /// <summary>
    /// Accepts the two ends of the scale: 100 or more unlocks, 0 or less reveals. A value between
    /// them, such as 50, gives false and nothing is stored; partial progress goes through
    /// IncrementAchievement.
    /// </summary>
    public void ReportProgress(string achievementId, double percent, Action<bool> callback)
    {
        ServiceDelivery.Later(() => callback?.Invoke(UpdateAchievement(achievementId, a =>
        {
            if (percent >= 100) return Unlock(a);
            if (percent <= 0)
            {
                // Just a hidden achievement changes here, so reporting 0 for an unlocked one
                // leaves it unlocked and still succeeds.
                if (State(a) == "hidden") a["state"] = "revealed";
                return true;
            }
            return false;
        })));
    }

    /// <summary>
    /// Adds steps to the stored count and unlocks at the total. With 8 of 10 stored, 5 more steps
    /// give 10 and the unlock; with 3 stored they give 8 and, at most, a reveal.
    /// </summary>
    public void IncrementAchievement(string achievementId, int steps, Action<bool> callback)
    {
        ServiceDelivery.Later(() => callback?.Invoke(UpdateAchievement(achievementId, a =>
        {
            // UpdateAchievement has filled in both counters before it runs this change, so the
            // casts find numbers even for a new record.
            int total = (int)a["totalSteps"];
            // A total of zero means the achievement is not counted in steps, so an increment is
            // refused, as is one that would not move the count forward.
            if (total <= 0 || steps <= 0) return false;
            // The sum is made in long so that a very large step count cannot wrap to a negative
            // number before it is capped at the total.
            int now = (int)Math.Min((long)(int)a["currentSteps"] + steps, total);
            a["currentSteps"] = now;
            if (State(a) == "hidden") a["state"] = "revealed";
            if (now >= total) Unlock(a);
            return true;
        })));
    }

    /// <summary>
    /// A record without a state counts as revealed, the same state a new record starts with.
    /// </summary>
    static string State(JsonObject a) => (string)a["state"] ?? "revealed";

    /// <summary>Told of each achievement as it becomes unlocked: (identifier, title). A screen can show it.</summary>
    public static Action<string, string> unlockedNotice;

    /// <summary>
    /// Returns true even when already unlocked, so a repeated report succeeds. The unlock time is
    /// written on the first transition and then kept.
    /// </summary>
    static bool Unlock(JsonObject a)
    {
        if (State(a) != "unlocked")
        {
            a["state"] = "unlocked";
            a["unlockedAt"] = Clock.Now.ToString("o", CultureInfo.InvariantCulture);
            // A temporary mark for UpdateAchievement, which removes it before saving and uses it
            // to announce the unlock once.
            a["justUnlocked"] = true;
        }
        // Runs for an already unlocked record too: if the configured total has grown from 10 to
        // 20, the next unlock report lifts the count to 20.
        if ((int)a["totalSteps"] > 0) a["currentSteps"] = (int)a["totalSteps"];
        return true;
    }

    /// <summary>
    /// Shared read, change and write for one achievement. The change works on a copy read from the
    /// file, so when it returns false or throws, nothing has been stored and the caller gets false.
    /// </summary>
    bool UpdateAchievement(string id, Func<JsonObject, bool> change)
    {
        if (!IsAuthenticated) { Trace("achievement " + id + ": not signed in"); return false; }
        var def = string.IsNullOrEmpty(id) ? null : config.Find(id);
        if (def == null) { Trace("achievement " + id + ": unknown"); return false; }
        try
        {
            var all = LocalServiceFiles.ReadObject(AchievementsPath);
            // Remembered because a new record must be saved even when the change alters nothing,
            // as when 0 is reported for an achievement that starts out revealed.
            bool known = all[id] is JsonObject;
            if (all[id] is not JsonObject a)
            {
                a = new JsonObject { ["title"] = def.title, ["state"] = "revealed", ["currentSteps"] = 0, ["totalSteps"] = def.totalSteps };
                all[id] = a;
            }
            // The configured total replaces the stored one each time, so the configuration stays
            // the authority on how many steps are needed.
            a["totalSteps"] = def.totalSteps;
            // A count that is missing, not an integer or negative restarts at zero, which the
            // increment's arithmetic relies on.
            if (a["currentSteps"] is not JsonValue cv || !cv.TryGetValue(out int cur) || cur < 0) a["currentSteps"] = 0;
            // Taken after the two adjustments above, so they do not count as a change by
            // themselves.
            string before = a.ToJsonString();
            if (!change(a)) return false;
            if (known && a.ToJsonString() == before)
            {
                // reported again (a second purchase reports the first-purchase achievement too): nothing to record
                Trace("achievement " + id + ": " + State(a) + " already");
                return true;
            }
            a["lastUpdated"] = Clock.Now.ToString("o", CultureInfo.InvariantCulture);
            bool justUnlocked = a.Remove("justUnlocked");
            // Saved before the unlock is announced, so a failed write gives false and no notice.
            LocalServiceFiles.WriteObject(AchievementsPath, all);
            Trace("achievement " + id + ": " + State(a));
            if (justUnlocked)
            {
                Menu.Log("Achievement unlocked: " + (def.title ?? id), "green");
                // The listener has its own catch: its exception must not turn an unlock that is
                // already saved into a failure.
                try { unlockedNotice?.Invoke(id, def.title ?? id); }
                catch (Exception ex) { Menu.Log(ex.Message, "red"); }
            }
            return true;
        }
        catch (Exception ex) { Trace("achievement " + id + ": " + ex.Message); return false; }
    }

    // ---------------- leaderboards ----------------

    public void ReportScore(long score, string leaderboardId, Action<bool> callback)
    {
        ServiceDelivery.Later(() =>
        {
            bool ok = false;
            if (!IsAuthenticated) Trace("score for " + leaderboardId + ": not signed in");
            else if (string.IsNullOrEmpty(leaderboardId) || !config.leaderboards.Contains(leaderboardId)) Trace("score for " + leaderboardId + ": unknown leaderboard");
            else
            {
                try
                {
                    string file = LocalServiceFiles.GameServicesPath(LeaderboardsFile);
                    var all = LocalServiceFiles.ReadObject(file);
                    if (all[leaderboardId] is not JsonObject lb) { lb = new JsonObject { ["best"] = score, ["scores"] = new JsonArray() }; all[leaderboardId] = lb; }
                    // The best is held apart from the list, so trimming old scores cannot lose it.
                    // With a best of 900, posting 500 leaves 900 and just lengthens the list.
                    if (lb["best"] == null || (long)lb["best"] < score) lb["best"] = score;
                    if (lb["scores"] is not JsonArray list) { list = new JsonArray(); lb["scores"] = list; }
                    // Appended at the end, which keeps the list oldest first; the trimming below
                    // therefore drops the oldest entry, not the lowest.
                    list.Add(new JsonObject { ["score"] = score, ["at"] = Clock.Now.ToString("o", CultureInfo.InvariantCulture) });
                    while (list.Count > ScoresKept) list.RemoveAt(0);
                    LocalServiceFiles.WriteObject(file, all);
                    Trace("score " + score + " posted to " + leaderboardId);
                    // Reached after the write, so a failure while reading or saving reports false.
                    ok = true;
                }
                catch (Exception ex) { Trace("score for " + leaderboardId + ": " + ex.Message); }
            }
            callback?.Invoke(ok);
        });
    }

    // ---------------- saved games ----------------

    /// <summary>Saved-game names are file names here: letters, digits, '-' and '_' only.</summary>
    static bool IsValidName(string name) =>
        !string.IsNullOrEmpty(name) && name.Length <= 100 && name.All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '-' || ch == '_');

    /// <summary>
    /// The name goes straight into a path, so callers check it with IsValidName first.
    /// </summary>
    static string MetaPath(string name) => LocalServiceFiles.GameServicesPath(name + ".meta.json");
    static string DataPath(string name) => LocalServiceFiles.GameServicesPath(name + ".data");

    /// <summary>
    /// Tests the sign-in first, so a signed-out client gets AuthenticationError even when saved
    /// games are not enabled.
    /// </summary>
    SavedGameRequestStatus CanUseSavedGames()
    {
        if (!IsAuthenticated) return SavedGameRequestStatus.AuthenticationError;
        if (clientConfig == null || !clientConfig.enableSavedGames) return SavedGameRequestStatus.InternalError;
        return SavedGameRequestStatus.Success;
    }

    /// <summary>
    /// Reads the metadata alone; the content comes from ReadBinaryData. The source and strategy
    /// arguments have no effect here.
    /// </summary>
    public void OpenWithAutomaticConflictResolution(string filename, SavedGameDataSource source,
        SavedGameConflictStrategy strategy, Action<SavedGameRequestStatus, SavedGameMetadata> callback)
    {
        Trace("opening saved game " + filename);
        ServiceDelivery.Later(() =>
        {
            var status = CanUseSavedGames();
            if (status == SavedGameRequestStatus.Success && !IsValidName(filename)) status = SavedGameRequestStatus.BadInputError;
            SavedGameMetadata meta = null;
            if (status == SavedGameRequestStatus.Success)
            {
                try
                {
                    // One copy is kept here, so there is never a conflict to resolve.
                    var m = LocalServiceFiles.ReadObject(MetaPath(filename));
                    // Played seconds that are missing, not a number, negative or at least 1e12
                    // become zero, and a date text that cannot be parsed becomes the default date,
                    // so these do not stop the open.
                    meta = new SavedGameMetadata
                    {
                        Filename = filename,
                        Description = (string)m["description"] ?? "",
                        TotalTimePlayed = TimeSpan.FromSeconds(m["playedSeconds"] is JsonValue v && v.TryGetValue(out double s) && double.IsFinite(s) && s >= 0 && s < 1e12 ? s : 0),
                        LastModifiedTimestamp = DateTime.TryParse((string)m["lastModified"], CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t) ? t : default,
                        IsOpen = true,
                    };
                }
                catch (Exception ex) { Trace("open: " + ex.Message); status = SavedGameRequestStatus.InternalError; meta = null; }
            }
            Trace("open " + filename + ": " + status);
            callback?.Invoke(status, meta);
        });
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<SavedGameRequestStatus, byte[]> callback)
    {
        ServiceDelivery.Later(() =>
        {
            var status = CanUseSavedGames();
            byte[] data = null;
            if (status == SavedGameRequestStatus.Success && (game == null || !game.IsOpen || !IsValidName(game.Filename))) status = SavedGameRequestStatus.BadInputError;
            if (status == SavedGameRequestStatus.Success)
            {
                try
                {
                    string file = DataPath(game.Filename);
                    // A game that was opened but never committed has no data file and reads as
                    // Success with an empty array; null data goes with a failed status.
                    data = File.Exists(file) ? File.ReadAllBytes(file) : Array.Empty<byte>();
                }
                catch (Exception ex) { Trace("read: " + ex.Message); status = SavedGameRequestStatus.InternalError; }
            }
            callback?.Invoke(status, data);
        });
    }

    public void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<SavedGameRequestStatus, SavedGameMetadata> callback)
    {
        // These argument checks throw at the call itself, while a sign-in, name or file problem
        // arrives later as a status.
        if (game == null) throw new ArgumentNullException(nameof(game), "no saved game was opened");
        if (!game.IsOpen) throw new InvalidOperationException("the saved game is not open");
        if (update == null) throw new ArgumentNullException(nameof(update));
        if (data == null) throw new ArgumentNullException(nameof(data));
        // The write happens later, so the bytes are copied now and the caller may reuse its array.
        // The game and update objects are not copied and are read at delivery.
        byte[] copy = (byte[])data.Clone();
        ServiceDelivery.Later(() =>
        {
            var status = CanUseSavedGames();
            if (status == SavedGameRequestStatus.Success && !IsValidName(game.Filename)) status = SavedGameRequestStatus.BadInputError;
            SavedGameMetadata result = null;
            if (status == SavedGameRequestStatus.Success)
            {
                try
                {
                    var now = Clock.Now;
                    // Fields the update leaves null keep the game's values. The result is new,
                    // open metadata that can be committed again, and the object passed in stays
                    // unchanged.
                    result = new SavedGameMetadata
                    {
                        Filename = game.Filename,
                        Description = update.UpdatedDescription ?? game.Description,
                        TotalTimePlayed = update.UpdatedPlayedTime ?? game.TotalTimePlayed,
                        LastModifiedTimestamp = now,
                        IsOpen = true,
                    };
                    // The data first: a copy whose description is new must carry the new data.
                    LocalServiceFiles.WriteAllBytes(DataPath(game.Filename), copy);
                    // The date is written in the round-trip format that opening parses back with
                    // RoundtripKind.
                    LocalServiceFiles.WriteObject(MetaPath(game.Filename), new JsonObject
                    {
                        ["description"] = result.Description,
                        ["playedSeconds"] = result.TotalTimePlayed.TotalSeconds,
                        ["lastModified"] = now.ToString("o", CultureInfo.InvariantCulture),
                        ["dataBytes"] = copy.Length,
                    });
                }
                catch (Exception ex) { Trace("commit: " + ex.Message); status = SavedGameRequestStatus.InternalError; result = null; }
            }
            Trace("commit " + game.Filename + ": " + status);
            callback?.Invoke(status, result);
        });
    }
}
