/*
 * Draws and drives the controls of a canvas: a picture, a button, a slider and a horizontal scroll
 * view. Each looks up the UIRect on its own object whenever it updates or draws, and skips its
 * work when there is none. The interactive ones poll touches in Update, follow only finger id 0,
 * and hold a pressed or dragging flag from the touch's start until it ends. What they change
 * reaches the screen indirectly: a Button writes stateTint, which UIImage multiplies in when it
 * draws, a ScrollView moves its content's anchoredPosition, and a Slider draws itself from its
 * stored value.
 */
using System.Numerics;

namespace Edgewise.Platform;

/// <summary>A UI picture: a sprite fitted to its UIRect, or a plain rounded rectangle.</summary>
public sealed class UIImage : Renderer
{
    /// <summary>
    /// When null, Draw falls back to a plain rounded rectangle; cornerRadius counts only in that
    /// case.
    /// </summary>
    public Sprite sprite;
    /// <summary>The sprite's material (its "bendiness" bends the picture as on the sprite itself), or none.</summary>
    public Material material;
    public float cornerRadius;
    /// <summary>How much of the image shows, 0..1, filled from the left.</summary>
    public float fillAmount = 1f;
    public bool preserveAspect;
    /// <summary>Tint a <see cref="Button"/> applies on top of <see cref="color"/>.</summary>
    internal Color stateTint = Color.white;

    public override void Draw(IDraw draw)
    {
        var r = GetComponent<UIRect>();
        if (r == null) return;
        var rect = r.GetWorldRect();
        float fill = Mathf.Clamp01(fillAmount);
        if (fill <= 0) return;
        var c = drawColor * stateTint;
        if (sprite == null)
        {
            // The plain rectangle is narrowed, so its right end stays rounded; a sprite is clipped
            // further down instead, so a partial fill cuts it without squashing it.
            if (fill < 1) rect.width *= fill;
            draw.RoundedRect(rect, cornerRadius, c);
            return;
        }
        var b = sprite.bounds;
        // Empty bounds would make the scales below divide by zero.
        if (b.width <= 0 || b.height <= 0) return;
        float sx = rect.width / b.width, sy = rect.height / b.height;
        // The smaller scale on both axes keeps the whole sprite inside, centred: a 10 by 10 sprite
        // in a 100 by 50 rect is scaled by 5 and leaves 25 units free at each side.
        if (preserveAspect) sx = sy = Math.Min(sx, sy);
        var size = new Vector2(b.width * sx, b.height * sy);
        var origin = rect.center - size / 2;
        // Applied left to right: the bounds' lower corner goes to zero, is scaled there, then
        // lands on origin. Scaling before the first move would shift sprites whose bounds do not
        // start at zero.
        var m = Matrix3x2.CreateTranslation(-b.min) * Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateTranslation(origin);
        // The clip must be popped under the same condition, or it would stay in force for whatever
        // is drawn next.
        if (fill < 1) draw.PushClip(new Rect(origin.X, origin.Y, size.X * fill, size.Y));
        draw.Sprite(sprite, m, c, Material.BendOf(material));
        if (fill < 1) draw.PopClip();
    }
}

/// <summary>
/// A clickable element: clicked when the primary touch begins on it (it being the topmost element
/// there) and ends on it without having dragged away. Tints its image on hover and press.
/// </summary>
public sealed class Button : Component
{
    public event Action onClick;
    public bool interactable = true;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(1.08f, 1.08f, 1.08f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.55f);
    /// <summary>The image tinted by state (defaults to the one on this object).</summary>
    public UIImage targetGraphic;
    /// <summary>A touch that travels further than this (canvas pixels) is a drag, not a click.</summary>
    public float dragThreshold = 30f;

    /// <summary>
    /// True from a touch that begins on the button until it ends, is cancelled, travels past
    /// dragThreshold or the button is disabled. It stays true if the finger slips off the edge by
    /// less than that.
    /// </summary>
    bool pressed;
    /// <summary>
    /// In screen units, like the touch itself; Update divides the distance by the canvas scale.
    /// </summary>
    Vector2 pressStart;
    public bool isPressed => pressed;
    public bool isHovered { get; private set; }

