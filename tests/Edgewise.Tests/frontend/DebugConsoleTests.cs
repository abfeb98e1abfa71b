/*
 * Checks the debug console at two levels. The theories call Menu's static tables directly, with no
 * scene. The scene tests go through OpenConsoleIn, which starts a scene and presses the console's
 * key, then read the texts and state the console leaves behind. Menu.logRecord is static and
 * outlives a scene, so tests that depend on exact entries empty it before logging their own.
 */
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Frontend;

/// <summary>The debug console: its solver tables, and the console itself in a real scene.</summary>
public class DebugConsoleTests : PhysicsStateTest
{
    /// <summary>
    /// From step 1 up, velocity and position iterations stay at 8 to 3, as in 40 and 15 or 720 and
    /// 270; step 0 is one of each.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, "Absolute Minimum")]
    [InlineData(1, 8, 3, "Default")]
    [InlineData(2, 16, 6, "Fast")]
    [InlineData(5, 40, 15, "Decent")]
    [InlineData(8, 64, 24, "Super")]
    [InlineData(9, 720, 270, "Next Gen")]
    [InlineData(10, 16000, 6000, "Way over the top")]
    public void Iteration_steps(int quality, int velocity, int position, string label)
        => Assert.Equal((velocity, position, label), Menu.IterationsFor(quality));

    /// <summary>
    /// In steps 1 to 3 the angular limit is 40 times the linear one (0.4 gives 16); the two end
    /// steps use one number for both.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0001f, 0.0001f, "Practically no correction")]
    [InlineData(1, 0.2f, 8f, "Default")]
    [InlineData(2, 0.4f, 16f, "Good Amount of Correction")]
    [InlineData(3, 12f, 480f, "Ton of Correction")]
    [InlineData(4, 10000f, 10000f, "Way too much correction")]
    public void Correction_steps(int quality, float linear, float angular, string label)
    {
        var (l, a, name) = Menu.CorrectionsFor(quality);
        // Four decimals are needed here: at three, the lowest limit of 0.0001 would round to zero.
        Assert.Equal(linear, l, 4);
        Assert.Equal(angular, a, 3);
        Assert.Equal(label, name);
    }

    /// <summary>
    /// The nearest values outside 0 to 10 must throw, not be clamped to an end step.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(11)]
    public void Iteration_steps_outside_the_slider_are_refused(int quality)
        => Assert.Throws<ArgumentOutOfRangeException>(() => Menu.IterationsFor(quality));

    Menu OpenConsoleIn(string scene, out GameHost host)
    {
        // Set before the scene starts, so its objects find a fresh record.
        StaticTempData.master = Master.CreateFresh();
        (host, _) = StartScene(scene);
        // Script frames count from the start of each RunFrames call, so frame 1 is the second of
        // these two.
        host.RunFrames(2, InputScript.Parse("1 key BackQuote"));
        var menu = Component.FindObjectOfType<Menu>(true);
        Assert.NotNull(menu);
        return menu;
    }

    [Fact]
    public void The_backquote_key_opens_the_console_with_the_log_newest_first_and_closes_it_again()
    {
        // The log stamps minute, second and millisecond without padding, so 12:05:07.045 becomes
        // 5:7:45.
        Clock.Set(new DateTime(2026, 3, 2, 12, 5, 7, 45));
        Menu.logRecord = "";
        Menu.Log("older line");
        Menu.Log("newest line", "red");
        var menu = OpenConsoleIn("Dojo", out var host);
        Assert.True(menu.menuIsActive);
        Assert.True(menu.consoleObject.activeSelf);
        var text = menu.consoleText.text;
        Assert.StartsWith("<color=", text);
        // IndexOf gives -1 for a missing text, so the check below proves both lines are present as
        // well as their order.
        int newest = text.IndexOf("newest line", StringComparison.Ordinal), older = text.IndexOf("older line", StringComparison.Ordinal);
        Assert.True(newest >= 0 && older > newest, text);
        Assert.Contains("<color=red>5:7:45  newest line</color>", text);

        host.RunFrames(3, InputScript.Parse("1 key BackQuote"));
        Assert.False(menu.menuIsActive);
        Assert.False(menu.consoleObject.activeSelf);
        Assert.Equal("", menu.consoleText.text);
    }

