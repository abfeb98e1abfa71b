using System.Numerics;
using Edgewise.Platform;

namespace Edgewise.Content.Scenes;

/// <summary>
/// Shrinks the title banner (and its hint) about the point it hangs from when the window is too
/// narrow for it to sit between the corner panels at full size.
/// </summary>
public sealed class DojoBannerFit : Component
{
    public UIRect[] panels = Array.Empty<UIRect>();
    /// <summary>The banner's top edge, under the beam, and its half-width at full size (world units).</summary>
    public const float hangY = 65.5f, halfWidth = 54f, gap = 2f;

    public override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null || Screen.width <= 0) return;
        float free = float.MaxValue;
        foreach (var r in panels)
        {
            if (r == null || r.canvas == null || !r.gameObject.activeInHierarchy) continue;
            var box = r.GetWorldRect();
            float sf = r.canvas.scaleFactor;
            float left = cam.ScreenToWorldPoint(new Vector3(box.xMin * sf, 0f, 0f)).X;
            float right = cam.ScreenToWorldPoint(new Vector3(box.xMax * sf, 0f, 0f)).X;
            // the room from the middle to the panel's inner edge
            free = MathF.Min(free, left > 0f ? left : -right);
        }
        float s = free == float.MaxValue ? 1f : Math.Clamp((free - gap) / halfWidth, 0.4f, 1f);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
