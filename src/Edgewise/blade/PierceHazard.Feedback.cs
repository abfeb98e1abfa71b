using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

// Why the last touch of a board did not stick, kept in the player's words for the on-screen label,
// with the blade's pointing and its flight at the contact for the little marker beside it.
public partial class PierceHazard
{
    /// <summary>Why a touch of a board bounced, from the furthest test any point got through.</summary>
    public enum BounceReason
    {
        none = 0,
        /// <summary>No point was near the contact: the handle or the flat arrived first.</summary>
        tipMissed = 1,
        /// <summary>A point was there, but not aimed along the impact.</summary>
        hitFlat = 2,
        /// <summary>The point was aimed along the impact, but the blade was not flying that way.</summary>
        notPointingWhereItFlew = 3,
        /// <summary>A point met the surface well but too slowly for how blunt it is.</summary>
        tooSoft = 4,
    }

    /// <summary>The label shown for a reason.</summary>
    public static string BounceWords(BounceReason r) => r switch
    {
        BounceReason.tipMissed => "TIP MISSED THE SURFACE",
        BounceReason.hitFlat => "HIT FLAT",
        BounceReason.notPointingWhereItFlew => "NOT POINTING WHERE IT FLEW",
        BounceReason.tooSoft => "TOO SOFT",
        _ => "",
    };

    /// <summary>Reason of the last bounce off a board this throw (none after a hit or before any).</summary>
    public BounceReason lastBounceReasonType;
    public string lastBounceReason => lastBounceReasonType == BounceReason.none ? null : BounceWords(lastBounceReasonType);
    /// <summary>Where the last bounce touched, and the blade's pointing and heading there (degrees).</summary>
    public Vector2 lastBouncePoint;
    public float lastBouncePointing, lastBounceHeading;

    /// <summary>The object of the last evaluated touch.</summary>
    public GameObject lastObjectHit => objectHit;

    // The furthest test passed by any point during the evaluation under way.
    BounceReason evaluationReason;
    float evaluationPointing;

    void BeginBounceEvaluation()
    {
        evaluationReason = BounceReason.tipMissed;
        evaluationPointing = pointsOnKnife.Count > 0 && pointsOnKnife[0].pointAngles?.Length > 0
            ? transform.eulerZ + pointsOnKnife[0].pointAngles[0] : transform.eulerZ;
    }

    void NoteBounceStage(BounceReason stage, float pointing)
    {
        if (stage <= evaluationReason) return;
        evaluationReason = stage;
        evaluationPointing = pointing;
    }

    /// <summary>Records the bounce and tells the on-screen feedback, when the level has it.</summary>
    void ReportBounce(Vector2 at)
    {
        lastBounceReasonType = evaluationReason;
        lastBouncePoint = at;
        lastBouncePointing = evaluationPointing;
        lastBounceHeading = heading;
        BounceFeedback.Find()?.ShowBounce(this);
    }

    /// <summary>Where the last stick went in.</summary>
    public Vector2 lastStickPoint;

    void ReportStick(Vector2 at)
    {
        lastBounceReasonType = BounceReason.none;
        lastStickPoint = at;
        BounceFeedback.Find()?.ShowStick(this, at);
    }
}
