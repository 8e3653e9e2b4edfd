namespace Engine;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="GameObject"/>.
/// Lifecycle of a <see cref="Behaviour"/> in a running scene, each call at most once unless noted:
/// Awake (when the object is first active in the scene) → OnEnable (every time it becomes enabled and active)
/// → Start (before its first Update) → Update / LateUpdate (every frame while enabled and active)
/// → OnDisable (every time it stops being enabled and active) → OnDestroy (at the end of the frame it was destroyed in).
/// </summary>
public abstract class Component : EngineObject
{
    [NonCloned] internal GameObject? gameObjectRef;

    public GameObject gameObject => gameObjectRef!;
    public Transform transform => gameObjectRef!.transform;

    public override string name
    {
        get => gameObjectRef?.name ?? "";
        set { if (gameObjectRef != null) gameObjectRef.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.tag == t;
}
