/*
 * Checks the shipped levels as a set and one by one: each must load, build its scene and stay in
 * it. The theory takes its rows from LevelCatalog.Entries, while the list test looks at the levels
 * after RegisterScenes has filled LevelManager.Shared. Refusals of bad settings and movers go
 * through LevelData.Parse alone. The last two tests start a real level and step the host to follow
 * a moving target and a blade stuck in one.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Art;
using Edgewise.Content.Data;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Content;

/// <summary>The shipped level list: the levels that load, build and carry what the main screen and the results need.</summary>
public class LevelListTests : LevelStateTest
{
    /// <summary>Every file of the level catalogue: a new level is tested without a new line here.</summary>
    public static IEnumerable<object[]> Levels() => LevelCatalog.Entries.Select(e => new object[] { Path.GetFileName(e.path) });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_loads_and_builds_with_its_setting_objectives_and_targets(string file)
    {
        // The row carries only a file name, so the entry is looked up again here, and Single also
        // fails if the catalogue lists the same file name twice.
        var entry = Assert.Single(LevelCatalog.Entries, e => Path.GetFileName(e.path) == file);
        Assert.True(entry.ok, entry.error);
        string name = entry.sceneName;
        var d = entry.data;
        // NAME--SUBTITLE: the play button splits it at every "-" and shows pieces 0 and 2.
        var pieces = d.mainScreenText.Split('-');
        // As an example, "GATE--At dawn" splits into "GATE", "" and "At dawn". One more hyphen
        // anywhere would give four pieces, and the button would show a cut-off subtitle.
        Assert.True(pieces.Length == 3 && pieces[0].Length > 0 && pieces[1].Length == 0 && pieces[2].Length > 0, d.mainScreenText);
        // Level 1 keeps its two objectives as first shipped; every later level has three to six.
        Assert.InRange(d.levelObjectives.Count, name == "Level 1" ? 2 : 3, 6);
        // The style is looked up by the name in the file, and a null result would mean the level
        // asks for a backdrop that does not exist.
        Assert.NotNull(BackdropSettings.Find(d.backgroundStyle));

        var (host, gen) = StartScene(name);
        Assert.NotNull(gen);
        Assert.NotNull(gen.scoring);
        Assert.NotNull(gen.ambienceClip);
        Assert.NotNull(Component.FindObjectOfType<parallaxBG>());
        Assert.NotNull(SceneManager.GetActiveScene().Find("Main Target"));
        // Every objective names objects that exist in the built level.
        foreach (var o in gen.scoring.GetComponentsInChildren<Objective>(true))
            foreach (var g in o.goals)
                if (g.type is Goal.WinConditions.target or Goal.WinConditions.bounceObject)
                    Assert.True(g.targetRequiredToWin != null, name + ": objective " + o.objectiveName + " has no target");
        // After another 60 frames without input the same scene must still be active, so a level
        // that ends or leaves by itself is caught.
        host.RunFrames(60);
        Assert.Equal(name, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_list_holds_fifteen_levels_in_order_with_their_own_leaderboards_and_four_settings_or_more()
    {
        LevelCatalog.RegisterScenes();
        var levels = LevelManager.Shared.levelsToUse;
        // Fifteen is the least accepted, not the exact count. Only the first and the fifteenth
        // places are pinned, so levels may be added after them.
        Assert.True(levels.Length >= 15);
        Assert.Equal("Level 1", levels[0].levelName);
        Assert.Equal("Level 15", levels[14].levelName);
        var listed = ServicesConfig.Current.leaderboards;
        Assert.All(levels, l => Assert.Contains(l.leaderboardId, listed));
        // The count of distinct ids equals the count of levels only when no two levels share a
        // leaderboard, which would mix their scores.
        Assert.Equal(levels.Length, levels.Select(l => l.leaderboardId).Distinct().Count());
        var styles = LevelCatalog.Entries.Select(e => e.data.backgroundStyle).Distinct().ToList();
        // At least five different styles must be in use, and the failure text lists those found.
        Assert.True(styles.Count >= 5, string.Join(", ", styles));
        // The hidden test level has every kind of target.
        var test = LevelCatalog.Entries.Single(e => e.sceneName == "Level 15").data.objects;
        Assert.Contains(test, o => o.kind == "board" && o.hinged);
        Assert.Contains(test, o => o.kind == "mover");
        Assert.Contains(test, o => o.connect == "bounce");
        Assert.Contains(test, o => o.connect == "stick");
        Assert.Contains(test, o => o.kind == "board" && o.bullseye && !o.hinged);
        Assert.Contains(test, o => o.kind == "scenery" && o.style == "wall" && o.y < 0);
    }

    /// <summary>
    /// The object is left open on purpose: each row adds its own fields and then the closing brace.
    /// </summary>
    const string Mover = "{ \"kind\": \"mover\", \"name\": \"M\", \"width\": 10, \"height\": 10";

    [Theory]
    [InlineData("\"background\": { \"style\": \"moon\" }, \"objects\": []", "field \"style\": \"moon\" is not a setting (courtyard, bamboo, snowpass, harbour, market)")]
    [InlineData("\"objects\": [ " + Mover + " } ]", "entry 0 (\"M\"), field \"moveX\": a mover needs moveX or moveY")]
    [InlineData("\"objects\": [ " + Mover + ", \"moveX\": 5, \"period\": 0.1 } ]", "field \"period\": must be between 0.5 and 60 (found 0.1)")]
    [InlineData("\"objects\": [ " + Mover + ", \"moveX\": 5, \"connect\": \"stick\" } ]", "field \"connect\": a mover cannot be straw")]
    [InlineData("\"objects\": [ " + Mover + ", \"moveX\": 5, \"y\": 0, \"pivotX\": 0, \"pivotY\": 9 } ]", "field \"pivotX\": a mover cannot hang from a hinge")]
    public void A_bad_setting_or_mover_is_refused_naming_the_field(string body, string expected)
    {
        // The body is a run of fields without outer braces. They are added here together with a
        // valid name, so the refusal can only concern the field under test.
        var ex = Assert.Throws<LevelFileException>(() => LevelData.Parse("{ \"name\": \"L\", " + body + " }", "levels/x.json"));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void A_mover_glides_between_its_ends_and_no_further()
    {
        var (host, gen) = StartScene("Level 14");
        var lift = SceneManager.GetActiveScene().Find("Lift Board");
        var mover = lift.GetComponent<MovingTarget>();
        // A kinematic body is not pushed by forces or hits, so the path measured below is the
        // mover's own.
        Assert.Equal(RigidbodyType2D.Kinematic, lift.GetComponent<Rigidbody2D>().bodyType);
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < 400; i++)
        {
            // One frame is run at a time, because the lowest and highest points could fall between
            // two larger steps.
            host.RunFrame();
            var p = lift.transform.position;
            // The lift travels only up and down, so x has to stay within half a unit of 72
            // throughout.
            Assert.InRange(p.X, 71.5f, 72.5f);
            minY = Math.Min(minY, p.Y); maxY = Math.Max(maxY, p.Y);
        }
        // 400 frames at 1/60 s cover more than one 4.5 s round trip: both ends are reached, not passed.
        Assert.InRange(minY, -41f, -38f);
        // Each end has a band three units wide, so stopping short of it fails as surely as
        // overshooting. One round trip of 4.5 s is 270 frames, well inside the 400.
        Assert.InRange(maxY, 14f, 17f);
    }

    [Fact]
    public void A_blade_that_sticks_in_a_mover_rides_along_with_it()
    {
        var (host, gen) = StartScene("Level 5");
        // The intro has to be over before the throw is placed, so this call comes ahead of it.
        Edgewise.Bench.PlacedThrows.PassIntro(host);
        var ferry = SceneManager.GetActiveScene().Find("Ferry Board");
        // The blade is aimed from where the ferry stands now, six units above its centre, and not
        // at a fixed point, since the board is already moving.
        var blade = Edgewise.Bench.PlacedThrows.Throw(host, gen, ferry.transform.position + new Vector3(0f, 6f, 0f), 16f, 0f, flightFrames: 12);
        Assert.True(blade.alreadyConnected, "the blade did not stick");
        Assert.Equal("Ferry Board", blade.lastContact.targetHit?.name);
        // The offset is taken only once the blade has stuck, and serves as the reference for the
        // ride.
        var offset = blade.transform.position - ferry.transform.position;
        float startY = ferry.transform.position.Y;
        host.RunFrames(60);
        // This has to hold first: if the ferry had stood still, an unchanged offset would prove
        // nothing about riding along.
        Assert.True(MathF.Abs(ferry.transform.position.Y - startY) > 5f, "the ferry did not move");
        var now = blade.transform.position - ferry.transform.position;
        // Depth is left out of the distance, and up to two units of shift are allowed. A blade
        // left behind by a board that moved more than five would exceed that.
        Assert.True(Vector2.Distance(new Vector2(now.X, now.Y), new Vector2(offset.X, offset.Y)) < 2f, $"blade left the board: {offset} then {now}");
    }
}
