using Edgewise.Platform;

namespace Edgewise;

/// <summary>A level's look: the sky that travels with the camera, its scrolling layers (far to near) and its ambience loop.</summary>
public sealed record BackdropSetting(string style, string title, Action<IArtPainter> sky, ParallaxBuilder.Layer[] layers, string ambience);

/// <summary>The settings a level file may name in background.style.</summary>
public static class BackdropSettings
{
    /// <summary>The nearest layer of each setting is toned down a little, so blades and targets stand out against it.</summary>
    static readonly Color nearTint = new(0.82f, 0.8f, 0.86f);

    public static readonly BackdropSetting Courtyard = new("courtyard", "courtyard at dusk", CourtyardArt.Sky, ParallaxBuilder.courtyardLayers, "ambience.loop");

    public static readonly BackdropSetting[] All =
    {
        Courtyard,
        new("bamboo", "bamboo forest", BambooArt.Sky, new ParallaxBuilder.Layer[]
        {
            new("Misty Hills", BambooArt.Hills, 0.85f, BambooArt.hillsWidth, -90, 4f, Color.white),
            new("Bamboo Grove", BambooArt.Grove, 0.55f, BambooArt.groveWidth, -80, 5f, Color.white),
            new("Bamboo Fence", BambooArt.Near, 0.25f, BambooArt.nearWidth, -70, 6f, nearTint),
        }, "ambience.bamboo.loop"),
        new("snowpass", "snowy mountain pass", SnowPassArt.Sky, new ParallaxBuilder.Layer[]
        {
            new("Snow Peaks", SnowPassArt.Peaks, 0.85f, SnowPassArt.peaksWidth, -90, 4f, Color.white),
            new("Fir Slope", SnowPassArt.Firs, 0.55f, SnowPassArt.firsWidth, -80, 5f, Color.white),
            new("Stone Wall", SnowPassArt.Wall, 0.25f, SnowPassArt.wallWidth, -70, 6f, nearTint),
        }, "ambience.snow.loop"),
        new("harbour", "harbour at night", HarbourArt.Sky, new ParallaxBuilder.Layer[]
        {
            new("Headland", HarbourArt.Headland, 0.85f, HarbourArt.headlandWidth, -90, 4f, Color.white),
            new("Moored Boats", HarbourArt.Boats, 0.55f, HarbourArt.boatsWidth, -80, 5f, Color.white),
            new("Pier", HarbourArt.Pier, 0.25f, HarbourArt.pierWidth, -70, 6f, Color.white),
        }, "ambience.harbour.loop"),
        new("market", "lantern-lit market", MarketArt.Sky, new ParallaxBuilder.Layer[]
        {
            new("Rooftops", MarketArt.Roofs, 0.85f, MarketArt.roofsWidth, -90, 4f, Color.white),
            new("Market Stalls", MarketArt.Stalls, 0.55f, MarketArt.stallsWidth, -80, 5f, Color.white),
            new("Front Stalls", MarketArt.Front, 0.25f, MarketArt.frontWidth, -70, 6f, nearTint),
        }, "ambience.market.loop"),
    };

    public static IEnumerable<string> Styles => All.Select(s => s.style);

    /// <summary>The setting of that style ("dojo" is the courtyard's old name), or null.</summary>
    public static BackdropSetting Find(string style)
    {
        if (string.IsNullOrEmpty(style) || style == "dojo") return Courtyard;
        return All.FirstOrDefault(s => s.style == style);
    }
}
