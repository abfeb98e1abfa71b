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
    /// <summary>While held, a spin faster than this (degrees per second) is not slowed by the blade's angular drag; 0: the drag always acts.</summary>
    public float heldSpinFreeAbove;
    /// <summary>While held, how briskly (Hz) a second hold keeps the blade in the pose it was picked up in; 0: no such hold.</summary>
    public float heldPoseFrequency;
    public moneyShot.MeterType rewardMeter = moneyShot.MeterType.hits;
    public float realismTangent = 1f;

    // ---- the throw ----
    public TimeSpan totalTimeInFlight = TimeSpan.Zero;
    DateTime throwStartedAt;
    float minimumImpactMagnitudeRequired = 0f;
    GameObject objectHit;
    public bool alreadyConnected = false;
    public SpriteRenderer[] extraSprites;
    public Rigidbody2D[] extraRigidbodies;
    public Rigidbody2D rb;
    Vector2 positionWhenThrown;
    float zRotationSinceThrown;
    float zReverseRotationSinceThrown;
    float lastEulerzRotation;
    Vector3 currentPositionAndRotation;
    Vector3 lastPositionAndRotation;
    Scoring scoring;
    Particles headingParticles;
    Particles scrapeParticles;
    public ParticleSystem optionalCustomParticles;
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
    public SpriteRenderer rend;
    public AltSpriteType altSpriteType = AltSpriteType.none;
    public Sprite alternateSprite;
    public Sprite originalSprite;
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
    public Scoring ScoringController => scoring;
    internal Particles HeadingParticles => headingParticles;
    internal Particles ScrapeParticles => scrapeParticles;

    /// <summary>Uses a given level controller (tests and previews that place a blade by hand).</summary>
    internal void UseLevelController(generalFunctions controller) => gen = controller;

    // ---- lifecycle ----

    public override void Awake()
    {
        rb = GetComponent<Rigidbody2D>();
        src = GetComponent<AudioSource>();
        var cam = Camera.main;
        generalSrc = cam != null ? cam.GetComponent<AudioSource>() : null;
        rend = GetComponent<SpriteRenderer>();
        FindSceneParticles();
    }

    public override void Start()
    {
        gen = FindObjectOfType<generalFunctions>();
        FindScoring();
        if (gen != null) fidelityDistance = 1.8f * gen.qualityDivisor;
        ConfigureWeapon();
        SetBladeSkinIncludingSpecials();
    }

    public override void FixedUpdate()
    {
        if (alreadyConnected || rb == null || rb.IsSleeping()) return;
        float z = transform.eulerZ;
        CountRotationStep(z);
        lastPositionAndRotation = currentPositionAndRotation;
        var p = transform.position;
        currentPositionAndRotation = new Vector3(p.X, p.Y, z);
        if (scrapeVolume > 0f) scrapeVolume -= 0.0005f;
        // a blade that fell out of the world stops being simulated and tracked
        if (p.Y < -1000f) rb.Sleep();
    }

    internal void ResetRotationCounters(float z)
    {
        lastEulerzRotation = z;
        zRotationSinceThrown = 0f;
        zReverseRotationSinceThrown = 0f;
    }

    /// <summary>
    /// Counts the turn since the previous step: clockwise into the forward counter, counter-clockwise
    /// into the reverse one. A step of 180 degrees or more (a 0/360 crossing, or a wild spin) counts nothing.
    /// </summary>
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

    /// <summary>Applies the template's physics and derives the points; only inside a level.</summary>
    public void ConfigureWeapon()
    {
        if (gen == null) return;
        if (rb != null) rb.mass = mass;
        // a reversed blade is drawn and collides mirrored top to bottom
        transform.localScale = new Vector3(scale, gen.bladeReversed ? -scale : scale, scale);
        if (rb != null) rb.centerOfMass = new Vector2(weightDistribution, 0f);
        ReconfigurePointAngles();
        extraSprites = GetComponentsInChildren<SpriteRenderer>(true);
        extraRigidbodies = GetComponentsInChildren<Rigidbody2D>(true);
        AddKnifeToScoring();
    }

    /// <summary>Rebuilds the points from the marked edges, in hierarchy order; mirrored blades point the other way.</summary>
    public void ReconfigurePointAngles()
    {
        pointsOnKnife.Clear();
        bool reversed = gen != null && gen.bladeReversed;
        foreach (var edge in GetComponentsInChildren<EdgeCollider2D>(true))
        {
            if ((edge.points?.Length ?? 0) < 3)
            {
                // no interior vertex, so no tip: such an edge can never make a hit
                Menu.Log("Blade edge \"" + edge.gameObject.name + "\" of " + name + " has fewer than 3 vertices and is not a point", "orange");
                continue;
            }
            var point = GetKnifePointFromEdge(edge);
            if (reversed)
                for (int i = 0; i < point.pointAngles.Length; i++) point.pointAngles[i] = -point.pointAngles[i];
            pointsOnKnife.Add(point);
        }
    }

    public PointOnKnife GetKnifePointFromEdge(EdgeCollider2D edge)
    {
        var ke = edge.GetComponent<KnifeEdge>();
        if (ke != null) ke.edgeCollider = edge;
        return DerivePoint(edge.points ?? Array.Empty<Vector2>(), edge.gameObject.name, ke);
    }

    /// <summary>Shows the October look in October (when the blade has one), the normal look otherwise.</summary>
    public Sprite SetBladeSkinIncludingSpecials()
    {
        if (rend == null) rend = GetComponent<SpriteRenderer>();
        if (rend == null) return null;
        if (altSpriteType == AltSpriteType.october && Clock.Now.Month == 10 && alternateSprite != null)
        {
            if (originalSprite == null) originalSprite = rend.sprite;
            rend.sprite = alternateSprite;
            return alternateSprite;
        }
        if (originalSprite == null) originalSprite = rend.sprite;
        rend.sprite = originalSprite;
        return originalSprite;
    }

    // Links to scoring and to the scene's particle emitters (the emitters come with the blade effects).
    void FindScoring() => scoring = FindObjectOfType<Scoring>();
    void AddKnifeToScoring() { if (scoring != null) scoring.AddKnifeToScoring(this); }
    /// <summary>
    /// The scene's hit emitter (named exactly "Particle System") and scrape emitter (a name holding
    /// "Scrape"); a later match wins. A blade with its own effect puts it on the shared hit emitter.
    /// </summary>
    void FindSceneParticles()
    {
        foreach (var p in FindObjectsOfType<Particles>())
        {
            if (p.name.Contains(Particles.ScrapeNamePart, StringComparison.Ordinal)) scrapeParticles = p;
            else if (p.name == Particles.HitEmitterName)
            {
                headingParticles = p;
                if (optionalCustomParticles != null) p.newParticles = optionalCustomParticles;
            }
        }
    }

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

    public void doKnifeEvent(KnifeEvents.EventTypes type)
    {
        if (knifeEvents == null) return;
        knifeEvents.eventType = type;
        knifeEvents.knifeObject = this;
        knifeEvents.Raise();
    }

    /// <summary>
    /// Where a collision touches one of the blade's points: (distance from the nearest contact point
    /// to the point's edge, the point angle of the edge vertex nearest to it). Far contacts give
    /// (distance of the last contact, 0); a collision without contacts (100000000, 0).
    /// </summary>
    public Vector2 distToClosestPointOnEdgeAndAngleOfPoint(PointOnKnife point, Collision2D collision)
    {
        int count = collision?.contactCount ?? 0;
        if (count == 0) return new Vector2(100000000f, 0f);
        var verts = point.edge?.edgeCollider?.points ?? Array.Empty<Vector2>();
        var toWorld = transform.localToWorldMatrix;
        float d = 0f;
        for (int c = 0; c < count; c++)
        {
            var P = collision.GetContact(c).point;
            var Q = ClosestPointOnPolyline(verts, toWorld, P);
            d = Vector2.Distance(P, Q);
            if (d > fidelityDistance) continue;
            if (verts.Length == 0) return new Vector2(d, -1f);
            int nearest = -1, replaced = -1;
            float best = 9999f;
            for (int i = 0; i < verts.Length; i++)
            {
                float dist = Vector2.Distance(Vector2.Transform(verts[i], toWorld), Q);
                if (dist < best)
                {
                    if (nearest >= 0) replaced = nearest;
                    best = dist;
                    nearest = i;
                }
            }
            if (nearest < 0) nearest = 0;
            if (point.edge != null)
            {
                point.edge.pointOfImpactAlongEdge = verts[nearest];
                point.edge.pointOfImpactAlongEdge2 = replaced >= 0 ? verts[replaced] : Vector2.Zero;
            }
            lastCollissionPoint = P;
            float angle = point.pointAngles != null && nearest < point.pointAngles.Length ? point.pointAngles[nearest] : 0f;
            return new Vector2(d, angle);
        }
        return new Vector2(d, 0f);
    }

    /// <summary>The smallest contact-to-edge distance over all points (infinity without points).</summary>
    public float distanceToClosestEdgePoint(Collision2D collision)
    {
        float best = float.PositiveInfinity;
        foreach (var p in pointsOnKnife)
            best = Math.Min(best, distToClosestPointOnEdgeAndAngleOfPoint(p, collision).X);
        return best;
    }

    /// <summary>The point of a polyline (local vertices placed by a matrix) nearest to a world point.</summary>
    internal static Vector2 ClosestPointOnPolyline(IReadOnlyList<Vector2> localVerts, Matrix3x2 toWorld, Vector2 world)
    {
        if (localVerts.Count == 0) return world;
        var prev = Vector2.Transform(localVerts[0], toWorld);
        if (localVerts.Count == 1) return prev;
        Vector2 best = prev;
        float bestD = float.MaxValue;
        for (int i = 1; i < localVerts.Count; i++)
        {
            var cur = Vector2.Transform(localVerts[i], toWorld);
            var q = NearestPointOnLine(prev, cur, world);
            float dd = Vector2.DistanceSquared(q, world);
            if (dd < bestD) { bestD = dd; best = q; }
            prev = cur;
        }
        return best;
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

}
