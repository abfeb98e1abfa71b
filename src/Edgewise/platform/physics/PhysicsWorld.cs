namespace Edgewise.Platform;

/// <summary>The scene's physics world (placeholder until the Aether adapter lands).</summary>
internal sealed class PhysicsWorld
{
    internal PhysicsWorld(Scene scene) { }
    internal void Step(float dt) { }
    internal void DispatchMessages() { }
    internal void Dispose() { }
}

public class Collision2D { }
public abstract class Collider2D : Component { }
public abstract class Joint2D : Component { }
