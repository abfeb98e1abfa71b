using static Edgewise.Content.Audio.Synth;

namespace Edgewise.Content.Audio;

// Blade voices: how each kind of blade sounds against wood, in flight and along a surface (hits, touches, scrapes, whooshes), steel on steel, and a blade taken in hand.
public static partial class SoundBank
{
    /// <summary>How one kind of blade sounds against wood, in flight and along a surface.</summary>
    sealed class BladeVoice
    {
        public (float f, float tau, float g)[] body;
        public float bodyScale = 1f, bodyDecay = 1f;
        /// <summary>Spectral tilt of the strike: above 0 a light blade excites the high modes more, below 0 a heavy one the low.</summary>
        public float tilt;
        public float strike = 0.004f, brightness = 9000f;
        public float thumpHz = 140f, thumpEnd = 90f, thumpTau = 0.04f, thump = 0.45f;
        public float click = 0.35f;
        public float[] ring; public float ringTau = 0.14f, ringLevel = 0.1f;
        public float crunch = 0.15f;
        public float whooshLow = 350f, whooshPeak = 1400f, whooshLength = 0.42f, whistle = 0.12f;
        public float scrapeFrom = 2400f, scrapeTo = 4200f, scrapeLength = 0.45f;
        public float[] scrapeMetal;
    }

    // A board: damped wooden modes, the higher ones dying first.
    static readonly (float f, float tau, float g)[] Board =
    {
        (170f, 0.07f, 1f), (262f, 0.06f, 0.6f), (410f, 0.05f, 0.8f), (640f, 0.04f, 0.55f), (890f, 0.032f, 0.5f),
        (1230f, 0.025f, 0.35f), (1700f, 0.018f, 0.25f), (2350f, 0.012f, 0.18f), (3200f, 0.008f, 0.1f),
    };

    static BladeVoice Voice(string kind) => kind switch
    {
        "axe" => new BladeVoice
        {
            body = Board, bodyScale = 0.72f, bodyDecay = 1.5f, tilt = -0.3f, strike = 0.0065f, brightness = 5200f,
            thumpHz = 115f, thumpEnd = 52f, thumpTau = 0.085f, thump = 0.85f, click = 0.25f,
            ring = new[] { 1620f, 2710f, 4460f }, ringTau = 0.2f, ringLevel = 0.07f, crunch = 0.38f,
            whooshLow = 180f, whooshPeak = 760f, whooshLength = 0.55f, whistle = 0.03f,
            scrapeFrom = 1500f, scrapeTo = 2600f, scrapeLength = 0.55f, scrapeMetal = new[] { 1620f, 2710f, 4460f },
        },
        "light" => new BladeVoice
        {
            body = Board, bodyScale = 1.25f, bodyDecay = 0.7f, tilt = 0.7f, strike = 0.0025f, brightness = 12000f,
            thumpHz = 260f, thumpEnd = 180f, thumpTau = 0.02f, thump = 0.15f, click = 0.3f,
            ring = new[] { 4800f, 7150f, 9400f }, ringTau = 0.09f, ringLevel = 0.09f, crunch = 0.06f,
            whooshLow = 600f, whooshPeak = 2600f, whooshLength = 0.3f, whistle = 0.22f,
            scrapeFrom = 3400f, scrapeTo = 6000f, scrapeLength = 0.35f, scrapeMetal = new[] { 4800f, 7150f, 9400f },
        },
        "odd" => new BladeVoice
        {
            // A hollow plastic thing: few shell modes, a bent "boink" instead of a steel ring.
            body = new[] { (310f, 0.05f, 1f), (690f, 0.04f, 0.7f), (1180f, 0.03f, 0.5f), (1900f, 0.02f, 0.3f), (2900f, 0.012f, 0.15f) },
            strike = 0.005f, brightness = 6000f,
            thumpHz = 640f, thumpEnd = 430f, thumpTau = 0.12f, thump = 0.55f, click = 0.2f,
            ring = new[] { 2400f, 3900f }, ringTau = 0.06f, ringLevel = 0.05f, crunch = 0.1f,
            whooshLow = 300f, whooshPeak = 1200f, whooshLength = 0.45f, whistle = 0.05f,
            scrapeFrom = 1800f, scrapeTo = 2900f, scrapeLength = 0.45f, scrapeMetal = new[] { 1180f, 1900f },
        },
        _ => new BladeVoice
        {
            body = Board, ring = new[] { 2950f, 4380f, 6810f },
            whooshLow = 380f, whooshPeak = 1600f, whooshLength = 0.4f, whistle = 0.2f,
            scrapeMetal = new[] { 2950f, 4380f, 6810f },
        },
    };

