/*
 * Brings the solver world into line with the components, working through sets of marked objects
 * that other methods of the class fill. Flush runs at the start of Step and before each point
 * query. Its order matters: body poses come first, then moved colliders, which may turn into
 * rebuilds, then collider builds, which mark bodies for new mass, then mass, and joints last, when
 * the bodies they tie are posed and weighed. Build and BuildJoint drop the old solver objects
 * before making new ones, so both can be repeated. While the world is locked Flush does nothing
 * and the marks stay queued.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Edgewise.Platform;

// Bringing the solver up to date: colliders, mass and joints built from the components.
internal sealed partial class PhysicsWorld
{
    /// <summary>Applies pending teleports, collider builds, mass changes and joint builds.</summary>
    internal void Flush()
    {
        if (disposed || world.IsLocked) return;
        bool moved = false;
        if (dirtyPose.Count > 0)
        {
            // WriteBack clears poseDirty but leaves the body in this set, so the flag decides
            // here, not membership.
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
                // A collider now carried by another body, or by the same component with a new
                // solver body, needs its fixtures rebuilt there.
                if (!ReferenceEquals(rb, c.boundRb) || (rb != null && rb.body != c.boundBody)) { dirtyColliders.Add(c); continue; }
                var rel = Relative(c, rb);
                // Only the pose relative to the carrier is baked into the shapes. A child that
                // moves along with its body keeps the same matrix and needs no rebuild; a change
                // of scale or local offset does.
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
            // The set is copied and emptied first, so a mark added while building waits for the
            // next Flush instead of disturbing the loop.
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
        // SetTransformIgnoreContacts leaves contacts alone, so one search here covers all the
        // moves made above.
        if (moved) FindNewContacts();
    }

    /// <summary>
    /// All six entries must differ by less than 1e-4. A NaN entry compares false and so counts as a
    /// change.
    /// </summary>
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
        // Scale is left out of the carrier's frame, so it stays in the result and reaches the
        // shapes. With an unrotated body at (10, 0) and a collider at (12, 0), the translation
        // comes out as (2, 0).
        Matrix3x2.Invert(Rigid(rb != null ? rb.transform : c.transform), out var inv);
        return c.transform.localToWorldMatrix * inv;
    }

    void ClearFixtures(Collider2D c)
    {
        if (c.boundBody != null)
            foreach (var f in c.fixtures) if (f.Body == c.boundBody) c.boundBody.Remove(f);
        // The body loses these shapes, so its mass data must be worked out again; this has to come
        // before boundRb is cleared.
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
        // Old fixtures go before the checks below, so a collider that cannot be built now leaves
        // nothing behind in the solver.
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
            // With no rigidbody above it the collider gets a static body of its own at its pose,
            // which Flush can later move without rebuilding the shapes.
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
            // The guard is per piece: one shape the solver refuses is skipped and the others are
            // still made.
            try
            {
                foreach (var shape in ConvexShapes.MakeShapes(piece, rel, rs))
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
        // Flush compares these values with the current state to tell whether a moved collider
        // needs a rebuild.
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

    /// <summary>Mass stays as set; the shape gives the density, the centre and the inertia.</summary>
    internal void ApplyMass(Rigidbody2D rb)
    {
        var b = rb.body;
        // Mass cannot be changed during a solver step, so the call is queued and RunDeferred
        // repeats it afterwards.
        if (b == null || world.IsLocked) { if (b != null) deferred.Add(() => ApplyMass(rb)); return; }
        if (b.BodyType != BodyType.Dynamic) { b.ResetMassData(); return; }
        float area = 0f;
        bool anySolid = false;
        foreach (var f in b.FixtureList) if (!f.IsSensor && f.Shape.ShapeType is ShapeType.Polygon or ShapeType.Circle) anySolid = true;
        foreach (var f in b.FixtureList)
        {
            if (f.Shape.ShapeType is not (ShapeType.Polygon or ShapeType.Circle)) continue;
            // Sensors add no mass beside a solid shape. If all the round and polygon shapes are
            // sensors, they supply the mass instead.
            if (anySolid && f.IsSensor) { f.Shape.Density = 0f; continue; }
            f.Shape.Density = 1f;
            area += f.Shape.MassData.Area;
        }
        if (area > 0f)
        {
            // Density is shared evenly by area: mass 6 over areas 2 and 1 gives density 2, so the
            // shapes weigh 4 and 2.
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
            // The solver takes inertia about the body's origin, so the offset of the centre is
            // added. In solver units, inertia 2 with mass 3 and centre (1, 0) becomes 5. The
            // custom centre must therefore be set first.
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
        // A plain null means the joint is tied to the ground. A connection that was set but has no
        // usable body leaves the joint unbuilt; AddBody marks it again when that body is made.
        if (!ReferenceEquals(j.connectedBody, null))
        {
            if (j.connectedBody == null || j.connectedBody.body == null) return;   // destroyed or not made yet
            if (ReferenceEquals(j.connectedBody, own)) return;
            other = j.connectedBody.body;
        }
        // Both ends are brought to their transforms first, so AutoConfigure and Create work from
        // current poses.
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
}
