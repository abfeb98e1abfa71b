/*
 * Checks how the cloud copy of the player record is opened, compared with the local record,
 * restored and saved. Each test builds a ServicesWorld, calls a log-in, open or save function of
 * GooglePlayGamesFunctions, and then runs frames with Settle, because answers arrive only while
 * frames run. Results are read from static state such as reviewDebugText and savedGame, from the
 * save file and from the active scene. The world has to exist before the first service call, since
 * its constructor resets that static state, and its disposal resets it again for the next test.
 */
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Services;

public class CloudSaveTests
{
    /// <summary>
    /// Starts from a fresh record and changes two fields, so calls with equal arguments must give
    /// equal text. The restore test relies on that when it rebuilds the expected file content
    /// instead of keeping the first string.
    /// </summary>
    static string RecordText(int saveID, int coins)
    {
        var m = Master.CreateFresh();
        m.saveID = saveID;
        m.coins = coins;
        return m.ToJson();
    }

    /// <summary>
    /// The local counter is 12, so 13 wins while 12 (a tie) and 11 lose. The JSON holds saveID 13
    /// in all three cases, so the outcome follows the number in the description and not the one
    /// inside the data.
    /// </summary>
    [Theory]
    [InlineData("Game 13 saved", true)]
    [InlineData("Game 12 saved", false)]
    [InlineData("Game 11 saved", false)]
    public void The_cloud_copy_wins_only_with_a_higher_save_counter(string description, bool restored)
    {
        using var w = new ServicesWorld();
        w.NewRecord(12);
        w.PutCloudCopy(description, RecordText(13, 4321));

        GooglePlayGamesFunctions.LogInSilentlyAndCheckForSavedGamesWhenNoDataExists();
        w.Settle();

        Assert.True(GooglePlayGamesFunctions.readyToSaveGame);
        Assert.Equal(description, GooglePlayGamesFunctions.savedGame.Description);
        if (restored)
        {
            // The save file must hold the cloud text exactly as it was uploaded, with no new
            // counter added by the restore.
            Assert.Equal(RecordText(13, 4321), Saving.loadFromBinary());
            Assert.Equal("start", w.SceneName);
            // The world opens on "Level 1" without loading "start", so a count of one comes from
            // the restore alone.
            Assert.Equal(1, w.startLoads);
            Assert.False(StaticTempData.dataAlreadyLoaded);
        }
        else
        {
            // NewRecord sets the record in memory without saving it, so a save file here would
            // mean that the cloud data had been written.
            Assert.False(File.Exists(Saving.path));
            Assert.Equal("Level 1", w.SceneName);
            Assert.Equal(0, w.startLoads);
        }
    }

    /// <summary>
    /// Both installs share one data folder. The second finds the first one's copy because the
    /// resets in between clear static state and leave the cloud files on disk.
    /// </summary>
    [Fact]
    public void A_restore_runs_end_to_end_from_a_copy_saved_on_another_install()
    {
        using var w = new ServicesWorld();
        // The first install: opens the cloud copy, then saves its record there.
        var first = w.NewRecord(41);
        first.coins = 2500;
        first.ownedBlades.Add(new Master.OwnedBlade(7));
        first.totalHoursInGame = 3.5f;
        GooglePlayGamesFunctions.LogInSilentlyAndCheckForSavedGamesWhenNoDataExists();
        w.Settle();
        // Saving needs the copy that the log-in above opened, so the first Settle must come before
        // this call. The second lets the commit finish.
        GooglePlayGamesFunctions.SaveGame();
        w.Settle();
        Assert.EndsWith("Save overwritten\n", GooglePlayGamesFunctions.reviewDebugText);

        // A new install: a fresh record, a new run of the services.
        GooglePlayGamesFunctions.Reset();
        StaticTempData.Reset();
        var fresh = w.NewRecord(0);
        // Saving raises the counter by one, so the new install stands at 1, still far below the 41
        // in the cloud.
        fresh.save();
        GooglePlayGamesFunctions.LogInSilentlyAndCheckForSavedGamesWhenNoDataExists();
        w.Settle();

        Assert.Equal("start", w.SceneName);
        // Reads the save file into a separate object, so the values checked come from disk and not
        // from the record held in StaticTempData.
        var loaded = new Master();
        Assert.True(loaded.load());
        Assert.Equal(2500, loaded.coins);
        Assert.Equal(41, loaded.saveID);
        Assert.True(loaded.isOwned(7));
        // The played time travels in the metadata as seconds: 3.5 hours are stored as 12600 and
        // must come back as the same time span.
        Assert.Equal(TimeSpan.FromHours(3.5), GooglePlayGamesFunctions.savedGame.TotalTimePlayed);
    }

