using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Audio;

namespace Edgewise;

/// <summary>The medal stars' pictures (diamond, gold, silver, bronze and the empty socket) and their chimes.</summary>
public static class MedalStarArt
{
    static List<Sprite> looks;
    static List<AudioClip> chimes;

    /// <summary>Star looks by medal index: 0 diamond, 1 gold, 2 silver, 3 bronze, 4 empty.</summary>
    public static List<Sprite> Looks()
    {
        looks ??= new List<Sprite>
        {
            Star("Star Diamond", Color.FromRgb(0xE9FCFF), Color.FromRgb(0x57C9EE), Color.FromRgb(0x1B5F8C), true),
            Star("Star Gold", Color.FromRgb(0xFFEC9A), Color.FromRgb(0xE49B12), Color.FromRgb(0x7A4A00), false),
            Star("Star Silver", Color.FromRgb(0xFAFCFF), Color.FromRgb(0x9AA7B4), Color.FromRgb(0x4E5964), false),
            Star("Star Bronze", Color.FromRgb(0xF6C08E), Color.FromRgb(0xB0622A), Color.FromRgb(0x5E2F10), false),
            EmptyStar(),
        };
        return new List<Sprite>(looks);
    }

    const float Outer = 1f, Inner = 0.47f;

    /// <summary>The ten corners of a five-pointed star, tips and inner corners alternating, the first tip straight up.</summary>
    static Vector2[] StarPoints(float scale, Vector2 offset = default)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = (i % 2 == 0 ? Outer : Inner) * scale;
            pts[i] = offset + new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>A bevelled metal or gem star: drop shadow, dark rim, ten lit facets, a gloss.</summary>
    static Sprite Star(string name, Color light, Color mid, Color rim, bool gem)
    {
        var b = new SpriteBuilder(name).Pivot(Vector2.Zero);
        b.Polygon(StarPoints(1.02f, new Vector2(0.05f, -0.09f)), new Color(0f, 0f, 0f, 0.38f)).Soft(0.1f);
        b.Polygon(StarPoints(1f), Paint.Linear(Color.Lerp(mid, rim, 0.35f), new Vector2(0, 1), rim, new Vector2(0, -1)))
         .Outline(Color.Lerp(rim, Color.black, 0.45f), 0.035f);

        // facets: each arm split along its spine, lit from the upper left
        var lightDir = Vector2.Normalize(new Vector2(-0.55f, 0.85f));
        var face = StarPoints(0.8f, new Vector2(0f, 0.01f));
        var centre = new Vector2(0f, 0.01f);
        for (int i = 0; i < 10; i++)
        {
            var p0 = face[i];
            var p1 = face[(i + 1) % 10];
            var mid01 = (centre + p0 + p1) / 3f;
            // a facet's normal leans away from the spine it sits on
            var n = Vector2.Normalize(mid01 - centre);
            float k = 0.5f + 0.5f * Vector2.Dot(n, lightDir);
            k = i % 2 == 0 ? k : k * 0.8f;
            var c = Color.Lerp(Color.Lerp(rim, mid, 0.55f), light, k);
            if (gem) c = Color.Lerp(c, i % 4 < 2 ? light : mid, 0.25f);
            b.Polygon(new[] { centre, p0, p1 }, c);
        }
        // the spine of each arm
        for (int i = 0; i < 10; i += 2)
            b.Line(centre, face[i], 0.025f, new Color(1f, 1f, 1f, 0.35f));
        b.Ellipse(new Vector2(-0.2f, 0.34f), 0.26f, 0.12f, new Color(1f, 1f, 1f, gem ? 0.55f : 0.42f)).Soft(0.08f);
        if (gem)
        {
            var glint = new Vector2(0.34f, 0.3f);
            b.Circle(glint, 0.2f, new Color(1f, 1f, 1f, 0.35f)).Soft(0.16f);
            b.Line(glint - new Vector2(0.22f, 0f), glint + new Vector2(0.22f, 0f), 0.03f, new Color(1f, 1f, 1f, 0.9f));
            b.Line(glint - new Vector2(0f, 0.22f), glint + new Vector2(0f, 0.22f), 0.03f, new Color(1f, 1f, 1f, 0.9f));
        }
        return b.Build();
    }

    /// <summary>An empty socket: a recessed dark star with a faint lit lower edge.</summary>
    static Sprite EmptyStar()
    {
        var b = new SpriteBuilder("Star Empty").Pivot(Vector2.Zero);
        b.Polygon(StarPoints(1f, new Vector2(0f, -0.035f)), new Color(1f, 1f, 1f, 0.16f));
        b.Polygon(StarPoints(1f), Paint.Linear(Color.FromRgb(0x0C0F14, 0.85f), new Vector2(0, 1), Color.FromRgb(0x2A303A, 0.8f), new Vector2(0, -1)))
         .Outline(Color.FromRgb(0x05070A, 0.6f), 0.04f);
        b.Polygon(StarPoints(0.78f), Paint.Linear(Color.FromRgb(0x1A1F27, 0.7f), new Vector2(0, 1), Color.FromRgb(0x323946, 0.7f), new Vector2(0, -1)));
        return b.Build();
    }

    /// <summary>One chime per medal index: the game's "star.T" sounds, or bells made here when the bank lacks them.</summary>
    public static List<AudioClip> Chimes()
    {
        if (chimes == null)
        {
            (string name, float f0, float length)[] own =
            {
                ("Star Chime Diamond", 1568f, 0.9f), ("Star Chime Gold", 1318.5f, 0.8f),
                ("Star Chime Silver", 1174.7f, 0.7f), ("Star Chime Bronze", 987.8f, 0.6f),
            };
            chimes = new List<AudioClip>();
            for (int i = 0; i < own.Length; i++)
                chimes.Add(SoundBank.TryGet("star." + i, out var clip) ? clip : Chime(own[i].name, own[i].f0, own[i].length));
        }
        return new List<AudioClip>(chimes);
    }

    /// <summary>A struck bell: inharmonic partials with their own decays, a soft attack.</summary>
    static AudioClip Chime(string name, float f0, float length)
    {
        const int rate = 44100;
        int n = (int)(rate * length);
        var s = new float[n];
        (float ratio, float amp, float decay)[] partials =
        {
            (1f, 1f, 5f), (2.01f, 0.45f, 8f), (2.76f, 0.3f, 11f), (4.07f, 0.18f, 16f), (5.43f, 0.1f, 22f),
        };
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float v = 0f;
            foreach (var p in partials) v += p.amp * MathF.Exp(-p.decay * t) * MathF.Sin(2f * MathF.PI * f0 * p.ratio * t);
            float attack = Math.Min(1f, t / 0.004f);
            float tail = Math.Min(1f, (length - t) / 0.05f);
            s[i] = 0.32f * v * attack * tail;
        }
        return new AudioClip(name, s, rate);
    }
}
