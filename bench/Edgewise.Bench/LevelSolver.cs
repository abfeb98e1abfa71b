using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Edgewise.Platform;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;

namespace Edgewise.Lab;

/// <summary>
/// A headless autoplayer for one level: it searches swipes through the real touch control (press,
/// swing, let go: nothing reaches into the physics) until a throw has completed each of the level's
/// objectives, then plays a whole level of fifteen blades with the best throws it found and reports
/// the coins the results screen would count and the medal they give. An objective that pays only
/// after something has happened in the level (a joint broken) is searched as a pair of throws: one
/// that makes it happen, then one that completes the objective.
/// </summary>
public static class LevelSolver
{
    /// <summary>
    /// What a throw on a fresh level did (the last of <see cref="swipes"/>, when earlier ones came first).
    /// <see cref="events"/>: the objectives whose earlier event had happened once the throws were done.
    /// </summary>
    public sealed record Probe(Swipe[] swipes, IReadOnlyList<string> objectives, int coins, string stuckIn, IReadOnlyCollection<string> touched,
        IReadOnlyCollection<string> events)
    {
        public Swipe swipe => swipes[^1];
    }

    public sealed class Report
    {
        public string level;
        public List<string> objectives = new();
        /// <summary>
        /// Objective name → the swipes whose input script, replayed in a fresh game process, paid it: one
        /// throw, or the throws leading up to it and then it. The steadiest found is kept.
        /// </summary>
        public Dictionary<string, Swipe[]> reached = new();
        /// <summary>Objective name → at how many of <see cref="Shifts"/> its script paid (3: also a frame earlier and later).</summary>
        public Dictionary<string, int> steadiness = new();
        /// <summary>Objectives completed in the search's own runs by throws whose scripts never paid in the game.</summary>
        public HashSet<string> onlyInSearch = new();
        public int throwsTried;
        /// <summary>Game processes run to replay scripts.</summary>
        public int replays;
        /// <summary>Coins of a whole level played with the best swipes, as the results count them before bonuses.</summary>
        public int levelCoins;
        public int medal = 3;
        public double seconds;
        public bool allReached => objectives.All(reached.ContainsKey);
        public int steady => steadiness.Values.Count(v => v == Shifts.Length);

        public string Row() => $"{level,-9} {reached.Count,2}/{objectives.Count,-2}  {steady,2}/{reached.Count,-2}  {levelCoins,6}  {PostSession.MedalWord(medal),-8} {throwsTried,6} {replays,7}  {seconds,6:0}s"
            + (allReached ? "" : "   missing: " + string.Join(", ", objectives.Where(o => !reached.ContainsKey(o))))
            + (onlyInSearch.Any(o => !reached.ContainsKey(o)) ? " (found in the search only: " + string.Join(", ", objectives.Where(o => onlyInSearch.Contains(o) && !reached.ContainsKey(o))) + ")" : "");
        public const string Header = "level     proven steady   coins  medal     throws replays    time";
    }

    /// <summary>Scripts replayed for an objective before its best proof is taken though it is not steady.</summary>
    const int ReplaysForSteadiness = 6;
    /// <summary>Scripts replayed for an objective none of whose scripts have paid, before it is given up.</summary>
    const int ReplaysBeforeGivingUp = 16;

    /// <summary>Whole levels played at the end of a search.</summary>
    public const int LevelsPlayed = 4;

    /// <summary>The level's own objectives (the always-used hit and bullseye are not listed).</summary>
    public static List<string> ObjectivesOf(string level)
        => LevelCatalog.Entries.Single(e => e.sceneName == level).data.levelObjectives.Select(o => o.name).ToList();

    /// <summary>The objects an objective's goals name (a "Parent/Child" path counts by its parent too).</summary>
    static HashSet<string> TargetsOf(string level, string objective)
    {
        var o = LevelCatalog.Entries.Single(e => e.sceneName == level).data.levelObjectives.Single(x => x.name == objective);
        var set = new HashSet<string>();
        foreach (var g in o.goals)
            if (!string.IsNullOrEmpty(g.target)) { set.Add(g.target.Split('/')[^1]); set.Add(g.target.Split('/')[0]); }
        return set;
    }

