using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Edgewise.Platform;

/// <summary>
/// Base of the joints. A joint ties the Rigidbody2D of its own object to <see cref="connectedBody"/>
/// (null: the world). Anchors are in the local space of the respective object (the connected anchor
/// is a world point when there is no connected body). A joint whose reaction force or torque exceeds
/// its break limits breaks after the step: OnJointBreak2D(joint) goes to the components of its
/// object once, and the joint is destroyed.
/// </summary>
public abstract class Joint2D : Component
{
    Rigidbody2D _connectedBody;
    Vector2 _anchor, _connectedAnchor;
    bool _autoConfigure = true, _enableCollision;
    float _breakForce = float.PositiveInfinity, _breakTorque = float.PositiveInfinity;

    internal AJoint joint;
    internal PhysicsWorld world;
    internal bool broken, registered;

    public Rigidbody2D attachedRigidbody => GetComponent<Rigidbody2D>();

    public Rigidbody2D connectedBody { get => _connectedBody; set { if (ReferenceEquals(_connectedBody, value)) return; _connectedBody = value; Changed(); } }
    public Vector2 anchor { get => _anchor; set { if (_anchor == value || !Units.Finite(value)) return; _anchor = value; Changed(); } }

    /// <summary>
    /// The anchor on the connected body (its local space), or a world point without one. While
    /// <see cref="autoConfigureConnectedAnchor"/> is on it is worked out so that both anchors meet.
    /// </summary>
    public Vector2 connectedAnchor
    {
        get => _connectedAnchor;
        set { if (!Units.Finite(value)) return; _connectedAnchor = value; _autoConfigure = false; Changed(); }
    }

    public bool autoConfigureConnectedAnchor { get => _autoConfigure; set { if (_autoConfigure == value) return; _autoConfigure = value; Changed(); } }
    public bool enableCollision { get => _enableCollision; set { _enableCollision = value; if (joint != null) joint.CollideConnected = value; } }

    /// <summary>Reaction force above which the joint breaks (infinite: never).</summary>
    public float breakForce { get => _breakForce; set => _breakForce = float.IsNaN(value) ? float.PositiveInfinity : MathF.Max(0f, value); }
    /// <summary>Reaction torque above which the joint breaks (infinite: never).</summary>
    public float breakTorque { get => _breakTorque; set => _breakTorque = float.IsNaN(value) ? float.PositiveInfinity : MathF.Max(0f, value); }

    /// <summary>The force the joint applied in the last step.</summary>
    public Vector2 reactionForce => joint != null && world != null ? Units.FromA(joint.GetReactionForce(world.lastInvDt)) : Vector2.Zero;
    public float reactionTorque => joint != null && world != null ? Units.TorqueFromA(joint.GetReactionTorque(world.lastInvDt)) : 0f;

    public Vector2 GetReactionForce(float timeStep) => joint != null && timeStep > 0 ? Units.FromA(joint.GetReactionForce(1f / timeStep)) : Vector2.Zero;
    public float GetReactionTorque(float timeStep) => joint != null && timeStep > 0 ? Units.TorqueFromA(joint.GetReactionTorque(1f / timeStep)) : 0f;

    protected void Changed() => world?.MarkJoint(this);

    public override void Awake()
    {
        if (GetComponent<Rigidbody2D>() == null) gameObject.AddComponent<Rigidbody2D>();
    }

    public override void OnEnable()
    {
        if (broken) return;
        var s = gameObject.scene;
        if (s == null) return;
        world = s.physics;
        registered = true;
        world.AddJoint(this);
    }

    public override void OnDisable()
    {
        if (registered) world?.RemoveJoint(this);
        registered = false;
    }

    // ---- solver side ----

    /// <summary>World point of the own anchor.</summary>
    internal Vector2 WorldAnchor() => transform.TransformPoint(_anchor);

    internal Vector2 WorldConnectedAnchor()
    {
        if (_connectedBody == null) return _connectedAnchor;
        return _connectedBody.transform.TransformPoint(_connectedAnchor);
    }

    internal void AutoConfigure()
    {
        if (!_autoConfigure) return;
        var w = WorldAnchor();
        _connectedAnchor = _connectedBody == null ? w : _connectedBody.transform.InverseTransformPoint(w);
    }

    /// <summary>Makes the solver joint between the own body and the connected one (or the world's ground).</summary>
    internal abstract AJoint Create(Body own, Body other);

    /// <summary>Copies live settings (motor, limits, springs) onto the solver joint.</summary>
    internal virtual void Apply() { if (joint != null) joint.CollideConnected = _enableCollision; }

}

/// <summary>A spring that pulls the body's <see cref="Joint2D.anchor"/> towards a world <see cref="target"/>.</summary>
public sealed class TargetJoint2D : Joint2D
{
    Vector2 _target;
    float _maxForce = 1000f, _frequency = 5f, _damping = 1f;
    bool _autoTarget = true;

    /// <summary>World point the anchor is pulled to. Setting it turns <see cref="autoConfigureTarget"/> off.</summary>
    public Vector2 target
    {
        get { world?.Flush(); return joint is FixedMouseJoint m ? Units.FromA(m.WorldAnchorB) : _target; }
        set
        {
            if (!Units.Finite(value)) return;
            _target = value; _autoTarget = false;
            if (joint is FixedMouseJoint m && m.WorldAnchorB != Units.ToA(value)) { m.WorldAnchorB = Units.ToA(value); m.BodyA.Awake = true; }
        }
    }

