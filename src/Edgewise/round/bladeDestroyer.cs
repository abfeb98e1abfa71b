/*
 * Puts a blade that enters the trigger to sleep and hides its sprite without destroying it, as
 * long as the controller's current knife is untagged.
 */
using Edgewise.Platform;

namespace Edgewise;

/// <summary>A trigger zone that takes let-go blades out of play when they fall out of the level.</summary>
public class bladeDestroyer : Component
{
    public generalFunctions gen;

    public override void Awake() => gen = FindObjectOfType<generalFunctions>();

    public override void OnTriggerEnter2D(Collider2D other)
    {
        gen ??= FindObjectOfType<generalFunctions>();
        if (gen == null || other == null) return;
        var current = gen.knife;
        // The tag tested is the current knife's, even when a different blade fell in.
        if (current == null || !current.CompareTag("Untagged")) return;
        var blade = other.GetComponent<PierceHazard>();
        if (blade == null) return;
        // A fall of the current knife also resets the camera; other blades are just hidden.
        if (other.gameObject == current) gen.doKnifeEvent(KnifeEvents.EventTypes.ResetCam);
        var body = other.GetComponentInParent<Rigidbody2D>();
        if (body == null) return;
        body.Sleep();
        var sprite = body.GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.enabled = false;
    }
}
