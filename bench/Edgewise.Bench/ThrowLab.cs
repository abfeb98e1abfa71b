using System.Globalization;
using System.Numerics;
using System.Text;
using Edgewise.Platform;
using Edgewise.Content.Scenes;

namespace Edgewise.Lab;

/// <summary>A swipe in window pixels (1280 x 720, origin top-left): press, hold, drag along the path, let go.</summary>
public sealed record Swipe(Vector2 start, int holdFrames, (Vector2 to, int frames)[] path, int pauseBeforeRelease = 0)
{
    public override string ToString()
        => $"down {start.X:0},{start.Y:0} hold {holdFrames} " + string.Join(" ", path.Select(p => $"-> {p.to.X:0},{p.to.Y:0}/{p.frames}")) + (pauseBeforeRelease > 0 ? $" pause {pauseBeforeRelease}" : "");
}

/// <summary>What one throw did.</summary>
/// <param name="reachedBoard">The blade touched a board (anything with a body: boards, bullseyes, the bale), in flight or after a bounce.</param>
/// <param name="reachedMainTarget">One of those touches was the main target or its bullseye.</param>
/// <param name="releaseAngle">The blade's rotation (degrees, 0..360) when the throw was declared; NaN when not thrown.</param>
/// <param name="releaseSpin">Its angular velocity then (degrees per second, clockwise negative).</param>
/// <param name="turns">Whole and part turns in flight before it stuck (forward plus backward); 0 when it did not stick.</param>
/// <param name="bounceReason">The player's words for the first bounce off a board, when there was one.</param>
/// <param name="contactAngle">The blade's rotation when it first touched a board (NaN: it touched none).</param>
/// <param name="forwardTurns">Of <paramref name="turns"/>, the forward (clockwise) ones, as the full-turn skill shots count them.</param>
public readonly record struct ThrowOutcome(bool thrown, bool stuckInMainTarget, string stuckIn, string firstContact, KnifeEvents.HitRating? grade,
    bool reachedBoard = false, bool reachedMainTarget = false, float releaseAngle = float.NaN, float releaseSpin = float.NaN, float turns = 0f,
    string bounceReason = null, float contactAngle = float.NaN, float forwardTurns = 0f)
{
    public bool stuck => stuckIn != null;
}

/// <summary>One blade's figures over a set of swipes.</summary>
public sealed record LabFigures(int swipes, int thrown, int reachedBoard, int stuckAnywhere, int reachedMain, int stuckInMain, int stuckAfterFullTurn)
{
    /// <summary>Share of the swipes whose blade reached a board.</summary>
    public float reachShare => swipes == 0 ? 0f : (float)reachedBoard / swipes;
    /// <summary>Of the swipes that reached a board, the share that stuck somewhere.</summary>
    public float stickShareOfReaching => reachedBoard == 0 ? 0f : (float)stuckAnywhere / reachedBoard;
    /// <summary>Of the swipes that reached the main target, the share that stuck in it (its bullseye counts).</summary>
    public float mainStickShareOfReaching => reachedMain == 0 ? 0f : (float)stuckInMain / reachedMain;
    public float mainShare => swipes == 0 ? 0f : (float)stuckInMain / swipes;
    public float anywhereShare => swipes == 0 ? 0f : (float)stuckAnywhere / swipes;
    /// <summary>Of the sticks, the share made after at least one full turn in flight.</summary>
    public float fullTurnShareOfSticks => stuckAnywhere == 0 ? 0f : (float)stuckAfterFullTurn / stuckAnywhere;

    public static LabFigures Of(IReadOnlyList<ThrowOutcome> o) => new(o.Count, o.Count(x => x.thrown), o.Count(x => x.reachedBoard),
        o.Count(x => x.stuck), o.Count(x => x.reachedMainTarget), o.Count(x => x.stuckInMainTarget), o.Count(x => x.stuck && x.turns >= 1f));
}

/// <summary>How far the release of one gesture moves when its timing changes a little.</summary>
/// <param name="angleSpread">Largest angle (degrees) between a variation's release rotation and the circular mean.</param>
/// <param name="spinSpread">Standard deviation of the release spin (degrees per second).</param>
/// <param name="arrivalSpread">The same for the rotation at the first board contact (of the variations that reached one).</param>
public readonly record struct ReleaseSpread(int count, float angleSpread, float spinSpread, float meanSpin, float arrivalSpread = 0f);

