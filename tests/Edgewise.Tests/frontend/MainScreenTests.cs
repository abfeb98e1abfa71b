using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Frontend;

/// <summary>The real "start" scene: start-up, the daily login, the reveal, the views and the back key.</summary>
public class MainScreenTests
{
    static Master WithRevealed(Master m, params int[] ids)
    {
        m.revealedBlades = ids.ToList();
        foreach (var b in m.ownedBlades) if (!m.revealedBlades.Contains(b.bladeId)) m.revealedBlades.Add(b.bladeId);
        return m;
    }

    [Theory]
    // owning the kitchen knife (knife, balanced, easy, realistic: 4, 3, 2, 1 a tag); 0, 11 and 5 revealed.
    // Rated 8: the bowie knife 12, santoku 15, hunting knife 17, dagger 22, throwing spike 24;
    // rated 7: the throwing knife 1, paring knife 13, tanto 18. Ties keep the catalogue's order.
    [InlineData(35, new[] { 12 })]                          // target 4: one more, the first of the best rated
    [InlineData(30, new int[0])]                            // target 3: none
    [InlineData(55, new[] { 12, 15, 17 })]                  // target 6: three of the five tied at 8
    [InlineData(95, new[] { 12, 15, 17, 22, 24, 1, 13 })]   // target 10: all the 8s before the 7s
    public void The_daily_reveal_shows_the_best_rated_blades_up_to_the_target(int points, int[] revealed)
    {
        using var w = new MainScreenWorld();
        var m = WithRevealed(MainScreenWorld.Returning(0), 0, 11, 5);
        m.unlockPoints = points;
        var main = w.Open(m);
        var c = main.collection;
        Assert.Equal(revealed, c.newBlades.Select(t => t.bladeId));
        // newest first in the record, each 10 % off
        Assert.Equal(revealed.Reverse(), w.Record.revealedBlades.Take(revealed.Length));
        Assert.All(c.newBlades, t => Assert.Equal(10, t.discountAmount));
        Assert.All(c.newBlades, t => Assert.Contains(t.bladeId, c.bladeIdsForSale));
        if (revealed.Length > 0)
            Assert.Equal("BLADE COLLECTION\n<size=50><color=#FFB800>" + revealed.Length + " NEW</color> BLADE" + (revealed.Length == 1 ? "" : "S") + "</size>",
                main.bladeCollectionButtonText.text);
        else   // Friday: the shuriken is 30 % off and for sale
            Assert.Equal("BLADE COLLECTION\n<size=50>30% OFF <color=#FFB800>SHURIKEN</color> TODAY</size>", main.bladeCollectionButtonText.text);
        // every candidate was rated and logged, revealed or not
        Assert.Contains("Stiletto 5", Menu.logRecord);
        Assert.Contains("Meat Cleaver 4", Menu.logRecord);
    }

    [Fact]
    public void A_blade_sharing_no_tag_with_the_owned_ones_is_never_revealed()
    {
        using var w = new MainScreenWorld();
        var m = WithRevealed(MainScreenWorld.Returning(0), 0, 11, 5);
        m.unlockPoints = 1000;
        var main = w.Open(m);
        // target 100, more than the catalogue holds: every blade sharing a tag comes out, and only those.
        // The tomahawk, the upvote, the katana, the rapier, the tri star and the carrot share nothing with the kitchen knife.
        foreach (int id in new[] { 6, 7, 10, 30, 37, 54 })
        {
            Assert.DoesNotContain(id, w.Record.revealedBlades);
            Assert.False(w.Tile(id).isRevealed);
            Assert.False(w.Tile(id).gameObject.activeSelf);
        }
        int[] sharing = { 1, 2, 3, 4, 8, 9, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29,
                          33, 35, 38, 39, 42, 43, 46, 48, 51, 52, 53, 59 };
        Assert.Equal(sharing, main.collection.newBlades.Select(t => t.bladeId).OrderBy(i => i));
    }

