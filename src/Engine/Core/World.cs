using System.Collections;

namespace Engine;

/// <summary>
/// The running scene and its frame. One frame: input (fed by the host) → Start of new behaviours → Update
/// → routines → LateUpdate → end-of-frame destruction. Rendering, when there is a window, reads the scene afterwards.
/// Structural changes during a phase are safe: the phases loop over snapshots.
/// </summary>
public static class World
{
    private static readonly List<GameObject> roots = new();
    private static readonly List<Behaviour> updaters = new();
    private static readonly List<Behaviour> lateUpdaters = new();
    private static readonly List<Behaviour> startQueue = new();
    private static readonly List<EngineObject> destroyQueue = new();
    private static readonly List<(float due, EngineObject obj)> delayedDestroy = new();
    private static readonly List<Routine> routines = new();
    private static readonly List<Behaviour> snapshot = new();
    private static readonly List<Action> frameHooks = new();
    private static readonly List<Action> hookSnapshot = new();
    private static readonly List<Routine> routineSnapshot = new();
    private static int registrationCounter;
    private static bool updatersDirty;
    private static int mainThreadId = Environment.CurrentManagedThreadId;

    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public static IReadOnlyList<GameObject> Roots => roots;

    /// <summary>
    /// Changes whenever a parent, a component or an object comes or goes: lookups up the hierarchy (a widget's
    /// panel) are kept until it changes.
    /// </summary>
    public static int StructureVersion { get; private set; }

    internal static void StructureChanged() => StructureVersion++;

    /// <summary>Clears the whole scene and every engine service that keeps per-run state; hosts and tests start here.</summary>
    public static void Reset()
    {
        foreach (var r in roots.ToArray()) DestroyNow(r);
        roots.Clear(); updaters.Clear(); lateUpdaters.Clear(); startQueue.Clear();
        destroyQueue.Clear(); delayedDestroy.Clear(); routines.Clear(); frameHooks.Clear();
        mainThreadId = Environment.CurrentManagedThreadId;
        StructureChanged();
        Time.Reset();
        Input.Reset();
        Debug.Reset();
        Resources.ClearCache();
        Tweens.Reset();
        FrameTasks.Clear();
        MainThreadContext.Clear();
        Physics2D.Reset();
        Application.ResetQuit();
        ResetHooks?.Invoke();
    }

    /// <summary>Other engine parts that keep state register here to be cleared by <see cref="Reset"/>.</summary>
    public static event Action? ResetHooks;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> of real time.</summary>
    public static void Step(float deltaSeconds)
    {
        Time.Advance(deltaSeconds);
        // test runners and hosts may swap the thread's context; the frame always resumes awaits here
        if (SynchronizationContext.Current != MainThreadContext.Instance) MainThreadContext.Install();
        Debug.DeliverQueued();
        FrameTasks.Tick();
        MainThreadContext.Pump();

        // Start: behaviours that became active since the last frame, in the order they arrived.
        if (startQueue.Count > 0)
        {
            snapshot.Clear(); snapshot.AddRange(startQueue); startQueue.Clear();
            foreach (var b in snapshot)
            {
                if (b.started || b.destroyed) continue;
                if (!b.isActiveAndEnabled) { startQueue.Add(b); continue; }
                b.started = true;
                Guard(b, b.Start);
            }
        }

        hookSnapshot.Clear(); hookSnapshot.AddRange(frameHooks);
        foreach (var hook in hookSnapshot) hook();

        RunPhase(updaters, late: false);
        Tweens.Tick();
        StepRoutines();
        RunPhase(lateUpdaters, late: true);
        Physics2D.UpdateTriggers();
        FlushDestroy();
        Input.EndFrame();
    }

    /// <summary>Work the engine itself runs every frame after Start, before the behaviours' Update.</summary>
    public static void AddFrameHook(Action hook) => frameHooks.Add(hook);

    private static void RunPhase(List<Behaviour> list, bool late)
    {
        if (updatersDirty) SortUpdaters();
        snapshot.Clear();
        snapshot.AddRange(list);
        foreach (var b in snapshot)
        {
            if (!b.started || !b.isActiveAndEnabled) continue;
            try { if (late) b.LateUpdate(); else b.Update(); } // no delegate per call: this loop runs for every behaviour every frame
            catch (Exception e) { SteppedOver(e); }
        }
    }

    private static void SortUpdaters()
    {
        Comparison<Behaviour> cmp = (a, b) =>
        {
            int c = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
            return c != 0 ? c : a.registrationOrder.CompareTo(b.registrationOrder);
        };
        updaters.Sort(cmp);
        lateUpdaters.Sort(cmp);
        updatersDirty = false;
    }

    internal static void Guard(Behaviour b, Action call)
    {
        try { call(); }
        catch (Exception e) { SteppedOver(e); }
    }

    /// <summary>Heard for every error a frame logged and stepped over, so that a host can tell one that leaves
    /// nothing to show (while the first screen is being made) from one the game lives with.</summary>
    internal static event Action<Exception>? ErrorSteppedOver;

    /// <summary>An error of a behaviour's call, a routine or queued work: logged, and the frame goes on.</summary>
    internal static void SteppedOver(Exception e)
    {
        Debug.LogException(e);
        ErrorSteppedOver?.Invoke(e);
    }

    // ---- scene membership -------------------------------------------------------------

    internal static void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal static void RemoveRoot(GameObject go) => roots.Remove(go);

