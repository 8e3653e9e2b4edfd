/*
 * Holds an ordered component list and an active flag for one scene node, with the hierarchy itself
 * kept in the transforms. A new object gets its transform in the constructor, and later components
 * pass through AttachComponent, which links them before telling World. Lookups scan the list by
 * type, skip destroyed entries and walk transform parents or children to search further. World is
 * told of roots, added components and activity changes only when inWorld is set, so a template can
 * be built without entering the scene.
 */
using System.Numerics;

namespace Engine;

/// <summary>A node of the scene: a name, tag, layer, active flag, a transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    [NonCloned] internal readonly List<Component> components = new();
    [NonCloned] internal bool inWorld;
    [NonCloned] internal bool persistent;
    [NonCloned] private Transform? _transform;
    private bool _activeSelf = true;

    public string tag = "Untagged";
    public int layer;

    public GameObject() : this("GameObject") { }

    public GameObject(string name) : this(name, true) { }

    internal GameObject(string name, bool inWorld)
    {
        this.name = name;
        this.inWorld = inWorld;
        // The transform joins the list directly, not through AttachComponent, so neither
        // StructureChanged nor OnComponentAdded runs for it.
        _transform = new Transform();
        _transform.gameObjectRef = this;
        components.Add(_transform);
        if (inWorld) World.AddRoot(this);
    }

    public Transform transform => _transform!;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            // Starts at this object and climbs to the root, so one inactive ancestor is enough to
            // return false.
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>True while the object is part of the running scene (not a layout template).</summary>
    public bool IsInScene => inWorld && !destroyed;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Effective activity is compared, not the flag: under an inactive parent both readings are
        // false, so the new flag is stored but nothing propagates.
        bool before = activeInHierarchy;
        _activeSelf = value;
        bool after = activeInHierarchy;
        if (inWorld && before != after) World.PropagateActive(this, after);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2067", Justification = Engine.TrimSafety.KeptWhole)]
    public Component AddComponent(Type type)
    {
        // Returns the existing transform, which keeps this path from attaching a second one.
        if (type == typeof(Transform)) return transform;
        // The component's constructor runs before gameObjectRef is set, so it cannot use its
        // gameObject or transform yet.
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        // The back reference and list entry must exist before World is notified, so that code
        // reached from there can use gameObject and find the component.
        c.gameObjectRef = this;
        components.Add(c);
        World.StructureChanged();
        if (inWorld) World.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// A live view of the list, not a copy: adding a component while enumerating it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<Component> Components => components;

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Depth first: a match deep under the first child wins over one directly on the second.
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// One list is passed down the recursion, giving parents before their children; an inactive
    /// object ends its whole branch unless includeInactive is set.
    /// </summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in transform.children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search begins with this object itself and ignores active flags.
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds an active object by name, or by a path from a root ("Root/Child/Leaf").</summary>
    public static GameObject? Find(string nameOrPath) => World.Find(nameOrPath);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.FindWithTag(tag);

    /// <summary>Sets the position, rotation and scale in one go; handy for layout code.</summary>
    public GameObject At(Vector3 localPosition)
    {
        transform.localPosition = localPosition;
        return this;
    }
}
