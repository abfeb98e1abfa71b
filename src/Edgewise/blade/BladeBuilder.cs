/*
 * Turns one checked BladeData record into a live blade object; MakePrefab wraps BuildBlade in the
 * factory it hands to each Prefab. BuildBlade sets up physics, sprite and edges first, then adds
 * the PierceHazard, which Apply fills from the same record and which receives the list
 * BuildSkillShots returns. The record stays in the library's cache and can be built from again, so
 * outlines, edge points and tags are copied rather than shared with the built object.
 */
using Edgewise.Platform;

namespace Edgewise;

public static partial class BladeLibrary
{
    /// <summary>Sorting order of a blade in flight (stuck blades are drawn behind their target).</summary>
    public const int BladeSortingOrder = 20;

    /// <summary>
    /// Builds one blade's object tree: the blade object (behaviour, dynamic continuous body, outline
    /// collider, sprite with a "bendiness" material, sound source), one child per marked edge, and an
    /// inactive "Skill Shots" child holding the blade's skill-shot objectives.
    /// </summary>
    public static GameObject BuildBlade(BladeData d)
    {
        var go = new GameObject(d.name);

        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Dynamic;
        rb.collisionDetectionMode = CollisionDetectionMode2D.Continuous;
        rb.mass = d.mass;
        rb.gravityScale = d.gravityScale;
        rb.drag = d.linearDrag;
        rb.angularDrag = d.angularDrag;

        // The outline is cloned because the record outlives this blade: a change to one blade's
        // points must not reach the next one built.
        var body = go.AddComponent<PolygonCollider2D>();
        body.points = (System.Numerics.Vector2[])d.outline.Clone();

        var rend = go.AddComponent<SpriteRenderer>();
        rend.sprite = BladeSprites.Get(d.art, false);
        rend.sortingOrder = BladeSortingOrder;
        // Each blade gets its own material, so setting bendiness on one leaves the others as they
        // are, although their sprite comes from a shared cache.
        rend.material = new Material("bendiness");
        rend.material.SetFloat("bendiness", 0f);

        go.AddComponent<AudioSource>();

        foreach (var e in d.edges)
        {
            var child = new GameObject(e.name);
            child.transform.SetParent(go.transform, false);
            var edge = child.AddComponent<EdgeCollider2D>();
            edge.points = (System.Numerics.Vector2[])e.points.Clone();
            // Edge colliders start disabled; only the outline collider is left enabled by this
            // method. KnifeEdge keeps the reference to its collider.
            edge.enabled = false;
            child.AddComponent<KnifeEdge>().edgeCollider = edge;
        }

        var ph = go.AddComponent<PierceHazard>();
        Apply(d, ph);
        // The alternate art is fetched only for blades that declare an alternate sprite type; for
        // the rest alternateSprite is not assigned here.
        if (d.altSprite != PierceHazard.AltSpriteType.none) ph.alternateSprite = BladeSprites.Get(d.art, true);
        ph.originalSprite = rend.sprite;
        ph.bladeObjectives = BuildSkillShots(d, go);
        return go;
    }

    /// <summary>
    /// Returns one Objective per skill shot, in the record's order; a blade with none still gets
    /// the empty holder and an empty list.
    /// </summary>
    static List<Objective> BuildSkillShots(BladeData d, GameObject blade)
    {
        var holder = new GameObject("Skill Shots");
        holder.transform.SetParent(blade.transform, false);
        // Switched off before any objective is added, so the whole subtree is assembled under an
        // inactive parent.
        holder.SetActive(false);
        var list = new List<Objective>();
        foreach (var s in d.skillShots)
        {
            var o = new GameObject(s.name);
            o.transform.SetParent(holder.transform, false);
            var obj = o.AddComponent<Objective>();
            obj.objectiveName = s.name;
            obj.objectiveDescription = s.description;
            obj.multiplierForCompletion = s.multiplier;
            obj.achievement = s.achievement;
            obj.allowAnyGoalToCompleteObjective = s.allowAnyGoal;
            foreach (var g in s.goals)
            {
                // name-matching goals carry their text as their object's name
                var owner = o;
                // An unnamed goal sits on the objective's own object, a named one on a child. With
                // goals "Apple" and null, the first goes on a new child "Apple", the second beside
                // the Objective itself.
                if (!string.IsNullOrEmpty(g.name))
                {
                    owner = new GameObject(g.name);
                    owner.transform.SetParent(o.transform, false);
                }
                var goal = owner.AddComponent<Goal>();
                goal.type = g.type;
                goal.numberRequiredToWin = g.number;
                obj.AddGoal(goal);
            }
            list.Add(obj);
        }
        return list;
    }

    /// <summary>
    /// Copies the record's gameplay values; mass is also set on the rigid body in BuildBlade, so
    /// the two must stay equal.
    /// </summary>
    static void Apply(BladeData d, PierceHazard ph)
    {
        ph.mass = d.mass;
        ph.scale = d.scale;
        ph.weightDistribution = d.weightDistribution;
        ph.grabPoint = d.grabPoint;
        ph.grabRotationPlacement = d.grabRotationPlacement;
        ph.optionalSecondGrabPoint = d.optionalSecondGrabPoint;
        ph.SecondGrabPoint = d.secondGrabPoint;
        ph.tags = new List<PierceHazard.Tags>(d.tags);
        ph.price = d.price;
        ph.specialMode = d.special;
        ph.numberOfGrips = d.numberOfGrips;
        ph.framesToPause = d.framesToPause;
        ph.springinessWhenHeld = d.springinessWhenHeld;
        ph.heldSpinFreeAbove = d.heldSpinFreeAbove;
        ph.heldPoseFrequency = d.heldPoseFrequency;
        ph.rewardMeter = d.meter;
        ph.realismTangent = d.realismTangent;
        ph.ContactPitch = d.contactPitch;
        ph.HitPitch = d.hitPitch;
        ph.ThrowPitch = d.throwPitch;
        ph.altSpriteType = d.altSprite;
        // One KnifeEvents instance serves all blades built here.
        ph.knifeEvents = KnifeEvents.Shared;
        BladeSounds.Attach(d, ph);
    }
}
