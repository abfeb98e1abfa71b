/*
 * Checks what the physics layer reports when bodies meet: contact entries, trigger entries, and
 * the contacts that fastened bodies give up. Each physics test builds its bodies in Phys.Start,
 * attaches probes that record messages and the last velocity, then runs the host until something
 * is hit or a number of frames has passed. Expected values come from the geometry and from the
 * velocity a probe held just before impact. The last class plays a recorded swipe script on a real
 * level and checks the same fastening rule on the blades that stuck.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Scenes;

namespace Edgewise.Tests.Platform.Physics;

public class ContactTests
{
    static float Deg(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    [Fact]
    public void A_box_dropped_on_the_floor_reports_one_entry_with_the_surface_normal_and_its_own_velocity_before_impact()
    {
        Rigidbody2D box = null; GameObject floor = null;
        var host = Phys.Start(s =>
        {
            floor = Phys.Scenery("floor", new Vector2(0, -60), new Vector2(300, 10));
            // Sizes are full widths: the floor's top is at -60 + 5 = -55, so the box of height 4
            // comes to rest with its centre near -53.
            box = Phys.Box("box", new Vector2(0, 0), new Vector2(4, 4));
        });
        var boxProbe = box.Probe(); var floorProbe = floor.Probe();
        Assert.True(host.RunUntil(() => boxProbe.hits.Count > 0));
        // Read before the frames below, since later steps would overwrite it with the velocity of
        // a resting box.
        var seen = boxProbe.lastVelocity;          // its velocity in the last step before the contact
        host.RunFrames(120);                         // it settles; resting contact is not reported again

        var hit = Assert.Single(boxProbe.hits);
        // A real fall speed is needed first, or the sign checks that follow could pass on values
        // near zero.
        Assert.True(seen.Y < -20f);
        // Relative velocity is the other body's minus one's own; the floor stands still, so it is
        // the box's velocity negated.
        Assert.Equal(-seen.X, hit.relativeVelocity.X, 3);
        Assert.Equal(-seen.Y, hit.relativeVelocity.Y, 3);
        Assert.Same(floor.GetComponent<BoxCollider2D>(), hit.collider);
        Assert.Same(box.GetComponent<BoxCollider2D>(), hit.otherCollider);
        Assert.Null(hit.rigidbody);
        Assert.Same(box, hit.otherRigidbody);
        Assert.Same(floor, hit.gameObject);
        // A flat face landing on a flat face touches at one or two points, depending on how level
        // the box is.
        Assert.InRange(hit.contactCount, 1, 2);
        foreach (var c in hit.contacts)
        {
            Assert.Equal(0f, c.normal.X, 4);
            Assert.Equal(1f, c.normal.Y, 4);
            Assert.InRange(c.point.Y, -56f, -54f);   // on the floor's top face
            Assert.True(c.normalImpulse > 0f);
        }
        // straight into a still surface: incidence 0 and the impact direction is the heading (down)
        var n = hit.GetContact(0).normal; var rv = hit.relativeVelocity;
        // The clamp matters because rounding can push the cosine just past 1, where Acos returns
        // NaN. Here the relative velocity and the normal both point up, so the cosine is 1 and the
        // angle 0.
        float incidence = MathF.Acos(Math.Clamp(Vector2.Dot(rv, n) / rv.Length(), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(incidence, 0f, 0.1f);
        Assert.Equal(-90f, Deg(-rv), 2);

        // the floor hears of it too, from its side
        var other = Assert.Single(floorProbe.hits);
        Assert.Same(box.GetComponent<BoxCollider2D>(), other.collider);
        Assert.Same(box, other.rigidbody);
        // Seen from the floor, both signs turn: the normal points down and the relative velocity
        // is the box's own.
        Assert.Equal(-1f, other.GetContact(0).normal.Y, 4);
        Assert.Equal(seen.Y, other.relativeVelocity.Y, 3);
        Assert.InRange(box.position.Y, -53.3f, -52.7f);   // resting on the floor (within the contact skin)
        Assert.True(box.GetComponent<BoxCollider2D>().IsTouching(floor.GetComponent<BoxCollider2D>()));
        Assert.True(box.IsTouching(floor.GetComponent<BoxCollider2D>()));
    }

    [Fact]
    public void A_moving_target_adds_its_own_velocity_and_a_child_collider_reports_to_its_body_object_too()
    {
        Rigidbody2D box = null, platform = null; GameObject skin = null;
        var host = Phys.Start(s =>
        {
            // Being kinematic, the platform keeps its 25 units per second sideways and is not
            // slowed by the box landing on it.
            platform = Phys.Box("platform", new Vector2(0, -30), new Vector2(400, 4), RigidbodyType2D.Kinematic);
            platform.velocity = new Vector2(25f, 0f);
            box = new GameObject("box").AddComponent<Rigidbody2D>();
            box.transform.position = new Vector3(0, 0, 0);
            skin = new GameObject("skin");
            skin.transform.SetParent(box.transform, false);
            // The collider sits on a child without a body of its own, so it belongs to the
            // parent's body and both objects should hear of the hit.
            skin.AddComponent<CircleCollider2D>().radius = 2f;
        });
        var onSkin = skin.Probe(); var onBody = box.Probe(); var onPlatform = platform.Probe();
        Assert.True(host.RunUntil(() => onSkin.hits.Count > 0));
        var v = onBody.lastVelocity;
        var hit = Assert.Single(onSkin.hits);
        // Same instance, not an equal copy: one report is delivered to both objects.
        Assert.Same(hit, Assert.Single(onBody.hits));          // the same report reaches the body's object
        // The platform's 25 minus the box's own sideways speed; the platform's report below has
        // the same number with the sign turned.
        Assert.Equal(25f - v.X, hit.relativeVelocity.X, 3);
        Assert.Equal(-v.Y, hit.relativeVelocity.Y, 3);
        Assert.Same(platform, hit.rigidbody);
        Assert.Equal(1f, hit.GetContact(0).normal.Y, 3);
        var back = Assert.Single(onPlatform.hits);
        Assert.Equal(v.X - 25f, back.relativeVelocity.X, 3);
        Assert.Same(skin.GetComponent<CircleCollider2D>(), back.collider);
    }

    [Fact]
    public void A_trigger_reports_entry_once_to_both_sides_and_stops_nothing()
    {
        Rigidbody2D ball = null; GameObject zone = null;
        var host = Phys.Start(s =>
        {
            zone = Phys.Scenery("zone", new Vector2(0, -40), new Vector2(60, 20));
            zone.GetComponent<BoxCollider2D>().isTrigger = true;
            ball = new GameObject("ball").AddComponent<Rigidbody2D>();
            ball.gameObject.AddComponent<CircleCollider2D>().radius = 1.5f;
        });
        var onZone = zone.Probe(); var onBall = ball.Probe();
        // The zone spans y from -50 to -30, so at -80 the ball has entered, crossed and left it
        // without being held up.
        Assert.True(host.RunUntil(() => ball.position.Y < -80f, 900));
        Assert.Same(ball.GetComponent<CircleCollider2D>(), Assert.Single(onZone.triggers));
        Assert.Same(zone.GetComponent<BoxCollider2D>(), Assert.Single(onBall.triggers));
        Assert.Empty(onZone.hits); Assert.Empty(onBall.hits);
        // The ball is long past, so touching must have ended even though only the entry was
        // recorded.
        Assert.False(zone.GetComponent<BoxCollider2D>().IsTouching(ball.GetComponent<CircleCollider2D>()));
        // Point queries find triggers as well as solid colliders; the second point is above the
        // zone's top edge and finds nothing.
        Assert.Same(zone.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(10, -40)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(10, 0)));
    }

    [Fact]
    public void Destroying_disabling_and_rebuilding_during_the_collision_message_is_safe()
    {
        Rigidbody2D box = null, other = null;
        var host = Phys.Start(s =>
        {
            Phys.Scenery("floor", new Vector2(0, -60), new Vector2(300, 10));
            box = Phys.Box("box", new Vector2(0, 0), new Vector2(4, 4));
            other = Phys.Box("other", new Vector2(20, 0), new Vector2(4, 4));
        });
        // The handler changes the bodies while their collision is still being delivered: collider
        // off, body made kinematic, object moved under the floor, then destroyed.
        box.Probe().onHit = c =>
        {
            c.otherCollider.enabled = false;           // fixtures leave at once
            box.isKinematic = true;
            box.transform.SetParent(c.gameObject.transform, true);
            Component.Destroy(box.gameObject);
        };
        // Here the object survives: its collider is rebuilt at twice the size and only the body is
        // destroyed.
        other.Probe().onHit = c =>
        {
            other.GetComponent<BoxCollider2D>().size = new Vector2(8, 8);
            Component.Destroy(other);                  // the body goes, the collider becomes scenery
        };
        host.RunFrames(200);
        // Destroyed components convert to false, though the C# references themselves are not null.
        Assert.False(box);
        Assert.False(other);
        // The enlarged collider overlaps the floor at once, yet no second entry may be reported.
        Assert.Single(other.gameObject.GetComponent<Probe>().hits);
        // With the body gone, the collider must still be found by queries at its object's
        // position.
        Assert.NotNull(Physics2D.OverlapPoint(other.transform.position.XY()));
    }
}

public class FastenedPairTests
{
    [Fact]
    public void Two_fastened_bodies_stop_colliding_until_one_comes_loose_and_a_flying_one_still_meets_them()
    {
        Rigidbody2D a = null, b = null, flyer = null;
        var host = Phys.Start(s =>
        {
            a = Phys.Box("a", new Vector2(0, 0), new Vector2(4, 4));
            // Boxes 4 wide with centres 3 apart overlap by 1, so they are in contact from the
            // start.
            b = Phys.Box("b", new Vector2(3, 0), new Vector2(4, 4));
            flyer = Phys.Box("flyer", new Vector2(-40, 0), new Vector2(2, 2));
            // Without gravity, only contacts and the velocities set here move the bodies.
            foreach (var rb in new[] { a, b, flyer }) { rb.gravityScale = 0f; rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous; }
        });
        host.RunFrames(3);
        Assert.True(a.IsTouching(b.GetComponent<Collider2D>()));

        a.fastened = true; b.fastened = true;
        // Pushing the overlap apart may have left some speed; clearing it keeps the pair from
        // drifting out of reach, which would end the contact for the wrong reason.
        a.velocity = b.velocity = Vector2.Zero;
        host.RunFrames(3);
        Assert.False(a.IsTouching(b.GetComponent<Collider2D>()));
        Assert.False(a.body.IsBullet);                                  // not swept while fastened
        Assert.True(flyer.body.IsBullet);

        var probe = flyer.Probe();
        // The gap is about 37 units, a quarter of a second at this speed, so 120 frames is a
        // generous limit.
        flyer.velocity = new Vector2(150f, 0f);
        Assert.True(host.RunUntil(() => probe.hits.Count > 0, 120));
        Assert.Contains(probe.hits, h => h.rigidbody == a || h.rigidbody == b);

        b.fastened = false;
        // Separation and the flyer's hit may have moved both boxes, so the overlap is set up
        // again. Only b is loosened: contact is dropped only while both are fastened.
        b.position = new Vector2(3, 0); a.position = new Vector2(0, 0);
        host.RunFrames(3);
        Assert.True(a.IsTouching(b.GetComponent<Collider2D>()));
        Assert.True(b.body.IsBullet);
    }

}

/// <summary>Blades stuck on Level 1 by real swipes: fastened, and no longer fighting each other.</summary>
public class FastenedBladesOnLevelOneTests : GameStateTest
{
    [Fact]
    public void Stuck_blades_are_fastened_and_two_of_them_hold_no_contact()
    {
        var (host, gen) = StartScene();
        // The script's points are on the 1280×720 design view; moved onto the level's fitted play view.
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "scripts", "stick.txt"));
        // The frames cover the whole sequence of throws, so the blades are examined after they
        // have stuck or missed.
        host.RunFrames(1150, InputScript.Parse(Edgewise.Lab.ThrowLab.ToWindowScript(text), "stick.txt"));
        var blades = gen.allKnivesInPlay.Where(b => b != null).ToList();
        var stuck = blades.Where(b => b.alreadyConnected).ToList();
        // At least three stuck blades give the loops below six ordered pairs to check, rather than
        // none.
        Assert.True(stuck.Count >= 3, stuck.Count + " blades stuck");
        // Checked both ways: a stuck blade must be fastened and a loose one must not be.
        Assert.All(blades, b => Assert.Equal(b.alreadyConnected, ((Rigidbody2D)b.rb).fastened));
        // Each pair is tried in both orders, against every collider under the other blade,
        // including those on inactive children.
        foreach (var x in stuck)
            foreach (var y in stuck)
                if (x != y)
                    foreach (var c in y.GetComponentsInChildren<Collider2D>(true))
                        Assert.False(((Rigidbody2D)x.rb).IsTouching(c), x.name + " touches " + y.name);
    }
}
