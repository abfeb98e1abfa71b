using System.Diagnostics;
using Edgewise.Platform;

namespace Edgewise.Bench;

/// <summary>
/// Kept replays and their clips: plays Level 1 headless (fifteen placed throws, the review), then
/// reports the kept file's size and load time, and writes its clip through the game's window
/// (a fresh process; run the bench under xvfb-run where there is no display):
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Edgewise.Bench -- replay-clip [OUTDIR]
/// </summary>
public static class ReplayClipBench
{
    /// <summary>Plays Level 1 in <paramref name="dataDir"/> until the review has kept its replay; returns the best file's path.</summary>
    public static string MakeReplay(string dataDir)
    {
        LevelRunBench.ResetProcess(true);
        Storage.OverrideDataFolder(dataDir);
        GameHost.rethrowExceptions = false;
        var host = GameHost.Headless();
        try
        {
            var master = Master.CreateFresh();
            master.ownedBladeIndex = 0;
            master.ownedBlades[0].bronzeMastery = 5;
            StaticTempData.master = master;
            StaticTempData.level_name = "Level 1";
            Scenes.RegisterAll();
            SceneManager.LoadScene("Level 1");
            var gen = Component.FindObjectOfType<generalFunctions>();
            PlacedThrows.PassIntro(host);
            var target = GameObject.Find("Main Target").transform.position;
            for (int n = 1; n <= 15; n++) PlacedThrows.Throw(host, gen, target, n % 3 == 0 ? 150f : 30f, 6f + n % 5);
            PlacedThrows.Press(host);
            host.RunFrames(60);
            return ReplayKeeper.lastKept.best ?? throw new InvalidOperationException("the review kept no replay");
        }
        finally
        {
            host.Shutdown();
            Storage.OverrideDataFolder(null);
        }
    }

    public static void Run(string outDir)
    {
        outDir ??= LevelRunBench.TempDir("replay-clip");
        Directory.CreateDirectory(outDir);
        string data = Path.Combine(outDir, "data");
        string best = MakeReplay(data);
        long size = new FileInfo(best).Length;

        // Load time: the file read and decoded, as the theatre does (first one cold, then the median of 20).
        var times = new List<double>();
        for (int i = 0; i < 21; i++)
        {
            var w = Stopwatch.StartNew();
            if (!ReplayKeeper.TryLoadFile(best, out _, out string error)) throw new InvalidOperationException(error);
            times.Add(w.Elapsed.TotalMilliseconds);
        }
        ReplayKeeper.TryLoadFile(best, out var f, out _);
        float step = f.replaySpeed * f.timeScale;
        double replaySeconds = (f.frameCount - 10) / Math.Max(1e-3f, step) / 60.0 + ReplayTheatre.FinalHoldSeconds;
        Console.WriteLine($"replay file: {size:N0} bytes ({size / 1024.0:F0} KB; goal <= 1 MB), {f.records.Count} records, {f.records.Sum(r => r.frames.Length):N0} samples, {f.hits.Count} hits");
        Console.WriteLine($"load: first {times[0]:F1} ms, median of 20 {times.Skip(1).OrderBy(t => t).ElementAt(10):F2} ms (goal <= 50 ms)");
        Console.WriteLine($"replay: {f.frameCount} recorded frames at {step:F3} frames per drawn frame = {replaySeconds:F1} s with the {ReplayTheatre.FinalHoldSeconds} s hold");

        string gif = Path.Combine(outDir, "clip.gif");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Edgewise.dll"), "--replay", best, "--export-gif", gif }) psi.ArgumentList.Add(a);
        psi.Environment["EDGEWISE_DATA_DIR"] = Path.Combine(outDir, "clip-data");
        var watch = Stopwatch.StartNew();
        using (var p = Process.Start(psi))
        {
            string o = p.StandardOutput.ReadToEnd(), e = p.StandardError.ReadToEnd();
            p.WaitForExit();
            watch.Stop();
            if (p.ExitCode != 0 || !File.Exists(gif)) { Console.WriteLine("the clip was not written: " + o + e); return; }
            Console.Write(o);
        }
        long gifSize = new FileInfo(gif).Length;
        Console.WriteLine($"clip: {gifSize:N0} bytes ({gifSize / 1048576.0:F2} MB; goal <= 8 MB), {IdentifyFrames(gif)} frames (ImageMagick), written in {watch.Elapsed.TotalSeconds:F1} s "
                          + $"= {watch.Elapsed.TotalSeconds / replaySeconds:F2} x the replay's length (process start included; goal <= 2x)");
        Console.WriteLine("files in " + outDir);
    }

