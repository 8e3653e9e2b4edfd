using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A value from 0 to 1 shown by a foreground widget over a background. A Filled foreground sprite shows it through its
/// fill amount; another foreground is sized to that fraction of the background (or, without a background, of its own
/// size at start). With a collider (on the bar, or on its foreground or background) pressing and dragging set the value.
/// <see cref="onChange"/> runs on every change, <see cref="onDragFinished"/> when the press ends.
/// </summary>
public class UIProgressBar : Behaviour, IPointerPress, IPointerDrag
{
    public enum FillDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public UIWidget? foregroundWidget;
    public UIWidget? backgroundWidget;
    /// <summary>Optional marker moved to the value's position (sliders).</summary>
    public Transform? thumb;
    public FillDirection fillDirection = FillDirection.LeftToRight;
    /// <summary>Whole steps the value snaps to (0 or 1 = continuous).</summary>
    public int numberOfSteps;
    /// <summary>Whether pointer input changes the value.</summary>
    public bool interactive = true;
    protected float mValue = 1f;
    [NonCloned] public List<Action> onChange = new();
    /// <summary>Called when a press (and drag) on the bar ends.</summary>
    [NonCloned] public Action? onDragFinished;
    [NonCloned] private Vector2 mFullSize = new(-1, -1);
    [NonCloned] private bool mWired;

    /// <summary>The bar whose onChange is running.</summary>
    public static UIProgressBar? current { get; private set; }

    public float value
    {
        get => numberOfSteps > 1 ? MathF.Round(mValue * (numberOfSteps - 1)) / (numberOfSteps - 1) : mValue;
        set
        {
            var before = this.value;
            mValue = Mathf.Clamp01(value);
            if (before == this.value) { ForceUpdate(); return; }
            ForceUpdate();
            var prev = current;
            current = this;
            try { foreach (var a in onChange.ToArray()) a(); }
            finally { current = prev; }
        }
    }

    public bool isHorizontal => fillDirection is FillDirection.LeftToRight or FillDirection.RightToLeft;
    public bool isInverted => fillDirection is FillDirection.RightToLeft or FillDirection.TopToBottom;

    protected internal override void Start()
    {
        Wire();
        ForceUpdate();
    }

    private void Wire()
    {
        if (mWired) return;
        mWired = true;
        foreach (var w in new[] { foregroundWidget, backgroundWidget })
        {
            if (w == null || w.gameObject == gameObject || w.GetComponent<Collider2D>() == null) continue;
            var l = UIEventListener.Get(w.gameObject);
            l.onPress += (_, p) => OnPress(p);
            l.onDrag += (_, d) => OnDrag(d);
        }
    }

    public void OnPress(bool pressed)
    {
        if (!interactive) return;
        if (pressed) SetFromPointer();
        else onDragFinished?.Invoke();
    }
    public void OnDrag(Vector2 delta) { if (interactive) SetFromPointer(); }

    /// <summary>The value under the pointer, from the background's (or foreground's) world rectangle.</summary>
    protected virtual void SetFromPointer()
    {
        var area = backgroundWidget ?? foregroundWidget;
        var cam = UICamera.currentCamera;
        if (area == null || cam == null) return;
        var p = cam.ScreenToWorldPoint(new Vector3(UICamera.currentTouch.pos, 0));
        value = ValueAt(area.worldRect, new Vector2(p.X, p.Y));
    }

    /// <summary>The fraction of a world rectangle a point lies at along the fill direction.</summary>
    protected float Fraction(Rect r, Vector2 p)
    {
        float t = isHorizontal ? (r.width <= 0 ? 0 : (p.X - r.xMin) / r.width) : (r.height <= 0 ? 0 : (p.Y - r.yMin) / r.height);
        return Mathf.Clamp01(isInverted ? 1 - t : t);
    }

    protected virtual float ValueAt(Rect r, Vector2 p) => Fraction(r, p);

