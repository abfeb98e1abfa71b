using System.Numerics;

namespace Edgewise.Platform;

/// <summary>Easing curves for tweens.</summary>
public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutCubic, OutBack }

/// <summary>One animated property of an animator's object over a state's time.</summary>
public abstract class Tween
{
    public float duration;
    public Ease ease = Ease.InOutQuad;
    public float delay;
    /// <summary>A looping tween repeats for as long as its state lasts.</summary>
    public bool loop;

    public float end => delay + duration;

    /// <summary>Called when the state is entered.</summary>
    public virtual void Begin(Animator a) { }
    /// <summary>Applies the tween at eased progress <paramref name="t"/> (0..1).</summary>
    public abstract void Apply(Animator a, float t);

    public void Sample(Animator a, float stateTime)
    {
        float local = stateTime - delay;
        if (local < 0) local = 0;
        float t = duration <= 0 ? 1f : loop ? Mathf.Repeat(local, duration) / duration : Mathf.Clamp01(local / duration);
        Apply(a, loop ? t : Evaluate(ease, t));
    }

    public static float Evaluate(Ease e, float t) => e switch
    {
        Ease.InQuad => t * t,
        Ease.OutQuad => 1 - (1 - t) * (1 - t),
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
        Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        _ => t,
    };

    /// <summary>Moves the object to an offset from its rest position (UIRect position on a canvas, else local position).</summary>
    public static Tween Slide(Vector2 to, float duration, Vector2? from = null, Ease ease = Ease.InOutQuad)
        => new SlideTween { to = to, from = from, duration = duration, ease = ease };
    /// <summary>Fades the alpha of every renderer of the object and its children.</summary>
    public static Tween Fade(float to, float duration, float? from = null, Ease ease = Ease.InOutQuad)
        => new FadeTween { to = to, from = from, duration = duration, ease = ease };
    /// <summary>Scales the object from its rest scale by a factor.</summary>
    public static Tween Scale(float to, float duration, float? from = null, Ease ease = Ease.OutBack)
        => new ScaleTween { to = to, from = from, duration = duration, ease = ease };
    /// <summary>A looping pulse of the scale: rest × (1 + amplitude · sin) with this period.</summary>
    public static Tween Pulse(float amplitude, float period) => new PulseTween { amplitude = amplitude, duration = period, loop = true };
    /// <summary>Anything else: an action given the eased progress.</summary>
    public static Tween Custom(float duration, Action<float> apply, Ease ease = Ease.Linear) => new CustomTween { apply = apply, duration = duration, ease = ease };

    public Tween Delayed(float seconds) { delay = seconds; return this; }
}

sealed class SlideTween : Tween
{
    public Vector2 to; public Vector2? from; Vector2 start;
    public override void Begin(Animator a) => start = from ?? a.currentOffset;
    public override void Apply(Animator a, float t) => a.SetOffset(Vector2.Lerp(start, to, t));
}

sealed class FadeTween : Tween
{
    public float to; public float? from; float start;
    public override void Begin(Animator a) => start = from ?? a.currentAlpha;
    public override void Apply(Animator a, float t) => a.SetAlpha(Mathf.LerpUnclamped(start, to, t));
}

sealed class ScaleTween : Tween
{
    public float to; public float? from; float start;
    public override void Begin(Animator a) => start = from ?? a.currentScale;
    public override void Apply(Animator a, float t) => a.SetScale(Mathf.LerpUnclamped(start, to, t));
}

sealed class PulseTween : Tween
{
    public float amplitude;
    public override void Apply(Animator a, float t) => a.SetScale(1f + amplitude * MathF.Sin(t * MathF.Tau));
}

sealed class CustomTween : Tween
{
    public Action<float> apply;
    public override void Apply(Animator a, float t) => apply?.Invoke(t);
}

/// <summary>
/// A small state machine of tweens, configured by code: named states, bool/int parameters and
/// triggers, transitions on conditions (a trigger read by a transition that fires is used up),
/// and events at times within a state. The first state added is the entry state.
/// </summary>
public sealed class Animator : Component
{
    public enum UpdateMode { Normal, UnscaledTime }
    public UpdateMode updateMode = UpdateMode.Normal;
    /// <summary>Playback speed of the states.</summary>
    public float speed = 1f;

