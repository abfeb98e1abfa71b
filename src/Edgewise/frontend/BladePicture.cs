using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// A blade's sprite fitted into its UIRect, optionally turned (a tall tile shows its blade point up)
/// and nudged (a drop shadow sits a little right of and below the blade it copies).
/// </summary>
public sealed class BladePicture : Renderer
{
    public Sprite sprite;
    /// <summary>Turn of the picture, degrees counter-clockwise.</summary>
    public float rotation;
    /// <summary>Share of the rect the picture may fill.</summary>
    public float fill = 0.9f;
    /// <summary>Offset in canvas pixels.</summary>
    public Vector2 offset;

    public override void Draw(IDraw draw)
    {
        var r = GetComponent<UIRect>();
        if (r == null || sprite == null) return;
        var b = sprite.bounds;
        if (b.width <= 0 || b.height <= 0) return;
        var rect = r.GetWorldRect();
        float rad = rotation * MathF.PI / 180f;
        float c = MathF.Abs(MathF.Cos(rad)), s = MathF.Abs(MathF.Sin(rad));
        // size of the turned picture's bounding box per unit of scale
        float bw = b.width * c + b.height * s, bh = b.width * s + b.height * c;
        float k = Math.Min(rect.width * fill / bw, rect.height * fill / bh);
        var centre = rect.center + offset;
        var m = Matrix3x2.CreateTranslation(-b.center) * Matrix3x2.CreateScale(k) * Matrix3x2.CreateRotation(rad) * Matrix3x2.CreateTranslation(centre);
        draw.Sprite(sprite, m, drawColor, 0f);
    }
}
