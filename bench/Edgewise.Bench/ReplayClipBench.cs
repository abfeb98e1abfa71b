using System.Diagnostics;
using Edgewise.Platform;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;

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
        // a best kept by an earlier run would stay the best
        if (Directory.Exists(ReplayKeeper.Folder)) Directory.Delete(ReplayKeeper.Folder, true);
        GameHost.rethrowExceptions = false;
        var host = GameHost.Headless();
        try
        {
            LevelOneBestThrow.Play(host);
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

        LargestReview(Path.Combine(outDir, "sizes"));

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

    /// <summary>
    /// Every level's proving throws of the level solver (bench/results/solver-scripts), each played
    /// through a whole level with the other blades let go: the kept replays of those reviewed, the
    /// largest file and its load time.
    /// </summary>
    static void LargestReview(string dir)
    {
        string scripts = Path.Combine("bench", "results", "solver-scripts");
        if (!Directory.Exists(scripts)) { Console.WriteLine("(no " + scripts + " here: run from the repository for the largest review)"); return; }
        var kept = new List<(string script, long bytes, string path, ReplayFile f)>();
        int tried = 0;
        foreach (var file in Directory.GetFiles(scripts, "level-*.txt").OrderBy(f => f))
        {
            string level = File.ReadLines(file).First().TrimStart('#', ' ').Split(',')[0];
            var entry = LevelCatalog.Entries.FirstOrDefault(e => e.ok && e.data?.name == level);
            if (entry == null) continue;
            tried++;
            string data = Path.Combine(dir, Path.GetFileNameWithoutExtension(file));
            LevelRunBench.ResetProcess(true);
            Storage.OverrideDataFolder(data);
            GameHost.rethrowExceptions = false;
            var host = GameHost.Headless();
            ReplayKeeper.lastKept = (null, null);
            try
            {
                var (script, frames) = LevelOneBestThrow.WholeLevel(File.ReadAllText(file), entry.data.totalBlades);
                LevelOneBestThrow.Play(host, level, script, frames);
                if (ReplayKeeper.lastKept.latest is { } path && ReplayKeeper.TryLoadFile(path, out var f, out _))
                    kept.Add((Path.GetFileName(file), new FileInfo(path).Length, path, f));
            }
            finally { host.Shutdown(); Storage.OverrideDataFolder(null); }
        }
        if (kept.Count == 0) { Console.WriteLine($"largest review: none of {tried} solver scripts played through a whole level was reviewed"); return; }
        Console.WriteLine("reviewed: " + string.Join(", ", kept.Select(k => Path.GetFileNameWithoutExtension(k.script) + " " + k.bytes)));
        var big = kept.OrderByDescending(k => k.bytes).First();
        var times = new List<double>();
        for (int i = 0; i < 21; i++)
        {
            var w = Stopwatch.StartNew();
            ReplayKeeper.TryLoadFile(big.path, out _, out _);
            times.Add(w.Elapsed.TotalMilliseconds);
        }
        double seconds = (big.f.frameCount - 10) / Math.Max(1e-3f, big.f.PlaybackStep) / 60.0;
        Console.WriteLine($"reviews kept: {kept.Count} of {tried} solver scripts each played through a whole level; sizes {kept.Min(k => k.bytes):N0} to {big.bytes:N0} bytes, median {kept.OrderBy(k => k.bytes).ElementAt(kept.Count / 2).bytes:N0}");
        Console.WriteLine($"largest: {big.script} ({big.f.levelName}): {big.bytes:N0} bytes ({big.bytes / 1024.0:F0} KB; goal <= 1 MB), {big.f.records.Count} records, {big.f.records.Sum(r => r.frames.Length):N0} samples, "
                          + $"{seconds:F1} s of playback; load: first {times[0]:F1} ms, median of 20 {times.Skip(1).OrderBy(t => t).ElementAt(10):F2} ms (goal <= 50 ms)");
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
    /// <param name="size">"WIDTHxHEIGHT": the window at that size, and the pictures' names end with it; none: the window as a player's opens.</param>
    public static void Run(string outDir, string size = null)
    {
        Directory.CreateDirectory(outDir);
        string data = Path.Combine(outDir, "data");
        string suffix = "";
        if (size != null)
        {
            var p = size.Split('x');
            DesktopBackend.openAtSize = (int.Parse(p[0]), int.Parse(p[1]));
            suffix = "-" + size;
        }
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
            void Shot(string name) { host.backend.SaveScreenshot(Path.Combine(outDir, "replay-" + name + suffix + ".png"), out _); }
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

/// <summary>
/// Pictures of SAVE CLIP on the end-of-level review, played in the window through the touch control:
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Edgewise.Bench -- review-clip-shots OUTDIR
/// The review at 1280x720, SAVE CLIP pressed, the progress bar; the window then made 800x600, and the
/// results screen after a touch elsewhere ends the review.
/// </summary>
public static class ReviewClipShots
{
    public static void Run(string outDir)
    {
        Directory.CreateDirectory(outDir);
        string data = Path.Combine(outDir, "data");
        LevelRunBench.ResetProcess(true);
        Storage.OverrideDataFolder(data);
        if (Directory.Exists(ReplayKeeper.Folder)) Directory.Delete(ReplayKeeper.Folder, true);
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", Path.Combine(outDir, "pictures"));
        DesktopBackend.openAtSize = (1280, 720);
        var desktop = new DesktopBackend { fixedFrameTime = 1f / 60f };
        var host = new GameHost(desktop);
        try
        {
            StaticTempData.Reset();
            var gen = LevelOneBestThrow.Play(host);
            void Shot(string name) { host.backend.SaveScreenshot(Path.Combine(outDir, name + ".png"), out _); }
            host.RunFrames(150);
            var rc = ReviewClip.Current ?? throw new InvalidOperationException("the review shows no SAVE CLIP");
            Shot("review-save-clip");
            var at = rc.ButtonCentre();
            host.RunFrames(3, InputScript.Parse($"0 down {at.X:F0} {at.Y:F0}\n1 up\n", "press"));
            host.RunFrames(90);
            Shot("review-clip-progress");
            Raylib_cs.Raylib.SetWindowSize(800, 600);
            host.RunFrames(60);
            Shot("review-clip-progress-800x600");
            for (int i = 0; i < 6000 && rc.clip != null; i++) host.RunFrame();
            host.RunFrames(5);
            Shot("review-clip-saved-800x600");
            Notices.DismissFirst();
            host.RunFrames(3, InputScript.Parse("0 down 400 400\n1 up\n", "end"));
            host.RunFrames(240);
            Shot("review-clip-results-800x600");
            Console.WriteLine("in review: " + gen.gameInReview + "; clip: " + string.Join(", ", ReplayTheatre.lastClip?.written ?? new List<string>())
                + "; scene now " + SceneManager.GetActiveScene()?.name);
        }
        finally { host.Shutdown(); Storage.OverrideDataFolder(null); }
    }
}
