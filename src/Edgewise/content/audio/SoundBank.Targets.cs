/*
 * Makes the sounds of targets and props as sample buffers computed from noise and oscillators.
 * AddTargets puts the recipes in the table that MakeRecipes fills, and they run later, possibly
 * several at once on worker threads, so each keeps its buffers and filters in locals. A recipe
 * layers its parts into one buffer and hands it to Finish last. Randomness comes only from the
 * Noise passed in, which is seeded by the sound's name, so adding or reordering a draw changes the
 * rest of that sound.
 */
using static Edgewise.Content.Audio.Synth;

namespace Edgewise.Content.Audio;

// Targets and props: wooden knocks, thuds, splats, chains and the horse.
public static partial class SoundBank
{
    static void AddTargets(Dictionary<string, Func<Noise, float[]>> r)
    {
        // Variants share one function and differ through the seed made from their names. Number
        // them from 0 without gaps, because Set stops at the first missing index.
        for (int i = 0; i < 3; i++) r[$"knock.{i}"] = WoodKnock;
        for (int i = 0; i < 3; i++) r[$"thud.{i}"] = Thud;
        for (int i = 0; i < 3; i++) r[$"splat.{i}"] = Splat;
        for (int i = 0; i < 3; i++) r[$"chain.{i}"] = Chain;
        for (int i = 0; i < 2; i++) r[$"horse.snort.{i}"] = Snort;
        for (int i = 0; i < 2; i++) r[$"horse.munch.{i}"] = Munch;
        r["horse.neigh"] = Neigh;
    }

    /// <summary>A whinny: a buzzing voice that leaps up, then trills down, through open vowel formants, with breath.</summary>
    static float[] Neigh(Noise rng)
    {
        float len = 1.5f;
        int n = Samples(len);
        var voice = new float[n];
        double phase = 0;
        float trill = rng.Range(11f, 14f);
        for (int i = 0; i < n; i++)
        {
            // The two pitch branches meet at 930 Hz at 0.12 s. The fall to 360 Hz is geometric, so
            // its midpoint is about 579 Hz, not 645.
            float t = (float)i / Rate, u = t / len;
            // Pitch: a quick rise to the top, then a falling, trilled run.
            float f = t < 0.12f ? 480f + 450f * Smooth(t / 0.12f) : 930f * MathF.Pow(360f / 930f, Smooth((t - 0.12f) / (len - 0.12f)));
            // The trill's depth grows from nothing at 0.15 s to 7% at 0.35 s, leaving the opening
            // leap steady.
            f *= 1f + 0.07f * Smooth((t - 0.15f) / 0.2f) * MathF.Sin(Tau * trill * t);
            // Phase is accumulated because the pitch keeps moving; computing it from f * t would
            // make the wave jump. Dropping a whole turn is inaudible, since the harmonics are
            // whole multiples.
            phase += Tau * f / Rate;
            if (phase > Tau) phase -= Tau;
            float p = (float)phase, y = 0f;
            // Harmonics fall off as 1/h and stop above 9000 Hz, away from aliasing: at 930 Hz nine
            // sound, at 750 Hz all twelve.
            for (int h = 1; h <= 12; h++) { if (f * h > 9000f) break; y += MathF.Sin(h * p) / h; }
            float env = Smooth(t / 0.04f) * (1f - Smooth((u - 0.75f) / 0.25f)) * (0.75f + 0.25f * MathF.Sin(Tau * trill * 0.5f * t));
            voice[i] = (y + 0.3f * rng.White()) * env;
        }
        var a = new float[n];
        (float f, float q, float g)[] formants = { (750f, 5f, 1f), (1250f, 6f, 0.7f), (2600f, 8f, 0.35f) };
        // The formants run in parallel on the untouched voice, each with its own filter because a
        // filter carries state from sample to sample.
        foreach (var (f, q, g) in formants)
        {
            var bp = new Svf(f, q);
            for (int i = 0; i < n; i++) a[i] += bp.Band(voice[i]) * g;
        }
        a = Room(a, 0.8f, 0.15f, 0.4f, 0.9f);
        return Finish(a, 0.5f, 0.002f);
    }

