/*
 * Checks how ZoomCam answers a blade being held, released, picked up or hitting, and the replay
 * and reset events. Each test gives OpenSkyRun a script of pointer input by frame and advances
 * with To, then reads the camera or raises a knife event directly. The frame numbers passed to To
 * must match the script, since they decide whether a blade is in hand or in flight.
 */
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Tests.Round;
using Xunit;

namespace Edgewise.Tests.Replay;

/// <summary>The follow camera's answers to the knife events, in a running level.</summary>
public class ZoomCamEventTests : GameStateTest
{
    // The second grab comes over a second after the first throw, when control is back.
    const string TwoThrows = "0 down 400 400\n1 drag 600 350 15\n16 up\n80 down 400 400\n81 drag 600 350 15\n96 up";

    [Fact]
    public void While_a_blade_is_held_the_camera_only_zooms_and_a_release_lets_it_follow_the_blade()
    {
        // The press comes at frame 0, the drag starts at 30 and the release is at 40, so frames 2
        // and 20 fall inside the hold.
        var run = new OpenSkyRun("0 down 400 400\n30 drag 700 300 10\n40 up");
        var zc = run.gen.zoomCam;
        var cam = Camera.main;
        run.To(2);
        Assert.Equal(Vector2.Zero, new Vector2(cam.transform.position.X, cam.transform.position.Y));
        var far = new GameObject("far away");
        far.transform.position = new Vector3(150f, 60f, 0f);
        zc.SetObjectToFocusOn(far.transform);
        zc.followObject = true;
        zc.zoom = 50f; zc.zoomSpeed = 5f; zc.positionSpeed = 5f;
        run.To(20);
        // The focus object at (150, 60) would pull the camera away if the hold did not stop the
        // following.
        Assert.Equal(0f, cam.transform.position.X, 3);
        Assert.Equal(0f, cam.transform.position.Y, 3);
        Assert.True(cam.orthographicSize < 69f, "it zooms while the blade is held");

        run.To(40);   // let go: the camera now follows the thrown blade
        // The release must replace both the far object and the zoom of 50 set above.
        Assert.Same(run.gen.knife.transform, zc.objectToFocusOn);
        Assert.Equal(70f, zc.zoom);
        run.To(60);
        var blade = run.gen.knife.transform.position;
        // Makes sure the blade has really travelled; near the origin a camera that never moved
        // would pass the next check.
        Assert.True(blade.X > 20f);
        Assert.True(MathF.Abs(blade.X - cam.transform.position.X) < 3f, "the camera keeps the blade in the middle of the view");
    }

    [Fact]
    public void A_hit_zooms_in_only_for_the_last_thrown_blade()
    {
        var run = new OpenSkyRun(TwoThrows);
        var zc = run.gen.zoomCam;
        // Frame 20 lies between the first release at 16 and the second grab at 80, so this is the
        // first blade. By frame 100 the second has been thrown.
        run.To(20);
        var first = run.gen.KnifeBehavior;
        run.To(100);
        var second = run.gen.KnifeBehavior;
        Assert.NotSame(first, second);
        Assert.Same(second, run.gen.lastBladeThrown);

        // A late hit of the earlier blade must leave the throw's zoom and speed alone.
        first.doKnifeEvent(KnifeEvents.EventTypes.Hit);
        Assert.Equal(70f, zc.zoom);
        Assert.Equal(50f, zc.positionSpeed);

        second.doKnifeEvent(KnifeEvents.EventTypes.Hit);
        Assert.Equal(ZoomCam.hitZoom, zc.zoom);
        Assert.Equal(10f, zc.positionSpeed);
        Assert.Equal(0.1f, zc.zoomSpeed);
    }

    [Fact]
    public void A_pick_up_snaps_back_and_a_replay_eases_out_from_a_forced_close_view()
    {
        var run = new OpenSkyRun(TwoThrows);
        var zc = run.gen.zoomCam;
        var cam = Camera.main;
        // The last frame before the grab at 80, so the snap back shows within a single frame.
        run.To(79);
        Assert.True(cam.transform.position.X > 0f || cam.transform.position.Y > 0f, "following the first blade");
        run.To(80);    // the next grab
        Assert.Equal(new Vector2(zc.originalPos.X, zc.originalPos.Y), new Vector2(cam.transform.position.X, cam.transform.position.Y));
        Assert.Equal(70f, zc.zoom);
        Assert.Equal(100f, zc.zoomSpeed);

        run.To(110);
        cam.orthographicSize = 18f;
        run.gen.doKnifeEvent(KnifeEvents.EventTypes.Replay);
        Assert.True(zc.replayIsOn);
        Assert.Equal(80f, zc.zoom);
        zc.Step(0.02f);
        // The way from 18 to 80 is 62, and 0.002 is the 0.02 s step times a zoom speed of 0.1,
        // which gives 18.124.
        Assert.Equal(18f + 62f * 0.002f, cam.orthographicSize, 4);
        // In replay mode the camera sits on its destination at once.
        Assert.Equal(zc.destinationPos.X, cam.transform.position.X, 3);
        Assert.Equal(zc.destinationPos.Y, cam.transform.position.Y, 3);
        // The next knife event ends replay mode.
        run.gen.doKnifeEvent(KnifeEvents.EventTypes.ResetCam);
        Assert.False(zc.replayIsOn);
        Assert.Null(zc.objectToFocusOn);
    }
}
