using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Edgewise.Platform;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;

namespace Edgewise;

/// <summary>A throw as a script draws it, in the pixels of a 1280×720 window (origin top-left): press, hold, drag along the path, let go.</summary>
public sealed record ProverSwipe(Vector2 start, int holdFrames, (Vector2 to, int frames)[] path, int pauseBeforeRelease = 0)
{
    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"down {start.X:0},{start.Y:0} hold {holdFrames} ")
           + string.Join(" ", path.Select(p => string.Create(CultureInfo.InvariantCulture, $"-> {p.to.X:0},{p.to.Y:0}/{p.frames}")))
           + (pauseBeforeRelease > 0 ? " pause " + pauseBeforeRelease : "");
}

/// <summary>
/// Searches throws for every objective of a level through the real touch control (press, swing, let
/// go: nothing reaches into the physics), as the level solver of the benchmarks does: random swipes as
/// a player makes them, then ones made a little differently around those that touched what an
/// objective needs. A throw that completed an objective in the search counts only once its input
/// script, replayed in a fresh game process of its own, was paid for that objective by the game.
/// The search runs in a process of its own (<c>--prove FILE</c>), so the editor stays responsive; it
/// reports on its standard output, one line a step (see <see cref="Line"/>).
/// </summary>
public static class LevelProver
{
    /// <summary>Frames of the intro taps before the first grab.</summary>
    const int FirstGrabFrame = 90;
    const string Intro = "20 down 500 420\n23 up\n50 down 500 420\n53 up\n";
    const int FramesAfterRelease = 150, FramesBetweenThrows = 220;
    public const int FramesAfterLastRelease = 300;
    /// <summary>Replays of an objective's candidates before it is left until the others are done.</summary>
    const int ReplaysPerObjective = 12;

    /// <summary>The report lines: "PROVE progress F THROWS", "PROVE found OBJECTIVE", "PROVE proven OBJECTIVE\tTHROWS\tFRAMES\tSCRIPT", "PROVE done".</summary>
    public static string Line(string kind, params string[] parts) => "PROVE " + kind + (parts.Length > 0 ? " " + string.Join("\t", parts) : "");

    sealed record Probe(ProverSwipe[] swipes, HashSet<string> objectives, string stuckIn, HashSet<string> touched, HashSet<string> events, string script = "", int lastRelease = 0);

