using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Scrolls the content of a clipped <see cref="UIPanel"/> on the same object (added when missing). Dragging moves the
/// panel's object and shifts its clip offset the other way, so the clip region stays put on screen while the content
/// (the widgets below) moves. After release the content keeps its momentum, which decays; when it is past the content's
/// bounds it springs back within the clip region (<see cref="RestrictWithinBounds"/>). Content smaller than the region
/// rests at its top-left. Pointer input reaches it through <see cref="UIDragScrollView"/> on colliders below (or a
/// collider on its own object). The mouse wheel scrolls it too.
/// </summary>
public class UIScrollView : Behaviour, IPointerPress, IPointerDrag, IPointerScroll
{
    public enum Movement { Horizontal, Vertical, Unrestricted, Custom }
    public enum DragEffect { None, Momentum, MomentumAndSpring }

    public Movement movement = Movement.Horizontal;
    public DragEffect dragEffect = DragEffect.MomentumAndSpring;
    /// <summary>Scale of the drag along x and y for <see cref="Movement.Custom"/>.</summary>
    public Vector2 customMovement = new(1, 0);
    public bool restrictWithinPanel = true;
    /// <summary>No dragging along an axis where the content fits in the view.</summary>
    public bool disableDragIfFits;
    public float momentumAmount = 35f;
    /// <summary>Momentum (local units) one wheel notch adds.</summary>
    public float scrollWheelFactor = 8f;
    /// <summary>Strength of the spring that brings content back within the bounds.</summary>
    public float springStrength = 8f;
    public UIProgressBar? horizontalScrollBar;
    public UIProgressBar? verticalScrollBar;

    [NonCloned] public Action? onDragStarted;
    [NonCloned] public Action? onDragFinished;
    /// <summary>Called whenever the content moves (drag, momentum, spring, wheel, scroll bar, SetDragAmount).</summary>
    [NonCloned] public Action? onMomentumMove;
    [NonCloned] public Action? onStoppedMoving;
    /// <summary>Called when a press on the content ends, dragged or not (snapping components recentre here).</summary>
    [NonCloned] public Action? onPressReleased;

    [NonCloned] private UIPanel? mPanel;
    [NonCloned] private Vector3 mMomentum;
    [NonCloned] private float mScroll;
    [NonCloned] private bool mPressed;
    [NonCloned] private bool mDragStarted;
    [NonCloned] private bool mIgnoreCallbacks;
    [NonCloned] private bool mMoving;

    private static readonly List<UIScrollView> views = new();
    static UIScrollView() => World.ResetHooks += () => views.Clear();
    public static IReadOnlyList<UIScrollView> list => views;

    public UIPanel panel
    {
        get
        {
            if (mPanel == null || !mPanel) mPanel = GetComponent<UIPanel>() ?? gameObject.AddComponent<UIPanel>();
            return mPanel;
        }
    }

    /// <summary>The velocity carried after a drag (local units; distance per frame shrinks as it decays).</summary>
    public Vector3 currentMomentum { get => mMomentum; set { mMomentum = value; mMoving = true; } }

    public bool isDragging => mPressed && mDragStarted;

    /// <summary>Bounds of the content (the widgets below) in the panel's local units.</summary>
    public UIBounds bounds => UIMath.CalculateRelativeWidgetBounds(transform, transform);

    public bool canMoveHorizontally => movement is Movement.Horizontal or Movement.Unrestricted || (movement == Movement.Custom && customMovement.X != 0);
    public bool canMoveVertically => movement is Movement.Vertical or Movement.Unrestricted || (movement == Movement.Custom && customMovement.Y != 0);

    public bool shouldMoveHorizontally => bounds.size.X > panel.localInnerClipRect.width + 0.001f;
    public bool shouldMoveVertically => bounds.size.Y > panel.localInnerClipRect.height + 0.001f;

    protected internal override void Awake() => _ = panel;

    protected internal override void OnEnable() { if (!views.Contains(this)) views.Add(this); }
    protected internal override void OnDisable() => views.Remove(this);

    [NonCloned] private UIProgressBar? mWiredH, mWiredV;

    protected internal override void Start() => WireScrollBars();

