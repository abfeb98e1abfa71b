/*
 * Plays the tutorial through a frame host, with TutorialCoach acting as the player, and checks the
 * outcome on the state shared through StaticTempData and Tutorial.current. One test puts a
 * prepared master and a set index into StaticTempData before it starts the tutorial scene, so each
 * set can be entered directly. The other begins at "start" and follows the game's own route into
 * the first set and back. Both open a SaveFolder before the first scene starts, and both run five
 * frames in the tutorial scene before they read Tutorial.current.
 */
using Edgewise.Platform;
using Edgewise.Tests.Progress;
using Xunit;
using Xunit.Abstractions;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Frontend;

/// <summary>
/// Every lesson set of the training dojo played through the real scene "Level 0": each lesson is
/// passed with scripted swipes through the real touch control, the set ends on its success card,
/// pays 500 coins, reveals its blades, counts as finished and leads back to "start".
/// </summary>
public class TutorialRunTests : GameStateTest
{
    readonly ITestOutputHelper output;
    public TutorialRunTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>
    /// One row per index from 0 to SetCount - 1, so a set added to TutorialData is played without a
    /// change here.
    /// </summary>
    public static IEnumerable<object[]> SetIndices => Enumerable.Range(0, TutorialData.SetCount).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(SetIndices))]
    public void Every_lesson_of_the_set_passes_with_real_throws_and_the_set_ends_on_its_success_card(int set)
    {
        using var folder = new SaveFolder();
        var master = Master.CreateFresh();
        // Earlier sets count as finished on entry, which gives the final check its number: set 2
        // starts with 2 finished and must end with 3.
        master.tutorialSetsFinished = set;
        StaticTempData.master = master;
        StaticTempData.tutorialSetIndex = set;
        int coinsBefore = master.coins;
        var (host, gen) = StartScene(TutorialScene.SceneName);
        var coach = new TutorialCoach(host);
        host.RunFrames(5);
        var t = Tutorial.current;
        Assert.NotNull(t);
        Assert.True(gen.isTutorial);
        Assert.True(t.currentLesson.startCard.activeSelf, "each lesson opens on its start card");

        int lessons = t.currentLessonSet.Count;
        for (int i = 0; i < lessons; i++)
        {
            Assert.Equal(i, t.currentLessonIndex);
            bool passed = coach.PassLesson();
            output.WriteLine(coach.ToString());
            Assert.True(passed, "lesson " + t.currentLessonObject.name + " passes (" + coach + "; hits: " + string.Join(", ", coach.trace) + ")");
            coach.Press(t.continueButton);
            // Only the last lesson of set 0 goes from the continue button to the sign-in question.
            // The last lesson of a later set still closes through its end card before the success
            // card is checked.
            if (set == 0 && i == lessons - 1)
            {
                Assert.True(t.GpgsLoginCard.activeSelf, "the first set asks about signing in");
                coach.PressButtonOf(t.GpgsLoginCard, "Not Now Button");
            }
            else coach.PressButtonOf(t.currentLesson.endCard, "End Card Button");
        }

        Assert.True(t.setEnded && t.setPassed);
        Assert.True(t.currentLesson.successCard.activeSelf);
        Assert.Equal(coinsBefore + Tutorial.setReward, master.coins);
        Assert.Equal(set + 1, master.tutorialSetsFinished);
        Assert.All(t.bladeIDsUsedInLessonSet, id => Assert.Contains(id, master.revealedBlades));
        Assert.True(File.Exists(folder.Primary), "the reward is saved");

        coach.PressButtonOf(t.currentLesson.successCard, "Success Card Button", 60);
        Assert.Equal("start", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_fresh_player_lands_in_the_first_set_passes_it_answers_the_question_and_arrives_on_the_main_screen_with_500_coins()
    {
        using var folder = new SaveFolder();
        var (host, _) = StartScene("start");
        host.RunFrames(60);
        Assert.Equal(TutorialScene.SceneName, SceneManager.GetActiveScene().name);
        // Read only after "start" has run, because this test puts no master into StaticTempData
        // itself.
        var master = StaticTempData.master;
        Assert.Equal(0, master.coins);
        host.RunFrames(5);
        var t = Tutorial.current;
        Assert.Equal(0, t.startAtLesson);
        var coach = new TutorialCoach(host);
        for (int i = 0; i < t.currentLessonSet.Count; i++)
        {
            Assert.True(coach.PassLesson(), coach.ToString());
            coach.Press(t.continueButton);
            if (i < t.currentLessonSet.Count - 1) coach.PressButtonOf(t.currentLesson.endCard, "End Card Button");
        }
        coach.PressButtonOf(t.GpgsLoginCard, "Not Now Button");
        Assert.False(master.GooglePlayGamesLoginAuthorized);
        coach.PressButtonOf(t.currentLesson.successCard, "Success Card Button", 60);

        Assert.Equal("start", SceneManager.GetActiveScene().name);
        // The same 60 frames took the fresh player from "start" into the tutorial, so a second
        // redirect would have time to show.
        host.RunFrames(60);
        Assert.Equal("start", SceneManager.GetActiveScene().name);   // once is enough
        Assert.Equal(500, StaticTempData.master.coins);
        Assert.Equal(1, StaticTempData.master.tutorialSetsFinished);
    }
}