    /// <summary>A blade into wood: a sharp transient, the board's resonant body, a thud, split fibres and a short ring of the blade.</summary>
    static float[] Knock(Noise rng, BladeVoice v, float s, float peak, float length = 1.1f, float ringBoost = 1f, float ringShort = 1f)
    {
        int n = Samples(length);

        // The board: a noise strike through its modes. Softer hits touch longer and duller.
        var ex = new float[n];
        Synth.Burst(ex, rng, 0f, v.strike * (1.5f - 0.5f * s), v.brightness * (0.3f + 0.7f * s), 1f, impulse: 0.8f * s);
        var modes = v.body.Select(m => (m.f * v.bodyScale * rng.Jitter(0.03f), m.tau * v.bodyDecay * (0.85f + 0.3f * s) * rng.Jitter(0.1f), m.g * MathF.Pow(m.f / 500f, v.tilt) * rng.Jitter(0.2f))).ToArray();
        var body = new float[n];
        Modes(ex, body, modes);
        Level(body, 1f);

        // The edge meeting the surface: a very short bright crack.
        var click = new float[Samples(0.005f)];
        var hp = new Svf(3500f, 0.7f);
        for (int i = 0; i < click.Length; i++) click[i] = hp.High(rng.White()) * MathF.Exp(-i / (0.0006f * Rate));
        Level(click, 1f);

        var thump = new float[n];
        Thump(thump, 0f, v.thumpHz * rng.Jitter(0.05f), v.thumpEnd, 0.02f, 1f, v.thumpTau * (0.8f + 0.2f * s));
        Level(thump, 1f);

        // Fibres giving way: a crackle of band-passed noise over the first 30 ms.
        var crunch = new float[Samples(0.05f)];
        var bp = new Svf(1300f * v.bodyScale, 1.2f);
        for (int i = 0; i < crunch.Length; i++)
        {
            float t = (float)i / Rate;
            float spike = rng.Next() < 0.02f ? rng.Range(1f, 3f) : 1f;
            crunch[i] = bp.Band(rng.White()) * spike * MathF.Exp(-t / 0.012f);
        }
        Level(crunch, 1f);

        // The blade itself rings; a hit that barely holds wobbles and rings longer.
        var ring = new float[n];
        float wobble = Math.Clamp((0.75f - s) * 2f, 0f, 0.8f);
        for (int i = 0; i < v.ring.Length; i++)
        {
            // Each ring is a slightly mistuned pair, so it shimmers instead of beeping.
            float f = v.ring[i] * rng.Jitter(0.015f), tau = v.ringTau * ringShort * (1.2f - 0.3f * s) / (1f + 0.4f * i);
            Partial(ring, 0.0015f, f, 1f / (1 + i), tau, 0.001f, rng.Range(0f, Tau));
            Partial(ring, 0.0015f, f * (1f + rng.Range(0.002f, 0.005f)), 0.5f / (1 + i), tau * 0.8f, 0.001f, rng.Range(0f, Tau));
        }
        if (wobble > 0f)
        {
            float hz = rng.Range(17f, 24f);
            for (int i = 0; i < n; i++) ring[i] *= 1f - wobble * 0.5f * (1f + MathF.Cos(Tau * hz * i / Rate));
        }
        Level(ring, 1f);

        var mix = new float[n];
        Mix(mix, body, 1f);
        Mix(mix, click, v.click * s * s);
        Mix(mix, thump, v.thump * (0.5f + 0.5f * s));
        Mix(mix, crunch, v.crunch * s);
        Mix(mix, ring, v.ringLevel * ringBoost * (1.2f - 0.2f * s));
        mix = Room(mix, 0.4f, 0.09f, 0.45f, 0.7f);
        return Finish(mix, peak, 0.0003f);
    }

