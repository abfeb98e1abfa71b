/*
 * Opens the main screen one second before midnight, lets the frames carry the clock into Sunday,
 * and checks that the play button's caption and the level it starts agree.
 */
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Frontend;

/// <summary>The play button across midnight on the real main screen.</summary>
public class PlayAtMidnightTests
{
    [Fact]
    public void Past_midnight_the_play_button_starts_the_level_it_shows()
    {
        // Saturday 7 March 2026, a second before midnight; Sunday's level is "Level 1".
        using var w = new MainScreenWorld(new DateTime(2026, 3, 7, 23, 59, 59));
        var m = MainScreenWorld.Returning(0);
        // Already logged in on Saturday, so opening the screen is not a new day.
        m.lastLogin = Master.DateText(new DateTime(2026, 3, 7));
        var main = w.Open(m, frames: 10);
        var levels = LevelManager.Shared.levelsToUse;
        string Caption(Level l) => MainSelectScreen.PlayCaption(l.levelMainScreenText, l.levelName);
        // Saturday's level sits at index 6, the value of DayOfWeek.Saturday.
        Assert.Equal(Caption(levels[6]), main.levelNameInButton.text);

        w.host.RunFrames(90);
        Assert.Equal(DayOfWeek.Sunday, Clock.Now.DayOfWeek);
        // Read before the tap, since the tap leaves this screen.
        string shown = main.levelNameInButton.text;
        w.Tap("Play Button", 60);
        Assert.Equal(levels[StaticTempData.level_index].sceneName, w.SceneName);
        Assert.Equal(shown, Caption(levels[StaticTempData.level_index]));
        Assert.Equal("Level 1", w.SceneName);
    }
}
