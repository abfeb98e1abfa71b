/*
 * Fills a table that maps cue names to functions, each of which renders its cue from a noise
 * source into an array of samples. AddCues only stores the functions; the synthesis runs when one
 * is called. A typical recipe allocates a buffer long enough for its layers, adds them at start
 * times in seconds, filters the mix or puts it through Room where wanted, and hands it to Finish
 * with a peak. Glide, Swell and SnareStroke add to what the buffer already holds, so layers can
 * overlap. Filters carry state from sample to sample, so their loops must run in time order.
 */
using static Edgewise.Content.Audio.Synth;

namespace Edgewise.Content.Audio;

// Cues of the level, review, results and main screens: warnings, objectives, the money-shot meter, the replay, the specials, the results count and the shop.
public static partial class SoundBank
{
    /// <summary>
    /// Numbered names follow their arrays, so adding an entry to baseSteps, skillChords or stars
    /// also adds a cue name. Assigning through the indexer replaces a recipe already stored under
    /// the same name.
    /// </summary>
    static void AddCues(Dictionary<string, Func<Noise, float[]>> r)
    {
        r["warn.blades"] = rng => Notes(rng, new[] { (0f, 69f), (0.16f, 64f) }, 0.5f, 0.32f);
        r["warn.last"] = rng => Notes(rng, new[] { (0f, 64f), (0.13f, 64f), (0.26f, 60f) }, 0.55f, 0.36f);
        r["objective.base"] = rng => Chimes(rng, new[] { Note(91), Note(96) }, 0.06f, 0.45f);
        r["objective.skill"] = SkillCompleted;
        r["meter.fill"] = rng => Blip(rng, Note(79), Note(86), 0.12f, 0.4f);
        r["meter.lose"] = MeterLose;
        r["meter.full"] = MeterFull;
        r["meter.moneyShot"] = MoneyShot;
        r["replay.hit"] = rng => Chimes(rng, new[] { Note(84), Note(88), Note(91), Note(96) }, 0.05f, 0.55f);
        int[] baseSteps = { 84, 86, 88, 91, 93 };
        for (int i = 0; i < baseSteps.Length; i++)
        {
            int m = baseSteps[i];
            r[$"replay.base.{i}"] = rng => Chimes(rng, new[] { Note(m) }, 0f, 0.4f + 0.02f * i);
        }
        int[][] skillChords = { new[] { 60, 64, 67 }, new[] { 64, 67, 72 }, new[] { 67, 72, 76 }, new[] { 72, 76, 79, 84 } };
        for (int i = 0; i < skillChords.Length; i++)
        {
            int[] chord = skillChords[i];
            r[$"replay.skill.{i}"] = rng => Stab(rng, chord, 0.35f + 0.1f * i);
        }
        r["replay.summary"] = rng => Fanfare(rng, 3);
        r["special.hyperbolic"] = Hyperbolic;
        r["special.flip"] = Flip;
        r["special.reverse"] = Reverse;
        r["special.tightGrip"] = TightGrip;
        r["special.tacticalTouch"] = Tactical;
        r["results.pop"] = Pop;
        r["results.count.loop"] = CountLoop;
        r["results.defeat"] = Defeat;
        r["results.drumroll"] = Drumroll;
        r["results.medalZoom"] = MedalZoom;
        int[] stars = { 100, 96, 93, 89 };
        for (int i = 0; i < stars.Length; i++)
        {
            int m = stars[i];
            r[$"star.{i}"] = rng => Chimes(rng, new[] { Note(m), Note(m + 7) }, 0.045f, 0.42f);
        }
        r["ui.switch"] = rng => Swish(rng, 0.22f, 900f, 3800f, 0.35f);
        r["ui.flip"] = rng => Swish(rng, 0.07f, 2200f, 4200f, 0.3f);
        r["ui.tray"] = Tray;
        r["ui.select"] = Unsheathe;
        for (int i = 0; i < 3; i++)
        {
            // The lambda needs its own copy: a for loop has a single i shared by the lambdas it
            // creates, and once the loop ends it is 3, which would index past the endings in
            // Purchase.
            int v = i;
            r[$"purchase.{i}"] = rng => Purchase(rng, v);
        }
        r["purchase.music"] = Jingle;
        r["tutorial.success"] = rng => Chimes(rng, new[] { Note(84), Note(91) }, 0.1f, 0.45f);
        r["tutorial.phase"] = rng => Fanfare(rng, 2);
    }

