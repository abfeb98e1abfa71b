using System.Globalization;
using System.Numerics;
using Edgewise.Platform;
using Edgewise.UI;

namespace Edgewise;

/// <summary>
/// SAVE CLIP on the end-of-level review: the review's replay from the throw again, grabbed from the
/// window into a GIF as the theatre makes one, the review going on around it. A touch on the button
/// is the button's alone (it does not end the review); a touch anywhere else ends the review as
/// ever. The clip never touches what the level hands over: the results, the coins, the save and the
/// kept replay files are made as they are without it.
/// </summary>
public sealed class ReviewClip : Component
{
    /// <summary>The review's SAVE CLIP now (null when no review is showing one).</summary>
    public static ReviewClip Current { get; private set; }

    public generalFunctions gen;
    /// <summary>The stretch the review kept: the clip takes the same.</summary>
    public ReplayFile file;
    public Button saveClip;
    public GameObject overlay, progress, clipMark;
    public UIImage progressBar;
    public TextLabel progressText;
    public ClipWriter clip;
    public bool capturing;
    /// <summary>The final frame is held for the clip (the replay stands still meanwhile).</summary>
    public bool holding;

    string bladeName;
    int startFrame, endFrame, grabInterval = 3, framesSinceGrab, captionsShown;
    float passSeconds, holdUntil, heldSpeed;
    bool grabFinal;
    readonly System.Diagnostics.Stopwatch clipWatch = new();

    /// <summary>Puts SAVE CLIP on the review that has just kept <paramref name="kept"/>.</summary>
    public static ReviewClip Open(generalFunctions gen, ReplayFile kept)
    {
        if (gen == null || kept == null || gen.bladeToUseForReplay == null) return null;
        var c = new GameObject("Review Clip").AddComponent<ReviewClip>();
        c.gen = gen;
        c.file = kept;
        c.bladeName = gen.bladeToUseForReplay.gameObject.name;
        c.Build();
        return c;
    }

    public override void Awake() => Current = this;

    /// <summary>True when a touch beginning at <paramref name="screen"/> (pixels, origin bottom-left) presses SAVE CLIP.</summary>
    public static bool BlocksTouchAt(Vector2 screen)
    {
        var c = Current;
        if (c == null || c.destroyed || c.saveClip == null || !c.saveClip.gameObject.activeInHierarchy) return false;
        var r = c.saveClip.GetComponent<UIRect>();
        return r != null && r.Contains(screen);
    }

    /// <summary>The centre of SAVE CLIP in window pixels with the origin at the top-left (as input scripts give points).</summary>
    public Vector2 ButtonCentre()
    {
        var r = saveClip.GetComponent<UIRect>();
        var c = r.canvas.CanvasToScreen(r.GetWorldRect().center);
        return new Vector2(c.X, Screen.height - c.Y);
    }

    void Build()
    {
        // Top right, left of the pause button, in the strip where a touch never takes a blade: clear of
        // the thrown blade the camera follows and of the coin captions.
        overlay = UIKit.Canvas("Review Clip Overlay", ReplayTheatre.ClipGrabBelowOrder);
        var v = overlay.transform;
        saveClip = UIKit.Button("Save Clip", v, "<b>SAVE CLIP</b>", 34f, () => StartClip(ClipWriter.NewClipPath(file.levelName, Clock.Now)), Color.FromRgb(0x7A3E12, 0.95f));
        UIKit.Rect(saveClip.gameObject).Place(new Vector2(1f, 1f), new Vector2(-170f, -46f), new Vector2(260f, 90f), new Vector2(1f, 1f));
        progress = UIKit.Panel("Clip Progress", v, Color.FromRgb(0x10131A, 0.9f), 14f);
        UIKit.Rect(progress).Place(new Vector2(1f, 1f), new Vector2(-454f, -59f), new Vector2(420f, 64f), new Vector2(1f, 1f)).raycastTarget = false;
        var bar = UIKit.Panel("Clip Progress Bar", progress.transform, Color.FromRgb(0xD9822B), 10f);
        UIKit.Rect(bar).Place(new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(404f, 48f), new Vector2(0f, 0.5f)).raycastTarget = false;
        progressBar = bar.GetComponent<UIImage>();
        progressText = UIKit.Label("Clip Progress Text", progress.transform, "", 28f, UIKit.paper);
        UIKit.Rect(progressText.gameObject).Stretch();
        progress.SetActive(false);

        // The corner mark is drawn under SAVE CLIP and the progress bar, so the clip has it and not them.
        clipMark = UIKit.Canvas("Clip Mark", ReplayTheatre.ClipGrabBelowOrder - 1);
        var mark = UIKit.Label("Clip Mark Text", clipMark.transform, "<b>EDGEWISE</b>  <color=#FFB800>" + (file.levelName ?? "").ToUpperInvariant() + "</color>", 30f, UIKit.paper, TextAlignment.LowerRight);
        UIKit.Rect(mark.gameObject).Place(new Vector2(1f, 0f), new Vector2(-30f, 24f), new Vector2(600f, 50f), new Vector2(1f, 0f));
        clipMark.SetActive(false);
    }

