/*
 * Drives one lesson set as a chain of phases. Start picks the set and shows its intro card or
 * calls StartTurotial; SwitchTutorialPhase then prepares a lesson, and a tap seen by Update, or a
 * missing start card, leads to BeginThrowing. Knife events enter through EvaluatePhase, which
 * counts throws and has hits judged by JudgeHit after a delay; PhaseFinished offers continue or
 * skip. Those buttons lead to GoToNextPhase, which reports the lesson, resets the counters and
 * goes on to the next lesson or to EndSet. startOfPhase means that a tap may begin throwing, and
 * setEnded shuts the chain down.
 */
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The training dojo's controller ("Level 0"): leads the player through one lesson set, lesson by
/// lesson, on the ordinary level machinery. Each lesson is a phase: its start card, throwing until
/// the pass condition holds (or the attempts run out, which offers the skip), then continue. A set
/// finished without a skip pays 500 coins, reveals its blades and counts as finished.
/// </summary>
public class Tutorial : Component
{
    public const int setReward = 500;

    public AudioClip successClip, phaseCompletedClip;
    public generalFunctions gen;
    public GameObject continueButton, skipButton, infoButton;
    public List<GameObject> LessonSet1 = new(), LessonSet2 = new(), LessonSet3 = new(), LessonSet4 = new(),
        LessonSet5 = new(), LessonSet6 = new(), LessonSet7 = new();
    /// <summary>
    /// Start replaces this with the seven lists above, so a set has to be put into one of those to
    /// be used.
    /// </summary>
    public List<List<GameObject>> LessonSetList = new();
    public List<GameObject> currentLessonSet;
    public GameObject currentLessonObject;
    public TutorialLesson currentLesson;
    public int currentLessonIndex;
    public TextLabel tip;
    public GameObject GpgsLoginCard, GpgsLoadingCard;
    public DateTime phaseStarted;
    public TimeSpan timeSpentReading;
    /// <summary>
    /// Counted for the report on one lesson and cleared by ResetPhaseCounters; attemptsThisPhase is
    /// separate and is cleared by SwitchTutorialPhase.
    /// </summary>
    public int throwsThisPhase, successfulThrows, failedThrows, throwsBeforeSuccess;
    public bool phaseSkipped;
    public int infoBtnClicked;
    /// <summary>
    /// Unlike phaseSkipped, which is cleared after each report, this stays true for the rest of the
    /// set and makes EndSet choose the fail card.
    /// </summary>
    public bool tutorialPartsSkipped;
    public KnifeEvents knifeListener;
    public bool startOfPhase = true;
    public int attemptsThisPhase, attemptsAllowedThisPhase;
    /// <summary>
    /// Gathered as lessons start; EndSet reveals these blades in the record if the set is passed.
    /// </summary>
    public List<int> bladeIDsUsedInLessonSet = new();
    public List<string> tipsToUse = new();
    public List<GameObject> objectsToHideForGpgsPrompt = new();
    /// <summary>
    /// Despite its name this is the zero-based index of the lesson set, not of a lesson.
    /// </summary>
    public int startAtLesson;

    /// <summary>The set has ended on its success or fail card.</summary>
    public bool setEnded;
    /// <summary>The set ended without a skip (the success card).</summary>
    public bool setPassed;

    /// <summary>The controller of the running tutorial scene, if any.</summary>
    public static Tutorial current;

    Scoring scoring;

    public override void Awake()
    {
        current = this;
        gen ??= FindObjectOfType<generalFunctions>(true);
        if (gen != null) gen.tutorialMenuIsOn = true;
        // Null without a listener on this object; EvaluatePhase then uses the channel held by gen.
        knifeListener = GetComponent<GameEventListener>()?.Event;
    }

    public override void OnDestroy()
    {
        // If another controller has already registered itself, destroying this one must not clear
        // that newer reference.
        if (current == this) current = null;
    }