    /// <summary>Links the scroll bars (again, when they were replaced) and shows the position on them.</summary>
    private void WireScrollBars()
    {
        if (mWiredH == horizontalScrollBar && mWiredV == verticalScrollBar) return;
        mWiredH?.onChange.Remove(OnScrollBar);
        mWiredV?.onChange.Remove(OnScrollBar);
        mWiredH = horizontalScrollBar;
        mWiredV = verticalScrollBar;
        mWiredH?.onChange.Add(OnScrollBar);
        if (mWiredV != mWiredH) mWiredV?.onChange.Add(OnScrollBar);
        UpdateScrollbars();
    }

    // ---- pointer ------------------------------------------------------------------------

    void IPointerPress.OnPress(bool pressed) => Press(pressed);
    void IPointerDrag.OnDrag(Vector2 delta) => Drag(delta);
    void IPointerScroll.OnScroll(float delta) => Scroll(delta);

    /// <summary>The pointer went down (true) or up (false) on the content.</summary>
    public void Press(bool pressed)
    {
        if (!isActiveAndEnabled) return;
        if (pressed)
        {
            DisableSpring();
            mMomentum = Vector3.Zero;
            mScroll = 0;
            mPressed = true;
            mDragStarted = false;
        }
        else
        {
            if (!mPressed) return;
            mPressed = false;
            if (restrictWithinPanel && panel.hasClipping) RestrictWithinBounds(dragEffect == DragEffect.None);
            if (mDragStarted) onDragFinished?.Invoke();
            mDragStarted = false;
            mMoving = true;
            onPressReleased?.Invoke();
        }
    }

    /// <summary>The pointer moved by <paramref name="screenDelta"/> pixels while pressed on the content.</summary>
    public void Drag(Vector2 screenDelta)
    {
        if (!isActiveAndEnabled || !mPressed) return;
        if (!mDragStarted) { mDragStarted = true; onDragStarted?.Invoke(); }
        var offset = ScreenToLocalDelta(screenDelta);
        offset = Constrain(offset);
        if (offset == Vector3.Zero) return;
        mMomentum = Vector3.Lerp(mMomentum, mMomentum + offset * (0.01f * momentumAmount), 0.67f);
        if (dragEffect == DragEffect.MomentumAndSpring && restrictWithinPanel && panel.hasClipping)
        {
            var b = bounds;
            var c = panel.CalculateConstrainOffset(b.min, b.max);
            if (!canMoveHorizontally) c.X = 0;
            if (!canMoveVertically) c.Y = 0;
            if (c.Length() > 1f) { MoveRelative(offset * 0.5f); mMomentum *= 0.5f; return; }
        }
        MoveRelative(offset);
        if (restrictWithinPanel && panel.hasClipping && dragEffect != DragEffect.MomentumAndSpring) RestrictWithinBounds(true);
    }

    /// <summary>Mouse wheel: positive (up) shows what is above (or to the left).</summary>
    public void Scroll(float delta)
    {
        if (!isActiveAndEnabled || scrollWheelFactor == 0) return;
        DisableSpring();
        if (MathF.Sign(mScroll) != MathF.Sign(delta)) mScroll *= 0.5f;
        mScroll += delta * scrollWheelFactor;
        mMoving = true;
    }

    private Vector3 ScreenToLocalDelta(Vector2 d)
    {
        var cam = UICamera.currentCamera ?? UICamera.FindCameraForLayer(gameObject.layer) ?? Camera.main;
        Vector3 world = new(d, 0);
        if (cam != null) world = cam.ScreenToWorldPoint(new Vector3(d, 0)) - cam.ScreenToWorldPoint(Vector3.Zero);
        var parent = transform.parent;
        if (parent == null) return new Vector3(world.X, world.Y, 0);
        var a = parent.InverseTransformPoint(world);
        var b = parent.InverseTransformPoint(Vector3.Zero);
        return new Vector3(a.X - b.X, a.Y - b.Y, 0);
    }

    private Vector3 Constrain(Vector3 offset)
    {
        switch (movement)
        {
            case Movement.Horizontal: offset.Y = 0; break;
            case Movement.Vertical: offset.X = 0; break;
            case Movement.Custom: offset.X *= customMovement.X; offset.Y *= customMovement.Y; break;
        }
        if (disableDragIfFits)
        {
            if (!shouldMoveHorizontally) offset.X = 0;
            if (!shouldMoveVertically) offset.Y = 0;
        }
        offset.Z = 0;
        return offset;
    }

