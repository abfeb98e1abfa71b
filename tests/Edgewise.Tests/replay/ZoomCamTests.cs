/*
 * Checks the movement rules of ZoomCam without a level: the limits of the view, smoothing, and the
 * jump in replay mode. CameraScene runs one frame for set-up and then turns on following with very
 * high speeds, so the camera reaches its limited target at once. Tests about smoothing lower the
 * speeds and call Step directly with a fixed time.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Replay;

public class ZoomCamTests
{
    /// <summary>A camera at the origin with the normal play zoom, following a free object.</summary>
    static (GameHost host, ZoomCam zc, Camera cam, GameObject focus) CameraScene()
    {
        ZoomCam zc = null; Camera cam = null; GameObject focus = null;
        var host = TestHost.Start(s =>
        {
            var g = new GameObject("Main Camera") { tag = "MainCamera" };
            g.transform.position = new Vector3(0, 0, -10);
            cam = g.AddComponent<Camera>();
            zc = g.AddComponent<ZoomCam>();
            focus = new GameObject("focus");
        });
        host.RunFrames(1);
        zc.followObject = true;
        zc.objectToFocusOn = focus.transform;
        // 1000 × 0.02 is far above 1, and the fraction moved is limited to 1, so each physics step
        // covers the whole way.
        zc.positionSpeed = 1000f; zc.zoomSpeed = 1000f;
        return (host, zc, cam, focus);
    }

    /// <summary>
    /// The lowest camera height is the first view's bottom plus the zoom: −70 + 70 = 0 at normal
    /// zoom, −70 + 40 = −30 zoomed in.
    /// </summary>
    [Theory]
    [InlineData(-50f, 20f, 70f, 0f, 20f)]     // left of the start line: held at x = 0
    [InlineData(80f, -40f, 70f, 80f, 0f)]     // below the floor: the view's bottom stays at the first view's bottom
    [InlineData(80f, -40f, 40f, 80f, -30f)]   // zoomed in, the camera may sink as far as the floor allows
    [InlineData(-10f, -100f, 40f, 0f, -30f)]  // both limits at once
    [InlineData(120f, 300f, 70f, 120f, 300f)] // no ceiling
    public void Limits_keep_the_view_right_of_the_start_and_above_the_floor(float fx, float fy, float zoom, float ex, float ey)
    {
        var (host, zc, cam, focus) = CameraScene();
        Assert.Equal(-70f, zc.startingYposForCam, 3);
        zc.zoom = zoom;
        focus.transform.position = new Vector3(fx, fy, 0);
        host.RunFrames(5);
        Assert.Equal(zoom, cam.orthographicSize, 2);
        Assert.Equal(ex, cam.transform.position.X, 2);
        Assert.Equal(ey, cam.transform.position.Y, 2);
        Assert.Equal(ZoomCam.playDepth, cam.transform.position.Z);
    }

    [Fact]
    public void The_floor_limit_is_lifted_when_the_scene_allows_it()
    {
        var (host, zc, cam, focus) = CameraScene();
        // At zoom 70 the floor limit would otherwise hold the camera at y = 0.
        zc.allowCamToGoBelowGround = true;
        focus.transform.position = new Vector3(30, -40, 0);
        host.RunFrames(5);
        Assert.Equal(-40f, cam.transform.position.Y, 2);
    }

    [Fact]
    public void Smoothing_moves_a_fraction_of_the_way_each_physics_step()
    {
        var (host, zc, cam, focus) = CameraScene();
        zc.positionSpeed = 10f; zc.zoomSpeed = 10f;
        zc.zoom = 40f;
        focus.transform.position = new Vector3(100, 50, 0);
        zc.Step(0.02f);
        // A fifth of the way: min(1, speed × dt) = 0.2.
        Assert.Equal(20f, cam.transform.position.X, 3);
        // A fifth of the way from 70 to 40 is 6, so the size is 64, while viewSize still reads 70.
        Assert.Equal(64f, cam.orthographicSize, 3);
        Assert.Equal(70f, zc.viewSize, 3);
        zc.disableFollowCompletely = true;
        // With following on, this step would go on to 20 + 0.2 × 80 = 36.
        zc.Step(0.02f);
        Assert.Equal(20f, cam.transform.position.X, 3);
    }

    [Fact]
    public void Without_a_focus_object_the_camera_heads_for_the_origin_and_replay_mode_jumps()
    {
        var (host, zc, cam, focus) = CameraScene();
        cam.transform.position = new Vector3(200, 40, -50);
        zc.objectToFocusOn = null;
        // At this speed smoothing would cover only 2% of the way, from x = 200 to 196, so arriving
        // at the origin proves the jump.
        zc.positionSpeed = 1f;
        zc.replayIsOn = true;
        zc.Step(0.02f);
        Assert.Equal(Vector3.Zero with { Z = ZoomCam.playDepth }, cam.transform.position);
    }
}
