/*
 * Checks the clips of SoundBank by measuring their samples instead of listening to them. Synth
 * supplies peak, loudness and spectral centroid, and the tests use these for limits on single
 * clips and for rankings between materials and hit grades. Other tests cover repeatable building,
 * the answer to unknown names, and WAV export, which is read back by byte offset and, where the
 * sox tool is installed, measured a second time by it.
 */
using System.Diagnostics;
using Edgewise.Platform;
using Xunit;
using Xunit.Abstractions;
using Edgewise.Content.Audio;

namespace Edgewise.Tests;

public class SoundBankTests
{
    readonly ITestOutputHelper output;
    public SoundBankTests(ITestOutputHelper output) { this.output = output; }

    [Fact]
    public void EveryClipIsFiniteUnclippedAudibleAndOfSaneLength()
    {
        // Problems are gathered and asserted once at the end, so a single run reports all the
        // faulty clips and not just the first.
        var problems = new List<string>();
        foreach (var name in SoundBank.Names)
        {
            var c = SoundBank.Get(name);
            if (c == null) { problems.Add(name + ": missing"); continue; }
            var a = c.samples;
            // The name suffix alone decides which rules apply: a loop may last 0.5 to 60 seconds,
            // a one-shot 0.03 to 6 seconds, and only one-shots must begin and end near zero.
            bool loop = name.EndsWith(".loop");
            if (a.Any(x => !float.IsFinite(x))) problems.Add(name + ": NaN or infinity");
            float peak = Synth.Peak(a);
            if (peak > 1f) problems.Add($"{name}: peak {peak}");
            if (peak < 0.1f) problems.Add($"{name}: nearly silent, peak {peak}");
            float min = loop ? 0.5f : 0.03f, max = loop ? 60f : 6f;
            if (c.length < min || c.length > max) problems.Add($"{name}: {c.length:F2} s");
            // One-shots start and stop at rest, so a play never begins or ends with a click.
            if (!loop && (MathF.Abs(a[0]) > 0.01f || MathF.Abs(a[^1]) > 0.001f)) problems.Add($"{name}: ends at {a[0]} / {a[^1]}");
        }
        Assert.Empty(problems);
        output.WriteLine($"{SoundBank.Names.Count} clips, built in {SoundBank.buildSeconds:F2} s");
    }

    [Theory]
    [InlineData("ambience.loop")]
    [InlineData("music.loop")]
    [InlineData("results.count.loop")]
    public void LoopsJoinWithoutAStep(string name)
    {
        var a = SoundBank.Get(name).samples;
        double meanStep = 0;
        for (int i = 1; i < a.Length; i++) meanStep += MathF.Abs(a[i] - a[i - 1]);
        meanStep /= a.Length - 1;
        // The jump from the last sample back to the first is no bigger than an ordinary step.
        Assert.True(MathF.Abs(a[0] - a[^1]) < 4 * meanStep, $"seam {MathF.Abs(a[0] - a[^1])} vs mean step {meanStep}");
    }

    [Fact]
    public void SteelOnSteelIsBrighterThanSteelIntoWoodAndAnAxeIsLowest()
    {
        // The spectral centroid stands for brightness. Comparing within one grade keeps the
        // strength of the hit out of the comparison, and the required order is axe, then wood,
        // then light and metal, with metal at least 1.4 times as high as wood.
        for (int g = 0; g < SoundBank.HitGrades; g++)
        {
            float wood = Synth.SpectralCentroid(SoundBank.Get($"hit.wood.{g}").samples);
            float metal = Synth.SpectralCentroid(SoundBank.Get($"hit.metal.{g}").samples);
            float axe = Synth.SpectralCentroid(SoundBank.Get($"hit.axe.{g}").samples);
            float light = Synth.SpectralCentroid(SoundBank.Get($"hit.light.{g}").samples);
            output.WriteLine($"grade {g}: axe {axe:F0} Hz, wood {wood:F0} Hz, light {light:F0} Hz, metal {metal:F0} Hz");
            Assert.True(metal > 1.4f * wood, $"grade {g}: metal {metal} vs wood {wood}");
            Assert.True(axe < wood, $"grade {g}: axe {axe} vs wood {wood}");
            Assert.True(light > wood, $"grade {g}: light {light} vs wood {wood}");
            // Steel on steel rings on long after a knock into wood has died.
            Assert.True(SoundBank.Get($"hit.metal.{g}").length > 2 * SoundBank.Get($"hit.wood.{g}").length);
        }
    }

    [Fact]
    public void HitsGetWeakerFromPerfectToBarely()
    {
        foreach (var kind in SoundBank.Kinds.Append("metal"))
        {
            var set = SoundBank.Set("hit." + kind);
            Assert.Equal(SoundBank.HitGrades, set.Length);
            // Grade 0 is the strongest hit, and each following grade must have a strictly lower
            // peak, so two equal neighbours fail.
            for (int g = 1; g < set.Length; g++)
                Assert.True(Synth.Peak(set[g].samples) < Synth.Peak(set[g - 1].samples), $"{kind} grade {g}");
        }
    }

    [Theory]
    [InlineData("hit.steel.3")]
    [InlineData("clang.1")]
    [InlineData("music.loop")]
    [InlineData("hit.wood.2")]
    public void AFreshBuildIsIdenticalToTheBank(string name)
    {
        // Make builds the clip anew while Get returns the one in the bank. Comparing the samples
        // one by one with no tolerance means that any unseeded randomness in the synthesis would
        // fail here.
        var fresh = SoundBank.Make(name);
        Assert.Equal(SoundBank.Get(name).samples, fresh.samples);
    }

