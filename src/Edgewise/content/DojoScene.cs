using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The test scene that shows the engine at work: a training hall with a wall target, a board on a
/// hinge, a crate that follows the pointer while the left button is held, a heap of props, and a
/// shaft of light that tints whatever enters it.
/// </summary>
public static class DojoScene
{
    public const string title = "<size=8><b>Dojo</b></size>";
    public const string hint = "<color=#ffd27a>Hold the left button</color> to drag the crate  ·  knock the <color=#ff8a6a>board</color>  ·  drop things in the <color=#9fe3ff>light</color>";

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 70f;
        camera.backgroundColor = Color.FromBytes(26, 18, 13);

        Art("Hall", DojoArt.Hall(), Vector2.Zero, -100);
        Art("Floor", DojoArt.Floor(), Vector2.Zero, -90);

        // Title on an ink banner under the beam.
        Art("Banner", DojoArt.Banner(64f, 17f), new Vector2(0, 57f), 50);
        var titleObj = new GameObject("Title");
        titleObj.transform.localPosition = new Vector3(0, 59.5f, 0);
        var t = titleObj.AddComponent<TextLabel>();
        t.text = title; t.fontSize = 8f; t.color = Color.FromBytes(245, 226, 190); t.boxSize = new Vector2(60, 10); t.sortingOrder = 51;
        var hintObj = new GameObject("Hint");
        hintObj.transform.localPosition = new Vector3(0, 52.2f, 0);
        var h = hintObj.AddComponent<TextLabel>();
        h.text = hint; h.fontSize = 2.6f; h.color = Color.FromBytes(236, 222, 200); h.boxSize = new Vector2(62, 4); h.sortingOrder = 51;

        // Wall target.
        Prop("Target Board", DojoArt.TargetBoard(), new Vector2(-78f, 2f), 0f, 10, DojoArt.Shadow(new Vector2(25f, 30f), 1.2f, 2.2f));

        // Board on a hinge.
        Art("Hinge Bracket", DojoArt.HingeBracket(), new Vector2(30f, 40.5f), 12);
        Prop("Swing Board", DojoArt.SwingBoard(), new Vector2(30f, 39f), 8f, 11, null);

        // The light shaft on its mat.
        Art("Light Shaft", DojoArt.LightShaft(34f, 70f), new Vector2(-28f, DojoArt.floorY + 0.4f), -20);

        // The crate on the pointer.
        Prop("Grab Crate", DojoArt.Crate(12f, 5, "#d8a66a", "#94603a"), new Vector2(0f, -10f), 0f, 20, DojoArt.Shadow(new Vector2(12f, 12f), 0.6f, 1.6f));

        // The heap.
        var rng = new Random(4);
        float[] xs = { 60f, 69f, 78f, 87f, 96f, 64f, 74f, 83f, 69f };
        float[] ys = { -55.9f, -55.9f, -55.9f, -55.9f, -55.9f, -47.8f, -47.8f, -47.8f, -39.7f };
        for (int i = 0; i < xs.Length; i++)
            Prop("Crate " + i, DojoArt.Crate(8f, i), new Vector2(xs[i], ys[i]), (float)(rng.NextDouble() - 0.5) * 6f, 15, DojoArt.Shadow(new Vector2(8f, 8f), 0.4f, 1.2f));
        Prop("Barrel 0", DojoArt.Barrel(4.5f), new Vector2(108f, -55.5f), 0f, 15, DojoArt.Shadow(new Vector2(9f, 9f), 0, 1.2f, round: true));
        Prop("Barrel 1", DojoArt.Barrel(4.5f), new Vector2(44f, -55.5f), 30f, 15, DojoArt.Shadow(new Vector2(9f, 9f), 0, 1.2f, round: true));
        Prop("Steel Ball", DojoArt.SteelBall(3f), new Vector2(-52f, -57f), 0f, 16, DojoArt.Shadow(new Vector2(6f, 6f), 0, 1f, round: true));
        Prop("Plank", DojoArt.Plank(22f, 2.2f), new Vector2(-100f, -58.9f), 0f, 14, DojoArt.Shadow(new Vector2(22f, 2.2f), 0.4f, 1f));

        // Vignette over the world, following the camera.
        var vig = Art("Vignette", DojoArt.Vignette(130f, 72f), Vector2.Zero, 1000);
        vig.transform.SetParent(cam.transform, false);

        FadeAnimation.AddOverlay();
    }

    static GameObject Art(string name, Sprite sprite, Vector2 at, int order)
    {
        var g = new GameObject(name);
        g.transform.localPosition = new Vector3(at, 0);
        var r = g.AddComponent<SpriteRenderer>();
        r.sprite = sprite; r.sortingOrder = order;
        return g;
    }

    static GameObject Prop(string name, Sprite sprite, Vector2 at, float rotation, int order, Sprite shadow)
    {
        var g = Art(name, sprite, at, order);
        g.transform.localRotation = rotation;
        if (shadow != null)
        {
            var s = new GameObject(name + " Shadow");
            s.transform.SetParent(g.transform, false);
            var sr = s.AddComponent<SpriteRenderer>();
            sr.sprite = shadow; sr.sortingOrder = order - 5;
            s.AddComponent<DropShadow>();
        }
        return g;
    }
}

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
