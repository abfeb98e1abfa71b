using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using World = nkast.Aether.Physics2D.Dynamics.World;

namespace Edgewise.Platform;

/// <summary>
/// The scene's physics world on the solver. Components register here; the solver state is brought
/// up to date lazily (<see cref="Flush"/>) before every step and before queries. The solver is never
/// changed from inside its own callbacks: those only record, and the messages go out after the step.
/// </summary>
internal sealed partial class PhysicsWorld
{
    readonly Scene scene;
    readonly World world;
    /// <summary>
    /// A static body at the origin without fixtures. Joints with no connected body are attached to
    /// it, and FindNewContacts uses it to start a search for new pairs.
    /// </summary>
    readonly Body ground;
    bool disposed;

    readonly List<Rigidbody2D> bodies = new();
    readonly HashSet<Collider2D> colliders = new();
    readonly List<Joint2D> joints = new();

    readonly HashSet<Collider2D> dirtyColliders = new();
    /// <summary>
    /// Colliders whose transform changed. Flush decides whether a move is enough or the shapes must
    /// be rebuilt, and passes the latter on to dirtyColliders.
    /// </summary>
    readonly HashSet<Collider2D> movedColliders = new();
    readonly HashSet<Rigidbody2D> dirtyPose = new();
    readonly HashSet<Rigidbody2D> dirtyMass = new();
    readonly HashSet<Joint2D> dirtyJoints = new();
    readonly List<Action> deferred = new();

    /// <summary>
    /// True while solver poses are copied to transforms. BodyMoved and ColliderMoved return early
    /// then, otherwise every write-back would come back as a teleport in the next Flush.
    /// </summary>
    bool writingBack;
    Rigidbody2D writingNow;
    /// <summary>
    /// One over the length of the last substep. It turns a joint's last impulse into a force; 50
    /// matches a step of 0.02 s until the first Step sets it.
    /// </summary>
    internal float lastInvDt = 50f;

    // contacts
    readonly Dictionary<(Collider2D, Collider2D), int> touching = new();
    /// <summary>
    /// Pairs whose first touch came in the current step, so that further pieces of the same two
    /// colliders add their points to one report. Step clears it at its end.
    /// </summary>
    readonly Dictionary<(Collider2D, Collider2D), Enter> beganThisStep = new();
    /// <summary>
    /// For a contact that began this step, its report and the index of its first point there, so
    /// that OnPostSolve can find the points to fill with impulses.
    /// </summary>
    readonly Dictionary<Contact, (Enter e, int first)> pointsOfContact = new();
    /// <summary>
    /// Reports waiting for DispatchMessages. Step does not clear them, so the reports of several
    /// steps add up until they are sent.
    /// </summary>
    readonly List<Enter> enters = new();
    readonly List<Joint2D> brokenJoints = new();
    readonly List<Rigidbody2D> buffer = new();
    readonly List<Rigidbody2D> followers = new();
    /// <summary>
    /// Keys already warned about. The set is static, so a warning given in one world is not
    /// repeated in another.
    /// </summary>
    static readonly HashSet<string> warned = new();

    /// <summary>
    /// One first touch between two colliders, with the bodies and velocities as they were when it
    /// began.
    /// </summary>
    sealed class Enter
    {
        public Collider2D a, b;
        public Rigidbody2D rbA, rbB;
        public bool trigger;
        public Vector2 velA, velB;
        public readonly List<Point> points = new();
    }

    /// <summary>
    /// A contact point in world units. It is a struct, so a changed copy must be stored back into
    /// the list.
    /// </summary>
    struct Point
    {
        public Vector2 p, nAB;     // normal from a towards b
        public float separation, normalImpulse, tangentImpulse;
        public Vector2 vA, vB;     // point velocities before the step
    }

    internal PhysicsWorld(Scene scene)
    {
        this.scene = scene;
        // The solver's own gravity is zero because Step adds gravity itself, scaled for each body
        // and before the speed caps are applied.
        world = new World(new AVec(0f, 0f));
        ground = world.CreateBody(AVec.Zero, 0f, BodyType.Static);
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        world.ContactManager.PostSolve = OnPostSolve;
        world.ContactManager.PreSolve = OnPreSolve;
        world.ContactManager.ContactFilter = (a, b) => !Carried(a.Body, b.Body) && !BothFastened(a.Body, b.Body);
    }

    static bool BothFastened(Body a, Body b) =>
        Physics2D.skipFastenedPairs && a.Tag is Rigidbody2D ra && ra.fastened && b.Tag is Rigidbody2D rb2 && rb2.fastened;

    /// <summary>The body's contacts are judged again by the filter (it was fastened or came loose).</summary>
    internal void Refilter(Rigidbody2D rb)
    {
        if (rb.body == null) return;
        // Changing a fixture's mask is the public way to have its contacts filtered again.
        foreach (var f in rb.body.FixtureList)
        {
            // Flipping one category bit gives a mask that differs from the current one, so the
            // assignment counts as a change. The second assignment puts the old mask back, and the
            // collision settings end as they began.
            var mask = f.CollidesWith;
            f.CollidesWith = mask ^ Category.Cat31;
            f.CollidesWith = mask;
        }
    }

    /// <summary>Contacts the solver holds now (touching or not yet).</summary>
    internal int ContactCount => world.ContactCount;

    /// <summary>
    /// A kinematic body under another body in the hierarchy (a blade stuck in a board) rides along
    /// with it and does not collide with it.
    /// </summary>
    static bool Carried(Body a, Body b)
    {
        // Two bodies of the same type are not treated as carried, so the checks below have at most
        // one kinematic body to deal with.
        if (a.BodyType == b.BodyType) return false;
        if (a.Tag is not Rigidbody2D ra || b.Tag is not Rigidbody2D rb2) return false;
        if (a.BodyType == BodyType.Kinematic) return ra.transform.IsChildOf(rb2.transform);
        if (b.BodyType == BodyType.Kinematic) return rb2.transform.IsChildOf(ra.transform);
        return false;
    }

    void OnPreSolve(Contact contact, ref Manifold old)
    {
        // The filter judges a pair when its contact is made or filtered again, but a body can be
        // parented to another while they already touch. Such a contact is switched off here before
        // it is solved.
        if (Carried(contact.FixtureA.Body, contact.FixtureB.Body)) contact.Enabled = false;
    }

    /// <summary>Runs a change of solver state now, or after the step when the solver is busy.</summary>
    internal void Run(Action a)
    {
        // After disposal the action is dropped. Otherwise it may run later than the call that
        // asked for it, so actions must check their objects again, as those in AddBody and
        // RemoveBody do.
        if (disposed) return;
        if (world.IsLocked) deferred.Add(a); else a();
    }
}
