using Edgewise.Platform;

namespace Edgewise;

/// <summary>Builds a level's parallax background (a backdrop and scrolling layers) in vector art.</summary>
public static class ParallaxBuilder
{
    /// <summary>
    /// Adds the background root with its <see cref="parallaxBG"/> to <paramref name="scene"/>.
    /// <paramref name="style"/> picks the art ("dojo"); the factors are percent.
    /// </summary>
    public static parallaxBG Build(Scene scene, string style = "dojo", float scaleVecX = 100f, float scaleVecY = 100f)
    {
        var root = new GameObject("Background");
        var bg = root.AddComponent<parallaxBG>();
        bg.scaleVecX = scaleVecX;
        bg.scaleVecY = scaleVecY;
        return bg;
    }
}
