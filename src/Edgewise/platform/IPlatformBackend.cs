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

/// <summary>No window, GPU or sound device: a fixed frame time, recorded sound, nothing drawn.</summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    public readonly RecordingSoundBackend recorder = new();
    public float frameTime = 1f / 60f;
    public int width = 1280, height = 720;
    public readonly List<(float strength, float seconds)> shakes = new();

    public bool headless => true;
    public ISoundBackend sound => recorder;
    public int screenWidth => width;
    public int screenHeight => height;
    public float BeginFrame() => frameTime;
    public RawInput PollInput() => new() { keys = new HashSet<KeyCode>() };
    public void Render(Scene scene) { }
    public bool quitRequested => false;
    public void SetTargetFrameRate(int fps) { }
    public bool SaveScreenshot(string path, out bool blank) { blank = true; return false; }
    public void Shake(float strength, float seconds) => shakes.Add((strength, seconds));
    public void Shutdown() { }
    /// <summary>Files a test drops onto the window; taken by the next <see cref="TakeDroppedFiles"/>.</summary>
    public readonly List<string> dropped = new();
    public IReadOnlyList<string> TakeDroppedFiles() { var l = dropped.ToList(); dropped.Clear(); return l; }
}
