namespace Edgewise.Platform;

/// <summary>A sound made in code: mono samples in -1..1.</summary>
public sealed class AudioClip
{
    public readonly string name;
    float[] made;
    Func<float[]> maker;
    readonly object making = new();

    /// <summary>The sound; null while a clip handed out early is still being made.</summary>
    public float[] samples
    {
        get
        {
            if (made == null && maker != null)
                lock (making)
                    if (made == null && maker != null) { made = maker(); maker = null; }
            return made;
        }
    }

    public readonly int sampleRate;
    internal object backendHandle;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        this.name = name; made = samples; this.sampleRate = sampleRate;
    }

    /// <summary>A clip whose sound is made the first time it is read (for runs where nothing is heard).</summary>
    public AudioClip(string name, Func<float[]> maker, int sampleRate = 44100)
    {
        this.name = name; this.maker = maker; this.sampleRate = sampleRate;
    }

    /// <summary>A clip whose sound comes later (<see cref="Fill"/>); until then it plays as nothing.</summary>
    public static AudioClip Pending(string name, int sampleRate = 44100) => new(name, (float[])null, sampleRate);

    public bool ready => made != null || maker != null;

    /// <summary>Gives a pending clip its sound (once).</summary>
    public void Fill(float[] samples) { lock (making) if (made == null && maker == null) made = samples; }

    public float length => sampleRate == 0 || samples == null ? 0 : (float)samples.Length / sampleRate;
    public override string ToString() => name;
}

/// <summary>What plays sounds: raylib in a window, a recorder in headless runs.</summary>
public interface ISoundBackend
{
    bool available { get; }
    float masterVolume { get; set; }
    /// <summary>Starts a voice; returns a handle that <see cref="Stop"/> and <see cref="IsPlaying"/> take.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVoice(int voice, float volume, float pitch);
    void Update();

    /// <summary>
    /// Clips to make ready ahead of their first play. The game's sounds are made before any backend
    /// exists, so they wait here; a backend with a device takes them a few at a time between frames.
    /// </summary>
    static void Preload(IEnumerable<AudioClip> clips)
    {
        foreach (var c in clips) if (c != null) preload.Enqueue(c);
    }

    /// <summary>The next clip waiting to be made ready, if any.</summary>
    internal static bool TryTakePreload(out AudioClip clip) => preload.TryDequeue(out clip);

    private static readonly System.Collections.Concurrent.ConcurrentQueue<AudioClip> preload = new();
}

/// <summary>The global volume of all sound.</summary>
public static class AudioListener
{
    static float _volume = 1f;
    public static float volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); if (GameHost.Current?.sound != null) GameHost.Current.sound.masterVolume = _volume; }
    }
    internal static void Reset() => _volume = 1f;
}

/// <summary>A sound source on an object: one main clip with pitch and volume, and one-shot plays.</summary>
public sealed class AudioSource : Component
{
    public AudioClip clip;
    float _volume = 1f, _pitch = 1f;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    int voice = -1;
    readonly List<int> oneShots = new();

    public float volume { get => _volume; set { _volume = value; Sound?.SetVoice(voice, Effective(_volume), _pitch); } }
    public float pitch { get => _pitch; set { _pitch = value; Sound?.SetVoice(voice, Effective(_volume), _pitch); } }

    static ISoundBackend Sound => GameHost.Current?.sound;
    float Effective(float v) => mute ? 0f : v;

    public bool isPlaying => voice >= 0 && (Sound?.IsPlaying(voice) ?? false);

    public override void Start() { if (playOnAwake && clip != null) Play(); }

    // A looping clip asked for before it was made starts once it is (a one-shot that late is dropped).
    bool loopWaits;

    public void Play()
    {
        if (clip == null || Sound == null) return;
        Stop();
        loopWaits = loop && !clip.ready;
        if (!loopWaits) voice = Sound.Play(clip, Effective(_volume), _pitch, loop);
    }

    public override void Update()
    {
        if (loopWaits && clip != null && clip.ready) Play();
    }

    public void Stop()
    {
        loopWaits = false;
        if (voice >= 0) Sound?.Stop(voice);
        voice = -1;
        foreach (var v in oneShots) Sound?.Stop(v);
        oneShots.Clear();
    }

    public void Pause() => Stop();

    /// <summary>Plays a clip once over whatever this source plays, at this source's pitch.</summary>
    public void PlayOneShot(AudioClip c, float volumeScale = 1f)
    {
        if (c == null || Sound == null) return;
        // The latest few are kept, to be stopped with the source (a one-shot is short: older ones
        // have ended). Asking which have ended could make a sound that was never going to be heard.
        if (oneShots.Count >= 8) oneShots.RemoveAt(0);
        oneShots.Add(Sound.Play(c, Effective(_volume * volumeScale), _pitch, false));
    }

    public override void OnDestroy() => Stop();
}

/// <summary>One play that the recording backend saw.</summary>
public readonly record struct PlayedSound(string clip, float volume, float pitch, bool loop, int frame);

/// <summary>Headless sound: plays nothing, remembers every play (for tests).</summary>
public sealed class RecordingSoundBackend : ISoundBackend
{
    public readonly List<PlayedSound> played = new();
    // A voice's end is worked out when asked for: the clip's length may need its sound made first.
    readonly Dictionary<int, (float start, AudioClip clip, float pitch, bool loop)> voices = new();
    int next;
    public bool available => true;
    public float masterVolume { get; set; } = 1f;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (clip == null || !clip.ready) return -1;          // not made yet: it plays as nothing
        played.Add(new PlayedSound(clip.name, volume, pitch, loop, Time.frameCount));
        int id = next++;
        voices[id] = (Time.realtimeSinceStartup, clip, Math.Max(0.01f, pitch), loop);
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);
    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out var v) && (v.loop || Time.realtimeSinceStartup < v.start + v.clip.length / v.pitch);
    public void SetVoice(int voice, float volume, float pitch) { }
    public void Update() { }
}
