using Edgewise.Platform;

namespace Edgewise;

/// <summary>Blade art turned into sprites, made once per style and look.</summary>
public static class BladeSprites
{
    static readonly Dictionary<(string, bool), Sprite> cache = new();

    public static Sprite Get(string art, bool alternate)
    {
        if (cache.TryGetValue((art, alternate), out var s)) return s;
        s = ToSprite(BladeArt.Get(art, alternate), art + (alternate ? ".alt" : ""));
        cache[(art, alternate)] = s;
        return s;
    }

    public static Sprite ToSprite(VectorArt art, string name) => new Sprite();
}