    public override void Start()
    {
        scoring = FindObjectOfType<Scoring>(true);
        LessonSetList = new List<List<GameObject>> { LessonSet1, LessonSet2, LessonSet3, LessonSet4, LessonSet5, LessonSet6, LessonSet7 };
        if (gen != null)
        {
            gen.bladeSpawnsAllowed = 999;
            gen.restrictSpecialAbility = true;
            gen.allowControl = false;
        }
        FBaseLogging.SetScreen("Tutorial", "Tutorial");

        startAtLesson = StaticTempData.tutorialSetIndex;
        // An index outside the seven sets, or one that names an empty set, falls back to the
        // first.
        if (startAtLesson < 0 || startAtLesson >= LessonSetList.Count || LessonSetList[startAtLesson].Count == 0)
        {
            Menu.Log("No tutorial lesson set " + startAtLesson + ": running the first", "orange");
            startAtLesson = 0;
        }
        currentLessonSet = LessonSetList[startAtLesson];
        // The fallback can be empty as well. currentLesson then stays null, and Update,
        // EvaluatePhase and GoToNextPhase all return early on that.
        if (currentLessonSet.Count == 0)
        {
            Menu.Log("The tutorial has no lessons", "red");
            return;
        }

        if (startAtLesson == 0)
        {
            GooglePlayGamesFunctions.StartGPGS();
            GooglePlayGamesFunctions.LogInSilentlyAndCheckForSavedGamesWhenNoDataExists();
        }

        // The lesson object is switched on before its phase starts, because the intro card is
        // reached through it.
        currentLessonObject = currentLessonSet[0];
        currentLessonObject.SetActive(true);
        currentLesson = currentLessonObject.GetComponent<TutorialLesson>();
        if (currentLesson?.introCard != null)
        {
            currentLesson.introCard.SetActive(true);
            if (gen != null) gen.tutorialMenuIsOn = true;
            // Keeps Update from taking a click on the intro card as the tap that begins throwing.
            startOfPhase = false;
        }
        else StartTurotial();
    }

    public override void Update()
    {
        if (!startOfPhase || currentLesson == null || setEnded) return;
        // A click on the pause screen is the pause screen's.
        if (gen != null && gen.gameIsPaused) return;
        bool press = Input.GetMouseButtonDown(0) || (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began);
        if (press) BeginThrowing();
    }

    /// <summary>The intro card's start.</summary>
    public void StartTurotial()
    {
        currentLesson?.introCard?.SetActive(false);
        currentLessonIndex = 0;
        SwitchTutorialPhase();
        phaseStarted = Clock.Now;
        ResetPhaseCounters();
        infoBtnClicked = 0;
        phaseSkipped = false;
        startOfPhase = true;
    }

    void ResetPhaseCounters() => throwsThisPhase = successfulThrows = failedThrows = throwsBeforeSuccess = 0;

    void SwitchTutorialPhase()
    {
        attemptsThisPhase = 0;
        Haptics.Play(HapticTypes.Tap);
        // The previous lesson's end card was still up while its button was pressed; for the first
        // lesson there is none to hide.
        if (currentLessonIndex > 0) LessonAt(currentLessonIndex - 1)?.endCard?.SetActive(false);

        ClearThrownBlades();
        currentLessonObject = currentLessonSet[currentLessonIndex];
        currentLessonObject.SetActive(true);
        currentLesson = currentLessonObject.GetComponent<TutorialLesson>();
        if (currentLesson == null)
        {
            Menu.Log("Lesson object " + currentLessonObject.name + " has no TutorialLesson", "red");
            return;
        }
        // Cleared on entry because PhaseFinished sets it on the lesson itself, and a value left
        // from before would suppress the skip offer.
        currentLesson.lessonPassed = false;
        if (!bladeIDsUsedInLessonSet.Contains(currentLesson.BladeIDToUse)) bladeIDsUsedInLessonSet.Add(currentLesson.BladeIDToUse);
        gen?.SetBladeTemplateToUse(currentLesson.BladeIDToUse);

        Menu.Log("Number of skill shots set: " + currentLesson.numberOfSkillShotsUnlocked);

        attemptsAllowedThisPhase = currentLesson.attemptsAllowedThisPhase;
        Time.timeScale = currentLesson.timeScaleToUse;
        if (gen != null)
        {
            // gen is given the lesson's time scale as its own normal one, matching the scale set
            // above.
            gen.originalTimescale = currentLesson.timeScaleToUse;
            gen.flipBladeForTutorial = currentLesson.flipBladeOnStart;
        }
        // A copy, so changes to this list do not reach the lesson's own tips.
        tipsToUse = new List<string>(currentLesson.tipsForLesson);

        // With a start card, this lets the next tap in Update begin throwing; without one,
        // BeginThrowing clears it again at once.
        startOfPhase = true;
        if (currentLesson.startCard != null)
        {
            currentLesson.startCard.SetActive(true);
            if (gen != null) gen.tutorialMenuIsOn = true;
        }
        else BeginThrowing();
    }

