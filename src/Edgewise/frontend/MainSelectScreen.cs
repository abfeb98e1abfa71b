using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The main screen's controller, and the operations the screens of the game share (the results
/// screen derives from it): the player record and blade list, finding an owned blade, showing a
/// blade, the blade of the day, starting a level and the delayed steps. The main screen itself
/// (start-up, daily login, collection, detail tray, buying and equipping) is in the other parts.
/// </summary>
public partial class MainSelectScreen : Component, MasteryStars.IMainScreen
{
    /// <summary>Blade templates by id and the selected blade's template.</summary>
    public bladeCollection BladeCollection;
    /// <summary>The player record.</summary>
    public Master master { get; set; }
    public LevelManager lvlManager;
    public CoinDisplay coinDisplay;
    public MasteryStars masteryStars;
    /// <summary>The big picture of the blade shown.</summary>
    public UIImage bladeRender;
    public TextLabel bladeName;

    /// <summary>Seconds between starting a fade-out and loading the next scene.</summary>
    public static float sceneSwitchSpeed = 0.3f;

    /// <summary>
    /// Runs <paramref name="action"/> once after <paramref name="delayInSeconds"/> × the time scale of
    /// now, in game time (so about that many real seconds); stops with this object.
    /// </summary>
    public Routine DelayedExecute(Action action, float delayInSeconds) => StartRoutine(Routines.ScaledDelay(action, delayInSeconds));

    /// <summary>Index of the first owned blade with this id, or -1.</summary>
    public int findOwnedBladeIndexById(int id) => master?.ownedBlades == null ? -1 : master.OwnedBladeIndexOf(id);

    /// <summary>Today's blade of the day, or the negative number of blades still missing.</summary>
    public int getBladeOfTheDay() => BladeOfTheDay.For(master, Clock.Now);

    /// <summary>The template of a blade id, or null.</summary>
    public Prefab TemplateById(int id)
    {
        var list = BladeCollection?.knifeTemplates;
        return list != null && id >= 0 && id < list.Count ? list[id] : null;
    }

    /// <summary>The template's own <see cref="PierceHazard"/>, or null.</summary>
    public PierceHazard GetPierceHazardById(int id) => TemplateById(id)?.GetComponent<PierceHazard>();

    /// <summary>Shows a blade in the big picture and makes it the selected template (the record's equipped blade is not changed).</summary>
    public void selectBladeForUse(int id)
    {
        if (BladeCollection == null)
        {
            Menu.Log("Null Blade Collection");
            return;
        }
        var template = TemplateById(id);
        if (template == null)
        {
            Menu.Log("No blade template with id " + id, "orange");
            return;
        }
        var sprite = template.GetComponent<SpriteRenderer>();
        if (bladeRender != null && sprite != null) bladeRender.sprite = sprite.sprite;
        var skin = template.GetComponent<PierceHazard>()?.SetBladeSkinIncludingSpecials();
        if (bladePicture != null) bladePicture.sprite = skin ?? sprite?.sprite;
        if (bladeName != null) bladeName.text = template.name.ToUpperInvariant();
        BladeCollection.selectedBlade = template.GetComponent<PierceHazard>();
        if (master != null) master.ownedBladeIndex = findOwnedBladeIndexById(id);
        if (inCollection) Play(selectBlade);
    }

    /// <summary>Hands the level over (index, name, blade in use) and loads its scene.</summary>
    public void GotoLevelScene(int n)
    {
        var levels = lvlManager?.levelsToUse;
        if (levels == null || n < 0 || n >= levels.Length || levels[n] == null)
        {
            Menu.Log("No level " + n + " in the level list", "red");
            return;
        }
        var level = levels[n];
        if (justPurchasedNewBladeFromCollection && master != null && master.gamesPlayedToday > 4)
            GooglePlayGamesFunctions.startReviewAtLevelIntro = true;
        StaticTempData.level_index = n;
        StaticTempData.level_name = level.levelName;
        if (master != null) StaticTempData.level_bladeIndex = master.selectedBlade;
        Time.timeScale = 1f;
        SceneManager.LoadScene(level.sceneName);
    }

    /// <summary>Loads the main scene again (after a cloud copy replaced the save file).</summary>
    public static void ResetScene()
    {
        GooglePlayGamesFunctions.AppendTrace("Resetting main scene!\n");
        SceneManager.LoadScene(0);
    }

    /// <summary>The level of the day (day of the week, Sunday 0).</summary>
    public void GotoLevelScene() => GotoLevelScene(LevelOfTheDayIndex());

    /// <summary>
    /// Today's index in the level list: the day of the week (Sunday 0); while the list is shorter
    /// than a week, the day wraps round the levels there are. -1 without levels.
    /// </summary>
    public int LevelOfTheDayIndex() => LevelOfTheDayIndex(lvlManager?.levelsToUse?.Length ?? 0, Clock.Now);

    public static int LevelOfTheDayIndex(int levelCount, DateTime today)
    {
        if (levelCount <= 0) return -1;
        int day = (int)today.DayOfWeek;
        return day < levelCount ? day : day % levelCount;
    }

    /// <summary>The level of the day, or null.</summary>
    public Level GetTheLevel() => GetTheLevel(LevelOfTheDayIndex());

    public Level GetTheLevel(int n)
    {
        var levels = lvlManager?.levelsToUse;
        return levels != null && n >= 0 && n < levels.Length ? levels[n] : null;
    }
}
