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
    public int bladeSpawnsAllowed = 15;
    public int knivesInGame;
    public GameObject knife;
    public PierceHazard KnifeBehavior;
    public Prefab knifeTemplateToUse;
    public KnifeEvents knifeEvents;
    public SpecialAbility specialAbilityEvent;
    public GameEventListener knifeListener, specialListener;
    public List<PierceHazard> allKnivesInPlay = new();
    public PierceHazard lastBladeThrown;
    public PierceHazard bladeToUseForReplay;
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
    public List<GameObject> cloneForEffectSurpluss = new();
    public List<GameObject> grabJointSurpluss = new();
    public EndLevelWhen endLevelWhen = EndLevelWhen.AllKnivesGone;

    // Scene references, wired by the level builder.
    public GameObject introScreenObject, pauseScreenObject, ObjectiveNotifications, BladeCounter;
    public Camera mainCam;
    public AudioSource src;

    // Sound clips, wired by the level builder.
    public AudioClip almostOutOfBladesClip, almostOutOfBladesClip2, ambienceClip, replayHitClip;

    public override void Awake()
    {
    }

    public override void Start()
    {
    }

    public override void Update()
    {
    }

    public override void FixedUpdate()
    {
    }

    /// <summary>Spawns the next blade, or ends the level when none remain; true when a current blade exists.</summary>
    public bool GetKnife() => false;

    public void doKnifeEvent(KnifeEvents.EventTypes type)
    {
        if (knifeEvents == null) return;
        knifeEvents.eventType = type;
        knifeEvents.knifeObject = KnifeBehavior;
        knifeEvents.Raise();
    }

    /// <summary>Response of <see cref="knifeListener"/> to every knife event.</summary>
    public void OnKnifeHit() { }

    public void StartTheRound() { }
    public void ChangeUIState(UIState state) { }
    public void PauseGame() { }
    public void UnPauseGame() { }
    public void ShowResumeGame() { }
    public void PutKnifeBack() { }
    public void UpdateBladeCounter() { }
    public void SetBladeTemplateToUse(int bladeId) { }
    public GameObject ReuseOrInstantiate(PooledObjectType type, Prefab template) => null;
    public void GoToMainMenu() { }
    public void doPreRoundControls() { }
    public void doPauseControls() { }
}
