using System.Globalization;
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Data;
using Edgewise.UI;

namespace Edgewise;

/// <summary>
/// Plays a kept replay in its level's own scene, as the review did: the sprite copies, the review's
/// camera on the thrown blade, its slow motion, its captions and the coin reveal at the hit. The
/// level itself stands still (its controller is switched off). Escape, or BACK, leaves: to the
/// trophy shelf when the theatre was opened from it, else to the main screen.
/// </summary>
public sealed class ReplayTheatre : Component
{
    public ReplayFile file;
    public bool returnToShelf;
    /// <summary>Ends the process after the first pass (a headless run from the command line).</summary>
    public static bool quitAtEnd;

    /// <summary>The theatre playing now (null when none).</summary>
    public static ReplayTheatre Current { get; private set; }

    public generalFunctions gen;
    public bool ready;
    /// <summary>Passes played to their end.</summary>
    public int passes;
    /// <summary>Seconds of real time since the pass started.</summary>
    public float passSeconds;
    /// <summary>Each copy's pose at the end of the first pass, by copy name.</summary>
    public readonly Dictionary<string, (Vector2 position, float rotation)> endOfPass = new();
    public TextLabel title;
    public GameObject overlay;
    int captionsShown;
    float lastFrame;

    static ReplayFile pending;
    static bool pendingToShelf;

    /// <summary>Opens the theatre on a replay file; false (with the reason on the notice card) when it cannot be played.</summary>
    public static bool Open(string path, bool fromShelf)
    {
        if (!ReplayKeeper.TryOpen(path, out var f, out string message))
        {
            Menu.Log(message, "red");
            Notices.Post(message);
            return false;
        }
        Play(f, fromShelf);
        return true;
    }

    /// <summary>Loads the replay's level and plays <paramref name="f"/> in it.</summary>
    public static void Play(ReplayFile f, bool fromShelf)
    {
        var entry = LevelCatalog.Entries.First(e => e.ok && e.data?.name == f.levelName);
        pending = f;
        pendingToShelf = fromShelf;
        StaticTempData.master ??= Master.CreateFresh();
        StaticTempData.level_name = f.levelName;
        StaticTempData.level_index = Math.Max(0, Array.FindIndex(LevelManager.Shared.levelsToUse, l => l != null && l.sceneName == entry.sceneName));
        Time.timeScale = 1f;
        SceneManager.sceneLoaded -= AddToLoadedScene;
        SceneManager.sceneLoaded += AddToLoadedScene;
        SceneManager.LoadScene(entry.sceneName);
    }

    static void AddToLoadedScene(Scene scene)
    {
        SceneManager.sceneLoaded -= AddToLoadedScene;
        if (pending == null) return;
        var t = new GameObject("Replay Theatre").AddComponent<ReplayTheatre>();
        t.file = pending;
        t.returnToShelf = pendingToShelf;
        pending = null;
    }

    public override void Awake() => Current = this;

    public override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    public override void Update()
    {
        // Set up after every Start of the scene: the level controller's own start empties the recorder.
        if (!ready) { SetUp(); return; }
        if (Input.backPressed) { Leave(); return; }

        passSeconds += Time.unscaledDeltaTime;
        KeepClipGoing();
        if (holding)
        {
            if (passSeconds < holdUntil) return;
            holding = false;
            if (quitAtEnd && clip == null) { Application.Quit(); return; }
            StartPass();
            return;
        }
        ShowCaptions();
        Replay.playbackAction();
        if (Replay.playbackFrame < lastFrame) EndOfPass();
        lastFrame = Replay.playbackFrame;
    }

    /// <summary>Seconds the last frame is held, with the coins won, before the replay starts again.</summary>
    public const float FinalHoldSeconds = 1.5f;
    /// <summary>The final frame is on screen.</summary>
    public bool holding;
    float holdUntil;

