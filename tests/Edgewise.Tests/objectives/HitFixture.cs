using Edgewise.Platform;
using static Edgewise.PierceHazard.hitContact;

namespace Edgewise.Tests.Objectives;

/// <summary>
/// A scoring controller and a blade outside any scene: a hit is a contact history fed through
/// scoring's own snapshot, so the goals read exactly what a level would give them.
/// </summary>
public sealed class HitFixture
{
    public readonly Scoring scoring = new();
    public PierceHazard blade;

    public HitFixture()
    {
        GameHost.rethrowExceptions = true;
        blade = NewBlade();
    }

    public static GameObject Obj(string name, GameObject parent = null)
    {
        var g = GameObject.BuildDetached(() => new GameObject(name));
        if (parent != null) g.transform.SetParent(parent.transform, false);
        return g;
    }

    public static PierceHazard NewBlade(string name = "Knife 1 - Kunai")
    {
        var g = Obj(name);
        var b = new PierceHazard();
        g.AddComponent(b);
        return b;
    }

    public static PierceHazard.PointOnKnife Point(string name) => new() { name = name };

    public static PierceHazard.hitContact Contact(HitType type, GameObject target, string point = null)
        => new(type, target, point == null ? default : Point(point), 0f, "");

    public static PierceHazard.hitContact Hit(GameObject target, string point = "tip") => Contact(HitType.hit, target, point);

    /// <summary>Gives the blade this history and takes scoring's snapshot of it.</summary>
    public HitFixture Snapshot(params PierceHazard.hitContact[] history)
    {
        blade.historyOfContactHits.Clear();
        blade.historyOfContactHits.AddRange(history);
        Scoring.hitEvent = new KnifeEvents { eventType = KnifeEvents.EventTypes.Hit, knifeObject = blade };
        scoring.evaluateHit();
        return this;
    }

    public Objective Objective(params Goal[] goals)
    {
        var o = new Objective("test") { scoring = scoring };
        foreach (var g in goals) o.AddGoal(g);
        return o;
    }

    /// <summary>A goal on its own named object (the text parameter of the name-matching types).</summary>
    public static Goal Named(Goal.WinConditions type, string name, float number = 0f)
    {
        var g = new Goal { type = type, numberRequiredToWin = number };
        Obj(name).AddComponent(g);
        return g;
    }
}
