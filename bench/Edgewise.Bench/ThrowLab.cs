using System.Globalization;
using System.Numerics;
using System.Text;
using Edgewise.Platform;

namespace Edgewise.Lab;

/// <summary>A swipe in window pixels (1280 x 720, origin top-left): press, hold, drag along the path, let go.</summary>
public sealed record Swipe(Vector2 start, int holdFrames, (Vector2 to, int frames)[] path, int pauseBeforeRelease = 0)
{
    public override string ToString()
        => $"down {start.X:0},{start.Y:0} hold {holdFrames} " + string.Join(" ", path.Select(p => $"-> {p.to.X:0},{p.to.Y:0}/{p.frames}")) + (pauseBeforeRelease > 0 ? $" pause {pauseBeforeRelease}" : "");
}

/// <summary>What one throw did.</summary>
public readonly record struct ThrowOutcome(bool thrown, bool stuckInMainTarget, string stuckIn, string firstContact, KnifeEvents.HitRating? grade)
{
    public bool stuck => stuckIn != null;
}

/// <summary>
/// Throws one blade on "Level 1" headlessly with a scripted swipe through the real touch control,
/// and reports where it ended up.
/// </summary>
public static class ThrowLab
{
    const int FirstGrabFrame = 90;
    const int FramesAfterRelease = 150;

    static readonly string Intro = "20 down 500 420\n23 up\n50 down 500 420\n53 up\n";

    public static string Script(Swipe s)
    {
        var sb = new StringBuilder(Intro);
        int f = FirstGrabFrame;
        string P(Vector2 v) => ((int)MathF.Round(v.X)).ToString(CultureInfo.InvariantCulture) + " " + ((int)MathF.Round(v.Y)).ToString(CultureInfo.InvariantCulture);
        sb.Append(f).Append(" down ").Append(P(s.start)).Append('\n');
        f += Math.Max(1, s.holdFrames);
        foreach (var (to, frames) in s.path)
        {
            int n = Math.Max(1, frames);
            sb.Append(f).Append(" drag ").Append(P(to)).Append(' ').Append(n).Append('\n');
            f += n;
        }
        f += Math.Max(1, s.pauseBeforeRelease);
        sb.Append(f).Append(" up\n");
        return sb.ToString();
    }

    /// <summary>Frames the script of this swipe takes, release included.</summary>
    public static int ScriptFrames(Swipe s) => FirstGrabFrame + Math.Max(1, s.holdFrames) + s.path.Sum(p => Math.Max(1, p.frames)) + Math.Max(1, s.pauseBeforeRelease) + 1;

    /// <summary>Throws the template at <paramref name="bladeIndex"/> with this swipe on a fresh "Level 1".</summary>
    public static ThrowOutcome Throw(int bladeIndex, Swipe swipe)
    {
        StaticTempData.Reset();
        Menu.logRecord = "";   // the log grows with every line: start each throw afresh
        var master = Master.CreateFresh();
        master.selectedBlade = bladeIndex;
        StaticTempData.master = master;
        Time.timeScale = 1f;
        var host = GameHost.Headless();
        try
        {
            Scenes.RegisterAll();
            SceneManager.LoadScene("Level 1");
            var gen = Component.FindObjectOfType<generalFunctions>();
            host.RunFrames(ScriptFrames(swipe) + 2, InputScript.Parse(Script(swipe), "throw lab"));
            var blade = gen.allKnivesInPlay.FirstOrDefault() ?? gen.KnifeBehavior;
            bool thrown = blade != null && blade.gameObject.scene != null && !gen.holdsOnKnife.Any() && blade.CompareTag("Untagged");
            for (int i = 0; i < FramesAfterRelease && blade != null && !blade.alreadyConnected; i++) host.RunFrame();
            if (blade == null) return new ThrowOutcome(false, false, null, null, null);
            string first = blade.historyOfContactHits.Count > 0 ? blade.historyOfContactHits[0].targetHit?.name : null;
            if (!blade.alreadyConnected) return new ThrowOutcome(thrown, false, null, first, null);
            var where = blade.lastContact.targetHit?.name;
            return new ThrowOutcome(thrown, where == "Main Target", where ?? "?", first, blade.lastContact.pointHit.focusHitRating);
        }
        finally
        {
            host.Shutdown();
            StaticTempData.Reset();
            Time.timeScale = 1f;
        }
    }

    /// <summary>
    /// Varied human-like swipes: a grab somewhere left of the board, a short hold, a wind-up down and
    /// back, a flick up and towards the board of varied length, speed and direction, sometimes a
    /// pause before letting go. The same list every run.
    /// </summary>
    public static List<Swipe> HumanSwipes(int count = 200, int seed = 2026)
    {
        var rng = new Random(seed);
        float R(float a, float b) => a + (b - a) * (float)rng.NextDouble();
        var list = new List<Swipe>(count);
        for (int i = 0; i < count; i++)
        {
            var start = new Vector2(R(330f, 520f), R(380f, 520f));
            var wind = start + new Vector2(R(-120f, 10f), R(-10f, 90f));
            float angle = R(-55f, 10f) * MathF.PI / 180f, length = R(140f, 480f);
            var flick = wind + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
            var path = new List<(Vector2, int)> { (wind, (int)R(6f, 28f)), (flick, (int)R(4f, 16f)) };
            if (rng.NextDouble() < 0.3) path.Add((flick + new Vector2(R(-30f, 60f), R(-40f, 40f)), (int)R(2f, 6f)));
            list.Add(new Swipe(start, (int)R(2f, 30f), path.ToArray(), rng.NextDouble() < 0.25 ? (int)R(1f, 8f) : 0));
        }
        return list;
    }

    /// <summary>A well-aimed swipe played a little differently: the flick ends a few pixels off, or the release comes a frame or two early or late.</summary>
    public static List<Swipe> Near(Swipe good)
    {
        var list = new List<Swipe>();
        foreach (var (dx, dy) in new[] { (6f, 0f), (-6f, 0f), (0f, 6f), (0f, -6f), (12f, 0f), (-12f, 0f), (0f, 12f), (0f, -12f) })
        {
            var path = good.path.ToArray();
            path[^1] = (path[^1].to + new Vector2(dx, dy), path[^1].frames);
            list.Add(good with { path = path });
        }
        foreach (int pause in new[] { 1, 2, 3, 4 })
            if (pause != good.pauseBeforeRelease) list.Add(good with { pauseBeforeRelease = pause });
        return list;
    }

    /// <summary>Throws each swipe with the blade; per blade, the share that stuck in the main target and anywhere.</summary>
    public static (float mainTarget, float anywhere) ShareThatSticks(int bladeIndex, IReadOnlyList<Swipe> swipes)
    {
        int main = 0, any = 0;
        foreach (var s in swipes)
        {
            var o = Throw(bladeIndex, s);
            if (o.stuckInMainTarget) main++;
            if (o.stuck) any++;
        }
        return ((float)main / swipes.Count, (float)any / swipes.Count);
    }

    public static IReadOnlyList<string> BladeNames()
    {
        var t = bladeCollection.Shared.knifeTemplates;
        if (t.Count == 0) t = bladeCollection.Shared.knifeTemplates = BladeLibrary.LoadTemplates();
        return t.Select(b => b.name).ToList();
    }
}
