/*
 * Empties the scene registry and refills it in a fixed order, so a repeated call starts clean
 * instead of adding to earlier entries.
 */
using Edgewise.Platform;
using Edgewise.Content.Data;

namespace Edgewise.Content.Scenes;

/// <summary>Registers the game's scenes in build order ("start" first).</summary>
public static class Scenes
{
    public static void RegisterAll()
    {
        SceneManager.ClearRegistry();
        SceneManager.Register("start", StartScene.Build);
        SceneManager.Register("Dojo", DojoScene.Build);
        TutorialScene.Register();
        SceneManager.Register(EndOfLevelScene.SceneName, EndOfLevelScene.Build);
        ResultsSamples.Register();
        SceneManager.Register("Progress Preview", ProgressPreviewScene.Build);
        BladeRackScene.Register();
        CustomPlay.Register();
        LevelCatalog.RegisterScenes();
        // The menu is installed last, once the registrations above are in place.
        Menu.InstallInEveryScene();
    }
}
