using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// Mouse wheel, arrow keys and the two arrow buttons for a horizontal shelf: each glides the content
/// towards a target inside its ends. Drags are the scroll view's own. After every move the
/// collection shows the tiles that came into view, so the shelf never shows a blank stretch.
/// </summary>
public sealed class ShelfScroller : Component
{
    public ScrollView view;
    public Collection collection;
    /// <summary>Canvas pixels per wheel notch, and per arrow press or button press.</summary>
    public float wheelStep = 260f, pageStep = 900f;
    /// <summary>Only while this is true (the shelf's view is the innermost one) do keys and wheel act.</summary>
    public Func<bool> active = () => true;
    /// <summary>Arrow buttons, shown only while there is more shelf on their side.</summary>
    public GameObject leftButton, rightButton;
    float? target;
    float lastOffset = float.NaN;

    public override void Start()
    {
        if (view != null) view.onValueChanged += _ => collection?.ShowAndHideCollectionItems();
    }

    float Offset => view.GetComponent<UIRect>().GetWorldRect().x - view.content.GetWorldRect().x;
    float Range => Math.Max(0f, view.content.GetWorldRect().width - view.GetComponent<UIRect>().GetWorldRect().width);

    /// <summary>Glides by <paramref name="pixels"/> (positive shows more to the right).</summary>
    public void Nudge(float pixels)
    {
        if (view?.content == null) return;
        target = Math.Clamp((target ?? Offset) + pixels, 0f, Range);
    }

    public void PageLeft() => Nudge(-pageStep);
    public void PageRight() => Nudge(pageStep);

    public override void Update()
    {
        if (view?.content == null || view.GetComponent<UIRect>() == null) return;
        if (active())
        {
            float wheel = Input.mouseScrollDelta;
            if (wheel != 0f) Nudge(-wheel * wheelStep);
            if (Input.GetKeyDown(KeyCode.Right)) PageRight();
            if (Input.GetKeyDown(KeyCode.Left)) PageLeft();
        }
        if (view.isDragging) target = null;
        if (target is float t)
        {
            float offset = Offset;
            float step = (t - offset) * Math.Min(1f, Time.unscaledDeltaTime * 14f);
            if (MathF.Abs(t - offset) < 1f) { step = t - offset; target = null; }
            view.content.anchoredPosition -= new Vector2(step, 0f);
            view.velocity = Vector2.Zero;
        }
        float now = Offset;
        if (now != lastOffset)
        {
            lastOffset = now;
            collection?.ShowAndHideCollectionItems();
        }
        leftButton?.SetActive(now > 4f);
        rightButton?.SetActive(now < Range - 4f);
    }
}
