/*
 * Drives one level frame by frame: Awake chooses the blade template and fills the blade budget,
 * Start applies the player's settings and raises the PreRound event, and Update sends each frame
 * to the intro, pause, numeric or touch handling. Blades pass through a cycle in which GetKnife
 * spawns one against the budget, a Throw event releases it, and PutKnifeBack can undo the spawn.
 * Knife events travel through one KnifeEvents object: doKnifeEvent fills in the type and the
 * current blade and raises it, and OnKnifeHit reads both back. The flags roundHasStarted,
 * gameIsPaused, bladeIsOut and allowControl tie these paths together, so a change to one affects
 * several methods.
 */
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The level controller: starts the level, spawns blades into the hand, drives input, time scale,
/// replay and sleep checks, shows the level's UI, pauses, and decides when the level ends.
/// Touch control lives in generalFunctions.Touch.cs, time scale and settling in
/// generalFunctions.TimeScale.cs.
/// </summary>
public partial class generalFunctions : Component
{
    public enum ControlType { kinetic = 0, motion = 1, numeric = 2, swipe = 3 }
    public enum UIState { Clean = 0, MainUI = 1, PauseButton = 2, ResumeButton = 3 }
    public enum PooledObjectType { CopyForEffect = 0, GrabJoint = 1 }
    public enum EndLevelWhen { AllObjectivesFinished = 0, AllKnivesGone = 1, TimeExpired = 2 }

    public string levelName;
    public ControlType controlType = ControlType.kinetic;
    public bool allowKnivesToSpawnInHand;
    public bool useGravityScaleToGrabKnife;
    public List<Prefab> knifeTemplates = new();
    public bladeCollection BladeCollection;
    public int totalBlades = 15;
    /// <summary>
    /// Blades still available to spawn. Awake overwrites it with totalBlades, so a starting amount
    /// has to be set there; a spawn takes one off and PutKnifeBack returns one.
    /// </summary>
    public int bladeSpawnsAllowed = 15;
    public int knivesInGame;
    public GameObject knife;
    /// <summary>
    /// Behaviour of the current blade, but not always of a spawned one: Start and
    /// SetBladeTemplateToUse can point it at the template's component, so it may be set while knife
    /// is null.
    /// </summary>
    public PierceHazard KnifeBehavior;
    public Prefab knifeTemplateToUse;
    public KnifeEvents knifeEvents;
    public SpecialAbility specialAbilityEvent;
    public GameEventListener knifeListener, specialListener;
    public List<PierceHazard> allKnivesInPlay = new();
    public PierceHazard lastBladeThrown;
    public PierceHazard bladeToUseForReplay;
    /// <summary>
    /// While this is true GetKnife spawns nothing and returns false, even with blades left in the
    /// budget.
    /// </summary>
    public bool bladeIsOut;
    public bool allowControl;
    public bool restrictThrowAbilityUntilHit = true;
    public bool restrictSpecialAbility;
    public bool lastHitConnected = true;
    public bool roundHasStarted;
    public int clicksSinceRoundStart;
    public bool touchPhaseStarted;
    public bool gameIsPaused;
    public bool gameInReview;
    public bool tutorialMenuIsOn, isTutorial, flipBladeForTutorial;
    public bool skipReplayForPerformance;
    public int framesSinceStart;
    public DateTime startOfSession = Clock.Now;
    /// <summary>
    /// Spare objects for ReuseOrInstantiate. An object leaves its list when handed out, so it can
    /// be reused only after being added back.
    /// </summary>
    public List<GameObject> cloneForEffectSurpluss = new();
    public List<GameObject> grabJointSurpluss = new();
    public EndLevelWhen endLevelWhen = EndLevelWhen.AllKnivesGone;

    // Scene references, wired by the level builder.
    public GameObject introScreenObject, pauseScreenObject, ObjectiveNotifications, BladeCounter;
    public Camera mainCam;
    public AudioSource src;

    // Sound clips, wired by the level builder.
    public AudioClip almostOutOfBladesClip, almostOutOfBladesClip2, ambienceClip, replayHitClip;

    /// <summary>The player record of the level (a fresh record when the scene was opened directly).</summary>
    public Master master;