    [Fact]
    public void The_layout_puts_owned_blades_first_by_mastery_then_new_ones_then_the_rest_for_sale_and_tall_tiles_span_the_rows()
    {
        using var w = new MainScreenWorld();
        var m = WithRevealed(MainScreenWorld.Returning(0, 1, 9), 0, 11, 5, 3);
        m.ownedBlades[2].silverMastery = 1;          // the stiletto: first
        m.ownedBlades[0].bronzeMastery = 3;
        m.ownedBlades[1].bronzeMastery = 3;          // knife ties: both tagged knife, any order
        m.unlockPoints = 50;                          // target 5, 6 revealed: no reveal
        var main = w.Open(m);
        var c = main.collection;
        Assert.Equal(9, c.ownedBlades[0].bladeId);
        Assert.Equal(new[] { 3, 5, 11 }, c.bladeIdsForSale.OrderBy(i => i));
        // owned tiles left of every tile for sale
        float lastOwned = c.ownedBlades.Max(t => t.GetComponent<UIRect>().anchoredPosition.X);
        Assert.All(c.bladeIdsForSale, id => Assert.True(w.Tile(id).GetComponent<UIRect>().anchoredPosition.X > lastOwned));
        // the long sword's tile is tall: centred at -140 units, and nothing placed after it overlaps it
        var sword = w.Tile(3);
        Assert.True(sword.layoutHeight >= 600f);
        Assert.Equal(-140f * c.unitScale, sword.GetComponent<UIRect>().anchoredPosition.Y, 3);
        var swordRect = sword.GetComponent<UIRect>();
        float swordRight = swordRect.anchoredPosition.X + swordRect.sizeDelta.X / 2f;
        int after = c.bladeIdsForSale.IndexOf(3);
        foreach (int id in c.bladeIdsForSale.Skip(after + 1))
            Assert.True(w.Tile(id).GetComponent<UIRect>().anchoredPosition.X - w.Tile(id).GetComponent<UIRect>().sizeDelta.X / 2f >= swordRight);
    }

