/*
 * Supports physics tests with a headless host, ready-made bodies and a recorder for what the
 * physics reports. A test calls Phys.Start with a scene builder, attaches a Probe through the
 * extension methods, steps frames with RunUntil and then reads the probe's public lists. Physics2D
 * and Time hold static settings, so Start resets the first and sets the step of the second for the
 * test at hand.
 */
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise.Tests.Platform.Physics;

/// <summary>Records what the physics tells an object, and its body's state before every step.</summary>
sealed class Probe : Component
{
    public readonly List<Collision2D> hits = new();
    public readonly List<Collider2D> triggers = new();
    public readonly List<Joint2D> breaks = new();
    public readonly List<Vector2> positions = new();
    public readonly List<float> angles = new();
    public Vector2 lastVelocity;
    public int fixedSteps;
    public Action<Collision2D> onHit;
    Rigidbody2D rb;

    public override void FixedUpdate()
    {
        fixedSteps++;
        // The lookup repeats until a body is found, so one added after the probe is still picked
        // up. Until then fixedSteps grows while positions and angles do not, and their counts
        // differ.
        rb ??= GetComponent<Rigidbody2D>();
        if (rb == null) return;
        lastVelocity = rb.velocity;
        positions.Add(rb.position);
        angles.Add(rb.rotation);
    }

    /// <summary>
    /// The hit is stored before onHit runs, so the callback already finds it last in hits.
    /// </summary>
    public override void OnCollisionEnter2D(Collision2D collision) { hits.Add(collision); onHit?.Invoke(collision); }
    public override void OnTriggerEnter2D(Collider2D other) => triggers.Add(other);
    public override void OnJointBreak2D(Joint2D joint) => breaks.Add(joint);
}

static class Phys
{
    /// <summary>A headless host on a scene built by <paramref name="build"/>, default physics settings.</summary>
    public static GameHost Start(Action<Scene> build, float step = 0.02f)
    {
        Physics2D.Reset();
        var host = TestHost.Start(build);
        Time.fixedDeltaTime = step;
        return host;
    }

    /// <summary>Runs frames until the condition holds (or the frame budget is spent).</summary>
    public static bool RunUntil(this GameHost host, Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            host.RunFrame();
        }
        // Checked once more so that a condition met by the last frame counts; with maxFrames 0
        // this is the sole check.
        return done();
    }

    public static GameObject Scenery(string name, Vector2 pos, Vector2 size, float rotation = 0f)
    {
        var g = new GameObject(name);
        g.transform.position = new Vector3(pos, 0f);
        g.transform.rotation = rotation;
        g.AddComponent<BoxCollider2D>().size = size;
        return g;
    }

    public static Rigidbody2D Box(string name, Vector2 pos, Vector2 size, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var g = new GameObject(name);
        g.transform.position = new Vector3(pos, 0f);
        g.AddComponent<BoxCollider2D>().size = size;
        var rb = g.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        return rb;
    }

    /// <summary>
    /// Reuses a probe already on the object, so repeated calls read one set of records.
    /// </summary>
    public static Probe Probe(this Component c) => c.gameObject.GetComponent<Probe>() ?? c.gameObject.AddComponent<Probe>();
    public static Probe Probe(this GameObject g) => g.GetComponent<Probe>() ?? g.AddComponent<Probe>();
}
