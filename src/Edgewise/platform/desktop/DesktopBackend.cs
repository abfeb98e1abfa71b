using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Edgewise.Platform;

/// <summary>The desktop window, drawn with raylib: the world through the main camera, then the UI canvases (the fade overlay last).</summary>
public sealed class DesktopBackend : IPlatformBackend
{
    /// <summary>Set by the sound engine once it has opened the device.</summary>
    public ISoundBackend sound { get; set; } = new RecordingSoundBackend();
    public bool headless => false;
    public int screenWidth => Raylib.GetScreenWidth();
    public int screenHeight => Raylib.GetScreenHeight();
    bool first = true;
    readonly RaylibDraw draw;
    Scene lastScene;
    float shakeStrength, shakeTime, shakeLength;
    Vector2 shakeOffset;

    /// <summary>A window of this size instead of the player's (which is then neither used nor changed): a clip export sets it.</summary>
    public static (int width, int height)? openAtSize;

    /// <param name="frameCap">Frames per second at most; 0 draws as fast as it can (and without waiting for the display).</param>
    public DesktopBackend(int frameCap = 60)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!legacyFill) SoftwareGl.LimitThreads();
        // No multisampling: its full-screen resolve cost more than everything else drawn, for
        // barely visible softer edges on rounded panels (sprites carry their own anti-aliasing).
        var flags = ConfigFlags.ResizableWindow | (legacyFill ? ConfigFlags.Msaa4xHint : 0);
        if (frameCap != 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        var (w, h, full) = openAtSize is (int ow, int oh) ? (ow, oh, false) : WindowPrefs.Load();
        Raylib.InitWindow(w, h, "Edgewise");
        Raylib.SetWindowMinSize(WindowPrefs.minWidth, WindowPrefs.minHeight);
        windowedSize = (w, h);
        if (full) ToggleFullscreen();
        Raylib.SetExitKey(KeyboardKey.Null);
        // The frame rate is kept by the pacer, not by raylib's own wait.
        Raylib.SetTargetFPS(0);
        pacer.framesPerSecond = frameCap;
        Rlgl.DisableBackfaceCulling();
        draw = new RaylibDraw();
        toPixels = draw.ToPixels;
        TextLabel.metrics = draw.fonts;
    }

    (int width, int height) windowedSize;
    bool fullscreen;
    double resizedAt = -1;

    /// <summary>Between the window and a borderless fullscreen at the desktop's resolution; the state is kept for the next run.</summary>
    public void ToggleFullscreen()
    {
        if (!fullscreen) windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
        fullscreen = !fullscreen;
        if (!fullscreen && windowedSize.width > 0) Raylib.SetWindowSize(windowedSize.width, windowedSize.height);
        WindowPrefs.Save(windowedSize.width, windowedSize.height, fullscreen);
        GameLog.Log(fullscreen ? "Fullscreen" : "Windowed " + windowedSize.width + "×" + windowedSize.height, "cyan");
    }

    /// <summary>F11 or Alt+Enter switch fullscreen; a resized window is remembered once it has stayed put for half a second.</summary>
    void WindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (WindowPrefs.ToggleRequested(Raylib.IsKeyPressed(KeyboardKey.F11), Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter), alt))
            ToggleFullscreen();
        if (Raylib.IsWindowResized() && !fullscreen) resizedAt = Raylib.GetTime();
        if (resizedAt >= 0 && Raylib.GetTime() - resizedAt > 0.5)
        {
            resizedAt = -1;
            windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            WindowPrefs.Save(windowedSize.width, windowedSize.height, fullscreen);
        }
    }

    /// <summary>Rasterises the fonts' glyphs on a worker, so the window's first frame need not wait for them.</summary>
    public static void PrepareFontsInBackground() => RaylibFonts.PrepareInBackground();

    /// <summary>True when a window can be opened here.</summary>
    public static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>When set, every frame reports this time instead of the measured one (scripted runs).</summary>
    public float? fixedFrameTime;

    public float BeginFrame()
    {
        Application.isFocused = Raylib.IsWindowFocused();
        if (fixedFrameTime is float f) { draw.uploadSeconds = 0f; return f; }
        if (first) { first = false; return 1f / 60f; }
        // Time spent rasterising new sprites is a loading hitch: it does not advance the game.
        float dt = Raylib.GetFrameTime() - draw.uploadSeconds;
        draw.uploadSeconds = 0f;
        return Math.Max(dt, 1f / 240f);
    }

    static readonly (KeyboardKey key, KeyCode code)[] keyMap = BuildKeyMap();

    static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Enter),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Left, KeyCode.Left),
            (KeyboardKey.Right, KeyCode.Right), (KeyboardKey.Up, KeyCode.Up), (KeyboardKey.Down, KeyCode.Down),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.Grave, KeyCode.BackQuote), (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Delete, KeyCode.Delete), (KeyboardKey.Slash, KeyCode.Slash), (KeyboardKey.RightShift, KeyCode.RightShift), (KeyboardKey.RightControl, KeyCode.RightControl),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToArray();
    }

    readonly X11Clicks quickClicks = X11Clicks.TryOpen();
    bool wasLeft, wasRight;

    public RawInput PollInput()
    {
        int h = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        WindowKeys();
        var keys = new HashSet<KeyCode>();
        foreach (var (key, code) in keyMap) if (Raylib.IsKeyDown(key)) keys.Add(code);
        // Presses come from the key-pressed queue as well, so a tap shorter than a frame still counts.
        var pressed = new HashSet<KeyCode>();
        for (int k = Raylib.GetKeyPressed(), guard = 0; k != 0 && guard < 64; k = Raylib.GetKeyPressed(), guard++)
            foreach (var (key, code) in keyMap) if ((int)key == k) { pressed.Add(code); break; }
        // Alt+Enter belongs to the window: the game does not also see an Enter.
        if (keys.Contains(KeyCode.LeftAlt) || keys.Contains(KeyCode.RightAlt)) { keys.Remove(KeyCode.Enter); pressed.Remove(KeyCode.Enter); }
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left), right = Raylib.IsMouseButtonDown(MouseButton.Right);
        // Clicks shorter than a frame, from the X server, when the pointer is over the window.
        var raw = quickClicks?.Drain() ?? default;
        if (!Raylib.IsCursorOnScreen()) raw = default;
        var (leftPressed, leftReleased) = X11Clicks.Events(wasLeft, left,
            Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left), raw.leftPressed, raw.leftReleased);
        var (rightPressed, rightReleased) = X11Clicks.Events(wasRight, right,
            Raylib.IsMouseButtonPressed(MouseButton.Right), Raylib.IsMouseButtonReleased(MouseButton.Right), raw.rightPressed, raw.rightReleased);
        (wasLeft, wasRight) = (left, right);
        List<Vector2> touches = null;
        // raylib also reports the held mouse as one touch; only a real screen has others.
        int n = Raylib.GetTouchPointCount();
        if (n > 1 || (n == 1 && !left))
        {
            touches = new List<Vector2>(n);
            for (int i = 0; i < n; i++) { var t = Raylib.GetTouchPosition(i); touches.Add(new Vector2(t.X, h - t.Y)); }
        }
        string typed = null;
        for (int c = Raylib.GetCharPressed(), guard = 0; c != 0 && guard < 64; c = Raylib.GetCharPressed(), guard++)
            if (c >= 32 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) typed += char.ConvertFromUtf32(c);
        return new RawInput
        {
            mouse = new Vector2(m.X, h - m.Y),
            middle = Raylib.IsMouseButtonDown(MouseButton.Middle),
            text = typed,
            left = left,
            right = right,
            leftPressed = leftPressed,
            leftReleased = leftReleased,
            rightPressed = rightPressed,
            rightReleased = rightReleased,
            wheel = Raylib.GetMouseWheelMove(),
            keys = keys,
            pressed = pressed,
            touchPoints = touches,
        };
    }

    public void Render(Scene scene)
    {
        lastScene = scene;
        float dt = Raylib.GetFrameTime();
        if (shakeTime > 0)
        {
            shakeTime = Math.Max(0, shakeTime - dt);
            float k = shakeLength <= 0 ? 0 : shakeTime / shakeLength;
            float px = shakeStrength * 14f * k * k * Raylib.GetScreenHeight() / 720f;
            shakeOffset = new Vector2((float)(Random.Shared.NextDouble() * 2 - 1), (float)(Random.Shared.NextDouble() * 2 - 1)) * px;
        }
        else shakeOffset = Vector2.Zero;
        draw.SweepTextures();
        Raylib.BeginDrawing();
        draw.BeginFrame();
        DrawScene(scene);
        draw.EndFrame();
        if (captureNextFrame != null)
        {
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(img, captureNextFrame);
            Raylib.UnloadImage(img);
            captureNextFrame = null;
        }
        Raylib.EndDrawing();
        pacer.Wait();
    }

    readonly FramePacer pacer = new(Raylib.GetTime, FramePacer.Sleep);

    readonly SpriteCollector collector = new();
    readonly List<Renderer> worldList = new();
    readonly List<Renderer> collected = new();

    void DrawScene(Scene scene)
    {
        var cam = Camera.main;
        var bg = cam != null ? cam.backgroundColor : new Color(0.12f, 0.13f, 0.16f);
        if (scene == null) { Clear(bg); return; }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        worldList.Clear();
        if (cam != null)
        {
            collected.Clear();
            foreach (var root in scene.GetRootGameObjects()) CollectWorld(root, collected);
            // OrderBy is stable: ties keep scene order.
            worldList.AddRange(collected.OrderBy(r => r.sortingOrder));
        }
        var canvases = Canvas.InDrawOrder(scene);

        // New sprites are rasterised together, on all cores, before anything is drawn.
        collector.wanted.Clear();
        collector.seen.Clear();
        collector.smallest.Clear();
        if (cam != null)
        {
            collector.scale = h / (2f * Math.Max(1e-3f, cam.orthographicSize));
            foreach (var r in worldList) Visit(r, collector);
        }
        foreach (var canvas in canvases) { collector.scale = canvas.scaleFactor; VisitCanvasTree(canvas.gameObject, collector); }
        draw.Prepare(collector.wanted, h);
        draw.Upgrade(collector.seen, h);
        if (!legacyFill) draw.ChooseFilters(collector.smallest);

        var back = Background.Clear;
        int first = 0;
        var p = cam != null ? cam.transform.position.XY() + cam.drawOffset : Vector2.Zero;
        // The backdrop is drawn first (when it moves), or left to the frame's picture below.
        if (cam != null && !legacyFill) first = DrawCachedBackdrop(p, cam.orthographicSize, bg, w, h, out back);
        if (back != Background.Drawn && !legacyFill && !drawFramesStraight && frameGrab == null && ComposeFrame(cam, p, first, back, canvases, bg, w, h)) return;
        if (back == Background.Drawn) frameValid = false;
        if (back == Background.Clear) Clear(bg);
        else if (back == Background.Picture) draw.CopyPicture(backdropPicture.Texture, w, h);
        if (cam != null)
        {
            draw.BeginWorld(p, cam.orthographicSize, w, h, shakeOffset);
            for (int i = first; i < worldList.Count; i++) Visit(worldList[i], draw);
        }
        foreach (var canvas in canvases)
        {
            if (frameGrab != null && canvas.sortingOrder >= grabBelowOrder) GrabFrame();
            draw.BeginCanvas(canvas.scaleFactor, w, h, CanvasShake(canvas));
            VisitCanvasTree(canvas.gameObject, draw);
        }
        if (frameGrab != null) GrabFrame();
        draw.ResetClip();
    }

    Vector2 CanvasShake(Canvas canvas) => canvas.sortingOrder >= Canvas.overlaySortingOrder ? Vector2.Zero : shakeOffset;

    /// <summary>What lies under the world when the frame starts: the clear colour, the backdrop's picture, or the backdrop drawn already.</summary>
    enum Background { Clear, Picture, Drawn }

    // The last frame as a picture, and its drawing as a list beside this frame's: where little has
    // changed, only that part of the picture is drawn again, and the picture is copied to the screen.
    RenderTexture2D framePicture;
    bool haveFramePicture, frameValid;
    DrawList frameList, lastFrameList;
    (Background back, int version, Color clear) lastFrameUnder;
    float lastChanged = 1f;
    readonly List<PixelBox> changedBoxes = new();
    int backdropVersion;

    /// <summary>Draws every frame straight to the screen, never through the frame's picture (to check that the two look the same).</summary>
    internal static bool drawFramesStraight;

    /// <summary>Redraw a part of the frame's picture when less than this share of the screen changed; otherwise draw the frame straight.</summary>
    public const float redrawPartBelow = 0.45f;

    /// <summary>
    /// Draws the world in front of the backdrop and the canvases through the frame's picture. False
    /// when there is no picture to be had (nothing has been drawn then).
    /// </summary>
    bool ComposeFrame(Camera cam, Vector2 camPos, int first, Background back, List<Canvas> canvases, Color bg, int w, int h)
    {
        if (w <= 0 || h <= 0) return false;
        if (haveFramePicture && (framePicture.Texture.Width != w || framePicture.Texture.Height != h))
        {
            Raylib.UnloadRenderTexture(framePicture);
            haveFramePicture = frameValid = false;
        }
        if (!haveFramePicture)
        {
            framePicture = Raylib.LoadRenderTexture(w, h);
            haveFramePicture = framePicture.Id != 0;
            frameValid = false;
            if (!haveFramePicture) return false;
        }
        frameList ??= new DrawList(draw);
        lastFrameList ??= new DrawList(draw);
        frameList.Clear();
        if (cam != null)
        {
            draw.BeginWorld(camPos, cam.orthographicSize, w, h, shakeOffset);
            for (int i = first; i < worldList.Count; i++) Visit(worldList[i], frameList);
        }
        foreach (var canvas in canvases)
        {
            draw.BeginCanvas(canvas.scaleFactor, w, h, CanvasShake(canvas));
            VisitCanvasTree(canvas.gameObject, frameList);
        }
        draw.ResetClip();

        var under = (back, back == Background.Picture ? backdropVersion : 0, back == Background.Clear ? bg : default);
        if (under == lastFrameUnder) frameList.ChangedSince(lastFrameList, changedBoxes);
        else { changedBoxes.Clear(); changedBoxes.Add(PixelBox.everything); }
        float share = 0f;
        foreach (var b in changedBoxes) { var (_, _, bw, bh) = b.Pixels(w, h); share += (float)bw * bh / ((float)w * h); }
        if (frameValid && share < redrawPartBelow)
        {
            if (share > 0f)
            {
                Raylib.BeginTextureMode(framePicture);
                foreach (var b in changedBoxes)
                {
                    var part = b.Pixels(w, h);
                    if (part.w == 0 || part.h == 0) continue;
                    draw.SetBaseClip(part);
                    DrawUnder(back, bg, w, h);
                    frameList.Replay(b);
                }
                draw.SetBaseClip(null);
                Raylib.EndTextureMode();
            }
            draw.CopyPicture(framePicture.Texture, w, h);
        }
        else if (!frameValid && lastChanged < redrawPartBelow && share < redrawPartBelow)
        {
            // Things have settled: the whole frame goes into the picture once.
            Raylib.BeginTextureMode(framePicture);
            DrawUnder(back, bg, w, h);
            frameList.Replay();
            Raylib.EndTextureMode();
            draw.CopyPicture(framePicture.Texture, w, h);
            frameValid = true;
        }
        else
        {
            DrawUnder(back, bg, w, h);
            frameList.Replay();
            frameValid = false;
        }
        lastChanged = share;
        lastFrameUnder = under;
        (frameList, lastFrameList) = (lastFrameList, frameList);
        return true;
    }

    void DrawUnder(Background back, Color bg, int w, int h)
    {
        if (back == Background.Picture) draw.CopyPicture(backdropPicture.Texture, w, h);
        else Clear(bg);
    }

    /// <summary>How long each frame grab took (the bench reads it).</summary>
    public static readonly List<double> grabMilliseconds = new();
    Action<byte[], int, int, bool> frameGrab;
    int grabBelowOrder;

    /// <summary>
    /// Hands the next frame drawn to <paramref name="take"/> (RGBA bytes, width, height, and whether
    /// they are as GL keeps them: BGRA, the bottom row first, the alpha as blending left it; the bytes rented from ArrayPool&lt;byte&gt;.Shared,
    /// for the taker to return), as it looks before the canvases of sorting order
    /// <paramref name="belowOrder"/> and above are drawn over it. Called on the main thread, during the draw.
    /// </summary>
    public void GrabNextFrame(int belowOrder, Action<byte[], int, int, bool> take)
    {
        grabBelowOrder = belowOrder;
        frameGrab = take;
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glReadPixels")]
    static extern unsafe void GlReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);
    const uint GlBgra = 0x80E1, GlUnsignedByte = 0x1401;
    static bool noGlReadPixels = !OperatingSystem.IsLinux();

    // The window's pixels are read straight into a pooled buffer in the order a software GL keeps
    // them (BGRA, bottom row first, so the read is a plain copy): putting them in order is left to
    // the clip's worker, off the frame. (Scaling the screen down on the GPU first
    // cost more than it saved under a software GL, where the copy is a full-screen draw.)
    unsafe void GrabFrame()
    {
        var take = frameGrab;
        frameGrab = null;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            Rlgl.DrawRenderBatchActive();
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            if (w <= 0 || h <= 0) return;
            int n = w * h * 4;
            if (!noGlReadPixels)
            {
                var bytes = System.Buffers.ArrayPool<byte>.Shared.Rent(n);
                try
                {
                    fixed (byte* p = bytes) GlReadPixels(0, 0, w, h, GlBgra, GlUnsignedByte, p);
                    take(bytes, w, h, true);
                    return;
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                {
                    noGlReadPixels = true;
                    System.Buffers.ArrayPool<byte>.Shared.Return(bytes);
                }
            }
            var img = Raylib.LoadImageFromScreen();
            try
            {
                if (img.Format != PixelFormat.UncompressedR8G8B8A8 || img.Data == null) return;
                n = img.Width * img.Height * 4;
                var bytes = System.Buffers.ArrayPool<byte>.Shared.Rent(n);
                new ReadOnlySpan<byte>(img.Data, n).CopyTo(bytes);
                take(bytes, img.Width, img.Height, false);
            }
            finally { Raylib.UnloadImage(img); }
        }
        finally
        {
            grabMilliseconds.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
    }

    /// <summary>
    /// Draws as the window did before it was tuned (4× multisampling, mipmaps on every texture, no
    /// backdrop picture): benchmarks set it before opening a window to compare the two.
    /// </summary>
    public static bool legacyFill;

    RenderTexture2D backdropPicture;
    bool haveBackdropPicture;
    // What the picture shows, and what the backdrop looked like last frame.
    readonly BackdropView pictureView = new(), lastView = new(), nowView = new();

    /// <summary>
    /// Draws the backdrop layers at the front of the sorted world list from a picture of them, which is
    /// redrawn only when something it shows moved on screen. Returns how many renderers it covered;
    /// when that is more than none, the screen has been cleared or covered by the picture.
    /// </summary>
    int DrawCachedBackdrop(Vector2 camPos, float halfHeight, Color clear, int w, int h, out Background back)
    {
        back = Background.Clear;
        if (w <= 0 || h <= 0) return 0;
        draw.BeginWorld(camPos, halfHeight, w, h, shakeOffset);
        // The marked backdrop, then whatever in front of it has held still for a while (blades
        // stuck in the scenery, boards at rest) as long as nothing moving lies between.
        int n = 0;
        while (n < worldList.Count && worldList[n].GetComponentInParent<StillBackdrop>() != null) n++;
        if (n == 0) return 0;
        while (n < worldList.Count && stillness.HeldStill(worldList[n], toPixels, Time.frameCount)) n++;
        stillness.Forget(Time.frameCount);
        nowView.Take(worldList, n, toPixels, w, h, clear);

        if (haveBackdropPicture && (backdropPicture.Texture.Width != w || backdropPicture.Texture.Height != h))
        {
            Raylib.UnloadRenderTexture(backdropPicture);
            haveBackdropPicture = false;
        }
        if (!haveBackdropPicture)
        {
            backdropPicture = Raylib.LoadRenderTexture(w, h);
            haveBackdropPicture = backdropPicture.Id != 0;
            if (!haveBackdropPicture) return 0;
            pictureView.Clear();
        }
        bool pictureFits = nowView.Matches(pictureView);
        bool holdingStill = nowView.Matches(lastView, BackdropView.stillTolerance);
        lastView.CopyFrom(nowView);
        if (!pictureFits && !holdingStill)
        {
            // Still moving: the picture would be used once only, so the layers go straight to the
            // screen (or, where that loses no detail, through a smaller picture); the picture is made
            // once the view holds still.
            if (!DrawSmaller(n, camPos, halfHeight, clear, w, h)) DrawBackdrop(n, clear, w, h);
            back = Background.Drawn;
            return n;
        }
        if (!pictureFits)
        {
            Raylib.BeginTextureMode(backdropPicture);
            DrawBackdrop(n, clear, w, h);
            Raylib.EndTextureMode();
            pictureView.CopyFrom(nowView);
            backdropVersion++;
        }
        // Copied later as it is (no blending): the picture already holds the backdrop over the clear
        // colour, so the screen needs no clearing first.
        back = Background.Picture;
        return n;
    }

    // Pictures for a moving backdrop whose textures are coarser than the screen, by size.
    readonly Dictionary<(int w, int h), RenderTexture2D> smallPictures = new();

    /// <summary>
    /// The moving backdrop is drawn into a picture smaller than the screen (by an eighth at a time,
    /// from half its size to three quarters) and stretched, when its densest texture has few enough
    /// texels per screen pixel: a pixel of the picture takes at most <see cref="texelsPerPixel"/>
    /// texels, a softening that cannot be told apart while the view moves, and the picture is
    /// drawn sharp again as soon as the view holds still.
    /// </summary>
    public const float smallestPicture = 0.5f, largestPicture = 0.75f, texelsPerPixel = 1.35f;

    /// <summary>
    /// Draws the first <paramref name="n"/> renderers through a picture smaller than the screen when
    /// all of them have textures coarser than the screen's pixels. False when that would lose detail.
    /// </summary>
    bool DrawSmaller(int n, Vector2 camPos, float halfHeight, Color clear, int w, int h)
    {
        if (legacyFill) return false;
        float density = 0f;
        for (int i = 0; i < n; i++)
        {
            if (worldList[i] is not SpriteRenderer { sprite: Sprite s } sr || s.texture == null) return false;
            float onScreen = MathF.Sqrt(MathF.Abs(sr.drawMatrix.GetDeterminant())) * h / (2f * Math.Max(1e-3f, halfHeight));
            if (onScreen <= 0f) return false;
            density = Math.Max(density, s.texturePixelsPerUnit / onScreen);
        }
        float k = Math.Max(smallestPicture, MathF.Ceiling(density / texelsPerPixel * 8f) / 8f);
        if (k > largestPicture) return false;
        int pw = Math.Max(1, (int)MathF.Round(w * k)), ph = Math.Max(1, (int)MathF.Round(h * k));
        if (!smallPictures.TryGetValue((pw, ph), out var picture))
        {
            picture = Raylib.LoadRenderTexture(pw, ph);
            if (picture.Id == 0) return false;
            smallPictures[(pw, ph)] = picture;
        }
        Raylib.BeginTextureMode(picture);
        draw.BeginWorld(camPos, halfHeight, pw, ph, shakeOffset * ((float)ph / h));
        DrawBackdrop(n, clear, pw, ph);
        Raylib.EndTextureMode();
        draw.BeginWorld(camPos, halfHeight, w, h, shakeOffset);
        draw.CopyPicture(picture.Texture, w, h);
        return true;
    }

    readonly Stillness stillness = new();
    // The draw's world-to-pixels, made into a delegate once rather than at every call.
    readonly Func<Vector2, Vector2> toPixels;

    /// <summary>
    /// Draws the first <paramref name="n"/> renderers of the world list over the clear colour into a
    /// target of <paramref name="w"/> × <paramref name="h"/> pixels. A layer is drawn only above the
    /// line under which the layers in front of it are opaque across the whole width (a scenery's
    /// solid lower part): the hidden part would cost fill and show nothing.
    /// </summary>
    void DrawBackdrop(int n, Color clear, int w, int h)
    {
        Clear(clear);
        HiddenBelow(n, w, h, hiddenBelow);
        for (int i = 0; i < n; i++)
        {
            int visible = hiddenBelow[i];
            if (visible <= 0) continue;
            if (visible < h) Raylib.BeginScissorMode(0, 0, w, visible);
            Visit(worldList[i], draw);
            if (visible < h) Raylib.EndScissorMode();
        }
    }

    readonly List<int> hiddenBelow = new();
    readonly List<(float x0, float x1, float top)> solids = new();

    /// <summary>
    /// For each of the first <paramref name="n"/> renderers, the pixel row (from the top) from which
    /// the renderers drawn after it hide it, or <paramref name="h"/> when nothing does: the first
    /// row from which the opaque lower parts of those in front, each reaching the bottom of the
    /// target, cover its whole width.
    /// </summary>
    void HiddenBelow(int n, int w, int h, List<int> into)
    {
        into.Clear();
        for (int i = 0; i < n; i++) into.Add(h);
        if (legacyFill) return;
        solids.Clear();
        for (int i = n - 1; i >= 0; i--)
        {
            into[i] = CoveredFrom(w, h);
            if (worldList[i] is SpriteRenderer { sprite: Sprite s } sr && !sr.additive && sr.bend == 0f && sr.drawColor.a >= 0.999f
                && draw.SolidPart(s, out var part))
            {
                var m = sr.drawMatrix;
                if (MathF.Abs(m.M12) > 1e-5f || MathF.Abs(m.M21) > 1e-5f) continue;
                var lo = s.textureMin; var hi = s.textureMax;
                // Inset by a texel, as bilinear filtering blends in the texels beyond the edge.
                float texel = 1f / Math.Max(1e-3f, s.texturePixelsPerUnit);
                var a = draw.ToPixels(Vector2.Transform(new Vector2(lo.X + (hi.X - lo.X) * part.u0 + texel, hi.Y - (hi.Y - lo.Y) * part.v0 - texel), m));
                var b = draw.ToPixels(Vector2.Transform(new Vector2(lo.X + (hi.X - lo.X) * part.u1 - texel, hi.Y - (hi.Y - lo.Y) * part.v1 + texel), m));
                float top = Math.Min(a.Y, b.Y) + 1f, bottom = Math.Max(a.Y, b.Y);
                if (bottom < h) continue;
                solids.Add((Math.Min(a.X, b.X) + 1f, Math.Max(a.X, b.X) - 1f, top));
            }
        }
    }

    /// <summary>The first row from which <see cref="solids"/> cover the width, or h.</summary>
    int CoveredFrom(int w, int h)
    {
        if (solids.Count == 0) return h;
        int best = h;
        foreach (var (_, _, candidate) in solids)
        {
            if (candidate >= best) continue;
            // Do the parts that begin at or above this row cover 0..w between them?
            float reach = 0f;
            bool grew = true;
            while (grew && reach < w)
            {
                grew = false;
                foreach (var (x0, x1, top) in solids)
                    if (top <= candidate && x0 <= reach && x1 > reach) { reach = x1; grew = true; }
            }
            if (reach >= w) best = (int)MathF.Ceiling(Math.Max(0f, candidate));
        }
        return best;
    }

    static void Clear(Color c) => Raylib.ClearBackground(RaylibDraw.C(c.WithAlpha(1f)));

    static void CollectWorld(GameObject g, List<Renderer> into)
    {
        if (!g.activeInHierarchy || g.GetComponent<Canvas>() != null) return;
        foreach (var c in g.AllComponents)
            if (c is Renderer r && r.enabled && !g.isDestroyed) into.Add(r);
        for (int i = 0; i < g.transform.childCount; i++) CollectWorld(g.transform.GetChild(i).gameObject, into);
    }

    void VisitCanvasTree(GameObject g, IDraw d)
    {
        if (!g.activeInHierarchy) return;
        foreach (var c in g.AllComponents)
            if (c is Renderer r && r.enabled) Visit(r, d);
        var scroll = g.GetComponent<ScrollView>();
        var rect = scroll != null ? g.GetComponent<UIRect>() : null;
        if (rect != null) d.PushClip(rect.GetWorldRect());
        for (int i = 0; i < g.transform.childCount; i++) VisitCanvasTree(g.transform.GetChild(i).gameObject, d);
        if (rect != null) d.PopClip();
    }

    static void Visit(Renderer r, IDraw d)
    {
        try { r.Draw(d); }
        catch (Exception ex) { GameHost.ReportException(r.ToString(), "Draw", ex); }
    }

    /// <summary>
    /// When set, the next frame is saved there as drawn in play (a screenshot draws the last frame
    /// again, as it looks once the view holds still).
    /// </summary>
    internal string captureNextFrame;

    public bool quitRequested => Raylib.WindowShouldClose();
    public void SetTargetFrameRate(int fps) => pacer.framesPerSecond = fps;

    public bool SaveScreenshot(string path, out bool blank)
    {
        // Draw the last frame again and read it back before it is presented.
        Raylib.BeginDrawing();
        draw.BeginFrame();
        DrawScene(lastScene);
        draw.EndFrame();
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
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

    public void Shake(float strength, float seconds)
    {
        strength = Math.Clamp(strength, 0f, 1f);
        if (seconds <= 0 || strength <= 0) return;
        if (strength >= shakeStrength * (shakeLength <= 0 ? 0 : shakeTime / shakeLength))
        {
            shakeStrength = strength; shakeTime = seconds; shakeLength = seconds;
        }
    }

    public unsafe IReadOnlyList<string> TakeDroppedFiles()
    {
        if (!Raylib.IsFileDropped()) return Array.Empty<string>();
        var list = Raylib.LoadDroppedFiles();
        var paths = new List<string>((int)list.Count);
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                string p = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]);
                if (!string.IsNullOrEmpty(p)) paths.Add(p);
            }
        }
        finally { Raylib.UnloadDroppedFiles(list); }
        return paths;
    }

    public void Shutdown()
    {
        if (!fullscreen) windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (openAtSize == null) WindowPrefs.Save(windowedSize.width, windowedSize.height, fullscreen);
        if (haveBackdropPicture) { Raylib.UnloadRenderTexture(backdropPicture); haveBackdropPicture = false; }
        foreach (var p in smallPictures.Values) Raylib.UnloadRenderTexture(p);
        if (haveFramePicture) { Raylib.UnloadRenderTexture(framePicture); haveFramePicture = false; }
        smallPictures.Clear();
        draw.Unload();
        quickClicks?.Dispose();
        Raylib.CloseWindow();
    }
}
