/*
 * Draws the editor's screen and turns clicks and typing into edits. LevelEditor.Build calls
 * BuildUI once, after the session exists, and the widgets it makes hand their clicks to methods of
 * LevelEditor. An edit made here changes doc.data in place and then calls Commit, which may swap
 * the whole document for the last good one, so code that runs after Commit reads doc again.
 * RefreshTexts, run at the end of the editor's Update, copies the state back into the labels. The
 * text field and the editor share one focus reference, which also decides whether key shortcuts
 * run.
 */
using System.Globalization;
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;
using Edgewise.UI;

namespace Edgewise;

/// <summary>A one-line text field: a click focuses it, typed characters go into it, Enter or a click elsewhere ends it.</summary>
public sealed class EditorTextField : Component
{
    public LevelEditor editor;
    public TextLabel label;
    public string text = "";
    public string caption = "";
    public int maxLength = 60;
    public Action<string> onDone;
    /// <summary>
    /// Looked up once in Awake; while it is null a click counts as outside the field.
    /// </summary>
    UIRect rect;

    public override void Awake() { rect = GetComponent<UIRect>(); }

    /// <summary>
    /// Focus lives in the editor's single reference, not in a flag here, so two fields cannot both
    /// hold it.
    /// </summary>
    public bool isFocused => editor != null && editor.focused == this;

    public override void Update()
    {
        var m = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.GetMouseButtonDown(0))
        {
            bool inside = rect != null && rect.Contains(m);
            if (inside && !isFocused) { editor.focused = this; }
            else if (!inside && isFocused) Done();
        }
        if (isFocused)
        {
            // Control characters are skipped because Backspace, Enter and Tab are handled as keys
            // below. The length limit applies to typed characters only; text set from code is not
            // cut.
            foreach (char c in Input.inputString)
                if (!char.IsControl(c) && text.Length < maxLength) text += c;
            if (Input.GetKeyDown(KeyCode.Backspace) && text.Length > 0) text = text[..^1];
            // Escape hands the text on exactly as Enter does; it does not bring the old text back.
            if (Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.Tab) || Input.GetKeyDown(KeyCode.Escape)) Done();
        }
        if (label != null)
        {
            // The caret blinks by the parity of half seconds: at 3.2 s the product is 6 and it
            // shows, at 3.7 s it is 7 and it hides. Unscaled time keeps it blinking when game time
            // is slowed or stopped.
            string shown = caption + "  " + text + (isFocused && (int)(Time.unscaledTime * 2f) % 2 == 0 ? "|" : "");
            if (label.text != shown) label.text = shown;
        }
    }

    void Done()
    {
        // Focus is dropped before the callback runs, so the callback can set the text of a field
        // that is already unfocused.
        if (editor.focused == this) editor.focused = null;
        onDone?.Invoke(text);
    }
}

public sealed partial class LevelEditor
{
    static readonly Color bar = Color.FromRgb(0x15181F, 0.94f), dark = Color.FromRgb(0x2A2F3A, 0.97f), gold = Color.FromRgb(0xE0A020, 0.98f);
    public EditorTextField nameField;
    /// <summary>
    /// The strings last written to the two labels, kept so that RefreshTexts assigns only on a
    /// change. They start null, so the first refresh writes both.
    /// </summary>
    string lastStatus, lastInspector;

    internal static Button Btn(Transform parent, string name, string caption, float size, Action onClick, Color fill, Vector2 anchor, Vector2 pos, Vector2 box)
    {
        var b = UIKit.Button(name, parent, caption, size, onClick, fill);
        // The anchor also goes in as the last argument; callers that depend on a particular pivot
        // set it themselves afterwards.
        UIKit.Rect(b.gameObject).Place(anchor, pos, box, anchor);
        b.GetComponent<UIImage>().cornerRadius = 10f;
        return b;
    }

    public static TextLabel Text(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 pos, Vector2 box, TextAlignment align = TextAlignment.UpperLeft)
    {
        var t = UIKit.Label(name, parent, text, size, UIKit.paper, align);
        UIKit.Rect(t.gameObject).Place(anchor, pos, box, anchor);
        return t;
    }

