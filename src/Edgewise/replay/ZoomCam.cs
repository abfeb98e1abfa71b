using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// The follow camera: eases towards a destination and a zoom (orthographic half-height) with
/// per-event speeds, each physics step.
/// </summary>
public class ZoomCam : Component
{
    public generalFunctions gen;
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

    public void DoKnifeEvent() { }
    public void GoToZoomedOutView() { }
    public void goBackToNormalView() { }
    public void ResetBackroundYVec() { }
    public void SetObjectToFocusOn(Transform t) => objectToFocusOn = t;
    public void SetBackgroundElements(GameObject backdrop) { }
}
