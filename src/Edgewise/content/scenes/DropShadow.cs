using System.Numerics;
using Edgewise.Platform;

namespace Edgewise.Content.Scenes;

/// <summary>Keeps a shadow at a fixed offset from its parent in world space (the light comes from the upper left).</summary>
public sealed class DropShadow : Component
{
    public Vector2 offset = new(1.4f, -1.6f);

    public override void Start() => Place();
    public override void LateUpdate() => Place();

    void Place()
    {
        var p = transform.parent;
        if (p == null) return;
        transform.position = new Vector3(p.position.XY() + offset, p.position.Z);
    }
}
