using Edgewise.Platform;

namespace Edgewise.Tests;

/// <summary>
/// For tests that run the game: the process-wide game state (round data, shared channels, time
/// scale) is fresh at the start, and the host is shut down and the state cleared at the end.
/// </summary>
public abstract class GameStateTest : IDisposable
{
    protected GameStateTest() => ClearGameState();

    public virtual void Dispose()
    {
        GameHost.Current?.Shutdown();
        ClearGameState();
    }

    /// <summary>A headless host with the game's scenes registered and <paramref name="scene"/> loaded; its level controller.</summary>
    protected static (GameHost host, generalFunctions gen) StartScene(string scene = "Level 1")
    {
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless();
        Scenes.RegisterAll();
        SceneManager.LoadScene(scene);
        return (host, Component.FindObjectOfType<generalFunctions>());
    }

    static void ClearGameState()
    {
        StaticTempData.Reset();
        SharedAssets.Clear();
        Time.timeScale = 1f;
    }
}

/// <summary>As <see cref="GameStateTest"/>, with the physics world's settings reset on both ends too.</summary>
public abstract class PhysicsStateTest : GameStateTest
{
    protected PhysicsStateTest() => Physics2D.Reset();

    public override void Dispose()
    {
        base.Dispose();
        Physics2D.Reset();
    }
}

/// <summary>As <see cref="PhysicsStateTest"/>, for tests that build levels: the level list is read afresh and the scene registry cleared after.</summary>
public abstract class LevelStateTest : PhysicsStateTest
{
    protected LevelStateTest() => LevelCatalog.Reload();

    public override void Dispose()
    {
        base.Dispose();
        SceneManager.ClearRegistry();
    }
}
