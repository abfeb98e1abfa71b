/*
 * Pins the rules behind the collection and the main screen by calling static functions directly,
 * with no scene or world opened. Each data row gives inputs and the exact result, and many rows
 * sit on either side of a limit, so a shifted threshold or a changed rounding fails at a named
 * case. Dates are passed in as arguments, so the results don't depend on the day the tests run.
 */
using Edgewise.Platform;
using Xunit;
using T = Edgewise.PierceHazard.Tags;

namespace Edgewise.Tests.Frontend;

/// <summary>The collection's and the main screen's rules, as functions.</summary>
public class CollectionRulesTests
{
    /// <summary>
    /// The rows pin both edges of each step. Up to 2 owned the barrier stands at 12 revealed
    /// blades, for 3 to 6 at 20, for 7 to 9 at 23, for 10 to 14 at 30 and for 15 to 19 at 35. With
    /// 20 owned, even 500 revealed blades don't reach one.
    /// </summary>
    [Theory]
    [InlineData(0, 11, false)]
    [InlineData(2, 11, false)]
    [InlineData(2, 12, true)]
    [InlineData(3, 19, false)]
    [InlineData(6, 20, true)]
    [InlineData(7, 22, false)]
    [InlineData(9, 23, true)]
    [InlineData(10, 29, false)]
    [InlineData(14, 30, true)]
    [InlineData(15, 34, false)]
    [InlineData(19, 35, true)]
    [InlineData(20, 500, false)]
    public void The_purchase_barrier_follows_the_owned_count(int owned, int revealed, bool atBarrier) =>
        Assert.Equal(atBarrier, Collection.IsAtPurchaseBarrier(owned, revealed));

    [Theory]
    [InlineData(35, 4)]
    [InlineData(30, 3)]
    [InlineData(31, 4)]
    [InlineData(0, 0)]
    [InlineData(32, 4)]
    public void The_reveal_target_is_the_unlock_points_over_ten_rounded_up(int points, int target) =>
        Assert.Equal(target, Collection.RevealTarget(points));

    /// <summary>
    /// A tag repeated within one blade counts each time: sword appears once in the second blade and
    /// twice in the third, which makes 3.
    /// </summary>
    [Fact]
    public void The_tag_profile_counts_owned_blades_and_keeps_first_met_order_on_ties()
    {
        var profile = Collection.MostCommonTags(new[]
        {
            new[] { T.knife, T.ornate },
            new[] { T.sword, T.ornate },
            new[] { T.sword, T.knife, T.sword },
        });
        // sword 3, knife 2, ornate 2 (knife met first)
        Assert.Equal(new[] { T.sword, T.knife, T.ornate }, profile);
    }

    /// <summary>
    /// A tag is worth the profile's length minus its place, here sword 3, ornate 2 and knife 1.
    /// Sword and knife give 3 + 1 = 4, a repeated sword counts twice for 6, and a tag missing from
    /// the profile adds 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { T.sword, T.knife }, 4)]
    [InlineData(new[] { T.axe }, 0)]
    [InlineData(new[] { T.sword, T.sword }, 6)]
    [InlineData(new T[0], 0)]
    public void A_blade_rates_by_the_place_of_its_tags_in_the_profile(T[] bladeTags, int rating) =>
        Assert.Equal(rating, Collection.GetCompareTagsRating(new List<T> { T.sword, T.ornate, T.knife }, bladeTags));

    /// <summary>
    /// The amount taken off is truncated, not the price: 10 % of 1999 is 199.9, cut to 199, which
    /// leaves 1800. A zero or negative discount leaves the price as it is.
    /// </summary>
    [Theory]
    [InlineData(1999, 10, 1800)]
    [InlineData(75, 35, 49)]
    [InlineData(100, 0, 100)]
    [InlineData(100, -5, 100)]
    [InlineData(0, 50, 0)]
    public void The_final_price_truncates_the_discount(int price, int discount, int final) =>
        Assert.Equal(final, collectionItem.FinalPrice(price, discount));

    /// <summary>
    /// The first amount is 5 % on Sunday and grows by 5 each day. The second is twice the first on
    /// Sunday, Tuesday, Thursday and Saturday, and 60 % of it on the other days: Monday's 10 gives
    /// 6.
    /// </summary>
    [Theory]
    // 2026-03-01 is a Sunday, day 60 of the year
    [InlineData(2026, 3, 1, 5, 10)]
    [InlineData(2026, 3, 2, 10, 6)]
    [InlineData(2026, 3, 3, 15, 30)]
    [InlineData(2026, 3, 4, 20, 12)]
    [InlineData(2026, 3, 5, 25, 50)]
    [InlineData(2026, 3, 6, 30, 18)]
    [InlineData(2026, 3, 7, 35, 70)]
    public void The_daily_discounts_follow_the_weekday(int y, int m, int d, int amount1, int amount2)
    {
        var (_, a1, _, a2) = Collection.DailyDiscounts(new DateTime(y, m, d), 12);
        Assert.Equal((amount1, amount2), (a1, a2));
    }

