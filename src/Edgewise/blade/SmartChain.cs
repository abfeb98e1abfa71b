using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// A hanging chain of links joined by hinge joints, on the chain's top object (its children are the
/// links), that can carry an object at its end. Only the joint holding the object can break, so a
/// well-placed blade knocks the object off. With the motors on, the joints brake the swing.
/// </summary>
public class SmartChain : Component
{
    public enum BreakForce { Strong = 0, Medium = 1, Weak = 2 }

    public int numOfLinks;
    /// <summary>Vertical distance between link centres, in the chain's local units.</summary>
    public float heightOffset;
    /// <summary>How much consecutive links overlap, in percent of a link.</summary>
    public float overlapPercent = 10f;
    public Rigidbody2D objectToAttach;
    /// <summary>Where the object hangs from the last link (x added, y subtracted).</summary>
    public Vector2 offsetForObjectPosition;
    /// <summary>The chain's joints from the top down.</summary>
    public List<HingeJoint2D> jointsMotorsInChain = new();
    public bool useMotor;
    public bool autoConfigureJoints;
    public int lastNumOfChainLinks;
    public BreakForce chainStrength = BreakForce.Strong;
    public float breakForceToUse = 999999f;
    public float breakTorqueToUse = 999999f;
    /// <summary>The link template: a rigid body and a hinge joint.</summary>
    public Prefab chainLink;
    public float offsetToUse = 0.5f;

    public const float brakeTorquePerDegreePerSecond = 2500f, brakeTorqueCap = 1000000f;

    /// <summary>Break force and torque of the joint that holds the object.</summary>
    public static (float force, float torque) LimitsFor(BreakForce strength) => strength switch
    {
        BreakForce.Strong => (5000f, 30000f),
        BreakForce.Medium => (3000f, 10000f),
        BreakForce.Weak => (1000f, 5000f),
        _ => (999999f, 999999f),
    };

    /// <summary>The brake's torque limit for a joint turning at <paramref name="jointSpeed"/> degrees per second.</summary>
    public static float BrakeTorqueFor(float jointSpeed) => MathF.Min(MathF.Abs(jointSpeed) * brakeTorquePerDegreePerSecond, brakeTorqueCap);

    /// <summary>Lays the chain out: the links below the top one, the object at the end, the joints between them.</summary>
    public void ChainSetup()
    {
        if (Enum.IsDefined(chainStrength)) (breakForceToUse, breakTorqueToUse) = LimitsFor(chainStrength);

        var top = transform.childCount > 0 ? transform.GetChild(0).gameObject : NewLink();
        if (top == null) { Menu.Log("Chain " + name + " has no links and no link template", "red"); return; }
        var topBody = top.GetComponent<Rigidbody2D>() ?? top.AddComponent<Rigidbody2D>();
        topBody.bodyType = RigidbodyType2D.Static;
        top.transform.SetParent(transform, false);
        top.transform.localPosition = Vector3.Zero;
        top.name = "Top Link";

        offsetToUse = overlapPercent / -100f * 0.5f + 0.5f;

        if (objectToAttach != null) objectToAttach.transform.SetParent(transform.parent, true);

        for (int i = 1; i <= numOfLinks; i++)
        {
            var link = i < transform.childCount ? transform.GetChild(i).gameObject : NewLink();
            if (link == null) { Menu.Log("Chain " + name + " needs a link template for link " + i, "red"); return; }
            link.name = "Link " + i;
            link.transform.SetParent(transform, false);
            link.transform.localPosition = new Vector3(0f, -heightOffset * i, 0f);
        }

        if (objectToAttach != null)
        {
            objectToAttach.transform.SetParent(transform, false);
            objectToAttach.transform.localPosition = new Vector3(offsetForObjectPosition.X, -heightOffset * numOfLinks - offsetForObjectPosition.Y, 0f);
        }

        jointsMotorsInChain.Clear();
        bool laidOut = true;
        for (int b = 0; b <= numOfLinks; b++)
        {
            var joint = transform.GetChild(b).gameObject.GetComponent<HingeJoint2D>();
            if (joint == null) continue;
            Rigidbody2D below = b + 1 <= numOfLinks && b + 1 < transform.childCount ? transform.GetChild(b + 1).gameObject.GetComponent<Rigidbody2D>() : objectToAttach;
            if (below == null)
            {
                joint.enabled = false;
                laidOut = false;
                break;
            }
            joint.useMotor = useMotor;
            joint.connectedBody = below;
            joint.connectedAnchor = new Vector2(0f, offsetToUse);
            joint.anchor = new Vector2(0f, -offsetToUse);
            jointsMotorsInChain.Add(joint);
            joint.autoConfigureConnectedAnchor = autoConfigureJoints;
            joint.breakForce = float.PositiveInfinity;
            joint.breakTorque = float.PositiveInfinity;
            if (objectToAttach != null && b == numOfLinks)
            {
                joint.autoConfigureConnectedAnchor = true;
                joint.breakForce = breakForceToUse;
                joint.breakTorque = breakTorqueToUse;
            }
        }
        if (!laidOut) return;

        for (int i = numOfLinks + 1; i <= lastNumOfChainLinks && i < transform.childCount; i++)
        {
            var surplus = transform.GetChild(i).gameObject;
            if (objectToAttach != null && surplus == objectToAttach.gameObject) continue;
            Destroy(surplus, 0.1f);
        }
        lastNumOfChainLinks = numOfLinks;
    }

    GameObject NewLink() => chainLink != null ? chainLink.BuildDetached() : null;

    /// <summary>The swing brake: each joint still there resists in proportion to how fast it turns.</summary>
    public override void FixedUpdate()
    {
        foreach (var joint in jointsMotorsInChain)
        {
            if (IsNull(joint) || joint.broken) continue;
            var m = joint.motor;
            float limit = BrakeTorqueFor(joint.jointSpeed);
            if (m.maxMotorTorque == limit) continue;
            m.maxMotorTorque = limit;
            joint.motor = m;
        }
    }

    /// <summary>The object hangs on (the joint holding it has not broken).</summary>
    public bool objectIsAttached
    {
        get
        {
            if (objectToAttach == null || jointsMotorsInChain.Count == 0) return false;
            var last = jointsMotorsInChain[^1];
            return !IsNull(last) && !last.broken && ReferenceEquals(last.connectedBody, objectToAttach);
        }
    }
}
