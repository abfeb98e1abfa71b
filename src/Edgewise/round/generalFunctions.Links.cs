using Edgewise.Platform;

namespace Edgewise;

// Where the level controller meets scoring, replay, the meter, the intro card, the coin counter and
// the game services. Each method is the one place that later work fills in; until then the level
// plays without them.
public partial class generalFunctions
{
    public ZoomCam zoomCam;
    public TextLabel primaryLevelNameDisplay;
    public UIImage bladeCounterSprite;
    public TextLabel bladeCounterText;
    /// <summary>The level UI's animation controller (scoring's, once scoring exists).</summary>
    public Animator uiAnimator;

    Animator UIanimator => uiAnimator;

    void findMoneyShot() { }
    void findZoomCam() => zoomCam ??= FindObjectOfType<ZoomCam>();
    void startGameServices() { }
    void initReplay() { }
    void refreshCoinDisplay() { }
    void passRewardMeter() { }
    void fillIntroCard() { }
    bool moneyShotHasStarted() => false;
    void makeCloneForEffectWhileMoneyShot() { }
    void replayPlayback() { }
    void replayRecord() { }
    void stopReplayPlayback() { }
    void resetReplayRecording() { }
    void logReplayIndex(string bladeName) { }
    void resetScoreDisplay() { }
    void removeKnifeToScoreOn(PierceHazard blade) { }
    void setScoringBladeObjectives(int index) { }

    /// <summary>The end-of-level review. Without a replay to show, the level ends at once.</summary>
    public void reviewGame() => EndLevel();

    /// <summary>Ends the level and returns to the main scene.</summary>
    void EndLevel()
    {
        allowControl = false;
        Menu.Log("Level finished: " + levelName, "cyan");
        SceneManager.LoadScene("start");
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
