/*
 * Keeps a debug overlay in each loaded scene and redraws it from the game log. InstallInEveryScene
 * hooks scene loading once, and BuildConsole then creates a canvas with a Menu on it and a hidden
 * panel. Keys, buttons and dragging only move scrollOffset; showLog clamps it, splits the log when
 * the record has changed, and refills the label. The sliders go through updateIterations and
 * updateCorrections, which turn a step into numbers with IterationsFor and CorrectionsFor and
 * write them to the global Physics2D settings.
 */
using System.Globalization;
using System.Numerics;
using Edgewise.Platform;
using Edgewise.UI;

namespace Edgewise;

// The debug console on screen (the backquote key): the log, newest first and scrollable, the
// solver's iteration and correction tunings, and a way into the test scene.
public partial class Menu
{
    public TextLabel consoleText;
    public bool menuIsActive;
    public TextLabel timeScaleDetails, iterationDetails, correctionDetails;
    public GameObject consoleObject;
    public Slider iterationSlider, correctionSlider;

    /// <summary>
    /// Step 1 of the iteration slider gives exactly these base values, 8 velocity and 3 position
    /// iterations; the other steps multiply them.
    /// </summary>
    public const int baseVelocityIterations = 8;
    public const int basePositionIterations = 3;
    public const float baseLinearCorrections = 0.2f;
    public const float baseAngularCorrections = 8f;

    /// <summary>
    /// selectScene takes an index into this list, and the Dojo button passes 0, so that scene has
    /// to stay first.
    /// </summary>
    public static readonly string[] sceneList = { "Dojo" };
    public const int canvasOrder = 20000;
    /// <summary>Log entries shown at once.</summary>
    public const int visibleEntries = 26;

    /// <summary>How many entries the view is scrolled down from the newest.</summary>
    public int scrollOffset;
    /// <summary>
    /// The record string that entries was split from. It is null until the first showLog, so that
    /// call always splits.
    /// </summary>
    string shownRecord;
    List<string> entries = new();
    // The scroll position the label was last filled at (-1: not filled since it was cleared).
    int shownOffset = -1;

    /// <summary>
    /// Indexed by quality step, so the eleven labels set the range IterationsFor accepts. The limit
    /// of 10 is also written out in updateIterations and in the slider's maximum; change all three
    /// together. The five correction labels are tied to the limit of 4 in the same way.
    /// </summary>
    static readonly string[] iterationLabels = { "Absolute Minimum", "Default", "Fast", "Fast", "Decent", "Decent", "Good", "Great", "Super", "Next Gen", "Way over the top" };
    static readonly string[] correctionLabels = { "Practically no correction", "Default", "Good Amount of Correction", "Ton of Correction", "Way too much correction" };

    /// <summary>The solver iterations of a quality step 0 … 10: velocity, position and the step's label.</summary>
    public static (int velocity, int position, string label) IterationsFor(int quality)
    {
        if (quality < 0 || quality >= iterationLabels.Length) throw new ArgumentOutOfRangeException(nameof(quality), quality, "iteration quality is 0 … 10");
        int velocity = quality * baseVelocityIterations, position = quality * basePositionIterations;
        // Step 0 would multiply out to no iterations at all, so it is raised to one of each.
        if (quality == 0) velocity = position = 1;
        // The two boosts add up, because step 10 passes both tests. Step 9 gives 72 × 10 = 720
        // velocity and 27 × 10 = 270 position iterations; step 10 gives 80 × 10 × 20 = 16000 and
        // 30 × 10 × 20 = 6000.
        if (quality >= 9) { velocity *= 10; position *= 10; }
        if (quality >= 10) { velocity *= 20; position *= 20; }
        return (velocity, position, iterationLabels[quality]);
    }

    /// <summary>The correction limits of a quality step 0 … 4: linear, angular and the step's label.</summary>
    public static (float linear, float angular, string label) CorrectionsFor(int quality)
    {
        if (quality < 0 || quality >= correctionLabels.Length) throw new ArgumentOutOfRangeException(nameof(quality), quality, "correction quality is 0 … 4");
        float linear = quality * baseLinearCorrections, angular = quality * baseAngularCorrections;
        // Step 0 keeps a tiny limit instead of zero.
        if (quality == 0) linear = angular = 0.0001f;
        // Step 2 gives 0.4 linear and 16 angular, while step 3 jumps to 0.6 × 20 = 12 and 24 × 20
        // = 480. Step 4 drops the product and sets both limits to 10000.
        if (quality >= 3) { linear *= 20f; angular *= 20f; }
        if (quality >= 4) linear = angular = 10000f;
        return (linear, angular, correctionLabels[quality]);
    }

