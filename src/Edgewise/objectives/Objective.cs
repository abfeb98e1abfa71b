using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// Something the player is paid for: a base objective (multiplier at most 1) pays its coins, a
/// skill shot (multiplier above 1) multiplies the coins of the hit. Its conditions are the
/// <see cref="Goal"/>s on its object and the object's descendants.
/// </summary>
public class Objective : Component
{
    public enum AchievementUnlockedForCompletion
    {
        none = 0,
        genericBullseye = 1,
        skillShot_chain_two_hits = 2,
        skillShot_near_another = 3,
        skillShot_spin_n_pop = 4,
        skillShot_stab = 5,
        skillShot_log_in = 6,
        skillShot_redeamer = 7,
        skillShot_direct_hit = 8,
        skillShot_back_spin = 9,
        skillShot_must_bounce = 10,
        skillShot_headshot = 11,
        skillShot_spin_and_a_half = 12,
        skillShot_back_flip = 13,
        skillShot_big_horn = 14,
        skillShot_direct_spin_quickie = 15,
        skillShot_nose_dive = 16,
        skillShot_group_of_three = 17,
        skillShot_spin_back_and_forth = 18,
        skillShot_master_class = 19,
        skillShot_double_spin = 20,
        skillShot_chain_three_objectives = 21,
        skillShot_two_unique_edges = 22,
        skillShot_same_spot = 23,
        skillShot_overburn = 24,
        skillShot_the_betrayal = 25,
        skillShot_deep_cut = 26,
        skillShot_same_objective_two_chain = 27,
        skillShot_bouncy_bullseye = 28,
        skillShot_bullseye_pro = 29,
        skillShot_bounce_once = 30,
        skillShot_half_spin = 31,
        skillShot_instant_headshot = 32,
        skillShot_swift_spin_and_a_half = 33,
        skillShot_spin_it = 34,
        skillShot_aussie_and_a_half = 35,
        skillShot_spin_and_a_half_pro = 36,
        skillShot_just_the_tip = 37,
        skillShot_chain_same_target = 38,
        skillShot_quickie = 39,
        skillShot_three_unique_edges = 40,
        skillShot_perfect_timing = 41,
        skillShot_spin_bullseye = 42,
        skillShot_group_of_ten = 43,
        skillShot_mid_distance = 44,
        skillShot_spin_buffet = 45,
        skillShot_spin_to_solid_tip = 46,
        skillShot_super_spin = 47,
        skillShot_with_teeth = 48,
        skillShot_backhand_bullseye = 49,
        skillShot_nice_n_easy = 50,
        skillShot_three_on_a_dime = 51,
        skillShot_group_of_five = 52,
        skillShot_thats_not_a_knife = 53,
        skillShot_three_unique_objectives = 54,
        skillShot_knuckle_sandwich = 55,
        skillShot_swift_double_spin = 56,
        skillShot_bling_crystal = 57,
        skillShot_solid_angle = 58,
        skillShot_two_unique_objectives = 59,
        skillShot_outlander = 60,
        skillShot_beast_mode = 61,
        skillShot_full_spin = 62,
        skillShot_double_spin_bullseye = 63,
        skillShot_bullseye = 64,
        skillShot_hands_of_the_clock = 65,
        skillShot_bullseye_expert = 66,
        skillShot_bullseye_master = 67,
        skillShot_multi_hit_combo = 68,
        skillShot_slice_n_dice = 69,
        skillShot_two_and_a_half_spins = 70,
        skillShot_dorsal_attack = 71,
        skillShot_chain_three_hits = 72,
        generic_ThreeBullseyesInARow = 73,
        skillShot_bullseye_direct = 74,
    }

    public string objectiveName = "";
    public string objectiveDescription = "";
    public List<Goal> goals = new();
    /// <summary>The level's scoring controller; found by search when empty.</summary>
    public Scoring scoring;
    public int coinsForCompletion;
    public bool allowAnyGoalToCompleteObjective;
    public bool allowPersist;
    public int partsRequired;
    public bool consequtivePartCompletion;
    public bool canOnlyBeCompletedOnce;
    /// <summary>The last hit met this objective, but it pays once and has paid already.</summary>
    public bool refusedAsAlreadyPaid;
    public float multiplierForCompletion = 1f;
    public bool hideObjectiveWhenCompleted;
    public AchievementUnlockedForCompletion achievement = AchievementUnlockedForCompletion.none;
    public bool completedLastThrow;
    public int partsCompleted;
    public int completed;
    public bool ignoreInEvaluation;
    public string notesOnObjective = "";

