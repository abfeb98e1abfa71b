using System.Globalization;
using Edgewise.Platform;
using Edgewise.Content.Scenes;

namespace Edgewise;

/// <summary>
/// The main screen proper: start-up (the record, the collection, the daily login), the blade of the
/// day, the tutorial offer, the sign-in button, the hidden test level and the back key.
/// </summary>
public partial class MainSelectScreen
{
    public BladePicture bladePicture;
    public BladePicture bladeOfTheDayRenderer;
    public TextLabel bladeOfTheDayText;
    public GameObject lockIcon;
    /// <summary>Flags "InCollection" (collection open) and "WeaponDetail" (detail tray open).</summary>
    public Animator mainControl;
    public TextLabel bladeCollectionButtonText;
    public TextLabel levelNameInButton;
    public AudioClip switchToCollection, switchBack, openTray, purchaseBlade, purchaseBlade2, purchaseBlade3,
        selectBlade, drumrollForPurchase, musicForPurchase, flipTabs;
    public AudioSource music, src;
    public Collection collection;
    public bool alreadyRefreshedFromData;
    public int bladeOfTheDay;
    public int timesLogoClicked;
    public GameObject BladeOfTheDayButton, TutorialButton, OptInToGpgsLoginButton;
    public TextLabel tutorialName, optInText;
    public bool justPurchasedNewBladeFromCollection;
    /// <summary>The on-screen notice for things that cannot be done (a missing scene, say).</summary>
    public TextLabel noticeText;
    public GameObject noticePanel;
    GameObject NoticeObject => noticePanel ?? noticeText?.gameObject;
    public ViewSwitch mainView, collectionView, trayView, trophyView;
    public TrophyShelf trophyShelf;

    /// <summary>This controller runs the main scene (not a screen derived from it).</summary>
    bool runsMainScene;
    bool leaving;
    float noticeLeft;

    public const string TutorialScene = "Level 0";
    public const int HiddenTestLevel = 14;

    public static readonly string[] TutorialCaptions =
    {
        "BASICS TUTORIAL\n<color=#ccc>TRAINING DOJO</color>",
        "QUICK THROWS\n<color=#ccc>TRAINING DOJO</color>",
        "PRECISION THROWS\n<color=#ccc>TRAINING DOJO</color>",
        "MOMENTUM INTRO\n<color=#ccc>TRAINING DOJO</color>",
        "ADVANCED CONTROL\n<color=#ccc>TRAINING DOJO</color>",
        "SKILL SHOTS\n<color=#ccc>TRAINING DOJO</color>",
        "PRECISION THROWS II\n<color=#ccc>TRAINING DOJO</color>",
    };

    bool inCollection => mainControl != null && mainControl.GetBool("InCollection");
    bool inDetail => mainControl != null && mainControl.GetBool("WeaponDetail");

    // ---------------- start-up ----------------

    public override void Start()
    {
        GameHost.Current?.SetTargetFrameRate(60);
        Time.timeScale = 1f;
        FBaseLogging.init();
        master ??= StaticTempData.master ?? new Master();
        StaticTempData.master ??= master;
        GooglePlayGamesFunctions.startReviewAtLevelIntro = false;
        BladeCollection ??= bladeCollection.Shared;
        lvlManager ??= LevelManager.Shared;

        ShowLevelOfTheDay();

        sceneSwitchSpeed = 0.3f;
        src ??= GetComponent<AudioSource>();
        collection ??= FindObjectOfType<Collection>();
        collection?.ApplyDailyDiscounts(Clock.Now);
        AudioListener.volume = master.effectsVolume;

        if (SceneManager.GetActiveScene().buildIndex != 0) return;
        runsMainScene = true;

        // Read at every start: the first time from disk, later the backup is refreshed from memory.
        // A fresh record started earlier in this process and never saved (the player left the first
        // lesson set at once) is kept: reading the empty save folder again would start afresh and send
        // the player back into the tutorial for ever.
        bool keepFresh = StaticTempData.freshRecordStarted && !StaticTempData.dataAlreadyLoaded
            && !File.Exists(Saving.path) && StaticTempData.master == master;
        bool loaded = keepFresh || master.load();
        StaticTempData.master = master;
        if (loaded && master.completedBasicTraining)
        {
            collection?.init();
            if (master.GooglePlayGamesLoginAuthorized)
            {
                StaticTempData.gpgsIsLoggedIn = true;
                GooglePlayGamesFunctions.StartGPGS();
                GooglePlayGamesFunctions.LogIn();
            }
        }
        else if (loaded)
        {
            master.completedBasicTraining = true;
            collection?.ResetBladesForNewGame();
        }
        else
        {
            // A fresh record: build its collection for when the player comes back, and offer the tutorial.
            collection?.ResetBladesForNewGame();
            StaticTempData.freshRecordStarted = true;
            StartTutorial();
        }

        coinDisplay?.UpdateCoinDisplay();
        // a blade this build does not have (a save from a larger catalogue) shows the starting blade, as the level will use
        selectBladeForUse(TemplateById(master.selectedBlade) != null ? master.selectedBlade : 0);
        setBladeOfTheDay();
        RefreshMedals();

        if (master.tutorialSetsFinished <= 6 && (bladeOfTheDay <= 0 || master.bladeOfTheDayBonusesLeft <= 0))
        {
            TutorialButton?.SetActive(true);
            BladeOfTheDayButton?.SetActive(false);
            StaticTempData.tutorialSetIndex = master.tutorialSetsFinished;
            if (tutorialName != null) tutorialName.text = TutorialCaptions[Math.Clamp(master.tutorialSetsFinished, 0, 6)];
        }
        else
        {
            TutorialButton?.SetActive(false);
            BladeOfTheDayButton?.SetActive(true);
        }
        OptInToGpgsLoginButton?.SetActive(!master.GooglePlayGamesLoginAuthorized);
    }

