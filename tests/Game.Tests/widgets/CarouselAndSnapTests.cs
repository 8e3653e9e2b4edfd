using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Tests.widgets;

public class CarouselAndSnapTests
{
    private static (HeadlessHost host, GameObject root) UIScene()
    {
        var host = new HeadlessHost(1280, 720);
        var root = new GameObject("UIRoot");
        root.AddComponent<UIRoot>();
        var cam = UITools.AddChild(root, "Camera");
        cam.AddComponent<Camera>();
        cam.AddComponent<UICamera>();
        return (host, root);
    }

    /// <summary>A horizontal scroll view with a clip region of <paramref name="viewWidth"/> × 100 at the origin, and a grid of children.</summary>
    private static (UIScrollView view, UIGrid grid, List<UISprite> items) Strip(GameObject root, int count, float cell, int viewWidth, float gridX, UIWidget.Pivot pivot)
    {
        var scroll = UITools.AddChild(root, "Scroll");
        var panel = scroll.AddComponent<UIPanel>();
        panel.clipping = UIPanel.Clipping.Hard;
        panel.baseClipRegion = new Vector4(0, 0, viewWidth, 100);
        var view = scroll.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Horizontal;
        var gridGo = UITools.AddChild(scroll, "Grid");
        gridGo.transform.localPosition = new Vector3(gridX, 0, 0);
        var grid = gridGo.AddComponent<UIGrid>();
        grid.cellWidth = cell;
        grid.cellHeight = 100;
        var items = new List<UISprite>();
        for (int i = 0; i < count; i++)
        {
            var go = UITools.AddChild(gridGo, "item" + i);
            var s = go.AddComponent<UISprite>();
            s.pivot = pivot;
            s.width = (int)cell - 10;
            s.height = 80;
            UITools.AddWidgetCollider(go);
            go.AddComponent<UIDragScrollView>();
            items.Add(s);
        }
        return (view, grid, items);
    }

    /// <summary>A ring of five items a cell apart around the content's origin (a centred grid there).</summary>
    private static ScrollViewScale Carousel(GameObject root, out UIScrollView view, out List<UISprite> items, float gridY = 0)
    {
        (view, var grid, items) = Strip(root, 5, 100, 300, 0, UIWidget.Pivot.Center);
        grid.pivot = UIWidget.Pivot.Center;
        grid.transform.localPosition = new Vector3(0, gridY, 0);
        view.restrictWithinPanel = false;
        var ring = root.AddComponent<ScrollViewScale>();
        ring.ScrollView = view;
        ring.GridRoot = grid;
        return ring;
    }

    /// <summary>Where an item is in the scroll view's content.</summary>
    private static float ContentX(UIScrollView view, Transform item) => view.transform.InverseTransformPoint(item.position).X;

    [Theory]
    [InlineData(0f)]
    [InlineData(-30f)] // a grid lowered in the content: the items' own places still decide, not the grid's offset
    public void ItemsShrinkWithTheirDistanceFromTheCentre(float gridY)
    {
        var (host, root) = UIScene();
        var ring = Carousel(root, out _, out var items, gridY);
        host.Step();
        Assert.Equal(5, ring.LoopCount);
        Assert.Equal(-200f, ring.Leftpos);
        Assert.Equal(200f, ring.rightpos);
        Assert.Equal(400f, ring.ScaleGrid);
        // items at −200, −100, 0, 100, 200 of the content
        Assert.Equal([0.6f, 0.8f, 1f, 0.8f, 0.6f], items.Select(i => MathF.Round(i.transform.localScale.X, 3)));
        ring.ScaleGrid = 200;
        ring.UpdateTransScale();
        Assert.Equal(0.2f, items[0].transform.localScale.X, 3); // from ScaleGrid on
    }

    [Theory]
    [InlineData(-120f, 0, 4)]  // content left past one cell: the leftmost item goes round to the right end
    [InlineData(120f, 4, 0)]   // and the other way
    public void DraggingPastOneCellMovesTheFarItemToTheOtherEnd(float by, int moved, int nowAt)
    {
        var (host, root) = UIScene();
        var ring = Carousel(root, out var view, out var items);
        host.Step();
        var item = items[moved].transform;
        float before = item.localPosition.X;
        view.MoveRelative(new Vector3(by, 0, 0));
        Assert.Same(item, ring.trsList[nowAt]);
        Assert.Equal(before + MathF.Sign(-by) * 500, item.localPosition.X);
        Assert.Equal(-200f - MathF.Sign(by) * 100, ring.Leftpos);
        // the item now nearest the view's centre is full size again
        var centre = ring.trsList.OrderBy(t => MathF.Abs(ContentX(view, t) + by)).First();
        Assert.True(centre.localScale.X > 0.95f);
    }

    [Fact]
    public void TheRingWrapsEndlesslyWhileScrollingOneWay()
    {
        var (host, root) = UIScene();
        var ring = Carousel(root, out var view, out _);
        host.Step();
        for (int i = 0; i < 60; i++) view.MoveRelative(new Vector3(-37, 0, 0));
        float centre = -view.transform.localPosition.X;
        var xs = ring.trsList.Select(t => ContentX(view, t)).ToList();
        Assert.Equal(xs.Order(), xs); // still left to right
        Assert.True(xs[0] < centre && xs[^1] > centre, $"the ring surrounds the view's centre {centre}: {string.Join(", ", xs)}");
    }

