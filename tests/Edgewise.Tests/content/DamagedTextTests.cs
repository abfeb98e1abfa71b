/*
 * Spoils one chosen spot in a copy of a shipped JSON file, or writes a small damaged service file,
 * and checks both the reader's message and what the player then sees. The theory over Cases calls
 * the readers directly, while the later tests open whole screens on top of the damage. The readers
 * find their files through static paths, so those tests redirect the path first and undo it in a
 * finally block. Notices.Pending is shared static state as well, and is cleared where a later
 * check must not match an earlier notice.
 */
using System.Text.RegularExpressions;
using Edgewise.Platform;
using Edgewise.Tests.Frontend;
using Xunit;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Content;

/// <summary>
/// Content and service files whose JSON parses but cannot be read as meant: a lone surrogate escape
/// ("\ud800") in a field name or value, or a field name given twice. Each reader refuses the file
/// naming file, entry and field, the player is told on the notices card, and the game carries on.
/// </summary>
public class DamagedTextTests
{
    /// <summary>
    /// The doubled backslash puts six plain characters, a backslash and ud800, into the file. The
    /// JSON syntax stays valid, and the trouble only appears when the escape is decoded, because
    /// half a surrogate pair is no character.
    /// </summary>
    const string Lone = "\\ud800";

    /// <summary>
    /// Reads the shipped file from the content folder beside the test binaries, so the cases follow
    /// that file's real layout and match counts.
    /// </summary>
    static string Content(params string[] parts) => File.ReadAllText(Path.Combine(new[] { AppContext.BaseDirectory, "content" }.Concat(parts).ToArray()));

    /// <summary>The text with the <paramref name="nth"/> match of <paramref name="pattern"/> replaced.</summary>
    static string Nth(string text, string pattern, int nth, Func<string, string> with)
    {
        // The count starts at 0. If the file holds too few matches the indexer throws, so a case
        // that has lost its place fails instead of testing undamaged text.
        var m = Regex.Matches(text, pattern)[nth];
        // Only the matched span is exchanged. The text on both sides is kept as it was, so the one
        // change is the sole cause of a refusal.
        return text[..m.Index] + with(m.Value) + text[(m.Index + m.Length)..];
    }

    /// <summary>A field name spoiled: "\ud800" put inside it.</summary>
    static string SpoilName(string quotedName) => quotedName.Insert(quotedName.IndexOf('"') + 2, Lone);
    /// <summary>The field given twice: once more in front of itself.</summary>
    static string Twice(string field) => field + " 1, " + field;

