/*
 * Exercises the settings panel and the haptics gate against the shared record in
 * StaticTempData.master. Most tests put a fresh Master there before loading "Level 1", because the
 * running scene and the panel work on that same object, and then drive the game through
 * TutorialCoach or by setting sliders directly. SaveFolder stands in for the player's save
 * location, so a test can check when the save file appears.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Tests.Progress;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Frontend;

/// <summary>The settings panel, opened from the real pause screen of "Level 1", and the vibration gate.</summary>
public class SettingsTests : GameStateTest
{
    /// <summary>
    /// Created before the test body and released last in Dispose, so it still exists while the base
    /// class tears down.
    /// </summary>
    readonly SaveFolder folder = new();

    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
    }

    (GameHost host, generalFunctions gen, Master m, TutorialCoach coach) StartLevel()
    {
        // The record goes in before the scene loads, so assertions on m see what the panel
        // changes. The two taps run 20 frames each, so a test begins 40 frames after the coach is
        // made.
        var m = Master.CreateFresh();
        StaticTempData.master = m;
        var (host, gen) = StartScene("Level 1");
        var coach = new TutorialCoach(host);
        coach.Tap(new Vector2(500, 420));
        coach.Tap(new Vector2(500, 420));
        return (host, gen, m, coach);
    }

    /// <summary>
    /// Searches the active scene at the moment of the call. Call it only once the object is there:
    /// a null result makes coach.Press throw.
    /// </summary>
    static GameObject Named(string name) => SceneManager.GetActiveScene().Find(name);

    [Fact]
    public void The_pause_screen_opens_the_panel_whose_sliders_change_the_record_at_once_and_the_save_file_on_close()
    {
        var (host, gen, m, coach) = StartLevel();
        coach.Press(Named("Pause Button"));
        Assert.True(gen.gameIsPaused);
        coach.Press(Named("Settings Button"));
        var s = Component.FindObjectOfType<SettingsConfig>();
        Assert.True(s.isOpen);
        Assert.Equal(m.quality, s.qualitySlider.value);
        Assert.Equal(m.effectsVolume, s.volumeSlider.value);
        Assert.Equal(1f, s.vibrationSlider.value);

        // A real drag of the effects slider to its left end.
        var from = coach.ScreenPointOf(s.volumeSlider.gameObject);
        // Only the end point's X matters here; the drag keeps the handle's own Y. It starts at
        // frame 2, takes 10 frames and is released at frame 14 of 20.
        var left = new Vector2(380f, from.Y);   // well left of the track
        coach.Run($"0 down {(int)from.X} {(int)from.Y}\n2 drag {(int)left.X} {(int)from.Y} 10\n14 up\n", 20);
        Assert.Equal(0f, m.effectsVolume);
        Assert.Equal(0f, AudioListener.volume);
        s.qualitySlider.value = 0.2f;
        s.ambianceSlider.value = 0.35f;
        Assert.Equal(0.2f, m.quality);
        Assert.True(m.PlayerManuallySetQuality);
        Assert.Equal(0.35f, m.ambianceVolume);
        Assert.Equal(0.35f, s.ambience.volume);
        Assert.Equal("Low", s.qualityValue.text);
        Assert.False(File.Exists(folder.Primary), "nothing is written while the panel is open");

        coach.Press(Named("Done Button"));
        Assert.False(s.isOpen);
        Assert.True(gen.gameIsPaused, "closing the panel leaves the game paused");

        // After a restart the record read from the file has the settings.
        StaticTempData.Reset();
        // Reset has cleared the shared state, so this new Master can get these values only from
        // the file written on close.
        var again = new Master();
        Assert.True(again.load());
        Assert.Equal((0.2f, 0f, 0.35f, true, true), (again.quality, again.effectsVolume, again.ambianceVolume, again.vibrationIsOn, again.PlayerManuallySetQuality));
    }

    [Fact]
    public void A_level_started_after_lowering_quality_runs_at_low_quality()
    {
        var m = Master.CreateFresh();
        // Quality is lowered before the scene starts, since the test is about a level picking up
        // the stored value: 0.2 must give a divisor of 4 within two frames.
        m.quality = 0.2f;
        StaticTempData.master = m;
        var (host, gen) = StartScene("Level 1");
        host.RunFrames(2);
        Assert.Equal(4f, gen.qualityDivisor);
    }

    [Fact]
    public void With_vibration_off_no_haptic_plays_until_it_is_turned_on_which_plays_one_light_impact()
    {
        var (host, gen, m, coach) = StartLevel();
        var s = SettingsConfig.Open();
        s.vibrationSlider.value = 0f;
        Assert.False(m.vibrationIsOn);
        Assert.False(s.vibrationSliderBG.activeSelf);
        s.close();
        // The list of played haptics is static and may already hold entries, so later checks
        // compare with this count instead of expecting an empty list.
        int before = Haptics.played.Count;
        foreach (HapticTypes type in Enum.GetValues<HapticTypes>()) Assert.False(Haptics.Play(type));
        // Blades taken near the end of the hand ask for a tap haptic: none plays.
        gen.bladeSpawnsAllowed = 2;
        coach.Run("0 down 300 450\n30 up\n", 60);
        Assert.Equal(before, Haptics.played.Count);

        s.open();
        s.vibrationSlider.value = 1f;
        // Skipping the earlier entries leaves what was played since the baseline. It must be
        // checked before the Tap below, which plays another haptic.
        Assert.Equal(new[] { HapticTypes.LightImpact }, Haptics.played.Skip(before));
        Assert.True(s.vibrationSliderBG.activeSelf);
        Assert.True(Haptics.Play(HapticTypes.Tap));
    }

    [Fact]
    public void Without_a_record_haptics_play()
    {
        GameHost.rethrowExceptions = true;
        using var host = new DisposableHost();
        StaticTempData.master = null;
        Assert.True(Haptics.Play(HapticTypes.Selection));
    }

    /// <summary>
    /// Lets a using declaration shut the headless host down even when the assertion throws.
    /// </summary>
    sealed class DisposableHost : IDisposable
    {
        readonly GameHost host = GameHost.Headless();
        public void Dispose() => host.Shutdown();
    }

    [Fact]
    public void The_back_key_closes_the_panel_before_it_resumes_the_level()
    {
        var (host, gen, _, coach) = StartLevel();
        coach.Press(Named("Pause Button"));
        coach.Press(Named("Settings Button"));
        var s = Component.FindObjectOfType<SettingsConfig>();
        // One Escape press per script: the first may only close the panel and must leave the
        // pause, the second resumes the level.
        coach.Run("0 key Escape\n", 5);
        Assert.False(s.isOpen);
        Assert.True(gen.gameIsPaused);
        coach.Run("0 key Escape\n", 5);
        Assert.False(gen.gameIsPaused);
    }
}
