using Edgewise.Platform;

namespace Edgewise;

// Leaving the level: the hand-over to the results screen, the fade, the next scene.
public partial class Scoring
{
    public void EndLevel()
    {
        if (gen != null) gen.allowControl = false;
        // The round's length runs from its start (the StartOfRound event), not from the scene's.
        var since = Clock.Now - startOfSession;
        cleanUpAfterLevel();
        // The level's objectives die with its scene: the results screen gets copies of their values.
        var copies = new Dictionary<Objective, Objective>(ReferenceEqualityComparer.Instance);
        Objective Copy(Objective o) => o is null ? null : copies.TryGetValue(o, out var c) ? c : copies[o] = o.CopyForHandOver();
        StaticTempData.level_completedObjectives = completedObjectives.Select(Copy).ToList();
        StaticTempData.level_completedBladeObjectives = completedBladeObjectives.Select(Copy).ToList();
        StaticTempData.level_completedObjectivesByBladeName = individualBladeScoreIndex.ToDictionary(kv => kv.Key, kv => kv.Value.Select(Copy).ToList());
        StaticTempData.level_lengthOfRound = (int)since.TotalSeconds;
        var master = StaticTempData.master;
        StaticTempData.bladeOfTheDayMultiplier =
            IsBladeOfTheDay(master) && master.bladeOfTheDayBonusesLeft >= 0 ? 2 : 1;
        FadeAnimation.FadeOut();
        ScheduleStep(() =>
        {
            if (SceneManager.IsRegistered("End of Level")) SceneManager.LoadScene("End of Level");
            else
            {
                // Without a results screen the coins stay unpaid, but the player is not left on a dark screen.
                Menu.Log("No \"End of Level\" scene: back to the main screen", "red");
                SceneManager.LoadScene("start");
            }
        }, MainSelectScreen.sceneSwitchSpeed);
    }

    public void GotoMainMenu()
    {
        FadeAnimation.FadeOut();
        ScheduleStep(() => SceneManager.LoadScene("start"), MainSelectScreen.sceneSwitchSpeed);
    }


    void cleanUpAfterLevel()
    {
        currentObjectives = new List<Objective>();
        knivesToScoreOn = new List<PierceHazard>();
    }
}