    /// <summary>Shows the current value.</summary>
    public virtual void ForceUpdate()
    {
        float v = value;
        if (foregroundWidget is UISprite { type: UISprite.Type.Filled } fs)
        {
            fs.fillDirection = isHorizontal ? UISprite.FillDirection.Horizontal : UISprite.FillDirection.Vertical;
            fs.invert = isInverted;
            fs.fillAmount = v;
        }
        else if (foregroundWidget != null)
        {
            if (backgroundWidget != null) PlaceAlong(backgroundWidget.worldRect, 0, v);
            else
            {
                if (mFullSize.X < 0) mFullSize = new Vector2(foregroundWidget.width, foregroundWidget.height);
                if (isHorizontal) foregroundWidget.width = Mathf.RoundToInt(mFullSize.X * v);
                else foregroundWidget.height = Mathf.RoundToInt(mFullSize.Y * v);
            }
        }
        PlaceThumb(v);
    }

    /// <summary>Places the foreground over the part [from, to] of a world rectangle, fractions measured from the start edge of the fill direction.</summary>
    protected void PlaceAlong(Rect r, float from, float to)
    {
        if (foregroundWidget == null) return;
        Vector2 min, max;
        switch (fillDirection)
        {
            case FillDirection.LeftToRight: min = new(r.xMin + r.width * from, r.yMin); max = new(r.xMin + r.width * to, r.yMax); break;
            case FillDirection.RightToLeft: min = new(r.xMax - r.width * to, r.yMin); max = new(r.xMax - r.width * from, r.yMax); break;
            case FillDirection.BottomToTop: min = new(r.xMin, r.yMin + r.height * from); max = new(r.xMax, r.yMin + r.height * to); break;
            default: min = new(r.xMin, r.yMax - r.height * to); max = new(r.xMax, r.yMax - r.height * from); break;
        }
        UIMath.SetWidgetWorldRect(foregroundWidget, min, max);
    }

    private void PlaceThumb(float v)
    {
        if (thumb == null) return;
        var area = backgroundWidget ?? foregroundWidget;
        if (area == null) return;
        var r = area.worldRect;
        float t = isInverted ? 1 - v : v;
        var p = isHorizontal ? new Vector3(r.xMin + r.width * t, r.center.Y, 0)
            : fillDirection == FillDirection.BottomToTop ? new Vector3(r.center.X, r.yMin + r.height * v, 0) : new Vector3(r.center.X, r.yMax - r.height * v, 0);
        var z = thumb.position.Z;
        thumb.position = new Vector3(p.X, p.Y, z);
    }
}

/// <summary>A progress bar the player drags (a thumb, when set, follows the value).</summary>
public class UISlider : UIProgressBar { }

/// <summary>
/// A scroll bar: the foreground (the thumb) covers <see cref="barSize"/> of the background, placed at
/// <see cref="UIProgressBar.value"/> along the rest (0 = start: left, or top for TopToBottom). Linked to a scroll view
/// through the view's horizontalScrollBar / verticalScrollBar fields, both ways.
/// </summary>
public class UIScrollBar : UIProgressBar
{
    private float mSize = 1f;

    public UIScrollBar() { mValue = 0f; fillDirection = FillDirection.LeftToRight; }

    public float barSize
    {
        get => mSize;
        set { value = Mathf.Clamp01(value); if (mSize != value) { mSize = value; ForceUpdate(); } }
    }

    protected override float ValueAt(Rect r, Vector2 p)
    {
        float t = Fraction(r, p);
        return mSize >= 1 ? 0 : Mathf.Clamp01((t - mSize / 2) / (1 - mSize));
    }

    public override void ForceUpdate()
    {
        if (foregroundWidget == null || backgroundWidget == null) return;
        float start = value * (1 - mSize);
        var r = backgroundWidget.worldRect;
        PlaceAlong(r, start, start + mSize);
    }
}
