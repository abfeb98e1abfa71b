/*
 * Turns the text of the services file into a checked settings object. Reading Current for the
 * first time runs Load, which hands the text to Parse; problems in the file are gathered in errors
 * instead of being thrown, so one pass can report several. Load and Parse return whatever they
 * managed to read, and callers must look at errors themselves; Current does so and replaces a
 * faulty result with defaults. The two achievement tables go through the same generic reader and
 * share one record of identifiers, which keeps them unique across both.
 */
using Edgewise.Platform;
using System.Text.Json;

namespace Edgewise;

/// <summary>
/// The game-services project configuration (content/services.json): achievement identifiers by role
/// and by objective achievement, which are incremental and their step totals, the leaderboards, the
/// store page, and what the local stand-ins answer.
/// </summary>
public sealed class ServicesConfig
{
    public const string FileName = "services.json";

    /// <summary>
    /// One table entry, built by ReadTable, which stores it only once its id has proved non-blank
    /// and unused. The title may stay null, since a missing or non-text title is not reported.
    /// </summary>
    public sealed class Achievement
    {
        public string id;
        public string title;
        /// <summary>Above 0 for an incremental achievement: the steps that unlock it.</summary>
        public int totalSteps;
        public bool incremental => totalSteps > 0;
    }

    public string storePageUrl = "";
    /// <summary>
    /// Used when the file gives no value. With 3, ServiceDelivery.Later re-posts three times, so a
    /// result runs at the fourth pump after the request; with 0 it runs at the first.
    /// </summary>
    public int latencyFrames = 3;
    public SignInStatus localSignInStatus = SignInStatus.Success;
    public ReviewErrorCode localReviewRequestError = ReviewErrorCode.NoError;
    public ReviewErrorCode localReviewLaunchError = ReviewErrorCode.NoError;
    public DependencyStatus localAnalyticsStatus = DependencyStatus.Available;
    public readonly Dictionary<AchievementRole, Achievement> byRole = new();
    public readonly Dictionary<Objective.AchievementUnlockedForCompletion, Achievement> byObjective = new();
    public readonly List<string> leaderboards = new();
    /// <summary>What was wrong with the file; a config with errors is not used.</summary>
    public readonly List<string> errors = new();

    /// <summary>Every achievement by identifier.</summary>
    public IEnumerable<Achievement> AllAchievements => byRole.Values.Concat(byObjective.Values);

    /// <summary>
    /// Scans the role entries, then the objective ones. Gives null when nothing matches, which is
    /// the answer for every id after a refused file, as both tables are then empty.
    /// </summary>
    public Achievement Find(string id) => AllAchievements.FirstOrDefault(a => a.id == id);

    /// <summary>
    /// Null means not read yet. Assigning null through the setter therefore makes the next read of
    /// Current load the file again.
    /// </summary>
    static ServicesConfig current;

    /// <summary>The configuration in use: content/services.json beside the game, read once.</summary>
    public static ServicesConfig Current
    {
        get
        {
            if (current == null)
            {
                string file = Path.Combine(AppContext.BaseDirectory, "content", FileName);
                var loaded = Load(file);
                if (loaded.errors.Count > 0)
                {
                    foreach (var e in loaded.errors) Menu.Log(e, "red");
                    Console.Error.WriteLine("[edgewise] " + string.Join("\n[edgewise] ", loaded.errors));
                    Console.Error.WriteLine("[edgewise] game services run without achievements or leaderboards");
                    Notices.Post("The game services file was refused, so achievements and leaderboards are off this time. " + loaded.errors[0]);
                    // One error discards the valid entries too: the replacement has empty tables
                    // and default settings, and carries the errors over so that callers can still
                    // see why.
                    var empty = new ServicesConfig();
                    empty.errors.AddRange(loaded.errors);
                    loaded = empty;
                }
                // Kept even after a failure, so the file is read, and its problems are reported,
                // once rather than at each access.
                current = loaded;
            }
            return current;
        }
        set => current = value;
    }