    [Fact]
    public void VariantsDiffer()
    {
        Assert.NotEqual(SoundBank.Get("contact.steel.0").samples, SoundBank.Get("contact.steel.1").samples);
        Assert.NotEqual(SoundBank.Get("throw.axe.0").samples, SoundBank.Get("throw.axe.2").samples);
    }

    [Fact]
    public void UnknownNamesGiveNullAndOneWarning()
    {
        // The log is shared and may already hold text, so its earlier content is remembered and
        // cut off below.
        string before = Menu.logRecord;
        Assert.Null(SoundBank.Get("hit.banana.9"));
        Assert.Null(SoundBank.Get("hit.banana.9"));
        Assert.Empty(SoundBank.Set("scrape.banana"));
        Assert.Null(SoundBank.Make("nope"));
        // New entries go in front of the old ones, so the added part is what remains after
        // dropping the old length from the end. If the log grows from 100 to 160 characters, the
        // first 60 are new.
        string added = Menu.logRecord[..^before.Length];
        // The name was asked for twice above but may be reported only once, which keeps a missing
        // clip that is played often from flooding the log.
        Assert.Equal(1, CountOf(added, "hit.banana.9"));
        Assert.Equal(1, CountOf(added, "scrape.banana"));
        Assert.Contains("orange", added);
        // At this grade the two names must lead to the very same clip object, not merely to equal
        // samples.
        Assert.Same(SoundBank.Get("hit.steel.4"), SoundBank.Get("hit.wood.4"));
    }

    static int CountOf(string s, string what)
    {
        int n = 0;
        // The search resumes one character after the last hit, so overlapping matches count too:
        // "aa" occurs twice in "aaa".
        for (int i = s.IndexOf(what); i >= 0; i = s.IndexOf(what, i + 1)) n++;
        return n;
    }

    /// <summary>Writes a few clips as WAV and measures them with sox when it is installed.</summary>
    [Theory]
    [InlineData("hit.wood.0")]
    [InlineData("hit.metal.0")]
    [InlineData("coin.big")]
    [InlineData("music.loop")]
    public void WavFilesCarryTheClip(string name)
    {
        var clip = SoundBank.Get(name);
        string dir = Path.Combine(Path.GetTempPath(), "edgewise-sound-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name + ".wav");
        try
        {
            WavFile.Write(path, clip);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // In the 44-byte header the sample rate stands at byte 24 and the size of the sample
            // data at byte 40. Samples are 16-bit mono, two bytes each, so 1000 samples give a
            // size of 2000.
            Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(clip.samples.Length * 2, BitConverter.ToInt32(bytes, 40));
            // A sample a third of the way in is compared, since the first and last of a one-shot
            // are close to zero and would prove little. Sample 300 would begin at byte 44 + 600 =
            // 644.
            int at = clip.samples.Length / 3;
            Assert.Equal(MathF.Round(clip.samples[at] * 32767f), BitConverter.ToInt16(bytes, 44 + 2 * at));

            var stat = Sox(path);
            if (stat == null) { output.WriteLine("sox not installed; header and samples checked only"); return; }
            // The keys are the labels exactly as sox prints them, including the run of spaces
            // inside "RMS     amplitude".
            output.WriteLine($"{name}: {stat["Length (seconds)"]} s, max {stat["Maximum amplitude"]}, min {stat["Minimum amplitude"]}, RMS {stat["RMS     amplitude"]}");
            Assert.Equal(clip.length, stat["Length (seconds)"], 3);
            // The largest swing may be on the negative side, so the minimum is negated before the
            // two are compared.
            Assert.Equal(Synth.Peak(clip.samples), Math.Max(stat["Maximum amplitude"], -stat["Minimum amplitude"]), 3);
            Assert.Equal(Synth.Rms(clip.samples), stat["RMS     amplitude"], 3);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void ExportWritesOneWavPerName()
    {
        // Neither the outer folder nor "new folder" exists yet, so Export has to create the whole
        // path. The clean-up deletes the outer one and with it everything inside.
        string dir = Path.Combine(Path.GetTempPath(), "edgewise-export-" + Environment.ProcessId, "new folder");
        try
        {
            Assert.Equal(SoundBank.Names.Count, SoundBank.Export(dir));
            var files = Directory.GetFiles(dir, "*.wav");
            Assert.Equal(SoundBank.Names.Count, files.Length);
            var ui = File.ReadAllBytes(Path.Combine(dir, "ui.click.wav"));
            Assert.Equal(44 + 2 * SoundBank.Get("ui.click").samples.Length, ui.Length);
        }
        finally { Directory.Delete(Path.GetDirectoryName(dir), true); }
    }

    /// <summary>
    /// Runs sox's "stat" effect on a file and returns its figures by label, or null when the
    /// program cannot be started.
    /// </summary>
    static Dictionary<string, double> Sox(string path)
    {
        string text;
        try
        {
            var psi = new ProcessStartInfo("sox") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(path);
            psi.ArgumentList.Add("-n");
            psi.ArgumentList.Add("stat");
            using var p = Process.Start(psi);
            // The figures arrive on standard error. They are read to the end before waiting,
            // because a child process blocked on a full pipe would never exit.
            text = p.StandardError.ReadToEnd();
            p.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
        var result = new Dictionary<string, double>();
        foreach (var line in text.Split('\n'))
        {
            int colon = line.IndexOf(':');
            if (colon < 0) continue;
            // The invariant culture reads the decimal point the same way on every machine. Lines
            // without a colon or without a number after it are passed over.
            if (double.TryParse(line[(colon + 1)..].Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v))
                result[line[..colon].Trim()] = v;
        }
        return result;
    }
}
