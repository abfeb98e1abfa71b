/*
 * Loads "Level 1" headless with a chosen medal record and checks the text and icons of its intro
 * card together with the scoring state behind them. Tests enter through Level, which builds a
 * fresh master, publishes it in static data, loads the scene and returns the live scoring, card
 * and game objects. Because the master, the current host and the loaded scene are all reached
 * statically, Level has to run before anything else in a test, and a second call replaces the
 * master and level name set by the first.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Awards;

/// <summary>The set-up of "Level 1" for a blade's medals, and what its intro card says about them.</summary>
public class IntroCardTests : LevelStateTest
{

    const string Grey = "#88949B";

    /// <summary>
    /// The medal counts go to the first owned blade, which is also made the selected one, so the
    /// loaded level reads them for the blade it shows. The default of two bonuses left is what
    /// gives the "3x Multiplier" text in the medal rows.
    /// </summary>
    static (Scoring scoring, IntroScreen card, generalFunctions gen) Level(int bronze, int silver, int gold, int platinum, bool bladeOfTheDay, int bonusesLeft = 2)
    {
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless();
        var m = Master.CreateFresh();
        var b = m.ownedBlades[0];
        (b.bronzeMastery, b.silverMastery, b.goldMastery, b.platinumMastery) = (bronze, silver, gold, platinum);
        m.ownedBladeIndex = 0;
        m.selectedBlade = 0;
        // The blade in hand has index 0, so 0 makes it the blade of the day, while -1 matches no
        // blade.
        m.bonusBladeToday = bladeOfTheDay ? 0 : -1;
        m.bladeOfTheDayBonusesLeft = bonusesLeft;
        // The master and level name are set before LoadScene, so that the scene already finds them
        // as it starts up.
        StaticTempData.master = m;
        StaticTempData.level_name = "Level 1";
        Scenes.RegisterAll();
        host.LoadScene("Level 1");
        // A few frames let the start-up code fill in the card; the tests read its text without
        // asking for a redraw.
        host.RunFrames(5);
        var gen = Component.FindObjectOfType<generalFunctions>();
        return (Component.FindObjectOfType<Scoring>(), gen.introScreenObject.GetComponent<IntroScreen>(), gen);
    }

    /// <summary>
    /// Five of a medal completes it: 5 bronze gives two skill shots, 5 silver three, and 5 gold
    /// turns the meter on, whereas 4 gold leaves it off. Blade of the day raises 5, 2, 0 from two
    /// skill shots to three but leaves the meter off, and its banner takes the place of the medal
    /// hint.
    /// </summary>
    public static IEnumerable<object[]> Medals() => new[]
    {
        // bronze, silver, gold, diamond, blade of the day, skill shots, meter on, hint line
        new object[] { 0, 0, 0, 0, false, 1, false, "<color=#fff>GET </color>100 COINS<color=#88949B> <size=50>(Advance to Silver)</color></size>" },
        new object[] { 5, 2, 0, 0, false, 2, false, "<color=#fff>GET </color>500 COINS<color=#88949B> <size=50>(Advance to Gold)</color></size>" },
        new object[] { 5, 2, 0, 0, true, 3, false, "<b>BLADE OF THE DAY</b> <color=#88949B><size=50>(3x Multiplier)</size></color>" },
        new object[] { 5, 5, 4, 0, false, 3, false, "GOLD MEDALIST" },
        new object[] { 5, 5, 5, 0, true, 3, true, "<b>BLADE OF THE DAY</b> <color=#88949B><size=50>(3x Multiplier)</size></color>" },
        new object[] { 5, 5, 5, 0, false, 3, true, "<color=#fff>GET 1000 </color>COINS<color=#88949B><size=50>(Advance to Diamond)</color></size>" },
        new object[] { 5, 5, 5, 1, false, 3, true, "ABSOLUTE PRO" },
    };

    [Theory]
    [MemberData(nameof(Medals))]
    public void Medals_unlock_skill_shots_and_the_meter_and_the_card_says_so(int bronze, int silver, int gold, int diamond, bool botd, int skillShots, bool meterOn, string hint)
    {
        var (scoring, card, gen) = Level(bronze, silver, gold, diamond, botd);
        Assert.Equal(skillShots, scoring.bladeObjectivesUnlocked);
        // Skill shots unlock in a fixed order, so the expected list is a prefix: with two unlocked
        // it is "Spin n Pop" and "Direct Hit".
        Assert.Equal(new[] { "Spin n Pop", "Direct Hit", "Deep Cut" }.Take(skillShots), scoring.bladeObjectives.Select(o => o.objectiveName));
        Assert.Equal(meterOn, scoring.moneyShotBars.moneyShotEnabled);
        Assert.Equal(meterOn, scoring.moneyShotBars.gameObject.activeSelf);
        Assert.Equal(meterOn, card.moneyShotText.activeSelf);
        Assert.Equal(hint, card.bladeOfTheDayText.text);
        Assert.Equal("KITCHEN KNIFE", card.bladeNameText.text);
        Assert.Equal("LEVEL 1", card.levelNameText.text);
        Assert.Equal("Spin n Pop  (2X)", card.SkillShot1Text.text);
        Assert.Equal("Stick it after at least one full spin", card.SkillShot1DescriptionText.text);
        Assert.Equal(("Combo Anything", "Hit anything at all to fill the bar. Re-use after your bonus!"), (card.MeterTypeName.text, card.MeterTypeDescription.text));

        // The card names just the next locked skill shot, in grey with the medal it needs; one
        // further away reads "Hidden" with an empty description.
        if (skillShots == 1)
        {
            Assert.Equal("<color=#88949B>Direct Hit  <size=50>(2X)</size></color>", card.SkillShot2Text.text);
            Assert.Equal("<color=#88949B>Complete Bronze mastery to unlock</color>", card.SkillShot2DescriptionText.text);
            Assert.Equal(("<color=#88949B>Hidden</color>", ""), (card.SkillShot3Text.text, card.SkillShot3DescriptionText.text));
        }
        if (skillShots == 2)
        {
            Assert.Equal("<color=#88949B>Deep Cut  <size=50>(3X)</size></color>", card.SkillShot3Text.text);
            Assert.Equal("<color=#88949B>Complete Silver mastery to unlock</color>", card.SkillShot3DescriptionText.text);
            Assert.Same(card.lockIcon, card.SkillShot3Icon.sprite);
        }
        if (skillShots == 3) Assert.Equal("Deep Cut  (3X)", card.SkillShot3Text.text);
        // Only the skill shot lent by the blade of the day is tinted.
        bool lent = botd && !scoring.allSkillShotsUnlocked;
        Assert.Equal(lent, card.SkillShot3Icon.color == IntroScreen.BladeOfTheDayTint);
        Assert.NotEqual(IntroScreen.BladeOfTheDayTint, card.SkillShot1Icon.color);

        // The always-used objectives are wired to the main target and its bullseye, and priced by the level.
        var hit = scoring.currentObjectives.Single(o => o.objectiveDescription == "hit main target");
        Assert.Equal(5, hit.coinsForCompletion);
        Assert.Equal("Main Target", Assert.Single(hit.goals).targetRequiredToWin.name);
        var eye = scoring.currentObjectives.Single(o => o.objectiveName == "BULLSEYE");
        Assert.Equal(25, eye.coinsForCompletion);
        // The bullseye is found by position, as the first child of the main target, so reordering
        // those children breaks this check.
        Assert.Same(scoring.mainTarget.transform.GetChild(0).gameObject, Assert.Single(eye.goals).targetRequiredToWin);
        Assert.Equal(new[] { "HIT", "BULLSEYE", "SWINGER", "LONG SHOT" }, scoring.currentObjectives.Select(o => o.objectiveName));
        Assert.False(gen.roundHasStarted);
    }

    /// <summary>
    /// With 0 bonuses left the multiplier is 5x, against 3x with two left; -1 drops the multiplier
    /// and the markup.
    /// </summary>
    [Theory]
    [InlineData(-1, "BLADE OF THE DAY")]
    [InlineData(0, "<b>BLADE OF THE DAY</b> <color=#88949B><size=50>(5x Multiplier)</size></color>")]
    public void The_banner_follows_the_bonuses_left(int left, string banner)
    {
        var (_, card, _) = Level(0, 0, 0, 0, true, left);
        Assert.Equal(banner, card.bladeOfTheDayText.text);
    }

    [Fact]
    public void A_tutorial_lesson_with_no_skill_shots_greys_the_first_and_hides_the_others()
    {
        // Starting from full bronze, silver and gold means three skill shots and the meter are on,
        // so the lesson has to take them away for the checks to pass.
        var (scoring, card, _) = Level(5, 5, 5, 0, false);
        var lesson = new GameObject("Lesson");
        var o = new GameObject("Stick It");
        o.transform.SetParent(lesson.transform, false);
        o.AddComponent<Objective>().coinsForCompletion = 3;
        scoring.SetTutorialObjectives(0, lesson);
        // The card was already filled for the normal level, so it must be redrawn after the
        // objectives are swapped.
        card.setDisplay();
        Assert.Empty(scoring.bladeObjectives);
        Assert.Equal(new[] { "Stick It" }, scoring.currentObjectives.Select(x => x.gameObject.name));
        Assert.False(scoring.moneyShotBars.moneyShotEnabled);
        Assert.Equal("<color=#88949B>Spin n Pop  <size=50>(2X)</size></color>", card.SkillShot1Text.text);
        Assert.Equal("<color=#88949B>Always unlocked</color>", card.SkillShot1DescriptionText.text);
        Assert.Equal("<color=#88949B>Hidden</color>", card.SkillShot2Text.text);
        Assert.Equal("<color=#88949B>Hidden</color>", card.SkillShot3Text.text);
        Assert.Same(card.lockIcon, card.SkillShot1Icon.sprite);
    }

    [Fact]
    public void The_card_shows_the_blade_with_its_material()
    {
        var (_, card, gen) = Level(0, 0, 0, 0, false);
        var sr = gen.knifeTemplateToUse.Template.GetComponentInChildren<SpriteRenderer>(true);
        Assert.NotNull(card.bladeImage.sprite);
        // Without this check, two null materials would also count as the same.
        Assert.NotNull(sr.material);
        Assert.Same(sr.material, card.bladeImage.material);
    }

    [Fact]
    public void The_back_key_on_the_intro_card_returns_to_the_main_screen()
    {
        var (_, card, gen) = Level(0, 0, 0, 0, false);
        // a returning player (saved, past the first lessons), so the main screen keeps them
        gen.master.completedBasicTraining = true;
        gen.master.tutorialSetsFinished = 7;
        gen.master.save();
        var host = GameHost.Current;
        host.script = InputScript.Parse("0 key Escape");
        host.RunFrames(60);
        Assert.Equal("start", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_last_throws_TOTAL_banner_does_not_show_under_the_pause_card()
    {
        var (scoring, _, gen) = Level(0, 0, 0, 0, false);
        gen.StartTheRound();
        var banner = scoring.totalsText.transform.parent.gameObject;
        // The banner is switched on by hand, so finding it off afterwards shows that pausing hid
        // it.
        banner.SetActive(true);
        gen.PauseGame();
        Assert.True(gen.pauseScreenObject.activeSelf);
        Assert.False(banner.activeSelf);
    }

    [Fact]
    public void The_title_and_the_intro_hints_stay_clear_of_the_hanging_boards_as_they_swing()
    {
        var (_, _, gen) = Level(0, 0, 0, 0, false);
        var host = GameHost.Current;
        var canvas = gen.primaryLevelNameDisplay.GetComponentInParent<Canvas>();
        // Inactive labels are searched too, and First throws if a name is missing, so a renamed
        // label fails the test instead of being skipped.
        var labels = new[] { "Level Name", "Hint", "Ready Hint" }
            .Select(n => canvas.GetComponentsInChildren<TextLabel>(true).First(t => t.gameObject.name == n)).ToList();
        // The words themselves (centred in their box), on screen.
        Rect OnScreen(TextLabel l)
        {
            var w = l.GetComponent<UIRect>().GetWorldRect();
            var layout = l.GetLayout();
            float k = canvas.scaleFactor;
            // Layout sizes are in canvas units and the scale factor turns them into pixels. Words
            // 200 wide centred at 640 with a factor of 1.5 start at (640 - 100) * 1.5 = 810 and
            // are 300 wide.
            return new Rect((w.center.X - layout.width / 2f) * k, (w.center.Y - layout.height / 2f) * k, layout.width * k, layout.height * k);
        }
        var cam = Camera.main;
        Rect BoardOnScreen(string name)
        {
            // The board's face, from its collider, as the camera shows it now.
            var box = SceneManager.GetActiveScene().Find(name).GetComponent<BoxCollider2D>();
            // Each corner is the offset plus or minus half the size, so a 4 by 10 box reaches 2
            // and 5 from its centre. TransformPoint then applies the board's current tilt.
            var corners = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) }
                .Select(c => box.transform.TransformPoint(box.offset + c * box.size / 2f))
                .Select(p => cam.WorldToScreenPoint(new Vector3(p, 0f))).ToList();
            // The upright rectangle around a tilted board is larger than the board itself, so the
            // overlap test errs on the strict side.
            return Rect.MinMax(new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)), new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));
        }
        // A few seconds of the swing, on the intro card (the camera's zoomed-out view).
        for (int f = 0; f < 240; f += 6)
        {
            // Frames run before each look, giving 40 samples over 240 frames; a failure reported
            // at frame 0 was seen six frames into the loop.
            host.RunFrames(6);
            foreach (var board in new[] { "Swinging Board", "Straw Bale" })
                foreach (var l in labels)
                    Assert.False(OnScreen(l).Overlaps(BoardOnScreen(board)), $"{l.gameObject.name} under the {board} at frame {f}");
        }
    }

    [Fact]
    public void The_second_intro_tap_closes_the_card()
    {
        var (_, card, gen) = Level(0, 0, 0, 0, false);
        // The round is started by a direct call with no scripted taps, so this covers what
        // starting does to the card, not the tap handling.
        gen.StartTheRound();
        Assert.True(gen.roundHasStarted);
        Assert.False(card.gameObject.activeSelf);
    }
}
