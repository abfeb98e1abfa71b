/*
 * Covers vibration requests and sound playback, mostly on hosts with no real device. A haptic
 * request passes through the static Haptics.gate, then lands in Haptics.played and in the
 * backend's shakes. Sound is tested at two levels: RaylibSound directly, with a delegate that
 * decides whether a device is there, and AudioSource through a host whose recorder notes what was
 * played. The gate, the player record and the host are shared static state, so tests that change
 * them put them back or shut the host down in a finally block.
 */
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Audio;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests;

public class HapticsTests
{
    [Fact]
    public void VibrationOffInThePlayerRecordSilencesEveryRequest()
    {
        var host = TestHost.Start(_ => { });
        // The record is static and outlives this host, so it is put back in the finally block even
        // when an assertion fails.
        var saved = StaticTempData.master;
        try
        {
            // Delegates are equal when they have the same method and target, so this shows that
            // the running host has VibrationAllowed itself installed as the gate.
            Assert.Equal((Func<bool>)HapticsSetup.VibrationAllowed, Haptics.gate);
            StaticTempData.master = null;                       // no record yet: haptics play
            Assert.True(Haptics.Play(HapticTypes.Tap));
            StaticTempData.master = Master.CreateFresh();
            Assert.True(StaticTempData.master.vibrationIsOn);
            Assert.True(Haptics.Play(HapticTypes.LightImpact));
            StaticTempData.master.vibrationIsOn = false;
            foreach (HapticTypes t in Enum.GetValues<HapticTypes>()) Assert.False(Haptics.Play(t));
            StaticTempData.master.vibrationIsOn = true;
            Assert.True(Haptics.Play(HapticTypes.LightImpact));
            // The list holds accepted requests in order: Tap with no record, then LightImpact
            // before and after the switch was off. The refused loop over the whole enum leaves no
            // entry.
            Assert.Equal(new[] { HapticTypes.Tap, HapticTypes.LightImpact, HapticTypes.LightImpact }, Haptics.played);
        }
        finally { StaticTempData.master = saved; host.Shutdown(); }
    }

    [Fact]
    public void TheGateDropsRequestsAndAHeadlessHostRecordsTheRest()
    {
        var host = TestHost.Start(_ => { });
        var installed = Haptics.gate;
        try
        {
            bool vibrationOn = false;
            // The lambda captures the variable, not its value, so setting vibrationOn further down
            // opens this same gate without installing another.
            Haptics.gate = () => vibrationOn;
            Assert.False(Haptics.Play(HapticTypes.HeavyImpact));
            Assert.False(Haptics.Play(HapticTypes.Selection));
            Assert.Empty(host.headlessBackend.shakes);
            Assert.Empty(Haptics.played);

            vibrationOn = true;
            Assert.True(Haptics.Play(HapticTypes.LightImpact));
            Assert.Equal(new[] { HapticTypes.LightImpact }, Haptics.played);
            // The headless backend keeps each shake as its strength and seconds, so one accepted
            // request must give one entry equal to the pattern of its type.
            Assert.Equal(Haptics.Pattern(HapticTypes.LightImpact), Assert.Single(host.headlessBackend.shakes));

            // A broken gate counts as "off", with a red line, and never takes the frame down.
            Haptics.gate = () => throw new InvalidOperationException("no record");
            Assert.False(Haptics.Play(HapticTypes.Tap));
            Assert.Contains("Haptic gate failed", Menu.logRecord);
            Assert.Single(host.headlessBackend.shakes);

            // No gate at all means allowed. The count of 2 is LightImpact and Success; the request
            // made under the throwing gate was not recorded.
            Haptics.gate = null;
            Assert.True(Haptics.Play(HapticTypes.Success));
            Assert.Equal(2, Haptics.played.Count);
        }
        finally { Haptics.gate = installed; host.Shutdown(); }
    }

    [Fact]
    public void ANewHostStartsAFreshRecord()
    {
        var first = TestHost.Start(_ => { });
        Haptics.Play(HapticTypes.Equip);
        first.Shutdown();
        // Haptics.played is static and still belongs to the first run here, so starting a host has
        // to empty it.
        var second = TestHost.Start(_ => { });
        try { Assert.Empty(Haptics.played); }
        finally { second.Shutdown(); }
        Assert.False(Haptics.Play(HapticTypes.Equip));   // no host at all: nothing to shake
    }

