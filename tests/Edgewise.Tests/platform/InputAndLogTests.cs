/*
 * Checks the log format, scripted and raw input, camera conversion, stored preferences and how the
 * canvas fits a window. Input scripts are parsed from text, given to a host and played one frame
 * at a time, while the key test feeds raw frames straight to Input. Log, input and storage are
 * static, so the tests clear or restore them around their own use.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Platform;

public class InputAndLogTests
{
    [Fact]
    public void Log_entries_carry_a_stamp_without_leading_zeros_and_the_newest_comes_first()
    {
        // The clock is fixed at 10:05:07.045. The stamp is minute, second and millisecond without
        // the hour, hence 5:7:45.
        TestHost.Start(s => { }, new DateTime(2026, 5, 1, 10, 5, 7, 45));
        Menu.logRecord = "";
        Menu.Log("first");
        Menu.Log("second", "red");
        Assert.Equal("\n  <color=red>5:7:45  second</color>\n  <color=white>5:7:45  first</color>", Menu.logRecord);
    }

    [Fact]
    public void Scripted_touches_go_through_their_phases()
    {
        var host = TestHost.Start(s => { });
        var phases = new List<(TouchPhase, Vector2)>();
        // The finger goes down in frame 1, moves during frames 3 and 4 and lifts in frame 6, so it
        // rests in 2 and 5. Eight frames, 0 to 7, also take in one without a touch at either end.
        var script = InputScript.Parse("1 down 100 200\n3 drag 300 200 2\n6 up\n");
        host.script = script;
        for (int i = 0; i < 8; i++)
        {
            host.RunFrame();
            if (Input.touchCount > 0) phases.Add((Input.GetTouch(0).phase, Input.GetTouch(0).position));
        }
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended },
            phases.Select(p => p.Item1));
        // Input counts y from the bottom of the 720-pixel screen, so 200 from the top becomes 520.
        Assert.Equal(new Vector2(100, 720 - 200), phases[0].Item2);   // script points are top-left based
        Assert.Equal(new Vector2(300, 720 - 200), phases[^1].Item2);
    }

    [Fact]
    public void The_second_finger_and_keys_come_from_the_right_button_and_space()
    {
        var host = TestHost.Start(s => { });
        host.script = InputScript.Parse("0 down 10 10\n1 keydown Space\n2 key F\n");
        host.RunFrame();
        Assert.True(Input.GetMouseButtonDown(0));
        host.RunFrame();
        // The finger from frame 0 is still down, and Space adds the second one.
        Assert.Equal(2, Input.touchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(1).phase);
        host.RunFrame();
        Assert.True(Input.GetKeyDown(KeyCode.F));
        host.RunFrame();
        // The "key" command holds its key for one frame, so F is already up in frame 3.
        Assert.False(Input.GetKey(KeyCode.F));
    }

    [Fact]
    public void A_key_tapped_between_two_polls_still_counts_as_pressed_once()
    {
        Input.Reset();
        // Builds one poll: held lists the keys that are down at that moment, pressed those that
        // reported a press since the last one.
        RawInput Frame(KeyCode[] held, params KeyCode[] pressed) => new() { keys = new(held), pressed = new(pressed) };
        // Down and up within one frame: only the key-pressed event saw it.
        Input.Feed(Frame(new KeyCode[0], KeyCode.F));
        Assert.True(Input.GetKeyDown(KeyCode.F));
        Assert.False(Input.GetKey(KeyCode.F));
        // An empty poll must clear the press, or one tap would count again in every later frame.
        Input.Feed(Frame(new KeyCode[0]));
        Assert.False(Input.GetKeyDown(KeyCode.F));
        // Held over frames: down in the first only, whether or not the backend reported the press.
        Input.Feed(Frame(new[] { KeyCode.Escape }));
        Assert.True(Input.backPressed);
        Input.Feed(Frame(new[] { KeyCode.Escape }));
        Assert.False(Input.backPressed);
        Input.Reset();
    }

    [Theory]
    [InlineData("x move 1 2", "line 1: 'x' is not a frame number")]
    [InlineData("# ok\n5 jump 1 2", "line 2: unknown command 'jump'")]
    [InlineData("5 move 1", "line 1: 'move' takes 2 numbers")]
    [InlineData("5 key Banana", "line 1: unknown key 'Banana'")]
    [InlineData("5 drag 1 2 0", "line 1: the frame count of 'drag' must be")]
    [InlineData("5 down a b", "line 1: 'a' is not a number")]
    public void A_bad_input_file_names_the_line_and_the_fault(string text, string expected)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(text, "drag.txt"));
        Assert.StartsWith("drag.txt: ", ex.Message);
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void Camera_converts_between_screen_and_world()
    {
        TestHost.Start(s => { new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>(); });
        var cam = Camera.main;
        cam.transform.position = new Vector3(10, -5, -10);
        var centre = cam.ScreenToWorldPoint(new Vector3(640, 360, 0));
        Assert.Equal(10f, centre.X, 4);
        Assert.Equal(-5f, centre.Y, 4);
        var top = cam.ScreenToWorldPoint(new Vector3(640, 720, 0));
        // The camera is at y = -5, so the top edge lies at -5 + 70 = 65.
        Assert.Equal(65f, top.Y, 4);             // half-height 70 above the centre
        var back = cam.WorldToScreenPoint(new Vector3(30, 20, 0));
        var again = cam.ScreenToWorldPoint(back);
        Assert.Equal(30f, again.X, 3);
        Assert.Equal(20f, again.Y, 3);
    }

    [Fact]
    public void Preferences_survive_a_reload_and_a_damaged_file_is_reported_not_thrown()
    {
        // A new folder name for each run keeps the test away from real preferences and from other
        // runs.
        string dir = Path.Combine(Path.GetTempPath(), "edgewise-prefs-" + Guid.NewGuid().ToString("N"));
        TestHost.Start(s => { });
        Storage.OverrideDataFolder(dir);
        try
        {
            PlayerPrefs.SetString("master", "hello");
            Storage.OverrideDataFolder(dir);     // forces a re-read from disk
            Assert.Equal("hello", PlayerPrefs.GetString("master"));
            File.WriteAllText(Path.Combine(dir, "prefs.json"), "{not json");
            Storage.OverrideDataFolder(dir);
            // Cleared so that the message found below must come from reading the damaged file.
            Menu.logRecord = "";
            Assert.False(PlayerPrefs.HasKey("master"));
            Assert.Contains("Preferences could not be read", Menu.logRecord);
        }
        finally
        {
            // The override is lifted first, so that storage no longer points at the folder when it
            // is deleted.
            Storage.OverrideDataFolder(null);
            Directory.Delete(dir, true);
        }
    }
}

public class CanvasFitTests
{
    /// <summary>
    /// The scale is the smaller of width / 1920 and height / 1080, and the canvas is the window
    /// divided by it. For 1024 × 768 that is the smaller of 0.533 and 0.711, giving 1920 × 1440.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920f, 1080f)]     // 16:9: the reference size
    [InlineData(2560, 1080, 2560f, 1080f)]    // wider: a wider canvas, 1080 high
    [InlineData(1024, 768, 1920f, 1440f)]     // 4:3: a taller canvas, 1920 wide, nothing cut at the sides
    public void The_canvas_always_holds_the_whole_reference_frame(int w, int h, float cw, float ch)
    {
        var host = TestHost.Start(s => { });
        host.headlessBackend.width = w;
        host.headlessBackend.height = h;
        // A frame is run after the size change and before the canvas is made, so that the canvas
        // is measured against the new window.
        host.RunFrame();
        var canvas = new GameObject("ui").AddComponent<Canvas>();
        Assert.Equal(cw, canvas.size.X, 2);
        Assert.Equal(ch, canvas.size.Y, 2);
        // The canvas's far corner must land on the window's right edge, which ties the size to the
        // conversion.
        Assert.Equal(w, canvas.CanvasToScreen(canvas.size).X, 1);
    }
}
