/*
 * Stress-tests the physics layer by changing the world from inside its own contact callbacks. A
 * walled scene is filled with falling bodies of mixed shapes, and each carries a component that
 * answers a collision, trigger entry or joint break with one random change. Scene setup and these
 * components draw from a single seeded generator, so the order in which messages arrive decides
 * which change each draw produces. After a long run the test asks only that the surviving bodies
 * have finite poses and velocities.
 */
using System.Numerics;
using Edgewise.Platform;
using Xunit;

namespace Edgewise.Tests.Platform.Physics;

public class ChurnTests
{
    /// <summary>Does one random thing to the world whenever it is told of a contact.</summary>
    sealed class Meddler : Component
    {
        public Random rng;
        public override void OnCollisionEnter2D(Collision2D c) => Meddle(c.collider);
        public override void OnTriggerEnter2D(Collider2D other) => Meddle(other);
        /// <summary>
        /// A broken joint offers no other collider, so the null turns the reparenting and
        /// joint-making cases into no-ops.
        /// </summary>
        public override void OnJointBreak2D(Joint2D joint) => Meddle(null);

        void Meddle(Collider2D other)
        {
            // Looked up on every call, because an earlier message may have destroyed the body; the
            // cases below test it before use.
            var rb = GetComponent<Rigidbody2D>();
            switch (rng.Next(9))
            {
                case 0: if (rb) rb.bodyType = (RigidbodyType2D)rng.Next(3); break;
                // The IsChildOf test keeps the hierarchy free of loops: an object must not become
                // the child of its own descendant.
                case 1: if (other && !other.transform.IsChildOf(transform)) transform.SetParent(other.transform, true); break;
                case 2: transform.SetParent(null, true); break;
                case 3: var col = GetComponent<Collider2D>(); if (col) col.enabled = !col.enabled; break;
                case 4: if (rb) rb.simulated = rng.Next(2) == 0; break;
                // Without a body the whole object goes; with one, a coin toss decides between the
                // object and the body alone, which leaves its collider behind.
                case 5: if (rng.Next(2) == 0 || !rb) Component.Destroy(gameObject); else Component.Destroy(rb); break;
                case 6: if (other && other.attachedRigidbody && rb && other.attachedRigidbody != rb) { var j = gameObject.AddComponent<FixedJoint2D>(); j.connectedBody = other.attachedRigidbody; j.breakForce = rng.Next(2) == 0 ? 50f : float.PositiveInfinity; } break;
                case 7: transform.localScale = new Vector3(rng.Next(2) == 0 ? -1.5f : 0.8f, 1f, 1f); break;
                default: if (rb) rb.velocity = new Vector2(rng.Next(-400, 400), rng.Next(-400, 400)); break;
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_changes_made_from_contact_messages_never_break_the_world(int seed)
    {
        var rng = new Random(seed);
        var host = Phys.Start(s =>
        {
            Phys.Scenery("floor", new Vector2(0, -60), new Vector2(300, 10));
            Phys.Scenery("left", new Vector2(-100, 0), new Vector2(10, 200));
            Phys.Scenery("right", new Vector2(100, 0), new Vector2(10, 200));
            var zone = Phys.Scenery("zone", new Vector2(0, -30), new Vector2(60, 10));
            zone.GetComponent<BoxCollider2D>().isTrigger = true;
            for (int i = 0; i < 40; i++)
            {
                var g = new GameObject("thing " + i);
                g.transform.position = new Vector3(rng.Next(-80, 80), rng.Next(-20, 60), 0);
                g.transform.rotation = rng.Next(360);
                switch (i % 4)
                {
                    case 0: g.AddComponent<BoxCollider2D>().size = new Vector2(rng.Next(1, 8), rng.Next(1, 8)); break;
                    case 1: g.AddComponent<CircleCollider2D>().radius = rng.Next(1, 5); break;
                    // The corner (0, 1) lies exactly on the line from (4, -1) to (-4, 3), a
                    // degenerate outline that the decomposition into solver shapes has to survive.
                    case 2: g.AddComponent<PolygonCollider2D>().points = new[] { new Vector2(-4, -1), new Vector2(4, -1), new Vector2(0, 1), new Vector2(-4, 3) }; break;
                    default: g.AddComponent<EdgeCollider2D>().points = new[] { new Vector2(-3, 0), new Vector2(0, 2), new Vector2(3, 0) }; break;
                }
                var rb = g.AddComponent<Rigidbody2D>();
                if (i % 5 == 0) rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
                if (i % 7 == 0) { var h = g.AddComponent<HingeJoint2D>(); h.useMotor = true; h.motor = new JointMotor2D(200, 500); h.breakTorque = 2000; }
                g.AddComponent<Meddler>().rng = rng;
            }
        });
        Time.timeScale = 6f;
        host.RunFrames(400);
        foreach (var rb in SceneManager.GetActiveScene().FindObjectsOfType<Rigidbody2D>(true))
        {
            // The body's name is the failure message, so a bad value can be traced to its "thing"
            // number.
            Assert.True(Units.Finite(rb.position) && float.IsFinite(rb.rotation), rb.name);
            Assert.True(Units.Finite(rb.velocity), rb.name);
        }
    }
}
