using System.Diagnostics;
using Edgewise.Lab;
using Edgewise.Platform;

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
        Print(blades, scene, args.Length > 2 ? int.Parse(args[2]) : 40, args.Length > 3 ? int.Parse(args[3]) : 6);
    }
}