    /// <summary>
    /// Four decimals are needed for the 0.0001 of correction step 0 to show as something other than
    /// 0; the invariant culture keeps the decimal point the same on every device.
    /// </summary>
    static string Num(float f) => f.ToString("0.####", CultureInfo.InvariantCulture);

    public void updateIterations(float quality)
    {
        int q = (int)MathF.Round(quality);
        // The range is tested here because IterationsFor throws outside it; a bad value is logged
        // and the solver keeps its settings.
        if (q < 0 || q > 10) { Log("Iteration quality " + q + " is outside 0 … 10", "orange"); return; }
        var (velocity, position, label) = IterationsFor(q);
        if (iterationDetails != null)
            iterationDetails.text = q + "). " + label + "  - position iterations: " + position + " | velocity iterations: " + velocity;
        Log("Changed iterations to -  max linear corrections  - position iterations: " + position + " | velocity iterations: " + velocity);
        Physics2D.velocityIterations = velocity;
        Physics2D.positionIterations = position;
    }

    public void updateCorrections(float quality)
    {
        int q = (int)MathF.Round(quality);
        if (q < 0 || q > 4) { Log("Correction quality " + q + " is outside 0 … 4", "orange"); return; }
        var (linear, angular, label) = CorrectionsFor(q);
        if (correctionDetails != null)
            correctionDetails.text = q + "). " + label + "  - max linear corrections: " + Num(linear) + " | max angular corrections: " + Num(angular)
                + (Physics2D.correctionLimitsAreFixed ? "\n<color=#88949B><size=22>The physics engine keeps its own correction limits: these values are recorded, not applied.</size></color>" : "");
        Log("Changed correction to -  max linear corrections: " + Num(linear) + " | max angular corrections: " + Num(angular));
        // The limits are stored even when the engine reports its own as fixed; the label then
        // carries an extra line saying so.
        Physics2D.maxLinearCorrection = linear;
        Physics2D.maxAngularCorrection = angular;
    }

    public void selectScene(int index)
    {
        if (index < 0 || index >= sceneList.Length) { Log("No test scene " + index, "orange"); return; }
        // The time scale is global, so a slowed or paused game would otherwise carry its scale
        // into the test scene.
        Time.timeScale = 1f;
        SceneManager.LoadScene(sceneList[index]);
    }

    public void openMenu()
    {
        menuIsActive = !menuIsActive;
        consoleObject?.SetActive(menuIsActive);
        if (menuIsActive)
        {
            // Each opening starts at the newest entry, wherever the view was left.
            scrollOffset = 0;
            showLog();
        }
        else if (consoleText != null) { consoleText.text = ""; shownOffset = -1; }
    }

    /// <summary>The label shows the log, newest entry on top, from the scroll position.</summary>
    public void showLog()
    {
        if (consoleText == null) return;
        string record = GameLog.logRecord ?? "";
        // Compares references, not characters, which keeps the per-frame check cheap however long
        // the log is. Strings cannot change in place, so a longer log is always a different
        // object.
        bool changed = !ReferenceEquals(record, shownRecord);
        if (changed)
        {
            shownRecord = record;
            entries = SplitEntries(record);
        }
        // The last position leaves the oldest entry alone at the top. The inner Max matters for an
        // empty log: Count - 1 would be -1, and Clamp throws when its maximum is below its
        // minimum.
        scrollOffset = Math.Clamp(scrollOffset, 0, Math.Max(0, entries.Count - 1));
        // Called every frame while open: the label is filled again only when the log or the scroll moved.
        if (!changed && scrollOffset == shownOffset) return;
        shownOffset = scrollOffset;
        consoleText.text = entries.Count == 0 ? "<color=#88949B>(the log is empty)</color>"
            : string.Join("\n", entries.Skip(scrollOffset).Take(visibleEntries));
    }

    /// <summary>The log's entries, newest first; each keeps its colour mark-up.</summary>
    public static List<string> SplitEntries(string record)
    {
        var list = new List<string>();
        // An entry begins at a line break, two spaces and a colour tag. Split swallows that
        // separator, so the tag's start is put back on each part. A line break inside a message
        // does not match and stays in its entry, where FitLine turns it into a space.
        foreach (var part in record.Split("\n  <color=", StringSplitOptions.RemoveEmptyEntries))
            list.Add(FitLine("<color=" + part));
        return list;
    }

    /// <summary>Characters of an entry the log box shows on its one line.</summary>
    public const int lineLength = 96;

