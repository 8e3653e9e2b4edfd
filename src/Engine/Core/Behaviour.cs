using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// A component with an enabled flag and the lifecycle calls (see <see cref="Component"/>).
/// Per-frame calls are opt-in: only types that override Update or LateUpdate are ticked.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    [NonCloned] internal bool awoken;
    [NonCloned] internal bool started;
    [NonCloned] internal bool enabledState; // OnEnable has run without a matching OnDisable
    [NonCloned] internal int registrationOrder;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (gameObjectRef is { inWorld: true } && awoken) World.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && !destroyed && gameObjectRef != null && gameObjectRef.activeInHierarchy;

    /// <summary>Lower runs earlier within each per-frame phase.</summary>
    public virtual int ExecutionOrder => 0;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    public Routine StartCoroutine(IEnumerator routine) => World.StartRoutine(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => World.StopRoutines(this);

    /// <summary>Calls a method of this behaviour by name after a delay, as the classic engines do.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Engine.TrimSafety.KeptWhole)]
    public void Invoke(string methodName, float delay)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null) { Debug.LogError($"Invoke: {GetType().Name} has no method {methodName}"); return; }
        StartCoroutine(InvokeLater(m, delay));
    }

    private IEnumerator InvokeLater(MethodInfo m, float delay)
    {
        yield return new WaitForSeconds(delay);
        m.Invoke(this, null);
    }

    private static readonly Dictionary<Type, (bool update, bool late)> overrideCache = new();

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Engine.TrimSafety.KeptWhole)]
    internal static (bool update, bool late) Overrides(Type t)
    {
        lock (overrideCache)
        {
            if (overrideCache.TryGetValue(t, out var r)) return r;
            const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            bool u = t.GetMethod(nameof(Update), f, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);
            bool l = t.GetMethod(nameof(LateUpdate), f, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);
            r = (u, l);
            overrideCache[t] = r;
            return r;
        }
    }
}