    /// <summary>Air blown through the nose with the lips fluttering.</summary>
    static float[] Snort(Noise rng)
    {
        var a = new float[Samples(0.6f)];
        // The second breath can start before the first has ended, so samples are added, not
        // assigned. At the latest it ends at 0.48 s, inside the buffer.
        float[] starts = { 0f, rng.Range(0.18f, 0.24f) };
        foreach (float at in starts)
        {
            int s0 = (int)(at * Rate), len = Samples(rng.Range(0.16f, 0.24f));
            Svf nose = new(rng.Range(280f, 340f), 3f), mouth = new(rng.Range(900f, 1100f), 2.5f);
            float flutter = rng.Range(26f, 34f);
            for (int i = 0; i < len && s0 + i < a.Length; i++)
            {
                float u = (float)i / len;
                float x = rng.White();
                // The flutter swings the gain between 0.1 and 1, so the breath never closes
                // completely.
                float lips = 0.55f + 0.45f * MathF.Sin(Tau * flutter * i / Rate);
                a[s0 + i] += (nose.Band(x) + 0.6f * mouth.Band(x)) * lips * Smooth(u / 0.1f) * (1f - Smooth(u));
            }
        }
        a = Room(a, 0.4f, 0.08f, 0.45f, 0.7f);
        return Finish(a, 0.5f, 0.002f);
    }

    /// <summary>Chewing: crunchy bursts at an easy pace over a dull jaw thump.</summary>
    static float[] Munch(Noise rng)
    {
        var a = new float[Samples(0.9f)];
        for (int k = 0; k < 4; k++)
        {
            // The random pace is multiplied by k, so the first bite falls at 0 and the fourth
            // between 0.51 and 0.63 s.
            float at = k * rng.Range(0.17f, 0.21f);
            Thump(a, at, 140f, 90f, 0.02f, 0.3f, 0.03f);
            int s0 = (int)(at * Rate), len = Samples(0.07f);
            var bp = new Svf(rng.Range(1600f, 2600f), 1.5f);
            for (int i = 0; i < len && s0 + i < a.Length; i++)
            {
                // About 8% of the samples get ten times the usual noise level; these spikes make
                // the crunch.
                float x = rng.Next() < 0.08f ? rng.White() * 3f : rng.White() * 0.3f;
                a[s0 + i] += bp.Band(x) * MathF.Exp(-i / (0.02f * Rate));
            }
        }
        return Finish(a, 0.45f, 0.001f);
    }

    /// <summary>Wood meeting wood: the board's body without any steel in it.</summary>
    static float[] WoodKnock(Noise rng) =>
        Knock(rng, new BladeVoice
        {
            body = Board, bodyScale = rng.Range(1.1f, 1.5f), bodyDecay = 0.8f, strike = 0.003f, brightness = 7000f, tilt = 0.2f,
            thumpHz = 180f, thumpEnd = 130f, thumpTau = 0.02f, thump = 0.3f, click = 0.15f,
            ring = Array.Empty<float>(), ringLevel = 0f, crunch = 0f,
        }, rng.Range(0.6f, 0.9f), 0.8f, 0.45f);

    /// <summary>A soft body struck: a low thump, cloth, a little flesh resonance.</summary>
    static float[] Thud(Noise rng)
    {
        int n = Samples(0.4f);
        var a = new float[n];
        Thump(a, 0f, 170f * rng.Jitter(0.1f), 85f, 0.03f, 1f, 0.06f);
        var ex = new float[n];
        // Synth is spelled out because plain Burst means this class's own medal.burst recipe.
        Synth.Burst(ex, rng, 0f, 0.012f, 900f, 1f);
        var body = new float[n];
        Modes(ex, body, new[] { (180f * rng.Jitter(0.1f), 0.04f, 1f), (330f * rng.Jitter(0.1f), 0.03f, 0.6f), (620f, 0.015f, 0.3f) });
        // The resonators' raw level depends on the strike and the modes, so it is set to 1 before
        // mixing with the thump.
        Level(body, 1f);
        Mix(a, body);
        var lp = new Svf(800f, 0.7f);
        for (int i = 0; i < Samples(0.05f); i++) a[i] += lp.Low(rng.White()) * 0.25f * MathF.Exp(-i / (0.012f * Rate));
        a = Room(a, 0.4f, 0.08f, 0.45f, 0.7f);
        return Finish(a, 0.75f, 0.0005f);
    }