    sealed class State
    {
        public string name;
        public readonly List<Tween> tweens = new();
        public readonly List<(float time, Action action)> events = new();
        public float length
        {
            get
            {
                // Looping tweens never finish, so they do not count.
                bool any = false;
                float max = 0;
                foreach (var t in tweens)
                    if (!t.loop && (!any || t.end > max)) { max = t.end; any = true; }
                return max;
            }
        }
    }

    sealed class Transition
    {
        public string from, to;
        public Func<Animator, bool> condition;
        public bool afterFinish;
    }

    /// <summary>Use as the "from" of a transition that may leave any state.</summary>
    public const string AnyState = "*";

    readonly Dictionary<string, State> states = new();
    readonly List<State> order = new();
    readonly List<Transition> transitions = new();
    readonly Dictionary<string, bool> bools = new();
    readonly Dictionary<string, int> ints = new();
    readonly HashSet<string> triggers = new();
    HashSet<string> readTriggers;
    readonly HashSet<string> readScratch = new();
    Renderer[] faded;
    bool refreshFaded;

    State current;
    float stateTime, prevStateTime;
    bool entered;

    // Rest pose captured on first use, and the current animated values.
    bool restTaken;
    Vector2 restPosition, restAnchored;
    Vector3 restScale;
    Vector2 restUIScale;
    internal Vector2 currentOffset { get; private set; }
    internal float currentAlpha { get; private set; } = 1f;
    internal float currentScale { get; private set; } = 1f;

    public string currentStateName => current?.name;
    /// <summary>Seconds in the current state (at the animator's speed).</summary>
    public float currentStateTime => stateTime;
    /// <summary>Progress through the current state: 1 when its tweens are done.</summary>
    public float normalizedTime => current == null || current.length <= 0 ? 1f : stateTime / current.length;
    public bool IsInState(string name) => current?.name == name;

    // ---------- configuration ----------

    public Animator AddState(string name, params Tween[] tweens)
    {
        if (!states.TryGetValue(name, out var s))
        {
            s = new State { name = name };
            states[name] = s; order.Add(s);
        }
        s.tweens.AddRange(tweens);
        return this;
    }

    /// <summary>A transition taken as soon as <paramref name="condition"/> holds (null: always);
    /// with <paramref name="afterFinish"/> only once the state's tweens are done.</summary>
    public Animator AddTransition(string from, string to, Func<Animator, bool> condition = null, bool afterFinish = false)
    {
        transitions.Add(new Transition { from = from, to = to, condition = condition, afterFinish = afterFinish });
        return this;
    }

    /// <summary>A transition on a trigger (used up when taken).</summary>
    public Animator AddTriggerTransition(string from, string to, string trigger)
        => AddTransition(from, to, a => a.GetTrigger(trigger));

    /// <summary>Runs <paramref name="action"/> when the state's time passes <paramref name="time"/> seconds.</summary>
    public Animator AddEvent(string state, float time, Action action)
    {
        AddState(state);
        states[state].events.Add((time, action));
        return this;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    // ---------- parameters ----------

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name)
    {
        if (triggers.Contains(name)) { readTriggers?.Add(name); return true; }
        return bools.TryGetValue(name, out var v) && v;
    }
    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    /// <summary>True while the trigger is set; a transition whose condition reads it uses it up.</summary>
    public bool GetTrigger(string name)
    {
        if (!triggers.Contains(name)) return false;
        readTriggers?.Add(name);
        return true;
    }
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    // ---------- playing ----------

    /// <summary>Enters a state at once (its tweens from their start).</summary>
    public void Play(string stateName)
    {
        if (!states.TryGetValue(stateName, out var s))
        {
            GameLog.Log($"Animator on {name}: no state \"{stateName}\"", "orange");
            return;
        }
        Enter(s);
        Sample();
    }

