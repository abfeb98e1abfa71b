using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The knife event channel: a raiser writes <see cref="eventType"/> and <see cref="knifeObject"/>,
/// then raises; every registered listener runs, last registered first, and reads those fields.
/// </summary>
public class KnifeEvents : EventChannel
{
    public enum EventTypes
    {
        Throwable = 0, PickUp = 1, StartDetailedThrow = 2, Throw = 3, DirectHit = 4, Hit = 5, Miss = 6,
        Contact = 7, ResetCam = 8, SpawnBlade = 9, StartOfRound = 10, specialActivated = 11, Replay = 12, PreRound = 13,
    }

    /// <summary>Grades of an impact, best first.</summary>
    public enum HitRating { perfect = 0, superb = 1, solid = 2, admirable = 3, sloppy = 4, barely = 5 }

    public EventTypes eventType;
    public PierceHazard knifeObject;

    /// <summary>The process-wide channel every scene wires in.</summary>
    public static KnifeEvents Shared => SharedAssets.Get("KnifeEvents", () => new KnifeEvents());
}
