/*
 * Buys blades by taps on the main screen and looks at what changes straight afterwards: shelf
 * order, captions, tray, equip button and achievement log. Shopper prepares the record and Buy
 * makes the three taps of a purchase, with a settle time that decides whether a test sees the
 * screen at rest or in mid-change. Two further tests open the screen without buying, to check how
 * owned blades are counted and shown. Each test owns a MainScreenWorld and disposes it at the end.
 */
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Frontend;

/// <summary>The shelf and the tray right after a purchase on the real main screen, and what a record's owned blades count as.</summary>
public class AfterPurchaseTests
{
    // Friday 6 March 2026: the shuriken (id 5) costs 175 today.
    const int Shuriken = 5;

    /// <summary>
    /// Unlock points are set to 0 so that the reveal of new blades does not disturb the shelf. A
    /// test that wants the reveal raises them again before opening the screen.
    /// </summary>
    static Master Shopper(int coins, params int[] owned)
    {
        var m = MainScreenWorld.Returning(coins, owned);
        m.unlockPoints = 0;
        return m;
    }

    /// <summary>
    /// The first tap opens the blade's tray, the second asks for confirmation and the third buys.
    /// Settle is the number of frames run after that last tap.
    /// </summary>
    static void Buy(MainScreenWorld w, int bladeId, int settle = 90)
    {
        w.Tap(w.Tile(bladeId).gameObject);
        w.Tap("Buy Button");
        w.Tap("Buy Button", settle);
    }

    static float X(collectionItem t) => t.GetComponent<UIRect>().anchoredPosition.X;

    [Fact]
    public void A_bought_blade_joins_the_owned_blades_in_mastery_order_and_its_tray_says_when_statistics_start()
    {
        using var w = new MainScreenWorld();
        // Stiletto (9) with a gold medal, Kunai (2) with a diamond: the diamond comes first.
        var m = Shopper(1000, 9, 2);
        // Index 0 is the starting blade, so the Stiletto sits at 1 and the Kunai at 2, in the
        // order they were passed in.
        m.ownedBlades[1].goldMastery = 1;
        m.ownedBlades[2].platinumMastery = 1;
        var main = w.Open(m);
        var c = main.collection;
        w.Tap("Collection Button", 60);
        // Platinum comes before gold and gold before no medal, whatever the order in the record:
        // 0, 9, 2 is shown as 2, 9, 0.
        Assert.Equal(new[] { 2, 9, 0 }, c.ownedBlades.Select(t => t.bladeId));
        Assert.Contains("YOUR BLADES  <color=#8b93a3>3</color>", c.ownedCaption.text);
        int forSale = c.bladeIdsForSale.Count;
        Assert.Contains(Shuriken, c.bladeIdsForSale);

        Buy(w, Shuriken);
        Assert.True(w.Record.isOwned(Shuriken));
        // The shelf is laid out again: the shuriken (no medals) among the owned blades, before the blades for sale.
        Assert.Equal(new[] { 2, 9 }, c.ownedBlades.Take(2).Select(t => t.bladeId));
        Assert.Contains(c.ownedBlades, t => t.bladeId == Shuriken);
        Assert.DoesNotContain(Shuriken, c.bladeIdsForSale);
        Assert.Equal(forSale - 1, c.bladeIdsForSale.Count);
        Assert.Contains("YOUR BLADES  <color=#8b93a3>4</color>", c.ownedCaption.text);
        Assert.Contains("<color=#8b93a3>" + (forSale - 1) + "</color>", c.forSaleCaption.text);
        var ownedX = c.ownedBlades.Select(X).ToList();
        // The positions, taken in list order, must already be ascending, which shows that the
        // tiles were really moved and not just the list changed.
        Assert.Equal(ownedX.OrderBy(x => x), ownedX);
        float firstForSale = c.bladeIdsForSale.Min(id => X(w.Tile(id)));
        Assert.True(X(w.Tile(Shuriken)) < firstForSale, "the bought blade left the blades for sale");
        Assert.Equal("COLLECTION AMENDED\n<size=50>4 BLADES</size>", main.bladeCollectionButtonText.text);

        // Its statistics tab: the line saying when they start, not four empty plates.
        w.Tap("Statistics Tab");
        Assert.True(main.statsTab.activeSelf);
        Assert.False(main.statisticsBlock.activeSelf);
        Assert.True(main.noStatisticsText.gameObject.activeInHierarchy);
        Assert.Equal(MainSelectScreen.NoStatisticsYet, main.noStatisticsText.text);
        // The selected index points into the record, not the shelf. The record now holds 0, 9, 2,
        // 5, so the shuriken is at 3.
        Assert.Equal((Shuriken, 3), (Collection.bladeIDSelectedInCollection, Collection.bladeIndexSelectedInCollection));
    }

