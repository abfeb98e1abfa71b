using Edgewise.Platform;

namespace Edgewise;

/// <summary>The main scene (for now a simple screen with the level list).</summary>
public static class StartScene
{
    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        new GameObject("Level List").AddComponent<LevelList>();
    }
}