    // ---- movement -----------------------------------------------------------------------

    /// <summary>Moves the content by a local offset, keeping the clip region in place.</summary>
    public void MoveRelative(Vector3 relative)
    {
        transform.localPosition += relative;
        var p = panel;
        p.clipOffset = new Vector2(p.clipOffset.X - relative.X, p.clipOffset.Y - relative.Y);
        UpdateScrollbars();
        RaiseMoved();
    }

    [NonCloned] private bool mRaising;

    private void RaiseMoved()
    {
        if (mRaising || onMomentumMove == null) return;
        mRaising = true;
        try { onMomentumMove(); }
        finally { mRaising = false; }
    }

    /// <summary>Moves the content by a world offset.</summary>
    public void MoveAbsolute(Vector3 absolute)
    {
        var parent = transform.parent;
        if (parent == null) { MoveRelative(absolute); return; }
        MoveRelative(parent.InverseTransformPoint(absolute) - parent.InverseTransformPoint(Vector3.Zero));
    }

    /// <summary>Brings the content back within the clip region: at once, or by a spring. True when it had to move.</summary>
    public bool RestrictWithinBounds(bool instant) => RestrictWithinBounds(instant, canMoveHorizontally, canMoveVertically);

    public bool RestrictWithinBounds(bool instant, bool horizontal, bool vertical)
    {
        var b = bounds;
        var c = panel.CalculateConstrainOffset(b.min, b.max);
        if (!horizontal) c.X = 0;
        if (!vertical) c.Y = 0;
        if (c.LengthSquared() <= 0.1f) return false;
        if (!instant && dragEffect == DragEffect.MomentumAndSpring)
        {
            var pos = transform.localPosition + c;
            pos.X = MathF.Round(pos.X); pos.Y = MathF.Round(pos.Y);
            SpringPanel.Begin(gameObject, pos, springStrength);
        }
        else
        {
            MoveRelative(c);
            if (MathF.Abs(c.X) > 0.01f) mMomentum.X = 0;
            if (MathF.Abs(c.Y) > 0.01f) mMomentum.Y = 0;
            mScroll = 0;
        }
        return true;
    }

    public void DisableSpring()
    {
        var sp = GetComponent<SpringPanel>();
        if (sp != null) sp.enabled = false;
    }

    /// <summary>Shows the content's top-left (and tells the scroll bars).</summary>
    public void ResetPosition()
    {
        mMomentum = Vector3.Zero;
        mScroll = 0;
        SetDragAmount(0, 0, false);
    }

    /// <summary>
    /// Shows the content at fractions x (0 left … 1 right) and y (0 top … 1 bottom) of its scrollable range.
    /// With <paramref name="updateScrollbars"/> false the content moves and the bars follow; true only moves the region
    /// (the first of two steps, the bars then moving the content), which callers rarely need.
    /// </summary>
    public void SetDragAmount(float x, float y, bool updateScrollbars = false)
    {
        DisableSpring();
        var b = bounds;
        if (b.min.X == b.max.X || b.min.Y == b.max.Y) return;
        var p = panel;
        var inner = p.localInnerClipRect;
        var clip = p.finalClipRegion;
        float hx = inner.width / 2, hy = inner.height / 2;
        float left = b.min.X + hx, right = b.max.X - hx, bottom = b.min.Y + hy, top = b.max.Y - hy;
        if (right < left) right = left;
        if (bottom > top) bottom = top;
        float ox = Mathf.Lerp(left, right, x);
        float oy = Mathf.Lerp(top, bottom, y);
        // the inner rect's centre equals the region's centre; move so that it lands on (ox, oy)
        float dx = canMoveHorizontally ? clip.X - ox : 0, dy = canMoveVertically ? clip.Y - oy : 0;
        if (!updateScrollbars)
        {
            var pos = transform.localPosition;
            transform.localPosition = new Vector3(pos.X + dx, pos.Y + dy, pos.Z);
        }
        p.clipOffset = new Vector2(p.clipOffset.X - dx, p.clipOffset.Y - dy);
        UpdateScrollbars();
        if (!updateScrollbars) RaiseMoved();
    }