    [Fact]
    public void The_trace_of_a_restore_names_each_step()
    {
        using var w = new ServicesWorld();
        w.NewRecord(12);
        string cloud = RecordText(13, 5);
        w.PutCloudCopy("Game 13 saved", cloud);
        GooglePlayGamesFunctions.LogInSilentlyAndCheckForSavedGamesWhenNoDataExists();
        w.Settle();

        // The whole trace is compared, so a changed, added or reordered message breaks this test.
        // The line with the two IDs has no line break of its own, so the next message continues
        // directly after "13".
        Assert.Equal("START\n" +
            "Logged in silently, attempting to open save.\n" +
            "Opened saved game\n" +
            "unpacking....\n" +
            "Starting data digest!\n" +
            "Getting ascii!\n" +
            "Got json string. Length: " + cloud.Length + "\n" +
            "Data ID: 12 - Cloud ID: 13" +
            "Using cloud save!!!\n" +
            "Resetting main scene!\n", GooglePlayGamesFunctions.reviewDebugText);
    }

    /// <summary>
    /// In the first two cases the description yields no counter: one has no number, the other has a
    /// number above the int limit of 2147483647. Their data claims saveID 50, which must not be
    /// used instead. The last two carry a usable 13 against the local 12, so it is the data, empty
    /// or not a record, that stops the restore.
    /// </summary>
    [Theory]
    [InlineData("Game saved", "{\"saveID\":50}", "Could not parse save id!\nGame saved")]
    [InlineData("Game 99999999999 saved", "{\"saveID\":50}", "Could not parse save id!\nGame 99999999999 saved")]
    [InlineData("Game 13 saved", "", "Starting data digest!\nNo byte array!\n")]
    [InlineData("Game 13 saved", "not a record", "Cloud save is not a player record, kept the local one\n")]
    public void A_copy_that_cannot_be_used_changes_nothing(string description, string data, string traceEnd)
    {
        using var w = new ServicesWorld();
        w.NewRecord(11).save();   // the save makes it 12
        // Taken after the save and before the log-in, so the later comparison shows that the file
        // stayed the same byte for byte.
        byte[] before = File.ReadAllBytes(Saving.path);
        w.PutCloudCopy(description, data);

        GooglePlayGamesFunctions.LogInSilentlyAndCheckForSavedGamesWhenNoDataExists();
        w.Settle();

        Assert.EndsWith(traceEnd, GooglePlayGamesFunctions.reviewDebugText);
        Assert.Equal(before, File.ReadAllBytes(Saving.path));
        Assert.Equal("Level 1", w.SceneName);
    }

    [Fact]
    public void A_restore_whose_write_is_refused_does_not_reload()
    {
        using var w = new ServicesWorld();
        w.NewRecord(12);
        w.PutCloudCopy("Game 13 saved", RecordText(13, 1));
        GooglePlayGamesFunctions.LogInSilentlyAndCheckForSavedGamesWhenNoDataExists();
        // Raised after the log-in call and before any frame runs. The answers are still pending,
        // so the restore meets the held file when it tries to write during Settle.
        Saving.streamIsOpen = true;   // another file access holds the save
        w.Settle();
        // The flag is static, so it is lowered here by hand and does not stay up for later tests.
        Saving.streamIsOpen = false;

        Assert.EndsWith("Using cloud save!!!\nCould not write the cloud save to the save file\n", GooglePlayGamesFunctions.reviewDebugText);
        Assert.False(File.Exists(Saving.path));
        Assert.Equal("Level 1", w.SceneName);
    }

