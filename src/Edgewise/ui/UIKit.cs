/*
 * Builds UI objects in layers: Node makes a parented object, Panel and Label add a rect and their
 * visible component to it, and Button puts a Label inside a Panel. Canvas makes an object without
 * setting a parent, to serve as the root the others hang from.
 */
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise.UI;

/// <summary>Small helpers for building canvas UI in code.</summary>
public static class UIKit
{
    public static readonly Color ink = Color.FromBytes(24, 18, 14, 235);
    public static readonly Color paper = Color.FromBytes(245, 230, 204);
    public static readonly Color gold = Color.FromBytes(255, 184, 0);

    public static GameObject Canvas(string name, int order)
    {
        var g = new GameObject(name);
        g.AddComponent<Canvas>().sortingOrder = order;
        return g;
    }

    public static GameObject Node(string name, Transform parent)
    {
        var g = new GameObject(name);
        g.transform.SetParent(parent, false);
        return g;
    }

    /// <summary>
    /// Reuses a rect that is already there, so it can be called again on a finished object; Button
    /// does this to stretch the caption whose rect Label has made.
    /// </summary>
    public static UIRect Rect(GameObject g) => g.GetComponent<UIRect>() ?? g.AddComponent<UIRect>();

    public static GameObject Panel(string name, Transform parent, Color color, float corner = 0f)
    {
        var g = Node(name, parent);
        Rect(g);
        var img = g.AddComponent<UIImage>();
        img.color = color;
        img.cornerRadius = corner;
        return g;
    }

    public static TextLabel Label(string name, Transform parent, string text, float size, Color color, TextAlignment align = TextAlignment.MiddleCenter)
    {
        var g = Node(name, parent);
        var r = Rect(g);
        // Keeps the text from being a pointer target itself, so a caption does not stand in front
        // of the button it lies on.
        r.raycastTarget = false;
        var t = g.AddComponent<TextLabel>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        // The shadow is the same whatever text colour is passed; callers can change it on the
        // returned label.
        t.shadowColor = Color.black.WithAlpha(0.55f);
        return t;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button Button(string name, Transform parent, string caption, float size, Action onClick, Color? fill = null)
    {
        var g = Panel(name, parent, fill ?? Color.FromBytes(58, 40, 28, 240), 18f);
        var b = g.AddComponent<Button>();
        // A null onClick is allowed and gives a button without a listener; one can be added later
        // through the returned Button.
        if (onClick != null) b.AddListener(onClick);
        var label = Label("Caption", g.transform, caption, size, paper);
        Rect(label.gameObject).Stretch(8f);
        return b;
    }
}
