using System.Text;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Round;

public class LevelPlayTests : IDisposable
{
    public LevelPlayTests()
    {
        StaticTempData.Reset();
        SharedAssets.Clear();
        LevelCatalog.Reload();
        Physics2D.Reset();
    }

    public void Dispose()
    {
        GameHost.Current?.Shutdown();
        StaticTempData.Reset();
        SharedAssets.Clear();
        Physics2D.Reset();
    }

    [Fact]
    public void Level_one_plays_fifteen_throws_and_the_next_grab_ends_it_back_on_the_start_screen()
    {
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless();
        Scenes.RegisterAll();
        StaticTempData.level_name = "Level 1";
        Time.timeScale = 1f;
        host.LoadScene("Level 1");

        // Two intro taps, then sixteen grabs: fifteen swung and let go (two seconds apart, so control
        // has come back), and one more that finds no blade left.
        var s = new StringBuilder("2 down 640 500\n4 up\n8 down 640 500\n10 up\n");
        int f = 30;
        for (int i = 0; i < 16; i++)
        {
            s.Append($"{f} move 300 420\n{f + 1} down 300 420\n{f + 2} drag 650 300 12\n{f + 16} up\n");
            f += 130;
        }
        host.script = InputScript.Parse(s.ToString(), "level play");

        host.RunFrames(30 + 130 * 15 - 20);
        var gen = Component.FindObjectOfType<generalFunctions>();
        Assert.NotNull(gen);
        Assert.Equal("LEVEL 1", gen.levelName);
        Assert.Equal(15, gen.allKnivesInPlay.Count);
        Assert.Equal(0, gen.bladeSpawnsAllowed);
        Assert.Equal("× 0", gen.bladeCounterText.text);
        Assert.All(gen.allKnivesInPlay, b => Assert.Equal("Untagged", b.tag));
        Assert.Equal("Knife 15 - " + gen.knifeTemplateToUse.name, gen.allKnivesInPlay[14].name);

        host.RunFrames(400);
        Assert.Equal("start", SceneManager.GetActiveScene().name);
    }
}
