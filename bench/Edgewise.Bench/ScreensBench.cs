using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Edgewise.Platform;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;

namespace Edgewise.Bench;

/// <summary>
/// Pictures of every screen at every window size, and a contact sheet per size:
///   dotnet run -c Release --project bench/Edgewise.Bench -- screens [OUTDIR] [--game DIR] [--sizes 1280x720,...] [--only WORD,...] [--fullscreen] [--jobs N] [--keep]
/// Each picture is the real game in its own process under xvfb-run, started with --scene, an
/// --input script and --screenshot, in a data folder of its own (a returning player's record
/// and the window's size in its preferences). Where a script clicks a button or a tile, the
/// point is found by laying the same scene out headless at the same size. --game DIR runs the
/// game built in another folder (an older build, for before-and-after pictures); --keep takes only
/// the pictures not there yet.
/// Pictures go to OUTDIR/WxH/NAME.png (default bench/out/screens), sheets to OUTDIR/contact-WxH.png.
/// </summary>
public static class ScreensBench
{
    public static readonly (int w, int h)[] DefaultSizes = { (1280, 720), (1920, 1080), (1366, 768), (2560, 1080), (800, 600) };

    /// <summary>One picture: the scene, the frames to run, the input script for a window of w×h (null: none), and whose record it runs on.</summary>
    sealed record Shot(string name, string scene, int frames, Func<int, int, string> script = null, Player player = Player.Returning);

    /// <summary>No record at all; one who has just finished the first lesson (the main screen's first visit); one who plays often; the same with the kitchen knife in hand.</summary>
    enum Player { Fresh, FirstVisit, Returning, ReturningWithKnife }

