/*
 * Plays one level headlessly, from the start scene to the results scene, against a throwaway data
 * folder, then checks the service files left on disk. The constructor redirects storage before the
 * test body runs; Dispose shuts the host down first, then lifts the redirect and deletes the
 * folder. Order matters in the body too: the record is saved before the start scene loads, and
 * sign-in must have succeeded before the level is loaded.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Bench;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Services;

/// <summary>From the main screen through a level to its results: the local services write their files.</summary>
public class LevelRunWritesServiceFilesTests : IDisposable
{
    /// <summary>
    /// A fresh GUID per test instance keeps files from another run from satisfying the existence
    /// checks.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "edgewise-services-run-" + Guid.NewGuid().ToString("N"));

    public LevelRunWritesServiceFilesTests() => Storage.OverrideDataFolder(dataDir);

    public void Dispose()
    {
        GameHost.Current?.Shutdown();
        Storage.OverrideDataFolder(null);
        // Deletion is best effort: a locked or missing folder throws here, and that must not fail
        // the test.
        try { Directory.Delete(dataDir, true); } catch { }
    }

    [Fact]
    public void A_played_level_leaves_analytics_lines_and_achievements_in_the_data_folder()
    {
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless();
        var master = Master.CreateFresh();
        master.GooglePlayGamesLoginAuthorized = true;
        master.coins = 1200;                                  // enough for the coins-held achievement's steps
        master.completedBasicTraining = true;
        master.save();                                        // the main screen reads the record from the save file
        Scenes.RegisterAll();
        SceneManager.LoadScene("start");
        host.RunFrames(30);                                   // the analytics check and the sign-in answer
        Assert.True(StaticTempData.gpgsIsLoggedIn);

        StaticTempData.level_name = "Level 1";
        SceneManager.LoadScene("Level 1");
        var gen = Component.FindObjectOfType<generalFunctions>();
        PlacedThrows.PassIntro(host);
        var target = GameObject.Find("Main Target").transform.position;
        for (int n = 0; n < gen.totalBlades; n++) PlacedThrows.Throw(host, gen, target, 30f, 9f, 40);
        // At most 8 presses with 56 frames after each, 448 frames in all; the scene is checked
        // before each press, so none is sent once the level has been left.
        for (int i = 0; i < 8 && SceneManager.GetActiveScene().name == "Level 1"; i++)
        {
            PlacedThrows.Press(host);
            host.RunFrames(56);
        }
        Assert.Equal("End of Level", SceneManager.GetActiveScene().name);
        host.RunFrames(600);                                  // the counting stages and the records step

        string analytics = Path.Combine(dataDir, "analytics.jsonl");
        Assert.True(File.Exists(analytics), "analytics lines were written");
        Assert.Contains("gameStats", File.ReadAllText(analytics));
        string achievements = Path.Combine(dataDir, "gameservices", "achievements.json");
        Assert.True(File.Exists(achievements), "achievements were written");
        string leaderboards = Path.Combine(dataDir, "gameservices", "leaderboards.json");
        Assert.True(File.Exists(leaderboards), "the level's score was posted");
        Assert.Contains("ew_lb_level_1", File.ReadAllText(leaderboards));
    }
}
