namespace Edgewise;

/// <summary>
/// A level opened straight from the command line (--scene) gets the hand-over the main screen would
/// have written, so the level, its results and its leaderboard know which level it is.
/// </summary>
public static class DirectSceneStart
{
    /// <summary>Fills the level's name and index when <paramref name="scene"/> is a level of the list and no level was chosen.</summary>
    public static void Prepare(string scene)
    {
        if (!string.IsNullOrEmpty(StaticTempData.level_name)) return;
        var levels = LevelManager.Shared.levelsToUse;
        int index = Array.FindIndex(levels, l => l != null && l.sceneName == scene);
        if (index < 0) return;
        StaticTempData.level_name = levels[index].levelName;
        StaticTempData.level_index = index;
        StaticTempData.level_bladeIndex = StaticTempData.master?.selectedBlade ?? 0;
    }
}