    /// <summary>The level the play button shows and starts, and the day it was chosen for.</summary>
    public int levelShownOnPlay = -1;
    DateTime levelShownForDay;

    /// <summary>Captions the play button with today's level; PLAY starts the level it shows.</summary>
    void ShowLevelOfTheDay()
    {
        levelShownForDay = Clock.Today;
        levelShownOnPlay = LevelOfTheDayIndex();
        var level = GetTheLevel(levelShownOnPlay);
        if (levelNameInButton != null)
            levelNameInButton.text = level == null ? "NO LEVEL" : PlayCaption(level.levelMainScreenText, level.levelName);
    }

    bool collectionReported;

    public override void Update()
    {
        // Past midnight the button turns to the new day's level (and starts that one).
        if (runsMainScene && Clock.Today != levelShownForDay) ShowLevelOfTheDay();

        // The collection report goes out once analytics has answered its check (on a first start that takes a few frames).
        if (runsMainScene && !collectionReported && FBaseLogging.okToUse)
        {
            collectionReported = true;
            SetUserPropertiesForAvailableBlades();
        }
    }

    /// <summary>The play button's caption: NAME--SUBTITLE shows NAME over SUBTITLE; a text without it shows the level's name over it.</summary>
    public static string PlayCaption(string mainScreenText, string levelName)
    {
        var pieces = (mainScreenText ?? "").Split('-');
        // the subtitle is set smaller, so a level's longer line stays inside the button
        if (pieces.Length >= 3) return pieces[0] + Subtitle(pieces[2]);
        return (levelName ?? "").ToUpperInvariant() + Subtitle(mainScreenText ?? "");
    }

    static string Subtitle(string line) => "\n<size=34><color=#5a3a0a>" + line + "</color></size>";

    /// <summary>One line under the equipped blade: its best game and best throw.</summary>
    public TextLabel equippedRecordText;

    void RefreshMedals()
    {
        if (equippedRecordText != null)
        {
            int i = master.ownedBladeIndex;
            var b = i >= 0 && i < master.ownedBlades.Count ? master.ownedBlades[i] : null;
            equippedRecordText.text = b == null || b.timesThrown < 1
                ? "<color=#8b93a3>Not thrown yet: take it into the level of the day</color>"
                : "BEST GAME <color=#FFF3D6>" + b.bestScore + "</color>   ·   BEST THROW <color=#FFF3D6>" + b.bestThrow + "</color>";
        }
        if (masteryStars == null) return;
        masteryStars.master = master;
        masteryStars.bladeIndex = master.ownedBladeIndex;
        masteryStars.AssignStars(MasteryStars.StarTypes.highest);
        masteryStars.hideIfEmpty();
    }

    // ---------------- daily login ----------------

