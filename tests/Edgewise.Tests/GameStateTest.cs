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