    public override void Awake()
    {
        knifeEvents ??= KnifeEvents.Shared;
        specialAbilityEvent ??= SpecialAbility.Shared;
        // A record that is already set wins, then the one carried over in StaticTempData, then a
        // fresh one. This must come before selectedBlade is read below.
        master ??= StaticTempData.master ?? Master.CreateFresh();
        BladeCollection ??= bladeCollection.Shared;
        findMoneyShot();
        knifeTemplates = BladeCollection.knifeTemplates;
        int id = master.selectedBlade;
        // An id saved for a larger collection falls back to 0: with 12 templates the valid ids are
        // 0 to 11, so 12 becomes 0. With an empty list even 0 is out of range, which is why the
        // count is tested again before indexing.
        if (id < 0 || id >= knifeTemplates.Count)
        {
            if (knifeTemplates.Count > 0)
                Menu.Log("Blade id " + id + " does not exist; using blade 0", "orange");
            id = 0;
        }
        knifeTemplateToUse = knifeTemplates.Count > 0 ? knifeTemplates[id] : null;
        if (knifeTemplateToUse == null) Menu.Log("No blade templates: no blades can be spawned in this level", "red");
        mainCam = Camera.main;
        findZoomCam();
        restrictThrowAbilityUntilHit = true;
        bladeSpawnsAllowed = totalBlades;
    }

    public override void Start()
    {
        GameHost.Current?.SetTargetFrameRate(60);
        startGameServices();
        if (introScreenObject != null && !introScreenObject.activeSelf && !tutorialMenuIsOn)
            introScreenObject.SetActive(true);

        // Splits quality into three tiers with divisors 4, 2 and 1; 0.5 fails the first test,
        // passes the second and gets 2. The low tier alone also sets skipReplayForPerformance,
        // which turns off both recording in FixedUpdate and playback in Update.
        float q = master.quality;
        if (q < 0.33f)
        {
            qualityDivisor = 4f;
            skipReplayForPerformance = true;
            Menu.Log("Setting quality to low");
        }
        else if (q < 0.66f)
        {
            qualityDivisor = 2f;
            Menu.Log("Setting quality to mid");
        }
        else
        {
            qualityDivisor = 1f;
            Menu.Log("Setting quality to high");
        }
        SetSimulationQuality(qualityDivisor);

        AudioListener.volume = master.effectsVolume;
        // Stores the record, fresh or not, so that a later level controller without one of its own
        // picks it up in Awake.
        StaticTempData.master = master;
        allowControl = true;

        initReplay();
        refreshCoinDisplay();
        if (mainCam != null) src = mainCam.GetComponent<AudioSource>() ?? src;

        // When several listeners share a type, the last one found is kept.
        foreach (var l in GetComponents<GameEventListener>())
        {
            if (l.listenerType == GameEventListener.ListenerTypes.KnifeEvent) knifeListener = l;
            else if (l.listenerType == GameEventListener.ListenerTypes.SpecialAbility) specialListener = l;
        }

        // Reads the component from the template because no blade has been spawned yet. The realism
        // setting, the PreRound event and the replay sound below all use this value.
        KnifeBehavior = knifeTemplateToUse?.GetComponent<PierceHazard>();
        if (KnifeBehavior != null) SetRealismPotential(KnifeBehavior.realismTangent);
        passRewardMeter();
        fillIntroCard();

        doKnifeEvent(KnifeEvents.EventTypes.PreRound);
        collectDynamicObjectsInScene();
        findBladeCounterParts();
        UpdateBladeCounter();

        string passed = StaticTempData.level_name;
        // The invariant form gives the same capitals under every system language; a culture-aware
        // one would turn "i" into a dotted capital under Turkish settings.
        levelName = string.IsNullOrEmpty(passed) ? "DEMO LEVEL" : passed.ToUpperInvariant();
        if (primaryLevelNameDisplay != null) primaryLevelNameDisplay.text = levelName;

        // Marking the round as started makes Update skip the two-tap intro, and isTutorial makes
        // ChangeUIState return without touching the animator.
        if (tutorialMenuIsOn)
        {
            roundHasStarted = true;
            isTutorial = true;
        }
        if (zoomCam != null) zoomCam.GoToZoomedOutView();
        if (KnifeBehavior != null && KnifeBehavior.optionalEndReplaySound != null)
            replayHitClip = KnifeBehavior.optionalEndReplaySound;
        // Replaces the time taken when the object was constructed, so that setup before this point
        // does not count towards the session.
        startOfSession = Clock.Now;
    }