    [Fact]
    public void ImpactsGrowStrongerFromSelectionToTheStrongest()
    {
        // Neighbours in this list must grow strictly in strength, while their length may stay
        // equal. A type inserted here has to fit between its neighbours on both counts.
        HapticTypes[] order =
        {
            HapticTypes.Selection, HapticTypes.Tap, HapticTypes.LightImpact,
            HapticTypes.MediumImpact, HapticTypes.HeavyImpact, HapticTypes.StrongestImpact,
        };
        for (int i = 1; i < order.Length; i++)
        {
            Assert.True(Haptics.Pattern(order[i]).strength > Haptics.Pattern(order[i - 1]).strength, order[i].ToString());
            Assert.True(Haptics.Pattern(order[i]).seconds >= Haptics.Pattern(order[i - 1]).seconds, order[i].ToString());
        }
        foreach (HapticTypes t in Enum.GetValues<HapticTypes>())
        {
            // These bounds also cover types outside the ordered list, such as Success and Equip:
            // nothing is weaker than Selection or stronger than 1, and a shake lasts 0.03 to 0.3
            // seconds.
            var (strength, seconds) = Haptics.Pattern(t);
            Assert.InRange(strength, Haptics.Pattern(HapticTypes.Selection).strength, 1f);
            Assert.InRange(seconds, 0.03f, 0.3f);
        }
    }
}

public class RaylibSoundTests
{
    /// <summary>
    /// A sine at half of full scale, with 44100 samples to the second: 0.5 seconds gives 22050
    /// samples. A step of 0.05 radians per sample is a tone of about 351 Hz.
    /// </summary>
    static AudioClip Tone(string name, float seconds = 0.2f) =>
        new(name, Enumerable.Range(0, (int)(seconds * 44100)).Select(i => 0.5f * MathF.Sin(i * 0.05f)).ToArray());

    [Fact]
    public void WithoutADeviceEverythingIsSilentAfterOneLogLine()
    {
        string before = Menu.logRecord;
        var sound = new RaylibSound(() => false);
        Assert.False(sound.available);
        var clip = Tone("beep");
        for (int i = 0; i < 20; i++)
        {
            // Even turns ask for a loop and odd ones for a one-shot. Whatever voice number comes
            // back must be accepted by the calls below, so callers need not check for a device
            // first.
            int v = sound.Play(clip, 1f, 1f, loop: i % 2 == 0);
            Assert.False(sound.IsPlaying(v));
            sound.SetVoice(v, 0.5f, 2f);
            sound.Stop(v);
            sound.Update();
        }
        // A volume above 1 is held at 1, and NaN must not get through either: it would spoil every
        // sample it is multiplied with.
        sound.masterVolume = 3f;
        Assert.Equal(1f, sound.masterVolume);
        sound.masterVolume = float.NaN;
        Assert.Equal(1f, sound.masterVolume);
        sound.Dispose();
        // Disposing a second time must do nothing, since more than one owner may shut the sound
        // down.
        sound.Dispose();
        // New log entries are put in front of the old text, so cutting the old length off the end
        // leaves what this test added.
        string added = Menu.logRecord[..^before.Length];
        // Each entry opens with this mark, and splitting gives one part more than there are marks.
        // Twenty rounds of calls must still add a single entry.
        Assert.Equal(1, added.Split("\n  <color=").Length - 1);
        Assert.Contains("No audio device", added);
        Assert.Null(clip.backendHandle);
    }

    [Fact]
    public void AMissingNativeLibraryIsTheSilentPathToo()
    {
        // The exception thrown by the delegate must be caught inside RaylibSound and end like a
        // plain "no device": not available, and -1 as the voice.
        var sound = new RaylibSound(() => throw new DllNotFoundException("libraylib"));
        Assert.False(sound.available);
        Assert.Equal(-1, sound.Play(Tone("x"), 1f, 1f, false));
    }

