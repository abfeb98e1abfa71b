using System.Globalization;
using System.Numerics;
using Edgewise.Lab;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Round;

/// <summary>The targets that react, placed in the shipped levels, met by real swipes through the touch control.</summary>
public class ReactiveLevelTests : LevelStateTest
{
    static Swipe S(float x, float y, int hold, params (float x, float y, int frames)[] path)
        => new(new Vector2(x, y), hold, path.Select(p => (new Vector2(p.x, p.y), p.frames)).ToArray());

    /// <summary>Opens the level with the starting blade, passes the intro and throws; the blade is given time to land.</summary>
    static (GameHost host, generalFunctions gen) ThrowOn(string level, Swipe s)
    {
        GameHost.rethrowExceptions = true;
        var master = Master.CreateFresh();
        StaticTempData.master = master;
        StaticTempData.level_name = level;
        var host = GameHost.Headless();
        Scenes.RegisterAll();
        SceneManager.LoadScene(level);
        host.RunFrame();
        host.RunFrames(ThrowLab.ScriptFrames(s) + 2, InputScript.Parse(ThrowLab.Script(s), level));
        host.RunFrames(150);
        return (host, Component.FindObjectOfType<generalFunctions>());
    }

    /// <summary>The swipe again later in the level: a tap to bring the camera back, then the swipe with its frames from now.</summary>
    static void ThrowAgain(GameHost host, Swipe s)
    {
        host.RunFrames(40, InputScript.Parse("1 down 330 470\n3 up\n"));
        var lines = ThrowLab.Script(s).Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(4).Select(l =>
        {
            int sp = l.IndexOf(' ');
            return (int.Parse(l[..sp], CultureInfo.InvariantCulture) - 89).ToString(CultureInfo.InvariantCulture) + l[sp..];
        });
        host.RunFrames(ThrowLab.ScriptFrames(s) - 88, InputScript.Parse(string.Join("\n", lines)));
        host.RunFrames(150);
    }

    static List<string> ObjectivesOf(generalFunctions gen, PierceHazard blade)
        => gen.scoring.individualBladeScoreIndex.TryGetValue(blade.gameObject.name, out var list)
            ? list.Where(o => o != null).Select(o => o.objectiveName).ToList() : new List<string>();

    public static TheoryData<string, Swipe, string, bool> CharacterThrows => new()
    {
        // into the swinging board above the grazing horse: it grazes on
        { "Level 3", S(509, 233, 21, (458, 354, 19), (891, 298, 6)) with { pauseBeforeRelease = 2 }, "SPARE THE HORSE", true },
        // into the straw dummy's head: it is knocked out (presses up to 6 px away do too)
        { "Level 12", S(452, 378, 4, (309, 317, 13), (454, 197, 8)), "KNOCK OUT", false },
    };

    [Theory]
    [MemberData(nameof(CharacterThrows))]
    public void A_throw_at_a_level_with_a_character_pays_its_objective_and_the_character_lives_or_falls(string level, Swipe swipe, string objective, bool aliveAfter)
    {
        var (_, gen) = ThrowOn(level, swipe);
        var blade = gen.allKnivesInPlay[0];
        Assert.True(blade.alreadyConnected, "the blade stuck");
        Assert.Contains(objective, ObjectivesOf(gen, blade));
        var who = Component.FindObjectOfType<GameCharacter>();
        Assert.NotNull(who);
        Assert.Equal(aliveAfter, who.isAlive);
    }

    [Fact]
    public void In_the_night_market_a_throw_knocks_the_paper_lantern_off_and_the_next_hit_pays_lights_out()
    {
        // a quick flick up and right (its neighbours 10 px and 3 px away, and a frame slower, break it too)
        var (host, gen) = ThrowOn("Level 14", S(536, 447, 2, (437, 464, 9), (820, 374, 8)));
        var chain = Component.FindObjectOfType<SmartChain>();
        var first = gen.allKnivesInPlay[0];
        Assert.Contains(first.historyOfContactHits, c => c.targetHit != null && c.targetHit.name == "Paper Lantern");
        Assert.False(chain.objectIsAttached, "the blow broke the lantern's joint");
        Assert.DoesNotContain("LIGHTS OUT", ObjectivesOf(gen, first));

        // the goal is judged with the next hit: a throw straight into the main target
        ThrowAgain(host, S(308, 253, 20, (345, 310, 13), (490, 331, 6)) with { pauseBeforeRelease = 1 });
        var second = gen.allKnivesInPlay[^1];
        Assert.NotSame(first, second);
        Assert.True(second.alreadyConnected);
        Assert.Contains("LIGHTS OUT", ObjectivesOf(gen, second));
    }
}
