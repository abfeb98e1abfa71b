namespace Edgewise.Platform;

/// <summary>
/// The window's size and fullscreen state kept between runs in the preference store. Odd stored
/// values (text, zero, a size no screen has) fall back to the default window.
/// </summary>
public static class WindowPrefs
{
    public const int defaultWidth = 1280, defaultHeight = 720;
    public const int minWidth = 480, minHeight = 270;
    public const int maxWidth = 7680, maxHeight = 4320;
    const string widthKey = "window.width", heightKey = "window.height", fullscreenKey = "window.fullscreen";

    /// <summary>The size to open the window at, and whether to go fullscreen.</summary>
    public static (int width, int height, bool fullscreen) Load()
    {
        var (w, h) = Sanitize(PlayerPrefs.GetInt(widthKey, defaultWidth), PlayerPrefs.GetInt(heightKey, defaultHeight));
        return (w, h, PlayerPrefs.GetString(fullscreenKey, "0") == "1");
    }

    /// <summary>A stored size made safe: both sides within the limits, else the default window.</summary>
    public static (int width, int height) Sanitize(int width, int height)
    {
        if (width < minWidth || height < minHeight || width > maxWidth || height > maxHeight) return (defaultWidth, defaultHeight);
        return (width, height);
    }

    /// <summary>Keeps the windowed size (not the fullscreen one) and the fullscreen state.</summary>
    public static void Save(int windowedWidth, int windowedHeight, bool fullscreen)
    {
        var (w, h) = Sanitize(windowedWidth, windowedHeight);
        if (PlayerPrefs.GetInt(widthKey, -1) != w) PlayerPrefs.SetInt(widthKey, w);
        if (PlayerPrefs.GetInt(heightKey, -1) != h) PlayerPrefs.SetInt(heightKey, h);
        string f = fullscreen ? "1" : "0";
        if (PlayerPrefs.GetString(fullscreenKey, null) != f) PlayerPrefs.SetString(fullscreenKey, f);
    }

    /// <summary>F11, or Enter with an Alt key held, asks to switch between window and fullscreen.</summary>
    public static bool ToggleRequested(bool f11Pressed, bool enterPressed, bool altHeld) => f11Pressed || (enterPressed && altHeld);
}
