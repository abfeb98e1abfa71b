namespace Edgewise.Platform;

/// <summary>The application as the player sees it.</summary>
public static class Application
{
    /// <summary>The game's window has the input focus (always true headless unless a test says otherwise).</summary>
    public static bool isFocused { get; set; } = true;

    /// <summary>Set by <see cref="Quit"/>; the frame loop ends after the frame.</summary>
    public static bool quitRequested { get; private set; }

    /// <summary>Asks the game to close (the back key on the main view).</summary>
    public static void Quit() => quitRequested = true;

    internal static void ResetQuit() => quitRequested = false;
}
