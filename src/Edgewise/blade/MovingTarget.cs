using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// A target that glides to and fro between its start point and start + <see cref="travel"/>, easing at
/// both ends, on a kinematic body. One round trip takes <see cref="period"/> seconds of wall-clock
/// play whatever the physics time scale, so its pace reads the same to the player in every phase of
/// a throw. Blades that stick are welded to it and ride along.
/// </summary>
public class MovingTarget : Component
{
    /// <summary>World units from the start point to the far end.</summary>
    public Vector2 travel;
    /// <summary>Seconds (wall clock) for one round trip.</summary>
    public float period = 4f;
    /// <summary>Where in the trip it starts, 0..1.</summary>
    public float phase;

    /// <summary>The start point of the trip (world).</summary>
    public Vector2 origin;
    Rigidbody2D rb;

    public override void Start() => rb = GetComponent<Rigidbody2D>();

    /// <summary>Offset from the start point at a point of the trip (0 and 1: the start, 0.5: the far end).</summary>
    public Vector2 PointAt(float t) => travel * (0.5f - 0.5f * MathF.Cos(MathF.Tau * t));

    public override void FixedUpdate()
    {
        if (rb == null || period <= 0f || Time.fixedDeltaTime <= 0f) return;
        float scale = Time.timeScale > 0.0001f ? Time.timeScale : 1f;
        phase = (phase + Time.fixedDeltaTime / scale / period) % 1f;
        var want = origin + PointAt(phase);
        rb.velocity = (want - rb.position) / Time.fixedDeltaTime;
    }
}
