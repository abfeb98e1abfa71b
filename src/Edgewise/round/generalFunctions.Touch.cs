using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

// Grab and swipe throw. Touching spawns the next blade under the finger and hangs it on spring
// holds; moving the finger swings it; lifting the finger removes the holds and the blade flies on
// with the velocity and spin it has at that instant. No throw force is computed from the gesture.
public partial class generalFunctions : Component
{
    /// <summary>The holds on the current blade, oldest first.</summary>
    public List<TargetJoint2D> holdsOnKnife = new();
    /// <summary>A release is in progress (holds are being removed frame by frame).</summary>
    public bool lettingGo;
    /// <summary>Frames counted towards the next hold removal.</summary>
    public int framesCounted;
    public bool tacticalTouchIsOn;
    /// <summary>The blade is held at its mirrored grab point.</summary>
    public bool grabKnifeByBlade;
    /// <summary>World position of the primary touch this frame.</summary>
    public Vector2 worldPosForTouch1;
    public DateTime timeOfKnifeGrab;
    public Vector2 positionOfKnifeGrab;
    public DateTime lastThrown;
    public float manualVerticalForce = 1000f;
    public float manualForwardForce = 2000f;
    public float manualSpinForce = 0f;
    /// <summary>Draws the grip (finger glow and spring lines); made at the first grab.</summary>
    public HoldIndicator holdIndicator;
    /// <summary>Played as each hold lets go during a gradual release.</summary>
    public AudioClip specialClipTacticlTouchLettingGo;

    // Hold springs. A fresh hold pulls at 1 Hz of game time; the level runs its physics about six
    // times faster than the wall clock, so the finger feels a brisk spring with a little lag. The
    // pull is damped past critical, so the grab point follows the finger without overshooting it
    // at the end of a flick, and the same gesture lets the blade go the same way; the blade still
    // turns freely about the grab point. The force cap is the same for every blade, so heavy
    // blades trail the finger in a fast swing and feel their weight.
    public const float holdFrequency = 1f;
    public float holdDampingRatio = 1.6f;
    public float holdMaxForce = 1000f;

    /// <summary>A grab released sooner than this puts the blade back.</summary>
    public static readonly TimeSpan quickReleaseLimit = TimeSpan.FromMilliseconds(100);
    /// <summary>After a throw, grabbing is refused until the blade reports something or this much time passes.</summary>
    public static readonly TimeSpan throwControlRestriction = TimeSpan.FromSeconds(1);

    /// <summary>The per-frame touch routine.</summary>
    public void doTouchControl()
    {
        if (Input.touchCount == 0) return;

        if (TryGetTouch(0, out var primary))
        {
            worldPosForTouch1 = ScreenToWorld(primary.position);
            foreach (var hold in holdsOnKnife)
                if (hold != null) hold.target = worldPosForTouch1;
            FollowPointerWhileHeld(primary.position);
            ApplyHeldSpinDrag();

            if (primary.phase == TouchPhase.Began)
            {
                // A touch that starts in the top sixth (the pause button's strip) grabs nothing.
                if (primary.position.Y > Screen.height - Screen.height / 6 && !isTutorial) return;
                // In the training dojo a touch on its own buttons presses them and takes no blade.
                if (isTutorial && Tutorial.BlocksGrabAt(primary.position)) return;
                grabKnife();
            }
            if (primary.phase is TouchPhase.Ended or TouchPhase.Canceled)
                letGoOfKnife(true);
        }

        if (Input.touchCount >= 2 && TryGetTouch(1, out var secondary))
        {
            if (secondary.phase == TouchPhase.Began && holdsOnKnife.Count >= 1)
                doSpecialAbility();
            else if (secondary.phase is TouchPhase.Ended or TouchPhase.Canceled && tacticalTouchIsOn)
                letGoOfKnife(false);
        }
    }

