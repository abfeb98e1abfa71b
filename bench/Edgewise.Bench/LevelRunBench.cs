using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Edgewise.Platform;
using Edgewise.Content.Scenes;

namespace Edgewise.Bench;

/// <summary>
/// Whole scripted levels headless: Level 1 with fifteen swipes through the real touch control, its
/// review and results, until the game is back on the main screen. Prints how much faster than real
/// time a level runs and a fingerprint of the save file it leaves, so two ways of running can be
/// compared side by side in one process.
///   dotnet run -c Release --project bench/Edgewise.Bench -- level-run [runs]
///   dotnet run -c Release --project bench/Edgewise.Bench -- levels-memory [levels]
/// </summary>
public static class LevelRunBench
{
    public sealed record Result(int frames, double seconds, int allFrames, double allSeconds, string record, int stuck, int contacts)
    {
        /// <summary>Game seconds of the level (frames at 60 per second) per wall-clock second.</summary>
        public double timesRealTime => frames / 60.0 / seconds;
        /// <summary>The same from loading the level to being back on the main screen, results included.</summary>
        public double allTimesRealTime => allFrames / 60.0 / allSeconds;
        public string fingerprint => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(record ?? "")))[..12];
    }

    public static bool trace = Environment.GetEnvironmentVariable("EDGEWISE_BENCH_TRACE") == "1";
    /// <summary>Called after every frame of <see cref="RunOnce"/> (the cold-process bench times frames with it).</summary>
    public static Action frameDone;

    /// <summary>The frame the fifteenth blade is let go.</summary>
    public const int LastThrowFrame = 90 + 240 * 14 + 43;

    /// <summary>Two intro taps, then sixteen grabs: fifteen swung and let go, and one that starts the review.</summary>
    public static string Script(bool review = true)
    {
        // Window pixels of 1280 x 720, origin top-left: a swing to the left and a flick right that
        // sticks blades into the boards, and later ones into blades already there.
        var s = new StringBuilder("20 down 500 420\n23 up\n50 down 500 420\n53 up\n");
        int f = 90;
        for (int i = 0; i < 15; i++)
        {
            int y = 515 + (i % 4) * 5 - 7, x = 592 + (i % 3) * 6;
            s.Append($"{f} down 480 497\n{f + 12} drag 364 511 25\n{f + 37} drag {x} {y} 5\n{f + 43} up\n");
            f += 240;
        }
        // The next grab starts the review of the best throw; later taps end it.
        for (int i = 0; i < (review ? 12 : 0); i++) { s.Append($"{f} down 640 400\n{f + 2} up\n"); f += 90; }
        // On the loaded level's play view, which the camera fits to the window and the HUD.
        return Lab.ThrowLab.ToWindowScript(s.ToString());
    }

    /// <summary>Plays Level 1 once in a fresh data folder and returns what it cost and what it saved.</summary>
    public static Result RunOnce(string dataDir, bool clearLog = true)
    {
        ResetProcess(clearLog);
        Directory.CreateDirectory(dataDir);
        Storage.OverrideDataFolder(dataDir);
        GameHost.rethrowExceptions = false;
        var host = GameHost.Headless();
        StaticTempData.master = Master.CreateFresh();
        Scenes.RegisterAll();
        StaticTempData.level_name = "Level 1";
        Time.timeScale = 1f;
        var watch = Stopwatch.StartNew();
        host.LoadScene("Level 1");
        host.script = InputScript.Parse(Script(), "level run");
        int frames = 0, levelFrames = 0, resultFrames = 0, stuck = 0, contacts = 0;
        double levelSeconds = 0;
        generalFunctions gen = null;
        string lastScene = null;
        while (frames < 20000)
        {
            host.RunFrame();
            frames++;
            frameDone?.Invoke();
            var active = SceneManager.GetActiveScene()?.name;
            if (trace && active != lastScene) Console.WriteLine($"frame {frames}: {active}");
            if (active == "Level 1")
            {
                levelFrames = frames;
                levelSeconds = watch.Elapsed.TotalSeconds;
                gen ??= Component.FindObjectOfType<generalFunctions>();
                if (gen != null && stuck == 0 && gen.allKnivesInPlay.Count == 15 && frames > 90 + 240 * 15)
                {
                    stuck = gen.allKnivesInPlay.Count(b => b != null && b.alreadyConnected);
                    contacts = SceneManager.GetActiveScene().physicsIfAny?.ContactCount ?? 0;
                    if (trace) foreach (var b in gen.allKnivesInPlay) Console.WriteLine($"  {b.name}: {(b.alreadyConnected ? "stuck in " + b.transform.parent?.gameObject.name + "/" + b.stickJoint?.connectedBody?.name : "loose")} at {b.transform.position}");
                }
            }
            else if (active == "End of Level")
            {
                // The results count up on their own; then the player presses MAIN SCREEN.
                if (++resultFrames == 900) GameObject.Find("Main Screen")?.GetComponent<Button>()?.Click();
            }
            else if (active == "start" && lastScene == "End of Level") break;
            lastScene = active;
        }
        watch.Stop();
        string record = null;
        if (File.Exists(Saving.path) && Saving.TryDecodeContainer(File.ReadAllBytes(Saving.path), out var text, out _)) record = text;
        host.Shutdown();
        Storage.OverrideDataFolder(null);
        return new Result(levelFrames, levelSeconds, frames, watch.Elapsed.TotalSeconds, record, stuck, contacts);
    }

    internal static void ResetProcess(bool clearLog)
    {
        GameHost.Current?.Shutdown();
        StaticTempData.Reset();
        SharedAssets.Clear();
        Replay.ResetProcessState();
        Time.timeScale = 1f;
        if (clearLog) Menu.logRecord = "";
    }

    /// <summary>A fresh folder name under the temporary folder for one bench run.</summary>
    internal static string TempDir(string what) => Path.Combine(Path.GetTempPath(), "edgewise-bench-" + what + "-" + Guid.NewGuid().ToString("N"));

    /// <summary>Side by side: the physics with and without the at-rest blade filter, the same script, the same record.</summary>
    public static void PrintFigures(int runs)
    {
        RunOnce(TempDir("warm"));            // compile and touch everything once
        var variants = new[] { ("all contacts", false, true), ("at-rest filter", true, true), ("at-rest filter, no diagnostics", true, false) };
        var rows = new List<(string name, Result r)>();
        // Rounds of every variant in turn, so warming up and a busy machine fall on all of them alike.
        for (int i = 0; i < runs; i++)
            foreach (var (name, filter, diag) in variants)
            {
                Physics2D.skipFastenedPairs = filter;
                Menu.keepDiagnostics = diag;
                string dir = TempDir("run");
                rows.Add((name, RunOnce(dir)));
                try { Directory.Delete(dir, true); } catch { }
            }
        Physics2D.skipFastenedPairs = true;
        Menu.keepDiagnostics = true;
        Console.WriteLine($"{"variant",-32} {"frames",7} {"wall s",8} {"x real",8} {"+results x",11} {"stuck",6} {"contacts",9}  record");
        foreach (var (name, r) in rows.OrderBy(r => Array.FindIndex(variants, v => v.Item1 == r.name)))
            Console.WriteLine($"{name,-32} {r.frames,7} {r.seconds,8:F3} {r.timesRealTime,8:F1} {r.allTimesRealTime,11:F1} {r.stuck,6} {r.contacts,9}  {r.fingerprint}");
        Console.WriteLine("median x real time of the level:");
        foreach (var (name, _, _) in variants)
        {
            var xs = rows.Where(r => r.name == name).Select(r => r.r.timesRealTime).OrderBy(x => x).ToList();
            Console.WriteLine($"  {name,-32} {xs[xs.Count / 2],8:F1}");
        }
        if (trace) Console.WriteLine(rows[0].r.record);
        bool same = rows.Select(r => r.r.record).Distinct().Count() == 1 && rows[0].r.record != null;
        Console.WriteLine(same ? "every run saved the same record" : "THE SAVED RECORDS DIFFER");
    }

    /// <summary>Level after level in one process: time per level and the heap after a full collection.</summary>
    public static void PrintMemory(int levels)
    {
        Console.WriteLine($"{"level",6} {"wall s",8} {"heap MB",9} {"log entries",12}");
        long first = 0, last = 0;
        for (int i = 1; i <= levels; i++)
        {
            string dir = TempDir("mem");
            var r = RunOnce(dir, clearLog: false);
            try { Directory.Delete(dir, true); } catch { }
            GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
            long heap = GC.GetTotalMemory(true);
            if (i == 2) first = heap;          // the first level still loads the game's code and data
            last = heap;
            int entries = Menu.entryCount;
            if (i <= 3 || i % 10 == 0) Console.WriteLine($"{i,6} {r.seconds,8:F3} {heap / 1048576.0,9:F1} {entries,12}");
        }
        if (first > 0) Console.WriteLine($"heap after level {levels} vs level 2: {100.0 * (last - first) / first:+0.0;-0.0}%");
    }
}
