using Edgewise.Platform;

namespace Edgewise;

public static partial class BladeLibrary
{
    /// <summary>Builds one blade's object tree (detached; it runs once added to a scene).</summary>
    public static GameObject BuildBlade(BladeData d)
    {
        var go = new GameObject(d.name);
        var ph = go.AddComponent<PierceHazard>();
        Apply(d, ph);
        return go;
    }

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
        ph.rewardMeter = d.meter;
        ph.realismTangent = d.realismTangent;
        ph.ContactPitch = d.contactPitch;
        ph.HitPitch = d.hitPitch;
        ph.ThrowPitch = d.throwPitch;
        ph.altSpriteType = d.altSprite;
        ph.knifeEvents = KnifeEvents.Shared;
    }
}
