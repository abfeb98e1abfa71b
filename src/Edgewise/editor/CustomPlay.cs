using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Edgewise.Platform;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;
using Edgewise.UI;

namespace Edgewise;

/// <summary>
/// Plays a level of the player's own: a test from the editor (Escape goes back to it, nothing is
/// paid), or one of MY LEVELS (coins at the game's rates only when the level is proven; the best
/// score is kept per level). The level is built by the same builder as a shipped level; its end
/// shows its own results instead of the shipped levels' results screen.
/// </summary>
public static class CustomPlay
{
    public const string SceneName = "Custom Level";
    public const string ResultsSceneName = "Custom Level Results";

    public enum From { Editor, MyLevels }

    /// <summary>The level being played, where it was started from, and its file (MY LEVELS).</summary>
    public static EditorDocument level;
    public static From from;
    public static string fileName;
    public static bool paysCoins;
    /// <summary>What the last play came to (the results scene shows it).</summary>
    public static int lastCoins, lastPaid;
    public static List<string> lastObjectives = new();
    public static bool lastNewBest;

    public static void Register()
    {
        SceneManager.Register(LevelEditor.SceneName, LevelEditor.Build);
        SceneManager.Register(MyLevelsScene.SceneName, MyLevelsScene.Build);
        SceneManager.Register(SceneName, BuildLevel);
        SceneManager.Register(ResultsSceneName, BuildResults);
    }

    /// <summary>Plays a level at once with the equipped blade and its skill shots.</summary>
    public static void Start(EditorDocument doc, From source, string file = null)
    {
        level = doc;
        from = source;
        fileName = file;
        paysCoins = source == From.MyLevels && doc.isProven;
        StaticTempData.master ??= Master.LoadPlayersRecord();
        StaticTempData.level_name = doc.data.name;
        StaticTempData.level_index = -1;
        StaticTempData.level_bladeIndex = StaticTempData.master.selectedBlade;
        StaticTempData.level_completedObjectivesByBladeName = new();
        SceneManager.LoadScene(SceneName);
    }

    /// <summary>A proof's throw played back in the level: its input script drives the pointer, then the player has it back.</summary>
    public static void Watch(EditorDocument doc, string script)
    {
        // The script's own end would close the game: it stops a little after its last throw instead.
        var lines = script.Split('\n').Where(l => !l.TrimEnd().EndsWith(" quit", StringComparison.Ordinal));
        watching = InputScript.Parse(string.Join('\n', lines), "proof");
        Start(doc, From.Editor);
    }

    /// <summary>The proof being watched; it drives the level once the level is built.</summary>
    static InputScript watching;

    static void BuildLevel(Scene scene)
    {
        if (level == null) { LevelUI.BuildErrorScreen(scene, "No level to play", "Open the level editor or MY LEVELS first."); return; }
        if (!LevelBuilder.BladesReady(scene, "Level")) return;
        // Built from the text as saved: the same checks, the same level as a file would give.
        LevelData data;
        try { data = LevelData.Parse(level.Write(), level.data.name); }
        catch (LevelFileException ex) { LevelUI.BuildErrorScreen(scene, "This level cannot be started", ex.Message); return; }
        StaticTempData.level_name = data.name;
        AtShippedRates(data);
        LevelBuilder.Build(scene, data);
        // The level's end comes here rather than to the shipped levels' results.
        SceneManager.Register(EndOfLevelScene.SceneName, BuildResults);
        var watch = new GameObject("Custom Play Watch").AddComponent<CustomPlayWatch>();
        if (watching != null && GameHost.Current != null)
        {
            watch.Drive(watching);
            watching = null;
        }
    }

    /// <summary>
    /// The most the shipped levels pay: an objective's coins, the main target's plain hit, and the
    /// blades a level gives. A level of the player's own is played within them, so a proven level
    /// pays at the game's rates however many coins its file asks for.
    /// </summary>
    public static (int objectiveCoins, int mainTargetWorth, int blades) ShippedRates()
    {
        var shipped = LevelCatalog.Entries.Where(e => e.ok).Select(e => e.data).ToList();
        if (shipped.Count == 0) return (40, 5, 15);
        return (shipped.SelectMany(d => d.levelObjectives).Select(o => o.coins).DefaultIfEmpty(40).Max(),
                shipped.Max(d => d.mainTargetWorth), shipped.Max(d => d.totalBlades));
    }

    public static void AtShippedRates(LevelData data)
    {
        var (coins, worth, blades) = ShippedRates();
        foreach (var o in data.levelObjectives) o.coins = Math.Min(o.coins, coins);
        data.mainTargetWorth = Math.Min(data.mainTargetWorth, worth);
        data.totalBlades = Math.Min(data.totalBlades, blades);
    }

    /// <summary>Back where the level was started from; the shipped levels' results screen is theirs again.</summary>
    public static void Leave()
    {
        SceneManager.Register(EndOfLevelScene.SceneName, EndOfLevelScene.Build);
        SceneManager.LoadScene(from == From.Editor ? LevelEditor.SceneName : MyLevelsScene.SceneName);
    }