    [Fact]
    public void A_hurried_press_on_the_equip_button_that_took_the_buy_buttons_place_does_nothing()
    {
        using var w = new MainScreenWorld();
        var main = w.Open(Shopper(1000));
        w.Tap("Collection Button", 60);
        // Two frames are enough for the purchase to count and the equip button to appear, but not
        // for that button to accept a press.
        Buy(w, Shuriken, settle: 2);
        Assert.True(main.detailsTrayEquipButton.gameObject.activeInHierarchy);
        w.Tap("Equip Button", 2);
        Assert.True(main.trayIsOpen, "the third press did not equip and leave");
        Assert.True(main.collectionView.shown);

        // After the wait the same press equips the blade, so the earlier one was ignored for its
        // timing alone.
        w.host.RunFrames(60);
        w.Tap("Equip Button");
        Assert.False(main.trayIsOpen);
        Assert.Equal(Shuriken, w.Record.selectedBlade);
    }

    [Fact]
    public void The_first_purchase_achievement_is_unlocked_once_though_the_next_purchase_reports_it_again()
    {
        using var w = new MainScreenWorld();
        var m = Shopper(1000);
        // Set before the screen opens, so the achievement code treats the player as signed in.
        m.GooglePlayGamesLoginAuthorized = true;
        w.Open(m);
        w.Tap("Collection Button", 60);
        Buy(w, Shuriken, 120);
        // Closes the tray, so that the next tap can reach a tile on the shelf.
        w.Key("Escape");
        Buy(w, 11, 120);
        Assert.Equal(3, w.Record.ownedBlades.Count);
        string id = GooglePlayGamesFunctions.AchievementId(AchievementRole.firstPurchase);
        string log = Menu.logRecord;
        // Counts occurrences by removing them and dividing the lost length by the length of the
        // phrase: a 10-letter phrase found twice shortens the log by 20, giving 2.
        int Count(string what) => (log.Length - log.Replace(what, "").Length) / what.Length;
        // The closing bracket in the phrase keeps this count apart from the "unlocked already"
        // entry that the second purchase writes.
        Assert.Equal(1, Count("achievement " + id + ": unlocked<"));
        Assert.Equal(1, Count("achievement " + id + ": unlocked already"));
        Assert.Equal(1, Count("Achievement unlocked: "));
    }

    [Fact]
    public void One_owned_blade_is_one_blade_on_the_collection_button()
    {
        // Sunday: no discounted blade is for sale, so the button counts the owned blades.
        using var w = new MainScreenWorld(MainScreenWorld.Sunday);
        var main = w.Open(Shopper(0));
        Assert.Equal("BLADE COLLECTION\n<size=50>1 BLADE</size>", main.bladeCollectionButtonText.text);
        Assert.Equal("3 BLADES", Collection.BladeCount(3));
    }

    [Fact]
    public void An_owned_blade_missing_from_the_revealed_list_is_owned_not_new_and_not_discounted()
    {
        using var w = new MainScreenWorld();
        var m = Shopper(0, 9);
        m.revealedBlades.Remove(9);   // an edited record, or one kept by an older version
        m.unlockPoints = 200;         // the reveal has room for many
        var main = w.Open(m);
        var c = main.collection;
        var stiletto = w.Tile(9);
        Assert.DoesNotContain(stiletto, c.newBlades);
        Assert.Contains(stiletto, c.ownedBlades);
        Assert.True(stiletto.isRevealed);
        Assert.Equal(0, stiletto.discountAmount);
        Assert.DoesNotContain(9, c.bladeIdsForSale);
        // Opening the screen also repairs the record: the owned blade is put back in the revealed
        // list.
        Assert.Contains(9, w.Record.revealedBlades);
    }
}
