using System.Numerics;

namespace Edgewise.Platform;

/// <summary>
/// Messages the player must see (a damaged save, a failed save, a refused content file). Each stays
/// on screen, over any scene, until the player dismisses it; several are shown one after another.
/// </summary>
public static class Notices
{
    static readonly List<string> pending = new();
    static readonly object gate = new();

    /// <summary>The messages not yet dismissed, oldest first.</summary>
    public static List<string> Pending { get { lock (gate) return pending.ToList(); } }

    public static int Count { get { lock (gate) return pending.Count; } }

    /// <summary>The oldest waiting message ("" when none) and how many wait, read together without copying the list.</summary>
    public static (string first, int count) Head { get { lock (gate) return (pending.Count > 0 ? pending[0] : "", pending.Count); } }

    /// <summary>Shows <paramref name="text"/> until dismissed; a message already waiting is not added twice.</summary>
    public static void Post(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        lock (gate)
        {
            if (!pending.Contains(text)) pending.Add(text);
        }
    }

    /// <summary>Dismisses the message on screen (the oldest).</summary>
    public static void DismissFirst()
    {
        lock (gate) if (pending.Count > 0) pending.RemoveAt(0);
    }

    /// <summary>Forgets every message (tests).</summary>
    public static void Clear() { lock (gate) pending.Clear(); }
}

/// <summary>The card that shows the oldest waiting notice at the top of the screen, with an OK button.</summary>
public sealed class NoticeOverlay : Component
{
    /// <summary>Above everything, the fade included.</summary>
    public const int SortingOrder = 32000;

    public TextLabel message;
    public TextLabel more;
    string shown;
    int shownCount = -1;

    /// <summary>Called by the host each frame: puts the card into the scene while notices wait, removes it when none do.</summary>
    internal static void Keep(Scene scene)
    {
        if (scene == null || scene.unloaded) return;
        var existing = scene.overlayIfAny;
        bool wanted = Notices.Count > 0;
        if (wanted && (existing == null || existing.destroyed)) scene.overlayIfAny = Build();
        else if (!wanted && existing != null && !existing.destroyed)
        {
            Destroy(existing.gameObject);
            scene.overlayIfAny = null;
        }
    }

    static NoticeOverlay Build()
    {
        var root = new GameObject("Notice Overlay");
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;

        var card = Node("Notice Card", root.transform);
        card.AddComponent<UIRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(1500f, 150f));
        var img = card.AddComponent<UIImage>();
        img.color = Color.FromBytes(40, 22, 18, 242);
        img.cornerRadius = 22f;

        var overlay = root.AddComponent<NoticeOverlay>();
        overlay.message = Label("Notice Text", card.transform, new Vector2(-110f, 10f), new Vector2(1220f, 110f), 31f, TextAlignment.MiddleLeft);
        overlay.message.wordWrap = true;
        overlay.more = Label("Notice Count", card.transform, new Vector2(-110f, -56f), new Vector2(1220f, 28f), 22f, TextAlignment.MiddleLeft);

        var ok = Node("Notice OK", card.transform);
        ok.AddComponent<UIRect>().Place(new Vector2(1f, 0.5f), new Vector2(-36f, 0f), new Vector2(170f, 90f), new Vector2(1f, 0.5f));
        var okImg = ok.AddComponent<UIImage>();
        okImg.color = Color.FromBytes(176, 92, 34, 250);
        okImg.cornerRadius = 18f;
        ok.AddComponent<Button>().AddListener(Notices.DismissFirst);
        var caption = Label("Caption", ok.transform, Vector2.Zero, new Vector2(170f, 90f), 38f, TextAlignment.MiddleCenter);
        caption.text = "<b>OK</b>";
        overlay.Refresh();
        return overlay;
    }

    static GameObject Node(string name, Transform parent)
    {
        var g = new GameObject(name);
        g.transform.SetParent(parent, false);
        return g;
    }

    static TextLabel Label(string name, Transform parent, Vector2 pos, Vector2 size, float fontSize, TextAlignment align)
    {
        var g = Node(name, parent);
        var r = g.AddComponent<UIRect>();
        r.Place(new Vector2(0.5f, 0.5f), pos, size);
        r.raycastTarget = false;
        var t = g.AddComponent<TextLabel>();
        t.fontSize = fontSize;
        t.color = Color.FromBytes(245, 230, 204);
        t.alignment = align;
        return t;
    }

    public override void Update() => Refresh();

    void Refresh()
    {
        // Each frame: only a changed message or count builds text.
        var (text, count) = Notices.Head;
        if (text != shown) { message.text = text; shown = text; }
        if (count != shownCount)
        {
            more.text = count > 1 ? "<color=#FFB800>" + (count - 1) + " more after this one</color>" : "";
            shownCount = count;
        }
    }
}
