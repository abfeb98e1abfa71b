/*
 * Tests the widgets that show progress: the coin counter, the statistic lines of a blade, the rows
 * of medal stars, and a preview scene that combines them. Objects are built by hand inside
 * TestHost.Start or directly after it, then driven either by calling the widget's methods or by
 * running frames. The first way checks single steps and the second checks timing and start-up,
 * when a component looks up its own data. Records come from MedalRecords or a fresh Master, whose
 * starting blade sits at index 0, so an added blade is found at index 1.
 */
using Edgewise.Platform;
using Xunit;
using static Edgewise.Tests.Progress.MedalRecords;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Progress;

public class CoinDisplayTests
{
    /// <summary>A counter with its label and background, counting at every call (its clock is never ahead).</summary>
    static (CoinDisplay cd, TextLabel label, GameObject bg) Counter(Master m, GameHost _)
    {
        // The background starts with y at 7 and z at 3 so that the sliding test can see which
        // coordinates are kept and which are overwritten. The counter gets its record and
        // background by assignment, while the label is found on a child object.
        var root = new GameObject("Coin Display");
        var bg = new GameObject("Background");
        bg.transform.SetParent(root.transform, false);
        bg.transform.localPosition = new System.Numerics.Vector3(0f, 7f, 3f);
        var labelObject = new GameObject("Coins");
        labelObject.transform.SetParent(root.transform, false);
        var label = labelObject.AddComponent<TextLabel>();
        var cd = root.AddComponent<CoinDisplay>();
        cd.master = m;
        cd.bgTransform = bg;
        return (cd, label, bg);
    }

    /// <summary>
    /// CountStep waits until nextTime has passed. Moving that to negative infinity makes this call
    /// count, however little game time has gone by.
    /// </summary>
    static void Step(CoinDisplay cd)
    {
        cd.nextTime = float.NegativeInfinity;
        cd.CountStep();
    }

    [Fact]
    public void Counting_0_to_1000_at_time_scale_1_starts_with_16_and_ends_one_coin_a_step()
    {
        var host = TestHost.Start(_ => { });
        var m = new Master { coins = 1000 };
        var (cd, label, _) = Counter(m, host);
        // No frame is run in this test, so Awake is called by hand before the counter is used.
        cd.Awake();
        cd.showTotals(0);
        cd.UpdateCoinDisplay();
        Time.timeScale = 1f;

        Step(cd);
        Assert.Equal(16, cd.displayAmount);
        Assert.Equal("0", label.text);                           // the label shows the value before the step
        // Stops a counter that never finishes from hanging the test; the assertions after the loop
        // then fail.
        int guard = 0;
        while (cd.updatingCoinDisplay && guard++ < 1000)
        {
            int before = cd.displayAmount;
            Step(cd);
            Assert.InRange(cd.displayAmount, 0, 1000);
            // Within the last 50 coins the step must be exactly one, so the number glides into its
            // target. At 1000 there is nothing left to add, hence the second condition.
            if (1000 - before <= 50 && before < 1000) Assert.Equal(1, cd.displayAmount - before);
        }
        Assert.Equal(1000, cd.displayAmount);
        // The label lags a step behind displayAmount, so after the count reaches 1000 one more
        // step is needed to write it and end the update.
        Assert.Equal("1000", label.text);
        Assert.False(cd.updatingCoinDisplay);
    }

    /// <summary>
    /// Both a faster and a slower clock limit the step to 5, so the comparison is for equality with
    /// 1 and not for a range.
    /// </summary>
    [Theory]
    [InlineData(6f, 5)]
    [InlineData(0.5f, 5)]
    [InlineData(1f, 16)]
    public void The_big_step_is_only_at_time_scale_exactly_1(float timeScale, int firstStep)
    {
        var host = TestHost.Start(_ => { });
        var (cd, _, _) = Counter(new Master { coins = 1000 }, host);
        cd.showTotalsAndUpdate(0);
        Time.timeScale = timeScale;
        Step(cd);
        Assert.Equal(firstStep, cd.displayAmount);
        int maxStep = 0;
        while (cd.updatingCoinDisplay)
        {
            int before = cd.displayAmount;
            Step(cd);
            maxStep = Math.Max(maxStep, cd.displayAmount - before);
        }
        Assert.Equal(1000, cd.displayAmount);
        // Records the largest step after the first: at scale 1 the step of 16 must come again and
        // never be exceeded, and at other scales it must stay at 5 or less.
        Assert.True(timeScale == 1f ? maxStep == 16 : maxStep <= 5);
    }

