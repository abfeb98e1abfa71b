/*
 * Follows blades through the main screen by taps: opening the tray, buying, equipping and starting
 * a level. Shopper builds the player's record and OpenTray brings a blade's details up, after
 * which each test taps on and compares labels, the live record and, where saving matters, a second
 * Master loaded from storage. That second load works only once the static dataAlreadyLoaded flag
 * is cleared. Coins, discounts and the blade of the day depend on the date, so the world runs on a
 * fixed Friday or Sunday.
 */
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Frontend;

/// <summary>Inspecting, buying and equipping blades on the real main screen, by taps.</summary>
public class BuyAndEquipTests
{
    // Friday 6 March 2026: the shuriken (id 5, 250 coins) is 30 % off: 175.
    const int Shuriken = 5, ShurikenToday = 175;

    /// <summary>
    /// Owned ids are added after the starting blade, id 0, so the first id passed ends up at index
    /// 1 of the record. Unlock points of 0 keep the reveal of new blades out of these tests.
    /// </summary>
    static Master Shopper(int coins, params int[] owned)
    {
        var m = MainScreenWorld.Returning(coins, owned);
        m.unlockPoints = 0;
        return m;
    }

    /// <summary>
    /// Waits 60 frames for the collection to come into view before tapping the tile.
    /// </summary>
    static void OpenTray(MainScreenWorld w, int bladeId)
    {
        w.Tap("Collection Button", 60);
        w.Tap(w.Tile(bladeId).gameObject);
    }

    /// <summary>
    /// The two rows stand on either side of the price: 175 coins buy the blade and leave 0, while
    /// 174 buy nothing.
    /// </summary>
    [Theory]
    [InlineData(ShurikenToday, true)]
    [InlineData(ShurikenToday - 1, false)]
    public void The_buy_button_asks_first_and_buys_only_on_confirm_with_the_coins_there(int coins, bool bought)
    {
        using var w = new MainScreenWorld();
        var main = w.Open(Shopper(coins));
        OpenTray(w, Shuriken);
        Assert.True(main.trayIsOpen);
        Assert.Equal("BUY  " + ShurikenToday, main.detailsTrayBuyText.text);

        w.Tap("Buy Button");
        Assert.Equal(bought ? "CONFIRM" : "NOT ENOUGH", main.detailsTrayBuyText.text);
        // The first tap must change nothing in the record, even when there are coins enough; it
        // only turns the caption into a question or a refusal.
        Assert.False(w.Record.isOwned(Shuriken));
        Assert.Equal(coins, w.Record.coins);

        w.Tap("Buy Button", 90);
        var onDisk = new Master();
        // Without this reset the new Master would count as loaded already, and the check would not
        // show what was saved.
        StaticTempData.dataAlreadyLoaded = false;
        Assert.True(onDisk.load());
        if (bought)
        {
            Assert.True(w.Record.isOwned(Shuriken));
            Assert.Equal(0, w.Record.coins);
            // Buying also selects the blade, and both facts are saved together with the new
            // balance.
            Assert.Equal((Shuriken, 0), (onDisk.selectedBlade, onDisk.coins));
            Assert.True(onDisk.isOwned(Shuriken));
            Assert.True(main.detailsTrayEquipButton.gameObject.activeSelf);
            Assert.False(main.detailsTrayBuyButton.gameObject.activeSelf);
            Assert.Equal("COLLECTION AMENDED\n<size=50>2 BLADES</size>", main.bladeCollectionButtonText.text);
            Assert.Equal("SHURIKEN", main.bladeName.text);
            // the fanfare: three purchase sounds, the particles, the first-purchase achievement attempt
            var played = w.host.headlessBackend.recorder.played.Select(p => p.clip).ToList();
            Assert.Contains("purchase.0", played);
            Assert.Contains("purchase.2", played);
            Assert.Contains(HapticTypes.HeavyImpact, Haptics.played);
            // The 90 frames after the last tap are there for the fanfare to finish, so the screen
            // must be out of its purchase state by now.
            Assert.False(main.purchaseInProgress);
        }
        else
        {
            Assert.Equal("NOT ENOUGH", main.detailsTrayBuyText.text);
            Assert.False(w.Record.isOwned(Shuriken));
            Assert.Equal(coins, w.Record.coins);
            Assert.False(onDisk.isOwned(Shuriken));
        }
    }

