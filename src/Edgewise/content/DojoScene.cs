using Edgewise.Platform;

namespace Edgewise;

/// <summary>The test scene that shows the engine at work.</summary>
public static class DojoScene
{
    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
    }
}
