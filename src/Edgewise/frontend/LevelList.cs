using Edgewise.Platform;
using Edgewise.Content.Data;

namespace Edgewise;

/// <summary>
/// The simple level list of the main scene: one button per level; Enter starts the first playable
/// level. A level whose file is broken is listed with what is wrong and cannot be started.
/// </summary>
public class LevelList : Component
{
    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Enter)) StartLevel(FirstPlayable());
    }

    public static int FirstPlayable()
    {
        var entries = LevelCatalog.Entries;
        for (int i = 0; i < entries.Count; i++) if (entries[i].ok) return i;
        return -1;
    }

    /// <summary>Hands the level over and loads its scene; a broken level is refused with its message.</summary>
    public static bool StartLevel(int catalogIndex)
    {
        var entries = LevelCatalog.Entries;
        if (catalogIndex < 0 || catalogIndex >= entries.Count)
        {
            Menu.Log("No level to start", "orange");
            return false;
        }
        var e = entries[catalogIndex];
        if (!e.ok)
        {
            Menu.Log("Level not started: " + e.error, "red");
            return false;
        }
        var levels = LevelManager.Shared.levelsToUse;
        int index = Array.FindIndex(levels, l => l.sceneName == e.sceneName);
        StaticTempData.master ??= Master.CreateFresh();
        StaticTempData.level_name = e.data.name;
        StaticTempData.level_index = Math.Max(0, index);
        StaticTempData.level_bladeIndex = StaticTempData.master.selectedBlade;
        Time.timeScale = 1f;
        SceneSwitch.FadeTo(Component.FindObjectOfType<LevelList>()?.gameObject, e.sceneName);
        return true;
    }
}
