using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Edgewise.Platform;
using Edgewise.Content.Scenes;

namespace Edgewise.Bench;

/// <summary>
/// The real window in play, scene by scene, each in a process of its own (a window opens once per
/// process). A level plays the fifteen scripted throws, rests fifteen seconds, replays the best throw
/// and shows the results; the Dojo and the main screen stand idle; the collection is scrolled. Per
/// part of a run: median and 99th-percentile frame time, the longest frame, and the process's CPU per
/// frame (every thread, the software GL's included): the mean over the part and the median frame.
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Edgewise.Bench -- window-frames [options]
/// Options: --scene "Level 1,Level 3,..." (default: the whole table), --fps N (cap, 60; 0 = none),
/// --rounds N (each scene N times, in turn), --against DIR (another build's bench output folder,
/// e.g. main's bin/Release/net10.0: its game runs through this bench, side by side), --shots DIR
/// (a picture of each scene's last frame).
/// </summary>
public static class WindowBench
{
    public static readonly string[] table = { "Level 1", "Level 3", "Level 14", "review", "Dojo", "main screen", "collection" };

    public static void Run(string[] args)
    {
        var scenes = table.ToList();
        int cap = 60, rounds = 1;
        string against = null, shots = null;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--scene": scenes = Next().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList(); break;
                case "--fps": cap = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--rounds": rounds = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--against": against = Next(); break;
                case "--shots": shots = Next(); break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
        }
        if (!DesktopBackend.DisplayAvailable()) { Console.WriteLine("no display: run under xvfb-run"); return; }
        string other = against != null ? Hybrid(against) : null;
        var builds = other == null ? new[] { ("this build", AppContext.BaseDirectory) } : new[] { ("other", other), ("this build", AppContext.BaseDirectory) };
        Console.WriteLine($"cap {(cap == 0 ? "none" : cap + " fps")}, 1280x720 unless the screen is smaller; load average {LoadAverage()}");
        var rows = new List<(string build, string scene, Part part)>();
        for (int round = 0; round < rounds; round++)
            foreach (var scene in scenes)
                foreach (var (name, dir) in builds)
                {
                    var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
                    psi.ArgumentList.Add(Path.Combine(dir, "Edgewise.Bench.dll"));
                    psi.ArgumentList.Add("window-frames-one");
                    psi.ArgumentList.Add(scene);
                    psi.ArgumentList.Add(cap.ToString(CultureInfo.InvariantCulture));
                    psi.ArgumentList.Add(shots == null ? "-" : Path.Combine(shots, Slug(name) + "-" + Slug(scene) + ".png"));
                    using var p = Process.Start(psi);
                    string output = p.StandardOutput.ReadToEnd();
                    p.WaitForExit();
                    foreach (var line in output.Split('\n'))
                        if (Part.TryParse(line, out var part)) rows.Add((name, scene, part));
                        else if (line.Length > 0) Console.WriteLine($"  [{name}, {scene}] {line}");
                }
        Console.WriteLine($"{"scene",-11} {"part",-18} {"build",-11} {"CPU ms/frame",13} {"CPU median",11} {"p50 ms",8} {"p99 ms",8} {"max ms",8} {">16.7",6} {"frames",7}");
        foreach (var g in rows.GroupBy(r => (r.scene, r.part.name)))
            foreach (var b in g.GroupBy(r => r.build))
            {
                // Over rounds: the median of each figure.
                double M(Func<Part, double> f) { var xs = b.Select(r => f(r.part)).OrderBy(x => x).ToList(); return xs[xs.Count / 2]; }
                Console.WriteLine($"{g.Key.scene,-11} {g.Key.name,-18} {b.Key,-11} {M(p => p.cpuMean),13:F1} {M(p => p.cpuMedian),11:F1} {M(p => p.p50),8:F2} {M(p => p.p99),8:F2} {M(p => p.max),8:F1} {M(p => p.late),5:F0}% {b.First().part.frames,7}"
                    + (b.Count() > 1 ? "  CPU " + string.Join(" ", b.Select(r => r.part.cpuMean.ToString("F1", CultureInfo.InvariantCulture))) : ""));
            }
        Console.WriteLine($"load average after: {LoadAverage()}");
    }

    static string Slug(string s) => s.ToLowerInvariant().Replace(' ', '-');

    internal static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }

    /// <summary>
    /// A copy of another build's output with this bench put in: the other game, driven the same way.
    /// Only game members that both builds have are used here.
    /// </summary>
    internal static string Hybrid(string otherOutput)
    {
        string dir = LevelRunBench.TempDir("hybrid");
        Copy(otherOutput, dir);
        foreach (var f in new[] { "Edgewise.Bench.dll", "Edgewise.Bench.pdb" })
            if (File.Exists(Path.Combine(AppContext.BaseDirectory, f))) File.Copy(Path.Combine(AppContext.BaseDirectory, f), Path.Combine(dir, f), true);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(dir, true); } catch (IOException) { } };
        return dir;
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>One part of a run: frame times and CPU per frame.</summary>
    public sealed record Part(string name, int frames, double cpuMean, double cpuMedian, double p50, double p99, double max, double late)
    {
        public override string ToString() => FormattableString.Invariant($"PART|{name}|{frames}|{cpuMean}|{cpuMedian}|{p50}|{p99}|{max}|{late}");

        public static bool TryParse(string line, out Part part)
        {
            part = null;
            var f = line.Trim().Split('|');
            if (f.Length != 9 || f[0] != "PART") return false;
            double D(int i) => double.Parse(f[i], CultureInfo.InvariantCulture);
            part = new Part(f[1], int.Parse(f[2], CultureInfo.InvariantCulture), D(3), D(4), D(5), D(6), D(7), D(8));
            return true;
        }

        public static Part Of(string name, List<(double wall, double cpu)> frames)
        {
            if (frames.Count == 0) return null;
            var wall = frames.Select(x => x.wall).OrderBy(x => x).ToList();
            var cpu = frames.Select(x => x.cpu).OrderBy(x => x).ToList();
            double P(List<double> s, double q) => s[Math.Min(s.Count - 1, (int)Math.Floor(q * s.Count))];
            return new Part(name, frames.Count, cpu.Average(), P(cpu, 0.5), P(wall, 0.5), P(wall, 0.99), wall[^1], 100.0 * wall.Count(x => x > 16.7) / wall.Count);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long seconds, nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec t);

    /// <summary>CPU time of the whole process (every thread), in milliseconds, to the microsecond.</summary>
    static double ProcessCpuMs()
    {
        const int processCpuTime = 2;
        if (OperatingSystem.IsLinux() && ClockGetTime(processCpuTime, out var t) == 0) return t.seconds * 1000.0 + t.nanoseconds / 1e6;
        return Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
    }

    /// <summary>Frames of a level's script: the throws, the camera easing after the last, the still tail, the review, the results.</summary>
    const int firstThrow = 90, restFrom = LevelRunBench.LastThrowFrame + 900, restFrames = 600, reviewAt = restFrom + restFrames + 10;

    /// <summary>One scene in this process; prints its parts as PART lines.</summary>
    public static void RunOne(string what, int cap, string shot)
    {
        string data = LevelRunBench.TempDir("window");
        Directory.CreateDirectory(data);
        Storage.OverrideDataFolder(data);
        GameHost.rethrowExceptions = false;
        var backend = new DesktopBackend(cap) { fixedFrameTime = 1f / 60f };
        var host = new GameHost(backend) { frameCapOverride = cap };
        try
        {
            Clock.Set(DateTime.Now);
            // A returning player: "start" opens on the main screen, not in the training dojo.
            var m = Master.CreateFresh();
            m.completedBasicTraining = true;
            m.tutorialSetsFinished = 7;
            m.save();
            StaticTempData.Reset();
            StaticTempData.master = m;
            Scenes.RegisterAll();
            var frames = new List<(int frame, string scene, double wall, double cpu)>();
            var sw = new Stopwatch();
            void Frames(int n)
            {
                for (int i = 0; i < n; i++)
                {
                    double c0 = ProcessCpuMs();
                    sw.Restart();
                    host.RunFrame();
                    frames.Add((Time.frameCount, SceneManager.GetActiveScene()?.name, sw.Elapsed.TotalMilliseconds, ProcessCpuMs() - c0));
                }
            }
            var parts = new List<Part>();
            void Add(string name, Func<(int frame, string scene, double wall, double cpu), bool> which) =>
                parts.Add(Part.Of(name, frames.Where(which).Select(f => (f.wall, f.cpu)).ToList()));

            if (what.StartsWith("Level ", StringComparison.Ordinal))
            {
                StaticTempData.level_name = what;
                host.LoadScene(what);
                host.script = InputScript.Parse(LevelScript(), "window bench");
                int start = Time.frameCount;
                int resultsFrames = 0;
                while (frames.Count < 20000)
                {
                    Frames(1);
                    if (frames[^1].scene == "End of Level" && ++resultsFrames >= 600) break;
                    if (frames[^1].scene == "start") break;
                }
                int F((int frame, string scene, double wall, double cpu) f) => f.frame - start;
                Add("play", f => f.scene == what && F(f) >= firstThrow || f.scene == "End of Level");
                Add("throwing", f => f.scene == what && F(f) >= 150 && F(f) < 3450);
                Add("after last throw", f => f.scene == what && F(f) > LevelRunBench.LastThrowFrame && F(f) <= LevelRunBench.LastThrowFrame + 300);
                Add("still tail", f => f.scene == what && F(f) >= restFrom && F(f) < restFrom + restFrames);
                Add("review", f => f.scene == what && F(f) >= reviewAt);
                Add("results", f => f.scene == "End of Level");
            }
            else if (what == "review")
            {
                // Throws placed into the main target, so the best one earns its replay.
                m.ownedBladeIndex = 0;
                m.ownedBlades[0].bronzeMastery = 5;
                StaticTempData.level_name = "Level 1";
                host.LoadScene("Level 1");
                var gen = Component.FindObjectOfType<generalFunctions>();
                PlacedThrows.PassIntro(host);
                var target = GameObject.Find("Main Target").transform.position;
                for (int n = 1; n <= 15; n++) PlacedThrows.Throw(host, gen, target, n % 3 == 0 ? 150f : 30f, 6f + n % 5);
                PlacedThrows.Press(host);
                int from = Time.frameCount;
                for (int i = 0; i < 3000 && !gen.coinHasBeenRevealedInReplay && SceneManager.GetActiveScene()?.name == "Level 1"; i++) Frames(1);
                Frames(120);
                Add("review", f => f.frame > from && f.scene == "Level 1");
            }
            else if (what == "collection")
            {
                host.LoadScene("start");
                Frames(90);
                var button = GameObject.Find("Collection Button");
                if (button == null) { Console.WriteLine("no collection button"); return; }
                var r = button.GetComponent<UIRect>();
                var p = r.canvas.CanvasToScreen(r.GetWorldRect().center);
                string at = FormattableString.Invariant($"{p.X:0.#} {backend.screenHeight - p.Y:0.#}");
                host.script = InputScript.Parse($"0 move {at}\n1 down\n3 up\n" + ScrollScript(60), "collection");
                Frames(60 + 20 * 30 + 60);
                int from = frames[0].frame + 90 + 60;
                Add("scrolling", f => f.frame >= from && f.frame < from + 20 * 30);
            }
            else
            {
                string scene = what == "main screen" ? "start" : what;
                host.LoadScene(scene);
                Frames(120 + 600);
                Add("idle", f => f.frame > frames[0].frame + 120);
            }
            foreach (var part in parts) if (part != null) Console.WriteLine(part);
            if (shot != null && backend.SaveScreenshot(shot, out _)) Console.WriteLine("picture: " + shot);
        }
        finally
        {
            host.Shutdown();
            Storage.OverrideDataFolder(null);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>A picture of a level's frame as drawn in play, after the given number of frames of the level script.</summary>
    public static void Shot(string level, int frames, string path)
    {
        bool level_ = level.StartsWith("Level ", StringComparison.Ordinal);
        string data = LevelRunBench.TempDir("shot");
        Storage.OverrideDataFolder(data);
        var backend = new DesktopBackend(60) { fixedFrameTime = 1f / 60f };
        var host = new GameHost(backend) { frameCapOverride = 60 };
        try
        {
            Clock.Set(DateTime.Now);
            StaticTempData.master = Master.CreateFresh();
            Scenes.RegisterAll();
            StaticTempData.level_name = level;
            host.LoadScene(level);
            if (level_) host.script = InputScript.Parse(LevelScript(), "window shot");
            for (int i = 1; i < frames; i++) host.RunFrame();
            // Through reflection, so another build without it (run through --against) takes a
            // screenshot instead: a build that draws a moving view straight at full size looks the same in both.
            var capture = typeof(DesktopBackend).GetField("captureNextFrame", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);
            capture?.SetValue(backend, path);
            host.RunFrame();
            if (capture == null) backend.SaveScreenshot(path, out _);
            Console.WriteLine("picture: " + path);
            // The same frame drawn again straight, to compare with the frame as it was put together in play.
            var straight = typeof(DesktopBackend).GetField("drawFramesStraight", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static);
            if (straight != null && Environment.GetEnvironmentVariable("EDGEWISE_SHOT_STRAIGHT") is string other)
            {
                straight.SetValue(null, true);
                backend.SaveScreenshot(other, out _);
                Console.WriteLine("drawn straight: " + other);
            }
        }
        finally
        {
            host.Shutdown();
            Storage.OverrideDataFolder(null);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>The level run's throws, then a rest, then a press that starts the review and taps that end it.</summary>
    static string LevelScript()
    {
        var s = new System.Text.StringBuilder(LevelRunBench.Script(review: false));
        for (int i = 0, f = reviewAt; i < 12; i++, f += 90) s.Append($"{f} down 640 400\n{f + 2} up\n");
        return s.ToString();
    }

    /// <summary>The wheel turned a notch every half second, ten times one way and ten back.</summary>
    static string ScrollScript(int from)
    {
        var s = new System.Text.StringBuilder();
        for (int i = 0; i < 20; i++) s.Append($"{from + i * 30} wheel {(i < 10 ? -1 : 1)}\n");
        return s.ToString();
    }
}
