/*
 * Plays Level 1 headless and checks a round from intro to ending, the level's pieces and pause
 * screen, and the frame rate it asks for. The tests register the scenes, load the level and step
 * the host by counted frames, so that checks fall between scripted events; a change to a script's
 * timing needs the counts changed with it. Most state is read from the scene's generalFunctions,
 * while the frame rate test listens through a backend of its own.
 */
using System.Text;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Round;

public class LevelPlayTests : PhysicsStateTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the catalogue is reloaded before each one.
    /// </summary>
    public LevelPlayTests() => LevelCatalog.Reload();

    [Fact]
    public void Level_one_plays_fifteen_throws_and_the_next_grab_ends_it_back_on_the_start_screen()
    {
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless();
        Scenes.RegisterAll();
        StaticTempData.level_name = "Level 1";
        Time.timeScale = 1f;
        host.LoadScene("Level 1");

        // Two intro taps, then sixteen grabs: fifteen swung and let go (two seconds apart, so control
        // has come back), and one more that finds no blade left.
        var s = new StringBuilder("2 down 640 500\n4 up\n8 down 640 500\n10 up\n");
        int f = 30;
        for (int i = 0; i < 16; i++)
        {
            // The drag runs from f + 2 to f + 14 and the release comes at f + 16, while the
            // pointer has only just stopped.
            s.Append($"{f} move 300 420\n{f + 1} down 300 420\n{f + 2} drag 650 300 12\n{f + 16} up\n");
            f += 130;
        }
        host.script = InputScript.Parse(s.ToString(), "level play");

        // This is frame 1960: the fifteenth grab (f = 1850) was let go at 1866, and the sixteenth
        // does not begin until 1980. The checks below therefore see every blade thrown and the
        // level still open.
        host.RunFrames(30 + 130 * 15 - 20);
        var gen = Component.FindObjectOfType<generalFunctions>();
        Assert.NotNull(gen);
        Assert.Equal("LEVEL 1", gen.levelName);
        Assert.Equal(15, gen.allKnivesInPlay.Count);
        Assert.Equal(0, gen.bladeSpawnsAllowed);
        Assert.Equal("× 0", gen.bladeCounterText.text);
        Assert.All(gen.allKnivesInPlay, b => Assert.Equal("Untagged", b.tag));
        // Names count from 1 and the list from 0, so the last of fifteen blades is at index 14.
        Assert.Equal("Knife 15 - " + gen.knifeTemplateToUse.name, gen.allKnivesInPlay[14].name);

        // Carries the run to frame 2360, past the sixteenth press at 1981.
        host.RunFrames(400);
        // A best throw worth 25 coins or more is reviewed first; the next grab then ends the level.
        if (SceneManager.GetActiveScene().name == "Level 1" && gen.gameInReview)
        {
            // A new script counts its frames from the moment it is set, so the press comes two
            // frames from now and not at frame 2 of the level.
            host.script = InputScript.Parse("2 down 640 500\n4 up\n", "end review");
            host.RunFrames(200);
        }
        // Either screen passes, so the test does not depend on how well the fifteen throws scored.
        Assert.Contains(SceneManager.GetActiveScene().name, new[] { "start", "End of Level" });
    }
}

public class LevelScreenTests : PhysicsStateTest
{
    public LevelScreenTests() => LevelCatalog.Reload();

    /// <summary>
    /// Only loads the level; callers run the first frames themselves, so their scripts count from
    /// its start.
    /// </summary>
    static (GameHost, generalFunctions) OpenLevelOne()
    {
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless();
        Scenes.RegisterAll();
        Time.timeScale = 1f;
        host.LoadScene("Level 1");
        return (host, Component.FindObjectOfType<generalFunctions>());
    }

    [Fact]
    public void Level_one_has_its_named_pieces_with_the_bullseye_first_and_a_hinged_board()
    {
        var (host, gen) = OpenLevelOne();
        host.RunFrames(2);
        var scene = SceneManager.GetActiveScene();
        var main = scene.Find("Main Target");
        // Looks at child 0 on purpose: the bullseye's place among the target's children is part of
        // the check, not just its presence.
        Assert.Equal("Bullseye", main.transform.GetChild(0).gameObject.name);
        Assert.NotNull(scene.Find("Swinging Board").GetComponent<HingeJoint2D>());
        Assert.NotNull(scene.Find("Particle System").GetComponent<ParticleSystem>());
        Assert.Contains(scene.FindObjectsOfType<ParticleSystem>(), p => p.name.Contains("Scrape"));
        Assert.Equal(2, scene.FindObjectsOfType<bladeDestroyer>().Length);
        Assert.True(scene.FindObjectOfType<parallaxBG>().transform.childCount >= 3);
        Assert.Equal("DEMO LEVEL", gen.primaryLevelNameDisplay.text);
        Assert.Equal("× 15", gen.bladeCounterText.text);
    }

