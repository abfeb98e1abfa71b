using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

// The blades' special abilities, triggered by the second finger while a blade is held, and the ghost
// copies that trail a blade through a money shot.
public partial class generalFunctions
{
    /// <summary>The current blade is mirrored top to bottom (the reverse special); kept for the rest of the level.</summary>
    public bool bladeReversed;
    /// <summary>The focus toggle; kept across blades.</summary>
    public bool bladeIsFocused;

    public AudioClip specialClipHyperbolic, specialClipFlip, specialClipReverse, specialClipTightGrip, specialClipTacticalTouch;
    /// <summary>The focus and the picture-swapping flip have voices of their own; without them the table's clips stand in.</summary>
    public AudioClip specialClipFocus, specialClipAlternateFlip;
    /// <summary>Shows each special as it fires (a burst and its name at the blade, the slowed-time wash).</summary>
    public SpecialCue specialCue;

    /// <summary>One row of the specials table: how far the camera zooms in at once.</summary>
    public static float ZoomNudgeFor(SpecialAbility.SpecialTypes type) => type switch
    {
        SpecialAbility.SpecialTypes.Flip or SpecialAbility.SpecialTypes.Reverse or SpecialAbility.SpecialTypes.AlternateSpriteFlip => 1f,
        SpecialAbility.SpecialTypes.Focus => 5f,
        SpecialAbility.SpecialTypes.StiffenGrip or SpecialAbility.SpecialTypes.TacticalTouch => 3f,
        _ => 0f,
    };

    /// <summary>The response of <see cref="specialListener"/>: applies the special the channel names.</summary>
    public void ActivateSpecial()
    {
        // The camera reacts to the state before the special changes it.
        doKnifeEvent(KnifeEvents.EventTypes.specialActivated);
        if (specialAbilityEvent == null) return;
        var type = specialAbilityEvent.specialType;
        if (!Enum.IsDefined(type)) return;

        var cam = mainCam ?? Camera.main;
        float nudge = ZoomNudgeFor(type);
        if (cam != null && nudge != 0f) cam.orthographicSize = MathF.Max(1f, cam.orthographicSize - nudge);

        switch (type)
        {
            case SpecialAbility.SpecialTypes.Hyperbolic:
            {
                var body = BladeBody();
                if (body == null) break;
                if (body.gravityScale != 1f)
                {
                    useGravityScaleToGrabKnife = false;
                    body.gravityScale = 1f;
                    PlayControllerClip(specialClipHyperbolic, 0.3f);
                }
                else
                {
                    useGravityScaleToGrabKnife = true;
                    body.gravityScale = -KnifeBehavior.springinessWhenHeld;
                    PlayControllerClip(specialClipHyperbolic, 1f);
                }
                break;
            }
            case SpecialAbility.SpecialTypes.Flip:
                flipBlade();
                allowControl = true;
                PlayControllerClip(specialClipFlip, 1f);
                break;
            case SpecialAbility.SpecialTypes.Reverse:
                PlayControllerClip(specialClipReverse, 1f);
                reverseBlade();
                break;
            case SpecialAbility.SpecialTypes.Focus:
                bladeIsFocused = !bladeIsFocused;
                slowingTime = bladeIsFocused;
                PlayControllerClip(specialClipFocus ?? specialClipReverse, 1f);
                break;
            case SpecialAbility.SpecialTypes.StiffenGrip:
                addTinyJoints(30);
                PlayControllerClip(specialClipTightGrip, 1f);
                break;
            case SpecialAbility.SpecialTypes.TacticalTouch:
                tacticalTouchIsOn = true;
                PlayControllerClip(specialClipTacticalTouch, 1f);
                break;
            case SpecialAbility.SpecialTypes.AlternateSpriteFlip:
                flipBlade();
                swapBladePicture();
                allowControl = true;
                PlayControllerClip(specialClipAlternateFlip ?? specialClipFlip, 1f);
                break;
        }
        specialCue?.Show(type, this);
    }

    /// <summary>
    /// The finger takes the blade by its other end: the holds go and new ones are made at the
    /// mirrored grab point (and the mirrored second grab point of a blade held at two).
    /// </summary>
    public void flipBlade()
    {
        RemoveEveryHold();
        if (KnifeBehavior != null)
        {
            KnifeBehavior.grabPoint = -KnifeBehavior.grabPoint;
            // the second hold pulls as hard as the first: left where it was, it keeps the handle at the finger
            if (KnifeBehavior.optionalSecondGrabPoint) KnifeBehavior.SecondGrabPoint = -KnifeBehavior.SecondGrabPoint;
        }
        grabKnifeByBlade = !grabKnifeByBlade;
        addTinyJoints(1);
    }

    /// <summary>Mirrors the current blade across its long axis; its points are derived again for the new side.</summary>
    public void reverseBlade()
    {
        bladeReversed = !bladeReversed;
        if (KnifeBehavior == null) return;
        var s = KnifeBehavior.transform.localScale;
        KnifeBehavior.transform.localScale = new Vector3(s.X, -s.Y, s.Z);
        KnifeBehavior.ReconfigurePointAngles();
    }

    void swapBladePicture()
    {
        var blade = KnifeBehavior;
        if (blade == null) return;
        if (blade.rend == null) blade.rend = blade.GetComponent<SpriteRenderer>();
        if (blade.rend == null || blade.alternateSprite == null) return;
        if (blade.rend.sprite != blade.alternateSprite)
        {
            blade.originalSprite = blade.rend.sprite;
            blade.rend.sprite = blade.alternateSprite;
        }
        else blade.rend.sprite = blade.originalSprite;
    }

    // ---- ghost copies ----

    public const float moneyShotGhostAlpha = 0.2f;

    /// <summary>A ghost copy of <paramref name="thing"/> in white at <paramref name="alpha"/>.</summary>
    public GameObject makeCloneForEffect(GameObject thing, float alpha) => makeCloneForEffect(thing, new Color(1f, 1f, 1f, alpha), alpha);

    /// <summary>A still, faint copy of <paramref name="thing"/>'s picture where it is now, from the pool when one is spare.</summary>
    public GameObject makeCloneForEffect(GameObject thing, Color color, float alpha)
    {
        if (thing == null) return null;
        var copy = ReuseOrInstantiate(PooledObjectType.CopyForEffect, null);
        if (copy == null) return null;
        var sr = copy.GetComponent<SpriteRenderer>() ?? copy.AddComponent<SpriteRenderer>();
        var from = thing.GetComponent<SpriteRenderer>();
        copy.transform.position = thing.transform.position;
        copy.transform.rotation = thing.transform.rotation;
        copy.transform.localScale = thing.transform.localScale;
        if (from != null)
        {
            sr.sprite = from.sprite;
            sr.material = new Material(from.material);
        }
        sr.sortingOrder = -2;
        sr.color = new Color(color.r, color.g, color.b, alpha);
        copy.tag = copiesForEffectTag;
        return copy;
    }

    /// <summary>Each frame of a money shot while the blade flies free: one ghost copy along its flight.</summary>
    void makeCloneForEffectWhileMoneyShot()
    {
        if (knife == null || holdsOnKnife.Count > 0) return;
        // A blade at rest (stuck, or lying where it fell) leaves no more ghosts: they would only pile up on it.
        var at = knife.transform.position.XY();
        if (lastGhostBlade == knife && Vector2.Distance(at, lastGhostAt) < 0.25f) return;
        lastGhostBlade = knife;
        lastGhostAt = at;
        makeCloneForEffect(knife, moneyShotGhostAlpha);
    }

    GameObject lastGhostBlade;
    Vector2 lastGhostAt;
}