    /// <summary>A wooden bar struck with a soft mallet (strongly stretched overtones, quick decay).</summary>
    static void Marimba(float[] buf, Noise rng, float at, float f, float amp, float decay)
    {
        // The three arrays run in parallel, one entry per overtone: pitch ratio, loudness and
        // share of the decay. A 440 Hz bar also sounds near 1729 and 4374 Hz, and with a decay of
        // 0.32 those two get 0.112 and 0.048, so the high part fades first.
        float[] ratios = { 1f, 3.93f, 9.94f };
        float[] gains = { 1f, 0.3f, 0.08f };
        float[] taus = { 1f, 0.35f, 0.15f };
        for (int i = 0; i < ratios.Length; i++)
            Partial(buf, at, f * ratios[i] * rng.Jitter(0.002f), amp * gains[i], decay * taus[i], 0.0015f, 0f);
        var mallet = new float[Samples(0.004f)];
        Synth.Burst(mallet, rng, 0f, 0.002f, 2500f, amp * 0.3f);
        Mix(buf, mallet, 1f, (int)(at * Rate));
    }

    static float[] Notes(Noise rng, (float at, float midi)[] notes, float peak, float decay)
    {
        // The length is taken from the last entry, so notes must not be empty and the latest note
        // must come last. For "warn.last" that is 0.26 + 6 × 0.36 = 2.42 s.
        var a = new float[Samples(notes[^1].at + decay * 6f)];
        foreach (var (at, m) in notes) Marimba(a, rng, at, Note(m), 1f, decay);
        a = Room(a, 0.6f, 0.12f, 0.4f, 0.8f);
        return Finish(a, peak, 0.001f);
    }