    /// <summary>
    /// A file that is missing or cannot be read gives a default config with one error instead of an
    /// exception.
    /// </summary>
    public static ServicesConfig Load(string file)
    {
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception ex)
        {
            var c = new ServicesConfig();
            c.errors.Add(Path.GetFileName(file) + ": cannot be read (" + ex.Message + ")");
            return c;
        }
        return Parse(text, Path.GetFileName(file));
    }

    /// <summary>Reads and checks the text; problems are listed in <see cref="errors"/> by entry and field.</summary>
    public static ServicesConfig Parse(string text, string fileName = FileName)
    {
        var c = new ServicesConfig();
        // Builds messages such as "services.json: latencyFrames: must be a whole number from 0 to
        // 600".
        void Err(string where, string what) => c.errors.Add(fileName + ": " + where + ": " + what);
        using var opened = JsonText.Open(text);
        // These three checks end the parse with a single error, because the fields cannot be
        // relied on until they pass. From there on errors add up and reading continues.
        if (opened.notJson is { } ex) { c.errors.Add(fileName + ": not valid JSON (" + ex.Message + ")"); return c; }
        if (!opened.IsObject) { c.errors.Add(fileName + ": the file must hold one object"); return c; }
        if (opened.fault is { } fault) { Err(fault.Where, fault.problem); return c; }
        var root = opened.Root;

        if (root.TryGetProperty("storePageUrl", out var url))
        {
            if (url.ValueKind != JsonValueKind.String) Err("storePageUrl", JsonWording.MustBe.notText(url));
            else
            {
                // Stored before it is checked, so a config that has errors may hold an
                // unacceptable address.
                c.storePageUrl = url.GetString();
                if (!StorePage.IsAcceptableUrl(c.storePageUrl)) Err("storePageUrl", "must be an absolute http or https address");
            }
        }
        else Err("storePageUrl", "missing");

        if (root.TryGetProperty("latencyFrames", out var lat))
        {
            // The kind is tested first because TryGetInt32 throws on an element that is not a
            // number.
            if (lat.ValueKind != JsonValueKind.Number || !lat.TryGetInt32(out int f) || f < 0 || f > 600)
                Err("latencyFrames", "must be a whole number from 0 to 600");
            else c.latencyFrames = f;
        }

        if (root.TryGetProperty("local", out var local))
        {
            if (local.ValueKind != JsonValueKind.Object) Err("local", "must be an object");
            else
            {
                // Each default is passed in as the fallback, so an absent field, like an absent
                // "local" object, changes nothing and is no error.
                c.localSignInStatus = ReadEnum(local, "signInStatus", c.localSignInStatus, Err);
                c.localReviewRequestError = ReadEnum(local, "reviewRequestError", c.localReviewRequestError, Err);
                c.localReviewLaunchError = ReadEnum(local, "reviewLaunchError", c.localReviewLaunchError, Err);
                c.localAnalyticsStatus = ReadEnum(local, "analyticsDependencyStatus", c.localAnalyticsStatus, Err);
            }
        }

        // Maps each id to the entry that first used it, such as "achievements.watermelon"; passed
        // to both ReadTable calls so that a repeat across tables is caught as well.
        var seen = new Dictionary<string, string>();
        ReadTable<AchievementRole>(root, "achievements", c.byRole, seen, Err, _ => true);
        // The none member is filtered out both ways: an entry with that name is refused, and its
        // absence is not reported.
        ReadTable<Objective.AchievementUnlockedForCompletion>(root, "objectiveAchievements", c.byObjective, seen, Err,
            m => m != Objective.AchievementUnlockedForCompletion.none);
        // A role that is absent from byRole is skipped here, because ReadTable has already
        // reported it.
        foreach (var role in new[] { AchievementRole.coinsHeld1, AchievementRole.coinsHeld2, AchievementRole.watermelon })
            if (c.byRole.TryGetValue(role, out var a) && !a.incremental)
                Err("achievements." + role, "must be incremental (give totalSteps)");

        if (root.TryGetProperty("leaderboards", out var lbs))
        {
            if (lbs.ValueKind != JsonValueKind.Array) Err("leaderboards", "must be a list of identifiers");
            else
            {
                int i = 0;
                foreach (var lb in lbs.EnumerateArray())
                {
                    // The index advances for refused elements too, so it matches the position in
                    // the file, counted from 0.
                    string where = "leaderboards[" + i++ + "]";
                    if (lb.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(lb.GetString())) Err(where, "must be a non-empty identifier");
                    else if (c.leaderboards.Contains(lb.GetString())) Err(where, "\"" + lb.GetString() + "\" is listed twice");
                    else c.leaderboards.Add(lb.GetString());
                }
            }
        }
        else Err("leaderboards", "missing");
        return c;
    }

    /// <summary>
    /// Only text naming a member of T is accepted; a number is an error even if it equals a
    /// member's value. After an error the fallback is returned so that parsing can go on.
    /// </summary>
    static T ReadEnum<T>(JsonElement obj, string field, T fallback, Action<string, string> err) where T : struct, Enum
    {
        if (!obj.TryGetProperty(field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String && JsonFields.IsName<T>(v.GetString(), out var r)) return r;
        err("local." + field, JsonWording.MustBe.notInList(v.ToString(), Enum.GetNames<T>()));
        return fallback;
    }

    /// <summary>
    /// Fills the dictionary from one object whose property names are members of T. A bad entry is
    /// reported and left out while the rest are still read; a last pass then demands each wanted
    /// member.
    /// </summary>
    static void ReadTable<T>(JsonElement root, string table, Dictionary<T, Achievement> into, Dictionary<string, string> seenIds,
        Action<string, string> err, Func<T, bool> wanted) where T : struct, Enum
    {
        if (!root.TryGetProperty(table, out var t) || t.ValueKind != JsonValueKind.Object)
        {
            err(table, "missing, or not an object");
            return;
        }
        foreach (var p in t.EnumerateObject())
        {
            string where = table + "." + p.Name;
            // A name given twice never gets here: the whole file is refused for it first.
            if (!JsonFields.IsName<T>(p.Name, out var key) || !wanted(key))
            {
                err(where, "unknown entry");
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Object) { err(where, "must be an object"); continue; }
            var a = new Achievement();
            if (!p.Value.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(id.GetString()))
            {
                err(where + ".id", "missing or empty");
                continue;
            }
            a.id = id.GetString();
            if (seenIds.TryGetValue(a.id, out var other)) { err(where + ".id", "\"" + a.id + "\" is also the id of " + other); continue; }
            // Claimed before totalSteps is checked, so an entry refused for its steps still blocks
            // a later entry with the same id.
            seenIds[a.id] = where;
            if (p.Value.TryGetProperty("title", out var title) && title.ValueKind == JsonValueKind.String) a.title = title.GetString();
            if (p.Value.TryGetProperty("totalSteps", out var steps))
            {
                // Zero is refused, so a totalSteps of 0 in a stored entry means only that the
                // field was absent and the achievement is not incremental.
                if (steps.ValueKind != JsonValueKind.Number || !steps.TryGetInt32(out int n) || n < 1)
                {
                    err(where + ".totalSteps", "must be a whole number, 1 or more");
                    continue;
                }
                a.totalSteps = n;
            }
            into[key] = a;
        }
        // Looks at the file's names as well as the dictionary, so an entry that was present but
        // refused, say for a blank id, is not also reported as missing.
        foreach (var key in Enum.GetValues<T>())
            if (wanted(key) && !into.ContainsKey(key) && !t.EnumerateObject().Any(p => p.Name == key.ToString()))
                err(table + "." + key, "missing");
    }
}