    /// <summary>The daily login: a new day's bonuses and unlock points, and the blade-of-the-day button.</summary>
    public void setBladeOfTheDay()
    {
        bool newDay = firstLoginOfTheDay();
        bladeOfTheDay = getBladeOfTheDay();
        if (newDay)
        {
            master.bladeOfTheDayBonusesLeft = 2;
            master.gamesPlayedToday = 0;
            if (collection != null && collection.PlayerIsAtPurchaseBarrier()) Menu.Log("Player is at purchase barrier");
            else
            {
                master.unlockPoints += 12;
                if (collection != null && collection.PlayerNeedsMoreBlades()) master.unlockPoints += 30;
            }
        }
        if (bladeOfTheDayText != null) bladeOfTheDayText.text = BladeOfTheDayCaption(bladeOfTheDay, master.bladeOfTheDayBonusesLeft);
        bool offer = bladeOfTheDay >= 0 && master.bladeOfTheDayBonusesLeft > 0;
        lockIcon?.SetActive(!offer);
        if (bladeOfTheDayRenderer != null)
        {
            bladeOfTheDayRenderer.enabled = offer;
            if (offer)
            {
                var t = TemplateById(bladeOfTheDay);
                bladeOfTheDayRenderer.sprite = t?.GetComponent<SpriteRenderer>()?.sprite;
            }
        }
    }

    public static string BladeOfTheDayCaption(int bladeOfTheDay, int bonusesLeft)
    {
        if (bladeOfTheDay < 0)
        {
            int missing = -bladeOfTheDay;
            return "BLADE OF THE DAY\n<color=#ccc>EARN " + missing + " MORE BLADE" + (missing == 1 ? "" : "S") + "</color>";
        }
        if (bonusesLeft <= 0) return "<color=#ccc>NEW BLADE</color>\nTOMORROW";
        int m = bonusesLeft == 1 ? 5 : 3;
        return "BLADE OF THE DAY\n<color=#FFB800>×" + m + " COINS</color> (" + bonusesLeft + " LEFT)";
    }

    /// <summary>True on the first start of a new day of the year (the year itself is not compared).</summary>
    public bool firstLoginOfTheDay()
    {
        var today = Clock.Now;
        if (!DateTime.TryParse(master.lastLogin, CultureInfo.CurrentCulture, DateTimeStyles.None, out var last))
        {
            Console.WriteLine("No last login found!");
            // Today counts as the last login, and is kept as such: otherwise an unreadable date would
            // make every later day "today" too and the daily login would never come again.
            last = today;
            master.lastLogin = Master.DateText(today);
        }
        if (last.DayOfYear == today.DayOfYear) return false;
        int d = today.DayOfYear - last.DayOfYear;
        if (d < 0) d += 365;
        FBaseLogging.Log(FBaseLogging.Category.general, FBaseLogging.Property.DaysPassedSinceLastLogin, d - 1);
        master.lastLogin = Master.DateText(today);
        master.bonusBladeToday = -1;
        return true;
    }

    /// <summary>Equips the blade of the day when it has bonuses left.</summary>
    public void selectBladeOfTheDay()
    {
        if (master.bladeOfTheDayBonusesLeft <= 0 || master.bonusBladeToday == -1) return;
        master.selectedBlade = master.bonusBladeToday;
        master.ownedBladeIndex = findOwnedBladeIndexById(master.selectedBlade);
        selectBladeForUse(master.selectedBlade);
        RefreshMedals();
        Play(purchaseBlade);
    }

    // ---------------- leaving the screen ----------------

    /// <summary>Starts the level of the day with the equipped blade.</summary>
    public void startGame()
    {
        if (leaving) return;
        Haptics.Play(HapticTypes.Tap);
        // the level on the button, also when the day has turned since it was captioned
        int n = levelShownOnPlay >= 0 ? levelShownOnPlay : LevelOfTheDayIndex();
        if (GetTheLevel(n) == null)
        {
            ShowNotice("No level to play: the level list is empty");
            return;
        }
        SpendBladeOfTheDayBonus();
        LeaveFor(() => GotoLevelScene(n));
    }

    /// <summary>Playing the blade of the day uses one of its bonuses (the results screen pays it).</summary>
    void SpendBladeOfTheDayBonus()
    {
        master.ownedBladeIndex = findOwnedBladeIndexById(master.selectedBlade);
        if (master.selectedBlade == getBladeOfTheDay() && master.bladeOfTheDayBonusesLeft > 0)
        {
            master.bladeOfTheDayBonusesLeft--;
            master.save();
        }
    }