    public override void Update()
    {
        framesSinceStart++;
        // The order of the branches is the rule: the intro comes before pause, and pause before
        // every throw control, so F does nothing in a paused game. Switching to numeric mode takes
        // up the whole branch for that frame, so the same key press cannot also fire a blade. F is
        // ignored while the blade is held.
        if (!roundHasStarted) doPreRoundControls();
        else if (gameIsPaused) doPauseControls();
        else if (controlType != ControlType.numeric && Input.GetKeyDown(KeyCode.F) && holdsOnKnife.Count == 0) switchToNumericMode();
        else if (controlType == ControlType.numeric) doManualFireOnTouch();
        else doTouchControl();

        // A held blade keeps the time scale step running even after the money shot has started.
        // Effect clones are made only once the shot has started, nothing is held and a current
        // blade exists. This part also runs during the intro and while paused.
        if (holdsOnKnife.Count > 0 || !moneyShotHasStarted()) doTimeScaleStep();
        else if (knife != null) makeCloneForEffectWhileMoneyShot();

        if (!skipReplayForPerformance) replayPlayback();
        doSparingly();
    }

    /// <summary>The F key in a running level: from now on the numeric test mode fires blades (F again fires the first).</summary>
    void switchToNumericMode()
    {
        controlType = ControlType.numeric;
        Menu.Log("Numeric throw mode: F fires a blade from the start line");
    }

    public override void FixedUpdate()
    {
        // Recording follows the fixed physics step while playback follows the frame, so the two do
        // not advance one for one.
        if (!skipReplayForPerformance) replayRecord();
    }

    /// <summary>Spawns the next blade, or ends the level when none remain; true when a current blade exists.</summary>
    public bool GetKnife()
    {
        // Cleared first so that the result speaks only for this call. Do not call this merely to
        // ask whether a blade is held: with bladeIsOut set it drops the reference and returns
        // false.
        knife = null;
        if (allowKnivesToSpawnInHand && bladeSpawnsAllowed > 0)
        {
            if (!bladeIsOut && knifeTemplateToUse != null)
                spawnKnifeInHand();
        }
        else if (bladeSpawnsAllowed == 0)
        {
            // With a budget of 1, the first call spawns and leaves 0, and the next one lands here
            // and starts the review. A call made during the review stops control and playback
            // before ending the level.
            if (gameInReview)
            {
                allowControl = false;
                stopReplayPlayback();
                EndLevel();
            }
            else reviewGame();
        }
        if (knife == null) return false;
        KnifeBehavior = knife.GetComponent<PierceHazard>();
        return true;
    }