    /// <summary>Frames ImageMagick reads in a GIF ("identify FILE" prints one line a frame), or -1 without it.</summary>
    public static int IdentifyFrames(string gif)
    {
        try
        {
            var psi = new ProcessStartInfo("identify") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(gif);
            using var p = Process.Start(psi);
            var lines = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? lines : -1;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }
}

/// <summary>
/// Pictures of the replay theatre in the window: WATCH on the trophy shelf, the theatre, SAVE CLIP's progress bar:
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Edgewise.Bench -- replay-shots OUTDIR
/// </summary>
public static class ReplayShots
{
    public static void Run(string outDir)
    {
        Directory.CreateDirectory(outDir);
        string data = Path.Combine(outDir, "data");
        ReplayClipBench.MakeReplay(data);
        LevelRunBench.ResetProcess(true);
        Storage.OverrideDataFolder(data);
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", Path.Combine(outDir, "pictures"));
        var host = new GameHost(new DesktopBackend());
        try
        {
            var master = Master.CreateFresh();
            master.completedBasicTraining = true;
            master.tutorialSetsFinished = 7;
            master.save();
            StaticTempData.Reset();
            Scenes.RegisterAll();
            SceneManager.LoadScene("start");
            host.RunFrames(60);
            Component.FindObjectOfType<MainSelectScreen>().showTrophies();
            host.RunFrames(40);
            void Shot(string name) { host.backend.SaveScreenshot(Path.Combine(outDir, "replay-" + name + ".png"), out _); }
            Shot("watch-on-shelf");
            GameObject.Find("Watch Level 1").GetComponent<Button>().Click();
            host.RunFrames(200);
            Shot("theatre");
            var theatre = ReplayTheatre.Current;
            for (int i = 0; i < 3000 && !theatre.gen.coinHasBeenRevealedInReplay; i++) host.RunFrame();
            host.RunFrames(10);
            Shot("theatre-coins");
            // Frame times in the window (60 a second, its pacer's wait included): the theatre alone, then while a clip is written.
            var plain = Frames(host, 300, null);
            GameObject.Find("Save Clip").GetComponent<Button>().Click();
            var capturing = Frames(host, 240, null);
            Shot("clip-progress");
            var rest = Frames(host, 6000, () => ReplayTheatre.lastClip == null || ReplayTheatre.lastClip.finished);
            host.RunFrames(5);
            Shot("clip-saved");
            Console.WriteLine("frame time, theatre alone:     " + Stats(plain));
            Console.WriteLine("frame time, writing the clip:  " + Stats(capturing.Concat(rest).ToList()) + $" ({capturing.Count + rest.Count} frames)");
            Console.WriteLine("of which one frame grab:       " + Stats(DesktopBackend.grabMilliseconds) + $" ({DesktopBackend.grabMilliseconds.Count} grabs)");
            Console.WriteLine("pictures written to " + outDir + "; clip: " + string.Join(", ", ReplayTheatre.lastClip?.written ?? new List<string>()));
        }
        finally { host.Shutdown(); Storage.OverrideDataFolder(null); }
    }

    static List<double> Frames(GameHost host, int most, Func<bool> until)
    {
        var times = new List<double>();
        var w = new Stopwatch();
        for (int i = 0; i < most && (until == null || !until()); i++)
        {
            w.Restart();
            host.RunFrame();
            times.Add(w.Elapsed.TotalMilliseconds);
        }
        return times;
    }

    static string Stats(List<double> t)
    {
        if (t.Count == 0) return "no frames";
        var s = t.OrderBy(x => x).ToList();
        return $"median {s[s.Count / 2]:F1} ms, p99 {s[Math.Min(s.Count - 1, (int)(s.Count * 0.99))]:F1} ms, max {s[^1]:F1} ms";
    }
}