/// <summary>
/// Throws one blade on "Level 1" headlessly with a scripted swipe through the real touch control,
/// and reports where it ended up.
/// </summary>
public static partial class ThrowLab
{
    /// <summary>The frame of a script's first grab, after the intro taps.</summary>
    internal const int FirstGrabFrame = 90;
    /// <summary>Frames a let-go blade is given to stick before its outcome is read.</summary>
    const int FramesAfterRelease = 150;

    /// <summary>The two taps that pass a level's intro card: the first four lines of every script.</summary>
    internal static readonly string Intro = "20 down 500 420\n23 up\n50 down 500 420\n53 up\n";

    /// <summary>
    /// A point of a swipe, given in the pixels of a 1280×720 window on the play view every level is
    /// made for (centre at the origin, half-height 70), as a point of this window on the loaded
    /// level's play view, which the camera fits to the window's shape and the HUD. The same world
    /// point either way, so a swipe throws the same.
    /// </summary>
    public static Vector2 ToWindow(Vector2 design, string scene = null)
    {
        // The play view of the level named (or of the one open) is fitted once per opened level, at the
        // first script written in it (the game fits it as the level opens, before any target moves; fitted
        // again later, with the boards swung, it would come out a little different), and remembered by the
        // level's name for scripts written after it closed (replays, proving scripts).
        var zc = Component.FindObjectOfType<ZoomCam>();
        string open = SceneManager.GetActiveScene()?.name;
        (float zoom, Vector2 centre) view;
        if (zc != null && (scene == null || scene == open))
        {
            lock (playViews)
            {
                if (!fittedCam.TryGetTarget(out var cam) || !ReferenceEquals(zc, cam) || fittedSize != (Screen.width, Screen.height))
                {
                    zc.FitToWindow();
                    fittedCam.SetTarget(zc);
                    (fittedSize, fittedView) = ((Screen.width, Screen.height), (zc.originalZoom, new Vector2(zc.originalPos.X, zc.originalPos.Y)));
                    if (open != null) playViews[(open, Screen.width, Screen.height)] = fittedView;
                }
                view = fittedView;
            }
        }
        else if (scene == null) return design;
        else if (!playViews.TryGetValue((scene, Screen.width, Screen.height), out view))
            throw new InvalidOperationException($"the play view of {scene} at {Screen.width}x{Screen.height} is not known yet: throw on it first");
        float unit = 2f * ZoomCam.designZoom / 720f;
        var world = new Vector2((design.X - 640f) * unit, (360f - design.Y) * unit);
        float perUnit = Screen.height / (2f * view.zoom);
        return new Vector2(Screen.width * 0.5f + (world.X - view.centre.X) * perUnit, Screen.height * 0.5f - (world.Y - view.centre.Y) * perUnit);
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string scene, int w, int h), (float zoom, Vector2 centre)> playViews = new();
    // weak: the bench that counts the heap after each level must not see the last level kept alive here
    static readonly WeakReference<ZoomCam> fittedCam = new(null);
    static (int w, int h) fittedSize;
    static (float zoom, Vector2 centre) fittedView;

    /// <summary>
    /// <see cref="ToWindow"/>; a build from before the play view was fitted to the window (another
    /// build run through a bench's --against) has none, and plays the design view as it is.
    /// </summary>
    static Vector2 ToWindowOrAsDesigned(Vector2 design)
    {
        try { return ToWindow(design); }
        catch (MissingMemberException) { return design; }
    }

    /// <summary>A whole input script written for that 1280×720 design view, its points moved to this window's play view (see <see cref="ToWindow"/>).</summary>
    public static string ToWindowScript(string script)
    {
        var sb = new StringBuilder();
        foreach (var raw in script.Split('\n'))
        {
            var p = raw.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (p.Length >= 4 && p[1] is "down" or "drag" or "move")
            {
                var v = ToWindowOrAsDesigned(new Vector2(float.Parse(p[2], CultureInfo.InvariantCulture), float.Parse(p[3], CultureInfo.InvariantCulture)));
                p[2] = v.X.ToString("0.###", CultureInfo.InvariantCulture);
                p[3] = v.Y.ToString("0.###", CultureInfo.InvariantCulture);
                sb.Append(string.Join(' ', p)).Append('\n');
            }
            else sb.Append(raw).Append('\n');
        }
        return sb.ToString();
    }

