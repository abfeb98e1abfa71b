using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Edgewise.Platform;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;

namespace Edgewise.Bench;

/// <summary>
/// Every lesson of the training dojo thrown through the real scene "Level 0" and the real touch
/// control: jittered attempts of the gesture the lesson's card teaches (press, a wait, the moves,
/// the release), each judged by the tutorial itself. The share is the attempts that pass the lesson.
/// Usage: ... -- lessons [attempts] [sets, e.g. 0,5, or all] [family to throw instead of the taught one, or old-cards]
/// </summary>
public static class LessonBench
{
    /// <summary>The gesture each lesson's card and tips teach, by lesson name.</summary>
    public static readonly Dictionary<string, string> Taught = new()
    {
        ["Lesson - First Stick"] = "scoop",
        ["Lesson - Let Go On Time"] = "scoop",
        ["Lesson - Again, Cleanly"] = "scoop",
        ["Lesson - Snap Throw"] = "quick scoop",
        ["Lesson - Throwing Knife"] = "low sweep",
        ["Lesson - Fast Flight"] = "low sweep",
        ["Lesson - Find The Red"] = "scoop at the red",
        ["Lesson - Steady Hand"] = "steady scoop",
        ["Lesson - Bullseye Again"] = "sweep at the red",
        ["Lesson - Let It Swing"] = "scoop",
        ["Lesson - Heavy Axe"] = "low sweep",
        ["Lesson - Carry It Far"] = "long scoop",
        ["Lesson - Steady Then Snap"] = "patient scoop",
        ["Lesson - Kunai Point"] = "low sweep",
        ["Lesson - Slow Motion"] = "low sweep",
        ["Lesson - Direct Hit"] = "scoop",
        ["Lesson - Quickie"] = "low sweep",
        ["Lesson - Beast Mode"] = "hard low sweep",
        ["Lesson - Light Bullseye"] = "sweep at the red",
        ["Lesson - Quick Bullseye"] = "sweep at the red",
        ["Lesson - Calm Bullseye"] = "steady scoop at the red",
    };

    public static string TaughtFor(string lesson) => Taught.TryGetValue(lesson, out var g) ? g : "scoop";

    /// <summary>
    /// What the cards said before they taught the scoop and the low sweep (a swing back and a flick
    /// forward; a flat flick for the light blades), for a column measured on an older build:
    /// <c>lessons N all old-cards</c>.
    /// </summary>
    public static readonly Dictionary<string, string> OldCards = new()
    {
        ["Lesson - First Stick"] = "pull back, sweep forward",
        ["Lesson - Let Go On Time"] = "pull back, sweep forward",
        ["Lesson - Again, Cleanly"] = "pull back, sweep forward",
        ["Lesson - Snap Throw"] = "quick pull back, sweep forward",
        ["Lesson - Throwing Knife"] = "flat flick",
        ["Lesson - Fast Flight"] = "flat flick",
        ["Lesson - Find The Red"] = "pull back, sweep forward",
        ["Lesson - Steady Hand"] = "steady pull back, sweep forward",
        ["Lesson - Bullseye Again"] = "flat flick",
        ["Lesson - Let It Swing"] = "big pull back, sweep forward",
        ["Lesson - Heavy Axe"] = "big pull back, sweep forward",
        ["Lesson - Carry It Far"] = "long pull back, sweep forward",
        ["Lesson - Steady Then Snap"] = "patient pull back, sweep forward",
        ["Lesson - Kunai Point"] = "flat flick",
        ["Lesson - Slow Motion"] = "pull back, sweep forward",
        ["Lesson - Direct Hit"] = "pull back, sweep forward",
        ["Lesson - Quickie"] = "flat flick",
        ["Lesson - Beast Mode"] = "big pull back, sweep forward",
        ["Lesson - Light Bullseye"] = "flat flick",
        ["Lesson - Quick Bullseye"] = "flat flick",
        ["Lesson - Calm Bullseye"] = "steady pull back, sweep forward",
    };

    /// <summary>One attempt: where the press lands, frames held still, then the moves (to, frames), then the release.</summary>
    public sealed record Attempt(Vector2 press, int wait, (Vector2 to, int frames)[] moves)
    {
        public override string ToString()
            => $"down {press.X:0},{press.Y:0} wait {wait} " + string.Join(" ", moves.Select(m => $"-> {m.to.X:0},{m.to.Y:0}/{m.frames}"));
    }

    static Attempt A(float x, float y, params (float x, float y, int frames)[] moves)
        => new(new Vector2(x, y), 0, moves.Select(m => (new Vector2(m.x, m.y), m.frames)).ToArray());