    /// <summary>
    /// The counter only climbs gradually. From 5000 down to 100 it jumps in one step, and the
    /// following step finds nothing to do and ends the update.
    /// </summary>
    [Fact]
    public void A_target_below_the_shown_number_is_taken_at_the_next_step()
    {
        var host = TestHost.Start(_ => { });
        var m = new Master { coins = 100 };
        var (cd, _, _) = Counter(m, host);
        cd.showTotalsAndUpdate(5000);
        Step(cd);
        Assert.Equal(100, cd.displayAmount);
        Step(cd);
        Assert.False(cd.updatingCoinDisplay);
    }

    /// <summary>
    /// The rows fit 40 minus 4 for each character, down to 0: one digit gives 36, "-5" has two
    /// characters and gives 32, seven digits give 12. The 11 characters of the smallest int give 0
    /// and not -4.
    /// </summary>
    [Theory]
    [InlineData(9, 36f)]
    [InlineData(10, 32f)]
    [InlineData(1000000, 12f)]
    [InlineData(-5, 32f)]                // the minus sign counts
    [InlineData(int.MaxValue, 0f)]
    [InlineData(int.MinValue, 0f)]       // 11 characters: the last rule
    public void The_background_slides_to_fit_the_digits(int coins, float rule)
    {
        var host = TestHost.Start(_ => { });
        var (cd, _, bg) = Counter(new Master(), host);
        cd.setBackgroudPos(coins);
        // x is the rule plus a fixed 15.75, so 9 coins land at 51.75. y keeps its 7, while z goes
        // from 3 to 0.
        Assert.Equal(new System.Numerics.Vector3(rule + 15.75f, 7f, 0f), bg.transform.localPosition);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(12480)]
    [InlineData(1000000000)]
    public void On_a_canvas_the_badge_clears_the_number_and_the_coin_at_any_length(int coins)
    {
        CoinDisplay cd = null;
        TestHost.Start(s =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            cd = ProgressWidgets.CoinCounter(canvas.transform, new Master { coins = coins });
        });
        cd.UpdateCoinDisplay();
        var badge = cd.bgTransform.GetComponent<UIRect>().GetWorldRect();
        var coin = cd.bgTransform.transform.GetChild(0).gameObject.GetComponent<UIRect>().GetWorldRect();
        var label = cd.coinDisplay.GetComponent<UIRect>().GetWorldRect();
        float digits = TextLabel.metrics.Width(coins.ToString(), cd.coinDisplay.fontSize, false);
        // The text is right-aligned in its box, so its left end is the box's right edge minus the
        // measured width. The box's own left edge would say nothing about longer numbers.
        float numberLeft = label.xMax - digits;
        Assert.InRange(numberLeft - coin.xMax, 8f, 20f);           // the coin sits just left of the number
        Assert.InRange(coin.xMin - badge.xMin, 8f, 16f);           // and the badge just left of the coin
        Assert.True(badge.xMax > label.xMax + 20f);                // the badge runs on under the right edge
    }

    /// <summary>
    /// Lets real frames drive the counter where the tests above force its steps. The in-game amount
    /// begins at 0, whatever the balance of 5,000, and the two additions pile up to a target of 40.
    /// </summary>
    [Fact]
    public void In_a_level_it_counts_the_coins_won_ten_steps_a_second_of_game_time()
    {
        CoinDisplay cd = null;
        TextLabel label = null;
        var host = TestHost.Start(s =>
        {
            var m = new Master { coins = 5000 };
            (cd, label, _) = Counter(m, null);
        });
        Time.timeScale = 1f;
        host.RunFrame();
        Assert.Equal(5000, cd.displayAmount);                    // starts on the balance
        cd.showInGameAmount();
        cd.addInGameCoins(30);
        cd.addInGameCoins(10);
        int frames = 0;
        var seen = new List<int>();
        while (cd.updatingCoinDisplay && frames < 600)
        {
            host.RunFrame();
            frames++;
            // Several frames pass between steps, so a value is noted only when it changes. The
            // list then shows whether a coin was skipped or repeated.
            if (seen.Count == 0 || seen[^1] != cd.displayAmount) seen.Add(cd.displayAmount);
        }
        Assert.Equal(40, cd.displayAmount);
        Assert.Equal("40", label.text);
        Assert.Equal(Enumerable.Range(1, 40), seen);              // under 50 to go: one coin a step
        float seconds = frames / 60f;
        // At 60 frames a second, 40 coins and the closing step that writes the label take about
        // 4.1 seconds, or 246 frames.
        Assert.InRange(seconds, 4.0f, 4.3f);                      // 41 steps at 0.1 s of game time
    }
}

