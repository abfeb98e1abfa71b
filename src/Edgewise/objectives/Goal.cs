/*
 * Holds the test behind each win condition of an objective, run against what scoring recorded for
 * the last hit. FindTargetParts caches the target's character and hinge joint at start-up, then
 * Evaluate picks one test by type and sets the completed flag when it passes. Most tests only read
 * the Scoring snapshot, but the streak and collection types also clear or reset lists and counters
 * held there, so the order in which goals are evaluated can matter. Results shown to the player go
 * into the owner objective's notes. A joint test finishes later, in a delayed routine, and its
 * flag is seen only by a later evaluation.
 */
using System.Globalization;
using System.Text;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// One condition of an <see cref="Objective"/>: a type and a number or an object as parameter.
/// The goal's own object name is the text parameter of the name-matching types.
/// </summary>
public class Goal : Component
{
    /// <summary>
    /// The type also decides how numberRequiredToWin is read: a minimum for score or distance, a
    /// ceiling for throwFidelity and the Under and Max types, an exact count for bounces, a radius
    /// for proximityDistance. Types such as directHit, target and hitMovingTarget ignore it.
    /// </summary>
    public enum WinConditions
    {
        score = 0,
        throwFidelity = 1,
        proximityDistance = 2,
        proximityToThisManyBlades = 3,
        target = 4,
        targetWorth = 5,
        distance = 6,
        directHit = 7,
        exactRotations = 8,
        bounces = 9,
        bounceObject = 10,
        stickInDepth = 11,
        minForwardRotations = 12,
        minBackwardsRotations = 13,
        targetByPartialName = 14,
        minBounces = 15,
        hitMovingTarget = 16,
        uniqueBladePoints = 17,
        exactBounces = 18,
        bladeEdgeByPartialName = 19,
        uniqueObjectives = 20,
        simoltaneousObjectives = 21,
        chainObjectives = 22,
        chainSameObjective = 23,
        AnyObjectiveAtAll = 24,
        IsAlive = 25,
        JointHasBroken = 26,
        SecondsPassedSinceThrown = 27,
        UnderSecondsPassedSinceThrown = 28,
        HitsInARow = 29,
        ChainSameTarget = 30,
        ExactRotationHelperObjectiveForTutorial = 31,
        TargetGroup = 32,
        BounceObjectGroup = 33,
        SeparateObjective = 34,
        SeparateObjectiveNotCompleted = 35,
        SeparateObjectiveCompletedMoreTimesThan = 36,
        MinSecondsHeldBeforeThrowing = 37,
        MaxSecondsHeldBeforeThrowing = 38,
        ThrownFromLessThanX = 39,
        ThrownFromLessThanY = 40,
        ObjectIsOffTheMap = 41,
    }

    public WinConditions type;
    public float numberRequiredToWin;
    /// <summary>
    /// Its role depends on the type: the object to hit, the parent of a group, the holder of
    /// another Objective, or the object watched for life, a joint or its position.
    /// </summary>
    public GameObject targetRequiredToWin;
    /// <summary>The character behaviour of the target, found at start-up; its body parts count as the target.</summary>
    public GameCharacter targetCharacter;
    /// <summary>The hinge joint of the target, found at start-up.</summary>
    public HingeJoint2D targetJoint;
    /// <summary>
    /// Stays true across evaluations until SetGoalAsUncompleted is called. Within Evaluate only
    /// IsAlive does that, so a caller wanting a fresh attempt must reset the flag itself.
    /// </summary>
    public bool completed;
    /// <summary>
    /// Remembers that a joint was there when FindTargetParts ran, so that a joint missing later can
    /// be told from a target that never had one.
    /// </summary>
    public bool hadJoint;
    /// <summary>A hit in one of the target's direct children (a board's bullseye) counts as the target.</summary>
    public bool childrenCountAsTarget;

    public Goal() { }

    /// <summary>
    /// Only stores the parameters. The character and joint are looked up in FindTargetParts, so
    /// tests that rely on those caches need it to have run.
    /// </summary>
    public Goal(WinConditions type, GameObject target)
    {
        this.type = type;
        targetRequiredToWin = target;
    }

