using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using World = nkast.Aether.Physics2D.Dynamics.World;
using Vector3 = System.Numerics.Vector3;
using Settings = nkast.Aether.Physics2D.Settings;

namespace Edgewise.Platform;

/// <summary>
/// The scene's physics world on the solver. Components register here; the solver state is brought
/// up to date lazily (<see cref="Flush"/>) before every step and before queries. The solver is never
/// changed from inside its own callbacks: those only record, and the messages go out after the step.
/// </summary>
internal sealed class PhysicsWorld
{
    readonly Scene scene;
    readonly World world;
    readonly Body ground;
    bool disposed;

    readonly List<Rigidbody2D> bodies = new();
    readonly HashSet<Collider2D> colliders = new();
    readonly List<Joint2D> joints = new();

    readonly HashSet<Collider2D> dirtyColliders = new();
    readonly HashSet<Collider2D> movedColliders = new();
    readonly HashSet<Rigidbody2D> dirtyPose = new();
    readonly HashSet<Rigidbody2D> dirtyMass = new();
    readonly HashSet<Joint2D> dirtyJoints = new();
    readonly List<Action> deferred = new();

    bool writingBack;
    Rigidbody2D writingNow;
    internal float lastInvDt = 50f;

    // contacts
    readonly Dictionary<(Collider2D, Collider2D), int> touching = new();
    readonly Dictionary<(Collider2D, Collider2D), Enter> beganThisStep = new();
    readonly Dictionary<Contact, (Enter e, int first)> pointsOfContact = new();
    readonly List<Enter> enters = new();
    readonly List<Joint2D> brokenJoints = new();
    readonly List<Rigidbody2D> buffer = new();
    readonly List<Rigidbody2D> followers = new();
    static readonly HashSet<string> warned = new();

    sealed class Enter
    {
        public Collider2D a, b;
        public Rigidbody2D rbA, rbB;
        public bool trigger;
        public Vector2 velA, velB;
        public readonly List<Point> points = new();
    }

