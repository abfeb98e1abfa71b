/*
 * Builds the level list screen from scratch: title, a page of level rows, paging buttons and the
 * ways out. Build reads the level files and the best scores, clamps the static page to what
 * exists, then lays out only that page's rows. PREV and NEXT redraw nothing in place; they change
 * the page and load the scene again by name. A small component added at the end watches for the
 * back key.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.UI;

namespace Edgewise;

/// <summary>MY LEVELS: the player's own levels, proven ones marked, each with its best score, each playable.</summary>
public static class MyLevelsScene
{
    public const string SceneName = "My Levels";
    const int PageSize = 8;
    /// <summary>The page shown (eight levels a page); kept while the game runs, so a level played comes back to its page.</summary>
    public static int page;

    public static void Build(Scene scene)
    {
        // A player record already in memory is kept; one is loaded only when there is none.
        StaticTempData.master ??= Master.LoadPlayersRecord();
        var camObj = new GameObject("Main Camera") { tag = "MainCamera" };
        camObj.AddComponent<Camera>().backgroundColor = new Color(0.1f, 0.11f, 0.14f);
        var canvas = UIKit.Canvas("My Levels Canvas", 10);
        LevelEditor.Text(canvas.transform, "My Levels Title", "MY LEVELS", 72f, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(1200f, 100f), TextAlignment.MiddleCenter).color = UIKit.gold;
        LevelEditor.Text(canvas.transform, "My Levels Note", "A proven level pays coins at the game's rates; one not yet proven plays for the score alone.", 28f,
            new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1500f, 44f), TextAlignment.MiddleCenter);
        var items = CustomLevels.List();
        var best = CustomScores.All();
        if (items.Count == 0)
            LevelEditor.Text(canvas.transform, "My Levels Empty", "No levels yet: build one in the LEVEL EDITOR and SAVE it, or drop a level file onto the editor.", 34f,
                new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1500f, 120f), TextAlignment.MiddleCenter);
        // Rounds up with integer division: 8 levels give 15 / 8 = 1 page, 9 give 16 / 8 = 2. An
        // empty list gives 7 / 8 = 0, which Max lifts to 1 so the clamp below has a valid range.
        int pages = Math.Max(1, (items.Count + PageSize - 1) / PageSize);
        // The buttons step the page without checking bounds, and the list may have shrunk since
        // the last visit, so this clamp must come before the rows are picked. PREV on the first
        // page sets -1, which becomes 0 here.
        page = Math.Clamp(page, 0, pages - 1);
        if (pages > 1)
        {
            LevelEditor.Btn(canvas.transform, "My Levels Previous", "PREV", 32f, () => { page--; SceneManager.LoadScene(SceneName); }, Color.FromRgb(0x2A2F3A, 0.97f), new Vector2(0.5f, 0f), new Vector2(-240f, 80f), new Vector2(200f, 90f));
            LevelEditor.Btn(canvas.transform, "My Levels Next", "NEXT", 32f, () => { page++; SceneManager.LoadScene(SceneName); }, Color.FromRgb(0x2A2F3A, 0.97f), new Vector2(0.5f, 0f), new Vector2(240f, 80f), new Vector2(200f, 90f));
            LevelEditor.Text(canvas.transform, "My Levels Page", "page " + (page + 1) + " of " + pages, 28f, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(260f, 60f), TextAlignment.MiddleCenter);
        }
        int row = 0;
        foreach (var item in items.Skip(page * PageSize).Take(PageSize))
        {
            var it = item;
            // Rows are 72 high at a step of 84, leaving gaps of 12; the eighth row sits at -230 -
            // 7 * 84 = -818.
            float y = -230f - row * 84f;
            // An entry without a document has no level name to show, so its file name stands in.
            string name = it.doc != null ? it.doc.data.name : it.fileName;
            string mark = it.doc == null ? "<color=#ff8080>cannot be played</color>" : it.proven ? "<color=#7CFC9A>PROVEN</color>" : "<color=#aaaaaa>not proven</color>";
            // Scores are keyed by level name, not by file, so two files with the same name show
            // the same best. No entry shows 0.
            int b = it.doc != null && best.TryGetValue(it.doc.data.name, out int n) ? n : 0;
            var rowPanel = UIKit.Panel("Level Row " + name, canvas.transform, Color.FromRgb(0x1E222B, 0.95f), 12f);
            UIKit.Rect(rowPanel).Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(1500f, 72f), new Vector2(0.5f, 1f));
            LevelEditor.Text(rowPanel.transform, "Name", name, 34f, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(640f, 60f), TextAlignment.MiddleLeft).rectTransformPivotLeft();
            // Columns are spaced by left edge and width: name 24 to 664, mark 680 to 940, best 950
            // to 1170. Widening one means moving those after it.
            LevelEditor.Text(rowPanel.transform, "Mark", mark, 28f, new Vector2(0f, 0.5f), new Vector2(680f, 0f), new Vector2(260f, 60f), TextAlignment.MiddleLeft).rectTransformPivotLeft();
            LevelEditor.Text(rowPanel.transform, "Best", "best " + b, 28f, new Vector2(0f, 0.5f), new Vector2(950f, 0f), new Vector2(220f, 60f), TextAlignment.MiddleLeft).rectTransformPivotLeft();
            if (it.doc != null)
                LevelEditor.Btn(rowPanel.transform, "Play " + name, "PLAY", 30f, () => CustomPlay.Start(it.doc, CustomPlay.From.MyLevels, it.fileName),
                    UIKit.gold.WithAlpha(0.95f), new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(170f, 60f));
            else
                LevelEditor.Text(rowPanel.transform, "Error", it.error, 18f, new Vector2(1f, 0.5f), new Vector2(-280f, 0f), new Vector2(520f, 64f), TextAlignment.MiddleLeft);
            row++;
        }
        LevelEditor.Btn(canvas.transform, "My Levels Back", "←  BACK", 36f, () => SceneManager.LoadScene("start"), Color.FromRgb(0x2A2F3A, 0.97f), new Vector2(0f, 0f), new Vector2(180f, 80f), new Vector2(260f, 90f));
        LevelEditor.Btn(canvas.transform, "My Levels Editor", "LEVEL EDITOR", 36f, () => SceneManager.LoadScene(LevelEditor.SceneName), Color.FromRgb(0x2A2F3A, 0.97f), new Vector2(1f, 0f), new Vector2(-240f, 80f), new Vector2(360f, 90f));
        // Build only lays the screen out, so key presses need a component whose Update polls them.
        new GameObject("My Levels Keys").AddComponent<MyLevelsKeys>();
    }

    /// <summary>
    /// Puts the pivot at the middle of the left edge, so a label's x offset is where its text box
    /// starts; returns the label for chaining.
    /// </summary>
    static TextLabel rectTransformPivotLeft(this TextLabel t) { UIKit.Rect(t.gameObject).pivot = new Vector2(0f, 0.5f); return t; }

    sealed class MyLevelsKeys : Component
    {
        public override void Update() { if (Input.backPressed) SceneManager.LoadScene("start"); }
    }
}
