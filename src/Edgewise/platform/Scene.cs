/*
 * Holds the object trees of one scene and carries each component through its life. During a build
 * new components only queue; EndLoad, and later each addition, passes them to RefreshComponent,
 * which decides on Awake, OnEnable and OnDisable. Enabled components enter the per-loop lists that
 * Broadcast walks, but get no loop call until RunStarts has started them. Requested destruction
 * waits in a queue until FlushDestroys, while Unload tears everything down at once.
 */
using System.Numerics;
using System.Reflection;

namespace Edgewise.Platform;

/// <summary>
/// One loaded scene: its objects, the components that receive the frame loop, and its physics world.
/// </summary>
public sealed class Scene
{
    public readonly string name;
    public readonly int buildIndex;

    /// <summary>
    /// Objects without a parent; AdoptTree and OnReparented keep it so, without duplicates.
    /// </summary>
    internal readonly List<GameObject> roots = new();
    readonly List<Component> live = new();
    readonly List<Component> liveBuffer = new();
    readonly List<Component> pendingAwake = new();
    readonly List<Component> pendingStart = new();
    /// <summary>
    /// Holds GameObjects and Components alike; FlushDestroys tells them apart by type.
    /// </summary>
    readonly List<object> destroyQueue = new();
    readonly List<(object target, float at)> timedDestroys = new();
    internal bool loading, unloaded;
    PhysicsWorld _physics;

    /// <summary>The scene whose builder is running: new objects join it, and wake when the build is over.</summary>
    [ThreadStatic] internal static Scene building;

    internal Scene(string name, int buildIndex) { this.name = name; this.buildIndex = buildIndex; }

    /// <summary>The scene's physics world, made on first use.</summary>
    internal PhysicsWorld physics => _physics ??= new PhysicsWorld(this);
    internal PhysicsWorld physicsIfAny => _physics;

    /// <summary>The notice card shown in this scene, if any.</summary>
    internal NoticeOverlay overlayIfAny;

    public IReadOnlyList<GameObject> GetRootGameObjects() => roots;
    public bool isLoaded => !unloaded;

    // ---------- building ----------

    internal void BeginLoad() { loading = true; building = this; }

    /// <summary>
    /// Loading must be cleared first, since RefreshComponent does nothing while it is set. Waking
    /// only now means an Awake finds the whole scene built, whatever the order of building;
    /// components added by an Awake wake at once.
    /// </summary>
    internal void EndLoad()
    {
        building = null;
        loading = false;
        var wake = pendingAwake.ToList();
        pendingAwake.Clear();
        foreach (var c in wake) RefreshComponent(c);
    }

    internal void AddRoot(GameObject g)
    {
        g.scene = this;
        roots.Add(g);
    }

    /// <summary>Adds a detached object tree to the scene and wakes its components.</summary>
    public void Add(GameObject root)
    {
        if (root.scene == this) return;
        // A parent outside this scene is let go, so the tree becomes a root here; a parent already
        // in this scene is kept.
        if (root.transform.parent != null && root.transform.parent.gameObject.scene != this)
            root.transform.SetParent(null, true);
        AdoptTree(root);
    }

    internal void AdoptTree(GameObject root)
    {
        // The whole tree gets its scene before any component wakes, because RefreshComponent
        // treats objects of another scene as inactive. The copies allow an Awake to add objects or
        // components.
        var all = root.SelfAndDescendants().ToList();
        foreach (var g in all) g.scene = this;
        if (root.transform.parent == null && !roots.Contains(root)) roots.Add(root);
        foreach (var g in all)
            foreach (var c in g.components.ToList())
                OnComponentAdded(c);
    }

    internal void OnReparented(GameObject g)
    {
        if (g.transform.parent == null) { if (!roots.Contains(g)) roots.Add(g); }
        else roots.Remove(g);
    }

    public GameObject Instantiate(Prefab prefab) => Instantiate(prefab, null, null, null);

