using Edgewise.Platform;

namespace Edgewise;

// What the level judges: the base objectives (the controller's always-used ones and the level's
// own, children of this object), the blade's skill shots unlocked by its medals, the meter, and the
// intro card that shows them. The tutorial swaps the objectives per lesson through the same steps.
public partial class Scoring
{
    /// <summary>The intro card and the pause card (same content).</summary>
    public IntroScreen introScreen, pauseScreen;
    /// <summary>The level's base objectives.</summary>
    public List<Objective> objectivesToScoreOn = new();
    /// <summary>How many of the blade's skill shots are unlocked.</summary>
    public int bladeObjectivesUnlocked;
    /// <summary>All three skill shots are unlocked by medals.</summary>
    public bool allSkillShotsUnlocked;

    public override void Awake()
    {
        FindReferences();
    }

    void FindReferences()
    {
        gen ??= FindObjectOfType<generalFunctions>(true);
        coinDisplay ??= FindObjectOfType<CoinDisplay>(true);
        moneyShotBars ??= FindObjectOfType<moneyShot>(true);
        FindCards();
    }

    void FindCards()
    {
        if (gen == null) return;
        introScreen ??= gen.introScreenObject?.GetComponentInChildren<IntroScreen>(true);
        pauseScreen ??= gen.pauseScreenObject?.GetComponentInChildren<IntroScreen>(true);
    }

    public override void Start()
    {
        FindReferences();
        listener ??= GetComponent<GameEventListener>();
        objectivesToScoreOn.Clear();
        coinDisplay?.showInGameAmount();

        mainTarget = FindMainTarget();
        GameObject bullseye = mainTarget != null && mainTarget.transform.childCount > 0 ? mainTarget.transform.GetChild(0).gameObject : null;

        if (gen != null)
        {
            foreach (var o in gen.alwaysUseTheseObjectives)
            {
                if (o == null) continue;
                o.goals.Clear();
                o.partsCompleted = 0;
                o.completed = 0;
                o.coinsForCompletion = CoinsForAlwaysUsedObjective(o);
                if (o.gameObject != null) o.objectiveName = o.gameObject.name;
                o.scoring = this;
                if (o.gameObject != null)
                    foreach (var g in o.gameObject.GetComponentsInChildren<Goal>(true))
                    {
                        if (g.goalName == "target") g.targetRequiredToWin = mainTarget;
                        else if (g.goalName == "bullseye") g.targetRequiredToWin = bullseye;
                        g.FindTargetParts();
                        o.AddGoal(g);
                    }
                objectivesToScoreOn.Add(o);
            }
        }
        objectivesToScoreOn.AddRange(OwnObjectives(gameObject));

        currentObjectives.AddRange(objectivesToScoreOn);
        objectivesSinceMiss.Clear();
        objectivesSinceClear.Clear();
        targetsSinceMiss.Clear();
        hitsInARow = 0;
        SetBladeObjectives(-1);
    }

    GameObject FindMainTarget()
    {
        var scene = SceneManager.GetActiveScene();
        var found = scene?.Find("Main Target");
        if (found == null) Menu.Log("No \"Main Target\" in this level: the always-used objectives have no target", "orange");
        return found;
    }

    /// <summary>The objective components under <paramref name="holder"/> (not on it), in hierarchy order.</summary>
    static List<Objective> OwnObjectives(GameObject holder)
    {
        var list = new List<Objective>();
        if (holder == null) return list;
        foreach (var o in holder.GetComponentsInChildren<Objective>(true))
            if (o.gameObject != holder) list.Add(o);
        return list;
    }

    public void SetBladeObjectives() => SetBladeObjectives(-1);