/// <summary>
/// Checks the text of a statistic line and when the line is hidden.
/// </summary>
public class StatTests
{
    /// <summary>
    /// The starting blade keeps index 0, so the blade given here is at index 1 and the list holds
    /// two.
    /// </summary>
    static Master WithBlade(Master.OwnedBlade b)
    {
        var m = Master.CreateFresh();
        m.ownedBlades.Add(b);
        return m;
    }

    /// <summary>
    /// Coins per game is the whole-number average per throw times 15, not coins divided by games:
    /// 1000 / 45 is 22, and 22 × 15 = 330, where three games would give 333. The row with two
    /// billion coins loses 5 the same way and shows that the product still fits an int. Zero throws
    /// gives N/A instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(Stat.StatTypes.BestGame, 1000, 45, "Best Game", "640 coins")]
    [InlineData(Stat.StatTypes.BestThrow, 1000, 45, "Best Throw", "250 coins")]
    [InlineData(Stat.StatTypes.CoinsPerThrow, 1000, 45, "Coins/Throw", "22 avg")]
    [InlineData(Stat.StatTypes.CoinsPerGame, 1000, 45, "Coins/Game", "330 avg")]
    [InlineData(Stat.StatTypes.CoinsPerThrow, 0, 0, "Coins/Throw", "N/A")]
    [InlineData(Stat.StatTypes.CoinsPerGame, 0, 0, "Coins/Game", "N/A")]
    [InlineData(Stat.StatTypes.CoinsPerGame, 2000000000, 15, "Coins/Game", "1999999995 avg")]
    public void Lines_of_an_owned_blade(Stat.StatTypes type, int coinsEarned, int timesThrown, string name, string value)
    {
        TextLabel n = null, v = null;
        Stat stat = null;
        var m = WithBlade(new Master.OwnedBlade(27) { coinsEarned = coinsEarned, timesThrown = timesThrown, bestScore = 640, bestThrow = 250 });
        TestHost.Start(s =>
        {
            var line = new GameObject("Line");
            var holder = new GameObject("Stat");
            holder.transform.SetParent(line.transform, false);
            stat = holder.AddComponent<Stat>();
            n = holder.AddComponent<TextLabel>();
            stat.Name = n;
            stat.Value = v = new GameObject("Value").AddComponent<TextLabel>();
            stat.master = m;
            stat.statType = type;
        });
        stat.SetStat(27, 1);
        Assert.Equal((name, value), (n.text, v.text));
        Assert.True(stat.transform.parent.gameObject.activeSelf);
    }