    void SetUp()
    {
        ready = true;
        gen = FindObjectOfType<generalFunctions>();
        if (gen == null || file == null)
        {
            Notices.Post("The replay cannot be played: its level has no controller.");
            Leave();
            return;
        }
        gen.enabled = false;                      // no intro card, no touches, no recording
        gen.roundHasStarted = true;
        gen.introScreenObject?.SetActive(false);
        gen.primaryLevelNameDisplay?.gameObject.SetActive(false);
        gen.ChangeUIState(generalFunctions.UIState.MainUI);
        // Nothing to pause: the theatre has its own BACK.
        var scene0 = SceneManager.GetActiveScene();
        foreach (var g in scene0.AllObjects().Where(o => o.name == "Pause Button").ToList()) g.SetActive(false);
        // The review's camera: following (the level's start showed the overview), at the review's zoom.
        gen.zoomCam?.goBackToNormalView();
        gen.pauseScreenObject?.SetActive(false);
        gen.moneyShotBars?.SetActive(false);
        gen.BladeCounter?.SetActive(false);
        if (gen.coinDisplay != null) gen.coinDisplay.gameObject.SetActive(false);
        gen.coinsEarnedForBestThrow = file.throwValue;
        gen.coinHasBeenRevealedInReplay = false;

        var scene = SceneManager.GetActiveScene();
        var template = bladeCollection.Shared.knifeTemplates[file.bladeId];
        var blades = new Dictionary<string, GameObject>();
        Replay.LoadKept(file, r =>
        {
            if (r.kind == ReplayFile.SourceKind.Scene)
                return ReplayKeeper.FindByPath(scene, r.owner)?.GetComponent<SpriteRenderer>();
            // A thrown blade is drawn from its template: a detached tree that never runs.
            if (!blades.TryGetValue(r.owner, out var tree))
            {
                tree = template.BuildDetached();
                tree.name = r.owner;
                blades[r.owner] = tree;
            }
            if (r.part == "") return tree.GetComponent<SpriteRenderer>();
            return tree.GetComponentsInChildren<SpriteRenderer>(true).FirstOrDefault(s => s.gameObject.name == r.part);
        });
        StartPass();
        BuildOverlay();
        if (exportGifPath != null) StartClip(exportGifPath);
        Menu.Log("Replay theatre: " + file.levelName + ", " + file.reviewedBlade + ", " + file.throwValue + " coins, "
                 + file.frameCount + " frames at " + F(file.replaySpeed) + " x " + F(file.timeScale), "cyan");
    }

    /// <summary>From the throw, as the review started its replay.</summary>
    void StartPass()
    {
        gen.coinHasBeenRevealedInReplay = false;
        gen.replayCoinImage?.SetActive(false);
        if (!Replay.playbackIsOn) Replay.startPlayback();
        Replay.skipToIndex(file.reviewedBlade, 10);
        gen.replayTextHolder?.SetActive(true);
        if (gen.replayCoinText != null) gen.replayCoinText.text = "";
        if (gen.replayCoinTextScoreSide != null)
        {
            gen.replayCoinTextScoreSide.gameObject.SetActive(true);
            gen.replayCoinTextScoreSide.text = "";
        }
        Replay.setCameraFocusOnObjectByPartialName(file.reviewedBlade);
        Replay.replaySpeed = file.replaySpeed;
        Time.timeScale = file.timeScale;
        if (gen.mainCam != null) gen.mainCam.orthographicSize = file.cameraSize;
        foreach (var body in gen.allDynamicObjects) if (body != null) body.Sleep();
        passSeconds = 0f;
        captionsShown = 0;
        lastFrame = Replay.playbackFrame;
    }

    void EndOfPass()
    {
        passes++;
        // The loop has begun again at frame 0: show the last frame instead, and hold it.
        Replay.setLastFramePlayedToIndex(Math.Max(0, Replay.frameCount - 1));
        holding = true;
        holdUntil = passSeconds + FinalHoldSeconds;
        if (capturing) { grabFinal = true; RequestGrab(); }
        if (passes == 1)
        {
            foreach (var copy in Replay.playbackObjects.Values)
            {
                if (copy == null) continue;
                var p = copy.position;
                endOfPass[copy.gameObject.name] = (new Vector2(p.X, p.Y), copy.rotation);
                Menu.Log("Replay end pose: " + copy.gameObject.name + " at "
                         + F(p.X) + " " + F(p.Y) + " " + F(copy.rotation));
            }
        }
    }

    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>The review's captions at the review's times (its replay began 0.8 s after the review did).</summary>
    void ShowCaptions() => ShowCaptions(gen, file, passSeconds, ref captionsShown);

