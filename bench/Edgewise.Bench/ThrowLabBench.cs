/*
 * Throws a seeded set of swipes with each blade through ThrowLab and reports how often it sticks.
 * BenchmarkDotNet times one whole set per blade, taking the indices from Blades; PrintFigures
 * prints a wider table without the harness, and PrintDetail lists the single throws of one blade.
 * The swipes come from HumanSwipes with its default seed, so blades are compared on the same
 * gestures.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Edgewise.Lab;
using Edgewise.Platform;

namespace Edgewise.Bench;

/// <summary>
/// Per blade, the share of a fixed set of 200 varied human-like swipes on "Level 1" that stick in the
/// main target (and anywhere). The figures are printed once per blade; the timing is one whole set.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1)]
public class ThrowLabBench
{
    /// <summary>
    /// Yields indices, not names, because Throw picks the blade by index; BladeNames loads the
    /// templates first when the list is still empty.
    /// </summary>
    public static IEnumerable<int> Blades() => Enumerable.Range(0, ThrowLab.BladeNames().Count);

    [ParamsSource(nameof(Blades))]
    public int blade;

    static readonly List<Swipe> swipes = ThrowLab.HumanSwipes();

    [GlobalSetup]
    public void Setup() { GameHost.rethrowExceptions = false; }

    [Benchmark]
    public float ShareOfSwipesThatStick()
    {
        // Both shares divide by the whole set, unthrown swipes included: 50 main-target sticks out
        // of 200 swipes give 25%.
        var (main, any) = ThrowLab.ShareThatSticks(blade, swipes);
        Console.WriteLine($"// {ThrowLab.BladeNames()[blade]}: {main:P0} stick in the main target, {any:P0} anywhere");
        return main;
    }

    /// <summary>The table without the benchmark harness (blades: all, or the ids given).</summary>
    public static void PrintFigures(int count, IReadOnlyList<int> blades = null)
    {
        GameHost.rethrowExceptions = false;
        var set = ThrowLab.HumanSwipes(count);
        var names = ThrowLab.BladeNames();
        Console.WriteLine($"{count} varied swipes per blade on Level 1. reach: the blade touched a board; stick|reach: of those, stuck anywhere;");
        Console.WriteLine("main|reach: of those touching the main target (bullseye included), stuck in it; near: 12 small changes of the first main-target stick;");
        Console.WriteLine("turn: sticks after >= 1 full turn; whirl: of 48 deliberate whirls (one or two laps, then a flick), sticks after >= 1 forward turn, and their median release spin; timing: each of the first 20 swipes timed 8 ways (wind-up +-1..3 frames, hold +-2): median of the largest release-angle offset, of the spin sd, and of the largest offset of the angle at the first board touch.");
        Console.WriteLine($"{"blade",-20} {"reach",6} {"stick|reach",12} {"main|reach",11} {"main",6} {"any",6} {"near",6} {"turn",6} {"whirl",16} {"timing: angle spin arrival",27}");
        var sw = Stopwatch.StartNew();
        foreach (int b in blades ?? Enumerable.Range(0, names.Count).ToList())
        {
            var outcomes = new List<ThrowOutcome>();
            // Measure appends the outcomes in the order of the swipes, which NearShare needs to
            // find the swipe behind the first main-target stick.
            var f = ThrowLab.Measure(b, set, outcomes);
            // Null, shown as a dash, means that no swipe stuck in the main target, so there was
            // nothing to vary.
            string near = ThrowLab.NearShare(b, set, outcomes)?.ToString("P0") ?? "-";
            var w = ThrowLab.MeasureWhirls(b);
            string whirl = $"{w.fullTurnSticks}/{w.whirls} {w.medianForwardSpin:0}°/s";
            // Each gesture is thrown again along with its variations, up to nine throws, so 20
            // gestures can add 180 throws per blade.
            var spread = ThrowLab.TimingSpread(b, set);
            string timing = $"{spread.angleSpread,4:0}° {spread.spinSpread,4:0}°/s {spread.arrivalSpread,4:0}°";
            Console.WriteLine($"{names[b],-20} {f.reachShare,6:P0} {f.stickShareOfReaching,12:P0} {f.mainStickShareOfReaching,11:P0} {f.mainShare,6:P0} {f.anywhereShare,6:P0} {near,6} {f.fullTurnShareOfSticks,6:P0} {whirl,16} {timing,27}");
        }
        Console.WriteLine($"({sw.Elapsed.TotalSeconds:0.0} s)");
    }

    /// <summary>Each swipe of the set and what it did with one blade.</summary>
    public static void PrintDetail(int blade, int count)
    {
        GameHost.rethrowExceptions = false;
        foreach (var s in ThrowLab.HumanSwipes(count))
        {
            var o = ThrowLab.Throw(blade, s);
            // Sticking is tested first; "(no board)" is left for a thrown blade with neither a
            // bounce reason nor a board contact.
            string what = o.stuck ? "STUCK " + o.stuckIn + " " + o.grade + $" {o.turns:0.0} turns" : o.thrown ? "bounced " + (o.bounceReason ?? (o.reachedBoard ? "" : "(no board)")) : "not thrown";
            Console.WriteLine($"{what,-44} release {o.releaseAngle,4:0}° {o.releaseSpin,5:0}°/s first {o.firstContact ?? "-",-16} {s}");
        }
    }
}
