/*
 * Plays clips through raylib and names each play with an integer id that callers later hand to
 * Stop, IsPlaying or SetVoice. Play gets the clip's ClipData from Data, claims a Slot for a
 * one-shot or a Loop for a looping play, and writes the id both into that object's owner field and
 * into the voices table. An id is obeyed while the two agree, so an old id cannot disturb a slot
 * that has since been reused. Update has to run regularly, because it refills the streams and
 * frees the slots of finished one-shots. Limit works apart from this on the audio thread, over the
 * mixed output.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Edgewise.Platform;

/// <summary>
/// Sound through raylib's audio device. Each clip becomes a raylib sound once (cached on the clip);
/// overlapping plays of a clip use sound aliases (a few per clip, the oldest is reused when all are
/// busy); looping clips play as music streams. A soft limiter on the final mix keeps loud moments
/// (a direct hit at 2.5) from clipping. Without a device every call is a no-op.
/// </summary>
public sealed unsafe class RaylibSound : ISoundBackend, IDisposable
{
    /// <summary>Most overlapping plays of one clip.</summary>
    public const int VoicesPerClip = 8;
    /// <summary>Most one-shot voices at once; the oldest stops first.</summary>
    public const int MaxVoices = 48;
    /// <summary>
    /// Above 1 a clip is boosted beyond its own level; the limiter on the mix takes care of the
    /// sum.
    /// </summary>
    public const float MaxVolume = 4f;
    /// <summary>Most streams of one looping clip at once.</summary>
    public const int LoopsPerClip = 4;

    /// <summary>
    /// An owner of -1 marks a free slot, so voice ids must not be negative. startedAt is a running
    /// play number, not a time.
    /// </summary>
    sealed class Slot { public Sound sound; public bool alias; public int owner = -1; public long startedAt; }
    sealed class Loop { public Music music; public int owner = -1; }

    sealed class ClipData
    {
        /// <summary>
        /// Lets Data recognise a handle that a different RaylibSound left on the clip.
        /// </summary>
        public RaylibSound backend;
        public AudioClip clip;
        public readonly List<Slot> slots = new();
        public readonly List<Loop> loops = new();
        /// <summary>
        /// Unmanaged memory shared by the clip's streams; null until its first looping play.
        /// </summary>
        public byte* wav;
        public int wavSize;
    }

    /// <summary>
    /// Exactly one of the two is set: slot for a one-shot, loop for a looping play. IsPlaying and
    /// Update rely on it.
    /// </summary>
    readonly record struct Voice(Slot slot, Loop loop);

    readonly Dictionary<int, Voice> voices = new();
    readonly List<ClipData> loaded = new();
    readonly List<int> finished = new();
    int nextId = 1;
    long plays;
    bool device, disposed, limiter;
    float master = 1f;

    public bool available => device && !disposed;

    public float masterVolume
    {
        get => master;
        set
        {
            // NaN or infinity gives full volume. The value is stored even without a device, so the
            // getter still returns it.
            master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (available) Raylib.SetMasterVolume(master);
        }
    }

    /// <summary>Number of voices (one-shots and loops) that are playing.</summary>
    public int activeVoices => voices.Count;

    public RaylibSound() : this(null) { }

    /// <param name="openDevice">Opens the device and tells whether it works; the default opens raylib's. Tests pass one that fails.</param>
    public RaylibSound(Func<bool> openDevice)
    {
        // A missing or unloadable native library counts as a missing device, so the game still
        // starts.
        try { device = (openDevice ?? OpenDevice)(); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            device = false;
        }
        if (!device)
        {
            Console.Error.WriteLine("edgewise: no audio device found; the game runs silent");
            GameLog.Log("No audio device found: the game runs silent", "orange");
            return;
        }
        try
        {
            Raylib.AttachAudioMixedProcessor(&Limit);
            // Set only once the processor is attached, so Dispose detaches nothing that was not
            // there.
            limiter = true;
        }
        catch (EntryPointNotFoundException) { }
        Raylib.SetMasterVolume(master);
    }

    static bool OpenDevice()
    {
        // We report a missing device ourselves, in one line; keep raylib and ALSA quiet meanwhile.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        bool quiet = QuietAlsa(true);
        try { Raylib.InitAudioDevice(); }
        finally
        {
            // Runs even if opening throws, and only when the silent handler was really installed.
            if (quiet) QuietAlsa(false);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        // InitAudioDevice returns nothing, so success has to be asked for separately.
        return Raylib.IsAudioDeviceReady();
    }

    /// <summary>
    /// Returns the new voice id, or -1 when nothing plays. Ids start at 1, so passing -1 on to
    /// Stop, IsPlaying or SetVoice finds no voice and does no harm.
    /// </summary>
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!available || clip == null || clip.samples == null || clip.samples.Length == 0) return -1;
        var data = Data(clip);
        if (data == null) return -1;
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, MaxVolume) : 0f;
        // A pitch of 20 becomes 8 and 0 becomes 0.05; NaN or infinity plays at the normal 1.
        pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 8f) : 1f;
        int id = nextId++;
        // The increment past int.MaxValue would leave a negative id, which reads as a free owner,
        // so counting restarts at 1.
        if (id == int.MaxValue) nextId = 1;

        if (loop)
        {
            var l = data.loops.Find(x => x.owner < 0);
            if (l == null && data.loops.Count >= LoopsPerClip)
            {
                // A caller that keeps starting loops without stopping them reuses the oldest.
                l = data.loops[0];
                foreach (var x in data.loops) if (x.owner < l.owner) l = x;
                // The replaced play's id is forgotten, so a late Stop from its caller does not
                // silence the new one.
                voices.Remove(l.owner);
            }
            l ??= NewLoop(data);
            if (l == null) return -1;
            l.owner = id;
            voices[id] = new Voice(null, l);
            Raylib.SetMusicVolume(l.music, volume);
            Raylib.SetMusicPitch(l.music, pitch);
            // Stopping rewinds the stream; a reused loop would otherwise carry on from the middle.
            Raylib.StopMusicStream(l.music);
            Raylib.PlayMusicStream(l.music);
            return id;
        }

        // Done before the search, so that a slot freed here can be picked up at once if it belongs
        // to this clip.
        LimitVoices();
        Slot slot = null;
        // A slot whose sound has ended is taken even if Update has not yet released it.
        foreach (var s in data.slots)
            if (s.owner < 0 || !Raylib.IsSoundPlaying(s.sound)) { slot = s; break; }
        if (slot == null && data.slots.Count < VoicesPerClip)
        {
            // An alias has its own playback state but shares the sample data of slot 0.
            slot = new Slot { sound = Raylib.LoadSoundAlias(data.slots[0].sound), alias = true };
            data.slots.Add(slot);
        }
        if (slot == null)
        {
            slot = data.slots[0];
            foreach (var s in data.slots) if (s.startedAt < slot.startedAt) slot = s;
        }
        // The slot may still be listed under its former id; dropping that keeps one id per slot.
        if (slot.owner >= 0) voices.Remove(slot.owner);
        slot.owner = id;
        slot.startedAt = ++plays;
        Raylib.SetSoundVolume(slot.sound, volume);
        Raylib.SetSoundPitch(slot.sound, pitch);
        Raylib.PlaySound(slot.sound);
        voices[id] = new Voice(slot, null);
        return id;
    }

    public void Stop(int voice)
    {
        // Needs no device check: without a device, or after Dispose, the table is empty and the
        // call ends here.
        if (!voices.Remove(voice, out var v)) return;
        if (v.slot != null && v.slot.owner == voice)
        {
            Raylib.StopSound(v.slot.sound);
            v.slot.owner = -1;
        }
        if (v.loop != null && v.loop.owner == voice)
        {
            Raylib.StopMusicStream(v.loop.music);
            v.loop.owner = -1;
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        if (v.slot != null) return v.slot.owner == voice && Raylib.IsSoundPlaying(v.slot.sound);
        return v.loop.owner == voice && Raylib.IsMusicStreamPlaying(v.loop.music);
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, MaxVolume) : 0f;
        pitch = float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 8f) : 1f;
        if (v.slot != null && v.slot.owner == voice)
        {
            Raylib.SetSoundVolume(v.slot.sound, volume);
            Raylib.SetSoundPitch(v.slot.sound, pitch);
        }
        else if (v.loop != null && v.loop.owner == voice)
        {
            Raylib.SetMusicVolume(v.loop.music, volume);
            Raylib.SetMusicPitch(v.loop.music, pitch);
        }
    }

    /// <summary>Once a frame: feeds the music streams, forgets finished one-shots, converts a few preloaded clips.</summary>
    public void Update()
    {
        if (!available) return;
        // Stopwatch ticks: at a frequency of 1,000,000,000 per second, a 500th is 2,000,000 ticks.
        // The time is checked between clips, so one long conversion can run past it.
        long budget = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency / 500;   // 2 ms
        while (System.Diagnostics.Stopwatch.GetTimestamp() < budget && ISoundBackend.TryTakePreload(out var clip))
            if (clip.samples != null && clip.samples.Length > 0) Data(clip);
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            // Loops are not reaped here. They leave the table through Stop, when Play reuses their
            // stream, or in Dispose.
            if (v.loop != null) Raylib.UpdateMusicStream(v.loop.music);
            else if (!Raylib.IsSoundPlaying(v.slot.sound)) finished.Add(id);
        }
        foreach (int id in finished)
        {
            var v = voices[id];
            if (v.slot.owner == id) v.slot.owner = -1;
            voices.Remove(id);
        }
    }

    /// <summary>
    /// Keeps one-shots within MaxVoices across all clips; loops are not counted. With 48 playing,
    /// the one with the lowest play number stops, leaving 47 and room for the play about to start.
    /// </summary>
    void LimitVoices()
    {
        int oneShots = 0, oldestId = -1;
        long oldest = long.MaxValue;
        foreach (var (id, v) in voices)
        {
            if (v.slot == null) continue;
            oneShots++;
            if (v.slot.startedAt < oldest) { oldest = v.slot.startedAt; oldestId = id; }
        }
        if (oneShots >= MaxVoices && oldestId >= 0) Stop(oldestId);
    }

    /// <summary>
    /// Converts the clip on first use and caches the result in its backendHandle. A failed load
    /// returns null and caches nothing, so the next play tries again.
    /// </summary>
    ClipData Data(AudioClip clip)
    {
        if (clip.backendHandle is ClipData d && d.backend == this) return d;
        var samples = clip.samples;
        // The array is copied only when it holds a NaN or infinity, which become 0; the clip's own
        // samples stay as they are.
        foreach (float x in samples)
            if (!float.IsFinite(x)) { samples = samples.Select(s => float.IsFinite(s) ? s : 0f).ToArray(); break; }
        Sound sound;
        // Pinning for this block is enough, because raylib makes its own copy of the samples while
        // loading.
        fixed (float* p = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)Math.Max(1, clip.sampleRate),
                SampleSize = 32,
                Channels = 1,
                Data = p,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            GameLog.Log("Sound \"" + clip.name + "\" could not be loaded", "red");
            return null;
        }
        d = new ClipData { backend = this, clip = clip };
        // The real sound must stay at index 0: Play makes aliases from it and Dispose unloads it
        // last.
        d.slots.Add(new Slot { sound = sound });
        clip.backendHandle = d;
        loaded.Add(d);
        return d;
    }

    /// <summary>
    /// raylib picks the decoder by this extension and reads it as a C string, hence the explicit
    /// zero at the end.
    /// </summary>
    static readonly byte[] WavExtension = ".wav\0"u8.ToArray();

    /// <summary>
    /// Opens one more stream on the clip's WAV bytes, encoding them the first time only. Returns
    /// null when raylib rejects them.
    /// </summary>
    Loop NewLoop(ClipData d)
    {
        if (d.wav == null)
        {
            // The stream reads from this memory for as long as it plays: it stays until Dispose.
            var bytes = WavFile.Encode(d.clip);
            // A managed array could be moved by the garbage collector once unpinned; this address
            // stays put.
            d.wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.AsSpan().CopyTo(new Span<byte>(d.wav, bytes.Length));
            d.wavSize = bytes.Length;
        }
        Music music;
        fixed (byte* ext = WavExtension) music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, d.wav, d.wavSize);
        if (!Raylib.IsMusicValid(music))
        {
            GameLog.Log("Sound \"" + d.clip.name + "\" could not be streamed", "red");
            return null;
        }
        music.Looping = true;
        var l = new Loop { music = music };
        d.loops.Add(l);
        return l;
    }

    public void Dispose()
    {
        if (disposed) return;
        // Set first, so available turns false and Play and Update do nothing from here on.
        disposed = true;
        if (!device) return;
        // Detached before anything is unloaded, so the audio thread stops calling Limit.
        if (limiter) Raylib.DetachAudioMixedProcessor(&Limit);
        foreach (var d in loaded)
        {
            foreach (var l in d.loops) { Raylib.StopMusicStream(l.music); Raylib.UnloadMusicStream(l.music); }
            // Backwards, so the aliases go before slot 0, whose samples they share.
            for (int i = d.slots.Count - 1; i >= 0; i--)
            {
                Raylib.StopSound(d.slots[i].sound);
                if (d.slots[i].alias) Raylib.UnloadSoundAlias(d.slots[i].sound);
                else Raylib.UnloadSound(d.slots[i].sound);
            }
            // Only after the streams above are unloaded, since they read from this memory.
            if (d.wav != null) NativeMemory.Free(d.wav);
            d.wav = null;
            // Another backend may have put its own handle on the clip since; that one is left
            // alone.
            if (d.clip.backendHandle == d) d.clip.backendHandle = null;
        }
        loaded.Clear();
        voices.Clear();
        Raylib.CloseAudioDevice();
    }

    // ---------------------------------------------------------------- the final mix

    const float Threshold = 0.8f;
    /// <summary>
    /// Carries the measured level from one buffer to the next, so the gain does not jump at buffer
    /// borders. It is static because the callback has no instance.
    /// </summary>
    static float envelope;

    /// <summary>Runs on the audio thread over the mixed stereo float output: a peak limiter with a soft knee.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Limit(void* buffer, uint frames)
    {
        var s = (float*)buffer;
        float env = envelope;
        // Decay per frame: in silence the envelope halves in about 1,386 frames, some 29 ms at 48
        // kHz.
        const float release = 0.9995f;
        for (uint i = 0; i < frames; i++)
        {
            float l = s[2 * i], r = s[2 * i + 1];
            // A single NaN would otherwise enter the envelope and stay there, spoiling all later
            // output.
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            // Both channels share one peak and one gain, which keeps the stereo balance.
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            // Rises at once and falls slowly. A peak of 2 sets the envelope to 2, so the gain is
            // 0.8 / 2 = 0.4 and that sample leaves at 0.8.
            env = peak > env ? peak : env * release + peak * (1f - release);
            float g = env > Threshold ? Threshold / env : 1f;
            s[2 * i] = SoftClip(l * g);
            s[2 * i + 1] = SoftClip(r * g);
        }
        envelope = env;
    }

    /// <summary>
    /// Leaves values up to 0.9 alone and bends larger ones towards 1: 1.0 gives about 0.976, and
    /// -1.0 the same below zero. The curve joins at 0.9 with equal slope, so there is no kink. The
    /// input must not be NaN, for which MathF.Sign throws; Limit zeroes such samples beforehand.
    /// </summary>
    internal static float SoftClip(float x)
    {
        float m = MathF.Abs(x);
        if (m <= 0.9f) return x;
        return MathF.Sign(x) * (0.9f + 0.1f * MathF.Tanh((m - 0.9f) / 0.1f));
    }

    // ---------------------------------------------------------------- ALSA's own console noise

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    /// <summary>
    /// An unmanaged entry point can be passed by address, so no delegate has to be kept alive while
    /// ALSA holds it.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void IgnoreAlsa(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }

    /// <summary>
    /// Tells whether the handler was changed: false off Linux or when the library or its function
    /// is missing. Passing null brings back ALSA's default handler.
    /// </summary>
    static bool QuietAlsa(bool quiet)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            SetAlsaErrorHandler(quiet ? &IgnoreAlsa : null);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
