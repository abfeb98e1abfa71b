/*
 * Checks the review of the best throw: when its captions appear, how they fade, what the summary
 * and the total say, and how fast the replay runs. Fixture builds a bare controller, a scoring
 * component and one blade whose objectives are already completed, so no level or throw is needed.
 * A test then calls reviewGame, which fills the review state with delays, and runs frames to let
 * the timed steps happen. Sixty frames make one second throughout. The last two theories call
 * static helpers directly and need no fixture.
 */
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Round;

using Replay = Edgewise.Replay;

public class ReviewTests
{
    /// <summary>
    /// Base objectives add coins and leave the multiplier at 1; Skill below sets just a multiplier.
    /// The best throw is worth the coins times the multiplier, for example (10 + 6) x 2 = 32.
    /// </summary>
    static Objective Base(string name, int coins) => new(name) { coinsForCompletion = coins, multiplierForCompletion = 1f };
    static Objective Skill(string name, float mult) => new(name) { multiplierForCompletion = mult };

    /// <summary>
    /// The host has to be running before objects are built. The one blade is put into
    /// knivesToScoreOn by hand, which makes it the best throw, and its flight time decides the
    /// replay speed.
    /// </summary>
    static (GameHost host, generalFunctions gen, PierceHazard blade) Fixture(float secondsInFlight, params Objective[] completed)
    {
        var host = TestHost.Start(s => { });
        Replay.ResetProcessState();
        var (gen, scoring, blade) = GameObject.BuildDetached(() =>
        {
            var g = new GameObject("controller").AddComponent<generalFunctions>();
            var sc = new GameObject("scoring").AddComponent<Scoring>();
            var b = new GameObject("Knife 1 - Kitchen Knife").AddComponent<PierceHazard>();
            g.replayCoinText = new GameObject("left").AddComponent<TextLabel>();
            g.replayCoinTextScoreSide = new GameObject("right").AddComponent<TextLabel>();
            return (g, sc, b);
        });
        gen.scoring = scoring;
        gen.startOfSession = Clock.Now;
        blade.completedObjectives.AddRange(completed);
        blade.totalTimeInFlight = TimeSpan.FromSeconds(secondsInFlight);
        scoring.knivesToScoreOn.Add(blade);
        Replay.init(gen);
        return (host, gen, blade);
    }

    [Fact]
    public void Two_base_and_one_skill_objective_are_captioned_on_time_and_summarised()
    {
        var (host, gen, _) = Fixture(2f, Base("hit main target", 10), Base("bullseye", 6), Skill("double spin", 2f));
        gen.reviewGame();
        var st = gen.review;
        Assert.True(gen.gameInReview);
        // Captions follow each other by 1/3.5 s, starting at 1 s, and the skill caption waits a
        // further second: about 1, 1.29 and 2.57 s.
        Assert.Equal(new[] { 1f, 1f + 1 / 3.5f, 2f + 2 / 3.5f }, st.captionSchedule.Select(c => c.delay).ToArray());
        Assert.Equal(4.5f, st.summaryDelay);
        Assert.Equal(3f + 3.5f + 2 / 3.5f + 1 / 3.5f, st.timeRequired, 4);   // about 7.36
        Assert.Equal(32, gen.coinsEarnedForBestThrow);

        // Frame 61 is at about 1.02 s, before the second caption at 1.29 s.
        host.RunFrames(61);                                 // just past 1 s: the first caption
        Assert.Equal("<color=#ffffffEE>hit main target</color>\n", gen.replayCoinText.text);
        Assert.Equal("+<color=#ffb800EE>10</color>\n", gen.replayCoinTextScoreSide.text);
        // 161 frames so far, about 2.68 s.
        host.RunFrames(100);                                // past 2.57 s: all three, older ones fainter
        Assert.Equal("<color=#ffffffAA>hit main target</color>\n<color=#ffffffCC>bullseye</color>\n<color=#ffffffEE>double spin </color>\n",
            gen.replayCoinText.text);
        Assert.Equal("+<color=#ffb800AA>10</color>\n+<color=#ffb800CC>6</color>\nx<color=#C440FFEE>2</color>\n", gen.replayCoinTextScoreSide.text);
        // 281 frames so far, about 4.68 s. The summary replaces the captions and adds the base
        // coins up: 10 + 6 = 16.
        host.RunFrames(120);                                // past 4.5 s: the summary
        Assert.Equal("<size=120><color=#ffffffDD>Coins for Objectives</color></size>\n<size=120><color=#ffffffFF>Skill Multiplier</color></size>\n",
            gen.replayCoinText.text);
        Assert.Equal("<size=120>+<color=#ffb800DD>16</color></size>\n<size=120><color=#C440FFFF>x2</color></size>\n", gen.replayCoinTextScoreSide.text);

        // Called by hand, since no replayed hit occurs here to trigger it.
        gen.revealCoinsInReplayText();
        Assert.Equal("<size=250><color=#fbb800>32</color> TOTAL</size>", gen.replayCoinText.text);
        Assert.True(gen.coinHasBeenRevealedInReplay);
    }