    public GameObject Instantiate(Prefab prefab, Vector3 position, float rotation, Transform parent = null)
        => Instantiate(prefab, (Vector3?)position, rotation, parent);

    GameObject Instantiate(Prefab prefab, Vector3? position, float? rotation, Transform parent)
    {
        var root = prefab.BuildDetached();
        if (position.HasValue) root.transform.localPosition = position.Value;
        if (rotation.HasValue) root.transform.localRotation = rotation.Value;
        if (parent != null) root.transform.SetParent(parent, true);
        // Skipped when setting the parent has already brought the tree into this scene.
        if (root.scene != this) Add(root);
        return root;
    }

    // ---------- lifecycle bookkeeping ----------

    internal void OnComponentAdded(Component c)
    {
        if (loading) { pendingAwake.Add(c); return; }
        RefreshComponent(c);
    }

    /// <summary>Brings a component's awake / enabled state in line with its object's state.</summary>
    internal void RefreshComponent(Component c)
    {
        // Safe to call repeatedly: it compares the wanted state with the flags on the component
        // and acts only on a difference. During a load it does nothing, as EndLoad refreshes the
        // queued components later.
        if (c.destroyed || loading) return;
        var g = c.gameObject;
        bool active = g.scene == this && g.activeInHierarchy && !unloaded;
        if (active && !c.awoken)
        {
            // Set before the call, so a refresh caused by Awake itself does not run it twice.
            // Awake depends on the object being active, not on the component being enabled.
            c.awoken = true;
            GameHost.Guard(c, "Awake", c.Awake);
            if (c.destroyed) return;
            // Awake may have deactivated or moved its object, so the state is worked out again
            // before enabling.
            active = g.scene == this && g.activeInHierarchy;
        }
        bool want = active && c.enabled && c.awoken;
        if (want && !c.liveEnabled)
        {
            c.liveEnabled = true;
            AddLive(c);
            GameHost.Guard(c, "OnEnable", c.OnEnable);
            // Start comes once in a component's life; the Contains check covers one that is
            // disabled and enabled again before its Start ran.
            if (!c.started && !pendingStart.Contains(c)) pendingStart.Add(c);
        }
        else if (!want && c.liveEnabled)
        {
            c.liveEnabled = false;
            RemoveLive(c);
            GameHost.Guard(c, "OnDisable", c.OnDisable);
        }
    }

    internal void RefreshTree(GameObject g)
    {
        if (loading) return;
        foreach (var o in g.SelfAndDescendants().ToList())
            foreach (var c in o.components.ToList())
                RefreshComponent(c);
    }

    // ---------- frame loop ----------

    internal void RunStarts()
    {
        int guard = 0;
        // A Start may enable further components, which are then started in this same call. The
        // limit of 16 rounds stops an endless chain; what is left waits for the next call.
        while (pendingStart.Count > 0 && guard++ < 16)
        {
            var batch = pendingStart.ToList();
            pendingStart.Clear();
            foreach (var c in batch)
            {
                // One disabled since it was queued is dropped here, and RefreshComponent queues it
                // again when it is next enabled.
                if (c.destroyed || c.started || !c.liveEnabled) continue;
                c.started = true;
                GameHost.Guard(c, "Start", c.Start);
            }
        }
    }

    internal void RunFixedUpdate() => Broadcast(LoopFlags.Fixed, "FixedUpdate");
    internal void RunUpdate() => Broadcast(LoopFlags.Update, "Update");
    internal void RunLateUpdate() => Broadcast(LoopFlags.Late, "LateUpdate");

    // One list per loop, each in enabling order, so a frame calls only the components that take part
    // and looks nothing up per call.
    readonly List<Component>[] loops = { new(), new(), new() };
    /// <summary>
    /// The order must match LoopIndex and the lists in loops: 0 is Update, 1 is Late, 2 is Fixed.
    /// </summary>
    static readonly LoopFlags[] loopFlags = { LoopFlags.Update, LoopFlags.Late, LoopFlags.Fixed };

