using System.Globalization;
using System.Numerics;
using System.Text;
using Edgewise.Platform;

namespace Edgewise.Tests.Frontend;

/// <summary>
/// Plays the training dojo headless like a player: taps through the cards, presses the tutorial's
/// buttons where they are drawn, and throws with scripted swipes through the real touch control,
/// trying the swipes it knows in turn until a lesson passes.
/// </summary>
public sealed class TutorialCoach
{
    public readonly GameHost host;
    public Tutorial tutorial => Tutorial.current;
    /// <summary>Throws each lesson needed, by lesson name.</summary>
    public readonly List<(string lesson, int throws)> log = new();

    public TutorialCoach(GameHost host) { this.host = host; }

    /// <summary>Swipes in window pixels (1280 × 720, origin top-left): start, wind-up, flick, frames of each.</summary>
    public static readonly (Vector2 start, Vector2 wind, int windFrames, Vector2 flick, int flickFrames)[] Swipes = BuildSwipes();

    static (Vector2, Vector2, int, Vector2, int)[] BuildSwipes()
    {
        var list = new List<(Vector2, Vector2, int, Vector2, int)>
        {
            (new(220, 500), new(120, 520), 20, new(460, 470), 5),
            (new(480, 497), new(364, 511), 25, new(592, 515), 5),
            (new(485, 407), new(486, 440), 21, new(901, 327), 7),
            // a short back swing and a flat flick (and its near neighbours) that stick the kitchen knife in the red of the dojo's board
            (new(219, 375), new(147, 402), 15, new(656, 350), 8),
            (new(219, 378), new(147, 405), 15, new(656, 353), 8),
            (new(219, 372), new(147, 399), 15, new(656, 347), 8),
            (new(219, 375), new(147, 402), 15, new(656, 360), 8),
            // from near the left edge, for the long throws
            (new(214, 330), new(136, 323), 21, new(459, 174), 8),
            (new(212, 311), new(150, 330), 14, new(530, 293), 9),
        };
        var rng = new Random(2026);
        float R(float a, float b) => a + (b - a) * (float)rng.NextDouble();
        for (int i = 0; i < 60; i++)
        {
            var start = new Vector2(R(300f, 520f), R(380f, 520f));
            var wind = start + new Vector2(R(-120f, 10f), R(-10f, 90f));
            float angle = R(-45f, 5f) * MathF.PI / 180f, length = R(160f, 460f);
            list.Add((start, wind, (int)R(8f, 26f), wind + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length, (int)R(4f, 12f)));
        }
        // From further back, for the long throws.
        for (int i = 0; i < 30; i++)
        {
            var start = new Vector2(R(120f, 300f), R(380f, 520f));
            var wind = start + new Vector2(R(-90f, 10f), R(-10f, 90f));
            float angle = R(-40f, 5f) * MathF.PI / 180f, length = R(220f, 520f);
            list.Add((start, wind, (int)R(8f, 26f), wind + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length, (int)R(4f, 12f)));
        }
        return list.ToArray();
    }

    int next;
    public readonly List<string> trace = new();
    public void SkipTo(int i) => next = i;

    static string P(Vector2 v) => ((int)MathF.Round(v.X)).ToString(CultureInfo.InvariantCulture) + " " + ((int)MathF.Round(v.Y)).ToString(CultureInfo.InvariantCulture);

    /// <summary>Everything the coach did, as one input script (frames from the coach's start), to replay in the window.</summary>
    public readonly StringBuilder recorded = new();
    int frame;

    public void Run(string script, int frames)
    {
        foreach (var line in script.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            int space = line.IndexOf(' ');
            recorded.Append(int.Parse(line[..space], CultureInfo.InvariantCulture) + frame).Append(line[space..]).Append('\n');
        }
        host.RunFrames(frames, InputScript.Parse(script, "coach"));
        frame += frames;
    }

    void Frames(int n)
    {
        host.RunFrames(n);
        frame += n;
    }

    /// <summary>A tap (press and release) at a window point.</summary>
    public void Tap(Vector2 at, int framesAfter = 20) => Run("0 down " + P(at) + "\n3 up\n", framesAfter);

    /// <summary>Where a UI object is drawn, in window pixels (origin top-left).</summary>
    public Vector2 ScreenPointOf(GameObject g)
    {
        var r = g.GetComponent<UIRect>();
        var rect = r.GetWorldRect();
        var c = r.canvas.CanvasToScreen((rect.min + rect.max) / 2f);
        return new Vector2(c.X, host.backend.screenHeight - c.Y);
    }

    public void Press(GameObject button, int framesAfter = 30)
    {
        if (button == null || !button.activeInHierarchy) throw new InvalidOperationException("button " + button?.name + " is not shown");
        Tap(ScreenPointOf(button), framesAfter);
    }

    /// <summary>The named button under a card, pressed.</summary>
    public void PressButtonOf(GameObject card, string buttonName, int framesAfter = 30)
    {
        var b = card.GetComponentsInChildren<Button>(true).First(x => x.gameObject.name == buttonName);
        Press(b.gameObject, framesAfter);
    }

