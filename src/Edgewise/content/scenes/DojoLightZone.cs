/*
 * Tints a renderer when its collider enters the trigger and gives its saved colour back once its
 * bounds no longer overlap the zone. Leaving is found by checking each frame in Update, not by an
 * exit event. The inside dictionary holds the colour from before the tint.
 */
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise.Content.Scenes;

/// <summary>The shaft of light: whatever enters it glows cool blue until it leaves.</summary>
public sealed class DojoLightZone : Component
{
    public Color tint = new(0.62f, 0.88f, 1f, 1f);
    readonly Dictionary<SpriteRenderer, Color> inside = new();
    readonly List<SpriteRenderer> leaving = new();
    BoxCollider2D zone;

    public override void Awake() => zone = GetComponent<BoxCollider2D>();

    public override void OnTriggerEnter2D(Collider2D other)
    {
        var r = other.GetComponent<SpriteRenderer>();
        // A second collider on the same object must not save the tinted colour as the original.
        if (r == null || inside.ContainsKey(r)) return;
        inside[r] = r.color;
        r.color = r.color * tint;
    }

    Rect ZoneRect()
    {
        var c = transform.TransformPoint(zone.offset);
        // Absolute scale keeps the size positive when the shaft is mirrored; rotation is not
        // considered.
        var size = zone.size * new Vector2(MathF.Abs(transform.lossyScale.X), MathF.Abs(transform.lossyScale.Y));
        return new Rect(c.X - size.X / 2, c.Y - size.Y / 2, size.X, size.Y);
    }

    /// <summary>Objects now tinted by the light.</summary>
    public IReadOnlyCollection<SpriteRenderer> tinted => inside.Keys;

    public override void Update()
    {
        if (inside.Count == 0 || zone == null) return;
        var rect = ZoneRect();
        foreach (var (r, original) in inside)
        {
            if (r == null) { leaving.Add(r); continue; }
            if (rect.Overlaps(r.bounds)) continue;
            r.color = original;
            leaving.Add(r);
        }
        foreach (var r in leaving) inside.Remove(r);
        leaving.Clear();
    }
}
