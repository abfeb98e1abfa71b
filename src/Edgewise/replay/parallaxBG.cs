using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// Background root: the first child is the backdrop that travels with the camera, the others are
/// layers that scroll at depth-dependent rates and tile endlessly to the right.
/// </summary>
public class parallaxBG : Component
{
    public GameObject primaryBG;
    public Transform[] parallaxLayers = Array.Empty<Transform>();
    public float[] paralaxScales = Array.Empty<float>();
    public float[] startingY = Array.Empty<float>();
    public float[] bgWidths = Array.Empty<float>();
    public float scaleVecX = 100f, scaleVecY = 100f;
    public float offsetForClipping = -1.15f;
    public Camera mainCam;
    public Transform cam;
}
