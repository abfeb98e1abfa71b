/*
 * Copies solver poses to the transforms after a step, without those writes counting as moves made
 * by game code: writingBack makes BodyMoved and ColliderMoved ignore them. WriteBackAll first
 * writes the bodies that lead their transforms, then handles kinematic bodies carried by a parent
 * body, where the transform leads instead.
 */
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Edgewise.Platform;

// Poses written back from the solver to the objects after a step.
internal sealed partial class PhysicsWorld
{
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
            // A sleeping body that has not moved since the step began needs no write.
            if (!b.Awake && Units.FromA(b.Position) == rb.prePosition && b.Rotation == rb.preAngle) continue;
            buffer.Add(rb);
        }
        // Parents are written before children, because moving a parent drags its children along
        // and would spoil a pose written earlier.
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
            // A nonzero velocity prevents the skip, so a body whose parent has stopped still gets
            // its velocity set to zero.
            if ((p - cur).LengthSquared() < 1e-14f && MathF.Abs(na - b.Rotation) < 1e-7f && b.LinearVelocity == AVec.Zero) continue;
            b.SetTransformIgnoreContacts(ref p, na);
            // Carry speed is the distance from the start of the step over dt: 0.1 in 0.02 s gives
            // 5 per second.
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
        // The earlier flag is restored, so a call from inside WriteBackAll does not switch the
        // guard off for the remaining bodies.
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
}
