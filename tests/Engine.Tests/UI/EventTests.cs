/*
 * Drives UICamera with simulated pointer input and checks which objects receive events and what
 * state is left behind. A test builds a UIScene, gives widgets colliders and probes or listeners,
 * then moves or clicks the pointer through the scene's host; input given with PointerMove,
 * PointerDown or PointerUp is followed by a Step or RunFor before results are read. Hover, touch
 * and drag state is static on UICamera, so it is read there and not from the scene. Two tests near
 * the end cover the UITools helpers that place children and size colliders.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventTests
{
    [Fact]
    public void ClickGoesToTheTopMostOfTwoOverlappingButtons()
    {
        var s = new UIScene();
        // The low button spans x -50 to 50 and the high one -10 to 90, so they share -10 to 50.
        // The points clicked below, 20 and -40, fall in the shared part and in the low one alone.
        var low = s.Widget<UISprite>(s.Root, "low", 100, 100, depth: 1);
        var high = s.Widget<UISprite>(s.Root, "high", 100, 100, depth: 2, x: 40);
        var lowButton = low.gameObject.AddComponent<UIButton>();
        var highButton = high.gameObject.AddComponent<UIButton>();
        int lowClicks = 0, highClicks = 0, listenerClicks = 0;
        lowButton.onClick.Add(() => lowClicks++);
        highButton.onClick.Add(() => highClicks++);
        // The listener and the button's own onClick list are separate routes for the same click,
        // and both must run once.
        UIEventListener.Get(high.gameObject).onClick = go => { Assert.Same(high.gameObject, go); listenerClicks++; };
        s.Host.Step();

        s.Host.Click(UIScene.Screen(20, 0)); // both overlap here
        Assert.Equal((0, 1, 1), (lowClicks, highClicks, listenerClicks));
        s.Host.Click(UIScene.Screen(-40, 0)); // only the low one
        Assert.Equal((1, 1, 1), (lowClicks, highClicks, listenerClicks));
        Assert.Same(low.gameObject, UICamera.hoveredObject);
        Assert.True(UICamera.isOverUI);

        // a panel of higher depth wins over widget depth
        var panelGo = UITools.AddChild(s.Root, "popup");
        panelGo.AddComponent<UIPanel>().depth = 5;
        // Its widget depth of 0 is below the 1 and 2 of the buttons, so only the panel's depth can
        // bring it to the front.
        var top = s.Widget<UISprite>(panelGo, "top", 300, 300, depth: 0);
        var probe = top.gameObject.AddComponent<EventProbe>();
        UITools.AddWidgetCollider(top.gameObject);
        s.Host.Click(UIScene.Screen(20, 0));
        // The counts must stay as they were: the click that reached the popup may not reach the
        // buttons under it as well.
        Assert.Equal((1, 1), (lowClicks, highClicks));
        Assert.Contains("click", probe.Log);
    }

    [Fact]
    public void PressReleaseAndDragEventsArrive()
    {
        var s = new UIScene();
        var w = s.Widget<UIWidget>(s.Root, "pad", 400, 400);
        UITools.AddWidgetCollider(w.gameObject);
        var probe = w.gameObject.AddComponent<EventProbe>();
        // Nullable, so that a handler that was never called (null) differs from one called on
        // release (false).
        bool? pressed = null;
        Vector2 dragged = Vector2.Zero;
        var l = UIEventListener.Get(w.gameObject);
        l.onPress = (_, p) => pressed = p;
        l.onDrag = (_, d) => dragged += d;
        s.Host.Step();

        s.Host.PointerDown(UIScene.Screen(0, 0));
        s.Host.Step();
        Assert.True(pressed);
        Assert.Same(w.gameObject, UICamera.currentTouch.pressed);
        // The pointer has moved 2 since the press, which must not yet count as a drag. Without
        // such a limit a slightly shaky click would turn into one.
        s.Host.PointerMove(UIScene.Screen(2, 0)); // under the drag threshold
        s.Host.Step();
        Assert.DoesNotContain("dragstart", probe.Log);
        // Five moves of 20 take the pointer from 2 to 102. A Step follows each one so that it is
        // handled in a frame of its own.
        for (int i = 1; i <= 5; i++) { s.Host.PointerMove(UIScene.Screen(2 + 20 * i, 0)); s.Host.Step(); }
        Assert.True(UICamera.isDragging);
        s.Host.PointerUp(UIScene.Screen(102, 0));
        s.Host.Step();
        Assert.False(pressed);
        Assert.Null(UICamera.currentTouch.pressed);
        // The full order of events for one drag. The log shows a single drag entry for the five
        // moves, which is why the distance is checked through Dragged; exit entries are left out
        // of the comparison.
        Assert.Equal(new[] { "enter", "down", "dragstart", "drag", "dragend", "up" }, probe.Log.Where(x => x != "exit"));
        Assert.DoesNotContain("click", probe.Log); // moved too far for a click
        // The sum is 100 and not 102: the 2 moved before the drag began are not handed on.
        Assert.Equal(new Vector2(100, 0), probe.Dragged);
        Assert.Equal(new Vector2(100, 0), dragged);
    }

    [Fact]
    public void ReleaseOverAnotherObjectIsNoClickAndHoverFollowsThePointer()
    {
        var s = new UIScene();
        // The pads cover x -150 to -50 and 50 to 150, so -100 and 100 hit one each and 300 hits
        // neither.
        var a = s.Widget<UIWidget>(s.Root, "a", 100, 100, x: -100);
        var b = s.Widget<UIWidget>(s.Root, "b", 100, 100, x: 100);
        UITools.AddWidgetCollider(a.gameObject); UITools.AddWidgetCollider(b.gameObject);
        var pa = a.gameObject.AddComponent<EventProbe>();
        var pb = b.gameObject.AddComponent<EventProbe>();
        s.Host.PointerMove(UIScene.Screen(-100, 0));
        s.Host.Step();
        Assert.Equal(new[] { "enter" }, pa.Log);
        s.Host.PointerMove(UIScene.Screen(100, 0));
        s.Host.Step();
        Assert.Equal(new[] { "enter", "exit" }, pa.Log);
        Assert.Equal(new[] { "enter" }, pb.Log);
        s.Host.PointerMove(UIScene.Screen(300, 0));
        s.Host.Step();
        Assert.Null(UICamera.hoveredObject);
        Assert.False(UICamera.isOverUI);

        // The logs still hold the hover events from above, so they are emptied before the press is
        // tried.
        pa.Log.Clear(); pb.Log.Clear();
        s.Host.PointerDown(UIScene.Screen(-100, 0)); s.Host.Step();
        s.Host.PointerUp(UIScene.Screen(100, 0)); s.Host.Step();
        // The release goes to the object that was pressed, not to the one now under the pointer. A
        // click needs both on the same object, so neither pad gets one.
        Assert.Contains("up", pa.Log);
        Assert.DoesNotContain("click", pa.Log);
        Assert.DoesNotContain("click", pb.Log);
    }

    [Fact]
    public void DisabledButtonGetsNoClickAndStillBlocksWhatIsBelow()
    {
        var s = new UIScene();
        // Larger than the button and behind it, so a click that fell through the disabled button
        // would land here.
        var under = s.Widget<UIWidget>(s.Root, "under", 400, 400, depth: 0);
        UITools.AddWidgetCollider(under.gameObject);
        var underProbe = under.gameObject.AddComponent<EventProbe>();
        var sprite = s.Widget<UISprite>(s.Root, "btn", 100, 40, depth: 3);
        sprite.color = Color.white;
        var caption = s.Widget<UILabel>(sprite.gameObject, "caption", 90, 30, depth: 4);
        // Not 1, so the test can tell a fade that multiplies the caption's own alpha from one that
        // replaces it.
        caption.alpha = 0.8f;
        var button = sprite.gameObject.AddComponent<UIButton>();
        int clicks = 0, listener = 0;
        button.onClick.Add(() => clicks++);
        UIEventListener.Get(sprite.gameObject).onClick = _ => listener++;
        s.Host.Step();

        button.isEnabled = false;
        // Gives the colour change time to finish, as the sprite's colour is compared with its end
        // value.
        s.Host.RunFor(0.5f);
        Assert.Equal(button.disabledColor, sprite.color);
        Assert.Equal(0.8f * button.disabledTextAlpha, caption.alpha, 3); // the text fades too, or it reads as selected
        s.Host.Click(UIScene.Screen(0, 0));
        Assert.Equal((0, 0), (clicks, listener));
        // A disabled button still takes the hit; otherwise pressing it would set off whatever lies
        // behind.
        Assert.DoesNotContain("click", underProbe.Log);

        button.isEnabled = true;
        // Read with no frame in between, so the caption's alpha has to be back as soon as the
        // button is enabled.
        Assert.Equal(0.8f, caption.alpha, 3);
        s.Host.Click(UIScene.Screen(0, 0));
        Assert.Equal((1, 1), (clicks, listener));
    }

    [Fact]
    public void ButtonColourFollowsPressedAndHoverStates()
    {
        var s = new UIScene();
        var sprite = s.Widget<UISprite>(s.Root, "btn", 100, 40);
        var button = sprite.gameObject.AddComponent<UIButton>();
        // Each RunFor of 0.2 below outlasts this fade, so the colours are compared at rest and not
        // on the way.
        button.duration = 0.1f;
        s.Host.Step();
        s.Host.PointerDown(UIScene.Screen(0, 0));
        s.Host.RunFor(0.2f);
        Assert.Equal(UIButton.State.Pressed, button.state);
        Assert.Equal(button.pressed, sprite.color);
        s.Host.PointerUp(UIScene.Screen(0, 0));
        s.Host.RunFor(0.2f);
        // The pointer is still over the button after the release, so the colour goes to hover; it
        // returns to white only once the pointer leaves.
        Assert.Equal(button.hover, sprite.color);
        s.Host.PointerMove(UIScene.Screen(500, 0));
        s.Host.RunFor(0.2f);
        Assert.Equal(Color.white, sprite.color);
    }

    [Fact]
    public void CollidersOutsideAPanelsClipRegionAreNotHit()
    {
        var s = new UIScene();
        var panelGo = UITools.AddChild(s.Root, "list");
        var panel = panelGo.AddComponent<UIPanel>();
        panel.clipping = UIPanel.Clipping.Hard;
        panel.baseClipRegion = new Vector4(0, 0, 100, 100);
        // The item is 300 high and reaches 150 up, well past the panel's clip region of 100 by
        // 100. That leaves a part which has a collider but is not shown.
        var item = s.Widget<UIWidget>(panelGo, "item", 100, 300);
        UITools.AddWidgetCollider(item.gameObject);
        var probe = item.gameObject.AddComponent<EventProbe>();
        s.Host.Click(UIScene.Screen(0, 120)); // on the collider, outside the clip
        // Empty, not merely without a click: a clipped part must not even be hovered.
        Assert.Empty(probe.Log);
        s.Host.Click(UIScene.Screen(0, 20));
        Assert.Contains("click", probe.Log);
    }

    [Fact]
    public void SeveralCamerasAreCastHighestDepthFirst()
    {
        var s = new UIScene();
        s.Camera.depth = 1;
        // The masks split the objects between the cameras: this one sees only layer 5 and the
        // world camera only layer 0. The depths, 1 against 0, decide which is asked first.
        s.Camera.cullingMask = 1 << 5;
        UITools.SetLayer(s.Root, 5);
        var worldCamGo = new GameObject("World Camera");
        var worldCam = worldCamGo.AddComponent<Camera>();
        worldCam.cullingMask = 1 << 0;
        worldCam.depth = 0;
        // Hits found through a World camera do deliver events but leave isOverUI false.
        worldCamGo.AddComponent<UICamera>().eventType = UICamera.EventType.World;
        var tile = new GameObject("tile");
        tile.AddComponent<BoxCollider2D>().size = new Vector2(32, 32);
        var tileProbe = tile.AddComponent<EventProbe>();
        var ui = s.Widget<UIWidget>(s.Root, "ui", 64, 64, x: 200);
        ui.gameObject.layer = 5;
        UITools.AddWidgetCollider(ui.gameObject);
        var uiProbe = ui.gameObject.AddComponent<EventProbe>();
        // Sits at the same place as the ui widget but on the world layer, to show that a hit by
        // the upper camera ends the search.
        var tileOverlap = new GameObject("tile2") { layer = 0 };
        tileOverlap.transform.localPosition = new Vector3(200, 0, 0);
        tileOverlap.AddComponent<BoxCollider2D>();
        var overlapProbe = tileOverlap.AddComponent<EventProbe>();

        s.Host.Click(UIScene.Screen(0, 0));
        Assert.Contains("click", tileProbe.Log);
        // Nothing on layer 5 lies at the centre, so the cast went on to the world camera and found
        // the tile.
        Assert.False(UICamera.isOverUI);
        s.Host.Click(UIScene.Screen(200, 0));
        Assert.Contains("click", uiProbe.Log);
        Assert.DoesNotContain("click", overlapProbe.Log);
        Assert.True(UICamera.isOverUI);
        Assert.Same(s.Camera, UICamera.FindCameraForLayer(5));
    }

    [Fact]
    public void AddChildResetsPlacementAndTakesTheLayer()
    {
        var s = new UIScene();
        var parent = UITools.AddChild(s.Root, "parent");
        parent.layer = 5;
        // Position, scale and layer all differ from what is expected afterwards, so a value that
        // was left alone would show.
        var prefab = LayoutLoader.Parse("""<GameObject name="P" pos="5,5,0" scale="2" layer="3"><UILabel text="x"/><GameObject name="C" layer="3"/></GameObject>""");
        var child = UITools.AddChild(parent, prefab);
        Assert.Same(parent.transform, child.transform.parent);
        Assert.Equal(Vector3.Zero, child.transform.localPosition);
        Assert.Equal(Vector3.One, child.transform.localScale);
        Assert.Equal(5, child.layer);
        // Only the added object takes its parent's layer; objects inside the prefab keep their
        // own. To change a whole branch, the layer must be set on those too.
        Assert.Equal(3, child.transform.Find("C")!.gameObject.layer);
        Assert.NotNull(UITools.FindInParents<UIRoot>(child));
        Assert.Same(s.Root.GetComponent<UIRoot>(), UIRoot.Find(child.transform));
        UITools.SetActive(child, false);
        Assert.False(child.activeSelf);
    }

    [Fact]
    public void WidgetColliderFitsThePivot()
    {
        var s = new UIScene();
        var w = s.Widget<UIWidget>(s.Root, "w", 100, 40, x: 10, y: 10);
        w.pivot = UIWidget.Pivot.TopLeft;
        var box = UITools.AddWidgetCollider(w.gameObject);
        Assert.Equal(new Vector2(100, 40), box.size);
        // With the pivot at the top left, the middle of a 100 by 40 widget is 50 right and 20
        // down. In the world the box then starts at x 10 and reaches down from y 10 to -30.
        Assert.Equal(new Vector2(50, -20), box.offset);
        Assert.Equal(new Rect(10, -30, 100, 40), box.WorldRect);
    }

    [Fact]
    public void Presses_right_after_a_window_closed_reach_nothing_for_the_guard_time()
    {
        var s = new UIScene();
        var w = s.Widget<UISprite>(s.Root, "button", 100, 100);
        UITools.AddWidgetCollider(w.gameObject);
        var probe = w.gameObject.AddComponent<EventProbe>();
        s.Host.Step();
        // The guard is held by UICamera, not by a widget, so it applies wherever the press lands.
        UICamera.IgnorePresses(0.2f);
        s.Host.Click(UIScene.Screen(0, 0));
        Assert.DoesNotContain("click", probe.Log);
        // The press itself is dropped, not just the click, so the object does not even look
        // pressed.
        Assert.DoesNotContain("down", probe.Log);
        // Lets the guard time run out; the same click must then get through.
        s.Host.RunFor(0.2f);
        s.Host.Click(UIScene.Screen(0, 0));
        Assert.Contains("click", probe.Log);
    }
}