    static int LoopIndex(LoopFlags flag) => flag switch { LoopFlags.Update => 0, LoopFlags.Late => 1, _ => 2 };

    void AddLive(Component c)
    {
        live.Add(c);
        var f = LoopFlagsOf(c.GetType());
        for (int i = 0; i < loops.Length; i++)
            if ((f & loopFlags[i]) != 0) loops[i].Add(c);
    }

    void RemoveLive(Component c)
    {
        live.Remove(c);
        // The flags depend on the type alone, so these are the same lists that AddLive filled.
        var f = LoopFlagsOf(c.GetType());
        for (int i = 0; i < loops.Length; i++)
            if ((f & loopFlags[i]) != 0) loops[i].Remove(c);
    }

    void Broadcast(LoopFlags flag, string what)
    {
        // A copy: the calls may enable, disable or destroy components.
        liveBuffer.Clear();
        // The one buffer serves all three loops, so a broadcast must not be started from inside
        // another.
        liveBuffer.AddRange(loops[LoopIndex(flag)]);
        foreach (var c in liveBuffer)
        {
            // An earlier call in this pass may have disabled or destroyed the component. One
            // enabled during the pass is not in the copy and waits for the next.
            if (!c.liveEnabled || c.destroyed || !c.started) continue;
            try
            {
                switch (flag)
                {
                    case LoopFlags.Update: c.Update(); break;
                    case LoopFlags.Late: c.LateUpdate(); break;
                    default: c.FixedUpdate(); break;
                }
            }
            catch (Exception ex)
            {
                if (GameHost.rethrowExceptions) throw;
                GameHost.ReportException(c.ToString(), what, ex);
            }
        }
    }

    [Flags] enum LoopFlags { None = 0, Update = 1, Late = 2, Fixed = 4 }
    /// <summary>
    /// Reflection runs once per type; the cache is shared by all scenes, hence the lock.
    /// </summary>
    static readonly Dictionary<Type, LoopFlags> flagCache = new();

    static LoopFlags LoopFlagsOf(Type t)
    {
        lock (flagCache)
        {
            if (flagCache.TryGetValue(t, out var f)) return f;
            f = LoopFlags.None;
            if (Overrides(t, "Update")) f |= LoopFlags.Update;
            if (Overrides(t, "LateUpdate")) f |= LoopFlags.Late;
            if (Overrides(t, "FixedUpdate")) f |= LoopFlags.Fixed;
            flagCache[t] = f;
            return f;
        }
    }

    /// <summary>
    /// The lookup gives the most derived version, so an override in an intermediate base class
    /// counts too. NoticeOverlay overrides only Update and therefore enters only that list.
    /// </summary>
    static bool Overrides(Type t, string method)
        => t.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    /// <summary>Components currently enabled in an active object, in enabling order.</summary>
    internal IReadOnlyList<Component> LiveComponents => live;

    // ---------- queries ----------

    public IEnumerable<GameObject> AllObjects()
    {
        // Objects are produced lazily, each root followed by its descendants; the copy lets
        // callers add or remove roots meanwhile.
        foreach (var r in roots.ToList())
            foreach (var g in r.SelfAndDescendants())
                yield return g;
    }

