using Edgewise.Platform;

namespace Edgewise.Tests;

/// <summary>The process as a fresh game has it: no host, no record, no shared assets, no replay, real time scale.</summary>
public static class FreshGame
{
    public static void Reset(string dataFolder)
    {
        GameHost.Current?.Shutdown();
        StaticTempData.Reset();
        SharedAssets.Clear();
        Edgewise.Replay.ResetProcessState();
        Storage.OverrideDataFolder(dataFolder);
        Time.timeScale = 1f;
    }
}

/// <summary>A test class whose tests each start from a fresh game with a data folder of their own, removed afterwards.</summary>
public abstract class FreshGameTest : IDisposable
{
    protected readonly string dataDir = Directory.CreateTempSubdirectory("edgewise-test-").FullName;

    protected FreshGameTest() => FreshGame.Reset(dataDir);

    public virtual void Dispose()
    {
        FreshGame.Reset(null);
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