    struct Point
    {
        public Vector2 p, nAB;     // normal from a towards b
        public float separation, normalImpulse, tangentImpulse;
        public Vector2 vA, vB;     // point velocities before the step
    }

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        world = new World(new AVec(0f, 0f));
        ground = world.CreateBody(AVec.Zero, 0f, BodyType.Static);
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        world.ContactManager.PostSolve = OnPostSolve;
        world.ContactManager.PreSolve = OnPreSolve;
        world.ContactManager.ContactFilter = (a, b) => !Carried(a.Body, b.Body) && !BothFastened(a.Body, b.Body);
    }

    static bool BothFastened(Body a, Body b) =>
        Physics2D.skipFastenedPairs && a.Tag is Rigidbody2D ra && ra.fastened && b.Tag is Rigidbody2D rb2 && rb2.fastened;

    /// <summary>The body's contacts are judged again by the filter (it was fastened or came loose).</summary>
    internal void Refilter(Rigidbody2D rb)
    {
        if (rb.body == null) return;
        // Changing a fixture's mask is the public way to have its contacts filtered again.
        foreach (var f in rb.body.FixtureList)
        {
            var mask = f.CollidesWith;
            f.CollidesWith = mask ^ Category.Cat31;
            f.CollidesWith = mask;
        }
    }

    /// <summary>Contacts the solver holds now (touching or not yet).</summary>
    internal int ContactCount => world.ContactCount;

    /// <summary>
    /// A kinematic body under another body in the hierarchy (a blade stuck in a board) rides along
    /// with it and does not collide with it.
    /// </summary>
    static bool Carried(Body a, Body b)
    {
        if (a.BodyType == b.BodyType) return false;
        if (a.Tag is not Rigidbody2D ra || b.Tag is not Rigidbody2D rb2) return false;
        if (a.BodyType == BodyType.Kinematic) return ra.transform.IsChildOf(rb2.transform);
        if (b.BodyType == BodyType.Kinematic) return rb2.transform.IsChildOf(ra.transform);
        return false;
    }

    void OnPreSolve(Contact contact, ref Manifold old)
    {
        if (Carried(contact.FixtureA.Body, contact.FixtureB.Body)) contact.Enabled = false;
    }

    /// <summary>Runs a change of solver state now, or after the step when the solver is busy.</summary>
    internal void Run(Action a)
    {
        if (disposed) return;
        if (world.IsLocked) deferred.Add(a); else a();
    }

    // ================= registration =================

    internal void AddBody(Rigidbody2D rb)
    {
        if (disposed || rb.body != null) return;
        Run(() =>
        {
            if (rb.body != null || rb.destroyed) return;
            var t = rb.transform;
            var at = t.position.XY(); float angle = t.rotation;
            if (!Units.Finite(at) || !float.IsFinite(angle))
            {
                Warn("pose" + rb.name, "Body \"" + rb.name + "\" starts at an invalid pose; it is placed at the origin.");
                at = Vector2.Zero; angle = 0f;
            }
            var b = world.CreateBody(Units.ToA(at), angle * Units.Deg2Rad, Rigidbody2D.ToA(rb.bodyType));
            rb.Configure(b);
            rb.body = b;
            rb.poseDirty = false;
            rb.prePosition = at; rb.preAngle = b.Rotation;
            bodies.Add(rb);
            dirtyMass.Add(rb);
            // colliders below this body now belong to it
            foreach (var c in colliders) if (c.transform.IsChildOf(t)) dirtyColliders.Add(c);
            foreach (var j in joints) if (j.gameObject == rb.gameObject || ReferenceEquals(j.connectedBody, rb)) dirtyJoints.Add(j);
        });
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (disposed) { rb.body = null; return; }
        Run(() =>
        {
            var b = rb.body;
            if (b == null) return;
            foreach (var j in joints)
                if (j.joint != null && (j.joint.BodyA == b || j.joint.BodyB == b)) { DestroySolverJoint(j); dirtyJoints.Add(j); }
            foreach (var c in colliders)
                if (c.boundBody == b) { c.fixtures.Clear(); c.boundBody = null; c.boundRb = null; c.builtVersion = -1; dirtyColliders.Add(c); }
            world.Remove(b);
            rb.body = null;
            bodies.Remove(rb);
            dirtyPose.Remove(rb); dirtyMass.Remove(rb);
        });
    }

    internal void AddCollider(Collider2D c)
    {
        if (disposed) return;
        colliders.Add(c);
        dirtyColliders.Add(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        colliders.Remove(c);
        dirtyColliders.Remove(c);
        movedColliders.Remove(c);
        if (disposed) return;
        Run(() => ClearFixtures(c));
    }

    internal void MarkCollider(Collider2D c) { if (c.registered && !disposed) dirtyColliders.Add(c); }
    internal void MarkMass(Rigidbody2D rb) { if (!disposed) dirtyMass.Add(rb); }

    internal void AddJoint(Joint2D j)
    {
        if (disposed) return;
        if (!joints.Contains(j)) joints.Add(j);
        dirtyJoints.Add(j);
    }

    internal void RemoveJoint(Joint2D j)
    {
        joints.Remove(j);
        dirtyJoints.Remove(j);
        if (disposed) { j.joint = null; return; }
        Run(() => DestroySolverJoint(j));
    }

    internal void MarkJoint(Joint2D j) { if (j.registered && !disposed) dirtyJoints.Add(j); }

    // ================= transform changes =================

    internal void BodyMoved(Rigidbody2D rb)
    {
        if (writingBack)
        {
            // A parent's pose was just written: a kinematic child follows it after the write-back.
            return;
        }
        if (rb.body == null) return;
        rb.poseDirty = true;
        dirtyPose.Add(rb);
    }

    internal void ColliderMoved(Collider2D c)
    {
        if (writingBack || !c.registered) return;
        movedColliders.Add(c);
    }

    /// <summary>Brings the body to its transform if code moved the transform.</summary>
    internal void SyncPose(Rigidbody2D rb)
    {
        if (!rb.poseDirty || rb.body == null || world.IsLocked) return;
        PoseFromTransform(rb);
        dirtyPose.Remove(rb);
        FindNewContacts();
    }

    void PoseFromTransform(Rigidbody2D rb)
    {
        rb.poseDirty = false;
        var t = rb.transform;
        if (!Units.Finite(t.position.XY()) || !float.IsFinite(t.rotation))
        {
            Warn("pose" + rb.name, "Body \"" + rb.name + "\" was moved to an invalid pose; it stays where it was.");
            return;
        }
        var p = Units.ToA(t.position.XY());
        rb.body.SetTransformIgnoreContacts(ref p, t.rotation * Units.Deg2Rad);
        if (rb.body.BodyType != BodyType.Static) rb.body.Awake = true;
    }

    /// <summary>rb.position / rb.rotation setters: the body and its transform move at once.</summary>
    internal void Teleport(Rigidbody2D rb, Vector2? pos, float? deg)
    {
        if (rb.body == null)
        {
            if (pos.HasValue) rb.transform.position = pos.Value.XY0(rb.transform.position.Z);
            if (deg.HasValue) rb.transform.rotation = deg.Value;
            return;
        }
        Run(() =>
        {
            if (rb.body == null) return;
            SyncPose(rb);
            var p = pos.HasValue ? Units.ToA(pos.Value) : rb.body.Position;
            float a = deg.HasValue ? deg.Value * Units.Deg2Rad : rb.body.Rotation;
            rb.body.SetTransformIgnoreContacts(ref p, a);
            if (rb.body.BodyType != BodyType.Static) rb.body.Awake = true;
            WriteBack(rb);
            FindNewContacts();
        });
    }

    // ================= bringing the solver up to date =================

    /// <summary>Applies pending teleports, collider builds, mass changes and joint builds.</summary>
    internal void Flush()
    {
        if (disposed || world.IsLocked) return;
        bool moved = false;
        if (dirtyPose.Count > 0)
        {
            foreach (var rb in dirtyPose)
                if (rb.body != null && rb.poseDirty && !rb.destroyed) { PoseFromTransform(rb); moved = true; }
            dirtyPose.Clear();
        }
        if (movedColliders.Count > 0)
        {
            foreach (var c in movedColliders)
            {
                if (!c.registered || c.destroyed || dirtyColliders.Contains(c)) continue;
                var rb = Collider2D.FindRigidbody(c.gameObject);
                if (!ReferenceEquals(rb, c.boundRb) || (rb != null && rb.body != c.boundBody)) { dirtyColliders.Add(c); continue; }
                var rel = Relative(c, rb);
                if (!Near(rel, c.builtRelative)) { dirtyColliders.Add(c); continue; }
                if (rb == null && c.ownStatic != null)
                {
                    var p = Units.ToA(c.transform.position.XY());
                    c.ownStatic.SetTransformIgnoreContacts(ref p, c.transform.rotation * Units.Deg2Rad);
                    moved = true;
                }
            }
            movedColliders.Clear();
        }
        if (dirtyColliders.Count > 0)
        {
            var list = dirtyColliders.ToList();
            dirtyColliders.Clear();
            foreach (var c in list) Build(c);
        }
        if (dirtyMass.Count > 0)
        {
            var list = dirtyMass.ToList();
            dirtyMass.Clear();
            foreach (var rb in list) ApplyMass(rb);
        }
        if (dirtyJoints.Count > 0)
        {
            var list = dirtyJoints.ToList();
            dirtyJoints.Clear();
            foreach (var j in list) BuildJoint(j);
        }
        if (moved) FindNewContacts();
    }

    static bool Near(Matrix3x2 a, Matrix3x2 b)
    {
        const float e = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e
            && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }

    /// <summary>Rotation and translation of an object's world pose (no scale).</summary>
    static Matrix3x2 Rigid(Transform t)
    {
        var p = t.position;
        return Matrix3x2.CreateRotation(t.rotation * Units.Deg2Rad) * Matrix3x2.CreateTranslation(p.X, p.Y);
    }

    /// <summary>Collider-local space to the local frame of the body that carries it (world units).</summary>
    static Matrix3x2 Relative(Collider2D c, Rigidbody2D rb)
    {
        Matrix3x2.Invert(Rigid(rb != null ? rb.transform : c.transform), out var inv);
        return c.transform.localToWorldMatrix * inv;
    }

    void ClearFixtures(Collider2D c)
    {
        if (c.boundBody != null)
            foreach (var f in c.fixtures) if (f.Body == c.boundBody) c.boundBody.Remove(f);
        if (c.boundRb != null) dirtyMass.Add(c.boundRb);
        c.fixtures.Clear();
        c.boundBody = null;
        c.boundRb = null;
        c.builtVersion = -1;
        if (c.ownStatic != null) { world.Remove(c.ownStatic); c.ownStatic = null; }
    }

    void Build(Collider2D c)
    {
        if (!c.registered || c.destroyed) { ClearFixtures(c); return; }
        var rb = Collider2D.FindRigidbody(c.gameObject);
        ClearFixtures(c);
        if (rb != null && rb.body == null) return;   // its body is not made yet; it will call us again
        if (!Units.Finite(c.transform.position.XY()) || !float.IsFinite(c.transform.rotation))
        {
            Warn("pose" + c.name, "Collider on \"" + c.name + "\" has an invalid pose and is left out.");
            return;
        }
        Body target;
        if (rb != null) target = rb.body;
        else
        {
            var t = c.transform;
            c.ownStatic = world.CreateBody(Units.ToA(t.position.XY()), t.rotation * Units.Deg2Rad, BodyType.Static);
            c.ownStatic.Tag = c;
            target = c.ownStatic;
        }
        var rel = Relative(c, rb);
        float rs = c.RadiusScale();
        var pieces = new List<Collider2D.Piece>();
        c.GetPieces(pieces);
        foreach (var piece in pieces)
        {
            try
            {
                foreach (var shape in MakeShapes(piece, rel, rs))
                {
                    var f = target.CreateFixture(shape);
                    f.IsSensor = c.isTrigger;
                    f.Friction = c.friction;
                    f.Restitution = c.bounciness;
                    f.Tag = c;
                    c.fixtures.Add(f);
                }
            }
            catch (Exception ex)
            {
                Warn(c.name + piece.kind, "Collider shape on \"" + c.name + "\" skipped: " + ex.Message);
            }
        }
        c.boundRb = rb;
        c.boundBody = target;
        c.builtRelative = rel;
        c.builtVersion = c.shapeVersion;
        if (rb != null) dirtyMass.Add(rb);
    }

    static void Warn(string key, string msg)
    {
        lock (warned) { if (!warned.Add(key)) return; }
        try { GameLog.Log(msg, "orange"); } catch { }
    }

    static IEnumerable<Shape> MakeShapes(Collider2D.Piece piece, Matrix3x2 rel, float radiusScale)
    {
        switch (piece.kind)
        {
            case Collider2D.Kind.Circle:
            {
                float r = piece.radius * radiusScale * Units.K;
                var at = Vector2.Transform(piece.center, rel);
                if (!(r > 0f) || !float.IsFinite(r) || !Units.Finite(at)) yield break;
                var cs = new CircleShape(r, 1f) { Position = Units.ToA(at) };
                yield return cs;
                break;
            }
            case Collider2D.Kind.Polygon:
            {
                var v = new Vertices(piece.points.Length);
                foreach (var p in piece.points) v.Add(Units.ToA(Vector2.Transform(p, rel)));
                if (v.Any(q => !float.IsFinite(q.X) || !float.IsFinite(q.Y))) throw new ArgumentException("the outline has an invalid point");
                foreach (var part in ConvexPieces(v))
                {
                    if (part.Count < 3 || MathF.Abs(part.GetSignedArea()) < 1e-7f) continue;
                    yield return new PolygonShape(part, 1f);
                }
                break;
            }
            default:
            {
                var pts = piece.points;
                if (pts.Length < 2) yield break;
                var v = new Vertices(pts.Length);
                foreach (var p in pts)
                {
                    var a = Units.ToA(Vector2.Transform(p, rel));
                    if (!float.IsFinite(a.X) || !float.IsFinite(a.Y)) throw new ArgumentException("the line has an invalid point");
                    if (v.Count == 0 || (a - v[v.Count - 1]).LengthSquared() > 1e-10f) v.Add(a);
                }
                if (v.Count < 2) yield break;
                Shape s = v.Count == 2 ? new EdgeShape(v[0], v[1]) : new ChainShape(v, false);
                float r = piece.radius * radiusScale * Units.K;
                if (r > s.Radius) s.Radius = r;
                yield return s;
                break;
            }
        }
    }

    /// <summary>Convex pieces of at most the solver's vertex limit, counter-clockwise.</summary>
    static List<Vertices> ConvexPieces(Vertices v)
    {
        var clean = Simplify(v);
        var result = new List<Vertices>();
        if (clean.Count < 3) return result;
        if (clean.IsConvex()) { AddConvex(result, clean); return result; }
        // The decomposers want a simple outline; a self-crossing one is replaced by its hull. Their own
        // repair pass can recurse without end on slivers, so it stays off and the pieces are checked here.
        List<Vertices> parts = null;
        if (clean.IsSimple())
        {
            try { parts = Triangulate.ConvexPartition(clean, TriangulationAlgorithm.Bayazit, false); }
            catch { parts = null; }
            if (parts == null || parts.Count == 0)
            {
                try { parts = Triangulate.ConvexPartition(clean, TriangulationAlgorithm.Earclip, false); }
                catch { parts = null; }
            }
        }
        if (parts == null || parts.Count == 0) { AddConvex(result, Hull(clean)); return result; }
        foreach (var part in parts)
        {
            var p = Simplify(part);
            if (p.Count < 3) continue;
            AddConvex(result, p.IsConvex() ? p : Hull(p));
        }
        return result;
    }

    /// <summary>Drops repeated and collinear points and makes the winding counter-clockwise.</summary>
    static Vertices Simplify(Vertices v)
    {
        var pts = new List<AVec>(v.Count);
        foreach (var p in v)
            if (pts.Count == 0 || (p - pts[^1]).LengthSquared() > 1e-10f) pts.Add(p);
        if (pts.Count > 1 && (pts[0] - pts[^1]).LengthSquared() <= 1e-10f) pts.RemoveAt(pts.Count - 1);
        bool removed = true;
        while (removed && pts.Count >= 3)
        {
            removed = false;
            for (int i = 0; i < pts.Count && pts.Count >= 3; i++)
            {
                var a = pts[(i + pts.Count - 1) % pts.Count]; var b = pts[i]; var c = pts[(i + 1) % pts.Count];
                var ab = b - a; var bc = c - b;
                float cross = ab.X * bc.Y - ab.Y * bc.X;
                if (MathF.Abs(cross) <= 1e-6f * MathF.Max(ab.Length() * bc.Length(), 1e-12f)) { pts.RemoveAt(i); removed = true; i--; }
            }
        }
        var outV = new Vertices(pts);
        if (outV.Count >= 3 && !outV.IsCounterClockWise()) outV.Reverse();
        return outV;
    }

    /// <summary>Convex hull, counter-clockwise, without collinear points.</summary>
    static Vertices Hull(Vertices v)
    {
        var pts = v.OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        if (pts.Count < 3) return new Vertices(pts);
        static float Cross(AVec o, AVec a, AVec b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var h = new AVec[pts.Count * 2];
        int k = 0;
        for (int i = 0; i < pts.Count; i++) { while (k >= 2 && Cross(h[k - 2], h[k - 1], pts[i]) <= 0) k--; h[k++] = pts[i]; }
        for (int i = pts.Count - 2, t = k + 1; i >= 0; i--) { while (k >= t && Cross(h[k - 2], h[k - 1], pts[i]) <= 0) k--; h[k++] = pts[i]; }
        return new Vertices(h.Take(Math.Max(0, k - 1)));
    }

    /// <summary>Adds a convex outline, fanned into pieces the solver accepts when it has too many corners.</summary>
    static void AddConvex(List<Vertices> into, Vertices convex)
    {
        int max = Settings.MaxPolygonVertices;
        if (convex.Count < 3 || MathF.Abs(convex.GetSignedArea()) < 1e-7f) return;
        if (convex.Count <= max) { into.Add(convex); return; }
        for (int start = 1; start < convex.Count - 1; start += max - 2)
        {
            var piece = new Vertices(max) { convex[0] };
            for (int i = start; i < Math.Min(start + max - 1, convex.Count); i++) piece.Add(convex[i]);
            if (piece.Count >= 3 && MathF.Abs(piece.GetSignedArea()) >= 1e-7f) into.Add(piece);
        }
    }

    /// <summary>Mass stays as set; the shape gives the density, the centre and the inertia.</summary>
    internal void ApplyMass(Rigidbody2D rb)
    {
        var b = rb.body;
        if (b == null || world.IsLocked) { if (b != null) deferred.Add(() => ApplyMass(rb)); return; }
        if (b.BodyType != BodyType.Dynamic) { b.ResetMassData(); return; }
        float area = 0f;
        bool anySolid = false;
        foreach (var f in b.FixtureList) if (!f.IsSensor && f.Shape.ShapeType is ShapeType.Polygon or ShapeType.Circle) anySolid = true;
        foreach (var f in b.FixtureList)
        {
            if (f.Shape.ShapeType is not (ShapeType.Polygon or ShapeType.Circle)) continue;
            if (anySolid && f.IsSensor) { f.Shape.Density = 0f; continue; }
            f.Shape.Density = 1f;
            area += f.Shape.MassData.Area;
        }
        if (area > 0f)
        {
            float d = rb.mass / area;
            foreach (var f in b.FixtureList)
                if (f.Shape.Density > 0f) f.Shape.Density = d;
            b.ResetMassData();
        }
        else
        {
            b.ResetMassData();
            b.Mass = rb.mass;
            if (!rb.freezeRotation) b.Inertia = rb.mass * Units.K * Units.K;   // a shapeless body still turns
        }
        if (rb.customCenter.HasValue) b.LocalCenter = Units.ToA(rb.customCenter.Value);
        if (rb.customInertia.HasValue && !rb.freezeRotation)
        {
            var c = b.LocalCenter;
            b.Inertia = Units.TorqueToA(rb.customInertia.Value) + b.Mass * (c.X * c.X + c.Y * c.Y);
        }
    }

    void DestroySolverJoint(Joint2D j)
    {
        if (j.joint == null) return;
        if (j.joint.World == world) world.Remove(j.joint);
        j.joint = null;
    }

    void BuildJoint(Joint2D j)
    {
        DestroySolverJoint(j);
        if (!j.registered || j.destroyed || j.broken) return;
        var own = j.GetComponent<Rigidbody2D>();
        if (own == null || own.body == null) return;
        Body other = ground;
        if (!ReferenceEquals(j.connectedBody, null))
        {
            if (j.connectedBody == null || j.connectedBody.body == null) return;   // destroyed or not made yet
            if (ReferenceEquals(j.connectedBody, own)) return;
            other = j.connectedBody.body;
        }
        SyncPose(own);
        if (j.connectedBody != null) SyncPose(j.connectedBody);
        j.AutoConfigure();
        try
        {
            var aj = j.Create(own.body, other);
            aj.Tag = j;
            world.Add(aj);
            j.joint = aj;
            j.Apply();
        }
        catch (Exception ex)
        {
            Warn("joint" + j.name, "Joint on \"" + j.name + "\" could not be made: " + ex.Message);
        }
    }

    // ================= the step =================

    internal void Step(float dt)
    {
        if (disposed || !(dt > 0f)) return;
        Flush();
        float k = Units.K;
        float maxMove = MathF.Max(0f, Physics2D.maxTranslationSpeed);
        float maxTurn = MathF.Max(0f, Physics2D.maxRotationSpeed);
        var g = Physics2D.gravity;

        // 1. before the step: remember velocities (for contact reports), apply moves, gravity and the caps
        float fastest = 0f, fastestTurn = 0f;
        foreach (var rb in bodies)
        {
            var b = rb.body;
            if (b == null) continue;
            rb.preVelocity = rb.keptVelocity = Units.FromA(b.LinearVelocity);
            rb.preAngular = rb.keptAngular = b.AngularVelocity;
            rb.prePosition = Units.FromA(b.Position);
            rb.preAngle = b.Rotation;
            if (b.BodyType == BodyType.Static || !b.Enabled) { rb.movePosition = null; rb.moveRotation = null; continue; }
            if (rb.movePosition.HasValue || rb.moveRotation.HasValue)
            {
                ApplyMove(rb, dt);
                rb.preVelocity = Units.FromA(b.LinearVelocity);   // what others meet during this step
                rb.preAngular = b.AngularVelocity;
            }
            if (b.BodyType != BodyType.Dynamic || !b.Awake) continue;
            var v = b.LinearVelocity;
            float gs = rb.gravityScale;
            if (gs != 0f && g != Vector2.Zero) v += new AVec(g.X * gs * k * dt, g.Y * gs * k * dt);
            float w = b.AngularVelocity;
            // the per-step caps: |v| dt <= maxMove, |w| dt <= maxTurn
            float len = v.Length() / k * dt;
            if (len > maxMove && len > 0f) v *= maxMove / len;
            if (MathF.Abs(w) * dt > maxTurn) w = MathF.Sign(w) * maxTurn / dt;
            b.LinearVelocity = v;
            if (!b.FixedRotation) b.AngularVelocity = w;
            fastest = MathF.Max(fastest, v.Length() * dt);
            fastestTurn = MathF.Max(fastestTurn, MathF.Abs(w) * dt);
        }

        // 2. the solver's own per-step limits must never be the binding ones: split the step if needed
        int sub = (int)MathF.Ceiling(MathF.Max(fastest / (Settings.MaxTranslation * 0.9f), fastestTurn / (Settings.MaxRotation * 0.9f)));
        sub = Math.Clamp(sub, 1, 16);
        var iters = new SolverIterations
        {
            VelocityIterations = Math.Max(1, Physics2D.velocityIterations),
            PositionIterations = Math.Max(0, Physics2D.positionIterations),
            TOIVelocityIterations = Math.Max(1, Physics2D.velocityIterations),
            TOIPositionIterations = 20,
            AutoClearForces = false,
        };
        float h = dt / sub;
        lastInvDt = 1f / h;
        try
        {
            for (int i = 0; i < sub; i++) world.Step(h, ref iters);
        }
        catch (Exception ex)
        {
            if (GameHost.rethrowExceptions) throw;
            Warn("step", "Physics step failed: " + ex.GetType().Name + ": " + ex.Message);
        }
        finally
        {
            world.ClearForces();
        }

        // 3. after: enforce the caps on what actually happened, finish moves, break joints
        foreach (var rb in bodies)
        {
            var b = rb.body;
            if (b == null || b.BodyType == BodyType.Static || !b.Enabled) continue;
            FinishMove(rb);
            if (b.BodyType != BodyType.Dynamic) continue;
            var pos = Units.FromA(b.Position);
            if (!Units.Finite(pos) || !float.IsFinite(b.Rotation) || !float.IsFinite(b.LinearVelocity.X) || !float.IsFinite(b.LinearVelocity.Y) || !float.IsFinite(b.AngularVelocity))
            {
                // a numerical blow-up: put the body back where it was, at rest
                Warn("nan" + rb.name, "Body \"" + rb.name + "\" lost its pose in the solver; it was put back at rest.");
                var back = Units.ToA(rb.prePosition);
                b.SetTransformIgnoreContacts(ref back, rb.preAngle);
                b.LinearVelocity = AVec.Zero; b.AngularVelocity = 0f;
                continue;
            }
            var d = pos - rb.prePosition;
            float dl = d.Length();
            bool fix = false;
            var np = b.Position; float na = b.Rotation;
            if (dl > maxMove && dl > 0f) { np = Units.ToA(rb.prePosition + d * (maxMove / dl)); fix = true; }
            float da = b.Rotation - rb.preAngle;
            if (MathF.Abs(da) > maxTurn) { na = rb.preAngle + MathF.Sign(da) * maxTurn; fix = true; }
            if (fix) b.SetTransformIgnoreContacts(ref np, na);
            var v = b.LinearVelocity;
            float vl = v.Length() / k * dt;
            if (vl > maxMove && vl > 0f) b.LinearVelocity = v * (maxMove / vl);
            if (MathF.Abs(b.AngularVelocity) * dt > maxTurn) b.AngularVelocity = MathF.Sign(b.AngularVelocity) * maxTurn / dt;
        }
        CheckBreaks();
        pointsOfContact.Clear();
        beganThisStep.Clear();
        RunDeferred();
        WriteBackAll(dt);
        RunDeferred();
    }

    void RunDeferred()
    {
        if (deferred.Count == 0) return;
        var list = deferred.ToList();
        deferred.Clear();
        foreach (var a in list) a();
    }

    void ApplyMove(Rigidbody2D rb, float dt)
    {
        var b = rb.body;
        if (rb.movePosition is Vector2 target)
        {
            var delta = Units.ToA(target) - b.Position;
            if (b.BodyType == BodyType.Kinematic && delta.Length() < Settings.MaxTranslation * 0.9f)
                b.LinearVelocity = delta * (1f / dt);
            else
            {
                var p = Units.ToA(target);
                b.SetTransformIgnoreContacts(ref p, b.Rotation);
                rb.movePosition = null;
            }
            b.Awake = true;
        }
        if (rb.moveRotation is float deg)
        {
            float da = deg * Units.Deg2Rad - b.Rotation;
            if (b.BodyType == BodyType.Kinematic && MathF.Abs(da) < Settings.MaxRotation * 0.9f)
                b.AngularVelocity = da / dt;
            else
            {
                var p = b.Position;
                b.SetTransformIgnoreContacts(ref p, deg * Units.Deg2Rad);
                rb.moveRotation = null;
            }
            b.Awake = true;
        }
    }

    void FinishMove(Rigidbody2D rb)
    {
        var b = rb.body;
        if (rb.movePosition is Vector2 target)
        {
            var p = Units.ToA(target);
            b.SetTransformIgnoreContacts(ref p, b.Rotation);
            b.LinearVelocity = Units.ToA(rb.keptVelocity);
            rb.movePosition = null;
        }
        if (rb.moveRotation is float deg)
        {
            var p = b.Position;
            b.SetTransformIgnoreContacts(ref p, deg * Units.Deg2Rad);
            b.AngularVelocity = rb.keptAngular;
            rb.moveRotation = null;
        }
    }

    void CheckBreaks()
    {
        foreach (var j in joints)
        {
            if (j.joint == null || j.broken) continue;
            if (float.IsPositiveInfinity(j.breakForce) && float.IsPositiveInfinity(j.breakTorque)) continue;
            float f = Units.FromA(j.joint.GetReactionForce(lastInvDt)).Length();
            float t = MathF.Abs(Units.TorqueFromA(j.joint.GetReactionTorque(lastInvDt)));
            if (f > j.breakForce || t > j.breakTorque)
            {
                j.broken = true;
                brokenJoints.Add(j);
            }
        }
        foreach (var j in brokenJoints) DestroySolverJoint(j);
    }

    // ================= pose write-back =================

    static int Depth(Transform t) { int d = 0; for (var p = t.parent; p != null; p = p.parent) d++; return d; }

    static bool UnderABody(Transform t)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Rigidbody2D>() != null) return true;
        return false;
    }

    void WriteBackAll(float dt)
    {
        buffer.Clear();
        followers.Clear();
        bool nested = false;
        foreach (var rb in bodies)
        {
            var b = rb.body;
            if (b == null || b.BodyType == BodyType.Static || rb.destroyed) continue;
            if (rb.transform.parent != null)
            {
                nested = true;
                if (b.BodyType == BodyType.Kinematic && UnderABody(rb.transform)) { followers.Add(rb); continue; }
            }
            if (!b.Enabled) continue;
            if (!b.Awake && Units.FromA(b.Position) == rb.prePosition && b.Rotation == rb.preAngle) continue;
            buffer.Add(rb);
        }
        if (nested) buffer.Sort((x, y) => Depth(x.transform).CompareTo(Depth(y.transform)));
        writingBack = true;
        try
        {
            foreach (var rb in buffer) WriteBack(rb);
        }
        finally { writingBack = false; writingNow = null; }

        // kinematic bodies carried by a parent body: the transform leads, the velocity follows the carry
        bool moved = false;
        foreach (var rb in followers)
        {
            var b = rb.body;
            if (b == null) continue;
            var t = rb.transform;
            var np = t.position.XY();
            float na = t.rotation * Units.Deg2Rad;
            var p = Units.ToA(np);
            var cur = b.Position;
            if ((p - cur).LengthSquared() < 1e-14f && MathF.Abs(na - b.Rotation) < 1e-7f && b.LinearVelocity == AVec.Zero) continue;
            b.SetTransformIgnoreContacts(ref p, na);
            b.LinearVelocity = Units.ToA((np - rb.prePosition) / dt);
            b.AngularVelocity = (na - rb.preAngle) / dt;
            rb.poseDirty = false;
            dirtyPose.Remove(rb);
            moved = true;
        }
        if (moved) FindNewContacts();
    }

    void WriteBack(Rigidbody2D rb)
    {
        var b = rb.body;
        var t = rb.transform;
        bool was = writingBack;
        writingBack = true;
        writingNow = rb;
        try
        {
            var p = Units.FromA(b.Position);
            t.position = new Vector3(p.X, p.Y, t.position.Z);
            t.rotation = b.Rotation * Units.Rad2Deg;
        }
        finally { writingBack = was; writingNow = null; }
        rb.poseDirty = false;
    }

    // ================= contacts =================

    static (Collider2D, Collider2D) Key(Collider2D a, Collider2D b)
        => a.GetInstanceID() <= b.GetInstanceID() ? (a, b) : (b, a);

    bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA; var fb = contact.FixtureB;
        if (fa?.Tag is not Collider2D ca || fb?.Tag is not Collider2D cb) return true;
        if (Carried(fa.Body, fb.Body)) return false;
        var key = Key(ca, cb);
        touching.TryGetValue(key, out int n);
        touching[key] = n + 1;
        if (!beganThisStep.TryGetValue(key, out var e))
        {
            if (n > 0) return true;   // this pair already touches through another piece
            var rbA = fa.Body.Tag as Rigidbody2D; var rbB = fb.Body.Tag as Rigidbody2D;
            e = new Enter
            {
                a = ca, b = cb, rbA = rbA, rbB = rbB,
                trigger = fa.IsSensor || fb.IsSensor,
                velA = rbA != null ? rbA.preVelocity : Vector2.Zero,
                velB = rbB != null ? rbB.preVelocity : Vector2.Zero,
            };
            enters.Add(e);
            beganThisStep[key] = e;
        }
        if (!e.trigger)
        {
            bool flip = !ReferenceEquals(e.a, ca);
            int first = e.points.Count;
            AddManifoldPoints(contact, e, flip);
            pointsOfContact[contact] = (e, first);
        }
        return true;
    }

    void OnEndContact(Contact contact)
    {
        if (contact.FixtureA?.Tag is not Collider2D ca || contact.FixtureB?.Tag is not Collider2D cb) return;
        var key = Key(ca, cb);
        if (!touching.TryGetValue(key, out int n)) return;
        if (n <= 1) touching.Remove(key); else touching[key] = n - 1;
    }

    void OnPostSolve(Contact contact, ContactVelocityConstraint impulse)
    {
        if (!pointsOfContact.TryGetValue(contact, out var rec)) return;
        for (int i = 0; i < impulse.pointCount && rec.first + i < rec.e.points.Count; i++)
        {
            var p = rec.e.points[rec.first + i];
            p.normalImpulse = MathF.Max(p.normalImpulse, impulse.points[i].normalImpulse * Units.InvK);
            p.tangentImpulse = impulse.points[i].tangentImpulse * Units.InvK;
            rec.e.points[rec.first + i] = p;
        }
    }

    static float Dot(AVec a, AVec b) => a.X * b.X + a.Y * b.Y;

    /// <summary>Finds the pairs that teleported bodies now overlap (the solver does so inside SetTransform).</summary>
    void FindNewContacts()
    {
        var p = AVec.Zero;
        ground.SetTransform(ref p, 0f);
    }

    static Vector2 PointVelocity(Rigidbody2D rb, Body body, Vector2 p)
    {
        if (rb == null || body == null) return Vector2.Zero;
        var c = Units.FromA(body.WorldCenter);
        var r = p - c;
        return rb.preVelocity + new Vector2(-rb.preAngular * r.Y, rb.preAngular * r.X);
    }

    /// <summary>World contact points, normals (from e.a towards e.b) and separations of one solver contact.</summary>
    static void AddManifoldPoints(Contact contact, Enter e, bool flip)
    {
        var m = contact.Manifold;
        var bodyA = contact.FixtureA.Body; var bodyB = contact.FixtureB.Body;
        float rA = contact.FixtureA.Shape.Radius, rB = contact.FixtureB.Shape.Radius;
        int count = m.PointCount;
        for (int i = 0; i < count; i++)
        {
            AVec n, cA, cB;
            switch (m.Type)
            {
                case ManifoldType.Circles:
                {
                    var pA = bodyA.GetWorldPoint(m.LocalPoint);
                    var pB = bodyB.GetWorldPoint(m.Points[0].LocalPoint);
                    var d = pB - pA;
                    n = d.LengthSquared() > 1e-12f ? d * (1f / d.Length()) : new AVec(1f, 0f);
                    cA = pA + rA * n; cB = pB - rB * n;
                    break;
                }
                case ManifoldType.FaceA:
                {
                    n = bodyA.GetWorldVector(m.LocalNormal);
                    var plane = bodyA.GetWorldPoint(m.LocalPoint);
                    var clip = bodyB.GetWorldPoint(m.Points[i].LocalPoint);
                    cA = clip + (rA - Dot(clip - plane, n)) * n;
                    cB = clip - rB * n;
                    break;
                }
                default:
                {
                    var nb = bodyB.GetWorldVector(m.LocalNormal);
                    var plane = bodyB.GetWorldPoint(m.LocalPoint);
                    var clip = bodyA.GetWorldPoint(m.Points[i].LocalPoint);
                    cB = clip + (rB - Dot(clip - plane, nb)) * nb;
                    cA = clip - rA * nb;
                    n = -nb;
                    break;
                }
            }
            var point = Units.FromA((cA + cB) * 0.5f);
            float sep = Dot(cB - cA, n) * Units.InvK;
            var nw = Units.Dir(n);
            var rbA = bodyA.Tag as Rigidbody2D; var rbB = bodyB.Tag as Rigidbody2D;
            var vA = PointVelocity(rbA, bodyA, point); var vB = PointVelocity(rbB, bodyB, point);
            if (flip) { nw = -nw; (vA, vB) = (vB, vA); }
            e.points.Add(new Point { p = point, nAB = nw, separation = sep, vA = vA, vB = vB });
            if (m.Type == ManifoldType.Circles) break;
        }
    }

    internal bool IsTouching(Collider2D a, Collider2D b) => touching.ContainsKey(Key(a, b));

    internal bool IsTouching(Rigidbody2D rb, Collider2D other)
    {
        foreach (var kv in touching)
        {
            var (a, b) = kv.Key;
            if ((ReferenceEquals(b, other) && ReferenceEquals(a.boundRb, rb)) || (ReferenceEquals(a, other) && ReferenceEquals(b.boundRb, rb))) return true;
        }
        return false;
    }

    // ================= messages =================

    internal void DispatchMessages()
    {
        if (enters.Count > 0)
        {
            var list = enters.ToList();
            enters.Clear();
            foreach (var e in list)
            {
                if (e.trigger)
                {
                    Send(e.a, e.rbA, c => c.OnTriggerEnter2D(e.b), "OnTriggerEnter2D", e.b);
                    Send(e.b, e.rbB, c => c.OnTriggerEnter2D(e.a), "OnTriggerEnter2D", e.a);
                }
                else
                {
                    var forA = MakeCollision(e, false);
                    var forB = MakeCollision(e, true);
                    Send(e.a, e.rbA, c => c.OnCollisionEnter2D(forA), "OnCollisionEnter2D", e.b);
                    Send(e.b, e.rbB, c => c.OnCollisionEnter2D(forB), "OnCollisionEnter2D", e.a);
                }
            }
        }
        if (brokenJoints.Count > 0)
        {
            var list = brokenJoints.ToList();
            brokenJoints.Clear();
            foreach (var j in list)
            {
                if (j.gameObject == null || j.gameObject.destroyed) continue;
                foreach (var c in j.gameObject.components.ToArray())
                    if (!c.destroyed && c.awoken) GameHost.Guard(c, "OnJointBreak2D", () => c.OnJointBreak2D(j));
                Component.Destroy(j);
            }
        }
    }

    static Collision2D MakeCollision(Enter e, bool forB)
    {
        var self = forB ? e.b : e.a; var other = forB ? e.a : e.b;
        var selfRb = forB ? e.rbB : e.rbA; var otherRb = forB ? e.rbA : e.rbB;
        var vSelf = forB ? e.velB : e.velA; var vOther = forB ? e.velA : e.velB;
        var pts = new ContactPoint2D[e.points.Count];
        for (int i = 0; i < pts.Length; i++)
        {
            var p = e.points[i];
            // the normal of the surface hit points towards the reporting body: from b to a for a
            pts[i] = new ContactPoint2D
            {
                point = p.p,
                normal = forB ? p.nAB : -p.nAB,
                separation = p.separation,
                normalImpulse = p.normalImpulse,
                tangentImpulse = p.tangentImpulse,
                relativeVelocity = forB ? p.vA - p.vB : p.vB - p.vA,
                collider = other, otherCollider = self,
                rigidbody = otherRb, otherRigidbody = selfRb,
                enabled = true,
            };
        }
        return new Collision2D
        {
            collider = other, otherCollider = self,
            rigidbody = otherRb, otherRigidbody = selfRb,
            relativeVelocity = vOther - vSelf,
            points = pts,
        };
    }

    /// <summary>To the components of the collider's object and, when different, of its body's object.</summary>
    static void Send(Collider2D self, Rigidbody2D rb, Action<Component> call, string what, Collider2D other)
    {
        if (self == null || other is null) return;
        var first = self.gameObject;
        Deliver(first, call, what);
        if (rb != null && rb.gameObject != first) Deliver(rb.gameObject, call, what);
    }

    static void Deliver(GameObject g, Action<Component> call, string what)
    {
        if (g == null || g.destroyed || !g.activeInHierarchy) return;
        foreach (var c in g.components.ToArray())
            if (!c.destroyed && c.awoken) GameHost.Guard(c, what, () => call(c));
    }

    // ================= queries =================

    internal Collider2D OverlapPoint(Vector2 point)
    {
        var all = Query(point, firstOnly: true);
        return all.Count > 0 ? all[0] : null;
    }

    internal Collider2D[] OverlapPointAll(Vector2 point) => Query(point, firstOnly: false).ToArray();

    List<Collider2D> Query(Vector2 point, bool firstOnly)
    {
        Flush();
        var found = new List<Collider2D>();
        var p = Units.ToA(point);
        var box = new AABB(p - new AVec(1e-4f), p + new AVec(1e-4f));
        world.QueryAABB(f =>
        {
            if (f.Tag is Collider2D c && !c.destroyed && (Physics2D.queriesHitTriggers || !f.IsSensor) && f.TestPoint(ref p) && !found.Contains(c))
            {
                found.Add(c);
                if (firstOnly) return false;
            }
            return true;
        }, ref box);
        return found;
    }

    internal int BodyCount => bodies.Count;

    internal void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var rb in bodies) rb.body = null;
        foreach (var c in colliders) { c.fixtures.Clear(); c.boundBody = null; c.ownStatic = null; }
        foreach (var j in joints) j.joint = null;
        bodies.Clear(); colliders.Clear(); joints.Clear();
        enters.Clear(); brokenJoints.Clear(); touching.Clear();
        world.Clear();
    }
}