    void LeaveFor(Action load)
    {
        leaving = true;
        FadeAnimation.FadeOutSlowly();
        DelayedExecute(load, sceneSwitchSpeed * Time.timeScale);
    }

    /// <summary>The next tutorial set in "Level 0"; without that scene the player is told so and stays.</summary>
    public void StartTutorial()
    {
        if (leaving) return;
        StaticTempData.tutorialSetIndex = master.tutorialSetsFinished < 7 ? master.tutorialSetsFinished : 0;
        if (!SceneManager.IsRegistered(TutorialScene))
        {
            Menu.Log("The scene \"" + TutorialScene + "\" is missing: no tutorial", "orange");
            ShowNotice("The training dojo is not open yet. Play the level of the day!");
            return;
        }
        LeaveFor(() => SceneManager.LoadScene(TutorialScene));
    }

    /// <summary>The settings panel over the main screen.</summary>
    public void OpenSettings()
    {
        if (leaving) return;
        SettingsConfig.Open();
    }

    /// <summary>Five taps on the logo open the hidden test level.</summary>
    public void LogoClick()
    {
        if (leaving) return;
        timesLogoClicked++;
        if (timesLogoClicked < 5) return;
        timesLogoClicked = 0;
        var level = GetTheLevel(HiddenTestLevel);
        if (level == null)
        {
            // The record is left as it is when there is nothing to open.
            ShowNotice("There is no test level (" + (HiddenTestLevel + 1) + "th level) in this build");
            return;
        }
        master.tutorialSetsFinished = 1;
        Haptics.Play(HapticTypes.Tap);
        SpendBladeOfTheDayBonus();
        LeaveFor(() => GotoLevelScene(HiddenTestLevel));
    }

    /// <summary>Allows game-services sign-in and signs in; the button shows the result.</summary>
    public void OptInToGpgsLogin()
    {
        master.GooglePlayGamesLoginAuthorized = true;
        if (optInText != null) optInText.text = "Logging in...";
        GooglePlayGamesFunctions.StartGPGS();
        GooglePlayGamesFunctions.LogIn(status =>
        {
            if (optInText != null) optInText.text = status;
        });
    }

    public void TestAchievement() => GooglePlayGamesFunctions.TutorialSetCompletedAchievement(0);

    /// <summary>The analytics user properties of the collection's counts.</summary>
    public void SetUserPropertiesForAvailableBlades()
    {
        var c = collection ?? FindObjectOfType<Collection>();
        if (c == null) return;
        FBaseLogging.SetUserProperty("NumberOfBladesAfforded", c.NumberOfBladesAffordedByCoins().ToString(CultureInfo.InvariantCulture));
        FBaseLogging.SetUserProperty("NewBladesUnlockedNext", c.NumOfBladesToBeUnlockedNextLogin().ToString(CultureInfo.InvariantCulture));
        FBaseLogging.SetUserProperty("NewBladesThatCanBeBought", c.NumberOfNextAffordableBlades().ToString(CultureInfo.InvariantCulture));
        FBaseLogging.SetUserProperty("CoinsHeld", FBaseLogging.CollectionReportCoinsBand(master.coins).ToString(CultureInfo.InvariantCulture));
    }

    // ---------------- back key and notices ----------------

    public override void LateUpdate()
    {
        if (!runsMainScene) return;
        if (NoticeObject != null && NoticeObject.activeSelf)
        {
            // counted in capped frame time, so a slow first frame does not eat the message
            noticeLeft -= Math.Min(Time.unscaledDeltaTime, 0.1f);
            if (noticeLeft <= 0f) NoticeObject.SetActive(false);
        }
        if (!Input.backPressed || leaving) return;
        // an open settings panel takes the back key for itself
        var settingsKey = FindObjectOfType<SettingsBackKey>(true);
        if (settingsKey != null && (settingsKey.TookBackKeyThisFrame || (settingsKey.settings?.isOpen ?? false))) return;
        if (trophyView != null && trophyView.shown) hideTrophies();
        else if (inDetail) hideDetailTray();
        else if (inCollection) goBack();
        else Application.Quit();
    }

    /// <summary>Shows a short message over the screen for a few seconds.</summary>
    public void ShowNotice(string text)
    {
        if (noticeText == null) return;
        noticeText.text = text;
        NoticeObject.SetActive(true);
        noticeLeft = 4f;
    }

    void Play(AudioClip clip)
    {
        if (clip != null) src?.PlayOneShot(clip);
    }
}
