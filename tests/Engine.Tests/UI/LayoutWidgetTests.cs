/*
 * Checks how a grid places its children, how widgets find their panel, clip area and world
 * corners, and what sprites, textures and progress bars draw or resize. A grid lays out in a frame
 * step or when Reposition is called, so grid tests do one of these before reading positions. Panel
 * and widget values are read straight after a change, and only destruction needs a step. Drawing
 * goes into a RecordingContext, whose quads are compared as source texels and as corners in world
 * units.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class GridTests
{
    /// <summary>
    /// Builds a grid of 60 × 40 cells with the given number of children. The scene comes back too,
    /// because its host has to be stepped for the first layout.
    /// </summary>
    private static (UIScene s, UIGrid grid, List<GameObject> kids) Grid(int count)
    {
        var s = new UIScene();
        var g = UITools.AddChild(s.Root, "grid");
        g.transform.localPosition = new Vector3(-100, 100, 0);
        var grid = g.AddComponent<UIGrid>();
        grid.cellWidth = 60;
        grid.cellHeight = 40;
        var kids = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var k = UITools.AddChild(g, "item" + i);
            // 999 marks a child the grid has not placed, and the z of 7 shows that layout changes
            // only x and y.
            k.transform.localPosition = new Vector3(999, 999, 7);
            kids.Add(k);
        }
        return (s, grid, kids);
    }

    [Fact]
    public void HorizontalGridFillsRowsOfMaxPerLineSkippingInactiveChildren()
    {
        var (s, grid, kids) = Grid(6);
        grid.maxPerLine = 2;
        // An inactive child takes no cell: kids[2] moves up into the second column and kids[3]
        // starts the next row. Rows go down by 40 each.
        kids[1].SetActive(false);
        int repositioned = 0;
        grid.onReposition = () => repositioned++;
        s.Host.Step(); // first Start lays out
        Assert.Equal(1, repositioned);
        Assert.Equal(new Vector3(0, 0, 7), kids[0].transform.localPosition);
        Assert.Equal(new Vector3(999, 999, 7), kids[1].transform.localPosition); // skipped
        Assert.Equal(new Vector3(60, 0, 7), kids[2].transform.localPosition);
        Assert.Equal(new Vector3(0, -40, 7), kids[3].transform.localPosition);
        Assert.Equal(new Vector3(60, -40, 7), kids[4].transform.localPosition);
        Assert.Equal(new Vector3(0, -80, 7), kids[5].transform.localPosition);
        Assert.Equal(5, grid.GetChildList().Count);
    }

    [Fact]
    public void VerticalGridFillsColumnsAndRepositionsOnRequest()
    {
        var (s, grid, kids) = Grid(3);
        grid.arrangement = UIGrid.Arrangement.Vertical;
        // In a vertical grid this is the number of cells per column, so the third child starts a
        // new column at x = 60.
        grid.maxPerLine = 2;
        s.Host.Step();
        Assert.Equal(new Vector3(0, -40, 7), kids[1].transform.localPosition);
        Assert.Equal(new Vector3(60, 0, 7), kids[2].transform.localPosition);
        // Zero means no limit, so all three stay in one column and the last lands at -80.
        grid.maxPerLine = 0;
        // The flag is a request: the next step carries it out and clears it.
        grid.repositionNow = true;
        s.Host.Step();
        Assert.False(grid.repositionNow);
        Assert.Equal(new Vector3(0, -80, 7), kids[2].transform.localPosition);
    }

    /// <summary>
    /// The pivot is measured between cell centres, not outer edges. Unshifted, the centres run from
    /// (0, 0) to (120, -80), so the middle is (60, -40) and Center moves everything by (-60, 40).
    /// BottomRight moves by (-120, 80), and Top shifts x only.
    /// </summary>
    [Theory]
    [InlineData(UIWidget.Pivot.Center, -60f, 40f)]      // the block's middle on the origin
    [InlineData(UIWidget.Pivot.BottomRight, -120f, 80f)] // the last cell on the origin
    [InlineData(UIWidget.Pivot.Top, -60f, 0f)]
    public void AGridPivotPutsThatPointOfTheBlockOnTheOrigin(UIWidget.Pivot pivot, float firstX, float firstY)
    {
        var (s, grid, kids) = Grid(9); // three rows of three: the cells span 120 × 80 between their centres
        grid.maxPerLine = 3;
        grid.pivot = pivot;
        s.Host.Step();
        Assert.Equal(new Vector3(firstX, firstY, 7), kids[0].transform.localPosition);
        Assert.Equal(new Vector3(firstX + 120, firstY - 80, 7), kids[8].transform.localPosition);
    }

    [Fact]
    public void GridCanSortByNameAndKeepInactiveChildren()
    {
        var (s, grid, kids) = Grid(3);
        // Sorted by name the order is kids[1], kids[2], kids[0], which differs from the order of
        // creation.
        kids[0].name = "c"; kids[1].name = "a"; kids[2].name = "b";
        kids[2].SetActive(false);
        grid.sorting = UIGrid.Sorting.Alphabetic;
        // The inactive "b" now keeps its cell, so "c" comes third at 120 and not second at 60.
        grid.hideInactive = false;
        // A direct call lays out at once, without a frame.
        grid.Reposition();
        Assert.Equal(new Vector3(0, 0, 7), kids[1].transform.localPosition);
        Assert.Equal(new Vector3(60, 0, 7), kids[2].transform.localPosition);
        Assert.Equal(new Vector3(120, 0, 7), kids[0].transform.localPosition);
    }
}

public class PanelAndSpriteTests
{
    [Fact]
    public void NestedClippingPanelsIntersectTheirRegionsInWorldUnits()
    {
        var s = new UIScene();
        var outerGo = UITools.AddChild(s.Root, "outer");
        var outer = outerGo.AddComponent<UIPanel>();
        outer.clipping = UIPanel.Clipping.Hard;
        outer.baseClipRegion = new Vector4(0, 0, 200, 200);
        outer.alpha = 0.5f;
        var innerGo = UITools.AddChild(outerGo, "inner");
        // The inner region is centred on this offset, so it covers x -50 to 150 while the outer
        // one ends at 100. What they share is 150 wide.
        innerGo.transform.localPosition = new Vector3(50, 0, 0);
        var inner = innerGo.AddComponent<UIPanel>();
        inner.clipping = UIPanel.Clipping.Soft;
        inner.baseClipRegion = new Vector4(0, 0, 200, 100);
        inner.alpha = 0.5f;
        inner.depth = 4;
        var w = s.Widget<UISprite>(innerGo, "w", 10, 10);
        w.alpha = 0.8f;

        Assert.Equal(new Rect(-50, -50, 200, 100), inner.worldClipRect);
        Assert.Equal(new Rect(-50, -50, 150, 100), w.ClipRect);
        // Alphas multiply up the chain: 0.5 × 0.5 × 0.8 = 0.2.
        Assert.Equal(0.2f, w.FinalAlpha, 4);
        Assert.Equal(4, w.PanelDepth);
        Assert.Same(inner, UIPanel.Find(w.transform));
        Assert.Same(outer, inner.parentPanel);

        // The offset moves the clip area up by 25 and leaves the widget where it is.
        inner.clipOffset = new Vector2(0, 25);
        Assert.Equal(new Rect(-50, -25, 150, 100), w.ClipRect);
        // A panel without clipping adds no limit of its own, so the outer region applies alone.
        // Once neither panel clips, the result is null and not an empty rectangle.
        inner.clipping = UIPanel.Clipping.None;
        Assert.Equal(new Rect(-100, -100, 200, 200), w.ClipRect);
        outer.clipping = UIPanel.Clipping.None;
        Assert.Null(w.ClipRect);
    }

    [Fact]
    public void AWidgetsPanelFollowsReparentingAndPanelsThatComeAndGo()
    {
        // The panels differ in depth, alpha and clipping, so a panel remembered from before the
        // move would show in the values.
        var s = new UIScene();
        var first = UITools.AddChild(s.Root, "first").AddComponent<UIPanel>();
        first.depth = 1;
        first.alpha = 0.5f;
        var second = UITools.AddChild(s.Root, "second").AddComponent<UIPanel>();
        second.depth = 2;
        second.clipping = UIPanel.Clipping.Hard;
        second.baseClipRegion = new Vector4(0, 0, 40, 40);
        var w = s.Widget<UISprite>(first.gameObject, "w", 10, 10);
        Assert.Equal((1, 0.5f, (Rect?)null), (w.PanelDepth, w.FinalAlpha, w.ClipRect));

        // The widget leaves the first panel's alpha behind and picks up the second's clip region,
        // with no step in between.
        w.transform.SetParent(second.transform, false);
        Assert.Equal((2, 1f, (Rect?)new Rect(-20, -20, 40, 40)), (w.PanelDepth, w.FinalAlpha, w.ClipRect));

        var own = w.gameObject.AddComponent<UIPanel>(); // a panel added on the widget's own object
        own.depth = 7;
        Assert.Same(own, w.panel);
        Assert.Equal(7, w.PanelDepth);
        Assert.Same(second, own.parentPanel);

        EngineObject.Destroy(own);
        s.Host.Step(); // destruction lands at the end of the frame
        Assert.Same(second, w.panel);

        // The widget sits under the destroyed object, and the lookup must then give null, not the
        // panel that is gone.
        EngineObject.Destroy(second.gameObject);
        s.Host.Step();
        Assert.Null(UIPanel.Find(w.transform));
    }

    [Fact]
    public void WidgetCornersFollowThePivotAndTransform()
    {
        var s = new UIScene();
        var w = s.Widget<UIWidget>(s.Root, "w", 100, 50, x: 10, y: 20);
        // The pivot point stays at (10, 20) and the widget extends left and up from it, to x = -90
        // and y = 70. Corner 0 is the bottom left and corner 2 the top right.
        w.pivot = UIWidget.Pivot.BottomRight;
        var c = w.worldCorners;
        Assert.Equal(new Vector3(-90, 20, 0), c[0]);
        Assert.Equal(new Vector3(10, 70, 0), c[2]);
        // Scaling the root doubles the widget's position as well as its size: -90 becomes -180 and
        // 20 becomes 40.
        s.Root.transform.localScale = new Vector3(2, 2, 1);
        Assert.Equal(new Rect(-180, 40, 200, 100), w.worldRect);
    }

    /// <summary>
    /// Frames count y from the top of the texture. The top and bottom borders of "btn" differ, 4
    /// and 6, so a vertical mix-up would show in the quads.
    /// </summary>
    private static Atlas TestAtlas()
    {
        var atlas = new Atlas("UI", new Texture2D(64, 64));
        atlas.Add(new SpriteFrame { name = "btn", x = 0, y = 0, width = 30, height = 20, borderLeft = 5, borderRight = 5, borderTop = 4, borderBottom = 6 });
        atlas.Add(new SpriteFrame { name = "bar", x = 32, y = 0, width = 20, height = 8 });
        atlas.Add(new SpriteFrame { name = "f1", x = 0, y = 32, width = 16, height = 16 });
        atlas.Add(new SpriteFrame { name = "f2", x = 16, y = 32, width = 16, height = 16 });
        return atlas;
    }

    [Fact]
    public void SlicedSpriteDrawsNinePiecesWithFixedBorders()
    {
        var s = new UIScene();
        var sp = s.Widget<UISprite>(s.Root, "btn", 100, 40);
        sp.atlas = TestAtlas();
        sp.spriteName = "btn";
        sp.type = UISprite.Type.Sliced;
        var ctx = new RecordingContext();
        sp.Draw(ctx);
        // The quads run left to right from the bottom row up, so 0, 4 and 8 are bottom left,
        // centre and top right. Borders keep their texel size, which leaves a centre of 20 × 10
        // texels to cover 90 × 30 units.
        Assert.Equal(9, ctx.Quads.Count);
        // bottom-left piece: texels of the bottom-left corner (rows 14..20 from the top), drawn 5 × 6 at the corner
        Assert.Equal((new Rect(0, 14, 5, 6), new Vector2(-50, -20), new Vector2(-45, -14)), (ctx.Quads[0].src, ctx.Quads[0].bl, ctx.Quads[0].tr));
        // centre stretches
        Assert.Equal((new Rect(5, 4, 20, 10), new Vector2(-45, -14), new Vector2(45, 16)), (ctx.Quads[4].src, ctx.Quads[4].bl, ctx.Quads[4].tr));
        // top-right corner
        Assert.Equal((new Rect(25, 0, 5, 4), new Vector2(45, 16), new Vector2(50, 20)), (ctx.Quads[8].src, ctx.Quads[8].bl, ctx.Quads[8].tr));
        sp.MakePixelPerfect();
        Assert.Equal((100, 40), (sp.width, sp.height)); // sliced sprites keep their size
    }

    [Fact]
    public void FilledSpriteDrawsItsFillAndPixelPerfectUsesTheFrame()
    {
        var s = new UIScene();
        var sp = s.Widget<UISprite>(s.Root, "bar", 10, 10);
        sp.pivot = UIWidget.Pivot.Left;
        sp.atlas = TestAtlas();
        sp.spriteName = "bar";
        sp.MakePixelPerfect();
        Assert.Equal((20, 8), (sp.width, sp.height));
        // Widened after the frame's 20 × 8 was applied, so that texels and units differ in the
        // fill check.
        sp.width = 200;
        sp.type = UISprite.Type.Filled;
        sp.fillAmount = 0.25f;
        var ctx = new RecordingContext();
        sp.Draw(ctx);
        var q = Assert.Single(ctx.Quads);
        // The fill cuts source and target alike: a quarter of 20 texels is 5 and a quarter of 200
        // units is 50. With the Left pivot, drawing starts at x = 0.
        Assert.Equal((new Rect(32, 0, 5, 8), new Vector2(0, -4), new Vector2(50, 4)), (q.src, q.bl, q.tr));
    }

    [Fact]
    public void AnimatorDrivesASpriteAndTexturesDrawTheirUvRect()
    {
        var s = new UIScene();
        var sp = s.Widget<UISprite>(s.Root, "anim", 16, 16);
        sp.atlas = TestAtlas();
        var anim = sp.gameObject.AddComponent<Animator>();
        // At 10 frames per second each frame lasts 0.1 s, so the RunFor below moves on by exactly
        // one.
        anim.states.Add(new AnimationState { name = "Run", frames = ["f1", "f2"], fps = 10 });
        anim.defaultState = "Run";
        s.Host.Step();
        Assert.Equal("f1", sp.spriteName);
        s.Host.RunFor(0.1f);
        Assert.Equal("f2", sp.spriteName);

        var tex = s.Widget<UITexture>(s.Root, "tex", 10, 10);
        tex.mainTexture = new Texture2D(100, 50);
        // The rectangle is in fractions of the texture with v counted from the bottom. Half of 100
        // × 50 gives the 50 × 25 size, and the upper half of v is texel rows 0 to 25.
        tex.uvRect = new Rect(0.5f, 0.5f, 0.5f, 0.5f);
        tex.MakePixelPerfect();
        Assert.Equal((50, 25), (tex.width, tex.height));
        var ctx = new RecordingContext();
        tex.Draw(ctx);
        Assert.Equal(new Rect(50, 0, 50, 25), ctx.Quads[0].src); // upper-right quarter, texel rows from the top
    }

    [Fact]
    public void ProgressBarFillsAFilledForegroundAndSizesAnotherOne()
    {
        var s = new UIScene();
        var go = UITools.AddChild(s.Root, "hp");
        var bar = go.AddComponent<UIProgressBar>();
        var fg = s.Widget<UISprite>(go, "fg", 200, 10);
        // A filled sprite shows the bar's value through its fillAmount.
        fg.atlas = TestAtlas(); fg.spriteName = "bar"; fg.type = UISprite.Type.Filled;
        bar.foregroundWidget = fg;
        int changes = 0;
        bar.onChange.Add(() => changes++);
        bar.value = 0.3f;
        Assert.Equal(0.3f, fg.fillAmount, 4);
        Assert.Equal(1, changes);
        // Setting the value it already has raises no change event.
        bar.value = 0.3f;
        Assert.Equal(1, changes);

        var bg = s.Widget<UIWidget>(go, "bg", 200, 10);
        var plain = s.Widget<UIWidget>(go, "plain", 10, 10);
        // This widget is not a filled sprite, so the bar sizes it against the background: half of
        // 200 is 100. It also has to move it, because with a Left pivot at x = 0 it would start in
        // the middle and not at -100.
        plain.pivot = UIWidget.Pivot.Left;
        bar.foregroundWidget = plain;
        bar.backgroundWidget = bg;
        bar.value = 0.5f;
        Assert.Equal(new Rect(-100, -5, 100, 10), plain.worldRect);
    }
}
