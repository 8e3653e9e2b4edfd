/*
 * Checks that a key press goes to one bound, visible, enabled widget, the top-most, and that
 * UICamera can ignore pointer presses for a while. Bound makes a widget with a key binding and a
 * probe, Press plays a key through the host, and the tests count or search the probe logs.
 */
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class KeyBindingTests
{
    private static EventProbe Bound(UIScene s, GameObject parent, string name, UIKeys keys, int depth)
    {
        var w = s.Widget<UISprite>(parent, name, 100, 40, depth);
        w.gameObject.AddComponent<UIKeyBinding>().keys = keys;
        return w.gameObject.AddComponent<EventProbe>();
    }

    /// <summary>
    /// Down and up get a frame each, so a frame runs while the key is held.
    /// </summary>
    private static void Press(UIScene s, KeyCode key)
    {
        s.Host.KeyDown(key);
        s.Host.Step();
        s.Host.KeyUp(key);
        s.Host.Step();
    }

    [Fact]
    public void A_key_presses_the_top_most_visible_button_bound_to_it()
    {
        var s = new UIScene();
        var behind = Bound(s, s.Root, "behind", UIKeys.Back, depth: 9);
        var ok = Bound(s, s.Root, "ok", UIKeys.Confirm, depth: 1);
        var popup = UITools.AddChild(s.Root, "popup");
        popup.AddComponent<UIPanel>().depth = 5;
        var back = Bound(s, popup, "back", UIKeys.Back | UIKeys.Confirm, depth: 0);
        s.Host.Step();

        Press(s, KeyCode.Escape);   // the deeper panel wins over a deeper widget
        Press(s, KeyCode.Return);
        Assert.Equal((0, 0, 2), (behind.Log.Count, ok.Log.Count, back.Log.Count));

        // With the popup hidden, Escape falls to behind, while Space and KeypadEnter both count as
        // Confirm and give ok its two.
        popup.SetActive(false);
        Press(s, KeyCode.Escape);
        Press(s, KeyCode.Space);
        Press(s, KeyCode.KeypadEnter);
        Assert.Equal((1, 2), (behind.Log.Count, ok.Log.Count));

        ok.gameObject.AddComponent<UIButton>().isEnabled = false;
        Press(s, KeyCode.Space);
        Assert.Equal(2, ok.Log.Count);
    }

    [Fact]
    public void Presses_right_after_a_window_closed_reach_nothing_for_the_guard_time()
    {
        var s = new UIScene();
        var w = s.Widget<UISprite>(s.Root, "button", 100, 100);
        UITools.AddWidgetCollider(w.gameObject);
        var probe = w.gameObject.AddComponent<EventProbe>();
        s.Host.Step();
        UICamera.IgnorePresses(0.2f);
        s.Host.Click(UIScene.Screen(0, 0));
        Assert.DoesNotContain("click", probe.Log);
        Assert.DoesNotContain("down", probe.Log);
        // Uses up the guard time; the same click then arrives.
        s.Host.RunFor(0.2f);
        s.Host.Click(UIScene.Screen(0, 0));
        Assert.Contains("click", probe.Log);
    }
}