    /// <summary>On: the target starts where the anchor is when the joint is made.</summary>
    public bool autoConfigureTarget { get => _autoTarget; set => _autoTarget = value; }
    public float maxForce { get => _maxForce; set { _maxForce = MathF.Max(0f, value); Apply(); } }
    /// <summary>Spring frequency in Hz; 0 makes the spring limp.</summary>
    public float frequency { get => _frequency; set { _frequency = MathF.Max(0f, value); Apply(); } }
    public float dampingRatio { get => _damping; set { _damping = MathF.Max(0f, value); Apply(); } }

    internal override AJoint Create(Body own, Body other)
    {
        if (_autoTarget) _target = WorldAnchor();
        var j = new FixedMouseJoint(own, Units.ToA(WorldAnchor()));
        j.WorldAnchorB = Units.ToA(_target);
        return j;
    }

    internal override void Apply()
    {
        base.Apply();
        if (joint is not FixedMouseJoint m) return;
        m.MaxForce = Units.ForceToA(_maxForce);
        // A zero frequency is a limp spring: the solver needs a positive one, so a tiny one stands in.
        m.Frequency = MathF.Max(_frequency, 1e-4f);
        m.DampingRatio = _damping;
    }
}

public struct JointMotor2D
{
    /// <summary>Degrees per second.</summary>
    public float motorSpeed;
    public float maxMotorTorque;
    public JointMotor2D(float motorSpeed, float maxMotorTorque) { this.motorSpeed = motorSpeed; this.maxMotorTorque = maxMotorTorque; }
}

public struct JointAngleLimits2D
{
    /// <summary>Degrees.</summary>
    public float min, max;
    public JointAngleLimits2D(float min, float max) { this.min = min; this.max = max; }
}

/// <summary>
/// A pin: the body turns about the anchor. The joint angle is the body's rotation relative to the
/// connected body since the joint was made (degrees, counter-clockwise positive); the motor drives
/// the joint speed towards its motor speed.
/// </summary>
public sealed class HingeJoint2D : Joint2D
{
    bool _useMotor, _useLimits;
    JointMotor2D _motor = new(0f, 10000f);
    JointAngleLimits2D _limits = new(0f, 359f);

    public bool useMotor { get => _useMotor; set { _useMotor = value; Apply(); } }
    public JointMotor2D motor { get => _motor; set { _motor = value; Apply(); } }
    public bool useLimits { get => _useLimits; set { _useLimits = value; Apply(); } }
    public JointAngleLimits2D limits { get => _limits; set { _limits = value; Apply(); } }

    public float jointAngle { get { world?.Flush(); return joint is RevoluteJoint r ? r.JointAngle * Units.Rad2Deg : 0f; } }
    /// <summary>Degrees per second.</summary>
    public float jointSpeed { get { world?.Flush(); return joint is RevoluteJoint r ? r.JointSpeed * Units.Rad2Deg : 0f; } }
    public float referenceAngle => joint is RevoluteJoint r ? r.ReferenceAngle * Units.Rad2Deg : 0f;
    public float GetMotorTorque(float timeStep) => joint is RevoluteJoint r && timeStep > 0 ? Units.TorqueFromA(r.GetMotorTorque(1f / timeStep)) : 0f;

    internal override AJoint Create(Body own, Body other)
        => new RevoluteJoint(other, own, Units.ToA(WorldConnectedAnchor()), Units.ToA(WorldAnchor()), true);

    internal override void Apply()
    {
        base.Apply();
        if (joint is not RevoluteJoint r) return;
        // the solver wakes both bodies on every motor write: write only what changed, so a still chain can sleep
        if (r.MotorEnabled != _useMotor) r.MotorEnabled = _useMotor;
        float speed = _motor.motorSpeed * Units.Deg2Rad, torque = Units.TorqueToA(MathF.Max(0f, _motor.maxMotorTorque));
        if (r.MotorSpeed != speed) r.MotorSpeed = speed;
        if (r.MaxMotorTorque != torque) r.MaxMotorTorque = torque;
        float lo = MathF.Min(_limits.min, _limits.max) * Units.Deg2Rad, hi = MathF.Max(_limits.min, _limits.max) * Units.Deg2Rad;
        r.SetLimits(lo, hi);
        r.LimitEnabled = _useLimits;
    }
}

/// <summary>Holds two bodies in their relative position and rotation; frequency 0 is a rigid weld.</summary>
public sealed class FixedJoint2D : Joint2D
{
    float _damping, _frequency;
    public float dampingRatio { get => _damping; set { _damping = Math.Clamp(value, 0f, 1f); Apply(); } }
    public float frequency { get => _frequency; set { _frequency = MathF.Max(0f, value); Apply(); } }

    internal override AJoint Create(Body own, Body other)
        => new WeldJoint(other, own, Units.ToA(WorldConnectedAnchor()), Units.ToA(WorldAnchor()), true);

    internal override void Apply()
    {
        base.Apply();
        if (joint is not WeldJoint w) return;
        w.FrequencyHz = _frequency;
        w.DampingRatio = _damping;
    }
}
