/*
 * Tests how WindowPrefs checks, stores and reads back the window size and fullscreen flag, and
 * which keys switch fullscreen. SaveFolder supplies the folder that holds prefs.json, so the round
 * trip goes through a real file.
 */
using Edgewise.Platform;
using Edgewise.Tests.Progress;
using Xunit;

namespace Edgewise.Tests.Platform;

/// <summary>The window size and fullscreen state kept in the preference store between runs.</summary>
public class WindowPrefsTests
{
    /// <summary>
    /// 480 × 270 is the smallest size accepted. One bad side discards both: 479 × 600 gives 1280 ×
    /// 720, not 480 × 600.
    /// </summary>
    [Theory]
    [InlineData(960, 540, 960, 540)]
    [InlineData(480, 270, 480, 270)]
    [InlineData(479, 600, 1280, 720)]
    [InlineData(800, 0, 1280, 720)]
    [InlineData(-5, -5, 1280, 720)]
    [InlineData(100000, 900, 1280, 720)]
    public void A_stored_size_outside_the_limits_gives_the_default_window(int w, int h, int ew, int eh)
        => Assert.Equal((ew, eh), WindowPrefs.Sanitize(w, h));

    /// <summary>
    /// Enter counts only together with Alt, and Alt alone does nothing.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, true)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    public void F11_or_Alt_Enter_switch_fullscreen(bool f11, bool enter, bool alt, bool toggles)
        => Assert.Equal(toggles, WindowPrefs.ToggleRequested(f11, enter, alt));

    [Fact]
    public void The_size_and_fullscreen_state_survive_a_restart_and_odd_stored_text_is_ignored()
    {
        using var folder = new SaveFolder();
        // With no stored values, the defaults come back.
        Assert.Equal((1280, 720, false), WindowPrefs.Load());
        WindowPrefs.Save(1024, 600, true);
        PlayerPrefs.Reload();   // as a new run reads the file
        Assert.Equal((1024, 600, true), WindowPrefs.Load());

        // A word, a number far too large and a non-boolean: each must fall back to its default
        // without an exception.
        File.WriteAllText(Path.Combine(folder.dir, "prefs.json"), "{\"window.width\":\"wide\",\"window.height\":\"9e99\",\"window.fullscreen\":\"yes\"}");
        PlayerPrefs.Reload();
        Assert.Equal((1280, 720, false), WindowPrefs.Load());
    }
}
