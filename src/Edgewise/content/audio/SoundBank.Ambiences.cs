using static Edgewise.Content.Audio.Synth;

namespace Edgewise.Content.Audio;

/// <summary>
/// The ambience loop of each backdrop setting (the courtyard keeps "ambience.loop"):
///   ambience.bamboo.loop    leaves rustling in gusts, hollow stalks knocking together, a bird now and then
///   ambience.snow.loop      a cold wind howling over the pass, snow hissing in the gusts
///   ambience.harbour.loop   water lapping at the piles, timbers creaking, a far bell buoy
///   ambience.market.loop    a murmuring crowd, a sizzling stall, wind chimes and a far drum
/// Each is 16 s; filters run over the loop twice and keep the second pass, and events that run past
/// the end are folded back onto the start, so every loop is seamless.
/// </summary>
public static partial class SoundBank
{
    const float AmbienceSeconds = 16f;

    static void AddAmbiences(Dictionary<string, Func<Noise, float[]>> r)
    {
        r["ambience.bamboo.loop"] = BambooAmbience;
        r["ambience.snow.loop"] = SnowAmbience;
        r["ambience.harbour.loop"] = HarbourAmbience;
        r["ambience.market.loop"] = MarketAmbience;
    }

    /// <summary>A noise bed through a moving band-pass, with a slow swell; seamless (two passes over the loop).</summary>
    static float[] NoiseBed(Noise rng, int n, Func<float, (float centre, float q, float level)> at)
    {
        var src = new float[n];
        for (int i = 0; i < n; i++) src[i] = rng.White();
        var outp = new float[n];
        var band = new Svf(800f, 1f);
        var band2 = new Svf(800f, 1f);
        float level = 0f;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                if ((i & 63) == 0)
                {
                    var (c, q, l) = at((float)i / n);
                    band.Set(c, q);
                    band2.Set(c, q);
                    level = l;
                }
                float y = band2.Band(band.Band(src[i])) * level;
                if (pass == 1) outp[i] = y;
            }
        return outp;
    }

    static float Gust(float u, float a, float b) => 0.55f + 0.45f * MathF.Sin(Tau * 2f * u + a) * MathF.Sin(Tau * 3f * u + b);

    static float[] BambooAmbience(Noise rng)
    {
        int n = Samples(AmbienceSeconds);
        // Leaves: a bright rustle that rises in the gusts; a softer low wind under it.
        var a = NoiseBed(rng, n, u => (3800f + 900f * MathF.Sin(Tau * 3f * u), 0.8f, 0.5f * MathF.Pow(Gust(u, 0.3f, 1.7f), 2f)));
        Mix(a, NoiseBed(rng, n, u => (380f + 120f * MathF.Sin(Tau * u), 0.9f, 0.9f * Gust(u, 2.1f, 0.4f))));
        // Hollow stalks knocking: short wooden modes in small clusters, where the gusts are strongest.
        var knocks = new float[n + Samples(1f)];
        for (int c = 0; c < 9; c++)
        {
            float t = rng.Range(0f, AmbienceSeconds);
            int hits = rng.Range(1, 4);
            float f = rng.Range(380f, 720f);
            for (int h = 0; h < hits; h++)
            {
                float at = t + h * rng.Range(0.09f, 0.22f);
                var ex = new float[Samples(0.4f)];
                Synth.Burst(ex, rng, 0f, 0.003f, 3000f, 1f, 0.6f);
                var res = new float[ex.Length];
                Modes(ex, res, new[] { (f, 0.05f, 1f), (f * 2.32f, 0.03f, 0.5f), (f * 4.1f, 0.015f, 0.25f) });
                Mix(knocks, res, 0.05f * rng.Range(0.5f, 1f), (int)(at * Rate));
            }
        }
        Mix(a, FoldLoop(knocks, n));
        // A bird: a few quick falling whistles.
        var birds = new float[n + Samples(1f)];
        foreach (float t in new[] { 2.3f, 9.1f, 13.4f })
            for (int k = 0; k < 3; k++)
                Chirp(birds, t + k * 0.16f, rng.Range(3200f, 3700f), rng.Range(2300f, 2700f), 0.09f, 0.035f);
        Mix(a, FoldLoop(birds, n));
        NormaliseRms(a, 0.05f, 0.3f);
        return a;
    }

    static float[] SnowAmbience(Noise rng)
    {
        int n = Samples(AmbienceSeconds);
        // A howl: a narrow band that slides with the gusts, over a broad cold rush and a hiss of snow.
        var a = NoiseBed(rng, n, u => (520f + 260f * MathF.Sin(Tau * 2f * u + 0.5f) + 80f * MathF.Sin(Tau * 5f * u), 9f, 0.35f * MathF.Pow(Gust(u, 1.1f, 0.2f), 2f)));
        Mix(a, NoiseBed(rng, n, u => (900f + 300f * MathF.Sin(Tau * u), 0.7f, 0.7f * Gust(u, 0.4f, 2.5f))));
        Mix(a, NoiseBed(rng, n, u => (6500f, 0.7f, 0.12f * MathF.Pow(Gust(u, 1.1f, 0.2f), 3f))));
        NormaliseRms(a, 0.05f, 0.3f);
        return a;
    }

    static float[] HarbourAmbience(Noise rng)
    {
        int n = Samples(AmbienceSeconds);
        // Water: low swells, each wave a soft slap and a wash that drains away.
        var a = NoiseBed(rng, n, u => (260f + 60f * MathF.Sin(Tau * 8f * u), 0.8f, 0.5f + 0.35f * MathF.Sin(Tau * 8f * u)));
        var slaps = new float[n + Samples(2f)];
        for (int w = 0; w < 8; w++)
        {
            float t = w * 2f + rng.Range(0.1f, 0.6f);
            Synth.Burst(slaps, rng, t, rng.Range(0.25f, 0.45f), rng.Range(900f, 1500f), 0.5f);
            Thump(slaps, t, 110f, 60f, 0.05f, 0.25f, 0.12f);
        }
        Mix(a, FoldLoop(slaps, n));
        // Timbers creaking: a slowly bowed wooden tone with a rough pitch.
        var creaks = new float[n + Samples(2f)];
        foreach (float t in new[] { 3.4f, 11.2f })
        {
            int len = Samples(rng.Range(0.6f, 1f));
            float f0 = rng.Range(140f, 200f), phase = 0f;
            int start = (int)(t * Rate);
            for (int i = 0; i < len; i++)
            {
                float u = (float)i / len;
                phase += Tau * f0 * (1f + 0.25f * u + 0.04f * rng.White()) / Rate;
                float saw = (phase / Tau) % 1f * 2f - 1f;
                creaks[start + i] += 0.05f * saw * MathF.Sin(MathF.PI * u) * (0.6f + 0.4f * MathF.Sin(Tau * 23f * u));
            }
        }
        Mix(a, FoldLoop(creaks, n));
        // A far bell buoy, twice.
        var bell = new float[n + Samples(6f)];
        Bell(bell, rng, 5.5f, 420f, 0.06f, 3f);
        Bell(bell, rng, 13.8f, 420f, 0.045f, 3f);
        Mix(a, FoldLoop(bell, n));
        NormaliseRms(a, 0.05f, 0.3f);
        return a;
    }

    static float[] MarketAmbience(Noise rng)
    {
        int n = Samples(AmbienceSeconds);
        // The crowd: noise through voice-like formants, each band swelling on its own.
        var a = new float[n];
        (float f, float rate, float ph)[] formants = { (520f, 3f, 0.2f), (900f, 5f, 1.4f), (1400f, 4f, 2.6f), (2300f, 7f, 0.9f) };
        foreach (var (f, rate, ph) in formants)
            Mix(a, NoiseBed(rng, n, u => (f * (1f + 0.08f * MathF.Sin(Tau * rate * 2f * u + ph)), 4f, 0.22f * (0.6f + 0.4f * MathF.Sin(Tau * rate * u + ph)))));
        // A stall frying something: a soft crackle.
        var crackle = new float[n];
        for (int i = 0; i < n; i++) if (rng.Next() < 0.0009f) crackle[i] = rng.Range(-1f, 1f) * 0.25f;
        Mix(a, NoiseBed(rng, n, u => (5200f, 0.6f, 0.06f)));
        Mix(a, crackle, 0.4f);
        // Wind chimes and a far drum.
        var extra = new float[n + Samples(4f)];
        float[] chimes = { Note(84), Note(86), Note(89), Note(91), Note(93) };
        foreach (float t in new[] { 1.2f, 7.7f, 12.5f })
            for (int k = 0; k < 4; k++)
                Bell(extra, rng, t + k * rng.Range(0.12f, 0.3f), chimes[rng.Range(0, chimes.Length)], 0.02f, 1.6f);
        for (int b = 0; b < 8; b++) Thump(extra, 0.5f + b * 2f, 95f, 70f, 0.05f, 0.08f, 0.18f);
        Mix(a, FoldLoop(extra, n));
        NormaliseRms(a, 0.05f, 0.3f);
        return a;
    }

    /// <summary>A short whistle sliding from <paramref name="f0"/> to <paramref name="f1"/>.</summary>
    static void Chirp(float[] buf, float at, float f0, float f1, float seconds, float amp)
    {
        int start = (int)(at * Rate), len = Samples(seconds);
        float phase = 0f;
        for (int i = 0; i < len && start + i < buf.Length; i++)
        {
            float u = (float)i / len;
            phase += Tau * (f0 + (f1 - f0) * u) / Rate;
            buf[start + i] += amp * MathF.Sin(MathF.PI * u) * MathF.Sin(phase);
        }
    }
}
