/*
 * Advances the solver by dt and settles everything around it. Step flushes pending changes,
 * records each body's pose and velocity, applies moves, gravity and caps, runs the solver in equal
 * sub-steps, then checks the result against the recorded start. The pre and kept values must be
 * taken before the solver runs, because the later loop, FinishMove and WriteBackAll compare with
 * them or restore them. Broken joints are only collected here; DispatchMessages announces them.
 * Work put off while the world was locked runs through RunDeferred, before and after the
 * write-back.
 */
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Settings = nkast.Aether.Physics2D.Settings;

namespace Edgewise.Platform;

// One physics step: forces, the solver, the per-step caps and the joints that broke.
internal sealed partial class PhysicsWorld
{
    internal void Step(float dt)
    {
        // Written as a negation so that a NaN dt is refused along with zero and negative ones.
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
            // A static or disabled body cannot carry out a move, so the request is dropped rather
            // than left for a later step.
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
            // Gravity is in world units per second squared; k turns it into solver units, which
            // the velocity uses.
            if (gs != 0f && g != Vector2.Zero) v += new AVec(g.X * gs * k * dt, g.Y * gs * k * dt);
            float w = b.AngularVelocity;
            // the per-step caps: |v| dt <= maxMove, |w| dt <= maxTurn
            float len = v.Length() / k * dt;
            // The direction is kept and only the length shrinks: a move of 5 with a cap of 2
            // scales v by 0.4.
            if (len > maxMove && len > 0f) v *= maxMove / len;
            if (MathF.Abs(w) * dt > maxTurn) w = MathF.Sign(w) * maxTurn / dt;
            b.LinearVelocity = v;
            if (!b.FixedRotation) b.AngularVelocity = w;
            fastest = MathF.Max(fastest, v.Length() * dt);
            fastestTurn = MathF.Max(fastestTurn, MathF.Abs(w) * dt);
        }

        // 2. the solver's own per-step limits must never be the binding ones: split the step if needed
        int sub = (int)MathF.Ceiling(MathF.Max(fastest / (Settings.MaxTranslation * 0.9f), fastestTurn / (Settings.MaxRotation * 0.9f)));
        // A speed of 2.5 times the 90% limit rounds up to 3 sub-steps; a world at rest gives 0 and
        // is raised to 1. The upper bound of 16 limits the cost.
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
        // Taken from the sub-step, not dt, because the reaction forces read in CheckBreaks come
        // from the impulses of the last sub-step.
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
            // Automatic clearing is off so that applied forces act through all the sub-steps; they
            // are cleared here even if the solver throws.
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
            // Contacts and joints can push a body further than its starting speed allowed. If it
            // went 3 with a cap of 2, it is put two thirds of the way along its path.
            if (dl > maxMove && dl > 0f) { np = Units.ToA(rb.prePosition + d * (maxMove / dl)); fix = true; }
            float da = b.Rotation - rb.preAngle;
            if (MathF.Abs(da) > maxTurn) { na = rb.preAngle + MathF.Sign(da) * maxTurn; fix = true; }
            if (fix) b.SetTransformIgnoreContacts(ref np, na);
            var v = b.LinearVelocity;
            float vl = v.Length() / k * dt;
            // The velocity is capped too, or the excess would carry into the next step.
            if (vl > maxMove && vl > 0f) b.LinearVelocity = v * (maxMove / vl);
            if (MathF.Abs(b.AngularVelocity) * dt > maxTurn) b.AngularVelocity = MathF.Sign(b.AngularVelocity) * maxTurn / dt;
        }
        CheckBreaks();
        pointsOfContact.Clear();
        beganThisStep.Clear();
        // Changes held back during the solver run before the write-back, so their effect reaches
        // the transforms; the second call takes what was queued since.
        RunDeferred();
        WriteBackAll(dt);
        RunDeferred();
    }

    void RunDeferred()
    {
        if (deferred.Count == 0) return;
        // The list is copied first, so an action may queue another, which waits for the next call.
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
            // A short kinematic move becomes a velocity that covers the distance in exactly dt, so
            // bodies in the way are pushed: 0.5 in 0.02 s is 25 per second. Longer moves, and
            // those of other body types, jump at once and clear the request, leaving FinishMove
            // nothing to do.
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

    /// <summary>
    /// Ends the moves that ApplyMove turned into velocities: the body is set exactly on its target
    /// and gets back the velocity it had before the move.
    /// </summary>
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
            // With both limits infinite the joint cannot break, so its reactions are not read.
            if (float.IsPositiveInfinity(j.breakForce) && float.IsPositiveInfinity(j.breakTorque)) continue;
            float f = Units.FromA(j.joint.GetReactionForce(lastInvDt)).Length();
            float t = MathF.Abs(Units.TorqueFromA(j.joint.GetReactionTorque(lastInvDt)));
            if (f > j.breakForce || t > j.breakTorque)
            {
                j.broken = true;
                brokenJoints.Add(j);
            }
        }
        // The solver joint is removed after the scan, while the component stays in brokenJoints
        // until its message is sent.
        foreach (var j in brokenJoints) DestroySolverJoint(j);
    }
}
