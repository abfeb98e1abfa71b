using Edgewise.Platform;

namespace Edgewise;

/// <summary>A trigger zone that takes let-go blades out of play when they fall out of the level.</summary>
public class bladeDestroyer : Component
{
    public generalFunctions gen;

    public override void Awake() => gen = FindObjectOfType<generalFunctions>();
}
