using System.Numerics;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Platform;

/// <summary>Clicks shorter than a frame: the backend reports the button pressed and let go in one poll.</summary>
public class QuickClickTests : GameStateTest
{
    /// <summary>The headless backend, answering each poll from a list of frames (then nothing).</summary>
    sealed class PollBackend : IPlatformBackend
    {
        readonly HeadlessBackend inner = new();
        public readonly Queue<RawInput> polls = new();
        public bool headless => true;
        public ISoundBackend sound => inner.sound;
        public int screenWidth => inner.screenWidth;
        public int screenHeight => inner.screenHeight;
        public float BeginFrame() => inner.BeginFrame();
        public RawInput PollInput() => polls.Count > 0 ? polls.Dequeue() : new RawInput { mouse = new Vector2(640, 360), keys = new() };
        public void Render(Scene scene) { }
        public bool quitRequested => false;
        public void SetTargetFrameRate(int fps) { }
        public bool SaveScreenshot(string path, out bool blank) { blank = true; return false; }
        public void Shake(float strength, float seconds) { }
        public void Shutdown() { }
    }

    static RawInput Poll(bool left = false, bool leftPressed = false, bool leftReleased = false, bool right = false,
        bool rightPressed = false, bool rightReleased = false, params KeyCode[] pressedKeys) => new()
    {
        mouse = new Vector2(640, 360), keys = new(), pressed = new(pressedKeys),
        left = left, leftPressed = leftPressed, leftReleased = leftReleased,
        right = right, rightPressed = rightPressed, rightReleased = rightReleased,
    };

    /// <summary>Each frame: (finger, phase) of every touch, and the left button's down/up.</summary>
    static List<(string touches, bool down, bool up)> Run(PollBackend backend, int frames)
    {
        GameHost.rethrowExceptions = true;
        var host = new GameHost(backend);
        SceneManager.Register("test", s => { });
        SceneManager.LoadScene("test");
        var seen = new List<(string, bool, bool)>();
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame();
            seen.Add((string.Join(" ", Input.allTouches.Select(t => t.fingerId + ":" + t.phase)), Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0)));
        }
        return seen;
    }

    [Fact]
    public void A_click_within_one_poll_begins_the_touch_and_ends_it_in_the_next_frame()
    {
        var backend = new PollBackend();
        backend.polls.Enqueue(Poll());
        backend.polls.Enqueue(Poll(leftPressed: true, leftReleased: true));
        backend.polls.Enqueue(Poll());
        backend.polls.Enqueue(Poll());
        var seen = Run(backend, 4);
        Assert.Equal(new[] { ("", false, false), ("0:Began", true, false), ("0:Ended", false, true), ("", false, false) }, seen);
    }

    [Fact]
    public void A_release_and_a_new_press_within_one_poll_end_the_touch_and_begin_another()
    {
        var backend = new PollBackend();
        backend.polls.Enqueue(Poll(left: true, leftPressed: true));
        backend.polls.Enqueue(Poll(left: true, leftPressed: true, leftReleased: true));
        backend.polls.Enqueue(Poll(left: true));
        backend.polls.Enqueue(Poll(left: false, leftReleased: true));
        var seen = Run(backend, 4);
        Assert.Equal(new[] { "0:Began", "0:Ended", "0:Began", "0:Ended" }, seen.Select(s => s.touches));
    }

    [Fact]
    public void A_quick_right_click_or_space_tap_is_a_second_finger_that_begins_and_ends()
    {
        var backend = new PollBackend();
        backend.polls.Enqueue(Poll(left: true, leftPressed: true));
        backend.polls.Enqueue(Poll(left: true, rightPressed: true, rightReleased: true));
        backend.polls.Enqueue(Poll(left: true));
        backend.polls.Enqueue(Poll(left: true, pressedKeys: KeyCode.Space));
        backend.polls.Enqueue(Poll(left: true));
        var seen = Run(backend, 5);
        Assert.Equal(new[] { "0:Began", "0:Stationary 1:Began", "0:Stationary 1:Ended", "0:Stationary 1:Began", "0:Stationary 1:Ended" }, seen.Select(s => s.touches));
    }

    [Theory]
    // was down, is down, raylib pressed / released, X server presses / releases → pressed, released
    [InlineData(false, false, false, false, 1, 1, true, true)]    // a whole click between two polls: raylib saw nothing
    [InlineData(false, false, false, false, 2, 2, true, true)]    // a double click within one frame is one tap
    [InlineData(false, true, true, false, 1, 1, true, false)]     // raylib saw the press: its events stand
    [InlineData(true, false, false, true, 1, 1, false, true)]     // ...or the release
    [InlineData(false, false, false, false, 1, 0, false, false)]  // only the press so far: raylib will show it down
    [InlineData(false, false, false, false, 0, 1, false, false)]  // the end of a click raylib saw
    [InlineData(true, true, false, false, 1, 1, false, false)]    // held across the poll
    public void The_window_adds_a_click_from_the_X_server_only_where_raylibs_button_states_missed_it(
        bool was, bool isDown, bool rlPressed, bool rlReleased, int rawPressed, int rawReleased, bool pressed, bool released)
        => Assert.Equal((pressed, released), X11Clicks.Events(was, isDown, rlPressed, rlReleased, rawPressed, rawReleased));

    [Fact]
    public void Two_quick_clicks_pass_a_levels_intro_card()
    {
        LevelCatalog.Reload();
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless();
        StaticTempData.master = Master.CreateFresh();
        StaticTempData.level_name = "Level 3";
        Scenes.RegisterAll();
        host.LoadScene("Level 3");
        var gen = Component.FindObjectOfType<generalFunctions>();
        // Two clicks of a few milliseconds, a second and a half apart, as a touchpad taps.
        host.script = InputScript.Parse("2 click 640 500\n92 click 640 500", "quick clicks");
        host.RunFrames(60);
        Assert.False(gen.introScreenObject.activeSelf);
        Assert.False(gen.roundHasStarted);
        host.RunFrames(40);
        Assert.True(gen.roundHasStarted);
        SceneManager.ClearRegistry();
    }
}
