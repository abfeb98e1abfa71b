/*
 * Converts vector blade art into sprites through a SpriteBuilder, shape by shape in the art's
 * order. Get looks in a static cache first and calls ToSprite only on a miss, so blades of the
 * same style and look share one Sprite object.
 */
using Edgewise.Platform;
using Edgewise.Content.Art.Blades;

namespace Edgewise;

/// <summary>Blade art turned into sprites, made once per style and look.</summary>
public static class BladeSprites
{
    static readonly Dictionary<(string, bool), Sprite> cache = new();

    public static Sprite Get(string art, bool alternate)
    {
        if (cache.TryGetValue((art, alternate), out var s)) return s;
        // The suffix keeps the two looks apart by name: "francisca" and "francisca.alt".
        s = ToSprite(BladeArt.Get(art, alternate), art + (alternate ? ".alt" : ""));
        cache[(art, alternate)] = s;
        return s;
    }

    /// <summary>Turns art into a sprite whose pivot is the art's origin (the blade's local origin).</summary>
    public static Sprite ToSprite(VectorArt art, string name)
    {
        var b = new SpriteBuilder(name).Pivot(System.Numerics.Vector2.Zero);
        foreach (var sh in art.shapes)
        {
            // A second fill colour makes a gradient from g0 to g1. Rings and lines ignore it and
            // use the first colour alone.
            Paint fill = sh.fill2.HasValue ? Paint.Linear(sh.fill, sh.g0, sh.fill2.Value, sh.g1) : Paint.Solid(sh.fill);
            switch (sh.kind)
            {
                case VectorArt.Kind.Polygon: b.Polygon(sh.points, fill); break;
                case VectorArt.Kind.Circle: b.Circle(sh.center, sh.radius, fill); break;
                case VectorArt.Kind.Ring:
                    b.Stroke(Geometry.Ellipse(sh.center, sh.radius, sh.radius, 48), sh.width, Paint.Solid(sh.fill), closed: true);
                    break;
                case VectorArt.Kind.Line: b.Line(sh.points[0], sh.points[1], sh.width, Paint.Solid(sh.fill)); break;
            }
            // The pattern covers both kinds, so an outline colour is required for circles too.
            // Outline takes no geometry, so it must directly follow its shape.
            if (sh.outline.HasValue && sh.kind is VectorArt.Kind.Polygon or VectorArt.Kind.Circle) b.Outline(sh.outline.Value, sh.outlineWidth);
        }
        return b.Build();
    }
}
