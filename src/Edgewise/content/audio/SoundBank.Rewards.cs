/*
 * Synthesises the reward and interface sounds as sample arrays. The usual path is to allocate a
 * buffer with room for the ring-out, add notes at their start times, pass it through Room and end
 * with Finish; Click skips the room. Bell and Brass are the shared instruments, adding into a
 * buffer the caller owns, so notes may overlap freely.
 */
using static Edgewise.Content.Audio.Synth;

namespace Edgewise.Content.Audio;

// Rewards and interface: coins, chimes, clicks, the medal fanfares and their burst.
public static partial class SoundBank
{
    /// <summary>A small bright bell: slightly stretched partials, a glassy strike.</summary>
    static void Bell(float[] buf, Noise rng, float at, float f0, float amp, float decay)
    {
        // The three tables are read in step, one entry per partial, so they must stay the same
        // length. Higher partials are quieter and die sooner, which makes the bell mellow as it
        // rings: the third sounds at 2.99 * f0 with 0.32 of the level and half the decay.
        float[] ratios = { 1f, 2f, 2.99f, 4.13f, 5.42f, 6.8f, 8.2f };
        float[] gains = { 1f, 0.5f, 0.32f, 0.2f, 0.12f, 0.08f, 0.05f };
        float[] taus = { 1f, 0.7f, 0.5f, 0.35f, 0.25f, 0.18f, 0.13f };
        for (int i = 0; i < ratios.Length; i++)
            Partial(buf, at, f0 * ratios[i] * rng.Jitter(0.002f), amp * gains[i], decay * taus[i], 0.0015f, 0f);
        var strike = new float[Samples(0.002f)];
        // The Synth qualifier is required: a bare Burst would find this class's own method first
        // and fail to match these arguments.
        Synth.Burst(strike, rng, 0f, 0.0008f, 12000f, amp * 0.4f);
        Mix(buf, strike, 1f, (int)(at * Rate));
    }

    static float[] Coin(Noise rng, float f0)
    {
        var a = new float[Samples(2f)];
        Bell(a, rng, 0f, f0, 1f, 0.38f);
        // A quieter second strike 35 ms later, close to a fifth above the first, gives the coin
        // its double ring.
        Bell(a, rng, 0.035f, f0 * 1.498f, 0.3f, 0.28f);
        a = Room(a, 0.9f, 0.14f, 0.3f, 0.8f);
        return Finish(a, 0.45f, 0.0003f);
    }

