using System.Numerics;

namespace Edgewise.Platform;

/// <summary>
/// Orthographic camera looking down the view axis. <see cref="orthographicSize"/> is half the visible
/// height in world units. Screen points are pixels, origin bottom-left, y up.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 70f;
    public Color backgroundColor = new(0.12f, 0.13f, 0.16f);
    /// <summary>Offset of the drawn picture in world units that does not move the logical camera (screen shake).</summary>
    public Vector2 drawOffset;

    static Camera _main;

    /// <summary>The camera tagged "MainCamera" in the active scene, else the first camera.</summary>
    public static Camera main
    {
        get
        {
            if (_main != null && _main.gameObject.scene == SceneManager.GetActiveScene() && _main.gameObject.activeInHierarchy) return _main;
            var scene = SceneManager.GetActiveScene();
            if (scene == null) return null;
            Camera first = null;
            foreach (var c in scene.FindObjectsOfType<Camera>())
            {
                if (c.CompareTag("MainCamera")) { _main = c; return c; }
                first ??= c;
            }
            _main = first;
            return first;
        }
    }

    public float aspect => Screen.height == 0 ? 16f / 9f : (float)Screen.width / Screen.height;
    public float halfWidth => orthographicSize * aspect;

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = transform.position;
        float unitsPerPixel = 2f * orthographicSize / Math.Max(1, Screen.height);
        float x = p.X + (screen.X - Screen.width * 0.5f) * unitsPerPixel;
        float y = p.Y + (screen.Y - Screen.height * 0.5f) * unitsPerPixel;
        return new Vector3(x, y, screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = transform.position;
        float pixelsPerUnit = Math.Max(1, Screen.height) / (2f * orthographicSize);
        return new Vector3(Screen.width * 0.5f + (world.X - p.X) * pixelsPerUnit,
                           Screen.height * 0.5f + (world.Y - p.Y) * pixelsPerUnit, world.Z - p.Z);
    }

    /// <summary>Visible world rectangle (min x, min y, max x, max y).</summary>
    public (Vector2 min, Vector2 max) WorldBounds()
    {
        var p = transform.position;
        return (new Vector2(p.X - halfWidth, p.Y - orthographicSize), new Vector2(p.X + halfWidth, p.Y + orthographicSize));
    }
}
