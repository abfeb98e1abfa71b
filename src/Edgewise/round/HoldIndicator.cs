using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// Shows the player's grip while a blade is held: a soft glow under the finger and a thin line for
/// each spring hold from the finger to the point it pulls on the blade (limp holds drawn faint).
/// </summary>
public class HoldIndicator : Renderer
{
    public generalFunctions gen;
    public Color lineColor = new(1f, 0.97f, 0.9f, 0.55f);
    public Color glowColor = new(1f, 0.93f, 0.78f, 0.4f);
    public float lineWidth = 0.35f, glowRadius = 4f, dotRadius = 0.7f;

    public const int indicatorSortingOrder = BladeLibrary.BladeSortingOrder + 5;

    public override void Awake()
    {
        gen ??= FindObjectOfType<generalFunctions>();
        sortingOrder = indicatorSortingOrder;
    }

    public override void Draw(IDraw draw)
    {
        if (gen == null || gen.holdsOnKnife.Count == 0 || gen.knife == null) return;
        var finger = gen.worldPosForTouch1;
        var blade = gen.knife.transform;
        int live = 0;
        foreach (var hold in gen.holdsOnKnife)
        {
            if (hold == null || !hold.enabled) continue;
            if (hold.frequency > 0f) live++;
            var c = hold.frequency > 0f ? lineColor : lineColor.WithAlpha(lineColor.a * 0.35f);
            draw.Line(hold.target, blade.TransformPoint(hold.anchor), lineWidth, c * drawColor);
        }
        // A stiffened grip (many live holds) glows wider and warmer.
        float grip = MathF.Min(1f, MathF.Log(Math.Max(1, live)) / MathF.Log(61f));
        if (grip > 0f) draw.SoftCircle(finger, glowRadius * (1f + 1.2f * grip), new Color(1f, 0.62f, 0.3f, 0.5f * grip) * drawColor);
        draw.SoftCircle(finger, glowRadius, glowColor * drawColor);
        draw.Circle(finger, dotRadius, lineColor.WithAlpha(0.85f) * drawColor);
    }
}