    void spawnKnifeInHand()
    {
        knivesInGame += 1;
        var blade = Instantiate(knifeTemplateToUse);
        knife = blade;
        KnifeBehavior = blade.GetComponent<PierceHazard>();
        // Undoes the count and destroys the copy. The budget and bladeIsOut have not been changed
        // yet, so a failed spawn costs no blade and GetKnife returns false.
        if (KnifeBehavior == null)
        {
            Menu.Log("Blade template " + knifeTemplateToUse.name + " has no PierceHazard", "red");
            Destroy(blade);
            knife = null;
            knivesInGame -= 1;
            return;
        }
        // Has to happen before the rotation and the shift, since both depend on the sign of
        // grabPoint.
        if (flipBladeForTutorial) KnifeBehavior.grabPoint = -KnifeBehavior.grabPoint;

        // True when exactly one of the two holds. A grabPoint of 0.4 gives +90 for a normal grab
        // and -90 for a grab by the blade; a grabPoint of 0 counts as not positive.
        bool oneHolds = (KnifeBehavior.grabPoint > 0f) ^ grabKnifeByBlade;
        blade.transform.localRotation = KnifeBehavior.grabRotationPlacement + (oneHolds ? 90f : -90f);

        allKnivesInPlay.Add(KnifeBehavior);
        blade.tag = "Throwable";
        blade.name = "Knife " + knivesInGame + " - " + knifeTemplateToUse.name;

        if (mainCam != null)
        {
            // Back to the play view before the finger is read: a hit leaves the camera zoomed in on
            // it, and reading the finger through that zoom would put the blade far from it.
            var play = zoomCam != null ? zoomCam.originalPos : Vector3.Zero;
            // The blade is placed at z 0, so the camera is kept at z -10, off that plane. Without
            // a zoomCam the view goes to the origin and its zoom stays as it is.
            mainCam.transform.position = new Vector3(play.X, play.Y, -10f);
            if (zoomCam != null) mainCam.orthographicSize = zoomCam.originalZoom;
        }
        Vector2 under = pointerWorldPoint();
        blade.transform.position = new Vector3(under.X, under.Y, 0f);
        positionOfKnifeGrab = under;
        timeOfKnifeGrab = Clock.Now;

        // Must stay below the rotation, which was worked out from the unflipped sign. The opposite
        // turn and the opposite sign then cancel out, so the shift below points the same way for
        // both kinds of grab.
        if (grabKnifeByBlade)
        {
            KnifeBehavior.grabPoint = -KnifeBehavior.grabPoint;
            if (KnifeBehavior.optionalSecondGrabPoint) KnifeBehavior.SecondGrabPoint = -KnifeBehavior.SecondGrabPoint;
        }
        // The blade would take its template scale only when it configures itself (its first frame);
        // give it now, so that the grab point and the holds made this frame sit where they will be.
        float scaleX = spawnScale(KnifeBehavior);
        // Reversing mirrors only the y axis; the grab point lies on x, so the shift is the same
        // for a reversed blade.
        blade.transform.localScale = new Vector3(scaleX, bladeReversed ? -scaleX : scaleX, scaleX);
        // Shift the blade so that its grab point lies under the finger. The grab point lies on the
        // blade's own x axis, which the spawn has just turned, so the shift follows that axis.
        var shift = Mathf.Rotate(new Vector2(KnifeBehavior.grabPoint * scaleX * 2f, 0f), blade.transform.localRotation);
        var p = blade.transform.position;
        p.X -= shift.X;
        p.Y -= shift.Y;
        blade.transform.position = p;

        // Raised once the blade is in place but before the budget drops, so a listener that reads
        // bladeSpawnsAllowed during the event still finds this blade counted.
        doKnifeEvent(KnifeEvents.EventTypes.SpawnBlade);
        bladeIsOut = true;
        bladeSpawnsAllowed -= 1;
        UpdateBladeCounter();
        resetReplayRecording();
    }

    /// <summary>The horizontal scale a blade has once it is configured (its template scale).</summary>
    static float spawnScale(PierceHazard ph) => ph.scale != 0f ? ph.scale : ph.transform.localScale.X;

