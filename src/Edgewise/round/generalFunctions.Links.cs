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

    void findMoneyShot() { }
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
    void initReplay() => Replay.init(this);
    void refreshCoinDisplay() { }
    void passRewardMeter() { }
    void fillIntroCard() { }
    bool moneyShotHasStarted() => false;
    void makeCloneForEffectWhileMoneyShot() { }
    void replayPlayback() => Replay.playbackAction();
    void replayRecord() => Replay.recordAction();
    void stopReplayPlayback() => Replay.replaySpeed = 0f;
    void resetReplayRecording() => Replay.resetRecording();
    void logReplayIndex(string bladeName) => Replay.LogIndex(bladeName);
    void resetScoreDisplay() { }
    void removeKnifeToScoreOn(PierceHazard blade) { }
    void setScoringBladeObjectives(int index) { }

    /// <summary>Ends the level and returns to the main scene.</summary>
    void EndLevel()
    {
        allowControl = false;
        Menu.Log("Level finished: " + levelName, "cyan");
        SceneManager.LoadScene("start");
    }

    /// <summary>The replay's impact spray at a recorded hit, from the level's hit emitter.</summary>
    void emitReplayHitParticles(Replay.recordedHitEvent hit)
    {
        if (hit == null) return;
        var spray = GameObject.Find(Particles.HitEmitterName)?.GetComponent<Particles>();
        spray?.generateParticles(hit.pos, hit.velocity, hit.startingAngle, hit.angleSize);
    }

    void gotoMainMenu() => SceneManager.LoadScene("start");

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