    /// <summary>The coins of the level just played, as the results screen counts them before bonuses, and the objectives paid.</summary>
    public static (int coins, List<string> paid) Tally()
    {
        int coins = 0;
        var paid = new List<string>();
        foreach (var kv in StaticTempData.level_completedObjectivesByBladeName)
        {
            coins += PostSession.BladeCoins(kv.Value).withSkill;
            if (kv.Value != null) paid.AddRange(kv.Value.Where(o => o != null).Select(o => o.objectiveName));
        }
        return (coins, paid.Distinct().ToList());
    }

    static void BuildResults(Scene scene)
    {
        SceneManager.Register(EndOfLevelScene.SceneName, EndOfLevelScene.Build);
        var (coins, paid) = Tally();
        lastCoins = coins;
        lastObjectives = paid;
        lastPaid = 0;
        lastNewBest = false;
        if (from == From.MyLevels && level != null)
        {
            lastNewBest = CustomScores.Record(level.data.name, coins);
            if (paysCoins && coins > 0)
            {
                var master = StaticTempData.master ??= Master.LoadPlayersRecord();
                master.coins += coins;
                lastPaid = coins;
                master.save();
            }
        }
        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        camObj.AddComponent<Camera>().backgroundColor = new Color(0.1f, 0.11f, 0.14f);
        var canvas = UIKit.Canvas("Results Canvas", 10);
        string title = (level?.data.name ?? "LEVEL").ToUpperInvariant();
        LevelEditor.Text(canvas.transform, "Results Title", title, 64f, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(1600f, 90f), TextAlignment.MiddleCenter).color = UIKit.gold;
        string body = coins + " coins from the throws\n" + (paid.Count > 0 ? "paid: " + string.Join(", ", paid) : "no objective paid") + "\n\n"
            + (from == From.Editor ? "A test play pays nothing."
               : paysCoins ? "+" + lastPaid + " coins added (a proven level pays at the game's rates)."
               : "Not proven, so no coins are paid: PROVE it in the editor first.")
            + (lastNewBest ? "\nA new best score for this level." : "");
        LevelEditor.Text(canvas.transform, "Results Body", body, 40f, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(1500f, 420f), TextAlignment.MiddleCenter);
        var back = LevelEditor.Btn(canvas.transform, "Results Back", from == From.Editor ? "BACK TO THE EDITOR" : "MY LEVELS", 40f, Leave, UIKit.gold.WithAlpha(0.95f), new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(620f, 120f));
        new GameObject("Results Keys").AddComponent<ResultsKeys>();
        _ = back;
    }

    sealed class ResultsKeys : Component
    {
        public override void Update() { if (Input.backPressed || Input.GetKeyDown(KeyCode.Enter)) Leave(); }
    }
}

/// <summary>In a custom level: Escape goes back to the editor (or MY LEVELS) at once.</summary>
public sealed class CustomPlayWatch : Component
{
    InputScript driving;
    int framesLeft;
    float? frameTimeBefore;
    bool frameTimeSet;

    /// <summary>Plays a script as the input until its last line has run, at a fixed 60th of a second a frame as it was recorded.</summary>
    public void Drive(InputScript script)
    {
        driving = script;
        framesLeft = script.lastFrame + 30;
        GameHost.Current.script = script;
        if (GameHost.Current.backend is DesktopBackend d) { frameTimeBefore = d.fixedFrameTime; frameTimeSet = true; d.fixedFrameTime = 1f / 60f; }
    }

    public override void Update()
    {
        if (driving != null && --framesLeft <= 0) Release();
        if (Input.backPressed) CustomPlay.Leave();
    }

    void Release()
    {
        if (GameHost.Current != null && GameHost.Current.script == driving) GameHost.Current.script = null;
        if (GameHost.Current?.backend is DesktopBackend d && frameTimeSet) d.fixedFrameTime = frameTimeBefore;
        frameTimeSet = false;
        driving = null;
    }

    public override void OnDestroy() { if (driving != null) Release(); }
}

/// <summary>The best score of each of the player's levels: levels/custom-scores.json in the data folder, written whole.</summary>
public static class CustomScores
{
    static string FilePath => Path.Combine(Storage.DataFolder, "levels", "custom-scores.json");

    public static Dictionary<string, int> All()
    {
        var d = new Dictionary<string, int>();
        try
        {
            if (!File.Exists(FilePath)) return d;
            if (JsonNode.Parse(File.ReadAllText(FilePath)) is JsonObject o)
                foreach (var (k, v) in o)
                    if (v is JsonValue jv && jv.TryGetValue<int>(out int n)) d[k] = n;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Menu.Log("Best scores of your levels cannot be read (" + ex.Message + "); they start again", "orange");
        }
        return d;
    }

    public static int Best(string level) => All().TryGetValue(level, out int n) ? n : 0;

    /// <summary>Keeps the score when it beats the level's best; true when it did.</summary>
    public static bool Record(string level, int coins)
    {
        var all = All();
        if (all.TryGetValue(level, out int best) && best >= coins) return false;
        all[level] = coins;
        var o = new JsonObject();
        foreach (var (k, v) in all.OrderBy(kv => kv.Key, StringComparer.Ordinal)) o[k] = v;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath));
            Saving.WriteWhole(FilePath, System.Text.Encoding.UTF8.GetBytes(o.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Menu.Log("The best score cannot be kept (" + ex.Message + ")", "red");
            return false;
        }
        return true;
    }
}