    /// <summary>World point under the primary pointer (the main camera's view).</summary>
    Vector2 pointerWorldPoint()
    {
        var cam = mainCam ?? Camera.main;
        // A touch takes precedence over the mouse. Without a camera the raw screen position is
        // returned, in pixels rather than world units.
        var screen = Input.touchCount > 0 ? new Vector3(Input.GetTouch(0).position, 0f) : Input.mousePosition;
        if (cam == null) return new Vector2(screen.X, screen.Y);
        var w = cam.ScreenToWorldPoint(screen);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>
    /// The event object is reused, so its type and blade hold only until the next call overwrites
    /// them; a response should read them at once. The blade can be null or belong to a template.
    /// </summary>
    public void doKnifeEvent(KnifeEvents.EventTypes type)
    {
        if (knifeEvents == null) return;
        knifeEvents.eventType = type;
        knifeEvents.knifeObject = KnifeBehavior;
        knifeEvents.Raise();
    }

    /// <summary>Response of <see cref="knifeListener"/> to every knife event.</summary>
    public void OnKnifeHit()
    {
        var type = knifeEvents.eventType;
        var about = knifeEvents.knifeObject;
        // Control returns on the first later event about the thrown blade, such as its hit. The
        // Throw itself is excluded, and events about another blade leave allowControl alone.
        if (lastBladeThrown != null && type != KnifeEvents.EventTypes.Throw && about == lastBladeThrown)
            allowControl = true;
        switch (type)
        {
            case KnifeEvents.EventTypes.StartOfRound:
                roundHasStarted = true;
                break;
            case KnifeEvents.EventTypes.Throw:
                // Works on KnifeBehavior, so that must still be the thrown blade when the response
                // runs; spawning the next blade replaces it.
                if (KnifeBehavior == null) break;
                KnifeBehavior.knifeWasThrown();
                lastBladeThrown = KnifeBehavior;
                // The cast gives null when rb is not a Rigidbody2D, and the gravity step is then
                // skipped. Otherwise the blade flies with scale 1, whatever it had in the hand.
                var body = KnifeBehavior.rb as Rigidbody2D;
                if (body != null && body.gravityScale != 1f) body.gravityScale = 1f;
                logReplayIndex(KnifeBehavior.name);
                break;
            case KnifeEvents.EventTypes.PickUp:
                resetScoreDisplay();
                if (zoomCam != null) zoomCam.ResetBackroundYVec();
                break;
        }
    }

    public void StartTheRound()
    {
        // Does not set roundHasStarted itself: OnKnifeHit does so in response to this event, and
        // until then Update stays in the intro.
        doKnifeEvent(KnifeEvents.EventTypes.StartOfRound);
        ChangeUIState(UIState.MainUI);
    }

    public void ChangeUIState(UIState state)
    {
        if (isTutorial) return;
        var anim = UIanimator;
        if (anim == null) return;
        // Each flag is compared with the one requested state, so at most one is true, and Clean
        // turns off all three.
        anim.SetBool("UIisShown", state == UIState.MainUI);
        anim.SetBool("PauseIsShown", state == UIState.PauseButton);
        anim.SetBool("ResumeIsShown", state == UIState.ResumeButton);
    }

    public void PauseGame()
    {
        ChangeUIState(UIState.ResumeButton);
        pauseScreenObject?.SetActive(true);
        ObjectiveNotifications?.SetActive(false);
        // The last throw's "TOTAL" banner would show through under the pause card.
        scoring?.totalsText?.transform.parent?.gameObject.SetActive(false);
        gameIsPaused = true;
        allowControl = false;
    }

    public void UnPauseGame()
    {
        ChangeUIState(UIState.MainUI);
        pauseScreenObject?.SetActive(false);
        if (zoomCam != null) zoomCam.goBackToNormalView();
        ObjectiveNotifications?.SetActive(true);
        gameIsPaused = false;
        allowControl = true;
    }

    public void ShowResumeGame()
    {
        // Pauses without opening the pause card; the next click does that through doPauseControls.
        ChangeUIState(UIState.ResumeButton);
        gameIsPaused = true;
    }

    public void PutKnifeBack()
    {
        Menu.Log("putting knife back");
        // The holds go before the blade they act on, and the list is emptied because Update takes
        // a non-empty list to mean that the blade is held.
        foreach (var h in holdsOnKnife) if (h != null) Destroy(h);
        holdsOnKnife.Clear();
        poseHold = null;
        // Scoring and the ResetCam event both use KnifeBehavior, so they have to run before it is
        // destroyed and cleared below.
        removeKnifeToScoreOn(KnifeBehavior);
        doKnifeEvent(KnifeEvents.EventTypes.ResetCam);
        knivesInGame -= 1;
        allKnivesInPlay.Remove(KnifeBehavior);
        if (KnifeBehavior != null) Destroy(KnifeBehavior.gameObject);
        else Menu.Log("Warning: knifeBehavior was already null when attempting to put back and destroy", "orange");
        KnifeBehavior = null;
        knife = null;
        // Gives back what the spawn took: a budget that went from 15 to 14 returns to 15, and the
        // counter is refreshed afterwards to show it.
        bladeSpawnsAllowed += 1;
        UpdateBladeCounter();
        if (!tutorialMenuIsOn) allowControl = true;
        ChangeUIState(UIState.PauseButton);
    }

    /// <summary>
    /// Matched against the exact template name, including case, so renaming a template means
    /// changing it here too.
    /// </summary>
    static readonly HashSet<string> bigCounterSprites = new() { "Shuriken", "Tactical Tomahawk", "The Upvote" };

    public void UpdateBladeCounter()
    {
        if (bladeCounterText != null) bladeCounterText.text = "× " + bladeSpawnsAllowed;
        if (bladeCounterSprite == null || knifeTemplateToUse == null) return;
        // The picture comes from the template, so it is available before any blade is spawned;
        // true includes inactive children in the search.
        var templateSprite = knifeTemplateToUse.Template.GetComponentInChildren<SpriteRenderer>(true);
        bladeCounterSprite.sprite = templateSprite?.sprite;
        // Without a picture an image would draw a plain box: show nothing instead.
        bladeCounterSprite.color = bladeCounterSprite.sprite != null ? Color.white : Color.clear;
        // The icon is fitted to its box (UIImage keeps the aspect), so these small-drawn
        // templates need no extra enlargement; the scale is still marked on the icon's object.
        if (bigCounterSprites.Contains(knifeTemplateToUse.name))
            bladeCounterSprite.transform.localScale = new Vector3(10f, 10f, 10f);
    }

    public void SetBladeTemplateToUse(int bladeId)
    {
        if (bladeId < 0 || bladeId >= knifeTemplates.Count)
        {
            Menu.Log("Blade id " + bladeId + " does not exist", "red");
            return;
        }
        knifeTemplateToUse = knifeTemplates[bladeId];
        // A blade already in play keeps its behaviour; the new template takes effect at the next
        // spawn.
        if (KnifeBehavior == null) KnifeBehavior = knifeTemplateToUse.GetComponent<PierceHazard>();
        setScoringBladeObjectives(-1);
    }

    public GameObject ReuseOrInstantiate(PooledObjectType type, Prefab template)
    {
        switch (type)
        {
            case PooledObjectType.GrabJoint:
                // A spare joint is returned as it was stored, without being activated, unlike a
                // spare clone. With no spare and no template the result is null, so callers must
                // check for it.
                if (grabJointSurpluss.Count > 0)
                {
                    var g = grabJointSurpluss[0];
                    grabJointSurpluss.RemoveAt(0);
                    return g;
                }
                return template != null ? Instantiate(template) : null;
            case PooledObjectType.CopyForEffect:
                if (cloneForEffectSurpluss.Count > 0)
                {
                    var g = cloneForEffectSurpluss[0];
                    g.SetActive(true);
                    cloneForEffectSurpluss.RemoveAt(0);
                    g.name += " (surpluss)";
                    return g;
                }
                // The template plays no part for clones: without a spare the caller gets an empty
                // object to fill in.
                return new GameObject("Clone Effect");
            default:
                return null;
        }
    }

    public void GoToMainMenu() => gotoMainMenu();

    /// <summary>Intro phase: two taps, the first hides the level name and the intro card, the second starts the round.</summary>
    public void doPreRoundControls()
    {
        // Mouse and touch share one counter but are alternatives, so a tap reported as both in the
        // same frame counts once.
        if (Input.GetMouseButtonDown(0))
        {
            clicksSinceRoundStart++;
            if (clicksSinceRoundStart == 1)
            {
                hideIntro();
                // The player's setting scales a base of 0.3, so an ambianceVolume of 0.5 plays at
                // 0.15.
                if (src != null && ambienceClip != null) src.PlayOneShot(ambienceClip, 0.3f * master.ambianceVolume);
            }
            else if (clicksSinceRoundStart == 2)
            {
                doKnifeEvent(KnifeEvents.EventTypes.StartOfRound);
                ChangeUIState(UIState.MainUI);
                src?.Stop();
            }
        }
        else if (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began && !touchPhaseStarted)
        {
            clicksSinceRoundStart++;
            if (clicksSinceRoundStart == 1) hideIntro();
            else if (clicksSinceRoundStart == 2)
            {
                doKnifeEvent(KnifeEvents.EventTypes.StartOfRound);
                ChangeUIState(UIState.MainUI);
            }
            // While this flag is set the touch branch counts no further tap, so it must be cleared
            // before a second touch can start the round.
            touchPhaseStarted = true;
        }
    }

    void hideIntro()
    {
        primaryLevelNameDisplay?.gameObject.SetActive(false);
        introScreenObject?.SetActive(false);
    }

    public void doPauseControls()
    {
        if (Input.GetMouseButtonDown(0)) pauseScreenObject?.SetActive(true);
        else if (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began) touchPhaseStarted = true;
    }
}
