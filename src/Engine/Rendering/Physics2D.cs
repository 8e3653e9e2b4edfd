using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned box collider in its object's space (scaled and moved with it).</summary>
public class Collider2D : Behaviour
{
    public Vector2 size = new(32, 32);
    public Vector2 offset;
    public bool isTrigger;

    /// <summary>The box in world units.</summary>
    public Rect WorldRect
    {
        get
        {
            var s = transform.lossyScale;
            var c = transform.TransformPoint(new Vector3(offset, 0));
            float w = MathF.Abs(size.X * s.X), h = MathF.Abs(size.Y * s.Y);
            return new Rect(c.X - w / 2, c.Y - h / 2, w, h);
        }
    }

    protected internal override void OnEnable() => Physics2D.Register(this);
    protected internal override void OnDisable() => Physics2D.Unregister(this);

    /// <summary>Drawing order used to pick the top-most hit; widgets report their panel and widget depth.</summary>
    public virtual float PickDepth
    {
        get
        {
            var d = GetComponent<IPickDepth>();
            return d?.PickDepth ?? -transform.position.Z;
        }
    }
}

public sealed class BoxCollider2D : Collider2D { }

/// <summary>Implemented by drawables so that a ray hits the one drawn on top.</summary>
public interface IPickDepth
{
    float PickDepth { get; }
}

public readonly record struct RaycastHit2D(Collider2D collider, Vector2 point)
{
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}

/// <summary>Picking and triggers for box colliders.</summary>
public static class Physics2D
{
    private static readonly List<Collider2D> colliders = new();
    private static readonly HashSet<(Collider2D, Collider2D)> touching = new();
    private static readonly HashSet<(Collider2D, Collider2D)> touchingNow = new();
    private static readonly List<Collider2D> triggers = new();
    private static readonly Comparison<RaycastHit2D> TopMostFirst = (a, b) => b.collider.PickDepth.CompareTo(a.collider.PickDepth);

    internal static void Register(Collider2D c) { if (!colliders.Contains(c)) colliders.Add(c); }
    internal static void Unregister(Collider2D c) => colliders.Remove(c);

    internal static void Reset() { colliders.Clear(); touching.Clear(); }

    /// <summary>Every enabled collider under the world point, top-most first, among the layers in the mask.</summary>
    public static List<RaycastHit2D> RaycastAll(Vector2 point, int layerMask = -1)
    {
        var hits = new List<RaycastHit2D>();
        RaycastAll(point, layerMask, hits);
        return hits;
    }

    /// <summary>Fills <paramref name="hits"/> (cleared first) with what <see cref="RaycastAll(Vector2, int)"/> returns.</summary>
    public static void RaycastAll(Vector2 point, int layerMask, List<RaycastHit2D> hits)
    {
        hits.Clear();
        foreach (var c in colliders)
        {
            if (!c.isActiveAndEnabled || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
            if (c.WorldRect.Contains(point)) hits.Add(new RaycastHit2D(c, point));
        }
        hits.Sort(TopMostFirst);
    }

    /// <summary>The top-most collider under the world point, or null.</summary>
    public static RaycastHit2D? OverlapPoint(Vector2 point, int layerMask = -1)
    {
        var all = RaycastAll(point, layerMask);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>Casts the camera's ray through a screen point: the top-most collider on a layer the camera sees.</summary>
    public static RaycastHit2D? Raycast(Ray ray) => OverlapPoint(new Vector2(ray.origin.X, ray.origin.Y), ray.camera.cullingMask);

    /// <summary>Raises trigger enter and exit between overlapping colliders when at least one is a trigger.</summary>
    internal static void UpdateTriggers()
    {
        triggers.Clear();
        foreach (var c in colliders) if (c.isTrigger && c.isActiveAndEnabled) triggers.Add(c);
        if (triggers.Count == 0 && touching.Count == 0) return;
        var now = touchingNow;
        now.Clear();
        foreach (var t in triggers)
        {
            var tr = t.WorldRect;
            foreach (var o in colliders)
            {
                if (o == t || !o.isActiveAndEnabled) continue;
                var r = o.WorldRect;
                if (tr.xMin < r.xMax && r.xMin < tr.xMax && tr.yMin < r.yMax && r.yMin < tr.yMax)
                {
                    var key = t.GetHashCode() < o.GetHashCode() ? (t, o) : (o, t);
                    now.Add(key);
                }
            }
        }
        foreach (var p in now)
            if (!touching.Contains(p)) { Notify(p.Item1, p.Item2, true); Notify(p.Item2, p.Item1, true); }
        foreach (var p in touching)
            if (!now.Contains(p)) { Notify(p.Item1, p.Item2, false); Notify(p.Item2, p.Item1, false); }
        touching.Clear();
        touching.UnionWith(now);
        now.Clear();
        triggers.Clear();
    }

    private static void Notify(Collider2D self, Collider2D other, bool enter)
    {
        if (!self) return;
        foreach (var c in self.gameObject.components.ToArray())
            if (c is Behaviour b && b.isActiveAndEnabled)
                World.Guard(b, enter ? () => b.OnTriggerEnter2D(other) : () => b.OnTriggerExit2D(other));
    }
}
