using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Edgewise.Platform;

public enum RigidbodyType2D { Dynamic = 0, Kinematic = 1, Static = 2 }
public enum ForceMode2D { Force = 0, Impulse = 1 }
public enum CollisionDetectionMode2D { Discrete = 0, Continuous = 1 }

/// <summary>
/// A rigid body. Its pose is the object's world position and rotation; the solver writes the pose
/// back to the transform after every step, and code that moves the transform moves the body.
/// A kinematic body under another body in the hierarchy follows its parent.
/// Velocities are in world units per second, angular velocity in degrees per second.
/// </summary>
public sealed class Rigidbody2D : Component
{
    RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    float _mass = 1f, _gravityScale = 1f, _drag, _angularDrag = 0.05f;
    bool _simulated = true, _freezeRotation;
    CollisionDetectionMode2D _cdm;
    Vector2 _velocity; float _angularVelocity;
    Vector2? _customCenter; float? _customInertia;

    internal Body body;
    internal PhysicsWorld world;
    Action onMoved;

    // step bookkeeping (PhysicsWorld)
    internal Vector2 preVelocity; internal float preAngular;         // world units/s, rad/s, at step start
    internal Vector2 prePosition; internal float preAngle;            // world units, rad
    internal Vector2 keptVelocity; internal float keptAngular;        // restored after a MovePosition / MoveRotation step
    internal Vector2? movePosition; internal float? moveRotation;     // pending MovePosition / MoveRotation
    internal bool poseDirty;

