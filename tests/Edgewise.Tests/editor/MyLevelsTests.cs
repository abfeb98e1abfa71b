/*
 * Takes custom levels from saving, through MY LEVELS and play, to the coins they pay. Saved writes
 * a level with or without a proof, and PlayAndEnd starts it by a click, ends it with one paid
 * objective and returns the change in the master record's coins. The remaining tests tie a proof
 * to the content it was made for and page through long lists of levels. Host, scene registry,
 * editor session and current custom level are static, so Dispose clears them after each test.
 */
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Editor;

public class MyLevelsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so static state has to
    /// be cleared here or the next test would start with it. The null check matters because the
    /// test about edited proofs starts no host.
    /// </summary>
    public void Dispose() { GameHost.Current?.Shutdown(); SceneManager.ClearRegistry(); LevelEditor.ResetSession(); CustomPlay.level = null; }

    /// <summary>
    /// The objective goes in before the proof is built, because the proof copies the document's
    /// content hash. Adding it afterwards would change the content and leave the proof stale.
    /// </summary>
    static EditorDocument Saved(string name, bool proven, int coins = 30)
    {
        var doc = EditorDocument.New(name);
        doc.data.levelObjectives.Add(new LevelObjectiveData { name = "TOP", coins = coins, goals = { new LevelGoalData { type = Goal.WinConditions.target, target = "Main Target" } } });
        if (proven)
            doc.proof = new LevelProof { complete = true, contentHash = doc.contentHash, entries = { new LevelProof.Entry { objective = "TOP", throws = { "down 1,1 hold 1 -> 2,2/1" } } } };
        Assert.True(CustomLevels.TrySave(doc, out _, out string m), m);
        return doc;
    }

    /// <summary>Plays the level from MY LEVELS and ends it as if one blade had paid TOP (30 coins).</summary>
    static int PlayAndEnd(GameHost host, string rowName)
    {
        SceneManager.LoadScene(MyLevelsScene.SceneName);
        host.RunFrames(2);
        var p = EditorDriver.UiPoint("Play " + rowName);
        // The script presses at frame 1 and releases at frame 3, and the remaining frames give the
        // level time to load before the scene is checked.
        host.RunFrames(6, InputScript.Parse($"1 down {p.X} {p.Y}\n3 up\n"));
        Assert.Equal(CustomPlay.SceneName, SceneManager.GetActiveScene().name);
        // The level's own objective paid by one blade, then the level's own ending.
        var scoring = Component.FindObjectOfType<Scoring>();
        var top = scoring.objectivesToScoreOn.Single(o => o.objectiveName == "TOP");
        scoring.individualBladeScoreIndex["Blade 1"] = new List<Objective> { top };
        // Read just before the ending, so the difference returned is only what EndLevel and the
        // frames after it paid out.
        int before = StaticTempData.master.coins;
        scoring.EndLevel();
        host.RunFrames(120);
        Assert.Equal(EndOfLevelScene.SceneName, SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("Results Back"));
        return StaticTempData.master.coins - before;
    }

    [Fact]
    public void Only_a_proven_level_pays_coins_and_each_level_keeps_its_best_score()
    {
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless();
        Scenes.RegisterAll();
        Saved("Free Coins", proven: false);
        var proven = Saved("Fair Level", proven: true);
        Assert.True(CustomLevels.List().Single(i => i.doc.data.name == "Fair Level").proven);

        // Without a proof the payout is 0, yet the best score still records 30: scores and coins
        // are kept apart.
        Assert.Equal(0, PlayAndEnd(host, "Free Coins"));
        Assert.Equal(30, CustomScores.Best("Free Coins"));
        Assert.Equal(30, PlayAndEnd(host, "Fair Level"));
        Assert.Equal(30, CustomScores.Best("Fair Level"));
        // The results screen is the shipped levels' own again afterwards.
        // However many coins the file asks for, an objective pays at most what the shipped levels pay.
        Saved("Gold Mine", proven: true, coins: 100000);
        // The file asks for 100000 coins, but the payout is capped at the shipped objective rate,
        // 40. The 30 asked for by Fair Level lies under that cap and was paid in full.
        int most = CustomPlay.ShippedRates().objectiveCoins;
        Assert.Equal(40, most);
        Assert.Equal(most, PlayAndEnd(host, "Gold Mine"));
        var back = EditorDriver.UiPoint("Results Back");
        host.RunFrames(4, InputScript.Parse($"1 down {back.X} {back.Y}\n2 up\n"));
        Assert.Equal(MyLevelsScene.SceneName, SceneManager.GetActiveScene().name);
        // Loaded directly this time, not reached by ending a custom level, so the extra back
        // button must be gone.
        SceneManager.LoadScene(EndOfLevelScene.SceneName);
        host.RunFrames(1);
        Assert.Null(GameObject.Find("Results Back"));
    }

    [Fact]
    public void A_proof_made_for_another_version_of_the_level_does_not_count()
    {
        var doc = EditorDocument.New("Edited");
        doc.data.levelObjectives.Add(new LevelObjectiveData { name = "TOP", coins = 30, goals = { new LevelGoalData { type = Goal.WinConditions.target, target = "Main Target" } } });
        // The hash is taken after the objective was added, so the proof matches the document as it
        // stands here.
        doc.proof = new LevelProof { complete = true, contentHash = doc.contentHash, entries = { new LevelProof.Entry { objective = "TOP" } } };
        Assert.True(doc.isProven);
        // Written and read back, the proof holds.
        Assert.True(EditorDocument.Parse(doc.Write(), "x").isProven);
        // Moved after proving: no longer proven, and the saved file keeps no proof.
        doc.data.objects.Single(o => o.name == "Main Target").x += 40f;
        Assert.False(doc.isProven);
        Assert.Null(EditorDocument.Parse(doc.Write(), "x").proof);
        // Edited by hand in the file: the same.
        var text = EditorDocument.Parse(File.ReadAllText(Path.Combine(LevelCatalog.DefaultFolder, "level1.json")), "level1.json");
        Assert.False(text.isProven);
    }

    [Fact]
    public void Many_levels_are_listed_page_by_page_in_my_levels_and_in_open()
    {
        // The page number is static and Dispose does not touch it, so it is set before the list is
        // first shown and again at the end.
        MyLevelsScene.page = 0;
        // Two digits keep the text order of the names equal to their number order. The first page
        // then ends at 08, and 09 to 12 fall on the second.
        for (int i = 1; i <= 12; i++) Saved("Level Of Mine " + i.ToString("00"), proven: false);
        var d = new EditorDriver();
        SceneManager.LoadScene(MyLevelsScene.SceneName);
        d.host.RunFrames(2);
        Assert.NotNull(GameObject.Find("Play Level Of Mine 08"));
        Assert.Null(GameObject.Find("Play Level Of Mine 09"));
        d.Click("My Levels Next");
        Assert.NotNull(GameObject.Find("Play Level Of Mine 12"));
        d.Click("Play Level Of Mine 12");
        Assert.Equal("Level Of Mine 12", CustomPlay.level.data.name);

        SceneManager.LoadScene(LevelEditor.SceneName);
        d.host.RunFrames(2);
        d.Click("Open Button");
        // The Open list of the editor is paged too: the twelfth file can be clicked only after
        // Open Next.
        Assert.Null(GameObject.Find("Open level-of-mine-12.json"));
        d.Click("Open Next");
        d.Click("Open level-of-mine-12.json");
        Assert.Equal("Level Of Mine 12", d.level.name);
        MyLevelsScene.page = 0;
    }
}
