/*
 * Checks that a handful of row widgets can show a long list, with widgets that scroll out at one
 * end being reused at the other. Fixture builds the interface tree, hands the widgets to the list
 * and plays its owner: it fills the first screen itself, then answers each fill request by calling
 * SetData and noting it in Fills. Tests move the content with MoveTo, a pointer drag or
 * BottomOfSlide. AssertVisibleRowsRight then compares the place of each active widget with the row
 * it last received.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZQ.Common;

namespace Game.Tests.widgets;

public class LoopScrollViewTests
{
    private const float RowHeight = 50;

    private sealed class TestRow : LoopScrollViewItem
    {
        /// <summary>
        /// −1 means that the widget has never been given a row.
        /// </summary>
        public int Shown = -1;
        public override void SetData(int index, object _data) => Shown = index;
    }

    /// <summary>A list whose clip region is widgets − 1 rows high, row 0 at its top; the owner fills the first screen.</summary>
    private sealed class Fixture
    {
        public readonly HeadlessHost Host = new(1280, 720);
        public readonly LoopScrollView List;
        public readonly UIScrollView View;
        public readonly List<TestRow> Rows = new();
        /// <summary>
        /// The widget number is an index into List.ItemLists at the time of the request. That list
        /// is reordered as widgets are reused, while Rows keeps the order of creation, so the two
        /// indexes soon differ.
        /// </summary>
        public readonly List<(int widget, int row)> Fills = new();
        public float RegionHeight => RowHeight * (List.ItemNumber - 1);

        public Fixture(int dataCount, int widgets = 4)
        {
            var root = new GameObject("UIRoot");
            root.AddComponent<UIRoot>();
            var cam = UITools.AddChild(root, "Camera");
            cam.AddComponent<Camera>();
            cam.AddComponent<UICamera>();
            var listGo = UITools.AddChild(root, "List");
            var scroll = UITools.AddChild(listGo, "Scroll");
            var panel = scroll.AddComponent<UIPanel>();
            panel.clipping = UIPanel.Clipping.Hard;
            // The region is one row shorter than the widgets together, because a region that
            // starts part way through a row shows one row more than it is high.
            float h = RowHeight * (widgets - 1);
            panel.baseClipRegion = new Vector4(0, 0, 200, h);
            View = scroll.AddComponent<UIScrollView>();
            View.movement = UIScrollView.Movement.Vertical;
            var gridGo = UITools.AddChild(scroll, "Grid");
            // The clip region is centred on the panel, so half its height puts row 0 at its top
            // edge: 75 for four widgets.
            gridGo.transform.localPosition = new Vector3(-100, h / 2, 0);
            var grid = gridGo.AddComponent<UIGrid>();
            grid.arrangement = UIGrid.Arrangement.Vertical;
            grid.cellWidth = 200;
            grid.cellHeight = RowHeight;
            for (int i = 0; i < widgets; i++)
            {
                var go = UITools.AddChild(gridGo, "row" + i);
                var w = go.AddComponent<UIWidget>();
                // With a top left pivot, a widget's y is the top of its row, so row n belongs at
                // −50 × n under the grid.
                w.pivot = UIWidget.Pivot.TopLeft;
                w.width = 200;
                w.height = (int)RowHeight;
                UITools.AddWidgetCollider(go);
                go.AddComponent<UIDragScrollView>();
                Rows.Add(go.AddComponent<TestRow>());
            }
            List = listGo.AddComponent<LoopScrollView>();
            List.ScrollView = View;
            List.scrollPanel = panel;
            List.GridRoot = grid;
            List.ItemNumber = widgets;
            List.InitLoopScrollViewItem(Rows);
            // The list only asks; the owner supplies the data. IDType carries the widget's index
            // and GoodsID the row wanted.
            List.DPSelectedItem = (_, e) =>
            {
                Assert.Equal(LoopScrollView.FillRequestID, e.ID);
                Fills.Add((e.IDType, e.GoodsID));
                List.ItemLists[e.IDType].SetData(e.GoodsID, e.GoodsID);
            };
            List.DataCount = dataCount;
            // Bounded by both counts: with three rows and four widgets, the last widget is left
            // unfilled.
            for (int i = 0; i < widgets && i < dataCount; i++) List.ItemLists[i].SetData(i, i);
            Host.Step();
        }

        /// <summary>
        /// Grows as the content moves up, so row n is at the top of the region when Y is 50 × n.
        /// </summary>
        public float Y => View.transform.localPosition.Y;

        /// <summary>
        /// MoveRelative takes a distance, so the target is turned into its difference from the
        /// current place.
        /// </summary>
        public void MoveTo(float y) => View.MoveRelative(new Vector3(0, y - Y, 0));

        /// <summary>Every row that the clip region shows is drawn by an active widget in that row's place, showing that row.</summary>
        public IEnumerable<int> AssertVisibleRowsRight()
        {
            // With eight widgets the region is 350 high. At Y = 37 it shows rows 0 to ceil(387 /
            // 50) − 1 = 7, and at Y = 0 rows 0 to 6; the − 1 leaves out a row that merely touches
            // the lower edge.
            int first = (int)MathF.Floor(Y / RowHeight), last = (int)MathF.Ceiling((Y + RegionHeight) / RowHeight) - 1;
            first = Math.Max(0, first);
            last = Math.Min(List.DataCount - 1, last);
            // Hidden widgets are left out. ToDictionary throws on a repeated key, so two active
            // widgets in one place fail the test too.
            var bySlot = Rows.Where(r => r.gameObject.activeSelf)
                .ToDictionary(r => (int)MathF.Round(-r.transform.localPosition.Y / RowHeight), r => r.Shown);
            for (int row = first; row <= last; row++)
            {
                Assert.True(bySlot.TryGetValue(row, out var shown), $"no widget in the place of row {row} at y {Y}");
                Assert.Equal(row, shown);
            }
            return Enumerable.Range(first, last - first + 1);
        }
    }

    [Fact]
    public void AThousandRowsScrolledToTheEndAndBackAreEachShownRightByEightWidgets()
    {
        var f = new Fixture(1000, widgets: 8);
        var seen = new HashSet<int>();
        float end = f.List.EndPositionY;
        // Seven rows fit in the region, so the last position has row 1000 − 7 = 993 at the top.
        Assert.Equal(RowHeight * 993, end);
        while (f.Y < end)
        {
            // Steps of 37, and 41 on the way back, are shorter than a row and do not divide 50, so
            // the content stops at many different offsets and no row is jumped over. Min makes the
            // last step land exactly on the end.
            f.MoveTo(Math.Min(end, f.Y + 37));
            seen.UnionWith(f.AssertVisibleRowsRight());
        }
        Assert.Equal(999, f.Rows.Max(r => r.Shown));
        Assert.Equal(1000, seen.Count);
        // Eight widgets cover seven visible rows, so the first one holds row 992, just above the
        // region.
        Assert.Equal(992, f.List.UpFriendDataIndex);
        Assert.Equal(999, f.List.DownFriendDataIndex);
        Assert.True(f.View.restrictWithinPanel, "at the bottom the content is kept within the panel");

        seen.Clear();
        while (f.Y > 0)
        {
            f.MoveTo(Math.Max(0, f.Y - 41));
            seen.UnionWith(f.AssertVisibleRowsRight());
        }
        Assert.Equal(1000, seen.Count);
        Assert.Equal(0, f.List.UpFriendDataIndex);
        Assert.Equal(Enumerable.Range(0, 8), f.Rows.Select(r => r.Shown).Order());
        Assert.Equal(8, f.Rows.Count);
    }

    [Fact]
    public void AJumpFarDownTheListFillsEveryWidgetWithTheRowsThere()
    {
        var f = new Fixture(1000, widgets: 8);
        // A single move passes 500 rows, so no widget can keep what it showed. At 20 into row 500
        // the region reaches into row 507, which needs all eight.
        f.MoveTo(RowHeight * 500 + 20);
        f.AssertVisibleRowsRight();
        Assert.Equal(Enumerable.Range(500, 8), f.Rows.Select(r => r.Shown).Order());
    }

    [Fact]
    public void WhenEveryRowFitsOnlyThoseWidgetsShowAndNothingRecycles()
    {
        var f = new Fixture(3, widgets: 4);
        Assert.Equal([true, true, true, false], f.Rows.Select(r => r.gameObject.activeSelf));
        // These moves go past both ends; as all the rows already have widgets, neither may cause a
        // fill request.
        f.MoveTo(60);
        f.MoveTo(-30);
        f.MoveTo(0);
        Assert.Empty(f.Fills);
        Assert.Equal(f.List.StartPositionY, f.List.EndPositionY); // never above the top, so a slide to the bottom stays put
    }

    [Fact]
    public void OneRowDownAsksForRowFourInTheLastWidgetAndBackUpForRowZeroInTheFirst()
    {
        var f = new Fixture(10, widgets: 4);
        var top = f.List.ItemLists[0];
        // One unit past the row height puts row 0 wholly out of sight. Its widget moves to the end
        // of ItemLists, so the request for row 4 names index 3.
        f.MoveTo(RowHeight + 1);
        Assert.Equal([(3, 4)], f.Fills);
        Assert.Same(top, f.List.ItemLists[3]);
        Assert.Equal(-4 * RowHeight, top.transform.localPosition.Y);
        Assert.False(f.View.restrictWithinPanel, "between the ends the content moves freely");
        // At 49 the last unit of row 0 is visible again, which brings the same widget back to the
        // front.
        f.MoveTo(RowHeight - 1);
        Assert.Equal((0, 0), f.Fills[^1]);
        Assert.Same(top, f.List.ItemLists[0]);
        f.AssertVisibleRowsRight();
    }

    [Fact]
    public void DraggingWithThePointerRecyclesAndThePastTheTopSpringsBack()
    {
        var f = new Fixture(10, widgets: 4);
        f.Host.Drag(new Vector2(640, 340), new Vector2(640, 480), frames: 10); // 140 px up: content moves down the list
        f.AssertVisibleRowsRight();
        Assert.Contains((3, 4), f.Fills);
        f.Host.Drag(new Vector2(640, 300), new Vector2(640, 100), frames: 4); // back past the top
        f.Host.RunFor(2f);
        Assert.Equal(0f, f.Y, 1);
        Assert.Equal(Enumerable.Range(0, 4), f.Rows.Select(r => r.Shown).Order());
    }

    [Fact]
    public void BottomOfSlideSpringsToTheLastRow()
    {
        var f = new Fixture(30, widgets: 4);
        f.List.BottomOfSlide();
        // isAuto is set by the call and cleared when the slide ends, so waiting for it to clear
        // tells when the final position can be read.
        Assert.True(f.List.isAuto);
        Assert.True(f.Host.RunUntil(() => !f.List.isAuto, 600));
        Assert.Equal(f.List.EndPositionY, f.Y, 1);
        Assert.Equal(29, f.Rows.Max(r => r.Shown));
        f.AssertVisibleRowsRight();
    }

    [Fact]
    public void AddedRowsTakeTheNextHiddenWidgetUntilTheyNoLongerFit()
    {
        var f = new Fixture(2, widgets: 4);
        var added = f.List.AddLoopData();
        Assert.Same(f.Rows[2], added);
        Assert.Equal(2, added!.CurIndex);
        Assert.True(added.gameObject.activeSelf);
        Assert.Equal(-2 * RowHeight, added.transform.localPosition.Y);
        Assert.Same(f.Rows[3], f.List.AddLoopData());
        // No hidden widget is left, so null is returned, but the row still counts: DataCount
        // becomes 5 and the length 250.
        Assert.Null(f.List.AddLoopData()); // the fifth row is out of sight
        Assert.Equal(5, f.List.DataCount);
        Assert.Equal(5 * RowHeight, f.List.PositionLength);
    }

    [Fact]
    public void AddingBeforeTheWidgetsAreKnownGivesNothing()
    {
        _ = new HeadlessHost();
        // InitLoopScrollViewItem has not been called, and AddLoopData must answer null instead of
        // throwing.
        var list = new GameObject("List").AddComponent<LoopScrollView>();
        Assert.Null(list.AddLoopData());
    }

    [Fact]
    public void AnEmptyListHidesItsWidgets()
    {
        var f = new Fixture(5, widgets: 4);
        // The widgets were filled and active before, so dropping to zero has to hide them again.
        f.List.DataCount = 0;
        Assert.All(f.Rows, r => Assert.False(r.gameObject.activeSelf));
        Assert.Equal(f.List.StartPositionY, f.List.EndPositionY);
    }
}
