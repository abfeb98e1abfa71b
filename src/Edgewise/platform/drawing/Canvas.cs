using System.Numerics;

namespace Edgewise.Platform;

/// <summary>
/// Root of a UI: a 1920×1080 reference surface scaled to fit the window. A window wider than 16:9
/// gets a wider canvas (1080 high); a narrower one (4:3) a taller canvas (1920 wide), so nothing
/// anchored to the reference frame is ever cut off at the sides.
/// Canvas pixels have their origin at the bottom-left, y up. Canvases draw after the world, by
/// <see cref="sortingOrder"/>; their elements draw in hierarchy order.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    /// <summary>The sorting order of the fade overlay: drawn above every other canvas, and never shaken with the view.</summary>
    public const int overlaySortingOrder = 30000;
    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>Screen pixels per canvas pixel.</summary>
    public float scaleFactor => Math.Min(Math.Max(1, Screen.height) / referenceResolution.Y, Math.Max(1, Screen.width) / referenceResolution.X);
    /// <summary>The canvas's size in canvas pixels (at least the reference size on both axes).</summary>
    public Vector2 size => new(Math.Max(1, Screen.width) / scaleFactor, Math.Max(1, Screen.height) / scaleFactor);
    public Rect rect => new(0, 0, size.X, size.Y);

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / scaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * scaleFactor;

    /// <summary>Every active canvas of the scene, in drawing order (lowest sorting order first).</summary>
    public static List<Canvas> InDrawOrder(Scene scene)
    {
        if (scene == null) return new List<Canvas>();
        // OrderBy is stable: ties keep scene order.
        return scene.FindObjectsOfType<Canvas>().Where(c => c.enabled).OrderBy(c => c.sortingOrder).ToList();
    }
}

/// <summary>
/// A rectangle in a parent rectangle (the parent's UIRect, or the canvas): anchors and pivot are
/// fractions of the parent; <see cref="anchoredPosition"/> and <see cref="sizeDelta"/> are canvas pixels.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);
    /// <summary>Raised scale of the element about its pivot (pulse animations).</summary>
    public Vector2 scale = Vector2.One;
    /// <summary>When false, touches pass through this element.</summary>
    public bool raycastTarget = true;

    public Canvas canvas => GetComponentInParent<Canvas>();

    public Rect parentRect
    {
        get
        {
            var p = transform.parent?.gameObject.GetComponent<UIRect>();
            if (p != null) return p.GetWorldRect();
            var c = canvas;
            return c != null ? c.rect : new Rect(0, 0, 1920, 1080);
        }
    }

    /// <summary>This element's rectangle in canvas pixels.</summary>
    public Rect GetWorldRect()
    {
        var pr = parentRect;
        var amin = new Vector2(pr.x + pr.width * anchorMin.X, pr.y + pr.height * anchorMin.Y);
        var amax = new Vector2(pr.x + pr.width * anchorMax.X, pr.y + pr.height * anchorMax.Y);
        var size = amax - amin + sizeDelta;
        var pivotPoint = amin + (amax - amin) * pivot + anchoredPosition;
        size *= scale * ScaleOfParents();
        var min = pivotPoint - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    Vector2 ScaleOfParents()
    {
        var s = Vector2.One;
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var r = t.gameObject.GetComponent<UIRect>();
            if (r == null) break;
            s *= r.scale;
        }
        return s;
    }

    /// <summary>The rectangle's width and height in canvas pixels.</summary>
    public Vector2 rectSize => GetWorldRect().size;

    /// <summary>True when a screen point (pixels, origin bottom-left) lies inside.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        var c = canvas;
        var p = c != null ? c.ScreenToCanvas(screenPoint) : screenPoint;
        return GetWorldRect().Contains(p);
    }

    /// <summary>Sets a fixed size anchored at one point of the parent.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> pixels.</summary>
    public UIRect Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; pivot = new Vector2(0.5f);
        anchoredPosition = Vector2.Zero; sizeDelta = new Vector2(-2 * inset);
        return this;
    }

    /// <summary>Whether this element is the topmost touchable element at the screen point (or holds it).</summary>
    public bool IsTopmostAt(Vector2 screenPoint)
    {
        var top = UIHit.TopmostAt(screenPoint);
        return top != null && top.transform.IsChildOf(transform);
    }
}

/// <summary>Finds which UI element a touch hits: the last drawn touchable element under it.</summary>
public static class UIHit
{
    static int cachedFrame = -1;
    static Vector2 cachedPoint;
    static UIRect cached;

    public static UIRect TopmostAt(Vector2 screenPoint)
    {
        if (cachedFrame == Time.frameCount && cachedPoint == screenPoint && (cached == null || !cached.gameObject.isDestroyed)) return cached;
        UIRect hit = null;
        var scene = SceneManager.GetActiveScene();
        foreach (var canvas in Canvas.InDrawOrder(scene))
        {
            var p = canvas.ScreenToCanvas(screenPoint);
            Walk(canvas.gameObject, p, ref hit, null);
        }
        cachedFrame = Time.frameCount; cachedPoint = screenPoint; cached = hit;
        return hit;
    }

    static void Walk(GameObject g, Vector2 p, ref UIRect hit, Rect? clip)
    {
        if (!g.activeInHierarchy) return;
        var r = g.GetComponent<UIRect>();
        if (r != null)
        {
            var wr = r.GetWorldRect();
            bool inClip = clip == null || clip.Value.Contains(p);
            if (r.raycastTarget && inClip && wr.Contains(p) && HasTouchable(g)) hit = r;
            if (g.GetComponent<ScrollView>() != null) clip = wr;
        }
        for (int i = 0; i < g.transform.childCount; i++) Walk(g.transform.GetChild(i).gameObject, p, ref hit, clip);
    }

    static bool HasTouchable(GameObject g)
    {
        foreach (var c in g.AllComponents)
        {
            if (c.destroyed || !c.enabled) continue;
            if (c is UIImage img && img.color.a * img.animatedAlpha > 0.001f) return true;
            if (c is Button || c is Slider || c is ScrollView) return true;
        }
        return false;
    }

    internal static void Invalidate() => cachedFrame = -1;
}
