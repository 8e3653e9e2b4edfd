using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Makes the children of a scroll view's content an endless ring: they stand <see cref="itemSize"/> apart along the
/// view's movement (laid out from the origin in child order when it starts), and a child that drifts more than half
/// the ring's length from the middle of the view moves by the ring's length to the other end. The scroll view must not
/// restrict its content to the panel. Snapping components page round the ring when they find it on their object.
/// </summary>
public class UIWrapContent : Behaviour
{
    public int itemSize = 100;

    [NonCloned] private UIScrollView? mScroll;
    [NonCloned] private bool mHorizontal;

    protected internal override void Start()
    {
        mScroll = UITools.FindInParents<UIScrollView>(gameObject);
        if (mScroll == null)
        {
            Debug.LogWarning(nameof(UIWrapContent) + " requires " + nameof(UIScrollView) + " on a parent object in order to work");
            enabled = false;
            return;
        }
        mHorizontal = mScroll.movement != UIScrollView.Movement.Vertical;
        ResetChildPositions();
        Subscribe();
        WrapContent();
    }

    protected internal override void OnEnable() { if (mScroll != null) Subscribe(); }

    protected internal override void OnDisable() { if (mScroll != null) mScroll.onMomentumMove -= WrapContent; }

    private void Subscribe()
    {
        mScroll!.onMomentumMove -= WrapContent;
        mScroll.onMomentumMove += WrapContent;
    }

    /// <summary>Lays the children out a cell apart from the origin, in child order.</summary>
    public void ResetChildPositions()
    {
        int i = 0;
        foreach (var t in transform.Children)
        {
            var z = t.localPosition.Z;
            t.localPosition = mHorizontal ? new Vector3(i * itemSize, 0, z) : new Vector3(0, -i * itemSize, z);
            i++;
        }
    }

    /// <summary>Moves every child that is more than half the ring away from the view's middle to the other end.</summary>
    public void WrapContent()
    {
        if (mScroll == null || transform.childCount == 0) return;
        float ring = itemSize * transform.childCount, half = ring / 2;
        var middle = mScroll.panel.worldClipRect.center;
        var centre = transform.InverseTransformPoint(new Vector3(middle, 0));
        foreach (var t in transform.Children)
        {
            var p = t.localPosition;
            float d = mHorizontal ? p.X - centre.X : p.Y - centre.Y;
            float shift = d < -half ? ring : d > half ? -ring : 0;
            if (shift == 0) continue;
            t.localPosition = mHorizontal ? p with { X = p.X + shift } : p with { Y = p.Y + shift };
        }
    }
}
