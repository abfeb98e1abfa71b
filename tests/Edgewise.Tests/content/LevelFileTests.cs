/*
 * Checks how level files are refused and what the game does with a refused one. Bad JSON goes
 * straight to LevelData.Parse, the shipped first level is read through LevelCatalog.Scan, and the
 * last test points the catalogue at a temporary folder and follows a broken level from the list to
 * its scene. The catalogue, StaticTempData and SharedAssets are static, so the constructor and
 * Dispose clear what one test could pass on to the next.
 */
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Data;

namespace Edgewise.Tests.Content;

public class LevelFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the random name gives every
    /// case a folder of its own.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "edgewise-levels-" + Guid.NewGuid().ToString("N"));

    public LevelFileTests()
    {
        Directory.CreateDirectory(dir);
        StaticTempData.Reset();
        SharedAssets.Clear();
    }

    public void Dispose()
    {
        // The host goes first, while the level folder still exists. Then the override is cleared
        // and the catalogue reloaded, and only after that is the folder deleted.
        GameHost.Current?.Shutdown();
        LevelCatalog.folder = null;
        LevelCatalog.Reload();
        StaticTempData.Reset();
        SharedAssets.Clear();
        // An IOException during this clean-up is ignored, so a file still in use does not turn a
        // passed test into a failure.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A complete level with a single board, used as the healthy case. Its name is Level 9 whatever
    /// file it is written to, which lets the last test tell the name in the file from the number in
    /// the file name.
    /// </summary>
    const string Good = @"{ ""name"": ""Level 9"", ""objects"": [
        { ""kind"": ""board"", ""name"": ""Main Target"", ""x"": 10, ""y"": 0, ""width"": 25, ""height"": 25, ""bullseye"": true } ] }";

    /// <summary>
    /// Each row pairs a JSON text with a part of the message it must produce. Entries count from 0,
    /// so a repeated name is blamed on entry 1, the later of the two. In the hinge row the board is
    /// at y 10 and its pivot at 4, below it, which is refused.
    /// </summary>
    [Theory]
    [InlineData("{ \"objects\": [] }", "levels/x.json, field \"name\": is missing")]
    [InlineData("{ \"name\": \"L\", \"objects\": [ { \"kind\": \"board\", \"name\": \"Main Target\", \"width\": -3, \"height\": 25 } ] }",
                "levels/x.json, entry 0 (\"Main Target\"), field \"width\": must be between 0.01 and 100000 (found -3)")]
    [InlineData("{ \"name\": \"L\", \"objects\": [ { \"kind\": \"tree\", \"name\": \"Oak\" } ] }",
                "levels/x.json, entry 0 (\"Oak\"), field \"kind\": \"tree\" is not a kind of object")]
    [InlineData("{ \"name\": \"L\", \"objects\": [ { \"kind\": \"scenery\", \"name\": \"Floor\", \"width\": \"wide\", \"height\": 2 } ] }",
                "entry 0 (\"Floor\"), field \"width\": must be a number")]
    [InlineData("{ \"name\": \"L\", \"objects\": [ { \"kind\": \"board\", \"name\": \"B\", \"width\": 5, \"height\": 5, \"y\": 10, \"pivotX\": 0, \"pivotY\": 4 } ] }",
                "field \"pivotY\": a hinged board hangs below its pivot")]
    [InlineData("{ \"name\": \"L\", \"totalBlades\": 0, \"objects\": [] }", "field \"totalBlades\": must be between 1 and 99 (found 0)")]
    [InlineData("{ \"name\": \"L\", \"objects\": [ { \"kind\": \"emitter\", \"name\": \"E\", \"color\": \"#12\" } ] }", "field \"color\": \"#12\" is not a colour")]
    [InlineData("{ \"name\": \"L\", \"objects\": [ { \"kind\": \"emitter\", \"name\": \"E\" }, { \"kind\": \"emitter\", \"name\": \"E\" } ] }",
                "entry 1 (\"E\"), field \"name\": \"E\" is used by an earlier entry")]
    [InlineData("{ \"name\": \"L\", \"objects\": [ ", "levels/x.json: is not valid JSON (line 1")]
    [InlineData("[]", "levels/x.json: must hold one JSON object")]
    public void A_bad_level_file_names_the_file_the_entry_and_the_field(string json, string expected)
    {
        // The second argument only labels the message; no such file is written for this test.
        var ex = Assert.Throws<LevelFileException>(() => LevelData.Parse(json, "levels/x.json"));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void The_shipped_level_one_loads_with_its_pieces()
    {
        // Single demands exactly one entry called Level 1, so both a missing level and a duplicate
        // scene name fail.
        var entry = Assert.Single(LevelCatalog.Scan(LevelCatalog.DefaultFolder), e => e.sceneName == "Level 1");
        Assert.True(entry.ok, entry.error);
        var names = entry.data.objects.Select(o => o.name).ToList();
        Assert.Contains("Main Target", names);
        Assert.Contains("Particle System", names);
        Assert.Contains(names, n => n.Contains("Scrape"));
        Assert.Contains(entry.data.objects, o => o.kind == "board" && o.hinged);
        Assert.Equal(2, entry.data.objects.Count(o => o.kind == "destroyer"));
    }

    [Fact]
    public void A_broken_level_is_listed_refused_and_its_scene_shows_the_message_instead_of_crashing()
    {
        // Three files, three outcomes: level1.json has a board without a width, level2.json is
        // healthy, and level3.json is healthy in itself but takes the name of the main screen.
        File.WriteAllText(Path.Combine(dir, "level1.json"), "{ \"name\": \"Level 1\", \"objects\": [ { \"kind\": \"board\", \"name\": \"Main Target\" } ] }");
        File.WriteAllText(Path.Combine(dir, "level2.json"), Good);
        File.WriteAllText(Path.Combine(dir, "level3.json"), Good.Replace("Level 9", "start"));
        LevelCatalog.folder = dir;
        LevelCatalog.Reload();
        var host = TestHost.Start(s => { });
        // The main screen's name is registered before the catalogue's scenes, so level3.json asks
        // for a name that is already in use.
        SceneManager.Register("start", s => new GameObject("Main Camera").AddComponent<Camera>());
        LevelCatalog.RegisterScenes();
        var thief = LevelCatalog.Entries.Single(e => e.path.EndsWith("level3.json"));
        Assert.False(thief.ok);
        Assert.Contains("\"start\" is the name of another scene", thief.error);

        var broken = LevelCatalog.Entries.Single(e => e.path.EndsWith("level1.json"));
        Assert.False(broken.ok);
        // A refused level keeps its scene name, which is what allows it to be listed and its scene
        // to be loaded further down.
        Assert.Equal("Level 1", broken.sceneName);
        Assert.Contains("levels/level1.json, entry 0 (\"Main Target\"), field \"width\": is missing", broken.error);
        Assert.Single(LevelManager.Shared.levelsToUse);
        Assert.Equal("Level 9", LevelManager.Shared.levelsToUse[0].levelName);

        // The log is emptied first, so the line found afterwards comes from this attempt.
        // StartLevel takes a position in Entries, refused levels included, hence the IndexOf.
        Menu.logRecord = "";
        Assert.False(LevelList.StartLevel(LevelCatalog.Entries.ToList().IndexOf(broken)));
        Assert.Contains("Level not started: levels/level1.json", Menu.logRecord);

        SceneManager.LoadScene("Level 1");
        host.RunFrames(2);
        // The scene of a refused level holds an Error object and no generalFunctions, so no play
        // begins on a half-read file.
        Assert.Null(Component.FindObjectOfType<generalFunctions>());
        Assert.NotNull(SceneManager.GetActiveScene().Find("Error"));

        // FirstPlayable also gives a position in Entries. It must pass over the refused levels and
        // land on Level 9, the only one that can be started.
        Assert.Equal("Level 9", LevelCatalog.Entries[LevelList.FirstPlayable()].sceneName);
        Assert.True(LevelList.StartLevel(LevelList.FirstPlayable()));
        host.RunFrames(1);
        Assert.Equal("Level 9", SceneManager.GetActiveScene().name);
        Assert.Equal("Level 9", StaticTempData.level_name);
        Assert.NotNull(Component.FindObjectOfType<generalFunctions>());
    }
}