    /// <summary>
    /// The blade's id must match the entry at the given index, and the index must lie within the
    /// two owned blades. Hiding acts on the parent object, and a later valid call must switch that
    /// back on.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]      // not owned
    [InlineData(27, -1)]
    [InlineData(27, 2)]     // beyond the last owned blade
    public void A_blade_that_is_not_owned_hides_the_line_and_an_owned_one_shows_it_again(int bladeId, int index)
    {
        Stat stat = null;
        GameObject line = null;
        var m = WithBlade(new Master.OwnedBlade(27));
        TestHost.Start(s =>
        {
            line = new GameObject("Line");
            var holder = new GameObject("Stat");
            holder.transform.SetParent(line.transform, false);
            stat = holder.AddComponent<Stat>();
            stat.master = m;
        });
        stat.SetStat(bladeId, index);
        Assert.False(line.activeSelf);
        stat.SetStat(27, 1);
        Assert.True(line.activeSelf);
    }

    [Fact]
    public void The_line_reads_the_collection_selection_when_it_starts()
    {
        TextLabel v = null;
        // A static hook that the line asks for its blade when it starts. It is set before the
        // scene is built and cleared in the finally block, so that other tests do not inherit this
        // selection.
        Stat.collectionSelection = () => (0, 0);
        try
        {
            var m = Master.CreateFresh();
            m.ownedBlades[0].bestScore = 12;
            var host = TestHost.Start(s =>
            {
                var line = new GameObject("Line");
                var holder = new GameObject("Stat");
                holder.transform.SetParent(line.transform, false);
                var stat = holder.AddComponent<Stat>();
                stat.master = m;
                stat.Value = v = holder.AddComponent<TextLabel>();
            });
            // The line looks up the selection on its first frame, without a call to SetStat. Its
            // statType is left at the default, which reads bestScore.
            host.RunFrame();
            Assert.Equal("12 coins", v.text);
        }
        finally { Stat.collectionSelection = null; }
    }
}

/// <summary>
/// Covers which tier a row of stars shows, the count it returns, and which blade it picks from its
/// surroundings.
/// </summary>
public class MasteryStarsTests
{
    /// <summary>
    /// Supplies the record through the interface that a star row searches for, so no real main
    /// screen has to be built.
    /// </summary>
    sealed class FakeMainScreen : Component, MasteryStars.IMainScreen
    {
        public Master record;
        public Master master => record;
    }

    /// <summary>
    /// Gives a parent object a blade id, as a tile in the collection would.
    /// </summary>
    sealed class FakeTile : Component, MasteryStars.IBladeTile
    {
        public int id;
        public int bladeId => id;
    }

    /// <summary>
    /// Creates five star images as children before adding the component, which collects them
    /// itself, since nothing here assigns its stars. With a parent the row can find a tile above
    /// it.
    /// </summary>
    static MasteryStars Row(GameObject parent = null)
    {
        var row = new GameObject("Mastery Stars");
        if (parent != null) row.transform.SetParent(parent.transform, false);
        for (int i = 0; i < 5; i++)
        {
            var star = new GameObject("Star " + i);
            star.transform.SetParent(row.transform, false);
            star.AddComponent<UIImage>();
        }
        return row.AddComponent<MasteryStars>();
    }

    static string[] Looks(MasteryStars ms) => ms.stars.Select(s => ((UIImage)s).sprite.name).ToArray();
    /// <summary>
    /// The first lit positions carry the tier's sprite and the rest the empty one, so with 0 lit
    /// the tier name does not matter.
    /// </summary>
    static string[] Expect(int lit, string tier) => Enumerable.Range(0, 5).Select(i => i < lit ? "Star " + tier : "Star Empty").ToArray();

    /// <summary>
    /// The highest tier's count is returned as it is, 7, although five stars is all the row can
    /// show. A row that is already full ignores AddStar, so starsToAdd stays at 7.
    /// </summary>
    [Fact]
    public void Seven_bronze_medals_show_five_bronze_stars_return_7_and_the_row_is_full()
    {
        MasteryStars ms = null;
        TestHost.Start(s => ms = Row());
        ms.master = Record(bronze: 7);
        Assert.Equal(7, ms.AssignStars(MasteryStars.StarTypes.highest));
        Assert.Equal(3, ms.medalIndex);
        Assert.Equal(Expect(5, "Bronze"), Looks(ms));
        ms.AddStar(3);
        Assert.Equal(7, ms.starsToAdd);
        Assert.Equal(Expect(5, "Bronze"), Looks(ms));
    }