    public static void Run(string[] args)
    {
        string outDir = Path.Combine("bench", "out", "screens"), gameDir = AppContext.BaseDirectory;
        var sizes = DefaultSizes.ToList();
        string[] only = null;
        bool fullscreen = false, keep = false;
        int jobs = Math.Max(1, Math.Min(8, Environment.ProcessorCount / 3));
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--game": gameDir = args[++i]; break;
                case "--sizes": sizes = args[++i].Split(',').Select(ParseSize).ToList(); break;
                case "--only": only = args[++i].Split(','); break;
                case "--fullscreen": fullscreen = true; break;
                case "--keep": keep = true; break;
                case "--jobs": jobs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default: outDir = args[i]; break;
            }
        }
        string game = Path.Combine(gameDir, "Edgewise");
        if (!File.Exists(game)) { Console.WriteLine("no game at " + game); return; }
        outDir = Path.GetFullPath(outDir);
        Directory.CreateDirectory(outDir);

        var shots = Shots().Where(s => only == null || only.Any(o => s.name.Contains(o, StringComparison.OrdinalIgnoreCase))).ToList();
        string record = Path.Combine(outDir, "record");
        WriteReturningPlayer(record, 7);
        WriteReturningPlayer(KnifeRecord(record), 0);
        WriteFirstVisit(FirstVisitRecord(record));

        var work = new List<(Shot shot, int w, int h, string script, string png)>();
        foreach (var (w, h) in sizes)
        {
            string dir = Path.Combine(outDir, $"{w}x{h}" + (fullscreen ? "-full" : ""));
            Directory.CreateDirectory(dir);
            var layout = new Layout(w, h, record);
            foreach (var s in shots)
            {
                string script;
                try { script = s.script?.Invoke(w, h) is { } text ? text : null; }
                catch (Exception ex) { Console.WriteLine($"{s.name} at {w}x{h}: no script ({ex.Message})"); continue; }
                string png = Path.Combine(dir, s.name + ".png");
                if (!keep || !File.Exists(png)) work.Add((s, w, h, script, png));
            }
            layout.Dispose();
        }

        Console.WriteLine($"{work.Count} pictures, {jobs} at a time, with {game}");
        var watch = Stopwatch.StartNew();
        int next = -1, failed = 0;
        var threads = Enumerable.Range(0, jobs).Select(j => new Thread(() =>
        {
            int k;
            while ((k = Interlocked.Increment(ref next)) < work.Count)
                if (!TakePicture(game, work[k].shot, work[k].w, work[k].h, work[k].script, work[k].png, record, fullscreen, 300 + j))
                    Interlocked.Increment(ref failed);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Console.WriteLine($"pictures taken in {watch.Elapsed.TotalSeconds:0} s, {failed} failed");

        foreach (var (w, h) in sizes)
        {
            string dir = Path.Combine(outDir, $"{w}x{h}" + (fullscreen ? "-full" : ""));
            string sheet = Path.Combine(outDir, $"contact-{w}x{h}" + (fullscreen ? "-full" : "") + ".png");
            // Every picture of this size there is, not only the ones just taken.
            var pictures = Shots().SelectMany(s => s.scene == ReviewShotsScene ? new[] { s.name, "review-coins" } : new[] { s.name })
                .Select(n => Path.Combine(dir, n + ".png")).Where(File.Exists).ToList();
            if (pictures.Count == 0) continue;
            var psi = new ProcessStartInfo("montage") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { "-label", "%t", "-tile", "6x", "-geometry", "480x270>+6+6", "-background", "#1b1b1b", "-fill", "#eeeeee", "-pointsize", "16", "-depth", "8" })
                psi.ArgumentList.Add(a);
            const string font = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
            if (File.Exists(font)) { psi.ArgumentList.Add("-font"); psi.ArgumentList.Add(font); }
            // Each picture shrunk as it is read: a sheet of large windows stays inside ImageMagick's memory limits.
            pictures.ForEach(f => psi.ArgumentList.Add(f + "[480x270]"));
            psi.ArgumentList.Add(sheet);
            try
            {
                using var p = Process.Start(psi);
                p.WaitForExit();
                Console.WriteLine(p.ExitCode == 0 ? "contact sheet: " + sheet : "montage failed: " + p.StandardError.ReadToEnd());
            }
            catch (Exception ex) { Console.WriteLine("no contact sheet (ImageMagick's montage): " + ex.Message); }
        }
        TitleContrast(outDir, sizes, fullscreen);
    }

    /// <summary>
    /// The level titles' contrast in the pictures themselves: the brightest pixel of the band's
    /// margins beside the text (band over backdrop, as the game drew it) against the title's and
    /// the hint's colours; 4.5 : 1 or more reads. A table in OUTDIR/title-contrast[-full].txt.
    /// </summary>
    static void TitleContrast(string outDir, List<(int w, int h)> sizes, bool fullscreen)
    {
        var lines = new List<string> { "size       level      band (x y w h)        brightest margin   title  hint" };
        double worst = double.MaxValue;
        int measured = 0;
        foreach (var (w, h) in sizes)
        {
            string dir = Path.Combine(outDir, $"{w}x{h}" + (fullscreen ? "-full" : ""));
            if (!Directory.Exists(dir)) continue;
            foreach (var log in Directory.GetFiles(dir, "level-*-intro.log").OrderBy(f => f, StringComparer.Ordinal))
            {
                string png = Path.ChangeExtension(log, ".png");
                var place = File.ReadAllLines(log).LastOrDefault(l => l.Contains("Title band at "));
                if (place == null || !File.Exists(png)) continue;
                var f = place[(place.IndexOf(':', place.IndexOf("Title band at ")) + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                float P(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
                float bx = P(0), by = P(1), bw = P(2), bh = P(3), scale = P(5);
                float sf = Math.Min(h / 1080f, w / 1920f);
                float pad = 34f * scale * sf, corner = 30f * sf;
                using var img = SixLabors.ImageSharp.Image.Load<SixLabors.ImageSharp.PixelFormats.Rgba32>(png);
                double brightest = 0;
                foreach (var (x0, x1) in new[] { (bx + 3, bx + pad - 3), (bx + bw - pad + 3, bx + bw - 3) })
                    for (int y = (int)(by + corner); y < (int)(by + bh - corner); y++)
                        for (int x = (int)MathF.Ceiling(x0); x < (int)x1; x++)
                        {
                            if (x < 0 || y < 0 || x >= img.Width || y >= img.Height) continue;
                            var c = img[x, y];
                            brightest = Math.Max(brightest, Luminance(c.R / 255.0, c.G / 255.0, c.B / 255.0));
                        }
                double title = (Luminance(245 / 255.0, 230 / 255.0, 204 / 255.0) + 0.05) / (brightest + 0.05);
                double hint = (Luminance(1.0, 0xd2 / 255.0, 0x7a / 255.0) + 0.05) / (brightest + 0.05);
                worst = Math.Min(worst, Math.Min(title, hint));
                measured++;
                string name = Path.GetFileNameWithoutExtension(png).Replace("-intro", "");
                lines.Add($"{w}x{h,-6} {name,-10} {bx,5:0} {by,4:0} {bw,5:0} {bh,4:0}   {brightest,8:0.000}          {title,5:0.0}  {hint,5:0.0}" + (Math.Min(title, hint) < 4.5 ? "  BELOW 4.5" : ""));
            }
        }
        if (measured == 0) return;
        string table = Path.Combine(outDir, "title-contrast" + (fullscreen ? "-full" : "") + ".txt");
        File.WriteAllLines(table, lines);
        Console.WriteLine($"title contrast: {measured} intro pictures, the lowest {worst:0.0} : 1 (4.5 needed); table in {table}");
    }

    /// <summary>Relative luminance of an sRGB colour.</summary>
    static double Luminance(double r, double g, double b)
    {
        static double Lin(double v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(r) + 0.7152 * Lin(g) + 0.0722 * Lin(b);
    }

    static (int, int) ParseSize(string s)
    {
        var p = s.Split('x');
        return (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture));
    }

    // ---------------- the screens ----------------

    static IEnumerable<Shot> Shots()
    {
        string Click(int frame, Vector2 p) => $"{frame} down {(int)p.X} {(int)p.Y}\n{frame + 2} up\n";
        string IntroTaps(int w, int h) => Click(30, new Vector2(w / 2, h * 3 / 4)) + Click(60, new Vector2(w / 2, h * 3 / 4));

        yield return new Shot("main", "start", 90);
        yield return new Shot("main-first-visit", "start", 90, player: Player.FirstVisit);
        yield return new Shot("collection", "start", 200, (w, h) => Click(60, Layout.Current.Button("start", "Collection Button")));
        yield return new Shot("collection-tray", "start", 300, (w, h) =>
            Click(60, Layout.Current.Button("start", "Collection Button")) + Click(180, Layout.Current.EquippedTile()));
        yield return new Shot("trophies", "start", 200, (w, h) => Click(60, Layout.Current.Button("start", "Trophies Button")));
        yield return new Shot("settings", "start", 160, (w, h) => Click(60, Layout.Current.Button("start", "Settings Button")));
        yield return new Shot("console", "start", 120, (w, h) => "60 key BackQuote\n");
        yield return new Shot("dojo-lesson-card", "Level 0", 90, player: Player.Fresh);
        yield return new Shot("dojo-lesson-play", "Level 0", 200, (w, h) => Click(60, new Vector2(w / 2, h * 3 / 4)) + $"150 down {w * 3 / 10} {h * 2 / 3}\n", player: Player.Fresh);
        yield return new Shot("dojo-lessons-done", "Tutorial Success Sample", 150);
        yield return new Shot("dojo-playground", "Dojo", 120);
        foreach (var level in LevelCatalog.Entries.Where(e => e.ok).OrderBy(e => e.data.order))
        {
            string n = level.sceneName.Replace("Level ", "level-");
            yield return new Shot(n + "-intro", level.sceneName, 150);
            // A grab after the intro: the camera is on the play view, a blade in the hand.
            yield return new Shot(n + "-play", level.sceneName, 215, (w, h) => IntroTaps(w, h) + $"200 down {w * 3 / 10} {h * 2 / 3}\n");
        }
        yield return new Shot("pause", "Level 1", 240, (w, h) => IntroTaps(w, h) + "200 key Escape\n");
        // Fifteen scripted throws of the kitchen knife (the throw is made for it), then the grab that ends the level: its results screen.
        yield return new Shot("level-1-results", "Level 1", ReviewFrame + 420, (w, h) => Layout.Current.LevelOneThrows() + Click(ReviewFrame, new Vector2(w / 2, h / 2)), Player.ReturningWithKnife);
        // The review of a best throw: the review-shots bench in a window of this size (throws placed through the touch control).
        yield return new Shot("review", ReviewShotsScene, 0);
        yield return new Shot("results-bronze", "Results Sample Bronze", 420);
        yield return new Shot("results-gold", "Results Sample Gold", 420);
        yield return new Shot("blade-rack", "Blade Rack", 90);
        // Its other pages, turned with the arrow key.
        for (int page = 2; page <= 5; page++)
        {
            int turns = page - 1;
            yield return new Shot("blade-rack-" + page, "Blade Rack", 90, (w, h) => string.Concat(Enumerable.Range(0, turns).Select(k => $"{20 + 10 * k} key Right\n")));
        }
    }

    /// <summary>Not a scene: the review pictures come from the review-shots bench.</summary>
    const string ReviewShotsScene = "(review-shots)";

    /// <summary>The frame of the grab after the fifteenth blade, which starts the review.</summary>
    const int ReviewFrame = 90 + 15 * ThrowSpacing + 60;
    /// <summary>Frames from one throw to the next.</summary>
    const int ThrowSpacing = 150;

    /// <summary>Fifteen of the flat flick of content/scripts/hit.txt on Level 1, which sticks in the main target (points on the 1280×720 design view).</summary>
    static string LevelOneScript()
    {
        var s = new StringBuilder("20 down 500 420\n23 up\n50 down 500 420\n53 up\n");
        int f = 90;
        for (int i = 0; i < 15; i++)
        {
            s.Append($"{f} down 220 500\n{f + 2} drag 120 520 20\n{f + 24} drag {460 + (i % 3) * 4} {470 - (i % 2) * 4} 5\n{f + 29} up\n");
            f += ThrowSpacing;
        }
        return s.ToString();
    }

    // ---------------- records and runs ----------------

    /// <summary>A player who has finished the dojo, owns a few blades with medals and has coins to spend.</summary>
    static void WriteReturningPlayer(string dir, int selected)
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        StaticTempData.Reset();
        Storage.OverrideDataFolder(dir);
        var m = Master.CreateFresh();
        m.tutorialSetsFinished = 7;
        m.completedBasicTraining = true;
        m.coins = 12480;
        m.totalGamesPlayed = 40;
        foreach (int id in new[] { 3, 7, 12, 20 })
        {
            m.ownedBlades.Add(new Master.OwnedBlade(id) { bronzeMastery = 5, silverMastery = id % 2 == 0 ? 3 : 5, goldMastery = id == 7 ? 2 : 0 });
            if (!m.revealedBlades.Contains(id)) m.revealedBlades.Add(id);
        }
        m.ownedBlades[0].bronzeMastery = 4;
        m.selectedBlade = selected;
        m.ownedBladeIndex = m.OwnedBladeIndexOf(selected);
        m.lastLogin = Master.DateText(DateTime.Now);
        m.save();
        StaticTempData.Reset();
    }

    static string FirstVisitRecord(string record) => record + "-first-visit";
    static string KnifeRecord(string record) => record + "-knife";

    /// <summary>A player who has just finished the first lesson: the main screen's first visit, with its one blade.</summary>
    static void WriteFirstVisit(string dir)
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        StaticTempData.Reset();
        Storage.OverrideDataFolder(dir);
        var m = Master.CreateFresh();
        m.tutorialSetsFinished = 1;
        m.completedBasicTraining = false;
        m.lastLogin = Master.DateText(DateTime.Now);
        m.save();
        StaticTempData.Reset();
    }

    /// <summary>One picture; a virtual display taken by someone else is skipped for a free one.</summary>
    static bool TakePicture(string game, Shot shot, int w, int h, string script, string png, string record, bool fullscreen, int display)
    {
        for (int attempt = 0; ; attempt++)
        {
            int n = display + attempt * 40;
            while (File.Exists($"/tmp/.X{n}-lock")) n += 40;
            var (ok, displayBusy) = TakePictureOn(game, shot, w, h, script, png, record, fullscreen, n, attempt == 3);
            if (ok || !displayBusy || attempt == 3) return ok;
        }
    }

    static (bool ok, bool displayBusy) TakePictureOn(string game, Shot shot, int w, int h, string script, string png, string record, bool fullscreen, int display, bool last)
    {
        string data = Path.Combine(Path.GetTempPath(), "edgewise-screens-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            if (shot.player != Player.Fresh)
                foreach (var f in Directory.GetFiles(shot.player switch { Player.FirstVisit => FirstVisitRecord(record), Player.ReturningWithKnife => KnifeRecord(record), _ => record }))
                    File.Copy(f, Path.Combine(data, Path.GetFileName(f)));
            File.WriteAllText(Path.Combine(data, "prefs.json"),
                $"{{\"window.width\":\"{w}\",\"window.height\":\"{h}\",\"window.fullscreen\":\"{(fullscreen ? 1 : 0)}\"}}");
            var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            bool review = shot.scene == ReviewShotsScene;
            string[] command = review
                ? new[] { "dotnet", Path.Combine(Path.GetDirectoryName(game), "Edgewise.Bench.dll"), "review-shots", data }
                : new[] { game, "--scene", shot.scene, "--frames", shot.frames.ToString(CultureInfo.InvariantCulture), "--fps", "0", "--screenshot", png };
            foreach (var a in new[] { "-n", display.ToString(CultureInfo.InvariantCulture), "-s", $"-screen 0 {w}x{h}x24" }.Concat(command))
                psi.ArgumentList.Add(a);
            if (review)
            {
                // review-shots keeps its record (and so the window's size) in DIR/data.
                Directory.CreateDirectory(Path.Combine(data, "data"));
                File.Copy(Path.Combine(data, "prefs.json"), Path.Combine(data, "data", "prefs.json"));
            }
            if (shot.name.EndsWith("-intro") && !review)
            {
                // The game's log says where the title's band went: the contrast check reads it.
                psi.ArgumentList.Add("--log");
                psi.ArgumentList.Add(Path.ChangeExtension(png, ".log"));
            }
            if (script != null)
            {
                string file = Path.Combine(data, "input.txt");
                File.WriteAllText(file, script);
                // Kept beside the picture, so a picture can be made again by hand.
                File.WriteAllText(Path.ChangeExtension(png, ".input.txt"), script);
                psi.ArgumentList.Add("--input");
                psi.ArgumentList.Add(file);
            }
            psi.Environment["EDGEWISE_DATA_DIR"] = data;
            using var p = Process.Start(psi);
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromMinutes(8))) { p.Kill(true); Console.WriteLine($"{shot.name} {w}x{h}: timed out"); return (false, false); }
            if (review && p.ExitCode == 0)
            {
                var shots = Directory.GetFiles(data, "*.png").OrderBy(f => f).ToList();
                var captions = shots.FirstOrDefault(f => f.Contains("review-captions"));
                var coins = shots.LastOrDefault(f => f.Contains("review-coins"));
                if (captions != null) File.Copy(captions, png, true);
                if (coins != null) File.Copy(coins, Path.Combine(Path.GetDirectoryName(png), "review-coins.png"), true);
            }
            bool ok = p.ExitCode == 0 && File.Exists(png);
            bool busy = !ok && errors.Result.Contains("Xvfb failed to start");
            if (ok) Console.WriteLine($"{w}x{h} {shot.name}");
            else if (!busy || last) Console.WriteLine($"{w}x{h} {shot.name}: failed ({p.ExitCode}) {errors.Result.Trim()} {output.Result.Trim()}");
            return (ok, busy);
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Lays scenes out headless at one window size, on a copy of the record, to find where the
    /// scripts must click: a button's centre, a collection tile, the level's play view.
    /// </summary>
    sealed class Layout : IDisposable
    {
        public static Layout Current;
        readonly int w, h;
        readonly string record;
        readonly Dictionary<string, Vector2> found = new();
        string lessonsOfLevelOne;

        public Layout(int w, int h, string record) { this.w = w; this.h = h; this.record = record; Current = this; }

        GameHost Open(string scene, string data)
        {
            StaticTempData.Reset();
            SharedAssets.Clear();
            Time.timeScale = 1f;
            Physics2D.Reset();
            if (Directory.Exists(data)) Directory.Delete(data, true);
            Directory.CreateDirectory(data);
            foreach (var f in Directory.GetFiles(record)) File.Copy(f, Path.Combine(data, Path.GetFileName(f)));
            Storage.OverrideDataFolder(data);
            GameHost.rethrowExceptions = false;
            var host = GameHost.Headless(DateTime.Now);
            host.headlessBackend.width = w;
            host.headlessBackend.height = h;
            Screen.width = w; Screen.height = h;
            Scenes.RegisterAll();
            DirectSceneStart.Prepare(scene);
            host.LoadScene(scene);
            return host;
        }

        string Scratch => Path.Combine(Path.GetTempPath(), $"edgewise-screens-layout-{w}x{h}");

        /// <summary>Window pixels (origin top-left) of a UI element's centre.</summary>
        Vector2 Centre(GameObject g)
        {
            var r = g.GetComponent<UIRect>();
            var c = r.canvas;
            var rect = r.GetWorldRect();
            float sf = c.scaleFactor;
            return new Vector2(rect.center.X * sf, h - rect.center.Y * sf);
        }

        public Vector2 Button(string scene, string name)
        {
            string key = scene + "/" + name;
            if (found.TryGetValue(key, out var p)) return p;
            var host = Open(scene, Scratch);
            try
            {
                host.RunFrames(60);
                var g = GameObject.Find(name) ?? throw new InvalidOperationException("no " + name + " in " + scene);
                return found[key] = Centre(g);
            }
            finally { host.Shutdown(); }
        }

        /// <summary>The equipped blade's tile, once the collection has opened and scrolled.</summary>
        public Vector2 EquippedTile()
        {
            if (found.TryGetValue("tile", out var p)) return p;
            var button = Button("start", "Collection Button");
            var host = Open("start", Scratch);
            try
            {
                host.RunFrames(60);
                host.script = InputScript.Parse($"0 down {(int)button.X} {(int)button.Y}\n2 up\n", "open the collection");
                host.RunFrames(120);
                int selected = StaticTempData.master.selectedBlade;
                var tile = Component.FindObjectsOfType<collectionItem>().FirstOrDefault(t => t.bladeId == selected)
                           ?? throw new InvalidOperationException("no tile for blade " + selected);
                return found["tile"] = Centre(tile.gameObject);
            }
            finally { host.Shutdown(); }
        }

        /// <summary>Fifteen throws on Level 1, placed as on a 1280×720 window and moved to this window's play view.</summary>
        public string LevelOneThrows()
        {
            if (lessonsOfLevelOne != null) return lessonsOfLevelOne;
            var host = Open("Level 1", Scratch);
            try
            {
                return lessonsOfLevelOne = Lab.ThrowLab.ToWindowScript(LevelOneScript());
            }
            finally { host.Shutdown(); }
        }

        public void Dispose()
        {
            StaticTempData.Reset();
            try { if (Directory.Exists(Scratch)) Directory.Delete(Scratch, true); } catch (IOException) { }
        }
    }
}
