using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// After a press on a scroll view's content ends, springs the view so that the child nearest the panel's left edge
/// lines up there. With <see cref="nextPageThreshold"/> a flick longer than it turns one child on or back; with
/// <see cref="Zoom"/> the chosen child's sprite gets <see cref="ZoomVec"/> and the others <see cref="InitVec"/>. It snaps
/// after a drag of the view's scroll bars too, and pages round a ring (a <see cref="UIWrapContent"/> on its object).
/// Put it on the parent of the children (a grid, usually) under the scroll view.
/// </summary>
public class UIFirstOnChild : Behaviour
{
    public delegate void OnCenterCallback(GameObject? centeredObject);

    /// <summary>How far right of the panel's edge children are picked from, in world units.</summary>
    private const float PickShift = 0.15f;

    public bool Zoom;
    public Vector2 InitVec;
    public Vector2 ZoomVec;
    public float springStrength = 8f;
    public float nextPageThreshold;
    [NonCloned] public Action? onFinished;
    [NonCloned] public OnCenterCallback? onCenter;
    [NonCloned] public UIScrollView? mScrollView;
    [NonCloned] public GameObject? mCenteredObject;

    public GameObject? centeredObject => mCenteredObject;

    protected override void Awake() => nextPageThreshold = Math.Abs(nextPageThreshold);

    protected override void Start() => Recenter();

    protected override void OnEnable()
    {
        if (!mScrollView) return;
        Register();
        Recenter();
    }

    protected override void OnDisable()
    {
        if (mScrollView && mScrollView!.onPressReleased?.Target == this) mScrollView.onPressReleased = null;
    }

    private void OnDragFinished()
    {
        if (isActiveAndEnabled) Recenter();
    }

    /// <summary>The point of the panel's clip region children line up on, in world space: the middle of its left edge.</summary>
    protected virtual Vector3 LineUpPoint(Rect clip) => new(clip.xMin, clip.center.Y, 0);

    /// <summary>Where children are picked from, relative to <see cref="LineUpPoint"/>.</summary>
    protected virtual Vector3 PickOffset => new(PickShift, 0, 0);

    /// <summary>The view keeps one snapping component; a centring one is not displaced by a plain one.</summary>
    private void Register()
    {
        var view = mScrollView!;
        if (view.onPressReleased?.Target is UICenterOnChild other && other != this && other.isActiveAndEnabled) return;
        view.onPressReleased = Recenter;
    }

    /// <summary>Picks the child to line up (the nearest, or one page on after a long enough flick) and springs to it.</summary>
    public void Recenter()
    {
        if (!mScrollView)
        {
            mScrollView = UITools.FindInParents<UIScrollView>(gameObject);
            if (!mScrollView)
            {
                Engine.Debug.LogWarning(GetType().Name + " requires " + nameof(UIScrollView) + " on a parent object in order to work");
                enabled = false;
                return;
            }
            Register();
            // a drag of a scroll bar moves the content as a drag of the content does: snap after it too
            if (mScrollView!.horizontalScrollBar) mScrollView.horizontalScrollBar!.onDragFinished += OnDragFinished;
            if (mScrollView.verticalScrollBar && mScrollView.verticalScrollBar != mScrollView.horizontalScrollBar)
                mScrollView.verticalScrollBar!.onDragFinished += OnDragFinished;
        }
        var view = mScrollView!;
        var panel = view.GetComponent<UIPanel>();
        if (panel == null || transform.childCount == 0) return;

        var reference = LineUpPoint(panel.worldClipRect);
        var momentum = view.currentMomentum * view.momentumAmount;
        var moveDelta = UIMath.SpringDampen(ref momentum, 9f, 2f);
        var picking = reference + PickOffset - moveDelta * 0.01f;

        var children = Children();
        Transform? closest = null;
        int index = 0, active = 0;
        float best = float.MaxValue;
        foreach (var t in children)
        {
            if (Zoom) Resize(t, InitVec);
            if (!t.gameObject.activeInHierarchy) continue;
            float d = Vector3.DistanceSquared(t.position, picking);
            if (d < best) { best = d; closest = t; index = active; }
            active++;
        }

        closest = Page(view, children, closest, index);
        if (closest != null && Zoom) Resize(closest, ZoomVec);
        CenterOn(closest, reference);
    }

    private List<Transform> Children()
    {
        var grid = GetComponent<UIGrid>();
        return grid != null ? grid.GetChildList() : transform.Children.ToList();
    }

    /// <summary>After a flick past the threshold, the previous or next active child instead of the nearest.</summary>
    private Transform? Page(UIScrollView view, List<Transform> children, Transform? closest, int index)
    {
        var touch = UICamera.currentTouch;
        if (nextPageThreshold <= 0 || !touch.isPressed || closest == null || mCenteredObject != closest.gameObject) return closest;
        var drag = Rotate(touch.totalDelta, -transform.rotation);
        float along = view.movement switch
        {
            UIScrollView.Movement.Horizontal => drag.X,
            UIScrollView.Movement.Vertical => -drag.Y,
            _ => drag.Length(),
        };
        var actives = children.Where(c => c.gameObject.activeInHierarchy).ToList();
        // on a ring the child before the first is the last, and the other way round
        bool wraps = GetComponent<UIWrapContent>() != null;
        if (along > nextPageThreshold) return index > 0 ? actives[index - 1] : wraps ? actives[^1] : actives[0];
        if (along < -nextPageThreshold) return index + 1 < actives.Count ? actives[index + 1] : wraps ? actives[0] : actives[^1];
        return closest;
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    private static void Resize(Transform child, Vector2 size)
    {
        var sprite = child.GetComponent<UISprite>();
        if (sprite == null) return;
        sprite.width = (int)size.X;
        sprite.height = (int)size.Y;
    }

    /// <summary>Springs the view so that <paramref name="target"/> lines up with the middle of the panel's left edge.</summary>
    public void CenterOn(Transform? target)
    {
        var panel = mScrollView ? mScrollView!.GetComponent<UIPanel>() : null;
        CenterOn(target, panel != null ? LineUpPoint(panel.worldClipRect) : Vector3.Zero);
    }

    private void CenterOn(Transform? target, Vector3 reference)
    {
        var panel = mScrollView ? mScrollView!.GetComponent<UIPanel>() : null;
        if (target != null && panel != null)
        {
            var view = mScrollView!;
            mCenteredObject = target.gameObject;
            var pt = panel.transform;
            var offset = pt.InverseTransformPoint(target.position) - pt.InverseTransformPoint(reference);
            if (!view.canMoveHorizontally) offset.X = 0;
            if (!view.canMoveVertically) offset.Y = 0;
            offset.Z = 0;
            var to = pt.localPosition - offset;
            to = new Vector3(MathF.Round(to.X, MidpointRounding.ToEven), MathF.Round(to.Y, MidpointRounding.ToEven), MathF.Round(to.Z, MidpointRounding.ToEven));
            // the spring takes over from the flick; the picking point already allowed for it
            view.currentMomentum = Vector3.Zero;
            SpringPanel.Begin(panel.gameObject, to, springStrength).onFinished = onFinished;
        }
        else mCenteredObject = null;
        onCenter?.Invoke(mCenteredObject);
    }
}

/// <summary>Snaps the child nearest the panel's centre to the centre (a carousel's item).</summary>
public class UICenterOnChild : UIFirstOnChild
{
    protected override Vector3 LineUpPoint(Rect clip) => new(clip.center.X, clip.center.Y, 0);

    protected override Vector3 PickOffset => Vector3.Zero;
}
