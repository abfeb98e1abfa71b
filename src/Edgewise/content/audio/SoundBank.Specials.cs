using static Edgewise.Content.Audio.Synth;

namespace Edgewise.Content.Audio;

// Sounds of the specials that have no voice among the cues: the focus, the picture-swapping flip and
// the tick of each hold letting go in a tactical release.
//   special.focus    a clock winding down: ticks spreading apart over a falling hum
//   special.altFlip  the flip's swish with a bright shimmer as the picture changes
//   special.letGo    one soft tick, played as each hold lets go
public static partial class SoundBank
{
    static void AddSpecials(Dictionary<string, Func<Noise, float[]>> r)
    {
        r["special.focus"] = Focus;
        r["special.altFlip"] = AlternateFlip;
        r["special.letGo"] = LetGo;
    }

    static float[] Focus(Noise rng)
    {
        var a = new float[Samples(1.5f)];
        // The hum falls an octave as time slows.
        Glide(a, 0f, 330f, 150f, 1.3f, 0.45f, 0.3f);
        float t = 0f, gap = 0.08f;
        for (int i = 0; i < 7 && t < 1.2f; i++)
        {
            Bell(a, rng, t, 2200f - i * 160f, 0.35f - i * 0.03f, 0.05f);
            t += gap;
            gap *= 1.35f;
        }
        a = Room(a, 1.1f, 0.25f, 0.4f, 1f);
        return Finish(a, 0.45f, 0.003f);
    }

    static float[] AlternateFlip(Noise rng)
    {
        var a = new float[Samples(0.7f)];
        Swell(a, rng, 0f, 0.14f, 900f, 3200f, 0.55f, reverse: false);
        Swell(a, rng, 0.12f, 0.16f, 3200f, 1100f, 0.5f, reverse: false);
        float[] shimmer = { 91, 95, 98, 103 };
        for (int i = 0; i < shimmer.Length; i++) Bell(a, rng, 0.1f + 0.035f * i, Note(shimmer[i]), 0.3f, 0.2f);
        a = Room(a, 0.8f, 0.2f, 0.35f, 0.8f);
        return Finish(a, 0.45f, 0.003f);
    }

    static float[] LetGo(Noise rng)
    {
        var a = new float[Samples(0.18f)];
        Glide(a, 0f, 1500f, 900f, 0.05f, 0.8f, 0.2f);
        Bell(a, rng, 0.002f, 2600f, 0.25f, 0.03f);
        return Finish(a, 0.35f, 0.001f);
    }
}
