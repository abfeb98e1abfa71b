using Edgewise.Platform;

namespace Edgewise;

// Leaving the level: the hand-over to the results screen, the fade, the next scene.
public partial class Scoring
{
    public void EndLevel()
    {
        if (gen != null) gen.allowControl = false;
        var since = Clock.Now - (gen != null ? gen.startOfSession : startOfSession);
        cleanUpAfterLevel();
        StaticTempData.level_completedObjectives = completedObjectives;
        StaticTempData.level_completedBladeObjectives = completedBladeObjectives;
        StaticTempData.level_completedObjectivesByBladeName = individualBladeScoreIndex;
        StaticTempData.level_lengthOfRound = (int)since.TotalSeconds;
        var master = StaticTempData.master;
        StaticTempData.bladeOfTheDayMultiplier =
            master != null && BladeOfTheDay.For(master, Clock.Now) == master.selectedBlade && master.bladeOfTheDayBonusesLeft >= 0 ? 2 : 1;
        FadeAnimation.FadeOut();
        ScheduleStep(() => SceneManager.LoadScene("End of Level"), MainSelectScreenSwitchSpeed);
    }

    public void GotoMainMenu()
    {
        FadeAnimation.FadeOut();
        ScheduleStep(() => SceneManager.LoadScene("start"), MainSelectScreenSwitchSpeed);
    }

    /// <summary>The wait between starting a fade-out and loading the next scene (the main screen's value).</summary>
    public const float MainSelectScreenSwitchSpeed = 0.3f;

    void cleanUpAfterLevel()
    {
        currentObjectives = new List<Objective>();
        knivesToScoreOn = new List<PierceHazard>();
    }
}