    /// <summary>
    /// Objectives that can only pay once something has happened earlier in the level: a joint is judged
    /// broken with the hit after the one that broke it.
    /// </summary>
    public static HashSet<string> NeedingAnEarlierEvent(string level)
        => LevelCatalog.Entries.Single(e => e.sceneName == level).data.levelObjectives
            .Where(o => o.goals.Any(g => g.type == Goal.WinConditions.JointHasBroken)).Select(o => o.name).ToHashSet();

    /// <summary>The objectives of the running level whose earlier event has happened (a joint they watch is gone).</summary>
    static HashSet<string> EventsSoFar(generalFunctions gen)
    {
        var done = new HashSet<string>();
        if (gen.scoring == null) return done;
        foreach (var o in gen.scoring.objectivesToScoreOn)
            if (o != null && o.goals.Any(g => g != null && g.type == Goal.WinConditions.JointHasBroken && g.hadJoint && g.targetJoint == null))
                done.Add(o.objectiveName);
        return done;
    }

    /// <summary>
    /// Throws the blade with each swipe in turn on one fresh copy of the level (later throws as in
    /// <see cref="PlayLevel(string,int,IReadOnlyList{Probe},out List{string})"/>: a re-centring tap, then the swipe)
    /// and reports what the last throw did.
    /// </summary>
    public static Probe Throw(string level, int bladeIndex, params Swipe[] swipes)
    {
        var host = Open(level, bladeIndex);
        try
        {
            var gen = Component.FindObjectOfType<generalFunctions>();
            var (script, lastRelease) = ScriptOf(swipes, 0, level);
            host.RunFrames(lastRelease + 2, InputScript.Parse(script, "level solver"));
            var blade = gen.allKnivesInPlay.LastOrDefault();
            ThrowLab.LetLand(host, blade);
            return Outcome(gen, blade, swipes);
        }
        finally { Close(host); }
    }

    /// <summary>Frames between a let-go and the re-centring tap before the next throw of a script: time for the blade to land and the camera to come back.</summary>
    const int FramesBetweenThrows = 220;
    /// <summary>Frames a script runs on after its last let-go: the blade lands and its hit is paid.</summary>
    public const int FramesAfterLastRelease = 300;

    /// <summary>
    /// The input script (the game's --input format) of the swipes thrown one after another on a fresh
    /// level: the intro taps, the first swipe, then for each later one a quick re-centring tap and the
    /// swipe; each throw's frames moved by <paramref name="shift"/>. Ends with a quit
    /// <see cref="FramesAfterLastRelease"/> frames after the last let-go, whose frame is returned too.
    /// </summary>
    public static (string text, int lastRelease) ScriptOf(IReadOnlyList<Swipe> swipes, int shift = 0, string level = null)
    {
        var sb = new StringBuilder(ThrowLab.Intro);
        int offset = shift, last = 0;
        for (int n = 0; n < swipes.Count; n++)
        {
            if (n > 0)
            {
                int tap = last + FramesBetweenThrows;
                sb.Append(tap).Append(" down 330 470\n").Append(tap + 2).Append(" up\n");
                offset = tap + 40 - ThrowLab.FirstGrabFrame;
            }
            foreach (var line in ThrowLab.Script(swipes[n], level).Split('\n').Where(l => l.Length > 0).Skip(4))
            {
                int sp = line.IndexOf(' ');
                last = int.Parse(line[..sp], CultureInfo.InvariantCulture) + offset;
                sb.Append(last.ToString(CultureInfo.InvariantCulture)).Append(line[sp..]).Append('\n');
            }
        }
        sb.Append(last + FramesAfterLastRelease).Append(" quit\n");
        return (sb.ToString(), last);
    }

    /// <summary>What replaying the swipes as a script in the game paid, at each frame shift of <see cref="Shifts"/> (null: the game did not run).</summary>
    public static HashSet<string>[] Replay(string level, Swipe[] swipes)
    {
        var paid = new HashSet<string>[Shifts.Length];
        Parallel.For(0, Shifts.Length, i =>
        {
            var (text, last) = ScriptOf(swipes, Shifts[i], level);
            paid[i] = ScriptReplay.Paid(level, text, last + FramesAfterLastRelease + 1);
        });
        return paid;
    }

    /// <summary>The frame shifts a proving throw is replayed at: as found, and a frame earlier and later.</summary>
    public static readonly int[] Shifts = { 0, -1, 1 };

