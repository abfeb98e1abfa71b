namespace Edgewise;

/// <summary>
/// An objective as content writes it, whoever it belongs to: a blade's skill shot in blades.json, a
/// level's scoring lists, a lesson's objectives (all are objectives of a level in play). Each field's
/// initial value is the <see cref="Objective"/>'s own default; <see cref="ObjectiveBuilder"/> makes
/// the objects from it.
/// </summary>
public sealed class LevelObjectiveData
{
    public string name = "";
    public string description = "";
    /// <summary>Coins paid when completed (base objectives).</summary>
    public int coins;
    /// <summary>Above 1: a skill shot, multiplying the coins of the hit.</summary>
    public float multiplier = 1f;
    public Objective.AchievementUnlockedForCompletion achievement = Objective.AchievementUnlockedForCompletion.none;
    public bool hidden;
    public bool allowAnyGoal;
    /// <summary>Pays once a level: for an objective whose goal stays met once it happened (a joint that has broken).</summary>
    public bool once;
    public List<LevelGoalData> goals = new();
}

/// <summary>One goal: its type, its number, the object it needs (a name, or "Parent/Child"), and its own object name.</summary>
public sealed class LevelGoalData
{
    public Goal.WinConditions type;
    public float number;
    public string target;
    /// <summary>Object name of the goal; the text parameter of the name-matching types.</summary>
    public string name;
}