    public void AddListener(Action a) => onClick += a;
    public void RemoveListener(Action a) => onClick -= a;
    /// <summary>
    /// Also drops handlers that were added to the event directly.
    /// </summary>
    public void RemoveAllListeners() => onClick = null;

    /// <summary>Clicks the button from code (as a touch would).</summary>
    public void Click()
    {
        // Handlers are called directly here, not through GameHost.Guard as in Update, and pressed
        // is left alone.
        if (!interactable) return;
        onClick?.Invoke();
    }

    /// <summary>
    /// A graphic assigned before Awake is kept.
    /// </summary>
    public override void Awake() { targetGraphic ??= GetComponent<UIImage>(); }

    /// <summary>
    /// Dropping the press means a touch held across a disable cannot end as a click later, and
    /// retinting removes the pressed or hover colour.
    /// </summary>
    public override void OnDisable() { pressed = false; isHovered = false; Tint(); }

    public override void Update()
    {
        var rect = GetComponent<UIRect>();
        if (rect == null) return;
        var mouse = Input.mousePosition.XY();
        isHovered = interactable && rect.Contains(mouse) && rect.IsTopmostAt(mouse);
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.fingerId != 0) continue;
            if (t.phase == TouchPhase.Began)
            {
                // Assigned on every new touch, so one that begins elsewhere also clears a leftover
                // press.
                pressed = interactable && rect.Contains(t.position) && rect.IsTopmostAt(t.position);
                pressStart = t.position;
            }
            else if (pressed && (t.phase == TouchPhase.Moved || t.phase == TouchPhase.Stationary))
            {
                float scale = rect.canvas?.scaleFactor ?? 1f;
                // At a scale factor of 2, a move of 70 screen pixels is 35 canvas pixels and
                // exceeds the default 30. Moving back does not restore the click, since this
                // branch needs pressed.
                if (Vector2.Distance(t.position, pressStart) / scale > dragThreshold) pressed = false;
            }
            else if (t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled)
            {
                // Decided before pressed is cleared, and pressed is cleared before the handlers
                // run, so they see isPressed as false.
                bool click = pressed && interactable && t.phase == TouchPhase.Ended && rect.Contains(t.position);
                pressed = false;
                if (click) GameHost.Guard(this, "onClick", () => onClick?.Invoke());
            }
        }
        // Last, so that the tint shows the state this frame's touches left.
        Tint();
    }

    void Tint()
    {
        if (targetGraphic == null) return;
        // The first match wins: disabled, pressed, hovered, normal. Only stateTint is overwritten,
        // so the image's own color is kept.
        targetGraphic.stateTint = !interactable ? disabledColor : pressed ? pressedColor : isHovered ? highlightedColor : normalColor;
    }
}

/// <summary>A horizontal slider drawn as a track, a fill and a round handle; dragged by the primary touch.</summary>
public sealed class Slider : Renderer
{
    /// <summary>
    /// The ends may be given in either order; Set sorts them before clamping.
    /// </summary>
    float _min, _max = 1f, _value;
    bool _whole;
    public event Action<float> onValueChanged;
    public bool interactable = true;
    public Color trackColor = new(0.1f, 0.1f, 0.12f, 0.75f);
    public Color fillColor = new(0.95f, 0.7f, 0.25f, 1f);
    public Color handleColor = new(0.98f, 0.96f, 0.92f, 1f);
    bool dragging;

    /// <summary>
    /// Moving an end clamps the current value again and notifies if it changed: with a value of
    /// 0.2, setting minValue to 0.5 makes the value 0.5.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, true); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool wholeNumbers { get => _whole; set { _whole = value; Set(_value, true); } }
    public float value { get => _value; set => Set(value, true); }
    public float normalizedValue
    {
        // Measured from _min towards _max even when they are reversed: with ends 10 and 0, a value
        // of 7.5 gives 0.25. Equal ends give 0 instead of dividing by zero.
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Set(Mathf.LerpUnclamped(_min, _max, Mathf.Clamp01(value)), true);
    }
    public bool isDragging => dragging;