    /// <summary>
    /// Each gesture as the card describes it, played once cleanly, in window pixels (1280 × 720,
    /// origin top-left) of the play view, where the dojo's board stands right of the middle; the
    /// wait before the first move is drawn per attempt from the range given.
    /// </summary>
    public static readonly Dictionary<string, (Attempt gesture, int waitFrom, int waitTo)> Gestures = new()
    {
        // press left of the middle, pull back up-left a little, dip down under the press, sweep up-right towards the top of the board, let go while rising
        ["scoop"] = (A(546, 434, (407, 395, 10), (628, 516, 5), (742, 312, 11)), 5, 45),
        ["quick scoop"] = (A(546, 434, (407, 395, 10), (628, 516, 5), (742, 312, 11)), 2, 15),
        ["steady scoop"] = (A(546, 434, (407, 395, 10), (628, 516, 5), (742, 312, 11)), 70, 100),
        ["patient scoop"] = (A(546, 434, (407, 395, 10), (628, 516, 5), (742, 312, 11)), 130, 160),
        // the same scoop, ending lower: the release aims at the red
        ["scoop at the red"] = (A(437, 440, (347, 537, 7), (532, 424, 2), (732, 350, 12)), 5, 45),
        ["steady scoop at the red"] = (A(437, 440, (347, 537, 7), (532, 424, 2), (732, 350, 12)), 70, 100),
        // the slow-time scoop: pulled back further, risen sooner
        ["slow scoop"] = (A(482, 357, (390, 328, 9), (597, 515, 6), (651, 283, 8)), 5, 45),
        // from far left: back, down, then up-right
        ["long scoop"] = (A(212, 311, (150, 307, 12), (161, 415, 9), (530, 293, 7)), 5, 45),
        // press low, pull slowly down-left, one smooth sweep right at the board
        ["low sweep"] = (A(497, 507, (367, 571, 17), (728, 402, 15)), 5, 45),
        ["sweep at the red"] = (A(509, 445, (519, 469, 12), (749, 398, 14)), 5, 45),
        // what the first card used to say: pull back, then sweep forward towards the board and let go while moving
        ["pull back, sweep forward"] = (A(420, 450, (320, 470, 12), (700, 400, 8)), 5, 45),
        ["quick pull back, sweep forward"] = (A(420, 450, (320, 470, 12), (700, 400, 8)), 2, 15),
        ["steady pull back, sweep forward"] = (A(420, 450, (320, 470, 12), (700, 400, 8)), 70, 100),
        ["patient pull back, sweep forward"] = (A(420, 450, (320, 470, 12), (700, 400, 8)), 130, 160),
        // swing back further, then sweep through
        ["big pull back, sweep forward"] = (A(420, 450, (260, 500, 16), (720, 390, 9)), 5, 45),
        // from near the left edge: back, then a long, fast sweep
        ["long pull back, sweep forward"] = (A(220, 430, (150, 450, 12), (560, 360, 8)), 5, 45),
        // the light blades' old card: flick it flat at the board
        ["flat flick"] = (A(440, 450, (690, 430, 7)), 5, 45),
        // a big pull down-left, then a fast, long sweep right through the board
        ["hard low sweep"] = (A(375, 448, (242, 562, 14), (847, 387, 8)), 5, 45),
    };

    /// <summary>
    /// Natural attempts of one gesture: the press up to 40 px elsewhere, the whole gesture up to a
    /// quarter bigger or smaller, each move a little off, up to 30 % quicker or slower, and a wait
    /// before the first move anywhere in the gesture's range. The same list every run.
    /// </summary>
    public static List<Attempt> Attempts(string family, int count, int seed)
    {
        if (!Gestures.TryGetValue(family, out var g)) throw new ArgumentException("no gesture \"" + family + "\"");
        var rng = new Random(seed);
        var list = new List<Attempt>();
        for (int i = 0; i < count; i++)
        {
            var a = Jitter(g.gesture, rng, 40f, 0.25f, 0.3f, 0);
            list.Add(a with { wait = rng.Next(g.waitFrom, g.waitTo + 1) });
        }
        return list;
    }

    static string P(Vector2 v) => ((int)MathF.Round(v.X)).ToString(CultureInfo.InvariantCulture) + " " + ((int)MathF.Round(v.Y)).ToString(CultureInfo.InvariantCulture);

    static string Script(Attempt a, out int frames)
    {
        var sb = new StringBuilder();
        sb.Append("0 down ").Append(P(a.press)).Append('\n');
        int f = Math.Max(1, a.wait);
        foreach (var (to, n) in a.moves)
        {
            sb.Append(f).Append(" drag ").Append(P(to)).Append(' ').Append(Math.Max(1, n)).Append('\n');
            f += Math.Max(1, n);
        }
        sb.Append(f).Append(" up\n");
        frames = f + 2;
        return sb.ToString();
    }