    /// <summary>
    /// Every throw in the dojo starts on a clean board: the blades thrown before are taken down when
    /// the next one is picked up and when a lesson starts, so a blade lying about never spoils the next try.
    /// </summary>
    void ClearThrownBlades()
    {
        if (gen == null) return;
        // Loops over a copy, since the body removes blades from the list itself.
        foreach (var blade in gen.allKnivesInPlay.ToList())
        {
            // And binds tighter than or: null entries are skipped, and so is gen's current blade
            // while bladeIsOut is true, so the blade in use survives the clearing.
            if (blade == null || blade == gen.KnifeBehavior && gen.bladeIsOut) continue;
            gen.allKnivesInPlay.Remove(blade);
            // Scoring lets go of the blade before its object is destroyed, so it does not go on
            // judging a dead one.
            scoring?.RemoveKnifeToScoreOn(blade);
            if (blade.gameObject != null) Destroy(blade.gameObject);
        }
        if (gen.lastBladeThrown != null && gen.lastBladeThrown.gameObject.scene == null) gen.lastBladeThrown = null;
    }

    /// <summary>
    /// Gives null for an index outside the set, an empty slot or an object without a lesson, so
    /// callers can chain with a null check.
    /// </summary>
    TutorialLesson LessonAt(int i) => i >= 0 && i < currentLessonSet.Count ? currentLessonSet[i]?.GetComponent<TutorialLesson>() : null;

    /// <summary>The tap that ends reading: the start card goes, the lesson's objectives are judged.</summary>
    public void BeginThrowing()
    {
        timeSpentReading = Clock.Now - phaseStarted;
        currentLesson?.startCard?.SetActive(false);
        if (gen != null) gen.tutorialMenuIsOn = false;
        currentLessonObject?.SetActive(true);
        // Without a lesson the count of skill shots passed on is 0.
        scoring?.SetTutorialObjectives(currentLesson?.numberOfSkillShotsUnlocked ?? 0, currentLessonObject);
        ShowRecordCoins();
        startOfPhase = false;
    }

    /// <summary>
    /// The lessons' hits pay nothing into the record: the counter shows the coins the player has,
    /// and counts in the set's reward when it is paid.
    /// </summary>
    void ShowRecordCoins()
    {
        var display = scoring?.coinDisplay;
        var master = gen?.master ?? StaticTempData.master;
        // Once the counter shows totals this does nothing, so it can be called at the start of
        // each lesson and again after the reward.
        if (display == null || master == null || display.showingTotal) return;
        display.showTotals(master.coins);
    }

    /// <summary>The response to every knife event.</summary>
    public void EvaluatePhase()
    {
        var channel = knifeListener ?? gen?.knifeEvents;
        if (channel == null || currentLesson == null || setEnded) return;
        switch (channel.eventType)
        {
            case KnifeEvents.EventTypes.PickUp:
                // Throws that never led to a judged hit are counted as failed when the next blade
                // is picked up. After 3 attempts with 1 success and 1 failure, the sum of 2 is
                // below 3, so failures become 3 - 1 = 2.
                if (successfulThrows + failedThrows < attemptsThisPhase) failedThrows = attemptsThisPhase - successfulThrows;
                ClearThrownBlades();
                break;
            case KnifeEvents.EventTypes.Throw:
                attemptsThisPhase++;
                throwsThisPhase++;
                // The last allowed throw brings up the skip button at once, before its hit is
                // judged. If that hit then passes, JudgeHit swaps skip for continue.
                if (attemptsThisPhase >= attemptsAllowedThisPhase)
                {
                    PhaseFinished(false);
                    ShowTip();
                }
                else if (attemptsThisPhase >= 5)
                {
                    infoButton?.SetActive(true);
                    ShowTip();
                }
                break;
            case KnifeEvents.EventTypes.Hit:
                // The lesson is captured now because the player may have moved on when the delayed
                // call runs; JudgeHit compares it with the current one.
                var lesson = currentLesson;
                Action judge = () => JudgeHit(lesson);
                if (scoring != null) scoring.StartRoutine(scoring.DelayedExecute(judge, 0.3f));
                else StartRoutine(Routines.ScaledDelay(judge, 0.3f));
                break;
        }
    }