    /// <summary>
    /// Puts the captions due <paramref name="seconds"/> into a replay of <paramref name="f"/> on the
    /// review's text, as the review showed them; <paramref name="shown"/> counts those already there.
    /// </summary>
    public static void ShowCaptions(generalFunctions gen, ReplayFile f, float seconds, ref int shown)
    {
        if (gen.coinHasBeenRevealedInReplay || gen.replayCoinText == null) return;
        int due = 0;
        while (due < f.captions.Count && f.captions[due].delay - 0.8f <= seconds) due++;
        if (due == shown) return;
        shown = due;
        string message = "", score = "";
        for (int j = 0; j < due; j++)
        {
            var c = f.captions[j];
            string alpha = generalFunctions.CaptionAlpha(due, j);
            if (c.multiplier <= 1f)
            {
                message += "<color=#ffffff" + alpha + ">" + c.name + "</color>\n";
                score += "+<color=#ffb800" + alpha + ">" + c.coins + "</color>\n";
            }
            else
            {
                message += "<color=#ffffff" + alpha + ">" + c.name + " </color>\n";
                score += "x<color=#C440FF" + alpha + ">" + c.multiplier.ToString(CultureInfo.InvariantCulture) + "</color>\n";
            }
        }
        gen.replayCoinText.text = message;
        if (gen.replayCoinTextScoreSide != null) gen.replayCoinTextScoreSide.text = score;
    }