    /// <summary>Swipes that stuck, per blade: tried first, then near variants of them, like a player repeating what worked.</summary>
    readonly Dictionary<int, List<int>> stuckBefore = new();
    readonly List<(Vector2 start, Vector2 wind, int windFrames, Vector2 flick, int flickFrames)> variants = new();

    /// <summary>The swipes to try for a blade, in order.</summary>
    List<(Vector2 start, Vector2 wind, int windFrames, Vector2 flick, int flickFrames)> PlanFor(int blade)
    {
        var plan = new List<(Vector2, Vector2, int, Vector2, int)>();
        if (stuckBefore.TryGetValue(blade, out var good))
            foreach (int i in good) plan.Add(Swipes[i]);
        foreach (var (dx, dy) in new[] { (0f, -8f), (0f, 8f), (8f, 0f), (-8f, 0f), (0f, -16f), (0f, 16f) })
            foreach (int i in good ?? new List<int>())
            {
                var s = Swipes[i];
                plan.Add((s.start, s.wind, s.windFrames, s.flick + new Vector2(dx, dy), s.flickFrames));
            }
        plan.AddRange(Swipes);
        return plan;
    }

    /// <summary>One throw with a swipe; waits until the blade has landed (or about 3 s), and the hit has been judged.</summary>
    public PierceHazard Throw((Vector2 start, Vector2 wind, int windFrames, Vector2 flick, int flickFrames) s, int holdFrames = 4)
    {
        var sb = new StringBuilder();
        sb.Append("0 down ").Append(P(s.start)).Append('\n');
        int f = Math.Max(4, holdFrames);
        sb.Append(f).Append(" drag ").Append(P(s.wind)).Append(' ').Append(s.windFrames).Append('\n');
        f += s.windFrames;
        sb.Append(f).Append(" drag ").Append(P(s.flick)).Append(' ').Append(s.flickFrames).Append('\n');
        f += s.flickFrames;
        sb.Append(f).Append(" up\n");
        Run(sb.ToString(), f + 2);
        var blade = tutorial?.gen?.lastBladeThrown;
        for (int i = 0; i < 180 && !(blade != null && blade.alreadyConnected && i > 40); i++) Frames(1);
        Frames(30);   // the hit is judged 0.3 s after it lands
        return blade;
    }

    public PierceHazard Throw() => Throw(Swipes[next++ % Swipes.Length]);

    /// <summary>Throws until the lesson shows its continue button; false after <paramref name="maxThrows"/>.</summary>
    public bool PassLesson(int maxThrows = 100)
    {
        var t = tutorial;
        string name = t.currentLessonObject.name;
        if (t.currentLesson.startCard != null && t.currentLesson.startCard.activeSelf) Tap(new Vector2(640, 360));
        int bladeId = t.currentLesson.BladeIDToUse;
        var plan = PlanFor(bladeId);
        // Read the card as a player would: how long to hold first, and whether the red is the aim.
        var goals = t.currentLesson.passObjective?.goals ?? new List<Goal>();
        var hold = goals.FirstOrDefault(g => g.type == Goal.WinConditions.MinSecondsHeldBeforeThrowing);
        int holdFrames = hold != null ? (int)((hold.numberRequiredToWin + 0.4f) * 60f) : 4;
        var aim = goals.FirstOrDefault(g => g.type == Goal.WinConditions.target && g.targetRequiredToWin?.name == "Bullseye")?.targetRequiredToWin;
        int k = 0, nudges = 0;
        float shift = 0f;
        for (int n = 1; n <= maxThrows; n++)
        {
            var swipe = plan[k % plan.Count];
            var shifted = (swipe.start - new Vector2(0, shift), swipe.wind - new Vector2(0, shift), swipe.windFrames, swipe.flick - new Vector2(0, shift), swipe.flickFrames);
            float pixelsPerUnit = host.backend.screenHeight / (2f * (Camera.main?.orthographicSize ?? 70f));
            var blade = Throw(shifted, holdFrames);
            int index = Array.IndexOf(Swipes, swipe);
            bool stuck = blade != null && blade.alreadyConnected;
            if (stuck && index >= 0 && shift == 0f)
            {
                if (!stuckBefore.TryGetValue(bladeId, out var list)) stuckBefore[bladeId] = list = new List<int>();
                if (!list.Contains(index)) list.Add(index);
            }
            if (t.continueButton.activeSelf)
            {
                log.Add((name, n));
                return true;
            }
            if (stuck) trace.Add(n + ":" + k + " " + blade.lastContact.targetHit?.name + " dy " + ((aim?.transform.position.Y ?? 0f) - blade.transform.position.Y).ToString("0.0") + " shift " + shift.ToString("0"));
            // Stuck beside the red: move the same swipe up or down by the miss, a few times.
            if (aim != null && stuck && blade.lastContact.targetHit?.name == "Main Target" && nudges < 5)
            {
                shift += (aim.transform.position.Y - blade.transform.position.Y) * pixelsPerUnit * 0.8f;
                nudges++;
                continue;
            }
            k++;
            shift = 0f;
            nudges = 0;
        }
        log.Add((name, -1));
        return false;
    }

    public override string ToString() => string.Join(", ", log.Select(l => l.lesson + ": " + l.throws));
}
