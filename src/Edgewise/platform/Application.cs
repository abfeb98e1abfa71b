namespace Edgewise.Platform;

/// <summary>The application as the player sees it.</summary>
public static class Application
{
    /// <summary>The game's window has the input focus (always true headless unless a test says otherwise).</summary>
    public static bool isFocused { get; set; } = true;
}
