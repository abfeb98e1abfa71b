using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Scenes;

namespace Edgewise.Lab;

/// <summary>
/// One kind of gesture that new players make, in plain words, and how to make varied examples of it.
/// <paramref name="make"/> gets a random source, the press point and the board's point (window pixels)
/// and returns the swipe; the wait before the first move is set afterwards.
/// </summary>
public sealed record GestureFamily(string id, string words, Func<Random, Vector2, Vector2, Swipe> make);

/// <summary>One family's throws and what they did.</summary>
public sealed record FamilyFigures(string family, LabFigures figures, int fullTurnSticks)
{
    /// <summary>Of the throws that reached a board, the share that stuck after at least one forward turn.</summary>
    public float fullTurnShareOfReaching => figures.reachedBoard == 0 ? 0f : (float)fullTurnSticks / figures.reachedBoard;
}

public static partial class ThrowLab
{
    /// <summary>The waits of the wait table, in seconds.</summary>
    public static readonly float[] Waits = { 0f, 0.25f, 0.5f, 1f, 1.5f, 2f, 3f };

    /// <summary>Frames of a wait (the level runs 60 frames a second); at least one, the press itself.</summary>
    public static int WaitFrames(float seconds) => Math.Max(1, (int)MathF.Round(seconds * 60f));

    static float R(Random rng, float a, float b) => a + (b - a) * (float)rng.NextDouble();

    /// <summary>A point <paramref name="length"/> pixels from <paramref name="from"/>, at <paramref name="upDegrees"/> above the line to the board.</summary>
    static Vector2 Towards(Vector2 from, Vector2 board, float upDegrees, float length)
    {
        var d = board - from;
        // window pixels: y grows downwards, so "up" is a negative angle on screen
        float a = MathF.Atan2(d.Y, d.X) - upDegrees * MathF.PI / 180f;
        return from + new Vector2(MathF.Cos(a), MathF.Sin(a)) * length;
    }

    static int F(Random rng, float a, float b) => Math.Max(1, (int)MathF.Round(R(rng, a, b)));

    /// <summary>Now and then a player stops a moment before letting go.</summary>
    static int Pause(Random rng) => rng.NextDouble() < 0.2 ? F(rng, 1f, 4f) : 0;

    /// <summary>
    /// The gestures new players make, each aimed at the board with the jitter of a real hand. The
    /// dojo's cards describe these in the same words.
    /// </summary>
    public static readonly IReadOnlyList<GestureFamily> Families = new GestureFamily[]
    {
        new("straight", "Press, then drag straight at the board and let go at the end of the drag.",
            (rng, p, board) => new Swipe(p, 1, new[] { (Towards(p, board, R(rng, -10f, 25f), R(rng, 200f, 420f)), F(rng, 6f, 14f)) }, Pause(rng))),
        new("pull-back sweep", "Pull back away from the board, then sweep forward past the press point towards it and let go.",
            (rng, p, board) =>
            {
                var back = Towards(p, board, R(rng, -30f, 20f), -R(rng, 60f, 150f));
                return new Swipe(p, 1, new[] { (back, F(rng, 8f, 22f)), (Towards(back, board, R(rng, 0f, 30f), R(rng, 300f, 480f)), F(rng, 5f, 12f)) }, Pause(rng));
            }),
        new("short flick", "A short, lively flick up towards the board: a small quick move, let go at once.",
            (rng, p, board) => new Swipe(p, 1, new[] { (Towards(p, board, R(rng, 0f, 35f), R(rng, 100f, 200f)), F(rng, 3f, 6f)) })),
        new("long push", "A long, slow push towards the board, let go at the end of it.",
            (rng, p, board) => new Swipe(p, 1, new[] { (Towards(p, board, R(rng, -5f, 25f), R(rng, 380f, 600f)), F(rng, 24f, 50f)) }, Pause(rng))),
        new("underarm scoop", "Pull down and back, sweep down and then up towards the board, and let go while still rising.",
            (rng, p, board) =>
            {
                var back = p + new Vector2(-R(rng, 70f, 130f), R(rng, 40f, 110f));
                var low = new Vector2(p.X + R(rng, 20f, 90f), MathF.Max(back.Y, p.Y) + R(rng, 10f, 50f));
                return new Swipe(p, 1, new[] { (back, F(rng, 8f, 20f)), (low, F(rng, 4f, 9f)), (Towards(low, board, R(rng, 15f, 45f), R(rng, 200f, 380f)), F(rng, 4f, 9f)) });
            }),
        new("lob", "Press low and flick steeply upwards, so the blade arcs over onto the board.",
            (rng, p, board) => new Swipe(p + new Vector2(0f, R(rng, 20f, 70f)), 1, new[] { (Towards(p, board, R(rng, 40f, 65f), R(rng, 200f, 380f)), F(rng, 5f, 12f)) })),
        new("whirl", "One or two clockwise laps of the pointer, then a flick towards the board: a throw that spins.",
            (rng, p, board) =>
            {
                float r = R(rng, 70f, 160f);
                var c = p + new Vector2(r, 0f);
                int laps = rng.NextDouble() < 0.5 ? 1 : 2, steps = 8, perStep = F(rng, 3f, 10f);
                // clockwise on screen, starting on the left of the circle (the press point)
                Vector2 At(int k) { float a = MathF.PI + k * 2f * MathF.PI / steps; return c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r; }
                var path = new List<(Vector2, int)>();
                for (int k = 1; k <= laps * steps; k++) path.Add((At(k), perStep));
                path.Add((Towards(At(laps * steps), board, R(rng, 0f, 35f), R(rng, 240f, 420f)), F(rng, 3f, 7f)));
                return new Swipe(p, 1, path.ToArray());
            }),
    };

