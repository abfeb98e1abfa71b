using System.Globalization;
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

// The rule that makes the game: at the first touch of another collider, decide whether a point met
// the surface well enough to stick, and record the outcome before the Hit event is raised.
public partial class PierceHazard
{
    // The bounds between the grades, perfect first: a value past the last bound is barely.
    static readonly float[] FocusBounds = { 5f, 10f, 15f, 20f, 30f };      // degrees off the aim, at most
    static readonly float[] AngleBounds = { 3f, 7f, 15f, 30f, 50f };       // degrees of incidence, at most
    static readonly float[] ThrustBounds = { 2f, 1f, 0.7f, 0.5f, 0.2f };   // times the strength needed, at least

    /// <summary>
    /// The grade of a deviation: perfect up to and including the first bound, then the first grade
    /// whose bound the value is below. (Grades count from perfect = 0, as the enum does.)
    /// </summary>
    static KnifeEvents.HitRating GradeOfDeviation(float x, float[] bounds)
    {
        if (x <= bounds[0]) return KnifeEvents.HitRating.perfect;
        int grade = 1;
        while (grade < bounds.Length && !(x < bounds[grade])) grade++;
        return (KnifeEvents.HitRating)grade;
    }

    /// <summary>The grade of a ratio: the first grade whose bound it reaches.</summary>
    static KnifeEvents.HitRating GradeOfRatio(float r, float[] bounds)
    {
        int grade = 0;
        while (grade < bounds.Length && !(r >= bounds[grade])) grade++;
        return (KnifeEvents.HitRating)grade;
    }

    /// <summary>Grade of the focus: impact direction against where the point aims.</summary>
    public static KnifeEvents.HitRating FocusRating(float x) => GradeOfDeviation(x, FocusBounds);

    /// <summary>Grade of the angle: the incidence of the impact on the surface.</summary>
    public static KnifeEvents.HitRating AngleRating(float x) => GradeOfDeviation(x, AngleBounds);

    /// <summary>Grade of the thrust: |vrel| over the strength the point needs.</summary>
    public static KnifeEvents.HitRating ThrustRating(float r) => GradeOfRatio(r, ThrustBounds);

    /// <summary>Strength a point of this corner angle needs.</summary>
    public static float RequiredStrength(float pointinessAngle) => Math.Min(pointinessAngle * 0.0625f, 15f);

    /// <summary>How far the impact may deviate from where the point aims (never below 45).</summary>
    public static int AllowedDeviation(float pointinessAngle)
        => pointinessAngle * 0.5f < 45f ? 45 : (int)pointinessAngle / 2;