    [Fact]
    public void The_pause_button_in_the_top_sixth_pauses_without_grabbing_and_the_back_key_toggles_pause()
    {
        var (host, gen) = OpenLevelOne();
        // The first two taps dismiss the intro. The press at y = 60 lies within the top sixth of a
        // 720-pixel window, which ends at 120.
        host.RunFrames(1, InputScript.Parse(@"
2 down 640 500
4 up
8 down 640 500
10 up
30 move 1220 60
31 down 1220 60
34 up
50 key Escape
60 key Escape
", "pause"));
        // Frame 37 in all: after the button was released at 34 and before the first Escape at 50.
        // The next runs stop at 51 and 61, each one frame past an Escape.
        host.RunFrames(36);
        Assert.True(gen.roundHasStarted);
        Assert.True(gen.gameIsPaused);
        Assert.True(gen.pauseScreenObject.activeSelf);
        // The round has started, so a press elsewhere could take a blade; an empty list shows that
        // the button kept this one.
        Assert.Empty(gen.allKnivesInPlay);
        Assert.True(gen.uiAnimator.GetBool("ResumeIsShown"));
        host.RunFrames(14);
        Assert.False(gen.gameIsPaused);
        Assert.False(gen.pauseScreenObject.activeSelf);
        Assert.True(gen.uiAnimator.GetBool("UIisShown"));
        host.RunFrames(10);
        Assert.True(gen.gameIsPaused);
    }

    [Theory]
    [InlineData(generalFunctions.UIState.Clean, false, false, false)]
    [InlineData(generalFunctions.UIState.MainUI, true, false, false)]
    [InlineData(generalFunctions.UIState.PauseButton, false, true, false)]
    [InlineData(generalFunctions.UIState.ResumeButton, false, false, true)]
    public void UI_states_set_their_three_flags_and_a_tutorial_never_changes_them(generalFunctions.UIState state, bool ui, bool pause, bool resume)
    {
        var (host, gen) = OpenLevelOne();
        host.RunFrames(1);
        gen.ChangeUIState(state);
        Assert.Equal((ui, pause, resume), (gen.uiAnimator.GetBool("UIisShown"), gen.uiAnimator.GetBool("PauseIsShown"), gen.uiAnimator.GetBool("ResumeIsShown")));
        gen.isTutorial = true;
        // Asks for a state other than the current one (Clean after MainUI, otherwise MainUI),
        // because repeating the same state would leave the flags alone even without the tutorial
        // rule.
        gen.ChangeUIState(state == generalFunctions.UIState.MainUI ? generalFunctions.UIState.Clean : generalFunctions.UIState.MainUI);
        Assert.Equal((ui, pause, resume), (gen.uiAnimator.GetBool("UIisShown"), gen.uiAnimator.GetBool("PauseIsShown"), gen.uiAnimator.GetBool("ResumeIsShown")));
    }
}

public class FrameCapTests : GameStateTest
{
    /// <summary>The headless backend, noting the frame rate it is asked for.</summary>
    sealed class CapBackend : IPlatformBackend
    {
        /// <summary>
        /// Supplies sound, screen size, frame timing and input, so the level runs as it does
        /// headless; drawing and shaking do nothing here.
        /// </summary>
        readonly HeadlessBackend inner = new();
        /// <summary>
        /// Keeps each request in order, so a wrong rate asked for briefly still shows up.
        /// </summary>
        public readonly List<int> asked = new();
        public bool headless => true;
        public ISoundBackend sound => inner.sound;
        public int screenWidth => inner.screenWidth;
        public int screenHeight => inner.screenHeight;
        public float BeginFrame() => inner.BeginFrame();
        public RawInput PollInput() => inner.PollInput();
        public void Render(Scene scene) { }
        public bool quitRequested => false;
        public void SetTargetFrameRate(int fps) => asked.Add(fps);
        public bool SaveScreenshot(string path, out bool blank) { blank = true; return false; }
        public void Shake(float strength, float seconds) { }
        public void Shutdown() { }
    }

    [Theory]
    [InlineData(null, 60)]
    [InlineData(0, 0)]
    [InlineData(144, 144)]
    public void A_level_asks_for_60_fps_and_a_cap_given_at_start_wins(int? cap, int expected)
    {
        GameHost.rethrowExceptions = true;
        var backend = new CapBackend();
        // Null means no cap was given, while 0 is a given value and must reach the backend as 0
        // instead of falling back to 60.
        var host = new GameHost(backend) { frameCapOverride = cap };
        Clock.Set(new DateTime(2026, 3, 2, 12, 0, 0));
        Scenes.RegisterAll();
        host.LoadScene("Level 1");
        host.RunFrames(3);
        // Needed before Assert.All, which passes on an empty list.
        Assert.NotEmpty(backend.asked);
        Assert.All(backend.asked, fps => Assert.Equal(expected, fps));
        // The override changes only what the backend is asked for: with a cap of 144 the backend
        // hears 144 while the host still holds the level's own 60.
        Assert.Equal(60, host.targetFrameRate);
    }
}
