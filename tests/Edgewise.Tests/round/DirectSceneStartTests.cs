/*
 * Checks what DirectSceneStart.Prepare leaves in StaticTempData before a scene is loaded. The
 * level name and index are read back first; for a level, the scene is then loaded and run one
 * frame to see the title that generalFunctions takes from them.
 */
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Round;

/// <summary>A level opened with --scene knows which level it is; other scenes stay unnamed.</summary>
public class DirectSceneStartTests : GameStateTest
{
    [Theory]
    [InlineData("Level 1", "Level 1", "LEVEL 1")]
    [InlineData("Dojo", null, null)]
    public void A_scene_opened_directly_is_named_from_the_level_list(string scene, string handedOver, string shown)
    {
        var host = GameHost.Headless();
        StaticTempData.master = Master.CreateFresh();
        Scenes.RegisterAll();
        DirectSceneStart.Prepare(scene);
        Assert.Equal(handedOver, StaticTempData.level_name);
        // The Dojo case ends here, since it has no level index or title to compare.
        if (shown == null) return;
        Assert.Equal(Array.FindIndex(LevelManager.Shared.levelsToUse, l => l.sceneName == scene), StaticTempData.level_index);
        host.LoadScene(scene);
        host.RunFrame();
        Assert.Equal(shown, Component.FindObjectOfType<generalFunctions>().levelName);
    }

    [Fact]
    public void A_level_chosen_on_the_main_screen_keeps_its_name()
    {
        GameHost.Headless();
        Scenes.RegisterAll();
        // Set before Prepare runs, so an existing name must win over the scene's own.
        StaticTempData.level_name = "Chosen";
        DirectSceneStart.Prepare("Level 1");
        Assert.Equal("Chosen", StaticTempData.level_name);
    }
}
