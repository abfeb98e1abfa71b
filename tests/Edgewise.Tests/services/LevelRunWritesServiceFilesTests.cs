using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Services;

/// <summary>From the main screen through a level to its results: the local services write their files.</summary>
public class LevelRunWritesServiceFilesTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "edgewise-services-run-" + Guid.NewGuid().ToString("N"));

    public LevelRunWritesServiceFilesTests() => Storage.OverrideDataFolder(dataDir);

    public void Dispose()
    {
        GameHost.Current?.Shutdown();
        Storage.OverrideDataFolder(null);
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
        StaticTempData.master = master;
        Scenes.RegisterAll();
        SceneManager.LoadScene("start");
        host.RunFrames(30);                                   // the analytics check and the sign-in answer
        Assert.True(StaticTempData.gpgsIsLoggedIn);

        StaticTempData.level_name = "Level 1";
        SceneManager.LoadScene("Level 1");
        var gen = Component.FindObjectOfType<generalFunctions>();
        host.RunFrames(60, InputScript.Parse("10 down 500 420\n12 up\n30 down 500 420\n32 up"));
        var target = GameObject.Find("Main Target").transform.position;
        for (int n = 0; n < gen.totalBlades; n++)
        {
            host.RunFrames(14, InputScript.Parse("0 down 330 470\n12 up"));
            var blade = gen.KnifeBehavior;
            blade.transform.position = new Vector3(target.X - 30f, target.Y + 9f, 0f);
            blade.transform.localRotation = 0f;
            blade.knifeWasThrown();
            blade.rb.velocity = new Vector2(190f, 0f);
            host.RunFrames(40);
            if (blade.alreadyConnected) foreach (var c in blade.GetComponentsInChildren<Collider2D>(true)) c.enabled = false;
        }
        for (int i = 0; i < 8 && SceneManager.GetActiveScene().name == "Level 1"; i++)
            host.RunFrames(60, InputScript.Parse("0 down 330 470\n2 up"));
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
