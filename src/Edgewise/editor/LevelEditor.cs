/*
 * Holds the level being edited and turns keys, pointer and files into changes to it. An edit
 * alters doc.data in place and then calls Commit, which writes the document to text, checks that
 * text and pushes the previous one onto the undo list. Undo, Redo and a refused Commit parse a
 * stored text into a new document, so references to things taken earlier no longer belong to the
 * level. Update runs dropped files, panels, keys and pointer, then stores the view and refreshes
 * the texts. A drag passes through Press, Hold and Release and is committed once, at Release.
 * Build must run first, since the rest relies on session and cam.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Art;
using Edgewise.Content.Data;

namespace Edgewise;

/// <summary>
/// The level editor: a palette to drag things from, the level drawn on a grid, selection with move,
/// rotate and scale handles, undo and redo over every change, copy and paste, pan and zoom, files in
/// the player's custom level folder, and buttons to test, set objectives and prove the level.
/// The level being edited lives in <see cref="session"/>, so leaving to play it loses nothing.
/// </summary>
public sealed partial class LevelEditor : Component
{
    public const string SceneName = "Level Editor";
    /// <summary>
    /// Measured in screen pixels and converted to world units in Press, so handles are equally easy
    /// to hit at any zoom.
    /// </summary>
    public const float HandlePixels = 9f;
    const int MaxUndo = 300;

    /// <summary>What outlives the scene: the level, its history and the view.</summary>
    public sealed class Session
    {
        public EditorDocument doc;
        /// <summary>
        /// The level's text as of the last accepted change. During a drag the document is ahead of
        /// it, and Commit finds out whether anything changed by comparing the two.
        /// </summary>
        public string current;
        /// <summary>
        /// Whole-level texts used as stacks, with the newest at the end.
        /// </summary>
        public readonly List<string> undo = new(), redo = new();
        public Vector2 view = new(60f, 0f);
        public float zoom = 110f;
        public string message = "";
        /// <summary>
        /// Null until the level has been saved, opened or imported; the inspector then says "not
        /// saved yet".
        /// </summary>
        public string fileName;
        /// <summary>The PROVE card is shown (it stays closed once closed, across scenes).</summary>
        public bool proveShown;
    }

    /// <summary>
    /// Static, so it survives the scene being torn down for a test play; Build picks it up again.
    /// </summary>
    public static Session session;

    /// <summary>
    /// Looks through session on each use because Restore and Load replace the document. Don't keep
    /// a copy of it, or of its things, across a Commit.
    /// </summary>
    public EditorDocument doc => session.doc;
    public Camera cam;
    /// <summary>
    /// The order matters: the last entry is the primary one, whose handles can be grabbed, which
    /// the inspector shows and which leads a move.
    /// </summary>
    public readonly List<LevelObjectData> selection = new();
    /// <summary>A thing being dragged out of the palette, drawn where it would land.</summary>
    public LevelObjectData ghost;
    /// <summary>
    /// In world units; it sets the snapping, the arrow key step and the offset of pasted things.
    /// Snap divides by it, so it must not be zero.
    /// </summary>
    public float gridStep = 5f;
    public bool gridOn = true;
    /// <summary>
    /// Holds clones, so later edits, undo or loading another level leave it alone. It belongs to
    /// the component, not the session, and so starts empty when the scene is built again.
    /// </summary>
    List<LevelObjectData> clipboard = new();

    enum Drag { None, Palette, Move, Scale, Rotate, Pan }
    Drag drag;
    Vector2 dragStartWorld, dragStartScreen;
    EditorPalette.Entry dragEntry;
    /// <summary>
    /// Positions and pivots as they were at the press, in selection order, so the last one is the
    /// lead.
    /// </summary>
    List<(LevelObjectData o, Vector2 pos, Vector2 pivot)> moveStart;
    /// <summary>
    /// Stays false for a press that never became a drag, so a plain click is not committed.
    /// </summary>
    bool dragChanged;

    // UI
    public TextLabel status, inspector, title;
    public GameObject helpCard, openPanel, root;
    readonly List<(UIRect rect, EditorPalette.Entry entry)> paletteItems = new();
    public Button settingButton;
    /// <summary>The text field being typed into (keys then go to it, not to the shortcuts).</summary>
    public EditorTextField focused;

    public static void Build(Scene scene)
    {
        // Keeps a session that already exists, which is how the level, history and view come back
        // after leaving the editor.
        session ??= NewSession();
        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        camObj.transform.position = new Vector3(session.view.X, session.view.Y, -10f);
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = session.zoom;
        cam.backgroundColor = new Color(0.16f, 0.17f, 0.2f);
        var g = new GameObject("Level Editor");
        var ed = g.AddComponent<LevelEditor>();
        ed.cam = cam;
        var view = new GameObject("Editor View").AddComponent<EditorView>();
        view.editor = ed;
        view.sortingOrder = 10;
        ed.BuildUI();
        ed.ApplyBackdropColour();
    }

    static Session NewSession()
    {
        var s = new Session { doc = EditorDocument.New("My Level") };
        // The text has to come from the document itself; otherwise the first Commit would see a
        // difference nobody made and record an undo step for it.
        s.current = s.doc.Write();
        s.message = "A new level: drag things from the palette. F1 or ? for the keys.";
        return s;
    }

    /// <summary>Forgets the level in hand (tests; a new level).</summary>
    public static void ResetSession() => session = null;

    public void SetMessage(string m)
    {
        session.message = m;
        Menu.Log("Editor: " + m, "white");
    }

    // ---------------- the level's history ----------------

    /// <summary>
    /// Takes the change just made into the history. A change the game would refuse is undone at
    /// once, and the message says which field and why.
    /// </summary>
    public bool Commit(string what)
    {
        // Equal text means nothing really changed, such as a thing dragged away and back, so it
        // returns true with no history entry and no message.
        string text = doc.Write();
        if (text == session.current) return true;
        // Parsed only as a check; the result is thrown away and the edited document stays in use.
        // Other exceptions than LevelFileException pass through to the caller.
        try { LevelData.Parse(text, "this level"); }
        catch (LevelFileException ex)
        {
            Restore(session.current);
            SetMessage("Refused: " + ex.Message);
            return false;
        }
        session.undo.Add(session.current);
        // With 300 steps stored, the next one drops the oldest.
        if (session.undo.Count > MaxUndo) session.undo.RemoveAt(0);
        // A new change starts a new branch, so the undone states can no longer be reached.
        session.redo.Clear();
        session.current = text;
        if (what != null) SetMessage(what);
        return true;
    }

    void Restore(string text)
    {
        // Names are collected before the document is replaced, because the selected objects
        // themselves will not be in the new one.
        var names = selection.Select(o => o.name).ToList();
        var proof = doc.proof;
        session.doc = EditorDocument.Parse(text, doc.data.file);
        // Keeps the proof in hand when the parsed text brings none.
        session.doc.proof ??= proof;
        selection.Clear();
        // Finds the selection again by name. It comes back in document order, so the primary thing
        // may be another one than before; names that are gone drop out.
        selection.AddRange(doc.data.objects.Where(o => names.Contains(o.name)));
        ApplyBackdropColour();
    }

    public void Undo()
    {
        if (session.undo.Count == 0) { SetMessage("Nothing to undo"); return; }
        // The current text moves to redo before it is overwritten: with undo A, B and current C,
        // the result is undo A, current B, redo C.
        session.redo.Add(session.current);
        session.current = session.undo[^1];
        session.undo.RemoveAt(session.undo.Count - 1);
        Restore(session.current);
        SetMessage("Undone");
    }

    public void Redo()
    {
        if (session.redo.Count == 0) { SetMessage("Nothing to redo"); return; }
        // The mirror of Undo. No limit is needed here, since a redo only gives back a step that an
        // undo took off the list.
        session.undo.Add(session.current);
        session.current = session.redo[^1];
        session.redo.RemoveAt(session.redo.Count - 1);
        Restore(session.current);
        SetMessage("Redone");
    }

    /// <summary>Starts over with another level (a new one, one opened, one imported); its history starts empty.</summary>
    public void Load(EditorDocument d, string fileName, string message)
    {
        session.doc = d;
        session.current = d.Write();
        session.undo.Clear();
        session.redo.Clear();
        session.fileName = fileName;
        selection.Clear();
        session.view = new Vector2(d.data.overviewX, d.data.overviewY);
        // Shows a tenth more than the level's own overview, within 20 to 600: an overview size of
        // 100 gives 110.
        session.zoom = Math.Clamp(d.data.overviewSize * 1.1f, 20f, 600f);
        // The camera must move too, because Update copies the camera back into the session and
        // would overwrite the view set above.
        cam.transform.position = new Vector3(session.view.X, session.view.Y, -10f);
        cam.orthographicSize = session.zoom;
        ApplyBackdropColour();
        SetMessage(message);
    }

    // ---------------- input ----------------

    Vector2 Mouse => new(Input.mousePosition.X, Input.mousePosition.Y);
    Vector2 World(Vector2 screen) { var w = cam.ScreenToWorldPoint(new Vector3(screen, 0f)); return new Vector2(w.X, w.Y); }
    // A modifier pressed and let go within one frame (a quick key chord) still counts for that frame.
    static bool Held(KeyCode a, KeyCode b) => Input.GetKey(a) || Input.GetKey(b) || Input.GetKeyDown(a) || Input.GetKeyDown(b);
    bool Shift => Held(KeyCode.LeftShift, KeyCode.RightShift);
    bool Ctrl => Held(KeyCode.LeftControl, KeyCode.RightControl);
    /// <summary>
    /// With a step of 5, 12.4 becomes 10 and 13 becomes 15; exact halves go to the even multiple,
    /// so 12.5 gives 10 and 17.5 gives 20. Shift or a hidden grid returns the value as it is.
    /// </summary>
    float Snap(float v) => Shift || !gridOn ? v : MathF.Round(v / gridStep) * gridStep;
    Vector2 Snap(Vector2 v) => new(Snap(v.X), Snap(v.Y));
    /// <summary>
    /// World units per screen pixel: the orthographic size is half the view's height, hence the 2.
    /// The minimum of 1 guards against a window of zero height.
    /// </summary>
    float PixelsToWorld => 2f * cam.orthographicSize / Math.Max(1, Screen.height);

    /// <summary>
    /// Takes the middle of the edge between corners 2 and 3 and goes 28 pixels further out along
    /// the thing's own rotation, so the handle turns with it and stays at the same distance on
    /// screen at any zoom.
    /// </summary>
    public Vector2 RotateHandle(LevelObjectData o)
    {
        var c = EditorGeometry.Corners(o);
        var top = (c[2] + c[3]) / 2f;
        return top + EditorGeometry.Rotate(new Vector2(0f, 28f * PixelsToWorld), o.rotation);
    }

    public override void Update()
    {
        foreach (var path in GameHost.Current?.backend.TakeDroppedFiles() ?? Array.Empty<string>()) Import(path);
        UpdatePanels();
        // Worked out after UpdatePanels, so the pointer is tested against the panels as they stand
        // in this frame.
        bool overUI = UIHit.TopmostAt(Mouse) != null;
        if (focused == null) Keys();
        Pointer(overUI);
        // Stored after the pointer has panned or zoomed, so leaving the scene later keeps the
        // latest view.
        session.view = new Vector2(cam.transform.position.X, cam.transform.position.Y);
        session.zoom = cam.orthographicSize;
        RefreshTexts();
    }

    void Keys()
    {
        // The typed character is tested as well, for keyboards that have the question mark on
        // another key. The tests are joined, so one press toggles the card once even if several
        // match.
        if (Input.GetKeyDown(KeyCode.F1) || (Input.GetKeyDown(KeyCode.Slash) && Shift) || Input.inputString.Contains('?')) { ToggleHelp(); return; }
        if (Input.backPressed)
        {
            if (CloseTopPanel()) return;
            Leave();
            return;
        }
        // Returns even when no shortcut matched, so that Ctrl with a plain key such as G or Q does
        // not also trigger the plain action.
        if (Ctrl)
        {
            // Duplicate goes through the clipboard and so replaces what was copied before. Select
            // everything leaves out emitters, as the inspector's count does.
            if (Input.GetKeyDown(KeyCode.Z)) { if (Shift) Redo(); else Undo(); }
            else if (Input.GetKeyDown(KeyCode.Y)) Redo();
            else if (Input.GetKeyDown(KeyCode.C)) Copy();
            else if (Input.GetKeyDown(KeyCode.V)) Paste();
            else if (Input.GetKeyDown(KeyCode.D)) { Copy(); Paste(); }
            else if (Input.GetKeyDown(KeyCode.S)) Save();
            else if (Input.GetKeyDown(KeyCode.A)) { selection.Clear(); selection.AddRange(doc.data.objects.Where(o => o.kind != "emitter")); }
            return;
        }
        if (Input.GetKeyDown(KeyCode.Delete) || Input.GetKeyDown(KeyCode.Backspace)) DeleteSelection();
        if (Input.GetKeyDown(KeyCode.G)) { gridOn = !gridOn; SetMessage(gridOn ? "Grid on" : "Grid off"); }
        if (selection.Count > 0)
        {
            float turn = Shift ? 1f : 15f;
            if (Input.GetKeyDown(KeyCode.Q)) RotateSelection(turn);
            if (Input.GetKeyDown(KeyCode.E)) RotateSelection(-turn);
            var nudge = Vector2.Zero;
            float step = Shift ? 1f : gridStep;
            // Opposite arrows pressed in the same frame cancel out, and then nothing is moved or
            // committed.
            if (Input.GetKeyDown(KeyCode.Left)) nudge.X -= step;
            if (Input.GetKeyDown(KeyCode.Right)) nudge.X += step;
            if (Input.GetKeyDown(KeyCode.Up)) nudge.Y += step;
            if (Input.GetKeyDown(KeyCode.Down)) nudge.Y -= step;
            if (nudge != Vector2.Zero)
            {
                foreach (var o in selection) EditorPalette.Place(o, new Vector2(o.x, o.y) + nudge);
                Commit("Moved " + Names());
            }
        }
    }

    void Pointer(bool overUI)
    {
        var m = Mouse;
        var w = World(m);
        // Zoom about the pointer.
        if (Input.mouseScrollDelta != 0f && !overUI)
        {
            // One wheel step up takes a size of 100 to 88; one step down takes it to about 114.
            float size = Math.Clamp(cam.orthographicSize * MathF.Pow(0.88f, Input.mouseScrollDelta), 15f, 800f);
            cam.orthographicSize = size;
            var after = World(m);
            // Moves the camera by as much as the world point under the pointer slipped, so that
            // point stays put. The world position is then taken again for the press or drag below.
            cam.transform.position += new Vector3(w - after, 0f);
            w = World(m);
        }
        bool panButton = Input.GetMouseButton(1) || Input.GetMouseButton(2);
        if (drag == Drag.None && panButton && !overUI) { drag = Drag.Pan; dragStartScreen = m; }
        if (drag == Drag.Pan)
        {
            if (!panButton) { drag = Drag.None; return; }
            var delta = (m - dragStartScreen) * PixelsToWorld;
            cam.transform.position -= new Vector3(delta, 0f);
            // The start point follows the pointer, so the next delta covers one frame only;
            // without this the view would run away.
            dragStartScreen = m;
            return;
        }

        if (Input.GetMouseButtonDown(0) && drag == Drag.None) Press(m, w, overUI);
        else if (Input.GetMouseButton(0) && drag != Drag.None) Hold(m, w);
        else if (!Input.GetMouseButton(0) && drag != Drag.None) Release(m, w, overUI);
    }

    void Press(Vector2 m, Vector2 w, bool overUI)
    {
        dragStartWorld = w; dragStartScreen = m; dragChanged = false;
        // Tested before the overUI return, because the palette items are themselves UI and a press
        // on them would otherwise be dropped.
        foreach (var (rect, entry) in paletteItems)
            if (rect.gameObject.activeInHierarchy && rect.Contains(m))
            {
                drag = Drag.Palette;
                dragEntry = entry;
                return;
            }
        if (overUI) return;
        float slack = HandlePixels * PixelsToWorld;
        var primary = selection.LastOrDefault();
        // Handles come before things, so a handle lying over another thing can still be grabbed.
        // The reach is 9 × 1.5 = 13.5 pixels.
        if (primary != null && EditorGeometry.Rotatable(primary) && Vector2.Distance(w, RotateHandle(primary)) <= slack * 1.5f)
        {
            drag = Drag.Rotate; return;
        }
        if (primary != null && EditorGeometry.Scalable(primary) && Vector2.Distance(w, EditorGeometry.Corners(primary)[2]) <= slack * 1.5f)
        {
            drag = Drag.Scale; return;
        }
        var hit = EditorGeometry.Pick(doc.data.objects, w, 0f);
        if (hit == null)
        {
            selection.Clear();
            return;
        }
        // Ctrl adds or removes the thing hit. Without it, an unselected thing replaces the
        // selection, while a selected one keeps the group and moves to the end, which makes it the
        // primary and the lead of the move.
        if (Ctrl) { if (!selection.Remove(hit)) selection.Add(hit); }
        else if (!selection.Contains(hit)) { selection.Clear(); selection.Add(hit); }
        else { selection.Remove(hit); selection.Add(hit); }
        drag = Drag.Move;
        moveStart = selection.Select(o => (o, new Vector2(o.x, o.y), new Vector2(o.pivotX, o.pivotY))).ToList();
    }

    void Hold(Vector2 m, Vector2 w)
    {
        var primary = selection.LastOrDefault();
        switch (drag)
        {
            case Drag.Palette:
                // Until the pointer has gone 6 pixels there is no ghost, and Release treats the
                // press as a click. Once the ghost exists the distance no longer matters.
                if (Vector2.Distance(m, dragStartScreen) < 6f && ghost == null) return;
                ghost ??= EditorPalette.Make(dragEntry, Snap(w), doc.data);
                EditorPalette.Place(ghost, Snap(w));
                break;
            case Drag.Move:
            {
                if (Vector2.Distance(m, dragStartScreen) < 3f && !dragChanged) return;
                dragChanged = true;
                var lead = moveStart[^1];
                // The thing held lands on the grid; the others keep their places beside it.
                var target = Snap(lead.pos + (w - dragStartWorld));
                var delta = target - lead.pos;
                foreach (var (o, pos, pivot) in moveStart)
                {
                    // Worked out from the start positions, so rounding does not add up over
                    // frames. With a step of 5, a lead at 12 pulled by 6 lands on 20, and a
                    // neighbour at 31 moves by the same 8 to 39.
                    o.x = pos.X + delta.X; o.y = pos.Y + delta.Y;
                    if (o.hinged) { o.pivotX = pivot.X + delta.X; o.pivotY = pivot.Y + delta.Y; }
                }
                break;
            }
            case Drag.Scale:
                if (primary == null) return;
            {
                dragChanged = true;
                // Turns the pointer's offset back into the thing's own axes. The centre stays
                // fixed, so the size is twice the distance: 20 to the side gives a width of 40.
                // The minimum of 1 catches sizes that snap to 0.
                var local = EditorGeometry.Rotate(w - new Vector2(primary.x, primary.y), -primary.rotation);
                float min = 1f;
                primary.width = Math.Max(min, Snap(MathF.Abs(local.X) * 2f));
                primary.height = Math.Max(min, Snap(MathF.Abs(local.Y) * 2f));
                // A hinged board keeps hanging below its pivot.
                if (primary.hinged && primary.pivotY <= primary.y + primary.height / 2f) primary.height = Math.Max(min, (primary.pivotY - primary.y) * 2f - 0.5f);
                break;
            }
            case Drag.Rotate:
                if (primary == null) return;
            {
                dragChanged = true;
                var v = w - new Vector2(primary.x, primary.y);
                // Takes off 90 because the handle sits above the thing: a pointer straight up is
                // at 90 degrees and means rotation 0.
                float a = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI - 90f;
                if (!Shift) a = MathF.Round(a / 15f) * 15f;
                // Wraps into -180 up to but not including 180: -225 becomes 135, and 180 becomes
                // -180.
                a = ((a + 180f) % 360f + 360f) % 360f - 180f;
                primary.rotation = a;
                break;
            }
        }
    }

    void Release(Vector2 m, Vector2 w, bool overUI)
    {
        var was = drag;
        // Cleared before the cases, so an early return cannot leave a drag running.
        drag = Drag.None;
        switch (was)
        {
            case Drag.Palette:
            {
                var placed = ghost;
                ghost = null;
                if (placed == null)
                {
                    // A click on the palette places the thing in the middle of the view.
                    var centre = new Vector2(cam.transform.position.X, cam.transform.position.Y);
                    placed = EditorPalette.Make(dragEntry, Snap(centre), doc.data);
                }
                else if (overUI) { SetMessage("Not placed: let go over the level to place it"); return; }
                // The thing joins the level only here; while dragged, the ghost was outside the
                // document and needed no undoing. If Commit refuses it, Restore brings back the
                // level without it and the selection is left as restored.
                doc.data.objects.Add(placed);
                if (Commit("Placed " + placed.name)) { selection.Clear(); selection.Add(doc.data.objects.First(o => o.name == placed.name)); }
                break;
            }
            case Drag.Move:
                if (dragChanged) Commit("Moved " + Names());
                break;
            case Drag.Scale:
                if (dragChanged) Commit("Resized " + Names());
                break;
            case Drag.Rotate:
                if (dragChanged) Commit("Turned " + Names());
                break;
        }
    }

    string Names() => selection.Count == 1 ? selection[0].name : selection.Count + " things";

    void RotateSelection(float degrees)
    {
        bool any = false;
        foreach (var o in selection.Where(EditorGeometry.Rotatable))
        {
            // Turns each thing about its own centre, not the group's, and wraps the angle as Hold
            // does: 170 + 15 gives -175.
            o.rotation = ((o.rotation + degrees + 180f) % 360f + 360f) % 360f - 180f;
            any = true;
        }
        if (any) Commit("Turned " + Names());
    }

    public void DeleteSelection()
    {
        if (selection.Count == 0) return;
        // Taken before the selection is emptied, or the message would read "0 things".
        string what = Names();
        foreach (var o in selection) doc.data.objects.Remove(o);
        selection.Clear();
        Commit("Deleted " + what);
    }

    public void Copy()
    {
        if (selection.Count == 0) return;
        // An empty selection returns above, so it does not wipe what was copied earlier.
        clipboard = selection.Select(Clone).ToList();
        SetMessage("Copied " + Names());
    }

    public void Paste()
    {
        if (clipboard.Count == 0) { SetMessage("Nothing to paste"); return; }
        var pasted = new List<string>();
        foreach (var copied in clipboard)
        {
            var o = Clone(copied);
            // Names have to be free because the selection is found again by name. Each copy is
            // added to the level before the next one asks, so two copies in one paste don't get
            // the same name.
            o.name = EditorPalette.FreeName(o.name, doc.data);
            if (o.kind == "chain") o.hangingName = EditorPalette.FreeName(o.hangingName, doc.data);
            // Two grid steps right and down from where the thing was copied. The clipboard itself
            // does not move, so pasting twice aims at the same spot.
            EditorPalette.Place(o, new Vector2(o.x + gridStep * 2f, o.y - gridStep * 2f));
            doc.data.objects.Add(o);
            pasted.Add(o.name);
        }
        if (Commit("Pasted " + (pasted.Count == 1 ? pasted[0] : pasted.Count + " things")))
        {
            selection.Clear();
            selection.AddRange(doc.data.objects.Where(o => pasted.Contains(o.name)));
        }
    }

    static readonly System.Reflection.FieldInfo[] thingFields = typeof(LevelObjectData).GetFields();

    /// <summary>A copy of a thing that shares nothing with it.</summary>
    public static LevelObjectData Clone(LevelObjectData o)
    {
        var c = new LevelObjectData();
        // Goes through the public fields by reflection, so a new one is copied without a change
        // here. Values are copied one level deep: the copy stays independent as long as the fields
        // hold plain values or immutable objects such as strings.
        foreach (var f in thingFields) f.SetValue(c, f.GetValue(o));
        return c;
    }

    // ---------------- files ----------------

    public void Save()
    {
        // The file name changes only on success; the message is shown either way.
        if (CustomLevels.TrySave(doc, out string path, out string message)) session.fileName = Path.GetFileName(path);
        SetMessage(message);
    }

    public void Import(string path)
    {
        // The name recorded comes from the level's own name, not from the path of the dropped
        // file. A failed import leaves the level in hand and its history alone.
        if (CustomLevels.TryImport(path, out var d, out string message)) Load(d, CustomLevels.FileStem(d.data.name) + ".json", message);
        else SetMessage(message);
    }

    public void OpenFile(CustomLevels.Item item)
    {
        // Returns before ShowOpen, so the list stays up for another choice; an attempt that gets
        // as far as reading the file closes it, even if the reading fails with a
        // LevelFileException.
        if (item.doc == null) { SetMessage("Not opened: " + item.error); return; }
        // Read again: the file may have changed since the list was made.
        try { Load(CustomLevels.Read(item.path), item.fileName, "Opened " + item.fileName); }
        catch (LevelFileException ex) { SetMessage("Not opened: " + ex.Message); }
        ShowOpen(false);
    }

    public void NewLevel()
    {
        // A null file name marks the level as not saved yet.
        Load(EditorDocument.New(FreeLevelName()), null, "A new level");
    }

    static string FreeLevelName()
    {
        // Looks at the files on disk: with "My Level" taken the next try is "My Level 2", as there
        // is no number 1.
        for (int i = 1; ; i++)
        {
            string n = i == 1 ? "My Level" : "My Level " + i;
            if (!File.Exists(CustomLevels.PathFor(n))) return n;
        }
    }

    public void CycleSetting()
    {
        var styles = BackdropSettings.Styles.ToList();
        int i = styles.IndexOf(doc.data.backgroundStyle);
        // Wraps after the last style; a style not in the list has index -1 and so goes to the
        // first.
        doc.data.backgroundStyle = styles[(i + 1) % styles.Count];
        Commit("Setting: " + doc.data.backgroundStyle);
        ApplyBackdropColour();
    }

    void ApplyBackdropColour()
    {
        // Restore and Load call this too, so the background follows undo and newly opened levels.
        // Styles without a colour of their own take the last one.
        if (cam == null) return;
        cam.backgroundColor = doc.data.backgroundStyle switch
        {
            "bamboo" => new Color(0.2f, 0.27f, 0.2f),
            "snowpass" => new Color(0.3f, 0.34f, 0.42f),
            "harbour" => new Color(0.15f, 0.22f, 0.32f),
            "market" => new Color(0.3f, 0.2f, 0.18f),
            _ => new Color(0.27f, 0.22f, 0.3f),
        };
    }

    void Leave()
    {
        // Only the scene changes; the static session keeps the level, history and this message for
        // the next Build.
        SetMessage("Left the editor; the level stays here until the game closes (SAVE keeps it)");
        SceneManager.LoadScene("start");
    }
}
