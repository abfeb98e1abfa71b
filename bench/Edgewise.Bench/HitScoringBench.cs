/*
 * Measures scoring.evaluateHit followed by the judging of five objectives against that hit. Setup
 * builds the objects detached, registers 60 stuck blades and the thrown one with a single Scoring,
 * and publishes the hit through the static Scoring.hitEvent. SnapshotAndJudge then runs repeatedly
 * on that same state, so it has to keep the growing lists short itself.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Edgewise.Platform;

namespace Edgewise.Bench;

/// <summary>
/// One hit through scoring late in a level: the snapshot of a blade with a five-contact history,
/// then two base objectives and three skill shots judged (turns, bounces, proximity among 60 stuck
/// blades, a chain, a partial name), as a hit inside the knife event does.
/// </summary>
[MemoryDiagnoser]
public class HitScoringBench
{
    Scoring scoring;
    PierceHazard blade;
    List<Objective> objectives;

    [GlobalSetup]
    public void Setup()
    {
        var board = GameObject.BuildDetached(() => new GameObject("Main Target"));
        var bull = GameObject.BuildDetached(() => new GameObject("Bullseye"));
        bull.transform.SetParent(board.transform, false);
        var floor = GameObject.BuildDetached(() => new GameObject("Floor"));
        scoring = new Scoring();
        for (int i = 0; i < 60; i++)
        {
            var k = Blade("Knife " + i);
            k.alreadyConnected = true;
            // Spreads the blades over x 0 to 49 and y 0 to 39 with no two at one point; blade 10
            // lands at (20, 30), 10 units from the thrown blade at (20, 20).
            k.finalStickPointForThisBlade = new Vector2(i * 7 % 50, i * 3 % 40);
            scoring.AddKnifeToScoring(k);
        }
        blade = Blade("Knife 61");
        blade.alreadyConnected = true;
        blade.finalStickPointForThisBlade = new Vector2(20, 20);
        // Close to, but not equal to, the 1.5 that the exactRotations goal below is given.
        blade.forwardRotations = 1.45f;
        scoring.AddKnifeToScoring(blade);
        var tip = new PierceHazard.PointOnKnife { name = "tip" };
        // Four contacts that are not hits, then the hit on the bullseye, a child of the board that
        // the first objective names.
        blade.historyOfContactHits.AddRange(new[]
        {
            new PierceHazard.hitContact(PierceHazard.hitContact.HitType.nonTarget, floor),
            new PierceHazard.hitContact(PierceHazard.hitContact.HitType.badAngle, floor),
            new PierceHazard.hitContact(PierceHazard.hitContact.HitType.tooWeak, board),
            new PierceHazard.hitContact(PierceHazard.hitContact.HitType.badFocus, floor),
            new PierceHazard.hitContact(PierceHazard.hitContact.HitType.hit, bull, tip, 5f, ""),
        });
        Scoring.hitEvent = new KnifeEvents { eventType = KnifeEvents.EventTypes.Hit, knifeObject = blade };

        Objective Make(float multiplier, params Goal[] goals)
        {
            var o = new Objective("o") { scoring = scoring, multiplierForCompletion = multiplier, allowAnyGoalToCompleteObjective = true };
            foreach (var g in goals) o.AddGoal(g);
            return o;
        }
        // This goal is given no target; it is attached to an object named "bullseye", which
        // differs in case from the "Bullseye" that was hit.
        var named = new Goal { type = Goal.WinConditions.targetByPartialName };
        GameObject.BuildDetached(() => new GameObject("bullseye")).AddComponent(named);
        objectives = new()
        {
            Make(1, new Goal(Goal.WinConditions.target, board), new Goal(Goal.WinConditions.TargetGroup, board)),
            Make(1, named),
            Make(2, new Goal(Goal.WinConditions.exactRotations, 1.5f), new Goal(Goal.WinConditions.minBounces, 2f)),
            Make(3, new Goal(Goal.WinConditions.proximityDistance, 15f), new Goal(Goal.WinConditions.chainObjectives, 40f)),
            Make(2.5f, new Goal(Goal.WinConditions.bounceObject, floor), new Goal(Goal.WinConditions.distance, 3f)),
        };
    }

    /// <summary>
    /// Names must differ between blades, because score lists are looked up by the blade's object
    /// name.
    /// </summary>
    static PierceHazard Blade(string name)
    {
        var b = new PierceHazard();
        GameObject.BuildDetached(() => new GameObject(name)).AddComponent(b);
        return b;
    }

    [Benchmark]
    public int SnapshotAndJudge()
    {
        scoring.evaluateHit();
        int done = 0;
        foreach (var o in objectives) if (o.ObjectiveIsCompleted()) done++;
        // State carries over between invocations, so without these limits the lists could grow for
        // the whole run and later invocations would measure a different load.
        if (scoring.targetsSinceMiss.Count > 1000) scoring.targetsSinceMiss.Clear();
        if (scoring.objectivesSinceMiss.Count > 1000) scoring.objectivesSinceMiss.Clear();
        // Returning the count keeps the judging from being optimised away as unused work.
        return done;
    }
}
