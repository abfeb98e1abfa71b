using System.Numerics;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Round;

/// <summary>The whole road of one throw on the first level, played from a scripted swipe.</summary>
public class SwipeOnLevelOneTests : GameStateTest
{
    [Fact]
    public void A_swipe_on_Level_1_throws_the_blade_with_the_velocity_it_had_and_the_camera_follows_it()
    {
        var (host, gen) = StartScene();
        var cam = Camera.main;
        Assert.NotNull(gen);

        Vector2 vAtThrow = default, posAtThrow = default; float spinAtThrow = 0f; int throwFrame = -1;
        var probe = new GameObject("Throw Probe").AddComponent<GameEventListener>();
        probe.Event = gen.knifeEvents;
        probe.Init();
        probe.Response.Add(() =>
        {
            if (gen.knifeEvents.eventType != KnifeEvents.EventTypes.Throw) return;
            var rb = (Rigidbody2D)gen.KnifeBehavior.rb;
            vAtThrow = rb.velocity; spinAtThrow = rb.angularVelocity; throwFrame = Time.frameCount;
            posAtThrow = rb.position;
        });

        // The scripted drag the windowed screenshot uses: intro taps, a wind-up, a flick, let go.
        var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "content", "scripts", "throw.txt"));
        host.RunFrames(89, script);
        Assert.True(gen.roundHasStarted);
        Assert.False(gen.bladeIsOut);

        host.RunFrames(20);
        var blade = gen.KnifeBehavior;
        Assert.True(gen.bladeIsOut);
        Assert.Single(gen.holdsOnKnife);
        Assert.Equal("Knife 1 - " + gen.knifeTemplateToUse.name, blade.name);
        var camWhileHeld = cam.transform.position;

        host.RunFrames(126 - 109 + 1);   // through the frame the finger lifts
        Assert.Equal(Time.frameCount, throwFrame);
        Assert.Empty(gen.holdsOnKnife);
        Assert.Equal("Untagged", blade.tag);
        Assert.True(vAtThrow.X > 30f && vAtThrow.Y > 0f, $"the flick throws the blade up and forward ({vAtThrow})");
        // A plain flick lets the kitchen knife go without a wild spin: it flies the way it points.
        Assert.True(MathF.Abs(spinAtThrow) < 120f, "and without a wild spin: " + spinAtThrow);
        // The camera stayed put while the blade was held.
        Assert.Equal(camWhileHeld.X, cam.transform.position.X, 3);

        // Next frame: the same horizontal speed and spin (nothing pulls it back), gravity only.
        host.RunFrames(1);
        var body = (Rigidbody2D)blade.rb;
        bool touched = blade.historyOfContactHits.Count > 0;
        if (!touched)
        {
            Assert.Equal(vAtThrow.X, body.velocity.X, 0);
            Assert.Equal(spinAtThrow, body.angularVelocity, 0);
            Assert.True(body.velocity.Y < vAtThrow.Y);
        }

        // It flies towards the targets, and the camera follows it there.
        host.RunFrames(12);
        Assert.True(body.position.X > posAtThrow.X + 30f, "the blade flies");
        Assert.True(cam.transform.position.X > 20f, "the camera follows the blade");
        Assert.True(cam.transform.position.Y - cam.orthographicSize >= gen.zoomCam.startingYposForCam - 0.01f, "the view keeps above the bottom of the first view");
    }
}

public class StickOnLevelOneTests : GameStateTest
{
    [Fact]
    public void A_blade_driven_point_first_into_the_main_target_sticks_and_the_camera_zooms_to_the_hit()
    {
        var (host, gen) = StartScene();
        var hits = new List<PierceHazard>();
        var probe = new GameObject("Hit Probe").AddComponent<GameEventListener>();
        probe.Event = gen.knifeEvents;
        probe.Init();
        probe.Response.Add(() => { if (gen.knifeEvents.eventType == KnifeEvents.EventTypes.Hit) hits.Add(gen.knifeEvents.knifeObject); });

        // Intro taps, a grab, a let-go; then the blade is sent straight at the board, tip first.
        host.RunFrames(121, InputScript.Parse("20 down 500 420\n23 up\n50 down 500 420\n53 up\n90 down 330 470\n120 up"));
        var target = GameObject.Find("Main Target").transform.position;
        var blade = gen.KnifeBehavior;
        var rb = (Rigidbody2D)blade.rb;
        // Above the bullseye band, which is a target of its own.
        var start = new Vector2(target.X - 30f, target.Y + 7f);
        blade.transform.position = new Vector3(start, 0f);
        blade.transform.localRotation = 0f;
        rb.velocity = new Vector2(120f, 0f);
        rb.angularVelocity = 0f;
        host.RunFrames(30);

        Assert.Equal(new[] { blade }, hits);
        Assert.True(blade.alreadyConnected);
        Assert.Same(GameObject.Find("Main Target"), blade.historyOfContactHits.Last().targetHit);
        var zc = gen.zoomCam;
        Assert.Equal(ZoomCam.hitZoom, zc.zoom);
        Assert.True(Camera.main.orthographicSize < 70f, "easing in towards the hit view");
    }
}