    public Goal(WinConditions type, float number)
    {
        this.type = type;
        numberRequiredToWin = number;
    }

    public void SetGoalAsCompleted() => completed = true;
    public void SetGoalAsUncompleted() => completed = false;

    public override void Start() => FindTargetParts();

    /// <summary>Takes the target's character and hinge joint, when it has them.</summary>
    public void FindTargetParts()
    {
        // With no target the cached fields keep their values, so hadJoint stays false on a new
        // goal and the joint check cannot pass.
        if (targetRequiredToWin == null) return;
        targetCharacter = targetRequiredToWin.GetComponent<GameCharacter>();
        targetJoint = targetRequiredToWin.GetComponent<HingeJoint2D>();
        hadJoint = targetJoint != null;
    }

    /// <summary>The goal's own object name, the text parameter of the name-matching types.</summary>
    public string goalName => gameObject != null ? gameObject.name ?? "" : "";

    // ---- the test of each type against the last hit ----

    /// <summary>
    /// Judges this goal against scoring's last-hit snapshot: sets the flag when the test is met
    /// (a flag kept from an earlier hit stays), writes the objective's notes, and applies the side
    /// effects on the streaks. <paramref name="secondsInFlight"/> is the blade's time in flight.
    /// </summary>
    public void Evaluate(Objective owner, Scoring s, float secondsInFlight)
    {
        if (s == null || owner == null) return;
        var blade = s.lastBladeScored;
        var history = blade != null ? blade.historyOfContactHits : null;
        // Contacts recorded for the blade, 0 when there is no blade or no history. The last
        // contact is the hit itself, so the bounce tests use n - 1: three contacts make two
        // bounces, and an empty history gives -1, which fails a minimum of 0.
        int n = history?.Count ?? 0;
        float number = numberRequiredToWin;
        switch (type)
        {
            case WinConditions.score:
                Met(s.lastTotalScore >= number);
                break;

            case WinConditions.throwFidelity:
            {
                var grade = s.latestContact.pointHit.focusHitRating;
                // The grade's enum value is compared as a number, so the parameter is the highest
                // value still accepted: with 1, grades valued 0 and 1 pass and 2 fails.
                Met((int)grade <= number);
                owner.notesOnObjective = " (" + grade.ToString().ToUpperInvariant() + "</size>)";
                break;
            }

            case WinConditions.proximityDistance:
                // Here the number is the search distance, and a single blade contact within it is
                // enough.
                Met(s.findBladeContactsInProximity(number).Count >= 1);
                break;

            case WinConditions.proximityToThisManyBlades:
            {
                // The search distance is fixed at 30 and the number is how many contacts are
                // needed, the reverse of proximityDistance. Contacts are marked as counted only
                // when the goal is met, so a group that is too small stays unmarked.
                var near = s.findBladeContactsInProximity(30f);
                if (near.Count >= number)
                {
                    SetGoalAsCompleted();
                    foreach (var b in near) b.alreadyCountedInProximity = true;
                }
                break;
            }

            case WinConditions.target:
                // The check for a target comes first because otherwise a goal without one would
                // match a hit that has no target, null being equal to null.
                Met(targetRequiredToWin != null && (s.lastTargetHit == targetRequiredToWin
                    || childrenCountAsTarget && s.lastTargetHit != null && s.lastTargetHit.transform.parent?.gameObject == targetRequiredToWin));
                break;

            case WinConditions.targetWorth:
                break;

            case WinConditions.distance:
                Met(s.lastDistance >= number);
                owner.notesOnObjective = " (" + Decimals(s.lastDistance, 2) + " METERS)";
                break;

            case WinConditions.directHit:
                Met(s.lastHitWasDirect);
                break;

            case WinConditions.exactRotations:
                if (MatchTurns(s, number, out float turns))
                {
                    SetGoalAsCompleted();
                    // MatchTurns lets through differences under 0.25, so d runs from 0 to just
                    // under 1. PERFECT means less than 0.075 of a turn off and ACCURATE less than
                    // 0.175: for a number of 2, 2.1 turns gives d = 0.4, which is ACCURATE.
                    float d = 4f * MathF.Abs(turns - number);
                    string grade = d < 0.3f ? "<color=#ffb800>PERFECT</color>" : d < 0.7f ? "ACCURATE" : "GOOD";
                    owner.notesOnObjective = " (" + grade + ")";
                }
                break;

            case WinConditions.bounces:
                Met(n - 1 == number);
                owner.notesOnObjective = " (" + (n - 1) + " BOUNCES)";
                break;

            case WinConditions.bounceObject:
            case WinConditions.BounceObjectGroup:
                // At least one contact must come before the final one, and the final one must be a
                // hit; a blade that only bounced away does not pass.
                if (n >= 2 && history[n - 1].isHit)
                {
                    owner.notesOnObjective = " (" + n + " BOUNCES)";
                    // The group form accepts direct children of the target, while the single form
                    // accepts the target itself. Both also accept the parts of the target's
                    // character. One matching contact anywhere in the history is enough.
                    bool group = type == WinConditions.BounceObjectGroup;
                    foreach (var c in history)
                        if (group ? IsChildOfTarget(c.targetHit) || IsCharacterPart(c.targetHit) : IsTargetOrPart(c.targetHit))
                        {
                            SetGoalAsCompleted();
                            break;
                        }
                }
                break;

            case WinConditions.stickInDepth:
                Met(s.lastStickInDepthMagnitude >= number);
                owner.notesOnObjective = " (" + Decimals(s.lastStickInDepthMagnitude, 1) + " DEPTH)";
                break;

            case WinConditions.minForwardRotations:
                // The note is written only on success, so a throw that falls short leaves the
                // objective's present note alone. The backward and seconds-in-flight tests work
                // the same way.
                if (s.lastForwardRotations >= number)
                {
                    SetGoalAsCompleted();
                    owner.notesOnObjective = " (" + Decimals(s.lastForwardRotations, 2) + " SPINS)";
                }
                break;

            case WinConditions.minBackwardsRotations:
                if (s.lastBackwardRotations >= number)
                {
                    SetGoalAsCompleted();
                    owner.notesOnObjective = " (" + Decimals(s.lastBackwardRotations, 2) + " SPINS)";
                }
                break;

            case WinConditions.targetByPartialName:
            {
                string p = goalName.ToLowerInvariant();
                // A goal without a name must stop here, since each string contains the empty
                // string and any named hit would pass.
                if (p.Length == 0) break;
                bool met = false;
                // Normally any object touched on the way counts. A goal whose name contains
                // "bullseye" skips the history, so only the final target can satisfy it.
                if (!p.Contains("bullseye") && history != null)
                    foreach (var c in history)
                        if (c.targetHit != null && (c.targetHit.name ?? "").ToLowerInvariant().Contains(p)) { met = true; break; }
                if (s.lastTargetHit != null)
                {
                    string hitName = (s.lastTargetHit.name ?? "").ToLowerInvariant();
                    if (hitName.Contains(p))
                    {
                        met = true;
                        // Reached only through the final target's name; a match found in the
                        // contact history sets the flag without this achievement check.
                        GooglePlayGamesFunctions.CheckForSpecialNameObjectiveAchievement(hitName);
                    }
                }
                Met(met);
                break;
            }

            case WinConditions.minBounces:
                Met(n - 1 >= number);
                owner.notesOnObjective = " (" + (n - 1) + " BOUNCES)";
                break;

            case WinConditions.hitMovingTarget:
            {
                var body = targetRequiredToWin != null ? targetRequiredToWin.GetComponent<Rigidbody2D>() : null;
                // Only a dynamic body counts as moving, so a kinematic or static target leaves
                // both the flag and the note untouched. The velocity is read at evaluation, and
                // the threshold of 50 is fixed rather than taken from the goal's number.
                if (body != null && body.bodyType == RigidbodyType2D.Dynamic)
                {
                    float speed = body.velocity.Length();
                    owner.notesOnObjective = " (" + speed.ToString(CultureInfo.InvariantCulture) + " MOVEMENT)";
                    Met(speed > 50f);
                }
                break;
            }

            case WinConditions.uniqueBladePoints:
            {
                // The list lives on scoring and carries over from hit to hit, so points gather
                // over several throws. Goals of this type on the same Scoring share it, and one
                // that is met empties it for the others.
                s.pointsOnKnifeHitThisSession ??= new List<string>();
                var names = s.pointsOnKnifeHitThisSession;
                string point = s.lastPointOnOnBlade.name;
                // A point already in the list is not added again, so with a number of 2, hitting
                // the same point twice still counts as 1.
                if (!string.IsNullOrEmpty(point) && !names.Contains(point)) names.Add(point);
                if (names.Count >= number)
                {
                    SetGoalAsCompleted();
                    // The points are listed by name only for a requirement of two or fewer; for
                    // more the note is emptied. This must happen before the list is cleared below.
                    if (number <= 2)
                    {
                        var sb = new StringBuilder();
                        foreach (var name in names)
                        {
                            if (string.IsNullOrEmpty(name)) { Menu.Log("point is null in pointsOnKnifeHitThisSession", "red"); continue; }
                            if (sb.Length > 0) sb.Append(", ");
                            sb.Append(name.ToUpperInvariant());
                        }
                        owner.notesOnObjective = " (" + sb + ")";
                    }
                    else owner.notesOnObjective = "";
                    names.Clear();
                }
                break;
            }

            case WinConditions.exactBounces:
                Met(n - 1 == number);
                break;

            case WinConditions.bladeEdgeByPartialName:
            {
                string point = s.lastPointOnOnBlade.name;
                // An unnamed point cannot be matched, so the test logs it and leaves the flag and
                // note as they are.
                if (string.IsNullOrEmpty(point))
                {
                    Menu.Log("ISSUE WITH BLADE BY PARTIAL NAME GOAL", "red");
                    break;
                }
                owner.notesOnObjective = " (" + point + ")";
                string p = goalName.ToLowerInvariant();
                Met(p.Length > 0 && point.ToLowerInvariant().Contains(p));
                break;
            }

            case WinConditions.uniqueObjectives:
                // Progress is kept until the number is reached and only then cleared, so
                // objectives can add up over several evaluations.
                if (s.objectivesSinceClear.Count >= number)
                {
                    SetGoalAsCompleted();
                    s.objectivesSinceClear.Clear();
                }
                break;

            case WinConditions.simoltaneousObjectives:
                Met(s.objectivesSinceClear.Count >= number);
                // Cleared whether or not the test passed, so entries from one evaluation cannot
                // add to the next. The list is the one uniqueObjectives counts, so evaluating this
                // type also restarts that count.
                s.objectivesSinceClear.Clear();
                break;

            case WinConditions.chainObjectives:
                if (s.objectivesSinceMiss.Count >= number)
                {
                    SetGoalAsCompleted();
                    // Emptying the list makes the next completion need a whole new chain.
                    // chainSameObjective and AnyObjectiveAtAll read the same list and find it
                    // empty if they are evaluated after this.
                    s.objectivesSinceMiss.Clear();
                }
                break;

            case WinConditions.chainSameObjective:
            {
                var chain = s.objectivesSinceMiss;
                if (chain.Count == 0) break;
                // IndexOf finds the first occurrence, so a match with the last slot means the
                // newest objective is not in the list earlier. A, A is kept, as A is first found
                // at 0; A, B is cleared whole, B included.
                if (chain.Count > 1 && chain.IndexOf(chain[^1]) == chain.Count - 1) chain.Clear();
                if (chain.Count >= number)
                {
                    SetGoalAsCompleted();
                    chain.Clear();
                }
                break;
            }

            case WinConditions.AnyObjectiveAtAll:
            {
                var chain = s.objectivesSinceMiss;
                // The newest objective must not itself contain a goal of this type; otherwise
                // completing such an objective could satisfy it, or another like it, again.
                bool met = s.completedObjectives.Count > 0 && chain.Count > 0 && !HasAnyObjectiveGoal(chain[^1]);
                Met(met);
                break;
            }

            case WinConditions.IsAlive:
            {
                // Falls back to a lookup on the target, so the test works even when
                // FindTargetParts has not filled the cache.
                var who = targetCharacter ?? (targetRequiredToWin != null ? targetRequiredToWin.GetComponent<GameCharacter>() : null);
                if (who != null && who.isAlive) SetGoalAsCompleted();
                else SetGoalAsUncompleted();
                break;
            }

            case WinConditions.JointHasBroken:
                // Nothing is decided in this call. CheckJoint sets the flag after the delay, so a
                // joint broken by this hit is not yet counted when Evaluate returns.
                ScheduleJointCheck(owner, s);
                break;

            case WinConditions.SecondsPassedSinceThrown:
                if (secondsInFlight >= number)
                {
                    SetGoalAsCompleted();
                    owner.notesOnObjective = " (" + Decimals(secondsInFlight, 2) + " SECONDS)";
                }
                break;

            case WinConditions.UnderSecondsPassedSinceThrown:
                if (secondsInFlight <= number)
                {
                    SetGoalAsCompleted();
                    owner.notesOnObjective = " (" + Decimals(secondsInFlight, 2) + " SECONDS)";
                }
                break;

            case WinConditions.HitsInARow:
                if (s.hitsInARow >= number)
                {
                    SetGoalAsCompleted();
                    // Restarts the streak, so with a number of 3 the goal is met again only after
                    // three further hits. Any HitsInARow goal evaluated later reads the reset
                    // value.
                    s.hitsInARow = 0;
                }
                break;

            case WinConditions.ChainSameTarget:
            {
                var targets = s.targetsSinceMiss;
                // Starts at 1 because a run is one longer than its neighbouring pairs: A, A, A has
                // two equal pairs and gives 3. Null entries never form a pair, and an empty list
                // still leaves the count at 1.
                int c = 1;
                for (int i = targets.Count - 1; i >= 0; i--)
                {
                    var t = targets[i];
                    Menu.Log("THROW " + (i + 1) + ") " + (t is null ? "(none)" : t.name) + ": " + (t is null ? 0 : t.GetInstanceID()));
                    if (i > 0 && t is not null && ReferenceEquals(t, targets[i - 1]))
                    {
                        c++;
                        Menu.Log("Chain +1", "green");
                    }
                }
                Menu.Log(c + " of " + number.ToString(CultureInfo.InvariantCulture));
                if (c >= number)
                {
                    SetGoalAsCompleted();
                    targets.Clear();
                }
                break;
            }

            case WinConditions.ExactRotationHelperObjectiveForTutorial:
                if (MatchTurns(s, number, out float helperTurns))
                {
                    SetGoalAsCompleted();
                    owner.notesOnObjective = " (" + Decimals(helperTurns, 2) + " SPINS)";
                }
                break;

            case WinConditions.TargetGroup:
                // Only direct children of the target count; a hit on the target itself or on a
                // deeper descendant does not.
                Met(targetRequiredToWin != null && IsChildOfTarget(s.lastTargetHit));
                break;

            case WinConditions.SeparateObjective:
            {
                var other = OtherObjective();
                Met(other != null && s.completedObjectives.Contains(other));
                break;
            }

            case WinConditions.SeparateObjectiveNotCompleted:
            {
                var other = OtherObjective();
                // A target that is missing or carries no Objective counts as not completed, so the
                // goal is met; the other two SeparateObjective types fail in that case.
                Met(other == null || !s.completedObjectives.Contains(other));
                break;
            }

            case WinConditions.SeparateObjectiveCompletedMoreTimesThan:
            {
                var other = OtherObjective();
                // The comparison includes the number itself: with 3, the third completion is
                // enough.
                Met(other != null && other.completed >= number);
                break;
            }

            case WinConditions.MinSecondsHeldBeforeThrowing:
                // Without a scored blade there is no hold time to judge, so the flag and the note
                // stay as they are.
                if (blade == null) break;
                Met(blade.lengthOfTimeBladeWasHeldBeforeThrowing >= number);
                owner.notesOnObjective = " (" + Decimals(blade.lengthOfTimeBladeWasHeldBeforeThrowing, 2) + " SECONDS)";
                break;

            case WinConditions.MaxSecondsHeldBeforeThrowing:
                if (blade == null) break;
                Met(blade.lengthOfTimeBladeWasHeldBeforeThrowing <= number);
                owner.notesOnObjective = " (" + Decimals(blade.lengthOfTimeBladeWasHeldBeforeThrowing, 2) + " SECONDS)";
                break;

            case WinConditions.ThrownFromLessThanX:
                // The limit is inclusive, and a missing blade fails the test.
                Met(blade != null && blade.xPosWhenLetGo <= number);
                break;

            case WinConditions.ThrownFromLessThanY:
                Met(blade != null && blade.yPosWhenLetGo <= number);
                break;

            case WinConditions.ObjectIsOffTheMap:
            {
                var t = targetRequiredToWin;
                // A missing or inactive target counts as off the map. An active one does so only
                // when it has a Rigidbody2D lying below -999 in Y, so an active object without a
                // body never passes.
                bool off = t == null || !t.activeInHierarchy;
                if (!off)
                {
                    var body = t.GetComponent<Rigidbody2D>();
                    off = body != null && body.position.Y < -999f;
                }
                Met(off);
                break;
            }
        }
    }