    [Fact]
    public void The_record_refuses_a_blade_already_owned_or_too_dear_and_takes_the_tiles_final_price()
    {
        using var w = new MainScreenWorld();
        // Blade 1 is owned from the start and 300 coins lie between the shuriken's 175 and the 600
        // of blade 4, so one record covers both refusals and the purchase.
        w.Open(Shopper(300, 1));
        var shuriken = w.Tile(Shuriken);
        Assert.Equal(ShurikenToday, shuriken.finalPrice);
        Assert.False(w.Record.purchaseBlade(w.Tile(1)));                 // owned
        Assert.False(w.Record.purchaseBlade(w.Tile(4)));                 // 600 > 300
        Assert.Equal(300, w.Record.coins);
        Assert.True(w.Record.purchaseBlade(shuriken));
        // The discounted price is charged: 300 less 175 leaves 125, where the full 250 would leave
        // 50.
        Assert.Equal(300 - ShurikenToday, w.Record.coins);
        Assert.False(w.Record.purchaseBlade(shuriken));
    }

    [Fact]
    public void Buying_the_fifth_blade_turns_on_the_blade_of_the_day_at_once()
    {
        using var w = new MainScreenWorld();
        // With the starting blade this makes four, one short of the five that the blade of the day
        // asks for.
        var m = Shopper(1000, 1, 2, 9);
        // A last login on the day before makes this the first visit of a new day.
        m.lastLogin = Master.DateText(MainScreenWorld.Friday.Date.AddDays(-1));
        var main = w.Open(m);
        Assert.Equal("BLADE OF THE DAY\n<color=#ccc>EARN 1 MORE BLADE</color>", main.bladeOfTheDayText.text);
        Assert.True(main.lockIcon.activeSelf);
        OpenTray(w, Shuriken);
        w.Tap("Buy Button");
        w.Tap("Buy Button", 90);
        Assert.Equal(5, w.Record.ownedBlades.Count);
        // The caption changes with no new login and no reopening of the screen: the purchase
        // itself switches the offer on, with two bonuses.
        Assert.Equal("BLADE OF THE DAY\n<color=#FFB800>×3 COINS</color> (2 LEFT)", main.bladeOfTheDayText.text);
        Assert.False(main.lockIcon.activeSelf);
        // day 65 of 2026 % 5 = 0: the starting blade, so the next one
        Assert.Equal(1, w.Record.bonusBladeToday);
    }

    [Fact]
    public void Equipping_an_owned_blade_saves_it_and_goes_back_to_the_main_view()
    {
        using var w = new MainScreenWorld();
        var m = Shopper(0, 9);
        // Bronze medals alone open the second skill shot, and with no silver medal the third stays
        // hidden.
        m.ownedBlades[1].bronzeMastery = 5;
        m.ownedBlades[1].timesThrown = 30;
        var main = w.Open(m);
        OpenTray(w, 9);
        Assert.True(main.detailsTrayEquipButton.gameObject.activeSelf);
        Assert.False(main.detailsTrayBuyButton.gameObject.activeSelf);
        Assert.True(main.statisticsBlock.activeSelf);
        // five bronze medals open the second skill shot; the third stays locked
        Assert.DoesNotContain("Hidden", main.SkillShot2.text);
        Assert.Equal("<color=#88949B>Hidden</color>", main.SkillShot3.text);
        Assert.Equal("<color=#88949B>Silver mastery to unlock</color>", main.SkillShotDescription3.text);
        // The blade's id is 9 but its index in the record is 1, so a mix-up of the two would show
        // here.
        Assert.Equal((9, 1), (Collection.bladeIDSelectedInCollection, Collection.bladeIndexSelectedInCollection));

        w.Tap("Equip Button", 60);
        Assert.Equal(9, w.Record.selectedBlade);
        // The id and the index of the selected blade are separate values in the record and have to
        // change together.
        Assert.Equal(1, w.Record.ownedBladeIndex);
        Assert.False(main.trayIsOpen);
        Assert.False(main.collectionView.shown);
        Assert.True(main.mainView.shown);
        Assert.Equal("STILETTO", main.bladeName.text);
        var onDisk = new Master();
        StaticTempData.dataAlreadyLoaded = false;
        Assert.True(onDisk.load());
        Assert.Equal(9, onDisk.selectedBlade);
    }