    /// <summary>
    /// The best tier with at least one medal wins, even when a lower one is fuller: five silver and
    /// one gold show a single gold star.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5, 2, "Diamond", 2, 0)]
    [InlineData(5, 5, 1, 0, "Gold", 1, 1)]
    [InlineData(5, 3, 0, 0, "Silver", 3, 2)]
    public void Highest_picks_the_best_tier_reached(int bronze, int silver, int gold, int diamond, string tier, int count, int index)
    {
        MasteryStars ms = null;
        TestHost.Start(s => ms = Row());
        ms.master = Record(bronze, silver, gold, diamond);
        Assert.Equal(count, ms.AssignStars(MasteryStars.StarTypes.highest));
        Assert.Equal(index, ms.medalIndex);
        Assert.Equal(Expect(count, tier), Looks(ms));
    }

    /// <summary>
    /// -1 separates an owned blade without medals from the 0 that other empty cases return.
    /// </summary>
    [Fact]
    public void A_blade_without_medals_shows_empty_stars_and_hides_when_asked()
    {
        MasteryStars ms = null;
        TestHost.Start(s => ms = Row());
        ms.master = Record();
        Assert.Equal(-1, ms.AssignStars(MasteryStars.StarTypes.highest));
        Assert.True(ms.isEmpty);
        Assert.Equal(Expect(0, ""), Looks(ms));
        ms.hideIfEmpty();
        Assert.False(ms.gameObject.activeSelf);
    }

    /// <summary>
    /// Starts at 3, so two additions reach 5 and the third must change neither the count nor the
    /// sound. Exactly two chimes are expected, one for each star that was really added.
    /// </summary>
    [Fact]
    public void Gold_with_3_medals_then_two_added_stars_fill_the_row_and_a_third_does_nothing()
    {
        MasteryStars ms = null;
        var host = TestHost.Start(s => ms = Row());
        ms.master = Record(bronze: 5, silver: 5, gold: 3);
        Assert.Equal(3, ms.AssignStars(MasteryStars.StarTypes.gold));
        ms.AddStar(1);
        ms.AddStar(1);
        Assert.Equal(Expect(5, "Gold"), Looks(ms));
        ms.AddStar(1);
        Assert.Equal(5, ms.starsToAdd);
        // Gives null for another kind of sound backend, so the test fails at the next check rather
        // than passing with no sounds recorded.
        var chimes = host.headlessBackend.sound is RecordingSoundBackend rec ? rec.played : null;
        Assert.NotNull(chimes);
        Assert.Equal("star.1", MedalStarArt.Chimes()[1].name);                 // the game's own star sound
        Assert.Equal(2, chimes.Count(p => p.clip == "star.1"));
        Assert.DoesNotContain(chimes, p => p.clip != MedalStarArt.Chimes()[1].name);
    }

    /// <summary>
    /// Asked for by name, a tier returns at most 5, so nine bronze medals give 5 where the highest
    /// tier would report its full count.
    /// </summary>
    [Fact]
    public void Named_tiers_cap_at_five_none_and_a_negative_index_show_nothing()
    {
        MasteryStars ms = null;
        TestHost.Start(s => ms = Row());
        ms.master = Record(bronze: 9, silver: 2);
        Assert.Equal(5, ms.AssignStars(MasteryStars.StarTypes.bronze));
        Assert.Equal(2, ms.AssignStars(MasteryStars.StarTypes.silver));
        Assert.Equal(Expect(2, "Silver"), Looks(ms));
        Assert.Equal(0, ms.AssignStars(MasteryStars.StarTypes.none));
        Assert.Equal(Expect(0, ""), Looks(ms));
        // Lights the row again first; otherwise the empty stars after the negative index could
        // simply be left over from the call before.
        ms.AssignStars(MasteryStars.StarTypes.bronze);
        ms.bladeIndex = -1;
        Assert.Equal(0, ms.AssignStars(MasteryStars.StarTypes.bronze));
        Assert.Equal(Expect(0, ""), Looks(ms));
        ms.bladeIndex = 4;                                        // beyond the owned blades: nothing, no crash
        Assert.Equal(0, ms.AssignStars(MasteryStars.StarTypes.highest));
    }