    /// <summary>
    /// Makes a panel with a text field on it and ties the field to this editor. The done callback
    /// gets the text when editing ends, whether or not it changed, so the callback has to judge and
    /// validate it.
    /// </summary>
    public EditorTextField Field(Transform parent, string name, string caption, string value, Vector2 anchor, Vector2 pos, Vector2 box, Action<string> done)
    {
        var panel = UIKit.Panel(name, parent, Color.FromRgb(0x252A36, 0.98f), 8f);
        UIKit.Rect(panel).Place(anchor, pos, box, anchor);
        var f = panel.AddComponent<EditorTextField>();
        f.editor = this;
        f.caption = caption;
        f.text = value ?? "";
        f.onDone = done;
        f.label = UIKit.Label("Text", panel.transform, caption + "  " + value, 26f, UIKit.paper, TextAlignment.MiddleLeft);
        UIKit.Rect(f.label.gameObject).Stretch(10f);
        return f;
    }

    /// <summary>
    /// Needs session and its document, because the name field is filled from doc. It must finish
    /// before the first Update, since RefreshTexts uses the status, inspector and name field
    /// without null checks.
    /// </summary>
    void BuildUI()
    {
        var canvas = UIKit.Canvas("Editor Canvas", 10);
        // Kept so that panels made later, such as the OPEN list, can be parented to the same
        // canvas.
        root = canvas;
        var top = UIKit.Panel("Top Bar", canvas.transform, bar);
        var tr = UIKit.Rect(top);
        // Anchored to both upper corners, so the bar's width follows the canvas; the zero in
        // sizeDelta adds nothing to it and 96 is the height.
        tr.anchorMin = new Vector2(0f, 1f); tr.anchorMax = new Vector2(1f, 1f); tr.pivot = new Vector2(0.5f, 1f);
        tr.sizeDelta = new Vector2(0f, 96f); tr.anchoredPosition = Vector2.Zero;
        title = Text(top.transform, "Title", "LEVEL EDITOR", 34f, new Vector2(0f, 0.5f), new Vector2(24f, 22f), new Vector2(330f, 44f), TextAlignment.MiddleLeft);
        UIKit.Rect(title.gameObject).pivot = new Vector2(0f, 0.5f);
        title.color = UIKit.gold;
        // OPEN and OBJECTIVES look at their panel when clicked, not now, because the OPEN panel
        // does not exist yet and is replaced each time it is shown.
        var buttons = new (string name, string caption, Action act, Color fill)[]
        {
            ("New Button", "NEW", NewLevel, dark),
            ("Open Button", "OPEN", () => ShowOpen(openPanel == null || !openPanel.activeSelf), dark),
            ("Save Button", "SAVE", Save, dark),
            ("Test Button", "TEST", TestPlay, gold),
            ("Objectives Button", "OBJECTIVES", () => ShowObjectives(objectivesPanel == null || !objectivesPanel.activeSelf), dark),
            ("Prove Button", "PROVE", StartProve, Color.FromRgb(0x2E7D4F, 0.98f)),
            ("Setting Button", "SETTING", CycleSetting, dark),
            ("Help Button", "HELP", ToggleHelp, dark),
            ("Back Button", "BACK", Leave, dark),
        };
        float x = 370f;
        foreach (var (name, caption, act, fill) in buttons)
        {
            // Captions over six letters get the wide box. NEW starts at 370 and is 126 wide, so
            // with the gap of 12 OPEN starts at 508.
            float w = caption.Length > 6 ? 180f : 126f;
            var b = Btn(top.transform, name, caption, 26f, act, fill, new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(w, 68f));
            UIKit.Rect(b.gameObject).pivot = new Vector2(0f, 0.5f);
            // Remembered because RefreshTexts replaces its caption with the name of the current
            // setting; the width stays as chosen here.
            if (name == "Setting Button") settingButton = b;
            x += w + 12f;
        }

        // The palette, two columns down the left.
        var pal = UIKit.Panel("Palette", canvas.transform, bar);
        var pr = UIKit.Rect(pal);
        pr.anchorMin = new Vector2(0f, 0f); pr.anchorMax = new Vector2(0f, 1f); pr.pivot = new Vector2(0f, 0.5f);
        // The height leaves out the top bar (96) and the status bar (56). The centre moves by half
        // their difference, (56 - 96) / 2 = -20, so the palette fits exactly between them; change
        // these numbers together.
        pr.sizeDelta = new Vector2(300f, -96f - 56f); pr.anchoredPosition = new Vector2(0f, -20f);
        Text(pal.transform, "Palette Title", "DRAG TO PLACE", 22f, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(280f, 30f), TextAlignment.MiddleCenter).color = UIKit.gold;
        int i = 0;
        foreach (var e in EditorPalette.Entries)
        {
            // Entries fill the columns left to right, then down: entry 5 is column 1, row 2, at x
            // 155 and y -222.
            int col = i % 2, row = i / 2;
            var item = UIKit.Panel("Palette " + e.label, pal.transform, dark, 8f);
            var r = UIKit.Rect(item).Place(new Vector2(0f, 1f), new Vector2(10f + col * 145f, -46f - row * 88f), new Vector2(136f, 80f), new Vector2(0f, 1f));
            var l = UIKit.Label("Caption", item.transform, e.label, 19f, UIKit.paper);
            l.wordWrap = true;
            UIKit.Rect(l.gameObject).Stretch(4f);
            // Palette items are plain panels with no click action. Press tests the pointer against
            // these rectangles to start a palette drag, so an item left out of this list could not
            // be picked up.
            paletteItems.Add((r, e));
            i++;
        }

        // The inspector on the right.
        var insp = UIKit.Panel("Inspector", canvas.transform, bar);
        UIKit.Rect(insp).Place(new Vector2(1f, 1f), new Vector2(0f, -96f), new Vector2(330f, 520f), new Vector2(1f, 1f));
        nameField = Field(insp.transform, "Level Name", "NAME", doc.data.name, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(310f, 56f), RenameLevel);
        UIKit.Rect(nameField.gameObject).pivot = new Vector2(0.5f, 1f);
        inspector = Text(insp.transform, "Inspector Text", "", 22f, new Vector2(0f, 1f), new Vector2(14f, -76f), new Vector2(300f, 260f));
        inspector.wordWrap = true;
        var toggles = new (string caption, Action act)[]
        {
            ("BULLSEYE", () => Toggle("bullseye")), ("HINGE", () => Toggle("hinge")),
            ("FACE", () => Toggle("face")), ("CONNECT", () => Toggle("connect")),
            ("HANGING", () => Toggle("hanging")), ("DELETE", DeleteSelection),
        };
        for (int k = 0; k < toggles.Length; k++)
        {
            // Positions count up from the bottom edge, so the row is turned round with 2 - k / 2:
            // BULLSEYE (k = 0) sits at height 128 and DELETE (k = 5) at 12. A seventh button would
            // get a negative offset from the 12 and fall below the panel.
            var b = Btn(insp.transform, "Inspector " + toggles[k].caption, toggles[k].caption, 22f, toggles[k].act, dark,
                new Vector2(0f, 0f), new Vector2(12f + (k % 2) * 156f, 12f + (2 - k / 2) * 58f), new Vector2(148f, 50f));
            UIKit.Rect(b.gameObject).pivot = new Vector2(0f, 0f);
        }

        var stat = UIKit.Panel("Status Bar", canvas.transform, bar);
        var sr = UIKit.Rect(stat);
        sr.anchorMin = new Vector2(0f, 0f); sr.anchorMax = new Vector2(1f, 0f); sr.pivot = new Vector2(0.5f, 0f);
        sr.sizeDelta = new Vector2(0f, 56f);
        status = Text(stat.transform, "Status", "", 24f, new Vector2(0f, 0.5f), new Vector2(316f, 0f), new Vector2(1560f, 48f), TextAlignment.MiddleLeft);
        UIKit.Rect(status.gameObject).pivot = new Vector2(0f, 0.5f);

        BuildHelp(canvas.transform);
    }

