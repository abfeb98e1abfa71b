using Edgewise.Platform;
using Edgewise.Content.Art;

namespace Edgewise.Content.Scenes;

/// <summary>While the left button is held, the crate's target joint pulls it to the pointer.</summary>
public sealed class DojoPointerGrab : Component
{
    TargetJoint2D joint;
    bool pressedOnPanel;

    public override void Awake() => joint = GetComponent<TargetJoint2D>();

    public override void Update()
    {
        var cam = Camera.main;
        if (joint == null || cam == null) return;
        // A press that begins on the panels at the top (the top sixth) drags nothing.
        if (Input.GetMouseButtonDown(0)) pressedOnPanel = Input.mousePosition.Y > Screen.height - Screen.height / 6;
        bool held = Input.GetMouseButton(0) && !pressedOnPanel;
        if (held)
        {
            var p = cam.ScreenToWorldPoint(Input.mousePosition).XY();
            p.X = Math.Clamp(p.X, -DojoScene.wallX + 11f, DojoScene.wallX - 11f);
            p.Y = Math.Max(p.Y, DojoArt.floorY + 6f);
            joint.target = p;
        }
        if (joint.enabled != held) joint.enabled = held;
    }
}