    /// <summary>A throw after the first in a level: a quick tap, as a player re-centres (the blade goes back at once and the
    /// camera returns from the last hit's close-up), then the swipe without its intro and first-grab wait.</summary>
    static void ThrowLater(GameHost host, Swipe s)
    {
        host.RunFrames(40, InputScript.Parse("1 down 330 470\n3 up\n", "level solver tap"));
        host.RunFrames(ThrowLab.ScriptFrames(s) - ThrowLab.FirstGrabFrame + 2, InputScript.Parse(Rebase(ThrowLab.Script(s)), "level solver throw"));
    }

    /// <summary>
    /// Plays a whole level with candidate swipes, as a player who learns: each blade takes the
    /// candidate that has paid best so far (what it paid on a fresh level to begin with, then what it
    /// paid in this level, where stuck blades and swinging boards change things). Returns the level's
    /// coins as the results count them before bonuses.
    /// </summary>
    public static int PlayLevel(string level, int bladeIndex, IReadOnlyList<Probe> candidates, out List<string> completed)
        => PlayLevel(level, bladeIndex, candidates, candidates.Select(c => (float)c.coins).ToArray(), new int[candidates.Count], out completed);

    /// <summary>
    /// As above, with what earlier levels taught: <paramref name="worth"/> and <paramref name="tries"/> per candidate, updated.
    /// <paramref name="openers"/>: throws made first, before any candidate (those that make an event happen which a later hit is paid for).
    /// </summary>
    public static int PlayLevel(string level, int bladeIndex, IReadOnlyList<Probe> candidates, float[] worth, int[] tries, out List<string> completed,
        Action<string> trace = null, IReadOnlyList<Swipe> openers = null)
    {
        completed = new List<string>();
        var host = Open(level, bladeIndex);
        try
        {
            var gen = Component.FindObjectOfType<generalFunctions>();
            host.RunFrames(60, InputScript.Parse(ThrowLab.Intro, "level solver intro"));
            var usedHere = new int[candidates.Count];
            openers ??= Array.Empty<Swipe>();
            for (int b = 0; b < gen.totalBlades && openers.Count > 0 && b < openers.Count; b++)
            {
                ThrowLater(host, openers[b]);
                var thrown = gen.allKnivesInPlay.LastOrDefault();
                ThrowLab.LetLand(host, thrown);
                host.RunFrames(70);
                trace?.Invoke($"    blade {b + 1}: opener {openers[b]}");
            }
            for (int b = openers.Count; b < gen.totalBlades && candidates.Count > 0; b++)
            {
                int pick = 0;
                for (int i = 1; i < worth.Length; i++) if (worth[i] > worth[pick]) pick = i;
                // A throw used again in this level is made a little higher or lower each time, as a
                // player aims beside the blades already stuck there.
                int uses = usedHere[pick]++;
                float dy = (uses + 1) / 2 * 9f * (uses % 2 == 1 ? -1f : 1f);
                var s = Move(candidates[pick].swipe, new Vector2(0f, dy));
                int before = LevelCoins(gen);
                ThrowLater(host, s);
                var blade = gen.allKnivesInPlay.LastOrDefault();
                ThrowLab.LetLand(host, blade);
                // Control returns once the blade reports or a second has passed.
                host.RunFrames(70);
                int paid = LevelCoins(gen) - before;
                trace?.Invoke($"    blade {b + 1}: candidate {pick} (worth {worth[pick]:0.#}) paid {paid}, stuck in {(blade != null && blade.alreadyConnected ? blade.lastContact.targetHit?.name : "-")}");
                // From its first throw here on, a candidate is worth what it paid in this level.
                tries[pick]++;
                worth[pick] = tries[pick] == 1 ? paid : (worth[pick] * (tries[pick] - 1) + paid) / tries[pick];
            }
            if (gen.scoring != null)
                foreach (var kv in gen.scoring.individualBladeScoreIndex)
                    completed.AddRange(kv.Value.Where(o => o != null).Select(o => o.objectiveName));
            return LevelCoins(gen);
        }
        finally { Close(host); }
    }

    /// <summary>The level's coins so far, as the results screen adds them up.</summary>
    static int LevelCoins(generalFunctions gen)
    {
        int coins = 0;
        if (gen.scoring != null)
            foreach (var kv in gen.scoring.individualBladeScoreIndex) coins += PostSession.BladeCoins(kv.Value).withSkill;
        return coins;
    }