    void JudgeHit(TutorialLesson lesson)
    {
        // A hit judged after the player has moved on belongs to a lesson that is over.
        if (lesson != currentLesson || setEnded) return;
        // Taken before anything below can change it. Once a lesson has an outcome, a further miss
        // no longer brings up the info button and tip.
        bool hadEnded = lesson.lessonPassed;
        if (PhaseIsPassed())
        {
            PhaseFinished(true);
            successfulThrows++;
            infoButton?.SetActive(false);
            HideTip();
        }
        else if (attemptsThisPhase < attemptsAllowedThisPhase)
        {
            failedThrows++;
            if (!hadEnded && attemptsThisPhase >= 5)
            {
                infoButton?.SetActive(true);
                ShowTip();
            }
        }
        else
        {
            failedThrows++;
            PhaseFinished(false);
            ShowTip();
        }
    }

    void PhaseFinished(bool success)
    {
        if (currentLesson == null) return;
        if (success)
        {
            PlayClip(successClip);
            if (!currentLesson.lessonPassed)
            {
                PlayClip(phaseCompletedClip);
                // Includes the passing throw: a pass on the third throw records 3.
                throwsBeforeSuccess = throwsThisPhase;
                infoButton?.SetActive(false);
            }
            continueButton?.SetActive(true);
            skipButton?.SetActive(false);
        }
        else
        {
            // An outcome already shown stands. A player who passed and keeps throwing until the
            // attempts run out keeps the continue button.
            if (currentLesson.lessonPassed) return;
            continueButton?.SetActive(false);
            skipButton?.SetActive(true);
        }
        // Set on failure too, so it means that the lesson's outcome has been shown, not that it
        // was a success.
        currentLesson.lessonPassed = true;
    }

    void PlayClip(AudioClip clip)
    {
        if (clip == null) return;
        // Uses gen's own source, or else the one on the main camera; with neither the clip is not
        // played.
        var source = gen?.src ?? gen?.mainCam?.GetComponent<AudioSource>();
        source?.PlayOneShot(clip);
    }

    /// <summary>Tips advance every fourth throw, starting at the fourth; beyond the last the line keeps its text.</summary>
    public void ShowTip()
    {
        if (tip == null) return;
        // Whole-number division: 3 throws give -1 and an empty line, 4 to 7 give tip 0, and 8
        // gives tip 1.
        int i = throwsThisPhase / 4 - 1;
        if (i < 0) tip.text = "";
        else if (i < tipsToUse.Count) tip.text = "Tip: " + tipsToUse[i];
    }

    void HideTip() { if (tip != null) tip.text = ""; }

    /// <summary>The lesson's pass objective (or its alternative) was completed, or every required skill shot was.</summary>
    public bool PhaseIsPassed()
    {
        var l = currentLesson;
        if (l == null) return false;
        // Asking uses up the answer: the count goes back to 0, so the next hit has to complete the
        // objective anew and a second call may return false.
        if (l.passObjective != null && l.passObjective.completed > 0) { l.passObjective.completed = 0; return true; }
        if (l.passObjectiveAlternative != null && l.passObjectiveAlternative.completed > 0) { l.passObjectiveAlternative.completed = 0; return true; }
        var required = new[] { l.SkillShot1Required, l.SkillShot2Required, l.SkillShot3Required };
        // Without this, a lesson that requires no skill shot would fall through the loop and count
        // as passed.
        if (!required.Any(r => r)) return false;
        var shots = scoring?.bladeObjectives ?? new List<Objective>();
        bool all = true;
        for (int k = 0; k < 3; k++)
        {
            if (!required[k]) continue;
            var o = k < shots.Count ? shots[k] : null;
            if (o == null || o.completed <= 0) all = false;
            // Required counts are cleared even when another shot is missing, so all of them must
            // be complete at the same judgement. Shot 1 at one hit and shot 2 at a later one does
            // not pass.
            if (o != null) o.completed = 0;
        }
        return all;
    }