    public static string Script(Swipe s, string scene = null)
    {
        var sb = new StringBuilder(Intro);
        int f = FirstGrabFrame;
        string P(Vector2 design)
        {
            // Fractions of a pixel: the same world points as on the design view, not a pixel off.
            var v = ToWindow(design, scene);
            return v.X.ToString("0.###", CultureInfo.InvariantCulture) + " " + v.Y.ToString("0.###", CultureInfo.InvariantCulture);
        }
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

    /// <summary>Runs frames until the let-go blade has stuck, <see cref="FramesAfterRelease"/> of them at the most.</summary>
    internal static void LetLand(GameHost host, PierceHazard blade)
    {
        for (int i = 0; i < FramesAfterRelease && blade != null && !blade.alreadyConnected; i++) host.RunFrame();
    }

    /// <summary>Frames the script of this swipe takes, release included.</summary>
    public static int ScriptFrames(Swipe s) => FirstGrabFrame + Math.Max(1, s.holdFrames) + s.path.Sum(p => Math.Max(1, p.frames)) + Math.Max(1, s.pauseBeforeRelease) + 1;

    /// <summary>
    /// A headless host on a fresh record (<paramref name="setUp"/> may change it first), with the log
    /// and time scale reset; the level named is the one the record plays. The caller loads the scene.
    /// </summary>
    internal static GameHost FreshHeadless(string levelName, Action<Master> setUp = null)
    {
        StaticTempData.Reset();
        Menu.logRecord = "";   // the log grows with every line: start each run afresh
        var master = Master.CreateFresh();
        setUp?.Invoke(master);
        StaticTempData.master = master;
        if (levelName != null) StaticTempData.level_name = levelName;
        Time.timeScale = 1f;
        return GameHost.Headless();
    }

    /// <summary>Throws the template at <paramref name="bladeIndex"/> with this swipe on a fresh <paramref name="scene"/>.</summary>
    public static ThrowOutcome Throw(int bladeIndex, Swipe swipe, string scene = "Level 1")
    {
        var host = FreshHeadless(scene, m => m.selectedBlade = bladeIndex);
        try
        {
            Scenes.RegisterAll();
            SceneManager.LoadScene(scene);
            ToWindow(Vector2.Zero);   // the play view as the level opens
            var gen = Component.FindObjectOfType<generalFunctions>();
            setUpLevel?.Invoke(gen);
            // Watch the channel: the release as the throw is declared, and every touch of a board.
            float releaseAngle = float.NaN, releaseSpin = float.NaN;
            bool reached = false, reachedMain = false;
            float contactAngle = float.NaN;
            string bounce = null;
            var probe = new GameObject("Throw Lab Probe").AddComponent<GameEventListener>();
            probe.Event = KnifeEvents.Shared;
            probe.Init();
            probe.Response.Add(() =>
            {
                var ev = KnifeEvents.Shared;
                var ph = ev.knifeObject;
                if (ph == null) return;
                if (ev.eventType == KnifeEvents.EventTypes.Throw && float.IsNaN(releaseAngle))
                {
                    releaseAngle = ph.transform.eulerZ;
                    releaseSpin = ph.rb is Rigidbody2D b ? b.angularVelocity : 0f;
                }
                else if (ev.eventType == KnifeEvents.EventTypes.Contact && ph.lastObjectHit != null && !float.IsNaN(releaseAngle)
                         && ph.lastObjectHit.GetComponent<Rigidbody2D>() != null)
                {
                    if (!reached) contactAngle = ph.transform.eulerZ;
                    reached = true;
                    if (IsMainTarget(ph.lastObjectHit)) reachedMain = true;
                }
                else if (ev.eventType == KnifeEvents.EventTypes.Miss && bounce == null) bounce = ph.lastBounceReason;
            });
            host.RunFrames(ScriptFrames(swipe) + 2, InputScript.Parse(Script(swipe), "throw lab"));
            var blade = gen.allKnivesInPlay.FirstOrDefault() ?? gen.KnifeBehavior;
            bool thrown = blade != null && blade.gameObject.scene != null && !gen.holdsOnKnife.Any() && blade.CompareTag("Untagged");
            LetLand(host, blade);
            if (blade == null) return new ThrowOutcome(false, false, null, null, null);
            string first = blade.historyOfContactHits.Count > 0 ? blade.historyOfContactHits[0].targetHit?.name : null;
            if (!blade.alreadyConnected)
            {
                bounce ??= blade.lastBounceReason;   // a touch too soft raises no miss
                if (bounce == null && reached) bounce = "NO STICKING (steel)";
                return new ThrowOutcome(thrown, false, null, first, null, reached, reachedMain, releaseAngle, releaseSpin, 0f, bounce, contactAngle);
            }
            var hitObject = blade.lastContact.targetHit;
            var where = hitObject?.name;
            bool inMain = hitObject != null && IsMainTarget(hitObject);
            float turns = blade.forwardRotations + blade.backwardRotations;
            // A blade that sticks reached a board, even when the probe saw its touch as the first one.
            return new ThrowOutcome(thrown, inMain, where ?? "?", first, blade.lastContact.pointHit.focusHitRating,
                true, reachedMain || inMain, releaseAngle, releaseSpin, turns, bounce, float.IsNaN(contactAngle) ? blade.transform.eulerZ : contactAngle, blade.forwardRotations);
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

    /// <summary>
    /// Deliberate whirls: one or two clockwise laps of the pointer round a point left of the board
    /// (radius, lap time from about 0.4 to 1.6 s, and centre varied), then a flick across towards the
    /// board and let go. The same list every run.
    /// </summary>
    public static List<Swipe> Whirls(int count = 48, int seed = 7)
    {
        var rng = new Random(seed);
        float R(float a, float b) => a + (b - a) * (float)rng.NextDouble();
        var list = new List<Swipe>(count);
        for (int i = 0; i < count; i++)
        {
            var c = new Vector2(R(360f, 480f), R(420f, 500f));
            float r = R(80f, 180f);
            int laps = i % 2 == 0 ? 1 : 2, steps = 8, perStep = (int)R(3f, 12.99f);
            // Clockwise on screen, starting on the left of the circle.
            Vector2 At(int k) { float a = MathF.PI + k * 2f * MathF.PI / steps; return c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r; }
            var path = new List<(Vector2, int)>();
            for (int k = 1; k <= laps * steps; k++) path.Add((At(k), perStep));
            float angle = R(-40f, 0f) * MathF.PI / 180f, length = R(240f, 440f);
            path.Add((At(laps * steps) + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length, (int)R(3f, 7f)));
            list.Add(new Swipe(At(0), (int)R(2f, 8f), path.ToArray()));
        }
        return list;
    }

    /// <summary>What a set of whirls did: sticks, sticks after at least one forward turn (in the main target), the median release spin (forward positive).</summary>
    public sealed record WhirlFigures(int whirls, int stuck, int fullTurnSticks, int fullTurnMain, float medianForwardSpin)
    {
        public float fullTurnShare => whirls == 0 ? 0f : (float)fullTurnSticks / whirls;

        public static WhirlFigures Of(IReadOnlyList<ThrowOutcome> o)
        {
            var spins = o.Where(x => x.thrown && !float.IsNaN(x.releaseSpin)).Select(x => -x.releaseSpin).OrderBy(x => x).ToList();
            return new WhirlFigures(o.Count, o.Count(x => x.stuck), o.Count(x => x.stuck && x.forwardTurns >= 1f),
                o.Count(x => x.stuckInMainTarget && x.forwardTurns >= 1f), spins.Count == 0 ? 0f : spins[spins.Count / 2]);
        }
    }

    /// <summary>Throws every whirl of <see cref="Whirls"/> with the blade.</summary>
    public static WhirlFigures MeasureWhirls(int bladeIndex, List<ThrowOutcome> outcomes = null)
    {
        var o = Whirls().Select(s => Throw(bladeIndex, s)).ToList();
        outcomes?.AddRange(o);
        return WhirlFigures.Of(o);
    }

    /// <summary>Runs on the level controller of every throw before the swipe (handling trials).</summary>
    public static Action<generalFunctions> setUpLevel;

    /// <summary>The main target of "Level 1", or a part of it (its bullseye).</summary>
    public static bool IsMainTarget(GameObject g)
    {
        for (var t = g?.transform; t != null; t = t.parent)
            if (t.gameObject.name == "Main Target") return true;
        return false;
    }

    /// <summary>
    /// The same gesture with its timing changed a little: the wind-up (the first drag) a few frames
    /// shorter or longer, and the hold before it likewise.
    /// </summary>
    public static List<Swipe> TimingVariations(Swipe gesture)
    {
        var list = new List<Swipe>();
        foreach (int d in new[] { -3, -2, -1, 1, 2, 3 })
        {
            var path = gesture.path.ToArray();
            if (path[0].frames + d < 1) continue;
            path[0] = (path[0].to, path[0].frames + d);
            list.Add(gesture with { path = path });
        }
        foreach (int d in new[] { -2, 2 })
            if (gesture.holdFrames + d >= 1) list.Add(gesture with { holdFrames = gesture.holdFrames + d });
        return list;
    }

    /// <summary>The spread of release rotation and spin over some throws (those thrown).</summary>
    public static ReleaseSpread Spread(IEnumerable<ThrowOutcome> outcomes)
    {
        var o = outcomes.Where(x => x.thrown && !float.IsNaN(x.releaseAngle)).ToList();
        if (o.Count == 0) return new ReleaseSpread(0, 0f, 0f, 0f);
        float worst = Worst(o.Select(x => x.releaseAngle).ToList());
        float arrival = Worst(o.Where(x => !float.IsNaN(x.contactAngle)).Select(x => x.contactAngle).ToList());
        float meanSpin = o.Average(x => x.releaseSpin);
        float sd = MathF.Sqrt(o.Average(x => (x.releaseSpin - meanSpin) * (x.releaseSpin - meanSpin)));
        return new ReleaseSpread(o.Count, worst, sd, meanSpin, arrival);
    }

    /// <summary>The largest angle (degrees) between one of the rotations and their circular mean; 0 for none.</summary>
    static float Worst(IReadOnlyList<float> a)
    {
        if (a.Count == 0) return 0f;
        double cx = a.Sum(x => Math.Cos(x * Math.PI / 180)), cy = a.Sum(x => Math.Sin(x * Math.PI / 180));
        float m = (float)(Math.Atan2(cy, cx) * 180 / Math.PI);
        return a.Max(x => MathF.Abs(Mathf.DeltaAngle(m, x)));
    }

    /// <summary>
    /// How predictable the swing is: for each of the first <paramref name="gestures"/> swipes, the
    /// spread of the release over its timing variations; the medians over those gestures.
    /// </summary>
    public static ReleaseSpread TimingSpread(int bladeIndex, IReadOnlyList<Swipe> swipes, int gestures = 20)
    {
        var spreads = swipes.Take(gestures)
            .Select(g => Spread(TimingVariations(g).Append(g).Select(s => Throw(bladeIndex, s))))
            .Where(x => x.count > 1).ToList();
        if (spreads.Count == 0) return new ReleaseSpread(0, 0f, 0f, 0f);
        static float Median(IEnumerable<float> v) { var l = v.OrderBy(x => x).ToList(); return l[l.Count / 2]; }
        return new ReleaseSpread(spreads.Count, Median(spreads.Select(x => x.angleSpread)), Median(spreads.Select(x => x.spinSpread)), Median(spreads.Select(x => x.meanSpin)), Median(spreads.Select(x => x.arrivalSpread)));
    }

    /// <summary>Throws every swipe with the blade and sums up what they did.</summary>
    public static LabFigures Measure(int bladeIndex, IReadOnlyList<Swipe> swipes, List<ThrowOutcome> outcomes = null)
    {
        var o = swipes.Select(s => Throw(bladeIndex, s)).ToList();
        outcomes?.AddRange(o);
        return LabFigures.Of(o);
    }

    /// <summary>
    /// Of the small variations (<see cref="Near"/>) of the first swipe in <paramref name="swipes"/> whose
    /// outcome stuck in the main target, the share that also stick in it; null when none did.
    /// </summary>
    public static float? NearShare(int bladeIndex, IReadOnlyList<Swipe> swipes, IReadOnlyList<ThrowOutcome> outcomes)
    {
        for (int i = 0; i < outcomes.Count; i++)
            if (outcomes[i].stuckInMainTarget) return Measure(bladeIndex, Near(swipes[i])).mainShare;
        return null;
    }

    /// <summary>Throws each swipe with the blade; per blade, the share that stuck in the main target and anywhere.</summary>
    public static (float mainTarget, float anywhere) ShareThatSticks(int bladeIndex, IReadOnlyList<Swipe> swipes)
    {
        var f = Measure(bladeIndex, swipes);
        return (f.mainShare, f.anywhereShare);
    }

    public static IReadOnlyList<string> BladeNames()
    {
        var t = bladeCollection.Shared.knifeTemplates;
        if (t.Count == 0) t = bladeCollection.Shared.knifeTemplates = BladeLibrary.LoadTemplates();
        return t.Select(b => b.name).ToList();
    }
}
