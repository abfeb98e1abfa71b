using System.Globalization;
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

// Sticking: the blade is moved so the touched point of its edge sits on the contact, pushed a little
// deeper, then fixed for good or welded; a weld can be torn out. Bad hits make the blade wobble.
public partial class PierceHazard
{
    public const float WeldBreakTorque = 80000f;
    public const float WeldBreakForce = 100000f;
    /// <summary>The weld holds unbreakably for this long (real seconds) after the hit.</summary>
    public const float WeldGraceSeconds = 0.1f;

    /// <summary>The weld made by the last hit on a moving target (none when fixed for good).</summary>
    public FixedJoint2D stickJoint;

    /// <summary>Depth push of a hit: one tenth of −vrel over the resistance of the point.</summary>
    public static Vector2 StickPush(float accuracy, float bluntness, Vector2 relativeVel, out float resistance)
    {
        resistance = bluntness / (7f - accuracy) * 2f;
        var delta = relativeVel / -10f;
        return resistance != 0f ? delta / resistance : delta;
    }

    public void stickKnifeInFurther(float accuracy, float bluntness, Vector2 relativeVel)
    {
        lastStickInDepthMagnitude = relativeVel.Length();
        var push = StickPush(accuracy, bluntness, relativeVel, out float resistance);
        var p = transform.position;
        var moved = new Vector2(p.X, p.Y) - offsetForStickingContact + push;
        transform.position = new Vector3(moved.X, moved.Y, p.Z);
        if (rb != null) rb.position = moved;
        var original = relativeVel / -10f;
        string F(float v) => v.ToString(CultureInfo.InvariantCulture);
        Menu.Log("Pos Delta original: (" + F(original.X) + ", " + F(original.Y) + ", 0)"
            + "; Reistance: (bluntness / (7 - accuracy)) " + F(resistance) + " = (" + F(bluntness) + " / (7 - " + F(accuracy) + ")) * 2"
            + "; Final post delta: (" + F(push.X) + ", " + F(push.Y) + ", 0)", "yellow");
    }

    public void stickKnifeToSurface(Target.BladeConnectType connectType)
    {
        var body = objectHit != null ? objectHit.GetComponent<Rigidbody2D>() : null;
        // A blade fixed for good in a board is part of that board now: a blade stuck into it is fixed
        // to it in turn, so it goes wherever the first one goes (hidden, destroyed, carried).
        var bladeHit = objectHit != null ? objectHit.GetComponent<PierceHazard>() : null;
        bool intoFixedBlade = bladeHit != null && bladeHit.isFixedForGood;
        if (connectType == Target.BladeConnectType.AlwaysPermaStick || body == null || body.bodyType == RigidbodyType2D.Static || intoFixedBlade)
        {
            transform.SetParent(objectHit?.transform, true);
            if (rend != null) rend.sortingOrder = -1;
            if (rb != null)
            {
                rb.bodyType = RigidbodyType2D.Static;
                rb.bodyType = RigidbodyType2D.Kinematic;
                rb.velocity = Vector2.Zero;
                rb.angularVelocity = 0f;
            }
        }
        else
        {
            var joint = gameObject.AddComponent<FixedJoint2D>();
            joint.connectedBody = body;
            joint.dampingRatio = 0.99f;
            joint.anchor = new Vector2(0.5f, 0f);
            stickJoint = joint;
            StartRoutine(Routines.ScaledDelay(() =>
            {
                if (joint == null) return;
                joint.breakTorque = WeldBreakTorque;
                joint.breakForce = WeldBreakForce;
            }, WeldGraceSeconds));
        }
        tag = "Untagged";
        alreadyConnected = true;
        if (rb != null) rb.fastened = true;
    }

    public override void OnJointBreak2D(Joint2D joint)
    {
        alreadyConnected = false;
        if (rb != null) rb.fastened = false;
        finalStickPointForThisBlade = Vector2.Zero;
        if (ReferenceEquals(joint, stickJoint)) stickJoint = null;
    }

    /// <summary>Stuck for good (parented and kinematic), not welded.</summary>
    public bool isFixedForGood => alreadyConnected && stickJoint == null && rb != null && rb.bodyType == RigidbodyType2D.Kinematic;

    // A blade welded into this one would hang in the air once this one is gone: it comes loose and falls.
    public override void OnDisable() => ReleaseBladesWeldedToThis();
    public override void OnDestroy() => ReleaseBladesWeldedToThis();

    void ReleaseBladesWeldedToThis()
    {
        if (rb == null || gameObject.scene == null) return;
        foreach (var other in FindObjectsOfType<PierceHazard>())
            if (other != this && other.stickJoint != null && ReferenceEquals(other.stickJoint.connectedBody, rb))
                other.ComeLoose();
    }

    /// <summary>The weld is taken away (what it held is gone): the blade is a free body again, as when a weld breaks.</summary>
    public void ComeLoose()
    {
        var joint = stickJoint;
        if (joint == null) return;
        joint.enabled = false;
        Destroy(joint);
        OnJointBreak2D(joint);
        rb?.WakeUp();
    }

    /// <summary>One frame of the wobble; returns the value sent to the material (null when nothing was sent).</summary>
    public float? WobbleStep()
    {
        if (MathF.Abs(bendLimit) > 0.00001f)
        {
            float sent = bendiness;
            SetBendiness(sent);
            bendiness += speed;
            if (MathF.Abs(bendiness) >= MathF.Abs(bendLimit))
            {
                bendLimit *= decay;
                speed *= -decay;
                bendiness = bendiness < 0f ? -bendLimit : bendLimit;
            }
            return sent;
        }
        if (bendiness != 0f)
        {
            bendiness = 0f;
            SetBendiness(0f);
            return 0f;
        }
        return null;
    }

    void SetBendiness(float v) { if (rend != null) rend.material.SetFloat("bendiness", v); }

    /// <summary>Starts a wobble as a hit of this grade at this speed would.</summary>
    public void StartWobble(KnifeEvents.HitRating rating, float impactSpeed)
    {
        bendLimit = ((int)rating / 4) * 0.25f * (impactSpeed / 100f);
        speed = -0.2f;
    }

    public override void Update() => WobbleStep();
}
