using System.Numerics;

namespace Edgewise.Platform;

public enum TouchPhase { Began = 0, Moved = 1, Stationary = 2, Ended = 3, Canceled = 4 }

/// <summary>One finger on the screen. Positions are screen pixels, origin bottom-left, y up.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

public enum KeyCode
{
    None = 0, Escape, Space, Enter, Backspace, Tab, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, LeftShift, LeftControl,
    BackQuote, LeftAlt, RightAlt,
}

/// <summary>The raw state a backend (or a script) reports for one frame.</summary>
public struct RawInput
{
    /// <summary>Pointer in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 mouse;
    public bool left, right;
    /// <summary>
    /// The buttons went down / up since the last poll, even if they are back as they were (a click
    /// shorter than a frame: a touchpad tap, a click on a slow frame).
    /// </summary>
    public bool leftPressed, leftReleased, rightPressed, rightReleased;
    /// <summary>Mouse-wheel turn this frame (positive away from the player).</summary>
    public float wheel;
    public HashSet<KeyCode> keys;
    /// <summary>Keys that went down since the last poll, even if already let go (a press shorter than a frame).</summary>
    public HashSet<KeyCode> pressed;
    /// <summary>Real touch-screen points (origin bottom-left), when the device has them.</summary>
    public List<Vector2> touchPoints;
}

/// <summary>
/// Touch, mouse and key input. The left button is the primary touch (index 0); the right button or
/// Space is a second finger (index 1) at the pointer; Escape is the back key.
/// </summary>
public static class Input
{
    static RawInput prev, cur;
    static readonly List<Touch> touches = new();
    static readonly HashSet<KeyCode> empty = new();
    static Vector2 prevLeftPos, prevSecondPos;
    /// <summary>A button state owed to the next frame (the second half of a click within one poll).</summary>
    static bool? owedLeft, owedRight, owedSpace;
    /// <summary>Space as the second finger this frame (a tap within one poll included).</summary>
    static bool spaceDown;

    public static int touchCount => touches.Count;
    public static Touch GetTouch(int index) => touches[index];
    public static IReadOnlyList<Touch> allTouches => touches;

    public static Vector3 mousePosition => new(cur.mouse.X, cur.mouse.Y, 0);
    /// <summary>The mouse wheel's turn this frame, in notches (positive away from the player).</summary>
    public static float mouseScrollDelta => cur.wheel;
    public static bool GetMouseButton(int b) => b == 0 ? cur.left : b == 1 && cur.right;
    public static bool GetMouseButtonDown(int b) => b == 0 ? cur.left && !prev.left : b == 1 && cur.right && !prev.right;
    public static bool GetMouseButtonUp(int b) => b == 0 ? !cur.left && prev.left : b == 1 && !cur.right && prev.right;

    public static bool GetKey(KeyCode k) => (cur.keys ?? empty).Contains(k);
    /// <summary>True in the frame a key went down: a reported press, or held now and not in the previous frame.</summary>
    public static bool GetKeyDown(KeyCode k)
        => (cur.pressed ?? empty).Contains(k) || ((cur.keys ?? empty).Contains(k) && !(prev.keys ?? empty).Contains(k));
    public static bool GetKeyUp(KeyCode k) => !(cur.keys ?? empty).Contains(k) && (prev.keys ?? empty).Contains(k);

    /// <summary>True in the frame the back key (Escape) goes down.</summary>
    public static bool backPressed => GetKeyDown(KeyCode.Escape);

    internal static void Reset()
    {
        prev = default; cur = default; touches.Clear();
        owedLeft = owedRight = owedSpace = null;
        spaceDown = false;
    }

    /// <summary>
    /// A button's state this frame. A press and a release that both fell between two polls show
    /// as down this frame and up the next, so the touch begins and ends; a release and a new press
    /// between two polls show as up this frame and down the next.
    /// </summary>
    static bool ButtonState(bool was, bool isDown, bool pressed, bool released, ref bool? owed)
    {
        if (owed is bool due)
        {
            owed = due != isDown ? isDown : null;
            return due;
        }
        if (!was && !isDown && pressed) { owed = false; return true; }
        if (was && isDown && released) { owed = true; return false; }
        return isDown;
    }

    internal static void Feed(RawInput raw)
    {
        prev = cur;
        cur = raw;
        cur.keys ??= new HashSet<KeyCode>();
        touches.Clear();
        if (cur.touchPoints != null && cur.touchPoints.Count > 0)
        {
            // A real touch screen: report its points (phases from presence in the previous frame).
            int prevCount = prev.touchPoints?.Count ?? 0;
            for (int i = 0; i < cur.touchPoints.Count; i++)
            {
                var p = cur.touchPoints[i];
                var old = i < prevCount ? prev.touchPoints[i] : p;
                touches.Add(new Touch { fingerId = i, position = p, deltaPosition = p - old, phase = i < prevCount ? (p == old ? TouchPhase.Stationary : TouchPhase.Moved) : TouchPhase.Began });
            }
            for (int i = cur.touchPoints.Count; i < prevCount; i++)
                touches.Add(new Touch { fingerId = i, position = prev.touchPoints[i], phase = TouchPhase.Ended });
            return;
        }
        cur.left = ButtonState(prev.left, cur.left, cur.leftPressed, cur.leftReleased, ref owedLeft);
        cur.right = ButtonState(prev.right, cur.right, cur.rightPressed, cur.rightReleased, ref owedRight);
        // Space tapped within a frame is only among the pressed keys.
        bool spaceTapped = (cur.pressed?.Contains(KeyCode.Space) ?? false) && !cur.keys.Contains(KeyCode.Space);
        bool prevSpace = spaceDown;
        spaceDown = ButtonState(prevSpace, cur.keys.Contains(KeyCode.Space), spaceTapped, spaceTapped, ref owedSpace);
        AddFinger(0, prev.left, cur.left, ref prevLeftPos);
        AddFinger(1, prev.right || prevSpace, cur.right || spaceDown, ref prevSecondPos);
    }

    static void AddFinger(int id, bool was, bool isDown, ref Vector2 lastPos)
    {
        var p = cur.mouse;
        if (isDown && !was) { touches.Add(new Touch { fingerId = id, position = p, phase = TouchPhase.Began }); lastPos = p; }
        else if (isDown) { touches.Add(new Touch { fingerId = id, position = p, deltaPosition = p - lastPos, phase = p != lastPos ? TouchPhase.Moved : TouchPhase.Stationary }); lastPos = p; }
        else if (was) { touches.Add(new Touch { fingerId = id, position = p, deltaPosition = p - lastPos, phase = TouchPhase.Ended }); lastPos = p; }
    }
}
