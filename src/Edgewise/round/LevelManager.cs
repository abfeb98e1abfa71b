using Edgewise.Platform;

namespace Edgewise;

/// <summary>The level list (a shared asset); the level number is the index.</summary>
public class LevelManager
{
    public Level[] levelsToUse = Array.Empty<Level>();

    /// <summary>The process-wide level list.</summary>
    public static LevelManager Shared => SharedAssets.Get("LevelManager", () => new LevelManager());
}
