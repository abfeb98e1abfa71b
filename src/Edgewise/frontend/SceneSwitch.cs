using Edgewise.Platform;

namespace Edgewise;

/// <summary>Switches scenes through the screen fade: fade out, wait, load.</summary>
public static class SceneSwitch
{
    /// <summary>
    /// Fades out and loads <paramref name="sceneName"/> after <see cref="MainSelectScreen.sceneSwitchSpeed"/> (in game time,
    /// so times the current time scale). The wait belongs to <paramref name="owner"/>; without an owner,
    /// or without a frame loop running, the scene loads at once.
    /// </summary>
    public static void FadeTo(GameObject owner, string sceneName)
    {
        if (owner == null || GameHost.Current == null)
        {
            SceneManager.LoadScene(sceneName);
            return;
        }
        FadeAnimation.FadeOut();
        Routines.After(owner, MainSelectScreen.sceneSwitchSpeed * Time.timeScale, () => SceneManager.LoadScene(sceneName));
    }
}
