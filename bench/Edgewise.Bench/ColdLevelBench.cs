using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Edgewise.Bench;

/// <summary>
/// The scripted Level 1 of level-run, each time in a new process (nothing compiled or loaded
/// before): × real time of the level and of the whole process, the worst frame after the first
/// second, and the collections of each generation with what set them off.
///   dotnet run -c Release --project bench/Edgewise.Bench -- level-run-cold [runs] [--against DIR]
/// (DIR: another build's bench output, run side by side, as for window-frames).
/// </summary>
public static class ColdLevelBench
{
    public static void PrintFigures(string[] args)
    {
        int runs = 8;
        string against = null;
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--against" && i + 1 < args.Length) against = args[++i];
            else runs = int.Parse(args[i], CultureInfo.InvariantCulture);
        var builds = new List<(string name, string dir)>();
        if (against != null) builds.Add(("other", WindowBench.Hybrid(against)));
        builds.Add(("this build", AppContext.BaseDirectory));
        string script = Path.Combine(Path.GetTempPath(), "edgewise-cold-level-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(script, LevelRunBench.Script());
        Console.WriteLine("In the bench's process: the level from loading to its last frame, and the whole process; then the game's own");
        Console.WriteLine($"process (dotnet Edgewise.dll --headless, the same script, {gameFrames} frames; this build's from {GameOutput()}) from start to exit. Load average {WindowBench.LoadAverage()}.");
        Console.WriteLine($"{"build",-11} {"run",4} {"x real",8} {"process x",10} {"game x",8} {"worst ms",9} {"at frame",9} {"gen0",5} {"gen1",5} {"gen2",5}  reasons of gen2");
        var rows = new List<(string build, double level, double process, double game, double worst)>();
        try
        {
            for (int i = 1; i <= runs; i++)
                foreach (var (name, dir) in builds)
                {
                    var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
                    psi.ArgumentList.Add(Path.Combine(dir, "Edgewise.Bench.dll"));
                    psi.ArgumentList.Add("level-run-cold-one");
                    var wall = Stopwatch.StartNew();
                    string output;
                    using (var p = Process.Start(psi)) { output = p.StandardOutput.ReadToEnd(); p.WaitForExit(); }
                    double processSeconds = wall.Elapsed.TotalSeconds;
                    double game = GameProcess(dir == AppContext.BaseDirectory ? GameOutput() : dir, script);
                    var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("COLD|", StringComparison.Ordinal));
                    if (line == null) { Console.WriteLine($"{name,-11} {i,4} no figure: {output.Trim()}"); continue; }
                    var f = line.Trim().Split('|');
                    double D(int k) => double.Parse(f[k], CultureInfo.InvariantCulture);
                    int frames = int.Parse(f[1], CultureInfo.InvariantCulture);
                    double x = D(2), worstMs = D(3), px = frames / 60.0 / processSeconds;
                    rows.Add((name, x, px, game, worstMs));
                    Console.WriteLine($"{name,-11} {i,4} {x,8:F1} {px,10:F1} {game,8:F1} {worstMs,9:F1} {f[4],9} {f[5],5} {f[6],5} {f[7],5}  {f[8]}");
                }
        }
        finally { File.Delete(script); }
        static string Summary(IEnumerable<double> xs) { var s = xs.OrderBy(v => v).ToList(); return s.Count == 0 ? "-" : $"{s[s.Count / 2]:F1} ({s[0]:F1}-{s[^1]:F1})"; }
        foreach (var g in rows.GroupBy(r => r.build))
            Console.WriteLine($"{g.Key}: median x real time of the level {Summary(g.Select(r => r.level))}; bench process {Summary(g.Select(r => r.process))}; game process {Summary(g.Select(r => r.game))}; worst frame after the first second {Summary(g.Select(r => r.worst))} ms");
        Console.WriteLine($"load average after: {WindowBench.LoadAverage()}");
    }

