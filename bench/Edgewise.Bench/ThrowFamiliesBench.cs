using System.Diagnostics;
using Edgewise.Lab;
using Edgewise.Platform;
using Edgewise.Content.Scenes;

namespace Edgewise.Bench;

/// <summary>
/// The gestures new players make, per blade and scene: each family's share of the throws reaching a
/// board that stick, all together, small variations of good throws, whirls that stick after a full
/// turn, and the same gestures after each wait between the press and the first move.
/// ... -- throw-lab families [blade ids|all] [scene] [throws per family] [gestures per family in the wait table]
/// </summary>
public static class ThrowFamiliesBench
{
    public static void Print(IReadOnlyList<int> blades, string scene, int count, int waitGestures)
    {
        GameHost.rethrowExceptions = false;
        var names = ThrowLab.BladeNames();
        var sw = Stopwatch.StartNew();
        var sets = ThrowLab.Families.Select(f => (family: f, swipes: ThrowLab.FamilySwipes(f, count, scene))).ToList();
        Console.WriteLine($"{scene}: {count} gestures per family, waits of 0 to 3 s (most short). reach: touched a board; stick|reach: of those, stuck anywhere;");
        Console.WriteLine("main|reach: of those touching the main target (bullseye included), stuck in it; turn|reach: stuck after >= 1 forward turn, of those reaching a board.");
        foreach (var f in ThrowLab.Families) Console.WriteLine($"  {f.id}: {f.words}");
        foreach (int b in blades)
        {
            Console.WriteLine();
            Console.WriteLine($"## {names[b]} (id {b})");
            Console.WriteLine("| family | reach | stick\\|reach | main\\|reach | any | turn\\|reach |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|");
            var all = new List<ThrowOutcome>();
            var allSwipes = new List<Swipe>();
            foreach (var (family, swipes) in sets)
            {
                var o = new List<ThrowOutcome>();
                var ff = ThrowLab.MeasureFamily(b, family.id, swipes, scene, o);
                all.AddRange(o);
                allSwipes.AddRange(swipes);
                Row(family.id, ff);
                // FAMILIES_DETAIL=<family id>: every throw of that family, for reading why it failed
                if (Environment.GetEnvironmentVariable("FAMILIES_DETAIL") == family.id)
                    for (int i = 0; i < swipes.Count; i++)
                        Console.WriteLine($"    {(o[i].stuck ? "STUCK " + o[i].stuckIn : o[i].reachedBoard ? "bounced " + o[i].bounceReason : "no board")}  release {o[i].releaseAngle:0}° {o[i].releaseSpin:0}°/s  contact {o[i].contactAngle:0}°  turns {o[i].forwardTurns:0.0}  {swipes[i]}");
            }
            Row("all together", new FamilyFigures("all", LabFigures.Of(all), all.Count(x => x.stuck && x.forwardTurns >= 1f)));
            var (near, n) = ThrowLab.NearGood(b, allSwipes, all, scene);
            Console.WriteLine($"small variations of the first five main-target sticks: {(float.IsNaN(near) ? "-" : near.ToString("P0"))} of {n} stick in the main target");
            var waitSet = sets.Where(s => s.family.id != "whirl").SelectMany(s => s.swipes.Take(waitGestures)).ToList();
            var table = ThrowLab.WaitTable(b, waitSet, scene);
            float best = table.Max(t => t.stickShareOfReaching);
            Console.WriteLine($"wait table ({waitSet.Count} gestures, {waitGestures} of each flick family): " + string.Join("  ",
                ThrowLab.Waits.Zip(table, (w, t) => $"{w:0.##} s {t.stickShareOfReaching:P0} ({t.stuckAnywhere}/{t.reachedBoard})")) + $"  spread {100f * (best - table.Min(t => t.stickShareOfReaching)):0} points");
        }
        Console.WriteLine($"({sw.Elapsed.TotalSeconds:0.0} s)");
    }

    static void Row(string name, FamilyFigures f)
        => Console.WriteLine($"| {name} | {f.figures.reachShare:P0} | {f.figures.stickShareOfReaching:P0} | {f.figures.mainStickShareOfReaching:P0} | {f.figures.anywhereShare:P0} | {f.fullTurnShareOfReaching:P0} |");

    /// <summary>Arguments after "families": blade ids (comma-separated, or "all"), scene, throws per family, gestures per family in the wait table.</summary>
    public static void Run(string[] args)
    {
        int total = ThrowLab.BladeNames().Count;
        var blades = args.Length > 0 && args[0] != "all" ? args[0].Split(',').Select(int.Parse).ToList() : args.Length > 0 ? Enumerable.Range(0, total).ToList() : new List<int> { 0 };
        string scene = args.Length > 1 ? args[1] : "Level 1";
        int count = args.Length > 2 ? int.Parse(args[2]) : 40, waits = args.Length > 3 ? int.Parse(args[3]) : 12;
        // handling variants after the counts, as for throw-tune ("field=value,...", "gen.FIELD=value")
        if (args.Length <= 4) { Print(blades, scene, count, waits); return; }
        foreach (var v in args.Skip(4))
        {
            Console.WriteLine();
            Console.WriteLine("### variant: " + v);
            foreach (int b in blades)
            {
                ThrowTune.Apply(b, v);
                Print(new[] { b }, scene, count, waits);
            }
        }
    }
}

/// <summary>The held blade's rotation and spin while the pointer stays still after the press: ... -- hold-pose BLADE [variant]</summary>
public static class HoldPoseBench
{
    public static void Run(int blade, string variant)
    {
        GameHost.rethrowExceptions = false;
        if (variant != null) ThrowTune.Apply(blade, variant);
        StaticTempData.Reset();
        var master = Master.CreateFresh();
        master.selectedBlade = blade;
        StaticTempData.master = master;
        Time.timeScale = 1f;
        var host = GameHost.Headless();
        Scenes.RegisterAll();
        SceneManager.LoadScene("Level 1");
        var gen = Component.FindObjectOfType<generalFunctions>();
        ThrowLab.setUpLevel?.Invoke(gen);
        var script = InputScript.Parse(ThrowLab.Intro + "90 down 420 480\n400 up\n", "pose");
        host.RunFrames(91, script);
        var line = new System.Text.StringBuilder();
        for (int f = 0; f <= 180; f++)
        {
            if (f % 6 == 0 && gen.KnifeBehavior?.rb is Rigidbody2D rb)
                line.Append($"{f / 60f:0.0}s {gen.KnifeBehavior.transform.eulerZ:0}° {rb.angularVelocity:0}/s | ");
            host.RunFrame();
        }
        Console.WriteLine(line);
        host.Shutdown();
    }
}

/// <summary>Swipes that stick in the main target after a full forward turn (the full-turn skill shots): ... -- find-turn BLADE [how many]</summary>
public static class FindTurnBench
{
    public static void Run(int blade, int wanted)
    {
        GameHost.rethrowExceptions = false;
        var pool = ThrowLab.Families.SelectMany(f => ThrowLab.FamilySwipes(f, 60)).Concat(ThrowLab.Whirls(150, 11)).Concat(ThrowLab.HumanSwipes(600));
        int found = 0;
        foreach (var s in pool)
        {
            var o = ThrowLab.Throw(blade, s);
            if (!o.stuckInMainTarget || o.forwardTurns < 1f) continue;
            Console.WriteLine($"{o.forwardTurns:0.00} turns: {s}");
            if (++found >= wanted) return;
        }
    }
}
