/*
 * Checks that a running Level 6 tells the player which objectives pay. Both tests start the scene
 * through the level helper, throw a blade along the jade lantern path and read the text of live
 * components. One follows the objective line on the intro and pause cards before and after a
 * completing throw. The other makes the same throw worthless in two ways and reads the words shown
 * at the sticking point.
 */
using Edgewise.Platform;
using Edgewise.Tests.Round;
using Xunit;

namespace Edgewise.Tests.Scores;

using Replay = Edgewise.Replay;

/// <summary>
/// The player sees what the level pays for: its own objectives on the intro and pause cards (ticked
/// once done), and a stick that pays nothing says why. Level 6, real swipes through the touch control.
/// </summary>
public class LevelObjectivesOnScreenTests : FreshGameTest
{
    public LevelObjectivesOnScreenTests() => BounceFeedback.Enabled = true;

    /// <summary>
    /// Removes markup tags and turns non-breaking spaces into ordinary ones, so card text can be
    /// compared with plain literals.
    /// </summary>
    static string Plain(string text) => System.Text.RegularExpressions.Regex.Replace(text, "<[^>]+>", "").Replace('\u00A0', ' ');

    [Fact]
    public void The_intro_and_pause_cards_list_the_level_s_objectives_with_their_coins_and_tick_those_done()
    {
        var (host, gen) = ReviewSkillShotTests.LevelSix(directHitUnlocked: false);
        host.RunFrames(5);
        // Passing true includes inactive objects, so the hidden pause card is found along with the
        // intro card.
        var cards = Component.FindObjectsOfType<IntroScreen>(true).ToList();
        Assert.Equal(2, cards.Count);
        foreach (var card in cards)
        {
            string line = Plain(card.levelObjectivesText.text);
            Assert.Equal("OBJECTIVES   RED LANTERN +20   GOLD LANTERN +20   JADE LANTERN +30   STRAIGHT IN +15", line);
            Assert.NotEqual("", card.SkillShot1Text.text);   // the skill shots stay
        }

        var blade = ReviewSkillShotTests.Throw(host, gen, ReviewSkillShotTests.JadeLanternDirect);
        Assert.Contains(blade.completedObjectives, o => o.objectiveName == "JADE LANTERN");
        gen.PauseGame();
        host.RunFrames(2);
        var pauseCard = gen.pauseScreenObject.GetComponentInChildren<IntroScreen>(true);
        Assert.Contains("\u2713 JADE LANTERN +30", Plain(pauseCard.levelObjectivesText.text));
        Assert.DoesNotContain("\u2713 RED LANTERN", Plain(pauseCard.levelObjectivesText.text));
    }

    [Theory]
    [InlineData(true, BounceFeedback.AlreadyPaidWords)]
    [InlineData(false, BounceFeedback.NoObjectiveWords)]
    public void A_stick_that_pays_nothing_says_why_where_it_went_in(bool paysOnceAndHasPaid, string words)
    {
        var (host, gen) = ReviewSkillShotTests.LevelSix(directHitUnlocked: false);
        host.RunFrame();
        var jade = gen.scoring.currentObjectives.First(o => o.objectiveName == "JADE LANTERN");
        // The same throw earns nothing for two reasons: the objective is payable once and already
        // completed once, or it is missing from the list. Both changes must come before the throw,
        // because the hit is judged against this list.
        if (paysOnceAndHasPaid) { jade.canOnlyBeCompletedOnce = true; jade.completed = 1; }
        else gen.scoring.currentObjectives.Remove(jade);   // a board no objective asks for

        var blade = ReviewSkillShotTests.Throw(host, gen, ReviewSkillShotTests.JadeLanternDirect);
        Assert.True(blade.alreadyConnected);
        Assert.Equal(0, blade.completedObjectives.Sum(o => o.coinsForCompletion));
        var feedback = Component.FindObjectOfType<BounceFeedback>();
        Assert.Equal(words, feedback.text);
        Assert.True(feedback.wordsOnly);
        Assert.Equal(blade.lastStickPoint, feedback.at);
    }
}
