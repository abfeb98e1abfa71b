using System.Globalization;
using System.Numerics;
using System.Text;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// Every blade: its definition (physics, grab, price, tags, special, meter, skill shots, sounds,
/// looks), its geometry (one point per marked edge) and its record of the current throw.
/// </summary>
public partial class PierceHazard : Component
{
    // ---- definition (per template) ----
    public List<Objective> bladeObjectives = new();
    public float mass = 1f;
    public float scale = 1f;
    public float weightDistribution = 0f;
    public float grabPoint = -0.5f;
    public float grabRotationPlacement = 0f;
    public bool optionalSecondGrabPoint = false;
    public float SecondGrabPoint = -0.5f;
    public Joint2D secondTargetJoint;
    public List<Tags> tags = new();
    public int price = 0;
    public SpecialAbility.SpecialTypes specialMode = SpecialAbility.SpecialTypes.Hyperbolic;
    public int numberOfGrips = 1;
    public int framesToPause = 3;
    public int springinessWhenHeld = 3;
    public moneyShot.MeterType rewardMeter = moneyShot.MeterType.hits;
    public float realismTangent = 1f;

    // ---- the throw ----
    public TimeSpan totalTimeInFlight = TimeSpan.Zero;
    DateTime throwStartedAt;
    float minimumImpactMagnitudeRequired = 0f;
    GameObject objectHit;
    public bool alreadyConnected = false;
    public Component[] extraSprites;
    public Component[] extraRigidbodies;
    public Component rb;
    Vector2 positionWhenThrown;
    float zRotationSinceThrown;
    float zReverseRotationSinceThrown;
    float lastEulerzRotation;
    Vector3 currentPositionAndRotation;
    Vector3 lastPositionAndRotation;
    Component scoring;
    Component headingParticles;
    Component scrapeParticles;
    public Component optionalCustomParticles;
    public float forwardRotations = 0f;
    public float backwardRotations = 0f;
    public bool alreadyCountedInProximity = false;
    public List<Objective> completedObjectives = new();
    float bendiness = 0f;
    public List<PointOnKnife> pointsOnKnife = new();
    public List<hitContact> historyOfContactHits = new();
    public hitContact lastContact;
    generalFunctions gen;
    public float lengthOfTimeBladeWasHeldBeforeThrowing = 0f;
    public float xPosWhenLetGo = 0f, yPosWhenLetGo = 0f;
    KnifeEvents.HitRating hitRating = KnifeEvents.HitRating.perfect;
    AudioSource src;
    AudioSource generalSrc;
    public AudioClip optionalEndReplaySound;
    public float ContactPitch = 1f, HitPitch = 1f, ThrowPitch = 1f;
    public List<AudioClip> Contact = new(), Hit = new(), Throw = new(), pickUp = new(), Miss = new(), HandleContact = new(), Scrape = new();
    public KnifeEvents knifeEvents;
    public float lastStickInDepthMagnitude = 0f;
    public Vector2 finalStickPointForThisBlade = Vector2.Zero;
    public Component rend;
    public AltSpriteType altSpriteType = AltSpriteType.none;
    public object alternateSprite;
    public object originalSprite;
    float fidelityDistance = 1.8f;
    float scrapeVolume = 0f;
    float bendLimit = 0f;
    float speed = -0.1f;
    const float decay = 0.7f;
    float heading = 0f;
    float angleTravelingVsPointAngleDelta = 0f;
    Vector2 offsetForStickingContact = Vector2.Zero;
    PointOnKnife finalPointOfImpact;
    public float distTraveled = 0f;
    Vector2 lastCollissionPoint = Vector2.Zero;
    Vector2 lastCollissionPointOnBlade = Vector2.Zero, lastCollissionPointOnBlade2 = Vector2.Zero;
    Vector2 lastExactTouchPointOnBladeEdge = Vector2.Zero;

    // Read-only views of the private record, for the impact evaluation, scoring and tests.
    public DateTime ThrowStartedAt => throwStartedAt;
    public Vector2 PositionWhenThrown => positionWhenThrown;
    public float ZRotationSinceThrown => zRotationSinceThrown;
    public float ZReverseRotationSinceThrown => zReverseRotationSinceThrown;
    public float FidelityDistance => fidelityDistance;
    public KnifeEvents.HitRating HitRatingNow => hitRating;
    public generalFunctions Gen => gen;

    // ---- lifecycle ----

    public override void Awake() { }

    public override void Start()
    {
        ConfigureWeapon();
        SetBladeSkinIncludingSpecials();
    }

    public override void FixedUpdate() { }

    /// <summary>
    /// Counts the turn since the previous step: clockwise into the forward counter, counter-clockwise
    /// into the reverse one. A step of 180 degrees or more (a 0/360 crossing, or a wild spin) counts nothing.
    /// </summary>
    internal void ResetRotationCounters(float z)
    {
        lastEulerzRotation = z;
        zRotationSinceThrown = 0f;
        zReverseRotationSinceThrown = 0f;
    }

    internal void CountRotationStep(float z)
    {
        float delta = z - lastEulerzRotation;
        if (Math.Abs(delta) < 180f)
        {
            if (delta < 0f) zRotationSinceThrown += -delta;
            else zReverseRotationSinceThrown += delta;
        }
        lastEulerzRotation = z;
    }