    void TakeRest()
    {
        if (restTaken) return;
        restTaken = true;
        restPosition = transform.localPosition.XY();
        restScale = transform.localScale;
        var ui = GetComponent<UIRect>();
        if (ui != null) { restAnchored = ui.anchoredPosition; restUIScale = ui.scale; }
    }

    void Enter(State s)
    {
        TakeRest();
        current = s; stateTime = 0; prevStateTime = -1e-6f; entered = true; refreshFaded = true;
        // What the new state does not animate returns to its rest value.
        if (!s.tweens.Any(t => t is SlideTween) && currentOffset != Vector2.Zero) SetOffset(Vector2.Zero);
        if (!s.tweens.Any(t => t is ScaleTween or PulseTween) && currentScale != 1f) SetScale(1f);
        if (!s.tweens.Any(t => t is FadeTween) && currentAlpha != 1f) SetAlpha(1f);
        foreach (var t in s.tweens) t.Begin(this);
    }

    public override void Start()
    {
        if (current == null && order.Count > 0) { Enter(order[0]); Sample(); }
    }

    public override void Update() => Step(updateMode == UpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Advances the animator by <paramref name="dt"/> seconds (the engine calls this each frame).</summary>
    public void Step(float dt)
    {
        if (current == null) { if (order.Count == 0) return; Enter(order[0]); }
        // Transitions first, so a trigger set this frame acts this frame; one transition a frame.
        var next = FindTransition();
        if (next != null) Enter(states[next]);
        prevStateTime = entered ? -1e-6f : stateTime;
        entered = false;
        stateTime += dt * speed;
        Sample();
        FireEvents();
    }

    string FindTransition()
    {
        foreach (var tr in transitions)
        {
            if (tr.from != AnyState && tr.from != current.name) continue;
            if (tr.from == AnyState && tr.to == current.name) continue;
            if (!states.ContainsKey(tr.to)) continue;
            if (tr.afterFinish && stateTime < current.length) continue;
            if (tr.condition == null) return tr.to;
            readTriggers = readScratch;
            readScratch.Clear();
            bool ok;
            try { ok = tr.condition(this); }
            finally { readTriggers = null; }
            if (!ok) continue;
            foreach (var t in readScratch) triggers.Remove(t);
            return tr.to;
        }
        return null;
    }

    void Sample()
    {
        if (current == null) return;
        foreach (var t in current.tweens) t.Sample(this, stateTime);
    }

    void FireEvents()
    {
        var s = current;
        // Copy only when something fires: an event may change the list.
        bool due = false;
        foreach (var (time, _) in s.events)
            if (time > prevStateTime && time <= stateTime) { due = true; break; }
        if (!due) return;
        foreach (var (time, action) in s.events.ToList())
            if (time > prevStateTime && time <= stateTime)
            {
                GameHost.Guard(this, "animation event", action);
                if (current != s) break;
            }
    }

    // ---------- what tweens change ----------

    internal void SetOffset(Vector2 offset)
    {
        TakeRest();
        currentOffset = offset;
        var ui = GetComponent<UIRect>();
        if (ui != null) ui.anchoredPosition = restAnchored + offset;
        else transform.localPosition = new Vector3(restPosition + offset, transform.localPosition.Z);
    }

    internal void SetAlpha(float alpha)
    {
        // The renderers are looked up again on each state entry (children may have come or gone).
        bool fresh = faded == null || refreshFaded;
        if (fresh) { faded = GetComponentsInChildren<Renderer>(true); refreshFaded = false; }
        if (alpha == currentAlpha && !fresh) return;
        currentAlpha = alpha;
        foreach (var r in faded) if (r != null) r.animatedAlpha = Mathf.Clamp01(alpha);
    }

    internal void SetScale(float factor)
    {
        TakeRest();
        currentScale = factor;
        var ui = GetComponent<UIRect>();
        if (ui != null) ui.scale = restUIScale * factor;
        else transform.localScale = new Vector3(restScale.X * factor, restScale.Y * factor, restScale.Z);
    }
}
