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
    public static IEnumerable<int> Blades() => Enumerable.Range(0, ThrowLab.BladeNames().Count);

    [ParamsSource(nameof(Blades))]
    public int blade;

    static readonly List<Swipe> swipes = ThrowLab.HumanSwipes();

    [GlobalSetup]
    public void Setup() { GameHost.rethrowExceptions = false; }

    [Benchmark]
    public float ShareOfSwipesThatStick()
    {
        var (main, any) = ThrowLab.ShareThatSticks(blade, swipes);
        Console.WriteLine($"// {ThrowLab.BladeNames()[blade]}: {main:P0} stick in the main target, {any:P0} anywhere");
        return main;
    }

    /// <summary>The table without the benchmark harness.</summary>
    public static void PrintFigures(int count)
    {
        GameHost.rethrowExceptions = false;
       
        var set = ThrowLab.HumanSwipes(count);
        var names = ThrowLab.BladeNames();
        Console.WriteLine($"{"blade",-20} {"main target",12} {"anywhere",10} {"near a good one",16}   ({set.Count} swipes each; the last column: 12 small changes of the first swipe that stuck)");
        var sw = Stopwatch.StartNew();
        for (int b = 0; b < names.Count; b++)
        {
            var (main, any) = ThrowLab.ShareThatSticks(b, set);
            var good = set.FirstOrDefault(s => ThrowLab.Throw(b, s).stuckInMainTarget);
            string near = good == null ? "-" : ThrowLab.ShareThatSticks(b, ThrowLab.Near(good)).mainTarget.ToString("P0");
            Console.WriteLine($"{names[b],-20} {main,12:P0} {any,10:P0} {near,16}");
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
            Console.WriteLine($"{(o.stuck ? "STUCK " + o.stuckIn + " " + o.grade : o.thrown ? "bounced" : "not thrown"),-32} first {o.firstContact ?? "-",-16} {s}");
        }
    }
}