    // ---- configuration ----

    public void ConfigureWeapon() { }

    public void ReconfigurePointAngles() { }

    /// <summary>
    /// Derives a point from the vertices of a marked edge (blade-local): the direction each interior
    /// vertex points (its outward bisector), how sharp its corner is, and their means.
    /// </summary>
    public static PointOnKnife DerivePoint(IReadOnlyList<Vector2> p, string name, KnifeEdge edge)
    {
        int n = p?.Count ?? 0;
        var point = new PointOnKnife { name = name, edge = edge, pointAngles = new float[n] };
        if (n >= 3)
        {
            float sumDir = 0f, sumCorner = 0f;
            for (int k = 1; k <= n - 2; k++)
            {
                Vector2 a = p[k - 1], c = p[k], b = p[k + 1];
                Vector2 u = c - a, w = c - b;
                double lu = Math.Sqrt((double)u.X * u.X + (double)u.Y * u.Y), lw = Math.Sqrt((double)w.X * w.X + (double)w.Y * w.Y);
                float corner = 0f;
                if (lu * lw >= 1e-15)
                    corner = (float)(Math.Acos(Math.Clamp((u.X * (double)w.X + u.Y * (double)w.Y) / (lu * lw), -1.0, 1.0)) * 180.0 / Math.PI);
                float dir = (float)(Math.Atan2(u.Y + (double)w.Y, u.X + (double)w.X) * 180.0 / Math.PI);
                point.pointAngles[k] = dir;
                sumDir += dir;
                sumCorner += corner;
                if (k == 1) point.lowestAngle = dir;
                if (Vector2.DistanceSquared(c, b) < 1e-10f) point.highestAngle = dir;
            }
            point.angleOfPoint = sumDir / (n - 2);
            point.pointinessAngle = sumCorner / (n - 2);
            point.pointAngles[0] = point.pointAngles[1];
            point.pointAngles[n - 1] = point.pointAngles[n - 2];
        }
        else
        {
            // Too short to have a tip: a point that can never qualify (its distance tests still run).
            point.pointinessAngle = 180f;
        }
        if (edge != null) edge.primaryPointPosition = n >= 3 ? p[n - 2] : (n > 0 ? p[0] : Vector2.Zero);
        return point;
    }

    public object SetBladeSkinIncludingSpecials() => originalSprite;

    /// <summary>Takes the release record when the Throw event is raised.</summary>
    public void knifeWasThrown()
    {
        var p = transform.position;
        positionWhenThrown = new Vector2(p.X, p.Y);
        ResetRotationCounters(transform.eulerZ);
        historyOfContactHits.Clear();
        throwStartedAt = Clock.Now;
    }

    // ---- time in flight ----

    public float GetTotalTimeInFlight() => (float)(Clock.Now - throwStartedAt).TotalSeconds;

    public float setTotalTimeInFlight()
    {
        totalTimeInFlight = Clock.Now - throwStartedAt;
        float ts = Time.timeScale;
        return ts > 0f ? (float)totalTimeInFlight.TotalSeconds / ts : (float)totalTimeInFlight.TotalSeconds;
    }

    // ---- coins ----

    /// <summary>Coin sum of the base objectives times the whole-number multipliers of the skill shots.</summary>
    public int getTotalCoinsForThisBladeInstance()
    {
        int coins = 0, multiplier = 0;
        foreach (var o in completedObjectives)
        {
            if (o == null) continue;
            if (o.multiplierForCompletion <= 1f) coins += o.coinsForCompletion;
            else multiplier += (int)o.multiplierForCompletion;
        }
        return coins * multiplier;
    }

    // ---- queries and helpers ----

    public Vector3 GetRecentAvgVelocity() => currentPositionAndRotation - lastPositionAndRotation;

    public void makeSound(soundTypes sound) => makeSound(sound, 1f);

    /// <summary>Plays one of the blade's sounds; the playback rules come with the blade sound work.</summary>
    public void makeSound(soundTypes sound, float volume) { }

    public void doKnifeEvent(KnifeEvents.EventTypes type)
    {
        if (knifeEvents == null) return;
        knifeEvents.eventType = type;
        knifeEvents.knifeObject = this;
        knifeEvents.Raise();
    }

    public static Vector2 NearestPointOnLine(Vector2 start, Vector2 end, Vector2 pnt)
    {
        var d = end - start;
        float len = d.Length();
        var u = len > 0f ? d / len : Vector2.Zero;
        float t = Math.Clamp(Vector2.Dot(pnt - start, u), 0f, len);
        return start + u * t;
    }

    /// <summary>Rotates <paramref name="v"/> by <paramref name="angle"/> radians and adds it to the origin.</summary>
    public static Vector2 RotateAboutOrigin(Vector2 origin, Vector2 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return origin + new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>Wraps any angle into [0, 360).</summary>
    public static float normalizeDegrees(float degrees)
    {
        float r = degrees % 360f;
        r = r < 0f ? r + 360f : r;
        return r >= 360f ? 0f : r;
    }

    public string ProduceSelfReport() => "";
    public string ProduceSelfReportCSV() => "";
}
