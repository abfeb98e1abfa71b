using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Edgewise.Bench;

/// <summary>
/// The scripted Level 1 of level-run, each time in a new process (nothing compiled or loaded
/// before): × real time of the level and of the whole process, the worst frame after the first
/// second, and the collections of each generation with what set them off.
///   dotnet run -c Release --project bench/Edgewise.Bench -- level-run-cold [runs]
/// </summary>
public static class ColdLevelBench
{
    public static void PrintFigures(int runs)
    {
        Console.WriteLine($"{"run",4} {"x real",8} {"process x",10} {"worst ms",9} {"at frame",9} {"gen0",5} {"gen1",5} {"gen2",5}  reasons of gen2");
        var level = new List<double>();
        var process = new List<double>();
        var worst = new List<double>();
        for (int i = 1; i <= runs; i++)
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Edgewise.Bench.dll"));
            psi.ArgumentList.Add("level-run-cold-one");
            var wall = Stopwatch.StartNew();
            using var p = Process.Start(psi);
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            double processSeconds = wall.Elapsed.TotalSeconds;
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("COLD|", StringComparison.Ordinal));
            if (line == null) { Console.WriteLine($"{i,4} no figure: {output.Trim()}"); continue; }
            var f = line.Trim().Split('|');
            double D(int k) => double.Parse(f[k], CultureInfo.InvariantCulture);
            int frames = int.Parse(f[1], CultureInfo.InvariantCulture);
            double x = D(2), worstMs = D(3);
            double px = frames / 60.0 / processSeconds;
            level.Add(x); process.Add(px); worst.Add(worstMs);
            Console.WriteLine($"{i,4} {x,8:F1} {px,10:F1} {worstMs,9:F1} {f[4],9} {f[5],5} {f[6],5} {f[7],5}  {f[8]}");
        }
        if (level.Count == 0) return;
        static string Summary(List<double> xs) { var s = xs.OrderBy(v => v).ToList(); return $"median {s[s.Count / 2]:F1} (min {s[0]:F1}, max {s[^1]:F1})"; }
        Console.WriteLine($"x real time of the level: {Summary(level)}; whole process (start to exit): {Summary(process)}; worst frame after the first second, ms: {Summary(worst)}");
    }

    /// <summary>One cold run in this process; prints one COLD line.</summary>
    public static void RunOne()
    {
        using var gc = new GcReasons();
        var frameMs = new List<double>();
        var sw = new Stopwatch();
        double worst = 0; int worstAt = 0, frame = 0;
        LevelRunBench.frameDone = () =>
        {
            double ms = sw.Elapsed.TotalMilliseconds;
            frame++;
            if (frame > 60 && ms > worst) { worst = ms; worstAt = frame; }
            sw.Restart();
        };
        sw.Start();
        var r = LevelRunBench.RunOnce(LevelRunBench.TempDir("cold"));
        LevelRunBench.frameDone = null;
        string reasons = string.Join(",", gc.gen2Reasons.GroupBy(x => x).Select(g => g.Key + "×" + g.Count()));
        Console.WriteLine(FormattableString.Invariant($"COLD|{r.frames}|{r.timesRealTime}|{worst}|{worstAt}|{GC.CollectionCount(0)}|{GC.CollectionCount(1)}|{GC.CollectionCount(2)}|{(reasons.Length == 0 ? "-" : reasons)}"));
    }

    /// <summary>Listens to the runtime's collection events: why each gen-2 collection began.</summary>
    sealed class GcReasons : EventListener
    {
        public readonly List<string> gen2Reasons = new();
        static readonly string[] names = { "alloc small", "induced", "low memory", "empty", "alloc large", "out of space small", "out of space large", "induced no force", "stress", "induced low memory", "induced compacting", "low memory host", "PM full", "low memory host blocking" };

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Informational, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCStart", StringComparison.Ordinal) || e.Payload == null) return;
            int depth = Convert.ToInt32(e.Payload[e.PayloadNames.IndexOf("Depth")], CultureInfo.InvariantCulture);
            int reason = Convert.ToInt32(e.Payload[e.PayloadNames.IndexOf("Reason")], CultureInfo.InvariantCulture);
            if (depth == 2) lock (gen2Reasons) gen2Reasons.Add(reason >= 0 && reason < names.Length ? names[reason] : reason.ToString(CultureInfo.InvariantCulture));
        }
    }
}
