using Edgewise.Platform;

namespace Edgewise;

/// <summary>Makes an <see cref="Objective"/> with its <see cref="Goal"/>s from its <see cref="LevelObjectiveData"/>.</summary>
public static class ObjectiveBuilder
{
    /// <summary>
    /// Where a goal without a name of its own sits. A blade's skill shots keep such goals on the
    /// objective's own object; levels and lessons give each goal a child named after its type.
    /// (A name-matching goal matches on its object's name, so this is kept as each has always had it.)
    /// </summary>
    public enum UnnamedGoal { OnObjective, OnChildNamedByType }

    /// <summary>The objective under <paramref name="parent"/>; a goal's target is looked up in the active scene.</summary>
    public static Objective Build(LevelObjectiveData d, Transform parent, UnnamedGoal unnamed)
    {
        var g = new GameObject(d.name);
        g.transform.SetParent(parent, false);
        var o = g.AddComponent<Objective>();
        o.objectiveName = d.name;
        o.objectiveDescription = d.description;
        o.coinsForCompletion = d.coins;
        o.multiplierForCompletion = d.multiplier;
        o.achievement = d.achievement;
        o.hideObjectiveWhenCompleted = d.hidden;
        o.allowAnyGoalToCompleteObjective = d.allowAnyGoal;
        o.canOnlyBeCompletedOnce = d.once;
        foreach (var gd in d.goals)
        {
            var holder = g;
            if (!string.IsNullOrEmpty(gd.name) || unnamed == UnnamedGoal.OnChildNamedByType)
            {
                holder = new GameObject(string.IsNullOrEmpty(gd.name) ? gd.type.ToString() : gd.name);
                holder.transform.SetParent(g.transform, false);
            }
            var goal = holder.AddComponent<Goal>();
            goal.type = gd.type;
            goal.numberRequiredToWin = gd.number;
            if (!string.IsNullOrEmpty(gd.target))
            {
                goal.targetRequiredToWin = FindPath(gd.target);
                if (goal.targetRequiredToWin == null) Menu.Log("Objective \"" + d.name + "\": no object \"" + gd.target + "\" in the level", "orange");
            }
            o.AddGoal(goal);
        }
        return o;
    }

    /// <summary>An object by name, or "Parent/Child" for a named child.</summary>
    static GameObject FindPath(string path)
    {
        var parts = path.Split('/');
        var g = SceneManager.GetActiveScene()?.Find(parts[0]);
        for (int i = 1; i < parts.Length && g != null; i++)
            g = g.transform.children.Select(c => c.gameObject).FirstOrDefault(c => c.name == parts[i]);
        return g;
    }
}