    public void AddListener(Action<float> a) => onValueChanged += a;
    public void RemoveListener(Action<float> a) => onValueChanged -= a;

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>
    /// Every change of the value comes through here, so it is clamped, rounded if asked, and
    /// compared before it is stored.
    /// </summary>
    void Set(float v, bool notify)
    {
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        // NaN would pass through Math.Clamp and never equal the stored value.
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        // Rounding can leave the range, so it is clamped to the whole numbers inside: 0.5 to 2.5
        // allows 1 and 2. If there are none, as in 0.2 to 0.8, both limits become 1, because
        // Math.Clamp throws when its minimum exceeds its maximum.
        if (_whole) v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi) < MathF.Ceiling(lo) ? MathF.Ceiling(lo) : MathF.Floor(hi));
        // A drag that stays within one whole step therefore raises no event.
        if (v == _value) return;
        _value = v;
        if (notify && onValueChanged != null) GameHost.Guard(this, "onValueChanged", () => onValueChanged?.Invoke(_value));
    }

    public override void Update()
    {
        var rect = GetComponent<UIRect>();
        if (rect == null || !interactable) { dragging = false; return; }
        var canvas = rect.canvas;
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.fingerId != 0) continue;
            if (t.phase == TouchPhase.Began)
            {
                var r = rect.GetWorldRect();
                var p = canvas != null ? canvas.ScreenToCanvas(t.position) : t.position;
                // A little slack above and below a thin track.
                var grab = new Rect(r.x - r.height * 0.5f, r.y - r.height * 0.5f, r.width + r.height, r.height * 2f);
                dragging = grab.Contains(p) && (rect.IsTopmostAt(t.position) || rect.Contains(t.position));
            }
            // This also runs for the touch that has just begun, so pressing the track moves the
            // handle there at once.
            if (dragging && t.phase != TouchPhase.Ended && t.phase != TouchPhase.Canceled) DragTo(rect, t.position);
            if (t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled)
            {
                if (dragging) DragTo(rect, t.position);
                dragging = false;
            }
        }
    }

    void DragTo(UIRect rect, Vector2 screen)
    {
        var r = rect.GetWorldRect();
        var p = rect.canvas != null ? rect.canvas.ScreenToCanvas(screen) : screen;
        float inset = r.height * 0.5f;
        // The handle's centre travels between points half a height in from each end, as in Draw.
        // With width 220 and height 20, a finger 60 from the left gives (60 - 10) / 200 = 0.25.
        // The setter clamps fingers beyond the ends.
        float t = r.width - 2 * inset <= 0 ? 0 : (p.X - r.x - inset) / (r.width - 2 * inset);
        normalizedValue = t;
    }

    public override void Draw(IDraw draw)
    {
        var rect = GetComponent<UIRect>();
        if (rect == null) return;
        var r = rect.GetWorldRect();
        float a = animatedAlpha * color.a * (interactable ? 1f : 0.5f);
        float h = r.height, track = h * 0.36f;
        // The track reaches half its thickness beyond the handle's travel, so its round ends are
        // centred on the two extreme handle positions.
        var tr = new Rect(r.x + h / 2 - track / 2, r.center.Y - track / 2, r.width - h + track, track);
        draw.RoundedRect(tr, track / 2, trackColor.WithAlpha(trackColor.a * a));
        float hx = r.x + h / 2 + (r.width - h) * Mathf.Clamp01(normalizedValue);
        // At the lowest value this width is exactly the track's thickness, leaving a round dot
        // under the handle.
        draw.RoundedRect(new Rect(tr.x, tr.y, hx - tr.x + track / 2, track), track / 2, fillColor.WithAlpha(fillColor.a * a));
        draw.SoftCircle(new Vector2(hx, r.center.Y - h * 0.06f), h * 0.62f, new Color(0, 0, 0, 0.35f * a));
        draw.Circle(new Vector2(hx, r.center.Y), h * 0.46f, handleColor.WithAlpha(handleColor.a * a));
        draw.Circle(new Vector2(hx, r.center.Y), h * 0.22f, fillColor.WithAlpha(fillColor.a * a * (dragging ? 1f : 0.7f)));
    }
}

/// <summary>
/// A horizontal scroll view: its own rect is the viewport (children are clipped to it); the
/// <see cref="content"/> rect slides under it when dragged, with inertia, and is held inside the ends.
/// </summary>
public sealed class ScrollView : Component
{
    public UIRect content;
    public float decelerationRate = 0.135f;
    public bool inertia = true;
    /// <summary>Horizontal speed of the content, canvas pixels per second.</summary>
    public Vector2 velocity;
    public event Action<Vector2> onValueChanged;
    bool dragging;
    /// <summary>
    /// Pointer x at the last handled touch event, in canvas pixels.
    /// </summary>
    float lastPointer;
    public bool isDragging => dragging;

