using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Groups the widgets below it: they draw in the panel's <see cref="depth"/> order, fade with its <see cref="alpha"/>
/// (multiplied down through nested panels) and, when <see cref="clipping"/> is set, are clipped to its clip region.
/// The region <see cref="baseClipRegion"/> is (centre x, centre y, width, height) in the panel's local units;
/// <see cref="clipOffset"/> shifts it (scroll views move the panel and shift the offset the other way, so the region stays
/// put on screen while the content moves). Soft clipping fades <see cref="clipSoftness"/> units at the edges; the
/// rectangle that widgets report is the full region.
/// </summary>
public class UIPanel : Behaviour
{
    public enum Clipping { None = 0, Hard = 1, Soft = 2, HardClip = 1, SoftClip = 2 }

    public int depth;
    private float mAlpha = 1f;
    public Clipping clipping = Clipping.None;
    public Vector4 baseClipRegion = new(0, 0, 300, 200);
    public Vector2 clipSoftness = new(4, 4);
    public Vector2 clipOffset;

    public float alpha
    {
        get => mAlpha;
        set => mAlpha = Mathf.Clamp01(value);
    }

    private static readonly List<UIPanel> panels = new();
    static UIPanel() => World.ResetHooks += () => panels.Clear();

    /// <summary>Enabled panels, lowest depth first.</summary>
    public static List<UIPanel> list => panels.OrderBy(p => p.depth).ToList();

    protected internal override void OnEnable() { if (!panels.Contains(this)) panels.Add(this); }
    protected internal override void OnDisable() => panels.Remove(this);

    public bool hasClipping => clipping != Clipping.None;
    public bool softClipped => clipping == Clipping.Soft;

    /// <summary>The clip region after the offset: (centre x, centre y, width, height) in local units.</summary>
    public Vector4 finalClipRegion => new(baseClipRegion.X + clipOffset.X, baseClipRegion.Y + clipOffset.Y, baseClipRegion.Z, baseClipRegion.W);

    /// <summary>The final clip region as a local rectangle.</summary>
    public Rect localClipRect
    {
        get { var r = finalClipRegion; return new Rect(r.X - r.Z / 2, r.Y - r.W / 2, r.Z, r.W); }
    }

    /// <summary>The final clip region inset by the softness (the area content is kept within).</summary>
    public Rect localInnerClipRect
    {
        get
        {
            var r = localClipRect;
            if (!softClipped) return r;
            float sx = Math.Min(clipSoftness.X, r.width / 2), sy = Math.Min(clipSoftness.Y, r.height / 2);
            return new Rect(r.x + sx, r.y + sy, r.width - 2 * sx, r.height - 2 * sy);
        }
    }

    /// <summary>The final clip region in world units (axis-aligned box of its corners).</summary>
    public Rect worldClipRect
    {
        get { var r = localClipRect; return UIMath.WorldRect(transform, r.xMin, r.yMin, r.xMax, r.yMax); }
    }

    /// <summary>Size of the visible area in local units (the clip region's size).</summary>
    public Vector2 GetViewSize() => new(baseClipRegion.Z, baseClipRegion.W);

    /// <summary>Alpha times every panel's alpha above.</summary>
    public float finalAlpha
    {
        get
        {
            var parent = parentPanel;
            return mAlpha * (parent?.finalAlpha ?? 1f);
        }
    }

    [NonCloned] private PanelLookup parentLookup;

    /// <summary>The panel above this one, or null.</summary>
    public UIPanel? parentPanel => parentLookup.Get(transform.parent);

    /// <summary>The nearest live panel on the node or its ancestors, or null.</summary>
    public static UIPanel? Find(Transform? t)
    {
        for (; t != null; t = t.parent)
        {
            var p = t.gameObject.GetComponent<UIPanel>();
            if (p != null) return p;
        }
        return null;
    }

    /// <summary>Intersection of the world clip rectangles of every clipping panel at or above the node; null when none clips.</summary>
    public static Rect? ClipRectFor(Transform? t) => ClipRectFrom(Find(t));

    /// <summary>Intersection of the world clip rectangles of this panel and every clipping panel above it.</summary>
    public static Rect? ClipRectFrom(UIPanel? panel)
    {
        Rect? r = null;
        for (var p = panel; p != null; p = p.parentPanel)
        {
            if (!p.hasClipping) continue;
            var c = p.worldClipRect;
            r = r is { } prev ? prev.Intersect(c) : c;
        }
        return r;
    }

    /// <summary>Product of the alphas of every panel at or above the node.</summary>
    public static float AlphaFor(Transform? t) => Find(t)?.finalAlpha ?? 1f;

    /// <summary>Whether a world point is inside every clipping panel at or above the node (always true when none clips).</summary>
    public static bool IsVisibleAt(Transform? t, Vector2 worldPoint)
    {
        var r = ClipRectFor(t);
        return r is not { } rect || rect.Contains(worldPoint);
    }

    /// <summary>Whether a world point lies inside this panel's clip region (true when it does not clip).</summary>
    public bool IsVisible(Vector3 worldPos) => !hasClipping || worldClipRect.Contains(new Vector2(worldPos.X, worldPos.Y));

    /// <summary>Whether any part of a widget is inside the clip region.</summary>
    public bool IsVisible(UIWidget w)
    {
        if (!hasClipping) return true;
        var a = worldClipRect; var b = w.worldRect;
        return a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
    }

    /// <summary>
    /// The move (in local units) that brings content with local bounds (min, max) within the inner clip region.
    /// Content larger than the region must cover it; smaller content is aligned to the region's top-left.
    /// </summary>
    public Vector3 CalculateConstrainOffset(Vector2 min, Vector2 max)
    {
        var area = localInnerClipRect;
        float ox = Axis(min.X, max.X, area.xMin, area.xMax, alignToMin: true);
        float oy = Axis(min.Y, max.Y, area.yMin, area.yMax, alignToMin: false);
        return new Vector3(ox, oy, 0);
    }

    private static float Axis(float bMin, float bMax, float aMin, float aMax, bool alignToMin)
    {
        if (bMax - bMin <= aMax - aMin) return alignToMin ? aMin - bMin : aMax - bMax;
        if (bMin > aMin) return aMin - bMin;
        if (bMax < aMax) return aMax - bMax;
        return 0;
    }
}

/// <summary>
/// The nearest panel at or above a node, looked up once and kept until the scene's structure changes
/// (a parent, a component or an object coming or going).
/// </summary>
internal struct PanelLookup
{
    private UIPanel? panel;
    private int version;
    private bool known;

    public UIPanel? Get(Transform? from)
    {
        if (!known || version != World.StructureVersion)
        {
            panel = UIPanel.Find(from);
            version = World.StructureVersion;
            known = true;
        }
        return panel;
    }
}