    /// <summary>
    /// The first id is the day modulo the tile count: 200 % 80 = 40. From day 30 on, the second
    /// does the same with the day less 30: 170 % 80 = 10. Day 1 gives the bare difference, -29.
    /// </summary>
    [Theory]
    [InlineData(1, 12, 1, -29)]     // 1 January: no second discounted blade
    [InlineData(30, 12, 6, 0)]
    [InlineData(200, 80, 40, 10)]
    [InlineData(359, 12, 11, 5)]
    public void The_discounted_blades_come_from_the_day_of_the_year(int dayOfYear, int tiles, int id1, int id2)
    {
        var (i1, _, i2, _) = Collection.DailyDiscounts(new DateTime(2026, 1, 1).AddDays(dayOfYear - 1), tiles);
        Assert.Equal((id1, id2), (i1, i2));
    }

    /// <summary>
    /// A negative first argument is the number of blades still missing and takes precedence over
    /// the bonuses left. Otherwise two bonuses offer ×3 and the last one ×5, while zero or less
    /// announces tomorrow's blade.
    /// </summary>
    [Theory]
    [InlineData(-1, 2, "BLADE OF THE DAY\n<color=#ccc>EARN 1 MORE BLADE</color>")]
    [InlineData(-3, 2, "BLADE OF THE DAY\n<color=#ccc>EARN 3 MORE BLADES</color>")]
    [InlineData(4, 0, "<color=#ccc>NEW BLADE</color>\nTOMORROW")]
    [InlineData(4, -1, "<color=#ccc>NEW BLADE</color>\nTOMORROW")]
    [InlineData(4, 2, "BLADE OF THE DAY\n<color=#FFB800>×3 COINS</color> (2 LEFT)")]
    [InlineData(4, 1, "BLADE OF THE DAY\n<color=#FFB800>×5 COINS</color> (1 LEFT)")]
    public void The_blade_of_the_day_button_says_what_is_on_offer(int bladeOfTheDay, int bonusesLeft, string caption) =>
        Assert.Equal(caption, MainSelectScreen.BladeOfTheDayCaption(bladeOfTheDay, bonusesLeft));

    [Theory]
    [InlineData(4, 91, -1)]
    [InlineData(5, 91, 1)]      // 91 % 5 = 1
    [InlineData(5, 95, 1)]      // 95 % 5 = 0, the starting blade: the next one
    [InlineData(6, 96, 1)]
    public void The_blade_of_the_day_is_picked_by_the_day_of_the_year(int owned, int dayOfYear, int pick)
    {
        var m = Master.CreateFresh();
        // The fresh record already holds one blade, so the loop starts at 1. The added ids are 11,
        // 12 and so on, which differ from their indices, so returning an index instead of an id
        // would fail.
        for (int i = 1; i < owned; i++) m.ownedBlades.Add(new Master.OwnedBlade(10 + i));
        int id = BladeOfTheDay.For(m, new DateTime(2026, 1, 1).AddDays(dayOfYear - 1));
        // With fewer than five blades the result is the owned count minus 5, so 4 owned give -1.
        Assert.Equal(pick < 0 ? owned - 5 : m.ownedBlades[pick].bladeId, id);
    }

    /// <summary>
    /// Weekdays count from Sunday as 0. Three levels on a Friday give 5 % 3 = 2, and an empty list
    /// gives -1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(1, 5, 0)]
    [InlineData(3, 5, 2)]
    [InlineData(7, 6, 6)]
    [InlineData(15, 3, 3)]
    [InlineData(0, 3, -1)]
    public void The_level_of_the_day_wraps_round_a_short_level_list(int levels, int weekday, int index)
    {
        // 2026-03-01 is a Sunday
        Assert.Equal(index, MainSelectScreen.LevelOfTheDayIndex(levels, new DateTime(2026, 3, 1).AddDays(weekday)));
    }

    /// <summary>
    /// A "--" splits the text into heading and small line, and the level's name goes unused.
    /// Without it the name, in capitals, becomes the heading and the whole text the small line.
    /// </summary>
    [Theory]
    [InlineData("DOJO--The first boards", "L", "DOJO\n<size=38>The first boards</size>")]
    [InlineData("Swing, let go", "Level 1", "LEVEL 1\n<size=34><color=#5a3a0a>Swing, let go</color></size>")]
    public void The_play_button_shows_the_level_of_the_day(string text, string name, string caption) =>
        Assert.Equal(caption, MainSelectScreen.PlayCaption(text, name));

    /// <summary>
    /// One shot is open from the start, and five bronze and five silver medals add one each. Nine
    /// silver don't make up for a fourth bronze: 4 and 9 give 2. A null blade counts as having no
    /// medals.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1)]
    [InlineData(5, 0, 0, 2)]
    [InlineData(4, 9, 0, 2)]      // each tier counts on its own
    [InlineData(5, 5, 0, 3)]
    [InlineData(0, 5, 0, 2)]
    public void Skill_shots_unlock_with_five_bronze_then_five_silver_medals(int bronze, int silver, int gold, int open)
    {
        var b = new Master.OwnedBlade(3) { bronzeMastery = bronze, silverMastery = silver, goldMastery = gold };
        Assert.Equal(open, MainSelectScreen.UnlockedSkillShots(b));
        Assert.Equal(1, MainSelectScreen.UnlockedSkillShots(null));
    }
}
