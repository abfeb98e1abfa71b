using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The simple main screen: reads the player record once per process (a fresh record when there is no
/// save yet) and starts the levels and the dojo.
/// </summary>
public class StartScreen : Component
{
    public CoinDisplay coinDisplay;

    public override void Awake()
    {
        Time.timeScale = 1f;
        LoadRecord();
    }

    public override void Start() => coinDisplay?.UpdateCoinDisplay();

    /// <summary>The process's record, read from the save file the first time.</summary>
    public static Master LoadRecord()
    {
        if (StaticTempData.master != null) return StaticTempData.master;
        var m = new Master();
        if (!m.load()) Menu.Log("No save file yet: a fresh record", "cyan");
        StaticTempData.master = m;
        return m;
    }

    /// <summary>Opens the dojo with the equipped blade.</summary>
    public void StartDojo()
    {
        if (leaving) return;
        leaving = true;
        var m = LoadRecord();
        StaticTempData.level_bladeIndex = m.selectedBlade;
        Time.timeScale = 1f;
        FadeAnimation.FadeOut();
        Routines.After(gameObject, MainSelectScreen.sceneSwitchSpeed, () => SceneManager.LoadScene("Dojo"));
    }

    bool leaving;
}