    /// <summary>The continue button.</summary>
    public void ContinueClickedFinishPhase()
    {
        continueButton?.SetActive(false);
        skipButton?.SetActive(false);
        HideTip();
        if (gen != null) gen.allowControl = false;
        scoring?.resetScoreDisplay();
        startOfPhase = false;
        Haptics.Play(HapticTypes.Tap);
        if (gen != null) gen.tutorialMenuIsOn = true;
        FrameTheBoard();
        // The last lesson of the first set shows the login card in place of its end card; the two
        // opt buttons then carry on to GoToNextPhase.
        bool lastOfFirstSet = startAtLesson == 0 && currentLessonIndex == currentLessonSet.Count - 1;
        if (currentLesson?.endCard != null && !lastOfFirstSet) currentLesson.endCard.SetActive(true);
        else if (currentLesson?.endCard != null && GpgsLoginCard != null)
        {
            GpgsLoginCard.SetActive(true);
            foreach (var g in objectsToHideForGpgsPrompt) g?.SetActive(false);
        }
        else GoToNextPhase();
    }

    /// <summary>Between lessons the camera leaves the last hit and eases back to the play view of the whole board.</summary>
    void FrameTheBoard()
    {
        var cam = gen?.zoomCam;
        if (cam == null) return;
        // The focus is dropped before the camera is sent back, so it no longer has the last hit as
        // its object.
        cam.objectToFocusOn = null;
        cam.goBackToNormalView();
    }

    /// <summary>The skip button: abandons the set.</summary>
    public void SkipPhase()
    {
        phaseSkipped = true;
        tutorialPartsSkipped = true;
        if (gen != null) gen.tutorialMenuIsOn = true;
        infoButton?.SetActive(false);
        GoToNextPhase();
    }

    /// <summary>The info button: the start card again, and the next tap begins throwing again.</summary>
    public void BringInfoBackUp()
    {
        currentLesson?.startCard?.SetActive(true);
        if (gen != null) gen.tutorialMenuIsOn = true;
        // Lets Update take the next tap. The attempts and counters are left alone, so rereading
        // the card grants no extra throws.
        startOfPhase = true;
        infoButton?.SetActive(false);
        infoBtnClicked++;
    }

    /// <summary>The end card's button: the next lesson, or the end of the set.</summary>
    public void GoToNextPhase()
    {
        // After the set has ended a further press neither reports the lesson again nor pays again.
        if (setEnded || currentLesson == null) return;
        int seconds = (int)(Clock.Now - phaseStarted).TotalSeconds;
        // Whole throws per success, rounded down: 7 throws with 2 successes give 3. No success
        // gives 0 and avoids dividing by zero.
        int ratio = successfulThrows == 0 ? 0 : throwsThisPhase / successfulThrows;
        FBaseLogging.LogTutorialPhase(currentLessonObject.name, throwsBeforeSuccess, phaseSkipped, seconds, throwsThisPhase,
            successfulThrows, failedThrows, ratio, infoBtnClicked > 0, (int)timeSpentReading.TotalMilliseconds);

        // Copied because the reset below clears the flag before it decides whether the set ends.
        bool skipped = phaseSkipped;
        phaseStarted = Clock.Now;
        ResetPhaseCounters();
        infoBtnClicked = 0;
        phaseSkipped = false;
        currentLessonIndex++;
        skipButton?.SetActive(false);
        HideTip();

        if (skipped || currentLessonIndex >= currentLessonSet.Count)
        {
            EndSet();
            return;
        }
        // Reached only when another lesson follows. At the end of a set the object stays on, since
        // EndSet shows cards that belong to this lesson.
        currentLessonObject.SetActive(false);
        SwitchTutorialPhase();
    }

