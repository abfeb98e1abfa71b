namespace Edgewise.Content.Audio;

/// <summary>
/// Building blocks for sounds made in code: seeded noise, filters that stay stable while they
/// move, modal resonators, envelopes, a small room, and the clean-up every clip goes through
/// (DC removal, click-free ends, trimming, gentle normalisation). Mono, 44.1 kHz.
/// </summary>
public static class Synth
{
    public const int Rate = 44100;
    public const float Tau = MathF.PI * 2f;

    public static int Samples(float seconds) => Math.Max(1, (int)MathF.Ceiling(seconds * Rate));

    /// <summary>A stable seed from a name (string.GetHashCode changes between runs).</summary>
    public static ulong Seed(string name)
    {
        ulong h = 1469598103934665603UL;
        foreach (char c in name) { h ^= c; h *= 1099511628211UL; }
        return h;
    }

    /// <summary>Deterministic noise and random numbers (splitmix64).</summary>
    public sealed class Noise
    {
        ulong state;
        public Noise(ulong seed) { state = seed; }
        public ulong NextBits()
        {
            ulong z = state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
        /// <summary>Uniform in [0, 1).</summary>
        public float Next() => (NextBits() >> 40) * (1f / 16777216f);
        /// <summary>White noise in [-1, 1).</summary>
        public float White() => Next() * 2f - 1f;
        public float Range(float a, float b) => a + (b - a) * Next();
        public int Range(int a, int bExclusive) => bExclusive <= a ? a : a + (int)(NextBits() % (ulong)(bExclusive - a));
        /// <summary>A factor of 1 ± <paramref name="spread"/>.</summary>
        public float Jitter(float spread) => 1f + Range(-spread, spread);
    }

    /// <summary>Zero-delay-feedback state-variable filter: low, band (unity peak) and high outputs.</summary>
    public struct Svf
    {
        float ic1, ic2, a1, a2, a3, k;
        public float low, band, high;

        public Svf(float cutoff, float q) : this() { Set(cutoff, q); }

        public void Set(float cutoff, float q)
        {
            cutoff = Math.Clamp(cutoff, 10f, Rate * 0.45f);
            float g = MathF.Tan(MathF.PI * cutoff / Rate);
            k = 1f / Math.Max(q, 0.05f);
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }

        public void Tick(float x)
        {
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            low = v2;
            band = k * v1;
            high = x - k * v1 - v2;
        }

        public float Low(float x) { Tick(x); return low; }
        public float Band(float x) { Tick(x); return band; }
        public float High(float x) { Tick(x); return high; }
    }

    /// <summary>One decaying mode: a two-pole resonator whose impulse response peaks near <c>gain</c>.</summary>
    public struct Resonator
    {
        readonly float b, c1, c2;
        float y1, y2;
        public readonly bool valid;

        public Resonator(float freq, float tau, float gain)
        {
            y1 = y2 = 0f;
            valid = freq > 20f && freq < Rate * 0.45f && tau > 0f;
            if (!valid) { b = c1 = c2 = 0f; return; }
            float w = Tau * freq / Rate;
            float r = MathF.Exp(-1f / (tau * Rate));
            c1 = 2f * r * MathF.Cos(w);
            c2 = -r * r;
            b = gain * MathF.Sin(w);
        }

        public float Tick(float x)
        {
            float y = b * x + c1 * y1 + c2 * y2;
            y2 = y1; y1 = y;
            return y;
        }
    }

    /// <summary>A bank of modes driven by an excitation; the result is added to <paramref name="output"/>.</summary>
    public static void Modes(float[] excitation, float[] output, ReadOnlySpan<(float freq, float tau, float gain)> modes, float level = 1f)
    {
        int n = Math.Min(excitation.Length, output.Length);
        int lastInput = LastNonZero(excitation);
        foreach (var m in modes)
        {
            var r = new Resonator(m.freq, m.tau, m.gain * level);
            if (!r.valid) continue;
            // A mode has died out once 9 time constants have passed with no more input.
            int end = Math.Min(n, lastInput + 1 + (int)(m.tau * 9f * Rate));
            for (int i = 0; i < end; i++) output[i] += r.Tick(excitation[i]);
        }
    }