    /// <summary>Searches swipes for the level within <paramref name="budget"/> throws.</summary>
    public static Report Solve(string level, int budget, int bladeIndex = 0, int seed = 16, Action<string> log = null)
    {
        var sw = Stopwatch.StartNew();
        var rep = new Report { level = level, objectives = ObjectivesOf(level) };
        var rng = new Random(seed);
        var flicks = new Random(seed + 1);
        var probes = new List<Probe>();
        var targets = rep.objectives.ToDictionary(o => o, o => TargetsOf(level, o));
        var longShot = LevelCatalog.Entries.Single(e => e.sceneName == level).data.levelObjectives
            .Where(o => o.goals.Any(g => g.type == Goal.WinConditions.distance)).Select(o => o.name).ToHashSet();
        var afterEvent = NeedingAnEarlierEvent(level);
        int turn = 0;
        int searchBudget = budget - budget / 5;
        // In-search completions per objective (single throws), and the scripts replayed for each.
        var hits = rep.objectives.ToDictionary(o => o, _ => new List<Swipe>());
        var replayed = rep.objectives.ToDictionary(o => o, _ => 0);
        bool IsOpen(string o) => rep.steadiness.TryGetValue(o, out int k)
            ? k < Shifts.Length && replayed[o] < ReplaysForSteadiness
            : replayed[o] < ReplaysBeforeGivingUp;
        // A throw that completed open objectives in the search is replayed as a script in the game
        // (also a frame earlier and later); only what the game paid counts.
        void Consider(Probe p)
        {
            var claims = p.objectives.Where(o => rep.objectives.Contains(o) && IsOpen(o)).Distinct().ToList();
            if (claims.Count == 0) return;
            foreach (var o in claims) { replayed[o]++; if (p.swipes.Length == 1) hits[o].Add(p.swipe); }
            var paid = Replay(level, p.swipes);
            rep.replays += paid.Length;
            foreach (var o in rep.objectives)
            {
                if (!(paid[0]?.Contains(o) ?? false))
                {
                    if (claims.Contains(o)) rep.onlyInSearch.Add(o);
                    continue;
                }
                int k = paid.Count(x => x != null && x.Contains(o));
                if (rep.steadiness.TryGetValue(o, out int had) && had >= k) continue;
                rep.reached[o] = p.swipes;
                rep.steadiness[o] = k;
                log?.Invoke($"{level}: {o} replayed in the game ({k} of {Shifts.Length} frame shifts) after {rep.throwsTried} throws ({string.Join(" then ", p.swipes.Select(x => x.ToString()))})");
            }
        }
        while (rep.throwsTried < searchBudget)
        {
            Swipe s;
            var open = rep.objectives.Where(IsOpen).ToList();
            if (open.Count == 0) break;
            string aim = open[turn++ % open.Count];
            // Once a throw has made the objective's event happen, it is thrown again, followed by a
            // second throw; until then the search looks for such a first throw like any other.
            var causes = afterEvent.Contains(aim) ? probes.Where(p => p.swipes.Length == 1 && p.events.Contains(aim)).ToList() : null;
            if (causes is { Count: > 0 })
            {
                var first = causes[rng.Next(Math.Min(causes.Count, 4))].swipe;
                var second = SecondThrow(probes, rng);
                var pair = Throw(level, bladeIndex, first, second);
                rep.throwsTried += 2;
                if (pair.objectives.Contains(aim)) Consider(pair);
                continue;
            }
            // Parents: throws that completed it in the search (for a steadier one), else throws that
            // touched what the objective needs, else throws that stuck anywhere.
            var near = probes.Where(p => targets[aim].Overlaps(p.touched) || (targets[aim].Count == 0 && p.stuckIn != null)).ToList();
            if (near.Count == 0 && rng.NextDouble() < 0.5) near = probes.Where(p => p.stuckIn != null).ToList();
            if (hits[aim].Count > 0 && rng.NextDouble() < 0.6) s = Mutate(hits[aim][rng.Next(hits[aim].Count)], rng, 0.3f);
            else if (near.Count == 0 || rng.NextDouble() < 0.3) s = RandomSwipe(rng, flicks);
            else
            {
                s = Mutate(near[rng.Next(near.Count)].swipe, rng, near.Count > 3 ? 0.5f : 1f);
                // Now and then the whole swipe is made somewhere else: further back for a long shot.
                if (rng.NextDouble() < 0.35)
                    s = Move(s, longShot.Contains(aim)
                        ? new Vector2(-(float)rng.NextDouble() * 220f, -(float)rng.NextDouble() * 160f)
                        : new Vector2(((float)rng.NextDouble() - 0.5f) * 120f, ((float)rng.NextDouble() - 0.5f) * 80f));
            }
            var probe = Throw(level, bladeIndex, s);
            probes.Add(probe);
            rep.throwsTried++;
            Consider(probe);
        }
        // A little more search around the best-paying throws, then the level played through with them.
        int extra = Math.Clamp(budget - rep.throwsTried, 0, Math.Max(budget / 5, 1));
        for (int i = 0; i < extra; i++)
        {
            var top = probes.Where(p => p.coins > 0).OrderByDescending(p => p.coins).Take(8).ToList();
            var s = top.Count == 0 ? RandomSwipe(rng, flicks) : Mutate(top[rng.Next(top.Count)].swipe, rng, 0.5f);
            probes.Add(Throw(level, bladeIndex, s));
            rep.throwsTried++;
        }
        // Candidates: the two best of each kind of paying throw (by the objectives it completed), best first.
        var best = probes.Where(p => p.coins > 0).GroupBy(p => string.Join("+", p.objectives.OrderBy(o => o, StringComparer.Ordinal)))
            .SelectMany(g => g.OrderByDescending(p => p.coins).Take(2)).OrderByDescending(p => p.coins).Take(16).ToList();
        if (best.Count > 0)
        {
            // A few whole levels in a row, learning from each; the best one counts.
            var worth = best.Select(c => (float)c.coins).ToArray();
            var tries = new int[best.Count];
            // Where pairs were found, as many levels again in which the first throw of each pair opens
            // the level, so the hit after it can be paid.
            var pairOpeners = rep.reached.Values.Where(v => v.Length > 1).Select(v => v[0]).ToList();
            for (int i = 0; i < (pairOpeners.Count > 0 ? 2 : 1) * LevelsPlayed; i++)
            {
                var openers = i < LevelsPlayed ? new List<Swipe>() : pairOpeners;
                int coins = PlayLevel(level, bladeIndex, best, worth, tries, out var completed, log, openers);
                var paidAfter = rep.objectives.Where(o => afterEvent.Contains(o) && completed.Contains(o)).ToList();
                log?.Invoke($"{level}: whole level {i + 1}: {coins} coins" + (openers.Count == 0 ? "" : paidAfter.Count > 0 ? ", opened by a pair: " + string.Join(", ", paidAfter) : ", opened by a pair: not paid"));
                rep.levelCoins = Math.Max(rep.levelCoins, coins);
            }
            rep.medal = PostSession.MedalIndexFor(rep.levelCoins);
        }
        rep.seconds = sw.Elapsed.TotalSeconds;
        return rep;
    }

