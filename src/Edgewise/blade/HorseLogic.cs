using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// A horse built on <see cref="GameCharacter"/>: it eats (the head dips), turns alert when hit (the
/// head jerks up and the hit limb goes slack), panics for a second when hit again while alert, and
/// dies when hit in the head, its limbs going limp three seconds later.
/// </summary>
public class HorseLogic : GameCharacter
{
    public enum HorseStates { dead = 0, eating = 1, alert = 2, freaked = 3 }

    public const string headName = "horse head", bodyName = "horse body";

    public JointMotor2D headMotor;
    public HorseStates horseState = HorseStates.eating;
    /// <summary>Called when the state changes (the horse's sounds and looks).</summary>
    public Action<HorseStates> stateChanged;

    public override void Awake()
    {
        isAlive = true;
        GatherBodyParts();
        knifeListener = GetComponent<GameEventListener>();
    }

    public override void Start()
    {
        horseState = HorseStates.eating;
        GatherJoints();
        SetBodyPartWeights();
        headMotor = new JointMotor2D(-10f, 10000f);
        eat();
    }

    HingeJoint2D BodyJoint => jointsIndex.TryGetValue(bodyName, out var j) && !IsNull(j) ? j : null;

    void SetState(HorseStates s)
    {
        bool changed = horseState != s;
        horseState = s;
        if (changed) stateChanged?.Invoke(s);
    }

    public void eat()
    {
        headMotor.motorSpeed = 3f;
        if (BodyJoint is { } j) { j.motor = headMotor; }
        SetState(HorseStates.eating);
    }

    public void alert()
    {
        headMotor = new JointMotor2D(-50f, 17000f);
        if (BodyJoint is { } j) j.motor = headMotor;
        SetState(HorseStates.alert);
    }

    public void freakout() => SetState(HorseStates.freaked);

    /// <summary>The reaction to a blade in <paramref name="part"/>, by the part's name.</summary>
    public override void ReactTo(GameObject part)
    {
        if (part.name == headName) die();
        else if (horseState == HorseStates.alert)
        {
            SetState(HorseStates.freaked);
            StartRoutine(DelayedExecute(() => SetState(HorseStates.alert), 1f));
        }
        else
        {
            if (part.name != bodyName && jointsIndex.TryGetValue(part.name, out var j) && !IsNull(j)) j.useMotor = false;
            alert();
        }
    }

    public void die()
    {
        StartRoutine(DelayedExecute(() =>
        {
            foreach (var j in jointsList)
                if (!IsNull(j) && j.gameObject.name != bodyName) j.useLimits = false;
        }, 3f));
        Die();
        SetState(HorseStates.dead);
    }

    /// <summary>Waits <paramref name="seconds"/> × the time scale of the moment it starts, in game time, then runs <paramref name="action"/>.</summary>
    public System.Collections.IEnumerator DelayedExecute(Action action, float seconds) => Routines.ScaledDelay(action, seconds);
}