    /// <summary>Fruit burst: a wet hit, a squelch falling through a vowel, a few droplets.</summary>
    static float[] Splat(Noise rng)
    {
        int n = Samples(0.55f);
        var a = new float[n];
        var lp = new Svf(1200f, 0.7f);
        for (int i = 0; i < Samples(0.04f); i++) a[i] += lp.Low(rng.White()) * MathF.Exp(-i / (0.01f * Rate));
        var bp = new Svf(1500f, 4f);
        float grip = 1f, target = 1f;
        int len = Samples(0.16f), next = 0;
        for (int i = 0; i < len; i++)
        {
            float u = (float)i / len;
            // Retuning once per 32 samples saves work. The sweep is geometric, passing about 775
            // Hz halfway from 1500 to 400.
            if ((i & 31) == 0) bp.Set(1500f * MathF.Pow(400f / 1500f, u), 4f);
            if (i >= next) { target = rng.Range(0.2f, 1f); next = i + rng.Range(Rate / 120, Rate / 50); }
            // Grip moves 1% of the remaining way per sample, so a new target makes the squelch
            // stutter without clicking.
            grip += (target - grip) * 0.01f;
            a[i] += bp.Band(rng.White()) * grip * Smooth(u / 0.05f) * (1f - Smooth(u)) * 1.6f;
        }
        int drops = rng.Range(4, 8);
        for (int d = 0; d < drops; d++)
        {
            // Droplets may overlap and come in any order; the latest ends by 0.37 s.
            float at = rng.Range(0.05f, 0.35f);
            float f = rng.Range(900f, 1600f);
            var drop = new float[Samples(0.02f)];
            // Each droplet rises an octave in 18 ms, within its 20 ms buffer.
            Glide(drop, 0f, f, f * 2f, 0.018f, rng.Range(0.1f, 0.25f));
            Mix(a, drop, 1f, (int)(at * Rate));
        }
        a = Room(a, 0.4f, 0.1f, 0.45f, 0.7f);
        return Finish(a, 0.7f, 0.0005f);
    }

    /// <summary>A chain shaken: a quick run of small clinks, each a little quieter.</summary>
    static float[] Chain(Noise rng)
    {
        var a = new float[Samples(0.6f)];
        int clinks = rng.Range(5, 9);
        float t = 0f, amp = 1f;
        float[] ratios = { 1f, 2.32f, 4.25f };
        for (int k = 0; k < clinks; k++)
        {
            float f0 = rng.Range(1900f, 3200f);
            // Higher partials are weaker and die sooner: the third has a third of the amplitude
            // and half the decay range.
            for (int i = 0; i < ratios.Length; i++)
                Partial(a, t, f0 * ratios[i], amp / (1 + i), rng.Range(0.03f, 0.07f) / (1 + 0.5f * i), 0.0005f, 0f);
            var tick = new float[Samples(0.003f)];
            Synth.Burst(tick, rng, 0f, 0.0008f, 10000f, amp * 0.3f);
            Mix(a, tick, 1f, (int)(t * Rate));
            // Even eight gaps of 0.05 s put the last clink at 0.4 s, leaving room for its ring.
            t += rng.Range(0.02f, 0.05f);
            amp *= rng.Range(0.65f, 0.9f);
        }
        a = Room(a, 0.5f, 0.1f, 0.35f, 0.7f);
        return Finish(a, 0.5f, 0.0005f);
    }
}
