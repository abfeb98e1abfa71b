using Edgewise.Content.Audio;

namespace Edgewise.Platform;

/// <summary>
/// Runs the frame loop on a backend: input, fixed steps (FixedUpdate, physics, contact messages),
/// Update, routines, LateUpdate, drawing, deferred destroys, a pending scene load.
/// </summary>
public sealed class GameHost
{
    public static GameHost Current { get; private set; }

    public readonly IPlatformBackend backend;
    public ISoundBackend sound => backend.sound;
    /// <summary>Scripted input; when set it replaces the backend's input.</summary>
    public InputScript script;
    internal bool inFrame;
    float accumulator;
    /// <summary>Most fixed steps one frame may run before the rest of the time is dropped.</summary>
    public int maxStepsPerFrame = 64;
    /// <summary>Tests set this so that an exception in a component fails the test instead of being logged.</summary>
    public static bool rethrowExceptions;
    public int targetFrameRate { get; private set; } = 60;

    public GameHost(IPlatformBackend backend)
    {
        SceneManager.UnloadActive();
        this.backend = backend;
        Current = this;
        Time.Reset();
        Physics2D.Reset();
        Input.Reset();
        Routines.Clear();
        AudioListener.Reset();
        Screen.width = backend.screenWidth;
        Screen.height = backend.screenHeight;
        if (backend.headless && !Clock.IsSimulated) Clock.Set(DateTime.Now);
    }

    /// <summary>A host on the headless backend (tests, benchmarks, --headless).</summary>
    public static GameHost Headless(DateTime? clock = null)
    {
        var h = new GameHost(new HeadlessBackend());
        // Nothing is heard: each sound is made when it is first asked for.
        SoundBank.madeOnDemand = true;
        Clock.Set(clock ?? new DateTime(2026, 3, 2, 12, 0, 0));
        return h;
    }

    public HeadlessBackend headlessBackend => backend as HeadlessBackend;

    /// <summary>A frame cap given on the command line (0 = none); it wins over what scenes ask for.</summary>
    public int? frameCapOverride;

    public void SetTargetFrameRate(int fps) { targetFrameRate = fps; backend.SetTargetFrameRate(frameCapOverride ?? fps); }

    public void LoadScene(string name) => SceneManager.LoadScene(name);

    public void RunFrame()
    {
        inFrame = true;
        try
        {
            float real = Math.Min(Math.Max(backend.BeginFrame(), 0f), Time.MaxRealFrameTime);
            Screen.width = backend.screenWidth;
            Screen.height = backend.screenHeight;
            Time.frameCount++;
            Time.unscaledDeltaTime = real;
            Time.unscaledTime += real;
            Time.realtimeSinceStartup += real;
            Time.deltaTime = real * Time.timeScale;
            Time.time += Time.deltaTime;

            Input.Feed(script != null ? script.Next(Screen.height) : backend.PollInput());
            MainThread.Pump();

            var scene = SceneManager.GetActiveScene();
            if (scene != null)
            {
                NoticeOverlay.Keep(scene);
                scene.RunStarts();
                accumulator += Time.deltaTime;
                int steps = 0;
                while (accumulator >= Time.fixedDeltaTime && Time.fixedDeltaTime > 0f)
                {
                    if (steps++ >= maxStepsPerFrame) { accumulator = 0f; break; }
                    Time.inFixedTimeStep = true;
                    Time.fixedTime += Time.fixedDeltaTime;
                    scene.RunFixedUpdate();
                    var world = scene.physicsIfAny;
                    if (world != null)
                    {
                        world.Step(Time.fixedDeltaTime);
                        world.DispatchMessages();
                    }
                    Time.inFixedTimeStep = false;
                    accumulator -= Time.fixedDeltaTime;
                    if (SceneManager.GetActiveScene() != scene) break;
                }
                scene.RunStarts();
                scene.RunUpdate();
                Routines.ResumeAll();
                scene.RunLateUpdate();
                sound.Update();
                backend.Render(scene);
                scene.FlushDestroys();
            }
        }
        finally
        {
            Time.inFixedTimeStep = false;
            inFrame = false;
        }
        if (SceneManager.HasPending) { accumulator = 0f; SceneManager.ApplyPending(); }
    }

    /// <summary>Runs <paramref name="n"/> frames, with the given script as input if any.</summary>
    public void RunFrames(int n, InputScript input = null)
    {
        if (input != null) script = input;
        for (int i = 0; i < n; i++)
        {
            RunFrame();
            if (script?.quitRequested == true) break;
        }
    }

    /// <summary>Runs a component callback; an exception is logged (or rethrown in tests) and play goes on.</summary>
    internal static void Guard(Component c, string what, Action a)
    {
        try { a(); }
        catch (Exception ex)
        {
            if (rethrowExceptions) throw;
            ReportException(c.ToString(), what, ex);
        }
    }

    internal static void ReportException(string who, string what, Exception ex)
    {
        if (rethrowExceptions) throw new InvalidOperationException($"{who} {what} failed", ex);
        Console.Error.WriteLine($"[edgewise] {who}.{what}: {ex.GetType().Name}: {ex.Message}");
        try { GameLog.Log($"{who}.{what}: {ex.GetType().Name}: {ex.Message}", "red"); } catch { }
    }

    public void Shutdown()
    {
        SceneManager.UnloadActive();
        backend.Shutdown();
        if (Current == this) Current = null;
    }
}