    /// <summary>The throw after an event: mostly one that stuck in something on a fresh level, played a little differently.</summary>
    static Swipe SecondThrow(List<Probe> probes, Random rng)
    {
        var stuck = probes.Where(p => p.swipes.Length == 1 && p.stuckIn != null).OrderByDescending(p => p.coins).Take(12).ToList();
        return stuck.Count == 0 || rng.NextDouble() < 0.2 ? RandomSwipe(rng) : Mutate(stuck[rng.Next(stuck.Count)].swipe, rng, 0.3f);
    }

    /// <summary>A swipe as a player makes them: grab in the left part of the window, wind up, flick towards the targets.</summary>
    public static Swipe RandomSwipe(Random rng, Random flicks = null)
    {
        float R(float a, float b) => a + (b - a) * (float)rng.NextDouble();
        var start = new Vector2(R(40f, 560f), R(200f, 600f));
        var wind = start + new Vector2(R(-140f, 20f), R(-40f, 110f));
        float angle = R(-75f, 15f) * MathF.PI / 180f, length = R(120f, 560f);
        var flick = wind + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
        var path = new List<(Vector2, int)> { (Clamp(wind), (int)R(6f, 28f)), (Clamp(flick), (int)R(3f, 16f)) };
        if (rng.NextDouble() < 0.3) path.Add((Clamp(flick + new Vector2(R(-30f, 60f), R(-40f, 40f))), (int)R(2f, 6f)));
        var swing = new Swipe(start, (int)R(2f, 24f), path.ToArray(), rng.NextDouble() < 0.25 ? (int)R(1f, 8f) : 0);
        return flicks != null && flicks.NextDouble() < 0.25 ? LowFlick(start, flicks) : swing;
    }

