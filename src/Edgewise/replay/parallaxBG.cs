using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// Background root: the first child is the backdrop that travels with the camera, the others are
/// layers that scroll at rates set by their depth and tile endlessly to the right.
/// A layer's rate is minus its z: far layers (z near 1) drift with the camera, z 0 stays with the
/// world, and layers in front (z &lt; 0) slide against the camera and are never tiled.
/// </summary>
public class parallaxBG : Component
{
    public GameObject primaryBG;
    public Transform[] parallaxLayers = Array.Empty<Transform>();
    public float[] paralaxScales = Array.Empty<float>();
    public float[] startingY = Array.Empty<float>();
    public float[] bgWidths = Array.Empty<float>();
    /// <summary>Horizontal and vertical parallax factors, percent.</summary>
    public float scaleVecX = 100f, scaleVecY = 100f;
    /// <summary>Added per tile when tiling (negative: tiles overlap a little, hiding seams).</summary>
    public float offsetForClipping = -1.15f;
    public Camera mainCam;
    public Transform cam;

    /// <summary>The camera x at which every layer sits at x = its rate × 1000 (the scroll's reference).</summary>
    public const float scrollOrigin = 1000f;
    /// <summary>How far beyond the right edge of the view a layer's strip must reach.</summary>
    public const float tilingMargin = 500f;

    public override void Awake()
    {
        mainCam = Camera.main;
        cam = mainCam != null ? mainCam.transform : null;
    }

    public override void Start()
    {
        mainCam ??= Camera.main;
        cam ??= mainCam != null ? mainCam.transform : null;
        int n = Math.Max(0, transform.childCount - 1);
        primaryBG = transform.childCount > 0 ? transform.GetChild(0).gameObject : null;
        parallaxLayers = new Transform[n];
        paralaxScales = new float[n];
        startingY = new float[n];
        bgWidths = new float[n];
        for (int i = 0; i < n; i++)
        {
            var layer = transform.GetChild(i + 1);
            parallaxLayers[i] = layer;
            startingY[i] = layer.position.Y;
            bgWidths[i] = SpriteWidthOf(layer.gameObject);
            paralaxScales[i] = -layer.position.Z;
        }
        if (primaryBG != null && cam != null)
        {
            var p = cam.position;
            primaryBG.transform.SetParent(cam, false);
            primaryBG.transform.position = new Vector3(p.X, p.Y, 10f);
            var zc = cam.gameObject.GetComponent<ZoomCam>();
            zc?.SetBackgroundElements(primaryBG);
        }
    }

    public override void LateUpdate()
    {
        if (cam == null) return;
        var c = cam.position;
        for (int i = 0; i < parallaxLayers.Length; i++)
        {
            var layer = parallaxLayers[i];
            if (layer == null || !layer.gameObject) continue;
            float s = paralaxScales[i];
            var p = layer.position;
            float x = -(scaleVecX / 100f) * s * (c.X - scrollOrigin);
            float y = startingY[i] - s * c.Y * (scaleVecY / 100f);
            layer.position = new Vector3(x, y, p.Z);
            if (p.Z >= 0f && RunningOut(i)) AddTile(i);
        }
    }

    float TileStep(int i) => bgWidths[i] * parallaxLayers[i].localScale.X;

    /// <summary>The layer's strip ends less than the margin beyond the right edge of the view.</summary>
    public bool RunningOut(int i)
    {
        if (bgWidths[i] <= 0f) return false;
        var layer = parallaxLayers[i];
        float rightEdge = mainCam != null ? mainCam.WorldBounds().max.X : cam.position.X;
        return rightEdge + tilingMargin - (layer.position.X + TileStep(i) * (layer.childCount + 1)) >= 0f;
    }

    /// <summary>Appends one more copy of the layer's art to the right end of its strip.</summary>
    public void AddTile(int i)
    {
        var layer = parallaxLayers[i];
        int k = layer.childCount + 1;
        var tile = layer.gameObject.CloneShallow(layer.gameObject.name + " tile " + k);
        var p = layer.position;
        tile.transform.position = new Vector3(p.X + (TileStep(i) + offsetForClipping) * k, p.Y, p.Z);
        tile.transform.SetParent(layer, true);
    }

    /// <summary>Width of the art an object draws, in its local units (0 when it draws nothing).</summary>
    static float SpriteWidthOf(GameObject g)
    {
        var r = g.GetComponent<SpriteRenderer>();
        return r != null && r.sprite != null ? r.sprite.size.X : 0f;
    }
}
