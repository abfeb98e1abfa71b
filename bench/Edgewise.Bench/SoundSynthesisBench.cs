using BenchmarkDotNet.Attributes;
using Edgewise.Content.Audio;

namespace Edgewise.Bench;

/// <summary>
/// Making sounds in code: one graded hit, one steel clang, the music loop, and every clip of the
/// bank one after another (the start-up build runs these in parallel).
/// </summary>
[MemoryDiagnoser]
public class SoundSynthesisBench
{
    string[] names;

    [GlobalSetup]
    public void Setup() => names = SoundBank.Names.ToArray();

    [Benchmark] public AudioClipLength Hit() => new(SoundBank.Make("hit.steel.2"));
    [Benchmark] public AudioClipLength Clang() => new(SoundBank.Make("hit.metal.0"));
    [Benchmark] public AudioClipLength Music() => new(SoundBank.Make("music.loop"));

    [Benchmark]
    public int WholeBankInSeries()
    {
        int samples = 0;
        foreach (var n in names) samples += SoundBank.Make(n).samples.Length;
        return samples;
    }

    public readonly record struct AudioClipLength(int samples)
    {
        public AudioClipLength(Edgewise.Platform.AudioClip clip) : this(clip.samples.Length) { }
    }
}