    static float[] Contact(Noise rng, BladeVoice v) =>
        Knock(rng, new BladeVoice
        {
            body = v.body, tilt = v.tilt, bodyScale = v.bodyScale * 1.15f, bodyDecay = v.bodyDecay * 0.6f, strike = v.strike * 0.6f,
            brightness = v.brightness, thumpHz = v.thumpHz * 1.3f, thumpEnd = v.thumpEnd * 1.3f, thumpTau = v.thumpTau * 0.6f,
            thump = v.thump * 0.4f, click = v.click * 1.6f, ring = v.ring, ringTau = v.ringTau, ringLevel = v.ringLevel, crunch = 0f,
        }, rng.Range(0.3f, 0.45f), 0.8f, 0.5f, ringBoost: 2.5f, ringShort: 0.5f);

    /// <summary>Steel struck: inharmonic partials in detuned pairs (they beat), a long ring, a bright strike.</summary>
    static float[] Clang(Noise rng, float f0, float s, float decay, float peak, bool scratch)
    {
        float[] ratios = { 1f, 1.504f, 1.988f, 2.449f, 2.872f, 3.34f, 3.91f, 4.53f, 5.19f, 6.0f, 6.92f, 7.97f, 9.1f };
        int n = Samples(decay * 4f + 0.1f);
        var ex = new float[n];
        Synth.Burst(ex, rng, 0f, 0.0009f, 9000f + 4000f * s, 1f, impulse: 1f);
        var modes = new List<(float, float, float)>();
        for (int i = 0; i < ratios.Length; i++)
        {
            float f = f0 * ratios[i] * rng.Jitter(0.012f);
            float tau = decay / (1f + 0.25f * i) * rng.Jitter(0.15f);
            float g = MathF.Pow(0.87f, i) * rng.Jitter(0.3f) * MathF.Pow(s, 0.05f * i);
            modes.Add((f, tau, g));
            modes.Add((f * (1f + rng.Range(0.0015f, 0.005f)), tau * 0.9f, g * 0.55f));
        }
        var body = new float[n];
        Modes(ex, body, modes.ToArray());
        Level(body, 1f);

        var hit = new float[Samples(0.03f)];
        var bp = new Svf(6200f, 1.1f);
        for (int i = 0; i < hit.Length; i++)
        {
            float t = (float)i / Rate;
            float e = scratch ? MathF.Exp(-t / 0.007f) : MathF.Exp(-t / 0.0015f);
            hit[i] = bp.Band(rng.White()) * e;
        }
        Level(hit, 1f);

        var mix = new float[n];
        Mix(mix, body, 1f);
        Mix(mix, hit, (scratch ? 0.35f : 0.25f) * s);
        mix = Room(mix, 0.7f, 0.1f, 0.35f, 0.8f);
        return Finish(mix, peak, 0.0003f);
    }