    [Fact]
    public void Silent_sign_in_that_fails_opens_nothing()
    {
        using var w = new ServicesWorld();
        w.NewRecord(12);
        w.PutCloudCopy("Game 13 saved", RecordText(13, 1));
        // Creates the platform client first, because w.Local casts that object and the result has
        // to be set on it before the log-in asks for it.
        GooglePlayGamesFunctions.StartGPGS();
        w.Local.signInResult = SignInStatus.UiSignInRequired;
        GooglePlayGamesFunctions.LogInSilentlyAndCheckForSavedGamesWhenNoDataExists();
        w.Settle();

        Assert.Equal("START\n", GooglePlayGamesFunctions.reviewDebugText);
        Assert.False(StaticTempData.gpgsIsLoggedIn);
        Assert.False(GooglePlayGamesFunctions.readyToSaveGame);
        // A silent attempt that fails leaves no "general" event, unlike LogIn, which reports its
        // status there.
        Assert.Empty(w.Events("general"));
    }

    [Fact]
    public void Saving_without_an_opened_copy_is_traced_and_writes_nothing()
    {
        using var w = new ServicesWorld();
        w.NewRecord(5);
        // Signs in without opening a copy, so only the missing copy, and not a missing sign-in,
        // can keep the save from being written.
        w.SignIn();
        GooglePlayGamesFunctions.SaveGame();
        w.Settle();

        string json = StaticTempData.master.ToJson();
        // The trace runs on to "Starting cloud save" although no copy is open. The missing data
        // file below is therefore the proof that nothing was written.
        Assert.Equal("START\n" +
            "Game was not loaded, not ready to save\n" +
            "Saving json, length: " + json.Length + "\n" +
            "TESTING STRING ONLY PARSE\n" +
            "..checking whether byte array works...\n" +
            "Starting cloud save\n", GooglePlayGamesFunctions.reviewDebugText);
        Assert.False(File.Exists(w.GameServicesFile("savedGame.data")));
    }

    [Fact]
    public void Opening_when_signed_out_fails_and_is_traced_with_the_status()
    {
        using var w = new ServicesWorld();
        w.NewRecord(5);
        GooglePlayGamesFunctions.OpenSavedGame("savedGame");
        w.Settle();
        // The attempt to open has ended, so the flag is up even though it failed. The null
        // savedGame is what tells that no copy is held.
        Assert.True(GooglePlayGamesFunctions.readyToSaveGame);
        Assert.Null(GooglePlayGamesFunctions.savedGame);
        Assert.EndsWith("Failed to open saved game\nAuthenticationError", GooglePlayGamesFunctions.reviewDebugText);
    }

    [Fact]
    public void A_saved_copy_carries_the_description_played_time_and_ascii_text()
    {
        using var w = new ServicesWorld();
        var m = w.NewRecord(7);
        // The í lies outside ASCII, so the encoder puts a question mark in its place and the
        // stored text reads "d?a".
        m.lastLogin = "día";
        m.totalHoursInGame = 2f;
        GooglePlayGamesFunctions.LogInSilentlyAndCheckForSavedGamesWhenNoDataExists();
        w.Settle();
        GooglePlayGamesFunctions.SaveGame();
        w.Settle();

        var meta = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(w.GameServicesFile("savedGame.meta.json")));
        Assert.Equal("Game 7 saved", (string)meta["description"]);
        // Two hours in the record become 2 × 3600 = 7200 seconds in the metadata.
        Assert.Equal(7200.0, (double)meta["playedSeconds"]);
        byte[] data = File.ReadAllBytes(w.GameServicesFile("savedGame.data"));
        Assert.All(data, b => Assert.True(b < 128));
        Assert.Contains("d?a", System.Text.Encoding.ASCII.GetString(data));
    }
}
