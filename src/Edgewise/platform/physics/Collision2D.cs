using System.Numerics;

namespace Edgewise.Platform;

/// <summary>One contact point of a collision, seen from the reporting collider.</summary>
public struct ContactPoint2D
{
    /// <summary>World point of the contact.</summary>
    public Vector2 point;
    /// <summary>Normal of the surface hit, pointing towards the reporting body.</summary>
    public Vector2 normal;
    /// <summary>Distance between the surfaces at the point (negative: overlap).</summary>
    public float separation;
    /// <summary>Impulse the solver applied along the normal in the step the contact began.</summary>
    public float normalImpulse;
    public float tangentImpulse;
    /// <summary>Velocity of the other body at the point minus the reporting body's, before the contact was resolved.</summary>
    public Vector2 relativeVelocity;
    /// <summary>The other collider.</summary>
    public Collider2D collider;
    /// <summary>The reporting collider.</summary>
    public Collider2D otherCollider;
    /// <summary>The other collider's body (null for scenery).</summary>
    public Rigidbody2D rigidbody;
    public Rigidbody2D otherRigidbody;
    public bool enabled;
}

/// <summary>
/// A collision as one side sees it: <see cref="collider"/> is the OTHER collider,
/// <see cref="otherCollider"/> the reporting one.
/// </summary>
public sealed class Collision2D
{
    public Collider2D collider { get; internal set; }
    public Collider2D otherCollider { get; internal set; }
    public Rigidbody2D rigidbody { get; internal set; }
    public Rigidbody2D otherRigidbody { get; internal set; }
    /// <summary>Velocity of the other body minus the reporting body's, taken before the step resolved the contact.</summary>
    public Vector2 relativeVelocity { get; internal set; }
    public bool enabled { get; internal set; } = true;

    internal ContactPoint2D[] points = Array.Empty<ContactPoint2D>();

    /// <summary>The other object: that of its body, or of its collider when it belongs to no body.</summary>
    public GameObject gameObject => rigidbody != null ? rigidbody.gameObject : collider?.gameObject;
    public Transform transform => gameObject?.transform;

    public int contactCount => points.Length;
    public ContactPoint2D[] contacts => (ContactPoint2D[])points.Clone();
    public ContactPoint2D GetContact(int index) => points[index];

    public int GetContacts(ContactPoint2D[] into)
    {
        if (into == null) return 0;
        int n = Math.Min(into.Length, points.Length);
        Array.Copy(points, into, n);
        return n;
    }

    public int GetContacts(List<ContactPoint2D> into)
    {
        if (into == null) return 0;
        into.Clear();
        into.AddRange(points);
        return points.Length;
    }
}
