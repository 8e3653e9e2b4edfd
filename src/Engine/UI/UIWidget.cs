using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of everything the toolkit draws: a rectangle of <see cref="width"/> × <see cref="height"/> local units placed
/// around the object's position by its <see cref="pivot"/>, with a colour (tint), alpha and depth. It draws in the order
/// of its nearest <see cref="UIPanel"/>'s depth, then its own depth; it is clipped by every clipping panel above it and
/// faded by their alpha. A plain UIWidget draws nothing (useful as a container or as a collider's size).
/// </summary>
public class UIWidget : Drawable
{
    public enum Pivot { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

    protected int mWidth = 100;
    protected int mHeight = 100;
    protected Pivot mPivot = Pivot.Center;
    protected int mDepth;
    [NonCloned] protected int mChangeCount;

    /// <summary>Width in local units.</summary>
    public virtual int width
    {
        get => mWidth;
        set { value = Math.Max(0, value); if (mWidth != value) { mWidth = value; MarkAsChanged(); } }
    }

    /// <summary>Height in local units.</summary>
    public virtual int height
    {
        get => mHeight;
        set { value = Math.Max(0, value); if (mHeight != value) { mHeight = value; MarkAsChanged(); } }
    }

    public Pivot pivot
    {
        get => mPivot;
        set { if (mPivot != value) { mPivot = value; MarkAsChanged(); } }
    }

    /// <summary>Drawing order within the panel: higher draws on top (and is hit first).</summary>
    public int depth
    {
        get => mDepth;
        set { if (mDepth != value) { mDepth = value; MarkAsChanged(); } }
    }

    /// <summary>The widget's own alpha (the colour's alpha).</summary>
    public float alpha
    {
        get => color.a;
        set { color.a = Mathf.Clamp01(value); MarkAsChanged(); }
    }

    public Vector2 localSize => new(width, height);

    /// <summary>Pivot as fractions of the size from the lower-left corner.</summary>
    public Vector2 pivotOffset => UIMath.GetPivotOffset(mPivot);

    /// <summary>Tells dependent layout (labels, colliders, grids) that something changed.</summary>
    public virtual void MarkAsChanged() => mChangeCount++;

    /// <summary>Local rectangle (x0, y0, x1, y1) relative to the object's position.</summary>
    public Vector4 localRect
    {
        get
        {
            var po = pivotOffset;
            float w = width, h = height;
            float x0 = -po.X * w, y0 = -po.Y * h;
            return new Vector4(x0, y0, x0 + w, y0 + h);
        }
    }

    /// <summary>Local corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] localCorners
    {
        get
        {
            var r = localRect;
            return [new(r.X, r.Y, 0), new(r.X, r.W, 0), new(r.Z, r.W, 0), new(r.Z, r.Y, 0)];
        }
    }

    /// <summary>World corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] worldCorners
    {
        get
        {
            var m = transform.localToWorldMatrix;
            var c = localCorners;
            for (int i = 0; i < 4; i++) c[i] = Vector3.Transform(c[i], m);
            return c;
        }
    }

    /// <summary>Axis-aligned world rectangle of the widget.</summary>
    public Rect worldRect
    {
        get { var r = localRect; return UIMath.WorldRect(transform, r.X, r.Y, r.Z, r.W); }
    }

    [NonCloned] private PanelLookup panelLookup;

    /// <summary>The nearest panel at or above this widget, or null.</summary>
    public UIPanel? panel => panelLookup.Get(gameObjectRef?.transform);

    public override int DrawDepth => mDepth;
    public override int PanelDepth => panel?.depth ?? 0;

    /// <summary>Intersection of the clip rectangles of every clipping panel above, in world units; null when none clips.</summary>
    public override Rect? ClipRect => UIPanel.ClipRectFrom(panel);

    /// <summary>The widget's alpha times every panel's alpha above it.</summary>
    public override float FinalAlpha => color.a * (panel?.finalAlpha ?? 1f);

    /// <summary>The tint with the final alpha, as drawn.</summary>
    protected Color DrawColor => new(color.r, color.g, color.b, FinalAlpha);

    /// <summary>Size in texels for pixel-perfect drawing; a plain widget only rounds its size.</summary>
    public virtual void MakePixelPerfect()
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), p.Z);
    }

    public override void Draw(IDrawContext ctx) { }

    /// <summary>Draws a texel rectangle of <paramref name="tex"/> onto a local rectangle.</summary>
    protected void DrawLocalQuad(IDrawContext ctx, Texture2D tex, Rect src, float x0, float y0, float x1, float y1, Color c)
    {
        if (x1 <= x0 || y1 <= y0 || src.width <= 0 || src.height <= 0) return;
        var (bl, br, tr, tl) = Corners(x0, y0, x1, y1);
        ctx.DrawQuad(tex, src, bl, br, tr, tl, c);
    }
}
