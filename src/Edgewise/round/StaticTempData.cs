namespace Edgewise;

/// <summary>
/// The process-wide hand-over between scenes: the one player record of the process and what a level
/// passes to the results screen. Nothing clears it between scenes.
/// </summary>
public static class StaticTempData
{
    /// <summary>The one player record of the process.</summary>
    public static Master master;
    /// <summary>The save file was read in this process.</summary>
    public static bool dataAlreadyLoaded;
    /// <summary>The main screen started a fresh record in this process (no save file was there to read).</summary>
    public static bool freshRecordStarted;

    /// <summary>`Level.levelName` of the level being played.</summary>
    public static string level_name;
    /// <summary>Index into `LevelManager.levelsToUse`.</summary>
    public static int level_index;
    /// <summary>Blade id played (the equipped blade when the level started).</summary>
    public static int level_bladeIndex;
    /// <summary>Base objectives completed by the last evaluated hit of the level.</summary>
    public static List<Objective> level_completedObjectives = new();
    /// <summary>Skill shots completed by the last evaluated hit of the level.</summary>
    public static List<Objective> level_completedBladeObjectives = new();
    /// <summary>Every objective each scoring blade completed in the level, by blade object name.</summary>
    public static Dictionary<string, List<Objective>> level_completedObjectivesByBladeName = new();
    /// <summary>The level's duration in seconds.</summary>
    public static int level_lengthOfRound;
    public static int level_coinsEarnedForBestThrow;
    /// <summary>Why the level ended without a review, for the results screen; empty when it had one.</summary>
    public static string level_noReviewReason = "";
    /// <summary>2 when the blade played is the blade of the day with a bonus left, else 1.</summary>
    public static int bladeOfTheDayMultiplier = 1;
    /// <summary>Frames per second measured over the last level.</summary>
    public static double fpsPerformanceLastSession;
    /// <summary>Tutorial lesson set to run.</summary>
    public static int tutorialSetIndex;
    public static bool gpgsIsLoggedIn;

    /// <summary>Back to the state of a fresh process (tests).</summary>
    internal static void Reset()
    {
        master = null;
        dataAlreadyLoaded = false;
        freshRecordStarted = false;
        level_name = null;
        level_index = 0;
        level_bladeIndex = 0;
        level_completedObjectives = new();
        level_completedBladeObjectives = new();
        level_completedObjectivesByBladeName = new();
        level_lengthOfRound = 0;
        level_coinsEarnedForBestThrow = 0;
        level_noReviewReason = "";
        bladeOfTheDayMultiplier = 1;
        fpsPerformanceLastSession = 0;
        tutorialSetIndex = 0;
        gpgsIsLoggedIn = false;
    }
}
