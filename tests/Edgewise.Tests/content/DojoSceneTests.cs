/*
 * Loads the Dojo in a headless host and checks its layout, the crate that follows the pointer, the
 * tinting light, and the hanging and stacked bodies. Most tests start from LoadDojo, which resets
 * physics, registers the scenes, loads the Dojo and runs one frame. The layout test repeats those
 * steps itself because it must set the window size in between. Pointer scripts are written in
 * screen pixels, while positions are checked in world units.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Art;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Content;

public class DojoSceneTests
{
    static GameHost LoadDojo()
    {
        GameHost.rethrowExceptions = true;
        Physics2D.Reset();
        var host = GameHost.Headless();
        Scenes.RegisterAll();
        SceneManager.LoadScene("Dojo");
        host.RunFrames(1);
        return host;
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(2560, 1080)]
    public void The_banner_and_the_corner_controls_keep_apart_at_any_window_size(int w, int h)
    {
        GameHost.rethrowExceptions = true;
        Physics2D.Reset();
        var host = GameHost.Headless();
        // The size is set before the scene loads, so the interface and the camera are laid out for
        // this window from the start.
        host.headlessBackend.width = w;
        host.headlessBackend.height = h;
        Scenes.RegisterAll();
        SceneManager.LoadScene("Dojo");
        host.RunFrames(2);

        // Window pixels of a UI element, and of a world sprite through the camera.
        Rect Ui(string name)
        {
            var r = GameObject.Find(name).GetComponent<UIRect>();
            var b = r.GetWorldRect();
            // The rectangle is in canvas units, and the canvas scale turns it into window pixels:
            // at a scale of 2, a width of 100 covers 200 pixels. Without this it could not be
            // compared with the banner.
            float sf = r.canvas.scaleFactor;
            return new Rect(b.x * sf, b.y * sf, b.width * sf, b.height * sf);
        }
        var cam = Camera.main;
        var world = GameObject.Find("Banner").GetComponent<SpriteRenderer>().bounds;
        var lo = cam.WorldToScreenPoint(new Vector3(world.xMin, world.yMin, 0f));
        var hi = cam.WorldToScreenPoint(new Vector3(world.xMax, world.yMax, 0f));
        // The banner is a world sprite, so two opposite corners are projected through the camera
        // and joined into one pixel rectangle.
        var banner = Rect.MinMax(new Vector2(lo.X, lo.Y), new Vector2(hi.X, hi.Y));

        var parts = new (string name, Rect box)[]
        {
            ("banner", banner), ("blade panel", Ui("Blade Panel")), ("speed slider", Ui("Speed")),
            ("Back", Ui("Back")), ("Reset", Ui("Reset")), ("mode button", Ui("Mode")),
        };
        // The inner loop starts at i + 1, so each pair is compared once and no box with itself:
        // six boxes give 15 comparisons.
        for (int i = 0; i < parts.Length; i++)
            for (int j = i + 1; j < parts.Length; j++)
                Assert.False(parts[i].box.Overlaps(parts[j].box), $"at {w}×{h} the {parts[i].name} {parts[i].box} overlaps the {parts[j].name} {parts[j].box}");
        // The speed panel is compared with the banner alone, so its contact with the other
        // controls does not count as a failure.
        var right = Ui("Panel");
        Assert.False(banner.Overlaps(right), $"at {w}×{h} the banner {banner} runs under the speed panel {right}");
        Assert.InRange(banner.xMin, 0f, w);
        host.Shutdown();
    }

    [Fact]
    public void The_crate_follows_the_held_pointer_and_drops_when_let_go()
    {
        var host = LoadDojo();
        var crate = GameObject.Find("Grab Crate");
        // Screen (400, 250) from the top-left is world (-46.7, 21.4) at half-height 70.
        host.RunFrames(120, InputScript.Parse("5 down 400 250\n"));
        var p = crate.transform.position.XY();
        // The target fits a 1280 by 720 view centred on the origin: (400 − 640) × 70 / 360 is
        // −46.7 and (360 − 250) × 70 / 360 is 21.4. Two units of slack allow for the crate lagging
        // or swaying.
        Assert.True(Vector2.Distance(p, new Vector2(-46.7f, 21.4f)) < 2f, $"crate at {p}");
        host.RunFrames(120, InputScript.Parse("1 up\n"));
        Assert.InRange(crate.transform.position.Y, DojoArt.floorY + 5f, DojoArt.floorY + 7f);
        Assert.Contains(host.headlessBackend.recorder.played, s => s.clip.StartsWith("contact."));
    }

    [Fact]
    public void The_light_tints_what_enters_it_and_lets_go_of_what_leaves()
    {
        var host = LoadDojo();
        var zone = Component.FindObjectOfType<DojoLightZone>();
        var crate = GameObject.Find("Grab Crate");
        var sprite = crate.GetComponent<SpriteRenderer>();
        // The colour is kept from before the crate is carried in, because leaving the light must
        // restore exactly this value.
        var before = sprite.color;
        // Carry the crate into the shaft (world x −28) and hold it there, then carry it out.
        host.RunFrames(90, InputScript.Parse("1 down 496 400\n"));
        Assert.Contains(sprite, zone.tinted);
        Assert.NotEqual(before, sprite.color);
        // By the same scale pixel 496 is world x −28 and pixel 900 is about 50.6, so the drag ends
        // well away from the shaft.
        host.RunFrames(90, InputScript.Parse("1 down 496 400\n2 drag 900 400 20\n"));
        Assert.DoesNotContain(sprite, zone.tinted);
        Assert.Equal(before, sprite.color);
    }

    [Fact]
    public void The_hinged_board_swings_about_its_hinge_and_the_heap_holds_still()
    {
        var host = LoadDojo();
        var board = GameObject.Find("Swing Board");
        var heapTop = GameObject.Find("Crate 8").transform.position;
        var hingeAt = board.transform.position;
        var angles = new List<float>();
        // The angle is sampled every frame, since comparing only the first and last could miss a
        // swing that had come back to where it began.
        for (int i = 0; i < 120; i++) { host.RunFrames(1); angles.Add(board.transform.rotation); }
        Assert.True(angles.Max() - angles.Min() > 10f);
        // The board's position hardly moves while its angle changes, which shows that it turns
        // about that point and does not fall or drift.
        Assert.True(Vector3.Distance(hingeAt, board.transform.position) < 0.5f);
        Assert.True(Vector3.Distance(heapTop, GameObject.Find("Crate 8").transform.position) < 0.5f);
        Assert.Contains(Component.FindObjectsOfType<TextLabel>(), l => l.text.Contains("<color=") && l.text.Length > 20);
        Assert.NotNull(FadeAnimation.anim);
    }
}
