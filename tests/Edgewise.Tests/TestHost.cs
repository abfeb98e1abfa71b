using Edgewise.Platform;

namespace Edgewise.Tests;

/// <summary>Starts a headless host on a scene built by the test.</summary>
public static class TestHost
{
    /// <summary>A fresh headless host with the given scene loaded under the name "test".</summary>
    public static GameHost Start(Action<Scene> build, DateTime? clock = null)
    {
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless(clock);
        SceneManager.Register("test", build);
        SceneManager.LoadScene("test");
        return host;
    }
}