    [Fact]
    public void The_log_scrolls_to_older_entries_and_back()
    {
        var menu = OpenConsoleIn("Dojo", out var host);
        Menu.logRecord = "";
        for (int i = 0; i < 60; i++) Menu.Log("entry " + i);
        host.RunFrames(1);
        Assert.Contains("entry 59", menu.consoleText.text);
        Assert.DoesNotContain("entry 20", menu.consoleText.text);
        // Five presses, two frames apart, move the view one entry each: the top line goes from
        // entry 59 to entry 54.
        host.RunFrames(12, InputScript.Parse("0 key Down\n2 key Down\n4 key Down\n6 key Down\n8 key Down"));
        Assert.Equal(5, menu.scrollOffset);
        Assert.StartsWith("<color=white>", menu.consoleText.text);
        Assert.Contains("entry 54", menu.consoleText.text.Split('\n')[0]);
        // Far beyond the 60 entries, so the offset is held where the oldest entry is still shown,
        // alone.
        menu.Scroll(1000);
        Assert.Contains("entry 0", menu.consoleText.text);
        Assert.Single(menu.consoleText.text.Split('\n'));
    }

    [Fact]
    public void Each_entry_keeps_to_one_line_of_the_box_in_its_own_colour()
    {
        // Entries begin with a newline and two spaces; the bare newline inside the second must
        // become a space, not split it.
        string record = "\n  <color=red>1:2:3  " + new string('x', 300) + "</color>" + "\n  <color=#ffb800>1:2:4  two\nlines</color>";
        var entries = Menu.SplitEntries(record);
        Assert.Equal(2, entries.Count);
        // The stamp "1:2:3  " takes 7 characters of lineLength; the colour tags and the dots are
        // not counted.
        Assert.Equal("<color=red>1:2:3  " + new string('x', Menu.lineLength - 7) + "...</color>", entries[0]);
        Assert.Equal("<color=#ffb800>1:2:4  two lines</color>", entries[1]);
    }

    [Fact]
    public void The_sliders_set_the_solver_and_say_that_the_engine_keeps_its_correction_limits()
    {
        var menu = OpenConsoleIn("Dojo", out _);
        // Assigning the value runs the slider's handler at once, so no frame is needed before the
        // checks.
        menu.iterationSlider.value = 9f;
        Assert.Equal((720, 270), (Physics2D.velocityIterations, Physics2D.positionIterations));
        Assert.Equal("9). Next Gen  - position iterations: 270 | velocity iterations: 720", menu.iterationDetails.text);
        Assert.Contains("Changed iterations to -  max linear corrections  - position iterations: 270 | velocity iterations: 720", Menu.logRecord);
        menu.correctionSlider.value = 2f;
        Assert.Equal(0.4f, Physics2D.maxLinearCorrection, 4);
        Assert.Equal(16f, Physics2D.maxAngularCorrection, 3);
        // Only the start is compared, because the note about the engine's own limits belongs to
        // the same text.
        Assert.StartsWith("2). Good Amount of Correction  - max linear corrections: 0.4 | max angular corrections: 16", menu.correctionDetails.text);
        Assert.Contains("keeps its own correction limits", menu.correctionDetails.text);
        Assert.Contains("Changed correction to -  max linear corrections: 0.4 | max angular corrections: 16", Menu.logRecord);
    }

    [Fact]
    public void The_Dojo_button_loads_the_test_scene()
    {
        // Starts in another scene, so that finding "Dojo" active proves the button loaded it.
        var menu = OpenConsoleIn("Level 1", out var host);
        var dojo = menu.consoleObject.GetComponentsInChildren<Button>(true).First(b => b.gameObject.name == "Dojo Button");
        new TutorialCoach(host).Press(dojo.gameObject, 5);
        Assert.Equal("Dojo", SceneManager.GetActiveScene().name);
    }
}
