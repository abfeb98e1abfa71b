/*
 * Holds a scene object's components and its place in the transform tree, and reports changes to
 * the scene that owns it. Construction registers the object as a root of a scene, unless
 * BuildDetached is running on the same thread, in which case scene stays null. OnParentChanged
 * later brings a detached tree into the scene of its new parent. Destruction is queued on the
 * scene when there is one and happens at once when there is none. Destroyed objects are flagged
 * rather than cleared, so component lookups filter on the flag and the overloaded operators treat
 * a flagged object as null.
 */
using System.Runtime.CompilerServices;

namespace Edgewise.Platform;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform and components. Created with
/// <c>new GameObject(name)</c> it joins the scene being built or the active scene; created inside
/// <see cref="Prefab"/> building it stays detached until instantiated. A destroyed object compares
/// equal to null.
/// </summary>
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    public int layer;
    public readonly Transform transform;
    internal readonly List<Component> components = new();
    internal bool destroyed;
    bool _activeSelf = true;

    /// <summary>The scene this object lives in; null while detached (prefab templates, clones being built).</summary>
    public Scene scene { get; internal set; }

    /// <summary>
    /// A counter rather than a flag, so nested BuildDetached calls stay detached until the
    /// outermost one returns. It is per thread, so building a template on one thread does not
    /// detach objects constructed on another.
    /// </summary>
    [ThreadStatic] static int detachedDepth;
    static int nextInstanceId;
    readonly int instanceId = Interlocked.Increment(ref nextInstanceId);

    /// <summary>A per-session identity of this object.</summary>
    public int GetInstanceID() => instanceId;

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform(this);
        if (detachedDepth == 0)
        {
            var s = Scene.building ?? SceneManager.GetActiveScene();
            s?.AddRoot(this);
        }
    }

    /// <summary>Objects created inside <paramref name="build"/> stay detached (not in any scene).</summary>
    public static T BuildDetached<T>(Func<T> build)
    {
        // Covers only objects constructed while build runs; a lazy sequence returned from it and
        // enumerated later is outside. The finally restores the depth when build throws, otherwise
        // later objects on this thread would never join a scene.
        detachedDepth++;
        try { return build(); }
        finally { detachedDepth--; }
    }

    public bool activeSelf => _activeSelf;
    /// <summary>
    /// Recurses up the parents, so one inactive or destroyed ancestor makes the whole branch below
    /// it inactive while each activeSelf keeps its own value.
    /// </summary>
    public bool activeInHierarchy => _activeSelf && !destroyed && (transform.parent == null || transform.parent.gameObject.activeInHierarchy);
    public bool isDestroyed => destroyed;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Stored before the refresh so that the scene reads the new state. A detached object only
        // remembers the flag.
        _activeSelf = value;
        scene?.RefreshTree(this);
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.gameObject != null) throw new InvalidOperationException("component already attached");
        // Owner and list entry are set before the scene is told, so its handler sees a fully
        // attached component.
        c.gameObject = this;
        components.Add(c);
        scene?.OnComponentAdded(c);
        return c;
    }

    public T GetComponent<T>() where T : class
    {
        // T may be an interface, since the constraint is only class. The component added first
        // wins.
        foreach (var c in components) if (!c.destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T result) where T : class { result = GetComponent<T>(); return result != null; }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (!c.destroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// This is the live list, not a copy: it can include components already flagged destroyed, and
    /// adding or removing one while enumerating it throws.
    /// </summary>
    public IReadOnlyList<Component> AllComponents => components;

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, its own components included.
        // Otherwise its own match wins, then children are searched depth first.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in transform.children)
        {
            var r = ch.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components) if (!c.destroyed && c is T t) list.Add(t);
        foreach (var ch in transform.children) ch.gameObject.CollectInChildren(list, includeInactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores active state on the way up.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every object of this tree, depth first, this one first.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        // The walk is lazy and re-reads childCount at each step, so callers that change the tree
        // while walking should take a snapshot first.
        for (int i = 0; i < transform.childCount; i++)
            foreach (var d in transform.GetChild(i).gameObject.SelfAndDescendants()) yield return d;
    }

    /// <summary>
    /// A copy of this object alone (no children) with copies of its drawing components
    /// (those implementing <see cref="IShallowCloneable"/>), at the same world pose, in the same scene.
    /// </summary>
    public GameObject CloneShallow(string cloneName = null)
    {
        var copy = BuildDetached(() =>
        {
            var g = new GameObject(cloneName ?? name) { tag = tag, layer = layer };
            // The copy has no parent yet, so its local values are its world values, which is why
            // the world pose is written to the local fields. The active flag is not copied; the
            // copy starts active.
            g.transform.localPosition = transform.position;
            g.transform.localRotation = transform.rotation;
            g.transform.localScale = transform.lossyScale;
            foreach (var c in components)
                if (!c.destroyed && c is IShallowCloneable sc) g.AddComponent(sc.CloneComponent());
            return g;
        });
        (scene ?? SceneManager.GetActiveScene())?.Add(copy);
        return copy;
    }

    public static GameObject Find(string name) => SceneManager.GetActiveScene()?.Find(name);

    internal void DestroySelf(float delay)
    {
        // Without a scene there is no queue to wait in, so the delay is ignored.
        if (scene == null) { DestroyImmediateDetached(); return; }
        scene.QueueDestroy(this, delay);
    }

    internal void DestroyComponent(Component c, float delay)
    {
        if (scene == null) { c.destroyed = true; components.Remove(c); return; }
        scene.QueueDestroy(c, delay);
    }

    void DestroyImmediateDetached()
    {
        foreach (var d in SelfAndDescendants().ToList())
        {
            d.destroyed = true;
            foreach (var c in d.components) c.destroyed = true;
        }
        // Unlinks only the root from its parent; the flagged descendants stay linked beneath it.
        transform.SetParent(null, false);
    }

    internal void OnParentChanged()
    {
        var p = transform.parent;
        // A detached object placed under a parent in a scene is adopted with its tree. One already
        // in a scene has its scene update the hierarchy, then the active state, which may differ
        // under the new parent. When both are detached nothing happens.
        if (p != null && p.gameObject.scene != null && scene == null)
            p.gameObject.scene.AdoptTree(this);
        else if (scene != null)
        {
            scene.OnReparented(this);
            scene.RefreshTree(this);
        }
    }

    public static bool operator ==(GameObject a, GameObject b)
    {
        // The "is null" pattern bypasses this operator, which would otherwise call itself without
        // end. Two destroyed objects compare equal, as both count as null.
        bool an = a is null || a.destroyed, bn = b is null || b.destroyed;
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b);
    }
    public static bool operator !=(GameObject a, GameObject b) => !(a == b);
    public static implicit operator bool(GameObject g) => !(g is null || g.destroyed);
    /// <summary>
    /// Identity only, ignoring the destroyed flag, so a destroyed object used as a dictionary key
    /// can still be found and removed.
    /// </summary>
    public override bool Equals(object obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
    public override string ToString() => name;
}

/// <summary>A component that <see cref="GameObject.CloneShallow"/> copies (sprites and similar drawing parts).</summary>
public interface IShallowCloneable
{
    Component CloneComponent();
}
