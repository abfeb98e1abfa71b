namespace Edgewise.Platform;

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