    internal static void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        b.registrationOrder = ++registrationCounter;
        if (b.gameObject.activeInHierarchy) Awaken(b);
    }

    private static void Awaken(Behaviour b)
    {
        if (b.awoken || b.destroyed) return;
        b.awoken = true;
        var (u, l) = Behaviour.Overrides(b.GetType());
        if (u) { updaters.Add(b); updatersDirty = true; }
        if (l) { lateUpdaters.Add(b); updatersDirty = true; }
        startQueue.Add(b);
        Guard(b, b.Awake);
        if (!b.destroyed) RefreshEnabled(b);
    }

    /// <summary>Calls OnEnable or OnDisable when the behaviour's effective state differs from what it last saw.</summary>
    internal static void RefreshEnabled(Behaviour b)
    {
        if (!b.awoken || b.destroyed) return;
        bool want = b.enabled && b.gameObject.activeInHierarchy;
        if (want == b.enabledState) return;
        b.enabledState = want;
        if (want) Guard(b, b.OnEnable); else Guard(b, b.OnDisable);
    }

    /// <summary>Brings the subtree's behaviours in line after its active-in-hierarchy state changed.</summary>
    internal static void PropagateActive(GameObject go, bool active)
    {
        if (active && !go.activeSelf) return;
        foreach (var c in go.components.ToArray())
        {
            if (c is not Behaviour b || b.destroyed) continue;
            if (active && !b.awoken) Awaken(b);
            else RefreshEnabled(b);
        }
        if (!active) StopRoutinesOf(go);
        foreach (var child in go.transform.children.ToArray())
            if (child.gameObject.activeSelf) PropagateActive(child.gameObject, active);
    }

    /// <summary>Called after a cloned tree has joined the scene: awakens everything active, parents first.</summary>
    internal static void Activate(GameObject go)
    {
        if (!go.activeInHierarchy) return;
        PropagateActive(go, true);
    }

    // ---- destruction -----------------------------------------------------------------

    internal static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.destroyed) return;
        if (obj is Transform) { Debug.LogError("A transform cannot be destroyed; destroy its object."); return; }
        if (delay > 0) { delayedDestroy.Add((Time.time + delay, obj)); return; }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    private static void FlushDestroy()
    {
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
            if (delayedDestroy[i].due <= Time.time)
            {
                var o = delayedDestroy[i].obj;
                delayedDestroy.RemoveAt(i);
                Destroy(o, 0);
            }
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    internal static void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                var parent = go.transform.parentRef;
                DestroyTree(go);
                if (parent != null) parent.children.Remove(go.transform);
                else roots.Remove(go);
                go.transform.parentRef = null;
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObjectRef?.components.Remove(c);
                break;
        }
    }

    private static void DestroyTree(GameObject go)
    {
        foreach (var child in go.transform.children.ToArray()) DestroyTree(child.gameObject);
        foreach (var c in go.components.ToArray()) DestroyComponent(c);
        go.destroyed = true;
        StopRoutinesOf(go);
    }

    private static void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Behaviour b)
        {
            if (b.enabledState) { b.enabledState = false; Guard(b, b.OnDisable); }
            if (b.awoken) Guard(b, b.OnDestroy);
            updaters.Remove(b);
            lateUpdaters.Remove(b);
            foreach (var r in routines) if (r.owner == b) r.Stop();
        }
        c.destroyed = true;
        StructureChanged();
    }

    // ---- routines --------------------------------------------------------------------

    internal static Routine StartRoutine(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Routine cannot start: {owner.name} is inactive or destroyed.");
            r.Stop();
            return r;
        }
        routines.Add(r);
        r.Advance(); // runs to its first yield at once
        return r;
    }

    private static void StepRoutines()
    {
        if (routines.Count == 0) return;
        routineSnapshot.Clear(); routineSnapshot.AddRange(routines);
        foreach (var r in routineSnapshot)
        {
            if (r.IsDone) continue;
            if (!r.owner || !r.owner.gameObject.activeInHierarchy) { r.Stop(); continue; }
            if (r.ReadyToResume()) r.Advance();
        }
        routines.RemoveAll(r => r.IsDone);
        routineSnapshot.Clear();
    }

    internal static void StopRoutines(Behaviour owner)
    {
        foreach (var r in routines) if (r.owner == owner) r.Stop();
    }

    private static void StopRoutinesOf(GameObject go)
    {
        foreach (var r in routines)
            if (r.owner != null && r.owner.gameObjectRef == go) r.Stop();
    }

    public static int RoutineCount => routines.Count(r => !r.IsDone);

    // ---- lookup ----------------------------------------------------------------------

    internal static GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var r in roots)
                if (r.name == parts[0] && r.activeInHierarchy)
                {
                    var t = parts.Length == 1 ? r.transform : r.transform.Find(parts[1]);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (var r in roots)
        {
            var f = FindIn(r, nameOrPath);
            if (f != null) return f;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.activeSelf || go.destroyed) return null;
        if (go.name == name) return go;
        foreach (var c in go.transform.children)
        {
            var f = FindIn(c.gameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    internal static GameObject[] FindWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var r in roots) CollectTag(r, tag, list);
        return list.ToArray();
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> list)
    {
        if (!go.activeSelf || go.destroyed) return;
        if (go.tag == tag) list.Add(go);
        foreach (var c in go.transform.children) CollectTag(c.gameObject, tag, list);
    }

    /// <summary>Every live component of type T in the scene, active or not.</summary>
    public static List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var r in roots) r.CollectInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>Replaces every root that does not survive scene loads with a new scene built from a layout.</summary>
    public static GameObject? LoadScene(string layoutPath)
    {
        foreach (var r in roots.ToArray()) if (!r.persistent) DestroyNow(r);
        var layout = Resources.Load<GameObject>(layoutPath);
        return layout == null ? null : EngineObject.Instantiate(layout);
    }

    /// <summary>Tells every behaviour that the application is quitting.</summary>
    public static void NotifyQuit()
    {
        foreach (var b in FindAll<Behaviour>()) if (b.awoken) Guard(b, b.OnApplicationQuit);
    }
}
