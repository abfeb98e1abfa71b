/*
 * Plays through the level editor as a user would, with EditorDriver turning clicks, drags and keys
 * into scripted input for a headless game. The tests then read the result from the level data, the
 * selection, the camera or the files on disk. Session, scene registry and custom level are static,
 * so Dispose clears them after each test. World positions go through WorldPoint just before use,
 * because the camera decides where they lie on screen.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Data;

namespace Edgewise.Tests.Editor;

public class LevelEditorTests : IDisposable
{
    public void Dispose() { GameHost.Current?.Shutdown(); SceneManager.ClearRegistry(); LevelEditor.ResetSession(); CustomPlay.level = null; }

    [Fact]
    public void Dragging_from_the_palette_places_on_the_grid_and_every_change_undoes_and_redoes()
    {
        var d = new EditorDriver();
        int before = d.level.objects.Count;
        d.PlaceFromPalette("BIG BOARD", new Vector2(101.2f, 3.1f));
        var board = d.Thing("Big Board");
        Assert.NotNull(board);
        Assert.Equal(before + 1, d.level.objects.Count);
        // Snapped to the 5-unit grid.
        Assert.Equal((100f, 5f), (board.x, board.y));

        // Both coordinates snap to the nearest multiple of 5, so 121.3 becomes 120 and 18.9
        // becomes 20.
        d.Drag(d.WorldPoint(new Vector2(100f, 5f)), d.WorldPoint(new Vector2(121.3f, 18.9f)));
        board = d.Thing("Big Board");
        Assert.Equal((120f, 20f), (board.x, board.y));

        // Shift frees the move from the grid.
        d.Drag(d.WorldPoint(new Vector2(120f, 20f)), d.WorldPoint(new Vector2(131.3f, 22.9f)), "LeftShift");
        board = d.Thing("Big Board");
        // Without the grid the board follows the pointer to about (131.3, 22.9). The margin of 0.4
        // is well under a grid step, so a snapped 130 or 25 would still fail.
        Assert.InRange(board.x, 130.9f, 131.7f);
        Assert.InRange(board.y, 22.5f, 23.3f);

        d.Ctrl("Z");
        Assert.Equal((120f, 20f), (d.Thing("Big Board").x, d.Thing("Big Board").y));
        // The first undo took back the free move. These two take back the grid move and then the
        // placing itself, so the board is gone.
        d.Ctrl("Z");
        d.Ctrl("Z");
        Assert.Null(d.Thing("Big Board"));
        d.Ctrl("Y");
        Assert.Equal((100f, 5f), (d.Thing("Big Board").x, d.Thing("Big Board").y));
        // Ctrl+Shift+Z is a second way to redo and carries on where Ctrl+Y stopped.
        d.Ctrl("Z", shift: true);
        Assert.Equal((120f, 20f), (d.Thing("Big Board").x, d.Thing("Big Board").y));
    }

    [Fact]
    public void Handles_rotate_and_scale_keys_turn_delete_and_copy_paste_makes_a_second_named_thing()
    {
        var d = new EditorDriver();
        d.PlaceFromPalette("BOARD", new Vector2(100f, 0f));
        var board = d.Thing("Board");
        Assert.Contains(board, d.editor.selection);

        // The corner square scales, on the grid.
        var corner = EditorGeometry.Corners(board)[2];
        // The pointer ends 15.4 right of and 14.6 above the centre at (100, 0). Both snap to 15,
        // and as the board grows evenly about its centre, width and height become 30.
        d.Drag(d.WorldPoint(corner), d.WorldPoint(new Vector2(115.4f, 14.6f)));
        board = d.Thing("Board");
        Assert.Equal((30f, 30f), (board.width, board.height));

        // The circle above turns it, by 15 degrees a step.
        var handle = d.editor.RotateHandle(board);
        // From the centre at (100, 0) the target lies 20 left and 20 up, which is 45 degrees
        // anticlockwise from straight up. The E key then turns one step of 15 back, to 30.
        d.Drag(d.WorldPoint(handle), d.WorldPoint(new Vector2(80f, 20f)));
        board = d.Thing("Board");
        Assert.Equal(45f, board.rotation);
        d.Key("E");
        Assert.Equal(30f, d.Thing("Board").rotation);

        d.Ctrl("C");
        d.Ctrl("V");
        var copy = d.Thing("Board 2");
        Assert.NotNull(copy);
        // The copy keeps the size but is shifted by 10 right and 10 down, so it does not hide the
        // first board. It also becomes the whole selection, which is why Delete removes it and
        // leaves "Board" alone.
        Assert.Equal((110f, -10f, 30f, 30f), (copy.x, copy.y, copy.width, copy.height));
        Assert.Equal(new[] { "Board 2" }, d.editor.selection.Select(o => o.name));

        d.Key("Delete");
        Assert.Null(d.Thing("Board 2"));
        Assert.NotNull(d.Thing("Board"));
    }

    [Fact]
    public void Wheel_zooms_about_the_pointer_and_a_right_drag_pans()
    {
        var d = new EditorDriver();
        var cam = d.editor.cam;
        var at = d.WorldPoint(new Vector2(100f, 0f));
        float size = cam.orthographicSize;
        d.Run("1 move " + at.X + " " + at.Y + "\n2 wheel 2\n");
        Assert.True(cam.orthographicSize < size);
        // The point under the pointer stays under it.
        var again = d.WorldPoint(new Vector2(100f, 0f));
        // Distances here are in window pixels, and the small allowance covers rounding in the zoom
        // and the script.
        Assert.InRange(Vector2.Distance(at, again), 0f, 1.5f);

        var pos = cam.transform.position;
        // Dragging 100 pixels to the left pulls the scene along, so the camera itself moves right.
        d.Run("1 rdown 600 400\n3 drag 500 400 6\n12 rup\n");
        Assert.True(cam.transform.position.X > pos.X + 5f);
    }

    [Fact]
    public void Save_writes_the_level_in_the_custom_folder_and_open_reads_it_back_after_a_restart()
    {
        var d = new EditorDriver();
        d.Click("Level Name");
        // The keystrokes must empty the name field, since the exact comparison below fails if any
        // earlier character is left.
        d.Run("1 key Backspace\n2 key Backspace\n3 key Backspace\n4 key Backspace\n5 key Backspace\n6 key Backspace\n7 key Backspace\n8 key Backspace\n");
        d.Type("../../Escape Plan");
        d.Key("Enter");
        Assert.Equal("../../Escape Plan", d.level.name);
        d.PlaceFromPalette("STEEL PLATE", new Vector2(90f, -40f));
        d.Ctrl("S");

        // The typed name tries to climb out of the folder. The level keeps it as its title, but
        // the file name is reduced to "escape-plan", and the folder must hold that one file only.
        string file = Path.Combine(CustomLevels.Folder, "escape-plan.json");
        Assert.True(File.Exists(file), LevelEditor.session.message);
        Assert.Single(Directory.GetFiles(CustomLevels.Folder));
        var saved = LevelData.Load(file);
        Assert.Contains(saved.objects, o => o.name == "Steel Plate" && o.face == "steel" && o.connect == "bounce");

        // A new game: the editor starts empty, and OPEN lists the file.
        GameHost.Current.Shutdown();
        // The new driver resets the session, so the plate found after opening can only have come
        // from the saved file.
        var e = new EditorDriver();
        Assert.Null(e.Thing("Steel Plate"));
        e.Click("Open Button");
        e.Click("Open escape-plan.json");
        Assert.Equal("../../Escape Plan", e.level.name);
        Assert.NotNull(e.Thing("Steel Plate"));
    }

    [Fact]
    public void Test_plays_the_level_at_once_and_escape_comes_back_with_nothing_lost()
    {
        var d = new EditorDriver();
        d.PlaceFromPalette("SWINGING BOARD", new Vector2(100f, 10f));
        d.PlaceFromPalette("LANTERN", new Vector2(60f, 40f));
        // The level text and the number of undo steps are noted before the test run, because
        // leaving the editor scene and returning must restore both.
        string before = LevelEditor.session.current;
        int undo = LevelEditor.session.undo.Count;

        d.Click("Test Button");
        Assert.Equal(CustomPlay.SceneName, SceneManager.GetActiveScene().name);
        Assert.NotNull(Component.FindObjectOfType<generalFunctions>());
        var swing = GameObject.Find("Swinging Board");
        Assert.NotNull(swing);
        Assert.NotNull(swing.GetComponent<Rigidbody2D>());
        Assert.NotNull(Component.FindObjectOfType<SmartChain>());

        d.Key("Escape");
        Assert.Equal(LevelEditor.SceneName, SceneManager.GetActiveScene().name);
        Assert.Equal(before, LevelEditor.session.current);
        Assert.Equal(undo, LevelEditor.session.undo.Count);
        // Undo must still work after the return, and not just be counted: it takes back the
        // lantern, the last thing placed.
        d.Ctrl("Z");
        Assert.Null(d.Thing("Lantern Chain"));
    }

    [Fact]
    public void Help_card_opens_with_F1_and_question_mark_and_escape_closes_it()
    {
        var d = new EditorDriver();
        // The card may be missing or merely inactive at this point, and both count as closed.
        Assert.False(GameObject.Find("Help Card")?.activeSelf ?? false);
        d.Key("F1");
        Assert.True(d.editor.helpCard.activeSelf);
        d.Key("Escape");
        Assert.False(d.editor.helpCard.activeSelf);
        // Escape with the card open closes only the card and must not leave the editor as well.
        Assert.Equal(LevelEditor.SceneName, SceneManager.GetActiveScene().name);
        d.Type("?");
        Assert.True(d.editor.helpCard.activeSelf);
    }
}