    [Fact]
    public void On_a_main_screen_the_equipped_blade_is_shown_unless_highest_is_asked()
    {
        MasteryStars ms = null;
        var m = Record(bronze: 1);
        m.ownedBlades.Add(new Master.OwnedBlade(11) { bronzeMastery = 5, silverMastery = 4 });
        m.selectedBlade = 11;
        TestHost.Start(s =>
        {
            new GameObject("Main Screen").AddComponent<FakeMainScreen>().record = m;
            ms = Row();
        });
        Assert.Equal(4, ms.AssignStars(MasteryStars.StarTypes.silver));
        // The selected blade's id, 11, has been turned into its position in the owned list,
        // replacing the index the row had.
        Assert.Equal(1, ms.bladeIndex);
        Assert.Same(m, ms.master);
        // The highest tier leaves the index as set here, so the row counts the starting blade's
        // one bronze medal and not the equipped blade's four silver.
        ms.bladeIndex = 0;
        Assert.Equal(1, ms.AssignStars(MasteryStars.StarTypes.highest));
    }

    /// <summary>
    /// The first blade would show two gold stars, so three diamond ones prove that the row took id
    /// 59 from its parent tile and found it at index 1. No method is called on the row; running a
    /// frame is enough.
    /// </summary>
    [Fact]
    public void In_a_collection_tile_the_row_shows_the_tiles_blade_when_it_starts()
    {
        MasteryStars ms = null;
        var m = Record(gold: 2);
        m.ownedBlades.Add(new Master.OwnedBlade(59) { platinumMastery = 3 });
        var host = TestHost.Start(s =>
        {
            new GameObject("Main Screen").AddComponent<FakeMainScreen>().record = m;
            var tile = new GameObject("Tile");
            tile.AddComponent<FakeTile>().id = 59;
            ms = Row(tile);
        });
        host.RunFrame();
        Assert.Equal(1, ms.bladeIndex);
        Assert.Equal(Expect(3, "Diamond"), Looks(ms));
    }
}

/// <summary>
/// Runs the preview scene as a whole, with its counter, star rows and statistic lines together.
/// </summary>
public class ProgressPreviewSceneTests
{
    [Fact]
    public void The_preview_counts_coins_and_lights_the_earning_row_without_errors()
    {
        var host = TestHost.Start(ProgressPreviewScene.Build);
        Time.timeScale = 1f;
        // 150 frames are 2.5 seconds at 60 a second, time for the earning row to fill, while the
        // counter may still be on its way to 12480.
        for (int i = 0; i < 150; i++) host.RunFrame();
        var counter = Component.FindObjectOfType<CoinDisplay>();
        Assert.InRange(counter.displayAmount, 12001, 12480);
        var rows = Component.FindObjectsOfType<MasteryStars>();
        Assert.Equal(7, rows.Length);
        Assert.Contains(rows, r => r.starsToAdd == 5 && r.bladeIndex == 5);   // the earning row has filled
        var values = Component.FindObjectsOfType<Stat>().Select(s => s.statVal).ToArray();
        // The averages agree with each other: 136 coins a throw times 15 throws is 2040 a game.
        // The last two lines belong to a blade without throws and show N/A.
        Assert.Equal(new[] { "2340 coins", "610 coins", "136 avg", "2040 avg", "N/A", "N/A" }, values);
    }
}