    [Fact]
    public void One_base_and_one_skill_objective_need_no_summary()
    {
        var (_, gen, _) = Fixture(2f, Base("hit main target", 20), Skill("spin", 3f));
        gen.reviewGame();
        // A summary delay of -1 means that none is scheduled; with a single base objective there
        // is nothing to add up.
        Assert.Equal(-1f, gen.review.summaryDelay);
        Assert.Equal(1f + 3.5f + 2 / 3.5f, gen.review.timeRequired, 4);
    }

    [Fact]
    public void A_best_throw_under_25_coins_ends_the_level_without_a_review()
    {
        // 12 x 2 = 24 coins, one short of the 25 that earn a review. The result is still handed
        // over to the next scene.
        var (_, gen, _) = Fixture(2f, Base("hit main target", 12), Skill("spin", 2f));
        gen.reviewGame();
        Assert.False(gen.gameInReview);
        Assert.False(gen.allowControl);
        Assert.Equal(24, StaticTempData.level_coinsEarnedForBestThrow);
    }

    [Fact]
    public void A_long_flight_replays_at_the_forty_percent_cap()
    {
        var (host, gen, blade) = Fixture(30f, Base("hit main target", 20), Skill("spin", 3f));
        Replay.LogIndex(blade.gameObject.name);
        gen.reviewGame();
        Assert.True(gen.review.timeScaleFactor > 0.4f);
        // Emptied so that the text looked for below can come from the replay step alone.
        Menu.logRecord = "";
        host.RunFrames(50);                                 // the replay step at 0.8 s
        Assert.True(Replay.playbackIsOn);
        // The computed factor is above 0.4 but the speed stops there, so a 30 s flight takes 30 /
        // 0.4 = 75 s to replay.
        Assert.Equal(0.4f, Replay.replaySpeed);
        Assert.Contains("Replay Speed: 40% | Total Replay Time: 75 seconds", Menu.logRecord);
    }

    /// <summary>
    /// With n captions shown, the caption at index j starts from hex digit E and loses two for
    /// every newer one, never going below 1. For n = 8, j = 1 that is 14 - 2 x 6 = 2, hence 22; for
    /// n = 9, j = 0 it would be -2, hence 11.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "EE")]
    [InlineData(2, 0, "CC")]
    [InlineData(8, 1, "22")]
    [InlineData(9, 0, "11")]
    [InlineData(12, 0, "11")]
    public void Older_captions_fade_by_two_steps_each(int n, int j, string alpha)
        => Assert.Equal(alpha, generalFunctions.CaptionAlpha(n, j));

    [Theory]
    [InlineData(1.5f, 0)]     // ⌊1.5 − 2⌋ = −1 → the first clip
    [InlineData(3f, 1)]
    [InlineData(40f, 2)]      // past the end → the last
    public void Skill_caption_sounds_are_picked_within_the_list(float multiplier, int expected)
    {
        var clips = new List<AudioClip> { new("a", new float[1]), new("b", new float[1]), new("c", new float[1]) };
        Assert.Same(clips[expected], generalFunctions.PickClip(clips, (int)MathF.Floor(multiplier - 2f)));
    }
}
