/*
 * Holds one level's names, scene and leaderboard id; waking replaces levelName with the name of
 * the object itself.
 */
using Edgewise.Platform;

namespace Edgewise;

/// <summary>One level of the level list.</summary>
public class Level : Component
{
    public string levelName;
    public string levelMainScreenText;
    public string sceneName;
    public string leaderboardId;

    public override void Awake() => levelName = name;

    public string FindMyLeaderboardId() => leaderboardId;
}
