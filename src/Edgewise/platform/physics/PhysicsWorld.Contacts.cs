/*
 * Folds the solver's contacts, which may be several per collider pair, into one record per pair
 * that began touching in the step. OnBeginContact counts the pair in `touching`, opens or reuses
 * its Enter in `beganThisStep`, and AddManifoldPoints fills in geometry and velocities.
 * OnPostSolve later adds impulses to those points, found through `pointsOfContact`, so it depends
 * on the begin callback having run for that contact. OnEndContact only lowers the count, and the
 * IsTouching queries read the same table.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Edgewise.Platform;

// Contacts recorded from the solver callbacks during a step.
internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Orders the pair by instance ID so both argument orders reach one entry: IDs 7 and 3 give (3,
    /// 7) either way.
    /// </summary>
    static (Collider2D, Collider2D) Key(Collider2D a, Collider2D b)
        => a.GetInstanceID() <= b.GetInstanceID() ? (a, b) : (b, a);

    bool OnBeginContact(Contact contact)
    {
        var fa = contact.FixtureA; var fb = contact.FixtureB;
        if (fa?.Tag is not Collider2D ca || fb?.Tag is not Collider2D cb) return true;
        // Leaves before counting, so a refused pair never shows up as touching through this
        // contact.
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
            // A later contact of the pair may list its fixtures the other way round from the one
            // that opened the record; flip keeps every point oriented from e.a to e.b.
            bool flip = !ReferenceEquals(e.a, ca);
            // Index of this contact's first point in the shared list. If an earlier contact added
            // two points, first is 2 and impulse 1 belongs to points[3].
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
        // With two contacts between the pair, ending one leaves a count of 1 and the pair still
        // touches; ending the second removes it.
        if (n <= 1) touching.Remove(key); else touching[key] = n - 1;
    }

    void OnPostSolve(Contact contact, ContactVelocityConstraint impulse)
    {
        if (!pointsOfContact.TryGetValue(contact, out var rec)) return;
        for (int i = 0; i < impulse.pointCount && rec.first + i < rec.e.points.Count; i++)
        {
            var p = rec.e.points[rec.first + i];
            // Keeps the largest normal impulse if the contact is solved more than once, while the
            // tangent impulse is simply the latest.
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
        // Adds the spin's share at offset r from the centre of mass: preAngular 2 and r = (3, 0)
        // add (0, 6).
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
                    // Coinciding centres give no direction, so a fixed unit normal avoids dividing
                    // by zero.
                    n = d.LengthSquared() > 1e-12f ? d * (1f / d.Length()) : new AVec(1f, 0f);
                    cA = pA + rA * n; cB = pB - rB * n;
                    break;
                }
                case ManifoldType.FaceA:
                {
                    n = bodyA.GetWorldVector(m.LocalNormal);
                    var plane = bodyA.GetWorldPoint(m.LocalPoint);
                    var clip = bodyB.GetWorldPoint(m.Points[i].LocalPoint);
                    // Moves the clip point along n onto A's rounded surface. At -0.25 from the
                    // plane with both radii 0.125, cA is clip + 0.375n, cB is clip - 0.125n, and
                    // the separation is -0.5 in solver units.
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
                    // The face normal here points from B to A, so it is negated to match the other
                    // cases.
                    n = -nb;
                    break;
                }
            }
            var point = Units.FromA((cA + cB) * 0.5f);
            float sep = Dot(cB - cA, n) * Units.InvK;
            var nw = Units.Dir(n);
            var rbA = bodyA.Tag as Rigidbody2D; var rbB = bodyB.Tag as Rigidbody2D;
            var vA = PointVelocity(rbA, bodyA, point); var vB = PointVelocity(rbB, bodyB, point);
            // Separation needs no change, being the same from either side.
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
}
