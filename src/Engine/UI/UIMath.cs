using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned box given by its corners, in some transform's local space.</summary>
public readonly record struct UIBounds(Vector2 min, Vector2 max)
{
    public Vector2 size => max - min;
    public Vector2 center => (min + max) * 0.5f;
    public bool IsEmpty => max.X <= min.X && max.Y <= min.Y;
}

/// <summary>Maths the toolkit shares: pivots, springs, widget bounds.</summary>
public static class UIMath
{
    /// <summary>The pivot as a fraction of the widget's size from its lower-left corner (TopLeft = (0, 1)).</summary>
    public static Vector2 GetPivotOffset(UIWidget.Pivot p) => p switch
    {
        UIWidget.Pivot.TopLeft => new(0f, 1f),
        UIWidget.Pivot.Top => new(0.5f, 1f),
        UIWidget.Pivot.TopRight => new(1f, 1f),
        UIWidget.Pivot.Left => new(0f, 0.5f),
        UIWidget.Pivot.Center => new(0.5f, 0.5f),
        UIWidget.Pivot.Right => new(1f, 0.5f),
        UIWidget.Pivot.BottomLeft => new(0f, 0f),
        UIWidget.Pivot.Bottom => new(0.5f, 0f),
        UIWidget.Pivot.BottomRight => new(1f, 0f),
        _ => new(0.5f, 0.5f),
    };

    /// <summary>Fraction of the way to the target a spring covers in <paramref name="deltaTime"/>, stepped per millisecond
    /// so that the frame rate does not change the motion.</summary>
    public static float SpringLerp(float strength, float deltaTime)
    {
        if (deltaTime > 1f) deltaTime = 1f;
        int ms = Mathf.RoundToInt(deltaTime * 1000f);
        return 1f - MathF.Pow(1f - Math.Clamp(0.001f * strength, 0f, 1f), ms);
    }

    public static Vector3 SpringLerp(Vector3 from, Vector3 to, float strength, float deltaTime) =>
        Vector3.Lerp(from, to, SpringLerp(strength, deltaTime));

    /// <summary>Damps a velocity per millisecond and returns the distance travelled during the step.</summary>
    public static Vector3 SpringDampen(ref Vector3 velocity, float strength, float deltaTime)
    {
        if (deltaTime > 1f) deltaTime = 1f;
        float f = 1f - strength * 0.001f;
        int ms = Mathf.RoundToInt(deltaTime * 1000f);
        float total = MathF.Pow(f, ms);
        var travelled = velocity * ((total - 1f) / MathF.Log(f));
        velocity *= total;
        return travelled * 0.06f;
    }

    /// <summary>Bounds of every active widget under <paramref name="content"/> (itself included), in the local space of
    /// <paramref name="relativeTo"/>. Empty (zero at the origin) when there is no widget.</summary>
    public static UIBounds CalculateRelativeWidgetBounds(Transform relativeTo, Transform content, bool includeInactive = false)
    {
        var widgets = content.gameObject.GetComponentsInChildren<UIWidget>(includeInactive);
        bool any = false;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        var inv = relativeTo.worldToLocalMatrix;
        foreach (var w in widgets)
        {
            if (!includeInactive && !w.enabled) continue;
            foreach (var c in w.worldCorners)
            {
                var p = Vector3.Transform(c, inv);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
                any = true;
            }
        }
        return any ? new UIBounds(min, max) : new UIBounds(Vector2.Zero, Vector2.Zero);
    }

    /// <summary>Bounds of the widgets under <paramref name="t"/> in its own local space.</summary>
    public static UIBounds CalculateRelativeWidgetBounds(Transform t) => CalculateRelativeWidgetBounds(t, t);

    /// <summary>World-space axis-aligned box of a local rectangle under a transform.</summary>
    public static Rect WorldRect(Transform t, float x0, float y0, float x1, float y1)
    {
        var m = t.localToWorldMatrix;
        Span<Vector3> c = [Vector3.Transform(new Vector3(x0, y0, 0), m), Vector3.Transform(new Vector3(x1, y0, 0), m),
                           Vector3.Transform(new Vector3(x1, y1, 0), m), Vector3.Transform(new Vector3(x0, y1, 0), m)];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in c) { minX = Math.Min(minX, p.X); minY = Math.Min(minY, p.Y); maxX = Math.Max(maxX, p.X); maxY = Math.Max(maxY, p.Y); }
        return Rect.MinMax(minX, minY, maxX, maxY);
    }

    /// <summary>Sizes and places a widget so that it covers the world rectangle (min, max) (axis-aligned parents).</summary>
    public static void SetWidgetWorldRect(UIWidget w, Vector2 worldMin, Vector2 worldMax)
    {
        var t = w.transform;
        var inv = t.parent?.worldToLocalMatrix ?? Matrix4x4.Identity;
        var a = Vector3.Transform(new Vector3(worldMin, 0), inv);
        var b = Vector3.Transform(new Vector3(worldMax, 0), inv);
        float x0 = Math.Min(a.X, b.X), x1 = Math.Max(a.X, b.X), y0 = Math.Min(a.Y, b.Y), y1 = Math.Max(a.Y, b.Y);
        var s = t.localScale;
        w.width = Mathf.RoundToInt((x1 - x0) / (s.X == 0 ? 1 : MathF.Abs(s.X)));
        w.height = Mathf.RoundToInt((y1 - y0) / (s.Y == 0 ? 1 : MathF.Abs(s.Y)));
        var po = w.pivotOffset;
        t.localPosition = new Vector3(x0 + po.X * (x1 - x0), y0 + po.Y * (y1 - y0), t.localPosition.Z);
    }
}