    public sealed record LessonShare(int set, string lesson, string blade, string gesture, int passed, int attempts, int stuck);

    /// <summary>Throws the attempts at one lesson (set index, lesson index) and counts those the tutorial passes.</summary>
    public static LessonShare Measure(int set, int lesson, string family, int count, int seed = 2027, bool verbose = false,
        List<Attempt> attempts = null, Action<int, bool, string, bool> report = null)
    {
        var host = Edgewise.Lab.ThrowLab.FreshHeadless(null, m => m.tutorialSetsFinished = set);
        StaticTempData.tutorialSetIndex = set;
        try
        {
            Scenes.RegisterAll();
            SceneManager.LoadScene(TutorialScene.SceneName);
            host.RunFrames(5);
            var t = Tutorial.current ?? throw new InvalidOperationException("the dojo did not start");
            for (int i = 0; i < lesson; i++) t.GoToNextPhase();
            t.BeginThrowing();
            host.RunFrames(5);
            string name = t.currentLessonObject.name;
            family = family == "old-cards" ? OldCards.GetValueOrDefault(name, "pull back, sweep forward") : family ?? TaughtFor(name);
            string blade = bladeCollection.Shared.knifeTemplates[t.currentLesson.BladeIDToUse].name;
            int passed = 0, stuck = 0;
            attempts ??= Attempts(family, count, seed + set * 100 + lesson);
            int index = 0;
            foreach (var a in attempts)
            {
                // Every attempt is judged on its own: no attempt limit, no pass carried over.
                t.continueButton.SetActive(false);
                t.skipButton.SetActive(false);
                t.attemptsThisPhase = 0;
                t.currentLesson.lessonPassed = false;
                host.RunFrames(Script(a, out int frames) is var s ? frames : 0, InputScript.Parse(s, "lesson bench"));
                var thrown = t.gen.lastBladeThrown;
                for (int i = 0; i < 240 && thrown != null && !thrown.alreadyConnected; i++) host.RunFrame();
                host.RunFrames(30);   // the tutorial judges a hit 0.3 s after it lands
                bool ok = t.continueButton.activeSelf;
                if (ok) passed++;
                if (thrown != null && thrown.alreadyConnected) stuck++;
                report?.Invoke(index++, thrown != null && thrown.alreadyConnected, thrown?.alreadyConnected == true ? thrown.lastContact.targetHit?.name : "", ok);
                if (verbose)
                    Console.WriteLine($"  {(ok ? "PASS " : "") + (thrown?.alreadyConnected == true ? "stuck " + thrown.lastContact.targetHit?.name : "miss"),-28} {a}");
            }
            return new LessonShare(set, name.Replace("Lesson - ", ""), blade, family, passed, attempts.Count, stuck);
        }
        finally
        {
            host.Shutdown();
            StaticTempData.Reset();
            Time.timeScale = 1f;
        }
    }

    /// <summary>
    /// Wide random three-stroke gestures at one lesson, one CSV line each (parameters, stuck, passed):
    /// the map the taught gestures were chosen from. ... -- lessons-explore SET LESSON COUNT [seed]
    /// </summary>
    public static void Explore(int set, int lesson, int count, int seed, int extraWait = 0)
    {
        GameHost.rethrowExceptions = false;
        var rng = new Random(seed);
        float R(float a, float b) => a + (b - a) * (float)rng.NextDouble();
        var attempts = new List<(Attempt a, string p)>();
        for (int i = 0; i < count; i++)
        {
            var p = new Vector2(R(200f, 560f), R(300f, 520f));
            int wait = (int)R(2f, 60f) + extraWait;
            var b = new Vector2(R(-140f, 40f), R(-40f, 140f));
            int bf = (int)R(4f, 22f);
            var lo = new Vector2(R(-60f, 120f), R(-60f, 160f));
            int lf = (int)R(0f, 10f);
            var up = new Vector2(R(100f, 500f), R(-260f, 40f));
            int uf = (int)R(3f, 16f);
            var moves = new List<(Vector2, int)> { (p + b, bf) };
            if (lf >= 2) moves.Add((p + lo, lf));
            moves.Add((p + up, uf));
            attempts.Add((new Attempt(p, wait, moves.ToArray()),
                string.Join(",", new float[] { p.X, p.Y, wait, b.X, b.Y, bf, lf >= 2 ? lo.X : float.NaN, lf >= 2 ? lo.Y : float.NaN, lf >= 2 ? lf : 0, up.X, up.Y, uf }.Select(v => v.ToString("0", CultureInfo.InvariantCulture)))));
        }
        Console.WriteLine("px,py,wait,bx,by,bf,lx,ly,lf,ux,uy,uf,stuck,where,passed");
        Measure(set, lesson, null, 0, attempts: attempts.Select(x => x.a).ToList(),
            report: (i, stuck, where, passed) => Console.WriteLine(attempts[i].p + "," + (stuck ? 1 : 0) + "," + where + "," + (passed ? 1 : 0)));
    }

