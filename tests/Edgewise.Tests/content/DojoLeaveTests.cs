using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Content;

public class DojoLeaveTests : IDisposable
{
    public void Dispose() { GameHost.Current?.Shutdown(); Time.timeScale = 1f; }

    [Fact]
    public void The_back_key_leaves_the_Dojo_for_the_main_screen()
    {
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless();
        Scenes.RegisterAll();
        SceneManager.LoadScene("Dojo");
        host.RunFrames(60, InputScript.Parse("5 key Escape"));
        Assert.Equal("start", SceneManager.GetActiveScene().name);
    }
}
