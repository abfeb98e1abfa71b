/*
 * Follows messages to the player from the failure that causes them to the card that shows them.
 * Loading a damaged save, failing to save and refusing a level file each post to the static
 * Notices list, which the first three tests read through Pending. The last test runs a real scene,
 * where NoticeOverlay shows the first pending message and a press on OK removes it.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Tests.Progress;
using Xunit;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Platform;

/// <summary>What the player is told on screen, and the card that tells it.</summary>
public class NoticeTests : GameStateTest
{
    [Fact]
    public void A_damaged_save_tells_the_player_whether_the_backup_or_a_fresh_record_was_used()
    {
        using (var folder = new SaveFolder())
        {
            // A good backup beside a three-byte main file: the load succeeds from the backup, and
            // the notice also names the damaged file.
            folder.Write(folder.Backup, SaveContainerTests.FullRecord());
            File.WriteAllBytes(folder.Primary, new byte[] { 1, 2, 3 });
            Assert.True(new Master().load());
            var n = Assert.Single(Notices.Pending);
            Assert.Contains("loaded from its backup", n);
            Assert.Contains("mstr.dta.damaged-", n);
        }
        // Pending notices are static and outlast the save folder, so without clearing them the
        // next Assert.Single would count the earlier one too.
        Notices.Clear();
        using (var folder = new SaveFolder())
        {
            File.WriteAllBytes(folder.Primary, new byte[] { 1, 2, 3 });
            Assert.False(new Master().load());
            Assert.Contains("a new record was started", Assert.Single(Notices.Pending));
        }
        Notices.Clear();
        using (var folder = new SaveFolder())
        {
            new Master().load();                                   // nothing on disk: a first start says nothing
            Assert.Empty(Notices.Pending);
        }
    }

    [Fact]
    public void A_failed_save_says_why_in_plain_words_and_once()
    {
        // A file stands where the data folder should be, so saving has to fail. The random name
        // keeps parallel runs apart.
        string file = Path.Combine(Path.GetTempPath(), "edgewise-not-a-folder-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "in the way");
        try
        {
            Storage.OverrideDataFolder(file);
            var m = Master.CreateFresh();
            m.save();
            // The second failure gives the same text, which is not queued again while the first is
            // pending.
            m.save();
            var n = Assert.Single(Notices.Pending);
            Assert.StartsWith("Your progress could not be saved: the save folder " + file + " is a file, not a folder.", n);
            Assert.Equal("in the way", File.ReadAllText(file));
        }
        finally { Storage.OverrideDataFolder(null); File.Delete(file); }
    }

    [Fact]
    public void A_refused_level_file_is_announced()
    {
        string dir = Path.Combine(Path.GetTempPath(), "edgewise-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // A number where the name needs text makes Scan refuse the file. The notice gives the
            // path as levels/level9.json, not the temporary folder's name.
            File.WriteAllText(Path.Combine(dir, "level9.json"), "{ \"name\": 5 }");
            LevelCatalog.Scan(dir);
            var n = Assert.Single(Notices.Pending);
            Assert.Contains("levels/level9.json", n);
            Assert.Contains("field \"name\"", n);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_card_shows_over_a_level_until_OK_is_pressed_and_the_press_throws_no_blade()
    {
        var (host, gen) = StartScene();
        // Two taps, at frames 10 and 30, bring the game through its start so that the card appears
        // over a round in progress.
        host.RunFrames(60, InputScript.Parse("10 down 500 420\n12 up\n30 down 500 420\n32 up", "intro"));
        Assert.True(gen.roundHasStarted);
        Notices.Post("first problem");
        Notices.Post("second problem");
        Notices.Post("first problem");                                // the same message once
        host.RunFrames(2);
        var card = Component.FindObjectOfType<NoticeOverlay>();
        Assert.NotNull(card);
        Assert.Equal("first problem", card.message.text);
        Assert.Contains("1 more", card.more.text);

        // Press OK where it is drawn, through the real touch input (script points are top-left pixels).
        var okRect = GameObject.Find("Notice OK").GetComponent<UIRect>();
        var at = okRect.canvas.CanvasToScreen(okRect.GetWorldRect().center);
        // Canvas positions count up from the bottom and script points down from the top, so y is
        // flipped: 100 on a 720 pixel high screen becomes 620.
        int x = (int)at.X, y = Screen.height - (int)at.Y;
        // One press removes one message, so two messages need two presses, each released before
        // the next.
        for (int i = 0; i < 2; i++) host.RunFrames(8, InputScript.Parse($"1 down {x} {y}\n3 up\n", "ok"));
        Assert.Empty(Notices.Pending);
        host.RunFrames(2);
        Assert.Null(Component.FindObjectOfType<NoticeOverlay>());
        Assert.Empty(gen.allKnivesInPlay);
    }
}