    /// <summary>A met test sets the flag; a test not met leaves a flag kept from an earlier hit.</summary>
    void Met(bool met)
    {
        if (met) SetGoalAsCompleted();
    }

    /// <summary>Forward turns strictly within ± 0.25 of the number, else backward turns.</summary>
    static bool MatchTurns(Scoring s, float number, out float turns)
    {
        // Forward turns take precedence. When they do not match, turns holds the backward value
        // even if the method returns false, so callers use it only after a true result.
        turns = s.lastForwardRotations;
        if (MathF.Abs(turns - number) < 0.25f) return true;
        turns = s.lastBackwardRotations;
        return MathF.Abs(turns - number) < 0.25f;
    }

    /// <summary>
    /// Relies on the cache from FindTargetParts; until that has run, no hit counts as a body part.
    /// </summary>
    bool IsCharacterPart(GameObject obj) => targetCharacter != null && targetCharacter.IsPart(obj);

    bool IsTargetOrPart(GameObject obj)
        => obj != null && ((targetRequiredToWin != null && obj == targetRequiredToWin) || IsCharacterPart(obj));

    bool IsChildOfTarget(GameObject obj)
    {
        if (obj == null || targetRequiredToWin == null) return false;
        var parent = obj.transform.parent;
        return parent != null && parent.gameObject == targetRequiredToWin;
    }

