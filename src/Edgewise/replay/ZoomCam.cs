using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The follow camera: eases towards a destination and a zoom (orthographic half-height) with
/// per-event speeds, each physics step. Its centre never goes left of the start line and the
/// bottom of its view never sinks below the bottom of the first view, unless the scene allows it.
/// </summary>
public class ZoomCam : Component
{
    public generalFunctions gen;
    public GameEventListener listener;
    public bool disableFollowCompletely;
    public bool allowCamToGoBelowGround;
    public bool allowCamToGoAboveCeiling;
    public float originalZoom = 70f;
    public float zoom = 70f;
    public Vector3 originalPos;
    public float startingYposForCam, startingXforScreenRight;
    public bool replayIsOn;
    public float zoomedOutViewOrthographic;
    public Vector3 zoomedOutPosition;
    public parallaxBG parallaxBg;
    public float bgYscale = 1f;
    public float originalBgScaleY = 1f;
    public GameObject backgroundContainer;
    public float originalBackgroundScale;
    public Vector3 destinationPos;
    public float positionSpeed = 30f, zoomSpeed = 1f;
    public Transform objectToFocusOn;
    public bool followObject = true;
    public float viewSize = 70f;

    /// <summary>Zoom of the hit view, and of the hit view when the money-shot meter is full.</summary>
    public const float hitZoom = 40f, hitZoomWithFullMeter = 80f;
    /// <summary>The camera's depth while it follows play.</summary>
    public const float playDepth = -50f;

    Camera cam;

    Camera Cam => cam ??= GetComponent<Camera>();

    public override void Awake()
    {
        gen = FindObjectOfType<generalFunctions>();
        parallaxBg = FindObjectOfType<parallaxBG>();
        listener ??= GetComponent<GameEventListener>();
        allowCamToGoAboveCeiling = true;
        zoomedOutPosition = transform.position;
        zoomedOutViewOrthographic = Cam != null ? Cam.orthographicSize : 70f;
        originalBgScaleY = parallaxBg != null ? parallaxBg.scaleVecY : 1f;
        designOverview = (new Vector2(zoomedOutPosition.X, zoomedOutPosition.Y), zoomedOutViewOrthographic);
    }

    public override void Start()
    {
        originalZoom = 70f;
        zoom = 70f;
        originalPos = new Vector3(0f, 0f, transform.position.Z);
        FitToWindow();
        if (Cam != null)
        {
            var corner = Cam.ScreenToWorldPoint(new Vector3(Screen.width, 0f, 0f));
            startingYposForCam = corner.Y;
            startingXforScreenRight = corner.X;
        }
        GoToZoomedOutView();
    }

    /// <summary>The play view every level is made for: centre at the origin, half-height 70, at 16:9.</summary>
    public const float designZoom = 70f;
    (Vector2 centre, float size) designOverview;
    (int w, int h) fittedFor;

    /// <summary>Fits the views unless they were fitted for this window size already (targets move: a refit mid-level would shift the view).</summary>
    public void EnsureFitted()
    {
        if (fittedFor != (Screen.width, Screen.height)) FitToWindow();
    }

    /// <summary>
    /// Fits the overview and the play view to the window's shape so that every target starts on
    /// screen and clear of the HUD (at 16:9 and without a clash they stay as the level made them).
    /// Called at start and whenever the window changes size.
    /// </summary>
    public void FitToWindow()
    {
        fittedFor = (Screen.width, Screen.height);
        if (Cam == null || designOverview.size <= 0f) return;
        float aspect = Cam.aspect;
        var targets = CameraFraming.TargetBoxes();
        var hud = CameraFraming.HudRects();
        var (playCentre, playSize) = CameraFraming.Fit(Vector2.Zero, designZoom, aspect, targets, hud);
        originalZoom = playSize;
        originalPos = new Vector3(playCentre.X, playCentre.Y, originalPos.Z);
        var (overCentre, overSize) = CameraFraming.Fit(designOverview.centre, designOverview.size, aspect, targets, hud, originalPos.X);
        bool inOverview = !followObject && destinationPos == zoomedOutPosition;
        zoomedOutPosition = new Vector3(overCentre.X, overCentre.Y, zoomedOutPosition.Z);
        zoomedOutViewOrthographic = overSize;
        if (inOverview) { destinationPos = zoomedOutPosition; zoom = zoomedOutViewOrthographic; }
    }

