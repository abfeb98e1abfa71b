/*
 * Starts scenes by name and compares the save folder before and after, to tell apart the scenes
 * that may write the player's record from those that must not. ReturningPlayer puts a known record
 * on disk, StartByName brings the scene up on a headless host, PlayLevelToTheEnd drives a level
 * through its results, and OnDisk reads back what was stored. ShowcaseFolderTests instead loads a
 * sample scene directly and checks which folder it saves into. Static game state and the storage
 * folder are shared, so a SaveFolder must exist before a scene starts.
 */
using Edgewise.Bench;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Progress;

/// <summary>
/// A scene started by name, as `--scene` starts it: a level plays on the player's own record and
/// saves into it; a showcase never writes the player's save.
/// </summary>
public class LevelByNameTests : LevelStateTest
{
    /// <summary>A returning player: 5,000 coins, two blades, the second one equipped; saved with its backup.</summary>
    static Master ReturningPlayer(SaveFolder folder)
    {
        // The values differ from a fresh record so that a test can tell the two apart: a level
        // played on a new record could not end above 5,000 coins or above saveID 40. The same
        // record goes into both files.
        var m = Master.CreateFresh();
        m.coins = 5000;
        m.completedBasicTraining = true;
        m.tutorialSetsFinished = 7;
        m.ownedBlades.Add(new Master.OwnedBlade(1) { bronzeMastery = 2 });
        m.revealedBlades.Add(1);
        m.selectedBlade = 1;
        m.saveID = 40;
        folder.Write(folder.Primary, m);
        folder.Write(folder.Backup, m);
        return m;
    }

    /// <summary>The scene started the way the command line starts it.</summary>
    static GameHost StartByName(string scene)
    {
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless(new DateTime(2026, 3, 2, 12, 0, 0));
        // The scenes must be registered before one can be loaded by name, and Prepare has to run
        // before LoadScene so that the scene finds the record it should use. The single frame lets
        // the scene start before a test looks at it.
        Scenes.RegisterAll();
        DirectSceneStart.Prepare(scene);
        host.LoadScene(scene);
        host.RunFrame();
        return host;
    }

    /// <summary>Every blade of the level thrown at its main target, then presses until the results screen has saved and left.</summary>
    internal static void PlayLevelToTheEnd(GameHost host)
    {
        // Needs a loaded level with a generalFunctions component and an object named "Main
        // Target". The number of throws comes from totalBlades, so the level ends by running out
        // of blades.
        var gen = Component.FindObjectOfType<generalFunctions>();
        PlacedThrows.PassIntro(host);
        var target = GameObject.Find("Main Target").transform.position;
        for (int n = 0; n < gen.totalBlades; n++) PlacedThrows.Throw(host, gen, target, 30f, 9f, 40);
        // Presses at most 8 times, 56 frames apart, and stops as soon as the results scene is
        // active. The limit turns a level that never ends into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 8 && SceneManager.GetActiveScene().name != EndOfLevelScene.SceneName; i++)
        {
            PlacedThrows.Press(host);
            host.RunFrames(56);
        }
        Assert.Equal(EndOfLevelScene.SceneName, SceneManager.GetActiveScene().name);
        // Up to 40 rounds of 60 frames and a press carry the results through to their exit.
        // Leaving is not asserted here; callers judge by what was saved.
        for (int i = 0; i < 40 && SceneManager.GetActiveScene().name == EndOfLevelScene.SceneName; i++)
        {
            host.RunFrames(60);
            PlacedThrows.Press(host);
        }
    }

    /// <summary>
    /// Clears the loaded flag and fills a new Master, so that assertions look at the file and not
    /// at the record the game still holds in memory.
    /// </summary>
    static Master OnDisk()
    {
        StaticTempData.dataAlreadyLoaded = false;
        var m = new Master();
        Assert.True(m.load());
        return m;
    }

    [Fact]
    public void A_level_started_by_name_plays_with_the_players_record_and_saves_into_it()
    {
        using var folder = new SaveFolder();
        ReturningPlayer(folder);
        var host = StartByName("Level 1");
        var gen = Component.FindObjectOfType<generalFunctions>();
        Assert.Equal(5000, gen.master.coins);
        // The record has blade 1 selected, so the level must throw template 1 and not the starting
        // blade's template 0.
        Assert.Same(bladeCollection.Shared.knifeTemplates[1], gen.knifeTemplateToUse);

        PlayLevelToTheEnd(host);

        var saved = OnDisk();
        Assert.True(saved.coins > 5000, "the level's coins were added to the player's 5,000, not to a new record: " + saved.coins);
        Assert.Equal(new[] { 0, 1 }, saved.ownedBlades.Select(b => b.bladeId));
        // The added blade began with no throws, so 15 is exactly one level's worth.
        Assert.Equal(15, saved.ownedBlades[1].timesThrown);          // the level was filed under the equipped blade
        Assert.True(saved.ownedBlades[1].bronzeMastery >= 2);      // its medals kept
        Assert.True(saved.saveID > 40);
    }