    [Fact]
    public void The_info_tab_switches_between_skill_shots_and_statistics()
    {
        using var w = new MainScreenWorld();
        var main = w.Open(Shopper(0));
        // Blade 0 is the starting blade and so is owned, which lets the tray open without buying
        // anything.
        OpenTray(w, 0);
        Assert.True(main.skillShotsTab.activeSelf);
        w.Tap("Statistics Tab");
        Assert.True(main.statsTab.activeSelf);
        Assert.False(main.skillShotsTab.activeSelf);
        Assert.Contains("ui.flip", w.host.headlessBackend.recorder.played.Select(p => p.clip));
        w.Tap("Skill Shots Tab");
        Assert.True(main.skillShotsTab.activeSelf);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void The_blade_of_the_day_button_equips_that_blade_while_bonuses_are_left(int bonusesLeft, bool equips)
    {
        using var w = new MainScreenWorld();
        // Four ids and the starting blade make five, enough for the blade of the day to be on
        // offer.
        var m = Shopper(0, 1, 2, 9, 4);
        m.bladeOfTheDayBonusesLeft = bonusesLeft;
        m.bonusBladeToday = 2;
        var main = w.Open(m);
        // every tutorial set is done, so the button shows whatever is left of today's offer
        Assert.Equal(equips ? "BLADE OF THE DAY\n<color=#FFB800>×3 COINS</color> (2 LEFT)" : "<color=#ccc>NEW BLADE</color>\nTOMORROW", main.bladeOfTheDayText.text);
        w.Tap(main.BladeOfTheDayButton);
        // With no bonus left the tap does nothing and the starting blade, id 0, stays selected.
        Assert.Equal(equips ? 2 : 0, w.Record.selectedBlade);
        Assert.Equal(equips ? "KUNAI" : "KITCHEN KNIFE", main.bladeName.text);
    }

    [Theory]
    [InlineData(true, 2, 1)]     // playing the blade of the day costs a bonus, saved at once
    [InlineData(false, 2, 2)]
    public void Starting_the_level_of_the_day_hands_the_blade_over_and_spends_a_bonus_of_the_blade_of_the_day(bool useBladeOfTheDay, int before, int after)
    {
        using var w = new MainScreenWorld(MainScreenWorld.Sunday);
        var m = Shopper(0, 1, 2, 9, 4);
        // The last login falls on the day the world runs on, so opening the screen does not begin
        // a new day and the bonus values set below have to stand.
        m.lastLogin = Master.DateText(MainScreenWorld.Sunday.Date);
        m.bladeOfTheDayBonusesLeft = before;
        m.bonusBladeToday = 1;
        // The bonus blade is 1. Selecting it spends a bonus, 2 to 1, while selecting blade 9
        // leaves both.
        m.selectedBlade = useBladeOfTheDay ? 1 : 9;
        var main = w.Open(m);
        w.Tap("Play Button", 60);
        Assert.Equal("Level 1", w.SceneName);
        Assert.Equal(after, StaticTempData.master.bladeOfTheDayBonusesLeft);
        // This holds the blade's id in spite of its name: blade 9 is at index 3 of the record, yet
        // 9 is expected.
        Assert.Equal(m.selectedBlade, StaticTempData.level_bladeIndex);
        Assert.Equal("Level 1", StaticTempData.level_name);
        var onDisk = new Master();
        // Forces a fresh load, which shows that the spent bonus was saved when the level started
        // and not only when it ends.
        StaticTempData.dataAlreadyLoaded = false;
        Assert.True(onDisk.load());
        Assert.Equal(after, onDisk.bladeOfTheDayBonusesLeft);
    }
}