    /// <summary>SAVE CLIP: the review's pass from the throw again, with the corner mark, into a GIF.</summary>
    public void StartClip(string path)
    {
        if (clip != null && !clip.finished) return;
        if (!gen.gameInReview || !Replay.playbackIsOn) return;
        if (GameHost.Current?.backend is not DesktopBackend)
        {
            Notices.Post("Clips are drawn from the game's window, and this run has none.");
            return;
        }
        Replay.skipToIndex(bladeName, 10);
        startFrame = (int)Replay.playbackFrame;
        int throwFrame = Replay.recordingEventIndex.TryGetValue(bladeName, out int t) ? t : startFrame - 10;
        endFrame = Math.Min(Replay.frameCount - 1, throwFrame + file.frameCount);
        float step = Math.Max(1e-3f, Replay.replaySpeed * Time.timeScale);
        float passFrames = Math.Max(1f, (endFrame - startFrame) / step);
        grabInterval = Math.Max(3, (int)MathF.Ceiling(passFrames / ReplayTheatre.MaxClipFrames));
        var (cw, ch) = ReplayTheatre.ClipSizeFor(Screen.width, Screen.height);
        clip = ReplayTheatre.lastClip = new ClipWriter(path, (int)MathF.Round(grabInterval * 100f / 60f), cw, ch);
        clipWatch.Restart();
        Menu.Log("Writing the review's clip to " + path + ": every " + grabInterval + " frames of about " + (int)passFrames, "cyan");

        // The review's replay as it began: no coins shown yet, the captions again at their times.
        gen.coinHasBeenRevealedInReplay = false;
        gen.replayCoinImage?.SetActive(false);
        if (gen.replayCoinText != null) gen.replayCoinText.text = "";
        if (gen.replayCoinTextScoreSide != null) gen.replayCoinTextScoreSide.text = "";
        passSeconds = 0f;
        captionsShown = 0;
        holding = false;
        capturing = true;
        grabFinal = false;
        framesSinceGrab = 0;
        clipMark.SetActive(true);
        progress.SetActive(true);
        saveClip.interactable = false;
        RequestGrab();
    }

    void RequestGrab()
    {
        var c = clip;
        (GameHost.Current?.backend as DesktopBackend)?.GrabNextFrame(ReplayTheatre.ClipGrabBelowOrder, (rgba, w, h, bottomUp) => c.Add(rgba, w, h, pooled: true, bottomUp));
    }

    public override void Update()
    {
        if (clip == null) return;
        // The review has ended (a touch elsewhere): the clip is left to finish or stop on its own.
        if (!gen.gameInReview || (!gen.allowControl && !gen.gameIsPaused)) { HandOver(); return; }
        passSeconds += Time.unscaledDeltaTime;
        if (capturing)
        {
            if (grabFinal)
            {
                // the final frame was grabbed in the last draw: it is held, with its coins
                capturing = false;
                clip.Finish((int)(ReplayTheatre.FinalHoldSeconds * 100));
                clip.captureSeconds = clipWatch.Elapsed.TotalSeconds;
                clipMark.SetActive(false);
            }
            else
            {
                ReplayTheatre.ShowCaptions(gen, file, passSeconds, ref captionsShown);
                if (Replay.playbackFrame >= endFrame || Replay.playbackFrame < startFrame)
                {
                    // The kept stretch is over: its last frame stands, with the coins, for the clip's hold.
                    heldSpeed = Replay.replaySpeed;
                    Replay.replaySpeed = 0f;
                    holding = true;
                    holdUntil = passSeconds + ReplayTheatre.FinalHoldSeconds;
                    grabFinal = true;
                    RequestGrab();
                }
                else if (++framesSinceGrab >= grabInterval) { framesSinceGrab = 0; RequestGrab(); }
            }
        }
        if (holding && passSeconds >= holdUntil)
        {
            holding = false;
            Replay.replaySpeed = heldSpeed;      // and the review's replay plays on as before
        }

        float done = capturing
            ? 0.8f * Math.Clamp((Replay.playbackFrame - startFrame) / Math.Max(1f, endFrame - startFrame), 0f, 1f)
            : 0.8f + 0.2f * clip.EncodeProgress;
        progressBar.fillAmount = done;
        progressText.text = "<b>SAVING CLIP  " + (int)(done * 100f) + "%</b>";
        if (!clip.finished || holding) return;

        var finished = clip;
        clip = null;
        progress.SetActive(false);
        saveClip.interactable = true;
        Menu.Log(finished.Outcome, finished.Now == ClipWriter.Stage.Done ? "cyan" : "red");
        Notices.Post(finished.Outcome);
    }

    /// <summary>
    /// The review is over while a clip is under way. One still being taken is stopped (its pass was cut
    /// short), and the player told; one being encoded finishes on its worker, and its notice shows on
    /// whatever screen is up by then.
    /// </summary>
    void HandOver()
    {
        var c = clip;
        clip = null;
        if (c == null) return;
        if (capturing)
        {
            capturing = false;
            c.Cancel();
            Notices.Post("The clip was stopped: the review ended before its replay was taken.");
        }
        else c.NoticeWhenDone();
        // A replay held for the clip stays as the review's end left it (stopped).
        holding = false;
        progress.SetActive(false);
        clipMark.SetActive(false);
        saveClip.gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        HandOver();
        if (Current == this) Current = null;
    }
}