    /// <summary>Tells the scroll bars where the view is.</summary>
    public void UpdateScrollbars()
    {
        if (horizontalScrollBar == null && verticalScrollBar == null) return;
        if (mWiredH != horizontalScrollBar || mWiredV != verticalScrollBar) { WireScrollBars(); return; }
        var b = bounds;
        var v = panel.localInnerClipRect;
        mIgnoreCallbacks = true;
        try
        {
            if (horizontalScrollBar != null) Sync(horizontalScrollBar, b.max.X - b.min.X, v.width, v.xMin - b.min.X);
            if (verticalScrollBar != null) Sync(verticalScrollBar, b.max.Y - b.min.Y, v.height, b.max.Y - v.yMax);
        }
        finally { mIgnoreCallbacks = false; }
    }

    private static void Sync(UIProgressBar bar, float content, float view, float offset)
    {
        float range = content - view;
        if (bar is UIScrollBar sb) sb.barSize = content <= 0 ? 1 : Mathf.Clamp01(view / content);
        bar.value = range <= 0 ? 0 : Mathf.Clamp01(offset / range);
    }

    private void OnScrollBar()
    {
        if (mIgnoreCallbacks) return;
        float x = horizontalScrollBar?.value ?? 0, y = verticalScrollBar?.value ?? 0;
        SetDragAmount(x, y, false);
    }

    protected internal override void LateUpdate()
    {
        WireScrollBars();
        float dt = Time.unscaledDeltaTime;
        if (!mPressed)
        {
            if (mScroll != 0)
            {
                if (canMoveVertically) mMomentum.Y -= mScroll;
                else if (canMoveHorizontally) mMomentum.X += mScroll;
                mScroll = 0;
            }
            if (mMomentum.LengthSquared() > 1e-8f)
            {
                var offset = UIMath.SpringDampen(ref mMomentum, 9f, dt);
                MoveRelative(Constrain(offset));
                if (restrictWithinPanel && panel.hasClipping) RestrictWithinBounds(false);
                return;
            }
            mMomentum = Vector3.Zero;
            if (mMoving && GetComponent<SpringPanel>() is not { enabled: true })
            {
                mMoving = false;
                onStoppedMoving?.Invoke();
            }
        }
        else UIMath.SpringDampen(ref mMomentum, 9f, dt);
    }
}

/// <summary>Springs a panel's object to a local position, keeping its clip region in place (scroll views use it).</summary>
public class SpringPanel : Behaviour
{
    public Vector3 target;
    public float strength = 10f;
    [NonCloned] public Action? onFinished;

    /// <summary>Starts (or redirects) the spring of the object's panel toward <paramref name="pos"/>.</summary>
    public static SpringPanel Begin(GameObject go, Vector3 pos, float strength)
    {
        var sp = go.GetComponent<SpringPanel>() ?? go.AddComponent<SpringPanel>();
        sp.target = pos;
        sp.strength = strength;
        sp.onFinished = null;
        sp.enabled = true;
        return sp;
    }

    protected internal override void Update() => Advance(Time.unscaledDeltaTime);

    internal void Advance(float dt)
    {
        var t = transform;
        var before = t.localPosition;
        var after = UIMath.SpringLerp(before, target, strength, dt);
        bool done = (after - target).LengthSquared() < 0.01f;
        if (done) after = target;
        var sv = GetComponent<UIScrollView>();
        if (sv != null) sv.MoveRelative(after - before);
        else
        {
            t.localPosition = after;
            var p = GetComponent<UIPanel>();
            if (p != null) p.clipOffset = new Vector2(p.clipOffset.X - (after.X - before.X), p.clipOffset.Y - (after.Y - before.Y));
        }
        if (done)
        {
            enabled = false;
            var f = onFinished;
            onFinished = null;
            f?.Invoke();
        }
    }
}

/// <summary>Put on a collider below a scroll view: pressing, dragging and the wheel on it scroll the view.</summary>
public class UIDragScrollView : Behaviour, IPointerPress, IPointerDrag, IPointerScroll
{
    public UIScrollView? scrollView;

    private UIScrollView? View => scrollView ? scrollView : (scrollView = UITools.FindInParents<UIScrollView>(transform.parent ?? transform));

    protected internal override void Start() => _ = View;

    public void OnPress(bool pressed) => View?.Press(pressed);
    public void OnDrag(Vector2 delta) => View?.Drag(delta);
    public void OnScroll(float delta) => View?.Scroll(delta);
}