    [Theory]
    // last login, owned, revealed: new day?, unlock points added
    [InlineData(-1, new[] { 0 }, new[] { 0, 11, 5 }, true, 42)]            // needs more blades: 12 + 30
    [InlineData(-1, new[] { 0 }, new[] { 0, 11, 5, 1, 2, 3 }, true, 12)]  // five waiting: just 12
    [InlineData(-365, new[] { 0 }, new[] { 0, 11, 5 }, false, 0)]         // the same day a year ago: no new day
    [InlineData(0, new[] { 0 }, new[] { 0, 11, 5 }, false, 0)]
    [InlineData(-1, new[] { 0 }, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, true, 0)]   // at the barrier
    public void The_daily_login_grants_a_new_day(int lastLoginDays, int[] owned, int[] revealed, bool newDay, int pointsAdded)
    {
        using var w = new MainScreenWorld();
        var m = WithRevealed(MainScreenWorld.Returning(0, owned), revealed);
        m.lastLogin = Master.DateText(MainScreenWorld.Friday.Date.AddDays(lastLoginDays));
        m.unlockPoints = 20;                     // target 2: no reveal interferes
        m.bladeOfTheDayBonusesLeft = 0;
        m.gamesPlayedToday = 6;
        w.Open(m);
        var r = w.Record;
        Assert.Equal(newDay ? 2 : 0, r.bladeOfTheDayBonusesLeft);
        Assert.Equal(newDay ? 0 : 6, r.gamesPlayedToday);
        Assert.Equal(20 + pointsAdded, r.unlockPoints);
        Assert.Equal(newDay && pointsAdded == 0, Menu.logRecord.Contains("Player is at purchase barrier"));
        if (newDay) Assert.Equal(Master.DateText(MainScreenWorld.Friday.Date), r.lastLogin);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    public void While_tutorials_remain_and_no_bonus_is_on_offer_the_tutorial_button_takes_its_place(int setsFinished)
    {
        using var w = new MainScreenWorld();
        var m = MainScreenWorld.Returning(0);
        m.tutorialSetsFinished = setsFinished;
        var main = w.Open(m);
        Assert.True(main.TutorialButton.activeSelf);
        Assert.False(main.BladeOfTheDayButton.activeSelf);
        Assert.Equal(MainSelectScreen.TutorialCaptions[setsFinished], main.tutorialName.text);
        Assert.Equal(setsFinished, StaticTempData.tutorialSetIndex);
    }

    [Fact]
    public void A_fresh_player_starts_in_the_first_lesson_set_and_back_on_the_main_screen_stays_there()
    {
        using var w = new MainScreenWorld();
        w.Open(null);
        Assert.Equal(TutorialScene.SceneName, w.SceneName);
        Assert.Equal(0, StaticTempData.tutorialSetIndex);
        // the player leaves the set through the pause menu; the fresh record is kept, not started afresh again
        w.LeaveTutorialSet();
        Assert.Equal("start", w.SceneName);
        w.host.RunFrames(120);
        Assert.Equal("start", w.SceneName);
        Assert.Same(w.Record, w.Main.master);
        Assert.Equal(0, w.Record.tutorialSetsFinished);
        Assert.True(w.Main.TutorialButton.activeSelf);
        Assert.Equal(MainSelectScreen.TutorialCaptions[0], w.Main.tutorialName.text);
    }

    [Fact]
    public void A_fresh_player_lands_on_the_main_screen_and_a_missing_tutorial_scene_is_said_on_screen()
    {
        using var w = new MainScreenWorld();
        SceneManager.Unregister(TutorialScene.SceneName);
        var main = w.Open(null);
        Assert.Equal("start", w.SceneName);
        Assert.Equal(0, w.Record.coins);
        Assert.True(main.noticeText.gameObject.activeInHierarchy);
        Assert.Contains("training dojo is not open yet", main.noticeText.text);
        Assert.Equal("BASICS TUTORIAL\n<color=#ccc>TRAINING DOJO</color>", main.tutorialName.text);
        w.Tap(main.TutorialButton, 60);
        Assert.Equal("start", w.SceneName);
        Assert.True(main.noticeText.gameObject.activeInHierarchy);
        Assert.True(main.OptInToGpgsLoginButton.activeSelf);
    }

    [Fact]
    public void Every_level_s_caption_fits_inside_the_play_button()
    {
        using var w = new MainScreenWorld();
        var main = w.Open(MainScreenWorld.Returning(0));
        var label = main.levelNameInButton;
        var button = MainScreenWorld.Find("Play Button").GetComponent<UIRect>().GetWorldRect();
        Assert.Equal(15, LevelManager.Shared.levelsToUse.Length);
        foreach (var level in LevelManager.Shared.levelsToUse)
        {
            label.text = MainSelectScreen.PlayCaption(level.levelMainScreenText, level.levelName);
            Assert.True(label.preferredWidth <= button.width, level.levelName + ": " + label.preferredWidth + " wide in a button " + button.width + " wide");
            Assert.True(label.preferredHeight <= button.height, level.levelName + ": " + label.preferredHeight + " high");
        }
    }

    [Fact]
    public void Five_taps_on_the_logo_open_the_hidden_test_level_and_set_the_tutorial_back_to_its_second_set()
    {
        using var w = new MainScreenWorld();
        var m = MainScreenWorld.Returning(120);
        m.tutorialSetsFinished = 3;
        var main = w.Open(m);
        var levels = LevelManager.Shared.levelsToUse;
        // a build without the test level: a notice, and the record is left as it is
        LevelManager.Shared.levelsToUse = levels[..14];
        try
        {
            for (int i = 0; i < 5; i++) w.Tap("Logo", 4);
            Assert.True(main.noticeText.gameObject.activeInHierarchy);
            Assert.Contains("no test level", main.noticeText.text);
            Assert.Equal(3, w.Record.tutorialSetsFinished);
            w.host.RunFrames(30);
            Assert.Equal("start", w.SceneName);
        }
        finally { LevelManager.Shared.levelsToUse = levels; }
        // with it: four taps do nothing, the fifth opens it and rewinds the tutorial to its second set
        for (int i = 0; i < 4; i++) w.Tap("Logo", 4);
        w.host.RunFrames(30);
        Assert.Equal("start", w.SceneName);
        w.Tap("Logo", 4);
        w.host.RunFrames(60);
        Assert.Equal(levels[14].levelName, w.SceneName);
        Assert.Equal(14, StaticTempData.level_index);
        Assert.Equal(1, w.Record.tutorialSetsFinished);
        Assert.Equal(120, w.Record.coins);
    }

    [Fact]
    public void The_back_key_leaves_the_tray_then_the_collection_then_quits()
    {
        using var w = new MainScreenWorld();
        var main = w.Open(MainScreenWorld.Returning(0));
        w.Tap("Collection Button");
        Assert.True(main.collectionView.shown);
        w.Tap(w.Tile(0).gameObject);
        Assert.True(main.trayIsOpen);
        w.Key("Escape");
        Assert.False(main.trayIsOpen);
        Assert.True(main.collectionView.shown);
        Assert.False(Application.quitRequested);
        w.Key("Escape");
        Assert.False(main.collectionView.shown);
        Assert.True(main.mainView.shown);
        Assert.False(Application.quitRequested);
        w.Key("Escape");
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void A_discount_badge_shows_on_a_blade_for_sale_and_never_on_an_owned_one()
    {
        using var w = new MainScreenWorld();
        var main = w.Open(MainScreenWorld.Returning(0, 1, 5));
        w.Tap("Collection Button", 60);
        var tiles = main.collection.allItemsInCollection.Where(t => t.gameObject.activeInHierarchy).ToList();
        foreach (var t in tiles) { t.discountAmount = 25; t.setBlade(); }
        Assert.Contains(tiles, t => t.isOwned);
        Assert.Contains(tiles, t => !t.isOwned);
        Assert.All(tiles, t => Assert.Equal(!t.isOwned, t.discountDisplay.activeSelf));
    }

    [Fact]
    public void The_settings_button_opens_the_panel_whose_back_key_closes_it_without_leaving_the_main_screen()
    {
        using var w = new MainScreenWorld();
        var m = MainScreenWorld.Returning(0);
        int saves = m.saveID + 1;
        w.Open(m);
        Assert.Null(Component.FindObjectOfType<SettingsConfig>(true));
        w.Tap("Settings Button");
        var panel = Component.FindObjectOfType<SettingsConfig>(true);
        Assert.True(panel.isOpen);
        Assert.True(MainScreenWorld.Find("Done Button").activeInHierarchy);
        // the panel lies over the screen: a tap on the collection button beneath it opens nothing
        w.Tap("Collection Button");
        Assert.False(w.Main.collectionView.shown);
        w.Key("Escape");
        Assert.False(panel.isOpen);
        Assert.False(Application.quitRequested);
        Assert.Equal("start", w.SceneName);
        Assert.True(w.Record.saveID > saves, "closing the panel saves the record");
        // opened again and closed with its own button
        w.Tap("Settings Button");
        Assert.True(panel.isOpen);
        w.Tap("Done Button");
        Assert.False(panel.isOpen);
        w.Key("Escape");
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void The_shelf_scrolls_by_wheel_arrows_and_drag_and_shows_the_tiles_that_come_into_view()
    {
        using var w = new MainScreenWorld();
        var m = WithRevealed(MainScreenWorld.Returning(0), 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11);
        m.unlockPoints = 0;
        var main = w.Open(m);
        w.Tap("Collection Button", 80);
        var view = main.collection.scroller;
        var content = view.content;
        float Offset() => view.GetComponent<UIRect>().GetWorldRect().x - content.GetWorldRect().x;
        var last = main.collection.allBlades.OrderBy(t => t.GetComponent<UIRect>().anchoredPosition.X).Last();
        Assert.Equal(0f, Offset(), 1);
        Assert.False(last.gameObject.activeSelf);   // far off to the right: culled

        w.host.RunFrames(40, InputScript.Parse("0 wheel -2"));
        float afterWheel = Offset();
        Assert.True(afterWheel > 100f, "the wheel moved the shelf: " + afterWheel);
        w.Key("Right", 40);
        Assert.True(Offset() > afterWheel);
        for (int i = 0; i < 6; i++) w.Key("Right", 20);
        Assert.True(last.gameObject.activeSelf);     // shown once it came into view
        float atEnd = Offset();
        w.Key("Right", 30);
        Assert.Equal(atEnd, Offset(), 1);            // held inside the end

        // a drag to the right brings the start back
        w.host.RunFrames(60, InputScript.Parse("0 move 300 400\n1 down\n2 drag 1200 400 20\n24 up"));
        Assert.True(Offset() < atEnd - 200f);
        Assert.True(main.collectionView.shown);
        Assert.False(main.trayIsOpen);               // a drag over a tile does not open it
    }

    [Theory]
    [InlineData(1000, true)]     // new blades revealed: the shelf opens on them, once
    [InlineData(0, false)]
    public void The_collection_opens_on_the_new_blades_once(int points, bool scrolled)
    {
        using var w = new MainScreenWorld();
        var m = WithRevealed(MainScreenWorld.Returning(0, 1, 2, 4, 9), 0, 11, 5);
        m.unlockPoints = points;
        var main = w.Open(m);
        var view = main.collection.scroller;
        float Offset() => view.GetComponent<UIRect>().GetWorldRect().x - view.content.GetWorldRect().x;
        w.Tap("Collection Button", 60);
        Assert.Equal(scrolled, Offset() > 50f);
        Assert.False(main.collection.collectionHasSomethingNew);
        w.host.RunFrames(40, InputScript.Parse("0 wheel 20"));   // back to the start
        w.Key("Escape");
        w.Tap("Collection Button", 60);
        Assert.True(Offset() < 5f, "the second opening stays where the player left it: " + Offset());
    }

    [Fact]
    public void The_sign_in_button_allows_sign_in_and_shows_the_answer()
    {
        using var w = new MainScreenWorld();
        var main = w.Open(MainScreenWorld.Returning(0));
        Assert.True(main.OptInToGpgsLoginButton.activeSelf);
        w.Tap(main.OptInToGpgsLoginButton, 1);
        Assert.True(w.Record.GooglePlayGamesLoginAuthorized);
        Assert.Equal("Logging in...", main.optInText.text);
        w.host.RunFrames(20);
        Assert.Equal("Success", main.optInText.text);
        Assert.True(StaticTempData.gpgsIsLoggedIn);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not a date")]
    public void An_unreadable_last_login_counts_as_today_and_the_next_day_is_a_new_day_again(string lastLogin)
    {
        using var w = new MainScreenWorld();
        var m = MainScreenWorld.Returning(0);
        m.lastLogin = lastLogin;
        m.bladeOfTheDayBonusesLeft = 0;
        m.unlockPoints = 20;
        w.Open(m);
        Assert.Equal((0, 20), (w.Record.bladeOfTheDayBonusesLeft, w.Record.unlockPoints));
        Assert.Equal(Master.DateText(MainScreenWorld.Friday.Date), w.Record.lastLogin);

        // the next day, in the same process
        w.Record.save();
        Clock.Set(MainScreenWorld.Friday.AddDays(1));
        SceneManager.LoadScene("start");
        w.host.RunFrames(30);
        Assert.Equal(2, w.Record.bladeOfTheDayBonusesLeft);
        Assert.True(w.Record.unlockPoints > 20);
    }
}
