/*
 * Tests rigid body behaviour in the 2D physics: speed caps, gravity, step counts, fast collisions,
 * parenting, mass and sleep, and kinematic moves. Phys.Start builds the scene, Physics2D and Time
 * settings follow, and then host frames drive the fixed steps. A probe attached to a body records
 * its positions, angles, step count and hits for the assertions. Expected values come from hand
 * calculation, so changing a step length, size or gravity here means working them out again.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Platform.Physics;

public class BodyTests
{
    /// <summary>
    /// Both rows amount to 200 units per second: 4 / 0.02 and 16 / 0.08.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 4f)]
    [InlineData(0.08f, 16f)]
    public void No_body_moves_or_turns_more_than_the_caps_in_one_step(float step, float cap)
    {
        var bodies = new List<Rigidbody2D>();
        var host = Phys.Start(s =>
        {
            Phys.Scenery("wall", new Vector2(300, 0), new Vector2(10, 400));
            for (int i = 0; i < 6; i++)
            {
                var rb = Phys.Box("b" + i, new Vector2(0, i * 10), new Vector2(2, 2));
                // 5000 units per second is 100 per step at 0.02 s, far above the cap of 4, so the
                // cap decides the movement.
                rb.velocity = new Vector2(5000f, 300f * i);
                rb.angularVelocity = 1e6f;
                bodies.Add(rb);
            }
        }, step);
        Physics2D.maxTranslationSpeed = cap;
        // The caps apply per step, this one in radians; the probe's angles are in degrees and are
        // converted below.
        Physics2D.maxRotationSpeed = cap;
        var probes = bodies.Select(b => b.Probe()).ToList();
        host.RunFrames(120);
        float most = 0f, mostTurn = 0f;
        foreach (var p in probes)
            for (int i = 1; i < p.positions.Count; i++)
            {
                most = MathF.Max(most, Vector2.Distance(p.positions[i], p.positions[i - 1]));
                mostTurn = MathF.Max(mostTurn, MathF.Abs(p.angles[i] - p.angles[i - 1]) * MathF.PI / 180f);
            }
        // The lower bound proves the cap was really reached; bodies that barely moved would pass
        // the upper bound alone.
        Assert.InRange(most, cap * 0.95f, cap + 1e-3f);
        Assert.InRange(mostTurn, cap * 0.95f, cap + 1e-3f);
        Assert.All(bodies, b => Assert.True(b.velocity.Length() * step <= cap + 1e-3f));
        // The wall is 10 wide around x = 300, so its near face is at 295.
        Assert.All(bodies, b => Assert.True(b.position.X < 295f));   // stopped by the wall, not through it
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(2.5f)]
    public void Gravity_scale_multiplies_world_gravity(float scale)
    {
        Rigidbody2D rb = null;
        var host = Phys.Start(s => { rb = Phys.Box("b", Vector2.Zero, new Vector2(2, 2)); rb.gravityScale = scale; });
        Physics2D.gravity = new Vector2(0f, -30f);
        // The small allowance keeps float error in the summed time from costing one more step.
        host.RunUntil(() => Time.fixedTime >= 1f - 1e-4f);
        Assert.Equal(-30f * scale * Time.fixedTime, rb.velocity.Y, 1);
        Assert.Equal(0f, rb.velocity.X, 3);
        // Exact motion gives 15 after 1 s. Updating velocity before position in 0.02 s steps adds
        // half a step's worth, 0.3, hence 15.3; the tolerance grows with the scale.
        Assert.InRange(rb.position.Y, -15.3f * scale - 0.01f - 0.5f * MathF.Abs(scale), -15.3f * scale + 0.01f + 0.5f * MathF.Abs(scale));
    }

    /// <summary>
    /// A step is as long as a frame here, so 30 frames give 30 × scale steps, with one either way
    /// allowed for rounding.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(6f, 180)]
    [InlineData(0.5f, 15)]
    public void Fixed_steps_per_frame_follow_the_time_scale(float timeScale, int expectedSteps)
    {
        Rigidbody2D rb = null;
        var host = Phys.Start(s => rb = Phys.Box("b", Vector2.Zero, new Vector2(2, 2)), 1f / 60f);
        Time.timeScale = timeScale;
        var probe = rb.Probe();
        host.RunFrame();
        int before = probe.fixedSteps;
        host.RunFrames(30);
        Assert.InRange(probe.fixedSteps - before, expectedSteps - 1, expectedSteps + 1);
        // game time and the fall keep pace: one second of game time per second × scale
        Assert.Equal(-60f * Time.fixedTime, rb.velocity.Y, 0);
    }

    /// <summary>
    /// The last row uses discrete detection against a static board, which must stop the blade as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(CollisionDetectionMode2D.Continuous, RigidbodyType2D.Dynamic)]
    [InlineData(CollisionDetectionMode2D.Continuous, RigidbodyType2D.Kinematic)]
    [InlineData(CollisionDetectionMode2D.Discrete, RigidbodyType2D.Static)]
    public void A_fast_blade_does_not_pass_through_a_thin_board(CollisionDetectionMode2D mode, RigidbodyType2D board)
    {
        Rigidbody2D blade = null; Rigidbody2D target = null;
        var host = Phys.Start(s =>
        {
            target = Phys.Box("board", new Vector2(60, 0), new Vector2(0.5f, 30), board);
            target.gravityScale = 0f;
            target.mass = 50f;
            var g = new GameObject("blade");
            // A thin triangle with its tip at x = 3, pointing the way it flies.
            g.AddComponent<PolygonCollider2D>().points = new[] { new Vector2(-3, -0.15f), new Vector2(3, 0), new Vector2(-3, 0.15f) };
            blade = g.AddComponent<Rigidbody2D>();
            blade.collisionDetectionMode = mode;
            blade.gravityScale = 0f;
            blade.velocity = new Vector2(2000f, 0f);
        });
        // The tip has 56.75 units to go to the board's face at 59.75, about 3.5 steps of 16, so
        // the contact falls inside a step and end-of-step overlap checks could miss the 0.5 thick
        // board.
        Physics2D.maxTranslationSpeed = 16f;   // 800 units per second at this step
        var probe = blade.Probe();
        host.RunFrames(30);
        Assert.NotEmpty(probe.hits);
        Assert.True(blade.position.X < target.position.X, "blade at " + blade.position.X);
        // Relative velocity is the other body's minus the blade's own: 0 - 800. The normal points
        // from the board back towards the blade.
        Assert.Equal(-800f, probe.hits[0].relativeVelocity.X, 1);   // met mid-step, reported with the speed it came in at
        Assert.Equal(-1f, probe.hits[0].GetContact(0).normal.X, 3);
    }

    [Fact]
    public void Bodies_follow_code_moves_and_a_kinematic_child_rides_its_swinging_parent()
    {
        Rigidbody2D board = null, blade = null, free = null;
        var host = Phys.Start(s =>
        {
            board = Phys.Box("board", new Vector2(0, 0), new Vector2(20, 4));
            // Hinged at its left end, the board swings down under gravity while carrying the
            // blade.
            board.gameObject.AddComponent<HingeJoint2D>().anchor = new Vector2(-10, 0);
            blade = Phys.Box("blade", new Vector2(30, 30), new Vector2(6, 0.5f));
            blade.gravityScale = 0f;
            free = Phys.Box("free", new Vector2(100, 0), new Vector2(2, 2));
            free.gravityScale = 0f;
        });
        host.RunFrame();
        var bladeProbe = blade.Probe(); var boardProbe = board.Probe();
        blade.bodyType = RigidbodyType2D.Static;
        blade.bodyType = RigidbodyType2D.Kinematic;
        blade.transform.SetParent(board.transform, false);
        // The board reaches to x = 10, so the blade, 6 long, overlaps it; the empty hit lists
        // below depend on the pair being ignored.
        blade.transform.localPosition = new Vector3(11, 1, 0);   // stuck into the board's end
        blade.transform.localRotation = 10f;
        var local = blade.transform.localPosition;
        float localRot = blade.transform.localRotation;
        // Moved through its transform, with no gravity or speed: the body must take over the new
        // place and not write the old one back.
        free.transform.position = new Vector3(150, 20, 0);
        host.RunFrames(40);

        Assert.True(board.rotation < -20f);
        Assert.Empty(bladeProbe.hits);                     // it does not collide with what carries it
        Assert.Empty(boardProbe.hits);
        Assert.Equal(local.X, blade.transform.localPosition.X, 3);
        Assert.Equal(local.Y, blade.transform.localPosition.Y, 3);
        Assert.Equal(localRot, blade.transform.localRotation, 3);
        // The body's own position must keep up with the transform that the parent moves.
        Assert.True(Vector2.Distance(blade.position, blade.transform.position.XY()) < 0.05f);
        Assert.True(blade.velocity.Length() > 1f);        // its body moves with the board
        Assert.Equal(new Vector2(150, 20), free.position);
        Assert.Equal(new Vector2(150, 20), free.transform.position.XY());
    }

    [Fact]
    public void Mass_keeps_the_shape_and_sleep_and_simulated_control_the_body()
    {
        Rigidbody2D rb = null;
        var host = Phys.Start(s =>
        {
            Phys.Scenery("floor", new Vector2(0, -10), new Vector2(100, 2));
            rb = Phys.Box("b", new Vector2(0, 0), new Vector2(4, 2));
        });
        host.RunFrame();
        Assert.Equal(1f, rb.mass);
        float i1 = rb.inertia;
        // (width² + height²) / 12 for the 4 × 2 box is 20 / 12, about 1.67.
        Assert.Equal((16f + 4f) / 12f, i1, 2);        // box inertia about its centre, mass 1
        rb.mass = 3f;
        Assert.Equal(3f * i1, rb.inertia, 2);
        rb.centerOfMass = new Vector2(1f, 0f);
        Assert.Equal(rb.position + new Vector2(1f, 0f), rb.worldCenterOfMass);
        rb.velocity = Vector2.Zero;
        // At one radian per second, a point 2 above the centre of mass moves left at 2, which
        // gives (-2, 0). Linear velocity was zeroed first so that just the spin counts.
        rb.angularVelocity = 180f / MathF.PI;          // one radian per second
        Assert.Equal(new Vector2(-2f, 0f), rb.GetPointVelocity(rb.worldCenterOfMass + new Vector2(0f, 2f)), new Tol(1e-4f));
        rb.angularVelocity = 0f;

        rb.Sleep();
        Assert.True(rb.IsSleeping());
        host.RunFrames(10);
        Assert.Equal(0f, rb.position.Y, 4);            // asleep: gravity does not pull it
        rb.WakeUp();
        host.RunFrames(120);
        // The floor's top is at -9 and the box is 1 high from its centre, so it rests near -8.
        Assert.InRange(rb.position.Y, -8.5f, -7.5f);   // fell onto the floor
        rb.simulated = false;
        rb.transform.position = new Vector3(0, -9, 0);  // inside the floor: no contact, no push
        host.RunFrames(10);
        Assert.Equal(-9f, rb.position.Y, 3);
        // Back under simulation, the box overlaps the floor by 1 unit and contact solving has to
        // lift it.
        rb.simulated = true;
        host.RunFrames(60);
        Assert.True(rb.position.Y > -8.7f);             // pushed out again
    }
}

public class MoveTests
{
    /// <summary>Drives its kinematic body with MovePosition / MoveRotation every step.</summary>
    sealed class Paddle : Component
    {
        /// <summary>
        /// Both are amounts per fixed step, not per second; turn is in degrees.
        /// </summary>
        public Vector2 step; public float turn;
        Rigidbody2D rb;
        public override void FixedUpdate()
        {
            rb ??= GetComponent<Rigidbody2D>();
            // The target is taken from the current position, so any shortfall in a step would add
            // up and show in the final position.
            rb.MovePosition(rb.position + step);
            rb.MoveRotation(rb.rotation + turn);
        }
    }

    [Fact]
    public void A_kinematic_moved_each_step_arrives_exactly_and_hits_with_its_motion()
    {
        Rigidbody2D paddle = null, ball = null;
        var host = Phys.Start(s =>
        {
            paddle = Phys.Box("paddle", new Vector2(-40, 0), new Vector2(4, 20), RigidbodyType2D.Kinematic);
            var p = paddle.gameObject.AddComponent<Paddle>();
            p.step = new Vector2(1f, 0f);          // 50 units per second at 0.02 s
            p.turn = 0.5f;
            ball = new GameObject("ball").AddComponent<Rigidbody2D>();
            ball.gravityScale = 0f;
            ball.gameObject.AddComponent<CircleCollider2D>().radius = 2f;
        });
        var hits = ball.Probe();
        host.RunFrames(30);
        int steps = hits.fixedSteps;
        // The step count comes from the probe, not from the frames, since 30 frames do not make 30
        // steps of 0.02 s.
        Assert.Equal(-40f + steps, paddle.position.X, 2);
        Assert.Equal(steps * 0.5f, paddle.rotation, 2);
        Assert.Equal(Vector2.Zero, paddle.velocity);              // the move leaves no velocity behind
        Assert.True(host.RunUntil(() => hits.hits.Count > 0));
        // 1 unit per 0.02 s is 50 per second: the contact must use the motion of the move although
        // the paddle's velocity reads zero.
        Assert.Equal(50f, hits.hits[0].relativeVelocity.X, 1);    // it was moving when it met the ball
        host.RunFrames(30);
        // The ball has no gravity and started at rest, so its speed comes from the paddle's push.
        Assert.True(ball.velocity.X > 30f);                       // and pushed it away
    }
}
