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
        FreshGame.Reset(data);
        Notices.Clear();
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
        f.recordedAtTicks = 0;                      // the wall clock in a window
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
        Assert.Equal(WindowButton, (MathF.Round(pressed.button.X), MathF.Round(pressed.button.Y)));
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

    /// <summary>SAVE CLIP's centre in a 1280x720 window (top-left origin), where the window test presses it.</summary>
    static readonly (float x, float y) WindowButton = (1080f, 61f);

    [Fact]
    public void In_the_window_save_clip_on_the_review_writes_the_clip_and_the_level_ends_as_ever()
    {
        string data = Path.Combine(dir, "data"), pictures = Path.Combine(dir, "pictures"), log = Path.Combine(dir, "run.log");
        Storage.OverrideDataFolder(data);
        var master = Master.CreateFresh();
        master.ownedBladeIndex = 0;
        master.ownedBlades[0].bronzeMastery = 5;      // the kitchen knife's "Direct Hit", as the headless run has it
        master.completedBasicTraining = true;
        master.tutorialSetsFinished = 7;
        master.save();
        Storage.OverrideDataFolder(null);

        // The level to its review; SAVE CLIP a second in; a touch in the middle once the pass is taken
        // (the clip may still be encoding); ten seconds on the results screen.
        int press = LevelOneBestThrow.Frames + 60, end = press + 480, quit = end + 1200;
        string script = Path.Combine(dir, "review.txt");
        File.WriteAllText(script, LevelOneBestThrow.Script + $"{press} down {WindowButton.x} {WindowButton.y}\n{press + 2} up\n"
            + $"{end} down 640 420\n{end + 2} up\n{quit} quit\n");
        var (code, output) = ReplayClipTests.RunInWindow(dir, new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = pictures },
            "--scene", "Level 1", "--input", script, "--fps", "120", "--log", log);
        Assert.True(code == 0, output);
        string text = File.ReadAllText(log);
        Assert.Contains("Writing the review's clip to " + pictures, text);
        Assert.Contains("Level finished: Level 1", text, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("The clip was stopped", text);

        var gifs = Directory.GetFiles(pictures, "*.gif");
        Assert.Single(gifs);
        Assert.Empty(Directory.GetFiles(pictures, "*.tmp"));
        var id = new ProcessStartInfo("identify") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-format", "%wx%h\n", gifs[0] }) id.ArgumentList.Add(a);
        using (var p = Process.Start(id))
        {
            var each = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
            Assert.True(each.Length > 60, each.Length + " frames");
            Assert.All(each, e => Assert.Equal("640x360", e));
        }
        // The review kept the throw a headless run keeps, and the level paid its coins into the save.
        var made = LevelOneReview.Get();
        Assert.True(ReplayFile.TryRead(File.ReadAllBytes(Path.Combine(data, "replays", "level-1.best.ewr")), out var kept, out string error), error);
        Assert.Equal((made.blade, made.value), (kept.reviewedBlade, kept.throwValue));
        Assert.Contains("\"coins\":" + made.value + ",", File.ReadAllText(Path.Combine(data, "mstr.dta")));
    }
}
