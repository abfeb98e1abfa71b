/*
 * Checks how parallaxBG sets up, scrolls and tiles background layers, and that the courtyard made
 * by ParallaxBuilder keeps to the same rules. Scene builds a camera with a ZoomCam and a
 * background of bare layers at given depths; a test then moves the camera or changes the scales
 * and runs a frame before it reads positions. Layers of positive depth follow the camera and tile,
 * while those of negative depth move against it and do not.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Art;

namespace Edgewise.Tests.Replay;

public class ParallaxTests
{
    /// <summary>
    /// The backdrop must be added first, since the first child is taken as the backdrop and the
    /// rest as layers. Layer i sits at height 10 × i and is stretched to twice its width, so the
    /// tests can see that height and scale are taken into account.
    /// </summary>
    static (GameHost host, parallaxBG bg, Camera cam, ZoomCam zc) Scene(params float[] layerDepths)
    {
        parallaxBG bg = null; Camera cam = null; ZoomCam zc = null;
        var host = TestHost.Start(s =>
        {
            var c = new GameObject("Main Camera") { tag = "MainCamera" };
            c.transform.position = new Vector3(0, 0, -10);
            cam = c.AddComponent<Camera>();
            zc = c.AddComponent<ZoomCam>();
            var root = new GameObject("Background");
            bg = root.AddComponent<parallaxBG>();
            new GameObject("Backdrop").transform.SetParent(root.transform, false);
            for (int i = 0; i < layerDepths.Length; i++)
            {
                var l = new GameObject("Layer " + i);
                l.transform.SetParent(root.transform, false);
                l.transform.localPosition = new Vector3(0, 10 * i, layerDepths[i]);
                l.transform.localScale = new Vector3(2, 1, 1);
            }
        });
        return (host, bg, cam, zc);
    }

    [Fact]
    public void Set_up_takes_the_layers_after_the_first_child_and_hangs_the_backdrop_on_the_camera()
    {
        var (host, bg, cam, zc) = Scene(0.8f, 0.3f, -0.2f);
        host.RunFrames(1);
        Assert.Equal(3, bg.parallaxLayers.Length);
        Assert.Equal(new[] { -0.8f, -0.3f, 0.2f }, bg.paralaxScales);
        Assert.Equal(new[] { 0f, 10f, 20f }, bg.startingY);
        Assert.Same(cam.transform, bg.primaryBG.transform.parent);
        Assert.Equal(10f, bg.primaryBG.transform.position.Z);
        Assert.Same(bg.primaryBG, zc.backgroundContainer);

        // The backdrop keeps filling the view, also when a zoom jumps and the camera comes to rest.
        zc.followObject = false; zc.zoomSpeed = 1000f; zc.zoom = 35f;
        // At this zoom speed a single step of 0.02 covers the whole change, so the backdrop must
        // be rescaled in the very step of the jump. The second step checks that it stays right
        // once the camera rests.
        zc.Step(0.02f);
        Assert.Equal(0.5f, bg.primaryBG.transform.localScale.Y, 3);
        zc.Step(0.02f);
        Assert.Equal(0.5f, bg.primaryBG.transform.localScale.Y, 3);
    }

    /// <summary>
    /// The rows fit x = z × sx / 100 × (camX - 1000) and y = z × sy / 100 × camY. In the second row
    /// that is 0.8 × (500 - 1000) = -400 and 0.8 × 40 = 32.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 100f, 100f, 0f, 0f, -800f, 0f)]
    [InlineData(0.8f, 100f, 100f, 500f, 40f, -400f, 32f)]
    [InlineData(0.5f, 50f, 200f, 200f, 10f, -200f, 10f)]
    [InlineData(-0.2f, 100f, 100f, 300f, 20f, 140f, -4f)]
    public void Layers_scroll_at_their_depth_rate(float z, float sx, float sy, float camX, float camY, float ex, float ey)
    {
        var (host, bg, cam, zc) = Scene(z);
        // Following is turned off so that the camera stays where the test puts it.
        zc.disableFollowCompletely = true;
        host.RunFrames(1);
        bg.scaleVecX = sx; bg.scaleVecY = sy;
        cam.transform.position = new Vector3(camX, camY, -50);
        host.RunFrames(1);
        var layer = bg.parallaxLayers[0];
        Assert.Equal(ex, layer.position.X, 2);
        Assert.Equal(ey, layer.position.Y, 2);
        Assert.Equal(z, layer.position.Z, 4);
    }

    [Fact]
    public void Far_layers_tile_to_the_right_as_the_camera_travels_and_near_layers_never_do()
    {
        var (host, bg, cam, zc) = Scene(0.5f, -0.2f);
        zc.disableFollowCompletely = true;
        host.RunFrames(1);
        // These layers have no art to measure, so the widths are given by hand, after the first
        // frame has set up the arrays. With the scale of 2, a width of 100 makes a tile 200 wide.
        bg.bgWidths = new[] { 100f, 100f };
        for (int x = 0; x <= 3000; x += 100)
        {
            cam.transform.position = new Vector3(x, 0, -50);
            host.RunFrames(1);
        }
        var far = bg.parallaxLayers[0];
        Assert.Equal(0, bg.parallaxLayers[1].childCount);
        Assert.True(far.childCount > 5);
        // Tile k sits k steps of (width × scale + overlap) right of the layer, at its height and depth.
        for (int k = 1; k <= far.childCount; k++)
        {
            var t = far.GetChild(k - 1).position;
            Assert.Equal(far.position.X + (200f + bg.offsetForClipping) * k, t.X, 2);
            Assert.Equal(far.position.Y, t.Y, 3);
            Assert.Equal(far.position.Z, t.Z, 3);
        }
        // The strip reaches past the right edge of the view.
        float stripEnd = far.position.X + 200f * (far.childCount + 1);
        Assert.True(stripEnd >= cam.WorldBounds().max.X);
    }
}

public class ParallaxBuilderTests
{
    [Fact]
    public void The_courtyard_has_a_sky_and_three_layers_whose_art_is_exactly_one_tile_wide()
    {
        parallaxBG bg = null;
        var host = TestHost.Start(s =>
        {
            var c = new GameObject("Main Camera") { tag = "MainCamera" };
            c.AddComponent<Camera>();
            c.AddComponent<ZoomCam>();
            bg = ParallaxBuilder.Build(s, "dojo", 100f, 100f);
        });
        host.RunFrames(1);
        Assert.Equal("Sky", bg.primaryBG.name);
        Assert.Equal(3, bg.parallaxLayers.Length);
        for (int i = 0; i < 3; i++)
        {
            var layer = ParallaxBuilder.courtyardLayers[i];
            // Art that spills past the tile width would overlap its neighbour tile, art that falls short leaves a gap.
            Assert.Equal(layer.width, bg.bgWidths[i], 2);
            Assert.True(float.IsFinite(bg.parallaxLayers[i].gameObject.GetComponent<SpriteRenderer>().sprite.bounds.height));
            Assert.Equal(-layer.depth, bg.paralaxScales[i]);
            Assert.True(layer.depth >= 0f, "every courtyard layer is behind the play and tiles");
        }
        // The sky draws first, then the layers from far to near.
        var orders = bg.parallaxLayers.Select(l => l.gameObject.GetComponent<SpriteRenderer>().sortingOrder).ToArray();
        // The list equals its own sorted copy only if the order never falls from one layer to the
        // next.
        Assert.Equal(orders.OrderBy(o => o), orders);
        Assert.True(bg.primaryBG.GetComponent<SpriteRenderer>().sortingOrder < orders[0]);
        // The sky covers the widest window at the normal zoom.
        var sky = bg.primaryBG.GetComponent<SpriteRenderer>().sprite.bounds;
        // A view 140 high in a 21:9 window is about 326.7 wide, so the sky must be at least that
        // wide.
        Assert.True(sky.height >= 140f && sky.width >= 140f * 21f / 9f, $"sky {sky.width} x {sky.height}");
    }
}