    /// <summary>
    /// Unlocks the blade's skill shots by its medals: the first always, the second with a complete
    /// bronze mastery, the third with a complete silver one; a complete gold mastery brings the
    /// meter. Today's blade of the day lends the next locked one. A tutorial lesson overrides the count.
    /// </summary>
    public void SetBladeObjectives(int overrideForTutorial)
    {
        FindReferences();
        var master = Record;
        if (master == null)
        {
            // No level controller and no record: nothing says which blade or medals, so nothing is unlocked.
            Menu.Log("Scoring set-up without a player record: no skill shots, the meter is left as it is", "orange");
            bladeObjectivesUnlocked = 0;
            bladeObjectives = new List<Objective>();
            return;
        }
        if (moneyShotBars != null)
        {
            moneyShotBars.moneyShotEnabled = false;
            moneyShotBars.gameObject.SetActive(false);
        }
        var owned = OwnedBladeOf(master);
        int unlocked = 1;
        if (owned != null && owned.bronzeMastery >= 5) unlocked++;
        if (owned != null && owned.silverMastery >= 5) unlocked++;
        if (owned != null && owned.goldMastery >= 5)
        {
            if (moneyShotBars != null)
            {
                moneyShotBars.moneyShotEnabled = true;
                moneyShotBars.gameObject.SetActive(true);
            }
            introScreen?.moneyShotText?.SetActive(true);
        }
        allSkillShotsUnlocked = unlocked == 3;
        if (!allSkillShotsUnlocked && IsBladeOfTheDay(master)) unlocked++;
        if (overrideForTutorial >= 0)
        {
            unlocked = overrideForTutorial;
            if (moneyShotBars != null) moneyShotBars.moneyShotEnabled = false;
        }

        bladeObjectivesUnlocked = unlocked;
        var all = TemplateSkillShots();
        if (all.Count < 3 && all.Count < unlocked)
            Menu.Log("The blade has " + all.Count + " skill shots; " + unlocked + " are unlocked", "orange");
        bladeObjectives = all.Take(Math.Max(0, unlocked)).ToList();
        foreach (var o in bladeObjectives)
        {
            o.init();
            o.scoring = this;
        }

        if (gen != null && gen.introScreenObject == null) gen.doKnifeEvent(KnifeEvents.EventTypes.StartOfRound);
    }

    /// <summary>Replaces the objectives with a tutorial lesson's (under the holder, else under this object).</summary>
    public void SetTutorialObjectives(int bladeObjectivesAllowed) => SetTutorialObjectives(bladeObjectivesAllowed, null);

    public void SetTutorialObjectives(int bladeObjectivesAllowed, GameObject optionalTutorialObjectiveHolder)
    {
        objectivesToScoreOn = OwnObjectives(optionalTutorialObjectiveHolder ?? gameObject);
        currentObjectives = new List<Objective>(objectivesToScoreOn);
        knivesToScoreOn.Clear();
        SetBladeObjectives(bladeObjectivesAllowed);
    }

    /// <summary>Fills the intro card, then the pause card, a moment after the level has set itself up.</summary>
    public void setIntroScreenDisplay()
    {
        FindReferences();
        StartRoutine(DelayedExecute(() =>
        {
            introScreen?.setDisplay();
            pauseScreen?.setDisplay();
        }, 0.03f));
    }

    Master Record => gen?.master ?? StaticTempData.master;

    /// <summary>The record of the blade in use, or none when the index does not point at one.</summary>
    public static Master.OwnedBlade OwnedBladeOf(Master master)
    {
        if (master == null) return null;
        int i = master.ownedBladeIndex;
        if (i < 0 || i >= master.ownedBlades.Count) return null;
        return master.ownedBlades[i];
    }

    /// <summary>The selected blade is today's blade of the day (chosen on the main screen).</summary>
    public static bool IsBladeOfTheDay(Master master)
        => master != null && master.bonusBladeToday >= 0 && master.bonusBladeToday == master.selectedBlade;

    /// <summary>The full skill-shot list of the level's blade template.</summary>
    public List<Objective> TemplateSkillShots()
    {
        var ph = gen?.knifeTemplateToUse?.GetComponent<PierceHazard>() ?? gen?.KnifeBehavior;
        return ph?.bladeObjectives?.Where(o => o != null).ToList() ?? new List<Objective>();
    }
}
