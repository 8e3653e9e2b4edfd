/*
 * Drives a scroll view and a text field as a player would: a test builds a fresh scene, posts
 * pointer, wheel or key input through the headless host, runs frames, then reads positions, label
 * text and callbacks. List and Field build the two fixtures and run a frame before a test reads
 * them. World and screen y both grow upwards here, so a drag to larger y moves the list up and
 * reveals lower rows.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A vertical list: a 200 × 200 clip region at the origin, ten 200 × 50 rows from y = 100 down to −400.</summary>
    private static (UIScene s, UIScrollView view, UIPanel panel) List(int rows = 10)
    {
        var s = new UIScene();
        var go = UITools.AddChild(s.Root, "Scroll");
        var panel = go.AddComponent<UIPanel>();
        panel.clipping = UIPanel.Clipping.Hard;
        // The region is centre and size, so it spans −100 to 100 on both axes.
        panel.baseClipRegion = new Vector4(0, 0, 200, 200);
        var view = go.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Vertical;
        var gridGo = UITools.AddChild(go, "Grid");
        // The grid starts at the region's top left corner; with top-left pivots below, row i spans
        // y from 100 − 50i down to 50 − 50i.
        gridGo.transform.localPosition = new Vector3(-100, 100, 0);
        var grid = gridGo.AddComponent<UIGrid>();
        grid.cellWidth = 200; grid.cellHeight = 50; grid.arrangement = UIGrid.Arrangement.Vertical;
        for (int i = 0; i < rows; i++)
        {
            var row = s.Widget<UIWidget>(gridGo, "row" + i, 200, 50);
            row.pivot = UIWidget.Pivot.TopLeft;
            UITools.AddWidgetCollider(row.gameObject);
            row.gameObject.AddComponent<UIDragScrollView>();
        }
        // A frame must run before the tests read the bounds or press on a row.
        s.Host.Step();
        return (s, view, panel);
    }

    /// <summary>
    /// Panel and view sit on one object, so scrolling moves the panel's transform too. The clip
    /// offset has to cancel that movement, or the visible window would travel with the content. The
    /// rectangle is given by its lower left corner and its size.
    /// </summary>
    private static void AssertRegionStays(UIPanel panel)
    {
        var r = panel.worldClipRect;
        Assert.Equal(-100f, r.x, 2); Assert.Equal(-100f, r.y, 2); Assert.Equal(200f, r.width, 2); Assert.Equal(200f, r.height, 2);
    }

    [Fact]
    public void DraggingPastTheTopSpringsBack()
    {
        var (s, view, panel) = List();
        // Ten rows of 50 below y = 100 end at 100 − 500 = −400.
        Assert.Equal(new UIBounds(new Vector2(-100, -400), new Vector2(100, 100)), view.bounds);
        bool finished = false;
        view.onDragFinished = () => finished = true;
        // A frame follows each pointer change, so that press, moves and release are handled one
        // after another.
        s.Host.PointerDown(UIScene.Screen(0, 0)); s.Host.Step();
        for (int i = 1; i <= 10; i++) { s.Host.PointerMove(UIScene.Screen(0, -10 * i)); s.Host.Step(); }
        // The pointer has gone 100 px down. Undamped following would give −100, so a value between
        // −100 and −20 shows that the content follows but lags behind.
        float dragged = view.transform.localPosition.Y;
        Assert.True(dragged < -20, $"content should follow the drag down past its top, y = {dragged}");
        Assert.True(dragged > -100, "past the end the drag is damped");
        AssertRegionStays(panel);
        s.Host.PointerUp(UIScene.Screen(0, -100)); s.Host.Step();
        Assert.True(finished);
        // The spring works over many frames; both the transform and the clip offset must come back
        // to 0.
        s.Host.RunFor(2f);
        Assert.Equal(0f, view.transform.localPosition.Y, 1);
        Assert.Equal(0f, panel.clipOffset.Y, 1);
        AssertRegionStays(panel);
    }

    [Fact]
    public void DraggingPastTheBottomSpringsBackToTheLastRow()
    {
        var (s, view, panel) = List();
        // Three drags of 200 px ask for 600, twice the 300 the list can travel (500 of rows less
        // 200 visible), so the end is surely passed before the spring settles.
        s.Host.Drag(UIScene.Screen(0, -50), UIScene.Screen(0, 150), frames: 4); // fast: 50 px a frame
        s.Host.Drag(UIScene.Screen(0, -50), UIScene.Screen(0, 150), frames: 4);
        s.Host.Drag(UIScene.Screen(0, -50), UIScene.Screen(0, 150), frames: 4);
        s.Host.RunFor(3f);
        Assert.Equal(300f, view.transform.localPosition.Y, 1); // the bottom row's lower edge on the region's lower edge
        AssertRegionStays(panel);
    }

    [Fact]
    public void AFlickKeepsMovingAfterReleaseAndStops()
    {
        // Twenty rows leave 1000 − 200 = 800 of travel, enough room for the flick to coast without
        // meeting the end at once.
        var (s, view, panel) = List(20);
        bool stopped = false;
        int moves = 0;
        view.onStoppedMoving = () => stopped = true;
        view.onMomentumMove = () => moves++;
        s.Host.PointerDown(UIScene.Screen(0, -80)); s.Host.Step();
        // Five moves of 20 px give 100 px; the check after release accepts 90 or more.
        for (int i = 1; i <= 5; i++) { s.Host.PointerMove(UIScene.Screen(0, -80 + 20 * i)); s.Host.Step(); }
        s.Host.PointerUp(UIScene.Screen(0, 20)); s.Host.Step();
        float atRelease = view.transform.localPosition.Y;
        Assert.True(atRelease >= 90, $"drag moved the content, y = {atRelease}");
        // The count is taken one frame after release, so the callback must also report moves made
        // by the drag itself, not just those of the momentum.
        Assert.True(moves >= 5, "every move of the content is reported");
        s.Host.Step(10);
        float later = view.transform.localPosition.Y;
        Assert.True(later > atRelease + 20, $"momentum carries on: {atRelease} → {later}");
        s.Host.RunFor(3f);
        float rest = view.transform.localPosition.Y;
        // Compared without tolerance: once at rest, further frames must not creep by even a
        // fraction.
        s.Host.Step(5);
        Assert.Equal(rest, view.transform.localPosition.Y);
        Assert.True(stopped);
        // The resting place lies beyond the position seen ten frames after release, yet within the
        // 800 of travel, so the list neither rolls back nor stays past its end.
        Assert.InRange(rest, later, 800);
        Assert.Equal(Vector3.Zero, view.currentMomentum);
        AssertRegionStays(panel);
    }

    [Fact]
    public void SetDragAmountResetPositionWheelAndScrollBar()
    {
        var (s, view, panel) = List();
        var barGo = UITools.AddChild(s.Root, "bar");
        barGo.transform.localPosition = new Vector3(120, 0, 0);
        var bar = barGo.AddComponent<UIScrollBar>();
        bar.fillDirection = UIProgressBar.FillDirection.TopToBottom;
        bar.backgroundWidget = s.Widget<UIWidget>(barGo, "bg", 10, 200);
        bar.foregroundWidget = s.Widget<UIWidget>(barGo, "fg", 10, 10);
        view.verticalScrollBar = bar;
        // The frame lets the bar take its size from the view before it is read.
        s.Host.Step();
        Assert.Equal(0.4f, bar.barSize, 3);       // 200 of 500 visible
        // The bar is centred on x = 120 and 10 wide, hence 115. The thumb is 0.4 × 200 = 80 long
        // and sits at the top, from 20 to 100.
        Assert.Equal(new Rect(115, 20, 10, 80), bar.foregroundWidget.worldRect);

        // Amounts run from 0 at the top to 1 at the bottom, so 1 means the full 500 − 200 = 300,
        // and the bar must follow the view.
        view.SetDragAmount(0, 1);
        Assert.Equal(300f, view.transform.localPosition.Y, 2);
        Assert.Equal(1f, bar.value, 3);
        AssertRegionStays(panel);
        view.ResetPosition();
        Assert.Equal(0f, view.transform.localPosition.Y, 2);
        Assert.Equal(0f, bar.value, 3);

        bar.value = 0.5f; // the bar drives the view
        // Half of 300, read with no frame in between: setting the bar's value has to move the view
        // at once.
        Assert.Equal(150f, view.transform.localPosition.Y, 2);
        // Back to 0, so that the movement checked below comes from the wheel alone.
        view.ResetPosition();

        s.Host.PointerMove(UIScene.Screen(0, 0));
        s.Host.Scroll(-1); // wheel down shows what is below
        s.Host.RunFor(1f);
        Assert.True(view.transform.localPosition.Y > 10);
        AssertRegionStays(panel);
    }
}

public class InputTests
{
    /// <summary>
    /// The label's text at the time the input is added serves as the prompt, shown while the field
    /// is empty and not selected. The left pivot makes the label reach from x = 0 to 200, which is
    /// why a click at x = 50 hits it and one at x = 400 misses.
    /// </summary>
    private static (UIScene s, UIInput input, UILabel label) Field()
    {
        var s = new UIScene();
        var label = s.Widget<UILabel>(s.Root, "name", 200, 32);
        label.pivot = UIWidget.Pivot.Left;
        label.text = "请输入名字";
        var input = label.gameObject.AddComponent<UIInput>();
        input.caretBlinkPeriod = 0; // always show the caret: deterministic text
        s.Host.Step();
        return (s, input, label);
    }

    [Fact]
    public void ClickSelectsAndTypingAddsChineseAndLatin()
    {
        var (s, input, label) = Field();
        Assert.Equal("请输入名字", label.text);
        Assert.Equal(input.defaultColor, label.color);
        s.Host.Type("abc"); // not selected yet
        Assert.Equal("", input.value);

        s.Host.Click(UIScene.Screen(50, 0));
        Assert.True(input.isSelected);
        Assert.Same(input, UIInput.selection);
        // Selecting the empty field replaces the prompt with the bare caret.
        Assert.Equal("|", label.text);
        int changes = 0;
        input.onChange.Add(() => changes++);
        s.Host.Type("勇者");
        s.Host.Type("Abc 1");
        Assert.Equal("勇者Abc 1", input.value);
        Assert.Equal("勇者Abc 1|", label.text);
        Assert.Equal(Color.white, label.color);
        // Seven characters arrive in two Type calls, and the callback runs once for each call, not
        // for each character.
        Assert.Equal(2, changes);
    }

    [Fact]
    public void BackspaceRemovesTheLastCharacterAndReturnSubmits()
    {
        var (s, input, label) = Field();
        // Selection can be set from code, without a click.
        input.isSelected = true;
        s.Host.Type("塔a");
        s.Host.HoldKey(KeyCode.Backspace, 1);
        Assert.Equal("塔", input.value);
        s.Host.Type("\b"); // hosts may deliver backspace as a character
        Assert.Equal("", input.value);
        s.Host.HoldKey(KeyCode.Backspace, 1); // nothing left: no harm
        s.Host.Type("第1层");
        string? submitted = null;
        // The callback takes no argument; the sender is read from UIInput.current while it runs.
        input.onSubmit.Add(() => submitted = UIInput.current!.value);
        s.Host.HoldKey(KeyCode.Return, 1);
        Assert.Equal("第1层", submitted);
    }

    [Fact]
    public void CharacterLimitAndDeselectByClickingElsewhere()
    {
        var (s, input, label) = Field();
        input.characterLimit = 3;
        input.isSelected = true;
        s.Host.Type("一二三四五");
        // Text over the limit is cut, not refused: the first three of five characters stay.
        Assert.Equal("一二三", input.value);
        s.Host.Click(UIScene.Screen(400, 200)); // nothing there
        Assert.False(input.isSelected);
        // Losing the selection keeps the value and drops the caret.
        Assert.Equal("一二三", label.text);
        // Emptying the value from code while unselected brings back both the prompt and its
        // colour.
        input.value = "";
        Assert.Equal("请输入名字", label.text);
        Assert.Equal(input.defaultColor, label.color);
    }
}