    public Objective() { }

    /// <summary>An objective made in code (the money shot and similar), named at once.</summary>
    public Objective(string name) { objectiveName = name ?? ""; }

    /// <summary>A skill shot multiplies the coins of the hit; a base objective pays coins.</summary>
    /// <summary>
    /// A detached copy of this objective's values, for handing over past the end of its scene (the
    /// level's own objectives are destroyed with the level).
    /// </summary>
    public Objective CopyForHandOver()
    {
        var copy = (Objective)MemberwiseClone();
        copy.DetachForHandOver();
        return copy;
    }

    public bool isSkillShot => multiplierForCompletion > 1f;

    public override void Start() => init();

    /// <summary>Rebuilds the goal list from the goals on this object and its descendants, in hierarchy order.</summary>
    public void init()
    {
        goals.Clear();
        completed = 0;
        if (gameObject == null) return;
        objectiveName = gameObject.name;
        scoring = FindObjectOfType<Scoring>();
        foreach (var g in gameObject.GetComponentsInChildren<Goal>(true)) AddGoal(g);
    }

    public void AddGoal(Goal goal)
    {
        if (goal != null) goals.Add(goal);
    }

    /// <summary>Marks every goal not completed.</summary>
    public void SetUncompleted()
    {
        foreach (var g in goals) g?.SetGoalAsUncompleted();
    }

    /// <summary>
    /// Judges the goals against scoring's last-hit snapshot, updates the parts and the completion
    /// count (and the streak lists for a base objective), and says whether this hit completed it.
    /// </summary>
    public bool ObjectiveIsCompleted()
    {
        if (scoring == null) scoring = FindObjectOfType<Scoring>();
        if (scoring == null)
        {
            Menu.Log("Objective " + objectiveName + " found no scoring controller", "red");
            return false;
        }
        float secondsInFlight = scoring.lastBladeScored != null ? scoring.lastBladeScored.GetTotalTimeInFlight() : 0f;

        int q = 0;
        foreach (var goal in goals)
        {
            if (goal == null) continue;
            // Without a base objective of this hit there is nothing to chain on: not judged, not counted.
            if (goal.type == Goal.WinConditions.AnyObjectiveAtAll && scoring.completedObjectives.Count == 0) continue;
            goal.Evaluate(this, scoring, secondsInFlight);
            if (goal.completed) q++;
        }
        return ApplyCompletionRule(q);
    }

    /// <summary>Turns the count of completed goals into parts and completions.</summary>
    bool ApplyCompletionRule(int q)
    {
        bool qualifies = q == goals.Count || (q >= 1 && allowAnyGoalToCompleteObjective);
        refusedAsAlreadyPaid = false;
        if (!qualifies)
        {
            completedLastThrow = false;
            if (!allowPersist) SetUncompleted();
            return false;
        }

        if (consequtivePartCompletion && !completedLastThrow) partsCompleted = 0;
        partsCompleted++;
        completedLastThrow = true;

        bool result;
        if (partsCompleted < partsRequired || (canOnlyBeCompletedOnce && completed > 0))
        {
            refusedAsAlreadyPaid = partsCompleted >= partsRequired;
            result = false;
        }
        else
        {
            partsCompleted = 0;
            completed++;
            if (multiplierForCompletion <= 1f && scoring != null)
            {
                if (!hideObjectiveWhenCompleted && !scoring.objectivesSinceClear.Contains(this))
                    scoring.objectivesSinceClear.Add(this);
                scoring.objectivesSinceMiss.Add(this);
            }
            result = true;
        }
        SetUncompleted();
        return result;
    }

    public string ProduceSelfReportCSV()
    {
        string objName = gameObject != null ? gameObject.name : objectiveName;
        return "\"" + objName + "\", \"" + multiplierForCompletion.ToString(System.Globalization.CultureInfo.InvariantCulture)
             + "\", \"" + objectiveDescription + "\", ";
    }
}