    void BuildOverlay()
    {
        overlay = UIKit.Canvas("Theatre Overlay", 900);
        var v = overlay.transform;
        var back = UIKit.Button("Theatre Back", v, "<b>←  BACK</b>", 36f, Leave, Color.FromRgb(0x1C2029, 0.85f));
        UIKit.Rect(back.gameObject).Place(new Vector2(0f, 1f), new Vector2(40f, -36f), new Vector2(230f, 90f), new Vector2(0f, 1f));
        string when = file.recordedAtTicks > 0 && file.recordedAtTicks <= DateTime.MaxValue.Ticks
            ? "  <color=#8b93a3><size=26>" + new DateTime(file.recordedAtTicks, DateTimeKind.Utc).ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture) + "</size></color>" : "";
        saveClip = UIKit.Button("Save Clip", v, "<b>SAVE CLIP</b>", 34f, () => StartClip(ClipWriter.NewClipPath(file.levelName, Clock.Now)), Color.FromRgb(0x7A3E12, 0.95f));
        UIKit.Rect(saveClip.gameObject).Place(new Vector2(1f, 1f), new Vector2(-40f, -36f), new Vector2(260f, 90f), new Vector2(1f, 1f));
        progress = UIKit.Panel("Clip Progress", v, Color.FromRgb(0x10131A, 0.9f), 14f);
        UIKit.Rect(progress).Place(new Vector2(1f, 1f), new Vector2(-40f, -140f), new Vector2(520f, 64f), new Vector2(1f, 1f)).raycastTarget = false;
        var bar = UIKit.Panel("Clip Progress Bar", progress.transform, Color.FromRgb(0xD9822B), 10f);
        UIKit.Rect(bar).Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(504f, 48f), new Vector2(0f, 0.5f)).raycastTarget = false;
        progressBar = bar.GetComponent<UIImage>();
        progressText = UIKit.Label("Clip Progress Text", progress.transform, "", 28f, UIKit.paper);
        UIKit.Rect(progressText.gameObject).Stretch();
        progress.SetActive(false);

        // The corner mark is drawn under the theatre's own controls, so the clip has it and not them.
        var markCanvas = UIKit.Canvas("Clip Mark", ClipGrabBelowOrder - 1);
        var mark = UIKit.Label("Clip Mark Text", markCanvas.transform, "<b>EDGEWISE</b>  <color=#FFB800>" + (file.levelName ?? "").ToUpperInvariant() + "</color>", 30f, UIKit.paper, TextAlignment.LowerRight);
        UIKit.Rect(mark.gameObject).Place(new Vector2(1f, 0f), new Vector2(-30f, 24f), new Vector2(600f, 50f), new Vector2(1f, 0f));
        clipMark = markCanvas;
        clipMark.SetActive(false);

        title = UIKit.Label("Theatre Title", v, "<b>REPLAY</b>  " + (file.levelName ?? "").ToUpperInvariant()
            + "  <color=#FFB800>" + file.throwValue.ToString("N0", CultureInfo.InvariantCulture) + "</color>" + when, 34f, UIKit.paper, TextAlignment.MiddleLeft);
        UIKit.Rect(title.gameObject).Place(new Vector2(0f, 1f), new Vector2(300f, -36f), new Vector2(1000f, 90f), new Vector2(0f, 1f));
    }

    // ---------------- the clip ----------------

    /// <summary>Canvases from this sorting order up (the theatre's controls, notices, the fade) are left out of clips.</summary>
    public const int ClipGrabBelowOrder = 900;
    /// <summary>Most frames a clip takes of one pass; a longer pass takes every second, third … frame.</summary>
    public const int MaxClipFrames = 200;
    /// <summary>Set by --export-gif: the clip is written here, and the process ends when it is.</summary>
    public static string exportGifPath;
    /// <summary>The size clips are made at (--clip-size); SAVE CLIP makes the window's picture fit within it.</summary>
    public static (int width, int height) clipSize = (ClipWriter.DefaultWidth, ClipWriter.DefaultHeight);

    /// <summary>"WIDTHxHEIGHT", each even, from 64x36 to 3840x2160.</summary>
    public static bool TryParseClipSize(string text, out (int width, int height) size)
    {
        size = default;
        var p = (text ?? "").Split('x');
        if (p.Length != 2 || !int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w < 64 || h < 36 || w > 3840 || h > 2160) return false;
        size = (w & ~1, h & ~1);
        return true;
    }

    /// <summary>
    /// The clip's size from a window of <paramref name="w"/>×<paramref name="h"/>: the whole window (its
    /// corner mark too), scaled down to fit within <see cref="clipSize"/>, never up.
    /// </summary>
    public static (int width, int height) ClipSizeFor(int w, int h)
    {
        var (cw, ch) = clipSize;
        if (w <= 0 || h <= 0) return (cw, ch);
        float k = Math.Min(1f, Math.Min((float)cw / w, (float)ch / h));
        return (Math.Max(2, (int)(w * k) & ~1), Math.Max(2, (int)(h * k) & ~1));
    }

    /// <summary>The last clip's writer (the bench and tests read its figures).</summary>
    public static ClipWriter lastClip;

    public ClipWriter clip;
    public bool capturing;
    public Button saveClip;
    public GameObject progress, clipMark;
    public UIImage progressBar;
    public TextLabel progressText;
    bool grabFinal;
    readonly System.Diagnostics.Stopwatch clipWatch = new();
    int grabInterval = 3, framesSinceGrab;

    /// <summary>SAVE CLIP: the pass from the throw again, every frame (or every few) grabbed from the window into a GIF.</summary>
    public void StartClip(string path)
    {
        if (clip != null && !clip.finished) return;
        if (GameHost.Current?.backend is not DesktopBackend)
        {
            string why = "Clips are drawn from the game's window, and this run has none.";
            Notices.Post(why);
            if (exportGifPath != null) { Console.Error.WriteLine("edgewise: " + why + " Run it without --headless (under xvfb-run where there is no display)."); Application.Quit(); }
            return;
        }
        float step = Math.Max(1e-3f, file.replaySpeed * file.timeScale);
        float passFrames = Math.Max(1f, (file.frameCount - 10) / step);
        // every third frame at least: 20 a second, each shown exactly 5 hundredths
        grabInterval = Math.Max(3, (int)MathF.Ceiling(passFrames / MaxClipFrames));
        var (cw, ch) = ClipSizeFor(Screen.width, Screen.height);
        clip = lastClip = new ClipWriter(path, (int)MathF.Round(grabInterval * 100f / 60f), cw, ch);
        clipWatch.Restart();
        Menu.Log("Writing a clip to " + path + ": every " + grabInterval + " frames of about " + (int)passFrames, "cyan");
        holding = false;
        StartPass();
        capturing = true;
        grabFinal = false;
        framesSinceGrab = 0;
        clipMark?.SetActive(true);
        progress?.SetActive(true);
        if (saveClip != null) saveClip.interactable = false;
        RequestGrab();
    }

    void RequestGrab()
    {
        var c = clip;
        (GameHost.Current?.backend as DesktopBackend)?.GrabNextFrame(ClipGrabBelowOrder, (rgba, w, h, bottomUp) => c.Add(rgba, w, h, pooled: true, bottomUp));
    }

    void KeepClipGoing()
    {
        if (clip == null) return;
        if (capturing)
        {
            if (grabFinal)
            {
                // the final frame was grabbed in the last draw: it is held, with its coins
                capturing = false;
                clip.Finish((int)(FinalHoldSeconds * 100));
                clip.captureSeconds = clipWatch.Elapsed.TotalSeconds;
                clipMark?.SetActive(false);
            }
            else if (++framesSinceGrab >= grabInterval) { framesSinceGrab = 0; RequestGrab(); }
        }
        float done = capturing
            ? 0.8f * Math.Clamp((Replay.playbackFrame - 10f) / Math.Max(1f, file.frameCount - 10f), 0f, 1f)
            : 0.8f + 0.2f * clip.EncodeProgress;
        if (progressBar != null) progressBar.fillAmount = done;
        if (progressText != null) progressText.text = "<b>SAVING CLIP  " + (int)(done * 100f) + "%</b>";
        if (!clip.finished) return;

        var finished = clip;
        clip = null;
        progress?.SetActive(false);
        if (saveClip != null) saveClip.interactable = true;
        string message = finished.Outcome;
        Menu.Log(message, finished.Now == ClipWriter.Stage.Done ? "cyan" : "red");
        if (exportGifPath != null)
        {
            if (finished.Now == ClipWriter.Stage.Done) Console.WriteLine("clip written: " + string.Join(", ", finished.written) + " (" + finished.framesScaled + " frames; "
                + finished.captureSeconds.ToString("F1", CultureInfo.InvariantCulture) + " s drawing and taking frames, "
                + finished.encodeSeconds.ToString("F1", CultureInfo.InvariantCulture) + " s encoding)");
            else { Console.Error.WriteLine("edgewise: " + message); Environment.ExitCode = 1; }
            Application.Quit();
            return;
        }
        Notices.Post(message);
    }

    /// <summary>Back to the trophy shelf (or the main screen), with the recorder as a fresh process has it.</summary>
    public void Leave()
    {
        if (clip != null && capturing) clip.Cancel();
        else clip?.NoticeWhenDone();            // still encoding: it finishes on its worker, and says so
        Replay.ResetProcessState();
        Time.timeScale = 1f;
        if (returnToShelf)
        {
            SceneManager.sceneLoaded -= OpenShelf;
            SceneManager.sceneLoaded += OpenShelf;
        }
        SceneSwitch.FadeTo(gameObject, "start");
        enabled = false;
    }

    static void OpenShelf(Scene scene)
    {
        SceneManager.sceneLoaded -= OpenShelf;
        if (scene.name != "start") return;
        new GameObject("Shelf Opener").AddComponent<ShelfOpener>();
    }

    /// <summary>Shows the trophy shelf once the main screen has started.</summary>
    sealed class ShelfOpener : Component
    {
        public override void Update()
        {
            var main = FindObjectOfType<MainSelectScreen>();
            if (main?.trophyView != null && !main.trophyView.shown) main.showTrophies();
            Destroy(gameObject);
        }
    }
}
