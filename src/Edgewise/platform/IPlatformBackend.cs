namespace Edgewise.Platform;

/// <summary>What a host runs on: a desktop window (raylib) or nothing at all (headless).</summary>
public interface IPlatformBackend
{
    bool headless { get; }
    ISoundBackend sound { get; }
    int screenWidth { get; }
    int screenHeight { get; }
    /// <summary>Starts a frame; returns the real seconds since the previous one.</summary>
    float BeginFrame();
    RawInput PollInput();
    /// <summary>Draws the scene: world, then UI, then the fade overlay.</summary>
    void Render(Scene scene);
    /// <summary>The window was closed by the player.</summary>
    bool quitRequested { get; }
    void SetTargetFrameRate(int fps);
    /// <summary>Writes the last drawn frame as PNG; false when this backend cannot. <paramref name="blank"/> is true when every pixel has one colour.</summary>
    bool SaveScreenshot(string path, out bool blank);
    /// <summary>Asks for a short shake of the drawn picture (haptic stand-in), strength 0..1.</summary>
    void Shake(float strength, float seconds);
    void Shutdown();
    /// <summary>The paths of files dropped onto the window since the last call.</summary>
    IReadOnlyList<string> TakeDroppedFiles() => Array.Empty<string>();
}
