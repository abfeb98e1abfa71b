/*
 * Loads the blade rack scene in a headless host and checks its paging, its fit to the window, the
 * alternate looks and the drawing order. Each test registers the scenes, loads the rack and runs a
 * few frames before it looks up the pager, whose pages hold the blades. Keys are fed in through
 * input scripts that name the frame of each press. Shared assets are cleared before and after each
 * test, and the host and scene registry after it, so that nothing carries over.
 */
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Content;

public class BladeRackTests : IDisposable
{
    /// <summary>
    /// With rethrowing on, an exception inside a running scene reaches the test and fails it.
    /// </summary>
    public BladeRackTests() { GameHost.rethrowExceptions = true; SharedAssets.Clear(); }
    public void Dispose() { GameHost.Current?.Shutdown(); SceneManager.ClearRegistry(); SharedAssets.Clear(); }

    /// <summary>
    /// A missing object counts as not shown, just like an inactive one.
    /// </summary>
    static bool Shown(string name) => GameObject.Find(name) is { activeInHierarchy: true };

    [Fact]
    public void Every_blade_hangs_on_one_page_and_the_arrow_keys_turn_them()
    {
        var host = GameHost.Headless();
        Scenes.RegisterAll();
        SceneManager.LoadScene(BladeRackScene.SceneName);
        host.RunFrames(2);
        var pager = Component.FindObjectOfType<BladeRackPager>();
        int blades = BladeLibrary.Data.Count;

        // Rounds up to whole pages of 12: 12 blades give 23 / 12 = 1 page, 13 give 24 / 12 = 2.
        Assert.Equal((blades + 11) / 12, pager.pages.Count);
        // Blades on hidden pages are counted too, hence the true.
        Assert.Equal(blades, pager.pages.Sum(p => p.GetComponentsInChildren<PierceHazard>(true).Length));
        // Names are numbered on through the pages, so Name 12 is the first on the second page.
        Assert.True(Shown("Name 0") && Shown("Name 11") && !Shown("Name 12"));

        host.RunFrames(4, InputScript.Parse("1 key Right\n"));
        Assert.Equal(1, pager.current);
        Assert.True(Shown("Name 12") && !Shown("Name 0"));

        // back past the first page wraps round to the last
        host.RunFrames(6, InputScript.Parse("1 key Left\n3 key A\n"));
        // The pager stood on page 1; Left takes it to 0 and A, which also turns back, takes it on
        // to the last page.
        Assert.Equal(pager.pages.Count - 1, pager.current);
        Assert.True(Shown("Name " + (blades - 1)));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void All_four_columns_and_the_title_fit_a_window_of_any_shape_on_a_wall_that_fills_it(int w, int h)
    {
        var host = GameHost.Headless();
        // The size is set on both the backend and Screen before the scene loads, so the rack is
        // laid out for this window.
        host.headlessBackend.width = w;
        host.headlessBackend.height = h;
        Screen.width = w; Screen.height = h;
        Scenes.RegisterAll();
        SceneManager.LoadScene(BladeRackScene.SceneName);
        host.RunFrames(2);
        var cam = Camera.main;
        // The camera's sizes are half extents, and the rectangle is centred on the origin: a size
        // of 50 covers -50 to 50.
        var view = new Rect(-cam.halfWidth, -cam.orthographicSize, 2f * cam.halfWidth, 2f * cam.orthographicSize);
        bool Inside(Rect r) => r.xMin >= view.xMin && r.xMax <= view.xMax && r.yMin >= view.yMin && r.yMax <= view.yMax;

        var page = Component.FindObjectOfType<BladeRackPager>().pages[0];
        foreach (var blade in page.GetComponentsInChildren<PierceHazard>())
            Assert.True(Inside(blade.GetComponent<SpriteRenderer>().bounds), $"{blade.name} {blade.GetComponent<SpriteRenderer>().bounds} is cut off by {view}");
        var title = GameObject.Find("Title").transform.position;
        // The title hangs 6 to 14 units below the top edge, so it has to move with the height of
        // the view.
        Assert.InRange(title.Y, view.yMax - 14f, view.yMax - 6f);
        var wall = GameObject.Find("Wall").GetComponent<SpriteRenderer>().bounds;
        Assert.True(wall.xMin <= view.xMin && wall.xMax >= view.xMax && wall.yMin <= view.yMin && wall.yMax >= view.yMax, $"the wall {wall} leaves the view {view} bare");
    }

    /// <summary>
    /// O is pressed two frames before the page is turned, so the second page is still hidden when
    /// the looks change.
    /// </summary>
    [Fact]
    public void O_hangs_the_alternate_looks_even_on_pages_turned_to_later()
    {
        var host = GameHost.Headless();
        Scenes.RegisterAll();
        SceneManager.LoadScene(BladeRackScene.SceneName);
        host.RunFrames(6, InputScript.Parse("1 key O\n3 key Right\n"));
        var page = Component.FindObjectOfType<BladeRackPager>().pages[1];
        var withAlternate = page.GetComponentsInChildren<PierceHazard>(true).Where(b => b.alternateSprite != null).ToList();

        // Assert.All passes on an empty list, so this makes sure there is something to check.
        Assert.NotEmpty(withAlternate);
        Assert.All(withAlternate, b => Assert.Same(b.alternateSprite, b.GetComponent<SpriteRenderer>().sprite));
    }
}

/// <summary>
/// Checks the drawing order across all pages, hidden ones included.
/// </summary>
public class BladeRackPegTests : IDisposable
{
    public BladeRackPegTests() { GameHost.rethrowExceptions = true; SharedAssets.Clear(); }
    public void Dispose() { GameHost.Current?.Shutdown(); SceneManager.ClearRegistry(); SharedAssets.Clear(); }

    [Fact]
    public void The_pegs_are_drawn_behind_every_part_of_every_blade()
    {
        var host = GameHost.Headless();
        Scenes.RegisterAll();
        SceneManager.LoadScene(BladeRackScene.SceneName);
        host.RunFrames(2);
        var pager = Component.FindObjectOfType<BladeRackPager>();
        var pegs = pager.pages.SelectMany(p => p.GetComponentsInChildren<SpriteRenderer>(true)).Where(r => r.gameObject.name == "Peg").ToList();
        var bladeParts = pager.pages.SelectMany(p => p.GetComponentsInChildren<PierceHazard>(true))
            .SelectMany(b => b.GetComponentsInChildren<Renderer>(true)).ToList();
        Assert.NotEmpty(pegs);
        // Comparing with the frontmost peg covers all the others. An equal order fails as well,
        // since it would not settle which is drawn in front.
        int front = pegs.Max(p => p.sortingOrder);
        Assert.All(bladeParts, r => Assert.True(r.sortingOrder > front, $"{r.gameObject.name} of order {r.sortingOrder} is not in front of the pegs ({front})"));
    }
}