    /// <summary>A player's repeat of an attempt: the press a little elsewhere, every move a little bigger or smaller, quicker or slower, a different wait.</summary>
    public static Attempt Jitter(Attempt a, Random rng, float press = 30f, float size = 0.2f, float speed = 0.25f, int wait = 12)
    {
        float R(float lo, float hi) => lo + (hi - lo) * (float)rng.NextDouble();
        var p = a.press + new Vector2(R(-press, press), R(-press, press));
        float k = 1f + R(-size, size), v = 1f + R(-speed, speed);
        var moves = a.moves.Select(m => (p + (m.to - a.press) * k * new Vector2(1f + R(-0.08f, 0.08f), 1f + R(-0.08f, 0.08f)), Math.Max(2, (int)MathF.Round(m.frames / v)))).ToArray();
        return new Attempt(p, Math.Max(1, a.wait + (int)R(-wait, wait)), moves);
    }

    /// <summary>The neighbourhood of every stuck attempt of an explore file: n repeats of each, and their share. ... -- lessons-hood SET LESSON FILE n</summary>
    public static void Hood(int set, int lesson, string file, int n)
    {
        GameHost.rethrowExceptions = false;
        var seeds = new List<Attempt>();
        foreach (var line in File.ReadLines(file).Skip(1))
        {
            var v = line.Split(',');
            if (v[14] != "1") continue;
            float F(int i) => float.Parse(v[i], CultureInfo.InvariantCulture);
            var p = new Vector2(F(0), F(1));
            var moves = new List<(Vector2, int)> { (p + new Vector2(F(3), F(4)), (int)F(5)) };
            if (F(8) >= 2) moves.Add((p + new Vector2(F(6), F(7)), (int)F(8)));
            moves.Add((p + new Vector2(F(9), F(10)), (int)F(11)));
            seeds.Add(new Attempt(p, (int)F(2), moves.ToArray()));
        }
        var rng = new Random(5);
        var all = new List<Attempt>();
        foreach (var s in seeds) for (int i = 0; i < n; i++) all.Add(Jitter(s, rng, 40f, 0.25f, 0.3f, 15));
        var passes = new int[seeds.Count];
        Measure(set, lesson, null, 0, attempts: all, report: (i, stuck, where, passed) => { if (passed) passes[i / n]++; });
        foreach (var (s, i) in seeds.Select((s, i) => (s, i)).OrderByDescending(x => passes[x.i]).Take(25))
            Console.WriteLine($"{passes[i],3}/{n}  {s}");
    }

    public static void Run(string[] args)
    {
        GameHost.rethrowExceptions = false;
        int count = args.Length > 0 ? int.Parse(args[0]) : 40;
        var sets = args.Length > 1 && args[1] != "all" ? args[1].Split(',').Select(int.Parse).ToList() : Enumerable.Range(0, TutorialData.SetCount).ToList();
        string family = args.Length > 2 ? args[2] : null;   // "old-cards": each lesson's old card gesture
        bool verbose = Environment.GetEnvironmentVariable("LESSONS_DETAIL") == "1";
        Console.WriteLine($"{count} jittered attempts of each lesson's taught gesture through the real dojo and touch control; share = attempts the lesson passes (goal >= 20 %).");
        Console.WriteLine($"{"set",3} {"lesson",-20} {"blade",-16} {"gesture",-14} {"share",6} {"passed",8} {"stuck",6}");
        var sw = Stopwatch.StartNew();
        foreach (int s in sets)
        {
            var data = TutorialData.Load(TutorialData.DefaultPath, 999);
            for (int l = 0; l < data.sets[s].lessons.Count; l++)
            {
                var r = Measure(s, l, family, count, verbose: verbose);
                string mark = r.passed * 5 >= r.attempts ? "" : "  < 20 %";
                Console.WriteLine($"{s + 1,3} {r.lesson,-20} {r.blade,-16} {r.gesture,-14} {(float)r.passed / r.attempts,6:P0} {r.passed,4}/{r.attempts,-3} {r.stuck,6}{mark}");
            }
        }
        Console.WriteLine($"({sw.Elapsed.TotalSeconds:0} s)");
    }
}