    /// <summary>A blade dragged along a surface: band noise with a rising sweep, stick-slip grit, a faint metal ring.</summary>
    static float[] Scrape(Noise rng, BladeVoice v)
    {
        float len = v.scrapeLength * rng.Jitter(0.1f);
        int n = Samples(len);
        var a = new float[n];
        var excite = new float[n];
        float from = v.scrapeFrom * rng.Jitter(0.08f), to = v.scrapeTo * rng.Jitter(0.08f);
        var bp1 = new Svf(from, 2.2f);
        var bp2 = new Svf(from * 2.1f, 3f);
        var lp = new Svf(from * 0.5f, 0.7f);
        float grip = 1f, target = 1f;
        int next = 0;
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            if ((i & 31) == 0)
            {
                float fc = from * MathF.Pow(to / from, Smooth(u));
                bp1.Set(fc, 2.2f);
                bp2.Set(fc * 2.1f, 3f);
            }
            if (i >= next) { target = rng.Range(0.25f, 1f); next = i + rng.Range(Rate / 90, Rate / 35); }
            grip += (target - grip) * 0.004f;
            float env = Smooth(u / 0.06f) * Smooth((1f - u) / 0.35f);
            float x = rng.White();
            if (rng.Next() < 0.0015f) x += rng.White() * 6f;   // grit catching
            float y = bp1.Band(x) + 0.5f * bp2.Band(x) + 0.25f * lp.Low(x);
            a[i] = y * grip * env;
            excite[i] = x * grip * env * 0.02f;
        }
        var metal = v.scrapeMetal.Select((f, i) => (f * rng.Jitter(0.02f), 0.06f, 0.6f / (1 + i))).ToArray();
        var ring = new float[n];
        Modes(excite, ring, metal);
        Level(ring, Peak(a) * 0.2f);
        Mix(a, ring);
        return Finish(a, 0.6f, 0.005f);
    }

    /// <summary>A throw: band-passed noise that swells and falls with the blade passing by, with a thin edge whistle.</summary>
    static float[] Whoosh(Noise rng, BladeVoice v)
    {
        float len = v.whooshLength * rng.Jitter(0.12f);
        int n = Samples(len);
        var a = new float[n];
        float low = v.whooshLow * rng.Jitter(0.1f), peakHz = v.whooshPeak * rng.Jitter(0.12f);
        float peakAt = rng.Range(0.36f, 0.5f);
        Svf bp = new(low, 1.4f), bp2 = new(low, 1.4f), lp = new(low, 0.6f), lp2 = new(low, 0.6f);
        var wh = new Svf(peakHz * 1.8f, 9f);
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            float shape = u < peakAt ? Smooth(u / peakAt) : MathF.Pow(1f - Smooth((u - peakAt) / (1f - peakAt)), 1.6f);
            if ((i & 31) == 0)
            {
                float fc = low + (peakHz - low) * shape;
                bp.Set(fc, 1.4f); bp2.Set(fc * 1.1f, 1.4f);
                lp.Set(fc * 0.6f, 0.6f); lp2.Set(fc * 0.8f, 0.6f);
                wh.Set(peakHz * (1.3f + 0.6f * shape), 9f);
            }
            float x = rng.White();
            float y = bp2.Band(bp.Band(x)) + 0.4f * lp2.Low(lp.Low(x)) + v.whistle * 3f * wh.Band(x) * shape;
            a[i] = y * MathF.Pow(shape, 1.5f);
        }
        return Finish(a, 0.5f, 0.01f);
    }

    /// <summary>A blade taken in hand: a soft grip, a brush of cloth, a small bright shimmer of steel.</summary>
    static float[] PickUp(Noise rng)
    {
        int n = Samples(0.5f);
        var a = new float[n];
        Thump(a, 0f, 190f * rng.Jitter(0.05f), 120f, 0.01f, 0.45f, 0.025f);
        var bp = new Svf(1200f, 0.8f);
        for (int i = 0; i < Samples(0.07f); i++)
        {
            float u = i / (0.07f * Rate);
            a[i] += bp.Band(rng.White()) * 0.35f * MathF.Sin(MathF.PI * u);
        }
        var sweep = new Svf(3000f, 2f);
        int s0 = Samples(0.01f), sl = Samples(0.08f);
        for (int i = 0; i < sl; i++)
        {
            float u = (float)i / sl;
            if ((i & 31) == 0) sweep.Set(3000f + 4500f * u, 2f);
            a[s0 + i] += sweep.Band(rng.White()) * 0.18f * MathF.Sin(MathF.PI * u);
        }
        float[] shing = { 3700f, 5650f, 8120f };
        for (int i = 0; i < shing.Length; i++)
            Partial(a, 0.014f, shing[i] * rng.Jitter(0.03f), 0.22f / (1 + i), 0.2f / (1 + 0.4f * i), 0.003f, rng.Range(0f, Tau));
        a = Room(a, 0.3f, 0.08f, 0.4f, 0.6f);
        return Finish(a, 0.45f, 0.001f);
    }
}
