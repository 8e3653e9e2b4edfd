/*
 * Copies a tree of objects in two passes, because a field may refer to an object that comes later
 * in the tree. CopyObjects first makes each new object and component and records old and new in a
 * map; CopyFields then fills the fields, using the finished map to re-point references.
 * Instantiate goes on to Enter, which puts the copy into the world, sets its parent and activates
 * it last. The layout loader uses CloneTree alone, to get a copy that stays outside the world.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies object trees: every component's fields are copied, lists and arrays get fresh copies, and references to
/// objects or components inside the copied tree are re-pointed to their copies. Delegates and fields marked
/// <see cref="NonClonedAttribute"/> are running state and start empty.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>
    /// Given a component, this copies the whole object that holds it, children included, and
    /// returns the component's counterpart in the copy.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        if (!original) throw new ArgumentException("cannot instantiate a destroyed or missing object");
        switch (original)
        {
            case GameObject go:
            {
                var copy = CloneTree(go, inWorld: false, out _);
                Enter(copy, go, parent, worldPositionStays);
                return (T)(EngineObject)copy;
            }
            case Component c:
            {
                var copy = CloneTree(c.gameObject, inWorld: false, out var map);
                Enter(copy, c.gameObject, parent, worldPositionStays);
                return (T)map[c];
            }
            default:
                return original; // assets (textures, clips) are shared, as engines share them
        }
    }

    private static void Enter(GameObject copy, GameObject original, Transform? parent, bool worldPositionStays)
    {
        MarkInWorld(copy);
        if (parent != null)
        {
            // MarkInWorld has just listed the copy as a root, because it had no parent yet; that
            // entry must go before it gets one.
            World.RemoveRoot(copy);
            copy.transform.SetParent(parent, false);
            // Parenting keeps the copied local values, so the world position has to be set again
            // afterwards. Only the position is carried over; rotation and scale stay relative to
            // the new parent.
            if (worldPositionStays) copy.transform.position = original.transform.position;
        }
        // Activation comes last, when fields, parent and position are all in place.
        World.Activate(copy);
    }

    private static void MarkInWorld(GameObject go)
    {
        go.inWorld = true;
        if (go.transform.parent == null) World.AddRoot(go);
        foreach (var c in go.transform.children) MarkInWorld(c.gameObject);
    }

    public static GameObject CloneTree(GameObject source, bool inWorld) => CloneTree(source, inWorld, out _);

    private static GameObject CloneTree(GameObject source, bool inWorld, out Dictionary<EngineObject, EngineObject> map)
    {
        // Keys are compared by identity, so two distinct objects can't be merged by an Equals of
        // their own.
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var root = CopyObjects(source, null, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        if (inWorld) { MarkInWorld(root); World.Activate(root); }
        return root;
    }

    /// <summary>
    /// First pass: builds the new objects depth first, with their fields not yet copied. Destroyed
    /// components and children are left out, and so never enter the map.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2072", Justification = Engine.TrimSafety.KeptWhole)]
    private static GameObject CopyObjects(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> pairs)
    {
        var go = new GameObject(src.name, inWorld: false) { tag = src.tag, layer = src.layer };
        if (!src.activeSelf) go.SetActive(false);
        map[src] = go;
        // The new object already has its Transform, so the two are paired here and the loop below
        // skips it instead of creating a second one.
        map[src.transform] = go.transform;
        pairs.Add((src.transform, go.transform));
        if (parent != null) go.transform.SetParent(parent, false);
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            go.AttachComponent(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.transform.children)
            if (!child.destroyed) CopyObjects(child.gameObject, go.transform, map, pairs);
        return go;
    }

    /// <summary>
    /// Overwrites whatever the new component's constructor set. Fields left out by Fields keep
    /// their constructed value.
    /// </summary>
    private static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in Fields(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType, map));
    }

    // a list is made from its type: the natively compiled build keeps List's constructor for that (the lists of
    // components hold classes, whose instances share one compiled List)
    [System.Diagnostics.CodeAnalysis.DynamicDependency(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<>))]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2072", Justification = Engine.TrimSafety.KeptWhole)]
    private static object? CopyValue(object? v, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        // The order of cases matters: engine objects are looked up in the map before anything else
        // is tried. A reference to a child inside the tree becomes the child's copy, while a
        // shared texture is not in the map and stays the same object.
        switch (v)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case string: return v;
            case Delegate: return null;
            case Array arr when arr.Rank == 1:
            {
                var et = arr.GetType().GetElementType()!;
                var copy = Array.CreateInstanceFromArrayType(arr.GetType(), arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), et, map), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var et = v.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                // A list of delegates comes out empty, whereas an array of delegates keeps its
                // length and holds nulls.
                if (typeof(Delegate).IsAssignableFrom(et)) return copy;
                foreach (var item in list) copy.Add(CopyValue(item, et, map));
                return copy;
            }
            case ICloneableState cs: return cs.CloneState();
            // Plain values end here, and so do dictionaries, arrays of several dimensions and
            // other class instances, which the copy then shares with the source.
            default: return v;
        }
    }

    /// <summary>
    /// Walks from the type up to, but not including, EngineObject, taking the declared fields of
    /// each level, since reflection on the derived type alone would not return private fields of
    /// its bases. The result is cached per type.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Engine.TrimSafety.KeptWhole)]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Engine.TrimSafety.KeptWhole)]
    private static FieldInfo[] Fields(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var x = t; x != null && x != typeof(EngineObject); x = x.BaseType)
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NonClonedAttribute)) || f.IsInitOnly && f.FieldType.IsGenericType && typeof(IDictionary).IsAssignableFrom(f.FieldType)) continue;
                    if (f.IsInitOnly) continue; // readonly state belongs to the new instance's constructor
                    list.Add(f);
                }
            fs = list.ToArray();
            fieldCache[t] = fs;
            return fs;
        }
    }
}

/// <summary>Lets a field value make its own copy when the component holding it is cloned.</summary>
public interface ICloneableState
{
    /// <summary>
    /// The result is stored as it is, with no re-pointing, so references inside it to objects of
    /// the source tree still lead to the source.
    /// </summary>
    object CloneState();
}
