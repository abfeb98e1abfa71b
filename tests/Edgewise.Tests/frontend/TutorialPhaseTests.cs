/*
 * Checks how a tutorial phase is judged, how a set ends and what it stores, and how tutorial data
 * is validated. Most tests call Start to load a chosen set, then use Raise to feed throw and hit
 * events straight into the tutorial, so results do not depend on aim or physics. A hit is judged
 * 0.3 s after it is raised, so frames must run before the continue button can be pressed. The
 * record, analytics, sign-in and scene path are static state, which is set up before use and put
 * back afterwards.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Tests.Progress;
using Xunit;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Frontend;

/// <summary>
/// The phase rules of the training dojo on the real "Level 0": pass conditions, attempts and tips,
/// skipping, the set's end and its reward, the sign-in question, and the tutorial's data checks.
/// </summary>
public class TutorialPhaseTests : GameStateTest
{
    /// <summary>
    /// Recording client: it reports its dependencies as available within the call itself and keeps
    /// events and user properties in the order they arrive, for tests to search.
    /// </summary>
    sealed class Analytics : IAnalyticsClient
    {
        public readonly List<(string name, IReadOnlyList<AnalyticsParameter> p)> events = new();
        public readonly List<(string name, string value)> properties = new();
        public void CheckAndFixDependencies(Action<DependencyStatus> callback) => callback(DependencyStatus.Available);
        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => events.Add((name, parameters));
        public void SetUserProperty(string name, string value) => properties.Add((name, value));
    }

    readonly SaveFolder folder = new();
    readonly Analytics analytics = new();

    /// <summary>
    /// FBaseLogging is static, so the recorder is removed here and cannot collect events from a
    /// later test. The folder is released last, after the game has been torn down.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        FBaseLogging.Reset();
        folder.Dispose();
    }

    (GameHost host, Tutorial t, Master m, TutorialCoach coach) Start(int set)
    {
        // Installed before the scene loads, so events logged during startup are recorded too.
        FBaseLogging.Reset(analytics);
        FBaseLogging.okToUse = true;
        var m = Master.CreateFresh();
        // The same number serves as sets finished and as set to play, because the index counts
        // from zero. Start(2) means two sets are done and the third is played, reported as
        // "Lesson_Set3".
        m.tutorialSetsFinished = set;
        StaticTempData.master = m;
        StaticTempData.tutorialSetIndex = set;
        var (host, _) = StartScene(TutorialScene.SceneName);
        host.RunFrames(5);
        var coach = new TutorialCoach(host);
        coach.Tap(new Vector2(640, 360));   // the start card
        return (host, Tutorial.current, m, coach);
    }

    /// <summary>
    /// Stands in for a real throw or landing by setting the event type and evaluating at once. The
    /// effects of a throw can be checked straight away; after a hit the caller must run frames, and
    /// 40 of them, about 0.67 s, outlast the 0.3 s delay.
    /// </summary>
    static void Raise(Tutorial t, KnifeEvents.EventTypes type)
    {
        t.gen.knifeEvents.eventType = type;
        t.EvaluatePhase();
    }

    /// <summary>
    /// An objective with its completion count already set, so a test can state the outcome without
    /// playing for it.
    /// </summary>
    static Objective Completed(int times) => new Objective("test") { completed = times };

    /// <summary>
    /// The two strings list skill shot numbers as digits. Required "13" with done "12" makes shots
    /// 1 and 3 required and shots 1 and 2 completed, so shot 3 is missing and the phase does not
    /// pass.
    /// </summary>
    [Theory]
    // pass, alternative, required skill shots, completed skill shots → passed
    [InlineData(1, 0, "", "", true)]
    [InlineData(0, 1, "", "", true)]
    [InlineData(0, 0, "", "123", false)]          // nothing required, nothing passes
    [InlineData(0, 0, "13", "13", true)]          // skill shots 1 and 3; 2 ignored
    [InlineData(0, 0, "13", "123", true)]
    [InlineData(0, 0, "13", "12", false)]
    [InlineData(0, 0, "13", "3", false)]
    [InlineData(1, 0, "13", "", true)]            // a completed pass objective wins over unmet skill shots
    public void The_pass_condition_takes_the_pass_objectives_first_then_every_required_skill_shot(int pass, int alt, string required, string done, bool passed)
    {
        var (_, t, _, _) = Start(0);
        var l = t.currentLesson;
        l.passObjective = Completed(pass);
        l.passObjectiveAlternative = Completed(alt);
        (l.SkillShot1Required, l.SkillShot2Required, l.SkillShot3Required) = (required.Contains('1'), required.Contains('2'), required.Contains('3'));
        // The list index is one less than the skill shot's number, which is why the check further
        // down reads shots[c - '1'].
        var shots = Enumerable.Range(1, 3).Select(k => Completed(done.Contains((char)('0' + k)) ? 1 : 0)).ToList();
        // The scoring component's list is replaced because that is where PhaseIsPassed finds the
        // completed skill shots.
        Component.FindObjectOfType<Scoring>().bladeObjectives = shots;

        Assert.Equal(passed, t.PhaseIsPassed());
        // What was checked is used up: the same completions do not pass twice.
        if (pass > 0) Assert.Equal(0, l.passObjective.completed);
        else if (alt > 0) Assert.Equal(0, l.passObjectiveAlternative.completed);
        else foreach (char c in required) Assert.Equal(0, shots[c - '1'].completed);
        // The first call set the required shots back to zero, so asking again without new
        // completions must fail. One completed run of skill shots can therefore pass only one
        // phase.
        if (pass == 0 && alt == 0 && required.Length > 0 && passed) Assert.False(t.PhaseIsPassed());
    }

    [Fact]
    public void Seven_attempts_bring_the_info_button_and_the_first_tip_at_five_fail_at_seven_and_a_later_hit_still_passes()
    {
        var (host, t, _, _) = Start(0);
        // Set after the phase has started, so the expected throw numbers hold whatever the
        // lesson's own data says.
        t.attemptsAllowedThisPhase = 7;
        t.tipsToUse = new List<string> { "first", "second" };
        for (int n = 1; n <= 4; n++) Raise(t, KnifeEvents.EventTypes.Throw);
        Assert.False(t.infoButton.activeSelf);
        Assert.Equal("", t.tip.text);
        for (int n = 5; n <= 6; n++)
        {
            Raise(t, KnifeEvents.EventTypes.Throw);
            Assert.True(t.infoButton.activeSelf, "throw " + n + " shows the info button");
            Assert.Equal("Tip: first", t.tip.text);
            Assert.False(t.skipButton.activeSelf);
        }
        // lessonPassed turns true here although nothing was achieved: at this point it means the
        // phase is closed. The buttons tell the outcomes apart, skip for used-up attempts and
        // continue for a real pass.
        Raise(t, KnifeEvents.EventTypes.Throw);
        Assert.True(t.currentLesson.lessonPassed, "the seventh throw ends the phase");
        Assert.True(t.skipButton.activeSelf);
        Assert.False(t.continueButton.activeSelf);

        // Throwing goes on; a hit judged now that completes the pass objective passes the lesson.
        t.currentLesson.passObjective.completed = 1;
        // Five frames are about 0.08 s, too early for the verdict. With the 40 that follow, 45
        // frames or 0.75 s have passed, and the late hit replaces skip with continue.
        Raise(t, KnifeEvents.EventTypes.Hit);
        host.RunFrames(5);
        Assert.False(t.continueButton.activeSelf, "the hit is judged 0.3 s later");
        host.RunFrames(40);
        Assert.True(t.continueButton.activeSelf);
        Assert.False(t.skipButton.activeSelf);
        Assert.Equal(1, t.successfulThrows);
    }

    /// <summary>
    /// ShowTip picks the tip from throwsThisPhase alone: 4 gives the first, 8 the second and 12 the
    /// third. At 16 there is no fourth tip, so the text set beforehand must survive; at 3 the line
    /// ends up empty.
    /// </summary>
    [Theory]
    [InlineData(3, "", "")]                 // before the fourth throw the line is cleared
    [InlineData(4, "", "Tip: a")]
    [InlineData(8, "", "Tip: b")]
    [InlineData(12, "", "Tip: c")]
    [InlineData(16, "Tip: c", "Tip: c")]    // past the last tip the line keeps its text
    public void Tips_advance_every_fourth_throw(int throws, string before, string shown)
    {
        var (_, t, _, _) = Start(0);
        t.tipsToUse = new List<string> { "a", "b", "c" };
        t.tip.text = before;
        t.throwsThisPhase = throws;
        t.ShowTip();
        Assert.Equal(shown, t.tip.text);
    }

    [Fact]
    public void Skipping_the_last_lesson_fails_the_set_without_coins_reveal_or_progress()
    {
        var (host, t, m, coach) = Start(3);
        StaticTempData.dataAlreadyLoaded = true;   // the record the main screen read before the lesson
        int coins = m.coins;
        // Copied with ToList, because comparing the live list with itself at the end would prove
        // nothing.
        var revealed = m.revealedBlades.ToList();
        // Passes every lesson but the last. Once the end card is dismissed, t.currentLesson is the
        // next lesson, so the startCard tested at the end of the body belongs to that one.
        for (int i = 0; i < t.currentLessonSet.Count - 1; i++)
        {
            t.currentLesson.passObjective.completed = 1;
            Raise(t, KnifeEvents.EventTypes.Hit);
            host.RunFrames(40);
            coach.Press(t.continueButton);
            coach.PressButtonOf(t.currentLesson.endCard, "End Card Button");
            if (t.currentLesson.startCard.activeSelf) coach.Tap(new Vector2(640, 360));
        }
        // Uses up the allowed attempts without completing the objective, which brings up the skip
        // button. Press throws if that button is not showing.
        for (int n = 0; n < t.attemptsAllowedThisPhase; n++) Raise(t, KnifeEvents.EventTypes.Throw);
        coach.Press(t.skipButton);

        Assert.True(t.setEnded);
        Assert.False(t.setPassed);
        Assert.True(t.currentLesson.failCard.activeSelf);
        Assert.Equal(coins, m.coins);
        Assert.Equal(3, m.tutorialSetsFinished);
        Assert.Equal(revealed, m.revealedBlades);
        // Exactly one completion event is expected, and it carries FAIL. The set number in it is 4
        // because the index 3 counts from zero.
        var done = Assert.Single(analytics.events, e => e.name == "TutorialCompleted");
        Assert.Equal(new AnalyticsParameter("Lesson_Set4", "FAIL"), Assert.Single(done.p));
        Assert.Contains(analytics.events, e => e.name.EndsWith("_Skipped"));

        coach.PressButtonOf(t.currentLesson.failCard, "Fail Card Button", 60);
        Assert.Equal("start", SceneManager.GetActiveScene().name);
        // the main screen keeps the record as the set left it and offers the same set again
        host.RunFrames(60);
        Assert.Equal("start", SceneManager.GetActiveScene().name);
        // Same compares references: the start scene must go on with this very object, not an equal
        // copy read from the save file.
        Assert.Same(m, StaticTempData.master);
        Assert.Equal((coins, 3), (m.coins, m.tutorialSetsFinished));
        Assert.Equal(3, StaticTempData.tutorialSetIndex);
    }

    [Fact]
    public void Finishing_set_three_pays_500_reveals_its_blades_and_reports_every_lesson()
    {
        var (host, t, m, coach) = Start(2);
        int coins = m.coins;
        // Taken out first, so that finding blade 1 in the list afterwards proves the set's end
        // revealed it.
        m.revealedBlades.Remove(1);
        for (int i = 0; i < t.currentLessonSet.Count; i++)
        {
            // Each lesson gets one throw event and one hit event. The throw is what makes every
            // report at the end carry a TotalThrows of 1.
            t.currentLesson.passObjective.completed = 1;
            Raise(t, KnifeEvents.EventTypes.Throw);
            Raise(t, KnifeEvents.EventTypes.Hit);
            host.RunFrames(40);
            coach.Press(t.continueButton);
            coach.PressButtonOf(t.currentLesson.endCard, "End Card Button");
            // After the last end card the set has ended and there is no next start card to tap
            // away.
            if (!t.setEnded && t.currentLesson.startCard.activeSelf) coach.Tap(new Vector2(640, 360));
        }
        Assert.True(t.setPassed);
        Assert.Equal(coins + 500, m.coins);
        Assert.Equal(3, m.tutorialSetsFinished);
        Assert.Contains(1, m.revealedBlades);
        // A second Master filled from the file shows that the reward and progress were saved, not
        // just changed in memory.
        var saved = new Master();
        Assert.True(saved.load());
        Assert.Equal(m.coins, saved.coins);
        Assert.Equal(3, saved.tutorialSetsFinished);
        Assert.Contains(analytics.events, e => e.name == "TutorialCompleted" && e.p.Single() == new AnalyticsParameter("Lesson_Set3", "PASS"));
        Assert.Contains(("Finished_All_Tutorials", "Lesson_Set3"), analytics.properties);
        // One "_Passed" report per lesson; the filter on both ends of the name leaves out the
        // completion event and any skips.
        var reports = analytics.events.Where(e => e.name.StartsWith("Tutorial_") && e.name.EndsWith("_Passed")).ToList();
        Assert.Equal(t.currentLessonSet.Count, reports.Count);
        Assert.All(reports, r => Assert.Contains(new AnalyticsParameter("TotalThrows", 1L), r.p));
    }

    [Fact]
    public void A_replayed_early_set_does_not_take_back_progress()
    {
        var (host, t, m, coach) = Start(1);
        // Raised after Start, which had set it to 1. Finishing the second set would normally store
        // 2, and the test requires the higher 7 to stay.
        m.tutorialSetsFinished = 7;
        for (int i = 0; i < t.currentLessonSet.Count; i++)
        {
            t.currentLesson.passObjective.completed = 1;
            Raise(t, KnifeEvents.EventTypes.Hit);
            host.RunFrames(40);
            // Calls the tutorial's own steps directly instead of pressing the buttons. The order
            // matters: the phase is finished first, then the next one begins.
            t.ContinueClickedFinishPhase();
            t.GoToNextPhase();
            if (!t.setEnded && t.currentLesson.startCard.activeSelf) coach.Tap(new Vector2(640, 360));
        }
        Assert.True(t.setPassed);
        Assert.Equal(7, m.tutorialSetsFinished);
    }

    [Theory]
    [InlineData(SignInStatus.Success, "Opted_In", false)]
    [InlineData(SignInStatus.InternalError, "Opt_In_Failure", true)]
    public void The_first_set_asks_about_signing_in_and_goes_on_whatever_the_answer(SignInStatus answer, string property, bool askedAgain)
    {
        // The services configuration and sign-in state are static, so both are set before the
        // scene starts. The client's answer only has to be in place before the sign-in button is
        // pressed.
        ServicesConfig.Current = ServicesConfig.Load(Path.Combine(AppContext.BaseDirectory, "content", ServicesConfig.FileName));
        GooglePlayGamesFunctions.Reset();
        var (host, t, m, coach) = Start(0);
        ((LocalPlayGamesClient)GooglePlayGamesFunctions.platform).signInResult = answer;
        for (int i = 0; i < t.currentLessonSet.Count; i++)
        {
            t.currentLesson.passObjective.completed = 1;
            Raise(t, KnifeEvents.EventTypes.Hit);
            host.RunFrames(40);
            coach.Press(t.continueButton);
            // The last lesson of this set shows the sign-in question instead of its end card, so
            // the loop leaves it unanswered for the checks below.
            if (i < t.currentLessonSet.Count - 1)
            {
                coach.PressButtonOf(t.currentLesson.endCard, "End Card Button");
                coach.Tap(new Vector2(640, 360));
            }
        }
        Assert.True(t.GpgsLoginCard.activeSelf);
        Assert.False(t.tip.gameObject.activeInHierarchy, "the tip line is hidden behind the question");
        // Only four frames run after the press, so the loading card can still be seen. Thirty more
        // let the answer arrive and the card close.
        coach.PressButtonOf(t.GpgsLoginCard, "Sign In Button", 4);
        Assert.True(t.GpgsLoadingCard.activeSelf);
        host.RunFrames(30);
        Assert.False(t.GpgsLoadingCard.activeSelf);
        // True for both answers: it records that the player agreed to sign in, not that signing in
        // worked. Only the logged property and the question's return differ.
        Assert.True(m.GooglePlayGamesLoginAuthorized);
        Assert.Contains(("GooglePlayGames", property), analytics.properties);
        Assert.Equal(askedAgain, t.GpgsLoginCard.activeSelf);
        Assert.True(t.setPassed, "a failed sign-in still finishes the set (" + t.currentLessonIndex + " " + t.setEnded + " " + t.tutorialPartsSkipped + ")");
        Assert.Equal(1, m.tutorialSetsFinished);
        GooglePlayGamesFunctions.Reset();
    }

    /// <summary>
    /// The first argument is a key that selects one way of damaging the file, not always the
    /// literal text replaced. The second is the part of the error message that must point to the
    /// damaged entry.
    /// </summary>
    [Theory]
    [InlineData("\"sets\": []", "field \"sets\": must hold 7 lesson sets")]
    [InlineData("\"blade\": 0,", "set 0 lesson 0, field \"blade\": must be between 0 and")]
    [InlineData("\"pass\": \"STICK IT\"", "set 0 lesson 0, field \"pass\": \"NOPE\" is not one of the lesson's objectives")]
    [InlineData("\"picture\": \"scoop\"", "set 0 lesson 0 card, field \"picture\": \"spiral\" is not a card picture")]
    public void A_bad_tutorial_file_names_the_entry_and_the_field(string replace, string message)
    {
        // Starts from the shipped file so that the chosen damage is the only error. For the sets
        // case an empty array is inserted and the real one moves under a field "x", which keeps
        // the text valid JSON.
        string text = File.ReadAllText(TutorialData.DefaultPath);
        string broken = replace switch
        {
            "\"sets\": []" => System.Text.RegularExpressions.Regex.Replace(text, "\"sets\":\\s*\\[", "\"sets\": [], \"x\": ["),
            "\"blade\": 0," => ReplaceFirst(text, "\"blade\": 0,", "\"blade\": 500,"),
            "\"pass\": \"STICK IT\"" => ReplaceFirst(text, "\"pass\": \"STICK IT\"", "\"pass\": \"NOPE\""),
            _ => ReplaceFirst(text, "\"picture\": \"scoop\"", "\"picture\": \"spiral\""),
        };
        // The 12 is the number of blades the file may refer to, so blade 500 falls outside the
        // range.
        var ex = Assert.Throws<LevelFileException>(() => TutorialData.Parse(broken, TutorialData.FileName, 12));
        Assert.StartsWith("tutorial.json, ", ex.Message);
        Assert.Contains(message, ex.Message);
    }

    /// <summary>
    /// Changes only the first match, which is why the expected messages name set 0 and lesson 0. If
    /// the text is missing the assertion fails here, rather than letting an undamaged file go on to
    /// the parser.
    /// </summary>
    static string ReplaceFirst(string s, string what, string with)
    {
        int i = s.IndexOf(what, StringComparison.Ordinal);
        Assert.True(i >= 0, what + " is in the file");
        return s[..i] + with + s[(i + what.Length)..];
    }

    [Fact]
    public void The_shipped_file_has_seven_sets_of_three_to_five_lessons_each_with_tips_and_a_card()
    {
        // Loading already validates the file against the real number of blades, so a bad blade
        // index fails here before the counts are checked.
        var d = TutorialData.Load(TutorialData.DefaultPath, BladeLibrary.LoadTemplates().Count);
        Assert.Equal(7, d.sets.Count);
        Assert.All(d.sets, s =>
        {
            Assert.InRange(s.lessons.Count, 3, 5);
            Assert.All(s.lessons, l => { Assert.NotEmpty(l.tips); Assert.False(string.IsNullOrWhiteSpace(l.card.text)); });
        });
    }

    [Fact]
    public void The_success_sample_ends_its_set_on_the_success_card_in_a_throwaway_folder()
    {
        var (host, _) = StartScene(TutorialScene.SampleScene);
        // The sample scene plays by itself, without coach or raised events, and must reach its
        // success card within 400 frames.
        host.RunFrames(400);
        var t = Tutorial.current;
        Assert.True(t.setPassed);
        Assert.True(t.currentLesson.successCard.activeSelf);
        // The sample finishes a set, which saves progress, so two things are checked: this test's
        // save file was not created, and the data folder now points to a showcase folder.
        Assert.False(File.Exists(folder.Primary), "the player's own save is not touched");
        Assert.Contains("edgewise-showcase-", Storage.DataFolder);
    }

    [Fact]
    public void A_broken_tutorial_file_shows_what_is_wrong_instead_of_the_dojo()
    {
        string file = Path.Combine(folder.dir, "tutorial.json");
        File.WriteAllText(file, "{ \"room\": 3 }");
        // The path is a static override, so the finally block sets it back to null even if an
        // assertion fails; otherwise later tests would load the broken file.
        TutorialScene.path = file;
        try
        {
            var (host, _) = StartScene(TutorialScene.SceneName);
            host.RunFrames(3);
            // No tutorial may be running after a failed load; the scene holds a message label with
            // the file, the field and the problem.
            Assert.Null(Tutorial.current);
            var message = SceneManager.GetActiveScene().Find("Message").GetComponent<TextLabel>();
            Assert.Contains("tutorial.json, field \"room\": is missing or not an object", message.text);
        }
        finally { TutorialScene.path = null; }
    }
}
