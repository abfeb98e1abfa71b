using System.Diagnostics;
using Edgewise.Lab;
using Edgewise.Platform;

namespace Edgewise.Bench;

/// <summary>
/// The catalogue's throw table: for every blade, the share of varied human-like swipes aimed at the
/// main target that stick in it, the share that stick anywhere, and the share of small variations of
/// its first good swipe that still stick in the main target, and the share of natural flicks (the
/// gesture families of a new player, <see cref="ThrowLab.NaturalFlicks"/>) that stick anywhere. Each
/// row is checked against the bounds a blade must keep (8-60 % in the main target, 20-60 % of natural
/// flicks); the start list and the price ranks come last, so that the easiest and the hardest can be
/// read off, and whether dearer blades are harder on average.
/// </summary>
public static class BladeTable
{
    public const float Floor = 0.08f, Ceiling = 0.60f, NaturalFloor = 0.20f, NaturalCeiling = 0.60f;
    /// <summary>Natural flicks thrown per blade.</summary>
    public const int NaturalCount = 84;
    public static readonly int[] StartList = { 33, 11, 5, 27, 59, 28, 0 };

    public sealed record Row(int id, string name, int price, float main, float anywhere, float near, float natural = float.NaN)
    {
        public bool inBounds => main >= Floor && main <= Ceiling && (float.IsNaN(natural) || natural >= NaturalFloor && natural <= NaturalCeiling);
    }

    public static Row Measure(int blade, IReadOnlyList<Swipe> set)
    {
        var outcomes = new List<ThrowOutcome>();
        var f = ThrowLab.Measure(blade, set, outcomes);
        float near = ThrowLab.NearShare(blade, set, outcomes) ?? float.NaN;
        float natural = ThrowLab.Measure(blade, ThrowLab.NaturalFlicks(NaturalCount)).anywhereShare;
        return new Row(blade, ThrowLab.BladeNames()[blade], BladeLibrary.Data[blade].price, f.mainShare, f.anywhereShare, near, natural);
    }

    /// <summary>Prints the table for blades <paramref name="from"/> to <paramref name="to"/> (inclusive); the summary when the whole catalogue was measured.</summary>
    public static void Print(int count, int from, int to)
    {
        GameHost.rethrowExceptions = false;
        var set = ThrowLab.HumanSwipes(count);
        int last = Math.Min(to, ThrowLab.BladeNames().Count - 1);
        var sw = Stopwatch.StartNew();
        Console.WriteLine($"| id | blade | price | main target | anywhere | near a good one | natural flicks | |   ({count} swipes each, {NaturalCount} natural flicks)");
        Console.WriteLine("|---:|---|---:|---:|---:|---:|---:|---|");
        var rows = new List<Row>();
        for (int b = from; b <= last; b++)
        {
            var r = Measure(b, set);
            rows.Add(r);
            string near = float.IsNaN(r.near) ? "-" : r.near.ToString("P0");
            string flag = r.main < Floor || r.natural < NaturalFloor ? "too hard" : r.main > Ceiling || r.natural > NaturalCeiling ? "too easy" : "";
            Console.WriteLine($"| {r.id} | {r.name} | {r.price} | {r.main:P0} | {r.anywhere:P0} | {near} | {r.natural:P0} | {flag} |");
        }
        Console.WriteLine($"({sw.Elapsed.TotalSeconds:0.0} s)");
        if (from == 0 && last == ThrowLab.BladeNames().Count - 1) Summary(rows);
    }

    /// <summary>Where the start list and the dearest blades rank by ease (1 = easiest).</summary>
    public static void Summary(IReadOnlyList<Row> rows)
    {
        var byEase = rows.OrderByDescending(r => r.main).Select(r => r.id).ToList();
        int Rank(int id) => byEase.IndexOf(id) + 1;
        Console.WriteLine($"out of bounds: {rows.Count(r => !r.inBounds)} of {rows.Count}");
        Console.WriteLine("start list ranks by ease: " + string.Join(", ", StartList.Where(id => id < rows.Count).Select(id => $"{rows[id].name} {Rank(id)}")));
        var hardest = rows.OrderBy(r => r.main).Take(8).ToList();
        Console.WriteLine("the eight hardest: " + string.Join(", ", hardest.Select(r => $"{r.name} ({r.main:P0}, {r.price} coins)")));
        var median = rows.Select(r => r.price).OrderBy(p => p).ElementAt(rows.Count / 2);
        Console.WriteLine($"median price {median}; hardest eight above it: {hardest.Count(r => r.price > median)}");
        var dear = rows.Where(r => r.price > median).ToList();
        var cheap = rows.Where(r => r.price <= median).ToList();
        if (dear.Count > 0 && cheap.Count > 0)
            Console.WriteLine($"natural flicks, mean: above the median price {dear.Average(r => r.natural):P0}, at or below it {cheap.Average(r => r.natural):P0}; main target {dear.Average(r => r.main):P0} against {cheap.Average(r => r.main):P0}");
    }
}

/// <summary>
/// Handling variants of each blade against natural flicks, to find the blades' pose and grip:
/// ... -- blade-tune-natural FROM TO "field=value,..." ... (each variant on top of the shipped data; 84 natural flicks, and the main-target share of 200 human-like swipes).
/// </summary>
public static class NaturalTune
{
    public static void Run(int from, int to, IReadOnlyList<string> variants)
        => Run(Enumerable.Range(from, Math.Max(0, Math.Min(to, ThrowLab.BladeNames().Count - 1) - from + 1)).ToList(), variants);

    public static void Run(IReadOnlyList<int> blades, IReadOnlyList<string> variants)
    {
        GameHost.rethrowExceptions = false;
        var set = ThrowLab.NaturalFlicks(BladeTable.NaturalCount);
        var human = ThrowLab.HumanSwipes(200);
        foreach (int b in blades)
        {
            var cells = new List<string>();
            BladeLibrary.Reset();
            float shippedTurn = BladeLibrary.Data[b].grabRotationPlacement;
            foreach (var v in variants)
            {
                // "+N" on grabRotationPlacement turns the blade's own value by N degrees
                string resolved = string.Join(",", v.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(kv =>
                {
                    var p = kv.Split('=');
                    if (p[0] == "grabRotationPlacement" && (p[1].StartsWith('+') || p[1].StartsWith('~')))
                        return "grabRotationPlacement=" + (shippedTurn + float.Parse(p[1][1..].Replace('m', '-'), System.Globalization.CultureInfo.InvariantCulture)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                    return kv;
                }));
                ThrowTune.Apply(b, resolved);
                var f = ThrowLab.Measure(b, set);
                var main = ThrowLab.Measure(b, human);
                cells.Add($"{(v.Length == 0 ? "shipped" : v)}: {f.anywhereShare:P0} main {main.mainShare:P0}");
            }
            BladeLibrary.Reset();
            bladeCollection.Shared.knifeTemplates = BladeLibrary.LoadTemplates();
            Console.WriteLine($"{b} {ThrowLab.BladeNames()[b]}: " + string.Join(" | ", cells));
        }
    }
}
