using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The simple main screen: reads the player record once per process (a fresh record when there is no
/// save yet) and starts the levels and the dojo.
/// </summary>
public class StartScreen : Component
{
    public CoinDisplay coinDisplay;

    static bool servicesStarted;

    public override void Awake()
    {
        Time.timeScale = 1f;
        FBaseLogging.init();
        GooglePlayGamesFunctions.startReviewAtLevelIntro = false;
        bool fresh = StaticTempData.master == null && !File.Exists(Saving.path) && !File.Exists(Saving.backupPath);
        var m = LoadRecord();
        AudioListener.volume = m.effectsVolume;
        // A new player goes straight into the first lesson set of the training dojo.
        if (fresh) startTutorialOnStart = true;
        // The equipped blade's place among the owned ones: its medals unlock its skill shots.
        m.ownedBladeIndex = m.ownedBlades.FindIndex(b => b != null && b.bladeId == m.selectedBlade);
        if (!servicesStarted && m.GooglePlayGamesLoginAuthorized)
        {
            servicesStarted = true;
            StaticTempData.gpgsIsLoggedIn = true;
            GooglePlayGamesFunctions.StartGPGS();
            GooglePlayGamesFunctions.LogIn();
        }
    }

    bool startTutorialOnStart;

    public override void Start()
    {
        coinDisplay?.UpdateCoinDisplay();
        if (startTutorialOnStart) StartTutorial();
    }

    /// <summary>Opens the training dojo on the next lesson set (the first again once all are done).</summary>
    public void StartTutorial()
    {
        if (leaving) return;
        leaving = true;
        var m = LoadRecord();
        StaticTempData.tutorialSetIndex = m.tutorialSetsFinished < TutorialData.SetCount ? Math.Max(0, m.tutorialSetsFinished) : 0;
        Time.timeScale = 1f;
        SceneSwitch.FadeTo(gameObject, TutorialScene.SceneName);
    }

    /// <summary>The process's record, read from the save file the first time.</summary>
    public static Master LoadRecord()
    {
        if (StaticTempData.master != null) return StaticTempData.master;
        var m = new Master();
        if (!m.load()) Menu.Log("No save file yet: a fresh record", "cyan");
        StaticTempData.master = m;
        return m;
    }

    internal static void ResetProcessState() => servicesStarted = false;

    /// <summary>Opens the dojo with the equipped blade.</summary>
    public void StartDojo()
    {
        if (leaving) return;
        leaving = true;
        var m = LoadRecord();
        StaticTempData.level_bladeIndex = m.selectedBlade;
        Time.timeScale = 1f;
        SceneSwitch.FadeTo(gameObject, "Dojo");
    }

    bool leaving;
}
