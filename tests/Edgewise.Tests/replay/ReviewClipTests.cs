using System.Diagnostics;
using Edgewise.Bench;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.ReplayTests;

using Replay = Edgewise.Replay;

/// <summary>
/// SAVE CLIP on the end-of-level review, pressed through the touch control: the press is the button's
/// (the review goes on), a touch elsewhere still ends the review, and what the level hands over is
/// the same to the byte as when nobody pressed it.
/// </summary>
public class ReviewClipTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("edgewise-review-clip-").FullName;

    public void Dispose()
    {
        Storage.OverrideDataFolder(null);
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    sealed record Outcome(bool reviewOnAfterPress, string sceneAfterTouch, byte[] save, byte[] best, byte[] latest,
                          int coins, string objectives, string reason, List<string> notices, System.Numerics.Vector2 button);

    /// <summary>Level 1 to its review; 300 frames of review (SAVE CLIP pressed in them or not); a touch in the middle of the window.</summary>
    static Outcome PlayReview(string data, bool press)
    {
        GameHost.Current?.Shutdown();
        StaticTempData.Reset();
        SharedAssets.Clear();
        Replay.ResetProcessState();
        Notices.Clear();
        Storage.OverrideDataFolder(data);
        Time.timeScale = 1f;
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless();
        try
        {
            var gen = LevelOneBestThrow.Play(host);
            Assert.True(gen.gameInReview && Replay.playbackIsOn, "the review plays the best throw");
            var button = ReviewClip.Current.ButtonCentre();
            host.RunFrames(300, InputScript.Parse(press ? $"60 down {button.X:F0} {button.Y:F0}\n62 up\n" : "", "review"));
            bool on = gen.gameInReview && gen.allowControl && SceneManager.GetActiveScene().name == "Level 1";
            host.RunFrames(300, InputScript.Parse("0 down 640 420\n2 up\n", "end the review"));
            var (latest, best) = ReplayKeeper.lastKept;
            return new Outcome(on, SceneManager.GetActiveScene().name,
                File.ReadAllBytes(Path.Combine(data, "mstr.dta")), File.ReadAllBytes(best), File.ReadAllBytes(latest),
                StaticTempData.level_coinsEarnedForBestThrow,
                string.Join(",", StaticTempData.level_completedObjectives.Select(o => o.objectiveName)),
                StaticTempData.level_noReviewReason, Notices.Pending, button);
        }
        finally { host.Shutdown(); }
    }

    /// <summary>A kept file with its records' keys (the process's running object numbers, which differ from run to run in one process) blanked.</summary>
    static byte[] Canonical(byte[] kept)
    {
        Assert.True(ReplayFile.TryRead(kept, out var f, out string error), error);
        foreach (var r in f.records) r.key = "";
        return f.Write();
    }

    [Fact]
    public void A_press_on_save_clip_keeps_the_review_and_a_touch_elsewhere_ends_it_with_the_same_results()
    {
        var plain = PlayReview(Path.Combine(dir, "plain"), press: false);
        var pressed = PlayReview(Path.Combine(dir, "pressed"), press: true);

        // The button sits in the top strip, right of the middle (left of the pause button).
        Assert.InRange(pressed.button.Y, 0f, 720f / 6f);
        Assert.InRange(pressed.button.X, 640f, 1280f - 110f);
        Assert.True(pressed.reviewOnAfterPress, "a press on SAVE CLIP does not end the review");
        Assert.True(plain.reviewOnAfterPress);
        // Headless there is no window to take frames from: the press reached the button, which says so.
        Assert.Equal(new[] { "Clips are drawn from the game's window, and this run has none." }, pressed.notices);
        Assert.Empty(plain.notices);

        Assert.Equal("End of Level", plain.sceneAfterTouch);
        Assert.Equal(plain.sceneAfterTouch, pressed.sceneAfterTouch);
        Assert.True(plain.coins >= 25);
        Assert.Equal((plain.coins, plain.objectives, plain.reason), (pressed.coins, pressed.objectives, pressed.reason));
        Assert.Equal(plain.save, pressed.save);
        Assert.Equal(Canonical(plain.best), Canonical(pressed.best));
        Assert.Equal(Canonical(plain.latest), Canonical(pressed.latest));
    }

    [Fact]
    public void A_clip_left_encoding_when_its_screen_is_gone_posts_its_own_notice_when_written()
    {
        string gif = Path.Combine(dir, "left.gif");
        var w = new ClipWriter(gif, 5, 64, 36);
        var px = new byte[64 * 36 * 4];
        for (int i = 0; i < 3; i++) { Array.Fill(px, (byte)(80 * i)); w.Add((byte[])px.Clone(), 64, 36); }
        w.Finish(150);
        w.NoticeWhenDone();
        var watch = Stopwatch.StartNew();
        while (!w.finished && watch.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(10);
        // posted by the worker; the check right after it may post it too, and a notice is shown once
        w.NoticeWhenDone();
        Assert.Equal(ClipWriter.Stage.Done, w.Now);
        Assert.Equal(new[] { "Your clip is saved as " + gif + "." }, Notices.Pending);
        Assert.True(File.Exists(gif));

        // One stopped (its pass cut short) writes nothing and says nothing of its own.
        Notices.Clear();
        var stopped = new ClipWriter(Path.Combine(dir, "stopped.gif"), 5, 64, 36);
        stopped.Add(px, 64, 36);
        stopped.Cancel();
        while (!stopped.finished && watch.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(10);
        Assert.Equal(ClipWriter.Stage.Failed, stopped.Now);
        Assert.False(File.Exists(Path.Combine(dir, "stopped.gif")));
        Assert.Empty(Notices.Pending);
    }
}