    [Fact]
    public void The_training_dojo_started_by_name_pays_its_lessons_into_the_players_record()
    {
        using var folder = new SaveFolder();
        ReturningPlayer(folder);
        StartByName(TutorialScene.SceneName);
        var gen = Component.FindObjectOfType<generalFunctions>();
        Assert.Equal(5000, gen.master.coins);
        // The scene and the static data must share one object: coins paid into a copy would be
        // missing from the record that gets saved.
        Assert.Same(StaticTempData.master, gen.master);
        Assert.True(StaticTempData.dataAlreadyLoaded);
        Assert.False(gen.master.isShowcase);
        Assert.Equal(0, StaticTempData.tutorialSetIndex);      // every set finished: the tutorial button starts over
    }

    /// <summary>
    /// Runs each showcase for 30 rounds of 40 frames and a press, 1,200 frames in all, enough to
    /// reach code that pays and saves. Both files are compared byte by byte, so even a rewrite with
    /// a new saveID would be noticed.
    /// </summary>
    [Theory]
    [InlineData("End of Level")]
    [InlineData("Dojo")]
    [InlineData("Progress Preview")]
    [InlineData("Blade Rack")]
    [InlineData("Results Sample Gold")]
    [InlineData("Tutorial Success Sample")]
    public void A_showcase_started_by_name_leaves_the_players_save_alone(string scene)
    {
        using var folder = new SaveFolder();
        ReturningPlayer(folder);
        byte[] primary = File.ReadAllBytes(folder.Primary), backup = File.ReadAllBytes(folder.Backup);
        var host = StartByName(scene);
        // taps through whatever the scene offers; a results screen counts, pays, saves and leaves
        for (int i = 0; i < 30; i++)
        {
            host.RunFrames(40);
            PlacedThrows.Press(host);
        }
        Assert.Equal(primary, File.ReadAllBytes(folder.Primary));
        Assert.Equal(backup, File.ReadAllBytes(folder.Backup));
        // GetFiles promises no order, so the names are sorted before the comparison. A temporary
        // or set-aside save would add a third name.
        Assert.Equal(new[] { "mstr.bak", "mstr.dta" }, Directory.GetFiles(folder.dir, "mstr*").Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_first_session_writes_a_backup_with_its_first_save_so_a_damaged_save_does_not_reset_the_record()
    {
        using var folder = new SaveFolder();
        var host = StartByName("Level 1");                       // no save yet: a fresh record
        PlayLevelToTheEnd(host);
        host.Shutdown();

        Assert.True(File.Exists(folder.Backup), "the first save made a backup");
        Assert.Equal(File.ReadAllBytes(folder.Primary), File.ReadAllBytes(folder.Backup));
        int coins = OnDisk().coins;
        Assert.True(coins > 0);

        // the save is damaged before the second start
        byte[] damaged = File.ReadAllBytes(folder.Primary);
        // Keeps the first half of the bytes, rounded down, so the file exists but cannot hold the
        // complete record.
        File.WriteAllBytes(folder.Primary, damaged[..(damaged.Length / 2)]);
        // Forgets the record in memory, as a new start of the game would, so LoadPlayersRecord has
        // to go to the files. The coins must then come from the backup, and the cut file must be
        // kept under a damaged name.
        StaticTempData.Reset();
        var second = Master.LoadPlayersRecord();
        Assert.Equal(coins, second.coins);
        Assert.Single(folder.DamagedFiles);
    }
}

/// <summary>
/// Covers a showcase's own save location, where the tests above cover the player's.
/// </summary>
public class ShowcaseFolderTests : LevelStateTest
{
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_sample_saves_into_a_private_folder_of_its_own_not_one_another_user_could_plant_a_link_at()
    {
        using var folder = new SaveFolder();
        string tmp = Path.Combine(folder.dir, "tmp");
        string decoy = Path.Combine(folder.dir, "decoy");
        Directory.CreateDirectory(tmp);
        Directory.CreateDirectory(decoy);
        // someone else's link where a shared folder under the temp folder would be
        foreach (var name in new[] { "edgewise-results-sample", "edgewise-tutorial-sample", "edgewise-showcase" })
            Directory.CreateSymbolicLink(Path.Combine(tmp, name), decoy);
        // On Unix, .NET takes the temp path from TMPDIR, which belongs to the whole process. The
        // old value is kept and put back in the finally block, or later tests would go on using
        // this folder after it is deleted.
        string before = Environment.GetEnvironmentVariable("TMPDIR");
        Environment.SetEnvironmentVariable("TMPDIR", tmp + "/");
        try
        {
            GameHost.rethrowExceptions = true;
            var host = GameHost.Headless(new DateTime(2026, 3, 2, 12, 0, 0));
            Scenes.RegisterAll();
            host.LoadScene(ResultsSamples.GoldScene);
            // Stops when the sample has left its scene, or after 30 rounds. The next checks then
            // look at the folder Storage is using at that moment.
            for (int i = 0; i < 30 && SceneManager.GetActiveScene().name == ResultsSamples.GoldScene; i++)
            {
                host.RunFrames(60);
                Bench.PlacedThrows.Press(host);
            }
            string used = Storage.FolderPath;
            Assert.True(File.Exists(Path.Combine(used, Saving.PrimaryFileName)), "the sample saved");
            Assert.Empty(Directory.GetFileSystemEntries(decoy));
            Assert.Null(new DirectoryInfo(used).LinkTarget);
            // Read, write and execute for the owner and nothing for group or others; equality
            // means that one extra permission bit fails the test.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(used));
        }
        finally { Environment.SetEnvironmentVariable("TMPDIR", before); }
    }
}
