/*
 * Answers which colliders lie under a point, and takes the world down. Both overlap calls go
 * through Query, which flushes pending changes first so that moved objects are found at their new
 * place.
 */
using nkast.Aether.Physics2D.Collision;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Edgewise.Platform;

// Point queries against the world, its counts, and taking it down.
internal sealed partial class PhysicsWorld
{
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
        // The tiny box only picks candidates; TestPoint then decides exactly. A collider made of
        // several fixtures is listed once.
        var box = new AABB(p - new AVec(1e-4f), p + new AVec(1e-4f));
        world.QueryAABB(f =>
        {
            if (f.Tag is Collider2D c && !c.destroyed && (Physics2D.queriesHitTriggers || !f.IsSensor) && f.TestPoint(ref p) && !found.Contains(c))
            {
                found.Add(c);
                // Returning false ends the search at the first hit, in no promised order.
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
        // Set first, so calls arriving later see a closed world; components then drop their solver
        // references before it is cleared.
        disposed = true;
        foreach (var rb in bodies) rb.body = null;
        foreach (var c in colliders) { c.fixtures.Clear(); c.boundBody = null; c.ownStatic = null; }
        foreach (var j in joints) j.joint = null;
        bodies.Clear(); colliders.Clear(); joints.Clear();
        enters.Clear(); brokenJoints.Clear(); touching.Clear();
        world.Clear();
    }
}