    public T FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var g in AllObjects())
        {
            if (g.destroyed || (!includeInactive && !g.activeInHierarchy)) continue;
            foreach (var c in g.components)
                if (!c.destroyed && c is T t) return t;
        }
        return null;
    }

    /// <summary>
    /// An object with two matching components contributes both; with no match the array is empty.
    /// </summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var g in AllObjects())
        {
            if (g.destroyed || (!includeInactive && !g.activeInHierarchy)) continue;
            foreach (var c in g.components)
                if (!c.destroyed && c is T t) list.Add(t);
        }
        return list.ToArray();
    }

    /// <summary>The first active object with this name.</summary>
    public GameObject Find(string objectName)
    {
        foreach (var g in AllObjects())
            if (!g.destroyed && g.activeInHierarchy && g.name == objectName) return g;
        return null;
    }

    /// <summary>The first object with this name, active or not.</summary>
    public GameObject FindIncludingInactive(string objectName)
    {
        foreach (var g in AllObjects())
            if (!g.destroyed && g.name == objectName) return g;
        return null;
    }

    // ---------- destruction ----------

    internal void QueueDestroy(object target, float delay)
    {
        // Delays count in game time, so a delay of 3 at time 10 falls due at 13. Zero or less goes
        // to the next flush.
        if (delay > 0f) timedDestroys.Add((target, Time.time + delay));
        else if (!destroyQueue.Contains(target)) destroyQueue.Add(target);
    }

    internal void FlushDestroys()
    {
        // Runs backwards because RemoveAt shifts only the later entries, which have been visited.
        // A target queued twice this way does no harm: the destroyed flag stops the second
        // attempt.
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
            if (timedDestroys[i].at <= Time.time)
            {
                destroyQueue.Add(timedDestroys[i].target);
                timedDestroys.RemoveAt(i);
            }
        int guard = 0;
        // OnDisable and OnDestroy may queue more targets, which are handled in further rounds;
        // after 8 the rest stay for the next flush.
        while (destroyQueue.Count > 0 && guard++ < 8)
        {
            var batch = destroyQueue.ToList();
            destroyQueue.Clear();
            foreach (var t in batch)
            {
                if (t is GameObject g) DestroyNow(g);
                else if (t is Component c) DestroyComponentNow(c);
            }
        }
    }

    void DestroyNow(GameObject g)
    {
        if (g.destroyed) return;
        // Works in passes over the whole tree: every OnDisable comes before the first OnDestroy,
        // and the objects are marked destroyed only after all callbacks.
        var all = g.SelfAndDescendants().ToList();
        foreach (var o in all)
            foreach (var c in o.components.ToList())
                if (c.liveEnabled) { c.liveEnabled = false; RemoveLive(c); GameHost.Guard(c, "OnDisable", c.OnDisable); }
        foreach (var o in all)
            foreach (var c in o.components.ToList())
            {
                // A component that never woke gets no OnDestroy.
                if (c.awoken) GameHost.Guard(c, "OnDestroy", c.OnDestroy);
                c.destroyed = true;
            }
        foreach (var o in all) o.destroyed = true;
        roots.Remove(g);
        g.transform.parent?.DetachChildListOnly(g.transform);
        // Ends the routines owned by any object of the tree, not just by its top.
        Routines.OwnerDestroyed(all);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.liveEnabled) { c.liveEnabled = false; RemoveLive(c); GameHost.Guard(c, "OnDisable", c.OnDisable); }
        if (c.awoken) GameHost.Guard(c, "OnDestroy", c.OnDestroy);
        c.destroyed = true;
        // Only a single destroyed component leaves its object's list; DestroyNow leaves the lists
        // as they are.
        c.gameObject.components.Remove(c);
    }

    /// <summary>Tears the whole scene down (every object gets OnDisable and OnDestroy).</summary>
    internal void Unload()
    {
        // A copy, because DestroyNow removes from roots. The queues are cleared afterwards, which
        // also discards what the callbacks added, and the physics world goes last so that
        // callbacks can still use it.
        foreach (var r in roots.ToList()) DestroyNow(r);
        roots.Clear();
        live.Clear();
        foreach (var l in loops) l.Clear();
        pendingStart.Clear();
        destroyQueue.Clear();
        timedDestroys.Clear();
        _physics?.Dispose();
        _physics = null;
        // From here on RefreshComponent counts every object of this scene as inactive, so nothing
        // wakes in it again.
        unloaded = true;
    }
}