    /// <summary>
    /// The game's own Release folder beside this bench (what `dotnet run -c Release --project
    /// src/Edgewise` runs, compiled ahead of time), else this bench's folder.
    /// </summary>
    internal static string GameOutput()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        // bench/Edgewise.Bench/bin/Release/net10.0 → the repository
        var repo = here.Parent?.Parent?.Parent?.Parent?.Parent;
        string game = repo == null ? null : Path.Combine(repo.FullName, "src", "Edgewise", "bin", here.Parent.Name, here.Name);
        return game != null && File.Exists(Path.Combine(game, "Edgewise.dll")) ? game : AppContext.BaseDirectory;
    }

    /// <summary>Frames of the game's own run: the level to its last frame (as the level run counts it).</summary>
    const int gameFrames = 3708;

    /// <summary>× real time of the game's own headless process on the level's script, start to exit.</summary>
    static double GameProcess(string dir, string script)
    {
        string data = LevelRunBench.TempDir("cold-game");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(dir, "Edgewise.dll"));
        foreach (var a in new[] { "--headless", "--scene", "Level 1", "--input", script, "--frames", gameFrames.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        psi.Environment["EDGEWISE_DATA_DIR"] = data;
        try
        {
            var wall = Stopwatch.StartNew();
            using var p = Process.Start(psi);
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? gameFrames / 60.0 / wall.Elapsed.TotalSeconds : double.NaN;
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    /// <summary>One cold run in this process; prints one COLD line.</summary>
    public static void RunOne()
    {
        using var gc = new GcReasons();
        var frameMs = new List<double>();
        var sw = new Stopwatch();
        LevelRunBench.frameDone = () => { frameMs.Add(sw.Elapsed.TotalMilliseconds); sw.Restart(); };
        sw.Start();
        var r = LevelRunBench.RunOnce(LevelRunBench.TempDir("cold"));
        LevelRunBench.frameDone = null;
        // The level's own frames after its first second (the results and the main screen come after).
        double worst = 0; int worstAt = 0;
        for (int i = 60; i < Math.Min(r.frames, frameMs.Count); i++) if (frameMs[i] > worst) { worst = frameMs[i]; worstAt = i + 1; }
        if (Environment.GetEnvironmentVariable("EDGEWISE_BENCH_TRACE") == "1")
            Console.WriteLine("slowest frames of the level: " + string.Join(", ", Enumerable.Range(60, Math.Max(0, Math.Min(r.frames, frameMs.Count) - 60)).OrderByDescending(k => frameMs[k]).Take(8).Select(k => $"{k + 1}: {frameMs[k]:F1} ms")));
        if (Environment.GetEnvironmentVariable("EDGEWISE_BENCH_TRACE") == "1")
            lock (gc.largeTypes) Console.WriteLine("large allocations sampled: " + string.Join(", ", gc.largeTypes.OrderByDescending(k => k.Value).Select(k => k.Key + " ×" + k.Value)));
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
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, trace ? EventLevel.Verbose : EventLevel.Informational, (EventKeywords)0x1);
        }

        static readonly bool trace = Environment.GetEnvironmentVariable("EDGEWISE_BENCH_TRACE") == "1";
        /// <summary>With tracing on: the large-object allocations sampled (about one per 100 KB), by type.</summary>
        public readonly Dictionary<string, int> largeTypes = new();

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (trace && e.EventName != null && e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) && e.Payload != null)
            {
                int kind = Convert.ToInt32(e.Payload[e.PayloadNames.IndexOf("AllocationKind")], CultureInfo.InvariantCulture);
                string type = e.PayloadNames.Contains("TypeName") ? e.Payload[e.PayloadNames.IndexOf("TypeName")] as string : "?";
                if (kind == 1) lock (largeTypes) largeTypes[type ?? "?"] = largeTypes.GetValueOrDefault(type ?? "?") + 1;
                return;
            }
            if (e.EventName == null || !e.EventName.StartsWith("GCStart", StringComparison.Ordinal) || e.Payload == null) return;
            int depth = Convert.ToInt32(e.Payload[e.PayloadNames.IndexOf("Depth")], CultureInfo.InvariantCulture);
            int reason = Convert.ToInt32(e.Payload[e.PayloadNames.IndexOf("Reason")], CultureInfo.InvariantCulture);
            if (depth == 2) lock (gen2Reasons) gen2Reasons.Add(reason >= 0 && reason < names.Length ? names[reason] : reason.ToString(CultureInfo.InvariantCulture));
        }
    }
}