    public static GestureFamily Family(string id) => Families.FirstOrDefault(f => f.id == id) ?? throw new ArgumentException("no gesture family " + id + " (known: " + string.Join(", ", Families.Select(f => f.id)) + ")");

    /// <summary>
    /// Where the board to aim at is on screen in the play view of <paramref name="scene"/> (window
    /// pixels): the main target, or else the first target with a body.
    /// </summary>
    public static Vector2 BoardOnScreen(string scene)
    {
        if (aimPoints.TryGetValue(scene, out var known)) return known;
        StaticTempData.Reset();
        StaticTempData.master = Master.CreateFresh();
        var host = GameHost.Headless();
        try
        {
            Scenes.RegisterAll();
            SceneManager.LoadScene(scene);
            var board = GameObject.Find("Main Target")
                        ?? Component.FindObjectsOfType<Target>().Select(t => t.gameObject).FirstOrDefault(g => g.GetComponent<Rigidbody2D>() != null);
            var cam = Camera.main;
            var p = new Vector2(900f, 480f);
            if (board != null && cam != null)
            {
                var saved = cam.transform.position;
                cam.transform.position = new Vector3(0f, 0f, -10f);   // the play view a grab starts from
                var s = cam.WorldToScreenPoint(board.transform.position);
                cam.transform.position = saved;
                p = new Vector2(s.X, Screen.height - s.Y);
            }
            aimPoints[scene] = p;
            return p;
        }
        finally
        {
            host.Shutdown();
            StaticTempData.Reset();
            Time.timeScale = 1f;
        }
    }

    static readonly Dictionary<string, Vector2> aimPoints = new();

    /// <summary>
    /// The gesture after a wait of <paramref name="seconds"/> between the press and the first move. A
    /// grab let go within 100 ms puts the blade back, so a quick flick after no wait lasts that long.
    /// </summary>
    public static Swipe WithWait(Swipe s, float seconds)
    {
        int moving = s.path.Sum(x => Math.Max(1, x.frames)) + Math.Max(1, s.pauseBeforeRelease);
        return s with { holdFrames = Math.Max(WaitFrames(seconds), 8 - moving) };
    }

    /// <summary>
    /// <paramref name="count"/> varied gestures of one family aimed at the board of <paramref name="scene"/>:
    /// pressed somewhere lower left of it, with a wait between the press and the first move from none
    /// to 3 s (most of them short). The same list every run.
    /// </summary>
    public static List<Swipe> FamilySwipes(GestureFamily family, int count, string scene = "Level 1", int seed = 22)
    {
        var board = BoardOnScreen(scene);
        var rng = new Random(seed * 7919 + family.id.Length * 31 + family.id[0]);
        var list = new List<Swipe>(count);
        for (int i = 0; i < count; i++)
        {
            var press = new Vector2(Math.Clamp(board.X - R(rng, 350f, 620f), 40f, 1240f), Math.Clamp(board.Y + R(rng, -80f, 120f), 140f, 680f));
            var s = family.make(rng, press, board);
            float u = (float)rng.NextDouble();
            list.Add(WithWait(s with { start = new Vector2(s.start.X, Math.Clamp(s.start.Y, 140f, 700f)) }, 3f * u * u));
        }
        return list;
    }

    /// <summary>
    /// Natural flicks: the families other than the whirl in turn (with and without a backswing, at
    /// varied speed, height and wait), as a new player throws who was not told how.
    /// </summary>
    public static List<Swipe> NaturalFlicks(int count, string scene = "Level 1")
    {
        var flicks = Families.Where(f => f.id != "whirl").ToList();
        int per = (count + flicks.Count - 1) / flicks.Count;
        var sets = flicks.Select(f => FamilySwipes(f, per, scene)).ToList();
        var list = new List<Swipe>(count);
        for (int i = 0; list.Count < count; i++) list.Add(sets[i % sets.Count][i / sets.Count]);
        return list;
    }

    /// <summary>Throws the swipes with the blade on the scene; one family's figures.</summary>
    public static FamilyFigures MeasureFamily(int bladeIndex, string family, IReadOnlyList<Swipe> swipes, string scene, List<ThrowOutcome> outcomes = null)
    {
        var o = swipes.Select(s => Throw(bladeIndex, s, scene)).ToList();
        outcomes?.AddRange(o);
        return new FamilyFigures(family, LabFigures.Of(o), o.Count(x => x.stuck && x.forwardTurns >= 1f));
    }

    /// <summary>
    /// Small variations of good throws: for each of the first <paramref name="good"/> swipes that stuck
    /// in the main target, its <see cref="Near"/> variations; the share of all of them that stick in it.
    /// </summary>
    public static (float share, int variations) NearGood(int bladeIndex, IReadOnlyList<Swipe> swipes, IReadOnlyList<ThrowOutcome> outcomes, string scene, int good = 5)
    {
        var near = new List<ThrowOutcome>();
        for (int i = 0, found = 0; i < outcomes.Count && found < good; i++)
            if (outcomes[i].stuckInMainTarget)
            {
                found++;
                near.AddRange(Near(swipes[i]).Select(s => Throw(bladeIndex, s, scene)));
            }
        return near.Count == 0 ? (float.NaN, 0) : ((float)near.Count(x => x.stuckInMainTarget) / near.Count, near.Count);
    }

    /// <summary>The same gestures thrown after each wait of <see cref="Waits"/>: per wait, the share of those reaching a board that stick.</summary>
    public static List<LabFigures> WaitTable(int bladeIndex, IReadOnlyList<Swipe> gestures, string scene)
        => Waits.Select(w => LabFigures.Of(gestures.Select(g => Throw(bladeIndex, WithWait(g, w), scene)).ToList())).ToList();
}