    static int LastNonZero(float[] a)
    {
        for (int i = a.Length - 1; i >= 0; i--) if (a[i] != 0f) return i;
        return 0;
    }

    /// <summary>A short noise burst (a strike), low-passed at <paramref name="cutoff"/>, starting at <paramref name="at"/> seconds.</summary>
    public static void Burst(float[] buf, Noise rng, float at, float seconds, float cutoff, float gain, float impulse = 0f)
    {
        int start = Math.Clamp((int)(at * Rate), 0, buf.Length - 1);
        int len = Samples(seconds);
        var f = new Svf(cutoff, 0.7f);
        for (int i = 0; i < len && start + i < buf.Length; i++)
        {
            float u = (float)i / len;
            float env = (1f - u) * (1f - u);
            buf[start + i] += f.Low(rng.White()) * env * gain;
        }
        buf[start] += impulse;
    }

    /// <summary>Adds a decaying sinusoid with a short smooth attack.</summary>
    public static void Partial(float[] buf, float at, float freq, float amp, float tau, float attack = 0.002f, float phase = 0f)
    {
        if (freq <= 0f || freq >= Rate * 0.45f) return;
        int start = (int)(at * Rate);
        // 7 time constants is −60 dB: the partial has died out.
        int naturalEnd = start + (int)(tau * 7f * Rate) + Samples(attack);
        int end = Math.Min(buf.Length, naturalEnd);
        double w = Tau * freq / Rate;
        float att = Math.Max(attack * Rate, 1f);
        float dec = MathF.Exp(-1f / (tau * Rate));
        float e = 1f;
        // Cut short by the end of the buffer: fade over the last 8 ms instead of stopping on a step.
        int cutFade = naturalEnd > end ? Math.Min(Samples(0.008f), end - start) : 0;
        // A unit phasor turned by w each sample; its imaginary part is the sine.
        double re = Math.Cos(phase), im = Math.Sin(phase), cw = Math.Cos(w), sw = Math.Sin(w);
        for (int i = start; i < end; i++)
        {
            int k = i - start;
            if (i >= 0)
            {
                float a = k < att ? Smooth(k / att) : 1f;
                if (end - i <= cutFade) a *= Smooth((float)(end - i) / cutFade);
                buf[i] += amp * a * e * (float)im;
            }
            double r = re * cw - im * sw;
            im = re * sw + im * cw;
            re = r;
            e *= dec;
        }
    }

    /// <summary>A low thud: a sine whose pitch falls from <paramref name="f0"/> towards <paramref name="f1"/>.</summary>
    public static void Thump(float[] buf, float at, float f0, float f1, float pitchTau, float amp, float tau)
    {
        int start = (int)(at * Rate);
        int end = Math.Min(buf.Length, start + (int)(tau * 9f * Rate));
        double phase = 0;
        float att = 0.0015f * Rate;
        for (int i = Math.Max(0, start); i < end; i++)
        {
            float t = (float)(i - start) / Rate;
            float f = f1 + (f0 - f1) * MathF.Exp(-t / pitchTau);
            phase += Tau * f / Rate;
            float a = (i - start) < att ? Smooth((i - start) / att) : 1f;
            buf[i] += amp * a * MathF.Exp(-t / tau) * (float)Math.Sin(phase);
        }
    }

    /// <summary>0..1 eased with zero slope at both ends.</summary>
    public static float Smooth(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }

