using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// A ragdoll character made of jointed body parts (the horse and the training dummy). Goals treat
/// its body parts as the character itself, and some ask whether it still lives. Hits reach it
/// through its listener on the knife event channel.
/// </summary>
public class GameCharacter : Component
{
    public bool isAlive = true;
    /// <summary>Every object of the character with a collider, in hierarchy order (twice for two colliders).</summary>
    public List<GameObject> characterParts = new();
    public GameEventListener knifeListener;
    /// <summary>Total mass spread over the body parts in their proportions; 0 keeps the masses.</summary>
    public float overallWeight;
    public List<eyeball> eyeballs = new();
    /// <summary>The hinge joints by the name of their object (the first of a repeated name wins).</summary>
    public Dictionary<string, HingeJoint2D> jointsIndex = new();
    public List<HingeJoint2D> jointsList = new();
    /// <summary>The part the last reaction was to.</summary>
    public GameObject lastPartHit;

    /// <summary>True when <paramref name="obj"/> is one of the character's parts.</summary>
    public bool IsPart(GameObject obj)
    {
        if (obj == null) return false;
        foreach (var p in characterParts) if (ReferenceEquals(p, obj)) return true;
        return false;
    }

    public override void Start()
    {
        GatherBodyParts();
        GatherJoints();
        SetBodyPartWeights();
        isAlive = true;
        knifeListener = GetComponent<GameEventListener>();
        Menu.Log("STARTING CHARACTER " + name);
    }

    public void GatherBodyParts()
    {
        characterParts.Clear();
        foreach (var c in GetComponentsInChildren<Collider2D>(true)) characterParts.Add(c.gameObject);
    }

    public void GatherJoints()
    {
        jointsList.Clear();
        jointsIndex.Clear();
        foreach (var j in GetComponentsInChildren<HingeJoint2D>(true))
        {
            jointsList.Add(j);
            if (!jointsIndex.TryAdd(j.gameObject.name, j))
                Menu.Log("Character " + name + " has two joints named \"" + j.gameObject.name + "\"; the first is used", "orange");
        }
    }

    public void SetBodyPartWeights()
    {
        if (overallWeight == 0f) return;
        var bodies = GetComponentsInChildren<Rigidbody2D>(true);
        float total = 0f;
        foreach (var b in bodies) total += b.mass;
        if (total <= 0f) return;
        foreach (var b in bodies) b.mass = b.mass / total * overallWeight;
    }

    /// <summary>The part a knife event's blade last touched, when that part is a direct child of this character.</summary>
    public GameObject PartHitBy(KnifeEvents channel)
    {
        if (channel == null || channel.eventType != KnifeEvents.EventTypes.Hit) return null;
        var blade = channel.knifeObject;
        if (blade == null || blade.historyOfContactHits.Count == 0) return null;
        var touched = blade.historyOfContactHits[^1].targetHit;
        if (touched == null || touched.transform.parent != transform) return null;
        return touched;
    }

    /// <summary>The listener's response to every knife event.</summary>
    public virtual void OnBladeHit()
    {
        var part = PartHitBy(knifeListener?.Event ?? KnifeEvents.Shared);
        if (part == null) return;
        lastPartHit = part;
        ReactTo(part);
        Menu.Log("Horse Reacting!");
    }

    /// <summary>The character's own reaction to a blade in <paramref name="part"/> (none here).</summary>
    public virtual void ReactTo(GameObject part) { }

    public void Die()
    {
        foreach (var j in jointsList) if (!IsNull(j)) j.useMotor = false;
        isAlive = false;
        foreach (var eye in eyeballs)
        {
            if (eye == null) continue;
            eye.Dead();
            eye.isDead = true;
        }
    }
}