    private static (HeadlessHost host, UIFirstOnChild snap, UIScrollView view, List<UISprite> items) SnapList(float cell = 100, bool ring = false)
    {
        var (host, root) = UIScene();
        // region x −200 … 200; children a cell apart with their left edge at their position, the first on the left edge
        var (view, grid, items) = Strip(root, 8, cell, 400, -200, UIWidget.Pivot.Left);
        if (ring)
        {
            view.restrictWithinPanel = false;
            grid.gameObject.AddComponent<UIWrapContent>().itemSize = (int)cell;
        }
        var snap = grid.gameObject.AddComponent<UIFirstOnChild>();
        snap.nextPageThreshold = 50;
        snap.Zoom = true;
        snap.InitVec = new Vector2(90, 80);
        snap.ZoomVec = new Vector2(96, 88);
        host.Step();
        host.RunFor(1f);
        return (host, snap, view, items);
    }

    [Theory]
    [InlineData(80f, 1)]   // a flick of 80 to the left turns one child on, though the first is still the nearest
    [InlineData(30f, 0)]   // a short one snaps back to the same child
    [InlineData(-80f, 0)]  // at the first child there is none before it
    public void AFlickPastTheThresholdTurnsOnePage(float flick, int expected)
    {
        var (host, snap, view, items) = SnapList(cell: 300);
        Assert.Same(items[0].gameObject, snap.centeredObject);
        host.Drag(new Vector2(640, 360), new Vector2(640 - flick, 360), frames: 8);
        host.RunFor(2f);
        Assert.Same(items[expected].gameObject, snap.centeredObject);
        Assert.Equal(-300f * expected, view.transform.localPosition.X, 1);
        Assert.Equal(96, items[expected].width);
        Assert.All(items.Where((_, i) => i != expected), s => Assert.Equal(90, s.width));
    }

    [Theory]
    [InlineData(-80f, 7, 300f)] // back from the first child: round to the last, which the ring put before the first
    [InlineData(80f, 1, -300f)] // on: the next one, as without a ring
    public void OnARingAFlickPagesRoundTheEnds(float flick, int expected, float viewX)
    {
        var (host, snap, view, items) = SnapList(cell: 300, ring: true);
        Assert.Same(items[0].gameObject, snap.centeredObject);
        host.Drag(new Vector2(640, 360), new Vector2(640 - flick, 360), frames: 8);
        host.RunFor(2f);
        Assert.Same(items[expected].gameObject, snap.centeredObject);
        Assert.Equal(viewX, view.transform.localPosition.X, 1);
        Assert.Equal(-200f, ContentX(view, items[expected].transform) + viewX, 1); // on the panel's left edge
    }

    [Fact]
    public void ReleasingTheScrollBarSnapsToTheNearestChild()
    {
        var (host, root) = UIScene();
        var (view, grid, items) = Strip(root, 8, 100, 400, -200, UIWidget.Pivot.Left);
        var bar = UITools.AddChild(root, "Bar").AddComponent<UIScrollBar>();
        view.horizontalScrollBar = bar;
        var snap = grid.gameObject.AddComponent<UIFirstOnChild>();
        host.Step();
        host.RunFor(1f);

        bar.OnPress(true);
        bar.value = 0.55f; // content 390 wider than the view: 214.5 to the left, just past the third child
        Assert.Equal(-214.5f, view.transform.localPosition.X, 1);
        host.RunFor(1f);
        Assert.Equal(-214.5f, view.transform.localPosition.X, 1); // nothing snaps while the bar is held
        bar.OnPress(false);
        host.RunFor(2f);
        Assert.Same(items[2].gameObject, snap.centeredObject);
        Assert.Equal(-200f, view.transform.localPosition.X, 1);
    }

    [Fact]
    public void ALongDragSnapsToTheChildNearestTheLeftEdge()
    {
        var (host, snap, view, items) = SnapList();
        host.Drag(new Vector2(640, 360), new Vector2(400, 360), frames: 30); // 240 slowly: child 2 nearest (or 3 with the momentum)
        host.RunFor(2f);
        int chosen = items.FindIndex(s => s.gameObject == snap.centeredObject);
        Assert.InRange(chosen, 2, 3);
        Assert.Equal(-100f * chosen, view.transform.localPosition.X, 1);
        Assert.Equal(0f, view.transform.localPosition.X % 1, 3); // whole units
    }

    [Fact]
    public void WithoutAScrollViewItWarnsAndTurnsItselfOff()
    {
        _ = new HeadlessHost();
        var warnings = new List<string>();
        Engine.Debug.logMessageReceived += (m, _, t) => { if (t == LogType.Warning) warnings.Add(m); };
        var go = new GameObject("Loose");
        UITools.AddChild(go, "child");
        GameObject? centred = go;
        var snap = go.AddComponent<UIFirstOnChild>();
        snap.onCenter = c => centred = c;
        snap.Recenter();
        Assert.Equal(["UIFirstOnChild requires UIScrollView on a parent object in order to work"], warnings);
        Assert.False(snap.enabled);
        Assert.Same(go, centred); // nothing centred, no callback
    }

    [Fact]
    public void WithNoActiveChildNothingIsChosen()
    {
        var (host, snap, _, items) = SnapList();
        GameObject? centred = items[0].gameObject;
        snap.onCenter = c => centred = c;
        snap.GetComponent<UIGrid>()!.hideInactive = false;
        foreach (var s in items) s.gameObject.SetActive(false);
        snap.Recenter();
        Assert.Null(centred);
        Assert.Null(snap.centeredObject);
    }
}
