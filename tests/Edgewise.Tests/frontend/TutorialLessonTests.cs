/*
 * Plays lessons of the first tutorial set in the real dojo scene, with touches and keys fed in as
 * input scripts. FirstSet prepares the record, loads the scene and returns with the start card
 * still showing, so a test must tap it away itself or let PassLesson do it. A blade's result is
 * not ready on landing, so tests run extra frames before reading buttons or counters.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Tests.Progress;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Frontend;

/// <summary>The dojo's own rules, played through the real scene "Level 0" and the real touch control.</summary>
public class TutorialLessonTests : GameStateTest
{
    (GameHost host, generalFunctions gen, Tutorial t, TutorialCoach coach) FirstSet()
    {
        // The record and the set index must be in place before StartScene. Tutorial.current is
        // read after five frames, once the tutorial is running.
        var master = Master.CreateFresh();
        StaticTempData.master = master;
        StaticTempData.tutorialSetIndex = 0;
        var (host, gen) = StartScene(TutorialScene.SceneName);
        host.RunFrames(5);
        return (host, gen, Tutorial.current, new TutorialCoach(host));
    }

    [Fact]
    public void A_stick_in_the_bullseye_passes_Stick_the_board()
    {
        using var folder = new SaveFolder();
        var (host, gen, t, coach) = FirstSet();
        Assert.Equal("Stick the board", t.currentLesson.passObjective.objectiveDescription);
        coach.Tap(new Vector2(640, 360));   // the start card
        Assert.False(t.startOfPhase);

        // The first card's scoop, ended level with the red.
        host.RunFrames(52, InputScript.Parse("0 down 449 449\n30 drag 355 543 6\n36 drag 541 432 2\n38 drag 727 358 11\n49 up", "scoop"));
        // The release comes at frame 49 of the 52 just run, so the blade has left the hand and can
        // be read here.
        var blade = gen.lastBladeThrown;
        // Waits at most 240 frames, about 4 s, for the blade to connect. The 30 frames after that
        // cover the 0.3 s delay, about 18 frames, before a hit is judged.
        for (int i = 0; i < 240 && !blade.alreadyConnected; i++) host.RunFrame();
        host.RunFrames(30);
        Assert.Equal("Bullseye", blade.lastContact.targetHit?.name);
        Assert.True(t.continueButton.activeSelf, "the bullseye is part of the board");
        Assert.Equal(1, t.successfulThrows);
    }

    [Fact]
    public void The_pause_screen_covers_the_lesson_card_and_a_click_on_the_card_does_not_reach_its_buttons()
    {
        using var folder = new SaveFolder();
        var (host, gen, t, coach) = FirstSet();
        var card = t.currentLesson.startCard;
        Assert.True(card.activeSelf);
        host.RunFrames(3, InputScript.Parse("0 key Escape", "pause"));
        Assert.True(gen.gameIsPaused);
        var pause = gen.pauseScreenObject;
        // The canvas with the higher sorting order is drawn in front, which is what keeps the
        // paused card's buttons out of reach.
        Assert.True(pause.GetComponentInParent<Canvas>().sortingOrder > card.GetComponentInParent<Canvas>().sortingOrder, "paused over the card");

        // The middle of the card is the pause screen's dimmed backdrop: nothing happens there.
        coach.Tap(new Vector2(300, 300));
        Assert.Equal(TutorialScene.SceneName, SceneManager.GetActiveScene().name);
        Assert.True(gen.gameIsPaused);
        Assert.True(card.activeSelf && t.startOfPhase, "the card waits: a click on the pause screen is not a start");

        coach.PressButtonOf(pause, "Resume Button");
        Assert.False(gen.gameIsPaused);
        Assert.True(card.activeSelf);
        // The same kind of tap that did nothing during the pause now starts the lesson, which
        // shows that the pause was what blocked it.
        coach.Tap(new Vector2(640, 360));
        Assert.False(t.startOfPhase);
        Assert.Equal(TutorialScene.SceneName, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_counter_shows_the_record_s_coins_through_the_lessons_and_counts_in_the_set_s_reward()
    {
        using var folder = new SaveFolder();
        var (host, gen, t, coach) = FirstSet();
        var counter = gen.scoring.coinDisplay;
        for (int i = 0; i < t.currentLessonSet.Count; i++)
        {
            // PassLesson taps the start card away if it is showing and throws until the continue
            // button appears. On failure the message lists the throws spent on each lesson so far.
            Assert.True(coach.PassLesson(), coach.ToString());
            // Gives the counter 200 frames in which it could move, so a zero here means that
            // passing a lesson pays nothing by itself.
            host.RunFrames(200);
            Assert.Equal(0, counter.displayAmount);
            coach.Press(t.continueButton);
            Assert.Null(gen.zoomCam.objectToFocusOn);
            Assert.Equal(gen.zoomCam.originalZoom, gen.zoomCam.zoom);
            // The last lesson of the first set leads to the sign-in question instead of an end
            // card, so that must be answered for the set to finish.
            if (i == t.currentLessonSet.Count - 1) coach.PressButtonOf(t.GpgsLoginCard, "Not Now Button");
            else coach.PressButtonOf(t.currentLesson.endCard, "End Card Button");
        }
        Assert.True(t.setPassed);
        // The display climbs over many frames, so the loop stops as soon as it reaches the reward
        // or after 1500 frames. The record is checked separately from what is shown.
        for (int i = 0; i < 1500 && counter.displayAmount < Tutorial.setReward; i++) host.RunFrame();
        Assert.Equal(Tutorial.setReward, StaticTempData.master.coins);
        Assert.Equal(StaticTempData.master.coins, counter.displayAmount);
    }
}
