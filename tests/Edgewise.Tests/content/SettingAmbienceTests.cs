/*
 * Checks the ambience loop and the look of each backdrop setting. The theory takes its styles from
 * BackdropSettings.All, so a new setting is tested without a change here, and the fact then
 * compares the settings with one another.
 */
using Xunit;
using Edgewise.Content.Art;
using Edgewise.Content.Audio;

namespace Edgewise.Tests.Content;

public class SettingAmbienceTests
{
    public static IEnumerable<object[]> Settings() => BackdropSettings.All.Select(s => new object[] { s.style });

    [Theory]
    [MemberData(nameof(Settings))]
    public void Each_setting_has_its_own_ambience_loop_that_joins_without_a_step(string style)
    {
        var setting = BackdropSettings.Find(style);
        Assert.True(setting.layers.Length >= 3, style + " has fewer than three layers");
        var a = SoundBank.Get(setting.ambience).samples;
        Assert.InRange(a.Length / (float)Synth.Rate, 8f, 60f);
        double meanStep = 0;
        for (int i = 1; i < a.Length; i++) meanStep += MathF.Abs(a[i] - a[i - 1]);
        meanStep /= a.Length - 1;
        // When a loop restarts, the last sample is followed by the first, so that jump is measured
        // against the average step inside the clip. With a mean step of 0.01 the seam must stay
        // below 0.04.
        Assert.True(MathF.Abs(a[0] - a[^1]) < 4 * meanStep, $"{style}: seam {MathF.Abs(a[0] - a[^1])} vs mean step {meanStep}");
        Assert.InRange(Synth.Rms(a), 0.02f, 0.2f);
        Assert.True(Synth.Peak(a) <= 1f);
    }

    [Fact]
    public void The_settings_sound_and_look_different_from_each_other()
    {
        Assert.Equal(BackdropSettings.All.Length, BackdropSettings.All.Select(s => s.ambience).Distinct().Count());
        Assert.Equal(BackdropSettings.All.Length, BackdropSettings.All.Select(s => s.sky).Distinct().Count());
        var centroids = BackdropSettings.All.Select(s => Synth.SpectralCentroid(SoundBank.Get(s.ambience).samples)).ToList();
        // Starting j at i + 1 compares each pair once and no setting with itself.
        for (int i = 0; i < centroids.Count; i++)
            for (int j = i + 1; j < centroids.Count; j++)
                Assert.True(MathF.Abs(centroids[i] - centroids[j]) > 20f, $"{BackdropSettings.All[i].style} and {BackdropSettings.All[j].style} sound alike ({centroids[i]:0} / {centroids[j]:0} Hz)");
    }
}