    UIRect viewport => GetComponent<UIRect>();

    /// <summary>How far the content can move: 0 when it fits.</summary>
    float Range()
    {
        if (content == null || viewport == null) return 0;
        return Math.Max(0f, content.GetWorldRect().width - viewport.GetWorldRect().width);
    }

    /// <summary>0 shows the left end of the content, 1 the right end.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            float range = Range();
            if (range <= 0 || content == null) return 0f;
            // The offset grows as the content moves left: 0 at the left end, Range() at the right
            // end.
            float offset = viewport.GetWorldRect().x - content.GetWorldRect().x;
            return Mathf.Clamp01(offset / range);
        }
        set
        {
            if (content == null || viewport == null) return;
            float range = Range();
            float offset = viewport.GetWorldRect().x - content.GetWorldRect().x;
            float want = range * Mathf.Clamp01(value);
            // With a range of 600, an offset of 150 and a value of 0.5, want is 300 and the
            // content moves 150 to the left.
            content.anchoredPosition -= new Vector2(want - offset, 0);
            velocity = Vector2.Zero;
            onValueChanged?.Invoke(new Vector2(horizontalNormalizedPosition, 0));
        }
    }

    public override void Update()
    {
        if (content == null || viewport == null) return;
        var canvas = viewport.canvas;
        float scale = canvas?.scaleFactor ?? 1f;
        // The floor keeps dx / dt finite on a frame with no elapsed time.
        float dt = Math.Max(Time.unscaledDeltaTime, 1e-4f);
        bool moved = false;
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.fingerId != 0) continue;
            if (t.phase == TouchPhase.Began && viewport.Contains(t.position))
            {
                // Zeroing the velocity lets a touch catch content that is still gliding.
                dragging = true; lastPointer = t.position.X / scale; velocity = Vector2.Zero;
            }
            else if (dragging && (t.phase == TouchPhase.Moved || t.phase == TouchPhase.Stationary || t.phase == TouchPhase.Ended))
            {
                float x = t.position.X / scale, dx = x - lastPointer;
                lastPointer = x;
                if (dx != 0)
                {
                    // Past an end the content follows the finger only half as far.
                    float offset = viewport.GetWorldRect().x - content.GetWorldRect().x;
                    if (offset < 0 || offset > Range()) dx *= 0.5f;
                    content.anchoredPosition += new Vector2(dx, 0);
                    moved = true;
                }
                // Each event averages in half of the new speed, so a finger held still halves the
                // velocity every frame and a pause before release leaves little glide.
                velocity = Vector2.Lerp(velocity, new Vector2(dx / dt, 0), 0.5f);
                if (t.phase == TouchPhase.Ended) dragging = false;
            }
            else if (t.phase == TouchPhase.Canceled) dragging = false;
        }
        // Runs in the same frame the finger lifts, so the spring or glide starts at once.
        if (!dragging)
        {
            float offset = viewport.GetWorldRect().x - content.GetWorldRect().x;
            float range = Range();
            if (offset < 0 || offset > range)
            {
                // Spring back inside the ends.
                float target = offset < 0 ? 0 : range;
                // Covers a share of the remaining distance, 20% at 60 frames a second. The cap at
                // 1 stops a long frame from overshooting, and the last half pixel is taken in one
                // step.
                float step = (target - offset) * Math.Min(1f, dt * 12f);
                if (MathF.Abs(target - offset) < 0.5f) step = target - offset;
                content.anchoredPosition -= new Vector2(step, 0);
                velocity = Vector2.Zero;
                moved = true;
            }
            else if (inertia && MathF.Abs(velocity.X) > 1f)
            {
                content.anchoredPosition += velocity * dt;
                // decelerationRate is the share of speed left after one second: at 0.135, a speed
                // of 1000 falls to about 367 after half a second, whatever the frame rate.
                velocity *= MathF.Pow(decelerationRate, dt);
                moved = true;
            }
            else velocity = Vector2.Zero;
        }
        if (moved) onValueChanged?.Invoke(new Vector2(horizontalNormalizedPosition, 0));
    }
}
