/*
 * Opens windows on a headless host and checks how keyboard focus moves through their UIFocusScope.
 * Two theories open a layout or a menu view and hand its scope to AssertAllReached, which searches
 * outward from the first focus. The other tests send real key and pointer events to check that a
 * list scrolls with the focus and that the focus frame gives way to the pointer. Windows are
 * stepped before their scope is read.
 */
using Engine;
using Engine.UI;
using Game.Tests.menu;
using Game.Tests.tower;
using ZQ.Logic;
using ZQ.Utils;

namespace Game.Tests.shell;

/// <summary>The arrow keys and the pad reach every button and row of every window: walking the focus in the four
/// directions from each item reached, starting at the window's first focus, finds them all.</summary>
public class FocusWalkTests
{
    [Theory]
    [InlineData("GameMainWindow", "")]
    [InlineData("BoxMessageWindow", "")]
    [InlineData("SettingsWindow", "")]
    [InlineData("MTEditorWindow", "")]
    [InlineData("GameEndWindow", "")]
    [InlineData("RewardVideoWindow", "")]
    [InlineData("GameLoginWindow", "")]
    [InlineData("LoadingResWindow", "Panel/FixDownloadBtn")]
    [InlineData("TestWindow", "")]
    [InlineData("SaveSlotsWindow", "")]
    [InlineData("ReplayPlayerWindow", "")]
    [InlineData("MTGameWindow", "Shop/ShopAddWindow")]
    [InlineData("MTGameWindow", "Story/StoryWindow")]
    public void Every_item_of_a_window_is_reached(string layout, string show)
    {
        var h = new TowerHarness();
        var window = U3DUtils.Instantiate(U3DUtils.UIResources(layout)!);
        U3DUtils.AddChild(Global.Stage!.gameObject, window, false);
        // The named child is switched on by hand, so the sub-window can be tested without playing
        // the game up to it.
        if (show != "") window.transform.Find(show)!.gameObject.SetActive(true);
        h.Host.Step(2);
        // The scope may sit on the shown object itself or on one of its ancestors, so the search
        // goes upward.
        var scope = (show == "" ? window : window.transform.Find(show)!.gameObject).GetComponentInParent<UIFocusScope>()!;
        // The top scope must be the one under test; otherwise the walk would prove nothing about
        // the window that has the focus.
        Assert.Same(scope, UIFocusScope.top);
        AssertAllReached(scope);
    }

    [Theory]
    [InlineData(GameSystemWindow.SystemType.Menu)]
    [InlineData(GameSystemWindow.SystemType.Shop)]
    [InlineData(GameSystemWindow.SystemType.SlectLayel)]
    [InlineData(GameSystemWindow.SystemType.GWTJ)]
    [InlineData(GameSystemWindow.SystemType.WaitRandom)]
    public void Every_view_of_the_system_menu_is_walked_to_its_last_row(GameSystemWindow.SystemType view)
    {
        using var m = new MenuHarness();
        var floors = Enumerable.Range(1, 30).Select(n => TowerHarness.Floor(n)).ToArray();
        var menu = m.OpenMenu(d =>
        {
            d.UpDownFloor = 1;
            d.GWTJ = 1;
            // Up to twelve entries with Hp above zero, together with the thirty floors, give the
            // list views several rows to walk.
            d.GWTJList = Global.GridDataDic!.Values.Where(g => g.Hp > 0).Take(12).Select(g => g.ID).ToList();
        }, floors);
        menu.ShowObj(view);
        m.Host.Step(2);
        var scope = menu.GetComponent<UIFocusScope>()!;
        var items = AssertAllReached(scope);
        // A view with one item would pass the walk trivially, since the search starts with the
        // focused item already reached.
        Assert.True(items.Count >= 2, $"the {view} view offers {items.Count} items");
    }

