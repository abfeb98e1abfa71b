using System.Numerics;
using Edgewise.Platform;

namespace Edgewise.Content.Art;

/// <summary>Builds a level's parallax background: a sky that travels with the camera and scrolling layers.</summary>
public static class ParallaxBuilder
{
    /// <summary>One scrolling layer: its art, depth (z, the scroll rate), tile width and texture density.</summary>
    public sealed record Layer(string name, Action<IArtPainter> art, float depth, float width, int sortingOrder, float pixelsPerUnit, Color tint);

    /// <summary>A setting's three layers, far to near, each at its slot's depth, drawing order and density; the near one takes <paramref name="nearTint"/>.</summary>
    public static Layer[] FarMidNear((string name, Action<IArtPainter> art, float width) far, (string name, Action<IArtPainter> art, float width) mid,
        (string name, Action<IArtPainter> art, float width) near, Color nearTint) => new Layer[]
    {
        new(far.name, far.art, 0.85f, far.width, -90, 4f, Color.white),
        new(mid.name, mid.art, 0.55f, mid.width, -80, 5f, Color.white),
        new(near.name, near.art, 0.25f, near.width, -70, 6f, nearTint),
    };

    public static readonly Layer[] courtyardLayers = FarMidNear(
        ("Far Mountains", CourtyardArt.Mountains, CourtyardArt.mountainsWidth),
        ("Temples", CourtyardArt.Temples, CourtyardArt.templesWidth),
        // The nearest layer is toned down into the dusk, so blades and targets stand out against it.
        ("Courtyard Wall", CourtyardArt.Wall, CourtyardArt.wallWidth), new Color(0.8f, 0.78f, 0.86f));

    public const int skySortingOrder = -100;

    static readonly Dictionary<string, Sprite> spriteCache = new();

    /// <summary>
    /// Adds the background root with its <see cref="parallaxBG"/> to <paramref name="scene"/>: the sky
    /// as its first child, then one child per layer. <paramref name="style"/> names the setting
    /// (<see cref="BackdropSettings"/>; an unknown style is logged and gets the courtyard); the
    /// factors are percent.
    /// </summary>
    public static parallaxBG Build(Scene scene, string style = "dojo", float scaleVecX = 100f, float scaleVecY = 100f)
    {
        var setting = BackdropSettings.Find(style);
        if (setting == null)
        {
            Menu.Log("Unknown background style \"" + style + "\", using the courtyard", "orange");
            setting = BackdropSettings.Courtyard;
        }

        var root = new GameObject("Background");
        if (root.scene != scene && scene != null) scene.Add(root);
        var bg = root.AddComponent<parallaxBG>();
        root.AddComponent<StillBackdrop>();
        bg.scaleVecX = scaleVecX;
        bg.scaleVecY = scaleVecY;

        // Sprites are cached by name: the courtyard keeps its old names, other settings prefix theirs.
        string prefix = setting == BackdropSettings.Courtyard ? "" : setting.style + "/";
        var sky = new GameObject("Sky");
        sky.transform.SetParent(root.transform, false);
        var skyRenderer = sky.AddComponent<SpriteRenderer>();
        skyRenderer.sprite = Art(prefix + "Sky", setting.sky, 3f);
        skyRenderer.sortingOrder = skySortingOrder;
        sky.AddComponent<StillBackdrop>();   // the sky moves under the camera later: it is marked itself

        foreach (var l in setting.layers)
        {
            var g = new GameObject(l.name);
            g.transform.SetParent(root.transform, false);
            g.transform.localPosition = new Vector3(0f, 0f, l.depth);
            var r = g.AddComponent<SpriteRenderer>();
            r.sprite = Art(prefix + l.name, l.art, l.pixelsPerUnit);
            r.sortingOrder = l.sortingOrder;
            r.color = l.tint;
        }
        return bg;
    }

    /// <summary>The art as a sprite, made once per process (tiles and later levels share it).</summary>
    public static Sprite Art(string name, Action<IArtPainter> art, float pixelsPerUnit)
    {
        lock (spriteCache)
        {
            if (spriteCache.TryGetValue(name, out var s)) return s;
            var b = new SpriteBuilder(name).PixelsPerUnit(pixelsPerUnit);
            art(new Painter(b));
            s = b.Build();
            spriteCache[name] = s;
            return s;
        }
    }

    sealed class Painter : IArtPainter
    {
        readonly SpriteBuilder b;
        public Painter(SpriteBuilder b) { this.b = b; }
        public void Polygon(Vector2[] points, Color color) => b.Polygon(points, color);
        public void Polygon(Vector2[] points, Color top, Color bottom, float yTop, float yBottom)
            => b.Polygon(points, Paint.Linear(top, new Vector2(0f, yTop), bottom, new Vector2(0f, yBottom)));
        public void Circle(Vector2 centre, float radius, Color color) => b.Circle(centre, radius, color);
    }
}