    /// <summary>Angle between vrel and the surface normal (0 when degenerate).</summary>
    public static float Incidence(Vector2 vrel, Vector2 normal)
    {
        // Dividing the dot product by both lengths gives the cosine, so neither vector need be
        // normalized: (3, 3) against (0, 1) gives 45 degrees. The tiny-length test avoids dividing
        // by zero, and the clamp keeps rounding from pushing the cosine past 1, where Acos returns
        // NaN.
        float d = vrel.Length() * normal.Length();
        if (d < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(vrel, normal) / d, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>The volume of a plain contact sound.</summary>
    public static float ContactVolume(float speed) => Math.Min(((speed - 0.3f) / 7f) / 20f, 0.5f);

    /// <summary>Pointing folded into (-180, 180] the way the evaluation compares it.</summary>
    public static float FoldPointing(float rawPointing) => rawPointing > 180f ? rawPointing - 360f : rawPointing;

    static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Halves round to the even neighbour, so 2.5 prints as 2 and 3.5 as 4.
    /// </summary>
    static string R(float v) => MathF.Round(v, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);

    public override void OnCollisionEnter2D(Collision2D collision) => EvaluateImpact(collision);

    /// <summary>The collision entry: classifies the touch, records it, and sticks the blade on a hit.</summary>
    public void EvaluateImpact(Collision2D collision)
    {
        lastCollissionPoint = Vector2.Zero;
        var vrel = collision.relativeVelocity;
        float speed = vrel.Length();
        if (speed < 1f) return;

        objectHit = collision.gameObject;
        doKnifeEvent(KnifeEvents.EventTypes.Contact);
        float contactVolume = ContactVolume(speed);
        Vector2 firstPoint = collision.contactCount > 0 ? collision.GetContact(0).point : (Vector2)transform.position.XY();
        Vector2 firstNormal = collision.contactCount > 0 ? collision.GetContact(0).normal : Vector2.Zero;

        if (collision.rigidbody == null)
        {
            historyOfContactHits.Add(new hitContact(hitContact.HitType.nonTarget, objectHit));
            if (CompareTag("Throwable") && distanceToClosestEdgePoint(collision) <= 0.8f && speed > 0.1f)
            {
                float inc = Incidence(vrel, firstNormal);
                float scrapeAngle = vrel.Length() * firstNormal.Length() < 1e-15f ? -60f : inc - 60f;
                emitScrapeParticles(firstPoint, scrapeAngle);
                if (scrapeVolume < 0.7f) scrapeVolume += 0.1f;
                makeSound(soundTypes.Scrape, scrapeVolume);
            }
            else if (speed > 0.3f) makeSound(soundTypes.Contact, contactVolume);
            return;
        }

        if (gen != null && gen.holdsOnKnife.Count > 0) return;
        // A second collider touched in the step that stuck the blade: the throw has been judged,
        // this touch is not another hit.
        if (alreadyConnected && hitJudgedAtStep == Time.fixedTime)
        {
            Menu.Log(name + " already stuck in this step; " + objectHit.name + " is not judged again");
            return;
        }

        var target = objectHit.GetComponent<Target>();
        if (target != null && target.bladeConnectType == Target.BladeConnectType.AlwaysBounce)
        {
            makeSound(soundTypes.Contact, 0.4f);
            return;
        }

        var delta = currentPositionAndRotation - lastPositionAndRotation;
        heading = delta.X == 0f && delta.Y == 0f ? 0f : MathF.Atan2(delta.Y, delta.X) * Mathf.Rad2Deg;
        BeginBounceEvaluation();
        float impactAngle = MathF.Atan2(-vrel.Y, -vrel.X) * Mathf.Rad2Deg;
        float quality = gen != null ? gen.qualityDivisor : 1f;
        float strength = speed / Physics2D.maxTranslationSpeed * quality;
        bool ownBodyStatic = rb != null && rb.bodyType == RigidbodyType2D.Static;

        PointOnKnife? qualified = null;
        string details = "";
        foreach (var point in pointsOnKnife)
        {
            var dr = distToClosestPointOnEdgeAndAngleOfPoint(point, collision);
            float d = dr.X, pointAngle = dr.Y;
            // 1. Close to the tip: the point must be within reach of the surface it touched.
            bool tooFar = d > fidelityDistance;
            ImpactTrace.Proximity(point, firstPoint, d, fidelityDistance, tooFar);
            if (tooFar) continue;

            // 2. Hard enough for how blunt the point is; a point that is too weak ends the judging.
            minimumImpactMagnitudeRequired = RequiredStrength(point.pointinessAngle);
            if (strength < minimumImpactMagnitudeRequired)
            {
                TooWeak(point, strength, contactVolume, target);
                NoteBounceStage(BounceReason.tooSoft, transform.eulerZ + pointAngle);
                ReportBounce(firstPoint);
                return;
            }
            ImpactTrace.StrongEnough(point, strength, minimumImpactMagnitudeRequired);

            // 3. Aimed along the impact and travelling where it points.
            float rawPointing = transform.eulerZ + pointAngle;
            float pointing = FoldPointing(rawPointing);
            float headingVsPointing = MathF.Abs(Mathf.DeltaAngle(rawPointing, heading));
            float impactVsPointing = MathF.Abs(pointing - impactAngle);
            float impactVsHeading = MathF.Abs(heading - impactAngle);
            ImpactTrace.Angles(heading, pointing, impactAngle, headingVsPointing, impactVsHeading, impactVsPointing);
            if (ownBodyStatic) headingVsPointing = MathF.Abs(Mathf.DeltaAngle(rawPointing, impactAngle));
            angleTravelingVsPointAngleDelta = headingVsPointing;

            int allowed = AllowedDeviation(point.pointinessAngle);
            details = "Sharp: Accuracy: " + R(headingVsPointing) + " / " + allowed + "  --'" + point.name + "' - " + objectHit.name;

            bool aimed = impactVsPointing < allowed;
            bool travelling = ownBodyStatic || headingVsPointing < 70f;
            ImpactTrace.Aim(point, impactVsPointing, allowed, impactVsHeading, aimed, travelling);
            if (!(aimed && travelling))
            {
                NoteBounceStage(aimed ? BounceReason.notPointingWhereItFlew : BounceReason.hitFlat, rawPointing);
                continue;
            }

            // The first point that passes all three sticks, graded on each.
            var q = point;
            q.SetFocusRating(FocusRating(impactVsPointing));
            q.SetAngleRating(AngleRating(Incidence(vrel, firstNormal)));
            q.SetThrustRating(ThrustRating(minimumImpactMagnitudeRequired > 0f ? speed / minimumImpactMagnitudeRequired : float.PositiveInfinity));
            qualified = q;
            break;
        }

        if (qualified == null)
        {
            doKnifeEvent(KnifeEvents.EventTypes.Miss);
            if (target != null) PlayTargetsSoundIfOneExists(target, true);
            if (target == null || !target.playBounceInsteadOfOriginal) makeSound(soundTypes.Miss, speed / 10f);
            historyOfContactHits.Add(new hitContact(hitContact.HitType.badFocus, objectHit));
            ReportBounce(firstPoint);
            return;
        }

        ScoreHit(qualified.Value, collision, vrel, speed, firstPoint, target, details);
    }

    /// <summary>
    /// The figures of each check of <see cref="EvaluateImpact"/>, for the console and the log file,
    /// written only when diagnostics are kept (nothing is built otherwise). It decides nothing.
    /// </summary>
    static class ImpactTrace
    {
        static string V(Vector2 v) => "(" + Num(v.X) + ", " + Num(v.Y) + ")";

        public static void Proximity(PointOnKnife point, Vector2 firstPoint, float d, float reach, bool tooFar)
        {
            if (!Menu.keepDiagnostics) return;
            if (tooFar) Menu.Log(point.name + " (" + V(firstPoint) + ") Not close enough to edge point: " + Num(d) + " / " + Num(reach));
            else Menu.Log(point.name + " Edge Proximity Passed: " + Num(d) + " / " + Num(reach), "#C5E8B7");
        }

        public static void TooWeak(PointOnKnife point, float strength, float required)
        {
            if (Menu.keepDiagnostics) Menu.Log(point.name + " Magnitude check failed - mag:  " + Num(strength) + " / " + Num(required) + "  Pointiness: " + Num(point.pointinessAngle), "orange");
        }

        public static void StrongEnough(PointOnKnife point, float strength, float required)
        {
            if (Menu.keepDiagnostics) Menu.Log(point.name + " Magnitude passed: " + Num(strength) + " / " + Num(required), "#ABE098");
        }

        public static void Angles(float heading, float pointing, float impactAngle, float headingVsPointing, float impactVsHeading, float impactVsPointing)
        {
            if (!Menu.keepDiagnostics) return;
            Menu.Log("Heading: " + Num(heading) + " Pointing: " + Num(pointing) + " Impact Angle: " + Num(impactAngle), "yellow");
            Menu.Log("Heading vs Pointing: " + Num(headingVsPointing), "cyan");
            Menu.Log("Impact Angle vs Heading: " + Num(impactVsHeading), "cyan");
            Menu.Log("Impact Angle vs Pointing: " + Num(impactVsPointing), "cyan");
        }

        public static void Aim(PointOnKnife point, float impactVsPointing, int allowed, float impactVsHeading, bool aimed, bool travelling)
        {
            if (!Menu.keepDiagnostics) return;
            if (aimed && !travelling) Menu.Log(Num(impactVsHeading) + " degrees off ");
            if (aimed && travelling) Menu.Log(point.name + " Heading Velocity Differencial Passed: " + R(impactVsPointing) + " / " + allowed, "#83D475");
            else Menu.Log(point.name + " Heading Velocity Differencial Check Failed: " + R(impactVsPointing) + " / " + allowed, "orange");
        }
    }

    void TooWeak(PointOnKnife point, float strength, float contactVolume, Target target)
    {
        historyOfContactHits.Add(new hitContact(hitContact.HitType.tooWeak, objectHit));
        ImpactTrace.TooWeak(point, strength, minimumImpactMagnitudeRequired);
        if (target == null || !target.playBounceInsteadOfOriginal) makeSound(soundTypes.Contact, contactVolume);
        if (target != null) PlayTargetsSoundIfOneExists(target, true);
    }

    /// <summary>Game time of the physics step in which this blade last stuck.</summary>
    float hitJudgedAtStep = float.NaN;

    void ScoreHit(PointOnKnife point, Collision2D collision, Vector2 vrel, float speed, Vector2 firstPoint, Target target, string details)
    {
        // Marks this physics step as judged. The field starts as NaN, which equals nothing, so the
        // check in EvaluateImpact cannot match before the first stick.
        hitJudgedAtStep = Time.fixedTime;
        finalPointOfImpact = point;
        // Degrees become turns: 900 gives 2.5.
        forwardRotations = zRotationSinceThrown / 360f;
        backwardRotations = zReverseRotationSinceThrown / 360f;
        finalStickPointForThisBlade = firstPoint;
        hitRating = point.focusHitRating;
        var here = transform.position;
        distTraveled = Vector2.Distance(new Vector2(here.X, here.Y), positionWhenThrown) / 100f;
        // Must be read before this contact is added, or the history would never be empty.
        var type = historyOfContactHits.Count == 0 ? hitContact.HitType.directhit : hitContact.HitType.hit;
        var contact = new hitContact(type, objectHit, point, distTraveled, details);
        historyOfContactHits.Add(contact);
        lastContact = contact;

        // Works out the blade's touch line from its pose at impact, before the stick calls below.
        // Without an edge, both ends come from the blade's own position and a zero offset.
        float theta = transform.eulerZ * Mathf.Deg2Rad;
        var edgePos = point.edge != null ? point.edge.transform.position.XY() : here.XY();
        var along1 = point.edge != null ? point.edge.pointOfImpactAlongEdge : Vector2.Zero;
        var along2 = point.edge != null ? point.edge.pointOfImpactAlongEdge2 : Vector2.Zero;
        // The absolute value keeps a negative scale from flipping the offsets along the edge.
        float s = MathF.Abs(scale);
        lastCollissionPointOnBlade = RotateAboutOrigin(edgePos, along1 * s, theta);
        lastCollissionPointOnBlade2 = RotateAboutOrigin(edgePos, along2 * s, theta);
        lastExactTouchPointOnBladeEdge = NearestPointOnLine(lastCollissionPointOnBlade, lastCollissionPointOnBlade2, lastCollissionPoint);
        offsetForStickingContact = lastExactTouchPointOnBladeEdge - lastCollissionPoint;

        stickKnifeInFurther((int)point.angleHitRating, point.pointinessAngle, vrel);
        stickKnifeToSurface(target != null ? target.bladeConnectType : Target.BladeConnectType.Normal);

        emitHitParticles(lastCollissionPoint, speed, heading, point.pointinessAngle, optionalCustomParticles != null);
        Replay.LogHitEventAtIndex(lastCollissionPoint, speed, heading, point.pointinessAngle, gameObject.name);
        // Raised once the rating, distance and lastContact are filled in, so handlers can read
        // them. Flight time and the bullseye count are updated only afterwards.
        doKnifeEvent(KnifeEvents.EventTypes.Hit);
        // The clip is picked by hitRating, so the grade must be set by now.
        if (target == null || !target.playInsteadOfOriginal) makeSound(soundTypes.Hit, 1f);
        if (target != null) PlayTargetsSoundIfOneExists(target, false);
        setTotalTimeInFlight();

        // The match is case-sensitive and accepts the word anywhere in the object's name.
        if (objectHit.name.Contains("Bullseye", StringComparison.Ordinal))
        {
            // The search includes inactive children, so the object is activated before its
            // animation plays. Without an animator the bullseye is not counted.
            var anim = objectHit.GetComponentInChildren<Animator>(true);
            if (anim != null)
            {
                anim.gameObject.SetActive(true);
                anim.Play("Bullseye");
                if (scoring != null) scoring.bullseyes += 1;
                Haptics.Play(HapticTypes.Success);
            }
        }

        Haptics.Play(speed < 40f ? HapticTypes.LightImpact
            : speed < 200f ? HapticTypes.MediumImpact
            : speed < 400f ? HapticTypes.HeavyImpact
            : HapticTypes.StrongestImpact);

        StartWobble(hitRating, speed);
        // Clears the reason left by an earlier bounce, so the label no longer describes it.
        ReportStick(firstPoint);
    }
}
