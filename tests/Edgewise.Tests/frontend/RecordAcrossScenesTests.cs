using Edgewise.Bench;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Frontend;

/// <summary>
/// The record through the real scenes: "start" reads it at every start, so the backup is written
/// from memory at the second start of a process, and a cloud copy restored by the game services
/// is what the next save writes.
/// </summary>
public class RecordAcrossScenesTests
{
    /// <summary>Plays "Level 1" from its intro to "End of Level", then lets the results count and go back to "start".</summary>
    static void PlayLevelAndReturn(MainScreenWorld w)
    {
        Assert.Equal("Level 1", w.SceneName);
        var gen = Component.FindObjectOfType<generalFunctions>();
        PlacedThrows.PassIntro(w.host);
        var target = GameObject.Find("Main Target").transform.position;
        for (int n = 0; n < gen.totalBlades; n++) PlacedThrows.Throw(w.host, gen, target, 30f, 9f, 40);
        for (int i = 0; i < 8 && w.SceneName == "Level 1"; i++)
        {
            PlacedThrows.Press(w.host);
            w.host.RunFrames(56);
        }
        Assert.Equal("End of Level", w.SceneName);
        w.host.RunFrames(600);
        Component.FindObjectOfType<PostSession>().goToCollection();
        w.host.RunFrames(60);
        Assert.Equal("start", w.SceneName);
    }

    [Fact]
    public void The_backup_is_written_at_the_second_start_and_recovers_a_damaged_save_with_the_last_level_kept()
    {
        using var w = new MainScreenWorld(MainScreenWorld.Sunday);
        var m = MainScreenWorld.Returning(100);
        m.unlockPoints = 0;
        w.Open(m);
        var backup = Path.Combine(w.dir, Saving.BackupFileName);
        byte[] before = File.ReadAllBytes(backup);             // made by the first save; the first start only reads

        w.Tap(GameObject.Find("Play Button"), 60);
        PlayLevelAndReturn(w);
        var record = w.Record;
        Assert.True(record.coins > 100, "the level paid coins: " + record.coins);
        Assert.Equal(1, record.totalGamesPlayed);
        Assert.NotEqual(before, File.ReadAllBytes(backup));   // the second start refreshed it from memory
        Assert.True(Saving.TryDecodeContainer(File.ReadAllBytes(backup), out string backupText, out _));
        Assert.Equal(record.ToJson(), backupText);

        // the primary file is damaged; a new process recovers from the backup
        File.WriteAllBytes(Saving.path, new byte[] { 1, 2, 3, 4, 5, 6, 7 });
        int coins = record.coins;
        StaticTempData.Reset();
        SceneManager.LoadScene("start");
        w.host.RunFrames(30);
        Assert.NotSame(record, w.Record);
        Assert.Equal(coins, w.Record.coins);
        Assert.Equal(1, w.Record.totalGamesPlayed);
        Assert.Equal("start", w.SceneName);
    }

    [Fact]
    public void A_cloud_copy_with_more_coins_restored_on_a_new_install_is_the_record_the_next_save_writes()
    {
        using var w = new MainScreenWorld(MainScreenWorld.Sunday);
        // a fresh install lands on the main screen with a fresh record
        w.Open(null);
        var fresh = w.Record;
        Assert.Equal(0, fresh.coins);

        // the copy another install saved: more coins, a higher save counter
        var cloud = MainScreenWorld.Returning(5000, 9);
        cloud.saveID = 40;
        var dir = Path.Combine(w.dir, LocalServiceFiles.GameServicesFolder);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "savedGame.data"), System.Text.Encoding.ASCII.GetBytes(cloud.ToJson()));
        File.WriteAllText(Path.Combine(dir, "savedGame.meta.json"), "{\"description\":\"Game 40 saved\",\"playedSeconds\":3600}");

        // the silent sign-in of the first lesson finds it, writes it as the save file and reloads "start"
        GooglePlayGamesFunctions.LogInSilentlyAndCheckForSavedGamesWhenNoDataExists();
        w.host.RunFrames(60);
        Assert.Contains("Resetting main scene!", GooglePlayGamesFunctions.reviewDebugText);
        Assert.Equal("start", w.SceneName);
        Assert.Equal(5000, w.Record.coins);
        Assert.True(w.Record.isOwned(9));

        // the next save writes the restored record, not the fresh one
        w.Tap("Collection Button", 60);
        w.Tap(w.Tile(9).gameObject);
        w.Tap("Equip Button", 60);
        var onDisk = new Master();
        StaticTempData.dataAlreadyLoaded = false;
        Assert.True(onDisk.load());
        Assert.Equal((5000, 9), (onDisk.coins, onDisk.selectedBlade));
        Assert.Equal(41, onDisk.saveID);
    }

    [Fact]
    public void A_fresh_player_earns_coins_in_a_level_buys_a_blade_equips_it_and_plays_the_level_of_the_day_with_it()
    {
        using var w = new MainScreenWorld(MainScreenWorld.Sunday);
        w.Open(null);
        // a fresh player starts in the first lesson set; its pause menu leads back to the main screen
        Assert.Equal(TutorialScene.SceneName, w.SceneName);
        w.LeaveTutorialSet();
        Assert.Equal("start", w.SceneName);
        var main = w.Main;
        // a level pays well under a blade's price: play until the shuriken (today's price on its tile) is in reach
        int price = w.Tile(5).finalPrice;
        Assert.InRange(price, 100, 300);
        int levels = 0;
        while (w.Record.coins < price && levels < 6)
        {
            w.Tap("Play Button", 60);
            PlayLevelAndReturn(w);
            levels++;
        }
        int coins = w.Record.coins;
        Assert.True(coins >= price, "coins earned: " + coins + ", price " + price);
        Assert.Equal(levels, w.Record.totalGamesPlayed);

        // back on the main screen: the collection, scrolled, the shuriken inspected and bought
        w.Tap("Collection Button", 60);
        w.host.RunFrames(30, InputScript.Parse("0 wheel -1"));
        w.host.RunFrames(30, InputScript.Parse("0 wheel 1"));
        var shuriken = w.Tile(5);
        Assert.True(shuriken.isRevealed && !shuriken.isOwned);
        w.Tap(shuriken.gameObject);
        Assert.True(w.Main.trayIsOpen);
        w.Tap("Buy Button");
        w.Tap("Buy Button", 90);
        Assert.True(w.Record.isOwned(5));
        Assert.Equal(coins - shuriken.finalPrice, w.Record.coins);
        w.Tap("Equip Button", 60);
        Assert.True(w.Main.mainView.shown);

        w.Tap("Play Button", 60);
        Assert.Equal("Level 1", w.SceneName);
        Assert.Equal(5, StaticTempData.level_bladeIndex);
        PlacedThrows.PassIntro(w.host);
        w.host.RunFrames(14, InputScript.Parse("0 down 330 470\n12 up"));
        var gen = Component.FindObjectOfType<generalFunctions>();
        Assert.EndsWith(" - Shuriken", gen.KnifeBehavior.gameObject.name);
    }
}
