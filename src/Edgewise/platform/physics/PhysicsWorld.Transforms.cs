using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Edgewise.Platform;

// Objects moved, turned or re-parented: which solver state that makes stale.
internal sealed partial class PhysicsWorld
{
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
}
