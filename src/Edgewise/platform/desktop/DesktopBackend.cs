using Raylib_cs;

namespace Edgewise.Platform;

/// <summary>The desktop window, drawn with raylib.</summary>
public sealed class DesktopBackend : IPlatformBackend
{
    RaylibSound audio;
    public bool headless => false;
    public ISoundBackend sound => audio;
    public int screenWidth => Raylib.GetScreenWidth();
    public int screenHeight => Raylib.GetScreenHeight();
    bool first = true;

    public DesktopBackend()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Edgewise");
        Raylib.SetTargetFPS(60);
        audio = new RaylibSound();
    }

    /// <summary>True when a window can be opened here.</summary>
    public static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    public float BeginFrame()
    {
        if (first) { first = false; return 1f / 60f; }
        return Raylib.GetFrameTime();
    }

    public RawInput PollInput()
    {
        var m = Raylib.GetMousePosition();
        var keys = new HashSet<KeyCode>();
        if (Raylib.IsKeyDown(Raylib_cs.KeyboardKey.Escape)) keys.Add(KeyCode.Escape);
        if (Raylib.IsKeyDown(Raylib_cs.KeyboardKey.Space)) keys.Add(KeyCode.Space);
        return new RawInput
        {
            mouse = new System.Numerics.Vector2(m.X, Raylib.GetScreenHeight() - m.Y),
            left = Raylib.IsMouseButtonDown(MouseButton.Left),
            right = Raylib.IsMouseButtonDown(MouseButton.Right),
            keys = keys,
        };
    }

    public void Render(Scene scene)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(30, 33, 41, 255));
        Raylib.DrawText(scene.name, 20, 20, 30, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    public bool quitRequested => Raylib.WindowShouldClose() && !Raylib.IsKeyDown(Raylib_cs.KeyboardKey.Escape);
    public void SetTargetFrameRate(int fps) => Raylib.SetTargetFPS(fps);

    public bool SaveScreenshot(string path, out bool blank)
    {
        var img = Raylib.LoadImageFromScreen();
        blank = IsBlank(img);
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        return ok;
    }

    static unsafe bool IsBlank(Image img)
    {
        var colors = Raylib.LoadImageColors(img);
        int n = img.Width * img.Height;
        bool blank = true;
        for (int i = 1; i < n; i++)
            if (colors[i].R != colors[0].R || colors[i].G != colors[0].G || colors[i].B != colors[0].B) { blank = false; break; }
        Raylib.UnloadImageColors(colors);
        return blank;
    }

    public void Shake(float strength, float seconds) { }
    public void Shutdown()
    {
        audio?.Dispose();
        Raylib.CloseWindow();
    }
}
