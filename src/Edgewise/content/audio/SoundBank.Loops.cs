/*
 * Renders two looping sample arrays, a wind bed and an eight-bar piece. Ambience runs one stored
 * noise buffer through its filters twice, so the second pass starts from the state the loop's end
 * leaves behind. Music adds Pad, BassNote, Pluck, Bell and Brush notes into a dry buffer longer
 * than the loop, mixes in reverb, folds the overhang back, then removes DC and sets the level, in
 * that order. The instruments add to the buffer instead of overwriting it, and those defined here
 * stop at its end.
 */
using static Edgewise.Content.Audio.Synth;

namespace Edgewise.Content.Audio;

// The loops: ambience and music, folded so they repeat seamlessly.
public static partial class SoundBank
{
    /// <summary>Soft wind and room tone. Filters run over the loop twice and keep the second pass, so the seam is seamless.</summary>
    static float[] Ambience(Noise rng)
    {
        int n = Samples(16f);
        var src = new float[n];
        // The noise is stored up front because both passes must hear the same input; fresh noise
        // in the second pass would not join up at the seam.
        for (int i = 0; i < n; i++) src[i] = rng.White();
        var outp = new float[n];
        Svf wind = new(420f, 0.9f), wind2 = new(420f, 0.9f), dark = new(1400f, 0.6f), dark2 = new(1400f, 0.6f);
        var whistle = new Svf(900f, 7f);
        var room = new Svf(160f, 0.6f);
        float brown = 0f, x1 = 0f, y1 = 0f, rdc = 1f - Tau * 20f / Rate;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                float u = (float)i / n;
                if ((i & 63) == 0)
                {
                    // Each sine completes a whole number of cycles (1, 2 or 3) as u runs from 0 to
                    // 1, so the sweep meets itself at the seam; a fractional multiplier would make
                    // it jump. fc stays within 420 ± 270, or 150 to 690 Hz.
                    float fc = 420f + 180f * MathF.Sin(Tau * u) + 90f * MathF.Sin(Tau * 3f * u + 1.3f);
                    wind.Set(fc, 0.9f);
                    wind2.Set(fc * 1.15f, 0.9f);
                    whistle.Set(900f + 220f * MathF.Sin(Tau * 2f * u + 0.7f), 7f);
                }
                // The product of the sines lies within ±1, so gust stays between 0.2 and 1. The
                // whistle uses it squared, so in a lull it can sink to 0.04 of full level while
                // the wind keeps 0.2.
                float gust = 0.6f + 0.4f * MathF.Sin(Tau * 2f * u + 0.4f) * MathF.Sin(Tau * u + 2f);
                float x = src[i];
                brown = 0.995f * brown + 0.05f * x;
                float w = dark2.Low(dark.Low(wind2.Band(wind.Band(x))));
                float y = 2f * w * gust + 0.5f * room.Low(brown) + 0.05f * gust * gust * whistle.Band(x);
                // Blocks DC, which matters because the leaky sum in brown amplifies a constant
                // offset by 0.05 / 0.005 = 10.
                float d = y - x1 + rdc * y1;
                x1 = y; y1 = d;
                if (pass == 1) outp[i] = d;
            }
        NormaliseRms(outp, 0.05f, 0.3f);
        return outp;
    }

    /// <summary>A calm piece: soft pad chords, a round bass, a plucked melody, a little brush; the reverb tail wraps round.</summary>
    static float[] Music(Noise rng)
    {
        const float bpm = 72f;
        float beat = 60f / bpm, bar = beat * 4f;
        int bars = 8;
        int n = (int)MathF.Round(bars * bar * Rate);
        // A bar lasts 3.33 s and the loop 26.67 s. The last pad starts at 23.33 s and sounds for
        // 3.53 + 1.6 = 5.13 s, about 1.8 s past the loop end, so the extra 5 s must hold that and
        // the reverb.
        var dry = new float[n + Samples(5f)];

        int[][] pads =
        {
            new[] { 53, 57, 60, 64 }, new[] { 53, 57, 58, 62 }, new[] { 53, 57, 60, 64 }, new[] { 55, 60, 62, 64 },
            new[] { 53, 57, 60, 64 }, new[] { 58, 62, 65, 69 }, new[] { 57, 58, 62, 65 }, new[] { 55, 57, 61, 64 },
        };
        int[] bass = { 38, 34, 41, 36, 38, 43, 34, 33 };
        (float beat, int note)[][] melody =
        {
            new[] { (0f, 69), (1f, 74), (1.5f, 72), (2f, 69), (3f, 67) },
            new[] { (0f, 65), (0.5f, 67), (1f, 69), (2.5f, 74) },
            new[] { (0f, 72), (1f, 69), (1.5f, 72), (2f, 77), (3f, 74) },
            new[] { (0f, 67), (1f, 72), (2f, 67), (3.5f, 69) },
            new[] { (0f, 74), (0.5f, 77), (1f, 81), (2f, 79), (3f, 77), (3.5f, 74) },
            new[] { (0f, 77), (1f, 74), (2f, 72), (3f, 69) },
            new[] { (0f, 72), (0.5f, 74), (1f, 77), (2.5f, 72), (3f, 69) },
            new[] { (0f, 67), (1f, 69), (2f, 64) },
        };

        for (int b = 0; b < bars; b++)
        {
            float t0 = b * bar;
            foreach (int m in pads[b]) Pad(dry, rng, t0, bar + 0.2f, Note(m), 0.03f);
            BassNote(dry, rng, t0, beat * 2.8f, Note(bass[b]), 0.15f);
            BassNote(dry, rng, t0 + 3f * beat, beat * 0.9f, Note(bass[b] + 7), 0.09f);
            foreach (var (at, note) in melody[b])
                Pluck(dry, rng, t0 + at * beat, Note(note), 0.45f * rng.Jitter(0.1f), 2.4f);
            if (b % 2 == 0) Bell(dry, rng, t0, Note(melody[b][0].note + 12), 0.035f, 1.2f);
            for (int k = 1; k < 4; k += 2) Brush(dry, rng, t0 + k * beat, 0.02f);
        }
        var wet = Reverb(dry, dry.Length, 2.4f, 0.45f, 1.3f);
        for (int i = 0; i < dry.Length; i++) dry[i] = dry[i] * 0.85f + wet[i] * 0.35f;
        // Folding waits for the reverb mix so that the wrapped part carries the echoes too. DC
        // removal shifts the level, so normalising has to follow it.
        var loop = FoldLoop(dry, n);
        RemoveDcLoop(loop);
        NormaliseRms(loop, 0.08f, 0.4f);
        return loop;
    }

    /// <summary>
    /// Subtracts the previous input and feeds back most of the previous output, which lets a
    /// constant die away in about 8 ms. The first pass only settles x1 and y1, so the kept pass
    /// begins as if the loop had already been playing. The result replaces the caller's array
    /// contents.
    /// </summary>
    static void RemoveDcLoop(float[] a)
    {
        float r = 1f - Tau * 20f / Rate, x1 = 0f, y1 = 0f;
        var outp = new float[a.Length];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < a.Length; i++)
            {
                float y = a[i] - x1 + r * y1;
                x1 = a[i]; y1 = y;
                if (pass == 1) outp[i] = y;
            }
        Array.Copy(outp, a, a.Length);
    }

    /// <summary>
    /// Three voices about 5 cents apart beat slowly against each other. The note swells for 1.1 s,
    /// then fades for 1.6 s after length, so chords one bar apart overlap. A start beyond the
    /// buffer makes n negative and adds nothing.
    /// </summary>
    static void Pad(float[] buf, Noise rng, float at, float length, float freq, float amp)
    {
        int start = (int)(at * Rate);
        int n = Math.Min(buf.Length - start, Samples(length + 1.6f));
        var lp = new Svf(1800f, 0.6f);
        float[] detune = { 0.9971f, 1f, 1.0029f };
        // Each oscillator is a unit phasor turned by a fixed step every sample (cheaper than a sine call).
        var re = new double[3]; var im = new double[3]; var stepRe = new double[3]; var stepIm = new double[3];
        for (int k = 0; k < 3; k++)
        {
            double p0 = rng.Range(0f, Tau), w = Tau * freq * detune[k] / Rate;
            re[k] = Math.Cos(p0); im[k] = Math.Sin(p0);
            stepRe[k] = Math.Cos(w); stepIm[k] = Math.Sin(w);
        }
        float lfo = rng.Range(0.15f, 0.3f), lfoPhase = rng.Range(0f, Tau);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = Smooth(t / 1.1f) * (t > length ? 1f - Smooth((t - length) / 1.6f) : 1f);
            env *= 1f + 0.1f * MathF.Sin(Tau * lfo * t + lfoPhase);
            float y = 0f;
            for (int k = 0; k < 3; k++)
            {
                // The new real part waits in r because the next line still needs the old re[k].
                double r = re[k] * stepRe[k] - im[k] * stepIm[k];
                im[k] = re[k] * stepIm[k] + im[k] * stepRe[k];
                re[k] = r;
                float sn = (float)im[k], cs = (float)re[k];
                // sin p + 0.25 sin 2p + 0.1 sin 3p, with sin 2p = 2 sin p cos p and sin 3p = 3 sin p − 4 sin³ p.
                y += sn + 0.5f * sn * cs + 0.1f * (3f * sn - 4f * sn * sn * sn);
            }
            // Rounding slowly changes the phasor's length, and with it the loudness and waveform.
            // Dividing by the length every 4096 samples restores it to 1 without moving the phase.
            if ((i & 4095) == 0)
                for (int k = 0; k < 3; k++) { double m = Math.Sqrt(re[k] * re[k] + im[k] * im[k]); re[k] /= m; im[k] /= m; }
            buf[start + i] += lp.Low(y) * env * amp;
        }
    }

    static void BassNote(float[] buf, Noise rng, float at, float length, float freq, float amp)
    {
        int start = (int)(at * Rate);
        int n = Math.Min(buf.Length - start, Samples(length + 0.4f));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float env = Smooth(t / 0.015f) * (0.6f + 0.4f * MathF.Exp(-t / 0.4f));
            if (t > length) env *= 1f - Smooth((t - length) / 0.4f);
            phase += Tau * freq / Rate;
            // Keeping phase within one turn preserves precision in the cast to float. One
            // subtraction is enough while freq is below Rate.
            if (phase > Tau) phase -= Tau;
            var (sn, cs) = MathF.SinCos((float)phase);
            buf[start + i] += amp * env * (sn + 0.6f * sn * cs + 0.1f * (3f * sn - 4f * sn * sn * sn));
        }
    }

    /// <summary>A plucked string (a noise burst circulating in a tuned, lossy delay line).</summary>
    static void Pluck(float[] buf, Noise rng, float at, float freq, float amp, float decay)
    {
        float period = (float)Rate / freq;
        int d = (int)(period - 0.6f);
        // The loop delay must equal one period: d whole samples, half a sample from the averager
        // and frac from the all-pass. For a period of 100.3, d = 99, frac = 0.8 and c = 0.11.
        // Subtracting 0.6 above keeps frac at 0.1 or more. The period must be at least 1.6
        // samples, or the line is empty.
        float frac = period - 0.5f - d;
        float c = (1f - frac) / (1f + frac);
        var line = new float[d];
        // A soft excitation, plucked a fifth of the way along (a comb notch) for warmth.
        float lpState = 0f;
        var raw = new float[d];
        for (int i = 0; i < d; i++) { lpState += (rng.White() - lpState) * 0.5f; raw[i] = lpState; }
        int pos = Math.Max(1, d / 5);
        // Subtracting a copy shifted by a fifth of the line cuts every fifth harmonic to about 0.4
        // and leaves the fundamental near full strength. The index wraps because the line is
        // played as a cycle.
        for (int i = 0; i < d; i++) line[i] = raw[i] - 0.6f * raw[(i + pos) % d];
        // The string makes freq * decay trips in decay seconds, and the losses multiply to 10^-3,
        // or -60 dB. At 440 Hz and 2.4 s that is 1056 trips at 0.9935 each. The averager damps
        // high partials faster still.
        float rho = MathF.Pow(10f, -3f / (freq * decay));
        int start = (int)(at * Rate);
        int n = Math.Min(buf.Length - start, Samples(decay * 1.1f));
        float prev = 0f, apx = 0f, apy = 0f;
        var tone = new Svf(3200f, 0.6f);
        int p = 0;
        for (int i = 0; i < n; i++)
        {
            float x = line[p];
            float avg = 0.5f * (x + prev);
            prev = x;
            float ap = c * avg + apx - c * apy;
            apx = avg; apy = ap;
            line[p] = ap * rho;
            if (++p == d) p = 0;
            // The last 50 ms fade counts back from n, so a note cut short by the buffer end also
            // fades out instead of clicking.
            float env = Smooth(i / (0.002f * Rate)) * (i > n - Samples(0.05f) ? Smooth((n - i) / (0.05f * Rate)) : 1f);
            // The tone filter sits outside the feedback path, so it dulls the sound without
            // changing pitch or decay.
            buf[start + i] += tone.Low(x) * amp * env;
        }
    }

    /// <summary>
    /// Band-passed noise with a 4 ms attack and a 35 ms decay; by the 0.12 s cut only about 3% of
    /// the level is left.
    /// </summary>
    static void Brush(float[] buf, Noise rng, float at, float amp)
    {
        int start = (int)(at * Rate);
        int n = Math.Min(buf.Length - start, Samples(0.12f));
        var bp = new Svf(6000f, 0.9f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            buf[start + i] += bp.Band(rng.White()) * amp * Smooth(t / 0.004f) * MathF.Exp(-t / 0.035f);
        }
    }
}