    /// <summary>
    /// Gives null both for no target and for a target without an Objective, so callers must handle
    /// null.
    /// </summary>
    Objective OtherObjective() => targetRequiredToWin != null ? targetRequiredToWin.GetComponent<Objective>() : null;

    static bool HasAnyObjectiveGoal(Objective o)
    {
        if (o == null) return false;
        foreach (var g in o.goals) if (g != null && g.type == WinConditions.AnyObjectiveAtAll) return true;
        return false;
    }

    /// <summary>
    /// The joint check runs 0.1 s after the evaluation, on the objective's object: the flag it sets
    /// counts at the next evaluation.
    /// </summary>
    void ScheduleJointCheck(Objective owner, Scoring s)
    {
        // An objective made in code has no object of its own: the check then runs on scoring's.
        var host = owner != null && owner.gameObject != null ? (Component)owner : s.gameObject != null ? s : null;
        // With no object on either side there is nothing to run the routine on, so no check is
        // scheduled and the flag keeps its value.
        if (host == null) return;
        host.StartRoutine(s.DelayedExecute(CheckJoint, 0.1f));
    }

    /// <summary>Sets the flag when the target had a hinge joint at start-up and it has broken since.</summary>
    public void CheckJoint()
    {
        // Both halves are needed: without hadJoint, a target that never had a hinge joint would
        // pass at once.
        if (hadJoint && targetJoint == null) SetGoalAsCompleted();
    }

    /// <summary>The value to that many decimals (halves to even), in plain number text.</summary>
    public static string Decimals(float value, int decimals)
    {
        // Handles one or two decimals: 1 scales by 10, and any other value is treated as 2. With
        // two, 0.125 becomes 12.5, rounds to the even 12 and gives 0.12, while 0.375 gives 0.38.
        // Trailing zeros are not padded, so 2 prints as "2".
        float f = decimals == 1 ? 10f : 100f;
        return (MathF.Round(value * f, MidpointRounding.ToEven) / f).ToString(CultureInfo.InvariantCulture);
    }
}