    /// <summary>A sine gliding from f0 to f1 under a smooth hump: blips, pops, swoops.</summary>
    static void Glide(float[] buf, float at, float f0, float f1, float length, float amp, float harmonics = 0f)
    {
        // Clipped to the buffer; a start beyond its end makes n negative and the loop adds
        // nothing.
        int start = (int)(at * Rate), n = Math.Min(buf.Length - start, Samples(length));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            // Equal times cover equal pitch ratios: from 260 to 900 Hz, the halfway point is about
            // 484 Hz, not 580. Both frequencies must be above zero.
            float f = f0 * MathF.Pow(f1 / f0, u);
            // Phase is summed step by step because the frequency changes; computing it from the
            // elapsed time and the current frequency would bend the pitch wrongly. One subtraction
            // is enough to wrap it while f stays below the sample rate.
            phase += Tau * f / Rate;
            if (phase > Tau) phase -= Tau;
            float env = Smooth(u / 0.08f) * MathF.Pow(1f - u, 1.5f);
            var (sn, cs) = MathF.SinCos((float)phase);
            // 2·sin·cos equals the sine of twice the phase, so harmonics sets the level of the
            // octave above without a second oscillator.
            buf[start + i] += amp * env * (sn + harmonics * 2f * sn * cs);
        }
    }

    static float[] Blip(Noise rng, float f0, float f1, float length, float peak)
    {
        var a = new float[Samples(length + 0.05f)];
        Glide(a, 0f, f0, f1, length, 1f, 0.2f);
        // Rings an octave above the note where the glide ends.
        Bell(a, rng, 0.01f, f1 * 2f, 0.12f, 0.12f);
        a = Room(a, 0.5f, 0.12f, 0.4f, 0.7f);
        return Finish(a, peak, 0.001f);
    }

    static float[] MeterLose(Noise rng)
    {
        var a = new float[Samples(0.7f)];
        Glide(a, 0f, Note(67), Note(60), 0.22f, 0.8f, 0.35f);
        // Starts 0.02 s before the first fall ends, so the two droops join without a gap, and
        // stops at 0.6 s, inside the 0.7 s buffer.
        Glide(a, 0.2f, Note(62), Note(53), 0.4f, 0.8f, 0.35f);
        var lp = new Svf(1800f, 0.7f);
        for (int i = 0; i < a.Length; i++) a[i] = lp.Low(a[i]);
        a = Room(a, 0.6f, 0.12f, 0.4f, 0.8f);
        return Finish(a, 0.42f, 0.002f);
    }

    static float[] MeterFull(Noise rng)
    {
        var a = new float[Samples(1.6f)];
        // The reversed swell shuts off over its last 4 per cent, from 0.48 to 0.5 s, and the chord
        // and first bell enter at 0.48 s, so the hit falls exactly where the noise stops. Changing
        // the length means moving those starts as well.
        Swell(a, rng, 0f, 0.5f, 500f, 4500f, 0.35f, reverse: true);
        foreach (int m in new[] { 72, 76, 79, 84 }) Brass(a, rng, 0.48f, Note(m), 0.5f, 0.1f);
        for (int i = 0; i < 5; i++) Bell(a, rng, 0.48f + 0.04f * i, Note(96 + new[] { 0, 4, 7, 12, 16 }[i]), 0.1f, 0.35f);
        a = Room(a, 1.2f, 0.22f, 0.35f, 1f);
        return Finish(a, 0.55f, 0.002f);
    }

    static float[] MoneyShot(Noise rng)
    {
        var a = new float[Samples(2.2f)];
        Thump(a, 0f, 120f, 45f, 0.05f, 0.7f, 0.25f);
        foreach (int m in new[] { 60, 67, 72, 76, 79 }) Brass(a, rng, 0f, Note(m), 0.7f, 0.09f);
        float[] run = { 88, 91, 96, 100, 103 };
        for (int i = 0; i < run.Length; i++) Bell(a, rng, 0.05f + 0.06f * i, Note(run[i]), 0.35f, 0.5f);
        // Twenty short high partials at random moments after 0.1 s scatter sparkle over the held
        // chord.
        for (int i = 0; i < 20; i++) Partial(a, 0.1f + 0.8f * rng.Next(), rng.Range(3000f, 7000f), 0.08f, rng.Range(0.05f, 0.15f), 0.001f);
        a = Room(a, 1.4f, 0.25f, 0.35f, 1.1f);
        return Finish(a, 0.6f, 0.002f);
    }

    static float[] SkillCompleted(Noise rng)
    {
        var a = new float[Samples(1.3f)];
        Swell(a, rng, 0f, 0.18f, 800f, 5000f, 0.25f, reverse: true);
        float[] run = { 84, 88, 91, 96 };
        // The bells begin at 0.12 s, under the end of the 0.18 s swell, and step every 0.05 s; the
        // last one is louder so that the run lands on it.
        for (int i = 0; i < run.Length; i++) Bell(a, rng, 0.12f + 0.05f * i, Note(run[i]), i == run.Length - 1 ? 1f : 0.7f, 0.4f);
        a = Room(a, 1f, 0.2f, 0.3f, 0.9f);
        return Finish(a, 0.5f, 0.002f);
    }

    static float[] Stab(Noise rng, int[] chord, float length)
    {
        var a = new float[Samples(length + 0.8f)];
        foreach (int m in chord) Brass(a, rng, 0f, Note(m), length, 0.12f);
        a = Room(a, 1f, 0.2f, 0.35f, 1f);
        return Finish(a, 0.5f, 0.002f);
    }

    /// <summary>Band-passed noise swelling up (or, reversed, rising to a sudden stop).</summary>
    static void Swell(float[] buf, Noise rng, float at, float length, float f0, float f1, float amp, bool reverse)
    {
        int start = (int)(at * Rate), n = Math.Min(buf.Length - start, Samples(length));
        // Two band-passes in series, the second tuned 10 per cent higher, narrow the noise more
        // steeply than one would.
        Svf bp = new(f0, 1.3f), bp2 = new(f0, 1.3f);
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            // The centre moves every 32 samples instead of at each one. The test is also true at i
            // = 0, so both filters are tuned before the first sample passes. f1 may lie below f0,
            // as in the second half of Flip, and the sweep then falls.
            if ((i & 31) == 0) { float fc = f0 * MathF.Pow(f1 / f0, u); bp.Set(fc, 1.3f); bp2.Set(fc * 1.1f, 1.3f); }
            // Reversed, the level grows as the cube of u (0.125 at halfway) and is cut over the
            // last 4 per cent. Otherwise it rises over the first 30 per cent, holds until halfway
            // and fades to nothing at the end, so neither form stops with a click.
            float env = reverse ? u * u * u * Smooth((1f - u) / 0.04f) : Smooth(u / 0.3f) * (1f - Smooth((u - 0.5f) / 0.5f));
            buf[start + i] += bp2.Band(bp.Band(rng.White())) * env * amp * 3f;
        }
    }

    static float[] Swish(Noise rng, float length, float f0, float f1, float peak)
    {
        var a = new float[Samples(length + 0.02f)];
        Swell(a, rng, 0f, length, f0, f1, 1f, reverse: false);
        return Finish(a, peak, 0.003f);
    }

    static float[] Hyperbolic(Noise rng)
    {
        // Time bending: a tone sweeping down and back up through a moving notch, with a soft swell under it.
        var a = new float[Samples(1.1f)];
        int n = Samples(0.9f);
        double phase = 0, phase2 = 0;
        var notch = new Svf(800f, 2f);
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            // The exponent follows a cosine, so the tone starts near 505 Hz, dips to about 96 Hz
            // in the middle and returns to 505 Hz.
            float f = 220f * MathF.Pow(2f, 1.2f * MathF.Cos(Tau * u));
            // The second phase runs 1.5 times as fast, a fifth above. Both grow unwrapped as
            // doubles and are reduced before the cast to float, which would otherwise lose
            // precision as they grow.
            phase += Tau * f / Rate; phase2 += Tau * f * 1.5f / Rate;
            float env = Smooth(u / 0.1f) * (1f - Smooth((u - 0.7f) / 0.3f));
            float y = MathF.Sin((float)(phase % Tau)) + 0.4f * MathF.Sin((float)(phase2 % Tau));
            if ((i & 31) == 0) notch.Set(600f + 1800f * (0.5f + 0.5f * MathF.Sin(Tau * 3f * u)), 2f);
            // Tick must run before low and high are read. Their sum leaves out the band around the
            // centre, which makes the notch; the centre swings between 600 and 2400 Hz three times
            // over the sound.
            notch.Tick(y);
            a[i] = (notch.low + notch.high) * env * 0.5f;
        }
        Swell(a, rng, 0f, 0.9f, 300f, 2500f, 0.15f, reverse: false);
        a = Room(a, 1f, 0.25f, 0.35f, 1f);
        return Finish(a, 0.45f, 0.003f);
    }

    static float[] Flip(Noise rng)
    {
        var a = new float[Samples(0.4f)];
        Swell(a, rng, 0f, 0.14f, 700f, 2600f, 0.6f, reverse: false);
        // Starts 0.01 s before the rising swish ends and sweeps back down, so the two halves sound
        // like one turn.
        Swell(a, rng, 0.13f, 0.16f, 2600f, 900f, 0.6f, reverse: false);
        Glide(a, 0.02f, 500f, 1400f, 0.22f, 0.25f);
        return Finish(a, 0.45f, 0.003f);
    }

    static float[] Reverse(Noise rng)
    {
        // A struck clang played backwards: it swells to a sudden stop.
        var hit = Clang(rng, 700f, 0.9f, 0.45f, 1f, scratch: false);
        // Only the first 0.8 s of the clang are used. Reading from n - 1 down to 0 puts the strike
        // itself on the last sample before the 0.05 s of silence.
        int n = Math.Min(hit.Length, Samples(0.8f));
        var a = new float[n + Samples(0.05f)];
        for (int i = 0; i < n; i++) a[i] = hit[n - 1 - i];
        return Finish(a, 0.45f, 0.01f);
    }

    static float[] TightGrip(Noise rng)
    {
        // Leather creaking under a squeeze: stick-slip pulses through a low resonance, then a click.
        int n = Samples(0.45f);
        var ex = new float[n];
        float t = 0f;
        // Pulses stop before 0.32 s, which keeps the index inside the 0.45 s buffer and leaves
        // room for the click at 0.34 s.
        while (t < 0.32f)
        {
            int at = (int)(t * Rate);
            ex[at] += rng.Range(0.5f, 1f) * Smooth(t / 0.08f);
            // The gaps widen as the squeeze goes on: 6 to 14 ms at the start, about 10 to 22 ms by
            // 0.3 s.
            t += rng.Range(0.006f, 0.014f) * (1f + t * 2f);
        }
        var a = new float[n];
        Modes(ex, a, new[] { (340f, 0.012f, 1f), (610f, 0.008f, 0.7f), (1150f, 0.005f, 0.4f), (2300f, 0.003f, 0.2f) });
        var click = new float[Samples(0.05f)];
        // The input is a single 1 followed by zeros, so the click is just the two resonances
        // ringing out.
        Modes(new float[] { 1f }.Concat(new float[click.Length - 1]).ToArray(), click, new[] { (2600f, 0.004f, 1f), (5200f, 0.002f, 0.5f) });
        // Both parts are levelled before mixing, so that their balance comes from these two
        // numbers and not from how strongly the resonances respond.
        Level(a, 1f); Level(click, 0.6f);
        Mix(a, click, 1f, Samples(0.34f));
        return Finish(a, 0.42f, 0.001f);
    }

    static float[] Tactical(Noise rng)
    {
        // A targeting chirp: two quick square-ish blips and a confirming higher one.
        var a = new float[Samples(0.45f)];
        (float at, float f)[] blips = { (0f, 1320f), (0.07f, 1320f), (0.16f, 1980f) };
        foreach (var (at, f) in blips)
        {
            // The start time picks the length: only the blip at 0.16 s passes 0.1, so it lasts
            // 0.12 s and the first two 0.05 s.
            int s0 = (int)(at * Rate), len = Samples(at > 0.1f ? 0.12f : 0.05f);
            for (int i = 0; i < len && s0 + i < a.Length; i++)
            {
                float u = (float)i / len;
                float ph = Tau * f * i / Rate;
                // The first three terms of a square wave: odd harmonics at 1, 1/3 and 1/5. The
                // frequency is constant within a blip, so the phase can come straight from i.
                float y = MathF.Sin(ph) + MathF.Sin(3f * ph) / 3f + MathF.Sin(5f * ph) / 5f;
                a[s0 + i] += y * Smooth(u / 0.05f) * Smooth((1f - u) / 0.2f) * 0.5f;
            }
        }
        var lp = new Svf(6000f, 0.7f);
        for (int i = 0; i < a.Length; i++) a[i] = lp.Low(a[i]);
        a = Room(a, 0.5f, 0.12f, 0.4f, 0.6f);
        return Finish(a, 0.38f, 0.001f);
    }

    static float[] Pop(Noise rng)
    {
        var a = new float[Samples(0.15f)];
        Glide(a, 0f, 260f, 900f, 0.06f, 1f, 0.1f);
        Synth.Burst(a, rng, 0f, 0.001f, 6000f, 0.4f);
        Bell(a, rng, 0.02f, Note(96), 0.2f, 0.05f);
        return Finish(a, 0.45f, 0.0005f);
    }

    /// <summary>Coins being counted: soft metallic ticks, 18 a second, alternating in pitch; loops seamlessly.</summary>
    static float[] CountLoop(Noise rng)
    {
        int ticks = 18;
        float period = 1f / ticks;
        // Eighteen ticks of 1/18 s make a loop of one second. The extra 0.3 s in the buffer takes
        // the ring of the last ticks, which FoldLoop lays over the start. The tick count must stay
        // even, or the alternating pitches would repeat a note at the join.
        int n = (int)MathF.Round(ticks * period * Rate);
        var a = new float[n + Samples(0.3f)];
        for (int i = 0; i < ticks; i++)
        {
            float f = i % 2 == 0 ? Note(96) : Note(100);
            Partial(a, i * period, f * rng.Jitter(0.003f), 0.5f, 0.025f, 0.0008f);
            Partial(a, i * period, f * 2.76f, 0.15f, 0.012f, 0.0008f);
        }
        var loop = FoldLoop(a, n);
        NormaliseRms(loop, 0.06f, 0.35f);
        return loop;
    }

    static float[] Defeat(Noise rng)
    {
        var a = new float[Samples(1.6f)];
        // Three falling semitones. The first two leave a 0.04 s gap before the next note, and the
        // third is held almost twice as long.
        Brass(a, rng, 0f, Note(64), 0.28f, 0.14f);
        Brass(a, rng, 0.32f, Note(63), 0.28f, 0.14f);
        Brass(a, rng, 0.64f, Note(62), 0.55f, 0.14f);
        var lp = new Svf(1500f, 0.7f);
        for (int i = 0; i < a.Length; i++) a[i] = lp.Low(a[i]);
        a = Room(a, 1f, 0.2f, 0.4f, 1f);
        return Finish(a, 0.42f, 0.003f);
    }

    static float[] Drumroll(Noise rng)
    {
        // A snare roll growing over 2.4 s, ending on one firmer stroke.
        var a = new float[Samples(3f)];
        float t = 0f;
        while (t < 2.4f)
        {
            float u = t / 2.4f;
            // Loudness follows the square of the progress: 0.15 at first, 0.3 halfway and just
            // under 0.75 at the end, so the closing stroke at 1 still stands out.
            SnareStroke(a, rng, t, 0.15f + 0.6f * u * u);
            // Each gap is drawn afresh, between about 33 and 38 ms, which keeps the roll from
            // sounding mechanical.
            t += 1f / rng.Range(26f, 30f);
        }
        SnareStroke(a, rng, 2.42f, 1f);
        a = Room(a, 0.8f, 0.15f, 0.4f, 0.9f);
        return Finish(a, 0.5f, 0.002f);
    }

    static void SnareStroke(float[] buf, Noise rng, float at, float amp)
    {
        int start = (int)(at * Rate), n = Math.Min(buf.Length - start, Samples(0.12f));
        var bp = new Svf(rng.Range(4500f, 5500f), 0.8f);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float tt = (float)i / Rate;
            // The drum body drops quickly from 230 towards 190 Hz, while the filtered noise for
            // the wires fades a little more slowly than the body.
            phase += Tau * (190f + 40f * MathF.Exp(-tt / 0.01f)) / Rate;
            float body = MathF.Sin((float)(phase % Tau)) * MathF.Exp(-tt / 0.03f) * 0.5f;
            float wires = bp.Band(rng.White()) * MathF.Exp(-tt / 0.04f);
            // The ramp over the first 20 samples avoids a click at the start of the stroke.
            buf[start + i] += (body + wires) * amp * Smooth(i / 20f);
        }
    }

    static float[] MedalZoom(Noise rng)
    {
        var a = new float[Samples(2f)];
        Swell(a, rng, 0f, 0.35f, 300f, 3000f, 0.5f, reverse: true);
        // Lands at 0.35 s, just as the reversed swell stops; the bells follow 0.01 s later.
        Thump(a, 0.35f, 110f, 40f, 0.06f, 0.9f, 0.3f);
        foreach (int m in new[] { 72, 79, 84, 88 }) Bell(a, rng, 0.36f, Note(m), 0.18f, 0.8f);
        a = Room(a, 1.5f, 0.3f, 0.35f, 1.1f);
        return Finish(a, 0.55f, 0.002f);
    }

    static float[] Tray(Noise rng)
    {
        var a = new float[Samples(0.35f)];
        Swell(a, rng, 0f, 0.18f, 400f, 1200f, 0.5f, reverse: false);
        var ex = new float[a.Length];
        // A single impulse at 0.16 s makes the wooden knock, 0.02 s before the slide noise has
        // faded out.
        ex[Samples(0.16f)] = 1f;
        Modes(ex, a, new[] { (210f, 0.03f, 0.8f), (520f, 0.02f, 0.5f), (1300f, 0.01f, 0.3f) });
        return Finish(a, 0.4f, 0.002f);
    }

    static float[] Unsheathe(Noise rng)
    {
        // A blade drawn: a rising metallic scrape into a clear ring.
        var a = new float[Samples(1f)];
        var v = Voice("steel");
        // Only the metal character comes from the steel voice; the sweep and length are set here.
        // The ring begins at 0.25 s, before the 0.28 s scrape ends, so there is no gap between
        // them.
        var scrape = Scrape(rng, new BladeVoice { scrapeFrom = 2800f, scrapeTo = 6500f, scrapeLength = 0.28f, scrapeMetal = v.scrapeMetal });
        Mix(a, scrape, 0.7f);
        float[] ring = { 2950f, 4380f, 6810f, 8900f };
        for (int i = 0; i < ring.Length; i++) Partial(a, 0.25f, ring[i] * rng.Jitter(0.01f), 0.25f / (1 + i), 0.3f / (1 + 0.3f * i), 0.002f, rng.Range(0f, Tau));
        a = Room(a, 0.9f, 0.15f, 0.3f, 0.9f);
        return Finish(a, 0.45f, 0.003f);
    }

    /// <summary>
    /// The variant must be 0 to 2, since it indexes endings; it also sets the number of coins to 7,
    /// 10 or 13.
    /// </summary>
    static float[] Purchase(Noise rng, int variant)
    {
        // Coins poured onto a counter, then a bright confirming chime.
        var a = new float[Samples(1.8f)];
        int coins = 7 + 3 * variant;
        for (int i = 0; i < coins; i++)
        {
            // The power below 1 brings the coins closer together as they pour. With 7 coins, the
            // second falls near 0.074 s and the last near 0.31 s, plus up to 0.02 s of scatter.
            // None can reach 0.37 s, so the chime at 0.42 s stays clear.
            float t = 0.35f * MathF.Pow((float)i / coins, 0.8f) + rng.Range(0f, 0.02f);
            Bell(a, rng, t, rng.Range(2600f, 4200f), rng.Range(0.15f, 0.35f), 0.12f);
        }
        float[][] endings = { new[] { 84f, 91f }, new[] { 84f, 88f, 91f }, new[] { 84f, 88f, 91f, 96f } };
        var end = endings[variant];
        for (int i = 0; i < end.Length; i++) Bell(a, rng, 0.42f + 0.07f * i, Note(end[i]), 0.9f, 0.5f);
        a = Room(a, 1.1f, 0.2f, 0.3f, 0.9f);
        return Finish(a, 0.55f, 0.001f);
    }

    static float[] Jingle(Noise rng)
    {
        // A short celebration for a new blade: a rising run over a held chord, bells on top.
        var a = new float[Samples(3.4f)];
        float[] run = { 72, 74, 76, 79, 81, 84 };
        // The six plucks start 0.1 s apart, the last at 0.5 s, so the chord and bells at 0.6 s
        // arrive as the next step of the same rhythm.
        for (int i = 0; i < run.Length; i++) Pluck(a, rng, 0.1f * i, Note(run[i]), 0.45f, 1.6f);
        foreach (int m in new[] { 60, 64, 67, 72 }) Brass(a, rng, 0.6f, Note(m), 1.4f, 0.1f);
        for (int i = 0; i < 4; i++) Bell(a, rng, 0.6f + 0.08f * i, Note(96 + new[] { 0, 4, 7, 12 }[i]), 0.15f, 0.6f);
        a = Room(a, 1.6f, 0.28f, 0.35f, 1.1f);
        return Finish(a, 0.55f, 0.002f);
    }
}
