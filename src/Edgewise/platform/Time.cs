namespace Edgewise.Platform;

/// <summary>Frame and game time. Game time runs at <see cref="timeScale"/>.</summary>
public static class Time
{
    static float _timeScale = 1f;

    /// <summary>Speed of game time and of the physics (0 stops both).</summary>
    public static float timeScale { get => _timeScale; set => _timeScale = value < 0f ? 0f : value; }
    /// <summary>Scaled time of the current frame (real frame time capped at 0.1 s, times the time scale).</summary>
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    /// <summary>Scaled game time since the host started.</summary>
    public static float time { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float fixedTime { get; internal set; }
    public static int frameCount { get; internal set; }
    /// <summary>Real seconds since the host started (in headless runs: frames × the fixed frame time).</summary>
    public static float realtimeSinceStartup { get; internal set; }
    /// <summary>True while the engine runs FixedUpdate and physics.</summary>
    public static bool inFixedTimeStep { get; internal set; }
    /// <summary>The real part of a frame's time is capped at this many seconds.</summary>
    public const float MaxRealFrameTime = 0.1f;

    internal static void Reset()
    {
        _timeScale = 1f; deltaTime = 0; unscaledDeltaTime = 0; time = 0; unscaledTime = 0;
        fixedDeltaTime = 0.02f; fixedTime = 0; frameCount = 0; realtimeSinceStartup = 0; inFixedTimeStep = false;
    }
}
