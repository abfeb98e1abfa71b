using System.Numerics;
using Edgewise.Platform;

namespace Edgewise.Lab;

/// <summary>
/// Swipes through the real touch control whose blade touches nothing before it sticks in one named
/// object of a scene: how a test's scripted throw at a board is found again when the hold or the
/// view changes. Jittered copies of a given swipe first, then the human-like swipes; each found
/// one with how many of its small variations do the same.
/// </summary>
public static class FindHitBench
{
    public static void Run(string scene, string target, int blade, int wanted, Swipe near = null)
    {
        GameHost.rethrowExceptions = false;
        var pool = new List<Swipe>();
        if (near != null) pool.AddRange(Around(near, 200, 5));
        pool.AddRange(ThrowLab.HumanSwipes(3000, 99));
        int found = 0;
        foreach (var s in pool)
        {
            var o = ThrowLab.Throw(blade, s, scene);
            if (o.stuckIn != target || o.firstContact != target) continue;
            // How steady it is: of its small variations (the flick's end a few pixels off, the release a frame or two later), how many do the same.
            var variations = ThrowLab.Near(s);
            int same = variations.Count(n => ThrowLab.Throw(blade, n, scene) is var v && v.stuckIn == target && v.firstContact == target);
            Console.WriteLine($"{same,2}/{variations.Count} near  {s}   new(new Vector2({s.start.X:0}, {s.start.Y:0}), {s.holdFrames}, new[] {{ {string.Join(", ", s.path.Select(p => $"(new Vector2({p.to.X:0}, {p.to.Y:0}), {p.frames})"))} }}{(s.pauseBeforeRelease > 0 ? ", " + s.pauseBeforeRelease : "")})");
            if (++found >= wanted) return;
        }
    }

    /// <summary>A swipe written "x,y,hold;x,y,frames;...": the press, then each stroke's end.</summary>
    public static Swipe Parse(string text)
    {
        var parts = text.Split(';').Select(t => t.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray()).ToArray();
        return new Swipe(new Vector2(parts[0][0], parts[0][1]), (int)parts[0][2], parts.Skip(1).Select(p => (new Vector2(p[0], p[1]), (int)p[2])).ToArray());
    }

    /// <summary>Jittered copies of a swipe: every point moved up to 40 px, every stroke's frames ±30 %.</summary>
    static IEnumerable<Swipe> Around(Swipe s, int count, int seed)
    {
        var rng = new Random(seed);
        float R(float a, float b) => a + (b - a) * (float)rng.NextDouble();
        Vector2 J(Vector2 p) => new((float)Math.Round(p.X + R(-40f, 40f)), (float)Math.Round(p.Y + R(-40f, 40f)));
        for (int i = 0; i < count; i++)
            yield return new Swipe(J(s.start), Math.Max(1, (int)Math.Round(s.holdFrames * R(0.7f, 1.3f))),
                s.path.Select(p => (J(p.to), Math.Max(1, (int)Math.Round(p.frames * R(0.7f, 1.3f))))).ToArray(), s.pauseBeforeRelease);
    }
}
