/*
 * Tests the trophy shelf at two depths. The first tests hand JSON literals straight to its static
 * readers, with no host running; the later ones open the real main screen on a saved record, let
 * the local services record something, and inspect the labels on screen or the analytics file in
 * the private folder.
 */
using System.Text.Json.Nodes;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Frontend;

public class TrophyShelfTests
{
    /// <summary>
    /// Declared in the order first, coins, ten: the reverse of the order expected below, so a list
    /// left in config order would fail.
    /// </summary>
    static ServicesConfig Config() => ServicesConfig.Parse("""
        { "achievements": {
            "firstPurchase": { "id": "a_first", "title": "New Steel" },
            "coinsHeld1": { "id": "a_coins", "title": "Saving Up", "totalSteps": 50 },
            "tenBlades": { "id": "a_ten", "title": "Armoury of Ten" } },
          "leaderboards": [ "lb_1" ] }
        """);

    [Fact]
    public void Achievements_list_unlocked_then_in_progress_then_locked_and_tolerate_odd_entries()
    {
        // The odd entries are a numeric state with a step count in words, which falls back to
        // locked, and an id absent from the config, which is left out. A revealed entry with 12 of
        // 50 steps counts as in progress.
        var file = JsonNode.Parse("""
            { "a_coins": { "state": "revealed", "currentSteps": 12, "totalSteps": 50 },
              "a_ten": { "state": "unlocked", "unlockedAt": "2026-03-01T10:00:00.0000000Z" },
              "a_first": { "state": 7, "currentSteps": "many" },
              "a_unknown": { "state": "unlocked" } }
            """)!.AsObject();
        var list = TrophyShelf.ReadAchievements(Config(), file);
        Assert.Equal(new[] { ("a_ten", TrophyShelf.State.Unlocked), ("a_coins", TrophyShelf.State.InProgress), ("a_first", TrophyShelf.State.Locked) },
            list.Select(t => (t.id, t.state)));
        Assert.Equal((12, 50), (list[1].steps, list[1].totalSteps));
        // Converting to UTC keeps the comparison independent of the machine's time zone.
        Assert.Equal(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc), list[0].unlockedAt?.ToUniversalTime());
        Assert.All(TrophyShelf.ReadAchievements(Config(), new JsonObject()), t => Assert.Equal(TrophyShelf.State.Locked, t.state));
    }

    [Fact]
    public void A_leaderboard_shows_its_best_scores_highest_first_with_their_dates()
    {
        var file = JsonNode.Parse("""
            { "lb_1": { "best": 300, "scores": [
                { "score": 120, "at": "2026-03-01T10:00:00Z" }, { "score": 300, "at": "2026-03-02T10:00:00Z" },
                { "score": "x" }, { "score": 90 }, { "score": 200 }, { "score": 150 }, { "score": 10 } ] } }
            """)!.AsObject();
        // Seven entries go in. The one scored "x" is dropped, six are sorted and the best five
        // kept, so 10 falls off; 90 stays although it has no date.
        var scores = TrophyShelf.ReadScores(file, "lb_1");
        Assert.Equal(new long[] { 300, 200, 150, 120, 90 }, scores.Select(s => s.score));
        // Day 2 belongs to the 300 entry, so the date moved with its score during sorting.
        Assert.Equal(2, scores[0].at?.ToUniversalTime().Day);
        // An unknown board and a null id both give an empty list instead of throwing.
        Assert.Empty(TrophyShelf.ReadScores(file, "lb_2"));
        Assert.Empty(TrophyShelf.ReadScores(file, null));
    }

    [Fact]
    public void The_shelf_on_the_main_screen_shows_what_the_local_services_recorded()
    {
        using var w = new MainScreenWorld();
        var m = MainScreenWorld.Returning(0);
        // Set before Open, which saves the record and lets "start" read it back.
        m.GooglePlayGamesLoginAuthorized = true;
        w.Open(m, 60);
        // a purchase achievement and a level score, as the services write them when signed in
        GooglePlayGamesFunctions.AchievementUnlock(AchievementRole.firstPurchase);
        GooglePlayGamesFunctions.platform.ReportScore(777, "ew_lb_level_1", _ => { });
        w.host.RunFrames(20);

        w.Tap("Trophies Button", 40);
        var shelf = w.Main.trophyShelf;
        Assert.True(w.Main.trophyView.shown);
        // Joining the labels lets each check search the whole shelf, markup included, without
        // knowing which label holds the text.
        string texts = string.Join("|", shelf.GetComponentsInChildren<TextLabel>().Select(l => l.text));
        Assert.Contains("<b>New Steel</b>", texts);
        Assert.Contains("UNLOCKED", texts);
        Assert.Contains("777", texts);
        Assert.Contains("LEVEL 1", texts);
        // every level's line, down to the last, lies inside the best-scores panel
        var panel = MainScreenWorld.Find("Leaderboards").GetComponent<UIRect>().GetWorldRect();
        var lines = shelf.leaderboardContent.GetComponentsInChildren<TextLabel>().ToList();
        Assert.Contains(lines, l => l.text.Contains("LEVEL 15"));
        foreach (var l in lines)
        {
            var r = l.GetComponent<UIRect>().GetWorldRect();
            // World rectangles share one coordinate space whatever the parent, so top and bottom
            // edges compare directly; only the vertical extent is checked.
            Assert.True(r.y >= panel.y && r.y + r.height <= panel.y + panel.height, l.text + " lies outside the panel");
        }
        // One unlock was recorded, hence the 1; the total is left open so that the catalogue of
        // achievements can grow.
        Assert.StartsWith("<color=#FFB800>1</color> OF ", shelf.summary.text);
        w.Key("Escape");
        Assert.False(w.Main.trophyView.shown);
        Assert.True(w.Main.mainView.shown);
    }

    [Fact]
    public void The_collection_report_sends_the_counts_once_analytics_is_ready()
    {
        using var w = new MainScreenWorld();
        // 700 coins: the bowie knife, next to be revealed, costs 650 (counted at the price its tile shows
        // now); the dagger, rated as high but later in the catalogue, would cost 750
        var m = MainScreenWorld.Returning(700);
        // Replaces the list Returning filled in. Three blades are revealed, which already meets
        // the target of 3.
        m.revealedBlades = new List<int> { 0, 11, 5 };
        m.unlockPoints = 25;                // target 3: nothing now; 37 next login: one more
        w.Open(m, 30);
        var lines = File.ReadAllLines(Path.Combine(w.dir, LocalAnalyticsClient.FileName)).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();
        // Single throws on no match as well as on two, so this also proves that the property was
        // sent exactly once. Lines of other kinds have no userProperty and compare as null.
        string Prop(string name) => lines.Where(l => (string)l["userProperty"] == name).Select(l => (string)l["value"]).Single();
        Assert.Equal("1", Prop("NewBladesUnlockedNext"));
        Assert.Equal("1", Prop("NewBladesThatCanBeBought"));   // the bowie knife
        // Each price is held against the 700 coins separately: 250, 350 and 650 all fit, though
        // together they come to 1250.
        Assert.Equal("3", Prop("NumberOfBladesAfforded"));     // the shuriken (250), the pizza cutter (350) and that one
        Assert.Equal("0", Prop("CoinsHeld"));
    }
}
