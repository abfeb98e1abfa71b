using System.Diagnostics;
using Edgewise.Platform;

namespace Edgewise.Bench;

/// <summary>
/// The real window on Level 1: fifteen scripted throws, then (once the camera is at rest) frames
/// with every blade in place, timed one by one. Prints the median, 99th-percentile and longest frame and the process's CPU
/// time per frame (every thread, the software GL's included).
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Edgewise.Bench -- window-frames [fps cap] [frames]
/// A cap of 0 draws as fast as it can, so the frame time is the real cost of a frame.
/// </summary>
public static class WindowBench
{
    public static void Run(int cap, int measured, string shots = null)
    {
        // The window as it was drawn before (multisampling, mipmaps everywhere, no backdrop picture),
        // then as now; each in a process of its own, since a window opens once per process.
        foreach (bool legacy in new[] { true, false })
        {
            Console.WriteLine(legacy ? "== as before: 4x multisampling, mipmaps on magnified textures, backdrop drawn every frame" : "== now");
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Edgewise.Bench.dll"));
            foreach (var a in new[] { "window-frames-one", legacy ? "before" : "now", cap.ToString(), measured.ToString(), shots == null ? "-" : Path.Combine(shots, legacy ? "window-before.png" : "window-now.png") })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            p.WaitForExit();
        }
    }

    /// <summary>One variant in this process.</summary>
    public static void RunOne(bool legacy, int cap, int measured, string shot)
    {
        DesktopBackend.legacyFill = legacy;
        RunOnce(cap, measured, shot == "-" ? null : shot);
    }

    static void RunOnce(int cap, int measured, string shot)
    {
        if (!DesktopBackend.DisplayAvailable()) { Console.WriteLine("no display: run under xvfb-run"); return; }
        string data = LevelRunBench.TempDir("window");
        Directory.CreateDirectory(data);
        Storage.OverrideDataFolder(data);
        GameHost.rethrowExceptions = false;
        var backend = new DesktopBackend(cap) { fixedFrameTime = 1f / 60f };
        var host = new GameHost(backend) { frameCapOverride = cap };
        try
        {
            Clock.Set(DateTime.Now);
            StaticTempData.master = Master.CreateFresh();
            Scenes.RegisterAll();
            StaticTempData.level_name = "Level 1";
            host.LoadScene("Level 1");
            host.script = InputScript.Parse(LevelRunBench.Script(review: false), "window bench");
            // Fifteen seconds after the last throw the follow camera has come to rest, as it does in play.
            int throwsDone = LevelRunBench.LastThrowFrame + 900;
            var all = new List<double>();
            var sw = new Stopwatch();
            for (int i = 0; i < throwsDone; i++) { sw.Restart(); host.RunFrame(); all.Add(sw.Elapsed.TotalMilliseconds); }
            var gen = Component.FindObjectOfType<generalFunctions>();
            int stuck = gen?.allKnivesInPlay.Count(b => b != null && b.alreadyConnected) ?? 0;

            var proc = Process.GetCurrentProcess();
            proc.Refresh();
            var cpu0 = proc.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            var frames = new List<double>(measured);
            for (int i = 0; i < measured; i++) { sw.Restart(); host.RunFrame(); frames.Add(sw.Elapsed.TotalMilliseconds); }
            double wallMs = wall.Elapsed.TotalMilliseconds;
            proc.Refresh();
            double cpuMs = (proc.TotalProcessorTime - cpu0).TotalMilliseconds;

            Console.WriteLine($"Level 1, 1280x720, cap {(cap == 0 ? "none" : cap + " fps")}, {gen?.allKnivesInPlay.Count ?? 0} blades thrown, {stuck} stuck");
            Console.WriteLine($"{"frames",-34} {"median ms",10} {"p99 ms",8} {"max ms",8} {"fps",6} {"CPU ms/frame",13}");
            Row("while throwing (first frames left out)", all.Skip(60).ToList(), null);
            Row("with the blades in place", frames, cpuMs / measured, wallMs);
            if (shot != null && backend.SaveScreenshot(shot, out _)) Console.WriteLine("picture: " + shot);
        }
        finally
        {
            host.Shutdown();
            Storage.OverrideDataFolder(null);
            try { Directory.Delete(data, true); } catch { }
        }
    }

    static void Row(string name, List<double> ms, double? cpuPerFrame, double? wallMs = null)
    {
        if (ms.Count == 0) return;
        var sorted = ms.OrderBy(x => x).ToList();
        double P(double q) => sorted[Math.Min(sorted.Count - 1, (int)Math.Floor(q * sorted.Count))];
        double fps = 1000.0 * ms.Count / (wallMs ?? ms.Sum());
        Console.WriteLine($"{name,-34} {P(0.5),10:F2} {P(0.99),8:F2} {sorted[^1],8:F2} {fps,6:F1} {(cpuPerFrame.HasValue ? cpuPerFrame.Value.ToString("F2") : "-"),13}");
    }
}