    // ---- type and material ----

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (body != null && world != null)
            {
                world.Run(() =>
                {
                    if (body == null) return;
                    body.BodyType = ToA(value);
                    world.ApplyMass(this);
                });
            }
        }
    }

    public bool isKinematic { get => _bodyType == RigidbodyType2D.Kinematic; set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; }

    /// <summary>Mass of the body; the shape stays, the density follows.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) value = 0.0001f;
            _mass = value;
            world?.MarkMass(this);
        }
    }

    /// <summary>Centre of mass in the body's local frame (unscaled), world units.</summary>
    public Vector2 centerOfMass
    {
        get { world?.Flush(); return body != null ? Units.FromA(body.LocalCenter) : _customCenter ?? Vector2.Zero; }
        set { if (!Units.Finite(value)) return; _customCenter = value; world?.MarkMass(this); }
    }

    public Vector2 worldCenterOfMass
    {
        get { world?.Flush(); return body != null ? Units.FromA(body.WorldCenter) : (Vector2)new Vector2(transform.position.X, transform.position.Y) + Mathf.Rotate(centerOfMass, transform.rotation); }
    }

    /// <summary>Rotational inertia about the centre of mass.</summary>
    public float inertia
    {
        get
        {
            world?.Flush();
            if (body == null) return _customInertia ?? 0f;
            var c = body.LocalCenter;
            return Units.TorqueFromA(body.Inertia - body.Mass * (c.X * c.X + c.Y * c.Y));
        }
        set { if (!(value > 0f) || !float.IsFinite(value)) return; _customInertia = value; world?.MarkMass(this); }
    }

    /// <summary>Multiplies world gravity for this body (0 floats, negative falls upwards).</summary>
    public float gravityScale { get => _gravityScale; set { if (float.IsFinite(value)) _gravityScale = value; } }

    public float drag { get => _drag; set { _drag = MathF.Max(0f, value); if (body != null) body.LinearDamping = _drag; } }
    public float angularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0f, value); if (body != null) body.AngularDamping = _angularDrag; } }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set
        {
            if (_freezeRotation == value) return;
            _freezeRotation = value;
            if (body != null) world.Run(() => { if (body == null) return; body.FixedRotation = value; world.ApplyMass(this); });
        }
    }

    /// <summary>Continuous: the body is swept each step and never passes through thin colliders.</summary>
    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => _cdm;
        set { _cdm = value; if (body != null) body.IsBullet = sweptNow; }
    }

    /// <summary>
    /// Fastened where it is (a blade stuck in a board or in another blade). Two fastened bodies do not
    /// collide with each other, and a fastened body is not swept even when continuous: it is not
    /// going anywhere. Everything else still meets it.
    /// </summary>
    public bool fastened
    {
        get => _fastened;
        set
        {
            if (_fastened == value) return;
            _fastened = value;
            if (body != null) world.Run(() => { if (body == null) return; body.IsBullet = sweptNow; world.Refilter(this); });
        }
    }
    bool _fastened;

    bool sweptNow => _cdm == CollisionDetectionMode2D.Continuous && !_fastened;

    /// <summary>False takes the body out of the simulation (no contacts, no motion) but keeps it.</summary>
    public bool simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (body != null) world.Run(() => { if (body != null) body.Enabled = value; });
        }
    }

    // ---- motion ----

    public Vector2 velocity
    {
        get => body != null ? Units.FromA(body.LinearVelocity) : _velocity;
        set
        {
            if (!Units.Finite(value)) return;
            _velocity = value;
            if (body != null && body.BodyType != BodyType.Static) body.LinearVelocity = Units.ToA(value);
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => body != null ? body.AngularVelocity * Units.Rad2Deg : _angularVelocity;
        set
        {
            if (!float.IsFinite(value)) return;
            _angularVelocity = value;
            if (body != null && body.BodyType != BodyType.Static && !_freezeRotation) body.AngularVelocity = value * Units.Deg2Rad;
        }
    }

    public Vector2 position
    {
        get { world?.SyncPose(this); return body != null ? Units.FromA(body.Position) : new Vector2(transform.position.X, transform.position.Y); }
        set { if (Units.Finite(value)) world?.Teleport(this, value, null); }
    }

    /// <summary>Degrees.</summary>
    public float rotation
    {
        get { world?.SyncPose(this); return body != null ? body.Rotation * Units.Rad2Deg : transform.rotation; }
        set { if (float.IsFinite(value)) world?.Teleport(this, null, value); }
    }

    /// <summary>Moves a kinematic body to the position over the next step (a dynamic one is placed there).</summary>
    public void MovePosition(Vector2 p) { if (Units.Finite(p)) movePosition = p; }
    /// <summary>Turns the body to the angle (degrees) over the next step.</summary>
    public void MoveRotation(float degrees) { if (float.IsFinite(degrees)) moveRotation = degrees; }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || body.BodyType != BodyType.Dynamic || !Units.Finite(force) || !_simulated) return;
        var f = Units.ToA(force);
        if (mode == ForceMode2D.Force) body.ApplyForce(f); else body.ApplyLinearImpulse(f);
    }

    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || body.BodyType != BodyType.Dynamic || !Units.Finite(force) || !Units.Finite(position) || !_simulated) return;
        var f = Units.ToA(force); var p = Units.ToA(position);
        if (mode == ForceMode2D.Force) body.ApplyForce(f, p); else body.ApplyLinearImpulse(f, p);
    }

    public void AddRelativeForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force) => AddForce(Mathf.Rotate(force, rotation), mode);

    /// <summary>Torque in world units (force × length); counter-clockwise positive.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || body.BodyType != BodyType.Dynamic || !float.IsFinite(torque) || !_simulated || _freezeRotation) return;
        var t = Units.TorqueToA(torque);
        if (mode == ForceMode2D.Force) body.ApplyTorque(t); else body.ApplyAngularImpulse(t);
    }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector2 GetPointVelocity(Vector2 point)
    {
        if (body == null) return Vector2.Zero;
        return Units.FromA(body.GetLinearVelocityFromWorldPoint(Units.ToA(point)));
    }

    public Vector2 GetRelativePointVelocity(Vector2 localPoint) => GetPointVelocity(GetPoint(localPoint));
    /// <summary>A point in the body's frame (unscaled) to world space.</summary>
    public Vector2 GetPoint(Vector2 local) => position + Mathf.Rotate(local, rotation);

    // ---- sleep ----

    public void Sleep() { if (body != null && body.BodyType != BodyType.Static) body.Awake = false; }
    public void WakeUp() { if (body != null && body.BodyType != BodyType.Static) body.Awake = true; }
    public bool IsSleeping() => body != null && body.BodyType != BodyType.Static && !body.Awake;
    public bool IsAwake() => body != null && (body.BodyType == BodyType.Static || body.Awake);
    public bool IsTouching(Collider2D other) => world != null && world.IsTouching(this, other);

    // ---- lifecycle ----

    public override void OnEnable()
    {
        var s = gameObject.scene;
        if (s == null) return;
        world = s.physics;
        onMoved ??= () => world?.BodyMoved(this);
        transform.Changed += onMoved;
        world.AddBody(this);
    }

    public override void OnDisable()
    {
        if (onMoved != null) transform.Changed -= onMoved;
        if (body != null)
        {
            _velocity = Units.FromA(body.LinearVelocity);
            _angularVelocity = body.AngularVelocity * Units.Rad2Deg;
        }
        world?.RemoveBody(this);
    }

    // ---- solver side ----

    internal static BodyType ToA(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>Copies the stored settings onto a freshly made body.</summary>
    internal void Configure(Body b)
    {
        b.Tag = this;
        b.IgnoreGravity = true;
        b.LinearDamping = _drag;
        b.AngularDamping = _angularDrag;
        b.IsBullet = sweptNow;
        b.FixedRotation = _freezeRotation;
        b.SleepingAllowed = true;
        if (_bodyType != RigidbodyType2D.Static)
        {
            b.LinearVelocity = Units.ToA(_velocity);
            if (!_freezeRotation) b.AngularVelocity = _angularVelocity * Units.Deg2Rad;
        }
        b.Enabled = _simulated;
    }

    internal Vector2? customCenter => _customCenter;
    internal float? customInertia => _customInertia;
}