    public static void Mix(float[] dst, float[] src, float gain = 1f, int offset = 0)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = i + offset;
            if (j < 0) continue;
            if (j >= dst.Length) break;
            dst[j] += src[i] * gain;
        }
    }

    public static float Peak(ReadOnlySpan<float> a)
    {
        float p = 0f;
        foreach (float x in a) { float v = MathF.Abs(x); if (v > p) p = v; }
        return p;
    }

    public static float Rms(ReadOnlySpan<float> a)
    {
        if (a.Length == 0) return 0f;
        double s = 0;
        foreach (float x in a) s += (double)x * x;
        return (float)Math.Sqrt(s / a.Length);
    }

    /// <summary>Energy-weighted mean frequency (Hz), from short FFT frames over the whole clip.</summary>
    public static float SpectralCentroid(ReadOnlySpan<float> a, int frame = 2048)
    {
        double num = 0, den = 0;
        var re = new double[frame];
        var im = new double[frame];
        for (int start = 0; start + frame <= a.Length || start == 0; start += frame / 2)
        {
            for (int i = 0; i < frame; i++)
            {
                float x = start + i < a.Length ? a[start + i] : 0f;
                re[i] = x * (0.5 - 0.5 * Math.Cos(Tau * i / (frame - 1)));
                im[i] = 0;
            }
            Fft(re, im);
            for (int k = 1; k < frame / 2; k++)
            {
                double p = re[k] * re[k] + im[k] * im[k];
                num += p * k * Rate / frame;
                den += p;
            }
            if (start + frame >= a.Length) break;
        }
        return den <= 0 ? 0f : (float)(num / den);
    }

    static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            double wr = Math.Cos(ang), wi = Math.Sin(ang);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr; im[b] = im[a] - ti;
                    re[a] += tr; im[a] += ti;
                    double ncr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr; cr = ncr;
                }
            }
        }
    }

    /// <summary>Removes DC and sub-audio drift (one-pole high-pass near 20 Hz).</summary>
    public static void RemoveDc(float[] a, float cutoff = 20f)
    {
        float r = 1f - Tau * cutoff / Rate;
        float x1 = 0f, y1 = 0f;
        for (int i = 0; i < a.Length; i++)
        {
            float y = a[i] - x1 + r * y1;
            x1 = a[i]; y1 = y; a[i] = y;
        }
    }

    /// <summary>Raised-cosine fades at both ends so a clip never starts or stops with a step.</summary>
    public static void Fade(float[] a, float inSeconds, float outSeconds)
    {
        int fi = Math.Min(a.Length, (int)(inSeconds * Rate));
        for (int i = 0; i < fi; i++) a[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fi);
        int fo = Math.Min(a.Length, (int)(outSeconds * Rate));
        for (int i = 0; i < fo; i++) a[a.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fo);
    }

    /// <summary>
    /// Cuts the silent tail: keeps up to the last sample above <paramref name="floorDb"/> below the peak,
    /// then fades the end out (longer for longer clips, so a ring that is cut still dies away).
    /// </summary>
    public static float[] Trim(float[] a, float floorDb = -60f, float fadeSeconds = -1f)
    {
        float peak = Peak(a);
        if (peak <= 0f) return a;
        float floor = peak * MathF.Pow(10f, floorDb / 20f);
        int last = a.Length - 1;
        while (last > 0 && MathF.Abs(a[last]) < floor) last--;
        int keep = Math.Min(a.Length, last + 1 + Samples(0.01f));
        var r = a.Length == keep ? a : a[..keep];
        if (fadeSeconds < 0f) fadeSeconds = Math.Clamp(0.1f * r.Length / Rate, 0.004f, 0.3f);
        Fade(r, 0f, fadeSeconds);
        return r;
    }

    /// <summary>Scales to the given peak. Gentle: a soft knee above 0.9 of the target tames lone spikes instead of letting them set the level.</summary>
    public static void Normalise(float[] a, float peak)
    {
        float p = Peak(a);
        if (p <= 0f || !float.IsFinite(p)) { Array.Clear(a); return; }
        float g = peak / p;
        float knee = 0.9f * peak;
        for (int i = 0; i < a.Length; i++)
        {
            float x = a[i] * g;
            float m = MathF.Abs(x);
            if (m > knee) x = MathF.Sign(x) * (knee + (peak - knee) * MathF.Tanh((m - knee) / (peak - knee)));
            a[i] = x;
        }
    }

    /// <summary>Scales so the RMS level is <paramref name="rms"/>, but never past <paramref name="peakCap"/>.</summary>
    public static void NormaliseRms(float[] a, float rms, float peakCap)
    {
        float r = Rms(a), p = Peak(a);
        if (r <= 0f || p <= 0f) return;
        float g = Math.Min(rms / r, peakCap / p);
        for (int i = 0; i < a.Length; i++) a[i] *= g;
    }

    /// <summary>
    /// A small mono room (parallel damped combs into allpasses). Returns the clip with its tail.
    /// <paramref name="decay"/> is the time to fall 60 dB.
    /// </summary>
    public static float[] Room(float[] dry, float decay, float wet, float damp = 0.3f, float size = 1f, float tailSeconds = -1f)
    {
        if (tailSeconds < 0f) tailSeconds = decay * 1.1f;
        var output = new float[dry.Length + Samples(tailSeconds)];
        Array.Copy(dry, output, dry.Length);
        var w = Reverb(output, dry.Length, decay, damp, size);
        for (int i = 0; i < output.Length; i++) output[i] = output[i] * (1f - wet * 0.5f) + w[i] * wet;
        return output;
    }

    static readonly int[] CombTaps = { 1116, 1188, 1277, 1356, 1422, 1491 };
    static readonly int[] AllpassTaps = { 556, 441, 341 };

    /// <summary>The wet signal of a room over <paramref name="input"/> (only its first <paramref name="inputLength"/> samples feed it).</summary>
    public static float[] Reverb(float[] input, int inputLength, float decay, float damp, float size)
    {
        int n = input.Length;
        var wet = new float[n];
        foreach (int tap in CombTaps)
        {
            int d = Math.Max(8, (int)(tap * size));
            float fb = MathF.Pow(10f, -3f * d / (decay * Rate));
            var line = new float[d];
            int p = 0;
            float lp = 0f;
            for (int i = 0; i < n; i++)
            {
                float y = line[p];
                lp = y * (1f - damp) + lp * damp;
                float x = i < inputLength ? input[i] : 0f;
                line[p] = x + lp * fb;
                wet[i] += y;
                if (++p == d) p = 0;
            }
        }
        float scale = 1f / CombTaps.Length;
        for (int i = 0; i < n; i++) wet[i] *= scale;
        foreach (int tap in AllpassTaps)
        {
            int d = Math.Max(4, (int)(tap * size));
            var line = new float[d];
            int p = 0;
            for (int i = 0; i < n; i++)
            {
                float b = line[p];
                float x = wet[i];
                line[p] = x + b * 0.5f;
                wet[i] = b - x * 0.5f;
                if (++p == d) p = 0;
            }
        }
        return wet;
    }

    /// <summary>Folds everything past <paramref name="loopLength"/> back onto the start, so the tail of the end plays over the next pass.</summary>
    public static float[] FoldLoop(float[] a, int loopLength)
    {
        var r = new float[loopLength];
        for (int i = 0; i < a.Length; i++) r[i % loopLength] += a[i];
        return r;
    }

    /// <summary>Equal-tempered frequency of a MIDI note number.</summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>The finishing steps every one-shot gets: DC out, tail trimmed, click-free ends, level set.</summary>
    public static float[] Finish(float[] a, float peak, float fadeIn = 0.0005f, float floorDb = -60f)
    {
        RemoveDc(a);
        a = Trim(a, floorDb);
        Fade(a, fadeIn, 0.004f);
        Normalise(a, peak);
        return a;
    }
}
