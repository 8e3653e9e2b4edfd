/*
 * Turns layout XML into a tree of objects that stays outside the world. Parse has BuildObject walk
 * the elements, creating objects and components and setting members through SetMember and Convert.
 * Values starting with '@' are only queued on the way, and are resolved from the root once the
 * tree is whole; after that the bound fields are checked. Component names go through ResolveType,
 * whose cache and assembly list are shared between calls and guarded by one lock. The loader's own
 * checks throw a FormatException that starts with the source name.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Xml.Linq;

namespace Engine;

/// <summary>
/// Reads layouts: XML trees where &lt;GameObject&gt; is an object (attributes name, tag, layer, active, pos, rot,
/// scale), &lt;Instance layout="Prefabs/..."/&gt; places another layout, and any other element is a component whose
/// attributes set its fields or properties. Values: numbers, booleans, enum names, "x,y[,z]" vectors, "#RRGGBB[AA]"
/// colours, "@path" references to objects of the same layout (path from the layout's root; "@" is the root), and
/// "res:Path" resources. Lists and arrays take items separated by ';'. An object without a layer takes its parent's.
/// </summary>
public static class LayoutLoader
{
    /// <summary>
    /// Also serves as the lock for the assembly list. A null value records a name that was searched
    /// for and not found.
    /// </summary>
    private static readonly Dictionary<string, Type?> typeCache = new(StringComparer.Ordinal);
    /// <summary>
    /// Searched in this order, so for a name found in two assemblies the earlier one wins, and the
    /// engine comes first.
    /// </summary>
    private static readonly List<Assembly> assemblies = new() { typeof(LayoutLoader).Assembly };

    /// <summary>Adds an assembly whose component types layouts may name.</summary>
    public static void RegisterAssembly(Assembly a)
    {
        lock (typeCache)
        {
            if (!assemblies.Contains(a)) assemblies.Add(a);
            // Cached answers, misses above all, may change with the new assembly, so they are
            // dropped.
            typeCache.Clear();
        }
    }

    private sealed record PendingRef(Component target, MemberInfo member, Type type, string value);

    /// <summary>Builds the layout's tree as a template outside the scene (instantiate it to use it).</summary>
    public static GameObject Parse(string xml, string sourceName = "layout")
    {
        var doc = XDocument.Parse(xml);
        var rootEl = doc.Root ?? throw new FormatException($"{sourceName}: empty layout");
        var pending = new List<PendingRef>();
        var root = BuildObject(rootEl, null, pending, sourceName);
        // Only now does each object exist, so a component may refer to one written further down.
        // References set by overrides are in the same queue and also start from this layout's
        // root.
        foreach (var p in pending)
            Assign(p.target, p.member, p.type, ResolveRef(root, p.value, p.type, $"{sourceName}: {p.target.GetType().Name}.{p.member.Name}"));
        // Checked after the references are assigned, because a bound field is often filled by one.
        var unbound = UnboundFields(root);
        if (unbound.Count > 0) throw new FormatException($"{sourceName}: not bound: {string.Join(", ", unbound)}");
        return root;
    }

    /// <summary>
    /// Every <see cref="BoundAttribute"/> field in the tree (inactive objects included) that holds nothing, as
    /// "Type.field" with the object's path from the root when it is not the root.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Engine.TrimSafety.KeptWhole)]
    public static List<string> UnboundFields(GameObject root)
    {
        var missing = new List<string>();
        const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var comp in root.GetComponentsInChildren<Component>(includeInactive: true))
        {
            // Each level of the class chain is read by itself, so that private members declared in
            // base classes are found too.
            for (var t = comp.GetType(); t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var m in t.GetMembers(f | BindingFlags.DeclaredOnly))
                {
                    if (!m.IsDefined(typeof(BoundAttribute))) continue;
                    var value = m is FieldInfo fi ? fi.GetValue(comp) : (m as PropertyInfo)?.GetValue(comp);
                    // An engine object is tested by its own truth value, not just against null. A
                    // field of a non-nullable value type is never null here and so counts as
                    // bound.
                    if (value is EngineObject o ? o : value != null) continue;
                    var path = PathFrom(root.transform, comp.transform);
                    missing.Add($"{comp.GetType().Name}.{m.Name}" + (path == "" ? "" : $" on {path}"));
                }
            }
        }
        return missing;
    }

    /// <summary>
    /// Names are gathered from the object upwards and then reversed: Title inside Panel inside the
    /// root gives "Panel/Title", and the root itself gives an empty string.
    /// </summary>
    private static string PathFrom(Transform root, Transform t)
    {
        var names = new List<string>();
        for (var x = t; x != null && x != root; x = x.parent) names.Add(x.name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>
    /// Creates the object, then applies its attributes, then reads its child elements in document
    /// order. Children thus see the final layer of their parent.
    /// </summary>
    private static GameObject BuildObject(XElement el, Transform? parent, List<PendingRef> pending, string src)
    {
        GameObject go;
        if (el.Name.LocalName == "Instance")
        {
            var path = (string?)el.Attribute("layout") ?? throw new FormatException($"{src}: Instance without layout");
            var template = Resources.Load<GameObject>(path) ?? throw new FormatException($"{src}: layout {path} not found");
            // The attributes and overrides that follow change this copy, so the loaded template
            // itself stays as it was.
            go = Cloner.CloneTree(template, inWorld: false);
        }
        else if (el.Name.LocalName == "GameObject")
            go = new GameObject((string?)el.Attribute("name") ?? "GameObject", inWorld: false);
        else throw new FormatException($"{src}: expected GameObject, found {el.Name.LocalName}");

        if (parent != null)
        {
            // A placed layout keeps the layers of its own template; only a plain GameObject
            // inherits here.
            go.transform.SetParent(parent, false);
            // a layout's objects share their parent's layer unless they name their own
            if (el.Attribute("layer") == null && el.Name.LocalName == "GameObject") go.layer = parent.gameObject.layer;
        }
        foreach (var a in el.Attributes())
        {
            var v = a.Value;
            switch (a.Name.LocalName)
            {
                case "name": go.name = v; break;
                case "tag": go.tag = v; break;
                case "layer": go.layer = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "active": go.SetActive(bool.Parse(v)); break;
                case "pos": go.transform.localPosition = ValueText.ParseVector(v); break;
                case "rot": go.transform.localRotation = float.Parse(v, CultureInfo.InvariantCulture); break;
                case "scale":
                    // ParseVector fills missing parts with 0, which would flatten the object, so
                    // short forms are completed here: "2" gives (2, 2, 2), "2,3" gives (2, 3, 1),
                    // and three numbers are taken as written.
                    var s = ValueText.ParseVector(v);
                    go.transform.localScale = v.Contains(',') ? (v.Count(c => c == ',') == 1 ? new Vector3(s.X, s.Y, 1) : s) : new Vector3(s.X, s.X, s.X);
                    break;
                // Already used to find the template; listed so that the default case does not
                // reject it.
                case "layout": break;
                default: throw new FormatException($"{src}: unknown object attribute {a.Name.LocalName}");
            }
        }
        // An override is applied where it stands, so it reaches the objects of the placed template
        // and those written before it, but not siblings that come later.
        foreach (var child in el.Elements())
        {
            var n = child.Name.LocalName;
            if (n is "GameObject" or "Instance") BuildObject(child, go.transform, pending, src);
            else if (n == "Override") ApplyOverride(go, child, pending, src);
            else AddComponent(go, child, pending, src);
        }
        return go;
    }

    /// <summary>&lt;Override type="UILabel" path="Child" text="..."/&gt; sets fields of a component inside a placed layout.</summary>
    private static void ApplyOverride(GameObject go, XElement el, List<PendingRef> pending, string src)
    {
        // Without a path the override applies to the object itself. The component must already be
        // there; an override never adds one.
        var path = (string?)el.Attribute("path") ?? "";
        var target = path == "" ? go.transform : go.transform.Find(path) ?? throw new FormatException($"{src}: override path {path} not found");
        var typeName = (string?)el.Attribute("type") ?? throw new FormatException($"{src}: override without type");
        var type = ResolveType(typeName) ?? throw new FormatException($"{src}: unknown component type {typeName}");
        var comp = target.gameObject.GetComponent(type) ?? throw new FormatException($"{src}: {path} has no {typeName}");
        foreach (var a in el.Attributes())
            if (a.Name.LocalName is not ("path" or "type")) SetMember(comp, a.Name.LocalName, a.Value, pending, src);
    }

    private static void AddComponent(GameObject go, XElement el, List<PendingRef> pending, string src)
    {
        var type = ResolveType(el.Name.LocalName) ?? throw new FormatException($"{src}: unknown component type {el.Name.LocalName}");
        var comp = go.AddComponent(type);
        foreach (var a in el.Attributes()) SetMember(comp, a.Name.LocalName, a.Value, pending, src);
        // Child elements are handed over after the attributes are set, but '@' members are still
        // unassigned at this point. For other components child elements are ignored.
        if (comp is ILayoutChildren lc)
            foreach (var child in el.Elements()) lc.ReadLayoutChild(child);
    }

    /// <summary>
    /// Looks for a property of the exact name, then a field, then either one regardless of case. A
    /// read-only property gives way to a field of the same name, and if there is none the attribute
    /// is refused.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = Engine.TrimSafety.KeptWhole)]
    private static void SetMember(Component comp, string memberName, string value, List<PendingRef> pending, string src)
    {
        var t = comp.GetType();
        const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MemberInfo? m = (MemberInfo?)t.GetProperty(memberName, f) ?? t.GetField(memberName, f);
        m ??= t.GetMembers(f).FirstOrDefault(x => (x is FieldInfo || x is PropertyInfo { CanWrite: true })
                                                   && string.Equals(x.Name, memberName, StringComparison.OrdinalIgnoreCase));
        if (m is PropertyInfo { CanWrite: false }) m = t.GetField(memberName, f);
        if (m == null) throw new FormatException($"{src}: {t.Name} has no field {memberName}");
        var mt = m is FieldInfo fi ? fi.FieldType : ((PropertyInfo)m).PropertyType;
        // The target may not exist yet, so the assignment is left to Parse.
        if (IsReference(mt, value)) { pending.Add(new PendingRef(comp, m, mt, value)); return; }
        Assign(comp, m, mt, Convert(value, mt, src));
    }

    /// <summary>
    /// Only members that hold engine objects, or arrays or lists of them, can take references; a
    /// string member whose text begins with '@' keeps it as text.
    /// </summary>
    private static bool IsReference(Type t, string v)
    {
        var elem = ElementType(t) ?? t;
        return typeof(EngineObject).IsAssignableFrom(elem) && v.Length > 0 && (v[0] == '@' || v.Split(';').Any(s => s.StartsWith('@')));
    }

    /// <summary>
    /// Gives null for a type that is neither an array nor exactly a List, which callers read as a
    /// single value.
    /// </summary>
    private static Type? ElementType(Type t) =>
        t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

    private static void Assign(object target, MemberInfo m, Type mt, object? value)
    {
        if (m is FieldInfo fi) fi.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }

    private static object? ResolveRef(GameObject root, string value, Type t, string src)
    {
        var elem = ElementType(t);
        if (elem != null)
        {
            var items = value.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(s => ResolveRef(root, s, elem, src)).ToList();
            return MakeCollection(t, elem, items);
        }
        var path = value[1..].TrimStart('/');
        var tr = path is "" or "." ? root.transform : root.transform.Find(path) ?? throw new FormatException($"{src}: reference {value} not found");
        if (t == typeof(GameObject) || t == typeof(EngineObject)) return tr.gameObject;
        if (t == typeof(Transform)) return tr;
        return tr.gameObject.GetComponent(t) ?? throw new FormatException($"{src}: {value} has no {t.Name}");
    }

    // as in Cloner.CopyValue: the natively compiled build keeps List's constructor for a list made from its type
    [System.Diagnostics.CodeAnalysis.DynamicDependency(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<>))]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2067", Justification = Engine.TrimSafety.KeptWhole)]
    private static object MakeCollection(Type t, Type elem, IList items)
    {
        // Zero items make an empty array or list, not null.
        if (t.IsArray)
        {
            var arr = Array.CreateInstanceFromArrayType(t, items.Count);
            for (int i = 0; i < items.Count; i++) arr.SetValue(items[i], i);
            return arr;
        }
        var list = (IList)Activator.CreateInstance(t)!;
        foreach (var i in items) list.Add(i);
        return list;
    }

    /// <summary>
    /// Numbers are read with the invariant culture, so "1.5" means the same under any system
    /// language. A nullable type is read as the type it wraps.
    /// </summary>
    internal static object? Convert(string v, Type t, string src)
    {
        var nt = Nullable.GetUnderlyingType(t) ?? t;
        var ci = CultureInfo.InvariantCulture;
        // XML turns a real line break inside an attribute into a space, so layouts write a
        // backslash and an n instead.
        if (nt == typeof(string)) return v.Replace("\\n", "\n");
        if (nt == typeof(int)) return int.Parse(v, ci);
        if (nt == typeof(long)) return long.Parse(v, ci);
        if (nt == typeof(float)) return float.Parse(v, ci);
        if (nt == typeof(double)) return double.Parse(v, ci);
        if (nt == typeof(bool)) return bool.Parse(v);
        if (nt.IsEnum) return Enum.Parse(nt, v, ignoreCase: true);
        if (nt == typeof(Vector3)) return ValueText.ParseVector(v);
        if (nt == typeof(Vector2)) { var p = ValueText.ParseVector(v); return new Vector2(p.X, p.Y); }
        // Missing parts become 0, so "1,2" gives (1, 2, 0, 0). The Rect below has no such filling
        // and needs all four numbers.
        if (nt == typeof(Vector4)) { var p = v.Split(',').Select(s => float.Parse(s, ci)).ToArray(); return new Vector4(p[0], p.Length > 1 ? p[1] : 0, p.Length > 2 ? p[2] : 0, p.Length > 3 ? p[3] : 0); }
        if (nt == typeof(Rect)) { var p = v.Split(',').Select(s => float.Parse(s, ci)).ToArray(); return new Rect(p[0], p[1], p[2], p[3]); }
        if (nt == typeof(Color))
        {
            // Text that is not a hex colour is read as three or four numbers, with alpha 1 when it
            // is left out: "1,0.5,0" is opaque.
            if (Color.TryParseHex(v, out var c)) return c;
            var p = v.Split(',').Select(s => float.Parse(s, ci)).ToArray();
            return new Color(p[0], p[1], p[2], p.Length > 3 ? p[3] : 1f);
        }
        var elem = ElementType(nt);
        // Empty items are dropped and the rest trimmed, so "1; 2;;3" makes three numbers.
        if (elem != null)
            return MakeCollection(nt, elem, v.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(s => Convert(s.Trim(), elem, src)).ToList());
        if (typeof(EngineObject).IsAssignableFrom(nt))
        {
            // An empty attribute sets the member to null explicitly, replacing a value that came
            // from a placed layout.
            if (v.Length == 0) return null;
            if (!v.StartsWith("res:")) throw new FormatException($"{src}: resource value must start with res: ({v})");
            return Resources.Load(v[4..], nt) ?? throw new FormatException($"{src}: resource {v[4..]} not found");
        }
        throw new FormatException($"{src}: cannot read a {nt.Name} from '{v}'");
    }

    /// <summary>
    /// Matches the short or the full name, case-sensitively; the full name tells apart classes that
    /// share a short one. Abstract classes are passed over because they cannot be created.
    /// </summary>
    private static Type? Search(IEnumerable<Assembly> source, string name)
    {
        foreach (var a in source)
        {
            var t = TypesOf(a).FirstOrDefault(x => (x.Name == name || x.FullName == name) && typeof(Component).IsAssignableFrom(x) && !x.IsAbstract);
            if (t != null) return t;
        }
        return null;
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = Engine.TrimSafety.KeptWhole)]
    private static Type[] TypesOf(Assembly a)
    {
        // When some types of an assembly can't be loaded, for instance because a dependency is
        // absent, the exception still carries the others, with null in place of each failed one.
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(x => x != null).ToArray()!; }
    }

    /// <summary>Loads every type of the engine and of <paramref name="game"/>, from any thread, keeping nothing: the
    /// first lookup of a component's name would load them all. The start does it on a worker while the window opens.</summary>
    public static void PrepareTypes(Assembly game)
    {
        _ = TypesOf(typeof(LayoutLoader).Assembly);
        _ = TypesOf(game);
    }

    /// <summary>
    /// Returns null for an unknown name, which callers here turn into an error naming the layout.
    /// The search runs inside the lock because it reads the assembly list as it goes.
    /// </summary>
    public static Type? ResolveType(string name)
    {
        lock (typeCache)
        {
            if (typeCache.TryGetValue(name, out var t)) return t;
            t = Search(assemblies, name)
                // then every loaded assembly, so a game or test type works without registration
                ?? Search(AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic && !assemblies.Contains(a)), name);
            // A miss is stored as well, so a type from an assembly loaded later is not found under
            // that name until RegisterAssembly clears the cache.
            typeCache[name] = t;
            return t;
        }
    }
}

/// <summary>A component whose layout element carries child elements of its own (animation clips, for example).</summary>
public interface ILayoutChildren
{
    /// <summary>
    /// Called once for each child element, in document order, while the tree is still being built;
    /// '@' references of the component are not yet set.
    /// </summary>
    void ReadLayoutChild(XElement element);
}