    [Fact]
    public void AnAudioSourceOnASilentBackendDoesNotThrow()
    {
        // The host is built directly rather than through TestHost so that its sound is a
        // RaylibSound without a device instead of the recorder.
        var host = new GameHost(new SilentBackend());
        try
        {
            // Lets an exception thrown by a component during a frame reach the test, which
            // otherwise could pass in spite of it.
            GameHost.rethrowExceptions = true;
            SceneManager.Register("silent", s =>
            {
                var go = new GameObject("speaker");
                var src = go.AddComponent<AudioSource>();
                src.clip = Tone("hum", 1f);
                src.loop = true;
                src.playOnAwake = true;
            });
            SceneManager.LoadScene("silent");
            host.RunFrames(3);
            var source = SceneManager.GetActiveScene().FindObjectOfType<AudioSource>();
            // A one-shot above full volume, a pitch change and a listener volume change each reach
            // the silent backend while the source has a looping clip set.
            source.PlayOneShot(SoundBank.Get("ui.click"), 2.5f);
            source.pitch = 0.5f;
            Assert.False(source.isPlaying);
            AudioListener.volume = 0.3f;
            host.RunFrames(3);
        }
        finally { host.Shutdown(); }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.9f, -0.9f)]
    public void TheLimiterLeavesOrdinaryLevelsAlone(float x, float expected) => Assert.Equal(expected, RaylibSound.SoftClip(x), 6);

    [Fact]
    public void TheLimiterNeverPassesFullScaleAndKeepsOrder()
    {
        // Walks from 0 to 20 times full scale in steps of 0.01. Comparing with the previous output
        // shows that louder input never comes out quieter, and the negated call shows that both
        // halves of the wave are treated alike.
        float prev = 0f;
        for (float x = 0f; x < 20f; x += 0.01f)
        {
            float y = RaylibSound.SoftClip(x);
            Assert.True(y <= 1f && y >= prev, $"{x} -> {y}");
            Assert.Equal(-y, RaylibSound.SoftClip(-x), 6);
            prev = y;
        }
    }

    /// <summary>The real device path, where this machine has one (a desk, or an ALSA null device); otherwise the silent path.</summary>
    [Fact]
    public void OnARealDeviceClipsOverlapAndLoopsKeepPlaying()
    {
        using var sound = new RaylibSound();
        if (!sound.available) { Assert.Equal(-1, sound.Play(Tone("x"), 1f, 1f, false)); return; }
        // Muted so that the run makes no noise; voices still start, run and end as usual.
        sound.masterVolume = 0f;
        var clip = Tone("overlap", 0.5f);
        // Two plays more than a clip has voices. The numbers must all differ, so a voice that is
        // taken over gets a new number and the old one reads as stopped. Index 5 below needs
        // VoicesPerClip to be at least 4, or it would not exist.
        var voices = Enumerable.Range(0, RaylibSound.VoicesPerClip + 2).Select(_ => sound.Play(clip, 1f, 1f, false)).ToList();
        Assert.Equal(voices.Count, voices.Distinct().Count());
        // The two extra plays took the oldest voices of the clip (whatever the device's pace).
        Assert.False(sound.IsPlaying(voices[0]));
        Assert.False(sound.IsPlaying(voices[1]));
        sound.Stop(voices[5]);
        Assert.False(sound.IsPlaying(voices[5]));

        int loop = sound.Play(SoundBank.Get("ambience.loop"), 0.5f, 1f, true);
        // Forty rounds of 20 ms are at least 0.8 seconds, longer than the 0.5 second clip, so the
        // one-shots have run out and Update can release them. The loop is then the one voice left.
        for (int i = 0; i < 40; i++) { sound.Update(); Thread.Sleep(20); }
        // Finished one-shots are let go; the loop plays on.
        Assert.True(sound.IsPlaying(loop));
        Assert.Equal(1, sound.activeVoices);
        sound.SetVoice(loop, 0.2f, 1.5f);
        sound.Stop(loop);
        Assert.False(sound.IsPlaying(loop));
        Assert.Equal(0, sound.activeVoices);

        // Loops started and never stopped: the oldest stream of the clip is taken over.
        var loops = Enumerable.Range(0, RaylibSound.LoopsPerClip + 1).Select(_ => sound.Play(SoundBank.Get("ambience.loop"), 0.1f, 1f, true)).ToList();
        // One loop more than LoopsPerClip: the first voice loses its stream to the last one, and
        // the count of active voices stays at the limit.
        Assert.False(sound.IsPlaying(loops[0]));
        Assert.All(loops.Skip(1), v => Assert.True(sound.IsPlaying(v)));
        Assert.Equal(RaylibSound.LoopsPerClip, sound.activeVoices);
        loops.ForEach(sound.Stop);

        // Preloaded clips become device sounds between frames, before anything plays them.
        var pending = new[] { Tone("early1"), Tone("early2") };
        ISoundBackend.Preload(pending);
        // Update does the conversion, possibly over several calls. The limit of 200 makes a clip
        // that is never converted fail at the assertion below instead of hanging the test.
        for (int i = 0; i < 200 && pending.Any(c => c.backendHandle == null); i++) sound.Update();
        Assert.All(pending, c => Assert.NotNull(c.backendHandle));
    }

    /// <summary>
    /// The least a GameHost needs: a fixed step of 1/60 second, no keys, no drawing. The host's
    /// shutdown disposes the sound, so a test has to shut the host down.
    /// </summary>
    sealed class SilentBackend : IPlatformBackend
    {
        public readonly RaylibSound audio = new(() => false);
        public bool headless => true;
        public ISoundBackend sound => audio;
        public int screenWidth => 1280;
        public int screenHeight => 720;
        public float BeginFrame() => 1f / 60f;
        public RawInput PollInput() => new() { keys = new HashSet<KeyCode>() };
        public void Render(Scene scene) { }
        public bool quitRequested => false;
        public void SetTargetFrameRate(int fps) { }
        public bool SaveScreenshot(string path, out bool blank) { blank = true; return false; }
        public void Shake(float strength, float seconds) { }
        public void Shutdown() => audio.Dispose();
    }
}

