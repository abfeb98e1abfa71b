using Edgewise.Content.Scenes;

namespace Edgewise;

/// <summary>
/// A scene opened straight from the command line (--scene). A level, the training dojo included,
/// plays on the player's own record, read as the main screen reads it, and saves into it; it gets
/// the hand-over the main screen would have written, so the level, its results and its leaderboard
/// know which level it is. Any other scene is a showcase and runs on a record that is never saved.
/// </summary>
public static class DirectSceneStart
{
    public static void Prepare(string scene)
    {
        // The main screen reads the record itself.
        if (scene == "start") return;
        var levels = LevelManager.Shared.levelsToUse;
        int index = Array.FindIndex(levels, l => l != null && l.sceneName == scene);
        bool playsForReal = index >= 0 || scene == TutorialScene.SceneName || scene == LevelEditor.SceneName || scene == MyLevelsScene.SceneName;
        var master = StaticTempData.master ??= playsForReal ? Master.LoadPlayersRecord() : Master.CreateShowcase();

        if (scene == TutorialScene.SceneName)
            StaticTempData.tutorialSetIndex = master.tutorialSetsFinished < 7 ? Math.Max(0, master.tutorialSetsFinished) : 0;
        if (index < 0 || !string.IsNullOrEmpty(StaticTempData.level_name)) return;
        StaticTempData.level_name = levels[index].levelName;
        StaticTempData.level_index = index;
        StaticTempData.level_bladeIndex = master.selectedBlade;
    }
}
