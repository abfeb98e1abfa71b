using System.Globalization;
using Edgewise.Platform;
using Edgewise.Content.Audio;
using Edgewise.Content.Scenes;

namespace Edgewise;

public static class Program
{
    const string Usage =
@"Edgewise — a blade-throwing game.

  dotnet run --project src/Edgewise [options]

  --scene NAME        start in this scene (default: start)
  --frames N          run N frames, then exit
  --input FILE        scripted input (see platform/InputScript.cs for the format)
  --screenshot FILE   after the last frame, save the picture as PNG (window only)
  --log FILE          also write every log entry to FILE, one line each
  --fps N             draw at most N frames a second (0 = as fast as possible); wins over
                      the 60 a level asks for
  --headless          no window, no sound device (fixed 60 fps frame time)
  --smoke             the smoke run: Dojo, 300 frames of a scripted drag, screenshot smoke.png;
                      fails when the frame is blank
  --export-sounds DIR write every sound of the game into DIR as WAV files, then exit
  --replay FILE       play a kept replay (.ewr, from the data folder's replays/) in the
                      replay theatre; headless, one pass and exit
  --export-gif FILE   with --replay: write the replay as an animated GIF (640x360) to FILE,
                      then exit; drawn through the window (use xvfb-run without a display)
  --clip-size WxH     the size of clips (--export-gif and SAVE CLIP; default 640x360; SAVE CLIP
                      fits the whole window within it)
  --help              this text
" + EditorCommandLine.Usage;

    // "1": the time to the first drawn frame; "2": also the stages of start-up on the way.
    static readonly string reportStartMode = Environment.GetEnvironmentVariable("EDGEWISE_REPORT_START");
    static readonly bool stamps = reportStartMode == "2";
    static void Stamp(string what)
    {
        if (stamps) Console.WriteLine(what + " at " + MsSinceStart() + " ms");
    }

    /// <summary>Whole milliseconds since the process started.</summary>
    static string MsSinceStart() =>
        (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture);

    /// <summary>
    /// --replay: the theatre on the file. A file that cannot be played is said on the console and, in
    /// the window, on the notice card over the main screen. True when the theatre (or nothing) was loaded.
    /// </summary>
    static bool StartReplay(string file, bool headless, ref int code)
    {
        if (file == null) return false;
        if (!ReplayKeeper.TryOpen(file, out var replay, out string message))
        {
            Console.Error.WriteLine("edgewise: " + message);
            if (headless) { code = 2; return true; }
            Notices.Post(message);
            return false;
        }
        ReplayTheatre.quitAtEnd = headless;
        ReplayTheatre.Play(replay, false);
        return true;
    }

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        string scene = "start", inputFile = null, screenshot = null, logPath = null;
        int frames = -1;
        int? frameCap = null;
        bool headless = false, smoke = false;
        // The start-up benchmark asks for the time from process start to the first drawn frame.
        bool reportStart = reportStartMode is "1" or "2";
        string exportSounds = null, replayFile = null, exportGif = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                if (EditorCommandLine.TryTake(args, ref i)) continue;
                switch (a)
                {
                    case "--scene": scene = Next(); break;
                    case "--frames":
                        if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) || frames < 0)
                            throw new ArgumentException("--frames needs a whole number, 0 or more");
                        break;
                    case "--input": inputFile = Next(); break;
                    case "--screenshot": screenshot = Next(); break;
                    case "--log": logPath = Next(); break;
                    case "--fps":
                        if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int cap) || cap < 0)
                            throw new ArgumentException("--fps needs a whole number, 0 or more");
                        frameCap = cap;
                        break;
                    case "--headless": headless = true; break;
                    case "--smoke": smoke = true; break;
                    case "--export-sounds": exportSounds = Next(); break;
                    case "--replay": replayFile = Next(); break;
                    case "--export-gif": exportGif = Next(); break;
                    case "--clip-size":
                        if (!ReplayTheatre.TryParseClipSize(Next(), out var size))
                            throw new ArgumentException("--clip-size needs WIDTHxHEIGHT, from 64x36 to 3840x2160");
                        ReplayTheatre.clipSize = size;
                        break;
                    case "--help": case "-h": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException($"unknown option {a}");
                }
            }
            catch (ArgumentException ex)
            {
                Console.Error.WriteLine("edgewise: " + ex.Message);
                Console.Error.WriteLine("Try --help.");
                return 2;
            }
        }

        if (exportGif != null && (replayFile == null || headless))
        {
            Console.Error.WriteLine(replayFile == null ? "edgewise: --export-gif needs --replay FILE"
                : "edgewise: --export-gif draws the clip through the window; run it without --headless (under xvfb-run where there is no display)");
            return 2;
        }

        // Opened before anything is read, so a refused content file reaches it too.
        if (logPath != null)
        {
            try { Menu.logFile = new StreamWriter(logPath, false) { AutoFlush = true }; }
            catch (Exception ex) { Console.Error.WriteLine("edgewise: cannot write log file: " + ex.Message); return 2; }
        }

        // A headless run without a log file has no one to read the impact figures: skip building them.
        if (headless && logPath == null) Menu.keepDiagnostics = false;

        if (exportSounds != null)
        {
            try
            {
                int n = SoundBank.Export(exportSounds);
                Console.WriteLine($"{n} sounds written to {Path.GetFullPath(exportSounds)}");
                return 0;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine("edgewise: cannot write the sounds to " + exportSounds + ": " + ex.Message);
                return 2;
            }
        }

        InputScript script = null;
        if (smoke)
        {
            scene = "Dojo";
            if (frames < 0) frames = 300;
            screenshot ??= "smoke.png";
            script = SmokeRun.Script();
        }
        if (inputFile != null)
        {
            try { script = InputScript.Load(inputFile); }
            catch (FormatException ex) { Console.Error.WriteLine("edgewise: bad input file: " + ex.Message); return 2; }
            catch (IOException ex) { Console.Error.WriteLine("edgewise: cannot read input file: " + ex.Message); return 2; }
        }

        Stamp("main entered");
        // The fonts' glyphs are rasterised while the scenes are registered and the window opens.
        if (!headless && exportSounds == null) DesktopBackend.PrepareFontsInBackground();
        Scenes.RegisterAll();
        Stamp("scenes registered");
        if (EditorCommandLine.RunProve() is int proved) return proved;
        if (!EditorCommandLine.PrepareLevel(ref scene, out string refused)) { Console.Error.WriteLine("edgewise: " + refused); return 2; }
        if (!SceneManager.IsRegistered(scene))
        {
            Console.Error.WriteLine($"edgewise: unknown scene '{scene}'. Known scenes: " + string.Join(", ", SceneManager.SceneNames.Select(n => "\"" + n + "\"")));
            return 2;
        }
        // The game's sounds are made in code; start on them while the window opens.
        if (headless) SoundBank.madeOnDemand = true;
        else SoundBank.WarmInBackground();

        if (!headless && !DesktopBackend.DisplayAvailable())
        {
            Console.Error.WriteLine("edgewise: no display found; use --headless, or run under a virtual X server (xvfb-run).");
            return 3;
        }

        // Before anything reads or writes the data folder: if it cannot hold saves, the player hears why.
        Saving.CheckFolderAtStart();
        // A clip export draws at the clip's size: a quarter of the pixels of the usual window, no scaling after.
        if (exportGif != null) DesktopBackend.openAtSize = ReplayTheatre.clipSize;
        IPlatformBackend backend = headless ? new HeadlessBackend() : new DesktopBackend(frameCap ?? 60);
        // Scripted input counts frames: give every frame the same time so a run plays the same on any machine.
        if (script != null && backend is DesktopBackend desktop) desktop.fixedFrameTime = 1f / 60f;
        // A clip is taken frame by frame: as fast as the window draws, each frame a 60th of a second.
        if (exportGif != null && backend is DesktopBackend clipWindow)
        {
            clipWindow.fixedFrameTime = 1f / 60f;
            ReplayTheatre.exportGifPath = Path.GetFullPath(exportGif);
        }
        var host = new GameHost(backend) { script = script, frameCapOverride = exportGif != null ? frameCap ?? 0 : frameCap };
        // A scripted run in the window keeps the wall clock in step with its fixed frames too (the
        // put-back and the throw lock are timed on the wall clock), so it plays as it does headless.
        if (script != null && !headless) Clock.Set(DateTime.Now);
        int code = 0;
        try
        {
            Stamp("backend open");
            if (!StartReplay(replayFile, headless, ref code)) { DirectSceneStart.Prepare(scene); host.LoadScene(scene); }
            if (code != 0) return code;
            Stamp("scene loaded");
            int n = 0;
            while (frames < 0 || n < frames)
            {
                host.RunFrame();
                n++;
                if (n == 1 && reportStart)
                    Console.WriteLine("first frame drawn after " + MsSinceStart() + " ms");
                if (backend.quitRequested || script?.quitRequested == true || Application.quitRequested) break;
            }
            if (screenshot != null)
            {
                if (headless) Console.Error.WriteLine("edgewise: --screenshot needs the window; ignored in headless runs.");
                else if (!backend.SaveScreenshot(screenshot, out bool blank)) { Console.Error.WriteLine("edgewise: could not save the screenshot " + screenshot); code = 1; }
                else if (blank) { Console.Error.WriteLine("edgewise: the frame drawn is blank (one colour)."); code = smoke ? 1 : 0; }
                else Console.WriteLine("screenshot written: " + screenshot);
            }
        }
        finally
        {
            host.Shutdown();
            Menu.logFile?.Dispose();
        }
        return code;
    }
}
