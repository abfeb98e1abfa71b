/*
 * Tells the game's components what the last step produced. DispatchMessages empties the queued
 * contact beginnings, then the broken joints that CheckBreaks collected. Each contact is reported
 * to both sides, with MakeCollision building the view of each side and Send and Deliver passing it
 * to the components of the objects involved.
 */
namespace Edgewise.Platform;

// The collision, trigger and joint-break messages sent after the step.
internal sealed partial class PhysicsWorld
{
    internal void DispatchMessages()
    {
        if (enters.Count > 0)
        {
            // Handlers run game code that can queue new entries, so the list is copied and cleared
            // before the first call.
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
                    // Both views are built before either side is told, so the first handler cannot
                    // affect the second report.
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
                // The component is destroyed after its message, so handlers still receive the
                // joint itself; its solver joint is already gone.
                Component.Destroy(j);
            }
        }
    }

    static Collision2D MakeCollision(Enter e, bool forB)
    {
        var self = forB ? e.b : e.a; var other = forB ? e.a : e.b;
        var selfRb = forB ? e.rbB : e.rbA; var otherRb = forB ? e.rbA : e.rbB;
        // Velocity is the other side's minus one's own: if a moves at (3, 0) and b rests, a is
        // told (-3, 0) and b (3, 0).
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
        // A collider on a child object reports to the child and then to the body's object; when
        // they are the same object it is told once.
        if (rb != null && rb.gameObject != first) Deliver(rb.gameObject, call, what);
    }

    static void Deliver(GameObject g, Action<Component> call, string what)
    {
        // Checked at each delivery, because an earlier handler may have destroyed or switched off
        // the object.
        if (g == null || g.destroyed || !g.activeInHierarchy) return;
        foreach (var c in g.components.ToArray())
            if (!c.destroyed && c.awoken) GameHost.Guard(c, what, () => call(c));
    }
}