    /// <summary>
    /// A low flick from <paramref name="start"/>: straight on from the grab, level or downwards, quick
    /// (a skimming throw). Drawn from a generator of its own, so the swings drawn stay as they were.
    /// </summary>
    public static Swipe LowFlick(Vector2 start, Random rng)
    {
        float R(float a, float b) => a + (b - a) * (float)rng.NextDouble();
        float angle = R(-10f, 40f) * MathF.PI / 180f, length = R(200f, 600f);
        return new Swipe(start, (int)R(2f, 12f), new[] { (Clamp(start + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length), (int)R(3f, 9f)) });
    }

    /// <summary>The same swipe played a little differently: its points moved a few pixels, its timing a frame or two.</summary>
    public static Swipe Mutate(Swipe s, Random rng, float size)
    {
        float J(float px) => ((float)rng.NextDouble() * 2f - 1f) * px * size;
        var path = s.path.Select(p => (Clamp(p.to + new Vector2(J(18f), J(18f))), Math.Max(1, p.frames + (int)MathF.Round(J(2.5f))))).ToArray();
        return new Swipe(ClampGrab(s.start + new Vector2(J(10f), J(10f))), Math.Max(1, s.holdFrames + (int)MathF.Round(J(3f))), path,
            Math.Max(0, s.pauseBeforeRelease + (int)MathF.Round(J(1.5f))));
    }

    /// <summary>The swipe made the same way from another place.</summary>
    public static Swipe Move(Swipe s, Vector2 by)
        => new(ClampGrab(s.start + by), s.holdFrames, s.path.Select(p => (Clamp(p.to + by), p.frames)).ToArray(), s.pauseBeforeRelease);

    /// <summary>A point of the swing inside the window.</summary>
    static Vector2 Clamp(Vector2 v) => new(Math.Clamp(v.X, 5f, 1275f), Math.Clamp(v.Y, 5f, 715f));

    /// <summary>A grab point: below the top sixth of the window, where touches are not grabs.</summary>
    static Vector2 ClampGrab(Vector2 v) => new(Math.Clamp(v.X, 5f, 1275f), Math.Clamp(v.Y, 130f, 715f));

    static Probe Outcome(generalFunctions gen, PierceHazard blade, Swipe[] swipes)
    {
        var touched = new HashSet<string>();
        string stuck = null;
        if (blade != null)
        {
            foreach (var c in blade.historyOfContactHits)
                for (var t = c.targetHit != null ? c.targetHit.transform : null; t != null; t = t.parent) touched.Add(t.gameObject.name);
            if (blade.alreadyConnected) stuck = blade.lastContact.targetHit?.name ?? "?";
        }
        var names = new List<string>();
        int coins = 0;
        if (blade != null && gen.scoring != null && gen.scoring.individualBladeScoreIndex.TryGetValue(blade.gameObject.name, out var list))
        {
            names.AddRange(list.Where(o => o != null).Select(o => o.objectiveName));
            coins = PostSession.BladeCoins(list).withSkill;
        }
        return new Probe(swipes, names, coins, stuck, touched, EventsSoFar(gen));
    }

    static GameHost Open(string level, int bladeIndex)
    {
        var host = ThrowLab.FreshHeadless(level, m => m.selectedBlade = bladeIndex);
        Scenes.RegisterAll();
        // As the game does with --scene and --input: the script's frame 0 is the scene's first frame.
        SceneManager.LoadScene(level);
        ThrowLab.ToWindow(Vector2.Zero);   // the play view as the level opens, for every script of this opening
        return host;
    }

    static void Close(GameHost host)
    {
        host.Shutdown();
        StaticTempData.Reset();
        Time.timeScale = 1f;
    }

    /// <summary>A throw lab script's swipe lines, renumbered so the first grab is at frame 1.</summary>
    static string Rebase(string script)
    {
        var sb = new StringBuilder();
        foreach (var line in script.Split('\n').Where(l => l.Length > 0).Skip(4))
        {
            int sp = line.IndexOf(' ');
            int f = int.Parse(line[..sp], CultureInfo.InvariantCulture) - ThrowLab.FirstGrabFrame + 1;
            sb.Append(f.ToString(CultureInfo.InvariantCulture)).Append(line[sp..]).Append('\n');
        }
        return sb.ToString();
    }
}