    /// <summary>One entry on one line of the box: its own colour, a long message cut short.</summary>
    static string FitLine(string entry)
    {
        entry = entry.Replace("\n", " ");
        int open = entry.IndexOf('>');
        int close = entry.LastIndexOf("</color>", StringComparison.Ordinal);
        // Without a complete colour pair there is nothing to cut between, so the entry is returned
        // at full length.
        if (open < 0 || close < open) return entry;
        string inner = entry[(open + 1)..close];
        string visible = RichText.Strip(inner);
        if (visible.Length <= lineLength) return entry;
        // The limit counts text without mark-up, and the cut is made in the stripped text so that
        // it cannot fall inside a tag. A message of 100 visible characters keeps its first 96,
        // then "..." and the closing tag; colours nested inside it are lost.
        return entry[..(open + 1)] + visible[..lineLength] + "...</color>";
    }

    public void Scroll(int entriesDown)
    {
        // Positive moves towards older entries. The sum may leave the range, as showLog clamps it.
        scrollOffset += entriesDown;
        showLog();
    }

    /// <summary>
    /// Height at which the current drag began; NaN means that no drag is under way.
    /// </summary>
    float dragFrom = float.NaN;
    int dragOffset;

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.BackQuote)) openMenu();
        if (!menuIsActive) return;
        if (Input.GetKeyDown(KeyCode.Down)) Scroll(1);
        if (Input.GetKeyDown(KeyCode.Up)) Scroll(-1);
        DragLog();
        // Runs after the keys and the drag, so their movement shows in the same frame, and also
        // picks up entries logged since the last one.
        showLog();
        if (timeScaleDetails != null)
            timeScaleDetails.text = "Time scale " + Time.timeScale.ToString("0.00", CultureInfo.InvariantCulture) + "  ·  physics step " + (Time.fixedDeltaTime * 1000f).ToString("0.#", CultureInfo.InvariantCulture) + " ms"
                + "\n" + entries.Count + " log entries" + (scrollOffset > 0 ? "  ·  scrolled " + scrollOffset : "");
    }

    /// <summary>Dragging the log up shows older entries, down newer ones.</summary>
    void DragLog()
    {
        var rect = consoleText != null ? consoleText.GetComponent<UIRect>() : null;
        if (rect == null || Input.touchCount == 0) { dragFrom = float.NaN; return; }
        var t = Input.GetTouch(0);
        // Only a touch that begins inside the log starts a drag; one that slides in from outside
        // leaves dragFrom at NaN and is ignored.
        if (t.phase == TouchPhase.Began && rect.Contains(t.position)) { dragFrom = t.position.Y; dragOffset = scrollOffset; }
        else if (!float.IsNaN(dragFrom) && t.phase is TouchPhase.Moved or TouchPhase.Stationary)
        {
            float line = 30f * (rect.canvas?.scaleFactor ?? 1f);
            // Counted from the drag's start, not added up per frame, so part-lines are not lost.
            // At scale 1 a line is 30 units: a drag of 95 up gives 3 entries older, and less than
            // 30 moves nothing.
            scrollOffset = Math.Max(0, dragOffset + (int)((t.position.Y - dragFrom) / line));
        }
        else if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) dragFrom = float.NaN;
    }

    /// <summary>
    /// Static, so a repeated install cannot add a second handler, which would build two consoles
    /// per scene.
    /// </summary>
    static bool installed;

    /// <summary>Every scene gets a console (closed) when it loads.</summary>
    public static void InstallInEveryScene()
    {
        if (installed) return;
        installed = true;
        SceneManager.sceneLoaded += _ =>
        {
            // A console that fails to build is logged, and the exception does not escape into the
            // scene loading.
            try { BuildConsole(); }
            catch (Exception ex) { Log("The debug console could not be built: " + ex.Message, "red"); }
        };
    }

    /// <summary>The console's object in the running scene, closed.</summary>
    public static Menu BuildConsole()
    {
        var canvas = UIKit.Canvas("Debug Console", canvasOrder);
        // The component sits on the canvas, not on the panel that is hidden, so Update still runs
        // and hears the key while the console is closed.
        var menu = canvas.AddComponent<Menu>();
        var panel = UIKit.Panel("Console", canvas.transform, Color.FromBytes(10, 8, 6, 232), 0f);
        UIKit.Rect(panel).Stretch();
        menu.consoleObject = panel;

        var title = UIKit.Label("Title", panel.transform, "<b>DEBUG CONSOLE</b>  <color=#88949B><size=26>` to close  ·  Up / Down keys or drag to scroll</size></color>", 40f, UIKit.gold, TextAlignment.MiddleLeft);
        UIKit.Rect(title.gameObject).Place(new Vector2(0f, 1f), new Vector2(40f, -20f), new Vector2(1200f, 60f), new Vector2(0f, 1f));

        var logBox = UIKit.Panel("Log Box", panel.transform, Color.FromBytes(26, 20, 15, 255), 16f);
        UIKit.Rect(logBox).Place(new Vector2(0f, 0f), new Vector2(30f, 30f), new Vector2(1160f, 960f), new Vector2(0f, 0f));
        menu.consoleText = UIKit.Label("Log", logBox.transform, "", 24f, Color.FromBytes(236, 226, 210), TextAlignment.UpperLeft);
        menu.consoleText.shadowColor = Color.clear;
        var logRect = UIKit.Rect(menu.consoleText.gameObject).Stretch(18f);
        logRect.raycastTarget = true;

        // Left edge of the right-hand column. The log box ends at 30 + 1160 = 1190, so widening it
        // means moving this too.
        float x = 1220f;
        menu.timeScaleDetails = Side(panel.transform, "Time Scale Details", x, -100f, 26f, "");
        Side(panel.transform, "Iterations Heading", x, -200f, 34f, "<b>Solver iterations</b>");
        menu.iterationSlider = SideSlider(panel.transform, "Iterations", x, -260f, 10f, 1f, q => menu.updateIterations(q));
        menu.iterationDetails = Side(panel.transform, "Iteration Details", x, -310f, 24f, "");
        Side(panel.transform, "Corrections Heading", x, -410f, 34f, "<b>Position corrections</b>");
        menu.correctionSlider = SideSlider(panel.transform, "Corrections", x, -470f, 4f, 1f, q => menu.updateCorrections(q));
        menu.correctionDetails = Side(panel.transform, "Correction Details", x, -520f, 24f, "");
        // Taller than the 70 that Side gives, to make room for the note about fixed correction
        // limits.
        menu.correctionDetails.GetComponent<UIRect>().sizeDelta = new Vector2(660f, 110f);

        var dojo = UIKit.Button("Dojo Button", panel.transform, "<b>Dojo</b>  <size=28>physics test scene</size>", 40f, () => menu.selectScene(0), Color.FromBytes(176, 92, 34, 250));
        UIKit.Rect(dojo.gameObject).Place(new Vector2(0f, 1f), new Vector2(x, -680f), new Vector2(420f, 96f), new Vector2(0f, 1f));
        var older = UIKit.Button("Older Button", panel.transform, "Older", 32f, () => menu.Scroll(5));
        UIKit.Rect(older.gameObject).Place(new Vector2(0f, 0f), new Vector2(x, 40f), new Vector2(200f, 80f), new Vector2(0f, 0f));
        var newer = UIKit.Button("Newer Button", panel.transform, "Newest", 32f, () => { menu.scrollOffset = 0; menu.showLog(); });
        UIKit.Rect(newer.gameObject).Place(new Vector2(0f, 0f), new Vector2(x + 220f, 40f), new Vector2(200f, 80f), new Vector2(0f, 0f));

        // The sliders start on the solver's current settings, shown without logging.
        menu.iterationSlider.SetValueWithoutNotify(1f);
        menu.correctionSlider.SetValueWithoutNotify(1f);
        menu.iterationDetails.text = "1). Default  - position iterations: " + Physics2D.positionIterations + " | velocity iterations: " + Physics2D.velocityIterations;
        menu.correctionDetails.text = "1). Default  - max linear corrections: " + Num(Physics2D.maxLinearCorrection) + " | max angular corrections: " + Num(Physics2D.maxAngularCorrection);
        // Matches menuIsActive, which starts false; otherwise the first key press would open a
        // panel already showing.
        panel.SetActive(false);
        return menu;
    }

    static TextLabel Side(Transform parent, string name, float x, float y, float size, string text)
    {
        var l = UIKit.Label(name, parent, text, size, UIKit.paper, TextAlignment.UpperLeft);
        l.wordWrap = true;
        UIKit.Rect(l.gameObject).Place(new Vector2(0f, 1f), new Vector2(x, y), new Vector2(660f, 70f), new Vector2(0f, 1f));
        return l;
    }

    static Slider SideSlider(Transform parent, string name, float x, float y, float max, float value, Action<float> changed)
    {
        var g = UIKit.Node(name + " Slider", parent);
        UIKit.Rect(g).Place(new Vector2(0f, 1f), new Vector2(x, y), new Vector2(560f, 40f), new Vector2(0f, 1f));
        var s = g.AddComponent<Slider>();
        s.minValue = 0f;
        s.maxValue = max;
        s.wholeNumbers = true;
        // Set before the listener is added and without notifying, so building the console does not
        // write to the solver.
        s.SetValueWithoutNotify(value);
        s.AddListener(changed);
        return s;
    }
}
