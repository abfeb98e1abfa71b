using System.Globalization;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Frontend;

/// <summary>
/// A private data folder, the real scenes registered, the local services connected, and a headless
/// host whose clock is set; records are written to the save file so that "start" reads them as a
/// returning player's. Taps go through the real touch control at a UI element's centre.
/// </summary>
public sealed class MainScreenWorld : IDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "edgewise-main-" + Guid.NewGuid().ToString("N"));
    public readonly GameHost host;
    /// <summary>Friday 6 March 2026, noon.</summary>
    public static readonly DateTime Friday = new(2026, 3, 6, 12, 0, 0);
    /// <summary>Sunday 8 March 2026, noon: the day whose level of the day is "Level 1".</summary>
    public static readonly DateTime Sunday = new(2026, 3, 8, 12, 0, 0);

    public MainScreenWorld(DateTime? now = null)
    {
        PrivateDataFolder.Take(dir);
        GooglePlayGamesFunctions.Reset();
        FBaseLogging.Reset();
        ServicesBootstrap.Connect();
        GameHost.rethrowExceptions = true;
        Application.ResetQuit();
        host = GameHost.Headless(now ?? Friday);
        Scenes.RegisterAll();
    }

    /// <summary>A returning player's record with the given coins and owned blades (the starting blade first).</summary>
    public static Master Returning(int coins, params int[] owned)
    {
        var m = Master.CreateFresh();
        m.coins = coins;
        m.completedBasicTraining = true;
        m.tutorialSetsFinished = 7;
        foreach (int id in owned) if (!m.isOwned(id)) m.ownedBlades.Add(new Master.OwnedBlade(id));
        foreach (var b in m.ownedBlades) if (!m.revealedBlades.Contains(b.bladeId)) m.revealedBlades.Add(b.bladeId);
        return m;
    }

    /// <summary>Writes the record as the save file and opens "start" as at the start of a process.</summary>
    public MainSelectScreen Open(Master m, int frames = 40)
    {
        m?.save();
        StaticTempData.Reset();
        SceneManager.LoadScene("start");
        host.RunFrames(frames);
        return Main;
    }

    /// <summary>In a lesson set: past the start card, then the pause menu's "Main menu" back to "start".</summary>
    public void LeaveTutorialSet()
    {
        Assert.Equal(TutorialScene.SceneName, SceneName);
        host.RunFrames(30, InputScript.Parse("0 move 640 360\n1 down\n3 up"));
        Tap("Pause Button", 30);
        Tap("Main Menu Button", 60);
    }

    public MainSelectScreen Main => Component.FindObjectOfType<MainSelectScreen>();
    public Master Record => StaticTempData.master;
    public string SceneName => SceneManager.GetActiveScene()?.name;

    /// <summary>Taps the centre of a UI element (press, two frames, release) and lets the screen settle.</summary>
    public void Tap(GameObject g, int settle = 30)
    {
        Assert.True(g.activeInHierarchy, g.name + " is not on screen");
        var r = g.GetComponent<UIRect>();
        var p = r.canvas.CanvasToScreen(r.GetWorldRect().center);
        float y = host.backend.screenHeight - p.Y;
        string at = p.X.ToString("0.##", CultureInfo.InvariantCulture) + " " + y.ToString("0.##", CultureInfo.InvariantCulture);
        host.RunFrames(4 + settle, InputScript.Parse("0 move " + at + "\n1 down\n3 up"));
    }

    public void Tap(string objectName, int settle = 30) => Tap(Find(objectName), settle);

    public void Key(string key, int settle = 30) => host.RunFrames(2 + settle, InputScript.Parse("0 key " + key));

    public static GameObject Find(string name)
    {
        foreach (var g in SceneManager.GetActiveScene().AllObjects())
            if (g.name == name) return g;
        throw new Xunit.Sdk.XunitException("no object named " + name);
    }

    public collectionItem Tile(int bladeId) =>
        Main.collection.allItemsInCollection.First(t => t.bladeId == bladeId);

    public void Dispose()
    {
        host.Shutdown();
        Application.ResetQuit();
        GooglePlayGamesFunctions.Reset();
        FBaseLogging.Reset();
        PrivateDataFolder.Release(dir);
    }
}
