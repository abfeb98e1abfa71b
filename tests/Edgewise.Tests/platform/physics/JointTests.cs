/*
 * Tests joints by the forces and motion they produce: breaking, welding, pulling to a target,
 * motors, limits and sleep. Each test builds bodies with Phys.Box, configures the joint inside the
 * start callback, runs a fixed number of frames and compares the outcome with simple mechanics.
 * Joint settings are also changed in mid-run, which has to affect the joint already being
 * simulated. Where breaking matters, a probe on the joint's own object records the break messages.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Platform.Physics;

public class JointTests
{
    [Theory]
    [InlineData(100f, true)]     // hanging 2 mass units under gravity 60 pulls with 120
    [InlineData(140f, false)]
    public void A_fixed_joint_breaks_once_above_its_break_force_and_holds_below(float breakForce, bool breaks)
    {
        Rigidbody2D box = null; FixedJoint2D joint = null;
        var host = Phys.Start(s =>
        {
            box = Phys.Box("weight", new Vector2(0, 0), new Vector2(4, 4));
            box.mass = 2f;
            joint = box.gameObject.AddComponent<FixedJoint2D>();
            // The anchor is the middle of the box's top edge, and with no connected body the joint
            // holds the box to the world.
            joint.anchor = new Vector2(0, 2);
            joint.breakForce = breakForce;
        });
        var probe = box.Probe();
        host.RunFrames(10);
        // Zero decimals means rounding to a whole number. The check is limited to the holding
        // case, as a broken joint has no steady reaction to read.
        if (!breaks) Assert.Equal(120f, joint.reactionForce.Length(), 0);
        host.RunFrames(110);
        // The count proves that the message is sent exactly once, not again in later steps.
        Assert.Equal(breaks ? 1 : 0, probe.breaks.Count);
        if (breaks)
        {
            Assert.Same(joint, probe.breaks[0]);
            Assert.False(joint);                          // removed
            Assert.Null(box.GetComponent<FixedJoint2D>());
            Assert.True(box.position.Y < -50f);           // and the weight fell
        }
        else
        {
            Assert.True(joint);
            Assert.InRange(box.position.Y, -0.1f, 0.1f);
        }
    }

    [Fact]
    public void A_weld_carries_the_connected_pose_and_breaks_on_torque()
    {
        Rigidbody2D arm = null, tip = null; FixedJoint2D weld = null;
        var host = Phys.Start(s =>
        {
            arm = Phys.Box("arm", new Vector2(0, 0), new Vector2(20, 2));
            var hinge = arm.gameObject.AddComponent<HingeJoint2D>();
            // The arm hangs from its left end. The tip's left end, 14 - 4 = 10, meets the arm's
            // right end, and the weld is placed there.
            hinge.anchor = new Vector2(-10, 0);
            tip = Phys.Box("tip", new Vector2(14, 0), new Vector2(8, 1));
            weld = tip.gameObject.AddComponent<FixedJoint2D>();
            weld.connectedBody = arm;
            weld.anchor = new Vector2(-4, 0);
        });
        var probe = tip.Probe();
        host.RunFrames(30);
        // Measured in the arm's own frame, so the swing cancels out and just slip in the weld
        // would move the tip from (14, 0).
        var local = arm.transform.InverseTransformPoint(tip.position);
        Assert.Equal(14f, local.X, 0);
        Assert.Equal(0f, local.Y, 0);
        Assert.True(arm.rotation < -10f);                 // it swings down as one piece
        Assert.Empty(probe.breaks);
        // Lowered while the arm is swinging: the limit must apply to the existing weld, whose load
        // now exceeds it.
        weld.breakTorque = 1f;
        host.RunFrames(5);
        Assert.Single(probe.breaks);
    }

    [Fact]
    public void A_target_joint_pulls_its_anchor_to_the_target()
    {
        Rigidbody2D box = null; TargetJoint2D hold = null;
        var host = Phys.Start(s =>
        {
            box = Phys.Box("held", new Vector2(0, 0), new Vector2(6, 2));
            hold = box.gameObject.AddComponent<TargetJoint2D>();
            hold.anchor = new Vector2(2, 0);
        });
        host.RunFrame();
        // Until a target is written it follows the anchor, here world (2, 0). The assignment below
        // turns that automatic mode off.
        Assert.Equal(new Vector2(2, 0), hold.target);        // starts at the anchor
        hold.target = new Vector2(40, 25);
        Assert.False(hold.autoConfigureTarget);
        host.RunFrames(240);
        var anchorWorld = box.transform.TransformPoint(hold.anchor);
        Assert.InRange(Vector2.Distance(anchorWorld, hold.target), 0f, 1.5f);   // gravity sags it a little
        hold.frequency = 0f; hold.dampingRatio = 0f;                             // limp: it falls
        host.RunFrames(60);
        // From a height of about 25, one second of free fall under gravity 60 covers 30 units,
        // enough to pass below zero.
        Assert.True(box.position.Y < 0f);
    }

    [Theory]
    [InlineData(false, 90f)]
    [InlineData(true, 90f)]
    [InlineData(true, -120f)]
    public void A_hinge_motor_turns_at_its_speed_and_limits_hold(bool limited, float speed)
    {
        Rigidbody2D wheel = null; HingeJoint2D hinge = null;
        var host = Phys.Start(s =>
        {
            wheel = Phys.Box("wheel", new Vector2(10, 5), new Vector2(8, 8));
            wheel.gravityScale = 0f;
            // With no drag or gravity to work against, the motor can settle at exactly the
            // requested speed.
            wheel.angularDrag = 0f;
            hinge = wheel.gameObject.AddComponent<HingeJoint2D>();
            hinge.useMotor = true;
            hinge.motor = new JointMotor2D(speed, 10000f);
            hinge.useLimits = limited;
            hinge.limits = new JointAngleLimits2D(-30f, 45f);
        });
        host.RunFrames(120);   // 2 s
        if (!limited)
        {
            Assert.Equal(speed, hinge.jointSpeed, 0);
            Assert.Equal(speed, wheel.angularVelocity, 0);
            // Two seconds at 90° per second give 180°, with 3° of leeway for the start-up.
            Assert.InRange(hinge.jointAngle, speed * 2f - 3f, speed * 2f + 3f);
        }
        else
        {
            // Unlimited, these runs would reach 180° or -240°, so both are certain to meet their
            // limit, and the motor then pushes against it with almost no speed.
            float limit = speed > 0 ? 45f : -30f;           // held at the limit, within the solver's 2° slop
            Assert.InRange(hinge.jointAngle, limit - 2.1f, limit + 2.1f);
            Assert.InRange(hinge.jointSpeed, -1f, 1f);
        }
        Assert.InRange(Vector2.Distance(wheel.position, new Vector2(10, 5)), 0f, 0.05f);   // pinned at its anchor
    }
}

/// <summary>
/// Covers a body that must fall asleep while its joint is being written to in every step. If
/// storing an unchanged motor value woke the body, it could never come to rest.
/// </summary>
public class JointSleepTests
{
    /// <summary>Writes the same brake onto its hinge every step, as level code does.</summary>
    sealed class Brake : Component
    {
        public HingeJoint2D hinge;
        /// <summary>
        /// A target speed of zero turns the motor into friction, resisting the swing with a torque
        /// of up to 3000.
        /// </summary>
        public override void FixedUpdate() { hinge.useMotor = true; hinge.motor = new JointMotor2D(0f, 3000f); }
    }

    [Fact]
    public void A_braked_pendulum_comes_to_rest_and_sleeps_although_its_motor_is_rewritten_every_step()
    {
        Rigidbody2D bob = null;
        var host = Phys.Start(s =>
        {
            bob = Phys.Box("bob", new Vector2(5, -20), new Vector2(3, 3));
            var hinge = bob.gameObject.AddComponent<HingeJoint2D>();
            hinge.anchor = new Vector2(15, 15);       // starts out to the side: it swings
            hinge.useMotor = true;
            bob.gameObject.AddComponent<Brake>().hinge = hinge;
        });
        host.RunFrames(30);
        // Checked early to show that the pendulum really was moving, so that the later sleep is a
        // result of braking.
        Assert.True(bob.IsAwake());
        host.RunFrames(900);
        Assert.True(bob.IsSleeping(), $"w {bob.angularVelocity}");
    }
}
