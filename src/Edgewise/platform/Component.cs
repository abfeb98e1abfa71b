/*
 * Gives behaviours their link to a GameObject, overridable lifecycle callbacks and shortcuts to
 * the object, the active scene and the routines. The internal flags carry the lifecycle state, and
 * the destroyed flag also decides how a component compares with null. Most instance helpers
 * forward to gameObject and so need an attached component, while the static searches and
 * Instantiate work on whichever scene is active at the call.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Edgewise.Platform;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>. The engine calls the lifecycle
/// methods below; override the ones you need. A destroyed component compares equal to null.
/// </summary>
public abstract class Component
{
    public GameObject gameObject { get; internal set; }
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal bool awoken, started, destroyed, liveEnabled;
    static int nextInstanceId;
    /// <summary>
    /// Ids start at 1, and the atomic increment keeps them distinct across threads. A memberwise
    /// copy runs no initialisers, so it keeps the id of its source.
    /// </summary>
    readonly int instanceId = Interlocked.Increment(ref nextInstanceId);

    /// <summary>A per-session identity of this component.</summary>
    public int GetInstanceID() => instanceId;
    bool _enabled = true;

    /// <summary>Disabled components get no Update/LateUpdate/FixedUpdate.</summary>
    public bool enabled
    {
        get => _enabled;
        // Setting the same value does nothing. A real change is passed to the scene, if there is
        // one, so that it can update its records; on an unattached component only the field
        // changes.
        set { if (_enabled == value) return; _enabled = value; gameObject?.scene?.RefreshComponent(this); }
    }

    /// <summary>
    /// Reads the live state, not the enabled setting, so the two can differ.
    /// </summary>
    public bool isActiveAndEnabled => liveEnabled;

    // ---- lifecycle (override what you need) ----
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    /// <summary>
    /// Within a frame the fixed steps come before Update and may run zero times or several, up to
    /// GameHost.maxStepsPerFrame, so per-frame input handling doesn't belong here.
    /// </summary>
    public virtual void FixedUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnCollisionEnter2D(Collision2D collision) { }
    public virtual void OnTriggerEnter2D(Collider2D other) { }
    public virtual void OnJointBreak2D(Joint2D joint) { }

    // ---- helpers ----
    public T GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>Current scene's first active component of a type.</summary>
    public static T FindObjectOfType<T>(bool includeInactive = false) where T : class
        => SceneManager.GetActiveScene()?.FindObjectOfType<T>(includeInactive);
    /// <summary>
    /// Without an active scene this yields an empty array, so callers can loop over it without a
    /// null check.
    /// </summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => SceneManager.GetActiveScene()?.FindObjectsOfType<T>(includeInactive) ?? Array.Empty<T>();

    public static void Destroy(GameObject obj, float delay = 0f) { if (!IsNull(obj)) obj.DestroySelf(delay); }
    /// <summary>
    /// Does nothing for a component already destroyed, or for a detached copy, which has no object.
    /// </summary>
    public static void Destroy(Component c, float delay = 0f) { if (!IsNull(c)) c.gameObject?.DestroyComponent(c, delay); }

    /// <summary>
    /// Unlike the searches above, this needs an active scene and throws without one.
    /// </summary>
    public static GameObject Instantiate(Prefab prefab) => SceneManager.GetActiveScene().Instantiate(prefab);
    public static GameObject Instantiate(Prefab prefab, Vector3 position, float rotation, Transform parent = null)
        => SceneManager.GetActiveScene().Instantiate(prefab, position, rotation, parent);

    /// <summary>Starts a routine owned by this component's object; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(gameObject, routine);
    public void StopRoutine(Routine r) => r?.Stop();
    /// <summary>
    /// Routines are registered under the object, not the component, so this also reaches those
    /// started by its sibling components.
    /// </summary>
    public void StopAllRoutines() => Routines.StopAll(gameObject);

    /// <summary>Leaves a memberwise copy belonging to no object and no lifecycle.</summary>
    protected internal void DetachForHandOver()
    {
        // From here on transform, name, tag and the GetComponent helpers throw on the copy, while
        // ToString falls back to the type name.
        gameObject = null;
        // Clearing destroyed lets a copy taken from a destroyed component still compare as
        // non-null.
        awoken = started = destroyed = liveEnabled = false;
    }

    /// <summary>
    /// Takes object, where the overloaded operators would not apply, so the destroyed flags are
    /// tested explicitly.
    /// </summary>
    internal static bool IsNull(object o) => o is null || (o is Component c && c.destroyed) || (o is GameObject g && g.destroyed);

    public static bool operator ==(Component a, Component b)
    {
        // Uses "is null" because == would call this operator again without end. The ?. and ??
        // operators bypass it, so they treat a destroyed component as present.
        bool an = a is null || a.destroyed, bn = b is null || b.destroyed;
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b);
    }
    public static bool operator !=(Component a, Component b) => !(a == b);
    public static implicit operator bool(Component c) => !(c is null || c.destroyed);
    /// <summary>
    /// Identity only: two different destroyed components are equal under == but not here, and the
    /// hash below doesn't change on destruction, so dictionary entries can still be found.
    /// </summary>
    public override bool Equals(object obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
    public override string ToString() => gameObject == null ? GetType().Name : $"{gameObject.name} ({GetType().Name})";
}
