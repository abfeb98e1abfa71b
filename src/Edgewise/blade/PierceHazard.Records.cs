using Edgewise.Platform;

namespace Edgewise;

// The blade's own types: its tags, alternate looks and sound kinds, the points on its edge and the contacts of a throw.
public partial class PierceHazard
{
    /// <summary>Sales tags shown and matched in the blade collection.</summary>
    public enum Tags
    {
        knife = 0, sword = 1, kunai = 2, axe = 3, horror = 4, realistic = 5, fantasy = 6, apoc = 7,
        reference = 8, easy = 9, hard = 10, rewarding = 11, unusual = 12, balanced = 13, expensive = 14,
        cheap = 15, dense = 16, tactical = 17, futuristic = 18, ornate = 19,
        // kind, feel, look and price words of the larger catalogue
        star = 20, tool = 21, odd = 22, heavy = 23, light = 24, @long = 25, spinny = 26, silly = 27, premium = 28,
    }

    public enum AltSpriteType { none = 0, october = 1, flipSpecial = 2 }

    public enum soundTypes { PickUp = 0, Throw = 1, Hit = 2, Contact = 3, Miss = 4, Scrape = 5, ScrapeEnded = 6, Handle = 7 }

    /// <summary>
    /// One point of the blade, derived from one marked edge. A value record: copying it copies every
    /// field, while <see cref="pointAngles"/> stays shared by reference.
    /// </summary>
    public struct PointOnKnife
    {
        public string name;
        /// <summary>Mean direction of the edge's interior vertices, blade-local degrees.</summary>
        public float angleOfPoint;
        /// <summary>Mean corner angle of the interior vertices; small = sharp.</summary>
        public float pointinessAngle;
        public float lowestAngle;
        public float highestAngle;
        /// <summary>Direction angle at each vertex of the edge.</summary>
        public float[] pointAngles;
        public KnifeEdge edge;
        public KnifeEvents.HitRating focusHitRating;
        public KnifeEvents.HitRating thrustHitRating;
        public KnifeEvents.HitRating angleHitRating;

        public void SetThrustRating(KnifeEvents.HitRating rating) => thrustHitRating = rating;
        public void SetAngleRating(KnifeEvents.HitRating rating) => angleHitRating = rating;
        public void SetFocusRating(KnifeEvents.HitRating rating) => focusHitRating = rating;

        /// <summary>True for the empty record (no point made the contact).</summary>
        public readonly bool isEmpty => string.IsNullOrEmpty(name) && edge == null;

        public override readonly string ToString() => name ?? "(none)";
    }

    /// <summary>One recorded contact since release.</summary>
    public struct hitContact
    {
        public enum HitType { directhit = 0, hit = 1, badAngle = 2, badFocus = 3, tooWeak = 4, nonTarget = 5, startArea = 6 }

        public HitType hitType;
        public PointOnKnife pointHit;
        public GameObject targetHit;
        public float distanceFromStartInMeters;
        public float missedAngleBy;
        public string hitDetails;

        /// <summary>A contact that made no hit.</summary>
        public hitContact(HitType type, GameObject target)
        {
            hitType = type;
            targetHit = target;
            pointHit = default;
            distanceFromStartInMeters = 0f;
            missedAngleBy = 0f;
            hitDetails = "Too Weak";
        }

        /// <summary>A contact with every field given.</summary>
        public hitContact(HitType type, GameObject target, PointOnKnife point, float distance, string details)
        {
            hitType = type;
            targetHit = target;
            pointHit = point;
            distanceFromStartInMeters = distance;
            missedAngleBy = 0f;
            hitDetails = details;
        }

        public readonly bool isHit => hitType == HitType.directhit || hitType == HitType.hit;
    }
}
