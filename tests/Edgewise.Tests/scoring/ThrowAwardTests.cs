/*
 * Feeds hand-made hits to a real Scoring component in a small scene and checks the award, the
 * announcements and the coin counter. Each test fills the base list (currentObjectives) and, where
 * needed, the skill-shot list (bladeObjectives), sets up the meter if it matters, then raises one
 * hit and runs frames until messages and credit have come through. The award is ready as soon as
 * onKnifeHit returns, while the shown total and the counter follow over game time. Static state is
 * reset before and after each test because the scene, the event channel and the time scale are
 * shared.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Scenes;
using Edgewise.UI;

namespace Edgewise.Tests.Awards;

/// <summary>
/// A hit turned into coins in a running scene: which objectives are announced when, with what
/// total, and what the counter is credited. Objectives here always (or never) complete, so only
/// the award rules are under test.
/// </summary>
public class ThrowAwardTests : IDisposable
{
    GameHost host;
    Scoring scoring;
    CoinDisplay coins;
    moneyShot meter;
    PierceHazard blade;
    /// <summary>
    /// One entry per change of the total: seconds since the hit, the new text and how many messages
    /// were active. xUnit builds a new instance for each test, so the list starts empty.
    /// </summary>
    readonly List<(float time, string total, int messages)> seen = new();

    /// <summary>
    /// Statics are reset before the host starts, so the scene begins from known values. The eight
    /// bars are parented before the meter component is added, so they are in place when it joins
    /// the object. One frame then runs before a blade with a single contact in its history is made.
    /// </summary>
    public ThrowAwardTests()
    {
        StaticTempData.Reset();
        Time.timeScale = 1f;
        host = TestHost.Start(s =>
        {
            var canvas = UIKit.Canvas("UI", 100);
            var notes = UIKit.Node("Objective Notifications", canvas.transform);
            scoring = new GameObject("Scoring").AddComponent<Scoring>();
            LevelScoring.BuildMessages(scoring, notes.transform);
            coins = new GameObject("Coins").AddComponent<CoinDisplay>();
            scoring.coinDisplay = coins;
            var m = new GameObject("Meter");
            for (int i = 0; i < 8; i++) { var b = new GameObject("Bar " + i); b.transform.SetParent(m.transform, false); b.AddComponent<UIImage>(); }
            meter = m.AddComponent<moneyShot>();
        });
        host.RunFrame();
        blade = Objectives.HitFixture.NewBlade("Knife 1 - Kitchen Knife");
        blade.historyOfContactHits.Add(Objectives.HitFixture.Hit(null));
    }

    /// <summary>
    /// Runs after a failed test too, so a live host or altered time scale cannot leak into the next
    /// one.
    /// </summary>
    public void Dispose()
    {
        GameHost.Current?.Shutdown();
        StaticTempData.Reset();
        Time.timeScale = 1f;
    }

    /// <summary>
    /// The goal's target decides the outcome: a score of 0 is already reached, while 1 is not
    /// reached in these tests. Base objectives keep the multiplier at 1 and carry coins; skill
    /// shots carry 0 coins and a multiplier above 1.
    /// </summary>
    Objective Always(string name, int coinWorth, float multiplier = 1f, bool met = true, bool hidden = false)
    {
        var o = new Objective(name) { coinsForCompletion = coinWorth, multiplierForCompletion = multiplier, scoring = scoring, hideObjectiveWhenCompleted = hidden };
        o.AddGoal(new Goal(Goal.WinConditions.score, met ? 0f : 1f));
        return o;
    }

    /// <summary>
    /// The type is set on both the meter and the scoring, which each hold their own copy. The bar
    /// count is read after the type is set, and the assert stops a test whose meter did not really
    /// fill.
    /// </summary>
    void FullMeter(moneyShot.MeterType type)
    {
        meter.moneyShotEnabled = true;
        meter.SetMeterType(type);
        meter.barsFilled = meter.barsToUse;
        scoring.meterType = type;
        Assert.True(meter.barIsFull());
    }

    /// <summary>Raises the hit and runs the scene for <paramref name="seconds"/>, noting every change of the total.</summary>
    Scoring.HitAward Hit(float seconds = 8f)
    {
        // The shared channel must hold the event type and blade before the handler is called,
        // since onKnifeHit takes no arguments. The default of 8 seconds leaves room for the
        // delayed credit, which comes at 6.2 seconds in the worked example.
        var channel = KnifeEvents.Shared;
        channel.eventType = KnifeEvents.EventTypes.Hit;
        channel.knifeObject = blade;
        float t0 = Time.time;
        scoring.onKnifeHit();
        string last = scoring.totalsText.text;
        while (Time.time - t0 < seconds)
        {
            host.RunFrame();
            if (scoring.totalsText.text != last)
            {
                last = scoring.totalsText.text;
                seen.Add((Time.time - t0, last, ActiveMessages().Count));
            }
        }
        return scoring.lastAward;
    }

    /// <summary>
    /// Keeps the order of the children, so indexes into the result follow the order on screen;
    /// inactive children and those without a ScoreMessage are left out.
    /// </summary>
    List<GameObject> ActiveMessages() => scoring.objectiveMessages.transform.children
        .Select(c => c.gameObject).Where(g => g.activeSelf && g.GetComponent<ScoreMessage>() != null).ToList();

    static string TextOf(GameObject message) => message.GetComponentInChildren<TextLabel>(true).text;

    [Fact]
    public void The_worked_example_announces_four_messages_on_time_and_credits_300_at_six_point_two_seconds()
    {
        var fifty = Always("FIFTY", 50);
        var ten = Always("TEN", 10);
        // Both lists go in with the larger value first, so the ascending order asserted below has
        // to come from the scoring itself.
        scoring.currentObjectives = new List<Objective> { fifty, ten };
        var two = Always("DOUBLE", 0, 2f);
        var three = Always("TRIPLE", 0, 3f);
        scoring.bladeObjectives = new List<Objective> { three, two };

        var channel = KnifeEvents.Shared;
        channel.eventType = KnifeEvents.EventTypes.Hit;
        channel.knifeObject = blade;
        float t0 = Time.time;
        scoring.onKnifeHit();
        var award = scoring.lastAward;
        Assert.Equal(new[] { 0.3f, 1.05f, 2f, 3f }, award.messages.Select(m => MathF.Round(m.delay, 2)));
        Assert.Equal(new[] { "TEN", "FIFTY", "DOUBLE", "TRIPLE" }, award.messages.Select(m => m.objective.objectiveName));
        // Base coins add up to 10, then 10 + 50 = 60. The skill shots multiply that base by their
        // running sum: 60 × 2 = 120, then 60 × (2 + 3) = 300.
        Assert.Equal(new[] { 10, 60, 120, 300 }, award.messages.Select(m => m.shownTotal));
        Assert.Equal(6.2f, award.creditDelay, 3);
        Assert.Equal((60, 300, 5f), (award.baseCoins, award.hitCoins, award.skillSum));

        // The running scene shows them at those moments, and credits the counter once, at 6.2 s.
        int creditedBefore = -1;
        string last = "";
        while (Time.time - t0 < 7f)
        {
            float before = Time.time - t0;
            // Sampled before the frame runs and only until 6.15 s, so the last value kept is from
            // just before the credit is due.
            if (before < 6.15f) creditedBefore = coins.inGameAmount;
            host.RunFrame();
            if (scoring.totalsText.text != last) { last = scoring.totalsText.text; seen.Add((Time.time - t0, last, ActiveMessages().Count)); }
        }
        Assert.Equal(0, creditedBefore);
        Assert.Equal(300, coins.inGameAmount);
        Assert.Equal(new[] { "<color=white>TOTAL </color>10", "<color=white>TOTAL </color>60", "<color=white>TOTAL </color>120", "<color=white>TOTAL </color>300" },
            seen.Select(s => s.total));
        float[] expected = { 0.3f, 1.05f, 2f, 3f };
        for (int i = 0; i < 4; i++) Assert.InRange(seen[i].time, expected[i], expected[i] + 0.05f);
        // Two base messages and one skill-shot message, rebuilt for the second skill shot.
        var shown = ActiveMessages();
        Assert.Equal(3, shown.Count);
        Assert.Equal("<color=white>TEN</color> +10", TextOf(shown[0]));
        Assert.Equal("<color=white>FIFTY</color> +50", TextOf(shown[1]));
        Assert.Equal("<color=white>(</color><color=white>DOUBLE</color> ×2<color=white> + </color><color=white>TRIPLE</color> ×3<color=white>)</color> ×5", TextOf(shown[2]));
        // Both objectives and both skill shots are filed under the blade.
        Assert.Equal(new[] { "TEN", "FIFTY", "DOUBLE", "TRIPLE" }, scoring.individualBladeScoreIndex[blade.name].Select(o => o.objectiveName));
        Assert.Equal(300, blade.getTotalCoinsForThisBladeInstance());
    }

    /// <summary>
    /// The money shot is itself a base message, placed after the two objectives: 60 × 5 adds 300,
    /// making the base 360. The skill shots then apply to that larger base, 360 × (2 + 3) = 1800.
    /// </summary>
    [Fact]
    public void A_full_master2_meter_on_the_worked_example_pays_1800_and_ends_the_money_shot()
    {
        scoring.currentObjectives = new List<Objective> { Always("FIFTY", 50), Always("TEN", 10) };
        scoring.bladeObjectives = new List<Objective> { Always("DOUBLE", 0, 2f), Always("TRIPLE", 0, 3f) };
        FullMeter(moneyShot.MeterType.master2);
        var award = Hit();
        Assert.Equal((360, 1800), (award.baseCoins, award.hitCoins));
        var money = award.messages[2].objective;
        Assert.Equal("<color=#C440FF>MASTER SHOT</color> <color=#FFB800>×5</color>", money.objectiveName);
        Assert.Equal(300, money.coinsForCompletion);
        Assert.Equal(1800, coins.inGameAmount);
        Assert.True(scoring.moneyShotSucceeded);
        Assert.False(meter.gameObject.activeSelf);
        Assert.Equal(0, meter.barsFilled);
        // Recorded so it is never judged again.
        Assert.Contains(scoring.currentObjectives, o => o.ignoreInEvaluation && o.coinsForCompletion == 300);
    }

    /// <summary>
    /// Hit coins are truncated once, at the end, while shown totals are cut to whole coins along
    /// the way. With base 3 and one 2.5 skill shot, 7.5 becomes 7 in both. With two of 1.5, the
    /// display goes 3, 4, 8, but the credit is 3 × 3 = 9. Without skill shots the base sum is paid
    /// as it stands, and a base of 0 stops at one message.
    /// </summary>
    public static IEnumerable<object[]> Cases() => new[]
    {
        // base coins, skill multipliers, expected hit coins, expected message totals
        new object[] { new[] { 3 }, new[] { 2.5f }, 7, new[] { 3, 7 } },
        new object[] { new[] { 3 }, new[] { 1.5f, 1.5f }, 9, new[] { 3, 4, 8 } },
        new object[] { new[] { 10, 5 }, new float[0], 15, new[] { 5, 15 } },
        new object[] { new[] { 0 }, new[] { 3f }, 0, new[] { 0 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hit_coins_are_the_sorted_base_sum_times_the_skill_sum_truncated(int[] bases, float[] mults, int hitCoins, int[] totals)
    {
        scoring.currentObjectives = bases.Select((c, i) => Always("B" + i + "·" + c, c)).ToList();
        scoring.bladeObjectives = mults.Select((m, i) => Always("S" + i, 0, m)).ToList();
        var award = Hit();
        Assert.Equal(hitCoins, award.hitCoins);
        Assert.Equal(totals, award.messages.Select(m => m.shownTotal));
        Assert.Equal(hitCoins, coins.inGameAmount);
        if (bases.Sum() == 0)
        {
            // Worth nothing: no skill shot is even asked, so its progress stays untouched.
            Assert.Empty(scoring.completedBladeObjectives);
            Assert.Equal(0, scoring.bladeObjectives[0].completed);
        }
        // The bases were given as 10 and 5, so this shows that completed objectives are stored in
        // ascending order of coins.
        if (bases.Length == 2) Assert.Equal(new[] { 5, 10 }, scoring.completedObjectives.Select(o => o.coinsForCompletion));
    }

    /// <summary>
    /// The combo shot adds twice the base as a message of its own: 40 + 80 = 120.
    /// </summary>
    [Fact]
    public void A_full_hits_meter_on_base_40_pays_120_with_the_combo_label_last()
    {
        scoring.currentObjectives = new List<Objective> { Always("FORTY", 40) };
        FullMeter(moneyShot.MeterType.hits);
        var award = Hit();
        Assert.Equal(120, award.hitCoins);
        var shown = ActiveMessages();
        Assert.Equal("<color=white><color=#eee>COMBO SHOT</color> <color=#FFB800>×2</color></color> +80", TextOf(shown[^1]));
        Assert.Equal(120, coins.inGameAmount);
        // The combo meter stays enabled: emptied by the money shot, it counts this hit half a second later.
        Assert.True(meter.moneyShotEnabled);
        Assert.Equal(1, meter.barsFilled);
    }

    /// <summary>
    /// The combined message lists skill shots by rising multiplier, whatever the order in the list.
    /// Its closing sum drops the fraction, so 2 + 2.5 reads ×4 and 7.5 reads ×7, but the coins use
    /// the full sum: 7.5 × 5 = 37.5, paid as 37.
    /// </summary>
    [Fact]
    public void Three_skill_shots_rebuild_one_message_three_times()
    {
        scoring.currentObjectives = new List<Objective> { Always("HIT", 5) };
        scoring.bladeObjectives = new List<Objective> { Always("SPIN", 0, 2f), Always("DEEP", 0, 3f), Always("LONG", 0, 2.5f) };
        var texts = new List<string>();
        var channel = KnifeEvents.Shared;
        channel.eventType = KnifeEvents.EventTypes.Hit;
        channel.knifeObject = blade;
        float t0 = Time.time;
        scoring.onKnifeHit();
        string last = null;
        while (Time.time - t0 < 5f)
        {
            host.RunFrame();
            var t = scoring.SkillShotDisplay != null ? TextOf(scoring.SkillShotDisplay) : null;
            if (t != null && t != last) { texts.Add(t); last = t; }
        }
        Assert.Equal(new[]
        {
            "<color=white>SPIN </color> ×2",
            "<color=white>(</color><color=white>SPIN</color> ×2<color=white> + </color><color=white>LONG</color> ×2.5<color=white>)</color> ×4",
            "<color=white>(</color><color=white>SPIN</color> ×2<color=white> + </color><color=white>LONG</color> ×2.5<color=white> + </color><color=white>DEEP</color> ×3<color=white>)</color> ×7",
        }, texts);
        Assert.Single(ActiveMessages(), m => m == scoring.SkillShotDisplay);
        Assert.Equal((int)(7.5f * 5), scoring.lastAward.hitCoins);
    }

    /// <summary>
    /// The skill shot could complete, yet without a completed base objective nothing is announced,
    /// paid or filed under the blade, and the hit streak stays at 0.
    /// </summary>
    [Fact]
    public void A_hit_completing_no_base_objective_is_silent()
    {
        scoring.currentObjectives = new List<Objective> { Always("NEVER", 10, met: false) };
        scoring.bladeObjectives = new List<Objective> { Always("SPIN", 0, 2f) };
        var award = Hit(3f);
        Assert.Empty(award.messages);
        Assert.Empty(ActiveMessages());
        Assert.Equal(0, coins.inGameAmount);
        Assert.Equal(0, scoring.hitsInARow);
        Assert.False(scoring.individualBladeScoreIndex.ContainsKey(blade.name));
    }

    /// <summary>
    /// The hidden 20 coins stay out of the payout: the award is 5 × 2 = 10, where counting them
    /// would give 50. The objective is still filed under the blade.
    /// </summary>
    [Fact]
    public void A_hidden_objective_pays_nothing_in_the_announcement_but_sizes_the_skill_shots_and_is_filed()
    {
        scoring.currentObjectives = new List<Objective> { Always("SECRET", 20, hidden: true), Always("HIT", 5) };
        scoring.bladeObjectives = new List<Objective> { Always("SPIN", 0, 2f) };
        var award = Hit();
        Assert.Equal((5, 10), (award.baseCoins, award.hitCoins));
        Assert.Equal(new[] { "HIT", "SPIN" }, award.messages.Select(m => m.objective.objectiveName));
        Assert.Contains(scoring.individualBladeScoreIndex[blade.name], o => o.objectiveName == "SECRET");
    }
}