    // reader, file, pattern, which match, change, what the message holds
    public static TheoryData<string, string, int, string, string[]> Cases => new()
    {
        { "blades", "\"blades\":", 0, "name", new[] { "blades.json: field '(name of field 0)'", "cannot be read" } },
        { "blades", "\n   \"name\":", 3, "name", new[] { "blades.json: blade 3: field '(name of field 0)'", "cannot be read" } },
        { "blades", "\"numberOfGrips\":", 0, "name", new[] { "blades.json: blade ", "cannot be read" } },
        { "blades", "\"mass\":", 2, "twice", new[] { "blades.json: blade 2 (", "field 'mass'", "given twice" } },
        { "blades", "\"description\": \"", 4, "value", new[] { "blades.json: blade ", ".description'", "cannot be read" } },
        { "tutorial", "\"room\":", 0, "name", new[] { "tutorial.json, field \"(name of field 0)\"", "cannot be read" } },
        { "tutorial", "\"title\":", 5, "name", new[] { "tutorial.json, set 1 lesson 2, field \"card.(name of field 0)\"", "cannot be read" } },
        { "tutorial", "\"successText\":", 2, "twice", new[] { "tutorial.json, set 2, field \"successText\"", "given twice" } },
        { "tutorial", "\"kind\": \"", 1, "value", new[] { "tutorial.json, room, field \"objects[1].kind\"", "cannot be read" } },
        { "level", "\"x\":", 3, "twice", new[] { "levels/level9.json, entry 2, field \"x\"", "given twice" } },
        { "level", "\"coins\":", 0, "name", new[] { "levels/level9.json, scoring, field \"objectives[0].(name of field 2)\"", "cannot be read" } },
        { "services", "\"leaderboards\":", 0, "twice", new[] { "services.json: leaderboards: ", "given twice" } },
        { "services", "\"title\":", 7, "name", new[] { "services.json: achievements.", "(name of field 1)", "cannot be read" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_content_file_is_refused_with_file_entry_and_field(string reader, string pattern, int nth, string change, string[] expected)
    {
        string shipped = reader switch
        {
            "blades" => Content("blades.json"),
            "tutorial" => Content("tutorial.json"),
            "level" => Content("levels", "level9.json"),
            _ => Content("services.json"),
        };
        string text = Nth(shipped, pattern, nth, m => change switch
        {
            "name" => SpoilName(m),
            "twice" => Twice(m),
            _ => m + Lone,
        });
        // Guards the case itself: an edit that changed nothing would leave a healthy file, and the
        // refusal expected below would then mean nothing.
        Assert.NotEqual(shipped, text);
        string dir = Directory.CreateTempSubdirectory("edgewise-damaged-").FullName;
        try
        {
            // The copy keeps its shipped file name because the expected messages quote it. The
            // level copy lies directly in the temporary folder, yet its message must still say
            // levels/level9.json.
            string file = Path.Combine(dir, reader == "level" ? "level9.json" : reader + ".json");
            File.WriteAllText(file, text);
            // The blade, tutorial and level readers refuse by throwing, while ServicesConfig.Load
            // returns and lists its complaints in errors. Joining that list gives one string for
            // the same check in all four cases.
            string message = reader switch
            {
                "blades" => Assert.Throws<BladeDataException>(() => BladeLibrary.LoadData(file)).Message,
                "tutorial" => Assert.Throws<LevelFileException>(() => TutorialData.Load(file, BladeLibrary.Data.Count)).Message,
                "level" => Assert.Throws<LevelFileException>(() => LevelData.Load(file)).Message,
                _ => string.Join("\n", ServicesConfig.Load(file).errors),
            };
            // The whole message is passed as the failure text, so a mismatch shows what the reader
            // really said.
            foreach (var part in expected) Assert.True(message.Contains(part), message);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_main_screen_keeps_its_buttons_and_says_why_when_the_blade_file_is_damaged()
    {
        string dir = Directory.CreateTempSubdirectory("edgewise-blades-").FullName;
        // The path is redirected and the library reset before the screen opens, so blades already
        // loaded from the shipped file cannot hide the damage. The finally block clears the path
        // and resets again, so that the redirect does not outlast this test.
        BladeLibrary.path = Path.Combine(dir, "blades.json");
        BladeLibrary.Reset();
        try
        {
            // The pattern includes the line break and three spaces, so only names at that
            // indentation are counted. Match 1 is the second of them, which the notice must report
            // as blade 1.
            File.WriteAllText(BladeLibrary.path, Nth(Content("blades.json"), "\n   \"name\":", 1, SpoilName));
            using var w = new MainScreenWorld();
            var main = w.Open(MainScreenWorld.Returning(0), 60);
            Assert.Equal("start", w.SceneName);
            Assert.NotNull(main);
            // A refused blade file must not take the screen down with it: these four buttons have
            // to be active in the hierarchy, not merely exist.
            foreach (var button in new[] { "Play Button", "Collection Button", "Trophies Button", "Settings Button" })
                Assert.True(MainScreenWorld.Find(button).activeInHierarchy, button + " is not on screen");
            Assert.True(Notices.Pending.Any(n => n.Contains("blades.json: blade 1: field '(name of field 0)'")), string.Join("\n", Notices.Pending));
            Assert.NotNull(MainScreenWorld.Find("Notice OK"));
        }
        finally
        {
            BladeLibrary.path = null;
            BladeLibrary.Reset();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_new_player_with_a_damaged_tutorial_file_is_told_and_has_a_way_back_to_the_main_screen()
    {
        string dir = Directory.CreateTempSubdirectory("edgewise-tutorial-").FullName;
        TutorialScene.path = Path.Combine(dir, "tutorial.json");
        try
        {
            // The match starts at the quote before name, so the escape lands in the field name and
            // not in the lesson's title. Match 2 is the third lesson name in the file, reported as
            // set 0 lesson 2.
            File.WriteAllText(TutorialScene.path, Nth(Content("tutorial.json"), "\"name\": \"Lesson", 2, SpoilName));
            using var w = new MainScreenWorld();
            // With null in place of a player record, opening leads to the tutorial scene, which is
            // where the damaged file is read.
            w.Open(null, 60);
            Assert.Equal(TutorialScene.SceneName, w.SceneName);
            // No lesson may be running on a refused file. The scene stands, but only with its
            // message and the way back.
            Assert.Null(Tutorial.current);
            Assert.Contains("tutorial.json, set 0 lesson 2, field \"(name of field 0)\"", MainScreenWorld.Find("Message").GetComponent<TextLabel>().text);
            Assert.Contains(Notices.Pending, n => n.Contains("training dojo") && n.Contains("tutorial.json, set 0 lesson 2"));
            // The notices are emptied first, so the Back Button is tapped with none pending.
            Notices.Clear();
            w.Tap("Back Button", 120);
            Assert.Equal("start", w.SceneName);
            Assert.True(MainScreenWorld.Find("Play Button").activeInHierarchy);
        }
        finally
        {
            TutorialScene.path = null;
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Each row pairs a service file with its whole damaged text: a spoiled entry name, a spoiled
    /// state, a state given twice, a board given twice, and a spoiled value deep inside a score
    /// list.
    /// </summary>
    public static TheoryData<string, string> ServiceFiles => new()
    {
        { LocalPlayGamesClient.AchievementsFile, "{ \"a" + Lone + "\": { \"state\": \"unlocked\" } }" },
        { LocalPlayGamesClient.AchievementsFile, "{ \"x\": { \"state\": \"unl" + Lone + "ocked\" } }" },
        { LocalPlayGamesClient.AchievementsFile, "{ \"x\": { \"state\": \"revealed\", \"state\": \"unlocked\" } }" },
        { LocalPlayGamesClient.LeaderboardsFile, "{ \"ew_lb_level_1\": { \"best\": 5 }, \"ew_lb_level_1\": { \"best\": 7 } }" },
        { LocalPlayGamesClient.LeaderboardsFile, "{ \"ew_lb_level_1\": { \"best\": 5, \"scores\": [ { \"at\": \"" + Lone + "\" } ] } }" },
    };

    [Theory]
    [MemberData(nameof(ServiceFiles))]
    public void A_damaged_services_file_is_set_aside_the_trophies_open_and_progress_is_kept_afresh(string name, string text)
    {
        using var w = new MainScreenWorld();
        string file = LocalServiceFiles.GameServicesPath(name);
        // The damaged text is on disk before the screen opens, so it is what the services find
        // however early they read it.
        File.WriteAllText(file, text);
        var m = MainScreenWorld.Returning(0);
        m.GooglePlayGamesLoginAuthorized = true;
        w.Open(m, 60);

        w.Tap("Trophies Button", 40);
        Assert.True(w.Main.trophyView.shown);
        // Exactly one file with the .damaged- suffix may appear, and it must hold the same text as
        // before, so nothing the player had is lost by starting afresh.
        string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file), name + ".damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(Notices.Pending, n => n.Contains(name) && n.Contains("could not be read") && n.Contains(Path.GetFileName(aside)));
        w.Key("Escape");

        // progress made now lands in a fresh file
        GooglePlayGamesFunctions.AchievementUnlock(AchievementRole.firstPurchase);
        GooglePlayGamesFunctions.platform.ReportScore(321, "ew_lb_level_1", _ => { });
        w.host.RunFrames(20);
        // Both files are read back from disk after 20 frames, so progress that was held only in
        // memory would not pass. One of them is the file that was damaged; the other is new.
        var achievements = LocalServiceFiles.ReadObject(LocalServiceFiles.GameServicesPath(LocalPlayGamesClient.AchievementsFile));
        string first = ServicesConfig.Current.byRole[AchievementRole.firstPurchase].id;
        Assert.Equal("unlocked", (string)achievements[first]?["state"]);
        var boards = LocalServiceFiles.ReadObject(LocalServiceFiles.GameServicesPath(LocalPlayGamesClient.LeaderboardsFile));
        Assert.Equal(321, (int)boards["ew_lb_level_1"]?["best"]);
        // The wider pattern covers both service files: writing the fresh progress must not have
        // set a second file aside.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file), "*.damaged-*"));
    }

    [Fact]
    public void A_missing_level_file_or_a_folder_in_its_place_is_said_on_screen_and_its_scene_says_why()
    {
        string dir = Directory.CreateTempSubdirectory("edgewise-levels-").FullName;
        try
        {
            // Levels 1, 2, 4 and 6 get real files. Number 3 is left out on purpose, so the gap
            // before level 4 has to be noticed and reported as a missing file.
            foreach (int n in new[] { 1, 2, 4 })
                File.WriteAllText(Path.Combine(dir, "level" + n + ".json"), Content("levels", "level" + n + ".json"));
            // This folder's name merely begins like a level file. It must be ignored, and Level 2
            // stays playable in the list checked below.
            Directory.CreateDirectory(Path.Combine(dir, "level2.json.d"));
            // Here a folder carries the exact name of a level file, which must be refused with its
            // own reason and not be reported as missing.
            Directory.CreateDirectory(Path.Combine(dir, "level5.json"));
            File.WriteAllText(Path.Combine(dir, "level6.json"), Content("levels", "level6.json"));
            LevelCatalog.folder = dir;
            LevelCatalog.Reload();
            var host = TestHost.Start(s => { });
            SceneManager.Register("start", s => new GameObject("Main Camera").AddComponent<Camera>());
            LevelCatalog.RegisterScenes();

            var refused = LevelCatalog.Entries.Where(e => !e.ok).ToDictionary(e => e.sceneName, e => e.error);
            // The keys are sorted because a dictionary promises no order. The two refusals must be
            // the complete set, so nothing is invented after level 6, the last number present.
            Assert.Equal(new[] { "Level 3", "Level 5" }, refused.Keys.Order());
            Assert.Equal("levels/level3.json: is missing", refused["Level 3"]);
            Assert.Equal("levels/level5.json: is a folder, not a level file", refused["Level 5"]);
            Assert.Equal(new[] { "Level 1", "Level 2", "Level 4", "Level 6" }, LevelManager.Shared.levelsToUse.Select(l => l.levelName));
            Assert.Contains(Notices.Pending, n => n.Contains("Level 3 cannot be played") && n.Contains("levels/level3.json: is missing"));
            Assert.Contains(Notices.Pending, n => n.Contains("levels/level5.json: is a folder"));

            // A refused level still has a scene registered under its name. Loading it must give
            // the reason and a Back Button instead of failing.
            SceneManager.LoadScene("Level 3");
            host.RunFrames(2);
            Assert.Contains("levels/level3.json: is missing", SceneManager.GetActiveScene().Find("Message").GetComponent<TextLabel>().text);
            Assert.NotNull(SceneManager.GetActiveScene().Find("Back Button"));

            Notices.Clear();
            // Scanning a folder that does not exist returns an empty list and posts a notice
            // rather than throwing. The notices were cleared just before, so the match can only
            // come from this scan.
            Assert.Empty(LevelCatalog.Scan(Path.Combine(dir, "gone")));
            Assert.Contains(Notices.Pending, n => n.Contains("level folder is missing"));
        }
        finally
        {
            GameHost.Current?.Shutdown();
            // The override is cleared before the reload, so the catalogue does not go on listing
            // entries from a folder that is about to be deleted.
            LevelCatalog.folder = null;
            LevelCatalog.Reload();
            Directory.Delete(dir, true);
        }
    }
}
