/*
 * Runs the complete widget showcase on a headless 1280 × 720 screen and checks that its parts work
 * together. Each test builds the scene, steps the host so that the widgets start, then lets time
 * pass, clicks the bottom button or drags the snapping list. Errors and exceptions logged on the
 * way gather in _errors, which has to be empty at the end.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using ZQ.Logic;
using HeroTower.Dev;

namespace Game.Tests.widgets;

public class WidgetShowcaseTests : IDisposable
{
    private readonly HeadlessHost _host = new(1280, 720);
    private readonly List<string> _errors = new();

    /// <summary>
    /// Subscribing in the constructor comes before any test calls Build, so errors logged while the
    /// scene is being built are caught too.
    /// </summary>
    public WidgetShowcaseTests() =>
        Engine.Debug.logMessageReceived += (m, _, t) => { if (t is LogType.Error or LogType.Exception) _errors.Add(m); };

    public void Dispose()
    {
        Global.GameUIRoot = null;
        Global.UICamera = null;
    }

    /// <summary>
    /// Takes the row number each widget claims to show and checks its texts, icon and place against
    /// that data row; row n must lie n × GridY below the top.
    /// </summary>
    private static void AssertRowsShowTheirMonsters(WidgetShowcase showcase)
    {
        var list = showcase.loopList!;
        foreach (var row in list.GridRoot!.GetComponentsInChildren<WidgetShowcaseRow>())
        {
            var m = showcase.Rows[row.ShownRow];
            Assert.Equal(m.Name, row.NameLabel!.text);
            Assert.Equal(m.Icon, row.Icon!.spriteName);
            Assert.Equal(WidgetShowcaseRow.RowNumber(row.ShownRow), row.NumberLabel!.text);
            Assert.Equal(row.ShownRow * list.GridY, -row.transform.localPosition.Y, 1);
        }
    }

    [Fact]
    public void TheScreenRunsEveryWidgetWithoutErrors()
    {
        var showcase = WidgetShowcaseScene.Build();
        Assert.NotNull(showcase);
        // 150 frames give the counter time to leave zero and the frame player time to complete a
        // pass, which the two NotEqual checks need.
        _host.Step(150);
        Assert.Empty(_errors);

        Assert.Equal(WidgetShowcase.RowCount, showcase!.loopList!.DataCount);
        Assert.Equal(8, showcase.loopList.ItemLists.Count);
        Assert.Equal("绿史莱姆", showcase.Rows[0].Name);
        AssertRowsShowTheirMonsters(showcase);
        Assert.StartsWith("金币：", showcase.counter!.txtLabel!.text);
        Assert.NotEqual("金币：0", showcase.counter.txtLabel.text);
        Assert.StartsWith("已播放", showcase.frameLabel!.text);
        Assert.NotEqual("已播放 0 遍", showcase.frameLabel.text);
        Assert.Contains("绿史莱姆", showcase.snapLabel!.text);
        Assert.Equal(5, showcase.thrower!.objs.Count);
    }

    [Fact]
    public void TheBottomButtonSlidesTheListToTheThousandthRow()
    {
        var showcase = WidgetShowcaseScene.Build()!;
        _host.Step(2);
        var button = showcase.bottomButton!.transform.position;
        // Positions are measured from the centre of the screen, so half of 1280 × 720 is added to
        // get the pointer position.
        _host.Click(new Vector2(640 + button.X, 360 + button.Y));
        Assert.True(_host.RunUntil(() => !showcase.loopList!.isAuto, 600));
        var rows = showcase.loopList!.GridRoot!.GetComponentsInChildren<WidgetShowcaseRow>();
        Assert.Equal(999, rows.Max(r => r.ShownRow));
        // At the bottom the eight widgets hold the last eight rows, 1000 − 8 = 992 to 999.
        Assert.Equal(Enumerable.Range(992, 8), rows.Select(r => r.ShownRow).Order());
        AssertRowsShowTheirMonsters(showcase);
        Assert.Empty(_errors);
    }

    [Fact]
    public void TheSnappingListPagesRoundItsRing()
    {
        var showcase = WidgetShowcaseScene.Build()!;
        _host.Step(30);
        var snap = showcase.snap!;
        // The copy fixes the order at the start, so the first and last entries still mean the same
        // objects after paging.
        var children = snap.transform.Children.ToList();
        Assert.Same(children[0].gameObject, snap.centeredObject);
        var at = children[1].position; // press on the second child, drag right: back from the first, round to the last
        var from = new Vector2(640 + at.X + 50, 360 + at.Y);
        // Dragging right from the first child pages backwards, and with nothing before it the ring
        // leads to the last child. The two seconds that follow let the list settle.
        _host.Drag(from, from + new Vector2(80, 0), frames: 8);
        _host.RunFor(2f);
        Assert.Same(children[^1].gameObject, snap.centeredObject);
        Assert.Empty(_errors);
    }
}
