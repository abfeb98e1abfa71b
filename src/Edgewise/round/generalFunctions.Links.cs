using Edgewise.Platform;

namespace Edgewise;

// Where the level controller meets scoring, replay, the meter, the intro card, the coin counter and
// the game services. Each method is the one place that later work fills in; until then the level
// plays without them.
public partial class generalFunctions
{
    public ZoomCam zoomCam;
    public Scoring scoring;
    public CoinDisplay coinDisplay;
    public GameObject moneyShotBars;
    public TextLabel primaryLevelNameDisplay;
    public UIImage bladeCounterSprite;
    public TextLabel bladeCounterText;
    /// <summary>The level UI's animation controller (scoring's, once scoring exists).</summary>
    public Animator uiAnimator;

    Animator UIanimator => uiAnimator;

    /// <summary>The money-shot meter of the scene (its object is <see cref="moneyShotBars"/>).</summary>
    public moneyShot moneyShotMeter;
    /// <summary>The objectives every throw of the level is judged against (the plain hit, the bullseye …).</summary>
    public List<Objective> alwaysUseTheseObjectives = new();

    void findMoneyShot()
    {
        moneyShotMeter ??= FindObjectOfType<moneyShot>(true);
        if (moneyShotMeter != null) moneyShotBars ??= moneyShotMeter.gameObject;
    }
    void findZoomCam() => zoomCam ??= FindObjectOfType<ZoomCam>();
    void startGameServices()
    {
        GooglePlayGamesFunctions.StartGPGS();
        if (GooglePlayGamesFunctions.startReviewAtLevelIntro)
        {
            GooglePlayGamesFunctions.RequestReview();
            GooglePlayGamesFunctions.startReviewAtLevelIntro = false;
        }
    }
    void initReplay()
    {
        Replay.init(this);
        scoring ??= FindObjectOfType<Scoring>(true);
        if (scoring != null)
        {
            scoring.gen ??= this;
            scoring.moneyShotBars ??= moneyShotMeter;
            scoring.coinDisplay ??= coinDisplay ?? FindObjectOfType<CoinDisplay>(true);
            if (src != null || mainCam != null) scoring.src ??= src ?? mainCam?.GetComponent<AudioSource>();
        }
    }
    void refreshCoinDisplay()
    {
        coinDisplay ??= FindObjectOfType<CoinDisplay>(true);
        coinDisplay?.UpdateCoinDisplay();
    }
    void passRewardMeter()
    {
        if (KnifeBehavior == null) return;
        if (scoring != null) { scoring.meterType = KnifeBehavior.rewardMeter; scoring.src ??= src; }
        moneyShotMeter?.SetMeterType(KnifeBehavior.rewardMeter);
    }
    void fillIntroCard() => scoring?.setIntroScreenDisplay();
    bool moneyShotHasStarted() => moneyShotMeter != null && moneyShotMeter.moneyShotHasStarted;
    void replayPlayback() => Replay.playbackAction();
    void replayRecord() => Replay.recordAction();
    void stopReplayPlayback() => Replay.replaySpeed = 0f;
    void resetReplayRecording() => Replay.resetRecording();
    void logReplayIndex(string bladeName) => Replay.LogIndex(bladeName);
    void resetScoreDisplay() => scoring?.resetScoreDisplay();
    void removeKnifeToScoreOn(PierceHazard blade) => scoring?.RemoveKnifeToScoreOn(blade);
    void setScoringBladeObjectives(int index) => (scoring ?? FindObjectOfType<Scoring>(true))?.SetBladeObjectives(index);

    /// <summary>Ends the level: scoring hands the results over and loads the results screen.</summary>
    void EndLevel()
    {
        allowControl = false;
        Menu.Log("Level finished: " + levelName, "cyan");
        if (scoring != null) scoring.EndLevel();
        else SceneSwitch.FadeTo(gameObject, "start");
    }

    /// <summary>How much livelier the replayed impact spray is than the live one, for the slow motion.</summary>
    public const float replaySprayVelocityFactor = 5f;

    /// <summary>The replay's impact spray at a recorded hit, from the level's hit emitter.</summary>
    void emitReplayHitParticles(Replay.recordedHitEvent hit)
    {
        if (hit == null) return;
        var spray = GameObject.Find(Particles.HitEmitterName)?.GetComponent<Particles>();
        spray?.generateParticles(hit.pos, hit.velocity * replaySprayVelocityFactor, hit.startingAngle, hit.angleSize);
    }

    void gotoMainMenu()
    {
        if (scoring != null) scoring.GotoMainMenu();
        else SceneSwitch.FadeTo(gameObject, "start");
    }

    void findBladeCounterParts()
    {
        if (BladeCounter == null) return;
        // The counter's own background may be an image too: the parts are its children.
        foreach (var child in BladeCounter.transform.children)
        {
            bladeCounterSprite ??= child.gameObject.GetComponentInChildren<UIImage>(true);
            bladeCounterText ??= child.gameObject.GetComponentInChildren<TextLabel>(true);
        }
    }
}