    [Fact]
    public void A_long_list_scrolls_to_keep_the_focused_row_in_view()
    {
        using var m = new MenuHarness();
        var floors = Enumerable.Range(1, 50).Select(n => TowerHarness.Floor(n)).ToArray(); // seven lines of eight
        var menu = m.OpenMenu(d => d.UpDownFloor = 1, floors);
        menu.ShowObj(GameSystemWindow.SystemType.SlectLayel);
        m.Host.Step(2);
        var scope = menu.GetComponent<UIFocusScope>()!;
        var panel = menu.SelectLayelGrid!.GetComponentInParent<UIPanel>()!;
        // Kept from before the key presses, to prove below that the panel really scrolled; a row
        // that was visible all along would otherwise pass.
        var offset = panel.clipOffset;
        // Press and release each get their own step, so the host sees six separate presses and not
        // one held key.
        for (int i = 0; i < 6; i++) { m.Host.KeyDown(KeyCode.DownArrow); m.Host.Step(); m.Host.KeyUp(KeyCode.DownArrow); m.Host.Step(); }
        var row = scope.focused!;
        Assert.NotEqual(offset, panel.clipOffset);
        Frame(row)?.SetActive(false); // the row itself, without the frame around it
        Assert.StartsWith("Row", row.name);
        // Bounds are taken relative to the panel, the same space as its clip rectangle; half a
        // unit is allowed for rounding.
        var b = UIMath.CalculateRelativeWidgetBounds(panel.transform, row.transform);
        var clip = panel.localInnerClipRect;
        Assert.True(b.min.Y >= clip.y - 0.5f && b.max.Y <= clip.yMax + 0.5f, $"row {row.name} at {b.min.Y}..{b.max.Y} lies outside {clip.y}..{clip.yMax}");
    }

    [Fact]
    public void The_frame_hides_while_the_pointer_is_used_and_a_click_still_moves_the_focus()
    {
        var h = new TowerHarness();
        HeroTower.Shell.FocusFrame.Install();
        var box = U3DUtils.Instantiate(U3DUtils.UIResources("BoxMessageWindow")!).GetComponent<BoxMessageWindow>()!;
        U3DUtils.AddChild(Global.Stage!.gameObject, box.gameObject, false);
        h.Host.Step(2);
        var scope = box.GetComponent<UIFocusScope>()!;
        Assert.Same(box.OkBtn!.gameObject, scope.focused);
        Assert.True(UIFocusScope.frameShown);
        Assert.True(Frame(box.OkBtn.gameObject)!.activeSelf);

        // The button's world position is turned into screen coordinates, so the click goes through
        // the pointer path and not straight to the scope.
        var p = Global.UICamera!.WorldToScreenPoint(box.ReturnBtn!.transform.position);
        h.Host.Click(new System.Numerics.Vector2(p.X, p.Y));
        h.Host.Step();
        Assert.Same(box.ReturnBtn.gameObject, scope.focused);
        Assert.False(UIFocusScope.frameShown);

        // The click left the focus on ReturnBtn; one arrow press must both move it to OkBtn and
        // bring the frame back.
        h.Host.KeyDown(KeyCode.RightArrow);
        h.Host.Step();
        h.Host.KeyUp(KeyCode.RightArrow);
        h.Host.Step();
        Assert.Same(box.OkBtn.gameObject, scope.focused);
        Assert.True(UIFocusScope.frameShown);
        Assert.True(Frame(box.OkBtn.gameObject)!.activeSelf);
    }

    /// <summary>
    /// Null when the item carries no frame. The scrolling test accepts that, while the frame test
    /// requires one.
    /// </summary>
    private static GameObject? Frame(GameObject item) => item.transform.Find("FocusFrame")?.gameObject;

    /// <summary>
    /// Breadth-first search over focus moves. An item joins the queue only when first reached, so
    /// the search ends even where moves run in circles. Returns the scope's items so that a caller
    /// can check their number; the focus is left wherever the last move took it.
    /// </summary>
    private static List<GameObject> AssertAllReached(UIFocusScope scope)
    {
        var items = scope.Items();
        Assert.NotNull(scope.focused);
        var reached = new HashSet<GameObject> { scope.focused! };
        var todo = new Queue<GameObject>(reached);
        while (todo.Count > 0)
        {
            var from = todo.Dequeue();
            foreach (var way in new[] { InputAction.Left, InputAction.Up, InputAction.Right, InputAction.Down })
            {
                // Each move changes the focus, so it is put back before the next direction is
                // tried; otherwise the four moves would chain from one another.
                scope.Focus(from);
                scope.Move(way);
                if (scope.focused is { } to && reached.Add(to)) todo.Enqueue(to);
            }
        }
        var missed = items.Where(i => !reached.Contains(i)).Select(i => i.name).ToList();
        Assert.True(missed.Count == 0, "never reached: " + string.Join(", ", missed));
        return items;
    }
}