    /// <summary>
    /// The touch of a finger: on a touch screen the index, with the mouse the button (the left is
    /// finger 0, the right button or Space finger 1, even when it is the only one down).
    /// </summary>
    static bool TryGetTouch(int finger, out Touch touch)
    {
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.fingerId == finger) { touch = t; return true; }
        }
        touch = default;
        return false;
    }

    Vector2 ScreenToWorld(Vector2 screen)
    {
        var c = mainCam != null ? mainCam : Camera.main;
        if (c == null) return screen;
        var w = c.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The blade's angular drag as spawned; while held it acts in full on a slow wobble.</summary>
    float heldAngularDrag = -1f;

    /// <summary>
    /// While the blade is held, its angular drag fades out as its spin nears the blade's
    /// heldSpinFreeAbove, and while the pointer laps: the slow wobble of a plain flick is damped, a
    /// deliberate whirl keeps its spin.
    /// </summary>
    void ApplyHeldSpinDrag()
    {
        if (KnifeBehavior == null || holdsOnKnife.Count == 0 || heldAngularDrag < 0f || BladeBody() is not { } body) return;
        if (KnifeBehavior.heldSpinFreeAbove <= 0f && lapping <= 0f && body.angularDrag == heldAngularDrag) return;
        float share = KnifeBehavior.heldSpinFreeAbove <= 0f ? 1f : 1f - MathF.Abs(body.angularVelocity) / KnifeBehavior.heldSpinFreeAbove;
        body.angularDrag = heldAngularDrag * Math.Clamp(share, 0f, 1f) * (1f - lapping);
    }

    // ---- the hold while held ----
    // A blade hung from one spring keeps turning about its grab point under gravity for seconds,
    // so how long the player waits before swiping would decide the throw. A blade with a
    // heldPoseFrequency gets a second spring hold (the pose hold), a blade length from the grab point,
    // whose target follows the finger at the offset it had at the grab: a still finger holds the
    // blade in the pose it was picked up in, and a swipe moves it on both springs. A lap of the
    // pointer (a deliberate whirl) lets the pose hold go limp and stiffens the grab towards
    // lapHoldFrequency, so the blade is slung round and leaves the hand spinning.

    /// <summary>The pose hold on the current blade (not one of <see cref="holdsOnKnife"/>); null when none.</summary>
    public TargetJoint2D poseHold;
    public float poseHoldDampingRatio = 1f;
    /// <summary>The grab's frequency (Hz) while the pointer has just made a lap; at most <see cref="holdFrequency"/> turns it off.</summary>
    public float lapHoldFrequency = 6f;
    /// <summary>How far (degrees) the pointer's direction of motion must have turned, within <see cref="lapWindowSeconds"/>, to count as a lap.</summary>
    public float lapTurnDegrees = 300f;
    public float lapWindowSeconds = 1.2f;
    /// <summary>A pointer moving less than this (pixels a frame) is still: the pose hold pulls only then, so a swipe swings the blade freely.</summary>
    public float poseHoldStillPixels = 3f;
    /// <summary>0 (the pointer moves) to 1 (it has been still a while).</summary>
    public float pointerStillness;
    Vector2 pointerLastFrame;
    /// <summary>0 (no lap) to 1 (the pointer has just made a lap): how far the hold has turned to the whirl.</summary>
    public float lapping;

    Vector2 poseOffset;
    Vector2 lastPointer;
    float lastPointerHeading = float.NaN;
    readonly Queue<(DateTime at, float turn)> pointerTurns = new();

    /// <summary>Adds the pose hold to a freshly grabbed blade that asks for one.</summary>
    void AddPoseHold()
    {
        poseHold = null;
        lapping = 0f;
        pointerTurns.Clear();
        lastPointerHeading = float.NaN;
        if (KnifeBehavior == null || knife == null || KnifeBehavior.heldPoseFrequency <= 0f) return;
        float grab = KnifeBehavior.grabPoint * 2f;
        float side = KnifeBehavior.weightDistribution >= grab ? 1f : -1f;
        var anchor = new Vector2(grab + side, 0f);
        poseHold = knife.AddComponent<TargetJoint2D>();
        poseHold.anchor = anchor;
        poseHold.dampingRatio = poseHoldDampingRatio;
        poseHold.maxForce = holdMaxForce;
        poseHold.frequency = KnifeBehavior.heldPoseFrequency;
        var at = knife.transform.TransformPoint(anchor);
        poseHold.target = at;
        poseOffset = at - knife.transform.TransformPoint(new Vector2(grab, 0f));
    }

    void RemovePoseHold()
    {
        if (poseHold != null) RemoveHold(poseHold);
        poseHold = null;
        lapping = 0f;
    }

    /// <summary>Each frame while a blade is held: the lap measure, the grab's stiffness and the pose hold's target.</summary>
    void FollowPointerWhileHeld(Vector2 pointer)
    {
        if (holdsOnKnife.Count == 0 || lettingGo || KnifeBehavior == null) { lastPointerHeading = float.NaN; pointerLastFrame = pointer; return; }
        var now = Clock.Now;
        pointerStillness = (pointer - pointerLastFrame).Length() < poseHoldStillPixels ? MathF.Min(1f, pointerStillness + 0.1f) : 0f;
        pointerLastFrame = pointer;
        var step = pointer - lastPointer;
        if (step.LengthSquared() >= 4f)
        {
            float heading = MathF.Atan2(step.Y, step.X) * 180f / MathF.PI;
            if (!float.IsNaN(lastPointerHeading)) pointerTurns.Enqueue((now, Mathf.DeltaAngle(lastPointerHeading, heading)));
            lastPointerHeading = heading;
            lastPointer = pointer;
        }
        while (pointerTurns.Count > 0 && (now - pointerTurns.Peek().at).TotalSeconds > lapWindowSeconds) pointerTurns.Dequeue();
        float turned = MathF.Abs(pointerTurns.Sum(t => t.turn));
        lapping = turned >= lapTurnDegrees ? MathF.Min(1f, lapping + 0.1f) : MathF.Max(0f, lapping - 0.05f);

        if (lapHoldFrequency > holdFrequency)
            foreach (var hold in holdsOnKnife)
                if (hold != null && hold.frequency > 0f && hold != KnifeBehavior.secondTargetJoint)
                    hold.frequency = holdFrequency + (lapHoldFrequency - holdFrequency) * lapping;
        if (poseHold != null)
        {
            poseHold.target = worldPosForTouch1 + poseOffset;
            poseHold.frequency = KnifeBehavior.heldPoseFrequency * (1f - lapping) * pointerStillness;
        }
    }

    /// <summary>Spawns the next blade and takes hold of it.</summary>
    public void grabKnife()
    {
        if (Clock.Now - lastThrown >= throwControlRestriction && !tutorialMenuIsOn) allowControl = true;
        if (!allowControl || tutorialMenuIsOn || !GetKnife()) return;

        if (bladeSpawnsAllowed is 0 or 1) { PlayControllerClip(almostOutOfBladesClip2, 0.6f); Haptics.Play(HapticTypes.Tap); }
        else if (bladeSpawnsAllowed is 2 or 3) { PlayControllerClip(almostOutOfBladesClip, 0.5f); Haptics.Play(HapticTypes.Tap); }

        bladeToUseForReplay = KnifeBehavior;
        heldAngularDrag = BladeBody() is { } spawned ? spawned.angularDrag : -1f;
        addTinyJoints(1);
        AddPoseHold();
        lastPointer = pointerLastFrame = Input.touchCount > 0 && TryGetTouch(0, out var press) ? press.position : lastPointer;
        pointerStillness = 1f;
        if (holdIndicator == null) holdIndicator = new GameObject("Hold Indicator").AddComponent<HoldIndicator>();
        if (useGravityScaleToGrabKnife && BladeBody() is { } body) body.gravityScale = -KnifeBehavior.springinessWhenHeld;

        KnifeBehavior.makeSound(PierceHazard.soundTypes.PickUp);
        doKnifeEvent(KnifeEvents.EventTypes.PickUp);
        zoomCam?.ResetBackroundYVec();
    }

    /// <summary>Adds <paramref name="count"/> holds at the grab point; the oldest hold goes limp first.</summary>
    public void addTinyJoints(int count)
    {
        if (holdsOnKnife.Count > 0 && holdsOnKnife[0] != null)
        {
            holdsOnKnife[0].frequency = 0f;
            holdsOnKnife[0].dampingRatio = 0f;
        }
        if (KnifeBehavior == null || knife == null) return;

        for (int i = 0; i < count; i++)
        {
            var hold = NewHold(KnifeBehavior.grabPoint);
            hold.frequency = holdFrequency;
            holdsOnKnife.Add(hold);
        }
        if (KnifeBehavior.optionalSecondGrabPoint)
        {
            var second = NewHold(KnifeBehavior.SecondGrabPoint);
            KnifeBehavior.secondTargetJoint = second;
            holdsOnKnife.Add(second);
        }
    }

    /// <summary>A spring hold anchored at (2 × <paramref name="grabPointValue"/>, 0) in the blade's frame, pulling towards the finger.</summary>
    TargetJoint2D NewHold(float grabPointValue)
    {
        var hold = knife.AddComponent<TargetJoint2D>();
        hold.anchor = new Vector2(grabPointValue * 2f, 0f);
        hold.dampingRatio = holdDampingRatio;
        hold.maxForce = holdMaxForce;
        // Start where the anchor is (for the first hold: under the finger), so a new hold pulls
        // nothing until the finger moves.
        hold.target = knife.transform.TransformPoint(hold.anchor);
        return hold;
    }

    public void letGoOfKnife() => letGoOfKnife(true);

    /// <summary>Releases the blade: all holds at once (the finger lifted), or hold by hold (the tactical release).</summary>
    public void letGoOfKnife(bool allAtOnce)
    {
        var pointer = TryGetTouch(0, out var primary) ? primary.position : new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        var pointerWorld = ScreenToWorld(pointer);
        var held = Clock.Now - timeOfKnifeGrab;

        if (KnifeBehavior != null)
        {
            KnifeBehavior.lengthOfTimeBladeWasHeldBeforeThrowing = (float)held.TotalSeconds;
            KnifeBehavior.xPosWhenLetGo = pointerWorld.X;
            KnifeBehavior.yPosWhenLetGo = pointerWorld.Y;
        }

        if (held < quickReleaseLimit)
        {
            Menu.Log((int)held.TotalMilliseconds + "ms");
            if (bladeIsOut)
            {
                PutKnifeBack();
                bladeIsOut = false;
            }
            return;
        }

        bool holding = KnifeBehavior != null && knife != null && holdsOnKnife.Count >= 1;

        // Letting the next blade go judges the previous throw. A touch that holds nothing (a tap
        // refused while the last blade is still in the air) judges nothing, or it would end a
        // streak before that blade has landed; nor does the tactical release, which throws nothing
        // (the finger catches the blade again), or the real throw after it would find the flag
        // cleared and call a hit a miss.
        if (holding && allAtOnce)
        {
            if (!lastHitConnected) scoring?.lastHitMissed();
            lastHitConnected = false;
        }

        if (holding)
        {
            knife.tag = "Untagged";
            RemovePoseHold();
            lettingGo = true;
            KnifeBehavior.forwardRotations = 0f;
            KnifeBehavior.backwardRotations = 0f;
            doKnifeEvent(KnifeEvents.EventTypes.StartDetailedThrow);
            if (allAtOnce)
            {
                tacticalTouchIsOn = false;
                destroyAllHoldsOnKnife();
            }
            else
            {
                addTinyJoints(KnifeBehavior.numberOfGrips);
                destroyNextHoldOnKnife();
            }
            if (BladeBody() is { } body) body.angularDrag = 0f;
        }

        bladeIsOut = false;
        ChangeUIState(UIState.MainUI);
    }

    /// <summary>One step of a release; declares the throw when no hold is left.</summary>
    public void destroyNextHoldOnKnife()
    {
        framesCounted += 1;
        int framesBetween = KnifeBehavior != null ? KnifeBehavior.framesToPause : 0;
        if (holdsOnKnife.Count > 0 && framesCounted < framesBetween) return;
        framesCounted = 0;

        if (holdsOnKnife.Count > 0)
        {
            PlayControllerClip(specialClipTacticlTouchLettingGo, 1f / holdsOnKnife.Count + 0.3f);
            RemoveHold(holdsOnKnife[0]);
            holdsOnKnife.RemoveAt(0);
            return;
        }

        lettingGo = false;
        if (tacticalTouchIsOn)
        {
            // The finger catches the blade again.
            addTinyJoints(KnifeBehavior != null ? KnifeBehavior.numberOfGrips : 1);
            return;
        }

        if (moneyShotBarIsFull() && !moneyShotHasStarted()) startMoneyShot();
        else if (!moneyShotSucceeded()) cleanUpCloneEffects();

        KnifeBehavior?.makeSound(PierceHazard.soundTypes.Throw);
        lastThrown = Clock.Now;
        slowingTime = false;
        if (restrictThrowAbilityUntilHit) allowControl = false;
        doKnifeEvent(KnifeEvents.EventTypes.Throw);
    }

    /// <summary>Removes every hold, then makes one release step (which declares the throw).</summary>
    public void destroyAllHoldsOnKnife()
    {
        RemoveEveryHold();
        destroyNextHoldOnKnife();
    }

    /// <summary>Removes every hold on the blade, declaring nothing.</summary>
    void RemoveEveryHold()
    {
        foreach (var hold in holdsOnKnife) RemoveHold(hold);
        holdsOnKnife.Clear();
    }

    static void RemoveHold(TargetJoint2D hold)
    {
        if (hold == null) return;
        // The spring stops pulling at once; the component goes at the end of the frame.
        hold.enabled = false;
        Destroy(hold);
    }

    Rigidbody2D BladeBody() => KnifeBehavior != null ? KnifeBehavior.rb as Rigidbody2D ?? KnifeBehavior.GetComponent<Rigidbody2D>() : null;

    void PlayControllerClip(AudioClip clip, float volume)
    {
        if (clip == null) return;
        var source = src ?? (mainCam != null ? mainCam.GetComponent<AudioSource>() : null);
        source?.PlayOneShot(clip, volume);
    }

    /// <summary>
    /// Numeric test mode, each frame: two fingers down (each frame they are) or the F key fires a
    /// blade from (−5, 0) with the set force and spin.
    /// </summary>
    public void doManualFireOnTouch()
    {
        if (Input.touchCount != 2 && !Input.GetKeyDown(KeyCode.F)) return;
        placeKnife(new Vector2(-5f, 0f), 0f);
        if (KnifeBehavior == null || knife == null || BladeBody() is not { } body) return;
        body.simulated = true;
        body.AddForce(new Vector2(manualForwardForce, manualVerticalForce));
        body.AddTorque(-manualSpinForce);
        doKnifeEvent(KnifeEvents.EventTypes.Throw);
    }

    public void doNumericUpdateVertical(float v) => manualVerticalForce = v;
    public void doNumericUpdateHorizontal(float v) => manualForwardForce = v;
    public void doNumericUpdateSpin(float v) => manualSpinForce = v * 90f;

    public void placeKnife(Vector2 position) => placeKnife(position, -40f);

    /// <summary>Spawns a blade at a position, turned by <paramref name="rotation"/> degrees, with its physics off.</summary>
    public void placeKnife(Vector2 position, float rotation)
    {
        if (!GetKnife()) return;
        knife.transform.position = new Vector3(position.X, position.Y, 0f);
        knife.transform.Rotate(rotation);
        if (BladeBody() is { } body) body.simulated = false;
        doKnifeEvent(KnifeEvents.EventTypes.PickUp);
        KnifeBehavior.makeSound(PierceHazard.soundTypes.PickUp);
    }

    /// <summary>Triggers the held blade's special through the special-ability channel.</summary>
    public void doSpecialAbility()
    {
        if (specialAbilityEvent == null || restrictSpecialAbility || KnifeBehavior == null) return;
        specialAbilityEvent.specialType = KnifeBehavior.specialMode;
        specialAbilityEvent.Raise();
    }

    // ---- calls into the money-shot meter; they answer once the meter lands ----

    bool moneyShotBarIsFull() => moneyShotMeter != null && moneyShotMeter.barIsFull();
    void startMoneyShot() { if (moneyShotMeter != null) moneyShotMeter.moneyShotHasStarted = true; }
    bool moneyShotSucceeded() => scoring != null && scoring.moneyShotSucceeded;

    /// <summary>Returns every active ghost copy (tagged "Copies For Effect") to the pool.</summary>
    public void cleanUpCloneEffects()
    {
        var scene = gameObject.scene;
        if (scene == null) return;
        foreach (var g in scene.AllObjects().ToList())
        {
            if (!g.activeInHierarchy || !g.CompareTag(copiesForEffectTag)) continue;
            cloneForEffectSurpluss.Add(g);
            g.SetActive(false);
        }
    }

    public const string copiesForEffectTag = "Copies For Effect";
}
