using Edgewise.Platform;
using Edgewise.Tests.Progress;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Content;

/// <summary>The two showcase runs of the results screen, as the --scene option starts them.</summary>
public class ResultsSamplesTests : IDisposable
{
    public void Dispose() { GameHost.Current?.Shutdown(); SceneManager.ClearRegistry(); SharedAssets.Clear(); }

    [Theory]
    // scene, the medal it shows (0 diamond … 3 bronze), whether it skips past an unfinished mastery
    [InlineData(ResultsSamples.BronzeScene, 3, false)]
    [InlineData(ResultsSamples.GoldScene, 1, true)]
    public void Each_sample_counts_its_made_up_level_to_its_medal_on_a_folder_apart_from_the_players(string scene, int medal, bool skipped)
    {
        using var folder = new SaveFolder();
        GameHost.rethrowExceptions = true;
        var host = GameHost.Headless(new DateTime(2026, 3, 2, 12, 0, 0));
        Scenes.RegisterAll();
        host.LoadScene(scene);
        host.RunFrames(10);
        var post = Component.FindObjectOfType<PostSession>();
        Assert.NotNull(post);
        Assert.Equal(medal, post.currentMedalIndex);
        Assert.Equal(skipped, post.skippedToNewMedal);
        Assert.Equal(PostSession.MedalWord(medal), post.masteryName);
        Assert.NotEqual(folder.dir, Storage.FolderPath);
    }
}