public class PendingClipTests
{
    [Fact]
    public void A_clip_not_made_yet_plays_as_nothing_and_a_loop_starts_once_it_is_made()
    {
        var host = TestHost.Start(s => { });
        // A pending clip has a name but no samples until Fill is called, so both sources of sound
        // can be asked for before they exist.
        var loop = AudioClip.Pending("ambience.loop");
        var shot = AudioClip.Pending("coin.0");
        var src = new GameObject("source").AddComponent<AudioSource>();
        src.clip = loop; src.loop = true;
        host.RunFrames(1);
        src.Play();
        src.PlayOneShot(shot);
        host.RunFrames(3);
        Assert.Empty(host.headlessBackend.recorder.played);

        // Filled after the play requests. The looping source is still waiting and starts on the
        // next frame, while the one-shot was dropped when it was asked for, so a late hit sound
        // does not play out of time.
        loop.Fill(new float[4410]);
        shot.Fill(new float[4410]);
        host.RunFrames(1);
        var played = Assert.Single(host.headlessBackend.recorder.played);   // the loop, late; the one-shot is gone
        Assert.Equal(("ambience.loop", true), (played.clip, played.loop));
        Assert.True(src.isPlaying);
        loop.Fill(new float[1]);
        Assert.Equal(4410, loop.samples.Length);                           // filled once
    }
}

public class SoundMadeWhenReadTests
{
    [Fact]
    public void A_headless_run_plays_and_records_a_clip_without_making_its_sound_and_it_ends_after_its_length()
    {
        var host = TestHost.Start(s => { });
        int made = 0;
        var clip = new AudioClip("hit.steel.0", () => { made++; return new float[44100 / 2]; });
        var src = new GameObject("source").AddComponent<AudioSource>();
        host.RunFrames(1);
        // A clip with a maker function counts as ready although the function has not run, unlike a
        // pending clip, so it can be played at once.
        Assert.True(clip.ready);
        for (int i = 0; i < 12; i++) src.PlayOneShot(clip);
        host.RunFrames(2);
        Assert.Equal(12, host.headlessBackend.recorder.played.Count(p => p.clip == "hit.steel.0"));
        Assert.Equal(0, made);

        // Asked whether it still plays, the recorder needs its length: the sound is made then, once.
        var rec = host.headlessBackend.recorder;
        // Half a second of samples at pitch 2 lasts 0.25 seconds, which is 15 frames at 60 per
        // second; the 20 frames run below go past it.
        int voice = rec.Play(clip, 1f, 2f, false);
        Assert.True(rec.IsPlaying(voice));
        Assert.Equal(1, made);
        host.RunFrames(20);                                                // a third of a second: past 0.5 s at double pitch
        Assert.False(rec.IsPlaying(voice));
        Assert.Equal(44100 / 2, clip.samples.Length);
        Assert.Equal(1, made);
    }

    [Fact]
    public void The_headless_bank_hands_out_the_same_sound_as_one_made_afresh()
    {
        GameHost.Headless();
        Assert.True(SoundBank.TryGet("hit.wood.2", out var alias));
        Assert.True(SoundBank.TryGet("hit.steel.2", out var own));
        // The wood name leads to the very same clip object as the steel one, so the two share
        // their samples.
        Assert.Same(own, alias);
        // Making the sound again must give identical samples, so the synthesis may not depend on
        // unseeded chance or on what was made before.
        Assert.Equal(SoundBank.Make("hit.steel.2").samples, own.samples);
    }
}