    void EndSet()
    {
        // Set first, so a hit still waiting to be judged, or a later knife event, no longer
        // changes the result.
        setEnded = true;
        if (gen != null) gen.tutorialMenuIsOn = true;
        // The reported name counts from one: index 0 becomes Lesson_Set1.
        string param = "Lesson_Set" + (startAtLesson + 1);
        if (tutorialPartsSkipped)
        {
            FBaseLogging.Log(FBaseLogging.Category.TutorialCompleted, param, "FAIL");
            currentLesson.failCard?.SetActive(true);
            if (currentLesson.failCard == null) Menu.Log("Lesson " + currentLessonObject.name + " has no fail card", "orange");
        }
        else
        {
            setPassed = true;
            FBaseLogging.Log(FBaseLogging.Category.TutorialCompleted, param, "PASS");
            FBaseLogging.SetUserProperty("Finished_All_Tutorials", param);
            var master = gen?.master ?? StaticTempData.master;
            if (master != null)
            {
                foreach (int id in bladeIDsUsedInLessonSet)
                    if (!master.revealedBlades.Contains(id)) master.revealedBlades.Add(id);
                // Replaying an early set must not lower progress: finishing set 1 with 3 already
                // stored leaves 3.
                master.tutorialSetsFinished = Math.Max(master.tutorialSetsFinished, startAtLesson + 1);
                // Paid before the display calls below, so the total they show includes the reward.
                master.addCoins(setReward);
                ShowRecordCoins();
                scoring?.coinDisplay?.UpdateCoinDisplay();
            }
            currentLesson.successCard?.SetActive(true);
            if (currentLesson.successCard == null) Menu.Log("Lesson " + currentLessonObject.name + " has no success card", "orange");
            PlayClip(phaseCompletedClip);
            Haptics.Play(HapticTypes.Success);
        }
        currentLesson.endCard?.SetActive(false);
    }

    /// <summary>The success and fail cards' button: the set's achievement, then back to the main screen.</summary>
    public void TutorialCompleted()
    {
        // A second press during the fade would otherwise report the achievement and start the
        // scene change again.
        if (leaving) return;
        leaving = true;
        GooglePlayGamesFunctions.TutorialSetCompletedAchievement(startAtLesson);
        // The lesson may have run at another time scale, which would carry over into the next
        // scene and also stretch or shorten the fade's wait.
        Time.timeScale = 1f;
        if (scoring != null) scoring.GotoMainMenu();
        else SceneSwitch.FadeTo(gameObject, "start");
    }

    bool leaving;

    public void OptOutOfGpgsLogin()
    {
        FBaseLogging.SetUserProperty("GooglePlayGames", "Opted_Out");
        var m = gen?.master ?? StaticTempData.master;
        if (m != null) m.GooglePlayGamesLoginAuthorized = false;
        GpgsLoginCard?.SetActive(false);
        GoToNextPhase();
    }

    public void OptIntoGpgsLogin()
    {
        FBaseLogging.SetUserProperty("GooglePlayGames", "Opted_In");
        var m = gen?.master ?? StaticTempData.master;
        // Stored before the login is tried, and not taken back if it fails.
        if (m != null) m.GooglePlayGamesLoginAuthorized = true;
        GpgsLoadingCard?.SetActive(true);
        GpgsLoginCard?.SetActive(false);
        GooglePlayGamesFunctions.LogIn(status =>
        {
            if (status != "Success")
            {
                FBaseLogging.SetUserProperty("GooglePlayGames", "Opt_In_Failure");
                GpgsLoginCard?.SetActive(true);
            }
            GpgsLoadingCard?.SetActive(false);
            // Runs whether the login succeeded or not, so a failed login does not keep the player
            // from finishing the set.
            GoToNextPhase();
        });
    }

    /// <summary>
    /// A touch that begins on one of the tutorial's own buttons or cards presses that, and must not
    /// also take a blade.
    /// </summary>
    public static bool BlocksGrabAt(System.Numerics.Vector2 screen)
    {
        var t = current;
        if (t == null) return false;
        // Only these three buttons are tested, and an inactive one is passed over so that its
        // hidden area does not block a grab.
        foreach (var g in new[] { t.continueButton, t.skipButton, t.infoButton })
        {
            if (g == null || !g.activeInHierarchy) continue;
            var r = g.GetComponent<UIRect>();
            if (r != null && r.Contains(screen)) return true;
        }
        return false;
    }
}
