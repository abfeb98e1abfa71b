using Edgewise.Platform;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;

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

    /// <summary>"Level 1" loaded headless for <paramref name="master"/> (a fresh one if none) and its first frame run.</summary>
    protected static (GameHost host, generalFunctions gen, GameObject main) StartLevelOne(Master master = null)
    {
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless();
        StaticTempData.master = master ?? Master.CreateFresh();
        StaticTempData.level_name = "Level 1";
        Scenes.RegisterAll();
        host.LoadScene("Level 1");
        host.RunFrame();
        return (host, Component.FindObjectOfType<generalFunctions>(), SceneManager.GetActiveScene().Find("Main Target"));
    }

    /// <summary>A listener on the blade events calling <paramref name="response"/> on each; registered at once unless <paramref name="register"/> is false.</summary>
    protected static GameEventListener OnKnifeEvent(generalFunctions gen, Action<KnifeEvents> response, bool register = true)
    {
        var listener = new GameObject("Aim").AddComponent<GameEventListener>();
        listener.Event = gen.knifeEvents;
        if (register) listener.Init();
        listener.Response.Add(() => response(gen.knifeEvents));
        return listener;
    }

    /// <summary>Sends the thrown blade from <paramref name="at"/> flat and fast to the right, turned to <paramref name="rotation"/>, not spinning.</summary>
    protected static void SendFlat(generalFunctions gen, System.Numerics.Vector2 at, float rotation = 0f)
    {
        var rb = (Rigidbody2D)gen.KnifeBehavior.rb;
        rb.position = at;
        rb.rotation = rotation;
        rb.velocity = new System.Numerics.Vector2(190f, 0f);
        rb.angularVelocity = 0f;
    }

    /// <summary>Touches that pass the level's opening cards, then <paramref name="throws"/> swipes from (200, 420), the first at frame 30, one every <paramref name="every"/> frames; the frame after the last.</summary>
    protected static (string script, int end) SwipeScript(int throws, int every)
    {
        var s = new System.Text.StringBuilder("2 down 640 500\n4 up\n8 down 640 500\n10 up\n");
        int f = 30;
        for (int i = 0; i < throws; i++)
        {
            s.Append($"{f} move 200 420\n{f + 1} down 200 420\n{f + 14} up\n");
            f += every;
        }
        return (s.ToString(), f);
    }
}
