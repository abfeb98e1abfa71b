using Edgewise.Platform;

namespace Edgewise.Content.Art;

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
        new("bamboo", "bamboo forest", BambooArt.Sky, ParallaxBuilder.FarMidNear(
            ("Misty Hills", BambooArt.Hills, BambooArt.hillsWidth),
            ("Bamboo Grove", BambooArt.Grove, BambooArt.groveWidth),
            ("Bamboo Fence", BambooArt.Near, BambooArt.nearWidth), nearTint), "ambience.bamboo.loop"),
        new("snowpass", "snowy mountain pass", SnowPassArt.Sky, ParallaxBuilder.FarMidNear(
            ("Snow Peaks", SnowPassArt.Peaks, SnowPassArt.peaksWidth),
            ("Fir Slope", SnowPassArt.Firs, SnowPassArt.firsWidth),
            ("Stone Wall", SnowPassArt.Wall, SnowPassArt.wallWidth), nearTint), "ambience.snow.loop"),
        new("harbour", "harbour at night", HarbourArt.Sky, ParallaxBuilder.FarMidNear(
            ("Headland", HarbourArt.Headland, HarbourArt.headlandWidth),
            ("Moored Boats", HarbourArt.Boats, HarbourArt.boatsWidth),
            ("Pier", HarbourArt.Pier, HarbourArt.pierWidth), Color.white), "ambience.harbour.loop"),
        new("market", "lantern-lit market", MarketArt.Sky, ParallaxBuilder.FarMidNear(
            ("Rooftops", MarketArt.Roofs, MarketArt.roofsWidth),
            ("Market Stalls", MarketArt.Stalls, MarketArt.stallsWidth),
            ("Front Stalls", MarketArt.Front, MarketArt.frontWidth), nearTint), "ambience.market.loop"),
    };

    public static IEnumerable<string> Styles => All.Select(s => s.style);

    /// <summary>The setting of that style ("dojo" is the courtyard's old name), or null.</summary>
    public static BackdropSetting Find(string style)
    {
        if (string.IsNullOrEmpty(style) || style == "dojo") return Courtyard;
        return All.FirstOrDefault(s => s.style == style);
    }
}
