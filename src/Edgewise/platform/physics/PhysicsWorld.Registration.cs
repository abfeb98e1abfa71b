/*
 * Registers and removes bodies, colliders and joints, mostly by marking them for the next Flush.
 * Only bodies are created here at once, because colliders and joints need a body to attach to.
 * Changes to solver objects go through Run, and the state is tested again inside the lambda, at
 * the moment it executes.
 */
using Vector2 = System.Numerics.Vector2;

namespace Edgewise.Platform;

// Components joining and leaving the world.
internal sealed partial class PhysicsWorld
{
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
            // Mass waits for Flush, which builds the colliders first and so knows the shapes.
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
            // Joints on either end are detached before the body goes, and marked so that Flush can
            // try them again.
            foreach (var j in joints)
                if (j.joint != null && (j.joint.BodyA == b || j.joint.BodyB == b)) { DestroySolverJoint(j); dirtyJoints.Add(j); }
            // The fixtures leave together with the body, so only the references are dropped; the
            // mark lets each collider look for a new carrier.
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
        // The sets are cleaned even after disposal, and before Run, so a Flush in between does not
        // rebuild a leaving collider.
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
        // Adding a joint again does not list it twice, but still queues a rebuild.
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
}