    /// <summary>
    /// The notes are frequencies passed straight to Bell, not note numbers. The last one is louder
    /// and rings longer, to close the phrase. It starts at gap * (Length - 1), leaving gap + 1.4 s
    /// to ring out. Each note has a faint octave 30 ms behind it.
    /// </summary>
    static float[] Chimes(Noise rng, float[] notes, float gap, float peak)
    {
        var a = new float[Samples(gap * notes.Length + 1.4f)];
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            Bell(a, rng, gap * i, notes[i], last ? 1f : 0.8f, last ? 0.8f : 0.45f);
            Bell(a, rng, gap * i + 0.03f, notes[i] * 2f, 0.12f, 0.25f);
        }
        a = Room(a, 1.1f, 0.18f, 0.3f, 0.9f);
        return Finish(a, peak, 0.0003f);
    }

    /// <summary>
    /// One very short burst excites three resonances, at f, 1.94 * f and low; ex stays separate as
    /// the input while a collects the output.
    /// </summary>
    static float[] Click(Noise rng, float f, float low)
    {
        var ex = new float[Samples(0.07f)];
        Synth.Burst(ex, rng, 0f, 0.00025f, 14000f, 0.5f, impulse: 1f);
        var a = new float[ex.Length];
        Modes(ex, a, new[] { (f, 0.006f, 1f), (f * 1.94f, 0.003f, 0.5f), (low, 0.012f, 0.7f) });
        return Finish(a, 0.4f, 0.0002f);
    }

    /// <summary>
    /// Indexed by harmonic number, so slot 0 is a placeholder, set to 0 because a negative power of
    /// zero is infinite. The second harmonic weighs 0.45. The highest index is 15, which bounds the
    /// cap of 14 in Brass.
    /// </summary>
    static readonly float[] HarmonicWeights = Enumerable.Range(0, 16).Select(h => h == 0 ? 0f : MathF.Pow(h, -1.15f)).ToArray();

    /// <summary>A brass-like note: harmonics that bloom as it swells, a little vibrato once it settles.</summary>
    static void Brass(float[] buf, Noise rng, float at, float freq, float length, float amp)
    {
        int start = (int)(at * Rate);
        int n = Math.Min(buf.Length - start, Samples(length + 0.35f));
        double phase = rng.Range(0f, Tau), phase2 = rng.Range(0f, Tau);
        float vibHz = rng.Range(4.8f, 5.6f);
        // Keeps harmonics below about 11 kHz, so they cannot alias and high notes cost less: 1000
        // Hz gets 11, while 500 Hz reaches the cap of 14.
        int harmonics = Math.Min(14, (int)(11000f / freq));
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            // The decay starts at 0.75 + 0.25 = 1, exactly where the attack ends, so the level
            // does not jump.
            float env = t < 0.04f ? Smooth(t / 0.04f) : 0.75f + 0.25f * MathF.Exp(-(t - 0.04f) / 0.12f);
            if (t > length) env *= 1f - Smooth((t - length) / 0.35f);
            float vib = 1f + 0.0035f * Smooth((t - 0.2f) / 0.3f) * MathF.Sin(Tau * vibHz * t);
            phase += Tau * freq * vib / Rate;
            phase2 += Tau * freq * 1.0017f * vib / Rate;
            if (phase > Tau) phase -= Tau;
            if (phase2 > Tau) phase2 -= Tau;
            // sin(hθ) by the recurrence sin(hθ) = 2cosθ·sin((h−1)θ) − sin((h−2)θ), for both voices.
            var (s1, c1) = MathF.SinCos((float)phase);
            var (t1, d1) = MathF.SinCos((float)phase2);
            float sPrev = 0f, sCur = s1, tPrev = 0f, tCur = t1;
            // Harmonic h is scaled by env * step^(h-1), so the tone darkens as the level drops. At
            // env 0.1, step is 0.60 and the tenth harmonic loses a further factor of about 100.
            // The floor keeps the base of the power positive.
            float bloom = 1f, step = MathF.Pow(Math.Max(env, 1e-6f), 0.22f), y = 0f;
            for (int h = 1; h <= harmonics; h++)
            {
                y += HarmonicWeights[h] * env * bloom * (sCur + 0.5f * tCur);
                bloom *= step;
                float sNext = 2f * c1 * sCur - sPrev; sPrev = sCur; sCur = sNext;
                float tNext = 2f * d1 * tCur - tPrev; tPrev = tCur; tCur = tNext;
            }
            buf[start + i] += y * amp;
        }
    }

    static float[] Fanfare(Noise rng, int tier)
    {
        // Medal index: 0 diamond (the grandest) … 3 bronze.
        (float[] run, float[] chord, float hold, bool sparkle) plan = tier switch
        {
            0 => (new[] { 67f, 72f, 76f, 79f }, new[] { 72f, 76f, 79f, 84f }, 1.3f, true),
            1 => (new[] { 72f, 76f, 79f }, new[] { 72f, 76f, 79f }, 1.1f, true),
            2 => (new[] { 76f, 79f }, new[] { 72f, 76f, 79f }, 0.9f, false),
            _ => (new[] { 67f, 72f }, new[] { 67f, 72f, 76f }, 0.7f, false),
        };
        float step = 0.12f;
        // The chord enters 20 ms after the run's last slot. For tier 0 that is 4 * 0.12 + 0.02 =
        // 0.5 s; a 1.3 s hold and the 0.35 s brass release end at 2.15 s, inside the 2.3 s buffer.
        float chordAt = plan.run.Length * step + 0.02f;
        var a = new float[Samples(chordAt + plan.hold + 0.5f)];
        for (int i = 0; i < plan.run.Length; i++) Brass(a, rng, i * step, Note(plan.run[i]), step * 0.9f, 0.18f);
        foreach (float m in plan.chord) Brass(a, rng, chordAt, Note(m), plan.hold, 0.14f);
        if (plan.sparkle)
            for (int i = 0; i < 3; i++) Bell(a, rng, chordAt + 0.06f * i, Note(96 + new[] { 0, 4, 7 }[i]), 0.12f, 0.5f);
        a = Room(a, 1.5f, 0.25f, 0.35f, 1.1f);
        return Finish(a, 0.55f, 0.002f);
    }

    static float[] Burst(Noise rng)
    {
        var a = new float[Samples(1.7f)];
        var bp = new Svf(400f, 1.2f);
        int rise = Samples(0.32f);
        for (int i = 0; i < rise; i++)
        {
            float u = (float)i / rise;
            // The centre climbs from 400 towards 5600 Hz, slowly at first, in step with the
            // squared swell in level below.
            if ((i & 31) == 0) bp.Set(400f + 5200f * u * u, 1.2f);
            a[i] += bp.Band(rng.White()) * 0.5f * u * u;
        }
        Thump(a, 0.3f, 95f, 42f, 0.05f, 0.6f, 0.25f);
        for (int i = 0; i < 28; i++)
        {
            float u = rng.Next();
            // Squaring u crowds the sparks towards the thump at 0.3 s: u = 0.5 gives 0.525 s, not
            // 0.75 s.
            float t = 0.3f + 0.9f * u * u;
            // Later sparks are quieter. Dividing by 1.1 rather than the 0.9 s spread leaves the
            // last at 0.18 of the level instead of silent.
            Partial(a, t, rng.Range(2000f, 6500f), 0.22f * (1f - (t - 0.3f) / 1.1f), rng.Range(0.08f, 0.2f), 0.001f, 0f);
        }
        a = Room(a, 1.2f, 0.3f, 0.35f, 1f);
        return Finish(a, 0.55f, 0.002f);
    }
}