    /// <summary>
    /// The card is built here once and then only shown or hidden. ToggleHelp and CloseTopPanel use
    /// it without a null check, so it has to exist before keys are read.
    /// </summary>
    void BuildHelp(Transform canvas)
    {
        helpCard = UIKit.Panel("Help Card", canvas, Color.FromRgb(0x0B0D12, 0.96f), 24f);
        UIKit.Rect(helpCard).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 760f));
        Text(helpCard.transform, "Help Title", "LEVEL EDITOR KEYS", 40f, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(1000f, 56f), TextAlignment.MiddleCenter).color = UIKit.gold;
        string keys =
            "Drag from the palette        place a thing (a click places it mid-view)\n" +
            "Click / drag a thing         select / move it (Ctrl+click: add to the selection)\n" +
            "Corner square / top circle   scale / rotate the selected thing\n" +
            "Shift while dragging         move, scale and rotate freely (off the grid)\n" +
            "Q / E                        turn 15° (with Shift 1°)\n" +
            "Arrow keys                   nudge one grid step (with Shift 1 unit)\n" +
            "Delete / Backspace           delete the selection\n" +
            "Ctrl+Z    Ctrl+Y, Ctrl+Shift+Z   undo    redo\n" +
            "Ctrl+C  Ctrl+V  Ctrl+D       copy  paste  duplicate\n" +
            "Ctrl+A  Ctrl+S               select everything  save\n" +
            "Wheel / right or middle drag zoom / pan the view\n" +
            "G                            grid on and off\n" +
            "Drop a .json file            import a level into your levels\n" +
            "F1 or ?                      this card;  Escape closes it";
        Text(helpCard.transform, "Help Keys", keys, 26f, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(1000f, 620f));
        helpCard.SetActive(false);
    }

    public void ToggleHelp() => helpCard.SetActive(!helpCard.activeSelf);

    /// <summary>
    /// Closes at most one open panel per call, in the order tested, and tells whether it did. Keys
    /// leaves the editor on a back press only when this returns false.
    /// </summary>
    bool CloseTopPanel()
    {
        if (helpCard.activeSelf) { helpCard.SetActive(false); return true; }
        if (openPanel != null && openPanel.activeSelf) { ShowOpen(false); return true; }
        if (objectivesPanel != null && objectivesPanel.activeSelf) { ShowObjectives(false); return true; }
        // The session flag is cleared along with the panel, because the flag outlives the scene
        // and would otherwise still say the card is shown.
        if (provePanel != null && provePanel.activeSelf) { session.proveShown = false; provePanel.SetActive(false); return true; }
        return false;
    }

    /// <summary>
    /// Called when the name field ends editing. Blank names are refused here, before Commit, and
    /// the field gets the old name back; an unchanged name returns without touching the history.
    /// </summary>
    void RenameLevel(string name)
    {
        name = (name ?? "").Trim();
        if (name.Length == 0) { SetMessage("Refused: field \"name\": must not be empty"); nameField.text = doc.data.name; return; }
        if (name == doc.data.name) return;
        doc.data.name = name;
        Commit("Named the level \"" + name + "\" (saved as " + CustomLevels.FileStem(name) + ".json)");
        // Read from doc again, because a refused Commit has put the old document back; the field
        // then shows the old name.
        nameField.text = doc.data.name;
    }

    /// <summary>The page of the OPEN list shown (ten levels a page).</summary>
    int openPage;
    /// <summary>
    /// Ten rows of 60 starting at 80 end 672 below the top of the 760 high panel, while the page
    /// buttons begin at 688. More rows would run into them.
    /// </summary>
    const int OpenPageSize = 10;

    /// <summary>
    /// Throws the old panel away and builds a new one from a fresh list of files, so calling it
    /// with true while open also serves as a refresh. The page number is kept between openings.
    /// </summary>
    public void ShowOpen(bool show)
    {
        if (openPanel != null) { UnityDestroy(openPanel); openPanel = null; }
        if (!show) return;
        openPanel = UIKit.Panel("Open Panel", root.transform, Color.FromRgb(0x0B0D12, 0.97f), 20f);
        UIKit.Rect(openPanel).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 760f));
        Text(openPanel.transform, "Open Title", "OPEN A LEVEL  (" + CustomLevels.Folder + ")", 24f, new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(860f, 40f), TextAlignment.MiddleCenter).color = UIKit.gold;
        var items = CustomLevels.List();
        if (items.Count == 0) Text(openPanel.transform, "Empty", "No levels saved yet: SAVE writes one, or drop a level file onto the window.", 26f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 100f), TextAlignment.MiddleCenter);
        int row = 0;
        // Division rounded up, with at least one page: 21 files give 3 pages, and no files give 1.
        int pages = Math.Max(1, (items.Count + OpenPageSize - 1) / OpenPageSize);
        // The page buttons step without checking the ends and the list may have shrunk since last
        // time, so the number is brought into range here before it is used.
        openPage = Math.Clamp(openPage, 0, pages - 1);
        if (pages > 1)
        {
            Btn(openPanel.transform, "Open Previous", "PREV", 24f, () => { openPage--; ShowOpen(true); }, dark, new Vector2(0f, 0f), new Vector2(120f, 16f), new Vector2(180f, 56f));
            Btn(openPanel.transform, "Open Next", "NEXT", 24f, () => { openPage++; ShowOpen(true); }, dark, new Vector2(1f, 0f), new Vector2(-120f, 16f), new Vector2(180f, 56f));
            Text(openPanel.transform, "Open Page", "page " + (openPage + 1) + " of " + pages, 22f, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(300f, 40f), TextAlignment.MiddleCenter);
        }
        foreach (var item in items.Skip(openPage * OpenPageSize).Take(OpenPageSize))
        {
            var it = item;
            // An item without a document is a file that could not be read. It still gets a button,
            // and OpenFile then reports its error.
            string caption = it.doc != null ? it.doc.data.name + (it.proven ? "   <color=#7CFC9A>PROVEN</color>" : "") : it.fileName + "  <color=#ff8080>cannot be opened</color>";
            var b = Btn(openPanel.transform, "Open " + it.fileName, caption, 26f, () => OpenFile(it), dark, new Vector2(0.5f, 1f), new Vector2(0f, -80f - row * 60f), new Vector2(840f, 52f));
            UIKit.Rect(b.gameObject).pivot = new Vector2(0.5f, 1f);
            row++;
        }
    }

    static void UnityDestroy(GameObject g) => Destroy(g);

    /// <summary>
    /// Acts on the last selected thing only, even when several are selected. The guards on the
    /// cases send a kind that lacks the property to default, which reports it and returns before
    /// Commit: "hinge" on a mover gives "A mover has no HINGE".
    /// </summary>
    void Toggle(string what)
    {
        var o = selection.LastOrDefault();
        if (o == null) { SetMessage("Select a thing first"); return; }
        bool board = o.kind is "board" or "mover";
        switch (what)
        {
            case "bullseye" when board: o.bullseye = !o.bullseye; break;
            case "hinge" when o.kind == "board":
                o.hinged = !o.hinged;
                // Hinging puts the pivot 20 above the middle of the top edge: y 100 with height 10
                // gives 125. A "stick" connection becomes "normal" at the same time; unhinging
                // does not bring it back.
                if (o.hinged) { o.pivotX = o.x; o.pivotY = o.y + o.height / 2f + 20f; o.swing = 0f; if (o.connect == "stick") o.connect = "normal"; }
                break;
            case "face" when board: o.face = o.face == "wood" ? "steel" : "wood"; break;
            case "connect" when board:
                var list = o.kind == "mover" ? new[] { "normal", "bounce" } : LevelData.ConnectTypes;
                // Steps to the next type and wraps at the end. An unknown value has index -1, so
                // it goes to the first entry; a mover set to "stick", which its short list lacks,
                // becomes "normal".
                o.connect = list[(Array.IndexOf(list, o.connect) + 1) % list.Length];
                break;
            case "hanging" when o.kind == "chain":
                var h = ReactiveTargets.Hangings;
                o.hanging = h[(Array.IndexOf(h, o.hanging) + 1) % h.Length];
                break;
            default:
                SetMessage("A " + o.kind + " has no " + what.ToUpperInvariant());
                return;
        }
        Commit(o.name + ": " + what + " changed");
    }

    /// <summary>
    /// The text and proof for which provenNow was worked out; together they are the key of this
    /// small cache.
    /// </summary>
    string provenText;
    LevelProof provenProof;
    bool provenNow;
    /// <summary>Whether the level in hand is proven, worked out again only when it has changed.</summary>
    bool Proven
    {
        get
        {
            // Comparing references is enough and cheap, since the current text is an immutable
            // string that is swapped, not edited. Changes still being dragged do not count until
            // Commit replaces that text; a proof altered in place would not be noticed either.
            if (!ReferenceEquals(provenText, session.current) || !ReferenceEquals(provenProof, doc.proof))
            {
                provenText = session.current; provenProof = doc.proof;
                provenNow = doc.isProven;
            }
            return provenNow;
        }
    }

    /// <summary>
    /// Builds the texts anew on each call but assigns a label only when its text differs.
    /// </summary>
    void RefreshTexts()
    {
        string s = session.message;
        if (s != lastStatus) { status.text = s; lastStatus = s; }
        var o = selection.LastOrDefault();
        string insp;
        // The invariant culture keeps a decimal point whatever the system language; the 0.# format
        // gives 12.34 as 12.3 and 5 as 5.
        var inv = CultureInfo.InvariantCulture;
        if (o == null)
            insp = "<b>" + doc.data.name + "</b>\n" + doc.data.objects.Count(t => t.kind != "emitter") + " things, " + doc.data.levelObjectives.Count + " objectives\n"
                + "setting: " + doc.data.backgroundStyle + "\n" + (Proven ? "<color=#7CFC9A>PROVEN</color>" : "not proven") + "\n"
                + (session.fileName != null ? "file: " + session.fileName : "not saved yet") + "\n\nSelect a thing to see it here.";
        else
        {
            insp = "<b>" + o.name + "</b>\n" + o.kind + (o.kind == "scenery" ? " (" + o.style + ")" : "") + "\n"
                + string.Format(inv, "x {0:0.#}  y {1:0.#}\n", o.x, o.y);
            // These are the tests Press uses for the handles, so a size or rotation is listed just
            // for things whose handle can be grabbed.
            if (EditorGeometry.Scalable(o)) insp += string.Format(inv, "size {0:0.#} × {1:0.#}\n", o.width, o.height);
            if (EditorGeometry.Rotatable(o)) insp += string.Format(inv, "rotation {0:0.#}°\n", o.rotation);
            if (o.kind is "board" or "mover") insp += "face " + o.face + ", " + o.connect + (o.bullseye ? ", bullseye" : "") + (o.hinged ? ", hinged" : "") + "\n";
            if (o.kind == "mover") insp += string.Format(inv, "travels {0:0.#}, {1:0.#} in {2:0.#} s\n", o.moveX, o.moveY, o.period);
            if (o.kind == "chain") insp += o.links + " links, " + o.hanging + " \"" + o.hangingName + "\"\n";
            if (selection.Count > 1) insp += "\n" + selection.Count + " selected";
        }
        if (insp != lastInspector) { inspector.text = insp; lastInspector = insp; }
        if (settingButton != null)
        {
            var cap = settingButton.GetComponentInChildren<TextLabel>();
            string want = doc.data.backgroundStyle.ToUpperInvariant();
            if (cap.text != want) cap.text = want;
        }
        // Brings the field into line after an undo or another level being loaded. While it is
        // focused it is left alone, or the typing would be overwritten on the next frame.
        if (!nameField.isFocused && nameField.text != doc.data.name) nameField.text = doc.data.name;
    }


}