    /// <summary>Runs the search on a level file for at most <paramref name="seconds"/>; returns the exit code.</summary>
    public static int Run(string levelFile, int bladeId, float seconds, int seed, TextWriter output)
    {
        EditorDocument doc;
        try { doc = CustomLevels.Read(levelFile); }
        catch (LevelFileException ex) { output.WriteLine(Line("error", ex.Message)); return 2; }
        GameHost.rethrowExceptions = false;
        Menu.keepDiagnostics = false;
        var sw = Stopwatch.StartNew();
        var objectives = doc.data.levelObjectives.Select(o => o.name).ToList();
        var targets = doc.data.levelObjectives.ToDictionary(o => o.name, o => o.goals.Where(g => !string.IsNullOrEmpty(g.target))
            .SelectMany(g => new[] { g.target.Split('/')[0], g.target.Split('/')[^1] }).ToHashSet());
        var longShot = doc.data.levelObjectives.Where(o => o.goals.Any(g => g.type == Goal.WinConditions.distance)).Select(o => o.name).ToHashSet();
        var afterEvent = doc.data.levelObjectives.Where(o => o.goals.Any(g => g.type == Goal.WinConditions.JointHasBroken)).Select(o => o.name).ToHashSet();
        var proven = new Dictionary<string, ProverSwipe[]>();
        var replays = objectives.ToDictionary(o => o, _ => 0);
        var hits = objectives.ToDictionary(o => o, _ => new List<ProverSwipe>());
        var probes = new List<Probe>();
        var rng = new Random(seed);
        int throws = 0, turn = 0;
        Scenes.RegisterAll();
        bool Open(string o) => !proven.ContainsKey(o);

        void Consider(Probe p)
        {
            var claims = p.objectives.Where(o => objectives.Contains(o) && Open(o)).ToList();
            if (claims.Count == 0) return;
            foreach (var o in claims) { output.WriteLine(Line("found", o)); replays[o]++; if (p.swipes.Length == 1) hits[o].Add(p.swipes[0]); }
            // The script as the search played it (its points placed on the loaded level's view), ending in a quit.
            int last = p.lastRelease;
            string script = p.script + (last + FramesAfterLastRelease) + " quit\n";
            var paid = Replay(levelFile, bladeId, script, last + FramesAfterLastRelease + 1);
            foreach (var o in objectives)
                if (Open(o) && paid != null && paid.Contains(o))
                {
                    proven[o] = p.swipes;
                    output.WriteLine(Line("proven", o, string.Join(" then ", p.swipes.Select(s => s.ToString())),
                        (last + FramesAfterLastRelease + 1).ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(Encoding.UTF8.GetBytes(script))));
                }
        }

        while (sw.Elapsed.TotalSeconds < seconds && objectives.Any(Open))
        {
            var open = objectives.Where(Open).ToList();
            // Objectives whose candidates keep failing in the game wait until the others have had their turn.
            var fresh = open.Where(o => replays[o] < ReplaysPerObjective).ToList();
            string aim = (fresh.Count > 0 ? fresh : open)[turn++ % (fresh.Count > 0 ? fresh.Count : open.Count)];
            var causes = afterEvent.Contains(aim) ? probes.Where(p => p.swipes.Length == 1 && p.events.Contains(aim)).ToList() : null;
            if (causes is { Count: > 0 })
            {
                var first = causes[rng.Next(Math.Min(causes.Count, 4))].swipes[0];
                var stuck = probes.Where(p => p.stuckIn != null).Take(12).ToList();
                var second = stuck.Count == 0 ? RandomSwipe(rng) : Mutate(stuck[rng.Next(stuck.Count)].swipes[0], rng, 0.3f);
                var pair = Throw(doc, bladeId, first, second);
                throws += 2;
                if (pair.objectives.Contains(aim)) Consider(pair);
            }
            else
            {
                ProverSwipe s;
                var near = probes.Where(p => targets[aim].Overlaps(p.touched) || (targets[aim].Count == 0 && p.stuckIn != null)).ToList();
                if (near.Count == 0 && rng.NextDouble() < 0.5) near = probes.Where(p => p.stuckIn != null).ToList();
                if (hits[aim].Count > 0 && rng.NextDouble() < 0.6) s = Mutate(hits[aim][rng.Next(hits[aim].Count)], rng, 0.3f);
                else if (near.Count == 0 || rng.NextDouble() < 0.3) s = RandomSwipe(rng);
                else
                {
                    s = Mutate(near[rng.Next(near.Count)].swipes[0], rng, near.Count > 3 ? 0.5f : 1f);
                    if (rng.NextDouble() < 0.35)
                        s = Move(s, longShot.Contains(aim)
                            ? new Vector2(-(float)rng.NextDouble() * 220f, -(float)rng.NextDouble() * 160f)
                            : new Vector2(((float)rng.NextDouble() - 0.5f) * 120f, ((float)rng.NextDouble() - 0.5f) * 80f));
                }
                var probe = Throw(doc, bladeId, s);
                probes.Add(probe);
                throws++;
                Consider(probe);
            }
            output.WriteLine(Line("progress", Math.Min(1.0, sw.Elapsed.TotalSeconds / seconds).ToString("0.000", CultureInfo.InvariantCulture),
                throws.ToString(CultureInfo.InvariantCulture), proven.Count + "/" + objectives.Count));
        }
        output.WriteLine(Line("done", throws.ToString(CultureInfo.InvariantCulture), sw.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)));
        return 0;
    }

    // ---------------- one throw on a fresh level ----------------

    static Probe Throw(EditorDocument doc, int bladeId, params ProverSwipe[] swipes)
    {
        StaticTempData.Reset();
        Menu.logRecord = "";
        var master = Master.CreateFresh();
        master.selectedBlade = bladeId;
        StaticTempData.master = master;
        Time.timeScale = 1f;
        var host = GameHost.Headless();
        try
        {
            CustomPlay.level = doc;
            CustomPlay.from = CustomPlay.From.Editor;
            StaticTempData.level_name = doc.data.name;
            SceneManager.LoadScene(CustomPlay.SceneName);
            var gen = Component.FindObjectOfType<generalFunctions>();
            if (gen == null) return new Probe(swipes, new(), null, new(), new());
            var (script, lastRelease) = ScriptOf(swipes, withQuit: false);
            host.RunFrames(lastRelease + 2, InputScript.Parse(script, "prover"));
            var blade = gen.allKnivesInPlay.LastOrDefault();
            for (int i = 0; i < FramesAfterRelease && blade != null && !blade.alreadyConnected; i++) host.RunFrame();
            var touched = new HashSet<string>();
            string stuck = null;
            var names = new HashSet<string>();
            if (blade != null)
            {
                foreach (var c in blade.historyOfContactHits)
                    for (var t = c.targetHit != null ? c.targetHit.transform : null; t != null; t = t.parent) touched.Add(t.gameObject.name);
                if (blade.alreadyConnected) stuck = blade.lastContact.targetHit?.name ?? "?";
                if (gen.scoring != null && gen.scoring.individualBladeScoreIndex.TryGetValue(blade.gameObject.name, out var list))
                    foreach (var o in list) if (o != null) names.Add(o.objectiveName);
            }
            var events = new HashSet<string>();
            if (gen.scoring != null)
                foreach (var o in gen.scoring.objectivesToScoreOn)
                    if (o != null && o.goals.Any(g => g != null && g.type == Goal.WinConditions.JointHasBroken && g.hadJoint && g.targetJoint == null))
                        events.Add(o.objectiveName);
            return new Probe(swipes, names, stuck, touched, events, script, lastRelease);
        }
        finally
        {
            host.Shutdown();
            StaticTempData.Reset();
            Time.timeScale = 1f;
        }
    }

    // ---------------- scripts ----------------

    /// <summary>A point of the 1280×720 design view as a point of this window's view of the loaded level (the camera fits the level to the window).</summary>
    static Vector2 ToWindow(Vector2 design)
    {
        var zc = Component.FindObjectOfType<ZoomCam>();
        if (zc == null) return design;
        zc.FitToWindow();
        float unit = 2f * ZoomCam.designZoom / 720f;
        var world = new Vector2((design.X - 640f) * unit, (360f - design.Y) * unit);
        float perUnit = Screen.height / (2f * zc.originalZoom);
        return new Vector2(Screen.width * 0.5f + (world.X - zc.originalPos.X) * perUnit, Screen.height * 0.5f - (world.Y - zc.originalPos.Y) * perUnit);
    }

    static string P(Vector2 design)
    {
        var v = ToWindow(design);
        return v.X.ToString("0.###", CultureInfo.InvariantCulture) + " " + v.Y.ToString("0.###", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The input script of the swipes thrown one after another on a fresh level: the intro taps, the
    /// first swipe, then for each later one a quick re-centring tap and the swipe. Ends with a quit
    /// <see cref="FramesAfterLastRelease"/> frames after the last let-go, whose frame is returned too.
    /// </summary>
    public static (string text, int lastRelease) ScriptOf(IReadOnlyList<ProverSwipe> swipes, bool withQuit = true)
    {
        var sb = new StringBuilder(Intro);
        int f = FirstGrabFrame, last = 0;
        for (int n = 0; n < swipes.Count; n++)
        {
            var s = swipes[n];
            if (n > 0)
            {
                int tap = last + FramesBetweenThrows;
                sb.Append(tap).Append(" down 330 470\n").Append(tap + 2).Append(" up\n");
                f = tap + 40;
            }
            sb.Append(f).Append(" down ").Append(P(s.start)).Append('\n');
            f += Math.Max(1, s.holdFrames);
            foreach (var (to, frames) in s.path)
            {
                int k = Math.Max(1, frames);
                sb.Append(f).Append(" drag ").Append(P(to)).Append(' ').Append(k).Append('\n');
                f += k;
            }
            f += Math.Max(1, s.pauseBeforeRelease);
            sb.Append(f).Append(" up\n");
            last = f;
        }
        if (withQuit) sb.Append(last + FramesAfterLastRelease).Append(" quit\n");
        return (sb.ToString(), last);
    }

    // ---------------- the replay in the game ----------------

    /// <summary>How this game is started again: the program itself, or dotnet with the game's assembly beside this code.</summary>
    public static ProcessStartInfo GameProcess(params string[] args)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        bool direct = Path.GetFileNameWithoutExtension(self).Equals("Edgewise", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(direct ? self : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (!direct) psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Edgewise.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Plays the script on the level in a fresh headless game with a data folder of its own; the objectives and skill shots it paid (null: it did not run to its end).</summary>
    public static HashSet<string> Replay(string levelFile, int bladeId, string script, int frames)
    {
        string dir = Directory.CreateTempSubdirectory("edgewise-prove-").FullName;
        try
        {
            string input = Path.Combine(dir, "input.txt"), log = Path.Combine(dir, "game.log"), data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            File.WriteAllText(input, script);
            var psi = GameProcess("--headless", "--level-file", Path.GetFullPath(levelFile), "--blade", bladeId.ToString(CultureInfo.InvariantCulture),
                "--input", input, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--log", log);
            psi.Environment["EDGEWISE_DATA_DIR"] = data;
            using var p = Process.Start(psi);
            var so = p.StandardOutput.ReadToEndAsync();
            var se = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromSeconds(90))) { p.Kill(true); return null; }
            p.WaitForExit();
            if (p.ExitCode != 0 || !File.Exists(log)) return null;
            return PaidIn(File.ReadAllLines(log));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { } }
    }

    /// <summary>The names in the log's "Paid for BLADE: NAME +5, NAME x2 = 15 coins" lines.</summary>
    public static HashSet<string> PaidIn(IEnumerable<string> logLines)
    {
        var names = new HashSet<string>();
        foreach (var line in logLines)
        {
            int at = line.IndexOf(Scoring.PaidLogPrefix, StringComparison.Ordinal);
            if (at < 0) continue;
            string rest = line[(at + Scoring.PaidLogPrefix.Length)..];
            int colon = rest.IndexOf(": ", StringComparison.Ordinal);
            int equals = rest.LastIndexOf(" = ", StringComparison.Ordinal);
            if (colon < 0 || equals < colon) continue;
            foreach (var item in rest[(colon + 2)..equals].Split(", "))
            {
                int sp = item.LastIndexOf(' ');
                if (sp > 0) names.Add(item[..sp]);
            }
        }
        return names;
    }

    // ---------------- swipes as a player makes them ----------------

    static ProverSwipe RandomSwipe(Random rng)
    {
        float R(float a, float b) => a + (b - a) * (float)rng.NextDouble();
        var start = new Vector2(R(40f, 560f), R(200f, 600f));
        if (rng.NextDouble() < 0.25)
        {
            // A low flick: straight on from the grab, level or downwards, quick.
            float a0 = R(-10f, 40f) * MathF.PI / 180f, l0 = R(200f, 600f);
            return new ProverSwipe(start, (int)R(2f, 12f), new[] { (Clamp(start + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * l0), (int)R(3f, 9f)) });
        }
        var wind = start + new Vector2(R(-140f, 20f), R(-40f, 110f));
        float angle = R(-75f, 15f) * MathF.PI / 180f, length = R(120f, 560f);
        var flick = wind + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
        var path = new List<(Vector2, int)> { (Clamp(wind), (int)R(6f, 28f)), (Clamp(flick), (int)R(3f, 16f)) };
        if (rng.NextDouble() < 0.3) path.Add((Clamp(flick + new Vector2(R(-30f, 60f), R(-40f, 40f))), (int)R(2f, 6f)));
        return new ProverSwipe(start, (int)R(2f, 24f), path.ToArray(), rng.NextDouble() < 0.25 ? (int)R(1f, 8f) : 0);
    }

    static ProverSwipe Mutate(ProverSwipe s, Random rng, float size)
    {
        float J(float px) => ((float)rng.NextDouble() * 2f - 1f) * px * size;
        var path = s.path.Select(p => (Clamp(p.to + new Vector2(J(18f), J(18f))), Math.Max(1, p.frames + (int)MathF.Round(J(2.5f))))).ToArray();
        return new ProverSwipe(ClampGrab(s.start + new Vector2(J(10f), J(10f))), Math.Max(1, s.holdFrames + (int)MathF.Round(J(3f))), path,
            Math.Max(0, s.pauseBeforeRelease + (int)MathF.Round(J(1.5f))));
    }

    static ProverSwipe Move(ProverSwipe s, Vector2 by)
        => new(ClampGrab(s.start + by), s.holdFrames, s.path.Select(p => (Clamp(p.to + by), p.frames)).ToArray(), s.pauseBeforeRelease);

    static Vector2 Clamp(Vector2 v) => new(Math.Clamp(v.X, 5f, 1275f), Math.Clamp(v.Y, 5f, 715f));
    static Vector2 ClampGrab(Vector2 v) => new(Math.Clamp(v.X, 5f, 1275f), Math.Clamp(v.Y, 130f, 715f));
}