    /// <summary>The knife-event response: retargets the camera by the channel's event.</summary>
    public void DoKnifeEvent()
    {
        replayIsOn = false;
        var channel = gen != null ? gen.knifeEvents : KnifeEvents.Shared;
        if (channel == null) return;
        switch (channel.eventType)
        {
            case KnifeEvents.EventTypes.PickUp:
                transform.position = originalPos;
                zoom = originalZoom;
                positionSpeed = 20f; zoomSpeed = 100f;
                ResetBackroundYVec();
                break;
            case KnifeEvents.EventTypes.Throw:
                // Scoring empties the meter of a paying money shot before this camera hears of the
                // hit (listeners run newest first), so the hit's view uses the meter as it flew.
                meterWasFullAtThrow = moneyShotBarIsFull();
                if (CurrentBlade() is { } thrown)
                {
                    FollowBlade(thrown);
                    zoom = originalZoom;
                    positionSpeed = 50f; zoomSpeed = 10f;
                }
                break;
            case KnifeEvents.EventTypes.Hit:
                if (CurrentBlade() != null && gen.lastBladeThrown != null && channel.knifeObject == gen.lastBladeThrown)
                {
                    positionSpeed = 10f; zoomSpeed = 0.1f;
                    zoom = meterWasFullAtThrow || moneyShotBarIsFull() ? hitZoomWithFullMeter : hitZoom;
                }
                break;
            case KnifeEvents.EventTypes.ResetCam:
                positionSpeed = 20f;
                objectToFocusOn = null;
                zoom = originalZoom;
                break;
            case KnifeEvents.EventTypes.StartOfRound:
                destinationPos = PlayCentre with { Z = -10f };
                positionSpeed = 1f; zoomSpeed = 1f;
                break;
            case KnifeEvents.EventTypes.specialActivated:
                if (CurrentBlade() is { } special) FollowBlade(special);
                zoomSpeed = 0.5f;
                if (gen != null && gen.slowingTime)
                {
                    zoom = originalZoom * 0.5f;
                    positionSpeed = 20f; zoomSpeed = 20f;
                }
                break;
            case KnifeEvents.EventTypes.Replay:
                replayIsOn = true;
                zoom = originalZoom + 10f;
                positionSpeed = 0.1f; zoomSpeed = 0.1f;
                break;
            case KnifeEvents.EventTypes.PreRound:
                destinationPos = PlayCentre with { Z = -10f };
                positionSpeed = 0f; zoomSpeed = 0.001f;
                break;
        }
    }

    /// <summary>Where the camera rests in play: the origin, or the fitted play view's centre.</summary>
    Vector3 PlayCentre => new(originalPos.X, originalPos.Y, 0f);

    PierceHazard CurrentBlade() => gen != null && gen.KnifeBehavior != null && gen.knife != null ? gen.KnifeBehavior : null;

    void FollowBlade(PierceHazard blade)
    {
        followObject = true;
        objectToFocusOn = blade.transform;
    }

    /// <summary>The money-shot meter was full when the last blade was thrown.</summary>
    public bool meterWasFullAtThrow;

    /// <summary>Whether the money-shot meter is full; the hit view widens then. The meter arrives with scoring.</summary>
    bool moneyShotBarIsFull() => gen != null && gen.moneyShotMeter != null && gen.moneyShotMeter.barIsFull();

    /// <summary>The level overview: the camera's placement in the scene.</summary>
    public void GoToZoomedOutView()
    {
        followObject = false;
        destinationPos = zoomedOutPosition;
        zoom = zoomedOutViewOrthographic;
        if (parallaxBg != null && bgYscale != 0f) parallaxBg.scaleVecY = bgYscale * originalBgScaleY;
        positionSpeed = 4f; zoomSpeed = 4f;
    }

    public void goBackToNormalView()
    {
        followObject = true;
        destinationPos = PlayCentre;
        zoom = originalZoom;
        positionSpeed = 3f; zoomSpeed = 3f;
    }

    public void ResetBackroundYVec()
    {
        if (parallaxBg != null) parallaxBg.scaleVecY = originalBgScaleY;
    }

    public void SetObjectToFocusOn(Transform t) => objectToFocusOn = t;

    /// <summary>Registers the backdrop that is scaled with the zoom.</summary>
    public void SetBackgroundElements(GameObject backdrop)
    {
        if (backdrop == null) return;
        originalBackgroundScale = backdrop.transform.localScale.Y;
        backgroundContainer = backdrop;
        float s = (Cam != null ? Cam.orthographicSize : 70f) / 70f;
        backdrop.transform.localScale = new Vector3(s, s, s);
    }

    public override void FixedUpdate() => Step(Time.fixedDeltaTime);

    /// <summary>One camera step of <paramref name="dt"/> seconds of game time.</summary>
    public void Step(float dt)
    {
        if (disableFollowCompletely || Cam == null) return;
        if (fittedFor != (Screen.width, Screen.height) && designOverview.size > 0f) FitToWindow();
        if (followObject)
        {
            var focus = objectToFocusOn != null && objectToFocusOn.gameObject ? objectToFocusOn.position : PlayCentre;
            destinationPos = focus;
        }
        var pos = transform.position;
        float current = Cam.orthographicSize;
        if (MathF.Abs(pos.X - destinationPos.X) < 0.01f && MathF.Abs(pos.Y - destinationPos.Y) < 0.01f
            && MathF.Abs(current - zoom) < 0.01f)
        {
            FitBackdrop();
            return;
        }

        viewSize = current;
        Cam.orthographicSize = current + (zoom - current) * MathF.Min(1f, dt * zoomSpeed);
        float h = Cam.orthographicSize;

        if (originalPos.X > destinationPos.X) destinationPos.X = originalPos.X;
        if (startingYposForCam > destinationPos.Y - h && !allowCamToGoBelowGround)
            destinationPos.Y = h + startingYposForCam;
        else if (h + destinationPos.Y > -startingYposForCam && !allowCamToGoAboveCeiling)
            destinationPos.Y = -h - startingYposForCam;

        var target = new Vector3(destinationPos.X, destinationPos.Y, playDepth);
        if (replayIsOn)
            transform.position = target;
        else if (!BladeIsHeld())
            transform.position = Vector3.Lerp(pos, target, MathF.Min(1f, positionSpeed * dt));

        FitBackdrop();
    }

    /// <summary>
    /// Scales the backdrop to the zoom the view now has, so it always fills the view (also after a
    /// zoom that jumps in one step and when the camera has come to rest).
    /// </summary>
    void FitBackdrop()
    {
        if (backgroundContainer == null) return;
        float s = Cam.orthographicSize / 70f;
        backgroundContainer.transform.localScale = new Vector3(s, s, s);
    }

    bool BladeIsHeld() => gen != null && gen.holdsOnKnife.Count > 0;
}
