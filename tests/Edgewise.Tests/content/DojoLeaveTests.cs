using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Content;

public class DojoLeaveTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "edgewise-dojo-" + Guid.NewGuid().ToString("N"));

    public DojoLeaveTests()
    {
        StaticTempData.Reset();
        Storage.OverrideDataFolder(dataDir);      // the main screen reads the record from here
    }

    public void Dispose()
    {
        GameHost.Current?.Shutdown();
        Time.timeScale = 1f;
        StaticTempData.Reset();
        SharedAssets.Clear();
        Storage.OverrideDataFolder(null);
        try { Directory.Delete(dataDir, true); } catch { }
    }

    [Fact]
    public void The_back_key_leaves_the_Dojo_for_the_main_screen()
    {
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless();
        // A returning player's record, loaded earlier in this process: a brand-new one would be sent
        // on from the main screen to the first lesson.
        var m = Master.CreateFresh();
        m.completedBasicTraining = true;
        m.tutorialSetsFinished = 7;
        StaticTempData.master = m;
        StaticTempData.dataAlreadyLoaded = true;
        Scenes.RegisterAll();
        SceneManager.LoadScene("Dojo");
        host.RunFrames(60, InputScript.Parse("5 key Escape"));
        Assert.Equal("start", SceneManager.GetActiveScene().name);
    }
}
