using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// One condition of an <see cref="Objective"/>: a type and a number or an object as parameter.
/// The goal's own object name is the text parameter of the name-matching types.
/// </summary>
public class Goal : Component
{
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
    public GameObject targetRequiredToWin;
    /// <summary>The character behaviour of the target, found at start-up (reactive targets fill this in).</summary>
    public Component targetCharacter;
    /// <summary>The hinge joint of the target, found at start-up.</summary>
    public HingeJoint2D targetJoint;
    public bool completed;
    public bool hadJoint;

    public Goal() { }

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
}
