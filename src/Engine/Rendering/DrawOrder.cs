namespace Engine;

/// <summary>
/// The order a frame is drawn in, without a graphics device: the enabled cameras from low to high depth, and for
/// each the drawables it sees, by panel depth, own depth, then creation order. Its lists are reused from frame to
/// frame, so a frame's gather allocates nothing; a list it returns is valid until its next call.
/// </summary>
public sealed class DrawOrder
{
    private readonly record struct Keyed(int Panel, int Depth, long Order, Drawable Drawable);

    private static readonly Comparison<Keyed> ByDrawingOrder = (a, b) =>
    {
        int c = a.Panel.CompareTo(b.Panel);
        if (c != 0) return c;
        c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    };

    private readonly List<Camera> cameras = new();
    private readonly List<Keyed> keyed = new();
    private readonly List<Drawable> visible = new();

    public List<Camera> Cameras()
    {
        Camera.CollectAll(cameras);
        return cameras;
    }

    public List<Drawable> Visible(Camera cam)
    {
        // the keys are read once each, before sorting
        keyed.Clear();
        foreach (var d in Drawable.all)
            if (d.isActiveAndEnabled && cam.Sees(d.gameObject.layer)) keyed.Add(new Keyed(d.PanelDepth, d.DrawDepth, d.creationOrder, d));
        keyed.Sort(ByDrawingOrder);
        visible.Clear();
        foreach (var k in keyed) visible.Add(k.Drawable);
        keyed.Clear();
        return visible;
    }
}
