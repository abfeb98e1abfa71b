/*
 * Drives the level editor through a real GameHost to measure frame cost, prove shipped levels,
 * check that saving keeps a level intact, feed it hostile files and take pictures. Frames and
 * Shots need a display and play input scripts against the window; Prove and Fuzz run headless and
 * hand files over through the backend's dropped list; RoundTrip works on documents alone, with no
 * host. The runs that open the editor first point Storage at a scratch folder, register the scenes
 * and reset the static LevelEditor session, then load the editor scene and run a few frames before
 * using it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using Edgewise.Platform;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;

namespace Edgewise.Bench;

/// <summary>
/// The level editor's figures:
///   editor-frames     (under xvfb-run) the editor in the window with 200 placed things, panned, zoomed and
///                     dragged: CPU and wall time a frame (median, 99th percentile, worst)
///   editor-prove [N…] each shipped level dropped into the editor and proved as PROVE does, beside the level
///                     solver's table (bench/results/level-solver.txt); --parallel K levels at once (default 3)
///   editor-roundtrip  each shipped level opened and saved unchanged: byte-identical or differing only in the editor's field
///   editor-fuzz [N]   N hostile level files (default 10000) dropped onto a headless editor: no crash, nothing outside the folder
/// </summary>
public static class EditorBench
{
    /// <summary>
    /// Has to run before anything is saved, because it redirects Storage for the whole process;
    /// Fuzz also needs the returned path to list what was written. The process id in the name keeps
    /// two benches running at once out of each other's folder.
    /// </summary>
    static string TempData(string what)
    {
        string d = Path.Combine(Path.GetTempPath(), "edgewise-bench-" + what + "-" + Environment.ProcessId);
        Directory.CreateDirectory(d);
        Storage.OverrideDataFolder(d);
        return d;
    }

    /// <summary>
    /// Passed to native code as it lies in memory, so the order and the 64-bit width of the two
    /// fields must match the C library's timespec on 64-bit Linux.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long seconds, nanoseconds; }
    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec t);
    /// <summary>
    /// CPU time used so far by all threads of the process, in milliseconds. Only the difference
    /// between two readings means anything to the callers.
    /// </summary>
    static double ProcessCpuMs()
    {
        // Clock 2 is Linux's per-process CPU clock. Seconds are scaled up and nanoseconds down to
        // milliseconds: 2 s and 500,000,000 ns give 2000 + 500 = 2500. A non-zero return means the
        // call failed, and the runtime's own figure below is used instead.
        if (OperatingSystem.IsLinux() && ClockGetTime(2, out var t) == 0) return t.seconds * 1000.0 + t.nanoseconds / 1e6;
        return Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
    }

    /// <summary>
    /// Clock 3 counts the calling thread only, so it must be read on the thread that runs the
    /// frames. Elsewhere than on Linux, or when the call fails, it gives 0, and the thread figures
    /// Frames prints are then 0 too.
    /// </summary>
    static double ThreadCpuMs() => OperatingSystem.IsLinux() && ClockGetTime(3, out var t) == 0 ? t.seconds * 1000.0 + t.nanoseconds / 1e6 : 0;

    /// <summary>
    /// Nearest-rank percentile on a sorted copy, so the caller's list keeps its order. With 1170
    /// values, p = 0.99 gives ceil(1158.3) - 1 = index 1158, and p = 0.5 gives index 584. The list
    /// must hold at least one value, as Clamp throws when its upper bound is -1.
    /// </summary>
    static double Pct(List<double> v, double p) { var s = v.OrderBy(x => x).ToList(); return s[Math.Clamp((int)Math.Ceiling(p * s.Count) - 1, 0, s.Count - 1)]; }

    /// <summary>
    /// Optional arguments: how many things to place (200 if left out), then a file for a picture of
    /// the last frame.
    /// </summary>
    public static void Frames(string[] args)
    {
        if (!DesktopBackend.DisplayAvailable()) { Console.WriteLine("no display: run under xvfb-run"); return; }
        int things = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        TempData("editor-frames");
        GameHost.rethrowExceptions = false;
        var backend = new DesktopBackend(60) { fixedFrameTime = 1f / 60f };
        var host = new GameHost(backend) { frameCapOverride = 60 };
        try
        {
            Clock.Set(DateTime.Now);
            StaticTempData.master = Master.CreateFresh();
            Scenes.RegisterAll();
            LevelEditor.ResetSession();
            host.LoadScene(LevelEditor.SceneName);
            host.RunFrames(3);
            var ed = Component.FindObjectOfType<LevelEditor>();
            // A fixed seed, so that the same jitter is added to the positions on each run.
            var rng = new Random(3);
            var entries = EditorPalette.Entries;
            // Placed as the palette places them, each change taken into the history.
            for (int i = 0; ed.doc.data.objects.Count(o => o.kind is not ("emitter" or "destroyer")) < things; i++)
            {
                // Twenty to a row, 22 apart, with rows 20 apart and up to 1 of jitter in height: i
                // = 45 lands in column 5 of row 2, at x = -40 and y = -20 plus the jitter. The
                // palette is gone through in turn. Emitters and destroyers are placed as well but
                // don't count towards the target, so the level can end up with more objects than
                // asked for.
                var o = EditorPalette.Make(entries[i % entries.Length], new Vector2(-150f + (i % 20) * 22f, -60f + (i / 20) * 20f + (float)rng.NextDouble()), ed.doc.data);
                ed.doc.data.objects.Add(o);
                ed.Commit(null);
            }
            int placed = ed.doc.data.objects.Count;
            // Pan, zoom in and out, select and drag things about, over and over.
            var script = new System.Text.StringBuilder();
            // Six rounds of 200 frames fill the 1200 frames run below. In each round a
            // right-button drag comes first, then the wheel both ways, a left-button drag and a
            // shorter right-button drag; every button is released before the next is pressed, the
            // last at frame 195 of the round.
            for (int k = 0; k < 6; k++)
            {
                int f = k * 200;
                script.Append(f + 10).Append(" rdown 700 400\n").Append(f + 12).Append(" drag 500 380 40\n").Append(f + 60).Append(" rup\n");
                script.Append(f + 70).Append(" wheel 2\n").Append(f + 80).Append(" wheel -2\n");
                script.Append(f + 100).Append(" down 640 380\n").Append(f + 102).Append(" drag 760 300 50\n").Append(f + 160).Append(" up\n");
                script.Append(f + 170).Append(" rdown 500 380\n").Append(f + 172).Append(" drag 700 400 20\n").Append(f + 195).Append(" rup\n");
            }
            host.script = InputScript.Parse(script.ToString(), "editor bench");
            var cpu = new List<double>();
            var main = new List<double>();
            var wall = new List<double>();
            var sw = new Stopwatch();
            for (int i = 0; i < 1200; i++)
            {
                double c0 = ProcessCpuMs(), m0 = ThreadCpuMs();
                sw.Restart();
                host.RunFrame();
                // The first 30 frames are run but not counted, which keeps start-up work out of
                // the figures and leaves 1170 samples. The thread's time is part of the process's
                // time, not an addition to it.
                if (i >= 30) { cpu.Add(ProcessCpuMs() - c0); main.Add(ThreadCpuMs() - m0); wall.Add(sw.Elapsed.TotalMilliseconds); }
            }
            Console.WriteLine($"level editor in the window ({Screen.width}x{Screen.height}, cap 60 fps), {placed} things in the level ({things} placed from the palette), {cpu.Count} frames panned, zoomed and dragged");
            Console.WriteLine($"  CPU a frame (all threads): median {Pct(cpu, 0.5):0.00} ms, p99 {Pct(cpu, 0.99):0.00} ms, worst {cpu.Max():0.00} ms, mean {cpu.Average():0.00} ms");
            Console.WriteLine($"  of which the game's own thread (editor, drawing calls): median {Pct(main, 0.5):0.00} ms, p99 {Pct(main, 0.99):0.00} ms, mean {main.Average():0.00} ms; the rest is the software GL's drawing threads");
            Console.WriteLine($"  wall a frame (with the 60 fps wait): median {Pct(wall, 0.5):0.00} ms, p99 {Pct(wall, 0.99):0.00} ms");
            if (args.Length > 1) { backend.SaveScreenshot(args[1], out _); Console.WriteLine("  picture: " + args[1]); }
        }
        finally { host.Shutdown(); }
    }

    /// <summary>The solver's table rows: level → (proven, objectives, seconds).</summary>
    static Dictionary<string, (int proven, int of, int seconds)> SolverTable()
    {
        var d = new Dictionary<string, (int, int, int)>();
        // Relative to the working directory, so the bench has to be started from the repository's
        // root to find it. Without the file the table is empty and Prove prints "-" in the
        // solver's column.
        string file = Path.Combine("bench", "results", "level-solver.txt");
        if (!File.Exists(file)) return d;
        foreach (var line in File.ReadLines(file))
        {
            // A row needs at least nine words: the level's number is the second, proven/objectives
            // the third and the time the last. "Level 4 2/3 ... 41s" is stored as "Level 4" → (2,
            // 3, 41).
            var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (p.Length < 9 || p[0] != "Level" || !p[2].Contains('/')) continue;
            var f = p[2].Split('/');
            // Rows whose figures aren't whole numbers are passed over, a time such as 41.5s among
            // them. A later row for the same level replaces the earlier one.
            if (int.TryParse(f[0], out int a) && int.TryParse(f[1], out int b) && int.TryParse(p[^1].TrimEnd('s'), out int s)) d["Level " + p[1]] = (a, b, s);
        }
        return d;
    }

    /// <summary>
    /// Runs in two stages: the editor imports the levels one by one and their documents are
    /// collected, then the host is closed and the proofs run without it, driven by the polling
    /// loop.
    /// </summary>
    public static void Prove(string[] args)
    {
        // Must stay at least 1, since the queue is only emptied while fewer than this many proofs
        // are running.
        int parallel = 3;
        var nums = new List<int>();
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--parallel") parallel = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--seconds") ProveRun.searchSeconds = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else nums.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
        // No level numbers given means levels 1 to 15.
        if (nums.Count == 0) nums = Enumerable.Range(1, 15).ToList();
        TempData("editor-prove");
        GameHost.rethrowExceptions = false;
        var table = SolverTable();
        var host = GameHost.Headless();
        Scenes.RegisterAll();
        LevelEditor.ResetSession();
        host.LoadScene(LevelEditor.SceneName);
        host.RunFrames(2);
        var ed = Component.FindObjectOfType<LevelEditor>();
        // Each level as the editor has it after the file is dropped onto the window.
        var docs = new List<(string level, EditorDocument doc)>();
        foreach (int n in nums)
        {
            // One file at a time, with two frames for the editor to take it in, because the
            // session holds a single current document and it is read straight afterwards.
            host.headlessBackend.dropped.Add(Path.Combine(LevelCatalog.DefaultFolder, "level" + n + ".json"));
            host.RunFrames(2);
            docs.Add(("Level " + n, LevelEditor.session.doc));
        }
        host.Shutdown();
        // The load average comes from /proc, so this run needs Linux.
        Console.WriteLine($"PROVE of each shipped level as dropped into the editor: starting blade, search at most {ProveRun.searchSeconds:0} s, {parallel} levels at a time (each search starts its own replays); load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        Console.WriteLine("level      proven    time   throws | solver: proven   time");
        var rows = new List<string>();
        var queue = new Queue<(string level, EditorDocument doc)>(docs);
        var running = new List<(string level, ProveRun run)>();
        var results = new Dictionary<string, ProveRun>();
        while (queue.Count > 0 || running.Count > 0)
        {
            // Tops the running proofs up to the limit whenever one has finished, so a slow level
            // holds up only its own place.
            while (running.Count < parallel && queue.Count > 0) { var (l, d) = queue.Dequeue(); running.Add((l, new ProveRun(d, 0))); }
            Thread.Sleep(100);
            // Goes through a copy, because finished runs are removed from the list inside the
            // loop.
            foreach (var r in running.ToList())
            {
                // The proof is moved on from this thread by pumping it; finished, proof and
                // seconds are read only after that.
                r.run.Pump();
                if (!r.run.finished) continue;
                running.Remove(r);
                // Keyed by level: a number given twice is proved and printed twice but counts once
                // in the totals, with the run that finished last.
                results[r.level] = r.run;
                var t = table.TryGetValue(r.level, out var x) ? $"{x.proven}/{x.of}  {x.seconds,5}s" : "-";
                var missing = r.run.objectives.Where(o => !r.run.proof.Covers(o)).ToList();
                Console.WriteLine($"{r.level,-9} {r.run.proof.entries.Count,3}/{r.run.objectives.Count,-3} {r.run.seconds,6:0.0}s {r.run.throws,7} | {t}"
                    + (missing.Count > 0 ? "   not found: " + string.Join(", ", missing) : ""));
            }
        }
        var all = results.Values.ToList();
        // The count within 30 s takes in only levels proven whole; a search that ended early with
        // objectives missing doesn't qualify.
        Console.WriteLine($"proven: {all.Count(r => r.proof.complete)} of {all.Count} levels; objectives {all.Sum(r => r.proof.entries.Count)} of {all.Sum(r => r.objectives.Count)};"
            + $" time per level: median {Pct(all.Select(r => r.seconds).ToList(), 0.5):0.0} s, worst {all.Max(r => r.seconds):0.0} s; levels within 30 s: {all.Count(r => r.proof.complete && r.seconds <= 30)}");
    }

    /// <summary>
    /// Parses and writes each shipped level without changing it, then sorts the result into one of
    /// three kinds, the strictest test first.
    /// </summary>
    public static void RoundTrip()
    {
        int same = 0, onlyEditor = 0, differ = 0;
        // Ordinal order makes the listing the same on every machine, with level10.json ahead of
        // level2.json.
        foreach (var path in Directory.GetFiles(LevelCatalog.DefaultFolder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            string original = File.ReadAllText(path);
            var doc = EditorDocument.Parse(original, Path.GetFileName(path));
            string saved = doc.Write();
            // The editor's field is taken out of the saved side only, so the comparison expects
            // shipped files that don't carry one.
            var root = JsonNode.Parse(saved).AsObject();
            root.Remove("editor");
            string what;
            // Text is compared before JSON: a file that differs only in white space fails here and
            // is caught by the DeepEquals test after it.
            if (doc.Write(withEditorField: false) == original) { same++; what = "byte-identical apart from the editor's field"; }
            else if (JsonNode.DeepEquals(JsonNode.Parse(original), root)) { onlyEditor++; what = "the same fields and values in the same order; the layout (indentation) is the editor's"; }
            else { differ++; what = "DIFFERS"; }
            Console.WriteLine($"{Path.GetFileName(path),-12} {original.Length,6} bytes -> {saved.Length,6}: {what}");
        }
        Console.WriteLine($"{same} byte-identical but for the editor's field, {onlyEditor} the same JSON laid out again, {differ} different");
    }

    public static void Fuzz(string[] args)
    {
        int n = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10000;
        string data = TempData("editor-fuzz");
        string drops = Path.Combine(Path.GetTempPath(), "edgewise-fuzz-drops-" + Environment.ProcessId);
        Directory.CreateDirectory(drops);
        // The other runs set this to false. Here exceptions have to get out of RunFrame, or the
        // catch below would have no crash to count.
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless();
        Scenes.RegisterAll();
        LevelEditor.ResetSession();
        host.LoadScene(LevelEditor.SceneName);
        host.RunFrames(2);
        // Taken after the editor has loaded, so that whatever start-up writes isn't put down to
        // the fuzzed files.
        var before = Directory.GetFileSystemEntries(data, "*", SearchOption.AllDirectories).ToHashSet();
        var fuzz = new LevelFuzz(2027);
        int imported = 0, refused = 0, crashes = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++)
        {
            // The same path is overwritten each time, so the frame below has to take the file in
            // before the next round.
            string f = Path.Combine(drops, "drop.json");
            File.WriteAllBytes(f, fuzz.Next());
            host.headlessBackend.dropped.Add(f);
            // A crash doesn't end the run: the same host goes on with the next file. All crashes
            // are counted, but only the first five are printed in full.
            try { host.RunFrame(); }
            catch (Exception ex) { crashes++; if (crashes <= 5) Console.WriteLine("crash: " + ex); }
            string m = LevelEditor.session.message;
            // Each round adds to one of the two by the session's current message, after a crash as
            // well, so imported and refused add up to n and crashes are counted on top.
            if (m.StartsWith("Imported", StringComparison.Ordinal)) imported++; else refused++;
        }
        var after = Directory.GetFileSystemEntries(data, "*", SearchOption.AllDirectories).ToHashSet();
        after.ExceptWith(before);
        // Of the entries new in the data folder, those inside the custom folder are expected. The
        // second test also lets through that folder itself and the parents made on the way to it,
        // whose paths are a prefix of its own.
        var outside = after.Where(p => !p.StartsWith(CustomLevels.Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) && !CustomLevels.Folder.StartsWith(p, StringComparison.Ordinal)).ToList();
        int unreadable = 0;
        // Loads each file left in the custom folder with the game's own loader, to check that what
        // the editor accepted the game accepts too. Only LevelFileException counts as a refusal;
        // another exception ends the run.
        foreach (var f in Directory.GetFiles(CustomLevels.Folder))
            try { LevelData.Load(f); } catch (LevelFileException) { unreadable++; }
        Console.WriteLine($"{n} fuzzed level files dropped onto the editor in {sw.Elapsed.TotalSeconds:0.0} s: {imported} imported, {refused} refused with a message, {crashes} crashes;"
            + $" files written outside levels/custom: {outside.Count}{(outside.Count > 0 ? " (" + string.Join(", ", outside.Take(5)) + ")" : "")}; imported files the game refuses: {unreadable}");
        host.Shutdown();
        Directory.Delete(drops, true);
    }

    /// <summary>
    /// editor-shots DIR [WxH]: pictures of the editor in the window: a level being built, the objective
    /// form refusing a field, PROVE running and its result, MY LEVELS, and the main screen with its buttons.
    /// </summary>
    public static void Shots(string[] args)
    {
        if (!DesktopBackend.DisplayAvailable()) { Console.WriteLine("no display: run under xvfb-run"); return; }
        string dir = args[0];
        Directory.CreateDirectory(dir);
        string suffix = args.Length > 1 ? "-" + args[1] : "";
        if (args.Length > 1)
        {
            // The size is static and has to be set before the backend below is made. "1280x720"
            // opens a window of 1280 by 720 and adds "-1280x720" to the picture names, so sets of
            // different sizes can share a folder.
            var wh = args[1].Split('x');
            DesktopBackend.openAtSize = (int.Parse(wh[0]), int.Parse(wh[1]));
        }
        TempData("editor-shots");
        GameHost.rethrowExceptions = false;
        var backend = new DesktopBackend(60) { fixedFrameTime = 1f / 60f };
        var host = new GameHost(backend) { frameCapOverride = 60 };
        void Shot(string name) { string f = Path.Combine(dir, "editor-" + name + suffix + ".png"); backend.SaveScreenshot(f, out _); Console.WriteLine("picture: " + f); }
        // Each script counts its frames from its own start, and the frame count must reach past
        // its last step: the drag at 214 with length 12 ends by 226, within the 236 run.
        void Play(string script, int frames) { host.script = InputScript.Parse(script, "shots"); host.RunFrames(frames); host.script = null; }
        Vector2 Ui(string name)
        {
            // Canvas units times the scale factor give pixels, and the height is flipped because
            // scripts measure it from the top: centre 100 at scale 2 on a 720-pixel screen becomes
            // 720 - 200 = 520. The object must already exist, as the position is read while the
            // script text is being put together.
            var r = GameObject.Find(name).GetComponent<UIRect>();
            var c = r.GetWorldRect().center * r.canvas.scaleFactor;
            return new Vector2(c.X, Screen.height - c.Y);
        }
        string P(Vector2 v) => v.X.ToString("0", CultureInfo.InvariantCulture) + " " + v.Y.ToString("0", CultureInfo.InvariantCulture);
        try
        {
            Clock.Set(DateTime.Now);
            var m = Master.CreateFresh();
            m.completedBasicTraining = true; m.tutorialSetsFinished = 7; m.coins = 900;
            m.save();
            StaticTempData.Reset();
            // Set after Reset, so that the prepared master is the one the scenes find.
            StaticTempData.master = m;
            Scenes.RegisterAll();
            LevelEditor.ResetSession();
            host.LoadScene(LevelEditor.SceneName);
            host.RunFrames(3);
            var ed = Component.FindObjectOfType<LevelEditor>();
            ed.Import(Path.Combine(LevelCatalog.DefaultFolder, "level14.json"));
            host.RunFrames(2);
            LevelEditor.session.doc.data.name = "Lantern Yard";
            ed.Commit("Named the level \"Lantern Yard\"");
            // World to script coordinates, with the same flip as Ui. The camera is read when the
            // script is built, so the points hold only while the view stays put during it.
            Vector2 W(float x, float y) { var s = ed.cam.WorldToScreenPoint(new Vector3(x, y, 0f)); return new Vector2(s.X, Screen.height - s.Y); }
            // Things dragged in from the palette, one moved and turned.
            Play($"1 down {P(Ui("Palette BELL"))}\n3 drag {P(W(20f, 50f))} 20\n26 up\n"
                + $"40 down {P(Ui("Palette STEEL PLATE"))}\n42 drag {P(W(60f, -40f))} 20\n65 up\n"
                + $"80 down {P(Ui("Palette STRAW DUMMY"))}\n82 drag {P(W(130f, -60f))} 20\n105 up\n"
                + $"120 down {P(Ui("Palette SWINGING BOARD"))}\n122 drag {P(W(-10f, 20f))} 24\n150 up\n"
                + "160 key Q\n" + $"180 down {P(Ui("Palette BOARD"))}\n182 drag {P(W(20f, -20f))} 30\n214 drag {P(W(40f, -5f))} 12\n", 236);
            // The last script ends with the button still down, so the picture catches the board in
            // mid-drag; the next Play lets it go.
            Shot("building");
            ed.Save();
            Play("1 up\n", 3);
            // The objective form, refusing a coin count.
            ed.ShowObjectives(true);
            host.RunFrames(2);
            // The form is opened in a script of its own, because the next one looks up the form's
            // fields before its first frame runs.
            Play($"1 down {P(Ui("Add Objective"))}\n3 up\n", 6);
            Play($"1 down {P(Ui("Form Name"))}\n3 up\n5 type BELL RINGER\n8 down {P(Ui("Form Description"))}\n10 up\n12 type Stick the board under the bell\n"
                + $"15 down {P(Ui("Form Coins"))}\n17 up\n18 key Backspace\n19 key Backspace\n20 type lots\n23 down {P(Ui("Form OK"))}\n25 up\n", 40);
            Shot("objective-form");
            // Four Backspaces take out the four letters of "lots", and 25 is then a count the form
            // can accept.
            Play($"1 down {P(Ui("Form Coins"))}\n3 up\n4 key Backspace\n5 key Backspace\n6 key Backspace\n7 key Backspace\n8 type 25\n10 down {P(Ui("Form OK"))}\n12 up\n", 20);
            ed.ShowObjectives(true);
            host.RunFrames(5);
            Shot("objectives");
            ed.ShowObjectives(false);
            // PROVE: the level as shipped has its own objectives; the one added names no thing the level holds yet, so it stays unproven.
            LevelEditor.session.doc.data.levelObjectives.RemoveAll(o => o.name == "BELL RINGER");
            ed.Commit(null);
            ed.StartProve();
            // One stopwatch covers both proofs: the first picture comes after 6 s, the first proof
            // is waited for until 200 s and the second until 400 s from this start. When a limit
            // is reached, the picture is taken of whatever is shown. Unlike in Prove, nothing is
            // pumped here; running the host's frames moves the search on.
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed.TotalSeconds < 6) host.RunFrame();
            Shot("prove-running");
            while (!LevelEditor.prove.finished && sw.Elapsed.TotalSeconds < 200) host.RunFrame();
            host.RunFrames(10);
            Shot("prove-result");
            // And a shipped level as dropped, proven whole.
            ed.Import(Path.Combine(LevelCatalog.DefaultFolder, "level9.json"));
            host.RunFrames(2);
            ed.StartProve();
            while (!LevelEditor.prove.finished && sw.Elapsed.TotalSeconds < 400) host.RunFrame();
            host.RunFrames(10);
            Shot("prove-proven");
            host.LoadScene(MyLevelsScene.SceneName);
            host.RunFrames(10);
            Shot("my-levels");
            host.LoadScene("start");
            host.RunFrames(90);
            Shot("main-screen");
        }
        finally { host.Shutdown(); }
    }
}
